/*
 * Times saving and loading one generated translation cache through the program's own code and
 * through BinaryFormatter, and prints times, ratios and file sizes. RunIn fills a cache in a
 * temporary folder and saves it first, because each later load reads that file. The mirror classes
 * and their binder let the formatter turn the same file into a graph, which is checked against one
 * known string and then written out for the formatter's save time. Loads that return the wrong
 * number of languages throw, so no figures are printed for a failed read.
 */
#pragma warning disable SYSLIB0011 // the compatibility formatter is the yardstick here, never used by the program
#pragma warning disable SYSLIB0050
#pragma warning disable CS0649 // the mirrors are filled by the formatter
using System.Diagnostics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Localization;
using Service.Crowdin;

namespace Showroom.Bench.Localization;

/// <summary>
/// Translation cache of 40 languages × 1000 strings: our writer and our reader against the compatibility package's
/// formatter reading the same file and writing the same graph, and the generic decoder's path, in one run.
/// </summary>
public sealed class CacheBench : IBenchmark
{
    /// <summary>
    /// The language count doubles as the expected count in the load checks, so the code list must
    /// come out at exactly this length.
    /// </summary>
    private const int Languages = 40;
    private const int Strings = 1000;
    /// <summary>
    /// Odd, so the sorted times have one middle element: index 7 / 2 = 3.
    /// </summary>
    private const int Rounds = 7;

    public string Name => "cache";

