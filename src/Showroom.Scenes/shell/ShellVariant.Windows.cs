using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

public sealed partial class ShellVariant
{
    public SceneObject TogglesRow { get; private set; } = null!;
    public UiButton XrayToggle { get; private set; } = null!;
    public UiButton AirFlowToggle { get; private set; } = null!;
    public UiButton InfoPointsToggle { get; private set; } = null!;
    public UiButton InfoWindowToggle { get; private set; } = null!;
    /// <summary>The main info window (the product window); the products' info fields go below <see cref="InfoFields"/>.</summary>
    public SceneObject InfoWindow { get; private set; } = null!;
    public InfoWindowHandler_ InfoWindowHandler { get; private set; } = null!;
    public SceneObject InfoFields { get; private set; } = null!;
    public UiButton InfoWindowClose { get; private set; } = null!;
    /// <summary>The window about the area, shown by the info-window toggle.</summary>
    public SceneObject AreaInfoWindow { get; private set; } = null!;
    public TextLabel AreaInfoText { get; private set; } = null!;
    public SceneObject SceneSelector { get; private set; } = null!;
    public ListBuilder SceneList { get; private set; } = null!;
    public UISelect SceneSelect { get; private set; } = null!;
    public SceneObject QuitWindow { get; private set; } = null!;
    public QuitApplicationWindow Quit { get; private set; } = null!;
    public SceneObject ReferencesWindow { get; private set; } = null!;
    public ReferenceHandler_ References { get; private set; } = null!;
    public VideoController Video { get; private set; } = null!;
    public SceneObject StartMenu { get; private set; } = null!;

    private void BuildToggles()
    {
        // Toggles of the render modes and windows in the bottom-left corner, below the info window; the survey
        // menu keeps the bottom beside the side panel. Upright, they stand on the side panel's sheet.
        SourceText[] captions = { ToggleXray, ToggleAirFlow, ToggleInfoPoints, ToggleInfoWindow };
        float button = T(150), caption = S(38), widest = 0;
        foreach (var c in captions) widest = MathF.Max(widest, Ui.EstimateWidth(c.German, caption));
        float itemW = MathF.Max(S(280), MathF.Max(button, widest) + S(30));
        // They keep clear of the side panel's tab (on a sheet along the bottom when upright).
        float room = _m.Portrait ? _m.CanvasWidth - 2 * _m.Margin : _m.CanvasWidth - _m.SideWidth - T(96) - S(16) - 2 * _m.Margin - S(Ui.Gap);
        // Where four items do not fit, the row's inner margin narrows before the items do.
        float pad = 4 * itemW + 2 * S(40) > room ? S(20) : S(40);
        itemW = MathF.Min(itemW, (room - 2 * pad) / 4f);
        // The captions are already at the readable floor on small screens, so a caption that a translation a fifth
        // longer than the German would not fit on one line gets room for two, broken between words.
        bool twoLines = widest * 1.2f > itemW;
        float captionH = caption * (twoLines ? 2.5f : 1.4f), captionBottom = captionH + caption * 0.05f;
        float w = 4 * itemW + 2 * pad, h = button + captionBottom + caption * 0.05f + S(70);
        float bottom = _m.Portrait ? 2 * _m.Margin + SideHeight : _m.Margin;
        TogglesRow = Ui.Panel(Canvas, "TogglesRow", new Vector2(w, h), Anchor.BottomLeft, new Vector2(_m.Margin, bottom));
        TogglesRow.Group(_kind == ShellKind.Area);
        TogglesRow.Add<PointerDownTracker>();
        UiButton Toggle(int i, string name, string icon, SourceText text, CustomEvent kind, Action<CustomEventManager> flip)
        {
            var b = Ui.IconButton(TogglesRow, name, icon, text, button, Anchor.Top, new Vector2(pad + itemW / 2 + i * itemW - w / 2, -S(30)), () =>
            {
                var manager = CustomEventManager.GetInstance();
                if (manager != null) flip(manager);
            });
            var label = b.SceneObject.FindChild("Caption")!.Get<TextLabel>()!;
            label.FontSize = caption;
            label.SceneObject.Rect!.SizeDelta = new Vector2(itemW, captionH);
            label.SceneObject.Rect.AnchoredPosition = new Vector2(0, -captionBottom);
            var image = b.SceneObject.FindChild("Icon")!.Get<UiImage>()!;
            b.SceneObject.Add<CycleButton>(c =>
            {
                c._eventType = kind;
                c._cycleSprites = new[] { icon, icon };
                c._imageToChange = image;
                c.activeColor = Palette.BrandBlue;
                c.passiveColor = Palette.Ink;
            });
            // One dot per state, lined up under the caption; the dot of the state shown is blue.
            var dots = Ui.Element(b.SceneObject, "Dots", S(60, 22), Anchor.Bottom, new Vector2(0, -captionBottom - caption * 0.05f - S(30)));
            dots.Add<HorizontalLayouter>(l => l._spacing = S(18));
            dots.Add<CycleDotsHandler>(d => { d._selectedColor = Palette.BrandBlue; d._unselectedColor = Palette.Unselected; });
            return b;
        }
        XrayToggle = Toggle(0, "XrayToggle", Icons.Xray, ToggleXray, CustomEvent.RenderType, m => m.OnChangeRenderType());
        AirFlowToggle = Toggle(1, "AirFlowToggle", Icons.AirFlow, ToggleAirFlow, CustomEvent.AirFlow, m => m.OnChangeAirFlow());
        InfoPointsToggle = Toggle(2, "InfoPointsToggle", Icons.InfoPoints, ToggleInfoPoints, CustomEvent.InfoPoints, m => m.OnEnableInfopoints());
        InfoWindowToggle = Toggle(3, "InfoWindowToggle", Icons.InfoWindow, ToggleInfoWindow, CustomEvent.InfoWindow, m => m.OnEnableInfoWindow());
    }

