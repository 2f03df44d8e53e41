using System.Globalization;
using System.Xml;

namespace Showroom.Tests.survey;

/// <summary>
/// The tally rebuilt from the answer files on the server: sums over every answer file, whichever kiosk stored it,
/// each file read once per kiosk, and a damaged tally or a cut-off local record put right rather than trusted.
/// </summary>
public sealed class SharedTallyTests : IDisposable
{
    public static TheoryData<string> Servers => new() { FtpTarget.StandIn, FtpTarget.Vsftpd };

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static FtpAnswerContactItem Submission(string id, int seed)
    {
        var random = new Random(seed);
        var answers = new OrderedDictionary<int, bool[]>();
        for (int scene = 1; scene <= 5; scene++)
            answers.Add(scene, new[] { random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0 });
        var item = ContactItem.CreateContact<FtpAnswerContactItem>("Max" + id, "Muster", "Acme", CountryFlag.Germany);
        item.SetAnswers(answers);
        item.SubmissionId = id;
        return item;
    }

    /// <summary>Makes the following deliveries those of another kiosk: its own data folder and record.</summary>
    private string BecomeKiosk(string name)
    {
        var dir = Path.Combine(_host.DataDir, name);
        Directory.CreateDirectory(dir);
        Platform.PersistentDataPath = dir;
        SharedTally.ResetForTests();
        return dir;
    }

    private static string RecordOf(string dataDir) => Path.Combine(dataDir, SharedTally.RecordFileName);

    private static string[] CountedNames(string dataDir) =>
        File.ReadAllLines(RecordOf(dataDir)).Skip(1).Where(l => l.StartsWith("answer_", StringComparison.Ordinal)).Select(l => l.Split('\t')[0]).Distinct().ToArray();

