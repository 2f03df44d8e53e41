using Raylib_cs;

namespace Showroom.Desktop;

/// <summary>
/// The interface fonts: a regular and a bold face rasterised once for the scripts the showroom speaks
/// (Latin-1, Latin Extended-A, Greek, Cyrillic and common punctuation). Raylib draws only the codepoints it was
/// given and shows '?' for any other, so the set is fixed here. The font comes from the setting "font.path",
/// else the first TTF/OTF in content/fonts/, else a system font, else raylib's built-in font; the log says which.
/// </summary>
public sealed unsafe class FontSet : IDisposable, IGlyphAdvances
{
    /// <summary>Pixel size the glyphs are rasterised at; text is scaled from it, with mipmaps for small sizes.</summary>
    public const int BaseSize = 72;

    private static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private readonly Dictionary<int, int> _regularIndex = new();
    private readonly Dictionary<int, int> _boldIndex = new();
    private readonly List<Font> _owned = new();

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
    /// <summary>True when no bold face was found: bold text is drawn twice, a pixel apart.</summary>
    public bool FakeBold { get; private set; }
    /// <summary>The file the regular face came from; null for the built-in font.</summary>
    public string? Source { get; private set; }

    /// <summary>Letters of every language the showroom speaks; a font that lacks one is named in the log.</summary>
    public const string CoverageSample = "ÄÖÜäöüß àâçéèêëîïôùûüÿœŒæ áéíóúñ ąćęłńśźż čěřšž Тестжщя Ελληνικάωψ €–„“";

    /// <summary>The characters of <paramref name="text"/> that the regular face has no glyph for, each once.</summary>
    public string Missing(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == ' ' || HasGlyph(rune.Value)) continue;
            var s = rune.ToString();
            if (sb.ToString().Contains(s, StringComparison.Ordinal)) continue;
            sb.Append(s);
        }
        return sb.ToString();
    }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);      // Basic Latin
        Range(0xA0, 0xFF);      // Latin-1 Supplement
        Range(0x100, 0x17F);    // Latin Extended-A
        Range(0x370, 0x3FF);    // Greek
        Range(0x400, 0x4FF);    // Cyrillic
        Range(0x2010, 0x2027);  // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A);  // per mille, primes, angle quotes
        Range(0x2070, 0x2079);  // superscript digits (m³ is in Latin-1, these for the rest)
        Range(0x2080, 0x2089);  // subscript digits (CO₂, NO₂)
        list.Add(0x20AC);       // euro
        list.Add(0x2122);       // trade mark
        Range(0x2190, 0x2193);  // arrows
        list.Add(0x2713);       // check mark
        return list.ToArray();
    }

    public static FontSet Load(string contentRoot)
    {
        var set = new FontSet();
        var codepoints = Codepoints();
        foreach (var path in Candidates(contentRoot))
        {
            if (!File.Exists(path)) continue;
            if (!TryLoad(path, codepoints, out var regular)) { AppLog.Warning($"Font '{path}' could not be read; trying the next one."); continue; }
            set.Regular = regular;
            set._owned.Add(regular);
            set.Source = path;
            var boldPath = BoldFace(path);
            if (boldPath != null && TryLoad(boldPath, codepoints, out var bold)) { set.Bold = bold; set._owned.Add(bold); }
            else { set.Bold = regular; set.FakeBold = true; }
            set.Index();
            AppLog.Info($"Font '{path}' loaded with {regular.GlyphCount} glyphs" +
                        (set.FakeBold ? "; no bold face beside it, bold is drawn thicker." : $", bold face '{boldPath}'."));
            var missing = set.Missing(CoverageSample);
            if (missing.Length > 0) AppLog.Warning($"Font '{path}' lacks glyphs for \"{missing}\"; they are drawn as '?'.");
            return set;
        }
        set.Regular = set.Bold = Raylib.GetFontDefault();
        set.FakeBold = true;
        set.Index();
        AppLog.Warning("No TTF font found (setting \"font.path\", content/fonts/, system fonts); using the built-in font, which lacks Greek and Cyrillic.");
        return set;
    }

    private static IEnumerable<string> Candidates(string contentRoot)
    {
        var configured = Settings.Get("font.path");
        if (!string.IsNullOrEmpty(configured))
        {
            if (File.Exists(configured)) yield return configured;
            else AppLog.Warning($"Font '{configured}' of the setting \"font.path\" does not exist.");
        }
        var dir = Path.Combine(contentRoot, "fonts");
        if (Directory.Exists(dir))
        {
            var files = new List<string>();
            foreach (var f in Directory.GetFiles(dir))
            {
                var ext = Path.GetExtension(f).ToLowerInvariant();
                if ((ext == ".ttf" || ext == ".otf") && !IsBoldName(f)) files.Add(f);
            }
            files.Sort(StringComparer.Ordinal);
            foreach (var f in files) yield return f;
        }
        foreach (var f in SystemFonts) yield return f;
    }

    private static bool IsBoldName(string path) => Path.GetFileNameWithoutExtension(path).Contains("Bold", StringComparison.OrdinalIgnoreCase);

    /// <summary>The bold face beside a regular one: "X-Regular.ttf" → "X-Bold.ttf", "X.ttf" → "X-Bold.ttf".</summary>
    private static string? BoldFace(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        var stem = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        var bold = Path.Combine(dir, stem + "-Bold" + ext);
        if (File.Exists(bold)) return bold;
        bold = Path.Combine(dir, stem + "bd" + ext); // arialbd.ttf
        return File.Exists(bold) ? bold : null;
    }

    private static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    private void Index()
    {
        Fill(Regular, _regularIndex);
        Fill(Bold, _boldIndex);
    }

    private static void Fill(Font f, Dictionary<int, int> into)
    {
        into.Clear();
        for (int i = 0; i < f.GlyphCount; i++) into.TryAdd(f.Glyphs[i].Value, i);
    }

    public Font Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Whether the face has a glyph of its own for the codepoint (raylib would draw '?' otherwise).</summary>
    public bool HasGlyph(int codepoint, bool bold = false) => (bold ? _boldIndex : _regularIndex).ContainsKey(codepoint);

    /// <summary>How far a glyph moves the pen at <paramref name="pixelSize"/>, as raylib's text drawing advances.</summary>
    public float Advance(int codepoint, float pixelSize, bool bold)
    {
        var f = Face(bold);
        var index = bold ? _boldIndex : _regularIndex;
        if (!index.TryGetValue(codepoint, out int i) && !index.TryGetValue('?', out i)) return 0;
        float scale = pixelSize / f.BaseSize;
        int adv = f.Glyphs[i].AdvanceX;
        return (adv == 0 ? f.Recs[i].Width : adv) * scale;
    }

    public void Dispose()
    {
        foreach (var f in _owned) Raylib.UnloadFont(f);
        _owned.Clear();
    }
}
