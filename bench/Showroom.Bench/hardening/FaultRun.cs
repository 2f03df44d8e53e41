/*
 * Puts the survey's queue and upload code through one fault at a time and checks what arrives. Run
 * points the static settings at scripted HTTP and FTP servers, submits contacts through Submit and
 * waits in Settle; both go through Step, which advances the rig by a frame and keeps the longest
 * time in the shared FaultReport. Delivered then reads the arrived names back from the servers,
 * and Run compares them with the names it submitted. Settings, Survey and the console output are
 * static, so two runs must not overlap in one process.
 */
using System.Diagnostics;
using System.Text;
using System.Xml;
using Showroom.Bench.Fuzz;

namespace Showroom.Bench.Hardening;

/// <summary>One fault: what the lead service answers, how the FTP server misbehaves, what ails the data folder.</summary>
public sealed record FaultCase(string Name, Func<HttpAnswer>? Lead = null, Func<FtpScript>? Ftp = null, DiskFault Disk = DiskFault.None);

public enum DiskFault { None, Full, ReadOnly }

/// <summary>Figures of one fault case.</summary>
public sealed class FaultReport
{
    public required string Case { get; init; }
    public int Contacts { get; set; }
    public int Delivered { get; set; }
    public int Frames { get; set; }
    /// <summary>The longest frame (the submit it holds, if any, and the step) while uploads were under way.</summary>
    public double LongestFrameMs { get; set; }
    public string? Skipped { get; set; }
    public List<string> Faults { get; } = new();
    /// <summary>The run's log, kept when it found a fault.</summary>
    public List<string> Log { get; } = new();

    public override string ToString() => Skipped != null ? $"{Case}: skipped ({Skipped})" :
        $"{Case}: {Contacts} contacts, {Delivered} delivered after the fault, {Frames} frames, longest frame {LongestFrameMs:F1} ms, " +
        $"{Faults.Count} faults";
}

/// <summary>
/// Contacts submitted while a fault is on: the lead service failing (500, 429, time-out, truncated or garbage body,
/// dropped connection), the FTP server failing (refused login, dropped control or data connection, a stall, no
/// server), the data folder full or read-only. The data folder is set right first, one more contact is submitted,
/// then the services come back and the program starts again: every contact must arrive, the queue must be gone,
/// nothing may escape into the frame loop, and the frames must go on while the lead uploads wait.
/// </summary>
public static class FaultRun
{
    /// <summary>
    /// Run searches the log and the console for this value and the token, so both must be strings
    /// that do not turn up there by chance.
    /// </summary>
    private const string Password = "Fault!Pw!42-9d1c";
    private const string Token = "Fault-Tok3n-5e2b-Fault-Tok3n";
    private static readonly HttpAnswer Ok = HttpAnswer.Json(200, "{\"status\":\"ok\"}");

    /// <summary>
    /// A part left out of a case works normally: "lead 500" has a null Ftp and DiskFault.None, so
    /// its FTP contacts meet a server that accepts the password. Lead and Ftp are factories, so
    /// each run builds its own answers and script.
    /// </summary>
    public static readonly IReadOnlyList<FaultCase> Cases = new FaultCase[]
    {
        new("lead 500", Lead: () => HttpAnswer.Json(500, "{\"error\":\"internal\"}")),
        new("lead 429", Lead: () => HttpAnswer.Json(429, "{\"error\":\"slow down\"}") with { RetryAfter = "30" }),
        new("lead time-out", Lead: () => new HttpAnswer(200, Array.Empty<byte>(), Behaviour: HttpBehaviour.Stall)),
        new("lead truncated body", Lead: () => new HttpAnswer(200, "{\"status\":\"ok\"}"u8.ToArray(), Behaviour: HttpBehaviour.DropMidBody) { CutAfter = 4 }),
        new("lead garbage body", Lead: () => new HttpAnswer(502, Encoding.UTF8.GetBytes("<html>\u0000\u00ff bad gateway"), "text/html")),
        new("lead connection dropped", Lead: () => new HttpAnswer(200, Array.Empty<byte>(), Behaviour: HttpBehaviour.DropAtOnce)),
        new("ftp login refused", Ftp: () => new FtpScript { Password = "another" }),
        new("ftp control connection dropped", Ftp: () => new FtpScript { Password = Password, DropAt = 9 }),
        new("ftp transfer cut", Ftp: () => new FtpScript { Password = Password, CutDataAfter = 40 }),
        new("ftp stall", Ftp: () => new FtpScript { Password = Password, StallAt = 8 }),
        new("ftp 421 at login", Ftp: () => new FtpScript { Password = Password, Greeting = "421 Too many users" }),
        new("data folder full", Disk: DiskFault.Full),
        new("data folder read-only", Disk: DiskFault.ReadOnly),
        new("data folder full, services down", Lead: () => HttpAnswer.Json(503, "{}"), Ftp: () => new FtpScript { Password = "another" }, Disk: DiskFault.Full),
        new("data folder read-only, services down", Lead: () => new HttpAnswer(200, Array.Empty<byte>(), Behaviour: HttpBehaviour.DropAtOnce), Ftp: () => new FtpScript { Password = Password, DropAt = 3 }, Disk: DiskFault.ReadOnly),
    };

