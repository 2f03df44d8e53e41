namespace Showroom.Scenes;

/// <summary>
/// Keeps the scene in view on screens too small for every panel at once: when a panel opens and the panels then
/// shown would cover more than half of the canvas, or it would lie over another shown one, the others fold
/// (each by its own close operation). A panel that only covers others while it is open (the control unit on a
/// short screen takes the bar's place) folds the bar's group and gives it back when it closes.
/// </summary>
public sealed class PanelFolder : Component
{
    /// <summary>One panel: its rectangle, whether it is shown now, and how it folds.</summary>
    public sealed class Panel
    {
        public required UiRect Rect { get; init; }
        public required Func<bool> IsShown { get; init; }
        public required Action Fold { get; init; }
        internal bool WasShown;
        internal float Watch;
    }

    public List<Panel> Panels = new();
    /// <summary>Share of the canvas the shown panels may cover together.</summary>
    public float MaxCover = 0.5f;
    /// <summary>Elements that fold while the panel that lies over them on this screen is shown (the bar under a full-height control unit).</summary>
    public List<(UiGroup Group, Panel By)> Covered = new();
    /// <summary>How long after a panel opens its place is watched, while it slides in.</summary>
    public float Settle = 0.6f;

    private Canvas? _canvas;

    protected override void OnStart()
    {
        _canvas = FindAbove<Canvas>();
        for (int i = 0; i < Panels.Count; i++) Panels[i].WasShown = Panels[i].IsShown();
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < Panels.Count; i++)
        {
            var p = Panels[i];
            bool shown = p.IsShown();
            if (shown && !p.WasShown) p.Watch = Settle;
            // A panel that slides in takes its place over a few frames: it is watched until it stands.
            if (shown && p.Watch > 0)
            {
                p.Watch -= Clock.DeltaTime;
                if (Crowded(p)) { FoldAllBut(p); p.Watch = 0; }
            }
            if (!shown) p.Watch = 0;
            p.WasShown = shown;
        }
        for (int i = 0; i < Covered.Count; i++)
        {
            var (group, by) = Covered[i];
            if (!group.IsAlive()) continue;
            bool covered = by.IsShown();
            group.Alpha = covered ? 0f : 1f;
            group.Interactable = group.BlocksPointerInput = !covered;
        }
    }

    /// <summary>Whether <paramref name="opened"/> and the other shown panels cover too much or overlap it.</summary>
    public bool Crowded(Panel opened)
    {
        var canvas = (_canvas ?? FindAbove<Canvas>())?.Rect;
        if (canvas == null) return false;
        var (cMin, cMax) = canvas.CanvasRect;
        float total = Area(opened.Rect.CanvasRect, cMin, cMax), screen = (cMax.X - cMin.X) * (cMax.Y - cMin.Y);
        bool overlap = false;
        for (int i = 0; i < Panels.Count; i++)
        {
            var p = Panels[i];
            if (p == opened || !p.IsShown()) continue;
            total += Area(p.Rect.CanvasRect, cMin, cMax);
            if (Overlap(p.Rect.CanvasRect, opened.Rect.CanvasRect)) overlap = true;
        }
        return overlap || total > MaxCover * screen;
    }

    private void FoldAllBut(Panel opened)
    {
        for (int i = 0; i < Panels.Count; i++)
        {
            var p = Panels[i];
            if (p != opened && p.IsShown()) p.Fold();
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
