using System.Text.Json;
using System.Text.Json.Serialization;

namespace Showroom.StandIns.Translation;

/// <summary>
/// A translation project as the stand-in serves it: source strings (German, the showroom's source language) with
/// their translations per language code. Stored as a small JSON file (content/translations/*.json).
/// </summary>
public sealed class TranslationProject
{
    public int Id { get; set; } = 1;
    public string Identifier { get; set; } = "";
    public string Name { get; set; } = "";
    public int GroupId { get; set; }
    public int UserId { get; set; } = 1;
    public string SourceLanguage { get; set; } = "de";
    public List<ProjectLanguage> Languages { get; set; } = new();
    public List<ProjectString> Strings { get; set; } = new();

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static TranslationProject Load(string path) =>
        JsonSerializer.Deserialize<TranslationProject>(File.ReadAllText(path), FileOptions)
        ?? throw new InvalidDataException($"'{path}' holds no translation project.");

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, FileOptions));

    /// <summary>A project of <paramref name="count"/> generated strings, translated into every given language.</summary>
    public static TranslationProject Generate(string name, int count, params string[] languages)
    {
        var p = new TranslationProject { Id = 100 + Math.Abs(name.GetHashCode() % 800), Identifier = name.ToLowerInvariant().Replace(' ', '-'), Name = name };
        foreach (var l in languages) p.Languages.Add(new ProjectLanguage { Code = l, Name = l });
        for (int i = 0; i < count; i++)
        {
            var s = new ProjectString { Id = 1000 + i, Identifier = $"text.{i}", Context = $"text.{i}\nGenerated text {i}", Text = $"Text {i} (de)" };
            foreach (var l in languages) s.Translations[l] = $"Text {i} ({l})";
            p.Strings.Add(s);
        }
        return p;
    }

    /// <summary>Strings of the project that have a translation into the language.</summary>
    public int TranslatedCount(string language)
    {
        int n = 0;
        foreach (var s in Strings) if (s.Translations.ContainsKey(language)) n++;
        return n;
    }
}

public sealed class ProjectLanguage
{
    public string Code { get; set; } = "";
    public string Name { get; set; } = "";
}

public sealed class ProjectString
{
    public int Id { get; set; }
    public string Identifier { get; set; } = "";
    /// <summary>First line: the id of the interface element; the rest is a note for translators.</summary>
    public string Context { get; set; } = "";
    /// <summary>Source text; null is served as JSON null, as the service does for strings without text.</summary>
    public string? Text { get; set; }
    /// <summary>Plural forms ("one", "other", ...); when set, the text is served as an object of these forms.</summary>
    public Dictionary<string, string>? Plurals { get; set; }
    public int Revision { get; set; } = 1;
    public Dictionary<string, string> Translations { get; set; } = new(StringComparer.Ordinal);
}
