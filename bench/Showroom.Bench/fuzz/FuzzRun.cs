using System.Diagnostics;
using CsCheck;

namespace Showroom.Bench.Fuzz;

/// <summary>How one input came out: the reader's failure value, or an accepted input.</summary>
public enum FuzzOutcome { Accepted, Rejected }

/// <summary>A fault: an input that broke a property of its reader.</summary>
public sealed record FuzzFault(string Reader, ulong Seed, long Index, string Problem, string InputFile);

/// <summary>Figures of one run over one reader.</summary>
public sealed class FuzzReport
{
    public required string Reader { get; init; }
    public long Inputs { get; set; }
    public long Accepted { get; set; }
    public long Rejected { get; set; }
    public double Seconds { get; set; }
    public double SlowestMs { get; set; }
    public List<FuzzFault> Faults { get; } = new();

    public override string ToString() =>
        $"{Reader}: {Inputs} inputs, {Accepted} accepted, {Rejected} given the failure value, {Faults.Count} faults, " +
        $"{Seconds:F1} s, slowest {SlowestMs:F1} ms";
}

/// <summary>Thrown by a check when an input breaks a property of its reader.</summary>
public sealed class PropertyBrokenException(string message) : Exception(message);

/// <summary>
/// Runs a reader over generated inputs. Input <c>i</c> of seed <c>s</c> is drawn from its own generator state
/// (stream 1, seed s + i), so any one input can be drawn again alone. Inputs that break a property are written
/// to <see cref="FaultFolder"/> with their seed and index.
/// </summary>
public static class FuzzRun
{
    public static string FaultFolder { get; set; } = Path.Combine(Path.GetTempPath(), "showroom-fuzz-faults");

    /// <summary>Draws input <paramref name="index"/> of <paramref name="seed"/>.</summary>
    public static T Draw<T>(Gen<T> gen, ulong seed, long index)
    {
        var pcg = new PCG(1, seed + (ulong)index);
        return gen.Generate(pcg, null, out _);
    }

    /// <param name="check">Feeds one input to the reader and checks its properties; throws <see cref="PropertyBrokenException"/> on a fault.</param>
    /// <param name="save">The input's bytes, for the fault file.</param>
    /// <param name="maxFaults">Stops after this many faults: one fault usually repeats thousands of times.</param>
    public static FuzzReport Run<T>(string reader, Gen<T> gen, Func<T, FuzzOutcome> check, Func<T, byte[]> save,
        long iterations, ulong seed, int maxFaults = 5, Action<string>? progress = null)
    {
        var report = new FuzzReport { Reader = reader };
        var total = Stopwatch.StartNew();
        var one = new Stopwatch();
        for (long i = 0; i < iterations && report.Faults.Count < maxFaults; i++)
        {
            var input = Draw(gen, seed, i);
            one.Restart();
            FuzzOutcome outcome;
            string? problem = null;
            try
            {
                outcome = check(input);
            }
            catch (PropertyBrokenException e) { problem = e.Message; outcome = FuzzOutcome.Rejected; }
            catch (Exception e) { problem = $"{e.GetType().Name} escaped: {e.Message}"; outcome = FuzzOutcome.Rejected; }
            one.Stop();
            report.SlowestMs = Math.Max(report.SlowestMs, one.Elapsed.TotalMilliseconds);
            if (one.Elapsed.TotalSeconds > 1) progress?.Invoke($"{reader}: input {i} took {one.Elapsed.TotalSeconds:F1} s: {Describe(input)}");
            report.Inputs++;
            if (problem != null)
            {
                var file = SaveFault(reader, seed, i, save(input));
                report.Faults.Add(new FuzzFault(reader, seed, i, problem, file));
                progress?.Invoke($"{reader}: fault at seed {seed} index {i}: {problem} (input in {file})");
                continue;
            }
            if (outcome == FuzzOutcome.Accepted) report.Accepted++; else report.Rejected++;
            if (progress != null && (i + 1) % 20_000 == 0) progress($"{reader}: {i + 1} inputs");
        }
        report.Seconds = total.Elapsed.TotalSeconds;
        return report;
    }

    private static string SaveFault(string reader, ulong seed, long index, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(FaultFolder);
            var path = Path.Combine(FaultFolder, $"{reader}-{seed}-{index}.bin");
            File.WriteAllBytes(path, bytes);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(not saved)"; }
    }

    private static string Describe<T>(T input) => input is byte[] b ? $"{b.Length} bytes" : input?.ToString() ?? "";

    public static void Require(bool condition, string problem)
    {
        if (!condition) throw new PropertyBrokenException(problem);
    }
}
