/*
 * Builds a whole quiz panel in code and runs it on a headless host, so tests can tap, type and
 * step frames. The constructor registers one build callback per scene number; Load runs it, steps
 * a frame and hands back the QuizParts that Build filled in. Quiz progress lives in static members
 * of QuizHandler, so it is reset before the host is made and again after it is disposed. Parts
 * belong to the scene they were built for, so fetch them again after another panel scene is
 * loaded.
 */
namespace Showroom.Tests.quiz;

/// <summary>The parts of one built quiz panel.</summary>
public sealed class QuizParts
{
    public QuizHandler Handler = null!;
    public ClickerHandler Clicker = null!;
    public UiButton ModeLeft = null!, ModeRight = null!;
    public SceneObject Row = null!;
    /// <summary>
    /// Arrays here are indexed by category 0 to 4, while the page of category c has number c + 1.
    /// </summary>
    public readonly UiButton[] StartButtons = new UiButton[5];
    public readonly UiButton[] CategoryButtons = new UiButton[5];
    /// <summary>[category, slot]</summary>
    public readonly QuizButton[,] Answers = new QuizButton[5, 4];
    public readonly UiButton[] NextButtons = new UiButton[5];
    public TextInput Email = null!;
    public UiButton Submit = null!;
    public UiButton Restart = null!;

    public QuizButton Answer(int category, int slot) => Answers[category, slot];
    public UiButton AnswerButton(int category, int slot) => Answers[category, slot].Get<UiButton>()!;
    /// <summary>
    /// Reads the strip that carries the pages, because Build sets thisTransform to the strip and
    /// not to the panel. Page n is in view at x = -n × 1104, so page 2 gives -2208.
    /// </summary>
    public Vector2 PanelPosition => Handler.thisTransform!.AnchoredPosition;
}

/// <summary>
/// A headless host with the quiz panel in scenes 0 to 6 and a scene 9 without it. Answer labels name their
/// scene ("Answer 2.1 (s4)") so a test can tell which scene's button the store reads.
/// </summary>
public sealed class QuizFixture : IDisposable
{
    public const int NoPanelScene = 9;
    public const float Width = 1104;

    public TestHost Host { get; }
    /// <summary>The panel of the scene built last.</summary>
    public QuizParts Parts { get; private set; } = null!;

    public QuizFixture()
    {
        // Static state left by an earlier test in the same process would otherwise decide which
        // page the first scene opens on.
        QuizHandler.ResetProcessState();
        Host = new TestHost();
        for (int i = 0; i <= 6; i++)
        {
            // The callback runs only when its scene is loaded. Without this copy all callbacks
            // would share i and see its final value, 7.
            int index = i;
            Host.Runtime.Scenes.Add(index, $"Scene{index}", _ => Parts = Build(index));
        }
        // This callback leaves Parts alone, so Load(NoPanelScene) returns the parts of the panel
        // scene before it.
        Host.Runtime.Scenes.Add(NoPanelScene, "Empty", r => _ = new SceneObject("floor"));
    }

    /// <summary>Loads a scene at once and steps one frame so its components start.</summary>
    public QuizParts Load(int buildIndex)
    {
        Host.Runtime.LoadNow(buildIndex);
        Host.Step();
        return Parts;
    }

    public static string Label(int category, int slot, int scene) => $"Answer {category}.{slot} (s{scene})";

