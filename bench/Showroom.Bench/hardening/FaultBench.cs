/*
 * Runs each case of FaultRun for a number of rounds, 5 unless the variable holds a whole number,
 * and adds the figures up into one closing line.
 */
namespace Showroom.Bench.Hardening;

/// <summary>Every fault case, each run several times (SHOWROOM_FAULT_ROUNDS, 5 by default).</summary>
public sealed class FaultBench : IBenchmark
{
    public string Name => "faults";

    public void Run()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_FAULT_ROUNDS"), out var n) ? n : 5;
        int injected = 0, faults = 0, contacts = 0;
        foreach (var c in FaultRun.Cases)
        {
            for (int r = 0; r < rounds; r++)
            {
                var report = FaultRun.Run(c);
                if (report.Skipped == null) { injected++; contacts += report.Contacts; }
                faults += report.Faults.Count;
                // The first round of a case is reported in any event and later ones only when they
                // found a fault, so 5 good rounds print one line.
                if (r == 0 || report.Faults.Count > 0) Console.WriteLine(report);
                foreach (var f in report.Faults) Console.WriteLine("  fault: " + f);
                foreach (var l in report.Log) Console.Error.WriteLine("  log: " + l);
            }
        }
        Console.WriteLine($"faults: {injected} faults injected, {contacts} contacts submitted under them, {faults} contacts lost or errors escaped");
    }
}
