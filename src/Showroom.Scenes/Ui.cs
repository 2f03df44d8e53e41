using Localization;

namespace Showroom.Scenes;

/// <summary>Where an element sits in its parent; the element's pivot is the same point of itself.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Builders for interface elements, in interface units of the 3840 × 2160 reference canvas.
/// Sizes follow the kiosk: body text 44 to 52, headings 64 and more, touch targets 120 and more.
/// </summary>
public static class Ui
{
    public const float BodySize = 46f;
    public const float ButtonTextSize = 50f;
    public const float TitleSize = 68f;
    public const float Radius = 28f;
    public const float Gap = 24f;

    public static Vector2 AnchorPoint(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0, 1), Anchor.Top => new(0.5f, 1), Anchor.TopRight => new(1, 1),
        Anchor.Left => new(0, 0.5f), Anchor.Center => new(0.5f, 0.5f), Anchor.Right => new(1, 0.5f),
        Anchor.BottomLeft => new(0, 0), Anchor.Bottom => new(0.5f, 0), _ => new(1, 0),
    };

    /// <summary>A screen canvas at the reference resolution; later canvases and higher orders draw on top.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = SceneObject.Interface(name, null);
        o.Add<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>An empty element placed at an anchor of its parent, moved by <paramref name="offset"/>.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 size, Anchor anchor, Vector2 offset = default)
    {
        var o = SceneObject.Interface(name, parent);
        var p = AnchorPoint(anchor);
        o.Rect!.AnchorMin = o.Rect.AnchorMax = o.Rect.Pivot = p;
        o.Rect.SizeDelta = size;
        o.Rect.AnchoredPosition = offset;
        return o;
    }

    /// <summary>An element covering its parent, less the margins.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.Stretch(left, bottom, right, top);
        return o;
    }

    /// <summary>A rounded panel with a fill colour.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 size, Anchor anchor, Vector2 offset = default, Color? fill = null, float radius = Radius)
    {
        var o = Element(parent, name, size, anchor, offset);
        o.Add<UiImage>(i => { i.Color = fill ?? Palette.PanelFill; i.CornerRadius = radius; });
        return o;
    }

    /// <summary>A panel with its own group element, shown or hidden as a whole.</summary>
    public static SceneObject Window(SceneObject parent, string name, Vector2 size, Anchor anchor, Vector2 offset = default, bool shown = false)
    {
        var o = Panel(parent, name, size, anchor, offset);
        o.Add<UiGroup>(g => g.Show(shown));
        return o;
    }

    public static TextLabel Label(SceneObject parent, string name, SourceText text, Vector2 size, Anchor anchor, Vector2 offset = default,
        float fontSize = BodySize, TextAlign align = TextAlign.Left, Color? color = null, bool bold = false)
    {
        var o = Element(parent, name, size, anchor, offset);
        return Localize(o.Add<TextLabel>(l =>
        {
            l.Text = text.German;
            l.FontSize = fontSize;
            l.Alignment = align;
            // A label placed on its parent's middle line (a caption beside an icon, in a row) sits on that line.
            l.MiddleLine = anchor is Anchor.Left or Anchor.Center or Anchor.Right;
            l.Color = color ?? Palette.Ink;
            l.Bold = bold;
        }), text);
    }

    /// <summary>A label filling its parent with a margin.</summary>
    public static TextLabel Text(SceneObject parent, string name, SourceText text, float fontSize = BodySize, TextAlign align = TextAlign.Left,
        Color? color = null, bool bold = false, float margin = 0)
    {
        var o = Fill(parent, name, margin, margin, margin, margin);
        return Localize(o.Add<TextLabel>(l =>
        {
            l.Text = text.German;
            l.FontSize = fontSize;
            l.Alignment = align;
            l.Color = color ?? Palette.Ink;
            l.Bold = bold;
        }), text);
    }

    /// <summary>Gives a label a fixed text after it was built (its German source, and its id for translation).</summary>
    public static void SetText(TextLabel label, SourceText text) => LocalizedText.Set(label, text);

    /// <summary>Ties a label built here to its string in the translation project.</summary>
    public static TextLabel Localize(TextLabel label, SourceText text) => LocalizedText.Tie(label, text);

    public static UiImage Image(SceneObject parent, string name, string? picture, Vector2 size, Anchor anchor, Vector2 offset = default, Color? tint = null)
    {
        var o = Element(parent, name, size, anchor, offset);
        return o.Add<UiImage>(i => { i.Picture = picture; i.Color = tint ?? Color.White; i.PreserveAspect = true; i.RaycastTarget = false; });
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> is the wiring, checked by the compiler.</summary>
    public static UiButton Button(SceneObject parent, string name, SourceText caption, Vector2 size, Anchor anchor, Vector2 offset = default,
        Action? onClick = null, ButtonStyle style = ButtonStyle.Plain)
    {
        var o = Panel(parent, name, size, anchor, offset, style switch
        {
            ButtonStyle.Primary => Palette.BrandBlue,
            ButtonStyle.Quiet => Color.Transparent,
            // A shade off the white panels, so a plain button reads as one.
            _ => Palette.Card,
        }, style == ButtonStyle.Round ? MathF.Min(size.X, size.Y) / 2f : Radius);
        var textColor = style == ButtonStyle.Primary ? Color.White : Palette.Ink;
        if (caption.Id.Length > 0)
            Text(o, "Text", caption, ButtonTextSize, TextAlign.Center, textColor, bold: style == ButtonStyle.Primary);
        var b = o.Add<UiButton>();
        if (onClick != null) b.OnClick.Add(onClick);
        return b;
    }

    /// <summary>A round icon button with a caption below it.</summary>
    public static UiButton IconButton(SceneObject parent, string name, string icon, SourceText caption, float diameter, Anchor anchor, Vector2 offset = default,
        Action? onClick = null)
    {
        var b = Button(parent, name, SourceText.None, new Vector2(diameter), anchor, offset, onClick, ButtonStyle.Round);
        Image(b.SceneObject, "Icon", icon, new Vector2(diameter * 0.56f), Anchor.Center, tint: Palette.Ink);
        if (caption.Id.Length > 0)
            Label(b.SceneObject, "Caption", caption, new Vector2(diameter * 2.2f, 64), Anchor.Bottom, new Vector2(0, -72), 38, TextAlign.Center, Palette.Ink);
        return b;
    }

    /// <summary>
    /// A vertical list whose entries stack from its top, each <paramref name="rowHeight"/> high; entries beyond its
    /// height are reached by dragging the list.
    /// </summary>
    public static ListBuilder List(SceneObject parent, string name, Vector2 size, Anchor anchor, Vector2 offset = default, float rowHeight = 120f,
        float fontSize = BodySize)
    {
        var root = Element(parent, name, size, anchor, offset);
        // A thin bar along the list's right edge shows, while the entries do not all fit, that it scrolls and how far.
        // It lies beside the entries in the parent (the list takes all its children for entries), drawn over their edge.
        float barW = MathF.Max(8f, rowHeight * 0.04f), pivotX = AnchorPoint(anchor).X;
        var track = Panel(parent, name + "ScrollBar", new Vector2(barW, size.Y), anchor, offset + new Vector2((1 - pivotX) * (size.X - barW), 0),
            Palette.Divider, barW / 2f);
        var thumb = Panel(track, "Thumb", new Vector2(barW, size.Y), Anchor.Top, default, Palette.BrandBlue.WithAlpha(0.7f), barW / 2f);
        track.Get<UiImage>()!.RaycastTarget = thumb.Get<UiImage>()!.RaycastTarget = false;
        track.SetActive(false);
        root.Add<ScrollList>(s => { s.ViewHeight = size.Y; s.Track = track; s.Thumb = thumb; });
        return new ListBuilder(root, rowHeight, fontSize);
    }

    /// <summary>
    /// About how wide <paramref name="text"/> is set in the interface font at <paramref name="fontSize"/>, on one line:
    /// enough to size a button to its caption before anything is drawn (the drawing program measures exactly).
    /// </summary>
    public static float EstimateWidth(string text, float fontSize, bool bold = false) => EstimateWidth(text.AsSpan(), fontSize, bold);

    public static float EstimateWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        float em = 0;
        foreach (char c in text)
            em += c == SoftHyphens.Mark ? 0 : c == ' ' ? 0.26f : char.IsUpper(c) ? 0.66f : char.IsDigit(c) ? 0.57f : c is 'i' or 'l' or 'j' or 't' or 'f' or 'r' or '.' or ',' or '\'' or '’' ? 0.32f
                : c is 'm' or 'w' or 'M' or 'W' ? 0.86f : 0.56f;
        // A font is sized by its height from descender to ascender, about 1.36 of its em.
        return em * fontSize / 1.36f * (bold ? 1.11f : 1.04f);
    }

    /// <summary>
    /// How many lines <paramref name="text"/> takes wrapped at words into <paramref name="width"/>, from each word's
    /// estimated width with a tenth to spare: a line breaks before the word that would pass the edge, so a sum of
    /// widths alone counts too few lines.
    /// </summary>
    public static int EstimateLines(string text, float fontSize, float width, bool bold = false)
    {
        float space = EstimateWidth(" ", fontSize, bold) * 1.1f, hyphen = EstimateWidth("-", fontSize, bold) * 1.1f, line = 0;
        int lines = 1;
        foreach (var word in SoftHyphens.Insert(text).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            float w = EstimateWidth(word, fontSize, bold) * 1.1f;
            if (w > width && word.Contains(SoftHyphens.Mark, StringComparison.Ordinal))
            {
                // A compound longer than the line breaks at its soft hyphens, each broken line ending in "-".
                bool first = true;
                foreach (var part in word.Split(SoftHyphens.Mark))
                {
                    float p = EstimateWidth(part, fontSize, bold) * 1.1f, gap = first && line > 0 ? space : 0;
                    if (line > 0 && line + gap + p + hyphen > width) { lines++; line = p; }
                    else line += gap + p;
                    first = false;
                }
                continue;
            }
            if (line > 0 && line + space + w > width) { lines++; line = w; }
            else line += (line > 0 ? space : 0) + w;
        }
        return lines;
    }

    /// <summary>Adds a group element, shown or hidden.</summary>
    public static UiGroup Group(this SceneObject o, bool shown)
    {
        var g = o.Get<UiGroup>() ?? o.Add<UiGroup>();
        g.Show(shown);
        return g;
    }
}

