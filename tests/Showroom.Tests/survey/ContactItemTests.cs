/*
 * Checks the XML form of contacts and the helper that reads such XML. The contact tests build an
 * item, append it to a `contacts` document, and either inspect the element or read it back into a
 * new item, so writer and reader are checked against each other. The helper tests feed small
 * literal documents to the attribute, text, path and resource readers and pin down what comes back
 * when a value is missing or malformed. Tests that create contacts, change settings or look up
 * resources first open a `TestHost`, which has to stay alive until the last assertion.
 */
using System.Xml;

namespace Showroom.Tests.survey;

public class ContactItemTests
{
    private static XmlDocument Contacts()
    {
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement("contacts"));
        return doc;
    }

    /// <summary>
    /// Goes through text instead of handing the element straight over, so escaping and character
    /// filtering are part of what is tested. `FirstChild` is the item's own element because the
    /// document holds nothing else.
    /// </summary>
    private static T RoundTrip<T>(T item) where T : ContactItem, new()
    {
        var doc = Contacts();
        item.AppendToDocument(doc);
        var read = new T();
        read.Deserialize(XmlHelper.Parse(XmlHelper.ToText(doc)).DocumentElement!.FirstChild!);
        return read;
    }

    /// <summary>
    /// The names carry an umlaut, an apostrophe, an ampersand, quotes and angle brackets, which
    /// survive only if they are escaped on writing. No time is set here, so the expected code
    /// depends on the time in force under the test host.
    /// </summary>
    [Fact]
    public void Answer_contact_written_and_read_back_keeps_fields_time_code_and_answers_in_scene_order()
    {
        using var host = new TestHost();
        var answers = new OrderedDictionary<int, bool[]>();
        // The pattern varies with the scene so that swapped rows or columns show up: scene 3 gives
        // false, true, true, false and scene 5 gives false, false, true, true.
        for (int scene = 1; scene <= 5; scene++) answers.Add(scene, new[] { scene % 2 == 0, scene == 3, true, scene == 5 });
        var item = ContactItem.CreateContact<FtpAnswerContactItem>("Jürgen", "O'Neil & \"Sons\"", "Acme <HVAC>", CountryFlag.Swiss);
        item.SetAnswers(answers);

        var read = RoundTrip(item);

        Assert.Equal(("Jürgen", "O'Neil & \"Sons\"", "Acme <HVAC>", "Swiss"), (read.firstName, read.lastName, read.organization, read.state));
        Assert.Equal("2026-12-23_10-30-15", read.GetTimeCode());
        // Compares the keys as a sequence, so a wrong order fails as well as a wrong number.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, read.GetAnswers()!.Keys);
        for (int scene = 1; scene <= 5; scene++) Assert.Equal(answers[scene], read.GetAnswers()![scene]);
    }

    /// <summary>
    /// Attribute names are compared as an ordered list, so adding, dropping or moving one in the
    /// writer breaks this test.
    /// </summary>
    [Fact]
    public void Xml_form_has_attributes_in_order_and_one_answer_per_scene()
    {
        using var host = new TestHost();
        var item = ContactItem.CreateContact<FtpAnswerContactItem>("A", "B", "C", CountryFlag.EU);
        // A new bool array is all false, so scene 2 shows that a scene with nothing ticked still
        // gets its own answer element.
        var answers = new OrderedDictionary<int, bool[]> { { 1, new[] { true, false, false, true } }, { 2, new bool[4] } };
        item.SetAnswers(answers);
        var doc = Contacts();
        var e = item.AppendToDocument(doc);

        Assert.Equal("ftp", e.Name);
        Assert.Equal(new[] { "firstName", "lastName", "organization", "state", "timecode" }, e.Attributes.Cast<XmlAttribute>().Select(a => a.Name));
        var list = e.SelectNodes("answers/answer")!.Cast<XmlNode>().Select(n => n.InnerText);
        Assert.Equal(new[] { "True, False, False, True", "False, False, False, False" }, list);

        Settings.Set("snapaddy.list-id", "L1st1dL1st1dL1st");
        var snap = new SnapAddyContactItem { firstName = "x", email = "e@x", note = "n", gender = 2 };
        var s = snap.AppendToDocument(doc);
        Assert.Equal("snapAddy", s.Name);
        // `gender` was set to 2 above but is missing from this list: it is not written.
        Assert.Equal(new[] { "firstName", "lastName", "organization", "state", "contactListId", "email", "note" }, s.Attributes.Cast<XmlAttribute>().Select(a => a.Name));
        Assert.Equal("L1st1dL1st1dL1st", s.GetAttribute("contactListId"));
    }

    /// <summary>
    /// The list id setting changes between writing and reading, which tells the stored id apart
    /// from the current one.
    /// </summary>
    [Fact]
    public void Snap_contact_read_back_keeps_its_list_id_and_gender_reads_minus_one()
    {
        using var host = new TestHost();
        Settings.Set("snapaddy.list-id", "StoredListId0001");
        var item = new SnapAddyContactItem { firstName = "F", lastName = "L", organization = "O", state = "Austria", gender = 1, email = "f@l.at", note = "call" };
        var doc = Contacts();
        item.AppendToDocument(doc);
        Settings.Set("snapaddy.list-id", "CurrentListId002");

        var read = new SnapAddyContactItem();
        // Before reading, a new contact reports the current setting; the id from the record
        // replaces it below.
        Assert.Equal("CurrentListId002", read.GetContactListId());
        // A value other than -1 is planted so the later check proves that reading resets it.
        read.gender = 7;
        read.Deserialize(XmlHelper.Parse(XmlHelper.ToText(doc)).DocumentElement!.FirstChild!);

        Assert.Equal("StoredListId0001", read.GetContactListId());
        Assert.Equal(-1, read.gender);
        Assert.Equal(("F", "L", "O", "Austria", "f@l.at", "call"), (read.firstName, read.lastName, read.organization, read.state, read.email, read.note));
    }

    /// <summary>
    /// Case matters after trimming: `TRUE`, `true` and `yes` all read as false. The array is as
    /// long as the list, so two words give two flags and five give five, with no padding or cutting
    /// to four.
    /// </summary>
    [Theory]
    [InlineData("True, False , True,false", new[] { true, false, true, false })]
    [InlineData(" True ,TRUE, yes, True", new[] { true, false, false, true })]
    [InlineData("True, True", new[] { true, true })]
    [InlineData("False, False, False, False, True", new[] { false, false, false, false, true })]
    public void Answer_text_is_split_trimmed_and_only_the_exact_word_True_counts(string text, bool[] expected)
    {
        using var host = new TestHost();
        var node = XmlHelper.Parse($"<ftp timecode='t'><answers><answer>{text}</answer></answers></ftp>").DocumentElement!;
        var item = new FtpAnswerContactItem();
        item.Deserialize(node);
        // The element carries no scene number; the first answer is filed under key 1. The index
        // here is that key, not a zero-based position.
        Assert.Equal(expected, item.GetAnswers()![1]);
    }

    /// <summary>
    /// Reading overwrites what the item held: the preset first name becomes empty instead of
    /// surviving, and the answers are an empty collection, not null.
    /// </summary>
    [Fact]
    public void Missing_answers_and_attributes_read_as_empty()
    {
        using var host = new TestHost();
        var item = new FtpAnswerContactItem { firstName = "keep?" };
        item.Deserialize(XmlHelper.Parse("<ftp/>").DocumentElement!);
        Assert.Empty(item.GetAnswers()!);
        Assert.Equal(("", "", ""), (item.firstName, item.state, item.GetTimeCode()));
    }

    /// <summary>
    /// The flag arrives as a plain number. Values just outside 0 to 4, here -1 and 5, give an empty
    /// state and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "Germany")]
    [InlineData(2, "Swiss")]
    [InlineData(4, "Other")]
    [InlineData(-1, "")]
    [InlineData(5, "")]
    public void Contact_from_the_form_takes_the_three_texts_and_the_chosen_flag_name(int flag, string state)
    {
        using var host = new TestHost();
        host.LoadScene(0, _ => { });
        var form = SceneObject.Interface("form", null);
        TextLabel Label(string t) { var l = SceneObject.Interface(t, form).Add<TextLabel>(); l.Text = t; return l; }
        var c = ContactItem.CreateContact<SnapAddyContactItem>(Label("Ada"), Label("Lovelace"), Label("Engines Ltd"), flag);
        Assert.Equal(("Ada", "Lovelace", "Engines Ltd", state), (c.firstName, c.lastName, c.organization, c.state));
    }

    /// <summary>
    /// Two control characters and an unpaired surrogate vanish, turning the first name into `Ana`,
    /// while the emoji, a valid surrogate pair, must stay whole.
    /// </summary>
    [Fact]
    public void Characters_xml_cannot_hold_are_dropped_so_the_record_can_be_saved()
    {
        using var host = new TestHost();
        var item = new FtpAnswerContactItem { firstName = "A\u0001n\u0000a\uD800", lastName = "Emoji 😀" };
        var read = RoundTrip(item);
        Assert.Equal(("Ana", "Emoji 😀"), (read.firstName, read.lastName));
    }
}

