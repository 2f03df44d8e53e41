using Showroom.Scenes;

namespace Showroom.Tests.scenes.areas;

/// <summary>
/// What a visitor sees of a product once the camera has flown to it, and where the info points stand on the
/// screen: the product large in the part of the picture the interface leaves free, nothing of the room in front of
/// it, and every info point tappable, clear of the menus and of each other.
/// </summary>
public class ProductViewTests
{
    public static TheoryData<int> OfficeAndAreas => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// The default screen and a 10-inch tablet of the same pixels, where the side panel stays open beside the window,
    /// and the phone and the upright tablet, whose windows leave the product other parts of the picture.
    /// </summary>
    private static readonly ui.TestScreen[] Screens =
        { new("default", 1920, 1080, 96f), new("10-inch tablet", 1920, 1080, 220f), ui.TestScreen.PhoneLandscape, ui.TestScreen.PhonePortrait, ui.TestScreen.TabletPortrait };

    public static TheoryData<int, string> AreasOnScreens()
    {
        var data = new TheoryData<int, string>();
        foreach (var screen in Screens)
            foreach (var area in new[] { 1, 2, 3, 4, 5, 6 })
                data.Add(area, screen.Name);
        return data;
    }

    private static TestHost Load(int buildIndex, string screen = "default")
    {
        var s = Screens.Single(s => s.Name == screen);
        var host = ShowroomHost.Create(s.Width, s.Height, s.Dpi);
        host.Runtime.LoadNow(buildIndex);
        host.StepSeconds(1.5f);
        return host;
    }

    /// <summary>Screen pixels (origin bottom-left) of a live interface element of the shown variant.</summary>
    private static (Vector2 Min, Vector2 Max)? ScreenRect(string name)
    {
        var o = Find.ByName(name);
        if (o == null || !o.ActiveInHierarchy || o.Rect == null) return null;
        var canvas = o.FindAbove<Canvas>();
        if (canvas == null) return null;
        canvas.Layout();
        return ElementRect(o);
    }

    /// <summary>Screen pixels of an element.</summary>
    private static (Vector2 Min, Vector2 Max) ElementRect(SceneObject o)
    {
        var canvas = o.FindAbove<Canvas>()!;
        var (min, max) = o.Rect!.CanvasRect;
        return (canvas.CanvasToScreen(min), canvas.CanvasToScreen(max));
    }

    /// <summary>The gap between two rectangles along the axis they are furthest apart on (negative where they overlap).</summary>
    private static float Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        MathF.Max(MathF.Max(b.Min.X - a.Max.X, a.Min.X - b.Max.X), MathF.Max(b.Min.Y - a.Max.Y, a.Min.Y - b.Max.Y));

    private static bool Inside(Vector2 p, (Vector2 Min, Vector2 Max) r) => p.X >= r.Min.X && p.X <= r.Max.X && p.Y >= r.Min.Y && p.Y <= r.Max.Y;

    /// <summary>The world box of the product's visible parts (the X-ray view's own parts left out).</summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(SingleProduct p)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in p.SceneObject.FindAllBelow<Renderer>())
        {
            if (r.SceneObject.Layer == Layers.NameToLayer("Xray") || Occluder.Of(r) is not { } box) continue;
            var (lo, hi) = box.Bounds();
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        return (min, max);
    }

    [Theory, MemberData(nameof(AreasOnScreens))]
    public void Every_product_view_shows_its_product_large_in_the_free_part_of_the_picture_with_nothing_in_front(int buildIndex, string screen)
    {
        using var host = Load(buildIndex, screen);
        float screenW = Platform.ScreenWidth, screenH = Platform.ScreenHeight;
        var handler = Find.OfType<ScenarioHandler>()!;
        // Covers the X-ray view opens (a wall patch in front of a damper built into it) stand there on purpose.
        var covers = new HashSet<Renderer>(Find.OfType<MaterialsToXray>()!.objectsToInactivate.SelectMany(c => c.FindAllBelow<Renderer>(true)));
        var faults = new List<string>();
        int checkedViews = 0;
        foreach (var p in Find.AllOfType<SingleProduct>().Where(p => !p.isService).ToList())
        {
            handler.ChooseInfoAndFly(p.ProductID);
            host.StepSeconds(4f);
            var cam = Camera.Main!;
            Assert.Equal(p._CameraTarget!.Position, cam.Transform.Position);
            checkedViews++;

            var (min, max) = WorldBounds(p);
            var centre = (min + max) / 2f;
            var corners = Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z))
                .Select(c => cam.WorldToScreenPoint(c)).ToList();
            var c2 = cam.WorldToScreenPoint(centre);
            string name = $"{screen}: area {buildIndex}, product {p.ProductID} ({p.SceneObject.Name})";
            if (c2.Z <= 0) { faults.Add($"{name}: behind the camera"); continue; }
            var at = new Vector2(c2.X, c2.Y);
            float w = corners.Max(c => c.X) - corners.Min(c => c.X), h = corners.Max(c => c.Y) - corners.Min(c => c.Y);

