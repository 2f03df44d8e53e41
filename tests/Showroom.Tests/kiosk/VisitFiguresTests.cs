using Localization;

using Showroom.Tests.scenes;
using Showroom.Tests.survey;

namespace Showroom.Tests.kiosk;

/// <summary>
/// The day's visit figures counted from a scripted day through the host loop, kept over a restart, and delivered
/// beside the answers folder by the survey store's worker, one file per kiosk and day, replaced as the day goes on.
/// </summary>
public sealed class VisitFiguresTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Scenes()
    {
        for (int i = 1; i <= 2; i++) _host.Runtime.Scenes.Add(i, "Area" + i, _ => { });
        _host.LoadScene(0, _ => { }, "MainVR");
        VisitWatcher.Attach();
        _host.Step();
    }

    private static Dictionary<string, string> Csv(string path) =>
        File.ReadAllLines(path).Skip(1).Select(l => l.Split(',')).ToDictionary(p => p[0], p => p[1]);

    private static string DayFile(TestHost host) => Path.Combine(host.DataDir, VisitFigures.FileName(new DateTime(2026, 12, 23)));

    /// <summary>Two visits: 30 s with an area, switches, products, a quiz, a language; then 10 s in a second area.</summary>
    private void ScriptedDay()
    {
        // Before the first tap the scene's own start-up switches and the screensaver's flights count for nothing.
        CustomEventManager._event.Invoke(CustomEvent.RenderType, 1);
        _host.Runtime.LoadNow(1);
        _host.Step(10);
        Assert.Equal(0, VisitFigures.Today.Visits);

        _host.TapAt(100, 100);
        _host.Runtime.LoadNow(2);
        _host.Step();
        CustomEventManager._event.Invoke(CustomEvent.RenderType, 1);
        CustomEventManager._event.Invoke(CustomEvent.RenderType, 0);
        CustomEventManager._event.Invoke(CustomEvent.AirFlow, 1);
        CustomEventManager._event.Invoke(CustomEvent.InfoPoints, 1);
        VisitFigures.ProductOpened(fromInfoPoint: true);
        VisitFigures.ProductOpened(fromInfoPoint: true);
        VisitFigures.ProductOpened(fromInfoPoint: false);
        VisitFigures.QuizFinished();
        CrowdinLocalizer.savedLanguage = Language.de;
        _host.Step();
        _host.StepSeconds(30);
        _host.TapAt(200, 200);
        // The visitor walks away; the screensaver takes over long after the last tap.
        _host.StepSeconds(120);
        ScreensaverCamera.animatorEnabled = true;
        _host.Runtime.LoadNow(0);
        _host.Step(5);
        CustomEventManager._event.Invoke(CustomEvent.AirFlow, 0);

        _host.TapAt(300, 300);
        ScreensaverCamera.animatorEnabled = false;
        _host.Runtime.LoadNow(1);
        _host.Step();
        VisitFigures.SurveySent();
        _host.StepSeconds(10);
        _host.TapAt(300, 300);
        ScreensaverCamera.animatorEnabled = true;
        _host.Step();
        VisitFigures.WaitForWrites();
    }

    [Fact]
    public void A_scripted_day_gives_its_figures_in_the_day_file_and_a_restart_goes_on_counting()
    {
        Scenes();
        double start = Clock.Elapsed;
        ScriptedDay();
        Assert.True(Clock.Elapsed - start > 160, "the host advanced");

        var csv = Csv(DayFile(_host));
        Assert.Equal("2026-12-23", csv["date"]);
        Assert.Equal("2", csv["visits"]);
        // From the first tap to the last of each visit: 30 s and 10 s, give or take the frames of the taps.
        Assert.InRange(double.Parse(csv["visit seconds"], System.Globalization.CultureInfo.InvariantCulture), 40, 41);
        Assert.InRange(double.Parse(csv["seconds per visit"], System.Globalization.CultureInfo.InvariantCulture), 20, 20.5);
        Assert.Equal(("1", "1", "0"), (csv["area entered: office"], csv["area entered: residential"], csv["area entered: hotel"]));
        Assert.Equal(("1", "2"), (csv["products opened from the list"], csv["products opened from info points"]));
        Assert.Equal(("2", "1"), (csv["x-ray switches"], csv["air-flow switches"]));
        Assert.Equal(("1", "1"), (csv["quizzes finished"], csv["surveys sent"]));
        Assert.Equal("1", csv["language chosen: " + LanguageCodes.Code(Language.de)]);
        Assert.DoesNotContain(File.ReadAllText(DayFile(_host)), "Max");

        // A restart (or a kill) the same day counts on from the file.
        VisitFigures.ResetForTests();
        Assert.Equal(2, VisitFigures.Today.Visits);
        ScreensaverCamera.animatorEnabled = false;
        _host.TapAt(10, 10);
        _host.StepSeconds(5);
        _host.TapAt(10, 10);
        ScreensaverCamera.animatorEnabled = true;
        _host.Step();
        VisitFigures.WaitForWrites();
        Assert.Equal("3", Csv(DayFile(_host))["visits"]);
        Assert.Equal("1", Csv(DayFile(_host))["quizzes finished"]);
    }

    [Fact]
    public void A_day_file_written_off_the_frame_builds_nothing_in_the_scene_from_its_thread()
    {
        // The write runs on a pool thread; a wake that started the delivery worker there would add its pump to the
        // scene while the frame loop walks it.
        Scenes();
        ScriptedDay();
        _host.Step();
        Assert.Empty(_host.Runtime.FindAllOfType<ContactDeliveryPump>());
        Assert.Null(_host.Runtime.FindByName("ContactDelivery"));
    }

    [SkippableTheory]
    [InlineData(FtpTarget.StandIn)]
    [InlineData(FtpTarget.Vsftpd)]
    public void The_day_file_goes_beside_the_answers_folder_once_per_change_under_the_kiosk_id(string server)
    {
        using var ftp = FtpTarget.Start(server);
        ftp.Configure();
        Settings.Set(VisitFigures.KioskIdKey, "stand-7");
        Scenes();
        ScriptedDay();
        Survey.WakeDelivery();
        Assert.True(Survey.WaitForDeliveries(TimeSpan.FromSeconds(30)));

        var remote = Path.Combine(ftp.BaseOnDisk, "visits", "visits_stand-7_2026-12-23.csv");
        Assert.True(File.Exists(remote), "the day file is on the server");
        Assert.Equal(File.ReadAllText(DayFile(_host)), File.ReadAllText(remote));
        Assert.Contains("kiosk,stand-7", File.ReadAllText(remote));

        // Unchanged: not sent again. Changed: the server's file is replaced.
        int Sent() => _host.Log.Lines.Count(l => l.Message.StartsWith("Visit figures delivered", StringComparison.Ordinal));
        int sent = Sent();
        Survey.WakeDelivery();
        Assert.True(Survey.WaitForDeliveries(TimeSpan.FromSeconds(30)));
        Assert.Equal(sent, Sent());
        ScreensaverCamera.animatorEnabled = false;
        _host.TapAt(10, 10);
        ScreensaverCamera.animatorEnabled = true;
        _host.Step();
        VisitFigures.WaitForWrites();
        Assert.True(Survey.WaitForDeliveries(TimeSpan.FromSeconds(30)));
        Assert.Equal("3", Csv(remote)["visits"]);
        Assert.Single(Directory.GetFiles(Path.Combine(ftp.BaseOnDisk, "visits"), "*.csv"));
    }

    [Fact]
    public void A_service_opened_from_the_product_list_counts_as_a_product_opened_from_the_list()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(1);
        VisitWatcher.Attach();
        host.StepSeconds(3f);
        host.TapAt(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f);
        Assert.True(VisitFigures.InVisit);
        var entries = host.Runtime.FindAllOfType<SingleProductField>();
        var service = entries.First(f => f.ID == Showroom.Scenes.OfficeScene.Service).SceneObject.Get<UiButton>()!;
        var product = entries.First(f => f.ID == Showroom.Scenes.OfficeScene.Grille).SceneObject.Get<UiButton>()!;

        service.OnClick.Invoke();
        host.Step();
        Assert.Equal(Showroom.Scenes.OfficeScene.Service, ScenarioHandler.activeProduct!.ProductID);
        product.OnClick.Invoke();
        host.Step();
        Assert.Equal((2, 0), (VisitFigures.Today.ProductsFromList, VisitFigures.Today.ProductsFromInfoPoints));
    }
}
