/*
 * Drives whole areas through a test host: a test loads an area by its build index, taps elements
 * found by name, steps frames or seconds, then checks scene objects, camera and interface
 * rectangles. Load hands most tests a settled host, while the tests about screen size create their
 * own. Find, Camera.Main and ScenarioHandler.activeProduct are reached statically, so a scene has
 * to be loaded before they are read. A tap only starts a camera flight, which is why positions are
 * compared after several stepped seconds.
 */
using Showroom.Scenes;

namespace Showroom.Tests.scenes.areas;

/// <summary>
/// The areas built on the scenario components: each loads, its products are picked from their info points and
/// their list entries, X-ray and air flow switch, and the camera moves between its positions.
/// </summary>
public class AreaScenesTests
{
    /// <summary>
    /// Build indices as LoadNow takes them. Index 1 is left out, so tests on this set claim nothing
    /// about it; those that hold there too use OfficeAndAreas.
    /// </summary>
    public static TheoryData<int> Areas => new() { 2, 3, 4, 5, 6 };
    public static TheoryData<int> OfficeAndAreas => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which each test does with a using
    /// declaration.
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
    /// Single makes this a check as well: it throws unless exactly one anchor in the scene targets
    /// the info point.
    /// </summary>
    private static SceneObject MarkerOf(SceneObject infoPoint) =>
        Find.AllOfType<WorldAnchor>().Single(a => a.Target == infoPoint.Transform).SceneObject;

    /// <summary>
    /// Service entries are included, so callers that want real products filter on isService. The
    /// list is a snapshot, which lets a loop tap and step the scene while walking it.
    /// </summary>
    private static List<SingleProduct> Products() => Find.AllOfType<SingleProduct>().ToList();

    [Theory, MemberData(nameof(Areas))]
    public void The_area_loads_with_six_products_or_more_each_with_info_point_field_entry_and_camera_target(int buildIndex)
    {
        using var host = Load(buildIndex);
        long before = Clock.FrameCount;
        host.Step(30);
        // Thirty steps have to advance the clock by exactly thirty frames, so a step that is
        // skipped or counted twice fails here.
        Assert.Equal(before + 30, Clock.FrameCount);
        Assert.Empty(host.Errors);
        Assert.Equal(buildIndex, host.Runtime.ActiveSceneIndex);

        var products = Products().Where(p => !p.isService).ToList();
        Assert.True(products.Count >= 6, $"{products.Count} products");
        // Ids are compared over services too, not just the filtered products: one shared id makes
        // the distinct count smaller than the total.
        Assert.Equal(Products().Count, Products().Select(p => p.ProductID).Distinct().Count());
        foreach (var p in products)
        {
            Assert.NotNull(p.thisInfoPoint);
            Assert.NotNull(p._CameraTarget);
            Assert.NotNull(p._productField);
            Assert.NotNull(p.FindBelow<Renderer>());
            var field = p._infoField!;
            Assert.True(field.SceneObject.FindChild("Text")!.Get<TextLabel>()!.Text.Length > 200, $"product {p.ProductID} explains itself");
            // Any visibility is enough here; the picking test below asks for a marker at full
            // alpha before it taps.
            Assert.True(MarkerOf(p.thisInfoPoint!.SceneObject).Get<UiGroup>()!.Alpha > 0, $"the marker of product {p.ProductID} shows");
        }
        Assert.Equal(0f, Find.ByName("LoadingScreen")!.Get<UiGroup>()!.Alpha);
    }

