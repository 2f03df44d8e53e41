using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

public sealed partial class ShellVariant
{
    public SceneObject MenuBar { get; private set; } = null!;
    /// <summary>The unfolding container of the bar's menus (<see cref="MenuHandler"/>).</summary>
    public MenuHandler Menus { get; private set; } = null!;
    public UiButton MenuToggleButton { get; private set; } = null!;
    public UiButton StartButton { get; private set; } = null!;
    public UiButton AreasButton { get; private set; } = null!;
    public UiButton LanguageButton { get; private set; } = null!;
    public UiButton QuitButton { get; private set; } = null!;
    public SingleMenu OverviewMenu { get; private set; } = null!;
    public SingleMenu QuizMenu { get; private set; } = null!;
    public SingleMenu ReferencesMenu { get; private set; } = null!;
    public ClickerHandler QuizModeSwitch { get; private set; } = null!;
    /// <summary>The bar's element buttons by name, for tests and scripts.</summary>
    public Dictionary<string, UiButton> MenuElements { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// True where the bar cannot hold its menus in one row beside the brand and the buttons on the right, with the
    /// widest of them open (a phone, a portrait screen): the menus then drop below the bar as a column, folded
    /// until the menu button unfolds it, and each menu widens to the right inside the screen.
    /// </summary>
    public bool MenusInColumn { get; private set; }

    /// <summary>The element that holds the menus: in the bar, or the column below it.</summary>
    public SceneObject MenusHolder { get; private set; } = null!;

    /// <summary>The element that holds the column of menus below the bar.</summary>
    public const string MenusDropName = "MenusDrop";

    /// <summary>Factor of the menus' own units (a closed menu is <see cref="SingleMenu.minimumSize"/> wide in them) on this canvas.</summary>
    public float MenuScale { get; private set; }

    /// <summary>The font size of every caption in the bar.</summary>
    private float BarText => _m.Text(44);

    private float CaptionWidth(SourceText text, float extra) => Ui.EstimateWidth(text.German, BarText) + extra;

    private void BuildMenuBar()
    {
        float h = _m.MenuBarHeight, pad = _m.Margin, gap = S(Ui.Gap);
        float buttonH = MathF.Max(h - S(42), _m.MinTarget + S(12));
        var bar = Ui.Panel(Canvas, "MenuBar", new Vector2(0, h), Anchor.Top, fill: Palette.PanelFill, radius: 0);
        bar.Rect!.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.SizeDelta = new Vector2(0, h);
        bar.Add<PointerDownTracker>();
        MenuBar = bar;

        // Every button of the bar is as wide as its caption needs, and never narrower than a finger.
        float Wide(SourceText text, float designed) => MathF.Max(MathF.Max(S(designed), _m.MinTarget), CaptionWidth(text, S(60)));
        float brandW = MathF.Max(S(380), Ui.EstimateWidth(Brand.German, _m.Text(60), bold: true) + S(80));
        float toggleW = Wide(MenuToggle, 220), languageW = Wide(MenuLanguage, 300), quitW = Wide(MenuQuit, 260);
        // A menu's head holds its caption and the arrow; the widest caption sets all four.
        SourceText[] heads = { MenuAreas, MenuOverview, MenuQuiz, MenuReferences };
        float headW = S(260);
        foreach (var head in new[] { MenuAreas, MenuOverview, MenuQuiz, MenuReferences, MenuLanguage, MenuQuit }) headW = MathF.Max(headW, CaptionWidth(head, S(36) + S(60)));
        MenuScale = headW / 260f;
        (SourceText Text, Action Click)[][] menuElements =
        {
            new[] { (_kind == ShellKind.Area ? MenuToOverview : MenuReset, _kind == ShellKind.Area ? _routes.ToOverview : _routes.ResetScene), (MenuRestart, (Action)RestartShowroom) },
            new[] { (MenuQuizOpen, (Action)OpenQuiz), (MenuOn, QuizModeOn), (MenuOff, QuizModeOff) },
            new[] { (MenuReferencesOpen, (Action)OpenGallery), (MenuSlideshow, OpenReferences), (MenuVideo, PlayVideo) },
        };
        float widestOpen = 0;
        foreach (var elements in menuElements)
        {
            float sum = 0;
            foreach (var (text, _) in elements) sum += ElementWidth(text) * MenuScale + S(12);
            widestOpen = MathF.Max(widestOpen, sum);
        }
        float row = pad + brandW + gap + toggleW + gap + heads.Length * (headW + gap) + languageW + gap + quitW + pad;
        MenusInColumn = row + widestOpen + gap > _m.CanvasWidth;
        // A column holds the language and quit buttons too where the bar has no room for them beside the menu button.
        bool allInColumn = MenusInColumn && pad + brandW + gap + toggleW + gap + languageW + gap + quitW + pad > _m.CanvasWidth;

        // The brand opens the start menu.
        float x = pad;
        StartButton = Button(bar, "StartButton", SourceText.None, new Vector2(brandW, buttonH), Anchor.Left, new Vector2(x, 0), OpenStartMenu, ButtonStyle.Quiet);
        Ui.Panel(StartButton.SceneObject, "Accent", S(14, 84), Anchor.Left, new Vector2(0, 0), Palette.BrandBlue, S(7));
        Ui.Label(StartButton.SceneObject, "Brand", Brand, new Vector2(brandW - S(40), _m.Text(60) * 1.3f), Anchor.Left, new Vector2(S(40), 0), _m.Text(60), bold: true);
        x += brandW + gap;

        // Inside the menus' container sizes are in the menus' own units, which its parent scales to the canvas;
        // a menu's elements are 12 of them lower than its head.
        float rowH = MathF.Max(buttonH / MenuScale, _m.MinTarget / MenuScale + 12f), inner = Ui.Gap * _m.Scale / MenuScale;
        SceneObject scaler, menus;
        if (MenusInColumn)
        {
            // Below the bar on the left, over the scene and the panels while unfolded (a drop-down of the canvas,
            // raised over what the scene adds once it is built).
            scaler = Ui.Element(Canvas, MenusDropName, Vector2.Zero, Anchor.TopLeft, new Vector2(pad, -(h + S(16))));
            scaler.Transform.LocalScale = new Vector3(MenuScale, MenuScale, 1);
            menus = Ui.Element(scaler, "Menus", new Vector2(260, (heads.Length + 2) * (rowH + inner)), Anchor.TopLeft);
            menus.Add<VerticallLayouter>(l => l._spacing = -inner);
        }
        else
        {
            scaler = Ui.Element(bar, "MenusScale", new Vector2(0, h), Anchor.Left, new Vector2(x + toggleW + gap, 0));
            scaler.Transform.LocalScale = new Vector3(MenuScale, MenuScale, 1);
            menus = Ui.Element(scaler, "Menus", new Vector2(2000, rowH), Anchor.Left);
            menus.Add<HorizontalLayouter>(l => l._spacing = inner);
        }
        Menus = menus.Add<MenuHandler>();
        MenuToggleButton = Button(bar, "MenuToggle", MenuToggle, new Vector2(toggleW, buttonH), Anchor.Left, new Vector2(x, 0), Menus.ToggleMenu);
        // The bar greets the visitor unfolded; the menu button folds it away. A column would cover the scene: it waits for the button.
        if (!MenusInColumn) menus.Add<StartAction>(a => a.Run = Menus.OpenMenus);

        AreasButton = AddMenuHead(menus, "AreasMenu", MenuAreas, ToggleSceneSelector, rowH);
        OverviewMenu = AddSingleMenu(menus, "OverviewMenu", MenuOverview, rowH, menuElements[0]);
        QuizMenu = AddSingleMenu(menus, "QuizMenu", MenuQuiz, rowH, menuElements[1]);
        QuizModeSwitch = AddQuizModeSwitch(QuizMenu);
        ReferencesMenu = AddSingleMenu(menus, "ReferencesMenu", MenuReferences, rowH, menuElements[2]);

        if (allInColumn)
        {
            LanguageButton = AddMenuHead(menus, "LanguageButton", MenuLanguage, () => { }, rowH);
            QuitButton = AddMenuHead(menus, "QuitButton", MenuQuit, OpenQuitWindow, rowH);
            // The language screen opens from the button's own click, added later: the column folds first.
            LanguageButton.OnClick.Add(Menus.CloseMenus);
        }
        else
        {
            float right = pad;
            QuitButton = Button(bar, "QuitButton", MenuQuit, new Vector2(quitW, buttonH), Anchor.Right, new Vector2(-right, 0), OpenQuitWindow, ButtonStyle.Quiet);
            right += quitW + gap;
            LanguageButton = Button(bar, "LanguageButton", MenuLanguage, new Vector2(languageW, buttonH), Anchor.Right, new Vector2(-right, 0), style: ButtonStyle.Quiet);
        }
        foreach (var b in new[] { MenuToggleButton, QuitButton, LanguageButton })
            b.SceneObject.FindChild("Text")!.Get<TextLabel>()!.FontSize = b.SceneObject.Parent == bar ? BarText : BarText / MenuScale;
        // An open menu draws over the bar's other buttons, and a column over the scene.
        scaler.SetAsLastSibling();
        MenusHolder = scaler;
    }

    /// <summary>Width of a menu element in the menus' own units: its caption on one line, or two lines for a long one.</summary>
    private float ElementWidth(SourceText text)
    {
        float oneLine = Ui.EstimateWidth(text.German, BarText) / MenuScale + 60f;
        float w = oneLine <= 440f ? oneLine : MathF.Max(440f, oneLine / 2f + 60f);
        return MathF.Max(w, MathF.Max(300f, _m.MinTarget / MenuScale));
    }

    /// <summary>A head in the menus that does not widen (it opens a window of its own).</summary>
    private UiButton AddMenuHead(SceneObject menus, string name, SourceText caption, Action onClick, float h)
    {
        var b = Ui.Button(menus, name, caption, new Vector2(260, h), MenusInColumn ? Anchor.TopLeft : Anchor.Left, default, onClick, MenusInColumn ? ButtonStyle.Plain : ButtonStyle.Quiet);
        b.SceneObject.FindChild("Text")!.Get<TextLabel>()!.FontSize = BarText / MenuScale;
        if (MenusInColumn) b.Get<UiImage>()!.Color = Palette.PanelFill;
        return b;
    }

    /// <summary>
    /// A menu of the bar: a head of <see cref="SingleMenu.minimumSize"/> width that widens to reveal its element buttons.
    /// The elements fade at the menu's edge while it widens and narrows, since the interface draws without clipping.
    /// </summary>
    private SingleMenu AddSingleMenu(SceneObject menus, string name, SourceText caption, float h, params (SourceText Text, Action Click)[] elements)
    {
        float gap = 12f, text = BarText / MenuScale, arrow = 36f * _m.Scale / MenuScale;
        var root = Ui.Element(menus, name, new Vector2(260, h), MenusInColumn ? Anchor.TopLeft : Anchor.Left);
        // In a column the menus stand over the scene, each on its own card.
        if (MenusInColumn) root.Add<UiImage>(i => { i.Color = Palette.PanelFill; i.CornerRadius = Ui.Radius; });
        var head = Ui.Button(root, name + "Head", SourceText.None, new Vector2(260, h), Anchor.Left, default, style: ButtonStyle.Quiet);
        Ui.Label(head.SceneObject, "Text", caption, new Vector2(260 - arrow - 20, h), Anchor.Left, new Vector2(10, 0), text, TextAlign.Center);
        var open = Ui.Image(head.SceneObject, "ChevronOpen", Icons.ChevronLeft, new Vector2(arrow), Anchor.Right, new Vector2(-8, 0));
        var closed = Ui.Image(head.SceneObject, "ChevronClosed", Icons.ChevronRight, new Vector2(arrow), Anchor.Right, new Vector2(-8, 0));
        // In a column the open menu keeps to the screen: its elements share what the head leaves.
        float widthCap = MenusInColumn ? ((_m.CanvasWidth - 2 * _m.Margin) / MenuScale - 260f) / elements.Length - gap : float.MaxValue;
        float ElementW(SourceText t) => MathF.Min(ElementWidth(t), widthCap);
        float total = 0;
        foreach (var (t, _) in elements) total += ElementW(t) + gap;
        var holder = Ui.Element(root, "Elements", new Vector2(total, h), Anchor.Left, new Vector2(260, 0));
        var pages = new List<SceneObject>();
        float x = 0;
        for (int i = 0; i < elements.Length; i++)
        {
            var (t, click) = elements[i];
            float w = ElementW(t);
            var b = Ui.Button(holder, $"{name}_{t.Id}", t, new Vector2(w, h - 12), Anchor.Left, new Vector2(x, 0), click);
            b.SceneObject.FindBelow<TextLabel>()!.FontSize = text;
            x += w + gap;
            MenuElements[t.Id] = b;
            pages.Add(b.SceneObject);
        }
        root.Add<UiClip>();
        root.Add<ViewportFade>(f => f.Pages = pages);
        var menu = root.Add<SingleMenu>(s =>
        {
            s._elementsInMenu = holder.Rect;
            s._chevronOpen = open;
            s._chevronClosed = closed;
            s._chevronColor = Palette.BrandBlue;
        });
        head.OnClick.Add(menu.OpenAndCloseMenu);
        return menu;
    }

    /// <summary>The quiz menu's "on" and "off" elements show which of the two is chosen.</summary>
    private ClickerHandler AddQuizModeSwitch(SingleMenu quizMenu)
    {
        UiImage Mark(string id)
        {
            var button = MenuElements[id];
            float mark = 44f * _m.Scale / MenuScale;
            button.SceneObject.FindBelow<TextLabel>()!.SceneObject.Rect!.AnchoredPosition = new Vector2(mark * 0.7f, 0);
            return Ui.Image(button.SceneObject, "Mark", Icons.RadioOff, new Vector2(mark), Anchor.Left, new Vector2(mark * 0.6f, 0), Palette.BrandBlue);
        }
        var on = Mark(MenuOn.Id);
        var off = Mark(MenuOff.Id);
        return quizMenu.SceneObject.Add<ClickerHandler>(c =>
        {
            c.leftButton = on;
            c.rightButton = off;
            c.leftButtonText = MenuElements[MenuOn.Id].SceneObject.FindBelow<TextLabel>();
            c.rightButtonText = MenuElements[MenuOff.Id].SceneObject.FindBelow<TextLabel>();
            c._leftActive = c._rightActive = Icons.RadioOn;
            c._leftInactive = c._rightInactive = Icons.RadioOff;
            c.activeColor = Palette.BrandBlue;
            c.inActiveColor = Palette.Ink;
        });
    }

    private void RestartShowroom() => SceneLoader.Load(0);

    // The marks sit inside the element buttons, so the buttons' own clicks choose the side.
    private void QuizModeOn()
    {
        if (Quiz.IsAlive()) Quiz.SetQuizModeActive();
        QuizModeSwitch.ClickOnButton(0);
    }

    private void QuizModeOff()
    {
        if (Quiz.IsAlive()) Quiz.SetQuizModeInactive();
        QuizModeSwitch.ClickOnButton(1);
    }

    private void PlayVideo() { if (Video.IsAlive()) Video.OpenVideo(); }
}