public class XmlHelperTests
{
    private static XmlElement Node(string xml) => XmlHelper.Parse(xml).DocumentElement!;

    /// <summary>
    /// The default stands in for an absent attribute only: one that is present but empty returns
    /// the empty string.
    /// </summary>
    [Fact]
    public void GetAttr_on_a_comment_gives_the_default_even_when_it_looks_like_an_attribute()
    {
        var root = Node("<r><!-- a=\"1\" --></r>");
        var comment = root.FirstChild;
        Assert.IsType<XmlComment>(comment);
        Assert.Equal("def", XmlHelper.GetAttr(comment, "a", "def"));
        Assert.False(XmlHelper.HasAttr(comment, "a"));
        Assert.Equal("def", XmlHelper.GetAttr(null, "a", "def"));
        Assert.Equal("def", XmlHelper.GetAttr(root, "a", "def"));
        Assert.Equal("", XmlHelper.GetAttr(Node("<r a=''/>"), "a", "def"));
    }

    /// <summary>
    /// Unlike the answer text, case is ignored here. Unknown words fall back to the default, so
    /// `yes` gives true and `1` gives false only because of the defaults passed in.
    /// </summary>
    [Theory]
    [InlineData(" TRUE ", false, true)]
    [InlineData("false", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("1", false, false)]
    public void GetAttrBool_reads_either_word_in_any_case(string value, bool def, bool expected) =>
        Assert.Equal(expected, XmlHelper.GetAttrBool(Node($"<r a='{value}'/>"), "a", def));

    /// <summary>
    /// A fraction is not truncated: `4.5` gives the default 99, not 4.
    /// </summary>
    [Theory]
    [InlineData(" -42 ", -42)]
    [InlineData("+7", 7)]
    [InlineData("4.5", 99)]
    [InlineData("", 99)]
    public void GetAttrInt_reads_a_signed_decimal_or_gives_the_default(string value, int expected) =>
        Assert.Equal(expected, XmlHelper.GetAttrInt(Node($"<r a='{value}'/>"), "a", 99));

    /// <summary>
    /// Covers three ways to reach the default: no node, no attribute, and text that is not a
    /// number, as with `x`. The 12 differs from its default, so it must come from the element.
    /// </summary>
    [Fact]
    public void Number_readers_give_defaults_without_node_or_attribute()
    {
        var root = Node("<r><n>12</n><f>x</f></r>");
        Assert.Equal(5, XmlHelper.GetAttrInt(null, "a", 5));
        Assert.Equal(1.5f, XmlHelper.GetAttrFloat(root, "a", 1.5f));
        Assert.True(XmlHelper.GetAttrBool(root, "a", true));
        Assert.Equal(12, XmlHelper.GetInt(root.SelectSingleNode("n"), 0));
        Assert.Equal(3f, XmlHelper.GetFloat(root.SelectSingleNode("f"), 3f));
        Assert.False(XmlHelper.GetBool(null, false));
    }

    /// <summary>
    /// Text before the bracket, such as `RGBA`, is skipped. A missing colour reads as opaque black,
    /// with alpha 1, not as all zeros.
    /// </summary>
    [Fact]
    public void Vector_and_colour_attributes_are_read_inside_their_brackets()
    {
        var root = Node("<r v='(1.5, -2, 3.25)' c='RGBA(0.1, 0.2, 0.3, 0.5)'/>");
        Assert.Equal(new Vector3(1.5f, -2f, 3.25f), XmlHelper.GetAttrVector3(root, "v"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), XmlHelper.GetAttrColor(root, "c"));
        Assert.Equal(Vector3.Zero, XmlHelper.GetAttrVector3(root, "none"));
        Assert.Equal(new Color(0, 0, 0, 1), XmlHelper.GetAttrColor(root, "none"));
    }

    /// <summary>
    /// Setting an absent attribute does nothing and raises no error, so a caller cannot use this to
    /// create one.
    /// </summary>
    [Fact]
    public void SetAttr_changes_an_existing_attribute_only()
    {
        var root = Node("<r a='1'/>");
        XmlHelper.SetAttr(root, "a", "2");
        XmlHelper.SetAttr(root, "b", "3");
        Assert.Equal("2", root.GetAttribute("a"));
        Assert.False(root.HasAttribute("b"));
    }

    /// <summary>
    /// Paths are evaluated from the root element, which is why `q[...]` finds its children without
    /// naming `questions`. Every failure here comes back as null, so callers must check for it.
    /// </summary>
    [Fact]
    public void LoadXml_gives_the_root_for_an_empty_node_path_and_no_node_for_a_missing_resource()
    {
        using var host = new TestHost();
        host.Runtime.Resources.AddText("Survey/Test", "<questions><q scene='Office'/><q scene='Hotel' id='h'/></questions>");

        Assert.Equal("questions", XmlHelper.LoadXml("Survey/Test", "")!.Name);
        Assert.Equal("h", XmlHelper.GetAttr(XmlHelper.LoadXml("Survey/Test", "q[@scene='Hotel']"), "id"));
        Assert.Null(XmlHelper.LoadXml("Survey/DoesNotExist", ""));
        Assert.Null(XmlHelper.LoadXml("", ""));
        // The cast picks the overload, since a bare null would fit both the name and the resource
        // parameter.
        Assert.Null(XmlHelper.LoadXml((TextResource?)null, "q"));
        Assert.Null(XmlHelper.LoadXml("Survey/Test", "q[@scene='Nowhere']"));
        Assert.Null(XmlHelper.LoadXml("Survey/Test", "(((")); // a bad expression is logged, not thrown
    }

    /// <summary>
    /// `Parse` lets the exception out, while `LoadXml` turns the same refusal into null.
    /// </summary>
    [Fact]
    public void Documents_with_a_DTD_are_refused()
    {
        const string bomb = "<!DOCTYPE r [<!ENTITY e \"x\">]><r>&e;</r>";
        Assert.Throws<XmlException>(() => XmlHelper.Parse(bomb));
        Assert.Null(XmlHelper.LoadXml(new TextResource(bomb), ""));
    }

    /// <summary>
    /// Both bounds are inclusive: 10 stays 10 and 12 comes down to 10. Each row runs as int and as
    /// float.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-3, 0, 10, 0)]
    [InlineData(12, 0, 10, 10)]
    [InlineData(10, 0, 10, 10)]
    public void Clamp_limits_to_the_range(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, MathHelper.Clamp(value, min, max));
        Assert.Equal((float)expected, MathHelper.Clamp((float)value, min, max));
    }

    /// <summary>
    /// Strings have an order but no arithmetic, so this holds only while clamping relies on
    /// comparison alone.
    /// </summary>
    [Fact]
    public void Clamp_works_on_any_ordered_type() => Assert.Equal("m", MathHelper.Clamp("z", "a", "m"));
}
