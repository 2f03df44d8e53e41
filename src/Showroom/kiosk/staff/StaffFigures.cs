using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Localization;
using Service.Crowdin;

/// <summary>
/// What staff on the stand need to see at a glance, gathered on the frame thread: contact delivery, the last
/// successful delivery to the FTP server and the lead service, languages, endpoints (host names only: never an account, a token or a
/// password), version and uptime, frame times of the last minute and the quality level, free space in the data
/// folder, whether the settings file was read, and today's visit figures. Shown by the staff view and written as
/// "staffStatus.json" for remote support.
/// </summary>
public sealed record StaffFigures(
    ContactDeliveryStatus Delivery,
    DateTime? LastFtpDelivery,
    DateTime? LastLeadDelivery,
    IReadOnlyList<(string Language, string State)> Languages,
    IReadOnlyList<(string Service, string Host)> Endpoints,
    string Version,
    TimeSpan Uptime,
    double FrameP50Ms,
    double FrameP99Ms,
    int QualityLevel,
    long? FreeBytes,
    string SettingsState,
    VisitFigures.Day Today)
{
    /// <summary>Where the host part of a server address ends: a port, a path, a query or a fragment.</summary>
    private static readonly SearchValues<char> HostEnds = SearchValues.Create(":/?#");

    public const string StatusFileName = "staffStatus.json";

    /// <summary>Gathers the figures now (frame thread).</summary>
    public static StaffFigures Gather(StaffMonitor? monitor)
    {
        var languages = new List<(string, string)>();
        foreach (var option in Find.AllOfType<LanguageOption>())
            languages.Add((option.Code, option.State.ToString()));
        languages.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        var endpoints = new List<(string, string)>
        {
            ("FTP", HostOf(Settings.Get(FtpUploader.HostKey))),
            ("lead service", HostOf(Settings.Get(SnapAddyUploader.EndpointKey))),
            ("translation service", HostOf(Settings.GetString(CrowdinClient.EndpointSetting, CrowdinClient.DefaultEndpoint))),
        };
        double p50 = 0, p99 = 0;
        monitor?.FramePercentiles(out p50, out p99);
        return new StaffFigures(Survey.DeliveryStatus, monitor?.LastFtpDelivery, monitor?.LastLeadDelivery,
            languages, endpoints, ProgramVersion(), TimeSpan.FromSeconds(Clock.RealtimeSinceStartup), p50, p99, Quality.CurrentLevel,
            FreeSpace(Platform.PersistentDataPath), SettingsFileState(), VisitFigures.Today);
    }

    /// <summary>The host name alone: an address may carry an account or a token in its user part or its query.</summary>
    public static string HostOf(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "not configured";
        if (Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) && uri.Host.Length > 0) return uri.Host;
        // "host:21" or a bare host: keep what stands before any port, path or query.
        var s = address.Trim();
        int at = s.LastIndexOf('@');
        if (at >= 0) s = s[(at + 1)..];
        int end = s.AsSpan().IndexOfAny(HostEnds);
        return end >= 0 ? s[..end] : s;
    }

    private static string ProgramVersion() =>
        typeof(StaffFigures).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(StaffFigures).Assembly.GetName().Version?.ToString() ?? "unknown";

    private static long? FreeSpace(string folder)
    {
        try { return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    private static string SettingsFileState()
    {
        if (Settings.LoadError != null) return "could not be read";
        return Settings.SourcePath != null ? "read" : "none; defaults in use";
    }

    private static string When(DateTime? t) => t?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) ?? "none since start";

    private static string Size(long? bytes) => bytes is { } b ? (b / (1024.0 * 1024 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " GB" : "unknown";

    /// <summary>The figures as the staff view shows them, one line each.</summary>
    public List<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Format(inv, "Contacts: {0} queued, {1} sent, {2} failed attempts since start", Delivery.Queued, Delivery.Sent, Delivery.Failed),
            Delivery.LastFailureStage != null
                ? $"Last failure: {Delivery.LastFailureStage} stage, {Delivery.LastFailureReason} ({When(Delivery.LastFailureTime)})"
                : "Last failure: none",
        };
        if (Delivery.Blocked != null) lines.Add("Held back: " + Delivery.Blocked);
        lines.Add($"Last delivery: FTP {When(LastFtpDelivery)}, lead service {When(LastLeadDelivery)}");
        var langs = new StringBuilder("Languages: ");
        for (int i = 0; i < Languages.Count; i++) langs.Append(i > 0 ? ", " : "").Append(Languages[i].Language).Append(' ').Append(Languages[i].State);
        if (Languages.Count == 0) langs.Append("none in this scene");
        lines.Add(langs.ToString());
        var ends = new StringBuilder("Endpoints: ");
        for (int i = 0; i < Endpoints.Count; i++) ends.Append(i > 0 ? ", " : "").Append(Endpoints[i].Service).Append(' ').Append(Endpoints[i].Host);
        lines.Add(ends.ToString());
        lines.Add(string.Format(inv, "Version {0}, up {1:%d}d {1:hh\\:mm\\:ss}", Version, Uptime));
        lines.Add(string.Format(inv, "Frame time last minute: p50 {0:0.0} ms, p99 {1:0.0} ms; quality level {2}", FrameP50Ms, FrameP99Ms, QualityLevel));
        lines.Add($"Free space in the data folder: {Size(FreeBytes)}; settings file: {SettingsState}");
        lines.Add(string.Format(inv, "Today: {0} visits, {1:0} s per visit, {2} surveys, {3} quizzes, {4} products opened, {5} X-ray and {6} air-flow switches",
            Today.Visits, Today.SecondsPerVisit, Today.Surveys, Today.Quizzes, Today.ProductsFromList + Today.ProductsFromInfoPoints, Today.XraySwitches, Today.AirFlowSwitches));
        return lines;
    }

    /// <summary>The figures for the status file.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("written", Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("kiosk", VisitFigures.KioskId);
            w.WriteStartObject("contacts");
            w.WriteNumber("queued", Delivery.Queued);
            w.WriteNumber("sent", Delivery.Sent);
            w.WriteNumber("failed", Delivery.Failed);
            w.WriteString("lastFailureStage", Delivery.LastFailureStage);
            w.WriteString("lastFailureReason", Delivery.LastFailureReason);
            w.WriteString("lastFailureTime", Delivery.LastFailureTime?.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("heldBack", Delivery.Blocked);
            w.WriteEndObject();
            w.WriteStartObject("lastDelivery");
            w.WriteString("ftp", LastFtpDelivery?.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("lead", LastLeadDelivery?.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteEndObject();
            w.WriteStartObject("languages");
            foreach (var (language, state) in Languages) w.WriteString(language, state);
            w.WriteEndObject();
            w.WriteStartObject("endpoints");
            foreach (var (service, host) in Endpoints) w.WriteString(service, host);
            w.WriteEndObject();
            w.WriteString("version", Version);
            w.WriteNumber("uptimeSeconds", Math.Round(Uptime.TotalSeconds));
            w.WriteNumber("frameP50Ms", Math.Round(FrameP50Ms, 2));
            w.WriteNumber("frameP99Ms", Math.Round(FrameP99Ms, 2));
            w.WriteNumber("qualityLevel", QualityLevel);
            if (FreeBytes is { } free) w.WriteNumber("freeBytes", free); else w.WriteNull("freeBytes");
            w.WriteString("settingsFile", SettingsState);
            w.WriteStartObject("today");
            w.WriteString("date", Today.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            w.WriteNumber("visits", Today.Visits);
            w.WriteNumber("secondsPerVisit", Math.Round(Today.SecondsPerVisit, 1));
            w.WriteNumber("productsFromList", Today.ProductsFromList);
            w.WriteNumber("productsFromInfoPoints", Today.ProductsFromInfoPoints);
            w.WriteNumber("xraySwitches", Today.XraySwitches);
            w.WriteNumber("airFlowSwitches", Today.AirFlowSwitches);
            w.WriteNumber("quizzes", Today.Quizzes);
            w.WriteNumber("surveys", Today.Surveys);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
