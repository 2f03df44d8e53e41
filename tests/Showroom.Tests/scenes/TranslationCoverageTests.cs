/*
 * Checks the scenes' fixed texts against the translation project, first as plain data and then on
 * the labels of a running scene. Both tests look strings up through ProjectById and collect
 * mismatches in a list, so one run names them all. The host is offline, so the second test fills
 * the localizer's cache itself before it selects a language.
 */
using Localization;
using Service.Crowdin;
using Showroom.Scenes;
using Showroom.StandIns.Translation;

namespace Showroom.Tests.scenes;

/// <summary>
/// Every fixed text of the overview, the shell and the office exists in the stand-in translation project with its
/// German source and an English and a French translation, and switching the language reaches every label on screen.
/// </summary>
public class TranslationCoverageTests
{
    private static readonly string ProjectFolder = Path.Combine(ResourceRegistry.ContentRoot, "translations", "Nimbara");
    public static readonly string[] Languages = { "en-GB", "fr" };

    /// <summary>
    /// Keys go through the localizer's own normalisation of the context, so they match the ids the
    /// scenes use. If two strings share a key, the later one wins.
    /// </summary>
    private static Dictionary<string, ProjectString> ProjectById()
    {
        var project = TranslationProject.Load(ProjectFolder);
        var byId = new Dictionary<string, ProjectString>(StringComparer.Ordinal);
        foreach (var s in project.Strings) byId[CrowdinLocalizer.NormalizeLocalizationStringId(s.Context)] = s;
        return byId;
    }

    [Fact]
    public void Every_scene_text_is_in_the_project_with_its_German_source_and_both_translations()
    {
        var byId = ProjectById();
        var missing = new List<string>();
        foreach (var text in ShowroomTexts.All)
        {
            // Without a project entry there is nothing to compare, so the remaining checks are
            // skipped for this text.
            if (!byId.TryGetValue(text.Id, out var s)) { missing.Add($"{text.Id}: not in the project"); continue; }
            if (s.Text != text.German) missing.Add($"{text.Id}: source differs from the scene's German text");
            foreach (var code in Languages)
                if (!s.Translations.TryGetValue(code, out var t) || string.IsNullOrWhiteSpace(t)) missing.Add($"{text.Id}: no {code}");
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(0, Language.enGB, "en-GB")]
    [InlineData(1, Language.enGB, "en-GB")]
    [InlineData(0, Language.fr, "fr")]
    [InlineData(1, Language.fr, "fr")]
    public void Selecting_a_language_changes_every_fixed_text_on_screen(int buildIndex, Language language, string code)
    {
        var byId = ProjectById();
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(buildIndex);
        host.Step();
        var localizer = Find.OfType<CrowdinLocalizer>()!;
        // The cache must be filled before SelectLanguage. A string without this translation is
        // left out here, and a label that uses it makes the lookup below throw.
        foreach (var (id, s) in byId)
            if (s.Translations.TryGetValue(code, out var t))
                localizer.Cache.AddTranslation(new TranslationString { Id = s.Id, Identifier = s.Identifier, Context = s.Context, Text = t }, id, code);

        localizer.SelectLanguage(language);
        host.Step();

        int checkedLabels = 0;
        var wrong = new List<string>();
        foreach (var label in Find.AllOfType<TextLabel>())
        {
            var id = TextIds.Of(label);
            // Labels without a fixed text id have no expected translation and are not counted.
            if (id == null) continue;
            checkedLabels++;
            var expected = byId[id].Translations[code];
            if (label.Text != expected) wrong.Add($"{label.SceneObject.Name} ({id}): '{label.Text}'");
        }
        // Guards against a pass with hardly any labels found, when the list of wrong ones would be
        // empty too.
        Assert.True(checkedLabels > 60, $"only {checkedLabels} labels with fixed texts");
        Assert.Empty(wrong);
        Assert.Empty(host.Errors);
    }
}
