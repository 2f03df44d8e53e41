/*
 * Runs the showroom's real scenes in a test host and checks the kiosk services there, with
 * recorders standing in for the panorama camera, the process starter and the window functions. The
 * constructor puts the recorders behind the static FieldKeyboard.Keyboards, and Dispose puts a
 * plain VirtualKeyboard back. Most tests go through Load, which creates the host, applies
 * process-wide values, loads the scene and lets it settle; then they tap, type and step, and
 * compare what was recorded. Keyboard tests choose platform and setting after loading but before
 * OpenQuizEmailField, because the tap on the field is what brings up the keyboard.
 */
using System.Diagnostics;
using Showroom.Scenes;
using Showroom.Tests.scenes;

namespace Showroom.Tests.kiosk;

/// <summary>
/// The kiosk services in the showroom's real scenes: the main camera's image effects, profile switcher and panorama
/// tool, the quality control in the start menu, and the system keyboard of the quiz's e-mail field.
/// </summary>
public sealed class KioskWiringTests : IDisposable
{
    /// <summary>
    /// Returns bytes that carry the call count and the width divided by 256, so the written file
    /// shows which call produced it and at what size. The first call at width 2048 gives FF D8 01
    /// 08 FF D9.
    /// </summary>
    private sealed class RecordingCapture : IPanoramaCapture
    {
        public readonly List<Camera> Cameras = new();
        public byte[] CaptureJpeg(Camera camera, int width)
        {
            Cameras.Add(camera);
            return new byte[] { 0xFF, 0xD8, (byte)Cameras.Count, (byte)(width >> 8), 0xFF, 0xD9 };
        }
    }

    /// <summary>
    /// Counts as running until Kill is called, so HasExited tells a test whether the keyboard's
    /// process was ended.
    /// </summary>
    private sealed class RecordedProcess : IStartedProcess
    {
        public bool HasExited { get; set; }
        public void Kill() => HasExited = true;
    }

    /// <summary>
    /// Launches nothing. It keeps the options together with the very process object it handed out,
    /// so a test can look at that object again after the field has closed.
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
    /// Finds a window only for the touch keyboard's class and gives 0 for other classes. Posted
    /// messages are recorded and reported as accepted.
    /// </summary>
    private sealed class RecordingWindows : IWindowFunctions
    {
        public nint Window = 77;
        public readonly List<(nint Window, uint Msg, int WParam, int LParam)> Posts = new();
        public nint FindWindow(string? sClassName, string? sAppName) => sClassName == VirtualKeyboard.TouchKeyboardWindowClass ? Window : 0;
        public bool PostMessage(nint hWnd, uint msg, int wParam, int lParam) { Posts.Add((hWnd, msg, wParam, lParam)); return true; }
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so both recorders start empty and exact
    /// counts such as Assert.Single hold.
    /// </summary>
    private readonly RecordingStarter _starter = new();
    private readonly RecordingWindows _windows = new();

    public KioskWiringTests()
    {
        FieldKeyboard.Keyboards = new VirtualKeyboard(_starter, _windows);
    }

    /// <summary>
    /// The keyboard is static and outlives this instance; without the reset, later tests would go
    /// on using this test's recorders.
    /// </summary>
    public void Dispose()
    {
        FieldKeyboard.Keyboards = new VirtualKeyboard();
    }

    /// <summary>
    /// One case per build index, taken from the scene list itself, so a scene added there is tested
    /// too.
    /// </summary>
    public static IEnumerable<object[]> Scenes()
    {
        for (int i = 0; i < ShowroomScenes.Names.Length; i++) yield return new object[] { i };
    }

    /// <summary>Loads a scene; <paramref name="setUp"/> sets process-wide values after the host reset them.</summary>
    private static TestHost Load(int buildIndex, Action? setUp = null)
    {
        var host = ShowroomHost.Create();
        setUp?.Invoke();
        // Comes after setUp so that the scene's objects start with the values set there. The
        // caller owns the returned host and disposes of it.
        host.Runtime.LoadNow(buildIndex);
        // An area fades its loading screen out first.
        host.StepSeconds(3f);
        return host;
    }

