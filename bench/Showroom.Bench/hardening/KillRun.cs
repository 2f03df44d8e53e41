using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Xml;
using Showroom.StandIns.Ftp;
using Showroom.StandIns.Lead;

namespace Showroom.Bench.Hardening;

/// <summary>Figures of a kill run.</summary>
public sealed class KillReport
{
    public int Kills { get; set; }
    public int Submitted { get; set; }
    public int DeliveredFtp { get; set; }
    public int DeliveredLead { get; set; }
    public int QueuedAtEnd { get; set; }
    public int CacheSaves { get; set; }
    public int LastGeneration { get; set; }
    public double Seconds { get; set; }
    public List<string> Faults { get; } = new();

    public override string ToString() =>
        $"kills: {Kills} kills, {Submitted} contacts acknowledged, {DeliveredFtp} answer files and {DeliveredLead} lead contacts " +
        $"delivered, {QueuedAtEnd} queued at the end, {CacheSaves} cache saves acknowledged (last generation {LastGeneration}), " +
        $"{Faults.Count} faults, {Seconds:F1} s";
}

/// <summary>
/// Kills a child process that runs the real queue, restore, upload and cache-save code at a random point, again and
/// again, over one data folder; after each kill a fresh process reports the queue and loads the cache. Every contact
/// whose submission returned must be queued or delivered (to the FTP or the lead stand-in), the queue must stay
/// readable, and the cache must load whole, at the generation last saved or the one being saved.
/// </summary>
public static class KillRun
{
    private const string Token = "kill-run-token-7f3a";