    /// <summary>Where the toggles end on the canvas, for what shares the bottom of the screen with them.</summary>
    public float TogglesRight => _m.Margin + TogglesRow.Rect!.Width;

    /// <summary>Where the toggles' top lies above the canvas's bottom edge.</summary>
    public float TogglesTop => TogglesRow.Rect!.AnchoredPosition.Y + TogglesRow.Rect.Height;

    private void BuildInfoWindow()
    {
        float w = _m.InfoWidth;
        // It ends above the toggles, which stay in reach while it is open.
        float h = MathF.Min(_m.InfoHeight, _m.CanvasHeight - Top - TogglesTop - S(Ui.Gap));
        // Where that leaves no room for a title and a few lines below its close button (a phone on its side), it
        // reaches down to the bottom instead, and the toggles fold while it is open.
        float fieldsNeed = S(Ui.TitleSize) * TitleLineHeight + S(72) + 4 * S(48) * 1.3f;
        if (h - S(140) - CloseSize.Y < fieldsNeed) h = MathF.Min(_m.InfoHeight, _m.CanvasHeight - Top - _m.Margin);
        InfoWindow = Ui.Window(Canvas, "InfoWindow", new Vector2(w, h), Anchor.TopLeft, new Vector2(_m.Margin, -Top));
        InfoWindow.Add<PointerDownTracker>();
        Ui.Panel(InfoWindow, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        Ui.Label(InfoWindow, "Heading", InfoWindowTitle, new Vector2(w - S(400), S(90)), Anchor.TopLeft, new Vector2(S(70), -S(50)), S(44), color: Palette.InkSoft, bold: true);
        InfoWindowHandler = InfoWindow.Add<InfoWindowHandler_>();
        InfoWindowClose = Button(InfoWindow, "CloseButton", WindowClose, CloseSize, Anchor.TopRight, new Vector2(-S(40), -S(40)), InfoWindowHandler.CloseInfoWindow);
        // Closing a product's window also takes the visitor back to where they stood before picking it.
        if (_routes.FlyBack is { } flyBack) InfoWindowClose.OnClick.Add(flyBack);
        InfoFields = Ui.Fill(InfoWindow, "InfoFields", S(70), S(60), S(70), S(80) + CloseSize.Y);
    }

    /// <summary>
    /// A product's info field inside the main info window, hidden until picked: its title over a brand line, the
    /// picture of its model (where it has one) and its explanatory text, one below the other.
    /// </summary>
    public SceneObject AddInfoField(int id, SourceText title, SourceText text, ProductPicture? picture = null)
    {
        float w = _m.InfoWidth - S(140);
        var field = Ui.Fill(InfoFields, $"InfoField_{id}");
        field.Group(false);
        // The title has room for two lines, at a size where it takes no more, translations included; a one-line
        // title stands on the middle of that room. So a title that wraps never runs into the line below it. A window
        // too short for that and a few lines of text keeps its title to one line, and shows no picture; a title
        // too long for one line even at the readable floor keeps its two, and the text below scrolls.
        float fieldH = InfoFields.Rect!.Height, textSize = S(48), fewLines = 3 * textSize * 1.3f;
        float titleSize = TitleSize(title, w);
        int lines = TitleLines;
        if (TitleLines * titleSize * TitleLineHeight + S(72) + fewLines > fieldH)
        {
            float full = S(Ui.TitleSize), longest = LongestTitleWidth(title, full);
            float oneLine = MathF.Max(_m.MinText, MathF.Min(full, full * w / MathF.Max(1f, longest * 1.06f)));
            if (longest * oneLine / full * 1.06f <= w)
            {
                lines = 1;
                titleSize = oneLine;
            }
        }
        float titleH = lines * titleSize * TitleLineHeight;
        var titleLabel = Ui.Label(field, "Title", title, new Vector2(w, titleH), Anchor.TopLeft, default, titleSize, bold: true);
        titleLabel.MiddleLine = true;
        float y = titleH + S(24);
        Ui.Panel(field, "Rule", S(120, 8), Anchor.TopLeft, new Vector2(0, -y), Palette.BrandBlue, S(4));
        y += S(8) + S(40);
        // Shaped as the drawn picture, at most two fifths of the field, and only where a few lines of text still fit below.
        float pictureH = MathF.Min(MathF.Min(w * 3f / 5f, fieldH * 0.4f), fieldH - y - S(40) - fewLines);
        if (picture is { } p && lines == TitleLines && pictureH >= S(200))
        {
            float pictureW = MathF.Min(w, pictureH * 5f / 3f);
            Ui.Panel(field, "PictureFrame", new Vector2(w, pictureH), Anchor.TopLeft, new Vector2(0, -y), Palette.WallTint, S(Ui.Radius));
            var image = Ui.Image(field, "Picture", null, new Vector2(pictureW, pictureH), Anchor.TopLeft, new Vector2((w - pictureW) / 2f, -y));
            field.Add<ModelPicture>(m =>
            {
                m.Model = p.Model;
                m.ViewPoint = p.ViewPoint;
                m.Picture = p.Name;
                m.Image = image;
                m.Background = Palette.WallTint;
            });
            y += pictureH + S(40);
        }
        // The text scrolls where the window is short for it.
        // The text keeps inside the field, even where the window leaves it no room.
        // Its box holds whole lines, so a text that scrolls is cut between two lines rather than through one.
        // (Lines are drawn 1.2 sizes apart, each glyph cell a tenth of a size below its line's top.)
        float pitch = textSize * 1.2f, lead = textSize * 0.1f;
        float textH = MathF.Max(0f, fieldH - y - S(20));
        if (textH > lead + pitch) textH = lead + MathF.Floor((textH - lead) / pitch) * pitch;
        var body = Ui.Label(field, "Text", text, new Vector2(w, textH), Anchor.TopLeft, new Vector2(0, -y), textSize);
        ScrollText.Make(body);
        field.Add<SingleInfoField>(f => f.ID = id);
        return field;
    }

    /// <summary>Lines a product's title may take, and the height of one of them as a share of the size.</summary>
    public const int TitleLines = 2;
    public const float TitleLineHeight = 1.3f;

    /// <summary>
    /// The size of a product's title in a field <paramref name="width"/> wide: the title size, or smaller down to
    /// the readable floor, so that the longest of its German text and its known translations keeps to two lines.
    /// </summary>
    public float TitleSize(SourceText title, float width)
    {
        float size = S(Ui.TitleSize);
        // Words do not break: a line holds less than the full width, more so where the words are long.
        float usable = width * TitleLines * 0.8f;
        float longest = LongestTitleWidth(title, size);
        return MathF.Max(_m.MinText, MathF.Min(size, size * usable / MathF.Max(1f, longest * 1.06f)));
    }

    /// <summary>
    /// The estimated width of the longest of a title's German text and its known translations, set in one line at
    /// <paramref name="size"/>; a translation not known here may run longer than the German, so a fifth is kept for it.
    /// </summary>
    private static float LongestTitleWidth(SourceText title, float size)
    {
        float german = Ui.EstimateWidth(title.German, size, bold: true), longest = german * 1.2f;
        foreach (var translation in AreaTexts.TranslationsOf(title)) longest = MathF.Max(longest, Ui.EstimateWidth(translation, size, bold: true));
        return longest;
    }

    private void BuildAreaInfoWindow()
    {
        // Beside the info window's place where there is room, else in it (they fold each other).
        float room = _m.Portrait ? _m.CanvasWidth - 2 * _m.Margin : _m.CanvasWidth - _m.SideWidth - T(96) - 3 * _m.Margin;
        float w = MathF.Min(S(1500), room);
        AreaInfoWindow = Ui.Panel(Canvas, "AreaInfoWindow", new Vector2(w, S(560)), Anchor.TopLeft, new Vector2(_m.Margin, -Top));
        AreaInfoWindow.Add<UiGroup>();
        AreaInfoWindow.Add<InfoWindowHandler>();
        Ui.Panel(AreaInfoWindow, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        Ui.Label(AreaInfoWindow, "Heading", AreaInfoTitle, new Vector2(w - S(180) - CloseSize.X, S(90)), Anchor.TopLeft, new Vector2(S(70), -S(50)), S(44), color: Palette.InkSoft, bold: true);
        // Where it folds the toggles (a phone), its own button is the way back to the scene; it flips the toggle's
        // state as a tap on the toggle would.
        AreaInfoClose = Button(AreaInfoWindow, "AreaInfoClose", WindowClose, CloseSize, Anchor.TopRight, new Vector2(-S(40), -S(40)), () =>
        {
            if (CustomEventManager.GetInstance() is { } m && AreaInfoWindow.Get<UiGroup>() is { Alpha: > 0.5f }) m.OnEnableInfoWindow();
        });
        AreaInfoText = Ui.Label(AreaInfoWindow, "Text", SourceText.None, new Vector2(w - S(140), S(380)), Anchor.TopLeft, new Vector2(S(70), -AreaInfoTextTop), S(46));
    }

    /// <summary>The close button of the window about the area.</summary>
    public UiButton AreaInfoClose { get; private set; } = null!;

    /// <summary>Where the area window's text starts below its top: under the heading and the close button.</summary>
    private float AreaInfoTextTop => MathF.Max(S(150), S(40) + CloseSize.Y + S(30));

    /// <summary>The text of the window about the area (its localization id is the text's own); the window grows to hold it.</summary>
    public void SetAreaInfo(SourceText text)
    {
        Ui.SetText(AreaInfoText, text);
        float w = AreaInfoWindow.Rect!.Width - S(140);
        // Room for the longer of the German text and a translation a fifth longer; where the screen is short for
        // it, the window ends at the screen's bottom and the text scrolls.
        float textH = TextHeight(text, S(46), w / 1.2f), room = _m.CanvasHeight - Top - _m.Margin;
        float height = MathF.Min(MathF.Min(AreaInfoTextTop + textH + S(60), room), 0.49f * _m.CanvasWidth * _m.CanvasHeight / AreaInfoWindow.Rect.Width);
        AreaInfoWindow.Rect.SizeDelta = new Vector2(AreaInfoWindow.Rect.Width, height);
        AreaInfoText.SceneObject.Rect!.SizeDelta = new Vector2(w, height - AreaInfoTextTop - S(40));
        ScrollText.Make(AreaInfoText);
    }

    private void BuildSceneSelector()
    {
        // Drops below the areas head of the menu bar; one field per area, the loaded area's highlighted.
        // Drops below the areas head, or beside it where the menus stand in a column.
        float rowH = Row(124), w = S(700);
        var scaler = Menus.SceneObject.Parent!.Rect!;
        float x = MenusInColumn ? _m.Margin + (260f * MenuScale + S(Ui.Gap)) : scaler.AnchoredPosition.X;
        float y = MenusInColumn ? _m.MenuBarHeight + S(16) : _m.MenuBarHeight + S(20);
        w = MathF.Min(w, _m.CanvasWidth - x - _m.Margin);
        // Where six rows do not fit below the bar, the list shows what fits and scrolls.
        float view = MathF.Min(6 * rowH, _m.CanvasHeight - y - _m.Margin - S(60));
        bool scrolls = view < 6 * rowH;
        SceneSelector = Ui.Window(Canvas, "SceneSelector", new Vector2(w, view + S(60)), Anchor.TopLeft, new Vector2(x, -y));
        SceneSelector.Add<PointerDownTracker>();
        SceneList = Ui.List(SceneSelector, "SceneList", new Vector2(w - S(60), view), Anchor.Top, new Vector2(0, -S(30)), rowH, S(Ui.BodySize));
        var names = MainVRScene.AreaNames;
        for (int i = 0; i < 6; i++)
        {
            int area = i;
            var entry = SceneList.Add($"Scene_{i}", i < names.Length ? names[i] : AreaIndustry, () => { ShowSceneSelector(false); _routes.ToArea(area); });
            entry.SceneObject.Add<TextField>();
        }
        SceneSelect = SceneList.Root.Add<UISelect>(s => { s.activeColor = Palette.BrandBlue; s.passiveColor = Palette.Ink; });
        // An area whose label reads "NO" in the chosen language leaves the list; the rows close up and the window follows.
        SceneSelector.Add<ApplicationAreaHandler>();
        if (scrolls)
        {
            // The column's height goes to an element of its own, so the list keeps the height it shows.
            var stack = Ui.Element(SceneSelector, "StackHeight", new Vector2(0, 0), Anchor.Top);
            stack.SetActive(false);
            SceneList.Root.Add<VerticallLayouter>(l => { l._spacing = -rowH / 10f; l.windowHeight = stack.Rect; });
        }
        else
        {
            SceneList.Root.Add<VerticallLayouter>(l => l._spacing = -rowH / 10f);
            SceneSelector.Add<AutoResizer>(r => r._spacing = S(60));
        }
    }

    private void ToggleSceneSelector() => ShowSceneSelector(SceneSelector.Get<UiGroup>()!.Alpha < 0.5f);

    private void ShowSceneSelector(bool shown) => SceneSelector.Get<UiGroup>()!.Show(shown);

    /// <summary>The widest a centred window may be on this canvas, up to its designed width.</summary>
    private float DialogWidth(float designed) => MathF.Min(S(designed), _m.CanvasWidth - 2 * _m.Margin);

    /// <summary>The size of a window's close button.</summary>
    private Vector2 CloseSize => new(MathF.Max(S(300), Ui.EstimateWidth(WindowClose.German, S(Ui.ButtonTextSize)) + S(60)), T(110));

    /// <summary>
    /// Puts a window's buttons along its bottom, side by side where their captions fit, else one above the other,
    /// and returns the height they take from the window's bottom edge (with the margin above them).
    /// </summary>
    private float ButtonRow(SceneObject window, float width, float margin, params (string Name, SourceText Caption, Action Click, ButtonStyle Style)[] buttons)
    {
        float gap = S(Ui.Gap) * 2, h = T(130), inner = width - 2 * margin;
        float each = (inner - (buttons.Length - 1) * gap) / buttons.Length, needed = 0;
        foreach (var b in buttons) needed = MathF.Max(needed, Ui.EstimateWidth(b.Caption.German, S(Ui.ButtonTextSize), b.Style == ButtonStyle.Primary) + S(60));
        bool row = needed <= each;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, click, style) = buttons[i];
            if (row)
                Button(window, name, caption, new Vector2(each, h), Anchor.BottomLeft, new Vector2(margin + i * (each + gap), margin), click, style);
            else
                // The first button stands at the top, as it does on the left in a row.
                Button(window, name, caption, new Vector2(inner, h), Anchor.BottomLeft, new Vector2(margin, margin + (buttons.Length - 1 - i) * (h + gap)), click, style);
        }
        return margin + (row ? h : buttons.Length * h + (buttons.Length - 1) * gap) + margin;
    }

