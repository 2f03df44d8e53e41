using Localization;
using Service.Crowdin;
using Showroom.StandIns.Translation;

namespace Showroom.Tests.localization;

/// <summary>The translation project that a run without a configured service serves, and that run itself.</summary>
public sealed class BundledProjectTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Fails here when no bundled project is found, so the tests never pass a null path to the
    /// loader.
    /// </summary>
    private static TranslationProject Bundled()
    {
        var path = TranslationStandInService.FindBundledProject();
        Assert.NotNull(path);
        return TranslationProject.Load(path!);
    }

    [Fact]
    public void Every_language_of_the_screen_and_every_text_of_the_screen_is_in_the_project()
    {
        var project = Bundled();
        var codes = project.Languages.Select(l => l.Code).ToArray();
        // Intersect keeps the order of the project's languages, so this also demands that they
        // come in the screen's order. Further project languages that the screen doesn't show are
        // ignored, while a project language called "Default" would fail.
        Assert.Equal(LanguageScreenBuilder.Codes.Where(c => c != "Default"), codes.Intersect(LanguageScreenBuilder.Codes));

        var ids = project.Strings.Select(s => s.Context.Split('\n')[0].Trim()).ToHashSet(StringComparer.Ordinal);
        var screenTexts = typeof(LanguageScreenBuilder).GetFields().Where(f => f.FieldType == typeof(SourceText))
            .Select(f => (SourceText)f.GetValue(null)!).ToArray();
        Assert.NotEmpty(screenTexts);
        Assert.All(screenTexts, t => Assert.Contains(t.Id, ids));
        Assert.Equal(project.Strings.Count, project.Strings.Select(s => s.Id).Distinct().Count());

        // Offered languages are complete, so no "??? Missing Translation ???" reaches the screen; one stays dimmed.
        foreach (var code in new[] { "en-GB", "fr" }) Assert.Equal(project.Strings.Count, project.TranslatedCount(code));
        // Integer division cuts the percentage down: 191 of 200 strings give 95 and count as
        // incomplete, 192 give 96 and do not.
        Assert.Contains(codes, c => project.TranslatedCount(c) * 100 / project.Strings.Count <= 95);
    }

    [Fact]
    public void Every_localized_label_of_every_scene_has_its_string_translated_into_the_complete_languages()
    {
        var project = Bundled();
        // ToDictionary throws on a repeated key, so two strings with the same text id fail the
        // test at this point.
        var byId = project.Strings.ToDictionary(s => s.Context.Split('\n')[0].Trim(), StringComparer.Ordinal);
        Platform.Reachability = () => NetworkReachability.NotReachable;
        Showroom.Scenes.ShowroomScenes.Register(_host.Runtime);
        var host = _host;
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Showroom.Scenes.ShowroomScenes.Names.Length; i++)
        {
            host.Runtime.LoadNow(i);
            foreach (var target in host.Runtime.FindAllOfType<CrowdinLocalizationTarget>())
            {
                seen.Add(target.LocalizationID);
                if (!byId.ContainsKey(target.LocalizationID)) unknown.Add(target.LocalizationID);
            }
        }
        // Must come before the loop below, which indexes byId with every id seen and would throw
        // on an unknown one.
        Assert.Empty(unknown);
        // These two ids prove that the scenes really yielded labels; with nothing seen, the other
        // checks would pass without testing anything.
        Assert.Contains("language.title", seen);
        Assert.Contains("menu.language", seen);
        foreach (var id in seen)
            foreach (var code in new[] { "en-GB", "fr" })
                Assert.True(byId[id].Translations.ContainsKey(code), $"'{id}' has no {code} text");
    }

    [Fact]
    public void A_run_without_a_configured_service_syncs_the_source_language_from_the_stand_in()
    {
        using var standIn = TranslationStandInService.StartIfUnconfigured();
        Assert.NotNull(standIn);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains(standIn!.Options.Token, StringComparison.Ordinal));
        LanguageScreenBuilder.Parts? parts = null;
        _host.LoadScene(0, _ => parts = LanguageScreenBuilder.Build());

        // The parts are filled in by the scene callback above, so the scene has to be built before
        // this condition is first evaluated.
        _host.StepUntil(() => parts!.Options.All(o => o.HasStartedUp), 20, realTime: true);

        Assert.Contains(_host.Log.Lines, l => l.Message.StartsWith("Synced language 'Default'. [Elapsed time: ", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_host.DataDir, "Nimbara")));
        var offered = parts!.Options.Where(o => o.Select!.Interactable).Select(o => o.Name).ToArray();
        Assert.Equal(new[] { "Default", "en-GB", "fr" }, offered);
        Assert.False(TranslationStandInService.IsUnconfigured());
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("150", 150)]
    [InlineData("-5", 0)]
    [InlineData("many", 0)]
    public void The_stand_in_answers_after_the_latency_the_settings_give(string? setting, int latency)
    {
        // Set before the start, since the options are checked right after it. A null leaves the
        // key unset; unset, negative and non-numeric values must all give 0.
        if (setting != null) Settings.Set(TranslationStandInService.LatencyKey, setting);
        using var standIn = TranslationStandInService.StartIfUnconfigured();
        Assert.Equal(latency, standIn!.Options.LatencyMs);
    }
}