    private static bool Warned(TestHost host, string what) => host.Log.Lines.Any(l => l.Message.Contains(what, StringComparison.Ordinal));

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void Kiosks_delivering_in_turn_leave_a_tally_of_the_sums_over_all_answer_files_each_read_once(string server)
    {
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        var a = BecomeKiosk("kiosk-a");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-a");
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa1", 1)).Complete);
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa2", 2)).Complete);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));

        var b = BecomeKiosk("kiosk-b");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-b");
        Assert.True(FtpUploader.Deliver(Submission("bbbbbbbbbbb1", 3)).Complete);
        Assert.Equal(3, Directory.GetFiles(ftp.AnswersOnDisk, "answer_*.dat").Length);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
        Assert.Equal(3, CountedNames(b).Length);
        // Each kiosk's index names the files it stored, one line each, closed by its end mark.
        var indexes = Path.Combine(ftp.BaseOnDisk, SharedTally.IndexFolder);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(indexes, "kiosk-a.tsv")).Length);
        Assert.All(File.ReadAllLines(Path.Combine(indexes, "kiosk-b.tsv")), l => Assert.Matches(@"^answer_\S+_bbbbbbbbbbb1\.dat\t[01,]+;$", l));

        // A counted file is never read again: one may even be damaged now, and still counts as it was delivered.
        var counted = Directory.GetFiles(ftp.AnswersOnDisk, "answer_*aaaaaaaaaaa1.dat").Single();
        var original = File.ReadAllText(counted);
        File.WriteAllText(counted, "<amswers><ftp");
        a = BecomeKiosk("kiosk-a");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-a");
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa2", 2)).Complete); // a resend after a kill
        Assert.Equal(2, File.ReadAllLines(Path.Combine(indexes, "kiosk-a.tsv")).Length);
        // A kiosk that has never counted learns every file from the indexes, without reading one.
        var c = BecomeKiosk("kiosk-c");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-c");
        Assert.True(FtpUploader.Deliver(Submission("ccccccccccc1", 4)).Complete);
        Assert.Equal(4, CountedNames(c).Length);
        Assert.False(Warned(_host, "is not a readable survey"));
        File.WriteAllText(counted, original);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));

        // Files no index names (put there by hand) are found by the first delivery of a run and adopted; a damaged
        // one is left out and tried again at each delivery until it is mended.
        var byHand = Path.Combine(ftp.AnswersOnDisk, "answer_byhand_1.dat");
        var broken = Path.Combine(ftp.AnswersOnDisk, "answer_byhand_2.dat");
        File.WriteAllText(byHand, XmlHelper.ToText(AnswerDocument(Submission("h1", 11))));
        File.WriteAllText(broken, "<amswers><ftp");
        ftp.GiveToServer(byHand);
        ftp.GiveToServer(broken);
        var d = BecomeKiosk("kiosk-d");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-d");
        Assert.True(FtpUploader.Deliver(Submission("ddddddddddd1", 5)).Complete);
        Assert.True(Warned(_host, "'answer_byhand_2.dat' is not a readable survey"));
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
        File.WriteAllText(broken, XmlHelper.ToText(AnswerDocument(Submission("h2", 12))));
        ftp.GiveToServer(broken);
        Assert.True(FtpUploader.Deliver(Submission("ddddddddddd2", 6)).Complete);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
        Assert.Contains(File.ReadAllLines(Path.Combine(indexes, "kiosk-d.tsv")), l => l.StartsWith("answer_byhand_2.dat\t", StringComparison.Ordinal));
        c = BecomeKiosk("kiosk-c");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-c");
        Assert.True(FtpUploader.Deliver(Submission("ccccccccccc2", 7)).Complete);
        Assert.Equal(9, CountedNames(c).Length);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void A_line_of_an_index_cut_off_by_a_kill_is_left_out_and_the_resend_indexes_its_file(string server)
    {
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        BecomeKiosk("kiosk-a");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-a");
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa1", 1)).Complete);
        // A kill in the middle of the next append: its answer file is stored, its line half there.
        var second = Submission("aaaaaaaaaaa2", 2);
        var index = Path.Combine(ftp.BaseOnDisk, SharedTally.IndexFolder, "kiosk-a.tsv");
        var line = File.ReadAllText(index);
        File.AppendAllText(index, line.Replace("aaaaaaaaaaa1", "aaaaaaaaaaa2", StringComparison.Ordinal)[..(line.Length - 9)]);
        var b = BecomeKiosk("kiosk-b");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-b");
        Assert.True(FtpUploader.Deliver(Submission("bbbbbbbbbbb1", 3)).Complete);
        Assert.Equal(2, CountedNames(b).Length);

        // The resend from the queue finds its file stored, closes the cut-off line and adds a whole one.
        BecomeKiosk("kiosk-a");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-a");
        Assert.True(FtpUploader.Deliver(second).Complete);
        var lines = File.ReadAllLines(index);
        Assert.Equal(3, lines.Length);
        Assert.False(lines[1].EndsWith(';'));
        Assert.EndsWith(";", lines[2]);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
        BecomeKiosk("kiosk-b");
        Settings.Set(VisitFigures.KioskIdKey, "kiosk-b");
        Assert.True(FtpUploader.Deliver(Submission("bbbbbbbbbbb2", 4)).Complete);
        Assert.Equal(4, CountedNames(b).Length);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
    }

    [Fact]
    public void The_record_is_compacted_as_it_grows_and_a_kill_at_any_moment_keeps_everything_it_had_written()
    {
        var kiosk = Path.Combine(AppContext.BaseDirectory, "Showroom.FleetKiosk.dll");
        var dataDir = Path.Combine(_host.DataDir, "killed");
        var path = RecordOf(dataDir);
        var random = new Random(20261225);
        long written = 0, longest = 0;
        for (int round = 0; round < 10; round++)
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(kiosk);
            psi.ArgumentList.Add("record");
            psi.ArgumentList.Add(dataDir);
            // Every other run is stopped in the middle of a compaction, the others at a random step.
            bool inCompaction = round % 2 == 1;
            psi.ArgumentList.Add(inCompaction ? "stop-in-compaction" : "go-on");
            long target = written + 300 + random.Next(0, 300), last = 0;
            using var reached = new ManualResetEventSlim();
            using var p = new System.Diagnostics.Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("counted ", StringComparison.Ordinal))
                {
                    Interlocked.Exchange(ref last, long.Parse(line[8..], CultureInfo.InvariantCulture));
                    if (!inCompaction && Interlocked.Read(ref last) >= target) reached.Set();
                }
                if (inCompaction && e.Data == "compacting") reached.Set();
            };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            Assert.True(reached.Wait(TimeSpan.FromSeconds(120)), "the writer got on");
            Thread.Sleep(random.Next(0, 50));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            written = Interlocked.Read(ref last);

            // Whatever moment the kill hit (an append, a compaction, its rename), every step it reported is there.
            longest = Math.Max(longest, File.ReadAllLines(path).Length);
            var record = SharedTally.Record.Load(path, "ftp://kill.example/base/");
            Assert.True(record.Offsets["kiosk.tsv"].Offset >= written, $"round {round}: read position {record.Offsets["kiosk.tsv"].Offset} behind step {written}");
            for (long step = 10; step <= written; step += 10) Assert.True(record.Flags.ContainsKey($"answer_k_{step}.dat"), $"round {round}: step {step} lost");
        }
        // Thousands of lines appended, yet the file holds little more than its live ones.
        Assert.True(written >= 1500, $"only {written} steps");
        Assert.InRange(longest, written / 10, 2 * (written / 10 + 1) + SharedTally.Record.CompactSlack + 2);
    }

    private static XmlDocument AnswerDocument(FtpAnswerContactItem item)
    {
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement("amswers"));
        item.AppendToDocument(doc);
        return doc;
    }

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void A_damaged_or_stale_tally_on_the_server_is_replaced_by_the_sums_in_the_tally_format(string server)
    {
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        BecomeKiosk("kiosk-a");
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa1", 1)).Complete);
        // The rule that adds would have stopped at this; the answer files know better.
        File.WriteAllText(ftp.TallyOnDisk, "<results><B\u00fcro><A>12</A><B>x</B></B\u00fcro></results>");
        ftp.GiveToServer(ftp.TallyOnDisk);
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa2", 2)).Complete);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
        var root = XmlHelper.LoadFile(ftp.TallyOnDisk);
        Assert.Equal("results", root.DocumentElement!.Name);
        Assert.Equal(FtpUploader.AreaNames, root.DocumentElement.ChildNodes.Cast<XmlNode>().Select(n => n.Name));
        Assert.All(root.DocumentElement.ChildNodes.Cast<XmlNode>(), area =>
            Assert.Equal(new[] { "A", "B", "C", "D" }, area.ChildNodes.Cast<XmlNode>().Select(n => n.Name)));
        Assert.Single(root.ChildNodes.Cast<XmlNode>(), n => n is XmlElement);
        Assert.DoesNotContain(root.ChildNodes.Cast<XmlNode>(), n => n is XmlComment);
    }

    [Theory]
    [InlineData("cut-off line", "answer_x_1.dat\t1000,0100,0010,0001,1111\nanswer_x_2.dat\t10", 1)]
    [InlineData("foreign server", null, 0)]
    [InlineData("garbage line", "answer_x_1.dat\t1000,0100,0010,0001,1111\nnot a line\nanswer_x_2.dat\t1x\n", 1)]
    public void A_local_record_that_was_cut_off_or_is_of_another_server_keeps_only_what_it_can_prove(string what, string? body, int kept)
    {
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        var dir = BecomeKiosk("kiosk-" + what.Replace(' ', '-'));
        // Two answer files on the server, the record claiming the first with flags it does not have.
        Directory.CreateDirectory(ftp.AnswersOnDisk);
        File.WriteAllText(Path.Combine(ftp.AnswersOnDisk, "answer_x_1.dat"), XmlHelper.ToText(AnswerDocument(Submission("x1", 7))));
        File.WriteAllText(Path.Combine(ftp.AnswersOnDisk, "answer_x_2.dat"), XmlHelper.ToText(AnswerDocument(Submission("x2", 8))));
        var header = "# counted answer files of " + (body == null ? "ftp://elsewhere" : ftp.Address) + FtpTarget.BaseFolder + "\n";
        File.WriteAllText(RecordOf(dir), header + (body ?? "answer_x_1.dat\t1000,0100,0010,0001,1111\n"));

        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa1", 1)).Complete);

        var lines = File.ReadAllLines(RecordOf(dir));
        Assert.Equal(3, CountedNames(dir).Length);
        Assert.Equal(kept, lines.Count(l => l == "answer_x_1.dat\t1000,0100,0010,0001,1111"));
        Assert.DoesNotContain(lines.Skip(1), l => !l.StartsWith("answer_", StringComparison.Ordinal) && !l.StartsWith("@\t", StringComparison.Ordinal));
        if (kept == 0) Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
    }
}