    /// <summary>
    /// The array index is the level: labels[0] is Level0. A missing child fails here with a null
    /// reference, since the exclamation marks check nothing at run time.
    /// </summary>
    private static UiGroup[] LevelLabels(SceneObject control)
    {
        var labels = new UiGroup[3];
        for (int i = 0; i < 3; i++) labels[i] = control.FindChild($"Level{i}")!.Get<UiGroup>()!;
        return labels;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_quality_control_in_the_start_menu_steps_the_level_and_the_cameras_profile(int buildIndex)
    {
        // The kiosk starts at the high level, and the scene with the high level's profile.
        using var host = Load(buildIndex, () =>
        {
            Quality.SetLevel(2);
            // The level is held in two static places; both start at 2, and both are compared after
            // each tap.
            SettingsHandler.currentQualitySettings = 2;
        });

        var camera = Camera.Main!.SceneObject;
        var effects = camera.Get<ImageEffects>()!;
        var switcher = camera.Get<ProfileSwitcher>()!;
        Assert.NotNull(camera.Get<CreatePanorama>());
        Assert.Same(switcher.Profile4K, effects.Profile);

        // The control is looked up only once the start menu has been opened and given a second.
        host.Tap(Find.ByName("StartButton")!);
        host.StepSeconds(1f);
        var control = Find.ByName(KioskWiring.QualityControlName);
        Assert.NotNull(control);
        var handler = control!.Get<SettingsHandler>()!;
        Assert.Same(switcher, handler.PostProfile);
        var labels = LevelLabels(control);
        Assert.Equal(new[] { 0f, 0f, 1f }, labels.Select(l => l.Alpha));

        // Starting from 2, the first tap wraps round to 0, then come 1 and 2. Levels 1 and 2 share
        // a profile, so only the level values and labels can tell that last step.
        var expected = new (int Level, ImageEffectProfile Profile)[] { (0, switcher.AndroidProfile), (1, switcher.Profile4K), (2, switcher.Profile4K) };
        foreach (var (level, profile) in expected)
        {
            host.Tap(control);
            Assert.Equal(level, SettingsHandler.currentQualitySettings);
            Assert.Equal(level, Quality.CurrentLevel);
            Assert.Same(profile, effects.Profile);
            for (int i = 0; i < 3; i++) Assert.Equal(i == level ? 1f : 0f, labels[i].Alpha);
        }
        Assert.Empty(host.Errors);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_space_key_writes_a_panorama_from_the_main_camera_into_the_data_folder(int buildIndex)
    {
        var kit = new RecordingCapture();
        using var host = Load(buildIndex, () => Platform.PanoramaCapture = kit);
        Directory.CreateDirectory(Platform.StreamingAssetsPath);
        // Built from the host's data folder rather than from Platform.StreamingAssetsPath, so the
        // test passes only if the panorama lands below that folder.
        var file = Path.Combine(host.DataDir, "StreamingAssets", "panorama.jpg");
        Assert.False(File.Exists(file));

        // The release alone takes the picture; no press is sent before it.
        host.Input.ReleaseKey(Key.Space);
        host.Step();

        Assert.Equal(new[] { Camera.Main }, kit.Cameras);
        // The 1 stands for the first call and 2048 >> 8 is 8, so the file must hold the capture's
        // bytes unchanged and the width must have been 2048.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 1, 2048 >> 8, 0xFF, 0xD9 }, File.ReadAllBytes(file));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_space_typed_into_a_field_is_text_and_takes_no_panorama()
    {
        var kit = new RecordingCapture();
        using var host = Load(1, () => Platform.PanoramaCapture = kit);
        Directory.CreateDirectory(Platform.StreamingAssetsPath);
        var field = OpenQuizEmailField(host);

        host.Input.Type("a b");
        // The same release that takes a panorama in the test above; here the field has the focus,
        // so it must not.
        host.Input.ReleaseKey(Key.Space);
        host.Step();

        Assert.Equal("a b", field.Text);
        Assert.Empty(kit.Cameras);
        Assert.False(File.Exists(Path.Combine(Platform.StreamingAssetsPath, "panorama.jpg")));
    }

    /// <summary>Opens the quiz as a visitor does, goes to its submit page and taps the e-mail field.</summary>
    private static TextInput OpenQuizEmailField(TestHost host)
    {
        var quiz = Find.OfType<QuizHandler>()!;
        var field = quiz.emailInput!;
        // Checked before any tap, so a field without its keyboard component fails here and not
        // later as a missing start.
        Assert.NotNull(field.SceneObject.Get<FieldKeyboard>());
        var unit = quiz.SceneObject.FindAbove<ControlUnitHandler>()!;
        unit.OpenControlWithQuiz();
        host.StepSeconds(1.5f);
        var page = quiz.SceneObject;
        host.Tap(FindButton(page, "Category_0"));
        host.StepSeconds(1f);
        host.Tap(FindButton(page, "Next"));
        host.StepSeconds(1.5f);
        // Makes sure that choosing a category and pressing Next led to the submit page, where the
        // field can be tapped.
        Assert.Equal(QuizHandler.SubmitPage, QuizHandler.currentCategory);
        host.Tap(field.SceneObject);
        Assert.True(field.IsFocused);
        return field;
    }

    /// <summary>
    /// Searches only below the given object, so a button of the same name elsewhere is not taken.
    /// The first match wins, and no match throws with both names.
    /// </summary>
    private static SceneObject FindButton(SceneObject below, string name)
    {
        foreach (var b in below.FindAllBelow<UiButton>())
            if (b.SceneObject.Name == name) return b.SceneObject;
        throw new InvalidOperationException($"No button '{name}' below '{below.Name}'.");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void On_a_Windows_kiosk_the_quiz_email_field_brings_up_the_touch_keyboard_and_takes_what_it_types(int buildIndex)
    {
        using var host = Load(buildIndex);
        Platform.Current = RuntimePlatform.WindowsPlayer;
        var field = OpenQuizEmailField(host);
        host.Step();

        var start = Assert.Single(_starter.Starts);
        Assert.Equal(VirtualKeyboard.TouchKeyboardProgram, start.Options.FileName);
        Assert.True(field.SceneObject.Get<FieldKeyboard>()!.IsShown);

        // The touch keyboard types into the window like a real keyboard.
        host.Input.Type("anna@example.org");
        host.Step();
        Assert.Equal("anna@example.org", field.Text);
        // Typing alone must not ask the keyboard to close; the one message expected below comes
        // from Enter.
        Assert.Empty(_windows.Posts);

        // The keyboard's Enter key ends the typing; the keyboard is asked to close.
        host.Input.PressKey(Key.Enter);
        host.Step(2);
        Assert.False(field.IsFocused);
        Assert.Equal((_windows.Window, VirtualKeyboard.WM_SYSCOMMAND, VirtualKeyboard.SC_CLOSE, 0), Assert.Single(_windows.Posts));
        // Still the one start from the tap: ending the typing must not launch the keyboard again.
        Assert.Single(_starter.Starts);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_setting_chooses_the_on_screen_keyboard_placed_along_the_bottom_and_closed_with_the_field()
    {
        using var host = Load(1);
        Settings.Set(FieldKeyboard.SettingKey, "osk");
        Platform.Current = RuntimePlatform.WindowsPlayer;
        var field = OpenQuizEmailField(host);
        host.Step();

        var programs = _starter.Starts.Select(s => s.Options.FileName).ToArray();
        // The four registry writes come before the program's start, so the position is already
        // stored when the keyboard opens.
        Assert.Equal(new[] { "REG", "REG", "REG", "REG", "OSK" }, programs);
        int w = Platform.ScreenWidth, h = Platform.ScreenHeight;
        // The cast cuts off fractions: a screen of 1920 by 1080 gives a left edge of 192 and a top
        // of 648.
        Assert.EndsWith($"WindowLeft /t REG_DWORD /d {(int)(w * 0.1f)} /f", _starter.Starts[0].Options.Arguments);
        Assert.EndsWith($"WindowTop /t REG_DWORD /d {(int)(h * 0.6f)} /f", _starter.Starts[1].Options.Arguments);
        var osk = _starter.Starts[4].Process;
        Assert.False(osk.HasExited);

        field.Blur();
        host.Step();
        // This keyboard is closed by ending its process, whereas the touch keyboard is sent a
        // window message; hence no posts.
        Assert.True(osk.HasExited);
        Assert.Empty(_windows.Posts);
    }

    /// <summary>
    /// Either condition is enough to keep the keyboard away: a platform other than Windows with the
    /// touch mode set, or Windows with the mode off.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Other, "touch")]
    [InlineData(RuntimePlatform.Android, "touch")]
    [InlineData(RuntimePlatform.WindowsPlayer, "off")]
    public void Without_a_system_keyboard_to_show_the_field_still_takes_typing_and_nothing_is_started(RuntimePlatform platform, string mode)
    {
        using var host = Load(1);
        Settings.Set(FieldKeyboard.SettingKey, mode);
        Platform.Current = platform;
        var field = OpenQuizEmailField(host);
        host.Input.Type("x@y.de");
        host.Step();
        field.Blur();
        host.Step();

        Assert.Equal("x@y.de", field.Text);
        Assert.Empty(_starter.Starts);
        Assert.Empty(_windows.Posts);
    }

    [Fact]
    public void A_keyboard_that_cannot_be_started_is_named_in_the_log_and_the_field_keeps_working()
    {
        // The real programs of Windows, on this machine: every start raises an error.
        FieldKeyboard.Keyboards = new VirtualKeyboard();
        using var host = Load(1);
        Platform.Current = RuntimePlatform.WindowsPlayer;
        var field = OpenQuizEmailField(host);
        host.Step();
        host.Input.Type("q");
        host.Step();

        Assert.Equal("q", field.Text);
        // The failed start has to appear as a warning, while the host's error list stays empty.
        // The search is case-sensitive.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("on-screen keyboard", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Every_kiosk_text_is_in_the_translation_project_with_both_translations()
    {
        var project = Showroom.StandIns.Translation.TranslationProject.Load(Path.Combine(ResourceRegistry.ContentRoot, "translations", "Nimbara"));
        foreach (var text in KioskTexts.All)
        {
            // Gives null for a missing identifier, which the next line reports by name, and throws
            // if the identifier occurs twice.
            var s = project.Strings.SingleOrDefault(p => p.Identifier == text.Id);
            Assert.True(s != null, $"{text.Id} is not in the project");
            Assert.Equal(text.German, s!.Text);
            foreach (var code in TranslationCoverageTests.Languages)
                Assert.False(string.IsNullOrWhiteSpace(s.Translations.GetValueOrDefault(code)), $"{text.Id}: no {code}");
        }
    }

    [Fact]
    public void The_spline_tester_runs_only_where_the_setting_asks_for_it()
    {
        // The block disposes of the first host before the second is created, as both work on the
        // same process-wide settings and scene lookup.
        using (var host = Load(1))
            Assert.Null(Find.OfType<RuntimeTester>());

        using var tested = ShowroomHost.Create();
        // Set after Create, which resets process-wide values, and before the scene loads.
        Settings.Set(KioskWiring.SplineTesterSetting, "true");
        tested.Runtime.LoadNow(1);
        tested.Step();
        var tester = Find.OfType<RuntimeTester>()!;
        var path = tester.bezierSpline!;
        var last = path.GetControlPoint(path.PointCount - 1);
        tested.StepSeconds(1f);
        // The spline's last control point has to move within a second, which shows that the tester
        // is running and not merely present.
        Assert.NotEqual(last, path.GetControlPoint(path.PointCount - 1));
        Assert.Empty(tested.Errors);
    }

    [Fact]
    public void Info_points_start_their_loop_at_their_own_points()
    {
        using var host = Load(1);
        var players = Find.AllOfType<AnimationOffset>().Select(o => o.SceneObject.Get<AnimationPlayer>()!).ToList();
        Assert.True(players.Count >= 6, $"{players.Count} info points with an offset");
        // Allows one coincidence: six players need at least five different times, so one pair may
        // match but three alike fail.
        Assert.True(players.Select(p => p.NormalizedTime).Distinct().Count() >= players.Count - 1);
    }
}