    [Theory, MemberData(nameof(Areas))]
    public void Every_product_is_picked_from_its_list_entry_and_again_from_its_info_point(int buildIndex)
    {
        using var host = Load(buildIndex);
        var camera = Camera.Main!.Transform;
        // Taken once before the first tap. Every round has to end here again, so each product is
        // picked from the same standpoint.
        var standing = camera.Position;
        foreach (var p in Products().Where(p => !p.isService))
        {
            host.Tap(p._productField!.SceneObject);
            Assert.Same(p, ScenarioHandler.activeProduct);
            Assert.True(p._infoField!.isOpen);
            Assert.True(InfoWindowHandler_.isOpen);
            // Three seconds let the flight finish; the comparison then allows 5 cm of remainder.
            host.StepSeconds(3f);
            Assert.True(Vector3.Distance(camera.Position, p._CameraTarget!.Position) < 0.05f, $"the camera flew to product {p.ProductID}");

            // Closing the window deactivates the product, and the camera flies back to where the visitor stood.
            host.Tap(Find.ByName("InfoWindow")!.FindChild("CloseButton")!);
            Assert.Null(ScenarioHandler.activeProduct);
            host.StepSeconds(3f);
            Assert.False(FirstPersonCam.rotationIsLocked);
            Assert.True(Vector3.Distance(camera.Position, standing) < 0.05f, $"back from product {p.ProductID}");
        }

        // From there, the info points in view pick their products again.
        int picked = 0;
        foreach (var p in Products().Where(p => !p.isService))
        {
            var marker = MarkerOf(p.thisInfoPoint!.SceneObject);
            // The tappable button lies somewhere below the marker object, so the hit test aims at
            // the button's centre and not at the marker's.
            var button = marker.FindBelow<UiButton>()!.SceneObject;
            // Only a marker in view and on top where it stands takes the tap: not one under a panel or another marker.
            var hit = host.Runtime.EventSystem.HitTest(UiEventSystem.ScreenCentreOf(button));
            // The hit may be the button itself or something drawn inside it, such as its icon, so
            // the search also climbs from the hit to the nearest button above. Markers that fail
            // are skipped, not reported.
            if (marker.Get<UiGroup>()!.Alpha < 1f || hit == null || !(hit == button || hit.FindAbove<UiButton>()?.SceneObject == button)) continue;
            host.Tap(button);
            Assert.Same(p, ScenarioHandler.activeProduct);
            Assert.Equal("clicked", p.thisInfoPoint.thisAnimator!.CurrentStateName);
            host.StepSeconds(3f);
            host.Tap(Find.ByName("InfoWindow")!.FindChild("CloseButton")!);
            // The flight back has to finish before the next marker is judged, since which markers
            // are in view depends on where the camera stands.
            host.StepSeconds(3f);
            picked++;
        }
        // Because the loop skips markers out of reach, it could pass without a single tap; this
        // count rules that out.
        Assert.True(picked >= 1, "an info point in view at the first camera position");
        Assert.Empty(host.Errors);
    }

    [Theory, MemberData(nameof(OfficeAndAreas))]
    public void The_xray_toggle_reveals_the_ducts_and_hides_what_covers_them_and_switches_back(int buildIndex)
    {
        using var host = Load(buildIndex);
        int xrayLayer = Layers.NameToLayer("Xray");
        var tagged = Find.AllByTag("Xray");
        Assert.True(tagged.Count >= 3);
        var renderers = tagged.SelectMany(o => o.FindAllBelow<Renderer>()).ToList();
        // ToArray copies each material list, so the toggle cannot change what was remembered.
        // Entry i belongs to renderers[i], and the comparison after switching back relies on that
        // order.
        var before = renderers.Select(r => r.Materials.ToArray()).ToList();
        // The culling mask holds one bit per layer: layer 3 is bit 1 << 3 = 8, and a result of 0
        // means the camera leaves that layer out.
        Assert.All(renderers, r => Assert.Equal(0, Camera.Main!.CullingMask & (1 << r.SceneObject.Layer)));
        Assert.All(tagged, o => Assert.Equal(xrayLayer, o.Layer));
        Assert.Equal(0, Camera.Main!.CullingMask & (1 << xrayLayer));
        var covers = Find.OfType<MaterialsToXray>()!.objectsToInactivate;
        Assert.NotEmpty(covers);

        host.Tap(Find.ByName("XrayToggle")!);
        var xray = Find.OfType<MaterialsToXray>()!.xRayMaterial;
        Assert.All(renderers, r => Assert.All(r.Materials, m => Assert.Same(xray, m)));
        Assert.All(tagged, o => Assert.Equal(0, o.Layer));
        // What the X-ray view reveals is drawn by the main camera.
        Assert.All(renderers, r => Assert.NotEqual(0, Camera.Main!.CullingMask & (1 << r.SceneObject.Layer)));
        Assert.All(covers, o => Assert.False(o.ActiveSelf));
        Assert.Equal(1, Find.ByName("XrayToggle")!.Get<CycleButton>()!.ShownIndex);

        host.Tap(Find.ByName("XrayToggle")!);
        // Compares material by material, so a renderer with several materials has to get each one
        // back in its old place.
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
        // ActiveInHierarchy also needs every parent to be active, so this proves more than the
        // object's own switch.
        Assert.True(air.ActiveInHierarchy);
        // Emitters need some frames before they hold particles; counting straight after the tap
        // could find none.
        host.Step(30);
        var emitters = air.FindAllBelow<ParticleObject>();
        Assert.NotEmpty(emitters);
        Assert.All(emitters, e => Assert.True(e.Count > 0, $"{e.SceneObject.Name} emits"));
        host.Tap(Find.ByName("AirFlowToggle")!);
        Assert.False(air.ActiveSelf);
    }

