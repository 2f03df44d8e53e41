using Showroom.Bench.Fuzz;

// Hardening runs: fuzzing of every reader of outside input, kills, soak. Figures go to the console.
int fuzzInputs = 100_000;
ulong seed = 20261223;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--fuzz-inputs") fuzzInputs = int.Parse(args[i + 1]);
    if (args[i] == "--seed") seed = ulong.Parse(args[i + 1]);
}
var only = Array.IndexOf(args, "--only") is var k and >= 0 ? args[k + 1] : null;
var reports = new List<FuzzReport>();
void Report(FuzzReport r) { reports.Add(r); Console.WriteLine(r); foreach (var f in r.Faults) Console.WriteLine($"  fault: {f.Problem} [seed {f.Seed}, index {f.Index}, {f.InputFile}]"); }
void Progress(string s) => Console.Error.WriteLine(s);

if (only is null or QueueFileFuzz.Name) Report(QueueFileFuzz.Run(fuzzInputs, seed, Progress));
