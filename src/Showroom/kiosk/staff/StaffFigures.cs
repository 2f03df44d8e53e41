/*
 * Takes one snapshot of the kiosk's state and renders it in two ways. Gather reads the delivery,
 * language, settings, quality and visit sources once and fills the record; Lines and ToJson then
 * format those stored values. Lines goes through StaffTexts and follows the selected language,
 * while ToJson keeps fixed English keys and states. Gather belongs on the frame thread because the
 * monitor's percentiles sort in a buffer it reuses. StaffMonitor.WriteStatus therefore gathers and
 * serialises first and hands only the finished string to a background task.
 */
using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Localization;
using Service.Crowdin;

/// <summary>
/// What staff on the stand need to see at a glance, gathered on the frame thread: contact delivery, the last
/// successful delivery to the FTP server and the lead service and sync with the translation service, the languages
/// as the localization knows them, endpoints (host names only: never an account, a token or a
/// password), version and uptime, frame times of the last minute and the quality level, free space in the data
/// folder, whether the settings file was read, and today's visit figures. Shown by the staff view and written as
/// "staffStatus.json" for remote support.
/// </summary>
public sealed record StaffFigures(
    ContactDeliveryStatus Delivery,
    int SentToday,
    int FailedToday,
    DateTime? LastFtpDelivery,
    DateTime? LastLeadDelivery,
    DateTime? LastTranslationSync,
    IReadOnlyList<LanguageSyncs.LanguageStatus> Languages,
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
        // The states are taken once here, so Lines and ToJson of the same record list the same
        // languages.
        var languages = LanguageSyncs.States(Find.OfType<CrowdinLocalizer>());
        // Order and names both matter: Lines picks the entries by position 0, 1 and 2, while
        // ToJson writes each name as a property key. Reordering swaps hosts in the view; renaming
        // changes the status file.
        var endpoints = new List<(string, string)>
        {
            ("FTP", HostOf(Settings.Get(FtpUploader.HostKey))),
            ("lead service", HostOf(Settings.Get(SnapAddyUploader.EndpointKey))),
            ("translation service", HostOf(Settings.GetString(CrowdinClient.EndpointSetting, CrowdinClient.DefaultEndpoint))),
        };
        // Without a monitor the conditional call below is skipped together with its out arguments,
        // so these zeros stay. FramePercentiles also gives 0 when it has no frame from the last
        // minute; 0 therefore means "nothing measured".
        double p50 = 0, p99 = 0;
        monitor?.FramePercentiles(out p50, out p99);
        // Both counts come from one locked read, so they belong to the same moment and the same
        // day.
        var (sentToday, failedToday) = DeliveryDay.Today;
        // The arguments are positional and several neighbours share a type (the two counts, the
        // three times, the two percentiles), so the compiler would not notice a swap. Without a
        // monitor both delivery times are null.
        return new StaffFigures(Survey.DeliveryStatus, sentToday, failedToday, monitor?.LastFtpDelivery, monitor?.LastLeadDelivery, LanguageSyncs.LastSuccess,
            languages, endpoints, ProgramVersion(), TimeSpan.FromSeconds(Clock.RealtimeSinceStartup), p50, p99, Quality.CurrentLevel,
            FreeSpace(Platform.PersistentDataPath), SettingsFileState(), VisitFigures.Today);
    }

    /// <summary>The host name alone: an address may carry an account or a token in its user part or its query.</summary>
    public static string HostOf(string? address)
    {
        // The marker travels as an ordinary host value: ToJson writes it as it is, and Shown
        // recognises it and puts the translated text in its place.
        if (string.IsNullOrWhiteSpace(address)) return NotConfigured;
        // The check on the host's length is needed because "host:21" also parses as an absolute
        // URI, with "host" as its scheme and no host at all. Such input goes on to the manual cut
        // below.
        if (Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) && uri.Host.Length > 0) return uri.Host;
        // "host:21" or a bare host: keep what stands before any port, path or query.
        var s = address.Trim();
        // The user part has to go before the search for a port: in "user:pw@host:21/in" the first
        // colon would otherwise end the result at "user". The last "@" counts, since a password
        // may contain one itself.
        int at = s.LastIndexOf('@');
        if (at >= 0) s = s[(at + 1)..];
        // Continuing the example, "host:21/in" ends at the colon and gives "host"; with none of
        // these characters the whole rest is the host.
        int end = s.AsSpan().IndexOfAny(HostEnds);
        return end >= 0 ? s[..end] : s;
    }

    /// <summary>
    /// The informational version is preferred because it can carry text such as a pre-release
    /// label, which the numeric assembly version cannot. The final "unknown" keeps the figure from
    /// being null.
    /// </summary>
    private static string ProgramVersion() =>
        typeof(StaffFigures).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(StaffFigures).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>
    /// Null means the space could not be determined; Lines then shows the "unknown" text and ToJson
    /// writes null, so a failed query is not mistaken for a full disk.
    /// </summary>
    private static long? FreeSpace(string folder)
    {
        // The folder is made absolute first, because the drive is derived from the path. The
        // figure is what the current user may still use, which quotas can make smaller than the
        // drive's total free space.
        try { return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>
    /// These words serve twice: ToJson writes them untranslated into the status file, and
    /// SettingsShown matches on them to choose the translated text. Rewording one changes what
    /// readers of the file receive.
    /// </summary>
    private const string SettingsReadState = "read", SettingsBrokenState = "could not be read", SettingsNoneState = "none; defaults in use";
    private const string NotConfigured = "not configured";

    private static string SettingsFileState()
    {
        // The error is asked for first, so a file that failed to load is reported as broken even
        // if its path is known.
        if (Settings.LoadError != null) return SettingsBrokenState;
        return Settings.SourcePath != null ? SettingsReadState : SettingsNoneState;
    }

    /// <summary>
    /// Null becomes the "not since the start" text. The invariant culture keeps digits and calendar
    /// the same whatever the system's region.
    /// </summary>
    private static string When(DateTime? t) =>
        t?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) ?? StaffTexts.Text(StaffTexts.Never);

    /// <summary>
    /// Divides by 1024 three times, so 53687091200 bytes show as "50.0 GB".
    /// </summary>
    private static string Size(long? bytes) =>
        bytes is { } b ? (b / (1024.0 * 1024 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " GB" : StaffTexts.Text(StaffTexts.Unknown);

    private static string Shown(string host) => host == NotConfigured ? StaffTexts.Text(StaffTexts.NotConfigured) : host;

    /// <summary>
    /// The last arm takes every value but the first two, so a newly added state would read as "no
    /// file" until it gets an arm of its own.
    /// </summary>
    private string SettingsShown() => SettingsState switch
    {
        SettingsReadState => StaffTexts.Text(StaffTexts.SettingsRead),
        SettingsBrokenState => StaffTexts.Text(StaffTexts.SettingsBroken),
        _ => StaffTexts.Text(StaffTexts.SettingsNone),
    };

    /// <summary>
    /// Whatever is not one of the three named states counts as not installed, with its translated
    /// share; an unknown share shows as 0 here, while ToJson leaves the property out.
    /// </summary>
    private static string StateShown(LanguageSyncs.LanguageStatus language) => language.State switch
    {
        LanguageSyncs.Installed => StaffTexts.Text(StaffTexts.Installed),
        LanguageSyncs.Installing => StaffTexts.Text(StaffTexts.Installing),
        LanguageSyncs.Updating => StaffTexts.Text(StaffTexts.Updating),
        _ => StaffTexts.Format(StaffTexts.NotInstalled, language.TranslatedPercent ?? 0),
    };

    /// <summary>The figures as the staff view shows them, one line each, in the selected language.</summary>
    public List<string> Lines()
    {
        // The queue length comes from the delivery status, but the sent and failed counts come
        // from DeliveryDay, which also covers earlier runs of the same day.
        var lines = new List<string>
        {
            StaffTexts.Format(StaffTexts.Contacts, Delivery.Queued, SentToday, FailedToday),
            Delivery.LastFailureStage != null
                ? StaffTexts.Format(StaffTexts.LastFailure, Delivery.LastFailureStage, Delivery.LastFailureReason, When(Delivery.LastFailureTime))
                : StaffTexts.Text(StaffTexts.NoFailure),
        };
        // This line is there only while something is held back, so the list has eleven or twelve
        // entries and later lines have no fixed index.
        if (Delivery.Blocked != null) lines.Add(StaffTexts.Format(StaffTexts.HeldBack, Delivery.Blocked));
        lines.Add(StaffTexts.Format(StaffTexts.LastDelivery, When(LastFtpDelivery), When(LastLeadDelivery), When(LastTranslationSync)));
        var langs = new StringBuilder();
        // The source language is kept under "Default"; staff know it by its code, as the language screen shows it.
        for (int i = 0; i < Languages.Count; i++)
            langs.Append(i > 0 ? ", " : "").Append(Languages[i].Code == LanguageCodes.Default ? "de" : Languages[i].Code).Append(' ').Append(StateShown(Languages[i]));
        if (Languages.Count == 0) langs.Append(StaffTexts.Text(StaffTexts.NoLanguages));
        lines.Add(StaffTexts.Format(StaffTexts.Languages, langs.ToString()));
        // In the order Gather gives them: FTP, lead service, translation service.
        lines.Add(StaffTexts.Format(StaffTexts.Endpoints, Shown(Endpoints[0].Host), Shown(Endpoints[1].Host), Shown(Endpoints[2].Host)));
        // Hours wrap at 24, so the days stand in front: 93784 seconds give "1d 02:03:04". A
        // TimeSpan format needs its literal letters, blanks and colons escaped.
        lines.Add(StaffTexts.Format(StaffTexts.Version, Version, Uptime.ToString(@"%d\d\ hh\:mm\:ss", CultureInfo.InvariantCulture)));
        lines.Add(StaffTexts.Format(StaffTexts.Frames, FrameP50Ms.ToString("0.0", CultureInfo.InvariantCulture), FrameP99Ms.ToString("0.0", CultureInfo.InvariantCulture), QualityLevel));
        lines.Add(StaffTexts.Format(StaffTexts.Space, Size(FreeBytes), SettingsShown()));
        lines.Add(StaffTexts.Format(StaffTexts.Today, Today.Visits, Today.SecondsPerVisit.ToString("0", CultureInfo.InvariantCulture), Today.Surveys, Today.Quizzes));
        lines.Add(StaffTexts.Format(StaffTexts.TodayProducts, Today.ProductsFromList, Today.ProductsFromInfoPoints, Today.XraySwitches, Today.AirFlowSwitches));
        // Builds a list such as "de 5, en 2"; the builder's length tells whether a comma is due
        // and, afterwards, whether anything was chosen.
        var chosen = new StringBuilder();
        foreach (var (code, n) in Today.Languages) chosen.Append(chosen.Length > 0 ? ", " : "").Append(code).Append(' ').Append(n.ToString(CultureInfo.InvariantCulture));
        if (chosen.Length == 0) chosen.Append(StaffTexts.Text(StaffTexts.NoLanguages));
        // The six positions must match the area names written into StaffTexts.TodayAreas, and the
        // chosen languages take the seventh placeholder. ToJson names the same positions through
        // VisitFigures.Day.AreaNames, so a new area touches all three.
        lines.Add(StaffTexts.Format(StaffTexts.TodayAreas, Today.Areas[0], Today.Areas[1], Today.Areas[2], Today.Areas[3], Today.Areas[4], Today.Areas[5], chosen.ToString()));
        return lines;
    }

    /// <summary>The figures for the status file.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer has its own block because it buffers: disposing it flushes the rest into the
        // stream, which must happen before the stream is read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("written", Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("kiosk", VisitFigures.KioskId);
            w.WriteStartObject("contacts");
            w.WriteNumber("queued", Delivery.Queued);
            w.WriteNumber("sentToday", SentToday);
            w.WriteNumber("failedToday", FailedToday);
            w.WriteNumber("sentSinceStart", Delivery.Sent);
            w.WriteNumber("failedSinceStart", Delivery.Failed);
            // A null string is written as JSON null, so the failure, held-back and last-delivery
            // keys are present even when there is nothing to report.
            w.WriteString("lastFailureStage", Delivery.LastFailureStage);
            w.WriteString("lastFailureReason", Delivery.LastFailureReason);
            w.WriteString("lastFailureTime", Delivery.LastFailureTime?.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("heldBack", Delivery.Blocked);
            w.WriteEndObject();
            w.WriteStartObject("lastDelivery");
            w.WriteString("ftp", LastFtpDelivery?.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("lead", LastLeadDelivery?.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("translation", LastTranslationSync?.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteEndObject();
            w.WriteStartObject("languages");
            foreach (var language in Languages)
            {
                // The code is used as stored, so the source language appears under
                // LanguageCodes.Default here and not as "de", as in Lines.
                w.WriteStartObject(language.Code);
                w.WriteString("state", language.State);
                if (language.TranslatedPercent is { } percent) w.WriteNumber("translatedPercent", percent);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("endpoints");
            foreach (var (service, host) in Endpoints) w.WriteString(service, host);
            w.WriteEndObject();
            w.WriteString("version", Version);
            w.WriteNumber("uptimeSeconds", Math.Round(Uptime.TotalSeconds));
            // Frame times are stored as floats, and widening 16.7 gives 16.700000762939453;
            // rounding brings back 16.7.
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
            w.WriteStartObject("areasEntered");
            // AreaNames must have at least as many entries as Areas, or the index runs past its
            // end.
            for (int i = 0; i < Today.Areas.Length; i++) w.WriteNumber(VisitFigures.Day.AreaNames[i], Today.Areas[i]);
            w.WriteEndObject();
            w.WriteStartObject("languagesChosen");
            foreach (var (code, n) in Today.Languages) w.WriteNumber(code, n);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
