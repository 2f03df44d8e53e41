using System.Globalization;
using Showroom.Host;

/// <summary>
/// One kiosk of a fleet reduced to its survey store, for the test that runs several of them against one FTP server
/// and kills them: starts the store (which delivers what an earlier run left queued), then submits surveys one after
/// another, each with answers drawn from the seed, and prints "done NAME" as each submission has returned. The
/// server, the account and the tally rule come from the SHOWROOM_* environment.
/// Arguments: data folder, name prefix, number of surveys, seed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
}
