/*
 * Builds the showroom's scenes in a headless host and checks the finished object trees: hotspots,
 * products, info fields, X-ray objects, camera limits and texts. Most tests create a host, load a
 * scene by build index, step some frames and then look objects up by name, tag or type through
 * Find, so a renamed object in a scene builder breaks them. Handler state such as the camera
 * bounds is static, and a test that creates a host disposes it at its end. The text test needs no
 * host, because it reads only the static list of texts.
 */
using Showroom.Scenes;

namespace Showroom.Tests.scenes;

public class ShowroomScenesTests
{
    /// <summary>
    /// Uses the default screen of 1920 × 1080 at 96 dpi. The scene is loaded but no frame has run
    /// yet, so callers step the host before they check anything that settles over frames. The
    /// caller owns the host and disposes it.
    /// </summary>
    private static TestHost LoadShowroomScene(int buildIndex)
    {
        var host = ShowroomHost.Create();
        host.Runtime.LoadNow(buildIndex);
        return host;
    }

    /// <summary>The marker that follows <paramref name="target"/> on the markers canvas.</summary>
    private static SceneObject? MarkerOf(SceneObject target) =>
        Find.AllOfType<WorldAnchor>().SingleOrDefault(a => a.Target == target.Transform)?.SceneObject;

    /// <summary>
    /// Lays the canvas out first, so that the rectangle belongs to the current layout, then
    /// converts its two corners from canvas units to screen pixels. The element must have a Rect
    /// and lie below a Canvas.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRectOf(SceneObject element)
    {
        var canvas = element.FindAbove<Canvas>()!;
        canvas.Layout();
        var (min, max) = element.Rect!.CanvasRect;
        return (canvas.CanvasToScreen(min), canvas.CanvasToScreen(max));
    }

    /// <summary>
    /// Each row pairs a build index with the name registered for it, so moving a scene in the build
    /// list means changing its row here.
    /// </summary>
    [Theory]
    [InlineData(0, "MainVR")]
    [InlineData(1, "Office")]
    [InlineData(2, "Residental")]
    [InlineData(3, "Parking")]
    [InlineData(4, "Hotel")]
    [InlineData(5, "Brandschutz")]
    [InlineData(6, "IndustryHall")]
    public void Every_scene_builds_and_runs_sixty_frames_without_errors(int buildIndex, string name)
    {
        using var host = LoadShowroomScene(buildIndex);
        // Only the difference counts, since the frame counter need not stand at zero after
        // loading: from 3 it must reach exactly 63.
        long before = Clock.FrameCount;
        host.Step(60);

        Assert.Equal(before + 60, Clock.FrameCount);
        Assert.Equal(buildIndex, host.Runtime.ActiveSceneIndex);
        Assert.Equal(name, host.Runtime.ActiveSceneName);
        Assert.Empty(host.Errors);
        var loading = Find.ByName("LoadingScreen");
        Assert.NotNull(loading);
        Assert.NotNull(loading!.Get<UiGroup>());
        Assert.NotNull(Camera.Main);
        Assert.NotNull(Find.OfType<Light>());
        Assert.NotNull(Find.OfType<Modals>());
        // The modal layer's blocker stays out of the way while no window is open.
        Assert.False(Find.OfType<Modals>()!._inputBlocker!.ActiveSelf);
    }

