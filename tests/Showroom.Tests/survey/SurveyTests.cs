using System.Xml;
using Showroom.StandIns.Lead;
using static Showroom.Tests.survey.LeadTestSupport;

namespace Showroom.Tests.survey;

/// <summary>The survey store: tour mode and answers with their events, and the contact queue against real servers on loopback.</summary>
public sealed class SurveyTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// store is reset there.
    /// </summary>
    private readonly TestHost _host = new();

    public SurveyTests() => Survey.ResetForTests();

    public void Dispose()
    {
        // The store is reset while the host still exists, the reverse of the order in which they
        // were set up.
        Survey.ResetForTests();
        _host.Dispose();
    }

    // ---- tour mode and answers ----

    [Fact]
    public void EnableTourMode_fires_only_when_the_value_changes()
    {
        Survey.Initialize();
        int fired = 0;
        Survey.TourChangedAddListener(() => fired++);

        // The mode starts as false, so setting false again is no change and must stay silent.
        Survey.EnableTourMode(false);
        Assert.Equal(0, fired);
        Survey.EnableTourMode(true);
        // The repeated true must not fire, which is why the count is 1 after three calls.
        Survey.EnableTourMode(true);
        Assert.Equal((1, true), (fired, Survey.IsTourMode()));
        Survey.EnableTourMode(false);
        Assert.Equal((2, false), (fired, Survey.IsTourMode()));
    }

    [Fact]
    public void ResetAnswers_fires_answer_changed_then_tour_changed_clears_every_flag_and_keeps_the_tour()
    {
        Survey.Initialize();
        Survey.EnableTourMode(true);
        Survey.SetAnswer(2, 1, true);
        // Scene 6 is outside the five areas the store starts with. The reset must drop its entry
        // altogether, not just clear its flags, as the check for keys 1 to 5 shows.
        Survey.SetAnswer(6, 3, true);
        var order = new List<string>();
        // The delegates are kept in variables because removing a listener needs the same delegate
        // that was added; a lambda written out a second time would not match.
        Action onAnswer = () => order.Add("answer"), onTour = () => order.Add("tour");
        Survey.AnswerChangedAddListener(onAnswer);
        Survey.TourChangedAddListener(onTour);

        Survey.ResetAnswers();

        Assert.Equal(new[] { "answer", "tour" }, order);
        Assert.True(Survey.IsTourMode());
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Survey.GetAnswers().Keys);
        Assert.All(Survey.GetAnswers().Values, flags => Assert.Equal(new bool[4], flags));

        Survey.AnswerChangedRemoveListener(onAnswer);
        Survey.TourChangedRemoveListener(onTour);
        // With both listeners removed, this reset must leave the list at its two entries.
        Survey.ResetAnswers();
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void AllAnswered_needs_a_ticked_answer_in_each_of_the_five_areas_and_in_any_scene_added_later()
    {
        Survey.Initialize();
        int changes = 0;
        // Expects eight events in the end: four from the loop and four from the single SetAnswer
        // calls after it, among them the one that sets a flag of a new scene to false.
        Survey.AnswerChangedAddListener(() => changes++);

        Assert.False(Survey.AllAnswered());
        // Ticks a different position in each scene (scene 1 position 0, up to scene 4 position 3),
        // so one tick at any of the four counts as an answer.
        for (int scene = 1; scene <= 4; scene++) Survey.SetAnswer(scene, scene - 1, true);
        Assert.False(Survey.AllAnswered());
        Assert.False(Survey.IsAnswered(5));
        Survey.SetAnswer(5, 2, true);
        Assert.True(Survey.AllAnswered());

        // Even an unticked answer adds its scene, and from then on that scene has to be answered
        // too: AllAnswered falls back to false until position 3 is ticked.
        Survey.SetAnswer(6, 0, false);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Survey.GetAnswers().Keys);
        Assert.False(Survey.AllAnswered());
        Survey.SetAnswer(6, 3, true);
        Assert.True(Survey.AllAnswered());
        Survey.SetAnswer(5, 2, false);
        Assert.False(Survey.AllAnswered());

        // Every call fires, also the one that changed no flag.
        Assert.Equal(8, changes);
        // GetAnswers hands out the live collection, so clearing it empties the store itself. With
        // no scene left there is none unanswered, and AllAnswered turns from false to true.
        Survey.GetAnswers().Clear();
        Assert.True(Survey.AllAnswered());
    }

    [Fact]
    public void A_second_Initialize_keeps_the_answers_and_does_not_restore_again()
    {
        Survey.Initialize();
        Survey.SetAnswer(3, 0, true);
        // Written after the first start, so only a second restore could pick this contact up.
        WriteQueue(Ftp("queued after start"));

        Survey.Initialize();

        Assert.True(Survey.IsAnswered(3));
        Assert.Equal(new[] { "ftp:queued after start" }, Queued());
    }

    // ---- the contact queue ----

    public static TheoryData<string[]> TwoContacts => new()
    {
        new[] { "ftp", "ftp" }, new[] { "snapAddy", "snapAddy" }, new[] { "snapAddy", "ftp" },
    };

    [Theory]
    [MemberData(nameof(TwoContacts))]
    public void Two_queued_contacts_that_fail_again_stay_queued_and_a_later_start_that_delivers_both_leaves_no_file(string[] kinds)
    {
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        Settings.Set("ftp.host", "ftp://127.0.0.1:1");
        lead.Mode = LeadAnswer.Error500;
        EmptyScene(_host);
        var contacts = kinds.Select((k, i) => k == "ftp" ? (ContactItem)Ftp("visitor" + i) : Snap("visitor" + i)).ToArray();
        WriteQueue(contacts);
        // Taken from the file before the start, so the later comparison covers the order of the
        // entries as well as their presence.
        var expected = Queued();
        int snaps = kinds.Count(k => k == "snapAddy");

        Survey.Initialize();
        Settle(_host);
        // One request for each snapAddy contact: a failed one is not tried again within the same
        // run.
        Assert.Equal(snaps, lead.Requests.Count);

        Assert.Equal(expected, Queued());
        Assert.Empty(lead.Delivered());

        // The next start of the application, with both servers answering.
        Survey.ResetForTests();
        // Puts the reachable host back in place of port 1.
        ftp.Configure();
        lead.Mode = LeadAnswer.Ok200;
        Survey.Initialize();
        Settle(_host);
        // The server's request list runs on across both starts, so two snapAddy contacts give 2
        // requests after the first and 4 after the second.
        Assert.Equal(2 * snaps, lead.Requests.Count);

        Assert.False(File.Exists(Survey.dataFilePath), "no queue file once every contact is delivered");
        Assert.Equal(snaps, lead.Delivered().Count);
        // The answers folder may not exist when no FTP contact was queued, as with two snapAddy
        // contacts; that counts as 0 files.
        Assert.Equal(kinds.Length - snaps, Directory.Exists(ftp.AnswersOnDisk) ? Directory.GetFiles(ftp.AnswersOnDisk).Length : 0);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void At_restore_a_contact_stays_in_the_queue_while_its_upload_runs_and_after_it_failed()
    {
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        // The stalled request has to fail by timeout while the test settles, so that the state
        // after a failure can be checked as well.
        Settings.Set("snapaddy.timeout-seconds", "1");
        lead.Mode = LeadAnswer.Stall;
        EmptyScene(_host);
        WriteQueue(Snap("in flight"), Ftp("delivered"));

        Survey.Initialize();
        // Stops stepping as soon as the server has the request, the moment at which the contact is
        // neither delivered nor failed.
        _host.StepUntil(() => lead.Requests.Count == 1, 15, realTime: true);

        // The service has the request but has not answered: a kill now must find the contact at the next start.
        Assert.Contains("snapAddy:in flight", Queued());
        Settle(_host);
        Assert.Equal(new[] { "snapAddy:in flight" }, Queued());
        Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
    }

    [Fact]
    public void A_contact_is_in_the_queue_while_its_upload_runs_and_leaves_it_once_the_service_took_it()
    {
        using var lead = StartLead();
        EmptyScene(_host);
        Survey.Initialize();
        // Written after Initialize so that it is not restored. It shows that adding and removing
        // another contact leaves existing entries alone.
        WriteQueue(Ftp("waiting from before"));

        // The contact must be in the file when this call returns, ahead of any network traffic.
        Survey.UploadSnappAddyContact(Snap("in flight"));

        // Before any frame: a kill now must not lose the contact.
        Assert.Equal(new[] { "ftp:waiting from before", "snapAddy:in flight" }, Queued());
        Settle(_host);
        Assert.Equal(new[] { "ftp:waiting from before" }, Queued());
        Assert.Single(lead.Delivered());
    }

    /// <summary>
    /// These names are hard to carry through XML unchanged: a parser turns a raw tab or line break
    /// in an attribute into a space, and U+0007 is not a legal XML 1.0 character. The entry in the
    /// file must still be recognised as the delivered contact's, or it would stay queued and be
    /// sent again at the next start.
    /// </summary>
    [Theory]
    [InlineData("tab\there")]
    [InlineData("line\r\nbreak")]
    [InlineData("  spaces  ")]
    [InlineData("<&\"'>")]
    [InlineData("bell\u0007")]
    [InlineData("Zoë 😀")]
    public void A_delivered_contact_leaves_the_queue_whatever_characters_its_fields_hold(string name)
    {
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        EmptyScene(_host);
        Survey.Initialize();

        var snap = Snap(name);
        snap.note = name;
        Survey.UploadFtpAnswerContact(Ftp(name));
        Survey.UploadSnappAddyContact(snap);
        Settle(_host);

        Assert.Single(lead.Delivered());
        Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        Assert.False(File.Exists(Survey.dataFilePath), "nothing left queued");
    }

    [Fact]
    public void A_failed_upload_keeps_its_contact_queued_once()
    {
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        // Here the server is reachable but refuses the login, while the lead service answers 201,
        // which does not count as delivered either.
        Settings.Set("ftp.password", "not-the-password");
        lead.Mode = LeadAnswer.Created201;
        EmptyScene(_host);
        Survey.Initialize();

        Survey.UploadFtpAnswerContact(Ftp("a"));
        Survey.UploadSnappAddyContact(Snap("b"));
        Settle(_host);

        Assert.Equal(new[] { "ftp:a", "snapAddy:b" }, Queued());
        // The FTP contact was queued first, so it is entry 0 and the cast holds.
        var stored = (FtpAnswerContactItem)ReadQueue()[0];
        // The helper builds the same flags for the same name, so a second Ftp("a") gives the
        // values that must have survived the file.
        Assert.Equal(Ftp("a").GetAnswers()!.Values, stored.GetAnswers()!.Values);
    }

    /// <summary>
    /// The flag tells whether the content is there before the store starts or appears while it
    /// runs. The last of the four contents at start is well-formed XML whose root has the wrong
    /// name, which counts as unreadable too.
    /// </summary>
    public static TheoryData<string, bool> Unreadable => new()
    {
        { "not xml at all", true }, { "", true }, { "<contacts><ftp firstName=\"cut off", true }, { "<other><ftp/></other>", true },
        { "not xml at all", false }, { "<contacts><ftp firstName=\"cut off", false },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_queue_is_moved_aside_and_logged_and_new_contacts_go_into_a_fresh_file(string content, bool atStart)
    {
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        Settings.Set("ftp.host", "ftp://127.0.0.1:1");
        // Content written before Initialize is met by the restore; content written after it is
        // first met when the next contact is queued. Both ways must end the same.
        if (atStart) File.WriteAllText(Survey.dataFilePath, content);
        Survey.Initialize();
        if (!atStart) File.WriteAllText(Survey.dataFilePath, content);

        // Its delivery fails at port 1, so the contact stays in the fresh file, where it can be
        // checked.
        Survey.UploadFtpAnswerContact(Ftp("new"));
        Assert.True(Survey.WaitForDeliveries(TimeSpan.FromSeconds(15)));

        var aside = Assert.Single(Directory.GetFiles(_host.DataDir, "surveyData.dat.unreadable-*"));
        // The bytes set aside must be the old content untouched, so contacts in a damaged queue
        // can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_host.Errors, e => e.Contains("moved to", StringComparison.Ordinal) && e.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        Assert.Equal(new[] { "ftp:new" }, Queued());
    }

    [Fact]
    public void An_element_of_no_known_kind_is_kept_and_not_uploaded_while_the_others_are_delivered()
    {
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        EmptyScene(_host);
        WriteQueue(Ftp("one"));
        // Adds the unknown element to the saved file between the two known contacts, so the
        // restore has to get past it to reach the second.
        var doc = XmlHelper.LoadFile(Survey.dataFilePath);
        var fax = doc.CreateElement("fax");
        fax.SetAttribute("firstName", "unknown");
        doc.DocumentElement!.AppendChild(fax);
        Snap("two").AppendToDocument(doc);
        XmlHelper.SaveFile(doc, Survey.dataFilePath);

        Survey.Initialize();
        Settle(_host);
        // The one request is that of the snapAddy contact; the unknown element must not cause
        // another.
        Assert.Single(lead.Requests);

        Assert.Equal(new[] { "fax:unknown" }, Queued());
        Assert.Single(lead.Delivered());
        Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'fax'", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_queue_is_replaced_whole_so_a_reader_never_sees_a_partly_written_file()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The lock-free reader reads through libc.");
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        // With no delivery succeeding, contacts never leave the queue, so the number of entries a
        // reader sees can only grow.
        Settings.Set("ftp.host", "ftp://127.0.0.1:1");
        Survey.Initialize();
        // Left behind by a process killed while writing: must neither be read nor get in the way.
        File.WriteAllText(Survey.dataFilePath + ".tmp", "<contacts><ftp");
        const int contacts = 40;
        // The list and both counters belong to the reader thread until it is joined, so they need
        // no lock.
        var problems = new List<string>();
        int lastSeen = 0, reads = 0;
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var bytes = RawFile.Read(Survey.dataFilePath);
                // Null means there was no file to open, as before the first contact is queued, and
                // is not counted as a problem.
                if (bytes == null) continue;
                reads++;
                try
                {
                    int count = XmlHelper.Parse(System.Text.Encoding.UTF8.GetString(bytes)).DocumentElement!.ChildNodes.Count;
                    // A falling count would mean that the reader was given an older version of the
                    // queue, or one with entries missing.
                    if (count < lastSeen) problems.Add($"count went back from {lastSeen} to {count}");
                    lastSeen = count;
                }
                catch (XmlException e) { problems.Add($"partial file of {bytes.Length} bytes: {e.Message}"); }
                catch (Exception e) { problems.Add(e.ToString()); return; }
            }
        });
        reader.Start();

        for (int i = 0; i < contacts; i++) Survey.UploadFtpAnswerContact(Ftp("visitor" + i));
        stop.Cancel();
        // The join has to come before the checks: after it the reader's results are complete and
        // visible to this thread.
        reader.Join();

        Assert.Empty(problems);
        Assert.True(reads > 0, "the reader read the queue while it was written");
        Assert.Equal(Enumerable.Range(0, contacts).Select(i => "ftp:visitor" + i), Queued());
        // The leftover from the killed process was in the way of nothing: forty contacts later no
        // temporary file remains.
        Assert.False(File.Exists(Survey.dataFilePath + ".tmp"));
    }

    [Fact]
    public void Without_a_runtime_the_store_restores_and_delivers_both_kinds_and_keeps_what_fails()
    {
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        // Without a runtime there is no scene to hold a carrier and there are no frames to step,
        // so the uploads must finish without either.
        _host.Runtime.Shutdown();
        Assert.Null(HostRuntime.Current);
        WriteQueue(Snap("queued snap"), Ftp("queued ftp"));

        Survey.Initialize();
        // These two waits replace the stepping that the other tests rely on; the file is checked
        // after both have returned.
        Assert.True(Survey.WaitForDeliveries(TimeSpan.FromSeconds(15)));
        Assert.True(SnapAddyUploader.WaitForDetachedUploads(TimeSpan.FromSeconds(15)));

        Assert.False(File.Exists(Survey.dataFilePath));
        Assert.Equal("queued snap", Assert.Single(lead.Delivered()).GetProperty("firstName").GetString());
        Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        Assert.Contains(_host.Log.Lines, l => l.Message.StartsWith("Response: 200 ", StringComparison.Ordinal));

        // The same path for a contact uploaded after the start: the service refuses it with 500,
        // and it must stay queued.
        lead.Mode = LeadAnswer.Error500;
        Survey.UploadSnappAddyContact(Snap("refused"));
        Assert.True(Survey.WaitForDeliveries(TimeSpan.FromSeconds(15)));
        Assert.True(SnapAddyUploader.WaitForDetachedUploads(TimeSpan.FromSeconds(15)));
        Assert.Equal(new[] { "snapAddy:refused" }, Queued());
    }

    // ---- helpers ----

    private static FtpAnswerContactItem Ftp(string firstName)
    {
        var item = ContactItem.CreateContact<FtpAnswerContactItem>(firstName, "Muster", "Acme", CountryFlag.Austria);
        var answers = new OrderedDictionary<int, bool[]>();
        // The flags depend on scene and name alone: scene 1 ticks the first, scene 2 the second,
        // and the fourth is ticked in all five scenes when the name's length is even. "visitor0"
        // has 8 characters and ticks it, "a" does not.
        for (int scene = 1; scene <= 5; scene++) answers.Add(scene, new[] { scene == 1, scene == 2, false, firstName.Length % 2 == 0 });
        item.SetAnswers(answers);
        return item;
    }

    private static SnapAddyContactItem Snap(string firstName) => new()
    {
        firstName = firstName, lastName = "Muster", organization = "Acme", state = nameof(CountryFlag.EU), email = "m@example.org", note = "n",
    };

    /// <summary>Writes a queue file holding these contacts, as a run before this one left it.</summary>
    private static void WriteQueue(params ContactItem[] contacts)
    {
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement("contacts"));
        // Each contact appends its own element under the root, so the argument order becomes the
        // file order. Saving replaces whatever queue was there.
        foreach (var c in contacts) c.AppendToDocument(doc);
        XmlHelper.SaveFile(doc, Survey.dataFilePath);
    }

    /// <summary>The queue's entries as "kind:firstName", in file order; empty when there is no file.</summary>
    private static string[] Queued()
    {
        if (!File.Exists(Survey.dataFilePath)) return Array.Empty<string>();
        var root = XmlHelper.LoadFile(Survey.dataFilePath).DocumentElement!;
        // Each test that reads an existing queue this way also checks the name of its root.
        Assert.Equal("contacts", root.Name);
        return root.ChildNodes.OfType<XmlElement>().Select(e => e.Name + ":" + e.GetAttribute("firstName")).ToArray();
    }

    private static List<ContactItem> ReadQueue()
    {
        var list = new List<ContactItem>();
        foreach (var e in XmlHelper.LoadFile(Survey.dataFilePath).DocumentElement!.ChildNodes.OfType<XmlElement>())
        {
            // Any element other than ftp is read as a snapAddy contact, so this suits queues that
            // hold just the two known kinds.
            ContactItem item = e.Name == "ftp" ? new FtpAnswerContactItem() : new SnapAddyContactItem();
            item.Deserialize(e);
            list.Add(item);
        }
        return list;
    }
}

