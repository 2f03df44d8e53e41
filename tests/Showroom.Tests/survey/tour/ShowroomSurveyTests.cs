using Showroom.Scenes;
using Showroom.Tests.scenes;

namespace Showroom.Tests.survey.tour;

/// <summary>The survey through the showroom's own scenes, menu bar and resources, as a visitor taps it.</summary>
public class ShowroomSurveyTests
{
    [Fact]
    public void A_visitor_answers_all_five_areas_and_the_contact_arrives_on_the_ftp_stand_in()
    {
        using var host = ShowroomHost.Create();
        Survey.ResetForTests();
        MenuHandler.activeMenu = null;
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        long startFrame = Clock.FrameCount;

        SceneObject Named(string name) => host.Runtime.FindByName(name) ?? throw new InvalidOperationException($"no '{name}'");
        ModalWindow? Top()
        {
            var layer = host.Runtime.FindOfType<Modals>()!.SceneObject;
            return layer.ChildCount > 1 ? layer.GetChild(layer.ChildCount - 1).Get<ModalWindow>() : null;
        }
        void EnterArea(int index)
        {
            host.Runtime.LoadNow(index);
            host.Step();
            // The area's own start-up fades its loading screen out; here it is lifted at once.
            Named("LoadingScreen").Get<UiGroup>()!.Show(false);
            host.StepSeconds(0.4f);
        }

        EnterArea(1);
        host.Tap(Named("SurveyMenu").FindChild("Stub")!); // the stub unfolds the survey menu
        host.StepSeconds(2f);
        host.Tap(Named("StartStop"));
        Assert.True(Survey.IsTourMode());

        for (int area = 1; area <= 5; area++)
        {
            if (area > 1) EnterArea(area);
            var question = Assert.IsType<SurveyQuestion>(Top());
            host.StepSeconds(0.4f);
            host.Tap(question._answers!.GetChild(area % 4));
            host.Tap(question.SceneObject.FindChild("DoneButton")!);
            host.StepSeconds(0.4f);
        }

        // The last question closed with every area answered: the survey window is up.
        var window = Assert.IsType<SurveyWindow>(Top());
        host.Tap(window.SceneObject.FindChild("FinishButton")!);
        host.Input.Type("Eva");
        host.Step();
        host.Tap(window._flags!.GetChild(2));
        host.Tap(window._submitButton!.SceneObject);
        host.StepSeconds(0.4f);

        Assert.Null(Top());
        Assert.False(Survey.IsTourMode());
        // The window closed at once; the delivery runs on the store's worker.
        LeadTestSupport.Settle(host);
        var file = Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        var contact = XmlHelper.LoadFile(file).DocumentElement!.SelectSingleNode("ftp")!;
        Assert.Equal("Eva", XmlHelper.GetAttr(contact, "firstName"));
        Assert.Equal("Swiss", XmlHelper.GetAttr(contact, "state"));
        var answers = contact.SelectNodes("answers/answer")!.Cast<System.Xml.XmlNode>().Select(n => n.InnerText).ToArray();
        Assert.Equal(new[]
        {
            "False, True, False, False", "False, False, True, False", "False, False, False, True",
            "True, False, False, False", "False, True, False, False",
        }, answers);
        Assert.True(File.Exists(ftp.TallyOnDisk));
        Assert.True(Clock.FrameCount - startFrame > 100);
        Survey.ResetForTests();
    }
}
