/*
 * Exercises how the contact queue and the translation cache survive a process that is killed at an
 * arbitrary moment. One run works on a folder and reports each finished step on standard output; a
 * later run on the same folder reports what is left on disk, so the two outputs can be compared.
 * Both go through Setup first, which gives them the same paths and a blank configuration. Fill
 * stamps a whole cache with one generation number, and Generation reads it back to tell a complete
 * save from a mixed one.
 */
using System.Globalization;
using System.Xml;
using Localization;
using Service.Crowdin;

// "work DIR FTP PASSWORD LEAD TOKEN RUN SEED": restores the queue, then submits contacts and saves the translation
// cache until it is killed, printing one line for every step that returned ("submitted NAME", "cache G").
// "check DIR": prints what a fresh start finds: "queue N" with "contact NAME" lines, then "cache G" or "cache none"
// or "cache unreadable"; exit code 0.
return args.Length > 0 && args[0] == "check" ? KillChild.Check(args[1]) : KillChild.Work(args);

internal static class KillChild
{
    /// <summary>
    /// Fill writes and Generation expects exactly these counts, 4 * 300 = 1200 strings, so a cache
    /// saved under other counts reads back as -1.
    /// </summary>
    public const int Languages = 4;
    public const int Strings = 300;
    public const string CacheName = "kill-cache";

    /// <summary>
    /// Has to run before any Settings.Set, because it clears the settings. The environment lookup
    /// is replaced by one that finds nothing, so variables of the machine can't change a run. Log
    /// messages go to standard error, which leaves standard output to the report lines.
    /// </summary>
    private static void Setup(string dir)
    {
        Platform.PersistentDataPath = dir;
        Platform.StreamingAssetsPath = Path.Combine(dir, "StreamingAssets");
        Platform.Current = RuntimePlatform.Other;
        Platform.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        Settings.Clear();
        Settings.SetEnvironment(_ => null);
        AppLog.SetSinks(new StderrSink());
    }

    /// <summary>
    /// Doesn't return: the loop has no exit, so the process ends by being killed or by an
    /// exception.
    /// </summary>
    public static int Work(string[] args)
    {
        string dir = args[1];
        Setup(dir);
        Settings.Set(FtpUploader.HostKey, args[2]);
        Settings.Set(FtpUploader.UserKey, "kiosk");
        Settings.Set(FtpUploader.PasswordKey, args[3]);
        Settings.Set(FtpUploader.BaseFolderKey, "/base/");
        Settings.Set(FtpUploader.ConnectTimeoutKey, "1");
        Settings.Set(FtpUploader.ReadTimeoutKey, "2");
        Settings.Set(FtpUploader.DataTimeoutKey, "2");
        Settings.Set(SnapAddyUploader.EndpointKey, args[4]);
        Settings.Set(SnapAddyUploader.TokenKey, args[5]);
        Settings.Set(SnapAddyUploader.ListIdKey, "L1stL1stL1stL1st");
        Settings.Set(SnapAddyUploader.TimeoutKey, "2");
        string run = args[6];
        // The seed fixes the sequence of steps. The answers below draw from the same generator, so
        // adding or removing a draw changes every later choice for a given seed.
        var random = new Random(int.Parse(args[7], CultureInfo.InvariantCulture));

        var runtime = new HostRuntime();
        runtime.Scenes.Add(1, "Empty", _ => { });
        runtime.LoadNow(1);
        Survey.Initialize();
        var cache = new CrowdinLocalizerCache(dir, CacheName);
        // Numbering goes on from the cache on disk: after a loaded generation 7 the next save is
        // 8, and with no loadable cache the first is 1.
        int generation = cache.Load() ? Generation(cache) : 0;
        Console.WriteLine("ready");

        for (int i = 0; ; i++)
        {
            // The counter also rises on cache steps, so names have gaps. Names stay distinct
            // across restarts on one folder only if each start gets its own RUN.
            var name = run + "-" + i.ToString(CultureInfo.InvariantCulture);
            // Of five equally likely values, two submit an FTP contact, two a lead and one saves
            // the cache.
            switch (random.Next(5))
            {
                case 0:
                case 1:
                {
                    var item = ContactItem.CreateContact<FtpAnswerContactItem>(name, "Kill", "Acme", CountryFlag.Germany);
                    var answers = new OrderedDictionary<int, bool[]>();
                    for (int k = 1; k <= 5; k++) answers.Add(k, new[] { random.Next(2) == 0, true, false, false });
                    item.SetAnswers(answers);
                    Survey.UploadFtpAnswerContact(item);
                    // Printed only after the call has returned. A kill between the two leaves a
                    // contact that was submitted but has no line, so a comparison must allow for
                    // one unannounced step.
                    Console.WriteLine("submitted " + name);
                    break;
                }
                case 2:
                case 3:
                {
                    var item = ContactItem.CreateContact<SnapAddyContactItem>(name, "Kill", "Acme", CountryFlag.Austria);
                    item.email = name + "@example.org";
                    Survey.UploadSnappAddyContact(item);
                    Console.WriteLine("submitted " + name);
                    break;
                }
                default:
                {
                    generation++;
                    Fill(cache, generation);
                    // A kill after this call but before the line below means that a check can find
                    // generation 5 although the last line read "cache 4".
                    cache.Save();
                    Console.WriteLine("cache " + generation.ToString(CultureInfo.InvariantCulture));
                    break;
                }
            }
            // The lead uploads run as routines of the frame loop.
            for (int f = 0; f < 3; f++) runtime.Step(1f / 60f);
        }
    }

