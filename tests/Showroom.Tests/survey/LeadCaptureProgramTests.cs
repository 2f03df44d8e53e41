/*
 * Runs the whole program as a visitor would meet it and judges it from outside: by exit code,
 * output, log, screenshot and the files it leaves behind. Each test creates a DesktopProgram, puts
 * whatever files it needs into its DataDir, calls Run with a script of timed steps, and only then
 * reads the results. The three cases are a start with nothing configured, one with a broken
 * settings file, and one whose data folder cannot be written.
 */
using System.Xml;
using Showroom.Bench.Hardening;
using Showroom.StandIns.Ftp;
using Showroom.Tests.desktop;

namespace Showroom.Tests.survey;

/// <summary>The real program with its stand-ins: a contact typed into the survey form reaches both services.</summary>
public class LeadCaptureProgramTests
{
    [SkippableFact]
    public void A_contact_submitted_in_the_program_reaches_the_ftp_stand_in_with_its_tally_and_the_lead_stand_in()
    {
        // Has to come first: it ends the test as skipped, which the SkippableFact attribute
        // understands, before a program is set up.
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // In the office: past the welcome and the language panel, start the tour, tick two answers, end the tour,
        // and submit the form with a name and the Swiss flag.
        program.Run(SurveyScript("Eva"), "--scene", "1");

        // Checked before the files, with output and log in the message, so a crash is reported as
        // itself and not as a missing answer file.
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        var log = program.Log;
        // A script step that finds no element is only logged, so without this check a missed tap
        // would surface later as a puzzling wrong answer.
        Assert.DoesNotContain("Script: no interface element", log);
        Assert.Contains("No lead service configured: contacts go to the local stand-in", log);
        Assert.Contains("Survey answers delivered to the FTP server as '/showroom/answers/answer_", log);
        Assert.Contains("Survey tally '/showroom/surveyResults.dat' brought up to date.", log);
        Assert.Contains("Response: 200 ", log);
        Assert.False(File.Exists(Path.Combine(program.DataDir, "surveyData.dat")), "nothing is left queued");

        var folder = Path.Combine(program.DataDir, "ftp-stand-in", "showroom");
        var answerFile = Assert.Single(Directory.GetFiles(Path.Combine(folder, "answers")));
        var contact = (XmlElement)XmlHelper.LoadFile(answerFile).DocumentElement!.SelectSingleNode("ftp")!;
        Assert.Equal("Eva", contact.GetAttribute("firstName"));
        Assert.Equal("Swiss", contact.GetAttribute("state"));
        // The two ticked answers are the second and the fourth, and the tally below must show the
        // same pattern as counts: 0, 1, 0, 1 after this single submission.
        Assert.Equal("False, True, False, True", contact.SelectSingleNode("answers/answer")!.InnerText);

        var office = XmlHelper.LoadFile(Path.Combine(folder, "surveyResults.dat")).DocumentElement!.FirstChild!;
        Assert.Equal(new[] { "0", "1", "0", "1" }, office.ChildNodes.Cast<XmlNode>().Select(n => n.InnerText));
    }

    /// <summary>The visitor's survey of <see cref="ProgramRun.SurveyScript"/>, then a picture and the end.</summary>
    internal static string SurveyScript(string name, int wait = 60) => ProgramRun.SurveyScript(name, $"+{wait} shot\n+10 quit");

    [SkippableFact]
    public void A_settings_file_with_a_typo_starts_no_stand_in_leaves_the_queue_as_it_was_and_tells_staff_on_screen()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        Directory.CreateDirectory(program.DataDir);
        // A comma missing after the first value.
        File.WriteAllText(Path.Combine(program.DataDir, "settings.json"),
            "{\n  \"ftp.host\": \"ftp://files.example.org\"\n  \"ftp.user\": \"kiosk\"\n}\n");
        // One contact of each kind is already waiting, so a delivery to either service would
        // change this file.
        var queue = Path.Combine(program.DataDir, "surveyData.dat");
        File.WriteAllText(queue, """
            <?xml version="1.0" encoding="utf-8"?>
            <contacts>
              <ftp firstName="Waiting" lastName="Visitor" organization="Acme" state="Swiss" timecode="2026-12-20_09-00-00">
                <answers><answer>True, False, False, False</answer></answers>
              </ftp>
              <snapAddy firstName="Waiting" lastName="Visitor" organization="Acme" state="Swiss" contactListId="L1stL1stL1stL1st" email="w@example.org" note="" />
            </contacts>
            """);
        // Kept as raw bytes, so a queue that was merely reformatted or encoded anew fails too.
        var before = File.ReadAllBytes(queue);

