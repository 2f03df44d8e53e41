/*
 * Runs the same checks on each area scene, once per build index in Areas. Load creates a host and
 * steps it past the opening animations; the tests then tap list entries, markers and toggles and
 * compare components found in the live scene. A tap steps two frames, so switches are checked
 * right after it, while camera flights get three more seconds. Each test disposes its host, which
 * shuts the runtime down before the next one.
 */
using Showroom.Content;

namespace Showroom.Tests.Content.Areas;

/// <summary>
/// The areas built on the scenario components: each loads, its products are picked from their info points and
/// their list entries, X-ray and air flow switch, and the camera moves between its positions.
/// </summary>
public class AreaScenesTests
{
    public static TheoryData<int> Areas => new() { 2, 3, 4, 5, 6 };

    /// <summary>
    /// Steps 90 frames at the default frame time. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static TestHost Load(int buildIndex)
    {
        var host = ShowroomHost.Create();
        host.Runtime.LoadNow(buildIndex);
        // Past the loading screen's fade and the list's sorting.
        host.StepSeconds(1.5f);
        return host;
    }

    /// <summary>
    /// An info point is an object in the world, and what a visitor taps is a separate interface
    /// element anchored to it. Single makes the test fail if an info point has no marker or more
    /// than one.
    /// </summary>
    private static SceneObject MarkerOf(SceneObject infoPoint) =>
        Find.AllOfType<WorldAnchor>().Single(a => a.Target == infoPoint.Transform).SceneObject;

    private static List<SingleProduct> Products() => Find.AllOfType<SingleProduct>().ToList();

    [Theory, MemberData(nameof(Areas))]
    public void The_area_loads_with_six_products_or_more_each_with_info_point_field_entry_and_camera_target(int buildIndex)
    {
        using var host = Load(buildIndex);
        long before = Clock.FrameCount;
        host.Step(30);
        Assert.Equal(before + 30, Clock.FrameCount);
        Assert.Empty(host.Errors);
        Assert.Equal(buildIndex, host.Runtime.ActiveSceneIndex);

        // Services are left out of the count and of the checks per product, but their ids must
        // still differ from those of the products, so the next check covers both.
        var products = Products().Where(p => !p.isService).ToList();
        Assert.True(products.Count >= 6, $"{products.Count} products");
        Assert.Equal(Products().Count, Products().Select(p => p.ProductID).Distinct().Count());
        foreach (var p in products)
        {
            Assert.NotNull(p.thisInfoPoint);
            Assert.NotNull(p._CameraTarget);
            Assert.NotNull(p._productField);
            Assert.NotNull(p.FindBelow<Renderer>());
            var field = p._infoField!;
            // More than 200 characters are required, so an empty text or a mere title fails.
            Assert.True(field.SceneObject.FindChild("Text")!.Get<TextLabel>()!.Text.Length > 200, $"product {p.ProductID} explains itself");
            Assert.True(MarkerOf(p.thisInfoPoint!.SceneObject).Get<UiGroup>()!.Alpha > 0, $"the marker of product {p.ProductID} shows");
        }
        Assert.Equal(0f, Find.ByName("LoadingScreen")!.Get<UiGroup>()!.Alpha);
    }

    [Theory, MemberData(nameof(Areas))]
    public void Every_product_is_picked_from_its_list_entry_and_again_from_its_info_point(int buildIndex)
    {
        using var host = Load(buildIndex);
        var camera = Camera.Main!.Transform;
        // Each pass ends with its product picked again and still active, so from the second pass
        // on the tap on the list entry also tests switching straight from one product to another.
        foreach (var p in Products().Where(p => !p.isService))
        {
            host.Tap(p._productField!.SceneObject);
            Assert.Same(p, ScenarioHandler.activeProduct);
            Assert.True(p._infoField!.isOpen);
            Assert.True(InfoWindowHandler_.isOpen);
            // The selection and the open window are checked right after the tap, but the camera
            // needs time to arrive; 3 seconds are 180 frames.
            host.StepSeconds(3f);
            Assert.True(Vector3.Distance(camera.Position, p._CameraTarget!.Position) < 0.05f, $"the camera flew to product {p.ProductID}");

            // Closing the window deactivates the product; its info point, now in front of the camera, picks it again.
            host.Tap(Find.ByName("InfoWindow")!.FindChild("CloseButton")!);
            Assert.Null(ScenarioHandler.activeProduct);
            Assert.False(FirstPersonCam.rotationIsLocked);
            host.Tap(MarkerOf(p.thisInfoPoint!.SceneObject).FindChild("Button")!);
            Assert.Same(p, ScenarioHandler.activeProduct);
            Assert.Equal("clicked", p.thisInfoPoint.thisAnimator!.CurrentStateName);
        }
        Assert.Empty(host.Errors);
    }

