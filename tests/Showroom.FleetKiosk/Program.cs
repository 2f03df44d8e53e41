using System.Globalization;
using Showroom.Host;

namespace Showroom.FleetKiosk;

/// <summary>
/// One kiosk of a fleet reduced to its survey store, for the test that runs several of them against one FTP server
/// and kills them: starts the store (which delivers what an earlier run left queued), then submits surveys one after
/// another, each with answers drawn from the seed, and prints "done NAME" as each submission has returned. The
/// server, the account and the tally rule come from the SHOWROOM_* environment.
/// Arguments: data folder, name prefix, number of surveys, seed; or "status" and a data folder, or "record", a data
/// folder and "go-on" or "stop-in-compaction" (see below).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "status") return WriteStatusUntilKilled(args[1]);
        if (args.Length == 3 && args[0] == "record") return CountIntoRecordUntilKilled(args[1], args[2] == "stop-in-compaction");
        if (args.Length != 4 || !int.TryParse(args[2], out var count) || !int.TryParse(args[3], out var seed))
        {
            Console.Error.WriteLine("usage: Showroom.FleetKiosk DATA-DIR PREFIX COUNT SEED");
            return 2;
        }
        Platform.PersistentDataPath = args[0];
        Directory.CreateDirectory(args[0]);
        AppLog.SetSinks(new ConsoleLogSink());
        Console.Out.WriteLine("ready");

        Survey.Initialize();
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var name = args[1] + "-" + i.ToString(CultureInfo.InvariantCulture);
            var item = ContactItem.CreateContact<FtpAnswerContactItem>(name, "Muster", "Acme", CountryFlag.Swiss);
            var answers = new OrderedDictionary<int, bool[]>();
            for (int scene = 1; scene <= 5; scene++)
                answers.Add(scene, new[] { random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0 });
            item.SetAnswers(answers);
            Survey.UploadFtpAnswerContact(item);
            Console.Out.WriteLine("done " + name);
        }
        bool settled = Survey.WaitForDeliveries(TimeSpan.FromSeconds(120));
        Console.Out.WriteLine(settled ? "end" : "end with deliveries still running");
        return 0;
    }

    /// <summary>"status DATA-DIR": rewrites the staff status file as fast as it can until the process is killed.</summary>
    private static int WriteStatusUntilKilled(string dataDir)
    {
        Platform.PersistentDataPath = dataDir;
        Directory.CreateDirectory(dataDir);
        AppLog.SetSinks(new ConsoleLogSink { Quiet = true });
        var runtime = new HostRuntime();
        StaffMonitor.Attach();
        runtime.Step(1f / 60f);
        Console.Out.WriteLine("ready");
        for (long i = 0; ; i++)
        {
            runtime.Step(1f / 60f);
            StaffMonitor.Instance!.WriteStatus(wait: true);
            if (i == 0) Console.Out.WriteLine("written");
        }
    }

    public const string RecordServer = "ftp://kill.example/base/";

    /// <summary>
    /// "record DATA-DIR": goes on from the tally record as a delivery would, adding a counted file every tenth step
    /// and moving an index's read position at every step (so superseded lines pile up and the record is compacted
    /// again and again), and prints "counted N" once step N is on the disk, until the process is killed. With
    /// "stop-in-compaction" it says "compacting" in the middle of the next compaction and waits there for the kill.
    /// </summary>
    private static int CountIntoRecordUntilKilled(string dataDir, bool stopInCompaction)
    {
        Directory.CreateDirectory(dataDir);
        AppLog.SetSinks(new ConsoleLogSink { Quiet = true });
        var record = SharedTally.Record.Load(Path.Combine(dataDir, SharedTally.RecordFileName), RecordServer);
        long step = record.Offsets.TryGetValue("kiosk.tsv", out var read) ? read.Offset : 0;
        Console.Out.WriteLine("ready");
        if (stopInCompaction)
            SharedTally.Record.MidRewrite = () =>
            {
                Console.Out.WriteLine("compacting");
                Thread.Sleep(60_000);
            };
        var none = new List<(string, string)>();
        for (; ; )
        {
            step++;
            var names = step % 10 == 0 ? new List<(string, string)> { ("answer_k_" + step.ToString(CultureInfo.InvariantCulture) + ".dat", "1010,0101") } : none;
            record.Append(names, new List<(string, long, long)> { ("kiosk.tsv", step, step) });
            Console.Out.WriteLine("counted " + step.ToString(CultureInfo.InvariantCulture));
        }
    }
}
