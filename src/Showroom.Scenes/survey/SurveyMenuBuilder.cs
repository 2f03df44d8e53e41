using Showroom.Scenes;

/// <summary>
/// Builds the survey menu at the bottom of an interface canvas, right-aligned: a stub with the survey icon and the
/// arrow, and, as the menu widens to the left, the start/stop button and the five progress icons of the areas.
/// </summary>
public static class SurveyMenuBuilder
{
    public const float Height = 320f;
    private const float Pad = 20f;
    private const float IconStep = 175f;
    private const float StubWidth = 260f;
    private const float ElementsWidth = 5 * IconStep + 2 * Pad;

    /// <summary>Width of the open menu at scale 1, in interface units.</summary>
    public const float OpenWidth = StubWidth + ElementsWidth;

    public static readonly string PlayIcon = "Survey/Icons/play.png";
    public static readonly string StopIcon = "Survey/Icons/stop.png";

    /// <summary>
    /// Adds the menu to <paramref name="canvas"/> with its bottom-right corner <paramref name="right"/> units left of
    /// the canvas's right edge and <paramref name="bottom"/> units above its bottom edge, drawn at
    /// <paramref name="scale"/>. When <paramref name="below"/> is a child of the canvas, the menu is placed just below
    /// it in drawing order, so that it and everything above it cover the menu.
    /// </summary>
    public static SurveyMenu Build(SceneObject canvas, SceneObject? below = null, float right = 60f, float bottom = 60f, float scale = 1f)
    {
        var chevronColor = Palette.Unselected;
        var menuObj = Ui.Panel(canvas, "SurveyMenu", new Vector2(StubWidth, Height), Anchor.BottomRight, new Vector2(-right, bottom), Palette.PanelFill);
        // The menu's widths stay in its own units (the stub's width is fixed); the transform makes it larger.
        menuObj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (below != null && below.Parent == canvas) menuObj.SiblingIndex = below.SiblingIndex;

        // Elements end at the stub's left edge and reach to the left; the menu's width reveals them. Two rows keep
        // the open menu short.
        float rowWidth = 5 * IconStep;
        var elements = Ui.Element(menuObj, "Elements", new Vector2(ElementsWidth, Height), Anchor.Right, new Vector2(-StubWidth, 0));
        var group = elements.Add<UiGroup>();

        var buttonObj = Ui.Panel(elements, "StartStop", new Vector2(rowWidth, 110), Anchor.TopLeft, new Vector2(2 * Pad, -24), Palette.BrandBlue);
        var stateImage = Ui.Image(buttonObj, "Icon", PlayIcon, new Vector2(60, 60), Anchor.Left, new Vector2(34, 0), Color.White);
        TextLabel Caption(string name, SourceText text) =>
            Ui.Label(buttonObj, name, text, new Vector2(rowWidth - 140, 60), Anchor.Left, new Vector2(116, 0), 44, color: Color.White, bold: true);
        var startText = Caption("Text", SurveyTexts.Start);
        var stopText = Caption("StopText", SurveyTexts.Stop);
        var stateButton = buttonObj.Add<SurveyStateButton>(s =>
        {
            s._playIcon = PlayIcon;
            s._stopIcon = StopIcon;
            s._image = stateImage;
            s._text = startText;
            s._stopText = stopText;
        });
        var startStop = buttonObj.Add<UiButton>();

        var icons = new UiImage?[5];
        for (int k = 0; k < 5; k++)
        {
            float x = 2 * Pad + k * IconStep;
            var dot = Ui.Panel(elements, $"Progress{k + 1}", new Vector2(92, 92), Anchor.TopLeft, new Vector2(x + (IconStep - 92) / 2, -156), chevronColor, 46);
            var number = Ui.Text(dot, "Number", SourceText.None, 44, TextAlign.Center, Color.White, bold: true);
            number.Text = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Ui.Label(elements, $"Area{k + 1}", SurveyTexts.Areas[k], new Vector2(IconStep, 44), Anchor.TopLeft, new Vector2(x, -256), 30,
                TextAlign.Center, Palette.InkSoft);
            icons[k] = dot.Get<UiImage>();
        }

        // The stub: the survey icon and the arrows; a tap opens or closes the menu.
        var stub = Ui.Element(menuObj, "Stub", new Vector2(StubWidth, Height), Anchor.Right);
        stub.Add<UiImage>(i => i.Color = Color.Transparent);
        var icon = Ui.Image(stub, "SurveyIcon", "Survey/Icons/survey.png", new Vector2(112, 112), Anchor.Center, new Vector2(24, 36), chevronColor);
        Ui.Label(stub, "Title", SurveyTexts.MenuTitle, new Vector2(240, 50), Anchor.Bottom, new Vector2(0, 40), 34, TextAlign.Center, Palette.InkSoft);
        var chevronClosed = Ui.Image(stub, "ChevronClosed", "Survey/Icons/chevron-left.png", new Vector2(56, 56), Anchor.Left, new Vector2(16, 36), chevronColor);
        var chevronOpen = Ui.Image(stub, "ChevronOpen", "Survey/Icons/chevron-right.png", new Vector2(56, 56), Anchor.Left, new Vector2(16, 36), chevronColor);
        var toggle = stub.Add<UiButton>(b => { b.NormalColor = b.HighlightedColor = b.PressedColor = Color.White; });

        var menu = menuObj.Add<SurveyMenu>(m =>
        {
            m._elementsInMenu = elements.Rect;
            m._chevronOpen = chevronOpen;
            m._chevronClosed = chevronClosed;
            m._chevronColor = chevronColor;
            m._highlightColor = Palette.BrandBlue;
            m._icon = icon;
            m._icons = icons;
            m._button = stateButton;
            m._elementsGroup = group;
        });
        startStop.OnClick.Add(menu.OnClickStartStop);
        toggle.OnClick.Add(menu.OpenAndCloseMenu);
        return menu;
    }
}
