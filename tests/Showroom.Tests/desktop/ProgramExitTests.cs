/*
 * Starts the built program as a separate process and judges it by its exit code, its printed text
 * and, for the benchmark, its log file. Every test goes through Run, which points the program at
 * this instance's temporary folder. xUnit builds a new instance for each test, so input files and
 * logs of different tests never mix; Dispose removes the folder afterwards.
 */
using System.Diagnostics;

namespace Showroom.Tests.desktop;

/// <summary>
/// The real program started with a command line that it must refuse, or that ends in a way staff rely on: the exit
/// code and what it prints. Windowless, so no virtual screen is needed.
/// </summary>
public sealed class ProgramExitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showroom-exit", Guid.NewGuid().ToString("N"));

    public ProgramExitTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private (int Code, string Output) Run(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Showroom.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(program);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_dir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs: a full pipe would block it, and the wait
        // below would run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The program did not end.");
        }
        // Standard output comes first, then the error text, so tests find a message whichever
        // stream carried it.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_build_is_refused_with_the_indices_that_are()
    {
        var (code, output) = Run("--headless", "--frames", "1", "--scene", "99");

        Assert.Equal(2, code);
        Assert.Contains("There is no scene with build index 99; --scene takes one of: 0 MainVR, 1 Office, 2 Residental, 3 Parking, 4 Hotel, 5 Brandschutz, 6 ", output);
    }

    [Fact]
    public void Pictures_into_a_folder_that_cannot_be_made_fail_the_run_before_it_starts()
    {
        // A plain file stands where the parent folder would have to be, so creating "shots" below
        // it fails on any platform.
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        var folder = Path.Combine(file, "shots");

        var (code, output) = Run("--screenshot", folder, "--placeholder");

        Assert.NotEqual(0, code);
        Assert.Contains($"Pictures cannot be saved into the folder '{folder}'", output);
        Assert.DoesNotContain("Drawing failed", output);
    }

    [Fact]
    public void The_benchmark_table_is_printed_once_and_kept_in_the_log()
    {
        var (code, output) = Run("--headless", "--placeholder", "--bench", "20");

        Assert.Equal(0, code);
        Assert.Equal(1, Count(output, "Bench of scene 'Placeholder'"));
        Assert.Equal(1, Count(File.ReadAllText(Path.Combine(_dir, "showroom.log")), "Bench of scene 'Placeholder'"));
    }

    [Fact]
    public void A_script_line_that_cannot_be_carried_out_fails_the_run_and_is_named()
    {
        var script = Path.Combine(_dir, "visitor.txt");
        File.WriteAllText(script, "# the placeholder room has no such button\n5 tap StartButton\n40 quit\n");

        var (code, output) = Run("--headless", "--placeholder", "--script", script);

        Assert.Equal(1, code);
        Assert.Contains("The script failed: visitor.txt, line 2: tap StartButton: no switched-on interface element is named 'StartButton'.", output);
    }

    private static int Count(string text, string fragment)
    {
        int n = 0;
        // The search resumes one character after each hit, so overlapping hits count too: "aa"
        // occurs twice in "aaa".
        for (int at = text.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = text.IndexOf(fragment, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
