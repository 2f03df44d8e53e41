using Showroom.Scenes;
using Showroom.Tests.scenes;

namespace Showroom.Tests.kiosk;

/// <summary>
/// Faults a day on a phone held sideways (2340 × 1080 at 420 dpi) showed, where the small screen's panels meet:
/// a side panel that stayed folded after the product window that folded it closed, and a quiz whose list of areas
/// showed one entry over an empty row of buttons.
/// </summary>
public sealed class PhoneDayTests : IDisposable
{
    private const int Width = 2340, Height = 1080;
    private readonly TestHost _host = ShowroomHost.Create(Width, Height, 420f);

    public PhoneDayTests()
    {
        MenuHandler.activeMenu = null;
        MobileMenuHandler.activeBottomMenu = null;
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> Areas => new() { 1, 2, 3, 4, 5 };

    private static SceneObject Named(string name) => Find.ByName(name) ?? throw new InvalidOperationException($"no element '{name}'");

    private void Start(int scene)
    {
        _host.Runtime.LoadNow(scene);
        _host.StepSeconds(2f);
        Assert.True(CheckDevice.isPhone, "the screen gets the phone interface");
    }

    /// <summary>Why a finger at the element's centre would not reach it, or null where it would.</summary>
    private string? WhyNotTappable(string name)
    {
        var o = Named(name);
        if (!o.ActiveInHierarchy) return "inactive";
        var at = UiEventSystem.ScreenCentreOf(o);
        if (at.X < 0 || at.Y < 0 || at.X > Width || at.Y > Height) return $"outside the screen at {at}";
        if (UiGroup.EffectiveAlpha(o) < 0.99f || !UiGroup.EffectiveInteractable(o)) return "faded";
        for (var hit = _host.Runtime.EventSystem.HitTest(at); hit != null; hit = hit.Parent)
            if (hit == o) return null;
        return $"covered by '{_host.Runtime.EventSystem.HitTest(at)?.Name ?? "nothing"}'";
    }

    [Theory, MemberData(nameof(Areas))]
    public void The_side_panel_folded_by_a_product_window_comes_back_when_the_window_closes(int area)
    {
        Start(area);
        var entry = Find.AllOfType<SingleProductField>().First(f => WhyNotTappable(f.SceneObject.Name) == null).SceneObject;
        _host.Tap(entry);
        _host.StepSeconds(3f);
        // The product window and the panel together would leave too little of the scene: the panel folds.
        Assert.NotNull(WhyNotTappable("ControlIcon"));

        _host.Tap(Named("InfoWindow").FindChild("CloseButton")!);
        _host.StepSeconds(3f);
        Assert.Null(WhyNotTappable("ControlIcon"));
        Assert.Null(WhyNotTappable(entry.Name));

        // Put away by the visitor, it stays away over a product window's opening and closing.
        _host.Tap(Named("SideTab"));
        _host.StepSeconds(1.5f);
        Find.OfType<ScenarioHandler>()!.ChooseInfoAndFly(entry.Get<SingleProductField>()!.ID);
        _host.StepSeconds(3f);
        _host.Tap(Named("InfoWindow").FindChild("CloseButton")!);
        _host.StepSeconds(3f);
        Assert.NotNull(WhyNotTappable("ControlIcon"));
        Assert.Empty(_host.Errors);
    }

    [Theory, MemberData(nameof(KioskDayTests.AllScenes), MemberType = typeof(KioskDayTests))]
    public void The_quizs_list_of_areas_shows_more_than_one_area_to_tap(int scene)
    {
        Start(scene);
        _host.Tap(Named("ControlIcon"));
        _host.StepSeconds(1.5f);
        _host.Tap(Named("CategoryButton_2"));
        _host.StepSeconds(1.5f);
        var why = Enumerable.Range(0, 2).Select(c => (Name: $"Category_{c}", Why: WhyNotTappable($"Category_{c}"))).Where(c => c.Why != null).ToList();
        Assert.True(why.Count == 0, string.Join("\n", why.Select(c => $"{c.Name}: {c.Why}")));
    }
}
