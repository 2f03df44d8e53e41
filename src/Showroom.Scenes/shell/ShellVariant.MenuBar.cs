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

    private void BuildMenuBar()
    {
        float h = _m.MenuBarHeight, pad = _m.Margin, buttonH = h - S(42);
        var bar = Ui.Panel(Canvas, "MenuBar", new Vector2(0, h), Anchor.Top, fill: Palette.PanelFill, radius: 0);
        bar.Rect!.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.SizeDelta = new Vector2(0, h);
        bar.Add<PointerDownTracker>();
        MenuBar = bar;

        // The brand opens the start menu.
        float x = pad;
        StartButton = Button(bar, "StartButton", SourceText.None, new Vector2(S(420), buttonH), Anchor.Left, new Vector2(x, 0), OpenStartMenu, ButtonStyle.Quiet);
        Ui.Panel(StartButton.SceneObject, "Accent", S(14, 84), Anchor.Left, new Vector2(0, 0), Palette.BrandBlue, S(7));
        Ui.Label(StartButton.SceneObject, "Brand", Brand, new Vector2(S(380), S(64 * 1.3f)), Anchor.Left, new Vector2(S(40), 0), S(64), bold: true);
        x += S(420) + S(Ui.Gap);

        var menus = Ui.Element(bar, "Menus", new Vector2(S(2000), buttonH), Anchor.Left, new Vector2(x + S(220) + S(Ui.Gap), 0));
        Menus = menus.Add<MenuHandler>();
        MenuToggleButton = Button(bar, "MenuToggle", MenuToggle, new Vector2(S(220), buttonH), Anchor.Left, new Vector2(x, 0), Menus.ToggleMenu);
        menus.Add<HorizontalLayouter>(l => l._spacing = S(Ui.Gap));
        // The bar greets the visitor unfolded; the menu button folds it away.
        menus.Add<StartAction>(a => a.Run = Menus.OpenMenus);

        AreasButton = AddMenuHead(menus, "AreasMenu", MenuAreas, ToggleSceneSelector);
        OverviewMenu = AddSingleMenu(menus, "OverviewMenu", MenuOverview,
            (_kind == ShellKind.Area ? MenuToOverview : MenuReset, _kind == ShellKind.Area ? _routes.ToOverview : _routes.ResetScene),
            (MenuRestart, RestartShowroom));
        QuizMenu = AddSingleMenu(menus, "QuizMenu", MenuQuiz,
            (MenuQuizOpen, OpenQuiz), (MenuOn, QuizModeOn), (MenuOff, QuizModeOff));
        QuizModeSwitch = AddQuizModeSwitch(QuizMenu);
        ReferencesMenu = AddSingleMenu(menus, "ReferencesMenu", MenuReferences,
            (MenuReferencesOpen, OpenGallery), (MenuSlideshow, OpenReferences), (MenuVideo, PlayVideo));

        float right = pad;
        QuitButton = Button(bar, "QuitButton", MenuQuit, new Vector2(S(260), buttonH), Anchor.Right, new Vector2(-right, 0), OpenQuitWindow, ButtonStyle.Quiet);
        right += S(260) + S(Ui.Gap);
        LanguageButton = Button(bar, "LanguageButton", MenuLanguage, new Vector2(S(300), buttonH), Anchor.Right, new Vector2(-right, 0), style: ButtonStyle.Quiet);
        // On a narrow bar an open menu reaches under the buttons on the right: it draws over them while open.
        menus.SetAsLastSibling();
    }

    /// <summary>A head in the row of menus that does not widen (it opens a window of its own).</summary>
    private UiButton AddMenuHead(SceneObject menus, string name, SourceText caption, Action onClick) =>
        Button(menus, name, caption, new Vector2(S(260), menus.Rect!.Height), Anchor.Left, default, onClick, ButtonStyle.Quiet);

    /// <summary>
    /// A menu of the bar: a head of <see cref="SingleMenu.minimumSize"/> width that widens to reveal its element buttons.
    /// The elements fade at the menu's edge while it widens and narrows, since the interface draws without clipping.
    /// </summary>
    private SingleMenu AddSingleMenu(SceneObject menus, string name, SourceText caption, params (SourceText Text, Action Click)[] elements)
    {
        // The head keeps the fixed closed width on every screen, so its caption keeps the tablet's size;
        // the phone's elements grow less than its text, so a widened menu still fits beside the brand.
        float h = menus.Rect!.Height, elementW = 300f * MathF.Min(_m.Scale, 1.3f), gap = S(12);
        var root = Ui.Element(menus, name, new Vector2(260, h), Anchor.Left);
        var head = Button(root, name + "Head", SourceText.None, new Vector2(260, h), Anchor.Left, default, style: ButtonStyle.Quiet);
        Ui.Label(head.SceneObject, "Text", caption, new Vector2(200, h), Anchor.Left, new Vector2(12, 0), 44f, TextAlign.Center);
        var open = Ui.Image(head.SceneObject, "ChevronOpen", Icons.ChevronLeft, S(36, 36), Anchor.Right, new Vector2(-8, 0));
        var closed = Ui.Image(head.SceneObject, "ChevronClosed", Icons.ChevronRight, S(36, 36), Anchor.Right, new Vector2(-8, 0));
        var holder = Ui.Element(root, "Elements", new Vector2(elements.Length * (elementW + gap), h), Anchor.Left, new Vector2(260, 0));
        var pages = new List<SceneObject>();
        for (int i = 0; i < elements.Length; i++)
        {
            var (text, click) = elements[i];
            var b = Button(holder, $"{name}_{text.Id}", text, new Vector2(elementW, h - S(12)), Anchor.Left, new Vector2(i * (elementW + gap), 0), click);
            b.SceneObject.FindBelow<TextLabel>()!.FontSize = 42f * MathF.Min(_m.Scale, 1.15f);
            MenuElements[text.Id] = b;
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
            button.SceneObject.FindBelow<TextLabel>()!.SceneObject.Rect!.AnchoredPosition = new Vector2(S(30), 0);
            return Ui.Image(button.SceneObject, "Mark", Icons.RadioOff, S(44, 44), Anchor.Left, new Vector2(S(28), 0), Palette.BrandBlue);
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
