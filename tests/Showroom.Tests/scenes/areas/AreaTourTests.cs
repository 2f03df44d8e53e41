using Showroom.Scenes;

namespace Showroom.Tests.scenes.areas;

/// <summary>A visitor's round through the showroom: every area and the industry hall from the overview's menu and back.</summary>
public class AreaTourTests
{
    private static SceneObject Named(string name) => Find.ByName(name) ?? throw new InvalidOperationException($"no element '{name}'");

    /// <summary>Steps in half seconds of the frame clock until the scene of <paramref name="index"/> is running.</summary>
    private static void StepUntilScene(TestHost host, int index)
    {
        for (int i = 0; i < 60 && host.Runtime.ActiveSceneIndex != index; i++) host.StepSeconds(0.5f);
        Assert.Equal(index, host.Runtime.ActiveSceneIndex);
        // Past the loading screen's fade and the list's sorting.
        host.StepSeconds(1.5f);
    }

    /// <summary>On a kiosk screen (the tablet variant) and on a phone's small dense screen (the phone variant).</summary>
    [Theory]
    [InlineData(1920, 1080, 96f)]
    [InlineData(1280, 720, 300f)]
    public void A_visitor_reaches_every_area_from_the_overview_picks_a_product_switches_the_views_and_returns(int width, int height, float dpi)
    {
        using var host = ShowroomHost.Create(width, height, dpi);
        host.Runtime.LoadNow(0);
        host.Step(90); // the menu bar unfolds as the overview starts
        long before = Clock.FrameCount;

        for (int area = 0; area < 6; area++)
        {
            // A small screen keeps its menus in a column that waits folded for the menu button.
            if (!Find.OfType<MenuHandler>()!.menusAreOpen) { host.Tap(Named("MenuToggle")); host.Step(90); }
            host.Tap(Named("AreasMenu"));
            host.Step(5);
            // A short screen shows some of the areas at a time: the visitor drags the list to the one wanted.
            var row = Named($"Scene_{area}");
            if (row.Get<UiGroup>() is { Alpha: < 0.5f })
            {
                var at = UiEventSystem.ScreenCentreOf(Named("SceneList"));
                host.Input.MoveTo(at.X, at.Y);
                host.Input.Press();
                host.Step();
                for (int i = 1; i <= 10; i++) { host.Input.MoveTo(at.X, at.Y + i * 60); host.Step(); }
                host.Input.Release();
                host.Step(2);
            }
            host.Tap(row);
            StepUntilScene(host, area + 1);

            // The visitor picks the entry at the top of the product list.
            var product = Find.AllOfType<SingleProduct>().Where(p => !p.isService)
                .OrderByDescending(p => UiEventSystem.ScreenCentreOf(p._productField!.SceneObject).Y).First();
            host.Tap(product._productField!.SceneObject);
            Assert.Same(product, ScenarioHandler.activeProduct);
            Assert.True(product._infoField!.isOpen);
            host.StepSeconds(3f);
            host.Tap(Named("InfoWindow").FindChild("CloseButton")!);
            Assert.Null(ScenarioHandler.activeProduct);

            var xray = Find.OfType<MaterialsToXray>()!;
            host.Tap(Named("XrayToggle"));
            Assert.True(xray.IsXrayOn, $"X-ray in scene {area + 1}");
            host.Tap(Named("XrayToggle"));
            Assert.False(xray.IsXrayOn);
            host.Tap(Named("AirFlowToggle"));
            host.Step(10);
            Assert.True(Find.OfType<ParticleHandler>()!.PSystem!.ActiveInHierarchy, $"air flow in scene {area + 1}");

            if (!Find.OfType<MenuHandler>()!.menusAreOpen) { host.Tap(Named("MenuToggle")); host.Step(90); }
            host.Tap(Named("OverviewMenuHead"));
            host.Step(90);
            host.Tap(Named("OverviewMenu_menu.tooverview"));
            StepUntilScene(host, 0);
            host.StepSeconds(4f); // the flight back to the start position
        }
        Assert.True(Clock.FrameCount - before > 600);
        Assert.Empty(host.Errors);
    }
}
