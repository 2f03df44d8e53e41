using System.Diagnostics;
using System.Xml;
using Showroom.StandIns.Ftp;
using Showroom.StandIns.Lead;
using static Showroom.Tests.survey.LeadTestSupport;

namespace Showroom.Tests.survey;

/// <summary>
/// The store's delivery worker against real servers on loopback: nothing waits for a server in the frame loop, a
/// restore stops at the first server that cannot be reached, a resend is delivered and counted once, a contact keeps
/// its own answers, a queue that cannot be written still delivers, and failures name their stage and the reply.
/// </summary>
public sealed class ContactDeliveryTests : IDisposable
{
    private readonly TestHost _host = new();

    public ContactDeliveryTests() => Survey.ResetForTests();

    public void Dispose()
    {
        Survey.ResetForTests();
        _host.Dispose();
    }

    private static FtpAnswerContactItem Answers(string firstName, int scene1Answer = 0)
    {
        var item = ContactItem.CreateContact<FtpAnswerContactItem>(firstName, "Muster", "Acme", CountryFlag.Austria);
        var answers = new OrderedDictionary<int, bool[]>();
        for (int scene = 1; scene <= 5; scene++) answers.Add(scene, new[] { scene == 1 && scene1Answer == 0, scene == 1 && scene1Answer == 1, false, scene == 5 });
        item.SetAnswers(answers);
        return item;
    }

