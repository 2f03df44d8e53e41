/*
 * Checks that CrowdinLocalizerCache.Load takes back what Save wrote and turns away damage without
 * side effects. Run builds a generator in which two inputs in ten are streams fresh from the cache
 * and eight are damaged ones, and FuzzRun hands each to Check. Check puts the bytes in the rig's
 * data folder, loads them over a cache that already holds one known string, and saves and reloads
 * whatever was accepted. The rig has to exist before the seeds are made, because Write produces
 * them as real files in its folder.
 */
using CsCheck;
using Localization;
using Service.Crowdin;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// The translation cache file as the localizer loads it at start-up. A stream written by the cache reads back
/// exactly; any other gives false with the cache as it was; an accepted stream is one the cache can write again.
/// Nothing may throw.
/// </summary>
public static class CacheFileFuzz
{
    public const string Name = "translation-cache";
    /// <summary>
    /// Caches never draws this code, so the sentinel cannot be confused with a language of a
    /// written cache.
    /// </summary>
    private const string Sentinel = "sentinel-language";

    public static FuzzReport Run(long iterations, ulong seed, Action<string>? progress = null)
    {
        using var rig = new HeadlessRig(Name);
        var seeds = Seeds(rig.DataDir);
        // Written carries the expected contents for Check. It is null for damaged bytes, where
        // nobody knows what a successful load should hold and only the general rules are checked.
        var gen = Gen.Frequency(
            (2, Caches().Select(c => (Bytes: Write(rig.DataDir, c), Written: c))),
            (8, Mutations.Damaged(seeds, text: false).Select(b => (Bytes: b, Written: (Dictionary<string, Dictionary<string, TranslationString>>?)null))));
        return FuzzRun.Run(Name, gen, input => Check(rig.DataDir, input.Bytes, input.Written), input => input.Bytes, iterations, seed, progress: progress);
    }

    /// <summary>Caches of a few languages with odd ids and texts, as the localizer could fill them.</summary>
    private static Gen<Dictionary<string, Dictionary<string, TranslationString>>> Caches()
    {
        var record = Gen.Select(Gen.Int, Gen.Int, Mutations.OddText, Mutations.OddText, Mutations.OddText, Gen.Int,
            (id, project, text, identifier, context, revision) => new TranslationString
            {
                Id = id, projectId = project, Text = text, Identifier = identifier, Context = context, Revision = revision,
            });
        // Ids are cleaned here because Same looks them up as they stand; an id with a lone
        // surrogate would come back as U+FFFD and not be found. The text fields stay raw, as Same
        // cleans those itself.
        var language = Gen.Dictionary(Mutations.OddText.Select(Clean), record)[0, 8];
        return Gen.Dictionary(Gen.OneOf("Default", "de", "es-ES", "", "zh-CN", "x\u0000"), language)[0, 4]
            .Select(d => new Dictionary<string, Dictionary<string, TranslationString>>(d, StringComparer.Ordinal));
    }

    private static byte[][] Seeds(string folder)
    {
        // The fixed generator state draws the same twelve caches in each run. A fault can be drawn
        // again from its seed and index only while the seed streams behind it stay the same.
        var pcg = new PCG(7, 7);
        var seeds = new List<byte[]>();
        for (int i = 0; i < 12; i++) seeds.Add(Write(folder, Caches().Generate(pcg, null, out _)));
        seeds.Add(Write(folder, new()));
        return seeds.ToArray();
    }

