using System.Text;
using Localization;
using Service.Crowdin;

namespace Showroom.Tests.localization;

/// <summary>
/// The reader of our own cache streams against the generic decoder: the same languages from every stream our writer
/// makes, and on damaged or foreign streams never a more lenient answer than the generic decoder's.
/// </summary>
[Collection(nameof(CrowdinCacheReaderTests))]
public sealed class CrowdinCacheReaderTests
{
    private static TranslationString Str(int id, string context, string? text, string? identifier = "", int revision = 1) =>
        new() { Id = id, projectId = 7, Context = context, Text = text!, Identifier = identifier!, Revision = revision };

    private static Dictionary<string, CrowdinLocalizerCache.LanguageContainer> Languages(params (string Code, TranslationString[] Strings)[] languages)
    {
        var map = new Dictionary<string, CrowdinLocalizerCache.LanguageContainer>(StringComparer.Ordinal);
        foreach (var (code, strings) in languages)
        {
            var c = new CrowdinLocalizerCache.LanguageContainer(code);
            foreach (var s in strings) c.AddTranslation(s, s.Context);
            map[code] = c;
        }
        return map;
    }

    public static TheoryData<string, Dictionary<string, CrowdinLocalizerCache.LanguageContainer>> Caches() => new()
    {
        { "no language", Languages() },
        { "a language without strings", Languages(("de", Array.Empty<TranslationString>())) },
        { "empty and filled languages", Languages(("de", Array.Empty<TranslationString>()), ("fr", new[] { Str(1, "a", "b") }), ("it", Array.Empty<TranslationString>())) },
        { "shared and odd strings", Languages(
            ("Default", new[] { Str(1, "menu.start\nStart", "Größe „Lüftung“ 🌬", "menu.start", 3), Str(int.MinValue, "", "", "", int.MaxValue), Str(4, "same", "same", "same") }),
            ("en-GB", new[] { Str(1, "menu.start\nStart", "Size", "menu.start"), Str(4, "same", "same", "same") }),
            ("el", new[] { Str(5, "ΕΛ", "Привет", null), Str(6, "n", null, "x") })) },
    };

    private static byte[] Write(Dictionary<string, CrowdinLocalizerCache.LanguageContainer> languages)
    {
        using var ms = new MemoryStream();
        CrowdinCacheStream.Write(ms, languages);
        return ms.ToArray();
    }

    /// <summary>What a read gave, as text that compares: an error, no cache, or every field of every string.</summary>
    private static string Outcome(Func<Stream, Dictionary<string, CrowdinLocalizerCache.LanguageContainer>?> read, byte[] bytes)
    {
        Dictionary<string, CrowdinLocalizerCache.LanguageContainer>? result;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            result = read(ms);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "error";
        }
        if (result == null) return "none";
        var sb = new StringBuilder();
        foreach (var (code, c) in result)
        {
            sb.Append('[').Append(code).Append('|').Append(c.Language).Append(']');
            foreach (var (id, s) in c.Translations)
                sb.Append('{').Append(id).Append('|').Append(s.Id).Append('|').Append(s.projectId).Append('|').Append(s.Text).Append('|')
                  .Append(s.Identifier).Append('|').Append(s.Context).Append('|').Append(s.Revision).Append('}');
        }
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(Caches))]
    public void Reads_every_stream_of_our_writer_itself_with_what_the_generic_decoder_reads(string what, Dictionary<string, CrowdinLocalizerCache.LanguageContainer> languages)
    {
        var bytes = Write(languages);
        Assert.True(CrowdinCacheReader.TryRead(bytes, out var read), what);
        using var ms = new MemoryStream(bytes);
        Assert.Equal(Outcome(CrowdinCacheStream.ReadGeneric, bytes), Outcome(_ => read, bytes));
        // Null texts come back empty, as the generic path gives them.
        Assert.Equal(languages.Values.Sum(c => c.Translations.Count), read!.Values.Sum(c => c.Translations.Count));
    }

    /// <summary>
    /// Every truncation and a set of byte changes at every position of a small cache: the combined read (our reader,
    /// the generic decoder where it declines) answers exactly as the generic decoder alone.
    /// </summary>
    [Fact]
    public void Damaged_streams_get_the_generic_decoders_answer()
    {
        var bytes = Write(Languages(
            ("de", new[] { Str(1, "a", "Äpfel"), Str(2, "b", "x", "b") }),
            ("fr", new[] { Str(1, "a", "pommes"), Str(3, "c", null) }),
            ("it", Array.Empty<TranslationString>())));
        int ours = 0, compared = 0;
        var variants = new List<(string What, byte[] Bytes)>();
        for (int n = 0; n < bytes.Length; n++) variants.Add(($"cut after {n} bytes", bytes[..n]));
        foreach (byte change in new byte[] { 0x01, 0x80, 0xFF, 0x10 })
        {
            for (int i = 0; i < bytes.Length; i++)
            {
                var b = (byte[])bytes.Clone();
                b[i] ^= change;
                variants.Add(($"byte {i} xor {change:X2}", b));
            }
        }
        foreach (var (what, v) in variants)
        {
            var generic = Outcome(CrowdinCacheStream.ReadGeneric, v);
            var combined = Outcome(CrowdinCacheStream.Read, v);
            Assert.True(generic == combined, $"The stream with {what} reads as '{combined}'; the generic decoder says '{generic}'.");
            if (CrowdinCacheReader.TryRead(v, out _)) ours++;
            compared++;
        }
        // Changed counts, ids and texts still in the shape are read by our reader; everything else is left to the generic one.
        Assert.InRange(ours, 1, compared - 1);
    }

    [Fact]
    public void A_stream_of_another_shape_is_left_to_the_generic_decoder()
    {
        // An empty dictionary recorded with a null entries array: valid for the format, never written by us.
        using var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms))
        {
            int root = w.NewId();
            w.WriteHeader(root);
            w.WriteLibrary(w.NewId(), CrowdinCacheStream.LibraryName);
            var layouts = CrowdinCacheStream.Layouts().ToDictionary(l => l.Item1, l => l.Item2);
            w.BeginObject(layouts[CrowdinCacheReader.Layout.Cache], root);
            w.BeginObject(layouts[CrowdinCacheReader.Layout.LanguagesFilled], w.NewId());
            w.WriteInt32(0);
            w.BeginObject(layouts[CrowdinCacheReader.Layout.Comparer], w.NewId());
            w.WriteInt32(0);
            w.WriteString(null);
            w.WriteEnd();
        }
        var bytes = ms.ToArray();
        Assert.False(CrowdinCacheReader.TryRead(bytes, out _));
        Assert.Equal("", Outcome(CrowdinCacheStream.Read, bytes));
        Assert.Equal(Outcome(CrowdinCacheStream.ReadGeneric, bytes), Outcome(CrowdinCacheStream.Read, bytes));
    }
}
