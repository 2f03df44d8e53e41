namespace Showroom.Scenes;

/// <summary>
/// Lets a text longer than its box be dragged up and down inside the box, which clips it. The text's own height
/// follows its lines (estimated from the font's widths whenever the text changes, so a translation longer than the
/// source still shows in full); while it fits, nothing moves. While more of the text lies below the box, its last
/// lines fade into the window's colour, the sign that it goes on; at the end of the text, and for a text that fits,
/// the fade is gone.
/// </summary>
public sealed class ScrollText : Component, IDragBegin, IDragMove, IDragEnd
{
    public TextLabel? Label;
    /// <summary>The band along the box's bottom edge that fades the text out while more follows below.</summary>
    public SceneObject? Fade;

    /// <summary>Steps of the fade, from clear at its top to nearly the window's colour at the box's edge.</summary>
    private const int FadeSteps = 12;

    private Canvas? _canvas;
    private int _version = -1;
    private float _offset, _startOffset, _textHeight;
    private Vector2 _start;

    /// <summary>Puts <paramref name="label"/> in a clipping box of its own rectangle and makes it scroll there.</summary>
    public static ScrollText Make(TextLabel label, Color? background = null)
    {
        var o = label.SceneObject;
        var r = o.Rect!;
        // The box takes the label's place; the label hangs from the box's top edge.
        var box = SceneObject.Interface(o.Name + "Box", o.Parent);
        box.SiblingIndex = o.SiblingIndex;
        var b = box.Rect!;
        b.AnchorMin = r.AnchorMin; b.AnchorMax = r.AnchorMax; b.Pivot = r.Pivot;
        b.SizeDelta = r.SizeDelta; b.AnchoredPosition = r.AnchoredPosition;
        box.Add<UiImage>(i => i.Color = Color.Transparent);
        box.Add<UiClip>();
        o.SetParent(box);
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.AnchoredPosition = Vector2.Zero;
        label.MiddleLine = false;
        // About the last line's height; in a box of two or three lines less, so that the lines above stay clear.
        var fade = MakeFade(box, MathF.Min(label.FontSize * 1.4f, b.SizeDelta.Y * 0.4f), background ?? Palette.PanelFill);
        return box.Add<ScrollText>(s => { s.Label = label; s.Fade = fade; });
    }

    /// <summary>
    /// A band across the box's bottom, <paramref name="height"/> high, of thin strips growing less transparent
    /// downwards; drawn after the text, it takes no taps, so a drag on it still scrolls.
    /// </summary>
    private static SceneObject MakeFade(SceneObject box, float height, Color background)
    {
        var fade = SceneObject.Interface("MoreBelow", box);
        var f = fade.Rect!;
        f.AnchorMin = new Vector2(0, 0); f.AnchorMax = new Vector2(1, 0); f.Pivot = new Vector2(0.5f, 0);
        f.SizeDelta = new Vector2(0, height);
        f.AnchoredPosition = Vector2.Zero;
        float step = height / FadeSteps;
        for (int i = 0; i < FadeSteps; i++)
        {
            var strip = SceneObject.Interface("Step" + i, fade);
            var r = strip.Rect!;
            r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0);
            // A strip overlaps the next by a little, so no seam shows between them.
            r.SizeDelta = new Vector2(0, step + 0.5f);
            r.AnchoredPosition = new Vector2(0, i * step);
            // Eased, so that the text dims gently at first and is nearly gone at the edge.
            float t = 1f - (i + 0.5f) / FadeSteps;
            strip.Add<UiImage>(im => { im.Color = background.WithAlpha(0.92f * t * t * (3f - 2f * t)); im.RaycastTarget = false; });
        }
        fade.SetActive(false);
        return fade;
    }

    /// <summary>Whether more of the text lies below the box, out of view: the fade shows then.</summary>
    public bool MoreBelow { get; private set; }

    protected override void OnStart()
    {
        _canvas = FindAbove<Canvas>();
        Measure();
    }

    protected override void OnFrame()
    {
        if (Label.IsAlive() && Label.Version != _version) Measure();
    }

    private void Measure()
    {
        if (!Label.IsAlive() || Rect == null) return;
        _version = Label.Version;
        float width = Rect.Width, size = Label.FontSize;
        // Lines as the drawing program breaks them, from the estimated width of each word.
        float line = 0, space = Ui.EstimateWidth(" ", size);
        int lines = 1, start = -1;
        string text = Label.Text;
        for (int i = 0; i <= text.Length; i++)
        {
            bool end = i == text.Length || text[i] == ' ' || text[i] == '\n';
            if (!end) { if (start < 0) start = i; continue; }
            if (start >= 0)
            {
                float w = Ui.EstimateWidth(text.AsSpan(start, i - start), size, Label.Bold);
                if (line > 0 && line + space + w > width) { lines++; line = w; }
                else line += (line > 0 ? space : 0) + w;
                start = -1;
            }
            if (i < text.Length && text[i] == '\n') { lines++; line = 0; }
        }
        _textHeight = MathF.Max(Rect.Height, lines * size * 1.2f + size * 0.3f);
        Label.SceneObject.Rect!.SizeDelta = new Vector2(width, _textHeight);
        Apply(_offset);
    }

    private void Apply(float offset)
    {
        _offset = MathX.Clamp(offset, 0, MathF.Max(0, _textHeight - (Rect?.Height ?? 0)));
        if (Label.IsAlive()) Label.SceneObject.Rect!.AnchoredPosition = new Vector2(0, _offset);
        // Half a line left below counts as the end: the last line then shows whole.
        MoreBelow = _textHeight - (Rect?.Height ?? 0) - _offset > (Label?.FontSize ?? 0) * 0.5f;
        if (Fade != null && Fade.ActiveSelf != MoreBelow) Fade.SetActive(MoreBelow);
    }

    public void OnDragBegin(PointerEvent e)
    {
        _start = e.Position;
        _startOffset = _offset;
    }

    public void OnDragMove(PointerEvent e)
    {
        float scale = _canvas?.ScaleFactor ?? 1f;
        // Screen pixels grow upwards: dragging up shows the text further down.
        Apply(_startOffset + (e.Position.Y - _start.Y) / scale);
    }

    public void OnDragEnd(PointerEvent e) { }
}
