using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Showroom.Bench.Hardening;

/// <summary>
/// One run of the real program under a virtual screen, with a data folder, a settings file and a script, as staff or a
/// visitor would have it: the shipped time-outs, nothing called from outside. It may be killed (the whole process
/// tree, without warning) when a condition on its log is met or after a delay.
/// </summary>
public sealed class ProgramRun
{
    public int ExitCode { get; private set; }
    public bool Killed { get; private set; }
    public string Output { get; private set; } = "";
    public TimeSpan Elapsed { get; private set; }

    /// <summary>
    /// A visitor's survey in the office: past the welcome and the language panel, start the tour, tick two answers (the
    /// office's B and D), end the tour, and submit the form with a name and the Swiss flag; then the script lines
    /// <paramref name="afterSubmit"/> (frames counted on from the submit, such as "+60 quit").
    /// </summary>
    public static string SurveyScript(string name, string afterSubmit) => $"""
        60 tap Yes
        +40 tap Close
        +40 tap Stub
        +60 tap StartStop
        +60 tap Answer1
        +2 tap Answer3
        +2 tap DoneButton
        +60 tap StartStop
        +40 tap FinishButton
        +40 type {name}
        +2 tap Flag2
        +12 tap SubmitButton
        {afterSubmit.Trim()}
        """;

    /// <summary>
    /// Runs the program until it quits, or kills it once <paramref name="killWhen"/> holds for the log file's text (checked
    /// every 20 ms) and a further <paramref name="killDelay"/> has passed.
    /// </summary>
    public static ProgramRun Start(string data, string settings, string script, Func<string, bool>? killWhen = null,
        TimeSpan killDelay = default, TimeSpan? limit = null, string size = "1280x720")
    {
        var program = DesktopSoak.FindProgram() ?? throw new FileNotFoundException("The program's build was not found (build src/Showroom.Desktop -c Release).");
        var scriptFile = Path.Combine(Path.GetDirectoryName(data)!, "script-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        File.WriteAllText(scriptFile, script);
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", program, "--windowed", size, "--scene", "1",
                     "--data-dir", data, "--settings", settings, "--script", scriptFile })
            info.ArgumentList.Add(a);
        var run = new ProgramRun();
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        var watch = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var log = Path.Combine(data, "showroom.log");
        var deadline = limit ?? TimeSpan.FromMinutes(3);
        while (!process.WaitForExit(20))
        {
            if (watch.Elapsed > deadline) { Kill(process); break; }
            if (killWhen == null || !killWhen(ReadShared(log))) continue;
            if (killDelay > TimeSpan.Zero) Thread.Sleep(killDelay);
            Kill(process);
            run.Killed = true;
            break;
        }
        process.WaitForExit();
        run.Elapsed = watch.Elapsed;
        run.ExitCode = process.ExitCode;
        lock (output) run.Output = output.ToString();
        File.Delete(scriptFile);
        return run;
    }

    private static void Kill(Process process)
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }

    /// <summary>The log file's text while the program may still be writing it.</summary>
    public static string ReadShared(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(s);
            return r.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>A figure the program logs, such as "First frame drawn 812 ms" or "Longest frame 12.3 ms"; NaN when absent.</summary>
    public static double Figure(string log, string pattern)
    {
        var m = Regex.Matches(log, pattern);
        return m.Count == 0 ? double.NaN : double.Parse(m[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
