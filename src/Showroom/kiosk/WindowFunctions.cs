using System.Runtime.InteropServices;

/// <summary>The two window functions of the Windows system library "user32" that the kiosk services use.</summary>
public interface IWindowFunctions
{
    /// <summary>The top-level window with this class (and title, when given); 0 when there is none.</summary>
    nint FindWindow(string? sClassName, string? sAppName);

    /// <summary>Posts a message to a window without waiting for it to be handled; true when it was queued.</summary>
    bool PostMessage(nint hWnd, uint Msg, int wParam, int lParam);
}

/// <summary>
/// Calls "user32" itself. On another platform the library does not exist, and each call raises
/// <see cref="PlatformNotSupportedException"/> to the caller.
/// </summary>
public sealed class User32WindowFunctions : IWindowFunctions
{
    private readonly Func<bool> _isWindows;

    public User32WindowFunctions() : this(OperatingSystem.IsWindows) { }

    internal User32WindowFunctions(Func<bool> isWindows) { _isWindows = isWindows; }

    public nint FindWindow(string? sClassName, string? sAppName)
    {
        EnsureWindows();
        return NativeMethods.FindWindowA(sClassName, sAppName);
    }

    public bool PostMessage(nint hWnd, uint Msg, int wParam, int lParam)
    {
        EnsureWindows();
        // The message parameters are pointer-sized in the system's signature; widen them here.
        return NativeMethods.PostMessageA(hWnd, Msg, wParam, lParam);
    }

    private void EnsureWindows()
    {
        if (!_isWindows()) throw new PlatformNotSupportedException("The window functions of \"user32\" exist only on Windows.");
    }

    private static class NativeMethods
    {
        [DllImport("user32", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        internal static extern nint FindWindowA(string? lpClassName, string? lpWindowName);

        [DllImport("user32")]
        [return: MarshalAs(UnmanagedType.Bool)]
        internal static extern bool PostMessageA(nint hWnd, uint Msg, nint wParam, nint lParam);
    }
}
