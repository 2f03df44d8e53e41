using Showroom.Bench.Fuzz;

namespace Showroom.Tests.hardening;

/// <summary>
/// A short run of every fuzzer of outside input (the bench runs 100,000 inputs each). A fault names the seed and
/// index that reproduce it and the file that holds the input.
/// </summary>
public class FuzzTests
{
    public static TheoryData<string> Readers()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in FuzzTargets.All) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_short_fuzz_run_finds_no_fault(string reader)
    {
        var run = FuzzTargets.All.Single(t => t.Name == reader).Run;
        var report = run(FuzzTargets.CiInputs(reader), 20261223, null);

        Assert.Equal(FuzzTargets.CiInputs(reader), report.Inputs);
        Assert.True(report.Accepted > 0 && report.Rejected > 0, $"the inputs reached both outcomes: {report}");
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults.Select(f => $"{f.Problem} [seed {f.Seed}, index {f.Index}, {f.InputFile}]")));
    }
}
