namespace Localization;

/// <summary>
/// Where the long German product names may break across lines: each compound with soft hyphens (U+00AD) at its
/// boundaries. The marks exist only in the text the drawing sets, never in a label's text, so names stay plain
/// wherever they are compared, logged, written to a file or sent to the translation service.
/// </summary>
public static class SoftHyphens
{
    public const char Mark = '\u00AD';

    // Compounds a narrow list cannot hold whole at the readable size, written with their breaks.
    private static readonly string[] Compounds =
    {
        "Decken\u00ADkassetten\u00ADgerät",
        "Entrauchungs\u00ADventilator",
        "Einzelraum\u00ADlüftungs\u00ADgerät",
        "Wärme\u00ADrück\u00ADgewinnung",
    };

    private static readonly (string Plain, string Marked)[] Pairs = Array.ConvertAll(Compounds, c => (Strip(c), c));

    /// <summary>The text with the soft hyphens of every known compound in it; the same string where none occurs.</summary>
    public static string Insert(string text)
    {
        foreach (var (plain, marked) in Pairs)
            if (text.Contains(plain, StringComparison.Ordinal)) text = text.Replace(plain, marked, StringComparison.Ordinal);
        return text;
    }

    /// <summary>The text without soft hyphens.</summary>
    public static string Strip(string text) => text.Contains(Mark, StringComparison.Ordinal) ? text.Replace(Mark.ToString(), "", StringComparison.Ordinal) : text;
}
