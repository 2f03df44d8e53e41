using System.Xml;
using Showroom.Tests.desktop;

namespace Showroom.Tests.survey;

/// <summary>The real program with its stand-ins: a contact typed into the survey form reaches both services.</summary>
public class LeadCaptureProgramTests
{
    [SkippableFact]
    public void A_contact_submitted_in_the_program_reaches_the_ftp_stand_in_with_its_tally_and_the_lead_stand_in()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // In the office: past the welcome and the language panel, start the tour, tick two answers, end the tour,
        // and submit the form with a name and the Swiss flag.
        program.Run("""
            60 tap Yes
            +40 tap Close
            +40 tap Stub
            +60 tap StartStop
            +60 tap Answer1
            +2 tap Answer3
            +2 tap DoneButton
            +60 tap StartStop
            +40 tap FinishButton
            +40 type Eva
            +2 tap Flag2
            +12 tap SubmitButton
            +60 shot
            +10 quit
            """, "--scene", "1");

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        var log = program.Log;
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
        Assert.Equal("False, True, False, True", contact.SelectSingleNode("answers/answer")!.InnerText);

        var office = XmlHelper.LoadFile(Path.Combine(folder, "surveyResults.dat")).DocumentElement!.FirstChild!;
        Assert.Equal(new[] { "0", "1", "0", "1" }, office.ChildNodes.Cast<XmlNode>().Select(n => n.InnerText));
    }
}