/// <summary>Counts read straight from the server's folder on disk, as an auditor would.</summary>
public static class FleetFigures
{
    /// <summary>The tally's 20 counters, area by area.</summary>
    public static long[] Tally(string path)
    {
        var root = XmlHelper.LoadFile(path).DocumentElement!;
        return root.ChildNodes.Cast<XmlNode>().Where(n => n is XmlElement)
            .SelectMany(a => a.ChildNodes.Cast<XmlNode>().Where(n => n is XmlElement))
            .Select(c => long.Parse(c.InnerText, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>The sums of every answer file's flags, in the tally's order.</summary>
    public static long[] SumOfAnswerFiles(string answersFolder)
    {
        var sums = new long[20];
        foreach (var file in Directory.GetFiles(answersFolder, "answer_*.dat"))
        {
            XmlDocument doc;
            try { doc = XmlHelper.LoadFile(file); }
            catch (XmlException) { continue; }
            var answers = doc.DocumentElement?.SelectNodes("ftp/answers/answer");
            if (answers == null) continue;
            for (int k = 0; k < answers.Count && k < 5; k++)
            {
                var flags = answers[k]!.InnerText.Split(',');
                for (int j = 0; j < flags.Length && j < 4; j++) if (flags[j].Trim() == "True") sums[k * 4 + j]++;
            }
        }
        return sums;
    }
}
