using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Showroom.StandIns.Ftp;
using Showroom.StandIns.Lead;
using Showroom.StandIns.Translation;

namespace Showroom.Bench.Hardening;

/// <summary>Figures of a soak of the real program.</summary>
public sealed class DesktopSoakReport
{
    public int Journeys { get; set; }
    public int FramesPerJourney { get; set; }
    /// <summary>Mean frame time of each journey, from the log's time stamps at the journey's marks.</summary>
    public List<double> JourneyFrameMs { get; } = new();
    /// <summary>Resident memory of the program, sampled once a second: (seconds since start, kilobytes).</summary>
    public List<(double Seconds, long Kb)> Resident { get; } = new();
    public string Bench { get; set; } = "";
    public int MissedTaps { get; set; }
    public int Errors { get; set; }
    public int Warnings { get; set; }
    public int ExitCode { get; set; }
    public double Seconds { get; set; }
    public List<string> Faults { get; } = new();
    /// <summary>Distinct warnings of the run, other than the journey marks.</summary>
    public List<string> WarningLines { get; } = new();

    private static double Mean(IEnumerable<double> v) { var a = v.ToArray(); return a.Length == 0 ? 0 : a.Average(); }

    public override string ToString()
    {
        var ci = CultureInfo.InvariantCulture;
        int n = JourneyFrameMs.Count, tenth = Math.Max(1, n / 10);
        // The first journey carries the start-up and first-use loading; the early figure starts after it.
        double early = Mean(JourneyFrameMs.Skip(1).Take(tenth)), late = Mean(JourneyFrameMs.Skip(Math.Max(1, n - tenth)));
        var warm = Resident.FirstOrDefault(r => r.Seconds >= 60);
        var last = Resident.LastOrDefault();
        var sb = new StringBuilder();
        sb.AppendFormat(ci, "desktop soak: {0} journeys of {1} frames, {2:F0} s, exit code {3}; ", Journeys, FramesPerJourney, Seconds, ExitCode);
        sb.AppendFormat(ci, "mean frame time early {0:F2} ms, late {1:F2} ms, late/early {2:F3}x; ", early, late, early > 0 ? late / early : 0);
        sb.AppendFormat(ci, "resident memory at 60 s {0} MB, at the end {1} MB ({2:+0.0%;-0.0%}), most {3} MB; ", warm.Kb / 1024, last.Kb / 1024,
            warm.Kb > 0 ? (double)last.Kb / warm.Kb - 1 : 0, (Resident.Count > 0 ? Resident.Max(r => r.Kb) : 0) / 1024);
        sb.AppendFormat(ci, "{0} errors and {1} warnings logged, {2} missed taps, {3} faults", Errors, Warnings, MissedTaps, Faults.Count);
        if (Bench.Length > 0) sb.AppendLine().Append(Bench);
        return sb.ToString();
    }
}

/// <summary>
/// The real program under a virtual screen, driven by a script of visitor journeys (hotspot taps, the X-ray and
/// air-flow toggles, back to the overview by the menu), with its services on loopback stand-ins started here with
/// credentials made for this run, and a queue of two contacts waiting at its start. It measures the frame time of
/// every journey (from the log's time stamps), the program's resident memory once a second and its own frame
/// benchmark over the whole run; then it scans the log and all console output for the credentials.
/// </summary>
public static class DesktopSoak
{
    public const int FramesPerJourney = 1800;
    /// <summary>Frames before the first journey.</summary>
    private const int Lead = 300;

