using System.Globalization;
using System.Xml;

/// <summary>Writes the attributes of one record's element, in the order they are written.</summary>
public sealed class XmlAttributeWriter
{
    private readonly XmlElement _element;
    public XmlAttributeWriter(XmlElement element) { _element = element; }
    public void Write(string name, string? value) => _element.SetAttribute(name, XmlSafe(value));

    /// <summary>Drops characters that XML cannot hold (control characters, lone surrogates), so every record can be saved.</summary>
    internal static string XmlSafe(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        int i = 0;
        for (; i < value.Length; i++)
        {
            if (!IsValidAt(value, i, out int width)) break;
            i += width - 1;
        }
        if (i == value.Length) return value;
        var sb = new System.Text.StringBuilder(value.Length);
        for (int j = 0; j < value.Length; j++)
        {
            if (IsValidAt(value, j, out int width)) sb.Append(value, j, width);
            j += width - 1;
        }
        return sb.ToString();
    }

    private static bool IsValidAt(string s, int i, out int width)
    {
        width = 1;
        char c = s[i];
        if (char.IsHighSurrogate(c))
        {
            if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { width = 2; return true; }
            return false;
        }
        return XmlConvert.IsXmlChar(c);
    }
}

/// <summary>
/// What the survey captures about a visitor. Records are kept in the contact queue and sent in answer files as XML
/// elements named by <see cref="GetTypeName"/>; derived records write the base attributes first.
/// </summary>
public class ContactItem
{
    public string state = "";
    public string firstName = "";
    public string lastName = "";
    public string organization = "";

    /// <summary>
    /// The submission this record belongs to: kept with it in the contact queue (not in its XML form), named in its
    /// answer file, so that a resend after a crash finds what the first attempt delivered. Empty until queued.
    /// </summary>
    public string SubmissionId { get; set; } = "";

    public virtual string GetTypeName() => "";

    public virtual void Serialize(XmlAttributeWriter writer, XmlElement node)
    {
        writer.Write("firstName", firstName);
        writer.Write("lastName", lastName);
        writer.Write("organization", organization);
        writer.Write("state", state);
    }

    public virtual void Deserialize(XmlNode node)
    {
        firstName = XmlHelper.GetAttr(node, "firstName");
        lastName = XmlHelper.GetAttr(node, "lastName");
        organization = XmlHelper.GetAttr(node, "organization");
        state = XmlHelper.GetAttr(node, "state");
    }

    /// <summary>Appends the record as the last child of the document's root element and returns that element.</summary>
    public XmlElement AppendToDocument(XmlDocument document)
    {
        var root = document.DocumentElement ?? throw new InvalidOperationException("The document has no root element.");
        var element = document.CreateElement(GetTypeName());
        root.AppendChild(element);
        Serialize(new XmlAttributeWriter(element), element);
        return element;
    }

    /// <summary>A record filled from the contact form: the three typed texts and the chosen country.</summary>
    public static T CreateContact<T>(string firstName, string lastName, string company, CountryFlag? country) where T : ContactItem, new()
    {
        return new T
        {
            firstName = firstName ?? "",
            lastName = lastName ?? "",
            organization = company ?? "",
            state = country?.ToString() ?? "",
        };
    }

    /// <summary>
    /// A record filled from the form's labels and the index of the chosen flag button; no flag chosen (-1) or an
    /// index outside the country list leaves the country empty.
    /// </summary>
    public static T CreateContact<T>(TextLabel? firstName, TextLabel? lastName, TextLabel? company, int selectedFlag) where T : ContactItem, new()
    {
        CountryFlag? country = Enum.IsDefined(typeof(CountryFlag), selectedFlag) ? (CountryFlag)selectedFlag : null;
        return CreateContact<T>(firstName?.Text ?? "", lastName?.Text ?? "", company?.Text ?? "", country);
    }
}

/// <summary>A contact for the lead service. <c>gender</c> is sent but not kept in XML, so it reads back as -1.</summary>
public class SnapAddyContactItem : ContactItem
{
    private string contactListId = SnapAddyUploader.GetListId();
    public int gender = -1;
    public string email = "";
    public string note = "";

    public string GetContactListId() => contactListId;

    public override string GetTypeName() => "snapAddy";

    public override void Serialize(XmlAttributeWriter writer, XmlElement node)
    {
        base.Serialize(writer, node);
        writer.Write("contactListId", contactListId);
        writer.Write("email", email);
        writer.Write("note", note);
    }

    public override void Deserialize(XmlNode node)
    {
        base.Deserialize(node);
        contactListId = XmlHelper.GetAttr(node, "contactListId");
        email = XmlHelper.GetAttr(node, "email");
        note = XmlHelper.GetAttr(node, "note");
        gender = -1;
    }
}

/// <summary>A submitted survey: the contact, its time code and the answers per area scene.</summary>
public class FtpAnswerContactItem : ContactItem
{
    public const string TimeCodeFormat = "yyyy-MM-dd_HH-mm-ss";

    private string _timecode = Clock.Now.ToString(TimeCodeFormat, CultureInfo.InvariantCulture);
    private OrderedDictionary<int, bool[]>? _answers;

    public string GetTimeCode() => _timecode;

    /// <summary>The answers this contact was made with.</summary>
    public OrderedDictionary<int, bool[]>? GetAnswers() => _answers;

    /// <summary>
    /// Takes a copy: the survey window hands in the store's live map, which the next visitor's answers overwrite
    /// while this contact may still wait for its delivery.
    /// </summary>
    public void SetAnswers(OrderedDictionary<int, bool[]>? answers)
    {
        if (answers == null) { _answers = null; return; }
        var copy = new OrderedDictionary<int, bool[]>(answers.Count);
        foreach (var entry in answers) copy.Add(entry.Key, (bool[])entry.Value.Clone());
        _answers = copy;
    }

    public override string GetTypeName() => "ftp";

    public override void Serialize(XmlAttributeWriter writer, XmlElement node)
    {
        base.Serialize(writer, node);
        writer.Write("timecode", _timecode);
        var doc = node.OwnerDocument;
        var answers = doc.CreateElement("answers");
        node.AppendChild(answers);
        if (_answers == null) return;
        foreach (var entry in _answers)
        {
            var answer = doc.CreateElement("answer");
            answer.InnerText = FlagsText(entry.Value);
            answers.AppendChild(answer);
        }
    }

    public override void Deserialize(XmlNode node)
    {
        base.Deserialize(node);
        _timecode = XmlHelper.GetAttr(node, "timecode");
        _answers = new OrderedDictionary<int, bool[]>();
        XmlElement? answers = null;
        foreach (XmlNode child in node.ChildNodes)
        {
            if (child is XmlElement { Name: "answers" } e) { answers = e; break; }
        }
        if (answers == null) return;
        int key = 1;
        foreach (XmlNode child in answers.ChildNodes)
        {
            if (child is not XmlElement) continue;
            var pieces = child.InnerText.Split(',');
            var flags = new bool[pieces.Length];
            // Only the exact word counts as ticked; anything else reads as not ticked.
            for (int i = 0; i < pieces.Length; i++) flags[i] = pieces[i].Trim() == "True";
            _answers[key++] = flags;
        }
    }

    private static string FlagsText(bool[] flags)
    {
        var parts = new string[flags.Length];
        for (int i = 0; i < flags.Length; i++) parts[i] = flags[i] ? "True" : "False";
        return string.Join(", ", parts);
    }
}