            // In the free part: on the screen, clear of the open info window, the side panel and the menu bar.
            if (at.X < 0 || at.X > screenW || at.Y < 0 || at.Y > screenH) faults.Add($"{name}: off the screen at {at}");
            foreach (var panel in new[] { "InfoWindow", "SidePanel", "MenuBar" })
                if (ScreenRect(panel) is { } r && Inside(at, r)) faults.Add($"{name}: under the {panel} at {at}");
            // Large enough to recognise: a tenth of the picture's height or width at least.
            if (MathF.Max(w / screenW, h / screenH) < 0.1f) faults.Add($"{name}: only {w:0}×{h:0} pixels");
            // And wholly in view: its middle not at the screen's edge.
            if (at.X < 0.05f * screenW || at.X > 0.95f * screenW || at.Y < 0.05f * screenH || at.Y > 0.95f * screenH) faults.Add($"{name}: at the screen's edge at {at}");
            // Nor behind the side panel's tab, which stays at the screen's right edge where the panel slides away
            // for the window: a product that fits between the window (or the screen's left edge, below a window
            // across the top) and the tab keeps left of it, half its width out from its middle (the box's corners
            // spread unevenly in a view from the side).
            if (ScreenRect("SideTab") is { } tab && ScreenRect("InfoWindow") is { } window && ScreenRect("SidePanel")!.Value.Min.X >= screenW - 1
                && tab.Min.Y < corners.Max(c => c.Y) && tab.Max.Y > corners.Min(c => c.Y))
            {
                float left = window.Min.Y >= corners.Max(c => c.Y) ? 0f : window.Max.X;
                float under = at.X + w / 2f - tab.Min.X;
                if (w <= tab.Min.X - left && under > 0) faults.Add($"{name}: {under:0} pixels of it behind the side panel's tab at {tab.Min.X:0} px");
            }