    public static FaultReport Run(FaultCase fault)
    {
        var report = new FaultReport { Case = fault.Name };
        using var rig = new HeadlessRig("faults");
        DataFolderFault? disk = null;
        if (fault.Disk != DiskFault.None)
        {
            disk = DataFolderFault.TryMount(rig.DataDir, out var why);
            if (disk == null) { report.Skipped = why; return report; }
        }
        // Disposal runs in reverse order: the servers go first, then the folder fault, then the
        // rig. A null disk is allowed here and does nothing.
        using var _ = disk;
        using var http = ScriptedHttpServer.Start();
        using var ftp = new ScriptedFtpServer();
        Settings.Set(SnapAddyUploader.EndpointKey, http.Address + "/grabber/v1/contactitem");
        Settings.Set(SnapAddyUploader.TokenKey, Token);
        Settings.Set(SnapAddyUploader.ListIdKey, "L1stL1stL1stL1st");
        Settings.Set(SnapAddyUploader.TimeoutKey, "1");
        Settings.Set(FtpUploader.HostKey, ftp.Address);
        Settings.Set(FtpUploader.UserKey, "kiosk");
        Settings.Set(FtpUploader.PasswordKey, Password);
        Settings.Set(FtpUploader.BaseFolderKey, "/base/");
        Settings.Set(FtpUploader.ConnectTimeoutKey, "1");
        Settings.Set(FtpUploader.ReadTimeoutKey, "1");
        Settings.Set(FtpUploader.DataTimeoutKey, "1");
        var console = Console.Out;
        var consoleText = new StringWriter();
        // Captures the console text so it can be searched for credentials; the synchronized
        // wrapper lets several threads write at once, and the finally block puts the real console
        // back.
        Console.SetOut(TextWriter.Synchronized(consoleText));
        try
        {
            // The lead factory is invoked for each request, while the FTP script is built once and
            // stays in place until it is replaced.
            http.Respond = _ => fault.Lead?.Invoke() ?? Ok;
            ftp.Script = fault.Ftp?.Invoke() ?? new FtpScript { Password = Password };
            Survey.ResetForTests();
            Survey.Initialize();
            // The folder fault comes on only after Initialize, so the start-up itself meets a
            // working folder.
            if (fault.Disk == DiskFault.Full) disk!.Fill();
            if (fault.Disk == DiskFault.ReadOnly) disk!.ReadOnly(true);

            var names = new List<string>();
            // Numbers 0 and 2 go by FTP, 1 and 3 to the lead service; with the one submitted later
            // by FTP a run has 5 contacts, 3 and 2.
            for (int i = 0; i < 4; i++) Submit(rig, report, names, ftpContact: i % 2 == 0);
            Settle(rig, report);

            // The folder recovers while the services still answer with the fault, so the next
            // contact can be stored even though it may not be deliverable yet.
            if (fault.Disk == DiskFault.Full) disk!.Free();
            if (fault.Disk == DiskFault.ReadOnly) disk!.ReadOnly(false);
            Submit(rig, report, names, ftpContact: true);
            Settle(rig, report);

            // The services come back and the program starts again.
            http.Respond = _ => Ok;
            ftp.Script = new FtpScript { Password = Password };
            // Reset and Initialize stand for a restart in the same process; the healthy answers
            // are set beforehand, so the first uploads after it already meet them.
            Survey.ResetForTests();
            Survey.Initialize();
            Settle(rig, report);

            var delivered = Delivered(http, ftp);
            report.Contacts = names.Count;
            foreach (var n in names)
                if (delivered.Contains(n)) report.Delivered++;
                else report.Faults.Add($"contact {n} was lost");
            if (File.Exists(Survey.dataFilePath)) report.Faults.Add("the queue is still there after every contact was delivered");
            // Found by the message text alone, so this check depends on the log's wording staying
            // the same.
            foreach (var line in rig.Log.Lines)
                if (line.Message.Contains("failed in its", StringComparison.Ordinal)) report.Faults.Add("escaped into the frame loop: " + line.Message);
            if (rig.Carriers > 0) report.Faults.Add("a lead upload never ended");
            // Credentials never reach the log or the console, whatever failed.
            foreach (var secret in new[] { Password, Token })
            {
                if (rig.Log.Lines.Any(l => l.Message.Contains(secret, StringComparison.Ordinal))) report.Faults.Add("a credential reached the log");
                if (consoleText.ToString().Contains(secret, StringComparison.Ordinal)) report.Faults.Add("a credential reached the console");
            }
            if (report.Faults.Count > 0) report.Log.AddRange(rig.Log.Lines.Select(l => $"{l.Level}: {l.Message}"));
        }
        catch (Exception e)
        {
            report.Faults.Add($"{e.GetType().Name} escaped: {e.Message}");
        }
        finally
        {
            Console.SetOut(console);
        }
        return report;
    }

