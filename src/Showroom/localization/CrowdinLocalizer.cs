using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Service.Crowdin;

namespace Localization;

/// <summary>
/// Writes the selected language into the scene's localization targets, from the translation cache only, and
/// synchronises whole languages from the translation service into the cache. One per scene.
/// Requests and cache adds run on worker threads; every step that touches the scene or ends a task runs on the
/// frame thread, where this component's per-frame step takes the continuations over.
/// </summary>
public sealed class CrowdinLocalizer : Component, IDisposable
{
    public const string TokenSetting = "crowdin.token";
    public const string ProjectKeySetting = "crowdin.project-key";
    public const string ProjectNameSetting = "crowdin.project-name";
    public const string CacheDirSetting = "crowdin.cache-dir";

    private const int InitializeWaitMs = 300;
    private const int ProgressWaitMs = 100;

    // Settings; the credentials have no built-in values.
    public string CrowdInAccessToken = Settings.GetString(TokenSetting, "");
    public string CrowdInProjectApiKey = Settings.GetString(ProjectKeySetting, "");
    public string ProjectName = Settings.GetString(ProjectNameSetting, "Nimbara");
    public string CacheSavefileDir = Settings.GetString(CacheDirSetting, "");

    /// <summary>The language applied last by this localizer.</summary>
    public Language Language = Language.Default;

    /// <summary>The language selected in this run of the program; survives scene loads, not stored on disk.</summary>
    public static Language savedLanguage = Language.NotInitialized;

    private static volatile List<LangaugeProgress>? _languageProgress;
    /// <summary>Progress of every language, fetched once per scene start and shared by all localizers; none until the first answer.</summary>
    public static List<LangaugeProgress>? LanguageProgress { get => _languageProgress; set => _languageProgress = value; }

    public CrowdinLocalizerCache Cache { get; private set; } = new("", "CrowdinLocalizerCache");
    public CrowdinClient Client { get; private set; } = new("", "", "");
    public CancellationTokenSource CTS { get; private set; } = new();
    public Dictionary<string, List<CrowdinLocalizationTarget>> LocalizationTargets { get; } = new(StringComparer.Ordinal);

    private volatile bool _initialized;
    public bool IsInitialized => _initialized;

    // Ends the waits for initialisation and progress and the synchronisations in flight when the localizer goes,
    // so no task is left polling or writing into a cache nobody reads.
    private readonly WorkLifetime _lifetime = new();
    private readonly ConcurrentQueue<Action> _frameQueue = new();
    private readonly object _frameGate = new();
    private bool _frameClosed;
    private readonly List<CrowdinLocalizationTarget> _found = new();

    // ---- lifecycle ----

    /// <summary>The scene's language screen controller, when it has one.</summary>
    public GlobalLanguageHandler? globalLanguage;

    protected override void OnCreate()
    {
        globalLanguage = Find.OfType<GlobalLanguageHandler>();
        // A relative folder belongs to the data folder, not to whatever folder the program was started from.
        string folder = string.IsNullOrEmpty(CacheSavefileDir) ? Platform.PersistentDataPath
            : Path.IsPathFullyQualified(CacheSavefileDir) ? CacheSavefileDir
            : Path.GetFullPath(Path.Combine(Platform.PersistentDataPath, CacheSavefileDir));
        string fileName = (ProjectName ?? "").Replace(" ", "", StringComparison.Ordinal);
        Cache = new CrowdinLocalizerCache(folder, fileName);
        if (!File.Exists(Cache.Savefile))
            AppLog.Info($"No Crowdin localization cache on disk yet ('{Cache.Savefile}'); it is made after the first download.");
        else if (Cache.Load())
            AppLog.Info("Crowdin localization cache restored form disk.");
        else
            AppLog.Warning($"Failed to restore Crowdin localization cache form disk: '{Cache.Savefile}' is damaged or unreadable; the next download replaces it.");

        if (savedLanguage != Language.NotInitialized) SelectLanguage(savedLanguage);

        Client = new CrowdinClient(CrowdInAccessToken, CrowdInProjectApiKey, ProjectName ?? "");
        if (!IsOnline())
        {
            _initialized = true;
            return;
        }
        _ = InitializeAsync(CTS.Token);
    }

