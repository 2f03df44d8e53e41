using System.Text;

namespace Showroom.Desktop;

/// <summary>
/// A text label broken into lines for one font size and width, kept as null-terminated UTF-8 so that drawing
/// hands raylib a pointer instead of marshalling a string every frame. Rebuilt only when the label's text
/// version, the pixel size, the width or the face changes. It is the one measure of set text: the drawing sets
/// its lines, and the layout checks that run without a window break and measure with it too.
/// </summary>
public sealed class TextLayout
{
    private readonly List<(int Start, int End)> _ranges = new();

    public int Version = -1;
    public float PixelSize;
    public float WrapWidth;
    public bool Bold;
    public long LastUsedFrame;
    /// <summary>Window pixels per canvas unit it was last drawn at, and whether squeezed sideways then.</summary>
    public float Scale;
    public bool Squeezed;

    /// <summary>All lines, each ending in a zero byte.</summary>
    public byte[] Bytes = new byte[1];
    public readonly List<int> LineStart = new();
    public readonly List<float> LineWidth = new();
    public float LineHeight;
    /// <summary>Where the last line ended when it was last drawn, in screen pixels (for the caret).</summary>
    public Vector2 EndPosition;
    public long EndFrame = -1;

    public int LineCount => LineStart.Count;
    /// <summary>Whether the last build had to cut a word longer than the line inside it (no space or hyphen to break at).</summary>
    public bool CutWord { get; private set; }

    public bool IsFor(int version, float pixelSize, float wrapWidth, bool bold) =>
        version == Version && pixelSize == PixelSize && wrapWidth == WrapWidth && bold == Bold;

    /// <summary>Breaks <paramref name="text"/> at line ends, and at spaces or after hyphens where a line would pass <paramref name="wrapWidth"/> (0: never).</summary>
    public void Build(string text, int version, IGlyphAdvances fonts, float pixelSize, float wrapWidth, bool bold)
    {
        Version = version;
        PixelSize = pixelSize;
        WrapWidth = wrapWidth;
        Bold = bold;
        LineHeight = pixelSize * 1.2f;
        _ranges.Clear();
        CutWord = false;

        int lineStart = 0, lastBreak = -1;
        float width = 0;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            char ch = text[i];
            if (ch == '\n')
            {
                _ranges.Add((lineStart, i));
                i += used;
                lineStart = i; lastBreak = -1; width = 0;
                continue;
            }
            float adv = ch == '\r' ? 0 : fonts.Advance(rune.Value, pixelSize, bold);
            if (wrapWidth > 0 && width + adv > wrapWidth && i > lineStart && ch != ' ')
            {
                if (lastBreak > lineStart)
                {
                    _ranges.Add((lineStart, lastBreak));
                    lineStart = lastBreak;
                    width = Measure(text, lineStart, i, fonts, pixelSize, bold);
                }
                else
                {
                    // A word longer than the line is cut where it no longer fits.
                    CutWord = true;
                    _ranges.Add((lineStart, i));
                    lineStart = i;
                    width = 0;
                }
                lastBreak = -1;
            }
            width += adv;
            i += used;
            // A line may break after a space, or after a hyphen inside a compound ("Küchenhygiene-Service").
            if (ch == ' ' || ch == '-' && i - used > lineStart && char.IsLetter(text[i - used - 1])) lastBreak = i;
        }
        _ranges.Add((lineStart, text.Length));

        LineStart.Clear();
        LineWidth.Clear();
        int total = 0;
        foreach (var (s, e) in _ranges) total += Encoding.UTF8.GetByteCount(text.AsSpan(s, TrimEnd(text, s, e) - s)) + 1;
        if (Bytes.Length < total) Bytes = new byte[total];
        int at = 0;
        foreach (var (s, e) in _ranges)
        {
            int end = TrimEnd(text, s, e);
            LineStart.Add(at);
            LineWidth.Add(Measure(text, s, end, fonts, pixelSize, bold));
            at += Encoding.UTF8.GetBytes(text.AsSpan(s, end - s), Bytes.AsSpan(at));
            Bytes[at++] = 0;
        }
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return end;
    }

    private static float Measure(string text, int start, int end, IGlyphAdvances fonts, float pixelSize, bool bold)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            if (text[i] != '\r') w += fonts.Advance(rune.Value, pixelSize, bold);
            i += used;
        }
        return w;
    }
}
