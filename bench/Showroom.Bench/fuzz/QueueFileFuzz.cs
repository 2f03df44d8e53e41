/*
 * Fuzzes the start-up reading of the contact queue and checks what is left on disk after failed
 * deliveries. Run points the uploads at nothing, and Inputs supplies queues written by the real
 * records or damaged seeds. For each input Check writes the file, restarts Survey, waits for the
 * deliveries to settle and only then inspects the folder. Expect judges the input bytes
 * independently and so selects which set of checks applies, while Entries makes the readable
 * queues comparable. Settings, Survey and the console are static state, so the inputs rely on the
 * reset in Check.
 */
using System.Text;
using System.Xml;
using CsCheck;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// The contact queue "/surveyData.dat" as the store reads it at start-up. Every upload fails (no FTP server, no lead
/// service), so whatever the file held must still be there afterwards: a readable queue unchanged to the byte, an
/// unreadable one moved aside unchanged with an error line; no exception, no stray file, no file outside the folder.
/// </summary>
public static class QueueFileFuzz
{
    public const string Name = "contact-queue";

    public static FuzzReport Run(long iterations, ulong seed, Action<string>? progress = null)
    {
        using var rig = new HeadlessRig(Name);
        // Nothing to deliver to: both uploads fail at once.
        Settings.Set(FtpUploader.HostKey, "ftp://127.0.0.1:1");
        // Check allows a delivery round ten seconds, so connection attempts have to give up
        // quickly.
        Settings.Set(FtpUploader.ConnectTimeoutKey, "0.1");
        Settings.Set(SnapAddyUploader.EndpointKey, "");
        // The console writer is process-wide, so it is kept here and put back in the finally block
        // even when the run throws.
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            return FuzzRun.Run(Name, Inputs(), bytes => Check(rig, bytes), b => b, iterations, seed, progress: progress);
        }
        finally
        {
            Console.SetOut(console);
        }
    }

    public static Gen<byte[]> Inputs() => Gen.Frequency(
        (3, Structured().Select(s => Encoding.UTF8.GetBytes(s))),
        (7, Mutations.Damaged(Seeds(), text: true)));

    /// <summary>Well-formed queues written by the real records, with odd field texts.</summary>
    private static Gen<string> Structured()
    {
        // The flags are up to seven answers of up to twelve booleans each, so empty answers and an
        // empty set both occur.
        var ftp = Gen.Select(Mutations.OddText, Mutations.OddText, Gen.Bool.Array[0, 12].Array[0, 7], (name, code, flags) =>
        {
            var item = new FtpAnswerContactItem { firstName = name, lastName = "L", organization = "O", state = "Germany" };
            var answers = new OrderedDictionary<int, bool[]>();
            // Question numbers start at 1: three flag arrays become the keys 1, 2 and 3.
            for (int i = 0; i < flags.Length; i++) answers[i + 1] = flags[i];
            item.SetAnswers(answers);
            // The cast gives both generators the same element type, which Gen.OneOf needs to mix
            // them.
            return (ContactItem)item;
        });
        var snap = Gen.Select(Mutations.OddText, Mutations.OddText, (name, note) =>
            (ContactItem)new SnapAddyContactItem { firstName = name, note = note, email = "a@b.c" });
        // Zero to five contacts of either kind in any order; zero leaves a bare contacts root,
        // which is still a readable queue.
        return Gen.OneOf(ftp, snap).Array[0, 5].Select(items =>
        {
            var doc = XmlHelper.NewDocument();
            doc.AppendChild(doc.CreateElement("contacts"));
            foreach (var item in items) item.AppendToDocument(doc);
            return XmlHelper.ToText(doc);
        });
    }

    /// <summary>
    /// The closing quotes of the raw string set the indentation that is stripped, so the XML
    /// declaration starts at the first character. Indenting the text further would put spaces
    /// before the declaration and make the seed unreadable. The second seed covers an unknown
    /// element, a comment and empty answers.
    /// </summary>
    private static byte[][] Seeds() => new[]
    {
        Encoding.UTF8.GetBytes("""
            <?xml version="1.0" encoding="utf-8"?>
            <contacts>
              <ftp firstName="Ada" lastName="Lovelace" organization="Engines" state="Germany" timecode="2026-12-23_10-30-15">
                <answers>
                  <answer>True, False, False, True</answer>
                  <answer>False, False, False, False</answer>
                  <answer>True, True, True, True</answer>
                  <answer>False, True, False, False</answer>
                  <answer>False, False, True, False</answer>
                </answers>
              </ftp>
              <snapAddy firstName="Grace" lastName="Hopper" organization="Navy" state="Other" contactListId="L1stL1stL1stL1st" email="g@h.i" note="call back" />
            </contacts>
            """),
        Encoding.UTF8.GetBytes("<contacts><snapAddy firstName=\"x\"/><other a=\"1\"/><!-- note --><ftp timecode=\"2026-01-01_00-00-00\"><answers/></ftp></contacts>"),
        Encoding.UTF8.GetBytes("<contacts/>"),
    };

    private static FuzzOutcome Check(HeadlessRig rig, byte[] bytes)
    {
        // Leftovers from the previous input would break the file counts below.
        rig.ClearData();
        var queue = Survey.dataFilePath;
        // The file must be in place before Initialize, which is when the store reads it.
        File.WriteAllBytes(queue, bytes);
        rig.Log.Clear();
        Survey.ResetForTests();
        Survey.Initialize();
        FuzzRun.Require(Survey.WaitForDeliveries(TimeSpan.FromSeconds(10)), "the delivery worker never finished its round");
        // Uploads may still be under way after the worker's round, so the rig is stepped until no
        // carrier is left and the status is idle. Inspecting the folder earlier could catch the
        // queue in mid-change.
        FuzzRun.Require(rig.StepUntil(() => rig.Carriers == 0 && !Survey.DeliveryStatus.Busy, 10_000), "a lead-service upload never reported");

        // The verdict comes from the input bytes, not from the file, which the store may have
        // rewritten or moved by now.
        var expected = Expect(bytes);
        // Beside the queue only the staff view's count of today's deliveries may appear.
        DeliveryDay.WaitForWrites();
        var files = Directory.GetFiles(rig.DataDir).Where(f => Path.GetFileName(f) != DeliveryDay.FileName).ToArray();
        // The single entry allowed in the parent is the data folder itself.
        FuzzRun.Require(Directory.GetFileSystemEntries(rig.Parent).Length == 1, "a file was written beside the data folder");
        FuzzRun.Require(Directory.GetDirectories(rig.DataDir).Length == 0, "a folder was left in the data folder");
        if (expected.Readable)
        {
            FuzzRun.Require(files.Length == 1 && File.Exists(queue), $"a readable queue did not stay alone in the data folder ({files.Length} files)");
            // The queue may have been given submission ids; nothing else in it may change.
            FuzzRun.Require(Entries(File.ReadAllBytes(queue), dropIds: true).SequenceEqual(Entries(bytes, dropIds: false)), "a queue whose contacts all failed again was changed");
            // An unknown element does not make the queue unreadable: it has to be kept like the
            // contacts, and also logged.
            if (expected.Unknown > 0) FuzzRun.Require(rig.Log.Contains("of no known kind"), "an element of no known kind was not logged");
            return FuzzOutcome.Accepted;
        }
        FuzzRun.Require(!File.Exists(queue), "an unreadable queue was left in place");
        FuzzRun.Require(files.Length == 1 && files[0].Contains(".unreadable-", StringComparison.Ordinal), "an unreadable queue was not moved aside");
        // Here the comparison is byte for byte, whereas a readable queue is compared element by
        // element through Entries.
        FuzzRun.Require(File.ReadAllBytes(files[0]).AsSpan().SequenceEqual(bytes), "the queue moved aside was changed");
        FuzzRun.Require(rig.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("could not be read", StringComparison.Ordinal)), "an unreadable queue was not logged as an error");
        return FuzzOutcome.Rejected;
    }

    /// <summary>The texts of the queue's elements, without the submission ids the store adds.</summary>
    private static List<string> Entries(byte[] bytes, bool dropIds)
    {
        // Called for queues Expect found readable, so loading succeeds and the root exists. Each
        // child element becomes one string with its attributes and nested content, in document
        // order, so a lost, reordered or altered contact shows up as a difference.
        var doc = XmlHelper.NewDocument();
        using (var reader = XmlReader.Create(new MemoryStream(bytes), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
            doc.Load(reader);
        var list = new List<string>();
        foreach (XmlNode n in doc.DocumentElement!.ChildNodes)
        {
            // Comments and whitespace between the elements are left out of the comparison, so a
            // change of layout does not count.
            if (n is not XmlElement e) continue;
            // The "or" belongs to the name pattern, so dropIds governs both kinds. Elements of
            // other names keep a submission attribute, since they must stay as they were.
            if (dropIds && e.Name is "ftp" or "snapAddy") e.RemoveAttribute("submission");
            list.Add(e.OuterXml);
        }
        return list;
    }

    /// <summary>
    /// Readable means that the bytes parse without a DTD and the root is named exactly "contacts";
    /// a well-formed document with another root counts as unreadable.
    /// </summary>
    private static (bool Readable, int Contacts, int Unknown) Expect(byte[] bytes)
    {
        try
        {
            var doc = XmlHelper.NewDocument();
            // Reading from bytes leaves the encoding to the XML reader, which goes by the byte
            // order mark or the declaration.
            using (var reader = XmlReader.Create(new MemoryStream(bytes), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
                doc.Load(reader);
            if (doc.DocumentElement?.Name != "contacts") return (false, 0, 0);
            int contacts = 0, unknown = 0;
            foreach (XmlNode n in doc.DocumentElement.ChildNodes)
            {
                if (n is not XmlElement e) continue;
                // Direct children alone are counted: the second seed gives two contacts and one
                // unknown, and its comment is skipped.
                if (e.Name is "ftp" or "snapAddy") contacts++; else unknown++;
            }
            return (true, contacts, unknown);
        }
        catch (Exception e) when (e is XmlException or ArgumentException) { return (false, 0, 0); }
    }
}