            // Where the side panel stays open beside the window, the whole of the product's box keeps clear of it
            // (how far it reaches in, along the axis it reaches in least).
            if (ScreenRect("SidePanel") is { } side && side.Min.X < screenW - 1 && side.Max.X > 0 && side.Min.Y < screenH - 1 && side.Max.Y > 0
                && -Apart(side, (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)))) is var covered and > 0)
                faults.Add($"{name}: {covered:0} pixels of it under the open side panel ({side.Min}…{side.Max})");

            // Nothing of the room between the camera and the product's centre.
            var eye = cam.Transform.Position;
            var toCentre = centre - eye;
            float distance = toCentre.Length();
            var dir = toCentre / distance;
            var own = new HashSet<Renderer>(p.SceneObject.FindAllBelow<Renderer>());
            foreach (var r in Find.AllOfType<Renderer>())
            {
                if (own.Contains(r) || covers.Contains(r) || !r.IsActiveAndEnabled || (cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                if (r.Materials.Length == 0 || r.Materials[0] is null or { Transparent: true } || r.Materials[0].Shader != "Standard" && r.Materials[0].Shader != "Unlit") continue;
                if (Occluder.Of(r) is not { } box) continue;
                // What stands within the product's own box (its wall, its mounting) does not hide it.
                float hit = box.Distance(eye, dir, distance);
                float productEntry = Vector3.Distance(eye, Vector3.Clamp(eye, min, max));
                if (hit < productEntry - 0.02f) { faults.Add($"{name}: hidden behind '{r.SceneObject.Name}' {hit:0.00} m from the camera"); break; }
            }

            host.Tap(Find.ByName("InfoWindow")!.FindChild("CloseButton")!);
            host.StepSeconds(3f);
        }
        Assert.True(checkedViews >= 5);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory, MemberData(nameof(OfficeAndAreas))]
    public void At_every_camera_position_the_info_points_are_clear_of_the_menus_and_of_each_other(int buildIndex)
    {
        using var host = Load(buildIndex);
        var handler = Find.OfType<ScenarioHandler>()!;
        var faults = new List<string>();
        var markers = Find.AllOfType<InfoPointMarker>().Select(m => m.MarkerButton!.SceneObject).ToList();
        Assert.NotEmpty(markers);
        foreach (var position in handler.cameraPositions)
        {
            handler.LerpCameraToPos(position, false);
            host.StepSeconds(4f);
            var panels = new[] { "MenuBar", "SidePanel", "TogglesRow" }.Select(n => (Name: n, Rect: ScreenRect(n))).Where(p => p.Rect != null).ToList();
            Assert.Equal(3, panels.Count);
            var shown = new List<(string Name, Vector2 At)>();
            foreach (var m in markers)
            {
                var group = m.FindAbove<UiGroup>();
                if (!m.ActiveInHierarchy || group is { Alpha: <= 0.01f }) continue;
                var at = UiEventSystem.ScreenCentreOf(m);
                if (at.X < 0 || at.X > 1920 || at.Y < 0 || at.Y > 1080) continue;
                shown.Add((m.Name, at));
                foreach (var (name, rect) in panels)
                    if (Inside(at, rect!.Value)) faults.Add($"area {buildIndex} at '{position.Owner.Name}': {m.Name} under the {name} ({at} in {rect!.Value.Min}…{rect!.Value.Max})");
            }
            // Two markers 120 units across (60 pixels at this size) must not cover each other.
            for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                if (Vector2.Distance(shown[i].At, shown[j].At) < 64f)
                    faults.Add($"area {buildIndex} at '{position.Owner.Name}': {shown[i].Name} and {shown[j].Name} on top of each other");
            // Nor touch (8 pixels apart at least): a halo against another's caption reads as one label. What each
            // shows: its halo, and its caption where that is not left out.
            var bodies = shown.Select(s => (s.Name, Parts: Find.ByName(s.Name)!.Parent!.Children
                .Where(c => c.Name == "Halo" || c.Name == "CaptionPill" && c.Get<UiGroup>() is not { Alpha: < 0.5f })
                .Select(c => ElementRect(c)).ToList())).ToList();
            for (int i = 0; i < bodies.Count; i++)
            for (int j = i + 1; j < bodies.Count; j++)
                if (bodies[i].Parts.Any(a => bodies[j].Parts.Any(b => Apart(a, b) < 8f)))
                    faults.Add($"area {buildIndex} at '{position.Owner.Name}': {bodies[i].Name} and {bodies[j].Name} touch");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// From the hotel's positions, in a walk that comes back to where it began: the info points behind the room's
    /// walls show no marker, those in sight do (in the guest room also once the visitor has looked round to the
    /// kitchen's hood behind its wall). Back in the lobby the visitor looks round to the entrance,
    /// where the air curtain's point lies above the suspended ceiling: the X-ray view opens that ceiling to show the
    /// curtain, so it hides no marker.
    /// </summary>
    [Fact]
    public void Info_points_behind_the_walls_show_no_marker_and_those_in_sight_do()
    {
        using var host = Load(4);
        var handler = Find.OfType<ScenarioHandler>()!;
        Vector3 PointOf(string product) => Find.ByName(product)!.FindChild("InfoPoint")!.Transform.Position;
        var walk = new (CameraSpot Spot, Vector3? LookAt, int[] Hidden, int[] Shown)[]
        {
            (HotelScene.Kitchen, null, new[] { HotelScene.Slot, HotelScene.Curtain, HotelScene.FanCoil, HotelScene.RoomControl }, new[] { HotelScene.Hood }),
            (HotelScene.Room, null, Array.Empty<int>(), new[] { HotelScene.FanCoil, HotelScene.RoomControl }),
            (HotelScene.Room, PointOf("Product_4_Hood"), new[] { HotelScene.Hood }, Array.Empty<int>()),
            (HotelScene.Lobby, null, Array.Empty<int>(), new[] { HotelScene.Slot }),
            (HotelScene.Lobby, PointOf("Product_1_Curtain"), Array.Empty<int>(), new[] { HotelScene.Curtain }),
        };
        var faults = new List<string>();
        foreach (var (spot, lookAt, hidden, shown) in walk)
        {
            handler.LerpCameraToPos(handler.cameraPositions.Single(p => p.Owner.Name == spot.Name), false);
            host.StepSeconds(4f);
            var cam = Camera.Main!;
            Assert.Equal(spot.Position, cam.Transform.Position);
            if (lookAt is { } look)
            {
                // Looking round, as a drag on the screen does: the camera turns and stays turned.
                cam.Transform.LookAt(look);
                cam.SceneObject.Get<FirstPersonCam>()!.targetRotation = cam.Transform.Rotation;
                host.Step(2);
            }
            foreach (var id in hidden.Concat(shown))
            {
                var marker = Find.ByName($"InfoPointMarker_{id}")!;
                var button = Find.ByName($"InfoPointMarker_{id}_Button")!;
                var at = UiEventSystem.ScreenCentreOf(button);
                // Only points on the screen tell: one off it is out of sight whatever stands in between.
                bool onScreen = marker.Get<WorldAnchor>()!.IsInView && at.X >= 0 && at.X <= 1920 && at.Y >= 0 && at.Y <= 1080;
                if (!onScreen) { faults.Add($"at {spot.Name}: product {id}'s point is off the screen"); continue; }
                bool visible = UiGroup.EffectiveAlpha(button) >= 0.5f;
                bool wanted = shown.Contains(id);
                if (visible != wanted) faults.Add($"at {spot.Name}: product {id}'s marker {(visible ? "shown" : "hidden")}");
                if (wanted && host.Runtime.EventSystem.HitTest(at) != button) faults.Add($"at {spot.Name}: product {id}'s marker cannot be tapped");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// From each storey's position of the flats, that storey's info points in view show their markers, and none of
    /// another storey does: the slab above hides them (the first floor's valve stood at the top edge of the ground
    /// floor's view, pushed against the menu bar with its leader line pointing up).
    /// </summary>
    [Fact]
    public void From_each_storey_of_the_flats_its_own_info_points_show_and_none_of_another_storey()
    {
        using var host = Load(2);
        var handler = Find.OfType<ScenarioHandler>()!;
        var walk = new (CameraSpot Spot, int[] Shown, int[] Others)[]
        {
            (ResidentialScene.Ground, new[] { ResidentialScene.Control }, new[] { ResidentialScene.Valve, ResidentialScene.Transfer, ResidentialScene.Damper, ResidentialScene.Pendulum, ResidentialScene.Roof }),
            (ResidentialScene.First, new[] { ResidentialScene.Valve, ResidentialScene.Transfer }, new[] { ResidentialScene.Control, ResidentialScene.Mvhr, ResidentialScene.Pendulum, ResidentialScene.Roof }),
            (ResidentialScene.Second, new[] { ResidentialScene.Pendulum }, new[] { ResidentialScene.Valve, ResidentialScene.Transfer, ResidentialScene.Damper, ResidentialScene.Roof }),
        };
        var faults = new List<string>();
        foreach (var (spot, shown, others) in walk)
        {
            handler.LerpCameraToPos(handler.cameraPositions.Single(p => p.Owner.Name == spot.Name), false);
            host.StepSeconds(4f);
            Assert.Equal(spot.Position, Camera.Main!.Transform.Position);
            foreach (var id in shown.Concat(others))
            {
                var button = Find.ByName($"InfoPointMarker_{id}_Button")!;
                var at = UiEventSystem.ScreenCentreOf(button);
                bool visible = UiGroup.EffectiveAlpha(button) >= 0.5f && Find.ByName($"InfoPointMarker_{id}")!.Get<WorldAnchor>()!.IsInView;
                if (visible != shown.Contains(id)) faults.Add($"at {spot.Name}: product {id}'s marker {(visible ? "shown" : "not shown")} at {at}");
                else if (visible && host.Runtime.EventSystem.HitTest(at) != button) faults.Add($"at {spot.Name}: product {id}'s marker cannot be tapped");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
