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

    /// <summary>The default screen, and the phone and the upright tablet, whose windows leave the product other parts of the picture.</summary>
    private static readonly ui.TestScreen[] Screens =
        { new("default", 1920, 1080, 96f), ui.TestScreen.PhoneLandscape, ui.TestScreen.PhonePortrait, ui.TestScreen.TabletPortrait };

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
        var (min, max) = o.Rect.CanvasRect;
        return (canvas.CanvasToScreen(min), canvas.CanvasToScreen(max));
    }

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
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
