using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

/// <summary>
/// One interface variant of the shell (tablet or phone) on its own canvas: the menu bar, the side panel with its
/// bottom menus and icon row, the scene selector, the toggles, the product and info windows, the control unit
/// with the quiz, the quit and references windows, the modal layer and the loading screen. Its parts are kept
/// here so the scene builders can fill lists and info fields; the builders live in the partial files beside it.
/// </summary>
public sealed partial class ShellVariant
{
    private readonly ShellMetrics _m;
    private readonly ShellKind _kind;
    private readonly ShellRoutes _routes;

    public ShellMetrics Metrics => _m;
    public SceneObject Canvas { get; }

    public ShellVariant(string canvasName, ShellMetrics metrics, ShellKind kind, SourceText title, ShellRoutes routes)
    {
        _m = metrics;
        _kind = kind;
        _routes = routes;
        Canvas = Ui.Canvas(canvasName);
        // Order is drawing order: later siblings draw on top.
        BuildSidePanel(title);
        BuildToggles();
        BuildInfoWindow();
        BuildAreaInfoWindow();
        BuildControlUnit();
        BuildLockBadge();
        BuildMenuBar();
        Quiz.quizButtons = QuizModeSwitch;
        BuildSceneSelector();
        BuildModals();
        BuildLoadingScreen();
    }

    private float S(float v) => v * _m.Scale;

    /// <summary>A button of this variant: its caption grows with the variant, as every other text of it does.</summary>
    private UiButton Button(SceneObject parent, string name, SourceText caption, Vector2 size, Anchor anchor, Vector2 offset = default,
        Action? onClick = null, ButtonStyle style = ButtonStyle.Plain)
    {
        var b = Ui.Button(parent, name, caption, size, anchor, offset, onClick, style);
        if (b.SceneObject.FindChild("Text")?.Get<TextLabel>() is { } text) text.FontSize = S(Ui.ButtonTextSize);
        return b;
    }
    private Vector2 S(float w, float h) => new(w * _m.Scale, h * _m.Scale);
    private float Top => _m.MenuBarHeight + _m.Margin;

    /// <summary>Puts an element below the shell's windows, so they, the modal layer and the loading screen stay on top of it.</summary>
    public void PlaceBelowModals(SceneObject element) => element.SiblingIndex = ReferencesWindow.SiblingIndex;

    // ---- Lock badge ----

    /// <summary>Shown while turning is locked at a camera position; tagged "Lock".</summary>
    public SceneObject LockBadge { get; private set; } = null!;

    private void BuildLockBadge()
    {
        LockBadge = Ui.Panel(Canvas, "LockBadge", S(120, 120), Anchor.Top, new Vector2(0, -(Top - S(10))), Palette.PanelFill, S(60));
        LockBadge.Tag = ScenarioHandler.LockTag;
        Ui.Image(LockBadge, "Icon", Icons.Lock, S(64, 64), Anchor.Center, tint: Palette.Ink);
        // The overview has no camera positions to lock at.
        LockBadge.SetActive(_kind == ShellKind.Area);
    }

    // ---- Modal layer and loading screen ----

    public SceneObject ModalLayer { get; private set; } = null!;
    public SceneObject InputBlocker { get; private set; } = null!;
    public SceneObject LoadingScreen { get; private set; } = null!;
    public UiGroup LoadingGroup { get; private set; } = null!;

    private void BuildModals()
    {
        // The shell's own windows sit just below the modal layer; they are not modal windows of the survey.
        BuildReferencesWindow();
        BuildGalleryWindow();
        BuildStartMenu();
        // Last of them, so that it covers any other window it is opened over.
        BuildQuitWindow();
        // Modal windows open above everything but the loading screen; the blocker covers the rest while one is open.
        ModalLayer = Ui.Fill(Canvas, "Modals");
        InputBlocker = Ui.Fill(ModalLayer, "InputBlocker");
        InputBlocker.Add<UiImage>(i => i.Color = Palette.Scrim);
        var blockerButton = InputBlocker.Add<UiButton>(b => { b.NormalColor = b.HighlightedColor = b.PressedColor = Color.White; });
        var layer = ModalLayer.Add<Modals>(m => m._inputBlocker = InputBlocker);
        blockerButton.OnClick.Add(layer.OnBreakModals);
        // The survey menu keeps the bottom beside the side panel and opens to the left, under the shell's windows
        // in drawing order. Where the open menu would reach the toggles (a phone), it sits above them instead, and
        // then also clear of the side panel's tab.
        float right = _m.SideWidth + _m.Margin;
        float room = 3840f - right - TogglesRight - S(Ui.Gap);
        float bottom = _m.Margin;
        if (room < SurveyMenuBuilder.OpenWidth * _m.Scale)
        {
            bottom = _m.Margin + TogglesRow.Rect!.Height + S(Ui.Gap);
            right = _m.SideWidth - SideTab.SceneObject.Rect!.AnchoredPosition.X + S(Ui.Gap);
        }
        SurveyMenu = SurveyMenuBuilder.Build(Canvas, InfoWindow, right, bottom, _m.Scale);
    }

    public SurveyMenu SurveyMenu { get; private set; } = null!;

    private void BuildLoadingScreen()
    {
        // An area starts behind it and fades it out; the overview keeps it out of the way until a hotspot flight.
        LoadingScreen = Ui.Fill(Canvas, ScenarioHandler.LoadingScreenName);
        LoadingScreen.Add<UiImage>(i => i.Color = Palette.Paper);
        LoadingGroup = LoadingScreen.Group(_kind == ShellKind.Area);
        Ui.Panel(LoadingScreen, "Accent", S(14, 150), Anchor.Center, new Vector2(-S(560), S(40)), Palette.BrandBlue, S(7));
        Ui.Label(LoadingScreen, "Title", LoadingTitle, S(1000, 160), Anchor.Center, new Vector2(-S(20), S(40)), S(120), bold: true);
        Ui.Label(LoadingScreen, "Text", LoadingText, S(1600, 90), Anchor.Center, new Vector2(0, -S(110)), S(50), TextAlign.Center, Palette.InkSoft);
    }
}