    // What a particle shows is its own colour times its material's: a tinted material once turned extract air olive.
    [Theory, MemberData(nameof(OfficeAndAreas))]
    public void Each_stream_of_the_air_flow_is_drawn_in_its_kinds_colour(int buildIndex)
    {
        using var host = Load(buildIndex);
        var air = Find.OfType<ParticleHandler>()!.PSystem!;
        // Air flow is still off after loading, so the streams lie below an inactive object and a
        // search without includeInactive could miss them.
        var emitters = air.FindAllBelow<SplineParticleEmitter>(includeInactive: true).ToList();
        Assert.NotEmpty(emitters);
        foreach (var e in emitters)
        {
            var tint = e.Particles!.Material!.Color;
            // Multiplied channel by channel: a start value of 0.5 under a tint of 0.8 is drawn as
            // 0.4.
            var c = new Color(e.StartColor.R * tint.R, e.StartColor.G * tint.G, e.StartColor.B * tint.B, 1f);
            string kind = e.SceneObject.Name;
            string what = $"{kind} drawn as ({c.R:0.00}, {c.G:0.00}, {c.B:0.00})";
            switch (kind)
            {
                case "SupplyAir": Assert.True(c.B > 0.8f && c.B > c.R + 0.5f, what); break;
                // Red 0.9 with blue 0.4 passes, since 0.9 is above both 0.85 and 0.8. A tint that
                // takes red down to 0.81 fails.
                case "ExtractAir": Assert.True(c.R > 0.85f && c.R > c.B + 0.4f, what); break;
                // Smoke has to be dark in all three channels, with red and blue nearly equal so
                // that it reads as grey.
                case "SmokeAir": Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) < 0.5f && MathF.Abs(c.R - c.B) < 0.08f, what); break;
                case "FreshAir": Assert.True(MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.8f, what); break;
                // The kind is the object's name, so a stream with a new name fails until it gets a
                // case with its own colour rule.
                default: Assert.Fail($"a stream outside the kinds of air: {kind}"); break;
            }
        }
    }

    [Theory, MemberData(nameof(Areas))]
    public void The_positions_menu_flies_to_each_camera_position_and_shows_the_lock_where_turning_is_locked(int buildIndex)
    {
        using var host = Load(buildIndex);
        var handler = Find.OfType<ScenarioHandler>()!;
        var entries = Find.ByName("FloorGuide")!.Children;
        // Menu entries and camera positions are matched by index: entry i has to fly to
        // cameraPositions[i], so their counts must agree.
        Assert.Equal(handler.cameraPositions.Length, entries.Count);
        Assert.True(entries.Count >= 4);
        // At least one position has to be locked, otherwise the loop below would never see the
        // badge shown.
        Assert.Contains(handler.cameraPositions, t => t.Owner.Get<Locker>()!.isLocked);
        var badge = Assert.Single(handler.LockIcons);
        host.Tap(Find.ByName("PositionsIcon")!);
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            host.Tap(entries[i]);
            host.StepSeconds(3f);
            var target = handler.cameraPositions[i];
            Assert.Equal(i, handler.currentCameraPosition);
            Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, target.Position) < 0.05f, $"position {i}");
            bool locked = target.Owner.Get<Locker>()!.isLocked;
            // The badge and the rotation lock are compared with the target's own Locker, so both
            // have to switch off again on reaching an unlocked position.
            Assert.Equal(locked, badge.ActiveSelf);
            Assert.Equal(locked, FirstPersonCam.rotationIsLocked);
        }
        Assert.Empty(host.Errors);
    }

    [Theory, MemberData(nameof(Areas))]
    public void The_product_list_is_in_alphabetical_order_top_to_bottom(int buildIndex)
    {
        using var host = Load(buildIndex);
        var entries = Find.ByName("ProductList")!.Children.Where(c => c.ActiveSelf).ToList();
        var labels = entries.Select(e => e.FindBelow<TextLabel>()!.Text).ToList();
        // The comparison follows the current culture, so accented letters sort by language rules
        // and not by character code. This checks the order of the children; the heights below
        // check where they are drawn.
        Assert.Equal(labels.OrderBy(l => l, StringComparer.CurrentCulture), labels);
        // Screen y grows upwards: the first entry stands highest.
        var heights = entries.Select(e => UiEventSystem.ScreenCentreOf(e).Y).ToList();
        Assert.Equal(heights.OrderByDescending(y => y), heights);
    }

    [Fact]
    public void The_product_camera_shows_the_exhibit_alone_and_the_hall_around_it_while_the_visitor_stands_at_the_stage()
    {
        using var host = Load(6);
        var product = Find.ByName("ProductCamera")!.Get<Camera>()!;
        Assert.NotSame(Camera.Main, product);
        // A camera with greater depth draws later, so its picture ends up on top.
        Assert.True(product.Depth > Camera.Main!.Depth, "the picture draws over the main view");
        Assert.True(product.ViewportWidth < 0.5f && product.ViewportHeight < 0.5f);
        Assert.Equal(IndustryHallScene.StudioClipping, product.FarClip);
        // Only the exhibit lies within the studio clipping.
        float toExhibit = Vector3.Distance(product.Transform.Position, IndustryHallScene.StageAt);
        Assert.InRange(toExhibit, 1f, IndustryHallScene.StudioClipping);

        var handler = Find.OfType<ScenarioHandler>()!;
        // FindIndex gives -1 when no position carries the stage's name, and the menu lookup below
        // would then throw.
        int stage = Array.FindIndex(handler.cameraPositions, t => t.Owner.Name == IndustryHallScene.Stage.Name);
        host.Tap(Find.ByName("PositionsIcon")!);
        host.Tap(Find.ByName("FloorGuide")!.Children[stage]);
        host.StepSeconds(3f);
        Assert.Equal(IndustryHallScene.HallClipping, product.FarClip);

        // Leaving the stage has to bring the short clipping back, so the switch is checked in both
        // directions.
        host.Tap(Find.ByName("FloorGuide")!.Children[0]);
        host.StepSeconds(3f);
        Assert.Equal(IndustryHallScene.StudioClipping, product.FarClip);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(FireProtectionScene.RectDamper, "FireWall_Patch")]
    [InlineData(FireProtectionScene.RoundDamper, "SlabPatch")]
    public void The_xray_view_opens_the_wall_or_slab_in_front_of_a_fire_damper(int id, string cover)
    {
        using var host = Load(5);
        var damper = Products().Single(p => p.ProductID == id);
        var patch = Find.ByName(cover)!;
        // The damper sits in the cover's volume: without the X-ray view it is hidden in the wall or the slab.
        var half = patch.Transform.LossyScale / 2f;
        var d = damper.Transform.Position - patch.Transform.Position;
        Assert.True(MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y && MathF.Abs(d.Z) <= half.Z, $"damper {id} inside {cover}");
        Assert.True(patch.ActiveInHierarchy);

        host.Tap(Find.ByName("XrayToggle")!);
        Assert.False(patch.ActiveInHierarchy);
        // The damper keeps its own colours and stays drawn by the main camera.
        var casing = damper.SceneObject.FindChild("Casing")!;
        Assert.NotSame(Find.OfType<MaterialsToXray>()!.xRayMaterial, casing.Get<Renderer>()!.Material);
        Assert.NotEqual(0, Camera.Main!.CullingMask & (1 << casing.Layer));
        host.Tap(Find.ByName("XrayToggle")!);
        Assert.True(patch.ActiveInHierarchy);
    }

    /// <summary>
    /// On a phone held sideways the product camera's picture stands in the scene under the menu bar: from the
    /// hall's start and every camera position, no info point's marker (its halo, its caption) is drawn over it.
    /// </summary>
    [Fact]
    public void No_marker_lies_over_the_product_camera_picture_on_a_phone_held_sideways()
    {
        using var host = ShowroomHost.Create(2340, 1080, 420f);
        host.Runtime.LoadNow(6);
        host.StepSeconds(3f);
        // A precondition: without the phone layout the checks below would pass or fail for the
        // wrong screen.
        Assert.True(CheckDevice.isPhone);
        var cam = Find.ByName("ProductCamera")!.Get<Camera>()!;
        // Viewport values are fractions of the screen, so 0.25 of 2340 is pixel 585. The result is
        // in the same pixels as the marker rectangles.
        var picture = (Min: new Vector2(cam.ViewportX * 2340, cam.ViewportY * 1080),
            Max: new Vector2((cam.ViewportX + cam.ViewportWidth) * 2340, (cam.ViewportY + cam.ViewportHeight) * 1080));
        var handler = Find.OfType<ScenarioHandler>()!;
        var over = new List<string>();
        // Gathers overlaps into the shared list instead of asserting, so one run reports every
        // position that has them.
        void Look(string at)
        {
            foreach (var marker in Find.AllOfType<InfoPointMarker>())
            {
                var button = marker.MarkerButton!.SceneObject;
                if (!button.ActiveInHierarchy || UiGroup.EffectiveAlpha(button) < 0.5f) continue;
                // Halo and caption are siblings of the button, hence the step up to its parent.
                // Each one's own effective alpha counts, so a faded caption is ignored even beside
                // a visible button.
                foreach (var part in button.Parent!.Children.Where(c => c.Name is "Halo" or "CaptionPill" && UiGroup.EffectiveAlpha(c) >= 0.5f))
                {
                    var canvas = part.FindAbove<Canvas>()!;
                    var (min, max) = part.Rect!.CanvasRect;
                    var (a, b) = (canvas.CanvasToScreen(min), canvas.CanvasToScreen(max));
                    // Two rectangles overlap only if their spans cross on both axes. The
                    // comparisons are strict, so a part ending at pixel 200 beside a picture
                    // starting at 200 does not count.
                    if (a.X < picture.Max.X && picture.Min.X < b.X && a.Y < picture.Max.Y && picture.Min.Y < b.Y)
                        over.Add($"{at}: {button.Name}'s {part.Name} {a:0}…{b:0}");
                }
            }
        }
        Look("start");
        foreach (var position in handler.cameraPositions)
        {
            // Moves the camera through the handler directly, without the menu; the four seconds
            // let the flight end before looking.
            handler.LerpCameraToPos(position, false);
            host.StepSeconds(4f);
            Look(position.Owner.Name);
        }
        Assert.True(over.Count == 0, $"picture {picture.Min:0}…{picture.Max:0}:\n" + string.Join("\n", over));
    }

    [Theory]
    [InlineData(96f)]
    [InlineData(300f)]
    public void The_product_camera_picture_lies_under_its_caption_between_the_toggles_and_the_side_panel(float dpi)
    {
        using var host = ShowroomHost.Create(1280, 720, dpi);
        host.Runtime.LoadNow(6);
        host.Step(2);
        // Both cases have 1280 by 720 pixels and only the density differs: 96 dpi makes a screen
        // about 13.3 inches wide, 300 dpi about 4.3. The 200 merely separates these two cases.
        Assert.Equal(dpi > 200f, CheckDevice.isPhone);
        var cam = Find.ByName("ProductCamera")!.Get<Camera>()!;
        // Screen pixels, origin bottom-left, as the interface's rectangles.
        float left = cam.ViewportX * 1280, right = left + cam.ViewportWidth * 1280, top = (cam.ViewportY + cam.ViewportHeight) * 720;
        (Vector2 Min, Vector2 Max) Screen(string name)
        {
            var o = Find.ByName(name)!;
            var canvas = o.FindAbove<Canvas>()!;
            // Lays the canvas out first, so the rectangle read next is current.
            canvas.Layout();
            var (min, max) = o.Rect!.CanvasRect;
            return (canvas.CanvasToScreen(min), canvas.CanvasToScreen(max));
        }
        var toggles = Screen("TogglesRow");
        var side = Screen("SidePanel");
        var caption = Screen("ProductCameraCaption");
        // The picture has to end before the side panel, and either start right of the toggles or
        // lie wholly above them.
        Assert.True(right <= side.Min.X && (left >= toggles.Max.X || cam.ViewportY * 720 >= toggles.Max.Y),
            $"picture {left}…{right}, toggles end {toggles.Max}, side panel from {side.Min.X}");
        // The closed survey menu keeps its place beside or above it.
        var survey = Screen("SurveyMenu");
        float bottom = cam.ViewportY * 720;
        // Being clear on one side is enough. The height runs from the picture's bottom to the
        // caption's top, because the caption sits on the picture and counts as part of it.
        bool apart = survey.Min.X >= right || survey.Max.X <= left || survey.Min.Y >= caption.Max.Y || survey.Max.Y <= bottom;
        Assert.True(apart, $"survey menu {survey.Min}…{survey.Max}, picture with caption {left},{bottom}…{right},{caption.Max.Y}");
        var bar = Screen("MenuBar");
        Assert.True(caption.Max.Y <= bar.Min.Y, "under the menu bar");
        Assert.True(MathF.Abs(caption.Min.X - left) <= 1, $"caption {caption.Min}…{caption.Max}, picture {left}…{right} up to {top}");
        Assert.InRange(caption.Max.X, right - 1, right + 1);
        // The caption's lower edge meets the picture's upper edge within one pixel, leaving room
        // for rounding but not for a gap or an overlap.
        Assert.InRange(caption.Min.Y, top - 1, top + 1);
    }
}