public enum ButtonStyle { Plain, Primary, Quiet, Round }

/// <summary>Fills a vertical list with entries, one row below the other.</summary>
public sealed class ListBuilder(SceneObject root, float rowHeight, float fontSize)
{
    public SceneObject Root { get; } = root;
    public float RowHeight { get; } = rowHeight;
    public float FontSize { get; } = fontSize;
    /// <summary>
    /// Where set (above 0), an entry whose longest word would not fit its card's width at <see cref="FontSize"/> is
    /// set smaller, down to this size, so that its lines break between words and no word is cut.
    /// </summary>
    public float MinFontSize { get; set; }

    // The entries' captions, all set at one size: the smallest any of them needed so far.
    private readonly List<TextLabel> _captions = new();
    private float _captionSize = float.MaxValue;
    // How much the cards grown for their captions push the later entries down.
    private float _grown;

    /// <summary>
    /// The next entry: a full-width card with a grey marker and a caption on the left. The caption's box takes the
    /// card's height and sets its lines on the middle, so a long title that wraps stays inside the card.
    /// </summary>
    public UiButton Add(string name, SourceText caption, Action? onClick = null)
    {
        float width = Root.Rect!.SizeDelta.X, height = RowHeight - RowHeight / 10f;
        float pad = FontSize * 0.45f;
        float room = width - 3 * pad, size = FontSize, textH = MathF.Max(FontSize * 1.3f, height - FontSize * 0.2f);
        if (MinFontSize > 0)
        {
            // The longest word of the German caption and its known translations, with a little kept for the estimate.
            float longest = LongestWord(caption.German, FontSize);
            foreach (var translation in AreaTexts.TranslationsOf(caption)) longest = MathF.Max(longest, LongestWord(translation, FontSize));
            if (longest * 1.08f > room) size = MathF.Max(MinFontSize, FontSize * room / (longest * 1.08f));
            // And the caption takes no more lines than the card holds.
            int Lines(float at)
            {
                int most = Ui.EstimateLines(caption.German, at, room);
                foreach (var translation in AreaTexts.TranslationsOf(caption)) most = Math.Max(most, Ui.EstimateLines(translation, at, room));
                return most;
            }
            while (size > MinFontSize && Lines(size) * size * 1.2f > textH) size = MathF.Max(MinFontSize, size * 0.95f);
            // Where even the readable size needs more lines than a row holds, this card grows to hold them.
            float need = Lines(size) * size * 1.2f + size * 0.2f;
            if (need > textH)
            {
                height += need - textH;
                textH = need;
            }
        }
        int index = Root.ChildCount;
        if (index == 0) _grown = 0;
        var b = Ui.Button(Root, name, SourceText.None, new Vector2(width, height), Anchor.Top, new Vector2(0, -index * RowHeight - _grown), onClick);
        _grown += height - (RowHeight - RowHeight / 10f);
        b.SceneObject.Get<UiImage>()!.Color = Palette.Card;
        Ui.Panel(b.SceneObject, "Marker", new Vector2(FontSize * 0.2f, (RowHeight - RowHeight / 10f) * 0.5f), Anchor.Left, new Vector2(pad, 0), Palette.Unselected, FontSize * 0.1f);
        // One size for the whole list, so that a smaller caption does not read as a different kind of entry.
        if (size < _captionSize)
        {
            _captionSize = size;
            foreach (var earlier in _captions) earlier.FontSize = size;
        }
        _captions.Add(Ui.Label(b.SceneObject, "Text", caption, new Vector2(room, textH), Anchor.Left, new Vector2(2 * pad, 0), _captionSize, TextAlign.Left));
        return b;
    }

    /// <summary>The estimated width of the widest piece of <paramref name="text"/> a line cannot break inside: a word, or a compound's part up to its hyphen or soft hyphen.</summary>
    private static float LongestWord(string text, float size)
    {
        float longest = 0;
        foreach (var word in SoftHyphens.Insert(text).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            foreach (var part in word.Split('-', SoftHyphens.Mark))
                longest = MathF.Max(longest, Ui.EstimateWidth(part + "-", size));
        return longest;
    }
}