/// <summary>
/// Reads a file the way another program or the next start after a kill sees it: straight through the system, without
/// the advisory lock that .NET's own streams honour (which would hide a half-written file from the reader).
/// </summary>
internal static partial class RawFile
{
    /// <summary>
    /// The source generator writes the body, which is why method and class are partial. The path is
    /// passed as UTF-8, the usual form on Linux.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "open", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    /// <summary>
    /// The byte array is pinned for the length of the call, so the system writes straight into it;
    /// nint matches the native size types.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "read")]
    private static extern nint ReadBytes(int fd, byte[] buffer, nint count);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>The file's bytes, or null when it cannot be opened (it does not exist at this instant).</summary>
    public static byte[]? Read(string path)
    {
        // Flag 0 opens for reading only. Once open, the descriptor stays with that file even if
        // another is renamed over its path, so one call reads a single version of the queue.
        int fd = Open(path, 0);
        if (fd < 0) return null;
        try
        {
            using var ms = new MemoryStream();
            var buffer = new byte[8192];
            // Each read returns how many bytes it filled, at most 8192; 0 at the end or -1 on an
            // error ends the loop. A file of 10000 bytes takes reads of 8192 and 1808 and a last
            // one of 0, and just the filled part of the buffer is copied.
            nint n;
            while ((n = ReadBytes(fd, buffer, buffer.Length)) > 0) ms.Write(buffer, 0, (int)n);
            return ms.ToArray();
        }
        finally { _ = Close(fd); } // a read-only descriptor has nothing to lose when its close fails
    }
}
