using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Showroom.Tests.packaging;

/// <summary>
/// Runs a published program from its own folder under a virtual screen: the Linux build directly, the Windows build
/// with Wine in a prefix of its own. Reads back the log, the pictures and the files it left.
/// </summary>
public sealed partial class PackagedProgram
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(240);

    private readonly Package _package;
    private readonly string _work;
    private readonly bool _wine;

    public PackagedProgram(Package package, string workFolder)
    {
        _package = package;
        _work = workFolder;
        _wine = package.Profile.StartsWith("win-", StringComparison.Ordinal);
        Directory.CreateDirectory(workFolder);
    }

    public string ShotDir => Path.Combine(_work, "shots");
    /// <summary>Variables added to the program's environment.</summary>
    public Dictionary<string, string> Environment { get; } = new();
    public string WinePrefix => Path.Combine(_work, "wine");
    public int ExitCode { get; private set; }
    public string Output { get; private set; } = "";
    /// <summary>The data folder: given on the command line, or the Windows user's application data under Wine.</summary>
    public string DataDir { get; private set; } = "";
    public string Log => File.Exists(Path.Combine(DataDir, "showroom.log")) ? File.ReadAllText(Path.Combine(DataDir, "showroom.log")) : "";

    /// <summary>Skips without the virtual screen (and Wine, for the Windows build), except in CI, which installs them.</summary>
    public static void SkipWithout(bool wine)
    {
        var missing = !File.Exists("/usr/bin/xvfb-run") ? "xvfb-run" : wine && !File.Exists("/usr/bin/wine") ? "wine" : null;
        if (missing != null && System.Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail($"CI must install {missing} (see .ci/run) so that the packages are run.");
        Skip.If(missing != null, $"{missing} is not installed.");
    }

    /// <summary>
    /// Runs the program with a script on a screen of the given size until it quits. The Linux build gets a data
    /// folder of the run's own; the Windows build keeps its default, the user's application data in the prefix.
    /// </summary>
    public void Run(string script, int screenWidth, int screenHeight, params string[] options)
    {
        var scriptFile = Path.Combine(_work, "script.txt");
        File.WriteAllText(scriptFile, script);
        var args = new List<string> { "-a", "-s", $"-screen 0 {screenWidth}x{screenHeight}x24" };
        ProcessStartInfo psi;
        if (_wine)
        {
            PreparePrefix();
            args.AddRange(new[] { "wine", WindowsPath(Path.Combine(_package.Folder, "Showroom.Desktop.exe")),
                "--script", WindowsPath(scriptFile), "--screenshot", WindowsPath(ShotDir) });
            psi = Start("xvfb-run", args);
            // An unhandled exception ends the program instead of waiting in Wine's debugger.
            Wine(psi, "mshtml=;winedbg.exe=d");
        }
        else
        {
            DataDir = Path.Combine(_work, "data");
            args.AddRange(new[] { Path.Combine(_package.Folder, "Showroom.Desktop"), "--data-dir", DataDir,
                "--script", scriptFile, "--screenshot", ShotDir });
            psi = Start("xvfb-run", args);
        }
        foreach (var o in options) psi.ArgumentList.Add(o);
        foreach (var (key, value) in Environment) psi.Environment[key] = value;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool ended = p.WaitForExit(Limit);
        if (!ended) p.Kill(entireProcessTree: true);
        if (_wine) StopWine();
        Output = stdout.Result + stderr.Result;
        if (_wine) DataDir = FindWineDataDir() ?? "";
        Assert.True(ended, $"The program did not end within {Limit.TotalSeconds} s.\n{Output}\n{Log}");
        ExitCode = p.ExitCode;
    }

    public SKBitmap Shot(int frame)
    {
        var file = Path.Combine(ShotDir, $"shot-{frame:D5}.png");
        Assert.True(File.Exists(file), $"No picture of frame {frame}. Output:\n{Output}\nLog:\n{Log}");
        return SKBitmap.Decode(file);
    }

    /// <summary>Milliseconds from the process's start to its first drawn frame, as the program logs them.</summary>
    public double ColdStartMs()
    {
        var m = FirstFrame().Match(Log);
        Assert.True(m.Success, Log);
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"First frame drawn \d+ ms after start \((\d+) ms after the process started\)")]
    private static partial Regex FirstFrame();

    /// <summary>The path as a program under Wine names it: the Linux root is drive Z.</summary>
    public static string WindowsPath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    private void PreparePrefix()
    {
        if (Directory.Exists(Path.Combine(WinePrefix, "drive_c"))) return;
        // Without the browser and the Mono runtime of Wine, which a fresh prefix would offer to fetch.
        var psi = Start("wineboot", new[] { "--init" });
        Wine(psi, "mscoree=;mshtml=");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        bool ended = p.WaitForExit(Limit);
        if (!ended) p.Kill(entireProcessTree: true);
        WaitForWineServer();
        Assert.True(ended && Directory.Exists(Path.Combine(WinePrefix, "drive_c")), $"The Wine prefix was not made:\n{output.Result}{errors.Result}");
    }

    private void WaitForWineServer() => RunWineServer("-w");

    /// <summary>Ends what is left of this prefix's Wine processes.</summary>
    private void StopWine() => RunWineServer("-k");

    private void RunWineServer(string option)
    {
        var psi = Start("wineserver", new[] { option });
        Wine(psi, "");
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) p.Kill(entireProcessTree: true);
    }

    private string? FindWineDataDir()
    {
        var users = Path.Combine(WinePrefix, "drive_c", "users");
        if (!Directory.Exists(users)) return null;
        foreach (var user in Directory.GetDirectories(users))
        {
            var dir = Path.Combine(user, "AppData", "Local", "Showroom");
            if (Directory.Exists(dir)) return dir;
        }
        return null;
    }

    private ProcessStartInfo Start(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program)
        {
            WorkingDirectory = _work,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private void Wine(ProcessStartInfo psi, string overrides)
    {
        psi.Environment["WINEPREFIX"] = WinePrefix;
        psi.Environment["WINEDEBUG"] = "-all";
        psi.Environment["WINEDLLOVERRIDES"] = overrides;
    }
}
