namespace Localization;

/// <summary>
/// What the localizers are doing with whole languages, kept across scene loads: the synchronisations under way and
/// the time of the last one that succeeded. With the localizer's cache it tells which languages are installed and in
/// which state, whatever the scene shows. A synchronisation of a localizer that went ends on a worker thread, hence the lock.
/// </summary>
public static class LanguageSyncs
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Running = new(StringComparer.Ordinal);
    private static DateTime? _lastSuccess;

    /// <summary>When a language was last synchronised successfully in this run; none before the first.</summary>
    public static DateTime? LastSuccess { get { lock (Gate) return _lastSuccess; } }

    internal static void Started(string code)
    {
        lock (Gate)
        {
            Running.TryGetValue(code, out int n);
            Running[code] = n + 1;
        }
    }

    internal static void Ended(string code, bool succeeded)
    {
        lock (Gate)
        {
            if (Running.TryGetValue(code, out int n))
            {
                if (n <= 1) Running.Remove(code);
                else Running[code] = n - 1;
            }
            if (succeeded) _lastSuccess = Clock.Now;
        }
    }

    public static bool IsRunning(string code) { lock (Gate) return Running.ContainsKey(code); }

    public const string Installed = "installed", Installing = "installing", Updating = "updating", NotInstalled = "not installed";

    /// <summary>A language and its state; the translated share only for one not installed, as the service gave it.</summary>
    public readonly record struct LanguageStatus(string Code, string State, int? TranslatedPercent = null);

    /// <summary>
    /// Every language the localizer knows of, by code: installed (in its cache), installing or updating (a download
    /// under way), or not installed with the share the service has translated, when it said so.
    /// </summary>
    public static List<LanguageStatus> States(CrowdinLocalizer? localizer)
    {
        var states = new List<LanguageStatus>();
        var cached = new HashSet<string>(StringComparer.Ordinal);
        if (localizer.IsAlive())
        {
            var cache = localizer!.Cache;
            lock (cache.Mutex)
                foreach (var (code, container) in cache.Languages)
                    if (container.Translations.Count > 0) cached.Add(code);
        }
        var running = new List<string>();
        lock (Gate) running.AddRange(Running.Keys);
        foreach (var code in cached)
            states.Add(new(code, running.Contains(code) ? Updating : Installed));
        foreach (var code in running)
            if (!cached.Contains(code)) states.Add(new(code, Installing));
        if (CrowdinLocalizer.LanguageProgress is { } offered)
            foreach (var p in offered)
                if (!string.IsNullOrEmpty(p.code) && !cached.Contains(p.code) && !running.Contains(p.code))
                    states.Add(new(p.code, NotInstalled, p.translated_progress));
        states.Sort((a, b) => string.CompareOrdinal(a.Code, b.Code));
        return states;
    }

    internal static void ResetProcessState()
    {
        lock (Gate)
        {
            Running.Clear();
            _lastSuccess = null;
        }
    }
}
