using System.Globalization;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// Every reader of outside input fuzzed, 100,000 inputs each by default. SHOWROOM_FUZZ_INPUTS, SHOWROOM_FUZZ_SEED and
/// SHOWROOM_FUZZ_ONLY (a reader's name) change the run; faults are printed with the seed and index that draw them again.
/// Input i of seed s is input 0 of seed s + i, so a slow reader splits over processes by seed: the FTP replies (about
/// 0.2 s an input, mostly time-outs) ran as six processes of 16,667 inputs at seeds s, s + 16,667, ...
/// </summary>
public sealed class FuzzBench : IBenchmark
{
    public string Name => "fuzz";

    public void Run()
    {
        long inputs = long.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_FUZZ_INPUTS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 100_000;
        ulong seed = ulong.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 20261223;
        var only = Environment.GetEnvironmentVariable("SHOWROOM_FUZZ_ONLY");
        int faults = 0;
        foreach (var (name, run) in FuzzTargets.All)
        {
            if (!string.IsNullOrEmpty(only) && only != name) continue;
            var report = run(inputs, seed, p => Console.Error.WriteLine(p));
            faults += report.Faults.Count;
            Console.WriteLine(report);
            foreach (var f in report.Faults) Console.WriteLine($"  fault: {f.Problem} [seed {f.Seed}, index {f.Index}, {f.InputFile}]");
        }
        Console.WriteLine($"fuzz: {faults} faults in all");
    }
}