    private static void WriteQueue(params ContactItem[] contacts)
    {
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement("contacts"));
        foreach (var c in contacts) c.AppendToDocument(doc);
        XmlHelper.SaveFile(doc, Survey.dataFilePath);
    }

    /// <summary>The queue's entries as "kind:firstName:submission", in file order.</summary>
    private static string[] Queued()
    {
        if (!File.Exists(Survey.dataFilePath)) return Array.Empty<string>();
        return XmlHelper.LoadFile(Survey.dataFilePath).DocumentElement!.ChildNodes.OfType<XmlElement>()
            .Select(e => e.Name + ":" + e.GetAttribute("firstName") + ":" + e.GetAttribute("submission")).ToArray();
    }

    private static string[] AnswerFiles(FtpTarget ftp) =>
        Directory.Exists(ftp.AnswersOnDisk) ? Directory.GetFiles(ftp.AnswersOnDisk, "answer_*.dat") : Array.Empty<string>();

    /// <summary>Counter "A" of the office (ticked by <see cref="Answers"/> with answer 0), and the submissions the tally says it counted.</summary>
    private static (int OfficeA, int OfficeB, int Fire, HashSet<string> Counted) Tally(FtpTarget ftp)
    {
        var doc = XmlHelper.LoadFile(ftp.TallyOnDisk);
        var areas = doc.DocumentElement!.ChildNodes.OfType<XmlElement>().ToArray();
        int Count(int area, int counter) => int.Parse(areas[area].ChildNodes.OfType<XmlElement>().ElementAt(counter).InnerText, CultureInfo.InvariantCulture);
        return (Count(0, 0), Count(0, 1), Count(4, 3), FtpUploader.CountedIds(doc));
    }

    [Fact]
    public void A_submit_returns_while_a_hung_server_keeps_the_delivery_waiting_and_the_contact_is_queued_meanwhile()
    {
        using var hung = new HungFtpServer();
        Settings.Set("ftp.host", hung.Address);
        Settings.Set("ftp.user", "kiosk");
        Settings.Set("ftp.password", "Pw-" + Guid.NewGuid().ToString("N")[..10]);
        Settings.Set("ftp.read-timeout-seconds", "3");
        EmptyScene(_host);
        Survey.Initialize();

        Survey.SubmitContact(Answers("waiting"), null);

        // Back in the frame loop while the server has not said a word: the worker holds the delivery, not the frame.
        Assert.Equal("ftp:waiting", string.Join(",", Queued().Select(q => q[..q.LastIndexOf(':')])));
        _host.StepUntil(() => hung.Accepted == 1, 15, realTime: true);
        long before = Clock.FrameCount;
        _host.Step(10);
        Assert.Equal(before + 10, Clock.FrameCount);
        Assert.True(Survey.DeliveryStatus.Busy, "the delivery still waits for the server while the frames go on");
        Assert.Equal(0, Survey.DeliveryStatus.Failed);

        Settle(_host);
        var status = Survey.DeliveryStatus;
        Assert.Equal((1, 0, 1, "connect"), (status.Queued, status.Sent, status.Failed, status.LastFailureStage));
        Assert.Single(Queued());
        Assert.Contains(_host.Log.Lines, l => l.Message.StartsWith("FTP connect failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restore_stops_at_the_first_server_that_does_not_answer_and_the_next_submit_delivers_every_contact_once()
    {
        using var hung = new HungFtpServer();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        // This case is about the rule that adds each submission to the downloaded tally.
        Settings.Set(SharedTally.RuleKey, "add");
        Settings.Set("ftp.host", hung.Address);
        Settings.Set("ftp.read-timeout-seconds", "2");
        EmptyScene(_host);
        var queued = Enumerable.Range(0, 6).Select(i => (ContactItem)Answers("queued" + i)).ToArray();
        WriteQueue(queued);

        Survey.Initialize();
        Settle(_host);

        // One time-out for the round, not one per contact; every contact stays, each with an id of its own now.
        Assert.Equal(1, hung.Accepted);
        Assert.Equal(1, Survey.DeliveryStatus.Failed);
        var entries = Queued();
        Assert.Equal(6, entries.Length);
        Assert.Equal(6, entries.Select(e => e[(e.LastIndexOf(':') + 1)..]).Where(id => id.Length == 12).Distinct().Count());

        // The server is back; the next visitor's submit starts a round at once, without waiting for the back-off.
        ftp.Configure();
        Survey.SubmitContact(Answers("next"), null);
        Settle(_host);

        Assert.Equal(1, hung.Accepted);
        Assert.Empty(Queued());
        Assert.False(File.Exists(Survey.dataFilePath));
        Assert.Equal(7, AnswerFiles(ftp).Length);
        var tally = Tally(ftp);
        Assert.Equal((7, 0, 7, 7), (tally.OfficeA, tally.OfficeB, tally.Fire, tally.Counted.Count));
        Assert.Equal(7, Survey.DeliveryStatus.Sent);
    }

    public static TheoryData<string> Servers => new() { FtpTarget.StandIn, FtpTarget.Vsftpd };

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void A_resend_finds_its_own_answer_file_and_the_tally_counts_the_submission_once(string server)
    {
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        // This case is about the rule that adds each submission to the downloaded tally.
        Settings.Set(SharedTally.RuleKey, "add");
        var item = Answers("twice");
        item.SubmissionId = "0a1b2c3d4e5f";
        var other = Answers("other", scene1Answer: 1);
        other.SubmissionId = "ffeeddccbbaa";

        Assert.True(FtpUploader.Deliver(item).Complete);
        // Sent again, as after a kill between the delivery and its removal from the queue.
        Assert.True(FtpUploader.Deliver(item).Complete);
        Assert.True(FtpUploader.Deliver(other).Complete);

        var files = AnswerFiles(ftp).Select(Path.GetFileName).OrderBy(f => f).ToArray();
        Assert.Equal(new[] { "answer_2026-12-23_10-30-15_0a1b2c3d4e5f.dat", "answer_2026-12-23_10-30-15_ffeeddccbbaa.dat" }, files);
        var tally = Tally(ftp);
        Assert.Equal((1, 1, 2), (tally.OfficeA, tally.OfficeB, tally.Fire));
        Assert.Equal(new HashSet<string> { "0a1b2c3d4e5f", "ffeeddccbbaa" }, tally.Counted);
        // Readers that go by elements see the tally as it always was.
        Assert.Equal("results", XmlHelper.LoadFile(ftp.TallyOnDisk).DocumentElement!.Name);
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("not stored again", StringComparison.Ordinal));
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("not counted again", StringComparison.Ordinal));

        // Cut off after the answer file arrived but before the tally was replaced: the resend counts it, once.
        var third = Answers("third");
        third.SubmissionId = "123412341234";
        File.WriteAllText(Path.Combine(ftp.AnswersOnDisk, "answer_2026-12-23_10-30-15_123412341234.dat"), "<amswers/>");
        ftp.GiveToServer(ftp.AnswersOnDisk);
        Assert.True(FtpUploader.Deliver(third).Complete);
        Assert.Equal(3, AnswerFiles(ftp).Length);
        Assert.Equal((2, 1, 3), (Tally(ftp).OfficeA, Tally(ftp).OfficeB, Tally(ftp).Fire));
    }

    [Fact]
    public void The_whole_submission_is_queued_before_anything_is_sent_and_each_contact_leaves_once_delivered()
    {
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        EmptyScene(_host);
        Survey.Initialize();
        var contact = new SnapAddyContactItem { firstName = "lead", email = "l@example.org" };
        var changedOn = new List<int>();
        Survey.DeliveryChangedAddListener(() => changedOn.Add(Environment.CurrentManagedThreadId));

        Survey.SubmitContact(Answers("answers"), contact);

        // No frame yet: a kill now finds both at the next start, under one submission id.
        var entries = Queued();
        Assert.Equal(2, entries.Length);
        Assert.StartsWith("ftp:answers:", entries[0], StringComparison.Ordinal);
        Assert.StartsWith("snapAddy:lead:", entries[1], StringComparison.Ordinal);
        Assert.Equal(entries[0][(entries[0].LastIndexOf(':') + 1)..], entries[1][(entries[1].LastIndexOf(':') + 1)..]);

        Settle(_host);
        // The last outcome was handed to the frame loop as the worker went idle; the next frame runs it.
        _host.Step();
        Assert.False(File.Exists(Survey.dataFilePath));
        Assert.Single(AnswerFiles(ftp));
        Assert.Single(lead.Delivered());
        Assert.Equal(2, Survey.DeliveryStatus.Sent);
        // Outcomes come back to the frame loop, one callback each.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId }, changedOn);
    }

    [Fact]
    public void A_contact_keeps_the_answers_it_was_made_with_after_the_next_visitor_changes_them()
    {
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        Settings.Set("ftp.host", "ftp://127.0.0.1:1");
        EmptyScene(_host);
        Survey.Initialize();
        // The queue cannot be written for now, so the contact waits in memory.
        Directory.CreateDirectory(Survey.dataFilePath + ".tmp");
        Survey.SetAnswer(1, 0, true);
        var first = ContactItem.CreateContact<FtpAnswerContactItem>("first", "Muster", "Acme", CountryFlag.Germany);
        first.SetAnswers(Survey.GetAnswers());
        Survey.SubmitContact(first, null);
        Survey.ResetAnswers();
        Survey.SetAnswer(1, 3, true);
        Survey.SetAnswer(2, 2, true);
        Assert.False(Survey.DeliveryStatus.QueueWritable);

        // The queue can be written again, the server is back, the next visitor submits.
        Directory.Delete(Survey.dataFilePath + ".tmp");
        ftp.Configure();
        var second = ContactItem.CreateContact<FtpAnswerContactItem>("second", "Muster", "Acme", CountryFlag.Germany);
        second.SetAnswers(Survey.GetAnswers());
        Survey.SubmitContact(second, null);
        Settle(_host);

        var byName = AnswerFiles(ftp).Select(f => XmlHelper.LoadFile(f).DocumentElement!.FirstChild!)
            .ToDictionary(e => XmlHelper.GetAttr(e, "firstName"), e => e.SelectNodes("answers/answer")!.Cast<XmlNode>().Select(a => a.InnerText).ToArray());
        Assert.Equal("True, False, False, False", byName["first"][0]);
        Assert.Equal("False, False, False, False", byName["first"][1]);
        Assert.Equal("False, False, False, True", byName["second"][0]);
        Assert.Equal("False, False, True, False", byName["second"][1]);
    }

    [SkippableFact]
    public void With_a_read_only_data_folder_contacts_are_delivered_from_memory_and_the_problem_is_reported_once()
    {
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        using var folder = ReadOnlyFolder.Mount(_host.DataDir);
        EmptyScene(_host);
        Survey.Initialize();
        var console = new StringWriter();
        var previousOut = Console.Out;
        Console.SetOut(TextWriter.Synchronized(console));
        try
        {
            Survey.SubmitContact(Answers("one"), null);
            Settle(_host);
            Survey.SubmitContact(Answers("two"), null);
            Settle(_host);
        }
        finally { Console.SetOut(previousOut); }

        Assert.Equal(2, AnswerFiles(ftp).Length);
        Assert.Equal(2, Tally(ftp).OfficeA);
        var problem = Assert.Single(_host.Errors, e => e.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains("held in memory", problem, StringComparison.Ordinal);
        Assert.Equal(1, console.ToString().Split('\n').Count(l => l.Contains("cannot be written", StringComparison.Ordinal)));
        Assert.Equal((0, 2), (Survey.DeliveryStatus.Queued, Survey.DeliveryStatus.Sent));
    }

    public static TheoryData<string, string, string, string> Failures => new()
    {
        // server, what is wrong, stage, start of the server's reply
        { FtpTarget.StandIn, "password", "login", "530" },
        { FtpTarget.Vsftpd, "password", "login", "530" },
        { FtpTarget.StandIn, "folder", "store", "5" },
        { FtpTarget.Vsftpd, "folder", "store", "5" },
    };

    [SkippableTheory]
    [MemberData(nameof(Failures))]
    public void A_failed_delivery_names_its_stage_and_the_servers_reply_in_the_log_and_nothing_of_the_password(string server, string wrong, string stage, string reply)
    {
        using var ftp = FtpTarget.Start(server);
        if (wrong == "password") ftp.Configure(password: "Wr0ng!" + ftp.Password);
        else ftp.Configure(baseFolder: "/no/such/folder/");
        EmptyScene(_host);
        Survey.Initialize();

        Survey.SubmitContact(Answers("refused"), null);
        Settle(_host);

        // The start's round and the submit's may both have tried it; each attempt says the same.
        var lines = _host.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith($"FTP {stage} failed", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Contains($"the server replied '{reply}", l.Message, StringComparison.Ordinal));
        Assert.Equal(stage, Survey.DeliveryStatus.LastFailureStage);
        Assert.Contains($"at the {stage} stage", string.Join("\n", _host.Log.Lines.Select(l => l.Message)), StringComparison.Ordinal);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains(ftp.Password, StringComparison.Ordinal));
        Assert.Single(Queued());
    }

    [Fact]
    public void A_lead_service_that_echoes_the_request_does_not_put_the_token_into_the_log()
    {
        using var lead = StartLead();
        lead.Mode = LeadAnswer.EchoError;
        EmptyScene(_host);
        Survey.Initialize();

        Survey.SubmitContact(null, new SnapAddyContactItem { firstName = "echo", email = "e@example.org" });
        Settle(_host);

        var responses = _host.Log.Lines.Where(l => l.Message.StartsWith("Response: 502 ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(responses);
        Assert.All(responses, r => Assert.Contains("x-api-token", r.Message, StringComparison.OrdinalIgnoreCase));
        Assert.All(responses, r => Assert.Contains("***", r.Message, StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));
        Assert.Single(Queued());
    }

    [Fact]
    public void With_settings_that_could_not_be_read_nothing_is_sent_and_the_queue_stays_as_it_was()
    {
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        EmptyScene(_host);
        WriteQueue(Answers("kept"), new SnapAddyContactItem { firstName = "kept lead" });
        var path = Path.Combine(_host.DataDir, "settings.json");
        File.WriteAllText(path, "{ \"ftp.host\": \"x\" \"ftp.user\": \"y\" }");
        Settings.Load(path);
        Assert.NotNull(Settings.LoadError);
        // What the stand-in wiring would set; it must not matter.
        ftp.Configure();
        Settings.Set("snapaddy.endpoint", lead.Endpoint);
        Settings.Set("snapaddy.token", Token);

        Survey.Initialize();
        Settle(_host);

        Assert.Empty(AnswerFiles(ftp));
        Assert.Empty(lead.Requests);
        Assert.Equal(new[] { "ftp:kept", "snapAddy:kept lead" }, Queued().Select(q => q[..q.LastIndexOf(':')]));
        Assert.Contains(_host.Errors, e => e.Contains("not sent", StringComparison.Ordinal) && e.Contains("settings", StringComparison.Ordinal));
        Assert.NotNull(Survey.DeliveryStatus.Blocked);
    }
}

/// <summary>A small file system mounted read-only over a folder (needs root); the test is skipped where mounting is not allowed.</summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _dir;
    private ReadOnlyFolder(string dir) { _dir = dir; }

    public static ReadOnlyFolder Mount(string dir)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Mounting a read-only folder needs Linux.");
        var why = Run("mount", "-t", "tmpfs", "-o", "size=1m,mode=0777,ro", "tmpfs", dir);
        Skip.If(why != null, why);
        return new ReadOnlyFolder(dir);
    }

    internal static string? Run(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var error = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{tool} {string.Join(' ', args)}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e) { return $"{tool}: {e.Message}"; }
    }

    public void Dispose() => Run("umount", "-l", _dir);
}
