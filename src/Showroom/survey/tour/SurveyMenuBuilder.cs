using Showroom.Content;

/// <summary>
/// Builds the survey menu in the bottom-right corner of an interface canvas: a stub with the survey icon and the
/// arrow, and, as the menu widens to the left, the start/stop button and the five progress icons of the areas.
/// </summary>
public static class SurveyMenuBuilder
{
    public const float Height = 240f;
    public const float Margin = 60f;
    private const float IconStep = 200f;
    private const float ButtonWidth = 640f;

    public static readonly string PlayIcon = "Survey/Icons/play.png";
    public static readonly string StopIcon = "Survey/Icons/stop.png";

    /// <summary>
    /// Adds the menu to <paramref name="canvas"/>, placed just below <paramref name="below"/> in drawing order when
    /// given (the modal layer, so that open windows cover the menu).
    /// </summary>
    public static SurveyMenu Build(SceneObject canvas, SceneObject? below = null)
    {
        var chevronColor = Palette.Unselected;
        var menuObj = Ui.Panel(canvas, "SurveyMenu", new Vector2(260, Height), Anchor.BottomRight, new Vector2(-Margin, Margin), Palette.PanelFill);
        if (below != null && below.Parent == canvas) menuObj.SiblingIndex = below.SiblingIndex;

        // Elements end at the stub's left edge and reach to the left; the menu's width reveals them.
        float elementsWidth = 40 + ButtonWidth + 40 + 5 * IconStep;
        var elements = Ui.Element(menuObj, "Elements", new Vector2(elementsWidth, Height), Anchor.Right, new Vector2(-260, 0));
        var group = elements.Add<UiGroup>();

        var buttonObj = Ui.Panel(elements, "StartStop", new Vector2(ButtonWidth, 150), Anchor.Left, new Vector2(40, 0), Palette.BrandBlue);
        var stateImage = Ui.Image(buttonObj, "Icon", PlayIcon, new Vector2(72, 72), Anchor.Left, new Vector2(40, 0), Color.White);
        var stateText = Ui.Label(buttonObj, "Text", SurveyTexts.Start, new Vector2(ButtonWidth - 160, 70), Anchor.Left, new Vector2(140, 0), 48,
            color: Color.White, bold: true);
        stateText.Alignment = TextAlign.Left;
        var stateButton = buttonObj.Add<SurveyStateButton>(s =>
        {
            s._playIcon = PlayIcon;
            s._stopIcon = StopIcon;
            s._image = stateImage;
            s._text = stateText;
            s.startCaption = SurveyTexts.Start.German;
            s.stopCaption = SurveyTexts.Stop.German;
        });
        var startStop = buttonObj.Add<UiButton>();

        var icons = new UiImage?[5];
        for (int k = 0; k < 5; k++)
        {
            float x = 40 + ButtonWidth + 40 + k * IconStep + IconStep / 2;
            var dot = Ui.Panel(elements, $"Progress{k + 1}", new Vector2(110, 110), Anchor.Left, new Vector2(x - 55, 26), chevronColor, 55);
            var number = Ui.Text(dot, "Number", SourceText.None, 52, TextAlign.Center, Color.White, bold: true);
            number.Text = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Ui.Label(elements, $"Area{k + 1}", SurveyTexts.Areas[k], new Vector2(IconStep, 50), Anchor.Left, new Vector2(x - IconStep / 2, -72), 32,
                TextAlign.Center, Palette.InkSoft);
            icons[k] = dot.Get<UiImage>();
        }

        // The stub: the survey icon and the arrows; a tap opens or closes the menu.
        var stub = Ui.Element(menuObj, "Stub", new Vector2(260, Height), Anchor.Right);
        stub.Add<UiImage>(i => i.Color = Color.Transparent);
        var icon = Ui.Image(stub, "SurveyIcon", "Survey/Icons/survey.png", new Vector2(104, 104), Anchor.Center, new Vector2(-24, 30), chevronColor);
        Ui.Label(stub, "Title", SurveyTexts.MenuTitle, new Vector2(240, 50), Anchor.Bottom, new Vector2(-20, 24), 34, TextAlign.Center, Palette.InkSoft);
        var chevronClosed = Ui.Image(stub, "ChevronClosed", "Survey/Icons/chevron-left.png", new Vector2(56, 56), Anchor.Right, new Vector2(-26, 30), chevronColor);
        var chevronOpen = Ui.Image(stub, "ChevronOpen", "Survey/Icons/chevron-right.png", new Vector2(56, 56), Anchor.Right, new Vector2(-26, 30), chevronColor);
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