    /// <param name="headless">Steps the program without a window (no virtual screen needed): for the tests, which look at the log and the console only.</param>
    public static DesktopSoakReport Run(int journeys, string? program = null, Action<string>? progress = null, bool headless = false)
    {
        var report = new DesktopSoakReport { Journeys = journeys, FramesPerJourney = FramesPerJourney };
        var total = Stopwatch.StartNew();
        program ??= FindProgram() ?? throw new FileNotFoundException("The program's build was not found (build src/Showroom.Desktop -c Release).");
        var root = Path.Combine(Path.GetTempPath(), "showroom-desktop-soak", Guid.NewGuid().ToString("N")[..8]);
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var ftpPassword = "SoakFtp-" + Guid.NewGuid().ToString("N");
        var leadToken = "SoakLead-" + Guid.NewGuid().ToString("N");
        var crowdinToken = "SoakCrowdin-" + Guid.NewGuid().ToString("N");
        var projectKey = "SoakKey-" + Guid.NewGuid().ToString("N");
        var secrets = new[] { ftpPassword, leadToken, crowdinToken, projectKey };

        using var ftp = FtpServerStandIn.Start(Path.Combine(root, "ftp"), "kiosk", ftpPassword);
        Directory.CreateDirectory(Path.Combine(root, "ftp", "base"));
        using var lead = LeadServiceStandIn.Start(leadToken);
        var projectPath = TranslationStandInService.FindBundledProject() ?? throw new DirectoryNotFoundException("no bundled translation project");
        var project = TranslationProject.Load(projectPath);
        using var translation = TranslationStandIn.Start(new TranslationStandInOptions { Token = crowdinToken, ProjectKey = projectKey, V1Retired = true }, project);
        var settings = new Dictionary<string, string>
        {
            [FtpUploader.HostKey] = ftp.Address, [FtpUploader.UserKey] = "kiosk", [FtpUploader.PasswordKey] = ftpPassword,
            [FtpUploader.BaseFolderKey] = "/base/", [FtpUploader.RequireTlsKey] = "false",
            [SnapAddyUploader.EndpointKey] = lead.Endpoint, [SnapAddyUploader.TokenKey] = leadToken, [SnapAddyUploader.ListIdKey] = "L1stL1stL1stL1st",
            ["crowdin.endpoint"] = translation.V2Root, ["crowdin.endpoint-v1"] = translation.V1Root,
            ["crowdin.token"] = crowdinToken, ["crowdin.project-key"] = projectKey, ["crowdin.project-name"] = project.Name,
        };
        var settingsFile = Path.Combine(root, "settings.json");
        File.WriteAllText(settingsFile, JsonSerializer.Serialize(settings));
        File.WriteAllText(Path.Combine(data, "surveyData.dat"), """
            <?xml version="1.0" encoding="utf-8"?>
            <contacts>
              <ftp firstName="Queued" lastName="Visitor" organization="Acme" state="Germany" timecode="2026-12-23_08-00-00">
                <answers><answer>True, False, False, False</answer><answer>False, True, False, False</answer><answer>False, False, True, False</answer><answer>False, False, False, True</answer><answer>True, True, False, False</answer></answers>
              </ftp>
              <snapAddy firstName="Queued" lastName="Lead" organization="Acme" state="Germany" contactListId="L1stL1stL1stL1st" email="queued@example.org" note="" />
            </contacts>
            """);
        var script = Path.Combine(root, "journeys.txt");
        File.WriteAllText(script, Script(journeys, new Random(20261223)));

        var info = new ProcessStartInfo(headless ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { "--windowed", "1280x720", "--quality", "2", "--data-dir", data, "--settings", settingsFile, "--script", script,
            "--bench", (Lead + journeys * FramesPerJourney).ToString(CultureInfo.InvariantCulture) };
        if (headless) args.Insert(0, "--headless");
        args.Insert(0, program);
        if (!headless) args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" });
        foreach (var a in args) info.ArgumentList.Add(a);
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = Stopwatch.StartNew();
        while (!process.WaitForExit(1000))
        {
            var kb = ProgramResidentKb(process.Id);
            if (kb > 0) report.Resident.Add((started.Elapsed.TotalSeconds, kb));
            if (progress != null && report.Resident.Count % 60 == 1) progress($"desktop soak: {started.Elapsed.TotalSeconds:F0} s, resident {kb / 1024} MB");
        }
        process.WaitForExit();
        report.ExitCode = process.ExitCode;

        var logFile = Path.Combine(data, "showroom.log");
        var log = File.Exists(logFile) ? File.ReadAllLines(logFile) : Array.Empty<string>();
        string console;
        lock (output) console = output.ToString();
        report.Errors = log.Count(l => l.Contains(" [error] ", StringComparison.Ordinal));
        report.Warnings = log.Count(l => l.Contains(" [warn] ", StringComparison.Ordinal));
        // A tap the script could not carry out ends the run (with its line in the log).
        report.MissedTaps = log.Count(l => l.Contains("The script failed: ", StringComparison.Ordinal));
        ReadJourneys(log, report);
        int benchAt = console.IndexOf("Bench of scene", StringComparison.Ordinal);
        report.Bench = benchAt < 0 ? "" : console[benchAt..].Trim();
        foreach (var s in secrets)
        {
            if (log.Any(l => l.Contains(s, StringComparison.Ordinal))) report.Faults.Add("a credential reached the log");
            if (console.Contains(s, StringComparison.Ordinal)) report.Faults.Add("a credential reached the console");
        }
        if (report.ExitCode != 0) report.Faults.Add($"the program ended with exit code {report.ExitCode}: {Tail(console)}");
        foreach (var l in log.Where(l => l.Contains(" [error] ", StringComparison.Ordinal)).Take(5)) report.Faults.Add("logged: " + l);
        report.WarningLines.AddRange(log.Where(l => l.Contains(" [warn] ", StringComparison.Ordinal))
            .Select(l => l.Length > 24 ? l[24..] : l).Distinct().Take(10));
        if (!Directory.EnumerateFiles(Path.Combine(root, "ftp", "base"), "*", SearchOption.AllDirectories).Any(f => f.Contains("answer_", StringComparison.Ordinal)))
            report.Faults.Add("the queued survey answers were not delivered at the start");
        if (lead.Delivered().Count == 0) report.Faults.Add("the queued lead contact was not delivered at the start");
        report.Seconds = total.Elapsed.TotalSeconds;
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return report;
    }

    private static string Tail(string s) => s.Length > 600 ? s[^600..] : s;

    /// <summary>
    /// The journeys: each starts with its mark in the log, then a hotspot, the toggles in the area, and the menu
    /// back to the overview.
    /// </summary>
    private static string Script(int journeys, Random random)
    {
        // The first start greets with the language screen: its welcome button, then its close button, by name (the
        // screen lays itself out for the window's size).
        var sb = new StringBuilder("# visitor journeys of the desktop soak\n120 tap Yes\n180 tap Close\n");
        for (int j = 0; j < journeys; j++)
        {
            int start = Lead + j * FramesPerJourney;
            sb.Append(CultureInfo.InvariantCulture, $"{start} mark JourneyMark_{j}\n");
            sb.Append(CultureInfo.InvariantCulture, $"{start + 60} tap Marker_Hotspot_{random.Next(5)}_Button\n");
            // The flight, the loading screen and the area's start take up to twenty seconds.
            sb.Append(CultureInfo.InvariantCulture, $"{start + 1260} tap XrayToggle\n");
            sb.Append(CultureInfo.InvariantCulture, $"+60 tap AirFlowToggle\n");
            sb.Append(CultureInfo.InvariantCulture, $"+90 tap XrayToggle\n");
            sb.Append(CultureInfo.InvariantCulture, $"+60 tap AirFlowToggle\n");
            sb.Append(CultureInfo.InvariantCulture, $"+30 tap OverviewMenuHead\n");
            sb.Append(CultureInfo.InvariantCulture, $"+60 tap OverviewMenu_menu.tooverview\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"{Lead + journeys * FramesPerJourney} mark JourneyMark_{journeys}\n");
        return sb.ToString();
    }

    /// <summary>Mean frame time per journey: the time between two journey marks over the frames between them.</summary>
    private static void ReadJourneys(string[] log, DesktopSoakReport report)
    {
        var marks = new List<DateTime>();
        foreach (var line in log)
        {
            if (!line.Contains("Script mark: JourneyMark_", StringComparison.Ordinal) || line.Length < 23) continue;
            if (DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) marks.Add(t);
        }
        for (int i = 1; i < marks.Count; i++) report.JourneyFrameMs.Add((marks[i] - marks[i - 1]).TotalMilliseconds / FramesPerJourney);
    }

    /// <summary>The resident memory of the dotnet process below xvfb-run (the largest in the process tree).</summary>
    private static long ProgramResidentKb(int rootPid)
    {
        long best = 0;
        foreach (var pid in Tree(rootPid))
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                        best = Math.Max(best, long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
        }
        return best;
    }

    private static List<int> Tree(int root)
    {
        var children = new Dictionary<int, List<int>>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var parts = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                int parent = int.Parse(parts[1], CultureInfo.InvariantCulture);
                if (!children.TryGetValue(parent, out var list)) children[parent] = list = new List<int>();
                list.Add(pid);
            }
            catch (IOException) { }
        }
        var all = new List<int> { root };
        for (int i = 0; i < all.Count; i++)
            if (children.TryGetValue(all[i], out var c)) all.AddRange(c);
        return all;
    }

    /// <summary>The program's build in the source tree this bench was built from.</summary>
    public static string? FindProgram()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Showroom.Desktop", "bin", "Release", "net10.0", "Showroom.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
