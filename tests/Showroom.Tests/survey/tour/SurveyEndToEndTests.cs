using System.Xml;
using Showroom.Tests.desktop;
using SkiaSharp;

namespace Showroom.Tests.survey.tour;

/// <summary>The real program with a scripted visitor who takes the whole survey tour and leaves a contact.</summary>
public class SurveyEndToEndTests
{
    // Frames of the pictures the script takes.
    private const int MenuClosed = 60, MenuOpen = 122, Question = 526, FirstPage = 1114, Form = 1170, Done = 1212;

    // The first scene of a run greets with the language screen, closed first. Areas load in the background, in real
    // time: the waits after each move leave a loaded machine time to spare.
    private const string Script = """
        20 tap Yes
        +20 tap Close
        +20 shot
        +2 tap Stub
        +60 shot
        +2 tap StartStop
        +2 tap AreasMenu
        +40 tap Scene_0
        +360 shot
        +2 tap Answer1
        +2 tap Answer2
        +2 tap DoneButton
        +40 tap AreasMenu
        +40 tap Scene_2
        +360 tap Answer3
        +2 tap DoneButton
        +40 tap Stub
        +60 tap StartStop
        +40 shot
        +2 tap FinishButton
        +10 tap Key101
        +2 tap Key118
        +2 tap Key97
        +2 tap Next
        +2 type Muster
        +2 tap Next
        +2 type Nimbus & Co
        +2 tap Flag2
        +30 shot
        +2 tap SubmitButton
        +40 shot
        +4 quit
        """;

    [SkippableFact]
    public void A_visitor_answers_two_areas_ends_the_tour_in_the_menu_and_submits_a_contact_that_arrives_with_the_tally()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        program.Run(Script, "--windowed", "1280x720");

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.DoesNotContain("Script: no interface element", program.Log);
        Assert.Contains("Scene 'Office' (1) loaded.", program.Log);
        Assert.Contains("Scene 'Parking' (3) loaded.", program.Log);

        var folder = Path.Combine(program.DataDir, "ftp-stand-in", "showroom");
        var file = Assert.Single(Directory.GetFiles(Path.Combine(folder, "answers")));
        var doc = new XmlDocument { XmlResolver = null };
        doc.Load(file);
        Assert.Equal("amswers", doc.DocumentElement!.Name);
        var contact = doc.DocumentElement.SelectSingleNode("ftp")!;
        Assert.Equal(("Eva", "Muster", "Nimbus & Co", "Swiss"),
            (XmlHelper.GetAttr(contact, "firstName"), XmlHelper.GetAttr(contact, "lastName"),
             XmlHelper.GetAttr(contact, "organization"), XmlHelper.GetAttr(contact, "state")));
        var answers = contact.SelectNodes("answers/answer")!.Cast<XmlNode>().Select(n => n.InnerText).ToArray();
        Assert.Equal(new[]
        {
            "False, True, True, False", "False, False, False, False", "False, False, False, True",
            "False, False, False, False", "False, False, False, False",
        }, answers);
        Assert.True(File.Exists(Path.Combine(folder, "surveyResults.dat")));

        using var closed = program.Shot(MenuClosed);
        using var open = program.Shot(MenuOpen);
        using var question = program.Shot(Question);
        using var firstPage = program.Shot(FirstPage);
        using var form = program.Shot(Form);
        using var done = program.Shot(Done);

        // The menu opens to the left from beside the side panel; the panel stays as it was.
        Assert.True(DesktopProgram.Difference(closed, open, 610, 600, 280, 85) > 8, "the open menu shows nothing new");
        Assert.True(DesktopProgram.Difference(closed, open, 1015, 95, 250, 600) < 1, "opening the menu changed the side panel");
        // The windows are white in the middle of the screen, with the scene dimmed around them; after the submit the scene is back.
        // (Blank bands of each window.)
        Assert.True(DesktopProgram.Share(question, 467, 195, 333, 30, 245, 255) > 0.9, "no question window");
        Assert.True(DesktopProgram.Share(firstPage, 467, 195, 333, 30, 245, 255) > 0.9, "no survey window");
        Assert.True(DesktopProgram.Share(form, 250, 345, 450, 50, 245, 255) > 0.9, "no contact form");
        Assert.True(DesktopProgram.Difference(firstPage, done, 467, 195, 333, 30) > 20, "a window is still open after the submit");
        // The chosen flag (Switzerland) is drawn at full strength, the others (Austria beside it) faded.
        Assert.True(Saturation(form, 445, 265, 70, 40) > 2 * Saturation(form, 350, 265, 70, 40), "the chosen flag is not the strongest");
    }

    private static double Saturation(SKBitmap b, int x, int y, int w, int h)
    {
        var (r, g, bl) = DesktopProgram.Mean(b, x, y, w, h);
        return Math.Max(r, Math.Max(g, bl)) - Math.Min(r, Math.Min(g, bl));
    }
}
