using System.Globalization;

/// <summary>
/// What a visitor would call broken on the screen of a kiosk that has run all day, checked on the live interface
/// tree: a menu that says it is open but stands half open or faint; a window whose contents spill out of it; a
/// window that should be on top with something else catching the taps on it; the product being viewed off the
/// view or under a panel; a cycle button whose picture, colours and dots disagree with its toggle; the camera
/// drawn with another quality level's profile; a text that does not fit its box (where the drawing program
/// measures texts). Each fault is one plain sentence naming the element. Run it between frames, not in one: it
/// walks the whole tree.
/// </summary>
public sealed class InterfaceCheck
{
    /// <summary>Interface units a rectangle may stand over its window's edge, or short of a menu's end width.</summary>
    public const float Tolerance = 2f;

    /// <summary>
    /// The size in canvas units of a label's text as last drawn, or null when it was not drawn in the last frame;
    /// set by the drawing program. Without it, texts are not checked.
    /// </summary>
    public Func<TextLabel, Vector2?>? MeasureText;
    /// <summary>Whether a label as last drawn had a word cut across two lines (no space or hyphen to break at); set by the drawing program.</summary>
    public Func<TextLabel, bool>? CutsWord;

    private readonly List<string> _faults = new();
    private readonly List<Component> _components = new();

    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Checks the loaded scene; returns the faults found (also kept in <see cref="Faults"/> until the next run).</summary>
    public IReadOnlyList<string> Run(HostRuntime runtime)
    {
        _faults.Clear();
        _components.Clear();
        runtime.FindAllOfType(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case BottomMenu b: CheckBottomMenu(b); break;
                case SingleMenu m: CheckSingleMenu(m); break;
                case MenuHandler h: CheckMenuBar(h); break;
                case CycleButton c: CheckCycleButton(c); break;
                case ProfileSwitcher p: CheckProfile(p); break;
                case ScenarioHandler s: CheckViewedProduct(runtime, s); break;
                case ProductFieldHandler l: CheckListEntry(l); break;
            }
        }
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Get<Canvas>() is not { } canvas || !canvas.IsActiveAndEnabled) continue;
            canvas.Layout();
            CheckWindows(runtime, canvas.SceneObject);
        }
        return _faults;
    }

    /// <summary>
    /// Checks that the kiosk stands as a fresh overview does, for the next visitor after a screensaver: the
    /// overview loaded, no window, language panel, control unit or menu left open of the last visit (the control
    /// unit only as quiz mode shows it), the side panel and its menu shown (or folded as the overview starts on a
    /// screen that has no room for it beside the hotspots), no product picked, the camera at the
    /// overview's start view, and no quiz or survey answer of the last visitor left. Returns the faults found
    /// (also kept in <see cref="Faults"/> until the next run).
    /// </summary>
    public IReadOnlyList<string> RunCleanOverview(HostRuntime runtime)
    {
        _faults.Clear();
        if (runtime.ActiveSceneName != "MainVR")
        {
            Fault($"The kiosk shows '{runtime.ActiveSceneName}' instead of the overview.");
            return _faults;
        }
        _components.Clear();
        runtime.FindAllOfType(_components);
        bool bottomMenuOpen = false;
        for (int i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case SingleMenu { isOpen: true } m when m.IsActiveAndEnabled:
                    Fault($"Menu '{m.Name}' of the last visit is still open.");
                    break;
                case BottomMenu { isOpen: true } b when b.IsActiveAndEnabled:
                    bottomMenuOpen = true;
                    break;
                case SidePanelMenu p when p.IsActiveAndEnabled && !p.FoldedAtStart && p.Rect is { } rect && MathF.Abs(rect.AnchoredPosition.X) > Tolerance:
                    Fault($"The side panel '{p.Name}' stands slid away.");
                    break;
                case Localization.LanguageScreen l when l.IsActiveAndEnabled && l.thisCanvas is { Alpha: > 0.01f }:
                    Fault("The language panel of the last visit is still open.");
                    break;
                case CameraHandler c when c.IsActiveAndEnabled:
                    CheckOverviewCamera(c);
                    break;
            }
        }
        if (!bottomMenuOpen) Fault("No menu of the side panel is open.");
        if (ControlUnitHandler.controlUnitIsIn && !QuizHandler.quizIsActive) Fault("The control unit of the last visit is still shown.");
        if (ScenarioHandler.activeProduct != null) Fault($"Product {ScenarioHandler.activeProduct.ProductID} of the last visit is still picked.");
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Get<Canvas>() is { } canvas && canvas.IsActiveAndEnabled) FindLeftWindows(canvas.SceneObject);
        if (QuizHandler.currentCategory != QuizHandler.StartPage) Fault($"The quiz stands on page {QuizHandler.currentCategory} instead of its start.");
        if (QuizHandler.categories is { } categories)
            for (int c = 0; c < categories.Count; c++)
                if (categories[c].answers.Exists(a => a is { isTicked: true })) Fault($"Quiz answers of area {c} are still ticked.");
        if (Survey.IsTourMode()) Fault("The survey's tour of the last visit still runs.");
        return _faults;
    }

    /// <summary>How far the overview camera may stand from its start view, in metres and degrees.</summary>
    public const float CameraTolerance = 0.25f, CameraAngleTolerance = 1f;

    private void CheckOverviewCamera(CameraHandler c)
    {
        var t = c.Transform;
        if (SceneHandler.startPositionIsSet && Vector3.Distance(t.Position, SceneHandler.startPosition) > CameraTolerance)
            Fault($"The overview camera stands {F(Vector3.Distance(t.Position, SceneHandler.startPosition))} m from its start position.");
        if (MathX.Angle(t.Rotation, CameraHandler.StartRotation) > CameraAngleTolerance)
            Fault($"The overview camera looks {F(MathX.Angle(t.Rotation, CameraHandler.StartRotation))}° away from its start view.");
        if (c.Get<Camera>() is { } cam && MathF.Abs(cam.FieldOfView - c.StartFieldOfView) > 0.5f)
            Fault($"The overview camera is zoomed to {F(cam.FieldOfView)}° instead of {F(c.StartFieldOfView)}°.");
    }

    private void FindLeftWindows(SceneObject o)
    {
        if (!o.ActiveSelf || (o.Rect != null && UiGroup.EffectiveAlpha(o) <= 0.01f)) return;
        if (IsWindow(o))
        {
            Fault($"Window '{o.Name}' of the last visit is still open.");
            return;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) FindLeftWindows(children[i]);
    }

    /// <summary>
    /// An open menu or a shown window as it stands on the screen, for checks of the saved picture: window pixels
    /// with the origin at the top-left corner, and the plain colour of its background (none for a menu, which
    /// has no background of its own).
    /// </summary>
    public readonly record struct Panel(string Name, bool IsMenu, int X, int Y, int Width, int Height, Color? Fill);

    /// <summary>The open menus and shown windows of the loaded scene, in hierarchy order.</summary>
    public List<Panel> Panels(HostRuntime runtime)
    {
        var panels = new List<Panel>();
        _components.Clear();
        runtime.FindAllOfType(_components);
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is BottomMenu { isOpen: true } b && b.IsActiveAndEnabled && b.SlidingRoutine is not { IsRunning: true } && b.menu != null &&
                UiGroup.EffectiveAlpha(b.menu.Owner) > 0.99f && OnScreen(b.menu.Owner, true, null) is { } menu)
                panels.Add(menu);
        var roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Get<Canvas>() is { } canvas && canvas.IsActiveAndEnabled) CollectWindows(roots[i], panels);
        return panels;
    }

    /// <summary>
    /// The shown images that show a picture of a model, as they stand on the screen (window pixels, origin top-left),
    /// each named by its picture; so that a saved frame can be held against what was drawn from the models.
    /// </summary>
    public List<Panel> ModelPictures(HostRuntime runtime)
    {
        var pictures = new List<Panel>();
        var found = new List<ModelPicture>();
        runtime.FindAllOfType(found);
        foreach (var m in found)
            if (m.Image is { Enabled: true } image && image.IsActiveAndEnabled && image.Picture == m.Picture && UiGroup.EffectiveAlpha(image.SceneObject) > 0.99f &&
                OnScreen(image.SceneObject, false, null) is { } p)
                pictures.Add(p with { Name = m.Picture });
        return pictures;
    }

    private static void CollectWindows(SceneObject o, List<Panel> into)
    {
        if (!o.ActiveSelf || o.Rect == null || UiGroup.EffectiveAlpha(o) < 0.99f) return;
        if (IsWindow(o) && o.Get<UiImage>() is { Enabled: true, Picture: null } fill && fill.Color.A > 0.99f && OnScreen(o, false, fill.Color) is { } w)
            into.Add(w);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectWindows(children[i], into);
    }

    private static Panel? OnScreen(SceneObject o, bool menu, Color? fill)
    {
        var canvas = o.FindAbove<Canvas>();
        if (canvas == null || o.Rect == null) return null;
        canvas.Layout();
        var (min, max) = o.Rect.CanvasRect;
        var a = canvas.CanvasToScreen(min);
        var b = canvas.CanvasToScreen(max);
        int x0 = (int)MathF.Ceiling(MathF.Max(0, a.X)), x1 = (int)MathF.Floor(MathF.Min(Platform.ScreenWidth, b.X));
        int y0 = (int)MathF.Ceiling(MathF.Max(0, Platform.ScreenHeight - b.Y)), y1 = (int)MathF.Floor(MathF.Min(Platform.ScreenHeight, Platform.ScreenHeight - a.Y));
        if (x1 - x0 < 4 || y1 - y0 < 4) return null;
        return new Panel(o.Name, menu, x0, y0, x1 - x0, y1 - y0, fill);
    }

    private void Fault(string text) => _faults.Add(text);

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static bool Shown(SceneObject o) => o.ActiveInHierarchy && UiGroup.EffectiveAlpha(o) > 0.01f;

    // ---- menus: open means fully open once the slide is over ----

    private void CheckBottomMenu(BottomMenu b)
    {
        if (!b.IsActiveAndEnabled || b.SlidingRoutine is { IsRunning: true } || b.menu == null || !Shown(b.SceneObject.Parent ?? b.SceneObject)) return;
        float width = b.menu.Width, alpha = b._menuCG.IsAlive() ? b._menuCG.Alpha : 1f;
        if (b.isOpen && (width < b.maxWidth - Tolerance || alpha < 0.99f))
            Fault($"Menu '{b.Name}' is open but stands at {F(width)} of {F(b.maxWidth)} units wide, opacity {alpha:0.00}.");
        else if (!b.isOpen && (width > Tolerance || alpha > 0.01f))
            Fault($"Menu '{b.Name}' is closed but stands {F(width)} units wide, opacity {alpha:0.00}.");
    }

    private void CheckSingleMenu(SingleMenu m)
    {
        if (!m.IsActiveAndEnabled || m.MovementRoutine is { IsRunning: true } || m.Rect == null) return;
        float open = m.minimumSize + (m._elementsInMenu?.Width ?? 0f), width = m.Rect.Width;
        float expected = m.isOpen ? open : m.minimumSize;
        if (MathF.Abs(width - expected) > Tolerance)
            Fault($"Menu '{m.Name}' is {(m.isOpen ? "open" : "closed")} but stands {F(width)} units wide instead of {F(expected)}.");
    }

    private void CheckMenuBar(MenuHandler h)
    {
        if (!h.IsActiveAndEnabled || h.LerpingRoutine is { IsRunning: true }) return;
        float scale = h.Transform.LocalScale.X, expected = h.menusAreOpen ? 1f : 0f;
        if (MathF.Abs(scale - expected) > 0.01f)
            Fault($"Menu bar '{h.Name}' is {(h.menusAreOpen ? "unfolded" : "folded")} but drawn at {scale:0.00} of its width.");
    }

    // ---- cycle buttons and the camera's profile ----

    private void CheckCycleButton(CycleButton c)
    {
        if (!c.IsActiveAndEnabled || c.ShownIndex < 0 || !c._imageToChange.IsAlive()) return;
        var manager = CustomEventManager.GetInstance();
        if (manager != null && c._eventType != CustomEvent.Location && !c.activatedInBeginning)
        {
            int state = manager.IsOn(c._eventType) ? 1 : 0;
            if (c.ShownIndex != state) Fault($"Toggle '{c.Name}' shows picture {c.ShownIndex} while its toggle is {(state == 1 ? "on" : "off")}.");
        }
        var expected = c.ShownIndex < 1 ? c.passiveColor : c.activeColor;
        if (c._imageToChange!.Color != expected) Fault($"Toggle '{c.Name}' has its icon in the colour of the other state.");
        if (c.Label.IsAlive() && c.Label.Color != expected) Fault($"Toggle '{c.Name}' has its label in the colour of the other state.");
        var dots = c.SceneObject.FindBelow<CycleDotsHandler>();
        if (dots == null) return;
        var children = dots.SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var image = children[i].FindBelow<UiImage>(includeInactive: true);
            if (image != null && image.Color != (i == c.ShownIndex ? dots._selectedColor : dots._unselectedColor))
            {
                Fault($"Toggle '{c.Name}' has dot {i} in the wrong colour for picture {c.ShownIndex}.");
                break;
            }
        }
    }

    private void CheckProfile(ProfileSwitcher p)
    {
        if (!p.IsActiveAndEnabled || p.Get<ImageEffects>() is not { } effects) return;
        var expected = SettingsHandler.currentQualitySettings <= 0 ? p.AndroidProfile : p.Profile4K;
        if (!ReferenceEquals(effects.Profile, expected))
            Fault($"The camera draws with the profile '{effects.Profile?.Name}' at quality level {SettingsHandler.currentQualitySettings}.");
    }

    // ---- the product being viewed ----

    private void CheckViewedProduct(HostRuntime runtime, ScenarioHandler s)
    {
        var product = ScenarioHandler.activeProduct;
        var cam = Camera.Main;
        if (product == null || cam == null || s.IsFlying || product._CameraTarget is not { } target || !target.Owner.IsAlive()) return;
        // Only once the camera stands at the product's view; a visitor may have turned away since.
        if (Vector3.Distance(cam.Transform.Position, target.Position) > 0.05f) return;
        var point = cam.WorldToScreenPoint(product.Transform.Position);
        float w = Platform.ScreenWidth, h = Platform.ScreenHeight;
        if (point.Z <= 0f || point.X < 0f || point.X > w || point.Y < 0f || point.Y > h)
        {
            Fault($"Product {product.ProductID} is outside its own view.");
            return;
        }
        var cover = runtime.EventSystem.HitTest(new Vector2(point.X, point.Y));
        if (cover != null) Fault($"Product {product.ProductID} is under the interface element '{cover.Name}' in its own view.");
    }

    private void CheckListEntry(ProductFieldHandler list)
    {
        if (!list.IsActiveAndEnabled || list.HighlightedEntry < 0) return;
        var active = ScenarioHandler.activeProduct;
        if (active == null || active.ProductID != list.HighlightedEntry)
            Fault($"List entry {list.HighlightedEntry} of '{list.Name}' stays highlighted while {(active == null ? "no product" : $"product {active.ProductID}")} is picked.");
    }

    // ---- windows: contents inside, on top where they should be, texts that fit ----

    /// <summary>A window: a shown element with a group of its own whose name says so, or a modal window.</summary>
    private static bool IsWindow(SceneObject o) =>
        o.Rect != null && o.Get<UiGroup>() is { } g && g.Alpha > 0.99f &&
        (o.Name.EndsWith("Window", StringComparison.Ordinal) || o.Get<ModalWindow>() != null);

    private void CheckWindows(HostRuntime runtime, SceneObject o)
    {
        if (!o.ActiveSelf || o.Rect == null || UiGroup.EffectiveAlpha(o) <= 0.01f) return;
        if (IsWindow(o))
        {
            CheckInside(o, o, o.Rect.CanvasRect);
            if (o.Get<ModalWindow>() != null && o.Parent is { } layer && layer.GetChild(layer.ChildCount - 1) == o) CheckOnTop(runtime, o);
            else CheckNotCovered(runtime, o);
        }
        CheckText(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CheckWindows(runtime, children[i]);
    }

    private void CheckInside(SceneObject window, SceneObject o, (Vector2 Min, Vector2 Max) frame)
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.Rect == null || UiGroup.EffectiveAlpha(c) <= 0.01f) continue;
            if (Draws(c))
            {
                var (min, max) = c.Rect.CanvasRect;
                bool drawsSomething = max.X - min.X > Tolerance && max.Y - min.Y > Tolerance;
                if (drawsSomething && (min.X < frame.Min.X - Tolerance || min.Y < frame.Min.Y - Tolerance ||
                                       max.X > frame.Max.X + Tolerance || max.Y > frame.Max.Y + Tolerance))
                    Fault($"'{c.Name}' is drawn outside its window '{window.Name}'.");
            }
            // What a clip holds is cut at the clip's edge on screen; what a nested window holds is checked there.
            if (c.Get<UiClip>() != null || IsWindow(c)) continue;
            CheckInside(window, c, frame);
        }
    }

    private static bool Draws(SceneObject o)
    {
        if (o.Get<UiImage>() is { Enabled: true } img && img.Color.A > 0.01f) return true;
        return o.Get<TextLabel>() is { Enabled: true } label && label.Text.Length > 0 && label.Color.A > 0.01f;
    }

    private void CheckOnTop(HostRuntime runtime, SceneObject window)
    {
        var centre = UiEventSystem.ScreenCentreOf(window);
        var hit = runtime.EventSystem.HitTest(centre);
        for (var p = hit; p != null; p = p.Parent)
            if (p == window) return;
        Fault($"Window '{window.Name}' should be on top, but '{hit?.Name ?? "nothing"}' takes the taps at its centre.");
    }

    /// <summary>
    /// A window that takes taps may lie under another window, but not under a panel or a menu: whatever catches
    /// the taps at its centre is the window itself or another window over it.
    /// </summary>
    private void CheckNotCovered(HostRuntime runtime, SceneObject window)
    {
        var group = window.Get<UiGroup>();
        if (group == null || !group.Interactable || !group.BlocksPointerInput || !UiGroup.EffectiveInteractable(window)) return;
        var hit = runtime.EventSystem.HitTest(UiEventSystem.ScreenCentreOf(window));
        if (hit == null) return;
        for (var p = hit; p != null; p = p.Parent)
            if (p == window || (p != window && IsWindow(p) && UiGroup.EffectiveAlpha(p) > 0.99f)) return;
        Fault($"Window '{window.Name}' lies under '{hit.Name}', which takes the taps at its centre.");
    }

    private void CheckText(SceneObject o)
    {
        if (MeasureText == null || o.Get<TextLabel>() is not { Enabled: true } label || label.Text.Length == 0 || o.Rect == null) return;
        if (MeasureText(label) is not { } size) return;
        if (CutsWord?.Invoke(label) == true) Fault($"Text '{Short(label.Text)}' of '{o.Name}' has a word cut across two lines.");
        var (min, max) = o.Rect.CanvasRect;
        float w = max.X - min.X, h = max.Y - min.Y;
        if (!TextFits(size, w, h, label.FontSize * MathF.Abs(o.Transform.LossyScale.Y)))
            Fault($"Text '{Short(label.Text)}' of '{o.Name}' does not fit its box ({F(size.X)}×{F(size.Y)} in {F(w)}×{F(h)}).");
    }

    /// <summary>
    /// Whether text set <paramref name="measured"/> large (its widest line, its lines' height) fits a box of
    /// <paramref name="width"/> × <paramref name="height"/> at <paramref name="fontSize"/>, all in one unit. A line
    /// stands a little over its box by the font's own spacing; half a line more is a cut.
    /// </summary>
    public static bool TextFits(Vector2 measured, float width, float height, float fontSize) =>
        measured.X <= width + Tolerance + 1f && measured.Y <= height + fontSize * 0.5f;

    private static string Short(string text)
    {
        var line = text.Replace('\n', ' ');
        return line.Length > 40 ? line[..40] + "…" : line;
    }
}
