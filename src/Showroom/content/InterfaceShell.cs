namespace Showroom.Content;

/// <summary>Which scene the shell is built for: the overview shows the area list, an area its products and positions.</summary>
public enum ShellKind { Overview, Area }

/// <summary>
/// The interface every scene carries, built once by <see cref="Build"/>: the menu bar, the side panel with its
/// bottom menus and icon row, the scene selector, the toggles row, the product and info windows, the lock badge,
/// the modal layer with its input blocker and the loading screen "LoadingScreen". The scene builders fill the
/// lists and info fields and place their components on the parts kept here.
/// </summary>
public sealed class InterfaceShell
{
    public const float MenuBarHeight = 150f;
    public const float Margin = 60f;
    public const float SideWidth = 820f;
    public const float InfoWidth = 1150f;

    public required SceneObject Canvas { get; init; }
    /// <summary>A screen canvas below the interface for the markers that follow 3D objects (hotspots, info points).</summary>
    public required SceneObject Markers { get; init; }
    public required SceneObject MenuBar { get; init; }
    public required SceneObject SidePanel { get; init; }
    public required TextLabel SideTitle { get; init; }
    public required SceneObject IconRow { get; init; }
    /// <summary>The side panel's bottom menu that holds the product list (the product window).</summary>
    public required SceneObject ProductWindow { get; init; }
    public required ListBuilder ProductList { get; init; }
    /// <summary>The side panel's bottom menu that holds the camera positions (the floor guide of an area, the area list of the overview).</summary>
    public required SceneObject PositionsMenu { get; init; }
    public required ListBuilder PositionList { get; init; }
    public required SceneObject SceneSelector { get; init; }
    public required ListBuilder SceneList { get; init; }
    public required SceneObject TogglesRow { get; init; }
    public required UiButton XrayToggle { get; init; }
    public required UiButton AirFlowToggle { get; init; }
    public required UiButton InfoPointsToggle { get; init; }
    public required UiButton InfoWindowToggle { get; init; }
    /// <summary>The main info window; the info fields go below <see cref="InfoFields"/>.</summary>
    public required SceneObject InfoWindow { get; init; }
    public required SceneObject InfoFields { get; init; }
    public required UiButton InfoWindowClose { get; init; }
    /// <summary>Shown while the camera is at a locked position; tagged "Lock".</summary>
    public required SceneObject LockBadge { get; init; }
    public required SceneObject ModalLayer { get; init; }
    public required SceneObject InputBlocker { get; init; }
    public required SceneObject LoadingScreen { get; init; }
    public required UiGroup LoadingGroup { get; init; }
    public required UiButton OverviewButton { get; init; }
    public required UiButton AreasButton { get; init; }
    public required UiButton QuizButton { get; init; }
    public required UiButton SurveyButton { get; init; }
    public required UiButton ReferencesButton { get; init; }
    public required UiButton LanguageButton { get; init; }
    public required UiButton QuitButton { get; init; }
    public required UiButton ProductsIcon { get; init; }
    public required UiButton PositionsIcon { get; init; }
    public required UiButton ControlIcon { get; init; }

