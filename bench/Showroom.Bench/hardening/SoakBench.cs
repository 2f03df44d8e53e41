/*
 * Runs SoakRun.Run with a fixed seed, so the journeys' random choices repeat from run to run,
 * sends progress to standard error, and prints the report and its faults to standard output.
 */
using System.Globalization;

namespace Showroom.Bench.Hardening;

/// <summary>10,000 visitor journeys on the headless host (SHOWROOM_SOAK_JOURNEYS changes the number).</summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";

    public void Run()
    {
        // Unset or non-integer text falls back to 10,000.
        int journeys = int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_SOAK_JOURNEYS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 10_000;
        var report = SoakRun.Run(journeys, 20261223, p => Console.Error.WriteLine(p));
        Console.WriteLine(report);
        foreach (var f in report.Faults) Console.WriteLine("  fault: " + f);
    }
}
