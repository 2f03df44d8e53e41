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
        // The survey menu first: the control unit keeps above it where it can.
        SurveyMenu = BuildSurveyMenu();
        BuildControlUnit();
        BuildLockBadge();
        BuildMenuBar();
        Quiz.quizButtons = QuizModeSwitch;
        BuildSceneSelector();
        BuildModals();
        BuildLoadingScreen();
        BuildPanelFolder();
    }

    public PanelFolder Folder { get; private set; } = null!;
    /// <summary>Which of the side panel's menus was open when another panel folded it: 0 the list, 1 the positions, -1 none.</summary>
    private int _menuBeforeFold = -1;
    private PanelFolder.Panel _infoPanel = null!;
    private PanelFolder.Panel _sidePanel = null!;

    /// <summary>
    /// The part of the screen a product's view has while its window is open, in shares of the screen's width and
    /// height (origin bottom left): beside the window or below it, whichever is larger, under the menu bar, and clear
    /// of the side panel where that stays open beside the window on this screen, and left of its tab.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ProductViewFree()
    {
        var canvas = Canvas.Get<Canvas>()!;
        canvas.Layout();
        var screen = new Vector2(MathF.Max(1, Platform.ScreenWidth), MathF.Max(1, Platform.ScreenHeight));
        (Vector2 Min, Vector2 Max) Share((Vector2 Min, Vector2 Max) r) => (canvas.CanvasToScreen(r.Min) / screen, canvas.CanvasToScreen(r.Max) / screen);
        var info = Share(InfoWindow.Rect!.CanvasRect);
        float top = Math.Clamp(Share(MenuBar.Rect!.CanvasRect).Min.Y, 0f, 1f), right = 1f, bottom = 0f;
        // Judged with the window and the side panel alone: the product's window closes the area's window (open as
        // the area starts, and when this is asked) and would otherwise seem to crowd the panel away.
        bool sideOpen = !_sideHidden && !Folder.CrowdedWith(_infoPanel, _sidePanel);
        if (sideOpen)
        {
            var side = Share(SidePanel.Rect!.CanvasRect);
            // A sheet along the bottom (upright) or a column at the right.
            if (side.Min.X < 0.5f) bottom = Math.Clamp(side.Max.Y, 0f, 1f);
            else right = Math.Clamp(side.Min.X, 0f, 1f);
        }
        var beside = (Min: new Vector2(Math.Clamp(info.Max.X, 0f, right), bottom), Max: new Vector2(right, top));
        // Toggles that stay below the window (they fold only under a window that lies over them) take their row too.
        float belowTop = info.Min.Y;
        var toggles = Share(TogglesRow.Rect!.CanvasRect);
        if (toggles.Max.Y <= info.Min.Y + 0.005f) belowTop = MathF.Min(belowTop, toggles.Min.Y);
        var below = (Min: new Vector2(0f, bottom), Max: new Vector2(right, Math.Clamp(belowTop, bottom, top)));
        // The side panel's tab stays on the screen where the panel slides away: at the screen's right edge, in the
        // height of the part beside or below the window. The product keeps to the left of it there.
        var tab = SideTabWith(sideOpen);
        beside = LeftOf(beside, tab);
        below = LeftOf(below, tab);
        static float Area((Vector2 Min, Vector2 Max) r) => MathF.Max(0, r.Max.X - r.Min.X) * MathF.Max(0, r.Max.Y - r.Min.Y);
        return Area(beside) >= Area(below) ? beside : below;

        (Vector2 Min, Vector2 Max) SideTabWith(bool open)
        {
            // Where the tab stands once the panel has slid to where it will be (it slides by its own width), not
            // where it is half way through a slide.
            var panel = SidePanel.Rect!;
            var (min, max) = SideTab.SceneObject.Rect!.CanvasRect;
            float shift = (open ? 0f : panel.Width) - panel.AnchoredPosition.X;
            return Share((min + new Vector2(shift, 0f), max + new Vector2(shift, 0f)));
        }

        static (Vector2 Min, Vector2 Max) LeftOf((Vector2 Min, Vector2 Max) part, (Vector2 Min, Vector2 Max) tab) =>
            tab.Min.X >= part.Max.X || tab.Max.X <= part.Min.X || tab.Min.Y >= part.Max.Y || tab.Max.Y <= part.Min.Y
                ? part
                : (part.Min, new Vector2(MathF.Max(part.Min.X, tab.Min.X), part.Max.Y));
    }

    /// <summary>
    /// What stands over the scene as a scene starts, before a visitor has tapped: the menu bar, the side panel with
    /// its tab and the survey menu's tab, and <paramref name="scenePanels"/>, what the scene placed on this canvas
    /// (the overview's hint); in canvas units. The windows, the toggles of an area and the menus open only later,
    /// over the scene.
    /// </summary>
    public List<(Vector2 Min, Vector2 Max)> PanelsAtStart(params SceneObject[] scenePanels)
    {
        Canvas.Get<Canvas>()!.Layout();
        // The side panel and its tab where the panel stands once its slide (if any) has ended.
        var shift = new Vector2((_sideHidden ? SidePanel.Rect!.Width : 0f) - SidePanel.Rect!.AnchoredPosition.X, 0f);
        var (side, tab) = (SidePanel.Rect.CanvasRect, SideTab.SceneObject.Rect!.CanvasRect);
        var panels = new List<(Vector2 Min, Vector2 Max)> { MenuBar.Rect!.CanvasRect, (side.Min + shift, side.Max + shift), (tab.Min + shift, tab.Max + shift), SurveyMenu.SceneObject.Rect!.CanvasRect };
        foreach (var o in scenePanels) panels.Add(o.Rect!.CanvasRect);
        return panels;
    }

    /// <summary>
    /// The part of the screen an area's view has as the area starts, with no window open, in shares of the screen's
    /// width and height (origin bottom left): under the menu bar, above the toggles, and beside the side panel, or,
    /// upright, above the sheet it makes along the bottom; clear of the survey menu's tab where that stands in it.
    /// </summary>
    public (Vector2 Min, Vector2 Max) StartViewFree()
    {
        var canvas = Canvas.Get<Canvas>()!;
        canvas.Layout();
        var screen = new Vector2(MathF.Max(1, Platform.ScreenWidth), MathF.Max(1, Platform.ScreenHeight));
        (Vector2 Min, Vector2 Max) Share((Vector2 Min, Vector2 Max) r) => (canvas.CanvasToScreen(r.Min) / screen, canvas.CanvasToScreen(r.Max) / screen);
        float top = Math.Clamp(Share(MenuBar.Rect!.CanvasRect).Min.Y, 0f, 1f);
        float bottom = Math.Clamp(Share(TogglesRow.Rect!.CanvasRect).Max.Y, 0f, top);
        var side = Share(SidePanel.Rect!.CanvasRect);
        float right = 1f;
        if (side.Min.X < 0.5f) bottom = MathF.Max(bottom, Math.Clamp(side.Max.Y, 0f, top));
        else right = Math.Clamp(side.Min.X, 0f, 1f);
        var free = (Min: new Vector2(0f, bottom), Max: new Vector2(right, top));
        // The survey menu's tab may stand inside that part (a phone held sideways hangs it between the toggles and
        // the side panel): the view then keeps to the largest part beside, above or below it, so that what it looks
        // at, and the info points around that, are not under the tab.
        var tab = Share(SurveyMenu.SceneObject.Rect!.CanvasRect);
        // A tab hanging at the screen's edge is a notch in a corner, which markers are lifted round; one standing
        // out in the picture splits it.
        var marker = MarkerShare(canvas, screen);
        bool atEdge = tab.Min.X < marker.X || tab.Max.X > 1f - marker.X || tab.Max.Y > 1f - marker.Y || tab.Min.Y < marker.Y;
        if (atEdge || tab.Max.X <= free.Min.X || tab.Min.X >= free.Max.X || tab.Max.Y <= free.Min.Y || tab.Min.Y >= free.Max.Y) return RoomForMarkers(free, canvas, screen);
        static float Area((Vector2 Min, Vector2 Max) r) => MathF.Max(0, r.Max.X - r.Min.X) * MathF.Max(0, r.Max.Y - r.Min.Y);
        var best = (Min: free.Min, Max: new Vector2(MathF.Max(free.Min.X, tab.Min.X), free.Max.Y));
        foreach (var part in new[]
        {
            (Min: new Vector2(MathF.Min(free.Max.X, tab.Max.X), free.Min.Y), Max: free.Max),
            (Min: free.Min, Max: new Vector2(free.Max.X, MathF.Max(free.Min.Y, tab.Min.Y))),
            (Min: new Vector2(free.Min.X, MathF.Min(free.Max.Y, tab.Max.Y)), Max: free.Max),
        })
            if (Area(part) > Area(best)) best = part;
        return RoomForMarkers(best, canvas, screen);
    }

    /// <summary>
    /// <paramref name="free"/> less half an info point marker along every edge a panel makes: a point nearer a panel
    /// than that has no room for its marker, which is then hidden rather than laid over the panel.
    /// </summary>
    /// <summary>An info point marker's body in shares of the screen's width and height.</summary>
    private Vector2 MarkerShare(Canvas canvas, Vector2 screen)
    {
        float width = Marker.BodyWidthOn(_m, Marker.InfoPointDiameter);
        return (canvas.CanvasToScreen(new Vector2(width, width)) - canvas.CanvasToScreen(Vector2.Zero)) / screen;
    }

    private (Vector2 Min, Vector2 Max) RoomForMarkers((Vector2 Min, Vector2 Max) free, Canvas canvas, Vector2 screen)
    {
        var inset = MarkerShare(canvas, screen) / 2f;
        var (min, max) = free;
        if (min.X > 0.001f) min.X += inset.X;
        if (min.Y > 0.001f) min.Y += inset.Y;
        if (max.X < 0.999f) max.X -= inset.X;
        if (max.Y < 0.999f) max.Y -= inset.Y;
        return max.X > min.X && max.Y > min.Y ? (min, max) : free;
    }

    /// <summary>
    /// Makes <paramref name="element"/> (a child of this canvas, placed already) fold while a panel that would lie
    /// over it is open, so that no panel covers it and nothing takes its place under a panel.
    /// </summary>
    public void FoldUnderPanels(SceneObject element, Func<(Vector2 Min, Vector2 Max)>? at = null) => Folder.FoldCandidates.Add((element, at));

    /// <summary>The panels that fold each other where together they would hide the scene.</summary>
    private void BuildPanelFolder()
    {
        bool Shown(SceneObject o) => o.Get<UiGroup>() is { } g && g.Alpha > 0.5f;
        var side = new PanelFolder.Panel
        {
            Rect = SidePanel.Rect!,
            IsShown = () => !_sideHidden,
            Fold = () =>
            {
                if (_sideHidden) return;
                // Hiding closes its menus; the one open comes back with the panel.
                _menuBeforeFold = ListMenu.isOpen ? 0 : PositionsMenu is { isOpen: true } ? 1 : -1;
                ToggleSidePanel();
            },
            // It hides by sliding out its own width: shown, it stands back by that slide.
            ShownPlace = () =>
            {
                var (a, b) = SidePanel.Rect!.CanvasRect;
                var back = new Vector2(SidePanel.Rect.AnchoredPosition.X, 0);
                return (a - back, b - back);
            },
            Unfold = () =>
            {
                if (!_sideHidden) return;
                ToggleSidePanel();
                var menu = _menuBeforeFold == 0 ? ListMenu : _menuBeforeFold == 1 ? PositionsMenu : null;
                if (menu == null) return;
                menu.OpenMenu();
                IconRow.ChooseText(_menuBeforeFold);
            },
        };
        var info = new PanelFolder.Panel { Rect = InfoWindow.Rect!, IsShown = () => Shown(InfoWindow), Fold = () => InfoWindowClose.OnClick.Invoke(InfoWindowClose) };
        var areaInfo = new PanelFolder.Panel
        {
            Rect = AreaInfoWindow.Rect!,
            IsShown = () => Shown(AreaInfoWindow),
            Fold = () => { if (CustomEventManager.GetInstance() is { } m) m.OnEnableInfoWindow(); },
        };
        var control = new PanelFolder.Panel { Rect = ControlUnit.Rect!, IsShown = () => ControlUnitHandler.controlUnitIsIn, Fold = ControlUnitHandler.CloseControlUnit };
        // What the open survey menu lies over folds while it is open. The toggles it stands beside stay, so they
        // count with it: where the two and the other panels would hide most of the scene (a phone), its opening
        // folds the others, and the side panel comes back as it closes.
        var (sl, sb, sr, st) = SurveyMenuEdges;
        (Vector2 Min, Vector2 Max) surveyPlace = (new Vector2(sl, sb) - Half, new Vector2(sr, st) - Half);
        var survey = new PanelFolder.Panel
        {
            Rect = SurveyMenu.SceneObject.Rect!,
            IsShown = () => SurveyMenu.isOpen,
            Fold = SurveyMenu.CloseMenu,
            Beside = () => Shown(TogglesRow) && !Overlaps(TogglesRow.Rect!.CanvasRect, surveyPlace) ? TogglesRow.Rect!.CanvasRect : null,
        };
        (_infoPanel, _sidePanel) = (info, side);
        Folder = Canvas.Add<PanelFolder>(f => f.Panels = new List<PanelFolder.Panel> { side, info, areaInfo, control, survey });
        // Where each stands when open (the control unit slides in from its hidden place).
        float slide = ControlUnitSlide;
        Folder.OpenPlaces.Add((info, () => InfoWindow.Rect!.CanvasRect));
        Folder.OpenPlaces.Add((areaInfo, () => AreaInfoWindow.Rect!.CanvasRect));
        Folder.OpenPlaces.Add((control, () => { var (a, b) = ControlUnit.Rect!.CanvasRect; return (a - new Vector2(slide, 0), b - new Vector2(slide, 0)); }));
        // What an open panel lies over on a small screen folds while it is open.
        FoldUnderPanels(MenuBar);
        // The column of menus hangs over the scene and the panels: a panel that opens folds it up, so it neither
        // lies over the panel nor floats on alone where the panel folds the bar.
        if (MenusInColumn) Folder.PanelOpened = () => { if (Menus.menusAreOpen) Menus.CloseMenus(); };
        FoldUnderPanels(TogglesRow);
        // The side panel's tab where the hidden panel leaves it (the overview's control unit stands over it).
        var tabSize = SideTab.SceneObject.Rect!.SizeDelta;
        float tabCentreY = _m.Portrait ? _m.Margin + SideHeight / 2f : _m.CanvasHeight - Top - SideHeight / 2f;
        FoldUnderPanels(SideTab.SceneObject, () => (new Vector2(_m.CanvasWidth - S(16) - tabSize.X, tabCentreY - tabSize.Y / 2f) - Half,
            new Vector2(_m.CanvasWidth - S(16), tabCentreY + tabSize.Y / 2f) - Half));
        FoldUnderPanels(SurveyMenu.SceneObject, () => surveyPlace);
        Folder.OpenPlaces.Add((survey, () => surveyPlace));
    }

    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 1 && b.Min.X < a.Max.X - 1 && a.Min.Y < b.Max.Y - 1 && b.Min.Y < a.Max.Y - 1;

    /// <summary>
    /// Height of the side panel. Upright it is a sheet along the bottom; the overview's holds only the short list of
    /// areas and is lower, so the model, which the camera looks up at, keeps the picture's middle for its hotspots.
    /// </summary>
    private float SideHeight => _kind == ShellKind.Overview && _m.Portrait ? MathF.Min(_m.SideHeight, MathF.Round(_m.CanvasHeight * OverviewSheetShare)) : _m.SideHeight;
    public const float OverviewSheetShare = 0.28f;

    private float S(float v) => v * _m.Scale;
    /// <summary>A side of something tapped: scaled, and never below the finger's floor.</summary>
    private float T(float v) => _m.Target(v);
    /// <summary>The step of a list whose entries are nine tenths of it high, with entries a finger can hit.</summary>
    private float Row(float v) => MathF.Max(S(v), _m.MinTarget / 0.9f + 1f);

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

    /// <summary>
    /// Raises the drop-downs (the column of menus, the list of areas) over everything the scene placed on the
    /// canvas, below the shell's windows; run once the scene's entries are in.
    /// </summary>
    public void RaiseDropDowns()
    {
        if (MenusInColumn) MenusHolder.SiblingIndex = ReferencesWindow.SiblingIndex;
        SceneSelector.SiblingIndex = ReferencesWindow.SiblingIndex;
    }

    /// <summary>Puts an element just above the side panel in drawing order, below the toggles, windows and menus.</summary>
    public void PlaceUnderPanels(SceneObject element) => element.SiblingIndex = TogglesRow.SiblingIndex;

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
    }

    /// <summary>
    /// The survey menu keeps the bottom beside the side panel, clear of the panel's tab, and opens to the left under
    /// the shell's windows in drawing order. Where the open menu would reach the toggles (or the overview's hint),
    /// it hangs below the bar at the same side instead. Upright, the side panel is a sheet along the bottom: the
    /// menu stands on it.
    /// </summary>
    private SurveyMenu BuildSurveyMenu()
    {
        float tab = T(96) + S(16);
        float bottom = _m.Portrait ? _m.Margin + SideHeight + _m.Margin : _m.Margin;
        float right = _m.Portrait ? _m.Margin : _m.SideWidth + tab + S(Ui.Gap);
        float maxWidth = _m.CanvasWidth - right - _m.Margin;
        var fit = new SurveyMenuBuilder.Fit(_m.Scale, _m.MinTarget, _m.MinText, maxWidth);
        var menu = SurveyMenuBuilder.Build(Canvas, InfoWindow, right, bottom, fit);
        // What shares the bottom row with it on the left: the toggles in an area, the hint in the overview (which
        // gives up width for it, down to two thirds of its design).
        float open = SurveyMenuBuilder.OpenWidthOf(menu);
        // On a phone held sideways the overview's hint folds under the open menu (as under any panel that opens
        // over it): there the closed tab keeps the bottom corner where it fits beside the hint, and the scene's top
        // is left to the hotspots, which have little room on a phone.
        float reach = _kind == ShellKind.Overview && _m.IsPhone && !_m.Portrait ? menu.SceneObject.Rect!.Width * menu.Transform.LocalScale.X : open;
        if (_kind == ShellKind.Overview && !_m.Portrait)
        {
            float beside = _m.CanvasWidth - right - reach - S(Ui.Gap) - _m.Margin;
            if (beside >= S(1000)) _hintWidth = MathF.Min(HintWidth, beside);
        }
        // Where the open menu would reach them, it hangs from the top instead, below the bar, and keeps the
        // scene's middle free; the windows that open there fold it while they are open. Upright, the overview's
        // hint stands beside it there.
        if (HintAtTop || _m.CanvasWidth - right - reach - S(Ui.Gap) < (_kind == ShellKind.Area ? TogglesRight : _m.Margin + HintWidth))
        {
            float height = menu.SceneObject.Rect!.Height * menu.Transform.LocalScale.Y;
            menu.SceneObject.Rect.AnchoredPosition = new Vector2(-right, _m.CanvasHeight - Top - height);
            SurveyMenuBuilder.HangFromTop(menu);
        }
        return menu;
    }

    /// <summary>The open survey menu's rectangle: left, bottom, right and top edges in units from the canvas's bottom-left corner.</summary>
    private (float Left, float Bottom, float Right, float Top) SurveyMenuEdges
    {
        get
        {
            var r = SurveyMenu.SceneObject.Rect!;
            float scale = SurveyMenu.Transform.LocalScale.Y, closed = r.Height * scale, open = MathF.Max(closed, SurveyMenu.openHeight * scale);
            // Open, the menu is taller where its steps take two rows: downwards from its top where it hangs there.
            float right = _m.CanvasWidth + r.AnchoredPosition.X, bottom = r.AnchoredPosition.Y - (SurveyMenu.growsDown ? open - closed : 0);
            return (right - SurveyMenuBuilder.OpenWidthOf(SurveyMenu), bottom, right, bottom + open);
        }
    }

    /// <summary>The left edge of the closed survey menu (its tab), in units from the canvas's left edge.</summary>
    private float SurveyStubLeft
    {
        get
        {
            var r = SurveyMenu.SceneObject.Rect!;
            return _m.CanvasWidth + r.AnchoredPosition.X - r.Width * SurveyMenu.Transform.LocalScale.X;
        }
    }

    /// <summary>Height of what lies along the bottom on the left: the toggles, or the overview's hint.</summary>
    private float BottomRowHeight => _kind == ShellKind.Area ? TogglesRow.Rect!.Height : HintHeight;

    /// <summary>Half the canvas: from units measured from its bottom-left corner to canvas space, whose origin is its middle.</summary>
    private Vector2 Half => new(_m.CanvasWidth / 2f, _m.CanvasHeight / 2f);

    /// <summary>
    /// Upright, the overview's hint stands at the top, under the bar and beside the survey menu's tab: the model lies
    /// low in the picture (the camera looks up at it), and the middle above the sheet is left to it and its hotspots.
    /// </summary>
    public bool HintAtTop => _kind == ShellKind.Overview && _m.Portrait;

    /// <summary>Where the overview's hint stands above the canvas's bottom edge: along the bottom, or under the bar when upright.</summary>
    public float HintBottom => HintAtTop ? _m.CanvasHeight - Top - HintHeight : _m.Margin;

    /// <summary>The overview's hint: as wide as the room beside the side panel (upright: beside the survey menu's tab) allows, up to its design.</summary>
    public float HintWidth => _hintWidth ?? (HintAtTop
        ? MathF.Min(S(1500), SurveyStubLeft - S(Ui.Gap) - _m.Margin)
        : MathF.Min(S(1500), (_m.Portrait ? _m.CanvasWidth : _m.CanvasWidth - _m.SideWidth - T(96) - S(16)) - 2 * _m.Margin - (_m.Portrait ? 0 : S(300))));
    private float? _hintWidth;
    public float HintHeight => MathF.Max(S(130), _m.Text(50) * 1.2f * MathF.Ceiling(Ui.EstimateWidth(ShowroomTexts.OverviewHint.German, _m.Text(50)) * 1.08f / (HintWidth - 60 * _m.Scale)) + S(50));

    public SurveyMenu SurveyMenu { get; private set; } = null!;

    private void BuildLoadingScreen()
    {
        // An area starts behind it and fades it out; the overview keeps it out of the way until a hotspot flight.
        LoadingScreen = Ui.Fill(Canvas, ScenarioHandler.LoadingScreenName);
        LoadingScreen.Add<UiImage>(i => i.Color = Palette.Paper);
        LoadingGroup = LoadingScreen.Group(_kind == ShellKind.Area);
        LoadingGroup.FadesAsOne = true;
        // One column about the middle, every line starting at the title's left edge beside the accent: a centred
        // line under a title set left of it read as out of place, whatever the title's length in a language.
        float column = S(1000), left = -column / 2f;
        Ui.Panel(LoadingScreen, "Accent", S(14, 150), Anchor.Center, new Vector2(left - S(40), S(40)), Palette.BrandBlue, S(7));
        Ui.Label(LoadingScreen, "Title", LoadingTitle, new Vector2(column, S(160)), Anchor.Center, new Vector2(0, S(40)), S(120), bold: true);
        Ui.Label(LoadingScreen, "Text", LoadingText, S(1600, 90), Anchor.Center, new Vector2(left + S(800), -S(90)), S(50), TextAlign.Left, Palette.InkSoft);
        var track = Ui.Panel(LoadingScreen, "Progress", new Vector2(column, S(16)), Anchor.Center, new Vector2(0, -S(200)), Palette.Card, S(8));
        var fill = Ui.Image(track, "Fill", null, new Vector2(column, S(16)), Anchor.Center, tint: Palette.BrandBlue);
        fill.PreserveAspect = false;
        fill.CornerRadius = S(8);
        fill.FillMethod = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        track.SetActive(SceneBuildProgress.Busy);
        LoadingScreen.Add<LoadingBar>(b => { b.Track = track; b.Fill = fill; });
    }
}
