using Localization;
using Service.Crowdin;
using Showroom.StandIns.Translation;
using static Showroom.Tests.localization.TranslationTestSupport;

namespace Showroom.Tests.localization;

/// <summary>The localizer in a scene, synchronising from the translation stand-in over loopback.</summary>
public sealed class CrowdinLocalizerTests : IDisposable
{
    private readonly TestHost _host = new();

    public CrowdinLocalizerTests()
    {
        ResetStatics();
        Settings.Set(CrowdinLocalizer.ProjectNameSetting, ProjectName);
    }

    public void Dispose()
    {
        _host.Dispose();
        ResetStatics();
    }

    /// <summary>A scene with a localizer and one label per id, each showing its id until localized.</summary>
    private CrowdinLocalizer Scene(params string[] ids)
    {
        CrowdinLocalizer? localizer = null;
        _host.LoadScene(1, _ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            for (int i = 0; i < ids.Length; i++)
            {
                var label = SceneObject.Interface($"Label{i}", canvas);
                label.Add<TextLabel>().Text = ids[i];
                // The lambda captures the loop variable itself, so it relies on Add running it at
                // once; run after the loop, ids[i] would be out of range.
                label.Add<CrowdinLocalizationTarget>(t => t.LocalizationID = ids[i]);
            }
            // Added after the labels, so the targets are already in the scene when the localizer
            // starts.
            localizer = new SceneObject("Localizer").Add<CrowdinLocalizer>();
        });
        return localizer!;
    }

    private string[] Texts() =>
        _host.Runtime.FindAllOfType<TextLabel>().Select(l => l.Text).ToArray();

    private static CrowdinLocalizerCache ReadFile(string dir, string name)
    {
        var cache = new CrowdinLocalizerCache(dir, name);
        Assert.True(cache.Load());
        return cache;
    }

    [Fact]
    public void Targets_match_the_trimmed_first_line_of_a_context_or_a_one_line_context_whole()
    {
        var cache = new CrowdinLocalizerCache(_host.DataDir, "NimbaraTest");
        // The keys a, b and c differ from the contexts, so a match can only come from the Context.
        // This one has two lines, and its first line " menu.start \r" trims to "menu.start"; "
        // padded " has one line and keeps its spaces, which is why it stays apart from "padded".
        cache.AddTranslation(new TranslationString { Context = " menu.start \r\nStart button", Text = "Start" }, "a", "fr");
        cache.AddTranslation(new TranslationString { Context = " padded ", Text = "Padded" }, "b", "fr");
        cache.AddTranslation(new TranslationString { Context = "padded", Text = "Trimmed" }, "c", "fr");
        cache.Save();
        Platform.Reachability = () => NetworkReachability.NotReachable;
        // Trimming applies to the context, not to the label's id: "menu.start \r" finds nothing
        // and keeps its text, like "other". Two labels with one id both get the translation.
        var localizer = Scene("menu.start", "menu.start", " padded ", "padded", "menu.start \r", "other");

        localizer.SelectLanguage(Language.fr);

        Assert.Equal(new[] { "Start", "Start", "Padded", "Trimmed", "menu.start \r", "other" }, Texts());
        Assert.Equal(Language.fr, CrowdinLocalizer.savedLanguage);
        Assert.True(_host.Log.Contains("Crowdin localization cache restored form disk."));
    }

    [Fact]
    public void A_language_not_in_the_cache_changes_only_the_selection()
    {
        Platform.Reachability = () => NetworkReachability.NotReachable;
        var localizer = Scene("menu.start");
        Assert.True(_host.Log.Contains("No Crowdin localization cache on disk yet"));
        Assert.True(localizer.IsInitialized);

        localizer.SelectLanguage(Language.enGB);

        Assert.Equal((Language.enGB, Language.enGB), (localizer.Language, CrowdinLocalizer.savedLanguage));
        Assert.Equal(new[] { "menu.start" }, Texts());
    }

    [Fact]
    public void Default_is_synchronised_without_progress_and_saved_under_its_own_code()
    {
        var project = Project(3);
        using var standIn = Start(project);
        var localizer = Scene("text.0", "text.2");
        var reports = new List<float>();

        Assert.True(Finish(_host, localizer.SyncLanguageLatest("Default", CancellationToken.None, reports.Add)));

        Assert.Empty(reports);
        // The source texts arrive with the list of strings, so Default needs no request per
        // string, and with it no progress.
        Assert.DoesNotContain(standIn.Requests, r => r.Path.EndsWith("/translations", StringComparison.Ordinal));
        var file = ReadFile(_host.DataDir, "NimbaraTest");
        Assert.Equal(new[] { "Default" }, file.Languages.Keys);
        // The file is keyed by the whole context with both lines, while labels ask by the first
        // line only.
        Assert.Equal("Text 2 (de)", file.GetTranslation("text.2\nGenerated text 2", "Default")!.Text);
        Assert.Contains(_host.Log.Lines, l => l.Message.StartsWith("Synced language 'Default'. [Elapsed time: 00:00:", StringComparison.Ordinal) && l.Message.EndsWith(']'));

        localizer.SelectLanguage(Language.Default);
        Assert.Equal(new[] { "Text 0 (de)", "Text 2 (de)" }, Texts());
    }

    [Fact]
    public void A_localizer_destroyed_during_a_synchronisation_cancels_it_and_lets_go_of_its_requests()
    {
        Settings.Set(CrowdinClient.MaxRequestsSetting, "2");
        // Translations are held back for 30 seconds and the rest answers without delay, so the
        // sync gets as far as the translations and stays there.
        using var standIn = Start(new TranslationStandInOptions
        {
            LatencyFor = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) ? 30_000 : 0,
        }, Project(6));
        var localizer = Scene("text.0");
        var sync = localizer.SyncLanguageLatest("fr", CancellationToken.None, null);
        _host.StepUntil(() => standIn.Requests.Count(r => r.Path.EndsWith("/translations", StringComparison.Ordinal)) >= 2, 20,
            "two translations in flight", realTime: true);

        // The caller's token is None, so the cancellation can only come from the localizer's own
        // end.
        HostRuntime.DestroyNow(localizer.SceneObject);

        Assert.False(Finish(_host, sync));
        Assert.Contains(_host.Log.Lines, l => l.Message == "Sync process aborted.");
        Assert.Empty(_host.Errors);
        // The 10 seconds are shorter than the held-back answers, so the release has to come from
        // cancelling, not from waiting them out.
        Assert.True(SpinWait.SpinUntil(() => localizer.IsReleased, TimeSpan.FromSeconds(10)), "a wait or request of the localizer still runs");
        Assert.False(localizer.HasLangauge("fr"));
        Assert.False(Finish(_host, localizer.SyncLanguageLatest("fr", CancellationToken.None, null)));
    }

    [Fact]
    public void A_plural_string_shows_the_same_form_in_the_source_and_in_a_translation()
    {
        var project = Project(2);
        project.Strings[1].Plurals = new() { ["one"] = "1 Produkt", ["other"] = "Alle Produkte" };
        // Without the plain text only the plural forms are left to choose from. French also has
        // "many", which the source lacks, and the form shown must be "other" in both.
        project.Strings[1].Translations.Remove("fr");
        project.Strings[1].PluralTranslations["fr"] = new() { ["one"] = "1 produit", ["many"] = "De nombreux produits", ["other"] = "Tous les produits" };
        using var standIn = Start(project);
        var localizer = Scene("text.0", "text.1");

        Assert.True(Finish(_host, localizer.SyncLanguageLatest("Default", CancellationToken.None, null)));
        Assert.True(Finish(_host, localizer.SyncLanguageLatest("fr", CancellationToken.None, null)));

        localizer.SelectLanguage(Language.Default);
        Assert.Equal(new[] { "Text 0 (de)", "Alle Produkte" }, Texts());
        localizer.SelectLanguage(Language.fr);
        Assert.Equal(new[] { "Text 0 (fr)", "Tous les produits" }, Texts());
    }

    [Fact]
    public void Progress_is_reported_once_per_ended_translation_as_a_share_of_all()
    {
        using var standIn = Start(Project(4));
        var localizer = Scene("text.1");
        // The bag accepts reports from any thread but keeps no order, so the values below are
        // checked by membership and not as a sequence.
        var reports = new System.Collections.Concurrent.ConcurrentBag<float>();

        Assert.True(Finish(_host, localizer.SyncLanguageLatest("fr", CancellationToken.None, reports.Add)));

        Assert.Equal(4, reports.Count);
        // Four strings give the shares 1/4 to 4/4, which a float holds exactly, so comparing
        // without a tolerance works.
        Assert.All(reports, r => Assert.Contains(r, new[] { 0.25f, 0.5f, 0.75f, 1f }));
        Assert.Contains(1f, reports);
        Assert.Equal(4, standIn.Requests.Count(r => r.Path.EndsWith("/translations", StringComparison.Ordinal)));
        Assert.Equal(4, ReadFile(_host.DataDir, "NimbaraTest").Languages["fr"].Translations.Count);
    }

    [Fact]
    public void Offline_sync_returns_false_at_once_without_waiting_for_the_lookup()
    {
        // The lookup hangs for 30 seconds, so the localizer is still uninitialized when the
        // network goes away.
        using var standIn = Start(new TranslationStandInOptions { LatencyMs = 30_000 }, Project(1));
        var localizer = Scene("text.0");
        Assert.False(localizer.IsInitialized);
        Platform.Reachability = () => NetworkReachability.NotReachable;

        var task = localizer.SyncLanguageLatest("fr", CancellationToken.None, null);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(Finish(_host, task));
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "No internet connection available. Skip syncing localization cache with server.");
    }

    [Fact]
    public void Cancelled_sync_removes_the_language_in_memory_only()
    {
        var project = Project(30);
        using var standIn = Start(project);
        var first = Scene("text.0");
        // This first sync makes 30 translation requests and writes the file; both serve below.
        Assert.True(Finish(_host, first.SyncLanguageLatest("fr", CancellationToken.None, null)));
        standIn.Options.LatencyFor = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) ? 30_000 : 0;
        project.Strings[0].Translations["fr"] = "Neu (fr)";

        using var cts = new CancellationTokenSource();
        var task = first.SyncLanguageLatest("fr", cts.Token, null);
        // The first sync accounts for 30 requests, so the 31st belongs to the second, which is
        // then under way.
        _host.StepUntil(() => standIn.Requests.Count(r => r.Path.EndsWith("/translations", StringComparison.Ordinal)) > 30, 20, realTime: true);
        cts.Cancel();

        Assert.False(Finish(_host, task));
        // Cancelling drops the language from memory even though an earlier sync had filled it.
        Assert.False(first.HasLangauge("fr"));
        Assert.True(_host.Log.Contains("Sync process aborted."));
        Assert.Single(_host.Log.Lines, l => l.Message.StartsWith("Synced language 'fr'", StringComparison.Ordinal));

        // The next scene loads the earlier download from the file.
        CrowdinLocalizer.savedLanguage = Language.fr;
        Scene("text.0");
        Assert.Equal(new[] { "Text 0 (fr)" }, Texts());
    }

    [Fact]
    public void A_failed_translation_fails_the_sync_on_the_frame_thread_and_saves_nothing()
    {
        var project = Project(5);
        using var standIn = Start(new TranslationStandInOptions
        {
            Override = r => r.Query.Contains("stringId=1003", StringComparison.Ordinal) ? StandInAnswer.Code(500) : null,
        }, project);
        var localizer = Scene("text.0");
        int frameThread = Environment.CurrentManagedThreadId;
        // No managed thread has this id, so a continuation that never ran cannot pass for the
        // frame thread.
        int endedOn = -1;

        var task = localizer.SyncLanguageLatest("fr", CancellationToken.None, null);
        // ExecuteSynchronously runs the continuation on the thread that completes the task, which
        // is what the test wants to know; the default could move it to a pool thread. The loop
        // waits for the continuation, so endedOn is set by then.
        var observed = task.ContinueWith(_ => endedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        _host.StepUntil(() => observed.IsCompleted, 20, realTime: true);

        var e = Assert.Throws<HttpRequestException>(() => task.GetAwaiter().GetResult());
        Assert.Equal(System.Net.HttpStatusCode.InternalServerError, e.StatusCode);
        Assert.Equal(frameThread, endedOn);
        Assert.False(localizer.HasLangauge("fr"));
        Assert.False(File.Exists(Path.Combine(_host.DataDir, "NimbaraTest")));
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.StartsWith("Synced language", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_download_the_service_stops_answering_half_way_leaves_only_whole_languages_on_disk(bool installedBefore)
    {
        var project = Project(8);
        using var standIn = Start(project);
        var localizer = Scene("text.0");
        // With true, memory and file hold a whole fr before the broken download; with false there
        // is nothing to fall back on.
        if (installedBefore) Assert.True(Finish(_host, localizer.SyncLanguageLatest("fr", CancellationToken.None, null)));
        project.Strings[0].Translations["fr"] = "Neu (fr)";

        // Three of the language's translations are answered, then the connections drop.
        int asked = 0;
        // Only requests for fr are counted, because the second operand is skipped otherwise.
        // Numbers 1 to 3 get null and so the normal answer, the 4th and later are dropped. The
        // count is interlocked as requests can be answered in parallel.
        standIn.Options.Override = r => r.Query.Contains("languageId=fr", StringComparison.Ordinal)
            && Interlocked.Increment(ref asked) > 3 ? StandInAnswer.Dropped : null;
        Assert.ThrowsAny<HttpRequestException>(() => Finish(_host, localizer.SyncLanguageLatest("fr", CancellationToken.None, null)));
        Assert.True(Volatile.Read(ref asked) > 3, "the download did not reach the dropped answers");
        // A failed update keeps the earlier language, unlike a cancelled one, which removes it.
        Assert.Equal(installedBefore, localizer.HasLangauge("fr"));

        standIn.Options.Override = null;
        // Syncing another language saves the cache again, so any half-filled fr left in memory
        // would reach the file here.
        Assert.True(Finish(_host, localizer.SyncLanguageLatest("en-GB", CancellationToken.None, null)));

        // The next scene loads the cache from its file.
        var next = Scene("text.0");
        Assert.True(next.HasLangauge("en-GB"));
        Assert.Equal(installedBefore, next.HasLangauge("fr"));
        if (!installedBefore) return;
        var texts = next.Cache.GetTranslations("fr").Select(t => t.Text).ToHashSet();
        Assert.Equal(project.Strings.Count, texts.Count);
        // Starts at 1 because string 0 was changed on the service between the two downloads.
        for (int i = 1; i < project.Strings.Count; i++) Assert.Contains(project.Strings[i].Translations["fr"], texts);
    }

    [Fact]
    public void Strings_query_without_a_list_is_an_error()
    {
        // 204 has no body, so there is no list to read; that must not pass for a project without
        // strings.
        using var standIn = Start(new TranslationStandInOptions
        {
            Override = r => r.Path.EndsWith("/strings", StringComparison.Ordinal) ? StandInAnswer.Code(204) : null,
        }, Project(2));
        var localizer = Scene();
        Assert.Throws<InvalidDataException>(() => Finish(_host, localizer.SyncLanguageLatest("Default", CancellationToken.None, null)));
        Assert.False(localizer.HasLangauge("Default"));
    }

    [Fact]
    public void Waits_for_the_lookup_and_the_progress_end_with_the_localizer()
    {
        using var standIn = Start(new TranslationStandInOptions { Token = "another-token" }, Project(2));
        var localizer = Scene();
        _host.StepUntil(() => _host.Errors.Any(), 20, realTime: true);
        Assert.Contains(_host.Errors, m => m.StartsWith("Looking up the translation project failed", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));
        // A failed lookup does not fail these calls: they go on waiting, as the 30 frames show.
        var sync = localizer.SyncLanguageLatest("fr", CancellationToken.None, null);
        var progress = localizer.GetLanguageProgress("fr");
        _host.Step(30);
        Assert.False(sync.IsCompleted || progress.IsCompleted);

        // Loading an empty scene ends the localizer, and with it both waits: false and 0 instead
        // of an exception.
        _host.LoadScene(2, _ => { });

        _host.StepUntil(() => sync.IsCompleted && progress.IsCompleted, 20, realTime: true);
        Assert.False(Finish(_host, sync));
        Assert.Equal(0, Finish(_host, progress));
    }

    [Fact]
    public void Progress_comes_from_version_2_when_version_1_is_retired()
    {
        // Of 20 strings fr lacks one, 19/20 = 95 %, and de lacks 19, 1/20 = 5 %.
        var project = Project(20);
        for (int i = 0; i < 19; i++) project.Strings[i].Translations.Remove("de");
        project.Strings[0].Translations.Remove("fr");
        using var standIn = Start(new TranslationStandInOptions { V1Retired = true }, project);
        var localizer = Scene();

        Assert.Equal(95, Finish(_host, localizer.GetLanguageProgress("fr")));
        Assert.Equal(5, Finish(_host, localizer.GetLanguageProgress("de")));
        Assert.Equal(0, Finish(_host, localizer.GetLanguageProgress("it")));
        Assert.NotNull(CrowdinLocalizer.LanguageProgress);
    }

    [Fact]
    public void Cache_file_is_named_by_the_project_with_its_spaces_removed()
    {
        Platform.Reachability = () => NetworkReachability.NotReachable;
        // Spaces go at the ends and inside, but the tab between "Show" and "room" stays part of
        // the file name.
        Settings.Set(CrowdinLocalizer.ProjectNameSetting, " Nimbara  Show\troom ");
        var localizer = Scene();
        // Clearing writes the file even though nothing was in the cache, which gives the test a
        // name to look at.
        localizer.ClearLanguage();
        Assert.True(File.Exists(Path.Combine(_host.DataDir, "NimbaraShow\troom")));
    }

    [Theory]
    [InlineData(Language.NotInitialized, "Default")]
    [InlineData(Language.Default, "Default")]
    [InlineData(Language.de, "de")]
    [InlineData(Language.esES, "es-ES")]
    [InlineData(Language.enMY, "en-MY")]
    [InlineData((Language)40, "Default")]
    [InlineData((Language)(-1), "Default")]
    public void Language_codes_insert_a_hyphen_before_the_region(Language language, string code)
    {
        Assert.Equal(code, CrowdinLocalizer.GetLanguageCode(language));
        // Several values give Default, so that code cannot be turned back into one of them; the
        // way back is checked for the others only.
        if (code != "Default")
        {
            Assert.True(LanguageCodes.TryParse(code, out var back));
            Assert.Equal(language, back);
        }
    }

    [Fact]
    public void A_label_switched_off_when_the_language_is_chosen_shows_the_translation_once_switched_on()
    {
        var cache = new CrowdinLocalizerCache(_host.DataDir, "NimbaraTest");
        cache.AddTranslation(new TranslationString { Context = "language.incomplete\nnote", Text = "translated, not yet complete" }, "i", "fr");
        cache.Save();
        Platform.Reachability = () => NetworkReachability.NotReachable;
        var localizer = Scene("language.incomplete");
        // As the language screen's reason labels, shown only for an entry that needs one.
        var label = _host.Runtime.FindByName("Label0")!;
        label.SetActive(false);

        localizer.SelectLanguage(Language.fr);
        label.SetActive(true);

        Assert.Equal(new[] { "translated, not yet complete" }, Texts());
    }

    [Fact]
    public void A_scene_load_applies_the_selected_language_and_skips_destroyed_targets()
    {
        var cache = new CrowdinLocalizerCache(_host.DataDir, "NimbaraTest");
        cache.AddTranslation(new TranslationString { Context = "a\nnote", Text = "A (fr)" }, "a\nnote", "fr");
        cache.Save();
        Platform.Reachability = () => NetworkReachability.NotReachable;
        var localizer = Scene("a", "a");
        localizer.SelectLanguage(Language.fr);
        HostRuntime.DestroyNow(_host.Runtime.FindByName("Label0")!);
        // Selecting the same language again must cope with a target that is gone since the first
        // time.
        localizer.SelectLanguage(Language.fr);
        Assert.Equal(new[] { "A (fr)" }, Texts());

        // No SelectLanguage here: the new localizer takes the language from the static selection
        // and the text from the file.
        Scene("a");
        Assert.Equal(new[] { "A (fr)" }, Texts());
    }
}
