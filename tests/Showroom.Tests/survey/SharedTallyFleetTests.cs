using System.Globalization;
using System.Xml;
using Xunit.Abstractions;

namespace Showroom.Tests.survey;

/// <summary>
/// A fleet: several kiosk processes, each with its own data folder and kiosk id, submit surveys to one vsftpd server
/// at the same time and are killed at random moments, again and again, then all run to their end together. No
/// answer file may be lost or overwritten; under the rule that rebuilds the tally from the answer files the tally
/// must end as their sum. The rule that adds to the downloaded tally runs the same fleet, for the figures of what it
/// loses.
/// </summary>
public sealed class SharedTallyFleetTests : IDisposable
{
    private const int Kiosks = 4;
    private const int Rounds = 6;
    private const int PerRound = 10;
    private const int PerLastRun = 8;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    private readonly TestHost _host = new();
    private readonly ITestOutputHelper _output;

    public SharedTallyFleetTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _host.Dispose();

    [SkippableTheory]
    [InlineData("answers")]
    [InlineData("add")]
    public void Kiosks_delivering_at_once_and_killed_keep_every_answer_file_and_the_tally_their_sum(string rule)
    {
        var kiosk = Path.Combine(AppContext.BaseDirectory, "Showroom.FleetKiosk.dll");
        Assert.True(File.Exists(kiosk), $"The fleet kiosk was not built beside the tests: {kiosk}");
        using var ftp = FtpTarget.Start(FtpTarget.Vsftpd);

        var done = new List<string>();
        int kills = 0, runs = 0;
        using var lastRuns = new Barrier(Kiosks);
        var threads = new List<Thread>();
        var errors = new List<Exception>();
        for (int k = 0; k < Kiosks; k++)
        {
            int id = k;
            var thread = new Thread(() =>
            {
                try
                {
                    var dataDir = Path.Combine(_host.DataDir, "kiosk" + id);
                    // Seeded per kiosk, so a failure can be run again as it was.
                    var random = new Random(20261224 + id);
                    // Kills are drawn within the time a run of this kiosk takes when nothing stops it, so they land
                    // while its deliveries run on a fast machine as on a slow one (a fixed range let quiet runs end first).
                    double runMs = 2500;
                    for (int round = 0; round < Rounds; round++)
                    {
                        var killAfter = TimeSpan.FromMilliseconds(runMs * (0.1 + 0.8 * random.NextDouble()));
                        var run = Run(kiosk, dataDir, ftp, rule, $"k{id}r{round}", PerRound, random.Next(), killAfter);
                        if (!run.Killed) runMs = run.Took.TotalMilliseconds;
                        lock (done) { done.AddRange(run.Done); runs++; if (run.Killed) kills++; }
                    }
                    // The last runs start together and are left to finish: what the kills left queued goes out too.
                    lastRuns.SignalAndWait(Limit);
                    var last = Run(kiosk, dataDir, ftp, rule, $"k{id}last", PerLastRun, random.Next(), null);
                    Assert.Contains("end", last.Lines);
                    lock (done) { done.AddRange(last.Done); runs++; }
                }
                catch (Exception e)
                {
                    lock (errors) errors.Add(e);
                    try { lastRuns.RemoveParticipant(); } catch (InvalidOperationException) { }
                }
            });
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads) t.Join();
        Assert.Empty(errors);

        var names = ftp.AnswerFileNames();
        long[] tally;
        try { tally = FleetFigures.Tally(ftp.TallyOnDisk); }
        catch (XmlException) when (rule == "add")
        {
            // The adding rule writes the tally in place, so a kill during that upload can leave it cut off, and an
            // unreadable tally is left for staff to mend: every tick in it is lost.
            tally = new long[20];
            _output.WriteLine("rule add: the tally was left unreadable by a kill during its upload");
        }
        var sums = FleetFigures.SumOfAnswerFiles(ftp.AnswersOnDisk);
        long short_ = sums.Sum() - tally.Sum();
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "rule {0}: {1} kiosks, {2} runs ({3} killed), {4} submissions returned, {5} answer files; ticks in the answer files {6}, in the tally {7} ({8} lost, {9:0.0} %); counters that differ {10} of 20",
            rule, Kiosks, runs, kills, done.Count, names.Count, sums.Sum(), tally.Sum(), short_, 100.0 * short_ / Math.Max(1, sums.Sum()),
            sums.Zip(tally).Count(p => p.First != p.Second)));

        Assert.True(kills >= Kiosks * Rounds / 2, $"most runs were cut off by a kill (were {kills} of {Kiosks * Rounds})");
        // Every submission that returned is on the server, each in a file of its own.
        var lost = done.Where(n => !names.Contains(n)).ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} of {done.Count} submissions have no answer file: {string.Join(", ", lost)}");
        var twice = names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, $"stored more than once: {string.Join(", ", twice)}");
        Assert.True(done.Count >= Kiosks * PerLastRun, $"{done.Count} submissions returned");
        if (rule == "answers") Assert.Equal(sums, tally);
    }

    private static KioskProcessRun Run(string kiosk, string dataDir, FtpTarget ftp, string rule, string prefix, int count, int seed, TimeSpan? killAfter)
    {
        var settings = KioskProcessRun.FtpSettings(ftp, ftp.Address, connectSeconds: 10);
        settings[FtpUploader.ReadTimeoutKey] = "20";
        settings[FtpUploader.DataTimeoutKey] = "20";
        settings[SharedTally.RuleKey] = rule;
        settings["kiosk.id"] = Path.GetFileName(dataDir);
        return KioskProcessRun.Start(kiosk,
            [dataDir, prefix, count.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture)], settings, killAfter, Limit);
    }
}
