using Showroom.Tests.scenes;
using Showroom.Scenes;

namespace Showroom.Tests.survey.tour;

/// <summary>The survey menu in the showroom's own interface, opened all the way, beside the shell's other elements.</summary>
public class SurveyMenuLayoutTests
{
    public static TheoryData<float, int> Screens => new()
    {
        { 96f, 0 }, { 96f, 1 }, { 96f, 3 }, // a kiosk or tablet screen
        { 400f, 0 }, { 400f, 1 }, { 400f, 3 }, // a phone: the same pixels on a much smaller screen
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_open_menu_stays_clear_of_the_bar_the_side_panel_the_toggles_and_the_hint(float dpi, int scene)
    {
        using var host = ShowroomHost.Create(1920, 1080, dpi);
        Survey.ResetForTests();
        MenuHandler.activeMenu = null;
        host.Runtime.LoadNow(scene);
        host.Step();
        Assert.Equal(dpi > 200, CheckDevice.isPhone);
        // An area's start-up fades its loading screen out; here it is lifted at once.
        host.Runtime.FindByName("LoadingScreen")!.Get<UiGroup>()!.Show(false);

        var menu = host.Runtime.FindOfType<SurveyMenu>()!;
        host.Tap(menu.SceneObject.FindChild("Stub")!);
        host.StepSeconds(3f);
        Assert.True(menu.isOpen);
        var (min, max) = menu.SceneObject.Rect!.CanvasRect;
        Assert.Equal(SurveyMenuBuilder.OpenWidthOf(menu), max.X - min.X, 1f);
        // Canvas space has its origin in the middle of the canvas.
        var (cMin, cMax) = menu.SceneObject.FindAbove<Canvas>()!.Rect!.CanvasRect;
        Assert.True(min.X >= cMin.X && min.Y >= cMin.Y && max.X <= cMax.X && max.Y <= cMax.Y, $"menu {min}..{max} leaves the canvas");

        var others = new List<string> { "MenuBar", "SidePanel", "SideTab" };
        others.Add(scene == 0 ? "Hint" : "TogglesRow");
        // A product's info window and the control unit open in the areas only. A tablet has room for the menu beside
        // them; on a phone they cover the menu while they are open.
        if (!CheckDevice.isPhone && scene != 0) others.AddRange(new[] { "InfoWindow", "ControlUnit" });
        foreach (var name in others)
        {
            var other = host.Runtime.FindByName(name);
            Assert.NotNull(other);
            // What folds while the open menu lies over it (the toggles on a small screen) is not in its way.
            if (other!.Get<UiGroup>() is { Alpha: < 0.5f }) continue;
            var (oMin, oMax) = other.Rect!.CanvasRect;
            bool overlap = min.X < oMax.X && oMin.X < max.X && min.Y < oMax.Y && oMin.Y < max.Y;
            Assert.False(overlap, $"the survey menu {min}..{max} overlaps '{name}' {oMin}..{oMax}");
        }

        // Drawn below the shell's windows and the modal layer, so that they cover it.
        var canvas = menu.SceneObject.Parent!;
        Assert.True(menu.SceneObject.SiblingIndex < canvas.FindChild("InfoWindow")!.SiblingIndex);
        Assert.True(menu.SceneObject.SiblingIndex < canvas.FindChild("ControlUnit")!.SiblingIndex);
        Assert.True(menu.SceneObject.SiblingIndex < canvas.FindChild("Modals")!.SiblingIndex);
        // Its elements are reachable: the start button starts the tour.
        host.Tap(menu.SceneObject.FindChild("Elements")!.FindChild("StartStop")!);
        Assert.True(Survey.IsTourMode());
        Survey.ResetForTests();
        CheckDevice.isPhone = false;
    }
}

/// <summary>The survey's windows on the two kinds of screen.</summary>
public class SurveyWindowLayoutTests
{
    [Theory]
    [InlineData(96f, false)]
    [InlineData(400f, true)]
    public void A_phone_shows_the_windows_larger_and_they_still_fit_the_screen(float dpi, bool phone)
    {
        using var host = ShowroomHost.Create(1920, 1080, dpi);
        Survey.ResetForTests();
        MenuHandler.activeMenu = null;
        try
        {
            host.Runtime.LoadNow(1);
            host.Step();
            Assert.Equal(phone, CheckDevice.isPhone);
            Survey.EnableTourMode(true);
            Survey.SetAnswer(1, 0, true);
            host.StepSeconds(0.5f);
            var question = host.Runtime.FindOfType<SurveyQuestion>()!;
            AssertOpenAndOnScreen(question);
            question.Close();
            host.StepSeconds(0.5f);
            host.Runtime.FindOfType<SurveyMenu>()!.SwitchSurveyState(false);
            host.StepSeconds(0.5f);
            var window = host.Runtime.FindOfType<SurveyWindow>()!;
            window.OnClickFinish();
            host.Step();
            AssertOpenAndOnScreen(window);
        }
        finally
        {
            Survey.ResetForTests();
            CheckDevice.isPhone = false;
        }
    }

    private static void AssertOpenAndOnScreen(ModalWindow w)
    {
        Assert.Equal(SurveyLook.ScaleFor(w.SceneObject.Rect!.SizeDelta), w.Transform.LocalScale.X, 3);
        var (min, max) = w.SceneObject.Rect!.CanvasRect;
        var (cMin, cMax) = w.SceneObject.FindAbove<Canvas>()!.Rect!.CanvasRect;
        Assert.True(min.X >= cMin.X && min.Y >= cMin.Y && max.X <= cMax.X && max.Y <= cMax.Y, $"{w.Name} {min}..{max} leaves the screen");
    }
}
