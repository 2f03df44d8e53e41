using System.Diagnostics;
using System.Globalization;
using Showroom.StandIns.Ftp;

namespace Showroom.Bench.Delivery;

/// <summary>
/// What one FTP delivery costs with 100, 1,000 and 10,000 answer files already on the server (the FTP stand-in on
/// loopback): the first delivery of a kiosk when no index names them (put there by hand: it lists and reads them
/// all, and adopts them into its index), the first delivery of a second kiosk (it lists the folder once and reads
/// the index), then deliveries of a kiosk that has counted them all (one new file each), next to the rule that adds
/// to the downloaded tally and to one listing of the folder. Medians of a few runs, and the warm delivery as a
/// multiple of the one at 100 files. With <see cref="ServerRootVariable"/> set to the folder on disk that another
/// FTP server (say vsftpd) serves as the account's root, the same runs go to that server instead, named by the
/// program's own settings (ftp.host, ftp.user, ftp.password, for example as SHOWROOM_FTP_* variables).
/// </summary>
public sealed class TallyBench : IBenchmark
{
    private static readonly int[] Sizes = { 100, 1_000, 10_000 };
    private const int WarmRuns = 7;
    public const string ServerRootVariable = "SHOWROOM_TALLY_SERVER_ROOT";

    public string Name => "tally";

    public void Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "showroom-bench-tally-" + Environment.ProcessId);
        var otherServer = Environment.GetEnvironmentVariable(ServerRootVariable);
        Console.WriteLine(otherServer is { Length: > 0 } ? $"server: {Settings.Get(FtpUploader.HostKey)}, files under '{otherServer}'" : "server: the FTP stand-in on loopback");
        double? warmAt100 = null, addAt100 = null;
        Console.WriteLine("answer files | first delivery, no index | first delivery, second kiosk | delivery, all counted | ratio to 100 | adding rule | ratio to 100 | one listing | files counted per delivery");
        try
        {
            foreach (var size in Sizes)
            {
                bool own = otherServer is not { Length: > 0 };
                var baseName = own ? "base" : $"tally-bench-{Environment.ProcessId}-{size}";
                var serverRoot = own ? Path.Combine(root, size.ToString(CultureInfo.InvariantCulture), "server") : otherServer!;
                var answers = Path.Combine(serverRoot, baseName, "answers");
                Directory.CreateDirectory(answers);
                for (int i = 0; i < size; i++)
                    File.WriteAllText(Path.Combine(answers, $"answer_2026-12-24_10-00-00_{i:x12}.dat"), AnswerText(Item("seed" + i, i)));
                var password = "Bench-" + Guid.NewGuid().ToString("N")[..8];
                using var server = own ? FtpServerStandIn.Start(serverRoot, "kiosk", password) : null;
                if (server != null)
                {
                    Settings.Set(FtpUploader.HostKey, server.Address);
                    Settings.Set(FtpUploader.UserKey, "kiosk");
                    Settings.Set(FtpUploader.PasswordKey, password);
                }
                else if (!OperatingSystem.IsWindows())
                {
                    // The other server writes as its own account: the folders made here must let it.
                    const UnixFileMode all = (UnixFileMode)0x1FF;
                    File.SetUnixFileMode(Path.Combine(serverRoot, baseName), all);
                    File.SetUnixFileMode(answers, all);
                }
                Settings.Set(FtpUploader.BaseFolderKey, "/" + baseName + "/");
                var dataDir = Path.Combine(root, size.ToString(CultureInfo.InvariantCulture), "kiosk");
                Directory.CreateDirectory(dataDir);
                Platform.PersistentDataPath = dataDir;
                Settings.Set(VisitFigures.KioskIdKey, "bench-1");
                SharedTally.ResetForTests();
                Settings.Set(SharedTally.RuleKey, "answers");

                int n = 0;
                double cold = Deliver(size, ref n);
                var second = Path.Combine(root, size.ToString(CultureInfo.InvariantCulture), "kiosk-2");
                Directory.CreateDirectory(second);
                Platform.PersistentDataPath = second;
                Settings.Set(VisitFigures.KioskIdKey, "bench-2");
                SharedTally.ResetForTests();
                double secondCold = Deliver(size, ref n);
                Platform.PersistentDataPath = dataDir;
                Settings.Set(VisitFigures.KioskIdKey, "bench-1");
                var warm = new List<double>();
                long recordBefore = RecordLines(dataDir);
                for (int r = 0; r < WarmRuns; r++) warm.Add(Deliver(size, ref n));
                double readPerDelivery = (RecordLines(dataDir) - recordBefore) / (double)WarmRuns;
                Settings.Set(SharedTally.RuleKey, "add");
                var add = new List<double>();
                for (int r = 0; r < WarmRuns; r++) add.Add(Deliver(size, ref n));

                var listings = new List<double>();
                using (var client = FtpUploader.CreateClient())
                {
                    for (int r = 0; r < WarmRuns; r++)
                    {
                        var names = new List<string>();
                        var start = Stopwatch.GetTimestamp();
                        client.DirectoryListSimple("/" + baseName + "/answers", names);
                        listings.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
                }
                double w = Median(warm), a = Median(add), l = Median(listings);
                warmAt100 ??= w;
                addAt100 ??= a;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,12} | {1,20:0.0} ms | {2,25:0.0} ms | {3,17:0.0} ms | {4,12:0.00} | {5,8:0.0} ms | {6,12:0.00} | {7,8:0.0} ms | {8:0.0}",
                    size, cold, secondCold, w, w / warmAt100.Value, a, a / addAt100.Value, l, readPerDelivery));
                if (!own)
                {
                    try { Directory.Delete(Path.Combine(serverRoot, baseName), recursive: true); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static double Deliver(int size, ref int n)
    {
        var item = Item("bench" + size + "-" + n, 1000 + n);
        item.SubmissionId = (size * 1000 + n++).ToString("x12", CultureInfo.InvariantCulture);
        var start = Stopwatch.GetTimestamp();
        var result = FtpUploader.Deliver(item);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!result.Complete) Console.WriteLine("  a delivery did not complete: " + result.Failure);
        return ms;
    }

    private static long RecordLines(string dataDir)
    {
        var path = Path.Combine(dataDir, SharedTally.RecordFileName);
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.StartsWith("answer_", StringComparison.Ordinal)) : 0;
    }

    private static FtpAnswerContactItem Item(string name, int seed)
    {
        var random = new Random(seed);
        var answers = new OrderedDictionary<int, bool[]>();
        for (int scene = 1; scene <= 5; scene++)
            answers.Add(scene, new[] { random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0, random.Next(2) == 0 });
        var item = ContactItem.CreateContact<FtpAnswerContactItem>(name, "Muster", "Acme", CountryFlag.Swiss);
        item.SetAnswers(answers);
        return item;
    }

    private static string AnswerText(FtpAnswerContactItem item)
    {
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement("amswers"));
        item.AppendToDocument(doc);
        return XmlHelper.ToText(doc);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
