/*
 * Fuzzes the reading of a survey question list by comparing XmlHelper's verdict with that of a
 * second, strict parser. Inputs mixes generated lists with damaged copies of the Seeds, and Run
 * hands each byte array to Check together with one shared rig. Check requires LoadXml and Parses
 * to agree on the same text, then walks the known scenes and reads text, attributes and answers.
 * The values read are discarded, because finishing without an exception is what is tested there.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using CsCheck;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// The survey's question list "Survey/QuestionsList" as the survey screens read it: the list's node for a scene, its
/// question text, its answers and their attributes. A list that does not parse (or pulls in a DTD) gives no node and
/// a warning; no reading function may throw on what a parsed list holds.
/// </summary>
public static class QuestionListFuzz
{
    public const string Name = "question-list";
    /// <summary>
    /// Check looks up just these names, and each is pasted into an XPath literal in single quotes,
    /// so a name added here must not contain an apostrophe.
    /// </summary>
    private static readonly string[] Scenes = { "Office", "Residental", "Parking", "Hotel", "Brandschutz" };

    public static FuzzReport Run(long iterations, ulong seed, Action<string>? progress = null)
    {
        using var rig = new HeadlessRig(Name);
        return FuzzRun.Run(Name, Inputs(), bytes => Check(rig, bytes), b => b, iterations, seed, progress: progress);
    }

    /// <summary>
    /// The weights give about three generated lists for every seven damaged seeds.
    /// </summary>
    public static Gen<byte[]> Inputs() => Gen.Frequency(
        (3, Structured().Select(s => Encoding.UTF8.GetBytes(s))),
        (7, Mutations.Damaged(Seeds(), text: true)));

    private static Gen<string> Structured()
    {
        // One odd text fills the id, the value and the content, so the typed readers in Check meet
        // text that need not be a number or a boolean.
        var answer = Mutations.OddText.Select(t => $"<answer id=\"{Escape(t)}\" value=\"{Escape(t)}\">{Escape(t)}</answer>");
        // The order is the length of the unescaped text: a twelve-character text gives order="12".
        // "Main" and the empty scene are never looked up by Check, so such questions must simply
        // be passed over.
        var question = Gen.Select(Gen.OneOf(Scenes.Append("Main").Append("").ToArray()), Mutations.OddText, answer.Array[0, 6],
            (scene, text, answers) => $"<question scene=\"{scene}\" order=\"{text.Length}\"><text id=\"q\">{Escape(text)}</text>{string.Concat(answers)}</question>");
        return question.Array[0, 7].Select(qs => "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<questions>" + string.Concat(qs) + "</questions>");
    }

    // Characters XML cannot hold are dropped, as the records' writer does.
    private static string Escape(string s) => System.Security.SecurityElement.Escape(XmlAttributeWriter.XmlSafe(s)) ?? "";

    /// <summary>
    /// Three starting points: a full list of five scenes with four answers each, a list with a DTD
    /// that must be refused, and a question with neither text nor answers.
    /// </summary>
    private static byte[][] Seeds()
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- questions per area -->\n<questions>\n");
        foreach (var scene in Scenes)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  <question scene=\"{scene}\">\n    <text id=\"survey.question.{scene}\">Was ist Ihnen wichtig?</text>\n");
            foreach (var c in "abcd") sb.Append(CultureInfo.InvariantCulture, $"    <answer id=\"survey.question.{scene}.{c}\">Antwort {c} &amp; mehr</answer>\n");
            sb.Append("  </question>\n");
        }
        sb.Append("</questions>\n");
        return new[]
        {
            Encoding.UTF8.GetBytes(sb.ToString()),
            Encoding.UTF8.GetBytes("<!DOCTYPE q [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;\">]><questions><question scene=\"Office\"><text>&b;</text></question></questions>"),
            Encoding.UTF8.GetBytes("<questions><question scene=\"Hotel\"/></questions>"),
        };
    }

    private static FuzzOutcome Check(HeadlessRig rig, byte[] bytes)
    {
        rig.Log.Clear();
        // Invalid UTF-8 becomes replacement characters instead of throwing. Both parsers then
        // judge this same string, so decoding cannot make them disagree.
        var text = Encoding.UTF8.GetString(bytes);
        var resource = new TextResource(text);

        var root = XmlHelper.LoadXml(resource, "");
        bool parses = Parses(text);
        FuzzRun.Require((root != null) == parses, root != null ? "a list that does not parse gave a node" : "a list that parses gave no node");
        if (root == null)
        {
            // Blank text is the one unreadable input that may go without a warning.
            FuzzRun.Require(text.Trim().Length == 0 || rig.Log.Lines.Any(l => l.Level == LogLevel.Warning), "an unreadable list was not logged");
            return FuzzOutcome.Rejected;
        }
        foreach (var scene in Scenes)
        {
            var node = XmlHelper.LoadXml(resource, $"question[@scene='{scene}']");
            // Damage or chance can leave a scene out, which is a valid list.
            if (node == null) continue;
            _ = node.SelectSingleNode("text")?.InnerText.Trim();
            _ = XmlHelper.GetAttr(node, "scene");
            // The same attribute is read as three types. The seeds carry no order attribute, so
            // there the readers face a missing one.
            _ = XmlHelper.GetAttrInt(node, "order", -1);
            _ = XmlHelper.GetAttrBool(node, "order", false);
            _ = XmlHelper.GetAttrFloat(node, "order", 0f);
            var answers = node.SelectNodes("answer");
            if (answers == null) continue;
            foreach (XmlNode a in answers)
            {
                _ = XmlHelper.GetAttr(a, "id");
                _ = XmlHelper.GetInt(a, 0);
                _ = XmlHelper.GetFloat(a, 0f);
                _ = XmlHelper.GetBool(a, false);
                _ = a.InnerText;
            }
        }
        return FuzzOutcome.Accepted;
    }

    private static bool Parses(string text)
    {
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            // Prohibiting DTDs makes any DOCTYPE throw an XmlException, which turns into false
            // below. The null resolver keeps external resources from being fetched.
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
            return doc.DocumentElement != null;
        }
        catch (Exception e) when (e is XmlException or ArgumentException) { return false; }
    }
}
