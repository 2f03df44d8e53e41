using Localization;
using Showroom.Scenes;
using Showroom.StandIns.Translation;
using static Showroom.Tests.localization.TranslationTestSupport;

namespace Showroom.Tests.scenes.areas;

/// <summary>
/// The texts of the areas in the bundled translation project: every one with its English and French translation,
/// and an area that shows them once a language is synced from the stand-in.
/// </summary>
public sealed class AreaTranslationsTests : IDisposable
{
    private static readonly System.Text.Json.JsonSerializerOptions ProjectJson = new System.Text.Json.JsonSerializerOptions
    {
        WriteIndented = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The project files that carry the areas' texts, one per area, beside the other files of the bundled project.</summary>
    private static readonly (string File, AreaTexts Table)[] Files =
    {
        ("residential.json", ResidentialTexts.Table), ("car-park.json", ParkingTexts.Table), ("hotel.json", HotelTexts.Table),
        ("fire-protection.json", FireProtectionTexts.Table), ("industry-hall.json", IndustryHallTexts.Table),
    };
    /// <summary>Set to 1 to write the areas' files afresh from their text tables (ids and notes for translators kept).</summary>
    private const int FirstStringId = 5001;
    public const string WriteVariable = "SHOWROOM_WRITE_AREA_TRANSLATIONS";

    public AreaTranslationsTests() => ResetStatics();

    public void Dispose() => ResetStatics();

    private static string ProjectFolder() =>
        TranslationStandInService.FindBundledProject() ?? throw new InvalidOperationException("The bundled translation project is missing.");

    [Fact]
    public void Every_area_text_is_in_the_bundled_project_with_its_English_and_French_translation()
    {
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
            foreach (var (file, table) in Files) WriteAreaFile(Path.Combine(ProjectFolder(), file), table);
        var project = TranslationProject.Load(ProjectFolder());
        var texts = AreaTexts.Everything().ToList();
        Assert.True(texts.Count >= 90, $"{texts.Count} texts");
        var ids = new HashSet<string>();
        foreach (var t in texts)
        {
            Assert.True(ids.Add(t.Source.Id), $"duplicate id {t.Source.Id}");
            var s = project.Strings.SingleOrDefault(x => x.Identifier == t.Source.Id);
            Assert.True(s != null, $"'{t.Source.Id}' is not in the project; set {WriteVariable}=1 and run this test to write the areas' files");
            Assert.Equal(t.Source.Id, s!.Context.Split('\n')[0]);
            Assert.Equal(t.Source.German, s.Text);
            Assert.Equal(t.English, s.Translations["en-GB"]);
            Assert.Equal(t.French, s.Translations["fr"]);
            Assert.NotEqual(t.Source.German, t.French);
        }
        // The areas' ids never clash with the shared interface texts.
        foreach (var shared in ShowroomTexts.All) Assert.DoesNotContain(shared.Id, ids);
    }

    [Fact]
    public void An_area_shows_its_product_texts_in_French_once_French_is_synced_from_the_stand_in()
    {
        using var host = ShowroomHost.Create();
        using var standIn = Start(TranslationProject.Load(ProjectFolder()));
        Platform.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Runtime.LoadNow(3);
        host.Step();
        var localizer = Find.OfType<CrowdinLocalizer>()!;
        bool synced = Finish(host, localizer.SyncLanguageLatest("fr", CancellationToken.None, null));
        Assert.True(synced, string.Join("\n", host.Log.Lines.Select(l => l.Message)));
        localizer.SelectLanguage(Language.fr);

        var field = Find.ByName($"InfoField_{ParkingScene.JetFan}")!;
        var french = AreaTexts.Everything().Single(t => t.Source.Id == ParkingTexts.JetFanInfo.Id).French;
        Assert.Equal(french, field.FindChild("Text")!.Get<TextLabel>()!.Text);
        var entry = Find.ByName($"ProductEntry_{ParkingScene.JetFan}")!;
        Assert.Equal("Ventilateur de poussée", entry.FindBelow<TextLabel>()!.Text);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Writes one area's texts as a project file: source text and both translations from the table; the string ids
    /// and the notes for translators the file already gives are kept, new strings get the next free ids.
    /// </summary>
    private static void WriteAreaFile(string path, AreaTexts table)
    {
        var known = File.Exists(path) ? TranslationProject.Load(path).Strings.ToDictionary(x => x.Identifier) : new();
        int next = known.Count > 0 ? known.Values.Max(x => x.Id) + 1 : FirstStringId;
        var strings = new List<ProjectString>();
        foreach (var t in table.All)
        {
            known.TryGetValue(t.Source.Id, out var old);
            var s = new ProjectString
            {
                Id = old?.Id ?? next++, Identifier = t.Source.Id, Context = old?.Context ?? t.Source.Id + "\n" + Note(t.Source.Id), Text = t.Source.German,
            };
            s.Translations["en-GB"] = t.English;
            s.Translations["fr"] = t.French;
            strings.Add(s);
        }
        // Only the strings: the header stays in the project's own file.
        var json = System.Text.Json.JsonSerializer.Serialize(new { strings }, ProjectJson);
        File.WriteAllText(path, json + "\n");
    }

    /// <summary>A note for translators from the id's shape: what the text is and where it shows.</summary>
    private static string Note(string id)
    {
        string area = id[..id.IndexOf('.')];
        if (id.EndsWith(".title", StringComparison.Ordinal) && id.Contains(".product.", StringComparison.Ordinal))
            return $"Product name ({area}): list entry and heading of its info window";
        if (id.EndsWith(".info", StringComparison.Ordinal)) return $"Explanatory text of a product's info window ({area})";
        if (id.Contains(".position.", StringComparison.Ordinal) || id.Contains(".floor.", StringComparison.Ordinal))
            return $"Camera position in the floor guide ({area})";
        if (id.EndsWith(".about", StringComparison.Ordinal)) return $"Text of the window about the area ({area})";
        if (id.EndsWith(".title", StringComparison.Ordinal)) return $"Name of the area ({area}) in its side panel";
        return $"Label in the area ({area})";
    }
}
