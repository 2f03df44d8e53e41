namespace Showroom.Scenes;

/// <summary>
/// Lets a text longer than its box be dragged up and down inside the box, which clips it. The text's own height
/// follows its lines (estimated from the font's widths whenever the text changes, so a translation longer than the
/// source still shows in full); while it fits, nothing moves.
/// </summary>
public sealed class ScrollText : Component, IDragBegin, IDragMove, IDragEnd
{
    public TextLabel? Label;

    private Canvas? _canvas;
    private int _version = -1;
    private float _offset, _startOffset, _textHeight;
    private Vector2 _start;

    /// <summary>Puts <paramref name="label"/> in a clipping box of its own rectangle and makes it scroll there.</summary>
    public static ScrollText Make(TextLabel label)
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
        return box.Add<ScrollText>(s => s.Label = label);
    }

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
