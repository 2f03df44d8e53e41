/*
 * Has KillRun kill a worker fifty times and checks its report for lost contacts or damaged caches.
 */
using Showroom.Bench.Hardening;

namespace Showroom.Tests.hardening;

/// <summary>A short kill run (the bench kills the worker 1000 times).</summary>
public class KillTests
{
    [Fact]
    public void Killed_mid_write_the_worker_loses_no_contact_and_no_cache()
    {
        var report = KillRun.Run(50, 20261223);

        Assert.Equal(50, report.Kills);
        // Without these lower bounds, a worker that did nothing would pass with an empty fault
        // list.
        Assert.True(report.Submitted > 0 && report.CacheSaves > 0, $"the worker did its work between the kills: {report}");
        Assert.True(report.DeliveredFtp > 0 && report.DeliveredLead > 0, $"contacts were delivered both ways: {report}");
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
    }
}
