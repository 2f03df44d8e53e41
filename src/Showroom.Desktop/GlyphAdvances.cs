using System.Buffers.Binary;

namespace Showroom.Desktop;

/// <summary>How far each glyph of the interface font moves the pen: what <see cref="TextLayout"/> breaks lines and measures by.</summary>
public interface IGlyphAdvances
{
    /// <summary>The advance of <paramref name="codepoint"/> at <paramref name="pixelSize"/>, as the text is drawn.</summary>
    float Advance(int codepoint, float pixelSize, bool bold);
}

/// <summary>
/// The advances of a TrueType font read from its file, as the drawing library gets them when it rasterises the font
/// at <see cref="FontSet.BaseSize"/>: sized by the height from descender to ascender, each advance cut to whole
/// pixels at that size, then scaled. Without a window (layout checks, tests) it measures exactly what
/// <see cref="FontSet"/> measures with one; a codepoint the font lacks measures as '?', which is drawn in its place.
/// </summary>
public sealed class TrueTypeAdvances : IGlyphAdvances
{
    private readonly Face _regular;
    private readonly Face? _bold;

    private TrueTypeAdvances(Face regular, Face? bold) { _regular = regular; _bold = bold; }

    /// <summary>Reads the regular face at <paramref name="regularPath"/> and, where given and present, the bold one.</summary>
    public static TrueTypeAdvances Load(string regularPath, string? boldPath = null) =>
        new(new Face(File.ReadAllBytes(regularPath)), boldPath != null && File.Exists(boldPath) ? new Face(File.ReadAllBytes(boldPath)) : null);

    /// <summary>The faces the program loads first (content/fonts beside it), or none where that folder lacks them.</summary>
    public static TrueTypeAdvances? ForContent(string contentRoot)
    {
        var regular = Path.Combine(contentRoot, "fonts", "NotoSans-Regular.ttf");
        return File.Exists(regular) ? Load(regular, Path.Combine(contentRoot, "fonts", "NotoSans-Bold.ttf")) : null;
    }

    public float Advance(int codepoint, float pixelSize, bool bold) => (bold ? _bold ?? _regular : _regular).Advance(codepoint) * pixelSize / FontSet.BaseSize;

    /// <summary>One face: whole-pixel advances at the base size by codepoint.</summary>
    private sealed class Face
    {
        private readonly Dictionary<int, int> _advance = new();
        private readonly int _missing;

        public Face(byte[] ttf)
        {
            var tables = new Dictionary<string, int>();
            int count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                int rec = 12 + i * 16;
                tables[System.Text.Encoding.ASCII.GetString(ttf, rec, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(rec + 8));
            }
            int head = tables["head"], hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
            // Where each glyph's outline lies: an outline of no length is an empty glyph.
            bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(head + 50)) != 0;
            int loca = tables.GetValueOrDefault("loca", -1);
            bool Empty(int glyph) => loca >= 0 && (longOffsets
                ? BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(loca + 4 * glyph)) == BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(loca + 4 * glyph + 4))
                : BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(loca + 2 * glyph)) == BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(loca + 2 * glyph + 2)));
            // Scaled as the rasteriser scales for a pixel height: by the ascender less the descender, in float.
            float scale = FontSet.BaseSize / (float)(BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4)) - BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6)));
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hhea + 34));
            int glyf = tables.GetValueOrDefault("glyf", -1);
            int Offset(int glyph) => (int)(longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(loca + 4 * glyph)) : 2u * BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(loca + 2 * glyph)));
            int Advance(int glyph)
            {
                int advance = (int)(BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hmtx + 4 * Math.Min(glyph, metrics - 1))) * scale);
                if (advance != 0 || glyf < 0 || loca < 0) return advance;
                // A mark with no advance of its own moves the pen by the width of its picture.
                int at = glyf + Offset(glyph);
                float xMin = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(at + 2)), xMax = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(at + 6));
                return (int)MathF.Ceiling(xMax * scale) - (int)MathF.Floor(xMin * scale);
            }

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
            var glyphs = new Dictionary<int, int>();
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(format4 + 6));
            int ends = format4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ends + 2 * s));
                int start = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(starts + 2 * s));
                short delta = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(deltas + 2 * s));
                int range = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(ranges + 2 * s));
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (range == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = ranges + 2 * s + range + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) glyphs[c] = glyph;
                }
            }
            // What the program rasterises. The rasteriser leaves a codepoint the font lacks, and one whose glyph has
            // no outline (the no-break space), without an advance; only the space keeps its own. Any other
            // codepoint is drawn as '?'.
            foreach (int c in FontSet.Codepoints())
            {
                int glyph = glyphs.GetValueOrDefault(c);
                _advance[c] = glyph == 0 || c != ' ' && Empty(glyph) ? 0 : Advance(glyph);
            }
            _missing = _advance.TryGetValue('?', out var q) ? q : 0;
        }

        public int Advance(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : _missing;
    }
}
