using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Showroom.StandIns.Ftp;
using Showroom.StandIns.Lead;
using Showroom.StandIns.Translation;

namespace Showroom.Bench.Kiosk;

/// <summary>
/// The services of a rough kiosk day, run by the day's runner outside the program so that they outlive its restarts
/// and can fail under it: the translation stand-in with the bundled project, the FTP stand-in and the lead stand-in.
/// The program reaches the translation and FTP stand-ins through <see cref="SwitchableLink"/>s. The day's script
/// marks in the log where they are to fail (<see cref="Follow"/>), and <see cref="Verify"/> holds what reached them
/// against what the program acknowledged.
/// </summary>
public sealed class KioskDayServices : IDisposable
{
    /// <summary>Script marks (logged by the program) the services follow.</summary>
    public const string CutTranslationMark = "day: the translation service goes half way through the next download",
        TranslationBackMark = "day: the translation service is back",
        FtpHangMark = "day: the FTP server hangs",
        FtpRefuseMark = "day: the FTP server refuses connections",
        FtpBackMark = "day: the FTP server is back",
        FtpSlowMark = "day: the FTP server answers slowly";

    private const string MarkPrefix = "Script mark: ";
    private const string User = "kiosk";

    private readonly string _ftpRoot;
    private readonly FtpServerStandIn _ftp;
    private readonly SwitchableLink _ftpLink;
    private readonly LeadServiceStandIn _lead;
    private readonly TranslationStandIn _translation;
    private readonly SwitchableLink _translationLink;
    private readonly string _password;
    private readonly string _leadToken;
    private readonly string _translationToken;
    private int _marksSeen;
    private int _armedAt = -1;
    private bool _cut;

    private KioskDayServices(string folder)
    {
        _ftpRoot = Path.Combine(folder, "ftp");
        Directory.CreateDirectory(Path.Combine(_ftpRoot, "base"));
        _password = "Pw!" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
        _ftp = FtpServerStandIn.Start(_ftpRoot, User, _password);
        _ftpLink = new SwitchableLink(_ftp.Port);
        _leadToken = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        _lead = LeadServiceStandIn.Start(_leadToken);
        var project = TranslationProject.Load(TranslationStandInService.FindBundledProject()
            ?? throw new FileNotFoundException("The bundled translation project was not found."));
        _translationToken = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        // A little latency per answer, so that a download takes long enough to be cut in its middle.
        _translation = TranslationStandIn.Start(new TranslationStandInOptions
        {
            Token = _translationToken,
            ProjectKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            V1Retired = true,
            LatencyMs = 40,
        }, project);
        _translationLink = new SwitchableLink(new Uri(_translation.BaseUrl).Port);
        StringCount = project.Strings.Count;
        string translationRoot = $"http://127.0.0.1:{_translationLink.Port}";
        Settings = new Dictionary<string, object>
        {
            ["ftp.host"] = $"ftp://127.0.0.1:{_ftpLink.Port}",
            ["ftp.user"] = User,
            ["ftp.password"] = _password,
            ["ftp.base-folder"] = "/base/",
            ["ftp.require-tls"] = "false",
            ["snapaddy.endpoint"] = _lead.Endpoint,
            ["snapaddy.token"] = _leadToken,
            ["snapaddy.list-id"] = "DayL1stDayL1st00",
            ["crowdin.endpoint"] = translationRoot + "/api/v2",
            ["crowdin.endpoint-v1"] = translationRoot + "/api/project/",
            ["crowdin.token"] = _translationToken,
            ["crowdin.project-key"] = _translation.Options.ProjectKey,
            ["crowdin.project-name"] = project.Name,
        };
    }

    public static KioskDayServices Start(string folder) => new(folder);

    /// <summary>The settings that point the program at these services.</summary>
    public IReadOnlyDictionary<string, object> Settings { get; }
    /// <summary>Strings of the translation project: one translation request each per download.</summary>
    public int StringCount { get; }
    /// <summary>What the services did, in order ("the translation service stopped after 160 of 326 requests").</summary>
    public List<string> Events { get; } = new();

    /// <summary>A new start of the program: its log is read from its own start, so its marks count from none.</summary>
    public void BeginLeg() => _marksSeen = 0;

    /// <summary>
    /// Follows the running program's log (the text since its start): every new mark switches a service, and an armed
    /// cut stops the translation service once half of a language's strings were asked for.
    /// </summary>
    public void Follow(string log)
    {
        int n = 0;
        for (int i = log.IndexOf(MarkPrefix, StringComparison.Ordinal); i >= 0; i = log.IndexOf(MarkPrefix, i + MarkPrefix.Length, StringComparison.Ordinal))
        {
            if (++n <= _marksSeen) continue;
            int end = log.IndexOf('\n', i);
            if (end < 0) { n--; break; }
            _marksSeen = n;
            Apply(log[(i + MarkPrefix.Length)..end].Trim());
        }
        if (_armedAt >= 0 && !_cut && TranslationRequestsSince(_armedAt) >= StringCount / 2)
        {
            _translationLink.Mode = LinkMode.Refuse;
            _translationLink.CutAll();
            _cut = true;
            Events.Add($"the translation service stopped after {TranslationRequestsSince(_armedAt)} of {StringCount} string requests");
        }
    }