    private async Task InitializeAsync(CancellationToken token)
    {
        try
        {
            await Client.Initialize(token).ConfigureAwait(false);
            await ToFrameThread();
            if (!token.IsCancellationRequested) _initialized = true;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (Exception e)
        {
            await ToFrameThread();
            AppLog.Error("Looking up the translation project failed: " + Redact(e.Message));
        }
    }

    protected override void OnStart()
    {
        if (!IsOnline()) return;
        _ = FetchProgressAsync();
    }

    private async Task FetchProgressAsync()
    {
        try
        {
            if (!await WaitForInitialization()) return;
            var token = CTS.Token;
            var progress = await Client.QueryLanguageProgress(token).ConfigureAwait(false);
            await ToFrameThread();
            if (!token.IsCancellationRequested) LanguageProgress = progress;
        }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            await ToFrameThread();
            AppLog.Warning("Fetching the translation progress failed: " + Redact(e.Message));
        }
    }

    protected override void OnFrame() => RunFrameQueue();

    protected override void OnEnabled()
    {
        lock (_frameGate) _frameClosed = false;
    }

    protected override void OnDisabled() => CloseFrameQueue();

    protected override void OnDestroy()
    {
        CancelManually();
        Dispose();
        CloseFrameQueue();
    }

    /// <summary>
    /// Cancels every wait and synchronisation of this localizer, then the client's requests; what they hold is
    /// disposed as the last of them ends. Destroying the localizer does this.
    /// </summary>
    public void Dispose()
    {
        _lifetime.Dispose();
        Client.Dispose();
    }

    /// <summary>Whether the localizer went and every wait, synchronisation and request it had running has ended.</summary>
    internal bool IsReleased => _lifetime.IsReleased && Client.IsReleased;

    /// <summary>Cancels the project lookup and the progress fetch.</summary>
    public void CancelManually()
    {
        var old = CTS;
        CTS = new CancellationTokenSource();
        old.Cancel();
        old.Dispose();
        _initialized = false;
    }

    // ---- languages ----

    public static string GetLanguageCode(Language language) => LanguageCodes.Code(language);

    public bool HasLangauge(string InLanguageCode) => Cache.HasLangauge(InLanguageCode);

    /// <summary>Applies a language from the cache; a language that is not cached changes only the selection.</summary>
    public void SelectLanguage(Language InLanguage)
    {
        Language = InLanguage;
        savedLanguage = InLanguage;
        CollectAllLocalizationTargets();
        var records = Cache.GetTranslations(GetLanguageCode(Language));
        for (int i = 0; i < records.Length; i++) LocalizeTargets(records[i]);
        var handler = globalLanguage.OrNone();
        if (handler == null) return;
        foreach (var option in handler.languageCollection)
            if (option.IsAlive() && option.Language == savedLanguage) GlobalLanguageHandler.currentLanguage = option;
    }

    /// <summary>
    /// The text of one string in the selected language, for texts composed at run time rather than held by a
    /// target; null when no language is selected or the cache has no translation of it.
    /// </summary>
    public string? TranslationOf(string stringId)
    {
        if (savedLanguage == Language.NotInitialized || string.IsNullOrEmpty(stringId)) return null;
        var records = Cache.GetTranslations(GetLanguageCode(savedLanguage));
        for (int i = 0; i < records.Length; i++)
            if (records[i] != null && NormalizeLocalizationStringId(records[i].Context) == stringId) return records[i].Text;
        return null;
    }

    public void ClearLanguage(string InLanguageCode)
    {
        Cache.Clear(InLanguageCode);
        SaveAfterRemoval();
    }

    public void ClearLanguage()
    {
        Cache.Clear(null);
        SaveAfterRemoval();
    }

