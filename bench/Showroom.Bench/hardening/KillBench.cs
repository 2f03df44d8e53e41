/*
 * Runs KillRun with a fixed seed and prints its report and faults; an unset or non-numeric
 * variable means 1000 kills, and progress goes to standard error.
 */
using System.Globalization;

namespace Showroom.Bench.Hardening;

/// <summary>1000 kills of the worker process (SHOWROOM_KILLS changes the number).</summary>
public sealed class KillBench : IBenchmark
{
    public string Name => "kills";

    public void Run()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 1000;
        var report = KillRun.Run(kills, 20261223, p => Console.Error.WriteLine(p));
        Console.WriteLine(report);
        foreach (var f in report.Faults) Console.WriteLine("  fault: " + f);
    }
}
