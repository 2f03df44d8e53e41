/*
 * Runs 80 journeys through SoakRun with a fixed second argument and checks the report's counts and
 * fault list.
 */
using Showroom.Bench.Hardening;

namespace Showroom.Tests.hardening;

/// <summary>A short soak (the bench runs 10,000 journeys).</summary>
public class SoakTests
{
    [Fact]
    public void Visitor_journeys_leave_objects_routines_listeners_and_memory_flat_and_log_no_error()
    {
        var report = SoakRun.Run(80, 20261223);

        Assert.Equal(80, report.Journeys);
        // More than 80 × 300 = 24,000 frames in total; an individual journey may be shorter.
        Assert.True(report.Frames > 80 * 300, $"the journeys ran their frames: {report}");
        Assert.True(report.Submissions > 0 && report.First.Objects > 0, report.ToString());
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
    }
}