    private void Apply(string mark)
    {
        switch (mark)
        {
            case CutTranslationMark:
                _armedAt = _translation.Requests.Count;
                _cut = false;
                break;
            case TranslationBackMark:
                if (!_cut) Events.Add("the translation service was to stop half way, but the download never asked for half of the strings");
                _translationLink.Mode = LinkMode.Pass;
                _armedAt = -1;
                break;
            case FtpHangMark:
                _ftpLink.Mode = LinkMode.Hang;
                Events.Add("the FTP server hung at a submit");
                break;
            case FtpRefuseMark:
                _ftpLink.Mode = LinkMode.Refuse;
                Events.Add("the FTP server refused connections at a submit");
                break;
            case FtpSlowMark:
                _ftpLink.Mode = LinkMode.Pass;
                _ftpLink.Delay = TimeSpan.FromMilliseconds(150);
                Events.Add("the FTP server answers slowly (150 ms a reply)");
                break;
            case FtpBackMark:
                _ftpLink.Mode = LinkMode.Pass;
                _ftpLink.Delay = TimeSpan.Zero;
                Events.Add($"the FTP server is back ({_ftpLink.Accepted} connections so far)");
                break;
        }
    }

    private int TranslationRequestsSince(int from)
    {
        var requests = _translation.Requests;
        int n = 0;
        for (int i = from; i < requests.Count; i++) if (requests[i].Path.EndsWith("/translations", StringComparison.Ordinal)) n++;
        return n;
    }

    private static readonly Regex Synced = new(@"Synced language '([^']+)'", RegexOptions.Compiled);

    /// <summary>
    /// After the day: every acknowledged submission on the FTP server exactly once and counted once in the tally, and
    /// at the lead service; the queue empty; no credential in the log; the cut download not taken for a whole one,
    /// and the language downloaded whole once the service was back.
    /// </summary>
    public void Verify(KioskDayReport report, string name, IReadOnlyList<string> acknowledged, string log, string dataFolder)
    {
        var answers = Path.Combine(_ftpRoot, "base", "answers");
        var files = Directory.Exists(answers) ? Directory.GetFiles(answers, "answer_*.dat") : Array.Empty<string>();
        foreach (var id in acknowledged.Distinct())
        {
            int mine = files.Count(f => Path.GetFileName(f).Contains("_" + id + ".dat", StringComparison.Ordinal));
            if (mine != 1) report.Faults.Add($"{name}: submission {id} has {mine} answer files on the FTP server");
        }
        if (files.Length != acknowledged.Distinct().Count())
            report.Faults.Add($"{name}: {files.Length} answer files on the FTP server for {acknowledged.Distinct().Count()} acknowledged submissions");
        int ticked = files.Sum(f => Regex.Count(File.ReadAllText(f), @"\bTrue\b"));
        var tallyFile = Path.Combine(_ftpRoot, "base", "surveyResults.dat");
        int counted = File.Exists(tallyFile)
            ? Regex.Matches(File.ReadAllText(tallyFile), @">(\d+)<").Sum(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)) : 0;
        if (counted != ticked) report.Faults.Add($"{name}: the tally counts {counted} ticked answers, the answer files hold {ticked}");
        var leads = _lead.Delivered().Count;
        if (leads < acknowledged.Distinct().Count()) report.Faults.Add($"{name}: {leads} leads reached the lead service for {acknowledged.Distinct().Count()} submissions");
        if (File.Exists(Path.Combine(dataFolder, "surveyData.dat"))) report.Faults.Add($"{name}: the contact queue still holds contacts after the last start");
        foreach (var secret in new[] { _password, _leadToken, _translationToken })
            if (log.Contains(secret, StringComparison.Ordinal)) report.Faults.Add($"{name}: a credential reached the log");

        // The cut download must not be reported whole; the one after it must be.
        int cutMark = log.IndexOf(MarkPrefix + CutTranslationMark, StringComparison.Ordinal);
        int backMark = log.IndexOf(MarkPrefix + TranslationBackMark, StringComparison.Ordinal);
        if (cutMark >= 0 && backMark > cutMark)
        {
            var during = Synced.Matches(log[cutMark..backMark]).Select(m => m.Groups[1].Value).ToList();
            if (during.Count > 0) report.Faults.Add($"{name}: the download cut half way was reported whole ('{during[0]}')");
            var after = Synced.Matches(log[backMark..]).Select(m => m.Groups[1].Value).Distinct().ToList();
            if (after.Count == 0) report.Faults.Add($"{name}: no language downloaded whole after the translation service came back");
            Events.Add($"languages downloaded whole after the cut: {string.Join(", ", after)}");
        }
        // What the starts after the power cut found: a queue to send again, and resends the server already had.
        Events.Add($"{Regex.Count(log, @"Uploading \d+ queued contact")} start(s) found contacts queued; {Regex.Count(log, "not stored again")} resend(s) found their answer file, " +
            $"{Regex.Count(log, "not counted again")} their count on the server");
        Events.Add($"{acknowledged.Distinct().Count()} submissions acknowledged, {files.Length} answer files, tally {counted} for {ticked} ticks, {leads} leads received");
    }

    /// <summary>Whether a warning or error of the log is what the program should say while a service fails on purpose.</summary>
    public static bool IsAboutFailingService(string line) =>
        !line.Contains("Kiosk check", StringComparison.Ordinal) &&
        (line.Contains("FTP", StringComparison.Ordinal) || line.Contains("Contact upload failed", StringComparison.Ordinal)
         || line.Contains("Visit figures were not delivered", StringComparison.Ordinal)
         || line.Contains("Crowdin", StringComparison.OrdinalIgnoreCase) || line.Contains("translation", StringComparison.OrdinalIgnoreCase)
         || line.Contains("Sync", StringComparison.Ordinal) || line.Contains("Installing language '", StringComparison.Ordinal));

    public void Dispose()
    {
        _ftpLink.Dispose();
        _translationLink.Dispose();
        _translation.Dispose();
        _lead.Dispose();
        _ftp.Dispose();
    }
}
