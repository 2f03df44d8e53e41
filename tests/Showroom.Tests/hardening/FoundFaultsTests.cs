/*
 * Feeds malformed or extreme data and failing services to the readers, uploaders and stores, and
 * checks that they report the trouble without losing data or letting an exception out. A test
 * creates a TestHost for its data folder and log, prepares the bad file, server or folder, runs
 * the real operation, and then inspects files, callbacks and logged errors. Settings, Survey, the
 * platform's data path and the saved language are static, so their order of setup matters: a reset
 * or a new path has to come before the code that reads it.
 */
using System.Xml;
using Localization;
using Service.Crowdin;
using Showroom.Bench.Fuzz;
using Showroom.Tests.survey;

namespace Showroom.Tests.hardening;

/// <summary>Inputs that the fuzzing found to break a reader, kept so the faults stay fixed.</summary>
public class FoundFaultsTests
{
    [Theory]
    [InlineData("<?xml version=\"1.0x\"?><contacts/>")]
    public void A_malformed_declaration_reads_as_malformed_xml(string text)
    {
        // Text and file go through separate entry points, and both must fail with XmlException,
        // the type a caller can expect for bad XML.
        Assert.Throws<XmlException>(() => XmlHelper.Parse(text));
        using var host = new TestHost();
        var path = Path.Combine(host.DataDir, "file.xml");
        File.WriteAllText(path, text);
        Assert.Throws<XmlException>(() => XmlHelper.LoadFile(path));
    }

