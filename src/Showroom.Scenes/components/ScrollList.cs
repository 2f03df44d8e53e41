namespace Showroom.Scenes;

/// <summary>
/// Lets a list that holds more entries than its height shows be dragged up and down (and turned by the wheel).
/// Nothing clips the interface, so an entry shows only while most of it is inside the list's height, and takes
/// input only then. A drag that starts on an entry scrolls and does not tap it. Entries stacked by a
/// <see cref="VerticallLayouter"/> scroll through its first-row position; other entries are moved themselves.
/// </summary>
public sealed class ScrollList : Component, IDragBegin, IDragMove, IDragEnd
{
    /// <summary>The height the list shows, in interface units.</summary>
    public float ViewHeight;

    /// <summary>
    /// A bar beside the list that shows it scrolls (optional, not a child of the list): its thumb is as tall as the
    /// share of the entries in view and stands where they are; the bar hides while everything is in view.
    /// </summary>
    public SceneObject? Track, Thumb;

    /// <summary>How far the entries are moved up, 0 at the top.</summary>
    public float Offset { get; private set; }

    private VerticallLayouter? _layouter;
    private Canvas? _canvas;
    private readonly List<(SceneObject Entry, float BaseY, UiGroup Group)> _entries = new();

    protected override void OnStart()
    {
        _layouter = Get<VerticallLayouter>();
        _canvas = FindAbove<Canvas>();
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Rect == null) continue;
            _entries.Add((c, c.Rect.AnchoredPosition.Y, c.Get<UiGroup>() ?? c.Add<UiGroup>()));
        }
        Apply();
    }

    /// <summary>Height of the entries that are switched on, stacked.</summary>
    public float ContentHeight
    {
        get
        {
            float lowest = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                var (entry, baseY, _) = _entries[i];
                if (!entry.ActiveSelf) continue;
                float y = _layouter != null ? entry.Transform.LocalPosition.Y - Offset : baseY;
                lowest = MathF.Min(lowest, y - entry.Rect!.Height);
            }
            return -lowest;
        }
    }

    /// <summary>Moves the entries up by <paramref name="amount"/> interface units (down when negative), within the list.</summary>
    public void ScrollBy(float amount)
    {
        float max = MathF.Max(0f, ContentHeight - ViewHeight);
        Offset = MathX.Clamp(Offset + amount, 0f, max);
    }

    public void OnDragBegin(PointerEvent e) { }

    public void OnDragMove(PointerEvent e) => ScrollBy(e.Delta.Y / Scale);

    public void OnDragEnd(PointerEvent e) { }

    private float Scale => _canvas != null && _canvas.ScaleFactor > 0 ? _canvas.ScaleFactor : 1f;

    protected override void OnFrame()
    {
        float wheel = InputState.GetAxis("Mouse ScrollWheel");
        if (wheel != 0 && IsUnderPointer()) ScrollBy(-wheel * 300f);
        Apply();
    }

    private bool IsUnderPointer()
    {
        if (_canvas == null) return false;
        var p = _canvas.ScreenToCanvas(InputState.PointerPosition);
        var (min, max) = Rect!.CanvasRect;
        return p.X >= min.X && p.X <= max.X && p.Y <= max.Y && p.Y >= max.Y - ViewHeight;
    }

    private void Apply()
    {
        if (_layouter != null) _layouter._margin = Offset;
        for (int i = 0; i < _entries.Count; i++)
        {
            var (entry, baseY, group) = _entries[i];
            if (!entry.IsAlive() || !group.IsAlive()) continue;
            var r = entry.Rect!;
            if (_layouter == null) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, baseY + Offset);
            // The entry's top and bottom below the list's top edge (the layouter's entries sit at their local position).
            float top = _layouter != null ? entry.Transform.LocalPosition.Y : r.AnchoredPosition.Y;
            float share = VisibleShare(top, top - r.Height, 0f, -ViewHeight);
            group.Alpha = ViewportFade.Opacity(share);
            group.Interactable = group.BlocksPointerInput = share > 0.9f;
        }
        ShowScrollBar();
    }

    private void ShowScrollBar()
    {
        if (!Track.IsAlive() || !Thumb.IsAlive()) return;
        float content = ContentHeight;
        bool scrolls = content > ViewHeight + 1f;
        if (Track!.ActiveSelf != scrolls) Track.SetActive(scrolls);
        if (!scrolls) return;
        var thumb = Thumb!.Rect!;
        float share = ViewHeight / content, trackH = Track.Rect!.SizeDelta.Y;
        thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, trackH * share);
        thumb.AnchoredPosition = new Vector2(thumb.AnchoredPosition.X, -Offset / content * trackH);
    }

    /// <summary>Share of the span [bottom, top] that lies within [viewBottom, viewTop].</summary>
    public static float VisibleShare(float top, float bottom, float viewTop, float viewBottom)
    {
        float h = top - bottom;
        if (h <= 0) return 0;
        return MathX.Clamp01((MathF.Min(top, viewTop) - MathF.Max(bottom, viewBottom)) / h);
    }
}
