/*
 * Checks two lists that steer the scenario handler by the position of the entry picked: a floor
 * guide that flies to camera positions and a product list that activates products. Each test adds
 * its list to the canvas of the built scene, runs one frame so that it starts, then clicks entries
 * and compares label colours with the handler's state. Both lists remember the entry picked last,
 * and that decides which label loses its highlight.
 */
using Showroom.Tests.ui;

namespace Showroom.Tests.navigation.areas;

using Setup = ScenarioScene.ProductSetup;

public sealed class ScenarioListTests : ShowroomSceneTest
{
    private static readonly Color Active = Color.FromBytes(48, 147, 188), Inactive = Color.FromBytes(190, 190, 190);
    /// <summary>
    /// Differs from both list colours, so a label that still has it has not been coloured by the
    /// list.
    /// </summary>
    private static readonly Color Designed = Color.FromBytes(10, 10, 10);
    private readonly ScenarioScene _s = new();

    /// <summary>
    /// Stacks the buttons 150 apart with a height of 120, so they do not overlap: entry 0 is at 800
    /// and entry 3 at 350. The order of the result is the position by which the lists pick.
    /// </summary>
    private static List<TextField> Entries(SceneObject parent, string name, int count)
    {
        var list = new List<TextField>();
        for (int i = 0; i < count; i++)
        {
            var b = UiFixture.Button($"{name}{i}", parent, -1500, 800 - 150 * i, 400, 120);
            UiFixture.Element("label", b.SceneObject, 350, 60).Add<TextLabel>(t => { t.Text = $"{name} {i}"; t.Color = Designed; });
            list.Add(b.SceneObject.Add<TextField>());
        }
        return list;
    }

    private static Color ColorOf(TextField f) => f.Texts[0].Color;

    [Fact]
    public void The_floor_guide_highlights_the_start_floor_and_flies_to_the_floor_picked()
    {
        List<TextField> floors = null!;
        FloorGuideHandler guide = null!;
        Load(rt =>
        {
            _s.Build(rt, new Setup(1));
            // Looked up after Build, which makes the scene the list is added to.
            var canvas = Find.ByName("Canvas")!;
            var g = UiFixture.Element("FloorGuide", canvas, 400, 400);
            floors = Entries(g, "Floor", 2);
            guide = g.Add<FloorGuideHandler>(f => { f.floors = floors.ToArray(); f.activeColor = Active; f.inactiveColor = Inactive; });
        }, buildIndex: 2);
        Step();
        Assert.Same(floors[0], guide.CurrentFloor);
        Assert.Equal(Active, ColorOf(floors[0]));
        // Start-up colours only the floor it highlights; the other one turns inactive when it is
        // first left.
        Assert.Equal(Designed, ColorOf(floors[1]));

        floors[1].Get<UiButton>()!.Click();
        Assert.Equal((Inactive, Active), (ColorOf(floors[0]), ColorOf(floors[1])));
        Assert.Equal(1, _s.Handler.currentCameraPosition);
        Assert.True(_s.Handler.IsFlying);
        // Far more frames than a flight needs, so the camera stands at the position when it is
        // compared.
        Step(400);
        Assert.True(Vector3.Distance(ScenarioScene.LockedPosition, _s.Camera.Position) < 1e-3f);

        // The floor picked last is not handled again; the camera stays.
        floors[1].Get<UiButton>()!.Click();
        Assert.False(_s.Handler.IsFlying);
        Assert.Equal((Inactive, Active), (ColorOf(floors[0]), ColorOf(floors[1])));

        floors[0].Get<UiButton>()!.Click();
        Assert.Equal((Active, Inactive), (ColorOf(floors[0]), ColorOf(floors[1])));
        Assert.Equal(0, _s.Handler.currentCameraPosition);
        Assert.True(_s.Handler.IsFlying);
    }

    [Fact]
    public void A_positional_product_list_moves_its_highlight_and_picks_the_product_of_the_same_position()
    {
        List<TextField> entries = null!;
        ProductFieldHandler list = null!;
        Load(rt =>
        {
            // The IDs run from 0 to 3 like the entries, so the entry at position 3 has to activate
            // the product with ID 3.
            _s.Build(rt, new Setup(0), new Setup(1), new Setup(2), new Setup(3));
            var p = UiFixture.Element("PositionalList", Find.ByName("Canvas")!, 400, 600);
            entries = Entries(p, "Product", 4);
            list = p.Add<ProductFieldHandler>(f => { f.products = entries.ToArray(); f.activeColor = Active; f.inactiveColor = Inactive; });
        }, buildIndex: 3);
        Step();
        Assert.Null(list.currentProduct);

        entries[1].Get<UiButton>()!.Click();
        Assert.Equal(1, ScenarioHandler.activeProduct!.ProductID);
        Assert.Equal(Active, ColorOf(entries[1]));

        entries[3].Get<UiButton>()!.Click();
        Assert.Equal(Inactive, ColorOf(entries[1]));
        Assert.Equal(Active, ColorOf(entries[3]));
        Assert.Equal(3, ScenarioHandler.activeProduct!.ProductID);
        Assert.True(_s.Handler.IsFlying);

        // A repeated pick must not switch the entry off, although it is also the one remembered as
        // the previous entry.
        entries[3].Get<UiButton>()!.Click();
        Assert.Equal(Active, ColorOf(entries[3]));
        Assert.Same(entries[3], list.currentProduct);
        Assert.Equal(3, ScenarioHandler.activeProduct!.ProductID);

        // Deactivating keeps the entry remembered, so picking it again highlights it.
        list.DeactivateProduct();
        Assert.Equal(Inactive, ColorOf(entries[3]));
        Assert.Same(entries[3], list.currentProduct);
        list.ActivateProduct(3);
        Assert.Equal(Active, ColorOf(entries[3]));
        // Entries 0 and 2 were never picked, so moving the highlight may not have touched them.
        Assert.All(new[] { 0, 2 }, i => Assert.Equal(Designed, ColorOf(entries[i])));
    }
}
