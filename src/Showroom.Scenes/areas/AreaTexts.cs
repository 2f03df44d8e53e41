namespace Showroom.Scenes;

/// <summary>A source text with its English and French translations, as the translation project carries them.</summary>
public readonly record struct TranslatedText(SourceText Source, string English, string French);

/// <summary>
/// The texts of one area in the order they are declared: each is added with its German source and its two
/// translations, so a text and its translations are written in one place.
/// </summary>
public sealed class AreaTexts
{
    private readonly List<TranslatedText> _texts = new();

    public IReadOnlyList<TranslatedText> All => _texts;

    public SourceText Add(string id, string german, string english, string french)
    {
        var source = new SourceText(id, german);
        _texts.Add(new TranslatedText(source, english, french));
        return source;
    }

    /// <summary>The texts of every area built here: residential building, car park, hotel, fire protection, industry hall.</summary>
    public static IEnumerable<TranslatedText> Everything()
    {
        foreach (var table in new[] { ResidentialTexts.Table, ParkingTexts.Table, HotelTexts.Table, FireProtectionTexts.Table, IndustryHallTexts.Table })
            foreach (var t in table.All) yield return t;
    }

    private static Dictionary<string, TranslatedText>? _byId;

    /// <summary>The English and French of a text built here; none for a text these tables do not hold.</summary>
    public static IEnumerable<string> TranslationsOf(SourceText text)
    {
        if (_byId == null)
        {
            var map = new Dictionary<string, TranslatedText>(StringComparer.Ordinal);
            foreach (var t in Everything()) map[t.Source.Id] = t;
            _byId = map;
        }
        if (!_byId.TryGetValue(text.Id, out var found)) yield break;
        yield return found.English;
        yield return found.French;
    }
}