    public void Run()
    {
        // The process id keeps benchmarks running at the same time out of each other's folders.
        string dir = Path.Combine(Path.GetTempPath(), "showroom-bench-cache-" + Environment.ProcessId);
        try
        {
            RunIn(dir);
        }
        finally
        {
            // A folder that was never created is covered too, since DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void RunIn(string dir)
    {
        var cache = new CrowdinLocalizerCache(dir, "Nimbara");
        var codes = new List<string>();
        foreach (var l in Enum.GetValues<Language>())
            if (l >= Language.de) codes.Add(LanguageCodes.Code(l));
        // Padding and trimming bring the list to 40 codes: with 31 present, x31 to x39 are added;
        // with more than 40, the tail is dropped. The probe further down needs "fr" to be among
        // those kept.
        codes.Add("Default");
        while (codes.Count < Languages) codes.Add("x" + codes.Count);
        codes.RemoveRange(Languages, codes.Count - Languages);
        // The fixed seed repeats the same text lengths and revisions from run to run, which keeps
        // sizes and times comparable.
        var random = new Random(8);
        foreach (var code in codes)
        {
            for (int i = 0; i < Strings; i++)
            {
                // Serves as both lookup key and Context. The probe id below spells out this
                // pattern for entry 999, so the two must change together.
                string id = $"menu.entry.{i}\nShown on the interface, entry {i}";
                cache.AddTranslation(new TranslationString
                {
                    Id = 1000 + i,
                    projectId = 7,
                    Identifier = $"entry.{i}",
                    Context = id,
                    Text = $"Übersetzung {i} ({code}) " + new string('a', random.Next(5, 60)),
                    Revision = random.Next(1, 9),
                }, id, code);
            }
        }
        string file = Path.Combine(dir, "Nimbara");

        // Besides the timing, this leaves on disk the file that the size and load measurements
        // use.
        double ourSave = Median(() => cache.Save());
        long ourSize = new FileInfo(file).Length;
        double ourLoad = Median(() =>
        {
            // A new cache each round, so that no round starts with the languages of the one
            // before.
            var c = new CrowdinLocalizerCache(dir, "Nimbara");
            if (!c.Load() || c.Languages.Count != Languages) throw new InvalidDataException("The cache did not load.");
        });

        // The generic path, which reads any stream, side by side with ours: the decoder's record graph, then the maps.
        double genericLoad = Median(() =>
        {
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            if (CrowdinCacheStream.ReadGeneric(s)?.Count != Languages) throw new InvalidDataException("The generic path did not read the cache.");
        });
        // Decoding without building the maps; the gap to the generic load is roughly the cost of
        // that second step.
        double decodeOnly = Median(() => { using var s = File.OpenRead(file); System.Formats.Nrbf.NrbfDecoder.Decode(s); });
        var formatter = new BinaryFormatter { Binder = new MirrorBinder() };
        double theirLoad = Median(() =>
        {
            using var s = File.OpenRead(file);
            var graph = (MirrorCache)formatter.Deserialize(s);
            if (graph.Languages.Count != Languages) throw new InvalidDataException("The formatter read another graph.");
        });
        MirrorCache mirror;
        // One more read, untimed, to keep a graph for the value check and the formatter's save.
        using (var s = File.OpenRead(file)) mirror = (MirrorCache)formatter.Deserialize(s);
        var probeId = "menu.entry.999\nShown on the interface, entry 999";
        var expected = cache.GetTranslation(probeId, "fr")!;
        var read = mirror.Languages["fr"].Translations[probeId];
        // Compares four fields of a single string; projectId and identifier are not part of the
        // check.
        if ((read.id, read.text, read.context, read.revision) != (expected.Id, expected.Text, expected.Context, expected.Revision))
            throw new InvalidDataException("The formatter read other values than were written.");
        string theirFile = Path.Combine(dir, "formatter");
        double theirSave = Median(() =>
        {
            using var s = File.Create(theirFile);
            // No binder is set here, so the written file carries the mirror types' own names, and
            // its size includes them.
            new BinaryFormatter().Serialize(s, mirror);
        });
        long theirSize = new FileInfo(theirFile).Length;

        int n = Languages * Strings;
        Console.WriteLine($"cache {Languages} languages x {Strings} strings ({n} strings), median of {Rounds}:");
        Console.WriteLine($"  save: ours {ourSave:F1} ms, formatter {theirSave:F1} ms (ours / formatter {ourSave / theirSave:F2})");
        // The two ratios are reciprocal: 20 ms against 50 ms prints 0.40 and 2.50. The target
        // refers to the second and is only printed, not enforced.
        Console.WriteLine($"  load: ours {ourLoad:F1} ms, formatter {theirLoad:F1} ms (ours / formatter {ourLoad / theirLoad:F2}, formatter / ours {theirLoad / ourLoad:F2}; target >= 2)");
        Console.WriteLine($"  load through the generic decoder (kept for other streams): {genericLoad:F1} ms ({genericLoad / theirLoad:F2} of the formatter), the decoder alone {decodeOnly:F1} ms");
        Console.WriteLine($"  file: ours {ourSize / 1024.0:F0} KiB ({ourSize / (double)n:F1} bytes per string), formatter {theirSize / 1024.0:F0} KiB (ours / formatter {ourSize / (double)theirSize:F3}; target <= 1)");
    }

    /// <summary>
    /// Runs the action Rounds + 1 times, so it must be repeatable; the first run, which bears JIT
    /// compilation and cold file access, is not counted.
    /// </summary>
    private static double Median(Action action)
    {
        action(); // warm-up
        var times = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Rounds / 2];
    }

    // Same members as the cache's stored form, so the formatter reads our file into them and writes the same graph.
    [Serializable] private sealed class MirrorCache { public Dictionary<string, MirrorContainer> Languages = new(); }
    [Serializable] private sealed class MirrorContainer { public string Language = ""; public Dictionary<string, MirrorString> Translations = new(); }
    [Serializable]
#pragma warning disable IDE1006 // the member names of the stored form
    private sealed class MirrorString
    {
        /// <summary>
        /// The formatter matches fields by name, so renaming one breaks reading the cache file.
        /// </summary>
        public int id;
        public int projectId;
        public string text = "";
        public string identifier = "";
        public string context = "";
        public int revision;
    }
#pragma warning restore IDE1006

    /// <summary>Maps the class names that our file records to the mirrors above.</summary>
    private sealed class MirrorBinder : SerializationBinder
    {
        /// <summary>
        /// Must equal the assembly name recorded in the file character for character, or the
        /// replacements below find nothing.
        /// </summary>
        private const string Library = "Showroom, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

        public override Type? BindToType(string assemblyName, string typeName)
        {
            // Generic names such as the dictionaries' carry their type arguments in brackets, so
            // the cache's classes have to be swapped inside the name as well as at the top level.
            string name = typeName
                .Replace("[Localization.CrowdinLocalizerCache+LanguageContainer, " + Library + "]", "[" + typeof(MirrorContainer).AssemblyQualifiedName + "]", StringComparison.Ordinal)
                .Replace("[Service.Crowdin.TranslationString, " + Library + "]", "[" + typeof(MirrorString).AssemblyQualifiedName + "]", StringComparison.Ordinal);
            // Names outside the three cache classes, such as a dictionary with its argument
            // already swapped, are resolved by the runtime, which throws if it cannot find them.
            return name switch
            {
                "Localization.CrowdinLocalizerCache" => typeof(MirrorCache),
                "Localization.CrowdinLocalizerCache+LanguageContainer" => typeof(MirrorContainer),
                "Service.Crowdin.TranslationString" => typeof(MirrorString),
                _ => Type.GetType(name + ", " + assemblyName, throwOnError: true),
            };
        }
    }
}
