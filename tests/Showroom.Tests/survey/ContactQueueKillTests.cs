using Showroom.StandIns.Lead;
using static Showroom.Tests.survey.LeadTestSupport;

namespace Showroom.Tests.survey;

/// <summary>
/// A kiosk process killed at a random moment, again and again, while it queues, uploads and restores contacts, must
/// never lose one: every submission that returned is, after a last clean start, on the FTP server or at the lead
/// service, and the queue was never left unreadable.
/// </summary>
public sealed class ContactQueueKillTests : IDisposable
{
    private const int Rounds = 20;
    private const int ContactsPerRound = 16;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [SkippableFact]
    public void A_process_killed_at_random_points_of_storing_uploading_and_restoring_loses_no_contact()
    {
        var worker = Path.Combine(AppContext.BaseDirectory, "Showroom.QueueWorker.dll");
        Assert.True(File.Exists(worker), $"The queue worker was not built beside the tests: {worker}");
        using var lead = StartLead();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        var dataDir = Path.Combine(_host.DataDir, "kiosk");
        // Seeded, so a failure can be run again as it was.
        var random = new Random(20261223);
        lead.Chooser = () => { lock (random) return random.Next(3) == 0 ? LeadAnswer.Error500 : LeadAnswer.Ok200; };

        var returned = new List<string>();
        int killed = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // Every other round the FTP server is away, so restores meet contacts that failed before.
            bool ftpUp = round % 2 == 0;
            int delayMs;
            lock (random) delayMs = random.Next(0, 350);
            var run = RunWorker(worker, dataDir, ftp, lead, ftpUp, "r" + round, ContactsPerRound, killAfter: TimeSpan.FromMilliseconds(delayMs));
            returned.AddRange(run.Done);
            if (run.Killed) killed++;
            Assert.Empty(Directory.GetFiles(dataDir, "surveyData.dat.unreadable*"));
        }
        Assert.True(killed > Rounds / 2, $"most rounds were cut off by a kill (were {killed} of {Rounds})");
        Assert.NotEmpty(returned);

        // A last, undisturbed start with both services answering delivers what is left.
        lead.Chooser = () => LeadAnswer.Ok200;
        var last = RunWorker(worker, dataDir, ftp, lead, ftpUp: true, "last", 0, killAfter: null);
        Assert.False(last.Killed);
        Assert.Contains("end", last.Lines);

        var delivered = ftp.AnswerFileNames().Concat(lead.Delivered().Select(c => c.GetProperty("firstName").GetString()!)).ToHashSet();
        var lost = returned.Where(n => !delivered.Contains(n)).ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} of {returned.Count} submitted contacts were lost: {string.Join(", ", lost)}");
        Assert.False(File.Exists(Path.Combine(dataDir, "surveyData.dat")), "the queue is gone once everything is delivered");
        // Resends after a kill found their own answer files and the tally's record of what it counted: every
        // survey is on the server once and counted once (every one ticks the office's B).
        var names = ftp.AnswerFileNames().ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        var tally = XmlHelper.LoadFile(ftp.TallyOnDisk).DocumentElement!;
        int officeB = int.Parse(tally.FirstChild!.ChildNodes[1]!.InnerText, CultureInfo.InvariantCulture);
        Assert.Equal(names.Count, officeB);
        Assert.True(officeB >= returned.Count(n => int.Parse(n[(n.LastIndexOf('-') + 1)..], CultureInfo.InvariantCulture) % 2 == 0),
            $"the tally counts {officeB} surveys");
        Assert.Empty(Directory.GetFiles(dataDir, "surveyData.dat.unreadable*"));
    }

    private static KioskProcessRun RunWorker(string worker, string dataDir, FtpTarget ftp, LeadServiceStandIn lead, bool ftpUp, string prefix,
        int count, TimeSpan? killAfter)
    {
        var settings = KioskProcessRun.FtpSettings(ftp, ftpUp ? ftp.Address : "ftp://127.0.0.1:1", connectSeconds: 3);
        settings[SnapAddyUploader.EndpointKey] = lead.Endpoint;
        settings[SnapAddyUploader.TokenKey] = Token;
        settings[SnapAddyUploader.ListIdKey] = ListId;
        return KioskProcessRun.Start(worker, [dataDir, prefix, count.ToString(CultureInfo.InvariantCulture)], settings, killAfter, Limit);
    }
}
