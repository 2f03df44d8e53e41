namespace Showroom.Scenes;

/// <summary>
/// Builds the survey menu at the bottom of an interface canvas, right-aligned: a stub with the survey icon and the
/// arrow, and, as the menu widens to the left, the start/stop button and the five progress icons of the areas.
/// </summary>
public static class SurveyMenuBuilder
{
    public const float Height = 320f;
    private const float Pad = 20f;
    private const float StubWidth = 260f;

    public static readonly string PlayIcon = "Survey/Icons/play.png";
    public static readonly string StopIcon = "Survey/Icons/stop.png";

    /// <summary>
    /// Sizes of the screen the menu is built for, in canvas units: the smallest side of a tap target, the smallest
    /// readable font size, the width the open menu may take, and the factor on the designed sizes.
    /// </summary>
    public readonly record struct Fit(float Scale = 1f, float MinTarget = 0f, float MinText = 0f, float MaxWidth = float.MaxValue);

    /// <summary>
    /// Adds the menu to <paramref name="canvas"/> with its bottom-right corner <paramref name="right"/> units left of
    /// the canvas's right edge and <paramref name="bottom"/> units above its bottom edge. When <paramref name="below"/>
    /// is a child of the canvas, the menu is placed just below it in drawing order, so that it and everything above
    /// it cover the menu. The menu's widths are in its own units (the closed stub is <see cref="SingleMenu.minimumSize"/>
    /// wide in them); its transform scales them to the canvas. The five progress steps stand in one row when the
    /// open menu fits <see cref="Fit.MaxWidth"/> that way, else in rows of three.
    /// </summary>
    public static SurveyMenu Build(SceneObject canvas, SceneObject? below = null, float right = 60f, float bottom = 60f, Fit fit = default)
    {
        if (fit.Scale <= 0) fit = fit with { Scale = 1f };
        float textSize(float designed) => MathF.Max(designed * fit.Scale, fit.MinText);
        float target(float designed) => MathF.Max(designed * fit.Scale, fit.MinTarget);
        // In canvas units first: the stub holds the icon and its title, a step its circle and its area's name.
        float titleText = textSize(38), labelText = textSize(38), buttonText = textSize(44);
        float stubW = MathF.Max(StubWidth * fit.Scale, MathF.Max(target(112), Ui.EstimateWidth(SurveyTexts.MenuTitle.German, titleText) + 40 * fit.Scale));
        float scale = stubW / StubWidth;
        float dot = target(92);
        float widestLabel = 0;
        foreach (var area in SurveyTexts.Areas) widestLabel = MathF.Max(widestLabel, Ui.EstimateWidth(area.German, labelText));
        float step = MathF.Max(175 * fit.Scale, MathF.Max(dot, widestLabel) + 24 * fit.Scale);
        float pad = Pad * fit.Scale;
        // Where the names do not fit under the steps, the steps show their numbers only.
        bool labels = stubW + 5 * step + 4 * pad <= fit.MaxWidth;
        if (!labels) step = dot + 12 * fit.Scale;
        int columns = stubW + 5 * step + 4 * pad <= fit.MaxWidth ? 5 : 3;
        int rows = (5 + columns - 1) / columns;
        float buttonH = target(110);
        float startW = MathF.Max(columns * step, Ui.EstimateWidth(SurveyTexts.Stop.German, buttonText, bold: true) + 150 * fit.Scale);
        float elementsW = MathF.Max(columns * step, startW) + 4 * pad;
        float stepH = dot + (labels ? labelText * 1.5f : 0f) + 24 * fit.Scale;
        float height = MathF.Max(Height * fit.Scale, pad + buttonH + 2 * pad + rows * stepH + pad);
        // Where the steps take two rows, the closed stub keeps the height of one: a stub as tall as the open menu
        // stood in the middle of a wide phone's scene.
        float closedHeight = MathF.Max(Height * fit.Scale, pad + buttonH + 2 * pad + stepH + pad);
        // Now in the menu's own units.
        float U(float canvasUnits) => canvasUnits / scale;

        var chevronColor = Palette.Unselected;
        var menuObj = Ui.Panel(canvas, "SurveyMenu", new Vector2(StubWidth, U(closedHeight)), Anchor.BottomRight, new Vector2(-right, bottom), Palette.PanelFill);
        menuObj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (below != null && below.Parent == canvas) menuObj.SiblingIndex = below.SiblingIndex;

        // Elements end at the stub's left edge and reach to the left; the menu's width reveals them.
        // They and the stub stand on the menu's bottom edge, which stays put as a taller open menu grows upwards.
        var elements = Ui.Element(menuObj, "Elements", new Vector2(U(elementsW), U(height)), Anchor.BottomRight, new Vector2(-StubWidth, 0));
        var group = elements.Add<UiGroup>();

        // The start button spans the steps, inside the elements' padding on both sides.
        var buttonObj = Ui.Panel(elements, "StartStop", new Vector2(U(startW), U(buttonH)), Anchor.TopLeft, new Vector2(U(2 * pad), -U(pad)), Palette.BrandBlue);
        float iconSize = U(60 * fit.Scale);
        var stateImage = Ui.Image(buttonObj, "Icon", PlayIcon, new Vector2(iconSize), Anchor.Left, new Vector2(iconSize * 0.6f, 0), Color.White);
        TextLabel Caption(string name, SourceText text) =>
            Ui.Label(buttonObj, name, text, new Vector2(U(startW) - iconSize * 2.2f, U(buttonText * 1.4f)), Anchor.Left, new Vector2(iconSize * 1.9f, 0), U(buttonText), color: Color.White, bold: true);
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
        float stepsTop = pad + buttonH + 2 * pad;
        for (int k = 0; k < 5; k++)
        {
            int column = k % columns, row = k / columns;
            float x = 2 * pad + column * step, y = stepsTop + row * stepH;
            var circle = Ui.Panel(elements, $"Progress{k + 1}", new Vector2(U(dot)), Anchor.TopLeft, new Vector2(U(x + (step - dot) / 2), -U(y)), chevronColor, U(dot) / 2);
            var number = Ui.Text(circle, "Number", SourceText.None, U(textSize(44)), TextAlign.Center, Color.White, bold: true);
            number.Text = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (labels) Ui.Label(elements, $"Area{k + 1}", SurveyTexts.Areas[k], new Vector2(U(step), U(labelText * 1.4f)), Anchor.TopLeft, new Vector2(U(x), -U(y + dot + 8 * fit.Scale)), U(labelText),
                TextAlign.Center, Palette.InkSoft);
            icons[k] = circle.Get<UiImage>();
        }

        // The stub: the survey icon and the arrows; a tap opens or closes the menu.
        var stub = Ui.Element(menuObj, "Stub", new Vector2(StubWidth, U(closedHeight)), Anchor.BottomRight);
        stub.Add<UiImage>(i => i.Color = Color.Transparent);
        float iconW = U(112 * fit.Scale), arrowW = U(56 * fit.Scale);
        var icon = Ui.Image(stub, "SurveyIcon", "Survey/Icons/survey.png", new Vector2(iconW), Anchor.Center, new Vector2(arrowW * 0.4f, U(titleText)), chevronColor);
        Ui.Label(stub, "Title", SurveyTexts.MenuTitle, new Vector2(StubWidth - 10, U(titleText * 1.4f)), Anchor.Center, new Vector2(0, -iconW / 2 - U(titleText) * 0.3f), U(titleText), TextAlign.Center, Palette.InkSoft);
        var chevronClosed = Ui.Image(stub, "ChevronClosed", "Survey/Icons/chevron-left.png", new Vector2(arrowW), Anchor.Left, new Vector2(U(16 * fit.Scale), U(titleText)), chevronColor);
        var chevronOpen = Ui.Image(stub, "ChevronOpen", "Survey/Icons/chevron-right.png", new Vector2(arrowW), Anchor.Left, new Vector2(U(16 * fit.Scale), U(titleText)), chevronColor);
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
            if (height > closedHeight) m.openHeight = U(height);
        });
        startStop.OnClick.Add(menu.OnClickStartStop);
        toggle.OnClick.Add(menu.OpenAndCloseMenu);
        return menu;
    }

    /// <summary>
    /// Lets a menu that hangs from the top grow downwards as it opens, its elements and stub hanging from its top
    /// edge, which stays put.
    /// </summary>
    public static void HangFromTop(SurveyMenu menu)
    {
        menu.growsDown = true;
        foreach (var name in new[] { "Elements", "Stub" })
            if (menu.SceneObject.FindChild(name)?.Rect is { } r) r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One;
    }

    /// <summary>Width of the open menu in canvas units.</summary>
    public static float OpenWidthOf(SurveyMenu menu) =>
        (menu.minimumSize + (menu._elementsInMenu?.Width ?? 0f)) * menu.Transform.LocalScale.X;
}
