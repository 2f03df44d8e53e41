using System.Runtime.CompilerServices;



/// <summary>
/// The translation ids of the labels the scene builders made, kept beside the labels without touching them: the
/// localization targets are placed from here, and tests ask it which string a label shows.
/// </summary>
public static class TextIds
{
    private static readonly ConditionalWeakTable<TextLabel, string> Ids = new();

    public static void Set(TextLabel label, string id) => Ids.AddOrUpdate(label, id);

    /// <summary>The id of the string the label shows, or null for a label without a fixed text.</summary>
    public static string? Of(TextLabel label) => Ids.TryGetValue(label, out var id) ? id : null;
}
