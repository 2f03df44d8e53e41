using System.Text;
using Localization;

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
    private const char SoftHyphen = SoftHyphens.Mark;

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

    /// <summary>
    /// Breaks <paramref name="text"/> at line ends, and at spaces, after hyphens or at soft hyphens where a line
    /// would pass <paramref name="wrapWidth"/> (0: never). A soft hyphen takes no room and is not set, unless a
    /// line breaks at it: then that line ends in "-".
    /// </summary>
    public void Build(string text, int version, IGlyphAdvances fonts, float pixelSize, float wrapWidth, bool bold)
    {
        text = SoftHyphens.Insert(text);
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
            float adv = ch is '\r' or SoftHyphen ? 0 : fonts.Advance(rune.Value, pixelSize, bold);
            if (wrapWidth > 0 && width + adv > wrapWidth && i > lineStart && ch != ' ')
            {
                if (lastBreak > lineStart)
                {
                    // The next line starts at the break and is read again from there, so a soft hyphen that
                    // did not fit on this line is a place to break on the next.
                    _ranges.Add((lineStart, lastBreak));
                    i = lineStart = lastBreak;
                    width = 0;
                    lastBreak = -1;
                    continue;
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
            // A soft hyphen, where the "-" it becomes at a break still fits the line.
            else if (ch == SoftHyphen && i - used > lineStart && (wrapWidth <= 0 || width + fonts.Advance('-', pixelSize, bold) <= wrapWidth)) lastBreak = i;
        }
        _ranges.Add((lineStart, text.Length));

        LineStart.Clear();
        LineWidth.Clear();
        int total = 0;
        // Each line as set: its soft hyphens dropped, and a "-" for the one it breaks at (one byte more at most).
        foreach (var (s, e) in _ranges) total += Encoding.UTF8.GetByteCount(text.AsSpan(s, TrimEnd(text, s, e) - s)) + 2;
        if (Bytes.Length < total) Bytes = new byte[total];
        int at = 0;
        for (int r = 0; r < _ranges.Count; r++)
        {
            var (s, e) = _ranges[r];
            int end = TrimEnd(text, s, e);
            bool hyphen = r < _ranges.Count - 1 && _ranges[r + 1].Start == e && end > s && text[end - 1] == SoftHyphen;
            LineStart.Add(at);
            LineWidth.Add(Measure(text, s, end, fonts, pixelSize, bold) + (hyphen ? fonts.Advance('-', pixelSize, bold) : 0));
            for (int from = s; from < end;)
            {
                int next = text.IndexOf(SoftHyphen, from, end - from);
                if (next < 0) next = end;
                at += Encoding.UTF8.GetBytes(text.AsSpan(from, next - from), Bytes.AsSpan(at));
                from = next + 1;
            }
            if (hyphen) Bytes[at++] = (byte)'-';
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
            if (text[i] is not ('\r' or SoftHyphen)) w += fonts.Advance(rune.Value, pixelSize, bold);
            i += used;
        }
        return w;
    }
}
