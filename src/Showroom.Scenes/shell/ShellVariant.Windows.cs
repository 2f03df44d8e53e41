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
        // menu keeps the bottom beside the side panel.
        float itemW = S(280), w = 4 * itemW + S(80);
        TogglesRow = Ui.Panel(Canvas, "TogglesRow", new Vector2(w, S(300)), Anchor.BottomLeft, new Vector2(_m.Margin, _m.Margin));
        TogglesRow.Group(_kind == ShellKind.Area);
        TogglesRow.Add<PointerDownTracker>();
        UiButton Toggle(int i, string name, string icon, SourceText text, CustomEvent kind, Action<CustomEventManager> flip)
        {
            var b = Ui.IconButton(TogglesRow, name, icon, text, S(150), Anchor.Left, new Vector2(S(40) + S(65) + i * itemW, S(40)), () =>
            {
                var manager = CustomEventManager.GetInstance();
                if (manager != null) flip(manager);
            });
            b.SceneObject.FindChild("Caption")!.Get<TextLabel>()!.FontSize = S(38);
            var image = b.SceneObject.FindChild("Icon")!.Get<UiImage>()!;
            b.SceneObject.Add<CycleButton>(c =>
            {
                c._eventType = kind;
                c._cycleSprites = new[] { icon, icon };
                c._imageToChange = image;
                c.activeColor = Palette.BrandBlue;
                c.passiveColor = Palette.Ink;
            });
            // One dot per state, lined up under the button; the dot of the state shown is blue.
            var dots = Ui.Element(b.SceneObject, "Dots", S(60, 22), Anchor.Bottom, new Vector2(0, -S(100)));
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

    private void BuildInfoWindow()
    {
        float w = _m.InfoWidth;
        InfoWindow = Ui.Window(Canvas, "InfoWindow", new Vector2(w, _m.InfoHeight), Anchor.TopLeft, new Vector2(_m.Margin, -Top));
        InfoWindow.Add<PointerDownTracker>();
        Ui.Panel(InfoWindow, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        Ui.Label(InfoWindow, "Heading", InfoWindowTitle, new Vector2(w - S(400), S(90)), Anchor.TopLeft, new Vector2(S(70), -S(50)), S(44), color: Palette.InkSoft, bold: true);
        InfoWindowHandler = InfoWindow.Add<InfoWindowHandler_>();
        InfoWindowClose = Button(InfoWindow, "CloseButton", WindowClose, S(300, 110), Anchor.TopRight, new Vector2(-S(40), -S(40)), InfoWindowHandler.CloseInfoWindow);
        // Closing a product's window also takes the visitor back to where they stood before picking it.
        if (_routes.FlyBack is { } flyBack) InfoWindowClose.OnClick.Add(flyBack);
        InfoFields = Ui.Fill(InfoWindow, "InfoFields", S(70), S(60), S(70), S(190));
    }

    /// <summary>A product's info field inside the main info window: its title and explanatory text, hidden until picked.</summary>
    public SceneObject AddInfoField(int id, SourceText title, SourceText text)
    {
        float w = _m.InfoWidth - S(140);
        var field = Ui.Fill(InfoFields, $"InfoField_{id}");
        field.Group(false);
        Ui.Label(field, "Title", title, new Vector2(w, S(100)), Anchor.TopLeft, default, S(Ui.TitleSize), bold: true);
        Ui.Panel(field, "Rule", S(120, 8), Anchor.TopLeft, new Vector2(0, -S(120)), Palette.BrandBlue, S(4));
        Ui.Label(field, "Text", text, new Vector2(w, _m.InfoHeight - S(420)), Anchor.TopLeft, new Vector2(0, -S(170)), S(48));
        field.Add<SingleInfoField>(f => f.ID = id);
        return field;
    }

    private void BuildAreaInfoWindow()
    {
        float w = S(1500);
        AreaInfoWindow = Ui.Panel(Canvas, "AreaInfoWindow", new Vector2(w, S(560)), Anchor.Top, new Vector2(S(120), -Top));
        AreaInfoWindow.Add<UiGroup>();
        AreaInfoWindow.Add<InfoWindowHandler>();
        Ui.Panel(AreaInfoWindow, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        Ui.Label(AreaInfoWindow, "Heading", AreaInfoTitle, new Vector2(w - S(140), S(90)), Anchor.TopLeft, new Vector2(S(70), -S(50)), S(44), color: Palette.InkSoft, bold: true);
        AreaInfoText = Ui.Label(AreaInfoWindow, "Text", SourceText.None, new Vector2(w - S(140), S(380)), Anchor.TopLeft, new Vector2(S(70), -S(150)), S(46));
    }

    /// <summary>The text of the window about the area (its localization id is the text's own).</summary>
    public void SetAreaInfo(SourceText text) => Ui.SetText(AreaInfoText, text);

    private void BuildSceneSelector()
    {
        // Drops below the areas head of the menu bar; one field per area, the loaded area's highlighted.
        float rowH = S(124);
        var x = AreasButton.SceneObject.Rect!.AnchoredPosition.X + Menus.SceneObject.Rect!.AnchoredPosition.X;
        SceneSelector = Ui.Window(Canvas, "SceneSelector", new Vector2(S(700), 6 * rowH + S(60)), Anchor.TopLeft, new Vector2(x, -(_m.MenuBarHeight + S(20))));
        SceneSelector.Add<PointerDownTracker>();
        SceneList = Ui.List(SceneSelector, "SceneList", new Vector2(S(640), 6 * rowH), Anchor.Top, new Vector2(0, -S(30)), rowH, S(Ui.BodySize));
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
        SceneList.Root.Add<VerticallLayouter>(l => l._spacing = -S(12));
        SceneSelector.Add<AutoResizer>(r => r._spacing = S(60));
    }

    private void ToggleSceneSelector() => ShowSceneSelector(SceneSelector.Get<UiGroup>()!.Alpha < 0.5f);

    private void ShowSceneSelector(bool shown) => SceneSelector.Get<UiGroup>()!.Show(shown);

    private void BuildQuitWindow()
    {
        QuitWindow = Ui.Window(Canvas, "QuitWindow", S(1300, 560), Anchor.Center, shown: false);
        Ui.Panel(QuitWindow, "Accent", new Vector2(S(1300), S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        var header = Ui.Element(QuitWindow, "DragHandle", new Vector2(S(1300), S(150)), Anchor.Top);
        header.Add<UiImage>(i => i.Color = Color.Transparent);
        header.Add<dragWindowHandler>(d => d.panelToMove = QuitWindow.Rect);
        Ui.Label(QuitWindow, "Title", QuitTitle, S(1160, 100), Anchor.TopLeft, new Vector2(S(70), -S(60)), S(Ui.TitleSize), bold: true);
        Ui.Label(QuitWindow, "Text", QuitText, S(1160, 140), Anchor.TopLeft, new Vector2(S(70), -S(170)), S(46), color: Palette.InkSoft);
        Quit = QuitWindow.Add<QuitApplicationWindow>();
        Button(QuitWindow, "ResetButton", QuitReset, S(360, 130), Anchor.BottomLeft, new Vector2(S(70), S(60)), Quit.ResetApp);
        Button(QuitWindow, "CancelButton", QuitCancel, S(360, 130), Anchor.Bottom, new Vector2(0, S(60)), Quit.CloseWindow);
        Button(QuitWindow, "QuitAppButton", MenuQuit, S(360, 130), Anchor.BottomRight, new Vector2(-S(70), S(60)), Quit.Quit, ButtonStyle.Primary);
    }

    private void OpenQuitWindow() => Quit.OpenWindow();

    private void BuildReferencesWindow()
    {
        float w = S(2000), h = S(1200), slideW = w - S(160);
        ReferencesWindow = Ui.Window(Canvas, "ReferencesWindow", new Vector2(w, h), Anchor.Center, shown: false);
        Ui.Panel(ReferencesWindow, "Accent", new Vector2(w, S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        Ui.Label(ReferencesWindow, "Title", ReferencesTitle, new Vector2(w - S(500), S(100)), Anchor.TopLeft, new Vector2(S(80), -S(60)), S(Ui.TitleSize), bold: true);
        var viewport = Ui.Element(ReferencesWindow, "Viewport", new Vector2(slideW, h - S(340)), Anchor.TopLeft, new Vector2(S(80), -S(200)));
        var strip = Ui.Element(viewport, "Slides", new Vector2(slideW * 3, h - S(340)), Anchor.Left);
        var slides = new List<SceneObject>();
        (SourceText Title, SourceText Text, string Picture)[] refs =
        {
            (Reference1Title, Reference1Text, Icons.ReferenceOffice),
            (Reference2Title, Reference2Text, Icons.ReferenceHotel),
            (Reference3Title, Reference3Text, Icons.ReferenceHousing),
        };
        for (int i = 0; i < refs.Length; i++)
        {
            var slide = Ui.Element(strip, $"Slide_{i}", new Vector2(slideW, h - S(340)), Anchor.Left, new Vector2(i * slideW, 0));
            Ui.Panel(slide, "PictureFrame", new Vector2(slideW * 0.45f, h - S(360)), Anchor.Left, default, Palette.WallTint, S(Ui.Radius));
            Ui.Image(slide, "Picture", refs[i].Picture, new Vector2(slideW * 0.45f - S(60), h - S(420)), Anchor.Left, new Vector2(S(30), 0), Palette.BrandBlue);
            Ui.Label(slide, "Title", refs[i].Title, new Vector2(slideW * 0.5f, S(100)), Anchor.TopRight, new Vector2(0, -S(20)), S(58), bold: true);
            Ui.Label(slide, "Text", refs[i].Text, new Vector2(slideW * 0.5f, h - S(520)), Anchor.TopRight, new Vector2(0, -S(150)), S(46));
            slides.Add(slide);
        }
        viewport.Add<UiClip>();
        viewport.Add<ViewportFade>(f => f.Pages = slides);
        strip.Add<SlideshowHandler>(s => s.thisTransform = strip.Rect);
        References = ReferencesWindow.Add<ReferenceHandler_>();
        Button(ReferencesWindow, "CloseButton", WindowClose, S(300, 110), Anchor.TopRight, new Vector2(-S(40), -S(40)), References.CloseReferences);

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
        var window = Ui.Panel(StartMenu, "Window", S(1400, 760), Anchor.Center);
        Ui.Panel(window, "Accent", new Vector2(S(1400), S(14)), Anchor.Top, default, Palette.BrandBlue, S(7));
        Ui.Label(window, "Title", StartTitle, S(1260, 110), Anchor.TopLeft, new Vector2(S(70), -S(60)), S(80), bold: true);
        Ui.Label(window, "Text", StartText, S(1260, 260), Anchor.TopLeft, new Vector2(S(70), -S(190)), S(48), color: Palette.InkSoft);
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
        Button(window, "RestartButton", MenuRestart, S(380, 140), Anchor.BottomLeft, new Vector2(S(70), S(70)), restart);
        Button(window, "VideoButton", MenuVideo, S(380, 140), Anchor.Bottom, new Vector2(0, S(70)), () => { close(); PlayVideo(); });
        Button(window, "ContinueButton", StartContinue, S(380, 140), Anchor.BottomRight, new Vector2(-S(70), S(70)), close, ButtonStyle.Primary);
    }

    private Action? _openStartMenu;

    private void OpenStartMenu() => _openStartMenu?.Invoke();
}
