using System.Diagnostics;
using System.Globalization;

namespace Showroom.Tests.survey;

/// <summary>
/// One run of a kiosk reduced to its survey store, as a child process of the kill tests: started with its arguments
/// and the FTP target's account in the SHOWROOM_* environment, then either killed without warning (the whole process
/// tree) a given time after it printed "ready", or left to its end. Its output is read line by line; a submission
/// counts as returned once the process printed "done NAME". <see cref="Took"/> is the time from "ready" to the end.
/// </summary>
internal sealed record KioskProcessRun(List<string> Lines, List<string> Done, bool Killed, TimeSpan Took)
{
    /// <summary>The environment of a child that delivers to <paramref name="ftp"/>; callers add their own keys.</summary>
    public static Dictionary<string, string> FtpSettings(FtpTarget ftp, string address, int connectSeconds) => new()
    {
        [FtpUploader.HostKey] = address,
        [FtpUploader.UserKey] = ftp.User,
        [FtpUploader.PasswordKey] = ftp.Password,
        [FtpUploader.BaseFolderKey] = FtpTarget.BaseFolder,
        [FtpUploader.ConnectTimeoutKey] = connectSeconds.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Runs the child <paramref name="dll"/>; with <paramref name="killAfter"/> it is killed that long after it is ready
    /// unless it ended first. Fails the test when it does not start or end within <paramref name="limit"/>.
    /// </summary>
    public static KioskProcessRun Start(string dll, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> settings,
        TimeSpan? killAfter, TimeSpan limit)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        foreach (var (key, value) in settings) psi.Environment[Settings.EnvironmentName(key)] = value;

        var lines = new List<string>();
        using var ready = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        var readyAt = TimeSpan.Zero;
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "ready") { readyAt = clock.Elapsed; ready.Set(); }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        bool killed = false;
        if (killAfter is { } delay)
        {
            Assert.True(ready.Wait(limit), $"{Path.GetFileNameWithoutExtension(dll)} did not start");
            if (!p.WaitForExit(delay))
            {
                p.Kill(entireProcessTree: true);
                killed = true;
            }
        }
        Assert.True(p.WaitForExit(limit), $"{Path.GetFileNameWithoutExtension(dll)} did not end");
        var took = clock.Elapsed - readyAt;
        p.WaitForExit(); // drains the output
        List<string> all;
        lock (lines) all = lines.ToList();
        var done = all.Where(l => l.StartsWith("done ", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
        return new KioskProcessRun(all, done, killed, took);
    }
}
