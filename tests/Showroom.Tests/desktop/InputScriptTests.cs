/*
 * Checks that a text script becomes a frame-ordered list of input actions, and that playing such a
 * list taps and moves as a visitor would. The parsing tests read the parsed actions directly. The
 * playing tests build a small interface in a TestHost, set a ScriptInput as the runtime's input,
 * then step frames and look at click counts and the static InputState. The by-name cases share
 * WelcomeAndDialog for the scene and Run for the playing; the scene has to be loaded before Run,
 * which reads the current frame as its starting point.
 */
using Showroom.Desktop;
using Op = Showroom.Desktop.InputScript.Op;

namespace Showroom.Tests.desktop;

public class InputScriptTests
{
    [Fact]
    public void Lines_become_timed_actions_in_frame_order()
    {
        var s = InputScript.Parse("""
            # a visitor
            30 tap 100 200
            +10 key Enter
            20 scroll -1
            50 drag 0 0 100 0 4
            60 type Grüße, Ωμέγα  Тест
            70 shot
            75 mark journey 1
            76 check
            77 check overview
            80 quit
            """);

        // The scroll stands third among the commands but comes first here, as frame 20 precedes
        // frame 30. A tap takes three entries: move and press on its own frame, release on the
        // next.
        var a = s.Actions;
        Assert.Equal((20, Op.Scroll, -1f), (a[0].Frame, a[0].Op, a[0].X));
        Assert.Equal((30, Op.Move, 100f, 200f), (a[1].Frame, a[1].Op, a[1].X, a[1].Y));
        Assert.Equal((30, Op.Down), (a[2].Frame, a[2].Op));
        Assert.Equal((31, Op.Up), (a[3].Frame, a[3].Op));
        // "+10" counts from the line before it, not from the frame order.
        Assert.Equal((40, Op.PressKey, Key.Enter), (a[4].Frame, a[4].Op, a[4].Key));
        Assert.Equal((41, Op.ReleaseKey), (a[5].Frame, a[5].Op));
        // A drag of 4 steps fills frames 50 to 55: move to the start and press, four moves of 100
        // / 4 = 25 each, then release. The range must hold no other command's actions, or the
        // exact sequence below fails.
        var drag = a.Where(x => x.Frame is >= 50 and <= 55).ToList();
        Assert.Equal(new[] { Op.Move, Op.Down, Op.Move, Op.Move, Op.Move, Op.Move, Op.Up }, drag.Select(x => x.Op));
        Assert.Equal(new[] { 0f, 25f, 50f, 75f, 100f }, drag.Where(x => x.Op == Op.Move).Select(x => x.X));
        // The two spaces inside the text must survive, so the text cannot be rebuilt from words
        // split at spaces.
        Assert.Equal("Grüße, Ωμέγα  Тест", a.Single(x => x.Op == Op.Type).Text);
        Assert.Equal(("journey 1", 8), (a.Single(x => x.Op == Op.Mark).Text, a.Single(x => x.Op == Op.Mark).Line));
        Assert.Equal(new[] { 70 }, s.ShotFrames());
        // A check with an argument is listed among all checks as well as among the overview ones.
        Assert.Equal(new[] { 76, 77 }, s.CheckFrames());
        Assert.Equal(new[] { 77 }, s.OverviewCheckFrames());
        Assert.Equal(80, s.QuitFrame());
        Assert.Equal(80, s.LastFrame);
    }

