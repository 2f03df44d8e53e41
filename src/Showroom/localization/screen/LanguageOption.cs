using System.Collections;

namespace Localization;

/// <summary>
/// One entry of the language screen, named by its language code ("Default", "de", "es-ES", …): its installation
/// state, its download with progress and cancellation, and its marks (installed, download, delete).
/// </summary>
public sealed class LanguageOption : Component
{
    public enum InstallationState
    {
        NotInstalled = 0,
        Installing = 1,
        Updating = 2,
        Installed = 3,
        UpdateRequired = 4,
    }

    public CrowdinLocalizer? Localizer;
    /// <summary>A language is offered only when its translated percentage is greater than this.</summary>
    public int LanguageTranlationThreshold = 95;
    public TextLabel? LanguageName;
    public Color availableColor = Color.Black;
    public Color activeColor = Color.Black;
    public TextFont activeFont = TextFont.Strong;
    public TextFont inactiveFont = TextFont.Regular;
    /// <summary>Progress display; holds the cancel button.</summary>
    public SceneObject? DownloadIndicator;
    public UiButton? Cancel_Download;
    /// <summary>Download mark.</summary>
    public SceneObject? Image_Update;
    public UiImage? ProgressIndicator;
    public UiButton? Select;
    public UiButton? Delete;
    public UiImage? Image_Delete;
    /// <summary>Installed mark.</summary>
    public SceneObject? AvailableIndicator;
    public GlobalLanguageHandler? globalLanguage;
    public LanguageDialogue? ConfirmationWindow;
    /// <summary>
    /// Why a dimmed entry cannot be chosen: the share of its texts the service has translated, before a label that
    /// says it is not complete yet; or, without a network, a label that says so. Each is switched on when it applies.
    /// </summary>
    public TextLabel? ProgressPercent;
    public SceneObject? IncompleteReason;
    public SceneObject? OfflineReason;
    /// <summary>
    /// That the last download or update of this entry failed (not cancelled): shown until the next try of the
    /// language or until the screen closes, in the code's place; the entry stays choosable.
    /// </summary>
    public SceneObject? FailedReason;
    /// <summary>Where the reason is too long to stand beside the download mark, the mark gives way while it shows.</summary>
    public bool FailureTakesMarkPlace;
    /// <summary>The code below the name; a reason stands in its place.</summary>
    public SceneObject? CodeLabel;
    /// <summary>Set when the visitor confirmed a download: the language becomes the current one once it is in.</summary>
    public bool SwitchWhenInstalled;

    private volatile float _installationProgress;
    /// <summary>Download progress, 0 to 1: written by worker threads, read once per frame.</summary>
    public float InstallationProgress { get => _installationProgress; set => _installationProgress = value; }

    public CancellationTokenSource CTS { get; private set; } = new();
    public Language Language = Language.Default;

    private InstallationState _State = InstallationState.NotInstalled;
    private Routine? _install;

    /// <summary>Setting the state also updates the label and the marks.</summary>
    public InstallationState State
    {
        get => _State;
        set
        {
            _State = value;
            if (!LanguageName.IsAlive()) return;
            switch (value)
            {
                case InstallationState.NotInstalled:
                    LanguageName!.Color = availableColor;
                    Marks.Show(AvailableIndicator, false);
                    Marks.Show(Image_Update, true);
                    break;
                case InstallationState.Installing:
                case InstallationState.Updating:
                    LanguageName!.Color = availableColor;
                    Marks.Show(AvailableIndicator, false);
                    Marks.Show(Image_Update, false);
                    break;
                case InstallationState.Installed:
                    LanguageName!.Color = availableColor;
                    Marks.Show(AvailableIndicator, true);
                    Marks.Show(Image_Update, false);
                    break;
            }
        }
    }

    /// <summary>The code given to the localizer: the object's name.</summary>
    public string Code => Name;

    /// <summary>Whether the localizer's cache holds this entry's language.</summary>
    public bool HasLanguageInCache() => Localizer.IsAlive() && Localizer.HasLangauge(Code);

    protected override void OnCreate()
    {
        globalLanguage = Find.OfType<GlobalLanguageHandler>();
        Localizer = Find.OfType<CrowdinLocalizer>();
        ConfirmationWindow = Find.OfType<LanguageDialogue>();
        if (DownloadIndicator.IsAlive()) Cancel_Download = DownloadIndicator.FindBelow<UiButton>(includeInactive: true);

        Select?.OnClick.Add(OnSelect);
        Delete?.OnClick.Add(OnDeleteWindow);
        Cancel_Download?.OnClick.Add(OnCancelDownload);

        Language = LanguageCodes.TryParse(Code, out var l) ? l : Language.Default;
        State = InstallationState.NotInstalled;
        SetAvailableState(false);
    }

    /// <summary>Whether the entry has taken its state from the cache and, when online, from the service's progress.</summary>
    internal bool HasStartedUp { get; private set; }

