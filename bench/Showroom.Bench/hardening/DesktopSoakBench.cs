/*
 * Runs the desktop soak and prints its outcome. The journey count comes from the environment and
 * falls back to 150 when the variable is unset or is not a whole number. Progress goes to standard
 * error, while the report, its faults, warnings and frame times go to standard output.
 */
using System.Globalization;

namespace Showroom.Bench.Hardening;

/// <summary>The real program under a virtual screen for 150 journeys (SHOWROOM_DESKTOP_JOURNEYS; SHOWROOM_DESKTOP names the program's dll).</summary>
public sealed class DesktopSoakBench : IBenchmark
{
    public string Name => "desktop-soak";

    public void Run()
    {
        int journeys = int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_DESKTOP_JOURNEYS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 150;
        var report = DesktopSoak.Run(journeys, Environment.GetEnvironmentVariable("SHOWROOM_DESKTOP"), p => Console.Error.WriteLine(p));
        Console.WriteLine(report);
        foreach (var f in report.Faults) Console.WriteLine("  fault: " + f);
        foreach (var w in report.WarningLines) Console.WriteLine("  warning: " + w);
        Console.WriteLine("  frame time per journey (ms): " + string.Join(" ", report.JourneyFrameMs.Select(m => m.ToString("F2", CultureInfo.InvariantCulture))));
    }
}
