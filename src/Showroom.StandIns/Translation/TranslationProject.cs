using System.Text.Json;
using System.Text.Json.Serialization;

namespace Showroom.StandIns.Translation;

/// <summary>
/// A translation project as the stand-in serves it: source strings (German, the showroom's source language) with
/// their translations per language code.
/// <para>
/// On disk a project is a folder of JSON files (content/translations/&lt;name&gt;/): "project.json" first, then every
/// other "*.json" in ordinal order of file name. Every file has the same shape and may hold any of the keys; later
/// files extend earlier ones: header values ("id", "identifier", "name", …) replace, "languages" add new codes,
/// and "strings" merge by "identifier": a new identifier adds a string (its "id" given or the next free one), a known
/// one takes the later "text", "context" and "plurals" when given and adds or replaces its "translations" and
/// "pluralTranslations" (per language code, the plural forms of a plural string's translation).
/// </para>
/// </summary>
public sealed class TranslationProject
{
    public const string HeaderFile = "project.json";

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

    /// <summary>A project from a folder of project files (see the class), or from one such file.</summary>
    public static TranslationProject Load(string path)
    {
        var project = new TranslationProject();
        if (Directory.Exists(path))
        {
            var files = new List<string>(Directory.GetFiles(path, "*.json"));
            files.Sort(static (a, b) =>
            {
                bool ha = Path.GetFileName(a) == HeaderFile, hb = Path.GetFileName(b) == HeaderFile;
                return ha != hb ? (ha ? -1 : 1) : string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b));
            });
            if (files.Count == 0) throw new InvalidDataException($"'{path}' holds no project files.");
            foreach (var f in files) project.Merge(ReadFile(f), f);
        }
        else
        {
            project.Merge(ReadFile(path), path);
        }
        return project;
    }

    private static ProjectFile ReadFile(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<ProjectFile>(File.ReadAllText(path), FileOptions)
                ?? throw new InvalidDataException($"'{path}' holds no translation project.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"'{path}' is not a project file: {e.Message}", e);
        }
    }

    private void Merge(ProjectFile file, string source)
    {
        if (file.Id is { } id) Id = id;
        if (file.Identifier != null) Identifier = file.Identifier;
        if (file.Name != null) Name = file.Name;
        if (file.GroupId is { } g) GroupId = g;
        if (file.UserId is { } u) UserId = u;
        if (file.SourceLanguage != null) SourceLanguage = file.SourceLanguage;
        foreach (var l in file.Languages ?? [])
        {
            var known = Languages.Find(x => x.Code == l.Code);
            if (known == null) Languages.Add(new ProjectLanguage { Code = l.Code, Name = l.Name });
            else if (l.Name.Length > 0) known.Name = l.Name;
        }
        foreach (var s in file.Strings ?? [])
        {
            if (string.IsNullOrEmpty(s.Identifier)) throw new InvalidDataException($"A string in '{source}' has no identifier.");
            var known = Strings.Find(x => x.Identifier == s.Identifier);
            if (known == null)
            {
                int newId = s.Id ?? NextId();
                if (Strings.Exists(x => x.Id == newId)) throw new InvalidDataException($"String id {newId} in '{source}' is taken.");
                known = new ProjectString { Id = newId, Identifier = s.Identifier, Context = s.Context ?? s.Identifier, Text = s.Text };
                Strings.Add(known);
            }
            else
            {
                if (s.Text != null) known.Text = s.Text;
                if (s.Context != null) known.Context = s.Context;
            }
            if (s.Plurals != null) known.Plurals = new Dictionary<string, string>(s.Plurals, StringComparer.Ordinal);
            if (s.Revision is { } r) known.Revision = r;
            foreach (var (code, text) in s.Translations ?? []) known.Translations[code] = text;
            foreach (var (code, forms) in s.PluralTranslations ?? [])
                known.PluralTranslations[code] = new Dictionary<string, string>(forms, StringComparer.Ordinal);
        }
    }

    private int NextId()
    {
        int max = 0;
        foreach (var s in Strings) max = Math.Max(max, s.Id);
        return max + 1;
    }

    /// <summary>Writes the whole project as one project file.</summary>
    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, FileOptions));

    /// <summary>A project of <paramref name="count"/> generated strings, translated into every given language.</summary>
    public static TranslationProject Generate(string name, int count, params string[] languages)
    {
        var p = new TranslationProject { Id = 100 + Math.Abs(StableHash(name) % 800), Identifier = name.ToLowerInvariant().Replace(' ', '-'), Name = name };
        foreach (var l in languages) p.Languages.Add(new ProjectLanguage { Code = l, Name = l });
        for (int i = 0; i < count; i++)
        {
            var s = new ProjectString { Id = 1000 + i, Identifier = $"text.{i}", Context = $"text.{i}\nGenerated text {i}", Text = $"Text {i} (de)" };
            foreach (var l in languages) s.Translations[l] = $"Text {i} ({l})";
            p.Strings.Add(s);
        }
        return p;
    }

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = unchecked(h * 31 + c);
        return h;
    }

    /// <summary>Strings of the project that have a translation into the language.</summary>
    public int TranslatedCount(string language)
    {
        int n = 0;
        foreach (var s in Strings) if (s.IsTranslated(language)) n++;
        return n;
    }

    /// <summary>One project file as written: every key optional.</summary>
    private sealed class ProjectFile
    {
        public int? Id { get; set; }
        public string? Identifier { get; set; }
        public string? Name { get; set; }
        public int? GroupId { get; set; }
        public int? UserId { get; set; }
        public string? SourceLanguage { get; set; }
        public List<ProjectLanguage>? Languages { get; set; }
        public List<StringEntry>? Strings { get; set; }
    }

    private sealed class StringEntry
    {
        public int? Id { get; set; }
        public string? Identifier { get; set; }
        public string? Context { get; set; }
        public string? Text { get; set; }
        public Dictionary<string, string>? Plurals { get; set; }
        public int? Revision { get; set; }
        public Dictionary<string, string>? Translations { get; set; }
        public Dictionary<string, Dictionary<string, string>>? PluralTranslations { get; set; }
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
    /// <summary>
    /// Per language code, the translation of a plural string form by form ("one", "few", "other", ...); the
    /// service keeps one translation per plural form of the language. A plain <see cref="Translations"/> entry of a
    /// plural string stands for its "other" form.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>> PluralTranslations { get; set; } = new(StringComparer.Ordinal);

    public bool IsTranslated(string language) => Translations.ContainsKey(language) || PluralTranslations.ContainsKey(language);
}
