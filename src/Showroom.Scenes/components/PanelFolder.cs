namespace Showroom.Scenes;

/// <summary>
/// Keeps the scene in view on screens too small for every panel at once: when a panel opens and the panels then
/// shown would cover more than half of the canvas, or it would lie over another shown one, the others fold
/// (each by its own close operation); one that can open again by itself (the side panel) comes back when the panel
/// that folded it closes. A panel that only covers others while it is open (the control unit on a short screen
/// takes the bar's place) folds the bar's group and gives it back when it closes.
/// </summary>
public sealed class PanelFolder : Component
{
    /// <summary>One panel: its rectangle, whether it is shown now, and how it folds.</summary>
    public sealed class Panel
    {
        public required UiRect Rect { get; init; }
        public required Func<bool> IsShown { get; init; }
        public required Action Fold { get; init; }
        /// <summary>Opening it folds the others where they crowd the screen; false for one that only covers elements (a menu).</summary>
        public bool FoldsOthers { get; init; } = true;
        /// <summary>Opens it again where it was folded for another panel, once that one closes; null for a panel that stays closed.</summary>
        public Action? Unfold { get; init; }
        /// <summary>Where it stands when shown, for one that slides away to hide (it is judged there before it comes back).</summary>
        public Func<(Vector2 Min, Vector2 Max)>? ShownPlace { get; init; }
        /// <summary>
        /// What stands shown beside it and counts with it while it is open (the toggles below the survey menu: they
        /// stay, so together they take the scene's room); null where nothing shows, or for none.
        /// </summary>
        public Func<(Vector2 Min, Vector2 Max)?>? Beside { get; init; }
        internal bool WasShown;
        internal float Watch;
        /// <summary>The panel whose opening folded this one, while this one waits to come back.</summary>
        internal Panel? FoldedBy;
    }

    public List<Panel> Panels = new();
    /// <summary>Share of the canvas the shown panels may cover together.</summary>
    public float MaxCover = 0.5f;
    /// <summary>An element that folds while a panel that lies over it on this screen is shown, and comes back as it was.</summary>
    public sealed class Cover
    {
        public required UiGroup Group { get; init; }
        public required Panel By { get; init; }
        internal bool Folded;
        internal float Alpha;
        internal bool Interactable, Blocks;
    }

    /// <summary>Elements under panels (the bar under a full-height control unit, the toggles under it on a short screen).</summary>
    public List<Cover> Covered = new();
    /// <summary>How long after a panel opens its place is watched, while it slides in.</summary>
    public float Settle = 0.6f;

    /// <summary>
    /// Elements that fold under whichever panel lies over them once it is open; which ones do is found as the scene
    /// starts, when the canvas has the screen's size. <c>At</c> gives the element's place when its own rectangle is
    /// not it (the survey menu reaches further open than closed); <c>OpenPlaces</c> gives each panel's place when open.
    /// </summary>
    public List<(SceneObject Element, Func<(Vector2 Min, Vector2 Max)>? At)> FoldCandidates = new();
    public List<(Panel Panel, Func<(Vector2 Min, Vector2 Max)> Place)> OpenPlaces = new();
    /// <summary>Called as a panel that folds others opens (the column of menus folds up then).</summary>
    public Action? PanelOpened;

    private Canvas? _canvas;

