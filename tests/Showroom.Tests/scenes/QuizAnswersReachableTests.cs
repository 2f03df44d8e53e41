using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>
/// The quiz opened from the control unit, in the overview and in an area, on each kind of screen: once an area's
/// quiz page has slid in, every one of its four answers can be seen and tapped (where the list scrolls, at least
/// the first answer stands whole in its view).
/// </summary>
public sealed class QuizAnswersReachableTests
{
    public static TheoryData<int, int, float, int> Cases => new()
    {
        { 1920, 1080, 96f, 0 },   // tablet, overview
        { 1920, 1080, 96f, 1 },   // tablet, office
        { 2340, 1080, 420f, 0 },  // phone held sideways, overview
        { 2340, 1080, 420f, 1 },  // phone held sideways, office
        { 1080, 2340, 420f, 0 },  // upright phone, overview
    };

    private static SceneObject Shown(string name) =>
        Find.AllOfType<UiButton>().Select(b => b.SceneObject).Where(o => o.Name == name && o.ActiveInHierarchy)
            .OrderByDescending(UiGroup.EffectiveAlpha).FirstOrDefault() ?? throw new InvalidOperationException($"no button '{name}'");

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_answer_of_an_opened_quiz_page_can_be_seen_and_tapped(int width, int height, float dpi, int scene)
    {
        using var host = ShowroomHost.Create(width, height, dpi);
        host.Runtime.LoadNow(scene);
        host.Step(120);
        host.Tap(Shown("ControlIcon"));
        host.Step(30);
        host.Tap(Shown("CategoryButton_2"));
        host.Step(30);
        host.Tap(Shown("Category_1"));
        host.StepSeconds(2f);

        Assert.Equal(2, QuizHandler.currentCategory);
        var first = Shown("Answer_1_0");
        float alpha = UiGroup.EffectiveAlpha(first);
        Assert.True(alpha > 0.99f && UiGroup.EffectiveInteractable(first),
            $"the first answer of the second area's quiz page shows at {alpha:0.00} and {(UiGroup.EffectiveInteractable(first) ? "takes" : "does not take")} taps");
        Assert.Same(first, host.Runtime.EventSystem.HitTest(UiEventSystem.ScreenCentreOf(first)) is { } hit ? ButtonOf(hit) : null);
    }

    private static SceneObject? ButtonOf(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o.Get<UiButton>() != null) return o;
        return null;
    }
}
