using Showroom.Bench.Fuzz;

// Hardening runs: every reader of outside input fuzzed, then kills and a soak. Figures go to standard output,
// progress to standard error. Options: --fuzz-inputs N, --seed S, --only NAME.
long fuzzInputs = 100_000;
ulong seed = 20261223;
string? only = null;
for (int i = 0; i < args.Length - 1; i++)
{
    switch (args[i])
    {
        case "--fuzz-inputs": fuzzInputs = long.Parse(args[i + 1]); break;
        case "--seed": seed = ulong.Parse(args[i + 1]); break;
        case "--only": only = args[i + 1]; break;
    }
}
void Progress(string s) => Console.Error.WriteLine(s);

int faults = 0;
foreach (var (name, run) in FuzzTargets.All)
{
    if (only != null && only != name) continue;
    var report = run(fuzzInputs, seed, Progress);
    faults += report.Faults.Count;
    Console.WriteLine(report);
    foreach (var f in report.Faults) Console.WriteLine($"  fault: {f.Problem} [seed {f.Seed}, index {f.Index}, {f.InputFile}]");
}
return faults == 0 ? 0 : 1;