    [Theory, MemberData(nameof(Areas))]
    public void The_xray_toggle_reveals_the_ducts_and_hides_what_covers_them_and_switches_back(int buildIndex)
    {
        using var host = Load(buildIndex);
        int xrayLayer = Layers.NameToLayer("Xray");
        var tagged = Find.AllByTag("Xray");
        // Assert.All passes on an empty list, so the counts of tagged objects and covers are
        // checked first; otherwise the later checks could pass without testing anything.
        Assert.True(tagged.Count >= 3);
        var renderers = tagged.SelectMany(o => o.FindAllBelow<Renderer>()).ToList();
        // ToArray copies each renderer's list of materials, so the swap to the X-ray material
        // cannot change what is compared at the end.
        var before = renderers.Select(r => r.Materials.ToArray()).ToList();
        // Layer n is bit n of the culling mask: layer 8 would be 1 << 8 = 256. A result of 0 means
        // that the camera does not draw the layer.
        Assert.All(renderers, r => Assert.Equal(0, Camera.Main!.CullingMask & (1 << r.SceneObject.Layer)));
        Assert.All(tagged, o => Assert.Equal(xrayLayer, o.Layer));
        Assert.Equal(0, Camera.Main!.CullingMask & (1 << xrayLayer));
        var covers = Find.OfType<MaterialsToXray>()!.objectsToInactivate;
        Assert.NotEmpty(covers);

        host.Tap(Find.ByName("XrayToggle")!);
        var xray = Find.OfType<MaterialsToXray>()!.xRayMaterial;
        Assert.All(renderers, r => Assert.All(r.Materials, m => Assert.Same(xray, m)));
        // Only the tagged objects are checked for layer 0 here; the renderers below them carry
        // layers of their own, so their visibility is tested separately through the mask.
        Assert.All(tagged, o => Assert.Equal(0, o.Layer));
        // What the X-ray view reveals is drawn by the main camera.
        Assert.All(renderers, r => Assert.NotEqual(0, Camera.Main!.CullingMask & (1 << r.SceneObject.Layer)));
        Assert.All(covers, o => Assert.False(o.ActiveSelf));
        Assert.Equal(1, Find.ByName("XrayToggle")!.Get<CycleButton>()!.ShownIndex);

        host.Tap(Find.ByName("XrayToggle")!);
        for (int i = 0; i < renderers.Count; i++) Assert.Equal(before[i], renderers[i].Materials);
        Assert.All(tagged, o => Assert.Equal(xrayLayer, o.Layer));
        Assert.All(covers, o => Assert.True(o.ActiveSelf));
    }

    [Theory, MemberData(nameof(Areas))]
    public void The_air_flow_toggle_shows_moving_particles_and_hides_them_again(int buildIndex)
    {
        using var host = Load(buildIndex);
        var air = Find.OfType<ParticleHandler>()!.PSystem!;
        Assert.False(air.ActiveSelf);
        host.Tap(Find.ByName("AirFlowToggle")!);
        // ActiveInHierarchy also needs every parent to be active, so this shows more than the
        // object's own switch. The half second of frames that follows gives the emitters time to
        // produce particles.
        Assert.True(air.ActiveInHierarchy);
        host.Step(30);
        var emitters = air.FindAllBelow<ParticleObject>();
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.True(e.Count > 0, $"{e.SceneObject.Name} emits"));
        host.Tap(Find.ByName("AirFlowToggle")!);
        Assert.False(air.ActiveSelf);
    }

    [Theory, MemberData(nameof(Areas))]
    public void The_positions_menu_flies_to_each_camera_position_and_shows_the_lock_where_turning_is_locked(int buildIndex)
    {
        using var host = Load(buildIndex);
        var handler = Find.OfType<ScenarioHandler>()!;
        // Entry i of the menu belongs to camera position i; the loop below depends on that shared
        // order.
        var entries = Find.ByName("FloorGuide")!.Children;
        Assert.Equal(handler.cameraPositions.Length, entries.Count);
        Assert.True(entries.Count >= 4);
        // At least one position must be locked, or the loop would never see the lock icon shown.
        Assert.Contains(handler.cameraPositions, t => t.Owner.Get<Locker>()!.isLocked);
        var badge = Assert.Single(handler.LockIcons);
        host.Tap(Find.ByName("PositionsIcon")!);
        // Going from the last entry to the first makes each later tap a flight to another
        // position.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            host.Tap(entries[i]);
            host.StepSeconds(3f);
            var target = handler.cameraPositions[i];
            Assert.Equal(i, handler.currentCameraPosition);
            Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, target.Position) < 0.05f, $"position {i}");
            // The expected state comes from the target's own Locker, and both the icon and the
            // rotation flag must follow it, also when a flight leads from a locked position to a
            // free one.
            bool locked = target.Owner.Get<Locker>()!.isLocked;
            Assert.Equal(locked, badge.ActiveSelf);
            Assert.Equal(locked, FirstPersonCam.rotationIsLocked);
        }
        Assert.Empty(host.Errors);
    }

    [Theory, MemberData(nameof(Areas))]
    public void The_product_list_is_in_alphabetical_order_top_to_bottom(int buildIndex)
    {
        using var host = Load(buildIndex);
        // Inactive children are left out, and the rest are in hierarchy order, which is compared
        // first with the sorted labels and then with the heights on screen.
        var entries = Find.ByName("ProductList")!.Children.Where(c => c.ActiveSelf).ToList();
        var labels = entries.Select(e => e.FindBelow<TextLabel>()!.Text).ToList();
        // The expected order follows the current culture, so the list has to be sorted by the same
        // rules as the machine running the test.
        Assert.Equal(labels.OrderBy(l => l, StringComparer.CurrentCulture), labels);
        // Screen y grows upwards: the first entry stands highest.
        var heights = entries.Select(e => UiEventSystem.ScreenCentreOf(e).Y).ToList();
        Assert.Equal(heights.OrderByDescending(y => y), heights);
    }
}
