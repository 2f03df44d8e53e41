using System.Text.Json;
using System.Text.Json.Serialization;

namespace Service.Crowdin;

// Answer shapes of the translation service. Keys map to fields by exact name; keys a record lacks are ignored and
// absent keys leave the field at its initial value.

/// <summary>The paging part of a list answer: where the page starts and how many items a page holds at most.</summary>
public sealed class Pagination
{
    public int offset;
    public int limit;
}

public sealed class ListProjectsResponse
{
    public List<Item> data = new();
    public Pagination? pagination;
    public sealed class Item { public Project data = new(); }
    public sealed class Project
    {
        public int id;
        public string identifier = "";
        public int groupId;
        public int userId;
        public string name = "";
    }
}

/// <summary>One page of source strings (the class name is spelled so).</summary>
public sealed class ListStingsResponse
{
    public List<Item> data = new();
    public sealed class Item { public StringData data = new(); }
    public sealed class StringData
    {
        public int id;
        public int projectId;
        public string identifier = "";
        public string text = "";
        public string context = "";
        public int revision;
    }
}

public sealed class GetTranslationResponse
{
    public List<Item> data = new();
    public sealed class Item { public TranslationData data = new(); }
    public sealed class TranslationData
    {
        public string text = "";
        /// <summary>The plural form this text is for ("one", "other", ...); empty for a string without plurals.</summary>
        public string pluralCategoryName = "";
    }
}

public sealed class LangaugeProgressResponse
{
    public List<LangaugeProgress> data = new();
}

/// <summary>Items of the version 2 project progress.</summary>
internal sealed class ProjectProgressResponse
{
    public List<Item> data = new();
    public Pagination? pagination;
    public sealed class Item { public ProgressData data = new(); }
    public sealed class ProgressData
    {
        public string languageId = "";
        public int translationProgress;
        public int approvalProgress;
        public Counts phrases = new();
        public LanguageInfo language = new();
    }
    public sealed class Counts { public int total; public int translated; public int approved; }
    public sealed class LanguageInfo { public string name = ""; }
}

internal static class CrowdinJson
{
    /// <summary>Exact key names, fields included, null and odd string values read leniently.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new LenientStringConverter() },
    };

    public static T? Read<T>(string body) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(body, Options); }
        catch (JsonException) { return null; }
        catch (NotSupportedException) { return null; }
    }

    /// <summary>
    /// The service sends null for strings it has no text for, and an object of plural forms for plural strings;
    /// a string field takes the "other" form then, or stays empty, so one odd item never fails a whole page.
    /// </summary>
    private sealed class LenientStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    return reader.GetString() ?? "";
                case JsonTokenType.Null:
                    return "";
                case JsonTokenType.Number:
                case JsonTokenType.True:
                case JsonTokenType.False:
                {
                    using var doc = JsonDocument.ParseValue(ref reader);
                    return doc.RootElement.GetRawText();
                }
                case JsonTokenType.StartObject:
                {
                    using var doc = JsonDocument.ParseValue(ref reader);
                    return doc.RootElement.TryGetProperty(CrowdinClient.SourcePluralForm, out var other) && other.ValueKind == JsonValueKind.String
                        ? other.GetString() ?? ""
                        : "";
                }
                default:
                    reader.Skip();
                    return "";
            }
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
