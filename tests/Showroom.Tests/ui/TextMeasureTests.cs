using Raylib_cs;
using Showroom.Desktop;

namespace Showroom.Tests.ui;

/// <summary>
/// The layout checks that run without a window measure text with the advances read from the font's file: they
/// must be the ones the drawing library rasterises the same file with, or the checks and the screen disagree on
/// where a line breaks.
/// </summary>
[Collection(nameof(TextMeasureTests))]
public sealed class TextMeasureTests
{
    public static TheoryData<string, bool> Faces() => new() { { "NotoSans-Regular.ttf", false }, { "NotoSans-Bold.ttf", true } };

    [Theory]
    [MemberData(nameof(Faces))]
    public unsafe void The_font_file_gives_every_glyph_the_advance_the_drawing_library_gives_it(string file, bool bold)
    {
        var path = Path.Combine(ResourceRegistry.ContentRoot, "fonts", file);
        var measure = TrueTypeAdvances.Load(path, bold ? path : null);
        var bytes = File.ReadAllBytes(path);
        var codepoints = FontSet.Codepoints();
        var differ = new List<string>();
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, FontSet.BaseSize, cps, codepoints.Length, FontType.Default);
            Assert.True(glyphs != null, "the drawing library read the font");
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    float mine = measure.Advance(g.Value, FontSet.BaseSize, bold);
                    float theirs = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                    if (mine != theirs) differ.Add($"U+{g.Value:X4}: {mine} against {theirs}");
                }
            }
            finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
        }
        Assert.True(differ.Count == 0, $"{differ.Count} of {codepoints.Length} advances differ: " + string.Join(", ", differ.Take(20)));
    }

    [Fact]
    public void A_line_breaks_before_the_word_that_would_pass_the_box_and_a_word_longer_than_the_box_is_cut()
    {
        var font = TrueTypeAdvances.ForContent(ResourceRegistry.ContentRoot)!;
        var layout = new TextLayout();
        float size = 40f;
        layout.Build("Zuluft", 0, font, size, 0f, false);
        float word = layout.LineWidth[0];
        layout.Build("Zuluft Zuluft", 0, font, size, 0f, false);
        float two = layout.LineWidth[0];

        // Room for the two words and their space: one line; a pixel less: the second word goes to the next line.
        layout.Build("Zuluft Zuluft", 0, font, size, two, false);
        Assert.Equal(1, layout.LineCount);
        layout.Build("Zuluft Zuluft", 0, font, size, two - 1f, false);
        Assert.Equal(2, layout.LineCount);
        Assert.False(layout.CutWord, "a break at a space cuts no word");
        Assert.Equal(word, layout.LineWidth[1], 3);
        // The space at the break does not count to the line before it.
        Assert.Equal(word, layout.LineWidth[0], 3);
        // A word wider than the box is cut where it no longer fits, not left to run out of it.
        layout.Build("Zuluft", 0, font, size, word / 2f, false);
        Assert.True(layout.LineCount >= 2);
        Assert.True(layout.CutWord, "the layout says it cut a word");
        for (int i = 0; i < layout.LineCount; i++) Assert.True(layout.LineWidth[i] <= word / 2f + 0.01f);
    }

    /// <summary>Where a line must break inside a hyphenated compound, and where a hyphen is no place for a break.</summary>
    public static TheoryData<string, string, string[]> HyphenCases() => new()
    {
        // The compound breaks after its hyphen, which stays at the end of the first line.
        { "Küchenhygiene-Service", "Küchenhygiene-", new[] { "Küchenhygiene-", "Service" } },
        // The hyphen comes after the last space: the later break is taken.
        { "Abluft und Zuluft-Gitter", "Abluft und Zuluft-", new[] { "Abluft und Zuluft-", "Gitter" } },
        // A minus before a number is no break: the text breaks at the space before it.
        { "Temperatur bis -25", "Temperatur bis -2", new[] { "Temperatur bis", "-25" } },
    };

    [Theory]
    [MemberData(nameof(HyphenCases))]
    public void A_long_compound_breaks_after_its_hyphen_and_a_minus_sign_stays_with_its_number(string text, string widest, string[] lines)
    {
        var font = TrueTypeAdvances.ForContent(ResourceRegistry.ContentRoot)!;
        var layout = new TextLayout();
        float size = 40f;
        layout.Build(widest, 0, font, size, 0f, false);
        float width = layout.LineWidth[0] + 1f;
        layout.Build(text, 0, font, size, width, false);
        var got = new List<string>();
        string set = System.Text.Encoding.UTF8.GetString(layout.Bytes);
        foreach (var line in set.Split('\0').Take(layout.LineCount)) got.Add(line);
        Assert.Equal(lines, got);
        Assert.False(layout.CutWord, "a break after a hyphen cuts no word");
    }

    /// <summary>
    /// A soft hyphen: set as nothing where the line does not break at it, and as "-" at the end of the line that
    /// does. The long product names get theirs from the layout, even where their text carries none.
    /// </summary>
    public static TheoryData<string, string, string[]> SoftHyphenCases() => new()
    {
        // Room for the whole word: no mark is set, and the line is as wide as the word without its marks.
        { "Ein\u00ADzel\u00ADraum", "Einzelraum", new[] { "Einzelraum" } },
        // Room up to the second mark: the line breaks there and ends in "-".
        { "Ein\u00ADzel\u00ADraum", "Einzel-", new[] { "Einzel-", "raum" } },
        // Room for the part before the second mark but not for its "-": the break goes back to the first mark.
        { "Ein\u00ADzel\u00ADraum", "Einzel", new[] { "Ein-", "zel-", "raum" } },
        // A space later than the mark is the later break.
        { "Zu\u00ADluft und Abluft", "Zuluft und", new[] { "Zuluft und", "Abluft" } },
        // A known long name in plain text breaks at its compound boundaries.
        { "Deckenkassettengerät", "Deckenkassetten-", new[] { "Deckenkassetten-", "gerät" } },
        { "Dezentrales Einzelraumlüftungsgerät", "Dezentrales Einzelraum-", new[] { "Dezentrales Einzelraum-", "lüftungsgerät" } },
        { "Entrauchungsventilator", "Entrauchungs-", new[] { "Entrauchungs-", "ventilator" } },
    };

    [Theory]
    [MemberData(nameof(SoftHyphenCases))]
    public void A_soft_hyphen_is_set_only_where_the_line_breaks_at_it_and_then_as_a_hyphen(string text, string widest, string[] lines)
    {
        var font = TrueTypeAdvances.ForContent(ResourceRegistry.ContentRoot)!;
        var layout = new TextLayout();
        float size = 40f;
        layout.Build(widest, 0, font, size, 0f, false);
        float width = layout.LineWidth[0] + 1f;
        layout.Build(text, 0, font, size, width, false);
        string set = System.Text.Encoding.UTF8.GetString(layout.Bytes);
        var got = set.Split('\0').Take(layout.LineCount).ToList();
        Assert.Equal(lines, got);
        Assert.False(layout.CutWord, "a break at a soft hyphen cuts no word");
        var check = new TextLayout();
        for (int i = 0; i < layout.LineCount; i++)
        {
            // Each line is as wide as its set characters: the marks take no room, the "-" of a break its own.
            check.Build(got[i], 0, font, size, 0f, false);
            Assert.Equal(check.LineWidth[0], layout.LineWidth[i], 3);
            Assert.True(layout.LineWidth[i] <= width, $"line {i} '{got[i]}' fits its box");
        }
    }
}
