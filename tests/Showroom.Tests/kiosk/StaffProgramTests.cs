using Showroom.Bench.Hardening;
using Showroom.Tests.desktop;
using Showroom.Tests.survey;

namespace Showroom.Tests.kiosk;

/// <summary>
/// The real program through a scripted day: a visitor who sends a survey, the screensaver, a second visitor, the
/// screensaver again, then staff at the corner with the PIN; the day's figures reach the FTP stand-in beside the
/// answers.
/// </summary>
public class StaffProgramTests
{
    [SkippableFact]
    public void A_scripted_day_puts_its_visit_figures_on_the_ftp_server_and_the_staff_view_shows_them()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        Directory.CreateDirectory(program.DataDir);
        File.WriteAllText(Path.Combine(program.DataDir, "settings.json"),
            """{ "staff.pin": "4711", "kiosk.id": "stand-3", "autoplay.idleSeconds": 2 }""");
        var script = ProgramRun.SurveyScript("Eva", "+30 shot") + """

            +200 tap 960 700
            +30 tap 900 600
            +200 mark staff
            +1 move 12 12
            +1 down
            +200 up
            +20 tap Digit4
            +4 tap Digit7
            +4 tap Digit1
            +4 tap Digit1
            +4 shot
            +4 tap Ok
            +90 shot
            +5 quit
            """;
        // The lowest quality: the figures are the point here, and the software renderer of a busy machine draws it soonest.
        program.Run(script, "--scene", "1", "--quality", "0");

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        var log = program.Log;
        Assert.Contains("Staff view opened.", log);
        Assert.Contains("Visit figures delivered to the FTP server as '/showroom/visits/visits_stand-3_", log);
        var remote = Assert.Single(Directory.GetFiles(Path.Combine(program.DataDir, "ftp-stand-in", "showroom", "visits"), "visits_stand-3_*.csv"));
        var csv = File.ReadAllLines(remote).Skip(1).Select(l => l.Split(',')).ToDictionary(p => p[0], p => p[1]);
        // The survey's visitor and the one after the first screensaver; the staff's press after the second is no visit.
        Assert.Equal("2", csv["visits"]);
        Assert.Equal("1", csv["surveys sent"]);
        Assert.Equal("stand-3", csv["kiosk"]);
        Assert.True(double.Parse(csv["seconds per visit"], System.Globalization.CultureInfo.InvariantCulture) > 0);
        // The answers of the same day are beside it, counted in the tally.
        Assert.Single(Directory.GetFiles(Path.Combine(program.DataDir, "ftp-stand-in", "showroom", "answers")));
        Assert.True(File.Exists(Path.Combine(program.DataDir, "ftp-stand-in", "showroom", "surveyResults.dat")));
    }
}
