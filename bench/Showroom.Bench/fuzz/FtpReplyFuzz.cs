/*
 * Runs complete FtpUploader deliveries against a scripted server and judges them by the failure
 * callback, the server's stored and confirmed files, and what is left on disk. Run sets up the
 * rig, the server and the settings once, Inputs draws one script per delivery, and Check carries
 * it out. All inputs share the data folder and the server, so Check empties both before each
 * upload. Tally supplies the tally found on the server as well as the seed for damaged downloads.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using CsCheck;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// Replies of the FTP server to one survey delivery, from a scripted server on loopback: replaced or garbled
/// replies at any step, odd passive addresses, garbage listings and tally downloads, cut transfers, dropped
/// connections, refused logins. The delivery ends within its time-outs, reports failure at most once, and reports
/// success only when the server really confirmed the whole answer file; a tally it uploads is always readable; no
/// working file stays behind and nothing throws.
/// </summary>
public static class FtpReplyFuzz
{
    public const string Name = "ftp-replies";
    private const string Password = "Pw!Pw!Pw!Pw!1";

    public sealed record Input(FtpScript Script, bool TallyOnServer)
    {
        /// <summary>
        /// This text is what Run saves for a fault and what a slow input is reported with. Listing
        /// and download appear only as lengths, so their exact bytes have to be drawn again from
        /// seed and index.
        /// </summary>
        public override string ToString() =>
            $"replies {string.Join(", ", Script.Replies.Select(r => $"{r.Key}='{Short(r.Value)}'"))}; finals {string.Join(", ", Script.FinalReplies.Select(r => $"{r.Key}='{Short(r.Value)}'"))}; " +
            $"drop at {Script.DropAt}; greeting '{Short(Script.Greeting)}'; listing {Script.Listing?.Length}; download {Script.Download?.Length}; cut {Script.CutDataAfter}; " +
            $"password ok {Script.Password == Password}; tally on server {TallyOnServer}";
        private static string Short(string? s) => s == null ? "" : s.Length > 60 ? s[..60] + "…" : s.Replace("\r\n", "\\r\\n");
    }

    /// <summary>
    /// Mixes valid replies that come at the wrong moment with malformed ones. In a 227 reply the
    /// last two numbers give the port as p1 * 256 + p2, so "4,1" means port 1025 on a foreign
    /// address and "0,0" means port 0. The 229 reply with 99999 exceeds the highest port, 65535,
    /// and the 213 reply with twenty nines overflows a 64-bit number.
    /// </summary>
    private static readonly string[] OddReplies =
    {
        "200 OK", "230 Logged in", "530 Not logged in", "421 Service not available, closing control connection", "500 Syntax error",
        "550 Failed", "150 Here it comes", "226 Done", "250 OK", "257 \"/x\" created", "331 More please", "332 Need account",
        "999 What", "2", "", "abc", "200-First line\r\n200 Last line", "200-Never ends", "220 Hello again", "120 Wait a little",
        "125 Data connection already open", "227 Entering Passive Mode (127,0,0,1,0,0)", "227 Entering Passive Mode (10,0,0,1,4,1)",
        "227 Entering Passive Mode (999,999,999,999,999,999)", "227 garbage", "229 Entering Extended Passive Mode (|||0|)",
        "229 Entering Extended Passive Mode (|||99999|)", "229 x", "213 -5", "213 99999999999999999999", "213 abc", "213 20261301256161",
        "\u0000\u0001\u0002", "226-Transfer\r\n226 complete", "426 Aborted", "451 Local error", "552 Storage exceeded",
        new string('A', 20_000),
    };

    public static FuzzReport Run(long iterations, ulong seed, Action<string>? progress = null)
    {
        using var rig = new HeadlessRig(Name);
        using var server = new ScriptedFtpServer();
        // These settings must follow the creation of the rig, whose constructor clears all
        // settings.
        Settings.Set(FtpUploader.HostKey, server.Address);
        Settings.Set(FtpUploader.UserKey, "kiosk");
        Settings.Set(FtpUploader.PasswordKey, Password);
        Settings.Set(FtpUploader.BaseFolderKey, "/base/");
        // Many scripts leave the client waiting for a reply or data that does not come, so these
        // time-outs largely decide how long a run takes.
        Settings.Set(FtpUploader.ConnectTimeoutKey, "1");
        Settings.Set(FtpUploader.ReadTimeoutKey, "0.3");
        Settings.Set(FtpUploader.DataTimeoutKey, "0.3");
        // Standard output is silenced for the run and restored in the finally block, even if the
        // run throws. Progress sent to the error stream still shows.
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            return FuzzRun.Run(Name, Inputs(), input => Check(rig, server, input), input => Encoding.UTF8.GetBytes(input.ToString()),
                iterations, seed, progress: progress);
        }
        finally
        {
            Console.SetOut(console);
        }
    }

    /// <summary>
    /// The same folder listed as bare names, as full paths and with the dot entries, so that damage
    /// starts from each of these styles.
    /// </summary>
    private static readonly byte[][] ListingSeeds =
    {
        Encoding.UTF8.GetBytes("answers\r\nsurveyResults.dat\r\n"),
        Encoding.UTF8.GetBytes("/base/answers\r\n/base/surveyResults.dat\r\n"),
        Encoding.UTF8.GetBytes(".\r\n..\r\nanswers\r\n"),
    };

    public static Gen<Input> Inputs()
    {
        var reply = Gen.Frequency((5, Gen.OneOf(OddReplies)), (1, Mutations.OddText));
        // At most three replies and two final replies are replaced, and possibly none, so many
        // deliveries get far enough to reach the later steps.
        var replies = Gen.Dictionary(Gen.Int[0, 30], reply)[0, 3];
        var finals = Gen.Dictionary(Gen.Int[0, 30], reply)[0, 2];
        // This and the following parts mostly keep their usual value, so that faults tend to come
        // alone. All six from here to the password do so in about 34 of 100 scripts (0.9 * 0.9 *
        // 0.7 * 0.7 * 0.9 * 0.95).
        var drop = Gen.Frequency((9, Gen.Const(-1)), (1, Gen.Int[0, 30]));
        var greeting = Gen.Frequency((9, Gen.Const((string?)null)), (1, reply.Select(r => (string?)r)));
        var listing = Gen.Frequency((7, Gen.Const((byte[]?)null)), (3, Mutations.Damaged(ListingSeeds, text: true).Select(b => (byte[]?)b)));
        var download = Gen.Frequency((7, Gen.Const((byte[]?)null)), (3, Mutations.Damaged(new[] { Tally(3) }, text: true).Select(b => (byte[]?)b)));
        var cut = Gen.Frequency((9, Gen.Const(-1)), (1, Gen.Int[0, 200]));
        // The uploader keeps using the password set in Run, so one script in twenty expects
        // another one.
        var password = Gen.Frequency((19, Gen.Const(Password)), (1, Gen.Const("another")));
        var script = Gen.Select(replies, finals, drop, greeting, listing, download, cut, password,
            (r, f, d, g, l, dl, c, p) => new FtpScript
            {
                Replies = r, FinalReplies = f, DropAt = d, Greeting = g, Listing = l, Download = dl, CutDataAfter = c, Password = p,
            });
        return Gen.Select(script, Gen.Bool, (s, t) => new Input(s, t));
    }

    /// <summary>
    /// Counters run on through all areas, so each has its own value: with start 3 the first area
    /// gets A=3, B=4, C=5, D=6 and the second begins at 7.
    /// </summary>
    private static byte[] Tally(int start)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<results>\n");
        int n = start;
        foreach (var a in FtpUploader.AreaNames)
        {
            sb.Append("  <").Append(a).Append('>');
            foreach (var c in "ABCD") sb.Append('<').Append(c).Append('>').Append(n++).Append("</").Append(c).Append('>');
            sb.Append("</").Append(a).Append(">\n");
        }
        return Encoding.UTF8.GetBytes(sb.Append("</results>\n").ToString());
    }

    /// <summary>
    /// Gives each delivery its own first name (C1, C2, ...), by which HoldsContact recognises its
    /// answer file. It runs on across calls of Run.
    /// </summary>
    private static long _case;

    private static FuzzOutcome Check(HeadlessRig rig, ScriptedFtpServer server, Input input)
    {
        // Anything left from the previous input would otherwise be blamed on this one, or let a
        // failed delivery pass as confirmed.
        rig.ClearData();
        server.Files.Clear();
        server.Confirmed.Clear();
        var tallyBefore = Tally(3);
        if (input.TallyOnServer) server.Files["/base/surveyResults.dat"] = tallyBefore;
        server.Script = input.Script;
        var marker = "C" + Interlocked.Increment(ref _case).ToString(CultureInfo.InvariantCulture);
        var item = ContactItem.CreateContact<FtpAnswerContactItem>(marker, "Muster", "Acme", CountryFlag.Germany);
        var answers = new OrderedDictionary<int, bool[]>();
        // Each question gets four flags; question 2 gives true, true, false, false and question 3
        // gives false, true, false, true.
        for (int k = 1; k <= 5; k++) answers.Add(k, new[] { k % 2 == 0, true, false, k == 3 });
        item.SetAnswers(answers);
        int failures = 0;

        // There is no callback for success, so a return without a call to the failure callback
        // counts as a delivery. The checks start as soon as Upload returns.
        FtpUploader.Upload(item, () => failures++);

        FuzzRun.Require(failures <= 1, $"the failure was reported {failures} times");
        // The shared tally's record of counted answer files is kept on purpose; anything else is a left-over working file.
        FuzzRun.Require(Directory.GetFileSystemEntries(rig.DataDir).All(f => Path.GetFileName(f) == SharedTally.RecordFileName),
            "a working file stayed in the data folder");
        // The one entry allowed is the data folder itself.
        FuzzRun.Require(Directory.GetFileSystemEntries(rig.Parent).Length == 1, "a file was written beside the data folder");
        if (failures == 0)
        {
            // A server that answers 2xx to a cut transfer is lying, and no client can tell; any other success must rest
            // on a whole answer file the server confirmed.
            bool arrived = server.Files.Any(f => f.Key.StartsWith("/base/answers/answer_", StringComparison.Ordinal) && HoldsContact(f.Value, marker));
            bool confirmed = server.Confirmed.Keys.Any(k => k.StartsWith("/base/answers/answer_", StringComparison.Ordinal));
            FuzzRun.Require(arrived || confirmed, "the delivery counted as done, but the server never confirmed the answer file");
        }
        // The arrays are compared by reference, so only the very array placed above counts as
        // untouched. A tally uploaded in its place is checked even if its bytes are equal.
        if (server.Files.TryGetValue("/base/surveyResults.dat", out var tally) && !(input.TallyOnServer && tally == tallyBefore))
            FuzzRun.Require(ReadableTally(tally), "the tally was replaced by one that is not readable");
        return failures == 0 ? FuzzOutcome.Accepted : FuzzOutcome.Rejected;
    }

    /// <summary>
    /// An answer file cut short is no longer well-formed XML, so the parser's exception means false
    /// here. The root name must match the uploader's spelling exactly.
    /// </summary>
    private static bool HoldsContact(byte[] bytes, string marker)
    {
        try
        {
            var root = XmlHelper.Parse(Encoding.UTF8.GetString(bytes)).DocumentElement;
            return root?.Name == "amswers" && XmlHelper.GetAttr(root.FirstChild, "firstName") == marker;
        }
        catch (XmlException) { return false; }
    }

    /// <summary>
    /// Whitespace and other non-element nodes are passed over. A counter that is empty or beyond
    /// the int range, such as 2147483648, makes the tally unreadable, while a negative number or a
    /// root without areas passes.
    /// </summary>
    private static bool ReadableTally(byte[] bytes)
    {
        try
        {
            var root = XmlHelper.Parse(Encoding.UTF8.GetString(bytes)).DocumentElement;
            if (root == null) return false;
            foreach (XmlNode area in root.ChildNodes)
                foreach (XmlNode counter in area.ChildNodes)
                    if (counter is XmlElement && !int.TryParse(counter.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
            return true;
        }
        catch (XmlException) { return false; }
    }
}
