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

    [SkippableTheory]
    [MemberData(nameof(Servers))]
    public void Kiosks_delivering_in_turn_leave_a_tally_of_the_sums_over_all_answer_files_each_read_once(string server)
    {
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        var a = BecomeKiosk("kiosk-a");
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa1", 1)).Complete);
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa2", 2)).Complete);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));

        var b = BecomeKiosk("kiosk-b");
        Assert.True(FtpUploader.Deliver(Submission("bbbbbbbbbbb1", 3)).Complete);
        Assert.Equal(3, Directory.GetFiles(ftp.AnswersOnDisk, "answer_*.dat").Length);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
        Assert.Equal(3, File.ReadAllLines(RecordOf(b)).Length - 1);

        // Kiosk A reads only the one file it has not counted: one it has counted may even be damaged now.
        var counted = Directory.GetFiles(ftp.AnswersOnDisk, "answer_*aaaaaaaaaaa1.dat").Single();
        var expected = FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk);
        File.WriteAllText(counted, "<amswers><ftp");
        a = BecomeKiosk("kiosk-a");
        Assert.True(FtpUploader.Deliver(Submission("aaaaaaaaaaa2", 2)).Complete); // a resend after a kill
        Assert.Equal(expected, FleetFigures.Tally(ftp.TallyOnDisk));
        Assert.Equal(3, File.ReadAllLines(RecordOf(a)).Length - 1);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains("is not a readable survey", StringComparison.Ordinal));

        // A kiosk that has never counted reads them all, leaves the damaged one out, and reads it again next time.
        var c = BecomeKiosk("kiosk-c");
        Assert.True(FtpUploader.Deliver(Submission("ccccccccccc1", 4)).Complete);
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("is not a readable survey", StringComparison.Ordinal));
        Assert.Equal(3, File.ReadAllLines(RecordOf(c)).Length - 1);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
        File.WriteAllText(counted, XmlHelper.ToText(AnswerDocument(Submission("aaaaaaaaaaa1", 1))));
        ftp.GiveToServer(counted);
        Assert.True(FtpUploader.Deliver(Submission("ccccccccccc2", 5)).Complete);
        Assert.Equal(5, File.ReadAllLines(RecordOf(c)).Length - 1);
        Assert.Equal(FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk), FleetFigures.Tally(ftp.TallyOnDisk));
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
        Assert.Equal(3, lines.Length - 1);
        Assert.Equal(kept, lines.Count(l => l == "answer_x_1.dat\t1000,0100,0010,0001,1111"));
        Assert.DoesNotContain(lines.Skip(1), l => !l.StartsWith("answer_", StringComparison.Ordinal));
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