    protected override void OnStart()
    {
        _canvas = FindAbove<Canvas>();
        _canvas?.Layout();
        foreach (var (element, at) in FoldCandidates)
        {
            if (!element.IsAlive() || element.Rect == null) continue;
            var (min, max) = at?.Invoke() ?? element.Rect.CanvasRect;
            foreach (var (panel, place) in OpenPlaces)
            {
                if (panel.Rect.Owner == element) continue;
                var (pMin, pMax) = place();
                if (min.X < pMax.X - 1 && pMin.X < max.X - 1 && min.Y < pMax.Y - 1 && pMin.Y < max.Y - 1)
                    Covered.Add(new Cover { Group = element.Get<UiGroup>() ?? element.Add<UiGroup>(), By = panel });
            }
        }
        for (int i = 0; i < Panels.Count; i++) Panels[i].WasShown = Panels[i].IsShown();
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < Panels.Count; i++)
        {
            var p = Panels[i];
            bool shown = p.IsShown();
            if (shown && !p.WasShown && p.FoldsOthers)
            {
                p.Watch = Settle;
                PanelOpened?.Invoke();
            }
            // A panel that slides in takes its place over a few frames: it is watched until it stands.
            if (shown && p.Watch > 0)
            {
                p.Watch -= Clock.DeltaTime;
                if (Crowded(p)) { FoldAllBut(p); p.Watch = 0; }
            }
            if (!shown) p.Watch = 0;
            // Opened again meanwhile (by the visitor) or given back: it no longer waits for its folder.
            if (shown) p.FoldedBy = null;
            if (!shown && p.WasShown) GiveBackFoldedBy(p);
            p.WasShown = shown;
        }
        for (int i = 0; i < Covered.Count; i++)
        {
            var c = Covered[i];
            if (!c.Group.IsAlive()) continue;
            bool covered = c.By.IsShown();
            if (covered && !c.Folded)
            {
                (c.Alpha, c.Interactable, c.Blocks) = (c.Group.Alpha, c.Group.Interactable, c.Group.BlocksPointerInput);
                c.Group.Show(false);
                c.Folded = true;
            }
            else if (!covered && c.Folded)
            {
                (c.Group.Alpha, c.Group.Interactable, c.Group.BlocksPointerInput) = (c.Alpha, c.Interactable, c.Blocks);
                c.Folded = false;
            }
        }
    }

    /// <summary>Whether <paramref name="opened"/> and the other shown panels cover too much or overlap it.</summary>
    public bool Crowded(Panel opened)
    {
        var canvas = (_canvas ?? FindAbove<Canvas>())?.Rect;
        if (canvas == null) return false;
        // The opened panel is judged where it will stand, not where its slide has brought it so far.
        _shownRects.Clear();
        for (int i = 0; i < Panels.Count; i++)
        {
            var p = Panels[i];
            if (p != opened && p.IsShown() && p.FoldsOthers)
            {
                _shownRects.Add(p.Rect.CanvasRect);
                AddBeside(p);
            }
        }
        AddBeside(opened);
        return Crowds(PlaceOf(opened), _shownRects, canvas.CanvasRect, MaxCover);
    }

    /// <summary>
    /// Whether <paramref name="opened"/> would fold <paramref name="beside"/> were the two the only panels shown, each
    /// where it stands when open: what stays beside a window that opens once the others it closes have gone.
    /// </summary>
    public bool CrowdedWith(Panel opened, Panel beside)
    {
        var canvas = (_canvas ?? FindAbove<Canvas>())?.Rect;
        if (canvas == null) return false;
        _shownRects.Clear();
        _shownRects.Add(PlaceOf(beside));
        AddBeside(beside);
        AddBeside(opened);
        return Crowds(PlaceOf(opened), _shownRects, canvas.CanvasRect, MaxCover);
    }

    private void AddBeside(Panel panel)
    {
        if (panel.Beside?.Invoke() is { } r) _shownRects.Add(r);
    }

    /// <summary>Kept between frames, so that judging a panel as it slides in allocates nothing.</summary>
    private readonly List<(Vector2 Min, Vector2 Max)> _shownRects = new();

    /// <summary>
    /// Whether a panel at <paramref name="opened"/> beside the <paramref name="shown"/> ones would lie over one of
    /// them or leave less than <c>1 - maxCover</c> of <paramref name="canvas"/> free: then the others fold.
    /// </summary>
    public static bool Crowds((Vector2 Min, Vector2 Max) opened, IReadOnlyList<(Vector2 Min, Vector2 Max)> shown, (Vector2 Min, Vector2 Max) canvas, float maxCover)
    {
        var (cMin, cMax) = canvas;
        float total = Area(opened, cMin, cMax), screen = (cMax.X - cMin.X) * (cMax.Y - cMin.Y);
        bool overlap = false;
        for (int i = 0; i < shown.Count; i++)
        {
            total += Area(shown[i], cMin, cMax);
            if (Overlap(shown[i], opened)) overlap = true;
        }
        return overlap || total > maxCover * screen;
    }

    private (Vector2 Min, Vector2 Max) PlaceOf(Panel panel)
    {
        for (int i = 0; i < OpenPlaces.Count; i++)
            if (OpenPlaces[i].Panel == panel) return OpenPlaces[i].Place();
        return panel.ShownPlace?.Invoke() ?? panel.Rect.CanvasRect;
    }

    private void FoldAllBut(Panel opened)
    {
        for (int i = 0; i < Panels.Count; i++)
        {
            var p = Panels[i];
            if (p == opened || !p.FoldsOthers || !p.IsShown()) continue;
            p.Fold();
            if (p.Unfold != null && !p.IsShown()) p.FoldedBy = opened;
        }
    }

    /// <summary>Opens again what <paramref name="closed"/> folded when it opened, where it now has room.</summary>
    private void GiveBackFoldedBy(Panel closed)
    {
        for (int i = 0; i < Panels.Count; i++)
        {
            var p = Panels[i];
            if (p.FoldedBy != closed) continue;
            p.FoldedBy = null;
            if (p.IsShown() || Crowded(p)) continue;
            p.Unfold!();
            // Seen as shown already, so its coming back folds nothing else.
            p.WasShown = p.IsShown();
        }
    }

    private static float Area((Vector2 Min, Vector2 Max) r, Vector2 cMin, Vector2 cMax)
    {
        float w = MathF.Min(r.Max.X, cMax.X) - MathF.Max(r.Min.X, cMin.X);
        float h = MathF.Min(r.Max.Y, cMax.Y) - MathF.Max(r.Min.Y, cMin.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 1 && b.Min.X < a.Max.X - 1 && a.Min.Y < b.Max.Y - 1 && b.Min.Y < a.Max.Y - 1;
}
