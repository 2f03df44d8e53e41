using System.Diagnostics;
using Showroom.Desktop;

namespace Showroom.Tests.desktop;

/// <summary>The benchmark's split of the drawing into its phases, as its report gives it.</summary>
[Collection(nameof(FramePhaseReportTests))]
public class FramePhaseReportTests
{
    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    [Fact]
    public void Each_phase_gets_its_median_and_share_and_the_phases_a_lane_skips_are_left_out()
    {
        var bench = new FrameBench(3, new BenchLane("Low", BenchLaneKind.View, 0), new BenchLane("Plain", BenchLaneKind.View, 0));
        // prepare, scene, filter, present, interface, swap; no frame has a filter pass.
        double[][] frames =
        {
            new[] { 0.0, 8.0, 0.0, 3.0, 1.0, 1.0 },
            new[] { 0.0, 4.0, 0.0, 5.0, 3.0, 1.0 },
            new[] { 0.0, 6.0, 0.0, 4.0, 9.0, 1.0 },
        };
        foreach (var f in frames)
        {
            var ticks = new long[FramePhases.Count];
            for (int p = 0; p < ticks.Length; p++) ticks[p] = Ticks(f[p]);
            bench.Record(0, Ticks(20), Ticks(19), 0, phaseTicks: ticks);
            bench.Record(1, Ticks(20), Ticks(19), 0);
        }

        var line = bench.PhaseBreakdown(0);
        // Medians 6, 4, 3, 1 of a sum of 14.
        Assert.Equal("p50 ms scene 6.00 (43%) present 4.00 (29%) interface 3.00 (21%) swap 1.00 (7%); sum 14.00", line);
        Assert.Equal("", bench.PhaseBreakdown(1));
        var report = bench.Report(1920, 1080, "Office");
        Assert.Contains("Low          drawing by phase, each finished: " + line, report);
        Assert.DoesNotContain("Plain        drawing by phase", report);
    }
}
