using Showroom.Content;

/// <summary>
/// Builds the survey menu in the bottom-right corner of an interface canvas: a stub with the survey icon and the
/// arrow, and, as the menu widens to the left, the start/stop button and the five progress icons of the areas.
/// </summary>
public static class SurveyMenuBuilder
{
    public const float Height = 320f;
    public const float Margin = 60f;
    private const float Pad = 20f;
    private const float IconStep = 175f;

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

        // Elements end at the stub's left edge and reach to the left; the menu's width reveals them. Two rows keep
        // the open menu narrow enough to stay clear of the toggles in the bottom middle.
        float rowWidth = 5 * IconStep;
        var elements = Ui.Element(menuObj, "Elements", new Vector2(rowWidth + 2 * Pad, Height), Anchor.Right, new Vector2(-260, 0));
        var group = elements.Add<UiGroup>();

        var buttonObj = Ui.Panel(elements, "StartStop", new Vector2(rowWidth, 110), Anchor.TopLeft, new Vector2(Pad, -24), Palette.BrandBlue);
        var stateImage = Ui.Image(buttonObj, "Icon", PlayIcon, new Vector2(60, 60), Anchor.Left, new Vector2(34, 0), Color.White);
        var stateText = Ui.Label(buttonObj, "Text", SurveyTexts.Start, new Vector2(rowWidth - 140, 60), Anchor.Left, new Vector2(116, 0), 44,
            color: Color.White, bold: true);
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
            float left = Pad + k * IconStep;
            var dot = Ui.Panel(elements, $"Progress{k + 1}", new Vector2(92, 92), Anchor.TopLeft, new Vector2(left + (IconStep - 92) / 2, -156), chevronColor, 46);
            var number = Ui.Text(dot, "Number", SourceText.None, 44, TextAlign.Center, Color.White, bold: true);
            number.Text = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Ui.Label(elements, $"Area{k + 1}", SurveyTexts.Areas[k], new Vector2(IconStep, 44), Anchor.TopLeft, new Vector2(left, -256), 30,
                TextAlign.Center, Palette.InkSoft);
            icons[k] = dot.Get<UiImage>();
        }

        // The stub: the survey icon and the arrows; a tap opens or closes the menu.
        var stub = Ui.Element(menuObj, "Stub", new Vector2(260, Height), Anchor.Right);
        stub.Add<UiImage>(i => i.Color = Color.Transparent);
        var icon = Ui.Image(stub, "SurveyIcon", "Survey/Icons/survey.png", new Vector2(112, 112), Anchor.Center, new Vector2(-24, 36), chevronColor);
        Ui.Label(stub, "Title", SurveyTexts.MenuTitle, new Vector2(240, 50), Anchor.Bottom, new Vector2(-20, 40), 34, TextAlign.Center, Palette.InkSoft);
        var chevronClosed = Ui.Image(stub, "ChevronClosed", "Survey/Icons/chevron-left.png", new Vector2(56, 56), Anchor.Right, new Vector2(-24, 36), chevronColor);
        var chevronOpen = Ui.Image(stub, "ChevronOpen", "Survey/Icons/chevron-right.png", new Vector2(56, 56), Anchor.Right, new Vector2(-24, 36), chevronColor);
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
