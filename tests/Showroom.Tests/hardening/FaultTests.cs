using Showroom.Bench.Hardening;

namespace Showroom.Tests.hardening;

/// <summary>Contacts submitted under every injected fault arrive once the fault is gone (the bench runs each case five times).</summary>
public class FaultTests
{
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var c in FaultRun.Cases) data.Add(c.Name);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Under_the_fault_no_contact_is_lost_and_nothing_escapes(string name)
    {
        var report = FaultRun.Run(FaultRun.Cases.Single(c => c.Name == name));

        Skip.If(report.Skipped != null, report.Skipped);
        Assert.True(report.Frames > 0);
        Assert.Equal(5, report.Contacts);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults.Concat(report.Log)));
        Assert.Equal(5, report.Delivered);
    }
}