    /// <summary>
    /// Goes through the real Save, so the seeds follow the cache's own format without a second
    /// writer here. The file name differs from the one Check uses, and the file is deleted once
    /// read.
    /// </summary>
    private static byte[] Write(string folder, Dictionary<string, Dictionary<string, TranslationString>> languages)
    {
        var cache = new CrowdinLocalizerCache(folder, "seed");
        foreach (var (code, strings) in languages)
        {
            // The container is added even when the language has no strings; through AddTranslation
            // alone such a language would be missing from the file, and Same would then see a
            // different count.
            cache.Languages[code] = new CrowdinLocalizerCache.LanguageContainer(code);
            foreach (var (id, s) in strings) cache.AddTranslation(s, id, code);
        }
        cache.Save();
        var path = Path.Combine(folder, "seed");
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    private static FuzzOutcome Check(string folder, byte[] bytes, Dictionary<string, Dictionary<string, TranslationString>>? written)
    {
        const string file = "CrowdinLocalizerCache";
        File.WriteAllBytes(Path.Combine(folder, file), bytes);
        var cache = new CrowdinLocalizerCache(folder, file);
        var sentinel = new TranslationString { Text = "kept" };
        // Set before Load so that both results show: a failed load must leave this string in
        // place, and a successful one must replace it.
        cache.AddTranslation(sentinel, "id", Sentinel);

        bool loaded = cache.Load();

        if (written != null)
        {
            FuzzRun.Require(loaded, "a cache the cache wrote did not load");
            // Same compares the number of languages too, so a load that merged into the old
            // contents would fail here with the sentinel language as one too many.
            FuzzRun.Require(Same(written, cache.Languages), "a cache the cache wrote loaded with other contents");
        }
        if (!loaded)
        {
            // The count catches languages left behind by a load that gave up halfway, and the
            // reference check catches a sentinel that was rebuilt or overwritten.
            FuzzRun.Require(cache.Languages.Count == 1 && ReferenceEquals(cache.GetTranslation("id", Sentinel), sentinel), "a failed load changed the cache");
            return FuzzOutcome.Rejected;
        }
        // Taken before Save, so the later comparison rests on what Load produced. The dictionaries
        // are copied; the TranslationString objects are shared with the cache.
        var read = Snapshot(cache.Languages);
        foreach (var (code, container) in cache.Languages)
        {
            FuzzRun.Require(container != null, $"language '{code}' loaded as none");
            foreach (var (id, s) in container!.Translations)
                FuzzRun.Require(s is { Text: not null, Identifier: not null, Context: not null }, $"string '{id}' loaded with a missing text");
        }
        // What was read must be writable and read back the same.
        cache.Save();
        // A new instance has nothing in memory, so what it holds after Load can only come from the
        // saved file.
        var again = new CrowdinLocalizerCache(folder, file);
        FuzzRun.Require(again.Load(), "an accepted cache, saved again, did not load");
        FuzzRun.Require(Same(read, again.Languages), "an accepted cache, saved again, loaded with other contents");
        return FuzzOutcome.Accepted;
    }

    private static Dictionary<string, Dictionary<string, TranslationString>> Snapshot(Dictionary<string, CrowdinLocalizerCache.LanguageContainer> languages)
    {
        var result = new Dictionary<string, Dictionary<string, TranslationString>>(StringComparer.Ordinal);
        foreach (var (code, c) in languages) result[code] = new Dictionary<string, TranslationString>(c.Translations, StringComparer.Ordinal);
        return result;
    }

    private static bool Same(Dictionary<string, Dictionary<string, TranslationString>> expected, Dictionary<string, CrowdinLocalizerCache.LanguageContainer> actual)
    {
        if (expected.Count != actual.Count) return false;
        foreach (var (code, strings) in expected)
        {
            if (!actual.TryGetValue(code, out var c) || c.Translations.Count != strings.Count) return false;
            foreach (var (id, s) in strings)
            {
                if (!c.Translations.TryGetValue(id, out var t)) return false;
                if (t.Id != s.Id || t.projectId != s.projectId || t.Revision != s.Revision) return false;
                if (Clean(s.Text) != t.Text || Clean(s.Identifier) != t.Identifier || Clean(s.Context) != t.Context) return false;
            }
        }
        return true;
    }

    private static bool Same(Dictionary<string, Dictionary<string, TranslationString>> expected, Dictionary<string, Dictionary<string, TranslationString>> actual)
    {
        var wrapped = new Dictionary<string, CrowdinLocalizerCache.LanguageContainer>(StringComparer.Ordinal);
        foreach (var (code, strings) in actual)
        {
            var c = new CrowdinLocalizerCache.LanguageContainer(code);
            foreach (var (id, s) in strings) c.Translations[id] = s;
            wrapped[code] = c;
        }
        return Same(expected, wrapped);
    }

    /// <summary>A text as UTF-8 can carry it: lone surrogates become the replacement character.</summary>
    private static string Clean(string s) => System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(s));
}
