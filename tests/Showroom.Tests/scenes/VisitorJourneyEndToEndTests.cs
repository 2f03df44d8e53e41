using Showroom.Tests.desktop;

namespace Showroom.Tests.scenes;

/// <summary>
/// The visitor's first visit in the real program under a virtual screen (1920 × 1080): the welcome window, the
/// flight into the office, a product and its info window, X-ray, the office quiz, the survey's question, the way
/// back to the overview and the screensaver, judged by the log, the files left behind and a few pictures.
/// </summary>
public class VisitorJourneyEndToEndTests
{
    // The welcome window's button and the language screen's close button (interface units × 0.5).
    private const string Script = """
        20 tap 960 657
        40 tap 1280 845
        80 shot
        90 tap Marker_Hotspot_0_Button
        330 shot
        340 tap InfoPointMarker_0_Button
        410 shot
        420 tap XrayToggle
        440 shot
        450 tap ControlIcon
        470 tap CategoryButton_2
        490 tap Category_0
        530 shot
        540 tap Answer_0_0
        550 tap Next
        590 tap Submit
        610 shot
        620 tap Stub
        660 tap StartStop
        700 shot
        710 tap Answer1
        720 tap DoneButton
        740 tap OverviewMenuHead
        780 tap OverviewMenu_menu.tooverview
        900 shot
        1200 shot
        1210 quit
        """;

    [SkippableFact]
    public void A_visitor_flies_into_the_office_reads_a_product_takes_the_quiz_and_the_kiosk_falls_back_to_its_screensaver()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        Directory.CreateDirectory(program.DataDir);
        File.WriteAllText(Path.Combine(program.DataDir, "settings.json"), """{ "autoplay.idleSeconds": 6 }""");
        // The lowest quality: the journey is the point here, and a software renderer on a busy machine draws its
        // 1,200 frames at the highest in more than the run's time.
        program.Run(Script, "--quality", "0");

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        var log = program.Log;
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("Script: no interface element", log);
        // The overview, the office, and the overview again by the menu bar (the idle watcher would load it later).
        int office = log.IndexOf("Scene 'Office' (1) loaded.", StringComparison.Ordinal);
        Assert.True(office > log.IndexOf("Scene 'MainVR' (0) loaded.", StringComparison.Ordinal), log);
        int quiz = log.IndexOf("Quiz result written to", StringComparison.Ordinal);
        Assert.True(quiz > office, log);
        Assert.True(log.IndexOf("Scene 'MainVR' (0) loaded.", quiz, StringComparison.Ordinal) > quiz, log);

        using var overview = program.Shot(80);
        using var inOffice = program.Shot(330);
        using var picked = program.Shot(410);
        using var xray = program.Shot(440);
        using var quizPage = program.Shot(530);
        using var beforeSurvey = program.Shot(610);
        using var question = program.Shot(700);
        using var back = program.Shot(900);
        using var saver = program.Shot(1200);

        // The overview's sky above the model.
        var sky = DesktopProgram.Mean(overview, 100, 120, 500, 150);
        Assert.True(sky.B > sky.R + 60, $"sky {sky}");
        // In the office the loading screen has faded: the room shows, not the light paper of the loading screen.
        var room = DesktopProgram.Mean(inOffice, 700, 300, 600, 300);
        Assert.True(room.R < 230, $"room {room}");
        // The product's info window: a white window with dark text on the left.
        Assert.True(DesktopProgram.Share(picked, 40, 250, 560, 250, 235, 255) > 0.6, "info window");
        Assert.True(DesktopProgram.Share(picked, 40, 250, 560, 250, 0, 120) > 0.01, "info text");
        // X-ray takes the ceiling away around the cassette.
        double ceiling = DesktopProgram.Difference(picked, xray, 700, 250, 500, 300);
        Assert.True(ceiling > 20, $"x-ray changed the picture by {ceiling:0.0}");
        // The control unit with the quiz page stands beside the side panel.
        Assert.True(DesktopProgram.Share(quizPage, 900, 250, 500, 400, 230, 255) > 0.6, "quiz page");
        // The survey's question opens over a scrim that darkens the side panel.
        var panelBefore = DesktopProgram.Mean(beforeSurvey, 1540, 700, 350, 200);
        var panelUnder = DesktopProgram.Mean(question, 1540, 700, 350, 200);
        Assert.True(panelUnder.R < panelBefore.R - 60, $"side panel {panelBefore} under the question {panelUnder}");
        // The screensaver hides the interface (the menu bar gives way to the sky) and shows its touch prompt.
        var bar = DesktopProgram.Mean(back, 0, 0, 1920, 60);
        var barGone = DesktopProgram.Mean(saver, 0, 0, 1920, 60);
        Assert.True(bar.R > 235 && barGone.R < 200, $"menu bar {bar}, during the screensaver {barGone}");
        Assert.True(DesktopProgram.Share(saver, 600, 890, 700, 60, 0, 120) > 0.02, "the touch prompt's text");
    }
}