    /// <summary>
    /// Builds the shell. An area's loading screen starts shown (the area fades it out as it starts);
    /// the overview's starts hidden (only a hotspot flight fades it in).
    /// </summary>
    public static InterfaceShell Build(ShellKind kind, SourceText title)
    {
        // Markers draw under the interface, so windows and menus cover them.
        var markers = Ui.Canvas("Markers", -1);
        var canvas = Ui.Canvas("Interface");

        // Menu bar across the top.
        var bar = Ui.Panel(canvas, "MenuBar", new Vector2(0, MenuBarHeight), Anchor.Top, fill: Palette.PanelFill, radius: 0);
        bar.Rect!.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.SizeDelta = new Vector2(0, MenuBarHeight);
        Ui.Panel(bar, "Accent", new Vector2(14, 84), Anchor.Left, new Vector2(Margin, 0), Palette.BrandBlue, 7);
        Ui.Label(bar, "Brand", ShowroomTexts.Brand, new Vector2(560, 110), Anchor.Left, new Vector2(Margin + 40, 0), 64, bold: true);
        var menuSize = new Vector2(330, 108);
        float x = Margin + 640;
        UiButton MenuButton(string name, SourceText text)
        {
            var b = Ui.Button(bar, name, text, menuSize, Anchor.Left, new Vector2(x, 0), style: ButtonStyle.Quiet);
            x += menuSize.X + Ui.Gap;
            return b;
        }
        var overview = MenuButton("OverviewButton", ShowroomTexts.MenuOverview);
        var areas = MenuButton("AreasButton", ShowroomTexts.MenuAreas);
        var quiz = MenuButton("QuizButton", ShowroomTexts.MenuQuiz);
        var survey = MenuButton("SurveyButton", ShowroomTexts.MenuSurvey);
        var references = MenuButton("ReferencesButton", ShowroomTexts.MenuReferences);
        var language = Ui.Button(bar, "LanguageButton", ShowroomTexts.MenuLanguage, menuSize, Anchor.Right, new Vector2(-(Margin + 260 + Ui.Gap), 0), style: ButtonStyle.Quiet);
        var quit = Ui.Button(bar, "QuitButton", ShowroomTexts.MenuQuit, new Vector2(260, 108), Anchor.Right, new Vector2(-Margin, 0), style: ButtonStyle.Quiet);

        // Scene selector: drops below the areas button.
        var selector = Ui.Window(canvas, "SceneSelector", new Vector2(700, 6 * 124 + 60), Anchor.TopLeft,
            new Vector2(Margin + 640 + menuSize.X + Ui.Gap, -(MenuBarHeight + 20)));
        var sceneList = Ui.List(selector, "SceneList", new Vector2(640, 6 * 124), Anchor.Top, new Vector2(0, -30), 124);

        // Side panel on the left: title, the two bottom menus, the icon row.
        float sideHeight = 2160 - MenuBarHeight - 2 * Margin;
        var side = Ui.Panel(canvas, "SidePanel", new Vector2(SideWidth, sideHeight), Anchor.TopLeft, new Vector2(Margin, -(MenuBarHeight + Margin)));
        var sideTitle = Ui.Label(side, "Title", title, new Vector2(SideWidth - 120, 120), Anchor.TopLeft, new Vector2(60, -40), Ui.TitleSize, bold: true);
        Ui.Panel(side, "Rule", new Vector2(SideWidth - 120, 4), Anchor.TopLeft, new Vector2(60, -170), Palette.Divider, 2);

        float menuTop = -200, menuHeight = sideHeight - 200 - 300;
        var products = Ui.Element(side, "ProductWindow", new Vector2(SideWidth - 80, menuHeight), Anchor.TopLeft, new Vector2(40, menuTop));
        products.Group(kind == ShellKind.Area);
        Ui.Label(products, "Heading", kind == ShellKind.Area ? ShowroomTexts.PanelProducts : ShowroomTexts.MenuAreas,
            new Vector2(SideWidth - 160, 80), Anchor.TopLeft, new Vector2(40, 0), 44, color: Palette.InkSoft, bold: true);
        var productList = Ui.List(products, "ProductList", new Vector2(SideWidth - 80, menuHeight - 100), Anchor.Top, new Vector2(0, -100), 128);

        var positions = Ui.Element(side, "PositionsMenu", new Vector2(SideWidth - 80, menuHeight), Anchor.TopLeft, new Vector2(40, menuTop));
        positions.Group(kind == ShellKind.Overview);
        Ui.Label(positions, "Heading", kind == ShellKind.Area ? ShowroomTexts.PanelPositions : ShowroomTexts.MenuAreas,
            new Vector2(SideWidth - 160, 80), Anchor.TopLeft, new Vector2(40, 0), 44, color: Palette.InkSoft, bold: true);
        var positionList = Ui.List(positions, "PositionList", new Vector2(SideWidth - 80, menuHeight - 100), Anchor.Top, new Vector2(0, -100), 128);

        var iconRow = Ui.Element(side, "IconRow", new Vector2(SideWidth - 80, 260), Anchor.Bottom, new Vector2(0, 40));
        Ui.Panel(iconRow, "Rule", new Vector2(SideWidth - 120, 4), Anchor.Top, default, Palette.Divider, 2);
        var productsIcon = Ui.IconButton(iconRow, "ProductsIcon", Icons.Products, ShowroomTexts.PanelProducts, 140, Anchor.Center, new Vector2(-240, 30));
        var positionsIcon = Ui.IconButton(iconRow, "PositionsIcon", Icons.Positions, ShowroomTexts.PanelPositions, 140, Anchor.Center, new Vector2(0, 30));
        var controlIcon = Ui.IconButton(iconRow, "ControlIcon", Icons.Control, ShowroomTexts.PanelControlUnit, 140, Anchor.Center, new Vector2(240, 30));

        // Toggles of the render modes and windows, bottom centre; each has two dots for its two states.
        var toggles = Ui.Panel(canvas, "TogglesRow", new Vector2(4 * 280 + 80, 320), Anchor.Bottom, new Vector2((SideWidth + Margin) / 2f - InfoWidth / 2f + 180, Margin));
        toggles.Group(kind == ShellKind.Area);
        UiButton Toggle(int i, string name, string icon, SourceText text)
        {
            var b = Ui.IconButton(toggles, name, icon, text, 150, Anchor.Left, new Vector2(40 + 65 + i * 280, 40));
            var dots = Ui.Element(b.SceneObject, "Dots", new Vector2(60, 20), Anchor.Bottom, new Vector2(0, -112));
            Ui.Panel(dots, "Dot0", new Vector2(18, 18), Anchor.Left, default, Palette.BrandBlue, 9);
            Ui.Panel(dots, "Dot1", new Vector2(18, 18), Anchor.Right, default, Palette.Unselected, 9);
            return b;
        }
        var xray = Toggle(0, "XrayToggle", Icons.Xray, ShowroomTexts.ToggleXray);
        var air = Toggle(1, "AirFlowToggle", Icons.AirFlow, ShowroomTexts.ToggleAirFlow);
        var points = Toggle(2, "InfoPointsToggle", Icons.InfoPoints, ShowroomTexts.ToggleInfoPoints);
        var window = Toggle(3, "InfoWindowToggle", Icons.InfoWindow, ShowroomTexts.ToggleInfoWindow);

        // The main info window on the right; the info fields of the products stack inside it.
        var info = Ui.Window(canvas, "InfoWindow", new Vector2(InfoWidth, 1500), Anchor.TopRight, new Vector2(-Margin, -(MenuBarHeight + Margin)));
        Ui.Panel(info, "Accent", new Vector2(InfoWidth, 14), Anchor.Top, default, Palette.BrandBlue, 7);
        Ui.Label(info, "Heading", ShowroomTexts.InfoWindowTitle, new Vector2(InfoWidth - 260, 90), Anchor.TopLeft, new Vector2(70, -50), 44, color: Palette.InkSoft, bold: true);
        var close = Ui.Button(info, "CloseButton", ShowroomTexts.WindowClose, new Vector2(300, 110), Anchor.TopRight, new Vector2(-40, -40), style: ButtonStyle.Plain);
        var fields = Ui.Fill(info, "InfoFields", 70, 60, 70, 190);

        // Lock badge: shown while turning is locked at a camera position.
        var lockBadge = Ui.Panel(canvas, "LockBadge", new Vector2(120, 120), Anchor.Top, new Vector2(0, -(MenuBarHeight + 40)), Palette.PanelFill, 60);
        lockBadge.Tag = "Lock";
        Ui.Image(lockBadge, "Icon", Icons.Lock, new Vector2(64, 64), Anchor.Center, tint: Palette.Ink);

        // Modal layer: windows open above everything but the loading screen; the blocker covers the rest while one is open.
        var modal = Ui.Fill(canvas, "Modals");
        var blocker = Ui.Fill(modal, "InputBlocker");
        blocker.Add<UiImage>(i => i.Color = Palette.Scrim);
        var blockerButton = blocker.Add<UiButton>(b => { b.NormalColor = b.HighlightedColor = b.PressedColor = Color.White; });
        var layer = modal.Add<Modals>(m => m._inputBlocker = blocker);
        blockerButton.OnClick.Add(layer.OnBreakModals);

        // Loading screen on top of everything.
        var loading = Ui.Fill(canvas, "LoadingScreen");
        loading.Add<UiImage>(i => i.Color = Palette.Paper);
        var loadingGroup = loading.Group(kind == ShellKind.Area);
        Ui.Panel(loading, "Accent", new Vector2(14, 150), Anchor.Center, new Vector2(-560, 40), Palette.BrandBlue, 7);
        Ui.Label(loading, "Title", ShowroomTexts.LoadingTitle, new Vector2(1000, 160), Anchor.Center, new Vector2(-20, 40), 120, bold: true);
        Ui.Label(loading, "Text", ShowroomTexts.LoadingText, new Vector2(1600, 90), Anchor.Center, new Vector2(0, -110), 50, TextAlign.Center, Palette.InkSoft);

        return new InterfaceShell
        {
            Canvas = canvas, Markers = markers, MenuBar = bar, SidePanel = side, SideTitle = sideTitle, IconRow = iconRow,
            ProductWindow = products, ProductList = productList, PositionsMenu = positions, PositionList = positionList,
            SceneSelector = selector, SceneList = sceneList, TogglesRow = toggles,
            XrayToggle = xray, AirFlowToggle = air, InfoPointsToggle = points, InfoWindowToggle = window,
            InfoWindow = info, InfoFields = fields, InfoWindowClose = close, LockBadge = lockBadge,
            ModalLayer = modal, InputBlocker = blocker, LoadingScreen = loading, LoadingGroup = loadingGroup,
            OverviewButton = overview, AreasButton = areas, QuizButton = quiz, SurveyButton = survey,
            ReferencesButton = references, LanguageButton = language, QuitButton = quit,
            ProductsIcon = productsIcon, PositionsIcon = positionsIcon, ControlIcon = controlIcon,
        };
    }

    /// <summary>
    /// An info field of a product inside the main info window: its title and explanatory text, hidden until
    /// the product is picked.
    /// </summary>
    public SceneObject AddInfoField(string name, SourceText title, SourceText text)
    {
        var field = Ui.Fill(InfoFields, name);
        field.Group(false);
        Ui.Label(field, "Title", title, new Vector2(InfoWidth - 140, 100), Anchor.TopLeft, default, Ui.TitleSize, bold: true);
        Ui.Panel(field, "Rule", new Vector2(120, 8), Anchor.TopLeft, new Vector2(0, -120), Palette.BrandBlue, 4);
        Ui.Label(field, "Text", text, new Vector2(InfoWidth - 140, 1050), Anchor.TopLeft, new Vector2(0, -170), 48);
        return field;
    }
}