    /// <summary>
    /// The count of seven matches the indices 0 to 6 in the theory above. LoadScene goes by name,
    /// and a frame is stepped before the active index is read, whereas LoadNow is used without that
    /// step.
    /// </summary>
    [Fact]
    public void Scenes_are_registered_by_name_and_the_overview_is_MainVR()
    {
        using var host = ShowroomHost.Create();
        Assert.Equal(7, host.Runtime.Scenes.Count);
        Assert.Equal(0, host.Runtime.Scenes.Get(ShowroomScenes.MainSceneName)!.BuildIndex);
        host.Runtime.LoadScene("Office");
        host.Step();
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void The_overview_has_five_hotspots_each_with_its_own_fading_sphere_a_target_and_a_button()
    {
        using var host = LoadShowroomScene(0);
        host.Step();
        // Add returns false for a material that is already in the set. Two spheres sharing one
        // would fade together, because _Alpha is stored on the material.
        var materials = new HashSet<Material>();
        for (int i = 0; i < 5; i++)
        {
            var hs = Find.ByName($"Hotspot_{i}");
            Assert.NotNull(hs);
            var sphere = hs!.FindChild("Sphere")!.Get<Renderer>()!;
            Assert.Equal(MeshShape.Sphere, sphere.Shape);
            var mat = sphere.Material!;
            Assert.Equal("Fade", mat.Shader);
            Assert.True(mat.HasFloat("_Alpha"));
            Assert.Equal(0f, mat.GetFloat("_Alpha"));
            Assert.True(materials.Add(mat), "each hotspot fades its own sphere");
            Assert.NotNull(hs.FindChild("CameraTarget"));
            var marker = MarkerOf(hs);
            Assert.NotNull(marker);
            Assert.NotNull(marker!.FindBelow<UiButton>());
            Assert.NotNull(marker.FindBelow<UiImage>());
            // The negative order keeps the markers beneath canvases of order 0 and above, so a
            // marker does not cover the interface.
            Assert.Equal(-1, marker.FindAbove<Canvas>()!.SortOrder);
        }
        // The names run from 0 to 4, so a missing sixth closes the count that the loop alone
        // leaves open.
        Assert.Null(Find.ByName("Hotspot_5"));
        var sky = Find.ByName("Sky")!.Get<Renderer>()!.Material!;
        Assert.Equal("Skybox", sky.Shader);
        Assert.True(sky.HasFloat("_Rotation"));
        Assert.Equal("MainCamera", Camera.Main!.SceneObject.Tag);
        // The overview starts with its loading screen out of the way; only a hotspot flight fades it in.
        var loading = Find.ByName("LoadingScreen")!.Get<UiGroup>()!;
        Assert.Equal(0f, loading.Alpha);
        Assert.False(loading.BlocksPointerInput);
    }

    /// <summary>
    /// The rows differ in physical size: 1920 × 1080 at 96 dpi is 20 × 11.25 inches, 2400 × 1080 at
    /// 420 dpi about 5.7 × 2.6. CheckDevice.isPhone then decides which interface shell is measured.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 96f)]
    [InlineData(2400, 1080, 420f)]
    public void The_overview_camera_keeps_its_fixed_bounds_sees_every_hotspot_beside_the_interface_and_can_reach_each(int width, int height, float dpi)
    {
        using var host = ShowroomHost.Create(width, height, dpi);
        host.Runtime.LoadNow(0);
        // The frames give the pan camera time to apply its bounds, so a start position outside
        // them would show up below as a camera that has moved.
        host.Step(30);

        Assert.Equal(new[] { -20f, 11f }, CameraHandler.BoundsX);
        Assert.Equal(new[] { 0.1f, 8f }, CameraHandler.BoundsY);
        Assert.Equal(new[] { 25f, 45f }, CameraHandler.ZoomBounds);
        var cam = Camera.Main!;
        Assert.InRange(cam.Transform.Position.X, -20f, 11f);
        Assert.InRange(cam.Transform.Position.Y, 0.1f, 8f);
        Assert.InRange(cam.FieldOfView, 25f, 45f);
        // The camera has not been pulled to a bound: the start it was given lies inside the pan range.
        Assert.True(SceneHandler.startPositionIsSet);
        Assert.Equal(SceneHandler.startPosition, cam.Transform.Position);

        var shell = Find.ByName(CheckDevice.isPhone ? "InterfaceMobile" : "Interface")!;
        // The area left for the model ends at the side panel's left edge and the menu bar's lower
        // edge. Screen Y grows upwards here, so the bar's Min.Y is the upper limit for a hotspot.
        float panelLeft = ScreenRectOf(shell.FindBelow<SidePanelMenu>()!.SceneObject).Min.X;
        float barBottom = ScreenRectOf(shell.FindChild("MenuBar")!).Min.Y;
        for (int i = 0; i < 5; i++)
        {
            var hotspot = Find.ByName($"Hotspot_{i}")!;
            var p = cam.WorldToScreenPoint(hotspot.Transform.Position);
            // Depth is checked first, because a point behind the camera can still project to X and
            // Y values that look on screen.
            Assert.True(p.Z > 0, $"hotspot {i} behind the camera");
            Assert.InRange(p.X, 0, panelLeft);
            Assert.InRange(p.Y, 0, barBottom);
            // A flight ends at the target and the flight back starts there: it must be a place the camera may stand.
            var target = hotspot.FindChild("CameraTarget")!.Transform.Position;
            Assert.InRange(target.X, -20f, 11f);
            Assert.InRange(target.Y, 0.1f, 8f);
        }
    }

    [Fact]
    public void A_hotspot_button_is_tapped_where_the_camera_sees_its_pavilion()
    {
        using var host = LoadShowroomScene(0);
        host.Step();
        var button = MarkerOf(Find.ByName("Hotspot_0")!)!.FindBelow<UiButton>()!;
        // A counter instead of a flag, so that a tap which fires the button twice fails as well.
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        var expected = Camera.Main!.WorldToScreenPoint(Find.ByName("Hotspot_0")!.Transform.Position);
        var centre = UiEventSystem.ScreenCentreOf(button.SceneObject);
        // The button's centre sits on the followed point.
        Assert.InRange(centre.X, expected.X - 2, expected.X + 2);
        Assert.InRange(centre.Y, expected.Y - 2, expected.Y + 2);

        host.Tap(button.SceneObject);
        Assert.Equal(1, clicks);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_office_has_its_products_info_fields_list_entries_and_camera_targets()
    {
        using var host = LoadShowroomScene(1);
        host.Step();
        // The service entry is left out of this list because it has no place in the room; its info
        // field and list entry are checked after the loop.
        int[] ids = { OfficeScene.Cassette, OfficeScene.Grille, OfficeScene.FanCoil, OfficeScene.RoomControl, OfficeScene.AirHandler, OfficeScene.FireDamper };
        var fields = Find.ByName("InfoFields")!;
        foreach (int id in ids)
        {
            // The underscore after the id ends the number: "Product_1_" does not match
            // "Product_10_". Single also fails when two products share an id.
            var product = Find.ByName("Products")!.Children.Single(c => c.Name.StartsWith($"Product_{id}_", StringComparison.Ordinal));
            Assert.NotNull(product.FindChild("CameraTarget"));
            var point = product.FindChild("InfoPoint")!;
            Assert.Equal(product, point.Parent);
            Assert.NotNull(MarkerOf(point)?.FindBelow<UiButton>());
            Assert.NotNull(product.FindBelow<Renderer>());
            var field = fields.FindChild($"InfoField_{id}")!;
            Assert.Equal(0f, field.Get<UiGroup>()!.Alpha);
            var text = field.FindChild("Text")!.Get<TextLabel>()!.Text;
            Assert.True(text.Length > 200, $"product {id} explains itself");
            Assert.NotNull(Find.ByName($"ProductEntry_{id}")?.Get<UiButton>());
        }
        Assert.NotNull(fields.FindChild($"InfoField_{OfficeScene.Service}"));
        Assert.NotNull(Find.ByName($"ProductEntry_{OfficeScene.Service}"));
    }

    [Fact]
    public void Closing_a_picked_products_window_flies_the_camera_back_to_where_the_visitor_stood()
    {
        using var host = LoadShowroomScene(1);
        host.Step();
        // An area starts behind its loading screen. It is hidden here so that it does not stand in
        // the way of the tap on the list, and half a second passes before the start position is
        // read.
        Find.ByName("LoadingScreen")!.Get<UiGroup>()!.Show(false);
        host.StepSeconds(0.5f);
        // Read before the tap, since the flight back is measured against this point.
        var start = Camera.Main!.Transform.Position;
        var target = Find.ByName("Products")!.Children.Single(c => c.Name.StartsWith($"Product_{OfficeScene.FanCoil}_", StringComparison.Ordinal))
            .FindChild("CameraTarget")!.Transform.Position;

        host.Tap(Find.ByName($"ProductEntry_{OfficeScene.FanCoil}")!);
        host.StepSeconds(4f);
        Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, target) < 0.05f, "the camera stands at the product");
        var field = Find.ByName($"InfoField_{OfficeScene.FanCoil}")!.Get<UiGroup>()!;
        Assert.True(field.Alpha > 0.9f, "the product's field shows");

        // The name CloseButton is used by other windows too, so the button is reached through the
        // info field's own canvas and its InfoWindow.
        var canvas = Find.ByName($"InfoField_{OfficeScene.FanCoil}")!.FindAbove<Canvas>()!.SceneObject;
        host.Tap(canvas.FindChild("InfoWindow")!.FindChild("CloseButton")!);
        host.StepSeconds(4f);
        Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, start) < 0.05f,
            $"the camera is back at {start}, not at {Camera.Main!.Transform.Position}");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Office_ducts_behind_the_ceiling_are_xray_objects_the_camera_does_not_draw()
    {
        using var host = LoadShowroomScene(1);
        host.Step();
        int xray = Layers.NameToLayer("Xray");
        var tagged = Find.AllByTag("Xray");
        Assert.True(tagged.Count >= 3);
        // Tag and layer must agree: the ducts are found by their tag, but the camera leaves them
        // out by their layer.
        foreach (var o in tagged)
        {
            Assert.NotNull(o.FindBelow<Renderer>(true));
            Assert.Equal(xray, o.Layer);
        }
        // Each layer is one bit of the mask: layer 8 would be 1 << 8 = 256. A result of zero means
        // that the bit is off and the camera skips the layer.
        Assert.Equal(0, Camera.Main!.CullingMask & (1 << xray));
        Assert.NotNull(Find.ByName("SuspendedCeiling"));
        var duct = tagged[0].FindBelow<Renderer>()!;
        Assert.Equal("Standard", duct.Material!.Shader);
    }

    [Fact]
    public void Office_camera_positions_start_at_the_entrance_and_the_lock_badge_is_tagged()
    {
        using var host = LoadShowroomScene(1);
        host.Step();
        var positions = Find.ByName("CameraPositions")!.Children;
        Assert.Equal(4, positions.Count);
        // Compared without tolerance after a single frame: the camera is placed at the entrance,
        // not flown there.
        Assert.Equal(OfficeScene.Entrance.Position, Camera.Main!.Transform.Position);
        Assert.Equal(OfficeScene.Entrance.Position, positions[0].Transform.Position);
        Assert.True(OfficeScene.PlantRoom.Locked);
        // The scenario found the lock badge at start and hid it: the entrance is not locked.
        var badge = Assert.Single(Find.OfType<ScenarioHandler>()!.LockIcons);
        Assert.Equal("LockBadge", badge.Name);
        Assert.False(badge.ActiveSelf);
        Assert.Equal(4, Find.ByName("FloorGuide")!.ChildCount);
        // An area starts behind its loading screen and fades it out.
        var loading = Find.ByName("LoadingScreen")!.Get<UiGroup>()!;
        // A range, because the frame already stepped may have begun the fade.
        Assert.InRange(loading.Alpha, 0.5f, 1f);
        host.Step(120);
        Assert.Equal(0f, loading.Alpha);
        Assert.False(loading.BlocksPointerInput);
    }

    [Fact]
    public void Scene_texts_have_unique_ids_and_German_source_text()
    {
        // Translations are looked up by id, so two texts with the same id would end up with one
        // translation between them.
        var ids = new HashSet<string>();
        foreach (var t in ShowroomTexts.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(t.Id));
            Assert.False(string.IsNullOrWhiteSpace(t.German));
            Assert.True(ids.Add(t.Id), $"duplicate id {t.Id}");
        }
        // One known text guards against an empty list, for which the loop above would pass without
        // checking anything.
        Assert.Contains(ShowroomTexts.All, t => t.German == "Brandschutzklappe");
    }
}
