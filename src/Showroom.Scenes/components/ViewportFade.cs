namespace Showroom.Scenes;

/// <summary>
/// Shows only the parts of a sliding strip that stand inside a viewport: each page's group takes the share of its
/// width that lies inside the viewport as its opacity, and a page less than half inside takes no input. The
/// interface draws without clipping, so strips of pages (quiz, slideshow, categories) and the elements of a
/// widening menu fade in and out at the viewport's edges instead of spilling over their neighbours.
/// </summary>
public sealed class ViewportFade : Component
{
    /// <summary>The window the pages are seen through; this element's own rectangle when not set.</summary>
    public UiRect? Viewport;
    /// <summary>The pages; each needs a group element (one is added when missing).</summary>
    public List<SceneObject> Pages = new();

    private readonly List<UiGroup> _groups = new();

    protected override void OnStart()
    {
        Viewport ??= Rect;
        for (int i = 0; i < Pages.Count; i++)
        {
            var p = Pages[i];
            _groups.Add(p.Get<UiGroup>() ?? p.Add<UiGroup>());
        }
        Apply();
    }

    protected override void OnFrame() => Apply();

    /// <summary>Share of a page's width inside the viewport, 0 to 1.</summary>
    public static float VisibleShare((Vector2 Min, Vector2 Max) page, (Vector2 Min, Vector2 Max) view)
    {
        float w = page.Max.X - page.Min.X;
        if (w <= 0) return 0;
        float inside = MathF.Min(page.Max.X, view.Max.X) - MathF.Max(page.Min.X, view.Min.X);
        return MathX.Clamp01(inside / w);
    }

    /// <summary>Opacity of a page by its visible share: none up to 60 %, rising smoothly to full at 100 %.</summary>
    public static float Opacity(float share)
    {
        float t = MathX.Clamp01((share - 0.6f) / 0.4f);
        return t * t * (3f - 2f * t);
    }

    private void Apply()
    {
        if (Viewport == null) return;
        var view = Viewport.CanvasRect;
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (!g.IsAlive() || g.SceneObject.Rect is not { } r) continue;
            float share = VisibleShare(r.CanvasRect, view);
            // Nothing clips the interface, so a page shows only once most of it is inside; one that is half out
            // would spill over the window's neighbours.
            g.Alpha = Opacity(share);
            g.Interactable = g.BlocksPointerInput = share > 0.5f;
        }
    }
}
