using Showroom.Bench.Hardening;

namespace Showroom.Tests.hardening;

/// <summary>
/// The real program with credentials made for the run, delivering a waiting queue and taking two journeys: none of
/// the credentials may show in its log or on its console. (The fault and kill runs scan their logs the same way.)
/// </summary>
public class SecretsTests
{
    [Fact]
    public void A_run_of_the_program_shows_no_credential_in_its_log_or_console()
    {
        var program = DesktopSoak.FindProgram();
        Assert.NotNull(program);

        var report = DesktopSoak.Run(2, program, headless: true);

        Assert.Equal(0, report.ExitCode);
        Assert.Equal(2, report.JourneyFrameMs.Count);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        Assert.Equal(0, report.MissedTaps);
    }
}
