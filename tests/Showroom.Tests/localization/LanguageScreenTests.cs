using Localization;
using Showroom.Scenes;
using Showroom.StandIns.Translation;
using static Localization.LanguageOption;
using static Showroom.Tests.localization.TranslationTestSupport;

namespace Showroom.Tests.localization;

/// <summary>The language screen as the scenes build it, against the translation stand-in over loopback.</summary>
public sealed class LanguageScreenTests : IDisposable
{
    private readonly TestHost _host = new();
    private LanguageScreenBuilder.Parts _parts = null!;

    public LanguageScreenTests()
    {
        ResetStatics();
        ResetScreenStatics();
        Settings.Set(CrowdinLocalizer.ProjectNameSetting, ProjectName);
        _host.Runtime.Scenes.Add(1, "Scene1", _ => _parts = LanguageScreenBuilder.Build());
    }

    public void Dispose()
    {
        _host.Dispose();
        ResetStatics();
        ResetScreenStatics();
    }

    private static void ResetScreenStatics()
    {
        LanguageScreen.initAppStart = true;
        LanguageDialogue.chosenLanguage = null;
        LanguageDialogue.activeCanvasGroup = null;
        GlobalLanguageHandler.currentLanguage = null;
        FirstPersonCam.rotationIsLocked = false;
    }

    /// <summary>100 strings, the first one the screen's title; every language translated but as <paramref name="missing"/> says.</summary>
    private static TranslationProject ScreenProject(params (string Code, int Missing)[] missing)
    {
        var p = TranslationProject.Generate(ProjectName, 100, "en-GB", "fr", "it", "es-ES", "pl");
        p.Strings[0].Context = "language.title\nHeadline of the language screen";
        p.Strings[0].Text = "Sprache wählen";
        p.Strings[0].Translations["fr"] = "Choisissez votre langue";
        p.Strings[0].Translations["en-GB"] = "Choose your language";
        foreach (var (code, count) in missing)
            for (int i = 1; i <= count; i++) p.Strings[i].Translations.Remove(code);
        return p;
    }

    private void Load() => _host.Runtime.LoadNow(1);

    private LanguageOption Option(string code) => _parts.Options.Single(o => o.Name == code);

    /// <summary>Loads the scene and steps until every entry has taken its state from the cache and the service.</summary>
    private void LoadAndSettle(Func<bool>? also = null)
    {
        Load();
        _host.StepUntil(() => _parts.Options.All(o => o.HasStartedUp) && (also?.Invoke() ?? true), 20, realTime: true);
    }

    /// <summary>Loads, settles and opens the screen as a visitor finds it: the welcome window closed.</summary>
    private void LoadAndOpen()
    {
        LoadAndSettle();
        if (Shown(_parts.Dialogue.WelcomeWindow!)) _host.Tap(_parts.WelcomeOk.SceneObject);
        else _parts.Screen.OpenLanguages();
        Assert.True(Shown(_parts.Screen.thisCanvas!));
    }

    private static bool Offered(LanguageOption o) => o.Select!.Interactable && o.Image_Update!.ActiveSelf;

    private static bool Shown(UiGroup g) => g.Alpha == 1f && g.Interactable && g.BlocksPointerInput;

    /// <summary>
    /// Puts a language on the device for a test about what follows: the entry's download window opens on the
    /// visitor's choice, and the entry installs the language (a confirmed download would also make it the current
    /// language and reload the scene, which <see cref="A_confirmed_download_shows_its_progress_and_makes_the_language_current"/> checks).
    /// </summary>
    private void Download(string code)
    {
        _host.Tap(Option(code).Select!.SceneObject);
        Assert.Same(Option(code), LanguageDialogue.chosenLanguage);
        Assert.True(Shown(_parts.Dialogue.DownloadWindow!));
        _parts.Dialogue.CancelCurrentWindow();
        Option(code).OnInstall(false);
        _host.StepUntil(() => Option(code).State != InstallationState.Installing, 20, realTime: true);
    }