    protected override void OnStart() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        var steps = TakeStateFromCache();
        while (steps.MoveNext()) yield return steps.Current;
        HasStartedUp = true;
    }

    private IEnumerator TakeStateFromCache()
    {
        RenewCancellation();
        var localizer = Localizer;
        if (!localizer.IsAlive()) yield break;

        if (Code == LanguageCodes.Default)
        {
            bool installed = localizer!.HasLangauge(LanguageCodes.Default);
            if (!installed)
            {
                var sync = localizer.SyncLanguageLatest(LanguageCodes.Default, CTS.Token, null);
                while (!sync.IsCompleted) yield return null;
                installed = Succeeded(sync, "Installing the source language failed");
            }
            if (installed)
            {
                SetAvailableState(true);
                State = InstallationState.Installed;
                InstallationProgress = 1f;
            }
            // The first start shows the source texts once they are there.
            if (CrowdinLocalizer.savedLanguage == Language.NotInitialized) localizer.SelectLanguage(Language.Default);
            if (CrowdinLocalizer.savedLanguage == Language) SelectLanguage();
        }
        else if (localizer!.HasLangauge(Code))
        {
            SetAvailableState(true);
            Marks.Show(Image_Update, false);
            State = InstallationState.Installed;
            InstallationProgress = 1f;
            if (CrowdinLocalizer.savedLanguage == Language) SelectLanguage();
        }
        else if (IsOnline())
        {
            var progress = localizer.GetLanguageProgress(Code);
            while (!progress.IsCompleted) yield return null;
            int percent = progress.IsCompletedSuccessfully ? progress.Result : 0;
            SetAvailableState(percent > LanguageTranlationThreshold);
            // A dimmed entry says why: how much the service has translated so far.
            if (progress.IsCompletedSuccessfully && percent <= LanguageTranlationThreshold) ShowReason(percent);
            if (CrowdinLocalizer.savedLanguage == Language) SelectLanguage();
        }
        // Offline and not installed: the entry stays dimmed, and says that it needs the network.
        else ShowReason(null);
    }

    /// <summary>Shows why the entry is dimmed: the translated share, or (none) that it needs a network.</summary>
    private void ShowReason(int? percent)
    {
        if (percent is { } p && ProgressPercent.IsAlive()) ProgressPercent.Text = p.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        Marks.Show(ProgressPercent, percent != null);
        Marks.Show(IncompleteReason, percent != null);
        Marks.Show(OfflineReason, percent == null);
        Marks.Show(CodeLabel, false);
    }

    /// <summary>Whether the entry says that its last download failed.</summary>
    public bool ShowsFailure => FailedReason.IsAlive() && FailedReason.ActiveSelf;

    /// <summary>Shows or clears the failed download's reason; the code comes back unless another reason stands there.</summary>
    public void ShowFailure(bool failed)
    {
        if (!FailedReason.IsAlive() || FailedReason.ActiveSelf == failed) return;
        Marks.Show(FailedReason, failed);
        bool otherReason = (IncompleteReason.IsAlive() && IncompleteReason.ActiveSelf) || (OfflineReason.IsAlive() && OfflineReason.ActiveSelf);
        Marks.Show(CodeLabel, !failed && !otherReason);
        if (FailureTakesMarkPlace) Marks.Show(Image_Update, !failed && _State == InstallationState.NotInstalled);
    }

    protected override void OnFrame()
    {
        if (_State != InstallationState.Installing) return;
        Marks.Show(DownloadIndicator, true);
        if (ProgressIndicator.IsAlive()) ProgressIndicator.FillAmount = InstallationProgress;
    }

    protected override void OnDestroy() => OnCancelDownload();

    // ---- controls ----

    public void OnSelect()
    {
        switch (_State)
        {
            case InstallationState.NotInstalled:
                ClearProgressDisplay();
                LanguageDialogue.chosenLanguage = this;
                ConfirmationWindow.OrNone()?.ShowDownloadWindow();
                break;
            case InstallationState.Installed:
                LanguageDialogue.chosenLanguage = this;
                ConfirmationWindow.OrNone()?.ShowSwitchWindow();
                break;
            case InstallationState.UpdateRequired:
                OnInstall(true);
                break;
        }
    }

    public void OnDeleteWindow()
    {
        LanguageDialogue.chosenLanguage = this;
        ConfirmationWindow.OrNone()?.ShowDeleteWindow();
    }

    /// <summary>Cancels the download; the synchronisation then ends as cancelled and sets the final state.</summary>
    public void OnCancelDownload()
    {
        SwitchWhenInstalled = false;
        RenewCancellation();
        Marks.Show(AvailableIndicator, false);
        ClearProgressDisplay();
        State = InstallationState.NotInstalled;
    }

    // ---- operations ----

    /// <summary>Downloads the language (or updates it) through the localizer, with the progress in the entry's image.</summary>
    public void OnInstall(bool IsUpdate)
    {
        if (IsDestroyed) return;
        State = InstallationState.Installing;
        Marks.Show(Image_Delete, false);
        Marks.Show(Image_Update, false);
        Marks.Show(DownloadIndicator, true);
        Marks.Show(AvailableIndicator, false);
        ClearProgressDisplay();
        ShowFailure(false);
        _install = StartRoutine(Install(IsUpdate));
    }

    private IEnumerator Install(bool isUpdate)
    {
        var localizer = Localizer;
        bool installed = false;
        // Taken now: a cancel renews the source, and a cancelled download is the visitor's choice, not a failure.
        var token = CTS.Token;
        if (localizer.IsAlive())
        {
            var sync = localizer.SyncLanguageLatest(Code, token, p => InstallationProgress = p);
            while (!sync.IsCompleted) yield return null;
            installed = Succeeded(sync, $"Installing language '{Code}' failed");
        }
        ClearProgressDisplay();
        Marks.Show(DownloadIndicator, false);
        State = installed ? InstallationState.Installed
            : isUpdate ? InstallationState.UpdateRequired
            : InstallationState.NotInstalled;
        ShowFailure(!installed && !token.IsCancellationRequested);
        // The download's confirmation was also the choice of the language: no second tap, no second window.
        bool switchNow = installed && SwitchWhenInstalled;
        SwitchWhenInstalled = false;
        if (switchNow) ConfirmationWindow.OrNone()?.SwitchTo(this);
    }

    /// <summary>
    /// True when the synchronisation succeeded. One that failed with an error ends like one that returned false, so
    /// the entry never stays spinning; the error goes to the log.
    /// </summary>
    private static bool Succeeded(Task<bool> sync, string what)
    {
        if (sync.IsCompletedSuccessfully) return sync.Result;
        if (sync.IsFaulted) AppLog.Error($"{what}: {sync.Exception!.GetBaseException().Message}");
        return false;
    }

    /// <summary>Removes the language (after the delete window), or stops a download under way.</summary>
    public void OnDelete()
    {
        LanguageDialogue.chosenLanguage = this;
        ClearProgressDisplay();
        if (ReferenceEquals(GlobalLanguageHandler.currentLanguage.OrNone(), this)) Deselect();
        InstallationProgress = 0f;
        switch (_State)
        {
            case InstallationState.NotInstalled:
                return;
            case InstallationState.Installing:
            case InstallationState.Updating:
                var was = _State;
                RenewCancellation();
                Marks.Show(AvailableIndicator, false);
                Marks.Show(DownloadIndicator, false);
                State = was == InstallationState.Installing ? InstallationState.NotInstalled : InstallationState.UpdateRequired;
                return;
            default:
                Localizer.OrNone()?.ClearLanguage(Code);
                State = InstallationState.NotInstalled;
                Marks.Show(Image_Delete, false);
                Marks.Show(DownloadIndicator, false);
                Marks.Show(AvailableIndicator, false);
                return;
        }
    }

    /// <summary>Full strength and choosable, with the download mark, when true; dimmed and not choosable when false.</summary>
    public void SetAvailableState(bool state)
    {
        if (LanguageName.IsAlive()) LanguageName.Color = LanguageName.Color.WithAlpha(state ? 1f : 0.4f);
        if (Select.IsAlive()) Select.Interactable = state;
        Marks.Show(Image_Update, state);
    }

    /// <summary>In delete mode: the delete mark on an installed language; none on a language that is not in the cache.</summary>
    public void LanguageCanBeDeleted()
    {
        bool cached = Localizer.IsAlive() && Localizer.HasLangauge(Code);
        if (cached)
        {
            if (_State != InstallationState.Installed) return;
            Marks.Show(Image_Delete, true);
            if (Delete.IsAlive()) Delete.Interactable = true;
            return;
        }
        HideDeletion();
    }

    public void HideDeletion()
    {
        Marks.Show(Image_Delete, false);
        if (Delete.IsAlive()) Delete.Interactable = false;
    }

    // ---- look ----

    /// <summary>Shows the installed entries as not selected, then this one as selected when it is the localizer's language.</summary>
    private void SelectLanguage()
    {
        var all = globalLanguage.OrNone()?.languageCollection;
        if (all != null)
            foreach (var option in all)
                if (option.IsAlive() && option._State == InstallationState.Installed) option.Deselect();
        if (!Localizer.IsAlive() || Localizer.Language != Language) return;
        activeFont.ApplyTo(LanguageName);
        if (LanguageName.IsAlive()) LanguageName.Color = activeColor;
    }

    private void Deselect()
    {
        inactiveFont.ApplyTo(LanguageName);
        if (LanguageName.IsAlive() && _State is InstallationState.NotInstalled or InstallationState.Installed)
            LanguageName.Color = availableColor;
    }

    private void ClearProgressDisplay()
    {
        InstallationProgress = 0f;
        if (!ProgressIndicator.IsAlive()) return;
        Marks.Show(DownloadIndicator, false);
        ProgressIndicator.FillAmount = 0f;
    }

    private void RenewCancellation()
    {
        // Not disposed: the synchronisation under way still reads its token.
        var old = CTS;
        CTS = new CancellationTokenSource();
        old.Cancel();
    }

    private static bool IsOnline() => Platform.InternetReachability != NetworkReachability.NotReachable;
}
