using System.Buffers.Binary;

namespace Showroom.Tests.ui;

/// <summary>
/// Advance widths of the interface font read from its TrueType file (the character map and the horizontal
/// metrics, at a size measured from descender to ascender as the drawing program sets it), so a layout test can tell how wide a caption is set without a window: the font the program draws
/// with on this machine, not the layout's own estimate.
/// </summary>
internal sealed class FontMeasure
{
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallback;

    private FontMeasure(byte[] ttf)
    {
        var tables = new Dictionary<string, int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(ttf, rec, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 8));
        }
        int head = tables["head"], hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        // The drawing program sizes a font by the height from its descender to its ascender, as raylib does.
        _ = head;
        float unitsPerEm = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4)) - BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hhea + 34));
        float Advance(int glyph) =>
            BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hmtx + 4 * Math.Min(glyph, metrics - 1))) / unitsPerEm;

        // The Unicode BMP subtable (format 4).
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(cmap + 2));
        int format4 = -1;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(rec + 2));
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(offset)) == 4 && (platform == 3 && encoding == 1 || platform == 0)) format4 = offset;
        }
        if (format4 < 0) throw new InvalidDataException("no Unicode character map");
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(format4 + 6));
        int ends = format4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ends + 2 * s));
            int start = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(starts + 2 * s));
            short delta = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(deltas + 2 * s));
            int range = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ranges + 2 * s));
            for (int c = start; c <= end && c < 0x0600; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + 2 * s + range + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _advance[c] = Advance(glyph);
            }
        }
        _fallback = _advance.TryGetValue('n', out var n) ? n : 0.55f;
    }

    private static readonly Lazy<(FontMeasure? Regular, FontMeasure? Bold)> Fonts = new(() =>
        (Load("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf"), Load("/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf")));

    private static FontMeasure? Load(string path) => File.Exists(path) ? new FontMeasure(File.ReadAllBytes(path)) : null;

    /// <summary>The interface font, or none on a machine without it (the text checks then fall back to the layout's estimate).</summary>
    public static FontMeasure? Regular => Fonts.Value.Regular;
    public static FontMeasure? Bold => Fonts.Value.Bold ?? Fonts.Value.Regular;

    /// <summary>Width of <paramref name="text"/> on one line at <paramref name="size"/>.</summary>
    public float Width(string text, float size)
    {
        float em = 0;
        foreach (char c in text) em += _advance.TryGetValue(c, out var a) ? a : _fallback;
        return em * size;
    }

    /// <summary>How many lines <paramref name="text"/> takes at <paramref name="size"/> in <paramref name="width"/>, broken at spaces, and its longest word.</summary>
    public (int Lines, float LongestWord) Wrap(string text, float size, float width)
    {
        int lines = 0;
        float longest = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            float line = 0, space = Width(" ", size);
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                float w = Width(word, size);
                longest = MathF.Max(longest, w);
                if (line > 0 && line + space + w > width) { lines++; line = w; }
                else line += (line > 0 ? space : 0) + w;
            }
        }
        return (lines, longest);
    }
}