    /// <summary>
    /// A cache that cannot be written (a full or read-only data folder) keeps its file as it was: the removal holds
    /// in memory for this run, and the language comes back from the file at the next start.
    /// </summary>
    private void SaveAfterRemoval()
    {
        try
        {
            Cache.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"The translation cache could not be saved ({e.Message}); its file keeps the removed language.");
        }
    }

    /// <summary>The language's translated percentage, 0 when it is not listed; waits for initialisation and the progress list.</summary>
    public async Task<int> GetLanguageProgress(string InLanguageCode)
    {
        if (!await WaitForInitialization()) return 0;
        while (LanguageProgress == null)
        {
            if (!await Delay(ProgressWaitMs)) return 0;
        }
        foreach (var p in LanguageProgress)
            if (p != null && string.Equals(p.code, InLanguageCode, StringComparison.Ordinal)) return p.translated_progress;
        return 0;
    }

    /// <summary>
    /// Downloads the language into the cache and saves it. True when done; false when offline or cancelled
    /// (a cancelled language is removed from the cache in memory). Other failures end the task with their error;
    /// a language the cache did not hold before is then removed from it in memory, an installed one is kept.
    /// <paramref name="OnProgress"/> is called on worker threads with the share of ended translations.
    /// Called on the frame thread; the task also ends there, in every outcome.
    /// </summary>
    [SuppressMessage("Design", "CA1068", Justification = "The signature callers were given: the token before the progress callback.")]
    public async Task<bool> SyncLanguageLatest(string InLanguageCode, CancellationToken InCancalationToken, Action<float>? OnProgress)
    {
        if (!_lifetime.TryEnter())
        {
            AppLog.Info("Sync process aborted.");
            return false;
        }
        try
        {
            // The caller's cancellation or the localizer's end, whichever comes first.
            using var either = CancellationTokenSource.CreateLinkedTokenSource(InCancalationToken, _lifetime.Token);
            return await Sync(InLanguageCode, OnProgress, either.Token);
        }
        finally { _lifetime.Exit(); }
    }

    private async Task<bool> Sync(string InLanguageCode, Action<float>? OnProgress, CancellationToken InCancalationToken)
    {
        if (!IsOnline())
        {
            AppLog.Warning("No internet connection available. Skip syncing localization cache with server.");
            return false;
        }
        if (!await WaitForInitialization())
        {
            // The localizer went before the project was found; nothing was fetched.
            AppLog.Info("Sync process aborted.");
            return false;
        }

        LanguageSyncs.Started(InLanguageCode);
        bool synced = false;
        try
        {
            synced = await SyncWhole(InLanguageCode, OnProgress, InCancalationToken);
            return synced;
        }
        finally
        {
            LanguageSyncs.Ended(InLanguageCode, synced);
        }
    }

    private async Task<bool> SyncWhole(string InLanguageCode, Action<float>? OnProgress, CancellationToken InCancalationToken)
    {
        long started = Stopwatch.GetTimestamp();
        var token = InCancalationToken;
        // A language new to the cache is either fetched whole or not kept: a later save of another language would
        // otherwise store its first half as installed. An installed language keeps what it had plus newer texts.
        bool heldBefore = Cache.HasLangauge(InLanguageCode);
        ExceptionDispatchInfo? failure = null;
        bool cancelled = false;
        try
        {
            var strings = await Task.Run(() => Client.QueryTranslationStrings(token), token).ConfigureAwait(false);
            await ToFrameThread();
            if (strings == null) throw new InvalidDataException("The translation service gave no list of strings.");

            if (InLanguageCode == LanguageCodes.Default)
            {
                foreach (var s in strings) Cache.AddTranslation(s, s.Context, LanguageCodes.Default);
            }
            else
            {
                await TranslateAll(strings, InLanguageCode, OnProgress, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            cancelled = true;
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }

        // Requests end on worker threads; the rest of the synchronisation belongs to the frame thread.
        await ToFrameThread();
        if (cancelled)
        {
            Cache.Clear(InLanguageCode);
            AppLog.Info("Sync process aborted.");
            return false;
        }
        if (failure != null)
        {
            if (!heldBefore) Cache.Clear(InLanguageCode);
            failure.Throw();
        }

        Cache.Save();
        AppLog.Info($"Synced language '{InLanguageCode}'. [Elapsed time: {Stopwatch.GetElapsedTime(started)}]");
        return true;
    }

    private Task TranslateAll(List<TranslationString> strings, string language, Action<float>? onProgress, CancellationToken token)
    {
        var tasks = new List<Task>(strings.Count);
        float total = strings.Count;
        foreach (var s in strings)
        {
            var task = Task.Run(() => Translate(s, language, token), token);
            task.ContinueWith(_ =>
            {
                if (onProgress == null) return;
                int ended = 0;
                // The frame thread may still be appending; count over what the list holds now.
                lock (tasks)
                {
                    for (int i = 0; i < tasks.Count; i++) if (tasks[i].IsCompleted) ended++;
                }
                onProgress(ended / total);
            }, token, TaskContinuationOptions.None, TaskScheduler.Default);
            lock (tasks) tasks.Add(task);
        }
        Task[] all;
        lock (tasks) all = tasks.ToArray();
        return Task.WhenAll(all);
    }

    private async Task<TranslationString?> Translate(TranslationString record, string InLanguage, CancellationToken InCancalationToken)
    {
        var result = await Task.Run(() => Client.QueryTranslation(record, InLanguage, InCancalationToken), InCancalationToken).ConfigureAwait(false);
        if (result != null) Cache.AddTranslation(result, result.Context, InLanguage);
        return result;
    }

    // ---- targets ----

    private void CollectAllLocalizationTargets()
    {
        if (!IsAttached || IsDestroyed) return;
        _found.Clear();
        // Switched-off labels too (a language entry's reason, shown only where it applies): else they keep the
        // source language when they are switched on.
        if (HostRuntime.Current is { } runtime)
            foreach (var root in runtime.Roots) root.FindAllBelow(includeInactive: true, into: _found);
        foreach (var target in _found)
        {
            var id = target.LocalizationID ?? "";
            if (!LocalizationTargets.TryGetValue(id, out var list))
            {
                list = new List<CrowdinLocalizationTarget>();
                LocalizationTargets.Add(id, list);
            }
            if (!list.Contains(target)) list.Add(target);
        }
        _found.Clear();
    }

    private void LocalizeTargets(TranslationString? record)
    {
        if (record == null) return;
        if (!LocalizationTargets.TryGetValue(NormalizeLocalizationStringId(record.Context), out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // A target destroyed since it was collected is dropped.
            if (!list[i].IsAlive()) { list.RemoveAt(i); continue; }
        }
        for (int i = 0; i < list.Count; i++) list[i].Localize(record.Text);
    }

    /// <summary>A context of two or more lines is matched by its first line without white space at its ends; one line is matched whole.</summary>
    internal static string NormalizeLocalizationStringId(string id)
    {
        if (id == null) return "";
        int lineFeed = id.IndexOf('\n');
        return lineFeed < 0 ? id : id[..lineFeed].Trim();
    }

    // ---- waiting and the frame thread ----

    private static bool IsOnline() => Platform.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Waits in 300 ms steps until initialised; false when the localizer went first.</summary>
    private async Task<bool> WaitForInitialization()
    {
        while (!IsInitialized)
        {
            if (!await Delay(InitializeWaitMs)) return false;
        }
        return true;
    }

    private async Task<bool> Delay(int milliseconds)
    {
        if (!_lifetime.TryEnter()) return false;
        try
        {
            await Task.Delay(milliseconds, _lifetime.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        finally { _lifetime.Exit(); }
        await ToFrameThread();
        return !_lifetime.IsEnding;
    }

    /// <summary>Continues on the frame thread at this localizer's next per-frame step (at once once it is gone).</summary>
    private FrameThreadAwaitable ToFrameThread() => new(this);

    private void Post(Action continuation)
    {
        lock (_frameGate)
        {
            if (!_frameClosed)
            {
                _frameQueue.Enqueue(continuation);
                return;
            }
        }
        continuation();
    }

    private void RunFrameQueue()
    {
        while (_frameQueue.TryDequeue(out var continuation))
        {
            try { continuation(); }
            catch (Exception e) { AppLog.Error("Localization step failed: " + Redact(e.Message)); }
        }
    }

    private void CloseFrameQueue()
    {
        lock (_frameGate) _frameClosed = true;
        RunFrameQueue();
    }

    private string Redact(string message)
    {
        if (!string.IsNullOrEmpty(CrowdInAccessToken)) message = message.Replace(CrowdInAccessToken, "***", StringComparison.Ordinal);
        if (!string.IsNullOrEmpty(CrowdInProjectApiKey)) message = message.Replace(CrowdInProjectApiKey, "***", StringComparison.Ordinal);
        return message;
    }

    private readonly struct FrameThreadAwaitable(CrowdinLocalizer owner) : INotifyCompletion
    {
        public FrameThreadAwaitable GetAwaiter() => this;
        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => owner.Post(continuation);
        public void GetResult() { }
    }
}