    [Fact]
    public void First_start_installs_the_source_language_and_offers_by_the_threshold()
    {
        using var standIn = Start(ScreenProject(("it", 5), ("es-ES", 4), ("pl", 60)));
        LoadAndSettle();

        Assert.True(Shown(_parts.Screen.thisCanvas!));
        Assert.True(Shown(_parts.Dialogue.WelcomeWindow!));
        Assert.True(FirstPersonCam.rotationIsLocked);
        Assert.Contains(_host.Log.Lines, l => l.Message.StartsWith("Synced language 'Default'.", StringComparison.Ordinal));
        Assert.Equal(Language.Default, CrowdinLocalizer.savedLanguage);
        Assert.True(Option("Default").AvailableIndicator!.ActiveSelf);
        Assert.Equal(Palette.BrandBlue, Option("Default").LanguageName!.Color);
        Assert.Same(Option("Default"), GlobalLanguageHandler.currentLanguage);

        // 95 % is not above the threshold, 96 % is.
        Assert.False(Offered(Option("it")));
        Assert.Equal(0.4f, Option("it").LanguageName!.Color.A, 3);
        Assert.True(Offered(Option("es-ES")));
        Assert.True(Offered(Option("fr")));
        Assert.False(Offered(Option("pl")));
        Assert.All(_parts.Options, o => Assert.NotEqual(InstallationState.Installed, o.Name == "Default" ? InstallationState.NotInstalled : o.State));

        // The welcome window closes and leaves the screen open; the close button unlocks the camera.
        _host.Tap(_parts.WelcomeOk.SceneObject);
        Assert.False(Shown(_parts.Dialogue.WelcomeWindow!));
        Assert.True(Shown(_parts.Screen.thisCanvas!));
        _host.Tap(_parts.CloseButton.SceneObject);
        Assert.False(Shown(_parts.Screen.thisCanvas!));
        Assert.False(FirstPersonCam.rotationIsLocked);

        // The next scene starts with the screen closed.
        LoadAndSettle();
        Assert.False(Shown(_parts.Screen.thisCanvas!));
        Assert.False(Shown(_parts.Dialogue.WelcomeWindow!));
    }

    [Fact]
    public void A_confirmed_download_shows_its_progress_and_makes_the_language_current()
    {
        using var standIn = Start(ScreenProject());
        LoadAndOpen();
        standIn.Options.LatencyFor = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) ? 40 : 0;
        var fr = Option("fr");
        LanguageScreen before = _parts.Screen;

        // The question names the language it is about.
        _host.Tap(fr.Select!.SceneObject);
        Assert.Contains(_parts.Dialogue.LanguageNames, l => l.Text == "Français" && l.SceneObject.IsBelow(_parts.Dialogue.DownloadWindow!.SceneObject));
        _host.Tap(_parts.DownloadYes.SceneObject);
        Assert.Equal(InstallationState.Installing, fr.State);
        _host.StepUntil(() => fr.ProgressIndicator!.FillAmount is > 0f and < 1f, 20, realTime: true);
        Assert.True(fr.DownloadIndicator!.ActiveInHierarchy);
        Assert.False(fr.Image_Update!.ActiveSelf);
        _host.StepUntil(() => fr.State != InstallationState.Installing, 20, realTime: true);

        Assert.Equal(InstallationState.Installed, fr.State);
        Assert.True(fr.AvailableIndicator!.ActiveSelf);
        Assert.False(fr.DownloadIndicator!.ActiveSelf);
        Assert.Equal(0f, fr.ProgressIndicator!.FillAmount);

        // No second tap and no second window: the download's confirmation chose the language, the scene reloads in it.
        Assert.False(Shown(_parts.Dialogue.SwitchWindow!));
        _host.StepUntil(() => !before.IsAlive(), 20, realTime: true);
        _host.Step(2);

