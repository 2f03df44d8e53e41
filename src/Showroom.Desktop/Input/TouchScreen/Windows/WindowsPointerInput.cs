using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Showroom.Desktop.Input.TouchScreen.Windows;

/// <summary>
/// Puts itself in front of the window library's window procedure (the system's window subclassing) and hands every
/// message to <see cref="PointerMessages"/> first; what that does not take goes on unchanged. Messages are handled
/// on the frame thread while the window library reads the system's queue, so the fingers are in the contacts when
/// the next frame reads them. Only on Windows: elsewhere nothing here is called.
/// </summary>
public sealed unsafe class WindowsPointerInput : ITouchDevice
{
    private const int WindowProcedureIndex = -4;
    private const int MaximumTouchesMetric = 95;

    // One window per process: the procedure the system calls is static and finds its state here.
    private static PointerMessages? _messages;
    private static nint _window, _previous;
    private static bool _failed;

    private WindowsPointerInput() { }

    /// <summary>Starts receiving the window's pointer messages; null with the reason in <paramref name="line"/> when it cannot.</summary>
    public static WindowsPointerInput? TryAttach(nint window, TouchContacts contacts, out string line)
    {
        if (!OperatingSystem.IsWindows())
        {
            line = "Touch input: pointer messages exist only on Windows; touches come as the mouse.";
            return null;
        }
        if (window == 0)
        {
            line = "Touch input: the window has no handle; touches come as the mouse.";
            return null;
        }
        try
        {
            int touches = Native.GetSystemMetrics(MaximumTouchesMetric);
            _messages = new PointerMessages(new User32PointerFunctions(), window, contacts);
            _window = window;
            _failed = false;
            delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint> procedure = &WindowProcedure;
            _previous = Native.SetWindowLongPtrW(window, WindowProcedureIndex, (nint)procedure);
            if (_previous == 0)
            {
                int error = Marshal.GetLastPInvokeError();
                _messages = null;
                line = $"Touch input: the window's messages could not be received (error {error}); touches come as the mouse.";
                return null;
            }
            line = touches > 0
                ? $"Touch input: the window's pointer messages; the system reports a touch screen for {touches} fingers."
                : "Touch input: the window's pointer messages; the system reports no touch screen yet.";
            return new WindowsPointerInput();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _messages = null;
            line = $"Touch input: the system's window functions are missing ({e.GetType().Name}); touches come as the mouse.";
            return null;
        }
    }

    public void Poll(in WindowPlacement placement) { }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static nint WindowProcedure(nint window, uint message, nuint wParam, nint lParam)
    {
        var messages = _messages;
        if (messages != null && !_failed && window == _window)
        {
            try
            {
                if (messages.Handle(message, wParam, lParam)) return 0;
            }
            catch (Exception e)
            {
                // Nothing may escape into the system's call; the window carries on with the mouse.
                _failed = true;
                AppLog.Error($"Touch input: reading the pointer messages failed ({e.GetType().Name}: {e.Message}); touches come as the mouse from now on.");
            }
        }
        return _previous != 0
            ? Native.CallWindowProcW(_previous, window, message, wParam, lParam)
            : Native.DefWindowProcW(window, message, wParam, lParam);
    }

    public void Dispose()
    {
        if (_messages == null) return;
        _messages = null;
        // The library's own procedure goes back in front; a message already under way still finds _previous.
        if (OperatingSystem.IsWindows() && _window != 0 && _previous != 0) Native.SetWindowLongPtrW(_window, WindowProcedureIndex, _previous);
    }

    private sealed class User32PointerFunctions : IPointerFunctions
    {
        public bool GetPointerInfo(uint pointerId, out PointerInfo info)
        {
            try { return Native.GetPointerInfo(pointerId, out info); }
            catch (EntryPointNotFoundException)
            {
                info = default;
                return false;
            }
        }

        public bool ScreenToClient(nint window, ref NativePoint point) => Native.ScreenToClient(window, ref point);

        public nint GetMessageExtraInfo() => Native.GetMessageExtraInfo();
    }

    private static class Native
    {
        [DllImport("user32", SetLastError = true)]
        internal static extern nint SetWindowLongPtrW(nint window, int index, nint value);

        [DllImport("user32")]
        internal static extern nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);

        [DllImport("user32")]
        internal static extern nint DefWindowProcW(nint window, uint message, nuint wParam, nint lParam);

        [DllImport("user32", SetLastError = true)]
        [return: MarshalAs(UnmanagedType.Bool)]
        internal static extern bool GetPointerInfo(uint pointerId, out PointerInfo info);

        [DllImport("user32")]
        [return: MarshalAs(UnmanagedType.Bool)]
        internal static extern bool ScreenToClient(nint window, ref NativePoint point);

        [DllImport("user32")]
        internal static extern nint GetMessageExtraInfo();

        [DllImport("user32")]
        internal static extern int GetSystemMetrics(int index);
    }
}