    /// <summary>
    /// Each text has one bad line, and the number beside it is that line counted from 1, with
    /// comments and blank lines included: "10 down", an empty line and "12 type" give 3. The error
    /// comes from parsing, before any frame is played.
    /// </summary>
    [Theory]
    [InlineData("30", 1)]
    [InlineData("x tap 1 2", 1)]
    [InlineData("0 down", 1)]
    [InlineData("# fine\n10 tap 1 2 3", 2)]
    [InlineData("10 jump", 1)]
    [InlineData("10 key Hyperspace", 1)]
    [InlineData("10 key 5", 1)]
    [InlineData("10 touch 0 pressed 1 2", 1)]
    [InlineData("10 drag 0 0 1 1 0", 1)]
    [InlineData("10 move 1 NaN", 1)]
    [InlineData("10 down\n\n12 type", 3)]
    [InlineData("10 check everything", 1)]
    public void A_line_it_cannot_read_is_named_in_the_error(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "demo.txt"));
        Assert.StartsWith($"demo.txt, line {line}:", e.Message);
    }

    [Fact]
    public void A_scripted_tap_by_name_clicks_that_button_on_its_frame()
    {
        using var host = new TestHost();
        UiButton? button = null;
        host.LoadScene(0, _ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            var o = SceneObject.Interface("Go", canvas);
            o.Rect!.SizeDelta = new Vector2(400, 200);
            o.Add<UiImage>();
            button = o.Add<UiButton>();
        });
        int clicks = 0;
        button!.OnClick.Add(() => clicks++);
        // The frame count need not be zero once the scene is loaded, so the script's frames are
        // offset from it.
        long start = Clock.FrameCount;
        var script = InputScript.Parse($"{start + 5} tap Go\n{start + 10} move 10 20");
        host.Runtime.Input = new ScriptInput(script, () => host.Runtime);

        // Four steps end at start + 4, one frame short of the tap. The next two play the press on
        // start + 5 and the release on start + 6, after which exactly one click must be counted.
        host.Step(4);
        Assert.Equal(0, clicks);
        host.Step(2);
        Assert.Equal(1, clicks);
        host.Step(5);
        Assert.Equal(1, clicks);
        // Script positions count from the top-left corner, the host's from the bottom-left.
        Assert.Equal(new Vector2(10, 1080 - 20), InputState.PointerPosition);
        Assert.Equal(start + 11, Clock.FrameCount);
    }

    /// <summary>
    /// Public because the public theory methods take it as a parameter.
    /// </summary>
    public enum Screen { Dialog, DialogClosed, DialogWithTwoYes, WelcomeHiddenUnderDialogOnly, TransparentOnly, FadedOutOnly, NoSuchName }

    /// <summary>
    /// A welcome window with a "Yes" button and, drawn over it, a dialog that covers that button and has a "Yes"
    /// of its own beside it; the case changes what is shown. Returns the click counts of the two buttons.
    /// </summary>
    private static (Func<int> Welcome, Func<int> Dialog) WelcomeAndDialog(TestHost host, Screen screen)
    {
        // The click handlers and the returned functions capture these same variables, so a caller
        // reads the counts as they stand after the script has run, not as they were when the scene
        // was built.
        int welcomeClicks = 0, dialogClicks = 0;
        host.LoadScene(0, _ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            var welcome = Panel("Welcome", canvas, Vector2.Zero, new Vector2(2400, 1600));
            Button(screen == Screen.NoSuchName ? "Agree" : "Yes", welcome, new Vector2(0, -400), () => welcomeClicks++);
            if (screen == Screen.TransparentOnly) welcome.Add<UiGroup>().Show(false);
            // As a list fades out the entries beyond its view: still drawn faintly, but taking no taps.
            if (screen == Screen.FadedOutOnly) welcome.Add<UiGroup>(g => { g.Alpha = 0.3f; g.Interactable = false; });
            // These cases have no dialog at all, so nothing covers the welcome button and only its
            // own state or name decides the result.
            if (screen is Screen.DialogClosed or Screen.TransparentOnly or Screen.FadedOutOnly or Screen.NoSuchName) return;
            // Added after the welcome window to the same canvas, which puts it on top. It reaches
            // 500 units up and down from its centre, just enough to cover the welcome button,
            // which spans -500 to -300.
            var dialog = Panel("Dialog", canvas, Vector2.Zero, new Vector2(1800, 1000));
            if (screen == Screen.WelcomeHiddenUnderDialogOnly) return;
            Button("Yes", dialog, new Vector2(400, 0), () => dialogClicks++);
            // This button's clicks are not counted: the case expects the tap to fail as ambiguous
            // before either is pressed.
            if (screen == Screen.DialogWithTwoYes) Button("Yes", dialog, new Vector2(-400, 0), () => { });
        });
        return (() => welcomeClicks, () => dialogClicks);
    }

    private static SceneObject Panel(string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.SizeDelta = size;
        o.Rect.AnchoredPosition = at;
        o.Add<UiImage>();
        return o;
    }

    private static void Button(string name, SceneObject parent, Vector2 at, Action click) =>
        Panel(name, parent, at, new Vector2(400, 200)).Add<UiButton>().OnClick.Add(click);

    /// <summary>
    /// Plays a script whose frames are relative to now and returns the input, so that the caller
    /// can read its Failure. Twelve steps are played, so commands must lie within frames 1 to 12.
    /// </summary>
    private static ScriptInput Run(TestHost host, string script)
    {
        long start = Clock.FrameCount;
        // Frames of the script count from the next one.
        var lines = script.Split('\n').Select(l => l.Length == 0 || l[0] == '#' ? l : $"{start + int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)} {l[(l.IndexOf(' ') + 1)..]}");
        var input = new ScriptInput(InputScript.Parse(string.Join('\n', lines), "demo.txt"), () => host.Runtime);
        host.Runtime.Input = input;
        host.Step(12);
        return input;
    }

    [Theory]
    [InlineData(Screen.Dialog, 0, 1)]          // the dialog's "Yes", not the one of the window it covers
    [InlineData(Screen.DialogClosed, 1, 0)]    // with the dialog gone, the window's
    public void A_tap_by_name_taps_the_visible_element_of_that_name(Screen screen, int welcome, int dialog)
    {
        using var host = new TestHost();
        var clicks = WelcomeAndDialog(host, screen);

        // The later move shows that the script carries on after a successful tap.
        var input = Run(host, "2 tap Yes\n6 move 10 10");

        Assert.Null(input.Failure);
        Assert.Equal((welcome, dialog), (clicks.Welcome(), clicks.Dialog()));
        Assert.Equal(new Vector2(10, 1080 - 10), InputState.PointerPosition);
    }

    [Theory]
    [InlineData(Screen.DialogWithTwoYes, "2 visible elements are named 'Yes' (Canvas/Dialog/Yes, Canvas/Dialog/Yes)")]
    [InlineData(Screen.WelcomeHiddenUnderDialogOnly, "no element named 'Yes' can be tapped: 'Canvas/Welcome/Yes' is covered by 'Canvas/Dialog'.")]
    [InlineData(Screen.TransparentOnly, "no element named 'Yes' can be tapped: 'Canvas/Welcome/Yes' is transparent.")]
    [InlineData(Screen.FadedOutOnly, "no element named 'Yes' can be tapped: 'Canvas/Welcome/Yes' takes no taps (its group is not interactable).")]
    [InlineData(Screen.NoSuchName, "no switched-on interface element is named 'Yes'.")]
    public void A_tap_by_a_name_that_fits_no_single_visible_element_fails_the_script_at_its_line(Screen screen, string reason)
    {
        using var host = new TestHost();
        var clicks = WelcomeAndDialog(host, screen);

        // The first move leaves the pointer at a known place. If the failed tap or the move on
        // frame 6 still took effect, the pointer would no longer be there at the end.
        var input = Run(host, "# a visitor\n1 move 300 300\n2 tap Yes\n6 move 10 10");

        Assert.NotNull(input.Failure);
        Assert.StartsWith("demo.txt, line 3: tap Yes: ", input.Failure);
        Assert.Contains(reason, input.Failure);
        // Nothing is tapped, and the script goes no further.
        Assert.Equal((0, 0), (clicks.Welcome(), clicks.Dialog()));
        Assert.Equal(new Vector2(300, 1080 - 300), InputState.PointerPosition);
        Assert.False(InputState.PrimaryHeld);
    }
}