        Assert.Equal(Language.fr, CrowdinLocalizer.savedLanguage);
        Assert.Equal("Choisissez votre langue", _host.Runtime.FindByName("Panel")!.FindChild("Title")!.Get<TextLabel>()!.Text);
        LoadAndSettle(() => Option("fr").State == InstallationState.Installed);
        Assert.Equal(Palette.BrandBlue, Option("fr").LanguageName!.Color);
        Assert.Equal(Palette.Ink, Option("Default").LanguageName!.Color);

        // Choosing the language already selected closes the screen without a window.
        _parts.Screen.OpenLanguages();
        _host.Tap(Option("fr").Select!.SceneObject);
        Assert.False(Shown(_parts.Screen.thisCanvas!));
        Assert.False(Shown(_parts.Dialogue.SwitchWindow!));
    }

    [Fact]
    public void Cancelling_a_download_or_an_update_ends_in_the_state_before()
    {
        using var standIn = Start(ScreenProject());
        LoadAndOpen();
        standIn.Options.LatencyFor = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) ? 30_000 : 0;
        var fr = Option("fr");

        fr.OnSelect();
        _parts.Dialogue.DownloadLanguage();
        _host.StepUntil(() => standIn.Requests.Any(r => r.Path.EndsWith("/translations", StringComparison.Ordinal)), 20, realTime: true);
        _host.Tap(fr.Cancel_Download!.SceneObject);
        _host.StepUntil(() => _host.Log.Contains("Sync process aborted."), 20, realTime: true);
        _host.Step(2);
        Assert.Equal(InstallationState.NotInstalled, fr.State);
        Assert.True(Offered(fr));
        Assert.False(fr.ShowsFailure);

        // Installed, then an update cancelled: it needs an update, and choosing it updates it at once.
        standIn.Options.LatencyFor = null;
        Download("fr");
        Assert.Equal(InstallationState.Installed, fr.State);
        standIn.Options.LatencyFor = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) ? 30_000 : 0;
        _parts.Handler.ForceSync();
        Assert.Equal(InstallationState.Installing, fr.State);
        _host.StepUntil(() => standIn.Requests.Count(r => r.Path.EndsWith("/translations", StringComparison.Ordinal)) > 100, 20, realTime: true);
        fr.OnCancelDownload();
        _host.StepUntil(() => fr.State == InstallationState.UpdateRequired, 20, realTime: true);
        Assert.False(fr.HasLanguageInCache());

        standIn.Options.LatencyFor = null;
        _host.Tap(fr.Select!.SceneObject);
        Assert.Equal(InstallationState.Installing, fr.State);
        Assert.False(Shown(_parts.Dialogue.DownloadWindow!));
        _host.StepUntil(() => fr.State != InstallationState.Installing, 20, realTime: true);
        Assert.Equal(InstallationState.Installed, fr.State);
    }

    [Fact]
    public void A_sync_that_fails_with_an_error_ends_like_a_failed_sync_and_is_logged()
    {
        var project = ScreenProject();
        using var standIn = Start(project);
        LoadAndOpen();
        var fr = Option("fr");
        Download("fr");
        standIn.Options.Override = r => r.Query.Contains("stringId=1007", StringComparison.Ordinal) ? StandInAnswer.Code(500) : null;

        Download("en-GB");
        Assert.Equal(InstallationState.NotInstalled, Option("en-GB").State);
        Assert.Contains(_host.Errors, m => m.StartsWith("Installing language 'en-GB' failed", StringComparison.Ordinal));
        Assert.True(Option("en-GB").ShowsFailure);

        _parts.Handler.ForceSync();
        _host.StepUntil(() => !_parts.Handler.isUpdating, 20, realTime: true);
        Assert.Equal(InstallationState.UpdateRequired, fr.State);
        Assert.Contains(_host.Errors, m => m.StartsWith("Installing language 'fr' failed", StringComparison.Ordinal));
        Assert.True(fr.ShowsFailure);
    }

    [Fact]
    public void A_download_cut_half_way_says_so_in_its_entry_until_the_next_try_or_the_screen_closes()
    {
        using var standIn = Start(ScreenProject());
        LoadAndOpen();
        // The service stops answering once half of the strings have been asked for.
        int asked = 0;
        standIn.Options.Override = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) && Interlocked.Increment(ref asked) > 50
            ? StandInAnswer.Dropped : null;
        var fr = Option("fr");
        Assert.False(fr.ShowsFailure);

        _host.Tap(fr.Select!.SceneObject);
        _host.Tap(_parts.DownloadYes.SceneObject);
        _host.StepUntil(() => fr.State != InstallationState.Installing, 60, realTime: true);

        Assert.Equal(InstallationState.NotInstalled, fr.State);
        Assert.Contains(_host.Errors, m => m.StartsWith("Installing language 'fr' failed", StringComparison.Ordinal));
        Assert.True(fr.FailedReason!.ActiveInHierarchy);
        Assert.Equal(LanguageScreenBuilder.Failed.German, fr.FailedReason.Get<TextLabel>()!.Text);
        Assert.False(fr.CodeLabel!.ActiveSelf);
        // Still downloadable: its mark stays beside the reason where the reason fits there, and a tap asks again.
        Assert.Equal(!fr.FailureTakesMarkPlace, fr.Image_Update!.ActiveSelf);
        Assert.All(_parts.Options.Where(o => o != fr), o => Assert.False(o.ShowsFailure));
        _host.Tap(fr.Select!.SceneObject);
        Assert.True(Shown(_parts.Dialogue.DownloadWindow!));
        Assert.True(fr.ShowsFailure);
        _parts.Dialogue.CancelCurrentWindow();

        // The next try takes the reason away at once; a try that succeeds leaves the code in its place.
        standIn.Options.Override = null;
        Download("fr");
        Assert.Equal(InstallationState.Installed, fr.State);
        Assert.False(fr.ShowsFailure);
        Assert.True(fr.CodeLabel!.ActiveSelf);

        // A failure shown when the screen closes is gone when it opens again; the entry is still offered.
        var en = Option("en-GB");
        standIn.Options.Override = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) ? StandInAnswer.Dropped : null;
        Download("en-GB");
        Assert.True(en.ShowsFailure);
        _host.Tap(_parts.CloseButton.SceneObject);
        _parts.Screen.OpenLanguages();
        Assert.False(en.ShowsFailure);
        Assert.True(en.CodeLabel!.ActiveSelf);
        Assert.True(Offered(en));
    }

    [Fact]
    public void Delete_mode_marks_only_installed_languages_other_than_the_current_one()
    {
        using var standIn = Start(ScreenProject());
        LoadAndOpen();
        Download("fr");
        Download("en-GB");
        Download("es-ES");
        // es-ES: an update that fails, so it needs an update while the cache still holds it.
        standIn.Options.Override = r => r.Query.Contains("languageId=es-ES", StringComparison.Ordinal) ? StandInAnswer.Code(500) : null;
        Option("es-ES").OnInstall(true);
        _host.StepUntil(() => Option("es-ES").State == InstallationState.UpdateRequired, 20, realTime: true);
        Assert.True(Option("es-ES").HasLanguageInCache());
        // en-GB: an update under way.
        standIn.Options.LatencyFor = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) ? 30_000 : 0;
        Option("en-GB").OnInstall(true);

        _host.Tap(_parts.DeleteModeButton.SceneObject);

        Assert.True(_parts.Handler.deletionIsActive);
        Assert.Equal(LanguageScreenBuilder.TrashActiveIcon, _parts.Handler.DeleteIcon!.Picture);
        Assert.Equal(new[] { "fr" }, _parts.Options.Where(o => o.Image_Delete!.SceneObject.ActiveSelf).Select(o => o.Name));
        Assert.False(Option("Default").Delete!.Interactable);

        // Deleting: gone from the cache and the file, still offered for download.
        _host.Tap(Option("fr").Delete!.SceneObject);
        Assert.True(Shown(_parts.Dialogue.DeleteWindow!));
        _host.Tap(_parts.DeleteYes.SceneObject);
        var fr = Option("fr");
        Assert.Equal(InstallationState.NotInstalled, fr.State);
        Assert.False(fr.HasLanguageInCache());
        Assert.True(Offered(fr));
        Assert.False(fr.Image_Delete!.SceneObject.ActiveSelf);
        var file = new CrowdinLocalizerCache(_host.DataDir, "NimbaraTest");
        Assert.True(file.Load());
        Assert.False(file.HasLangauge("fr"));

        _host.Tap(_parts.DeleteModeButton.SceneObject);
        Assert.False(_parts.Handler.deletionIsActive);
        Assert.DoesNotContain(_parts.Options, o => o.Image_Delete!.SceneObject.ActiveSelf);
        Option("en-GB").OnCancelDownload();
    }

    [Fact]
    public void Update_all_spins_while_it_runs_and_ignores_both_buttons_meanwhile()
    {
        using var standIn = Start(ScreenProject());
        LoadAndOpen();
        var handler = _parts.Handler;

        // Only the source language is installed; with none at all the icon would stop after one frame as well.
        Option("Default").State = InstallationState.NotInstalled;
        handler.ForceSync();
        Assert.True(handler.isUpdating);
        _host.Step();
        Assert.False(handler.isUpdating);
        Assert.Equal(Quaternion.Identity, handler.UpdateIcon!.Transform.LocalRotation);
        Option("Default").State = InstallationState.Installed;

        Download("fr");
        standIn.Options.LatencyFor = r => r.Path.EndsWith("/translations", StringComparison.Ordinal) ? 300 : 0;
        _host.Tap(_parts.UpdateButton.SceneObject);
        Assert.True(handler.isUpdating);
        Assert.Equal(new[] { "Default", "fr" }, handler.currentlyInstalling.Select(o => o.Name));
        _host.Step(5);
        Assert.NotEqual(Quaternion.Identity, handler.UpdateIcon.Transform.LocalRotation);
        Assert.Equal(Palette.BrandBlue, handler.UpdateIcon.Color);

        handler.ForceSync();
        Assert.Equal(2, handler.currentlyInstalling.Count);
        _host.Tap(_parts.DeleteModeButton.SceneObject);
        Assert.False(handler.deletionIsActive);

        _host.StepUntil(() => !handler.isUpdating, 20, realTime: true);
        Assert.Equal(Quaternion.Identity, handler.UpdateIcon.Transform.LocalRotation);
        Assert.Equal(Palette.Ink, handler.UpdateIcon.Color);
        Assert.Equal(InstallationState.Installed, Option("fr").State);
        Assert.Equal(InstallationState.Installed, Option("Default").State);
    }

    [Theory]
    [InlineData(96f)]
    [InlineData(400f)]
    public void On_a_phone_the_screen_is_enlarged_and_stays_on_the_canvas(float dpi)
    {
        using var standIn = Start(ScreenProject());
        bool wasPhone = CheckDevice.isPhone;
        Platform.ScreenDpi = dpi;
        bool phone = dpi > 200;
        CheckDevice.isPhone = phone;
        try
        {
            LoadAndSettle();
            var panel = _parts.Screen.SceneObject.Children.Single(c => c.Name == "Panel");
            var (min, max) = panel.Rect!.CanvasRect;
            // The panel keeps its design at the screen's scale, or takes the screen's width less its margins where that is less.
            var metrics = Showroom.Scenes.ShellMetrics.ForThisScreen();
            Assert.Equal(MathF.Min(1900f * metrics.Scale, metrics.CanvasWidth - 2 * metrics.Margin), max.X - min.X, 1);
            Assert.True(min.Y >= -metrics.CanvasHeight / 2 && max.Y <= metrics.CanvasHeight / 2, $"panel from {min.Y} to {max.Y}");
            var name = _parts.Options[0].LanguageName!;
            Assert.True(name.FontSize >= metrics.MinText, $"names at {name.FontSize} below {metrics.MinText}");
            if (phone)
            {
                // The list holds more than it shows, and its bar says so: a thumb as tall as the share in view,
                // at the bottom of its track once the list is scrolled to its end.
                var bar = panel.FindChild("ScrollBar")!;
                Assert.True(bar.ActiveInHierarchy, "the scroll bar shows");
                var thumb = bar.FindChild("Thumb")!.Rect!;
                float track = bar.Rect!.SizeDelta.Y;
                Assert.True(thumb.SizeDelta.Y < track * 0.9f, $"thumb {thumb.SizeDelta.Y} of {track}");
                var list = panel.FindChild("Languages")!.Get<ScrollList>()!;
                list.ScrollBy(100000f);
                _host.Step();
                Assert.InRange(-thumb.AnchoredPosition.Y + thumb.SizeDelta.Y, track - 1f, track + 1f);
                list.ScrollBy(-100000f);
                _host.Step();
                Assert.Equal(0f, thumb.AnchoredPosition.Y, 1);
            }
            // Touch still reaches the entries where they are drawn: an offered one the list shows now (a short
            // screen shows a row at a time and scrolls).
            _host.Tap(_parts.WelcomeOk.SceneObject);
            var offered = _parts.Options.First(o => o.Select!.Interactable && o.SceneObject.Get<UiGroup>() is not { Alpha: < 0.5f } && o.State == InstallationState.NotInstalled);
            _host.Tap(offered.Select!.SceneObject);
            Assert.True(Shown(_parts.Dialogue.DownloadWindow!));
        }
        finally
        {
            CheckDevice.isPhone = wasPhone;
            Platform.ScreenDpi = 96f;
        }
    }

    [Fact]
    public void An_entry_named_with_a_region_synchronises_its_code()
    {
        using var standIn = Start(ScreenProject());
        LoadAndOpen();
        var es = Option("es-ES");
        Assert.Equal(Language.esES, es.Language);

        Download("es-ES");

        Assert.Equal(InstallationState.Installed, es.State);
        Assert.Contains(standIn.Requests, r => r.Query.EndsWith("languageId=es-ES", StringComparison.Ordinal));
        Assert.True(es.HasLanguageInCache());
    }

    [Fact]
    public void Offline_nothing_is_offered_and_the_delete_mode_button_is_dimmed_and_disabled()
    {
        // An earlier run left "Default" and "fr" in the cache.
        var cache = new CrowdinLocalizerCache(_host.DataDir, "NimbaraTest");
        cache.AddTranslation(new() { Context = "language.title\nx", Text = "Sprache wählen" }, "language.title\nx", "Default");
        cache.AddTranslation(new() { Context = "language.title\nx", Text = "Choisissez votre langue" }, "language.title\nx", "fr");
        cache.Save();
        Platform.Reachability = () => NetworkReachability.NotReachable;
        LanguageScreen.initAppStart = false;

        Load();
        _host.Step(3);

        Assert.Equal(InstallationState.Installed, Option("Default").State);
        Assert.Equal(InstallationState.Installed, Option("fr").State);
        Assert.All(_parts.Options.Where(o => o.Name is not "Default" and not "fr"), o => Assert.False(Offered(o)));
        _parts.Screen.OpenLanguages();
        Assert.False(_parts.DeleteModeButton.Interactable);
        Assert.Equal(0.4f, _parts.Handler.DeleteIcon!.Color.A, 3);
        Assert.Equal(0.4f, _parts.Handler.DeleteText!.Color.A, 3);

        // The update button stays usable; each language then needs an update, and a later scene has them installed again.
        _parts.Handler.ForceSync();
        _host.Step(3);
        Assert.Equal(InstallationState.UpdateRequired, Option("fr").State);
        Assert.False(_parts.Handler.isUpdating);
        Load();
        _host.Step(3);
        Assert.Equal(InstallationState.Installed, Option("fr").State);
    }
}