    /// <summary>
    /// Shared by all runs in the process, so that a name such as F12 belongs to one contact across
    /// cases and rounds.
    /// </summary>
    private static int _serial;

    private static void Submit(HeadlessRig rig, FaultReport report, List<string> names, bool ftpContact)
    {
        var name = "F" + Interlocked.Increment(ref _serial);
        names.Add(name);
        if (ftpContact)
        {
            var item = ContactItem.CreateContact<FtpAnswerContactItem>(name, "Fault", "Acme", CountryFlag.Germany);
            var answers = new OrderedDictionary<int, bool[]>();
            for (int k = 1; k <= 5; k++) answers.Add(k, new[] { true, false, k == 2, false });
            item.SetAnswers(answers);
            // The submit is part of the frame it happens in, as the survey window's button is.
            Step(rig, report, () => Survey.UploadFtpAnswerContact(item));
        }
        else
        {
            var item = ContactItem.CreateContact<SnapAddyContactItem>(name, "Fault", "Acme", CountryFlag.Austria);
            item.email = name + "@example.org";
            Step(rig, report, () => Survey.UploadSnappAddyContact(item));
        }
    }

    /// <summary>
    /// The watch covers the optional action and the rig's step together, so a submit that blocks
    /// shows up in LongestFrameMs. The 1/60 is the frame time handed to the rig, not a wait.
    /// </summary>
    private static void Step(HeadlessRig rig, FaultReport report, Action? inFrame = null)
    {
        var watch = Stopwatch.StartNew();
        inFrame?.Invoke();
        rig.Runtime.Step(1f / 60f);
        report.LongestFrameMs = Math.Max(report.LongestFrameMs, watch.Elapsed.TotalMilliseconds);
        report.Frames++;
    }

    /// <summary>Steps frames until every lead upload has ended (their time-outs bound it).</summary>
    private static void Settle(HeadlessRig rig, FaultReport report)
    {
        var deadline = Stopwatch.StartNew();
        // Ends early once no carrier runs and the delivery status is idle; after 30 s it gives up
        // without an error, and Run finds what was left undone by its own checks.
        while ((rig.Carriers > 0 || Survey.DeliveryStatus.Busy) && deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            Step(rig, report);
            // Gives the upload threads time to work; the pause lies outside Step and so is not
            // counted as frame time.
            Thread.Sleep(1);
        }
        // One more frame runs even when nothing was pending, so that results that arrived last can
        // still be handled in the frame loop.
        Step(rig, report);
    }

    private static HashSet<string> Delivered(ScriptedHttpServer http, ScriptedFtpServer ftp)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var body in http.Delivered)
        {
            try
            {
                using var json = System.Text.Json.JsonDocument.Parse(body);
                if (json.RootElement.TryGetProperty("firstName", out var n)) names.Add(n.GetString() ?? "");
            }
            catch (System.Text.Json.JsonException) { }
        }
        foreach (var (path, bytes) in ftp.Files)
        {
            if (!path.StartsWith("/base/answers/", StringComparison.Ordinal)) continue;
            // A file cut off in transfer does not parse as XML; it is skipped, so only a complete
            // file proves delivery.
            try
            {
                var root = XmlHelper.Parse(Encoding.UTF8.GetString(bytes)).DocumentElement;
                if (root?.FirstChild is XmlElement e) names.Add(e.GetAttribute("firstName"));
            }
            catch (XmlException) { }
        }
        return names;
    }
}