    public static KillReport Run(int kills, int seed, Action<string>? progress = null)
    {
        var report = new KillReport();
        var total = Stopwatch.StartNew();
        var root = Path.Combine(Path.GetTempPath(), "showroom-kills", Guid.NewGuid().ToString("N")[..8]);
        var data = Path.Combine(root, "data");
        var ftpRoot = Path.Combine(root, "ftp");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(ftpRoot, "base"));
        var password = "Pw!" + Guid.NewGuid().ToString("N")[..10];
        var random = new Random(seed);
        using var ftp = FtpServerStandIn.Start(ftpRoot, "kiosk", password);
        using var lead = LeadServiceStandIn.Start(Token);
        // Some lead answers fail, and some runs see no FTP server, so contacts stay queued and later starts restore them.
        lead.Chooser = () => random.Next(10) == 0 ? LeadAnswer.Error500 : LeadAnswer.Ok200;
        var acknowledged = new HashSet<string>(StringComparer.Ordinal);
        int lastGeneration = 0;
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var ftpAddress = random.Next(8) == 0 ? "ftp://127.0.0.1:1" : ftp.Address;
                var lines = RunAndKill(data, ftpAddress, password, lead.Endpoint, "r" + k.ToString(CultureInfo.InvariantCulture),
                    random.Next(), random.Next(4) == 0 ? -random.Next(50, 400) : random.Next(5, 400));
                foreach (var line in lines)
                {
                    if (line.Contains(password, StringComparison.Ordinal) || line.Contains(Token, StringComparison.Ordinal))
                        report.Faults.Add($"after kill {k}: a credential reached the worker's log or console");
                    if (line.StartsWith("submitted ", StringComparison.Ordinal)) { acknowledged.Add(line[10..]); report.Submitted++; }
                    else if (line.StartsWith("cache ", StringComparison.Ordinal)) { lastGeneration = int.Parse(line[6..], CultureInfo.InvariantCulture); report.CacheSaves++; }
                }
                report.Kills++;
                var check = Check(data);
                var problems = Judge(check, acknowledged, lastGeneration, ftpRoot, lead, data, out int queued);
                report.QueuedAtEnd = queued;
                foreach (var p in problems)
                {
                    report.Faults.Add($"after kill {k}: {p}");
                    progress?.Invoke($"kills: fault after kill {k}: {p}");
                }
                if (report.Faults.Count >= 5) break;
                if (progress != null && (k + 1) % 100 == 0) progress($"kills: {k + 1} done");
            }
        }
        finally
        {
            report.DeliveredFtp = DeliveredByFtp(ftpRoot).Count;
            report.DeliveredLead = lead.Delivered().Count;
            report.LastGeneration = lastGeneration;
            report.Seconds = total.Elapsed.TotalSeconds;
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return report;
    }

    private static string ChildPath => Path.Combine(AppContext.BaseDirectory, "Showroom.KillChild.dll");

    private static ProcessStartInfo Child(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ChildPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Starts a worker, lets it run for <paramref name="afterReadyMs"/> past its start-up, kills it; its output lines.</summary>
    private static List<string> RunAndKill(string data, string ftp, string password, string lead, string run, int seed, int afterReadyMs)
    {
        var lines = new List<string>();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = Child("work", data, ftp, password, lead, Token, run, seed.ToString(CultureInfo.InvariantCulture)) };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "ready") ready.Set();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("log " + e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A negative delay counts from the start, so the kill may land inside the start-up's restore.
        if (afterReadyMs >= 0) ready.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(Math.Abs(afterReadyMs));
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit();
        lock (lines) return new List<string>(lines);
    }

    private static List<string> Check(string data)
    {
        using var process = new Process { StartInfo = Child("check", data) };
        process.Start();
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
    }

    private static List<string> Judge(List<string> check, HashSet<string> acknowledged, int lastGeneration, string ftpRoot,
        LeadServiceStandIn lead, string data, out int queued)
    {
        var problems = new List<string>();
        queued = 0;
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in check)
        {
            if (line.StartsWith("queue unreadable", StringComparison.Ordinal)) problems.Add("the queue was left unreadable: " + line);
            else if (line.StartsWith("queue ", StringComparison.Ordinal)) queued = int.Parse(line[6..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("contact ", StringComparison.Ordinal)) present.Add(line[8..]);
        }
        if (Directory.GetFiles(data, "*.unreadable-*").Length > 0) problems.Add("a queue was moved aside as unreadable");
        // A resend after a kill finds its own answer file: no survey is stored twice.
        var stored = AnswerFileNames(ftpRoot);
        foreach (var twice in stored.GroupBy(n => n).Where(g => g.Count() > 1)) problems.Add($"contact {twice.Key} has {twice.Count()} answer files");
        present.UnionWith(DeliveredByFtp(ftpRoot));
        foreach (var c in lead.Delivered())
            if (c.TryGetProperty("firstName", out var n) && n.ValueKind == JsonValueKind.String) present.Add(n.GetString()!);
        foreach (var name in acknowledged)
            if (!present.Contains(name)) problems.Add($"contact {name} was acknowledged but is neither queued nor delivered");
        var cache = check.FirstOrDefault(l => l.StartsWith("cache ", StringComparison.Ordinal)) ?? "cache (no answer)";
        if (lastGeneration > 0)
        {
            // The save under way at the kill may or may not have landed; an older one, a torn one or none is a loss.
            if (!int.TryParse(cache.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out var g)) problems.Add($"the cache was lost: {cache}");
            else if (g != lastGeneration && g != lastGeneration + 1) problems.Add($"the cache holds generation {g}, the last saved was {lastGeneration}");
        }
        return problems;
    }

    private static HashSet<string> DeliveredByFtp(string ftpRoot) => new(AnswerFileNames(ftpRoot), StringComparer.Ordinal);

    /// <summary>The first name in every answer file on the server, one entry per file.</summary>
    private static List<string> AnswerFileNames(string ftpRoot)
    {
        var names = new List<string>();
        var folder = Path.Combine(ftpRoot, "base", "answers");
        if (!Directory.Exists(folder)) return names;
        foreach (var file in Directory.GetFiles(folder))
        {
            try
            {
                var doc = XmlHelper.LoadFile(file);
                if (doc.DocumentElement?.FirstChild is XmlElement e) names.Add(e.GetAttribute("firstName"));
            }
            catch (Exception e) when (e is XmlException or IOException) { }
        }
        return names;
    }
}