        program.Run("40 shot\n+10 quit\n");

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        var log = program.Log;
        Assert.Contains("is not valid JSON at line 3, column 3", log);
        Assert.DoesNotContain("No lead service configured", log);
        Assert.DoesNotContain("No FTP server configured", log);
        Assert.Contains("Contacts are kept in the queue and not sent", log);
        Assert.False(Directory.Exists(Path.Combine(program.DataDir, "ftp-stand-in")), "no FTP stand-in took the answers");
        Assert.Equal(before, File.ReadAllBytes(queue));
        // The line for staff across the top of the screen: red behind white text.
        using var shot = program.Shot(40);
        // Averages a band 20 pixels high near the top edge. The white letters raise green and blue
        // as well, hence limits of 90 and not zero.
        var (r, g, b) = DesktopProgram.Mean(shot, 0, 2, shot.Width, 20);
        Assert.True(r > 120 && g < 90 && b < 90, $"no staff line at the top (mean {r:0}, {g:0}, {b:0})");
        // A second band at half height guards against a screen that is red all over: with 180 at
        // the top, 175 here fails, while 100 passes.
        var (r2, _, _) = DesktopProgram.Mean(shot, 0, shot.Height / 2, shot.Width, 20);
        Assert.True(Math.Abs(r2 - r) > 10 || r2 < 120, "the red is only at the top");
    }

    [SkippableFact]
    public void With_a_read_only_empty_data_folder_the_program_starts_logs_the_problem_and_still_delivers_a_survey()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        Directory.CreateDirectory(program.DataDir);
        var dataDir = Path.Combine(program.DataDir, "read-only");
        Directory.CreateDirectory(dataDir);
        // Disposed in reverse order of declaration: the FTP server stops, the mount ends, and then
        // the program goes, whose DataDir contains the mounted folder.
        using var folder = ReadOnlyFolder.Mount(dataDir);
        // Lies beside the read-only folder, not in it, so the server can still store what it
        // receives.
        var ftpRoot = Path.Combine(program.DataDir, "ftp");
        Directory.CreateDirectory(Path.Combine(ftpRoot, "kiosk"));
        // Random for each run, so finding it in the output below can only mean that it was
        // printed.
        var password = "Pw!" + Guid.NewGuid().ToString("N")[..10];
        using var ftp = FtpServerStandIn.Start(ftpRoot, "kiosk", password);
        var settings = Path.Combine(program.DataDir, "settings.json");
        File.WriteAllText(settings, $$"""
            { "ftp.host": "{{ftp.Address}}", "ftp.user": "kiosk", "ftp.password": "{{password}}", "ftp.base-folder": "/kiosk/" }
            """);

        // The settings file is passed by its path because the data folder in use is the empty,
        // read-only one.
        program.Run(SurveyScript("Ronja", wait: 120), "--scene", "1", "--data-dir", dataDir, "--settings", settings);

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}");
        Assert.Contains($"The data folder '{dataDir}' cannot be used", program.Output);
        Assert.Contains("cannot be written", program.Output);
        Assert.DoesNotContain(password, program.Output);
        var answerFile = Assert.Single(Directory.GetFiles(Path.Combine(ftpRoot, "kiosk", "answers")));
        var contact = (XmlElement)XmlHelper.LoadFile(answerFile).DocumentElement!.SelectSingleNode("ftp")!;
        Assert.Equal("Ronja", contact.GetAttribute("firstName"));
        // The mounted folder must still be empty, so the survey was delivered without leaving
        // anything there.
        Assert.Empty(Directory.GetFileSystemEntries(dataDir));
    }
}
