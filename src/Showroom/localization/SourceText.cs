

/// <summary>
/// A fixed interface text: its id in the translation project (the string's context line there) and the
/// German source text the scene shows until a translation is written in.
/// </summary>
public readonly record struct SourceText(string Id, string German)
{
    /// <summary>No text: the element gets no label.</summary>
    public static readonly SourceText None = new("", "");

    public override string ToString() => $"{Id}: {German}";
}
