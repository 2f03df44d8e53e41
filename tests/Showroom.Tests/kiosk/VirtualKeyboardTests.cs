/*
 * Checks which processes VirtualKeyboard starts and kills and which window messages it posts,
 * without opening a real keyboard. The keyboard under test gets a recording starter and recording
 * window functions, and the tests compare what these wrote down. The handle of the running
 * on-screen keyboard is static state shared by the instances, so it is reset before and after a
 * test. The last two tests use the real Windows classes, to see them refuse to work on another
 * system or reach the operating system.
 */
using System.Diagnostics;
using System.Drawing;
using System.Globalization;

namespace Showroom.Tests.kiosk;

public sealed class VirtualKeyboardTests : IDisposable
{
    /// <summary>
    /// HasExited can be set from outside, so a test can end the process without a kill; Kill counts
    /// its calls and marks the process as ended.
    /// </summary>
    private sealed class RecordedProcess : IStartedProcess
    {
        public bool HasExited { get; set; }
        public int Kills;
        public void Kill() { Kills++; HasExited = true; }
    }

    /// <summary>
    /// Start hands out a new process and files it with its options, so the index in Starts is the
    /// order of the starts.
    /// </summary>
    private sealed class RecordingStarter : IProcessStarter
    {
        public readonly List<(ProcessStartInfo Options, RecordedProcess Process)> Starts = new();
        public IStartedProcess? Start(ProcessStartInfo options)
        {
            var p = new RecordedProcess();
            Starts.Add((options, p));
            return p;
        }
    }

    /// <summary>
    /// Window is the answer to a lookup, with 0 for no window found, and PostResult is the answer
    /// to a post. Both kinds of call are logged whatever the answer.
    /// </summary>
    private sealed class RecordingWindows : IWindowFunctions
    {
        public nint Window;
        public bool PostResult = true;
        public readonly List<(string? ClassName, string? AppName)> Finds = new();
        public readonly List<(nint Window, uint Msg, int WParam, int LParam)> Posts = new();
        public nint FindWindow(string? sClassName, string? sAppName) { Finds.Add((sClassName, sAppName)); return Window; }
        public bool PostMessage(nint hWnd, uint msg, int wParam, int lParam) { Posts.Add((hWnd, msg, wParam, lParam)); return PostResult; }
    }

    private readonly RecordingStarter _starter = new();
    private readonly RecordingWindows _windows = new();
    private readonly VirtualKeyboard _keyboard;

    public VirtualKeyboardTests()
    {
        // A process left by an earlier test would count as still running, and the first show would
        // then start nothing.
        VirtualKeyboard.ResetProcessState();
        _keyboard = new VirtualKeyboard(_starter, _windows);
    }

    public void Dispose() => VirtualKeyboard.ResetProcessState();

    /// <summary>
    /// Shell execution and redirected output exclude each other in .NET, so a program shown to the
    /// visitor must have both redirections off.
    /// </summary>
    private static void AssertShown(ProcessStartInfo o, string program)
    {
        Assert.Equal(program, o.FileName);
        Assert.Equal("", o.Arguments);
        Assert.True(o.UseShellExecute);
        Assert.False(o.CreateNoWindow);
        Assert.False(o.RedirectStandardOutput);
        Assert.False(o.RedirectStandardError);
    }

    [Fact]
    public void The_on_screen_keyboard_starts_once_while_it_runs_and_anew_after_it_was_hidden_or_ended()
    {
        _keyboard.ShowOnScreenKeyboard();
        _keyboard.ShowOnScreenKeyboard();
        new VirtualKeyboard(_starter, _windows).ShowOnScreenKeyboard(); // instances share the process
        // Three shows through two instances leave one start, because the recorded process still
        // reports that it runs.
        var first = Assert.Single(_starter.Starts);
        AssertShown(first.Options, "OSK");

        _keyboard.HideOnScreenKeyboard();
        Assert.Equal(1, first.Process.Kills);
        _keyboard.HideOnScreenKeyboard(); // already gone: not killed again
        Assert.Equal(1, first.Process.Kills);

        _keyboard.ShowOnScreenKeyboard();
        Assert.Equal(2, _starter.Starts.Count);
        AssertShown(_starter.Starts[1].Options, "OSK");

        _starter.Starts[1].Process.HasExited = true; // closed by the visitor
        _keyboard.ShowOnScreenKeyboard();
        Assert.Equal(3, _starter.Starts.Count);
        // A process that ended by itself is replaced by a new start and not killed.
        Assert.Equal(0, _starter.Starts[1].Process.Kills);
    }

    [Fact]
    public void Hiding_the_on_screen_keyboard_before_it_was_shown_does_nothing()
    {
        _keyboard.HideOnScreenKeyboard();
        Assert.Empty(_starter.Starts);
        // The on-screen keyboard is hidden through its process handle and not through a window
        // lookup, so no window is searched for either.
        Assert.Empty(_windows.Finds);
    }

    [Fact]
    public void The_touch_keyboard_program_starts_on_every_show_and_is_not_tracked()
    {
        _keyboard.ShowTouchKeyboard();
        _keyboard.ShowTouchKeyboard();
        Assert.Equal(2, _starter.Starts.Count);
        foreach (var s in _starter.Starts) AssertShown(s.Options, @"C:\Program Files\Common Files\Microsoft Shared\ink\tabtip.exe");
        // Two touch keyboard processes are running here. Hiding the on-screen keyboard must leave
        // both alone, as neither was stored as its process.
        _keyboard.HideOnScreenKeyboard();
        Assert.All(_starter.Starts, s => Assert.Equal(0, s.Process.Kills));
    }