    [Fact]
    public void A_queue_with_a_malformed_declaration_is_moved_aside_and_the_start_goes_on()
    {
        using var host = new TestHost();
        LeadTestSupport.EmptyScene(host);
        const string text = "<?xml version=\"1.0x\"?><contacts><snapAddy firstName=\"A\"/></contacts>";
        File.WriteAllText(Survey.dataFilePath, text);
        // Clears the static state before Initialize, which then reads the queue file written just
        // above.
        Survey.ResetForTests();

        Survey.Initialize();
        Assert.True(Survey.WaitForDeliveries(TimeSpan.FromSeconds(15)));

        Assert.False(File.Exists(Survey.dataFilePath));
        // The name ends in a varying suffix, hence the pattern. Single also proves that the queue
        // was moved aside once, and its text must be unchanged.
        var aside = Assert.Single(Directory.GetFiles(host.DataDir, "surveyData.dat.unreadable-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(host.Errors, e => e.Contains("could not be read", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_tally_counter_at_its_largest_value_is_left_alone_instead_of_wrapping_round()
    {
        using var host = new TestHost();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        // The rule that adds to the downloaded tally is the one a counter can overflow in.
        Settings.Set(SharedTally.RuleKey, "add");
        // Counter A of each area stands at 2147483647, the largest int; one more would wrap to
        // -2147483648.
        var tally = "<results>" + string.Concat(FtpUploader.AreaNames.Select(a => $"<{a}><A>2147483647</A><B>0</B><C>0</C><D>0</D></{a}>")) + "</results>";
        File.WriteAllText(ftp.TallyOnDisk, tally);
        var item = ContactItem.CreateContact<FtpAnswerContactItem>("Max", "Muster", "Acme", CountryFlag.Germany);
        var answers = new OrderedDictionary<int, bool[]>();
        // Each of the five answers picks the first option, the one counted in A, so the upload
        // tries to raise the full counters.
        for (int k = 1; k <= 5; k++) answers.Add(k, new[] { true, false, false, false });
        item.SetAnswers(answers);
        int failures = 0;

        FtpUploader.Upload(item, () => failures++);

        Assert.Equal(0, failures);
        // The answer file still arrives and the upload counts as a success; only the tally keeps
        // its old content, with an error logged.
        Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        Assert.Equal(tally, File.ReadAllText(ftp.TallyOnDisk));
        Assert.Contains(host.Errors, e => e.Contains("largest value", StringComparison.Ordinal));
    }

    /// <summary>
    /// A shape lists language codes with their number of strings: "de:1,es-ES:0" is one German
    /// string followed by an empty Spanish entry.
    /// </summary>
    [Theory]
    [InlineData("de:1,es-ES:0")]
    [InlineData("Default:2,de:0,fr:1")]
    [InlineData("de:0,fr:3,it:0")]
    public void A_cache_with_an_empty_language_after_a_filled_one_loads_back(string shape)
    {
        using var host = new TestHost();
        var cache = new CrowdinLocalizerCache(host.DataDir, "cache");
        foreach (var part in shape.Split(','))
        {
            var code = part.Split(':')[0];
            int strings = int.Parse(part.Split(':')[1], CultureInfo.InvariantCulture);
            // Registered by hand because a language with 0 strings never reaches AddTranslation
            // and would otherwise be missing from the file.
            cache.Languages[code] = new CrowdinLocalizerCache.LanguageContainer(code);
            for (int i = 0; i < strings; i++) cache.AddTranslation(new TranslationString { Id = i, Text = code + i }, "ui.text." + i, code);
        }
        cache.Save();

        // A second cache object on the same folder and name, so the checks see what was read from
        // disk and not what is still in memory.
        var loaded = new CrowdinLocalizerCache(host.DataDir, "cache");
        Assert.True(loaded.Load());
        foreach (var part in shape.Split(','))
        {
            var code = part.Split(':')[0];
            int strings = int.Parse(part.Split(':')[1], CultureInfo.InvariantCulture);
            Assert.Equal(strings, loaded.Languages[code].Translations.Count);
            for (int i = 0; i < strings; i++) Assert.Equal(code + i, loaded.GetTranslation("ui.text." + i, code)!.Text);
        }
    }

    [Theory]
    [InlineData("{\"ftp.host\": \"\\ud800\", \"ftp.user\": \"kiosk\"}")]
    [InlineData("{\"ftp.user\": \"kiosk\", \"ftp.password\": \"a\\udc00b\"}")]
    public void A_settings_file_with_a_lone_surrogate_escape_is_refused_with_a_warning(string json)
    {
        using var host = new TestHost();
        var path = Path.Combine(host.DataDir, "settings.json");
        File.WriteAllText(path, json);

        Settings.Load(path);

        Assert.Null(Settings.SourcePath);
        // In the second row the valid ftp.user comes before the bad value, so null here shows that
        // the file is refused as a whole and not applied up to the fault.
        Assert.Null(Settings.Get("ftp.user"));
        Assert.NotNull(Settings.LoadError);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be read", StringComparison.Ordinal));
    }
}

public class FoundLeadFaultsTests
{
    /// <summary>
    /// The bool says whether the contact counts as delivered. Both answers have status 200, but the
    /// second breaks off after 5 of its 15 bytes and so must count as a failure.
    /// </summary>
    public static TheoryData<string, HttpAnswer, bool> Answers => new()
    {
        { "a 200 whose type names no known character set", new HttpAnswer(200, "{\"status\":\"ok\"}"u8.ToArray(), "application/json; charset=no-such-charset"), true },
        { "a 200 whose body breaks off", new HttpAnswer(200, "{\"status\":\"ok\"}"u8.ToArray(), Behaviour: HttpBehaviour.DropMidBody) { CutAfter = 5 }, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_odd_answer_ends_the_upload_with_one_report_and_nothing_escapes(string what, HttpAnswer answer, bool delivered)
    {
        using var host = new TestHost();
        using var server = ScriptedHttpServer.Start();
        server.Respond = _ => answer;
        LeadTestSupport.EmptyScene(host);
        Settings.Set("snapaddy.endpoint", server.Address + "/grabber/v1/contactitem");
        Settings.Set("snapaddy.timeout-seconds", "5");
        int failures = 0, successes = 0;

        SnapAddyUploader.Upload(new SnapAddyContactItem { firstName = "Ada" }, () => failures++, () => successes++);
        // Stops as soon as an error is logged, even if the upload's carrier object still exists;
        // the extra step after it comes before the carriers are counted.
        var frames = host.StepUntil(() => LeadTestSupport.Carriers(host) == 0 || host.Errors.Any(), 10, realTime: true);
        host.Step();

        Assert.True(frames > 0);
        Assert.True(LeadTestSupport.Carriers(host) == 0, what + ": the upload did not end; " + string.Join("; ", host.Errors));
        // Exactly one callback may run, exactly once: (0, 1) when delivered, (1, 0) when not.
        Assert.Equal(delivered ? (0, 1) : (1, 0), (failures, successes));
        Assert.DoesNotContain(host.Errors, e => e.Contains("failed in its", StringComparison.Ordinal));
        Assert.Single(host.Log.Lines, l => l.Message.StartsWith("Response: ", StringComparison.Ordinal));
    }
}

public class FoundFtpFaultsTests
{
    /// <summary>
    /// In FTP only a 2xx reply reports completion. 150 and 120 are preliminary and 331 asks for
    /// more, so the file cannot be taken as stored.
    /// </summary>
    [Theory]
    [InlineData("150 Here it comes")]
    [InlineData("331 More please")]
    [InlineData("120 Wait a little")]
    public void A_transfer_closed_with_a_reply_that_is_not_a_completion_is_not_delivered(string finalReply)
    {
        using var host = new TestHost();
        using var server = new ScriptedFtpServer();
        // Every command's final reply replaced: only STOR and RETR have one, so only the transfers change.
        var finals = Enumerable.Range(0, 40).ToDictionary(k => k, _ => finalReply);
        server.Script = new FtpScript { Password = "pw", FinalReplies = finals };
        var local = Path.Combine(host.DataDir, "answer.dat");
        File.WriteAllText(local, "<amswers/>");
        using var client = new FtpClient(server.Address, "kiosk", "pw") { ReadTimeout = TimeSpan.FromSeconds(1), DataTimeout = TimeSpan.FromSeconds(1) };

        Assert.Equal(FtpUploadResult.Failed, client.UploadNew("/base/answers/answer_1.dat", local));
        Assert.False(client.Upload("/base/answers/answer_2.dat", local));
    }
}

public class FoundQueueFaultsTests
{
    [Fact]
    public void A_contact_neither_delivered_nor_written_is_written_with_the_next_contact_once_the_folder_works()
    {
        using var host = new TestHost();
        LeadTestSupport.EmptyScene(host);
        // Nothing is expected to answer on port 1 of this machine, and the short timeout keeps the
        // failed deliveries quick.
        Settings.Set(FtpUploader.HostKey, "ftp://127.0.0.1:1");
        Settings.Set(FtpUploader.ConnectTimeoutKey, "0.1");
        // A data folder below a file cannot be written, like a full or read-only one.
        var blocker = Path.Combine(host.DataDir, "blocker");
        File.WriteAllText(blocker, "");
        Platform.PersistentDataPath = Path.Combine(blocker, "data");
        Survey.ResetForTests();
        Survey.Initialize();
        // Console output is shared by the whole process, so it is silenced only for the uploads
        // and restored even if one throws.
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Survey.UploadFtpAnswerContact(ContactItem.CreateContact<FtpAnswerContactItem>("Held", "Muster", "Acme", CountryFlag.Germany));
            // The folder works again from here. The first contact exists only in memory, and the
            // second one's save has to write both.
            Platform.PersistentDataPath = host.DataDir;
            Survey.UploadFtpAnswerContact(ContactItem.CreateContact<FtpAnswerContactItem>("Next", "Muster", "Acme", CountryFlag.Germany));
        }
        finally
        {
            Console.SetOut(console);
        }

        var queue = XmlHelper.LoadFile(Survey.dataFilePath).DocumentElement!;
        // Checks the order as well: the held contact stands ahead of the newer one.
        Assert.Equal(new[] { "Held", "Next" }, queue.ChildNodes.Cast<XmlElement>().Select(e => e.GetAttribute("firstName")));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("held in memory", StringComparison.Ordinal));
        // Drops the static queue so that these contacts do not reach a later test.
        Survey.ResetForTests();
    }
}

public class FoundCacheFaultsTests
{
    [Fact]
    public void Removing_a_language_while_the_cache_cannot_be_written_logs_an_error_and_keeps_the_file()
    {
        using var host = new TestHost();
        CrowdinLocalizer.savedLanguage = Language.NotInitialized;
        Settings.Set(CrowdinLocalizer.ProjectNameSetting, "Nimbara Test");
        // The cache is named like the project without its space, which is how the localizer comes
        // to open this file.
        var cache = new CrowdinLocalizerCache(host.DataDir, "NimbaraTest");
        cache.AddTranslation(new TranslationString { Id = 1, Context = "menu.start", Text = "Début" }, "menu.start", "fr");
        cache.Save();
        var before = File.ReadAllBytes(Path.Combine(host.DataDir, "NimbaraTest"));
        // Offline, the localizer can take its French text only from the cache file.
        Platform.Reachability = () => NetworkReachability.NotReachable;
        CrowdinLocalizer? localizer = null;
        host.LoadScene(1, _ => localizer = new SceneObject("Localizer").Add<CrowdinLocalizer>());
        Assert.True(localizer!.HasLangauge("fr"));
        // The folder turns unwritable: a file stands where the cache writes its temporary file.
        Directory.CreateDirectory(Path.Combine(host.DataDir, "NimbaraTest.tmp"));

        localizer.ClearLanguage("fr");
        localizer.ClearLanguage();
        host.Step();

        Assert.False(localizer.HasLangauge("fr"));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(host.DataDir, "NimbaraTest")));
        // One error for each of the two ClearLanguage calls; the language is gone from memory
        // although neither save succeeded.
        Assert.Equal(2, host.Errors.Count(e => e.Contains("could not be saved", StringComparison.Ordinal)));
        CrowdinLocalizer.savedLanguage = Language.NotInitialized;
    }
}
