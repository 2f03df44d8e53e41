using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.XPath;

/// <summary>A text resource as the resources registry hands it out.</summary>
public sealed record TextResource(string Text);

/// <summary>
/// Reading helpers for XML nodes, and the one place documents are parsed and saved: DTDs are refused and no
/// external resolver is used, so a file or resource cannot pull in other files or expand entities.
/// </summary>
public static class XmlHelper
{
    private static readonly XmlReaderSettings SafeReader = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = false,
        IgnoreWhitespace = true,
    };

    private static readonly XmlWriterSettings IndentedUtf8 = new()
    {
        Indent = true,
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
    };

    /// <summary>An empty document that will not resolve external resources.</summary>
    public static XmlDocument NewDocument() => new() { XmlResolver = null };

    /// <summary>Parses XML text; throws <see cref="XmlException"/> on malformed text or a DTD.</summary>
    public static XmlDocument Parse(string text)
    {
        var doc = NewDocument();
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, SafeReader);
        Load(doc, reader);
        return doc;
    }

    /// <summary>Reads and parses a file; throws on I/O errors and malformed XML.</summary>
    public static XmlDocument LoadFile(string path)
    {
        var doc = NewDocument();
        using var stream = File.OpenRead(path);
        using var reader = XmlReader.Create(stream, SafeReader);
        Load(doc, reader);
        return doc;
    }

    // The document model reports some malformed declarations (a version "1.0x") as an argument error, not as
    // malformed XML; callers handle only the latter.
    private static void Load(XmlDocument doc, XmlReader reader)
    {
        try { doc.Load(reader); }
        catch (ArgumentException e) { throw new XmlException(e.Message, e); }
    }

    /// <summary>Writes the document as indented UTF-8 text (no byte-order mark), replacing the file.</summary>
    public static void SaveFile(XmlDocument doc, string path, bool flushToDisk = false)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = XmlWriter.Create(stream, IndentedUtf8)) doc.Save(writer);
        if (flushToDisk) stream.Flush(flushToDisk: true);
    }

    /// <summary>The document's text as indented UTF-8, for tests and small uploads.</summary>
    public static string ToText(XmlDocument doc)
    {
        using var ms = new MemoryStream();
        using (var writer = XmlWriter.Create(ms, IndentedUtf8)) doc.Save(writer);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static XmlNode? LoadXml(string pathToFile, string pathToNode)
    {
        var text = string.IsNullOrEmpty(pathToFile) ? null : Find.LoadText(pathToFile);
        return LoadXml(text == null ? null : new TextResource(text), pathToNode);
    }

    /// <summary>
    /// The root element when <paramref name="pathToNode"/> is empty, else the first node the XPath expression selects
    /// from the root; no node for an absent resource, text that does not parse, or a bad expression.
    /// </summary>
    public static XmlNode? LoadXml(TextResource? config, string pathToNode)
    {
        XmlDocument doc;
        try
        {
            doc = config == null ? NewDocument() : Parse(config.Text);
        }
        catch (XmlException e)
        {
            AppLog.Warning($"XML resource could not be read: {e.Message}");
            return null;
        }
        var root = doc.DocumentElement;
        if (root == null) return null;
        if (string.IsNullOrEmpty(pathToNode)) return root;
        try
        {
            return root.SelectSingleNode(pathToNode);
        }
        catch (XPathException e)
        {
            AppLog.Warning($"XML node path '{pathToNode}' is not valid: {e.Message}");
            return null;
        }
    }

    public static string GetAttr(XmlNode? node, string attrName, string defValue = "")
    {
        if (node == null || node is XmlComment) return defValue;
        var attr = node.Attributes?[attrName];
        return attr == null ? defValue : attr.Value;
    }

    public static bool HasAttr(XmlNode? node, string attrName) =>
        node != null && node is not XmlComment && node.Attributes?[attrName] != null;

    public static bool GetAttrBool(XmlNode? node, string attrName, bool defValue) =>
        HasAttr(node, attrName) ? ParseBool(GetAttr(node, attrName), defValue) : defValue;

    public static int GetAttrInt(XmlNode? node, string attrName, int defValue) =>
        HasAttr(node, attrName) ? ParseInt(GetAttr(node, attrName), defValue) : defValue;

    public static float GetAttrFloat(XmlNode? node, string attrName, float defValue) =>
        HasAttr(node, attrName) ? ParseFloat(GetAttr(node, attrName), defValue) : defValue;

    /// <summary>
    /// "(x, y, z)": brackets dropped, pieces split at ",". Pieces are read in the invariant format, since a decimal
    /// comma could not be told apart from the separator. Too few numbers is a format error of the data.
    /// </summary>
    public static Vector3 GetAttrVector3(XmlNode? node, string attrName)
    {
        if (!HasAttr(node, attrName)) return Vector3.Zero;
        var v = GetAttr(node, attrName);
        var parts = v.Substring(1, v.Length - 2).Split(',');
        return new Vector3(ParseInvariant(parts[0]), ParseInvariant(parts[1]), ParseInvariant(parts[2]));
    }

    /// <summary>"RGBA(r, g, b, a)"; opaque black when the attribute is absent.</summary>
    public static Color GetAttrColor(XmlNode? node, string attrName)
    {
        if (!HasAttr(node, attrName)) return Color.Black;
        var v = GetAttr(node, attrName);
        var parts = v.Substring(5, v.Length - 6).Split(',');
        return new Color(ParseInvariant(parts[0]), ParseInvariant(parts[1]), ParseInvariant(parts[2]), ParseInvariant(parts[3]));
    }

    public static bool GetBool(XmlNode? node, bool defaultVal) => node == null ? defaultVal : ParseBool(node.InnerText, defaultVal);
    public static int GetInt(XmlNode? node, int defaultVal) => node == null ? defaultVal : ParseInt(node.InnerText, defaultVal);
    public static float GetFloat(XmlNode? node, float defaultVal) => node == null ? defaultVal : ParseFloat(node.InnerText, defaultVal);

    /// <summary>Sets an attribute the node already has; a node without it is left alone.</summary>
    public static void SetAttr(XmlNode? node, string attrName, string value)
    {
        if (node == null || node is XmlComment) return;
        var attr = node.Attributes?[attrName];
        if (attr != null) attr.Value = value;
    }

    // bool.TryParse accepts either word in any letter case and ignores surrounding white space.
    private static bool ParseBool(string text, bool defValue) => bool.TryParse(text, out var b) ? b : defValue;

    private static int ParseInt(string text, int defValue) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defValue;

    private static float ParseFloat(string text, float defValue) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var f) ? f : defValue;

    private static float ParseInvariant(string text) => float.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);
}
