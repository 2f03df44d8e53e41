using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml;
using Showroom.StandIns.Ftp;
using Showroom.StandIns.Lead;

namespace Showroom.Bench.Hardening;

/// <summary>
/// The real program, killed without warning around a visitor's submit, again and again over one data folder: a little
/// before the submit, just after its window closed (the submission is queued), while its delivery runs, or while the
/// next start restores the queue. A last undisturbed start delivers what is left. Every submission whose window closed
/// must then be on the FTP server exactly once (one answer file, counted once in the tally) and reach the lead
/// service (at least once). SHOWROOM_PROGRAM_KILLS sets the number of kills (20).
/// </summary>
public sealed class ProgramKillBench : IBenchmark
{
    public string Name => "program-kills";

    private const string Token = "Kill-Tok3n-Kill-Tok3n-Kill-Tok3n-Kill-T0";

    public void Run()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_PROGRAM_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 20;
        var random = new Random(20261224);
        var root = Path.Combine(Path.GetTempPath(), "showroom-program-kills", Guid.NewGuid().ToString("N")[..8]);
        var data = Path.Combine(root, "data");
        var ftpRoot = Path.Combine(root, "ftp");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(ftpRoot, "base"));
        var password = "Pw!" + Guid.NewGuid().ToString("N")[..10];
        using var ftp = FtpServerStandIn.Start(ftpRoot, "kiosk", password);
        using var lead = LeadServiceStandIn.Start(Token);
        var settings = Path.Combine(root, "settings.json");
        File.WriteAllText(settings, $$"""
            { "ftp.host": "{{ftp.Address}}", "ftp.user": "kiosk", "ftp.password": "{{password}}", "ftp.base-folder": "/base/",
              "snapaddy.endpoint": "{{lead.Endpoint}}", "snapaddy.token": "{{Token}}", "snapaddy.list-id": "L1stL1stL1stL1st" }
            """);
        var log = Path.Combine(data, "showroom.log");
        var acknowledged = new Dictionary<string, string>(StringComparer.Ordinal); // submission id -> typed name
        var when = new Dictionary<string, int>(StringComparer.Ordinal);
        var faults = new List<string>();
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var name = "K" + k.ToString(CultureInfo.InvariantCulture);
                int before = Submissions(ProgramRun.ReadShared(log)).Count;
                // 0: before the submit (the form is being filled in); 1: the moment its window closed; 2: during its
                // delivery; 3: during the start's restore (before this run's submit).
                int point = random.Next(4);
                when[point.ToString(CultureInfo.InvariantCulture)] = when.GetValueOrDefault(point.ToString(CultureInfo.InvariantCulture)) + 1;
                Func<string, bool> trigger = point switch
                {
                    0 => text => Count(text, "Showroom starting") > k && Submissions(text).Count == before && random.Next(150) == 0,
                    3 => text => Count(text, "Showroom starting") > k && random.Next(3) == 0,
                    _ => text => Submissions(text).Count > before,
                };
                var delay = point switch { 1 => TimeSpan.Zero, 2 => TimeSpan.FromMilliseconds(random.Next(5, 400)), _ => TimeSpan.Zero };
                var run = ProgramRun.Start(data, settings, ProgramRun.SurveyScript(name, "+300 quit"), trigger, delay);
                foreach (var id in Submissions(ProgramRun.ReadShared(log)).Skip(before)) acknowledged[id] = name;
                if (run.Output.Contains(password, StringComparison.Ordinal) || run.Output.Contains(Token, StringComparison.Ordinal))
                    faults.Add($"run {k}: a credential reached the console");
                Console.Error.WriteLine($"program-kills: run {k} (point {point}) {(run.Killed ? "killed" : "ended")} after {run.Elapsed.TotalSeconds:F1} s; {acknowledged.Count} submissions acknowledged so far");
            }
            // The last start, undisturbed, with no visitor: it restores and delivers what is left.
            var last = ProgramRun.Start(data, settings, "900 quit\n");
            if (last.Killed || last.ExitCode != 0) faults.Add($"the last start ended with {last.ExitCode}");

            var files = Directory.Exists(Path.Combine(ftpRoot, "base", "answers"))
                ? Directory.GetFiles(Path.Combine(ftpRoot, "base", "answers"), "answer_*.dat") : Array.Empty<string>();
            var tally = File.Exists(Path.Combine(ftpRoot, "base", "surveyResults.dat"))
                ? XmlHelper.LoadFile(Path.Combine(ftpRoot, "base", "surveyResults.dat")) : null;
            int officeB = tally == null ? 0 : int.Parse(tally.DocumentElement!.FirstChild!.ChildNodes[1]!.InnerText, CultureInfo.InvariantCulture);
            var leads = lead.Delivered().Select(c => c.GetProperty("firstName").GetString() ?? "").ToList();
            int leadTwice = 0;
            foreach (var (id, name) in acknowledged)
            {
                int mine = files.Count(f => Path.GetFileName(f).Contains("_" + id + ".dat", StringComparison.Ordinal));
                if (mine != 1) faults.Add($"submission {id} ({name}) has {mine} answer files on the server");
                int asLead = leads.Count(l => l == name);
                if (asLead == 0) faults.Add($"submission {id} ({name}) never reached the lead service");
                if (asLead > 1) leadTwice++;
            }
            if (files.Length != acknowledged.Count) faults.Add($"{files.Length} answer files for {acknowledged.Count} acknowledged submissions");
            // Every submission of the script ticks the office's B once.
            if (officeB != files.Length) faults.Add($"the tally counts {officeB} submissions for {files.Length} answer files");
            if (File.Exists(Path.Combine(data, "surveyData.dat"))) faults.Add("the queue is still there after the last start");
            var allLog = ProgramRun.ReadShared(log);
            if (allLog.Contains(password, StringComparison.Ordinal) || allLog.Contains(Token, StringComparison.Ordinal)) faults.Add("a credential reached the log");

            Console.WriteLine($"program-kills: {kills} runs of the real program killed around a submit (kill points {string.Join(", ", when.OrderBy(w => w.Key).Select(w => $"{Point(w.Key)} {w.Value}"))}), " +
                $"{acknowledged.Count} submissions acknowledged, {files.Length} answer files, tally {officeB}, {leads.Count} leads received " +
                $"({leadTwice} sent twice after a kill), {Count(allLog, "not stored again")} resends found their answer file, " +
                $"{Count(allLog, "not counted again")} resends found their count; {faults.Count} faults");
            foreach (var f in faults) Console.WriteLine("  fault: " + f);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string Point(string p) => p switch { "0" => "before the submit", "1" => "as the window closed", "2" => "during the delivery", _ => "during the restore" };

    private static readonly Regex Queued = new(@"Survey submission ([0-9a-f]{12}) (queued|held in memory)", RegexOptions.Compiled);

    private static List<string> Submissions(string log) => Queued.Matches(log).Select(m => m.Groups[1].Value).ToList();

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
