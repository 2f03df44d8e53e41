using System.Diagnostics;
using SkiaSharp;

namespace Showroom.Tests.desktop;

/// <summary>
/// Runs the real desktop program in a window under a virtual screen (xvfb-run), with its own data folder, and
/// reads back what it left: screenshots, files and the log.
/// </summary>
public sealed class DesktopProgram : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "showroom-e2e", Guid.NewGuid().ToString("N"));
    public string ShotDir => Path.Combine(DataDir, "shots");
    public int ExitCode { get; private set; }
    public string Output { get; private set; } = "";
    public string Log => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";
    private string LogFile => Path.Combine(DataDir, "showroom.log");

    /// <summary>Skips where there is no virtual screen, except in CI, which installs one and must run these tests.</summary>
    public static void SkipWithoutVirtualScreen()
    {
        bool has = File.Exists("/usr/bin/xvfb-run");
        if (!has && Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail("CI must install xvfb (see .ci/run) so that the program's end-to-end tests run.");
        Skip.IfNot(has, "xvfb-run is not installed.");
    }

    /// <summary>Runs the program with a script until it quits by itself; with no script, until its options end it.</summary>
    public void Run(string? script, params string[] options)
    {
        Directory.CreateDirectory(DataDir);
        var scriptFile = Path.Combine(DataDir, "script.txt");
        if (script != null) File.WriteAllText(scriptFile, script);
        var program = Path.Combine(AppContext.BaseDirectory, "Showroom.Desktop.dll");
        Assert.True(File.Exists(program), $"The program was not built beside the tests: {program}");

        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", program, "--windowed", "1920x1080",
                     "--data-dir", DataDir, "--screenshot", ShotDir })
            psi.ArgumentList.Add(a);
        if (script != null)
        {
            psi.ArgumentList.Add("--script");
            psi.ArgumentList.Add(scriptFile);
        }
        foreach (var o in options) psi.ArgumentList.Add(o);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The program did not end within {Limit.TotalSeconds} s.\n{Log}");
        }
        ExitCode = p.ExitCode;
        Output = stdout.Result + stderr.Result;
    }

    public SKBitmap Shot(int frame)
    {
        var file = Path.Combine(ShotDir, $"shot-{frame:D5}.png");
        Assert.True(File.Exists(file), $"No picture of frame {frame}. Output:\n{Output}\nLog:\n{Log}");
        return SKBitmap.Decode(file);
    }

    /// <summary>Mean colour of a rectangle of a picture, as 0–255 channels.</summary>
    public static (double R, double G, double B) Mean(SKBitmap b, int x, int y, int w, int h)
    {
        double r = 0, g = 0, bl = 0;
        for (int j = y; j < y + h; j++)
        for (int i = x; i < x + w; i++)
        {
            var c = b.GetPixel(i, j);
            r += c.Red; g += c.Green; bl += c.Blue;
        }
        int n = w * h;
        return (r / n, g / n, bl / n);
    }

    /// <summary>Mean absolute difference of two pictures over a rectangle, 0–255.</summary>
    public static double Difference(SKBitmap a, SKBitmap b, int x, int y, int w, int h)
    {
        double sum = 0;
        for (int j = y; j < y + h; j++)
        for (int i = x; i < x + w; i++)
        {
            var p = a.GetPixel(i, j);
            var q = b.GetPixel(i, j);
            sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
        }
        return sum / (3.0 * w * h);
    }

    /// <summary>Share of pixels of a rectangle whose brightness lies in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    /// <summary>Standard deviation and mean of the brightness (0–255) of a rectangle of a picture.</summary>
    public static (double Spread, double Mean) Spread(SKBitmap b, int x, int y, int w, int h)
    {
        double sum = 0, squares = 0;
        for (int j = y; j < y + h; j++)
        for (int i = x; i < x + w; i++)
        {
            var c = b.GetPixel(i, j);
            double l = (c.Red + c.Green + c.Blue) / 3.0;
            sum += l;
            squares += l * l;
        }
        int n = w * h;
        double mean = sum / n;
        return (Math.Sqrt(Math.Max(0, squares / n - mean * mean)), mean);
    }

    /// <summary>Share of the pixels of a rectangle whose brightness (0–255) lies between min and max.</summary>
    public static double Share(SKBitmap b, int x, int y, int w, int h, int min, int max)
    {
        int count = 0;
        for (int j = y; j < y + h; j++)
        for (int i = x; i < x + w; i++)
        {
            var c = b.GetPixel(i, j);
            int l = (c.Red + c.Green + c.Blue) / 3;
            if (l >= min && l <= max) count++;
        }
        return (double)count / (w * h);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
