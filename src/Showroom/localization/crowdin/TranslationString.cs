namespace Service.Crowdin;

/// <summary>
/// One source string of the translation project; after a translation query its <see cref="Text"/> holds the
/// translated text. Stored in the translation cache with the members "id", "projectId", "text", "identifier",
/// "context", "revision".
/// </summary>
public sealed class TranslationString
{
    public int Id;
    public int projectId;
    public string Identifier = "";
    public string Text = "";
    /// <summary>Its first line names the interface element that shows the string.</summary>
    public string Context = "";
    public int Revision;

    public override string ToString() => $"{Id} '{Identifier}'";
}

/// <summary>Translation progress of one language of the project (the class name is spelled so).</summary>
public sealed class LangaugeProgress
{
    public string name = "";
    public string code = "";
    public int translated;
    public int approved;
    public int translated_progress;
    public int approved_progress;
}
