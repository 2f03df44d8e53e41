using System.Diagnostics;
using Showroom.Bench.Hardening;
using Showroom.Bench.Kiosk;
using Showroom.Tests.desktop;
using Showroom.Tests.survey;
using Xunit.Abstractions;

namespace Showroom.Tests.kiosk;

/// <summary>
/// The real program through a scripted day: a visitor who sends a survey, the screensaver, a second visitor, the
/// screensaver again, then staff at the corner with the PIN; the day's figures reach the FTP stand-in beside the
/// answers.
/// </summary>
public class StaffProgramTests
{
    private readonly ITestOutputHelper _output;

    public StaffProgramTests(ITestOutputHelper output) => _output = output;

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
        _output.WriteLine(Path.GetFileName(remote) + ":\n" + File.ReadAllText(remote));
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

    /// <summary>
    /// The fair's day without a window (the program itself, stepped headless): the welcome, then two visitors who each
    /// enter all five areas from the overview, open a product from the list and one from its info point where one
    /// can be tapped, switch X-ray and air flow on and off in each, finish the quiz in one area and send the survey in
    /// another; the screensaver before each, the quit at the end of the second. The day file on the FTP server holds
    /// exactly those counts.
    /// </summary>
    [Fact]
    public async Task A_scripted_day_of_visitors_in_every_area_gives_the_right_counts_in_the_day_file_on_the_ftp_server()
    {
        const int cycles = 2;
        var variant = KioskDayVariant.Tablet(0);
        var probe = KioskDay.Explore(variant);
        // It quits during the last visitor's return to the overview: the end of the run writes and sends the day file.
        var script = KioskDay.Script(cycles, variant, probe, pictures: false, areas: 5, out _, out _);

        var root = Path.Combine(Path.GetTempPath(), "showroom-e2e", Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"),
                $$"""{ "autoplay.idleSeconds": {{KioskDay.IdleSeconds}}, "kiosk.id": "stand-9", "staff.pin": "4711" }""");
            File.WriteAllText(Path.Combine(root, "day.txt"), script);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Showroom.Desktop.dll"), "--headless", "--windowed", "1920x1080",
                         "--dpi", "96", "--scene", "0", "--data-dir", data, "--script", Path.Combine(root, "day.txt") })
                psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(TimeSpan.FromMinutes(10))) p.Kill(entireProcessTree: true);
                p.WaitForExit();
                Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{await stdout}{await stderr}");
            }
            var log = File.ReadAllText(Path.Combine(data, "showroom.log"));
            // "visits_<date>.csv" in the data folder is "visits_stand-9_<date>.csv" on the server.
            var local = Path.GetFileName(Assert.Single(Directory.GetFiles(data, VisitFigures.FilePrefix + "*.csv")));
            var remote = Path.Combine(data, "ftp-stand-in", "showroom", "visits", VisitFigures.FilePrefix + "stand-9_" + local[VisitFigures.FilePrefix.Length..]);
            Assert.True(File.Exists(remote), "the day file is on the server\n" + log);
            _output.WriteLine(Path.GetFileName(remote) + ":\n" + File.ReadAllText(remote));
            var csv = File.ReadAllLines(remote).Skip(1).Select(l => l.Split(',')).ToDictionary(p => p[0], p => p[1]);

            // The welcome's taps are a visit of their own, before the first screensaver.
            Assert.Equal((cycles + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), csv["visits"]);
            foreach (var area in new[] { "office", "residential", "car park", "hotel", "fire protection" })
                Assert.Equal(cycles.ToString(System.Globalization.CultureInfo.InvariantCulture), csv["area entered: " + area]);
            Assert.Equal("0", csv["area entered: industry hall"]);
            int fromList = Enumerable.Range(1, 5).Count(a => probe.ListEntries.GetValueOrDefault(a) is { Count: > 0 }) * cycles;
            int fromPoints = Enumerable.Range(1, 5).Count(a => probe.ListEntries.GetValueOrDefault(a) is { Count: > 0 } && probe.InfoPoints.GetValueOrDefault(a) is { Count: > 0 }) * cycles;
            Assert.Equal(fromList.ToString(System.Globalization.CultureInfo.InvariantCulture), csv["products opened from the list"]);
            Assert.Equal(fromPoints.ToString(System.Globalization.CultureInfo.InvariantCulture), csv["products opened from info points"]);
            // On and off again in each area.
            Assert.Equal((cycles * 5 * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), csv["x-ray switches"]);
            Assert.Equal((cycles * 5 * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), csv["air-flow switches"]);
            Assert.Equal(cycles.ToString(System.Globalization.CultureInfo.InvariantCulture), csv["quizzes finished"]);
            Assert.Equal(cycles.ToString(System.Globalization.CultureInfo.InvariantCulture), csv["surveys sent"]);
            // The welcome's choice of the source language, by its code.
            Assert.Equal("1", csv["language chosen: de"]);
            Assert.DoesNotContain(csv.Keys, k => k.Contains("Default", StringComparison.Ordinal));
            Assert.True(double.Parse(csv["seconds per visit"], System.Globalization.CultureInfo.InvariantCulture) > 0);
            // The answers of the same day are beside it.
            Assert.Equal(cycles, Directory.GetFiles(Path.Combine(data, "ftp-stand-in", "showroom", "answers")).Length);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
