using System.Diagnostics;
using System.Drawing;
using System.Globalization;

/// <summary>
/// Shows and hides the two on-screen keyboards of Windows touch kiosks and sets where the classic one opens.
/// Works only through the operating system: programs, one window message and the registry tool. Instances share
/// one On-Screen Keyboard process. On other platforms every operation raises an error to its caller.
/// </summary>
public sealed class VirtualKeyboard
{
    public const string TouchKeyboardProgram = @"C:\Program Files\Common Files\Microsoft Shared\ink\tabtip.exe";
    public const string OnScreenKeyboardProgram = "OSK";
    public const string RegistryProgram = "REG";
    public const string TouchKeyboardWindowClass = "IPTip_Main_Window";
    /// <summary>The system command message.</summary>
    public const uint WM_SYSCOMMAND = 0x0112;
    /// <summary>The close command of the system command message.</summary>
    public const int SC_CLOSE = 0xF060;
    private const string OskValue = @"ADD HKCU\Software\Microsoft\Osk /v ";

    /// <summary>The On-Screen Keyboard this class started last; kept after it ends or is killed.</summary>
    private static IStartedProcess? _onScreenKeyboardProcess;

    private readonly IProcessStarter _processes;
    private readonly IWindowFunctions _windows;

    public VirtualKeyboard() : this(new WindowsProcessStarter(), new User32WindowFunctions()) { }

    public VirtualKeyboard(IProcessStarter processes, IWindowFunctions windows)
    {
        _processes = processes;
        _windows = windows;
    }

    public void ShowTouchKeyboard() => ExternalCall(TouchKeyboardProgram, null, hideWindow: false);

    /// <summary>Asks the touch keyboard's window to close, if there is one; does not wait for it.</summary>
    public void HideTouchKeyboard()
    {
        var window = FindWindow(TouchKeyboardWindowClass, null);
        if (window == 0) return;
        PostMessage(window, WM_SYSCOMMAND, SC_CLOSE, 0);
    }

    /// <summary>Starts the On-Screen Keyboard unless the one started before is still running.</summary>
    public void ShowOnScreenKeyboard()
    {
        if (_onScreenKeyboardProcess != null && !_onScreenKeyboardProcess.HasExited) return;
        _onScreenKeyboardProcess = ExternalCall(OnScreenKeyboardProgram, null, hideWindow: false);
    }

    /// <summary>Kills the On-Screen Keyboard started before, if it still runs.</summary>
    public void HideOnScreenKeyboard()
    {
        if (_onScreenKeyboardProcess != null && !_onScreenKeyboardProcess.HasExited) _onScreenKeyboardProcess.Kill();
    }

    /// <summary>
    /// Stores where the On-Screen Keyboard opens next (whole numbers, cut toward zero). A running keyboard keeps
    /// its place. The four registry commands run side by side and are not waited for.
    /// </summary>
    public void RepositionOnScreenKeyboard(RectangleF rect)
    {
        ExternalCall(RegistryProgram, OskValue + "WindowLeft /t REG_DWORD /d " + Whole(rect.X) + " /f", hideWindow: true);
        ExternalCall(RegistryProgram, OskValue + "WindowTop /t REG_DWORD /d " + Whole(rect.Y) + " /f", hideWindow: true);
        ExternalCall(RegistryProgram, OskValue + "WindowWidth /t REG_DWORD /d " + Whole(rect.Width) + " /f", hideWindow: true);
        ExternalCall(RegistryProgram, OskValue + "WindowHeight /t REG_DWORD /d " + Whole(rect.Height) + " /f", hideWindow: true);
    }

    private static string Whole(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    private nint FindWindow(string? sClassName, string? sAppName) => _windows.FindWindow(sClassName, sAppName);

    private bool PostMessage(nint hWnd, uint Msg, int wParam, int lParam) => _windows.PostMessage(hWnd, Msg, wParam, lParam);

    /// <summary>
    /// Starts a program without waiting for it. Hidden: no window, not through the shell, output redirected and
    /// discarded. Otherwise through the shell, so a bare name is found as the shell finds programs.
    /// </summary>
    private IStartedProcess? ExternalCall(string filename, string? arguments, bool hideWindow)
    {
        var options = new ProcessStartInfo(filename);
        if (arguments != null) options.Arguments = arguments;
        if (hideWindow)
        {
            options.RedirectStandardOutput = true;
            options.RedirectStandardError = true;
            options.UseShellExecute = false;
            options.CreateNoWindow = true;
        }
        else
        {
            options.UseShellExecute = true;
        }
        return _processes.Start(options);
    }

    /// <summary>Forgets the keyboard process, as at the start of a new process.</summary>
    internal static void ResetProcessState() => _onScreenKeyboardProcess = null;
}