    /// <summary>
    /// The strip under the panel holds the eight pages side by side and is the thing that slides.
    /// The category row hangs on the panel and the mode switch on the canvas, so neither moves with
    /// the pages.
    /// </summary>
    private static QuizParts Build(int scene)
    {
        var p = new QuizParts();
        var canvas = SceneObject.Interface("canvas", null);
        canvas.Add<Canvas>();
        var panel = SceneObject.Interface("quiz", canvas);
        panel.Rect!.SizeDelta = new(Width, 1600);
        var strip = SceneObject.Interface("strip", panel);
        strip.Rect!.SizeDelta = new(Width, 1600);

        var answerContainers = new SceneObject[5];
        // Page 0 holds the start buttons, 1 to 5 the answers of categories 0 to 4, 6 the email
        // form and 7 the restart button. These numbers match the values of
        // QuizHandler.currentCategory.
        for (int page = 0; page <= 7; page++)
        {
            var pageObj = SceneObject.Interface($"page {page}", strip);
            pageObj.Rect!.SizeDelta = new(Width, 1600);
            pageObj.Rect.AnchoredPosition = new(Width * page, 0);
            if (page == 0)
            {
                // The y positions run 500, 300, 100, -100, -300; with a height of 150 that leaves
                // gaps of 50.
                for (int c = 0; c < 5; c++) p.StartButtons[c] = Button(pageObj, $"start {c}", new(0, 500 - c * 200), new(800, 150));
            }
            else if (page <= 5)
            {
                int c = page - 1;
                var container = SceneObject.Interface($"answers {c}", pageObj);
                container.Rect!.SizeDelta = new(Width, 1000);
                answerContainers[c] = container;
                for (int s = 0; s < 4; s++)
                {
                    var b = Button(container, $"answer {c}.{s}", new(0, 300 - s * 200), new(900, 150));
                    var label = SceneObject.Interface("label", b.SceneObject).Add<TextLabel>(l => l.Text = Label(c, s, scene));
                    int category = c;
                    p.Answers[c, s] = b.SceneObject.Add<QuizButton>(q =>
                    {
                        q.category = category;
                        q.AnswerText = label;
                        q.AnswerImage = b.Get<UiImage>();
                        // Made-up names are enough here, because tests compare only the strings
                        // that end up in Picture and Font.
                        q.activeSprite = "tick-on"; q.InactiveSprite = "tick-off";
                        q.activeFont = "bold"; q.InactiveFont = "regular";
                        q.activeColor = Color.White; q.InactiveColor = Color.Black;
                    });
                }
                p.NextButtons[c] = Button(pageObj, "next", new(0, -600), new(600, 150));
            }
            else if (page == 6)
            {
                var field = SceneObject.Interface("email", pageObj);
                field.Rect!.SizeDelta = new(900, 150);
                field.Rect.AnchoredPosition = new(0, 300);
                field.Add<UiImage>();
                var text = SceneObject.Interface("text", field).Add<TextLabel>();
                p.Email = field.Add<TextInput>(t => t.TextComponent = text);
                p.Submit = Button(pageObj, "submit", new(0, -300), new(600, 150));
            }
            else
            {
                p.Restart = Button(pageObj, "restart", new(0, 0), new(600, 150));
            }
        }

        p.Row = SceneObject.Interface("row", panel);
        p.Row.Rect!.SizeDelta = new(Width, 200);
        p.Row.Rect.AnchoredPosition = new(0, -900);
        var images = new UiImage?[5];
        for (int c = 0; c < 5; c++)
        {
            // The x positions run from -440 to 440 in steps of 220, so five buttons 200 wide fit
            // the 1104 of the row with gaps of 20.
            p.CategoryButtons[c] = Button(p.Row, $"cat {c}", new(-440 + c * 220, 0), new(200, 150));
            images[c] = p.CategoryButtons[c].Get<UiImage>();
        }

        var mode = SceneObject.Interface("mode", canvas);
        mode.Rect!.AnchoredPosition = new(1500, 900);
        p.ModeLeft = Button(mode, "on", new(-150, 0), new(250, 120));
        p.ModeRight = Button(mode, "off", new(150, 0), new(250, 120));
        var leftText = SceneObject.Interface("text", p.ModeLeft.SceneObject).Add<TextLabel>(l => l.Text = "On");
        var rightText = SceneObject.Interface("text", p.ModeRight.SceneObject).Add<TextLabel>(l => l.Text = "Off");
        // Left means quiz mode on and has index 0; right means off and has index 1.
        p.Clicker = mode.Add<ClickerHandler>(k =>
        {
            k.leftButton = p.ModeLeft.Get<UiImage>(); k.rightButton = p.ModeRight.Get<UiImage>();
            k.leftButtonText = leftText; k.rightButtonText = rightText;
            k._leftActive = "left-on"; k._leftInactive = "left-off"; k._rightActive = "right-on"; k._rightInactive = "right-off";
            k.activeColor = Color.White; k.inActiveColor = Color.Black;
        });

        // The handler comes last because its setup copies references to the row, email field, mode
        // switch and answer containers, which must exist by then.
        p.Handler = panel.Add<QuizHandler>(h =>
        {
            h.thisTransform = strip.Rect;
            h.buttons = images;
            for (int c = 0; c < 5; c++) { h.activeSprites[c] = $"cat{c}-on"; h.inactiveSprites[c] = $"cat{c}-off"; }
            h.lowerButtons = p.Row;
            h.Answers = answerContainers;
            h.emailInput = p.Email;
            h.quizButtons = p.Clicker;
        });

        var handler = p.Handler;
        for (int c = 0; c < 5; c++)
        {
            // Clicks come after the loop has ended, so each lambda needs its own copy; a shared c
            // would be 5 for all of them.
            int index = c;
            p.StartButtons[c].OnClick.Add(() => handler.ChangeButtonStates(index));
            p.CategoryButtons[c].OnClick.Add(() => handler.ChangeButtonStates(index));
            // Next and submit buttons call the same method. What it does depends on the page: from
            // a category page it opens the submit page, and on the submit page it writes the
            // result.
            p.NextButtons[c].OnClick.Add(handler.ChangeToSubmitPage);
        }
        p.Submit.OnClick.Add(handler.ChangeToSubmitPage);
        p.Restart.OnClick.Add(handler.RestartQuiz);
        p.ModeLeft.OnClick.Add(handler.SetQuizModeActive);
        p.ModeRight.OnClick.Add(handler.SetQuizModeInactive);
        return p;
    }

    private static UiButton Button(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.SizeDelta = size;
        o.Rect.AnchoredPosition = position;
        o.Add<UiImage>();
        return o.Add<UiButton>();
    }

    /// <summary>Result files in the folder of the current platform.</summary>
    public static string[] ResultFiles()
    {
        var folder = QuizResultFile.Folder(Platform.Current);
        // GetFiles throws when the folder is missing, so a folder that was not created yet counts
        // as no results. The folder follows Platform.Current at the moment of the call.
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.txt") : [];
    }

    public void Dispose()
    {
        Host.Dispose();
        // Resetting after the host is gone also clears whatever the quiz stored during the test or
        // its teardown.
        QuizHandler.ResetProcessState();
    }
}
