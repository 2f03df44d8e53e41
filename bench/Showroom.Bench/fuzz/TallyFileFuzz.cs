/*
 * Fuzzes FtpUploader.AddToTallyFile with generated tallies and answer flags, and compares the
 * rewritten file with a prediction made here. Check writes the bytes, runs the update and asks
 * Expect for the counter texts that should result, where null means the file must stay untouched.
 * Expect and Counters both flatten the counters in document order, which lets Check compare them
 * index by index. The checks share one file path and one log, so they must not overlap.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using CsCheck;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// The tally "surveyResults.dat" as it comes down from the server, read and updated by the real delivery code. A
/// tally that is readable and whose counters are numbers gets the submission's flags added by position; any other
/// is left byte for byte as it was, with an error line. Nothing may throw.
/// </summary>
public static class TallyFileFuzz
{
    public const string Name = "tally-file";

    public static FuzzReport Run(long iterations, ulong seed, Action<string>? progress = null)
    {
        using var rig = new HeadlessRig(Name);
        var path = Path.Combine(rig.DataDir, FtpUploader.ResultsFileName);
        return FuzzRun.Run(Name, Inputs(), input => Check(rig, path, input), input => input.Bytes, iterations, seed, progress: progress);
    }

    /// <summary>
    /// Flags[k][j] belongs to the j-th counter element of the k-th area element, both from zero.
    /// Its sizes are drawn apart from the tally's, so there may be too few or too many flags.
    /// </summary>
    public sealed record Input(byte[] Bytes, bool[][] Flags);

    public static Gen<Input> Inputs() => Gen.Select(
        Gen.Frequency((3, Structured().Select(s => Encoding.UTF8.GetBytes(s))), (7, Mutations.Damaged(Seeds(), text: true))),
        Gen.Bool.Array[0, 6].Array[0, 7],
        (bytes, flags) => new Input(bytes, flags));

    /// <summary>Tallies of any shape: areas and counters of any number and name, counters near the limits.</summary>
    private static Gen<string> Structured()
    {
        // The rarer values sit on the edges of parsing: " 7 ", "+3" and "007" are numbers under
        // NumberStyles.Integer, while "", "x", "1.0", "1e3" and the non-ASCII digit are not.
        var counter = Gen.Frequency(
            (6, Gen.Int[0, 100_000].Select(i => i.ToString(CultureInfo.InvariantCulture))),
            (1, Gen.OneOf("2147483647", "2147483646", "-2147483648", "-1", " 7 ", "+3", "007", "", "x", "1.0", "1e3", "٣")));
        var area = Gen.Select(Gen.OneOf("A", "B", "C", "D", "E", "x"), counter, (n, v) => $"<{n}>{v}</{n}>").Array[0, 6]
            .Select(cs => string.Concat(cs));
        // Areas are drawn independently, so names can repeat, be missing or come in any order;
        // only the position may decide which flags apply.
        return Gen.Select(Gen.OneOf(FtpUploader.AreaNames.Concat(new[] { "Other", "a-b" }).ToArray()), area, (n, body) => $"<{n}>{body}</{n}>")
            .Array[0, 7].Select(areas => "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<results>" + string.Concat(areas) + "</results>");
    }

    private static byte[][] Seeds()
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<results>\n");
        int n = 0;
        foreach (var a in FtpUploader.AreaNames)
        {
            sb.Append("  <").Append(a).Append(">\n");
            // The count runs on across the areas, giving 0, 7, 14, 21 and then 28, so a counter
            // that ends up in the wrong place shows as a wrong value.
            foreach (var c in "ABCD") sb.Append("    <").Append(c).Append('>').Append(n++ * 7).Append("</").Append(c).Append(">\n");
            sb.Append("  </").Append(a).Append(">\n");
        }
        sb.Append("</results>\n");
        return new[]
        {
            Encoding.UTF8.GetBytes(sb.ToString()),
            Encoding.UTF8.GetBytes("<results><Büro><A>2147483647</A><B>1</B></Büro><!-- c --><Hotel/></results>"),
            Encoding.UTF8.GetBytes("<results/>"),
        };
    }

    private static FuzzOutcome Check(HeadlessRig rig, string path, Input input)
    {
        File.WriteAllBytes(path, input.Bytes);
        rig.Log.Clear();
        // Answers are keyed from 1 while Flags is indexed from 0; the dictionary keeps the order
        // of insertion, so its first entry belongs to the first area.
        var answers = new OrderedDictionary<int, bool[]>();
        for (int i = 0; i < input.Flags.Length; i++) answers.Add(i + 1, input.Flags[i]);

        bool updated = FtpUploader.AddToTallyFile(path, answers);

        // Works from the input's bytes, not from the file, which the update may have rewritten by
        // now.
        var expected = Expect(input.Bytes, input.Flags);
        FuzzRun.Require(updated == (expected != null), updated ? "a tally that cannot take the answers was updated" : "a sound tally was not updated");
        if (!updated)
        {
            FuzzRun.Require(File.ReadAllBytes(path).AsSpan().SequenceEqual(input.Bytes), "a tally that was not updated was changed");
            FuzzRun.Require(rig.Log.Lines.Any(l => l.Level == LogLevel.Error), "a tally left alone was not logged as an error");
            return FuzzOutcome.Rejected;
        }
        var after = Counters(XmlHelper.LoadFile(path));
        // Equal counts come first, because the loop below indexes both lists with the same i.
        FuzzRun.Require(after.Count == expected!.Count, "the tally's counters changed in number");
        for (int i = 0; i < after.Count; i++)
            FuzzRun.Require(after[i] == expected[i], $"counter {i} holds '{after[i]}', not '{expected[i]}'");
        return FuzzOutcome.Accepted;
    }

    /// <summary>The counters' texts after a sound update, by our own reading of the rules; none when the tally cannot take it.</summary>
    private static List<string>? Expect(byte[] bytes, bool[][] flags)
    {
        XmlDocument doc;
        try
        {
            // A document type declaration makes the reader throw under DtdProcessing.Prohibit, so
            // such a tally is expected to be refused like malformed XML.
            doc = XmlHelper.NewDocument();
            using var reader = XmlReader.Create(new MemoryStream(bytes), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = true });
            doc.Load(reader);
        }
        catch (Exception e) when (e is XmlException or ArgumentException) { return null; }
        if (doc.DocumentElement == null) return null;
        var result = new List<string>();
        int k = 0;
        foreach (XmlNode area in doc.DocumentElement.ChildNodes)
        {
            if (area is not XmlElement) continue;
            int j = 0;
            foreach (XmlNode counter in area.ChildNodes)
            {
                // Comments and text between counters are passed over before j moves on, so they do
                // not shift the flags; the same holds for areas and k.
                if (counter is not XmlElement) continue;
                // One counter that is no number or lies outside int refuses the whole tally, even
                // if its flag is not set. Parsing as long lets the increment below pass
                // int.MaxValue without wrapping.
                if (!long.TryParse(counter.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v is > int.MaxValue or < int.MinValue) return null;
                // Counters without a matching flag count as not ticked, and flags without a
                // counter are ignored.
                bool ticked = k < flags.Length && j < flags[k].Length && flags[k][j];
                if (ticked) v++;
                // A ticked 2147483647 becomes 2147483648 and refuses the tally; unticked, it stays
                // valid.
                if (v > int.MaxValue) return null;
                // The number is written anew even when not ticked, so "007" is expected back as
                // "7".
                result.Add(v.ToString(CultureInfo.InvariantCulture));
                j++;
            }
            k++;
        }
        // A root without counters gives an empty list, not null, so the update must still report
        // success.
        return result;
    }

    /// <summary>
    /// Returns the raw texts, unparsed, so that a different spelling of the same number fails the
    /// comparison.
    /// </summary>
    private static List<string> Counters(XmlDocument doc)
    {
        var result = new List<string>();
        foreach (XmlNode area in doc.DocumentElement!.ChildNodes)
        {
            if (area is not XmlElement) continue;
            foreach (XmlNode counter in area.ChildNodes)
                if (counter is XmlElement) result.Add(counter.InnerText);
        }
        return result;
    }
}