    /// <summary>The size at which <paramref name="text"/> fits one line of <paramref name="width"/>, at most <paramref name="size"/> and at least the readable floor.</summary>
    private float FitOneLine(SourceText text, float size, float width, bool bold = false) =>
        MathF.Max(_m.MinText, MathF.Min(size, size * width / MathF.Max(1f, Ui.EstimateWidth(text.German, size, bold) * 1.06f)));

    /// <summary>Height of a text set in <paramref name="width"/>, from the estimated length of its lines.</summary>
    private static float TextHeight(SourceText text, float fontSize, float width) =>
        fontSize * 1.3f * MathF.Max(1f, MathF.Ceiling(Ui.EstimateWidth(text.German, fontSize) * 1.1f / MathF.Max(1f, width)));

    private void BuildQuitWindow()
    {
        float w = DialogWidth(1300), pad = S(70), textW = w - 2 * pad;
        float textH = TextHeight(QuitText, S(46), textW);
        QuitWindow = Ui.Window(Canvas, "QuitWindow", new Vector2(w, S(560)), Anchor.Center, shown: false);
        Ui.Panel(QuitWindow, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        var header = Ui.Element(QuitWindow, "DragHandle", new Vector2(w, S(150)), Anchor.Top);
        header.Add<UiImage>(i => i.Color = Color.Transparent);
        header.Add<dragWindowHandler>(d => d.panelToMove = QuitWindow.Rect);
        Ui.Label(QuitWindow, "Title", QuitTitle, new Vector2(textW, S(100)), Anchor.TopLeft, new Vector2(pad, -S(60)), S(Ui.TitleSize), bold: true);
        Ui.Label(QuitWindow, "Text", QuitText, new Vector2(textW, textH), Anchor.TopLeft, new Vector2(pad, -S(170)), S(46), color: Palette.InkSoft);
        Quit = QuitWindow.Add<QuitApplicationWindow>();
        float buttons = ButtonRow(QuitWindow, w, S(60),
            ("ResetButton", QuitReset, Quit.ResetApp, ButtonStyle.Plain),
            ("CancelButton", QuitCancel, Quit.CloseWindow, ButtonStyle.Plain),
            ("QuitAppButton", MenuQuit, Quit.Quit, ButtonStyle.Primary));
        QuitWindow.Rect!.Height = S(170) + textH + S(30) + buttons;
    }

    private void OpenQuitWindow() => Quit.OpenWindow();

    private void BuildReferencesWindow()
    {
        float w = DialogWidth(2000), h = MathF.Min(S(_m.Portrait ? 2000 : 1200), _m.CanvasHeight - 2 * _m.Margin), slideW = w - S(160);
        ReferencesWindow = Ui.Window(Canvas, "ReferencesWindow", new Vector2(w, h), Anchor.Center, shown: false);
        Ui.Panel(ReferencesWindow, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        float refTitleW = w - S(160) - CloseSize.X;
        Ui.Label(ReferencesWindow, "Title", ReferencesTitle, new Vector2(refTitleW, S(100)), Anchor.TopLeft, new Vector2(S(80), -S(60)), FitOneLine(ReferencesTitle, S(Ui.TitleSize), refTitleW, bold: true), bold: true);
        var viewport = Ui.Element(ReferencesWindow, "Viewport", new Vector2(slideW, h - S(340)), Anchor.TopLeft, new Vector2(S(80), -S(200)));
        var strip = Ui.Element(viewport, "Slides", new Vector2(slideW * 3, h - S(340)), Anchor.Left);
        var slides = new List<SceneObject>();
        (SourceText Title, SourceText Text, string Picture)[] refs =
        {
            (Reference1Title, Reference1Text, Icons.ReferenceOffice),
            (Reference2Title, Reference2Text, Icons.ReferenceHotel),
            (Reference3Title, Reference3Text, Icons.ReferenceHousing),
        };
        // Upright, a slide puts its picture above its text.
        bool stacked = _m.Portrait;
        float slideH = h - S(340);
        for (int i = 0; i < refs.Length; i++)
        {
            var slide = Ui.Element(strip, $"Slide_{i}", new Vector2(slideW, slideH), Anchor.Left, new Vector2(i * slideW, 0));
            if (stacked)
            {
                float pictureH = slideH * 0.36f;
                ReferencePicture(slide, refs[i].Picture, new Vector2(slideW, pictureH), Anchor.Top, S(12));
                Ui.Label(slide, "Title", refs[i].Title, new Vector2(slideW, S(150)), Anchor.TopLeft, new Vector2(0, -pictureH - S(30)), S(58), bold: true);
                Ui.Label(slide, "Text", refs[i].Text, new Vector2(slideW, slideH - pictureH - S(220)), Anchor.TopLeft, new Vector2(0, -pictureH - S(200)), S(46));
            }
            else
            {
                ReferencePicture(slide, refs[i].Picture, new Vector2(slideW * 0.45f, slideH - S(20)), Anchor.TopLeft, S(12));
                Ui.Label(slide, "Title", refs[i].Title, new Vector2(slideW * 0.5f, S(100)), Anchor.TopRight, new Vector2(0, -S(20)), S(58), bold: true);
                Ui.Label(slide, "Text", refs[i].Text, new Vector2(slideW * 0.5f, slideH - S(180)), Anchor.TopRight, new Vector2(0, -S(150)), S(46));
            }
            slides.Add(slide);
        }
        viewport.Add<UiClip>();
        viewport.Add<ViewportFade>(f => f.Pages = slides);
        strip.Add<SlideshowHandler>(s => s.thisTransform = strip.Rect);
        References = ReferencesWindow.Add<ReferenceHandler_>();
        Button(ReferencesWindow, "CloseButton", WindowClose, CloseSize, Anchor.TopRight, new Vector2(-S(40), -S(40)), References.CloseReferences);

        // The product video plays full screen; this element only carries its controller.
        var video = Ui.Element(Canvas, "Video", Vector2.Zero, Anchor.Center);
        Video = video.Add<VideoController>();
    }

    private void OpenReferences() => References.OpenReferences();

    /// <summary>The start menu: restart the showroom, play the product video, or carry on.</summary>
    private void BuildStartMenu()
    {
        // Over a scrim that keeps the rest of the interface from being touched while it shows; a tap on the scrim
        // closes it like its continue button.
        StartMenu = Ui.Fill(Canvas, "StartMenu");
        StartMenu.Add<UiImage>(i => i.Color = Palette.Scrim);
        var scrim = StartMenu.Add<UiButton>(b => { b.NormalColor = b.HighlightedColor = b.PressedColor = Color.White; });
        StartMenu.Group(false);
        float w = DialogWidth(1400), pad = S(70), textW = w - 2 * pad;
        float titleH = TextHeight(StartTitle, S(80), textW), textH = TextHeight(StartText, S(48), textW);
        var window = Ui.Panel(StartMenu, "Window", new Vector2(w, S(760)), Anchor.Center);
        Ui.Panel(window, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        Ui.Label(window, "Title", StartTitle, new Vector2(textW, titleH), Anchor.TopLeft, new Vector2(pad, -S(60)), S(80), bold: true);
        Ui.Label(window, "Text", StartText, new Vector2(textW, textH), Anchor.TopLeft, new Vector2(pad, -S(90) - titleH), S(48), color: Palette.InkSoft);
        Action close, restart;
        if (_kind == ShellKind.Overview)
        {
            var handler = StartMenu.Add<StartMenuHandler>();
            _openStartMenu = handler.OpenMenu;
            close = handler.CloseMenu;
            restart = RestartShowroom;
        }
        else
        {
            var holder = StartMenu.Add<StartMenuHolder>();
            _openStartMenu = holder.OpenStartMenu;
            close = holder.CloseStartMenu;
            restart = holder.RestartApp;
        }
        scrim.OnClick.Add(close);
        float buttons = ButtonRow(window, w, S(70),
            ("RestartButton", MenuRestart, restart, ButtonStyle.Plain),
            ("VideoButton", MenuVideo, () => { close(); PlayVideo(); }, ButtonStyle.Plain),
            ("ContinueButton", StartContinue, close, ButtonStyle.Primary));
        window.Rect!.Height = S(120) + titleH + textH + buttons;
    }

    private Action? _openStartMenu;

    private void OpenStartMenu() => _openStartMenu?.Invoke();
}
