using Showroom.Host;

namespace Showroom.QueueWorker;

/// <summary>
/// A kiosk reduced to its contact queue, for the test that kills it: starts the survey store (which uploads what an
/// earlier run left queued), then submits contacts one after another, both kinds in turn, and prints "done NAME" as
/// soon as each submission has returned. The upload endpoints and credentials come from the SHOWROOM_* environment.
/// Arguments: data folder, name prefix, number of contacts.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[2], out var count))
        {
            Console.Error.WriteLine("usage: Showroom.QueueWorker DATA-DIR PREFIX COUNT");
            return 2;
        }
        Platform.PersistentDataPath = args[0];
        Directory.CreateDirectory(args[0]);
        AppLog.SetSinks(new ConsoleLogSink());
        Console.Out.WriteLine("ready");

        Survey.Initialize();
        for (int i = 0; i < count; i++)
        {
            var name = args[1] + "-" + i;
            if (i % 2 == 0)
            {
                var item = ContactItem.CreateContact<FtpAnswerContactItem>(name, "Muster", "Acme", CountryFlag.Swiss);
                var answers = new OrderedDictionary<int, bool[]>();
                for (int scene = 1; scene <= 5; scene++) answers.Add(scene, new[] { scene % 2 == 0, true, false, i % 3 == 0 });
                item.SetAnswers(answers);
                Survey.UploadFtpAnswerContact(item);
            }
            else
            {
                Survey.UploadSnappAddyContact(ContactItem.CreateContact<SnapAddyContactItem>(name, "Muster", "Acme", CountryFlag.EU));
            }
            Console.Out.WriteLine("done " + name);
        }
        // Deliveries run on the store's worker; a lead it hands on runs detached, and its outcome may start another round.
        bool settled = Survey.WaitForDeliveries(TimeSpan.FromSeconds(60))
            && SnapAddyUploader.WaitForDetachedUploads(TimeSpan.FromSeconds(30))
            && Survey.WaitForDeliveries(TimeSpan.FromSeconds(60));
        Console.Out.WriteLine(settled ? "end" : "end with uploads still running");
        return 0;
    }
}
