using Showroom.Bench.Kiosk;
using Showroom.Tests.desktop;

namespace Showroom.Tests.kiosk;

/// <summary>
/// The kiosk day in short form (the bench runs it for hours): the real program through whole cycles of idle,
/// screensaver, a visitor in every area, quiz, survey, contact and idle again, checked after every step on its
/// interface tree, its pictures and its log.
/// </summary>
public class KioskDayRunTests
{
    private static string Program => Path.Combine(AppContext.BaseDirectory, "Showroom.Desktop.dll");

    [SkippableFact]
    public void A_short_day_in_a_window_started_in_an_area_leaves_no_fault_on_screen_or_in_the_log()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        // One cycle through three areas (the quiz in the first, the survey and contact in the third), in a small window.
        var report = KioskDay.Run(1, new[] { KioskDayVariant.Small(1) }, Program, areas: 3);

        // The day ran its steps: a check and a picture after each. (A day cut short says why among its faults.)
        string faults = report + "\n" + string.Join("\n", report.Faults);
        Assert.True(report.Checks >= 25 && report.Pictures == report.Checks, faults);
        Assert.True(report.Faults.Count == 0, faults);
    }

    [SkippableFact]
    public void A_power_cut_while_a_slow_server_takes_a_submission_loses_nothing_and_sends_nothing_twice()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        // No visitor cycle: a start, then a visitor's submit that the power cuts, then the start after it.
        var report = KioskDay.Run(0, new[] { KioskDayVariant.Small(1) }, Program, rough: true);

        // Every acknowledged submission is on the FTP server once, in the tally once and at the lead service; the
        // queue is empty after the last start (each a fault of the report otherwise).
        string faults = report + "\n" + string.Join("\n", report.Faults);
        Assert.True(report.Faults.Count == 0, faults);
        Assert.Contains(report.Disturbances, d => d.Contains("1 submissions acknowledged, 1 answer files", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_days_without_a_window_from_the_overview_keep_the_interface_sound()
    {
        var report = KioskDay.Run(2, new[] { KioskDayVariant.Tablet(0) }, Program, headless: true);

        Assert.True(report.Checks >= 80, report.ToString());
        Assert.True(report.Faults.Count == 0, report + "\n" + string.Join("\n", report.Faults));
    }
}