    private static void Fill(CrowdinLocalizerCache cache, int generation)
    {
        for (int l = 0; l < Languages; l++)
        {
            var code = "l" + l.ToString(CultureInfo.InvariantCulture);
            // A new container drops the strings of the previous generation. String 15 of language
            // l2 in generation 7 becomes "g7 l2 15" under the key kill.text.15.
            cache.Languages[code] = new CrowdinLocalizerCache.LanguageContainer(code);
            for (int s = 0; s < Strings; s++)
                cache.AddTranslation(new TranslationString { Id = s, Text = $"g{generation} {code} {s}" }, "kill.text." + s, code);
        }
    }

    /// <summary>The generation every string of the cache carries; -1 when the strings disagree or some are missing.</summary>
    private static int Generation(CrowdinLocalizerCache cache)
    {
        // -2 marks that no string has been read yet; the first one sets the value and the others
        // must match it.
        int generation = -2;
        for (int l = 0; l < Languages; l++)
        {
            var code = "l" + l.ToString(CultureInfo.InvariantCulture);
            if (!cache.Languages.TryGetValue(code, out var language) || language.Translations.Count != Strings) return -1;
            for (int s = 0; s < Strings; s++)
            {
                var text = cache.GetTranslation("kill.text." + s, code)?.Text;
                if (text == null || !text.EndsWith($" {code} {s}", StringComparison.Ordinal) || !text.StartsWith('g')) return -1;
                // In "g7 l2 15" the first space is at index 2, so one character from index 1 is
                // parsed: "7". The suffix test above guarantees that space. NumberStyles.None
                // refuses a sign, so a parsed number can't be mistaken for -1 or -2.
                if (!int.TryParse(text.AsSpan(1, text.IndexOf(' ') - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var g)) return -1;
                if (generation == -2) generation = g;
                else if (g != generation) return -1;
            }
        }
        return generation;
    }

    /// <summary>
    /// Reads the queue file directly and doesn't call Survey.Initialize. Damaged data is told by
    /// the printed lines, not by the exit code.
    /// </summary>
    public static int Check(string dir)
    {
        Setup(dir);
        // Null later means that the file was not valid XML, and then no queue count is printed. A
        // missing file leaves the list empty and prints "queue 0".
        var names = new List<string>();
        if (File.Exists(Survey.dataFilePath))
        {
            try
            {
                var doc = XmlHelper.LoadFile(Survey.dataFilePath);
                foreach (XmlNode node in doc.DocumentElement!.ChildNodes)
                    if (node is XmlElement e) names.Add(e.GetAttribute("firstName"));
            }
            catch (XmlException e)
            {
                Console.WriteLine("queue unreadable " + e.Message);
                names = null;
            }
        }
        if (names != null)
        {
            Console.WriteLine("queue " + names.Count.ToString(CultureInfo.InvariantCulture));
            foreach (var n in names) Console.WriteLine("contact " + n);
        }
        var cache = new CrowdinLocalizerCache(dir, CacheName);
        // Existence is tested first, because a false from Load alone would not tell a missing
        // cache from an unreadable one. A cache that loads but mixes generations prints "cache
        // -1".
        if (!File.Exists(Path.Combine(dir, CacheName))) Console.WriteLine("cache none");
        else if (!cache.Load()) Console.WriteLine("cache unreadable");
        else Console.WriteLine("cache " + Generation(cache).ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private sealed class StderrSink : ILogSink
    {
        public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
    }
}