    [Theory]
    [InlineData(0x5A0, true)]
    [InlineData(0x5A0, false)] // a post that fails is not reported
    [InlineData(0, true)]      // no touch keyboard open
    public void Hiding_the_touch_keyboard_posts_the_close_command_to_its_window_if_there_is_one(int window, bool postSucceeds)
    {
        _windows.Window = window;
        _windows.PostResult = postSucceeds;
        _keyboard.HideTouchKeyboard();
        // There is exactly one lookup, by class name alone; a null title matches a window with any
        // title.
        Assert.Equal([("IPTip_Main_Window", (string?)null)], _windows.Finds);
        if (window == 0) Assert.Empty(_windows.Posts);
        else Assert.Equal([((nint)window, 274u, 61536, 0)], _windows.Posts);
        Assert.Empty(_starter.Starts);
    }

    /// <summary>
    /// Cutting toward zero differs from rounding down for negative values: -0.5 becomes 0 and not
    /// -1, and -12.9 becomes -12 and not -13. It also differs from rounding to nearest: 799.9
    /// becomes 799.
    /// </summary>
    [Theory]
    [InlineData(100.7f, 600f, 1200.2f, 400f, "100", "600", "1200", "400", "en-US")]
    [InlineData(-0.5f, 0f, 799.9f, 300.99f, "0", "0", "799", "300", "en-US")]
    [InlineData(-12.9f, -1f, 1920f, 1080f, "-12", "-1", "1920", "1080", "sv-SE")] // a culture whose minus sign is not "-"
    public void Repositioning_writes_the_four_window_values_cut_toward_zero(
        float x, float y, float width, float height, string left, string top, string w, string h, string culture)
    {
        // Number formatting follows the current culture, whose minus sign could end up in the
        // command. The old culture is put back even when the call throws, so it does not leak into
        // later code on this thread.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try { _keyboard.RepositionOnScreenKeyboard(new RectangleF(x, y, width, height)); }
        finally { CultureInfo.CurrentCulture = saved; }

        // One REG command per value, in this order. The /f makes REG overwrite an existing value
        // without asking, which matters because its window is hidden and nobody could answer.
        string[] expected =
        [
            @"ADD HKCU\Software\Microsoft\Osk /v WindowLeft /t REG_DWORD /d " + left + " /f",
            @"ADD HKCU\Software\Microsoft\Osk /v WindowTop /t REG_DWORD /d " + top + " /f",
            @"ADD HKCU\Software\Microsoft\Osk /v WindowWidth /t REG_DWORD /d " + w + " /f",
            @"ADD HKCU\Software\Microsoft\Osk /v WindowHeight /t REG_DWORD /d " + h + " /f",
        ];
        Assert.Equal(expected, _starter.Starts.Select(s => s.Options.Arguments));
        // These options are the reverse of those in AssertShown: a hidden helper with redirected
        // output, which needs UseShellExecute off.
        foreach (var (o, _) in _starter.Starts)
        {
            Assert.Equal("REG", o.FileName);
            Assert.False(o.UseShellExecute);
            Assert.True(o.CreateNoWindow);
            Assert.True(o.RedirectStandardOutput);
            Assert.True(o.RedirectStandardError);
        }
        // Only the values are written: the keyboard itself is neither started nor stopped.
        _keyboard.ShowOnScreenKeyboard();
        // Four REG starts and one keyboard make five. Had a REG process been stored as the
        // keyboard, it would count as running and this show would start nothing.
        Assert.Equal(5, _starter.Starts.Count);
    }

    [Fact]
    public void Away_from_Windows_every_operation_raises_an_error_to_its_caller()
    {
        // The delegates answer the platform question with false, so the test takes the same path
        // on Windows too.
        var keyboard = new VirtualKeyboard(new WindowsProcessStarter(() => false), new User32WindowFunctions(() => false));
        Assert.Throws<PlatformNotSupportedException>(keyboard.ShowTouchKeyboard);
        Assert.Throws<PlatformNotSupportedException>(keyboard.HideTouchKeyboard);
        Assert.Throws<PlatformNotSupportedException>(keyboard.ShowOnScreenKeyboard);
        Assert.Throws<PlatformNotSupportedException>(() => keyboard.RepositionOnScreenKeyboard(new RectangleF(0, 0, 10, 10)));
        keyboard.HideOnScreenKeyboard(); // nothing was started, so there is nothing to kill

        // A failed show leaves no handle behind: a later show on a working system starts the keyboard.
        _keyboard.ShowOnScreenKeyboard();
        Assert.Single(_starter.Starts);
    }

    [Fact]
    public void The_default_keyboard_on_this_machine_reaches_the_operating_system()
    {
        if (OperatingSystem.IsWindows())
        {
            // Only look up a window here; starting keyboards on a build machine is not wanted.
            var found = new User32WindowFunctions().FindWindow("Showroom_No_Such_Window_Class", null);
            // No window has this class, so 0 is the answer of the real lookup, reached without an
            // exception.
            Assert.Equal(0, found);
        }
        else
        {
            Assert.Throws<PlatformNotSupportedException>(new VirtualKeyboard().ShowOnScreenKeyboard);
            Assert.Throws<PlatformNotSupportedException>(new VirtualKeyboard().HideTouchKeyboard);
        }
    }
}
