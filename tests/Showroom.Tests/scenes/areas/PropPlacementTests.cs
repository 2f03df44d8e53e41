using Showroom.Scenes;

namespace Showroom.Tests.scenes.areas;

/// <summary>
/// Props built from parts stand where they belong: on the floor or on what carries them, neither sunk into it nor
/// floating over it, what hangs in a frame inside the frame, and what is fixed to a wall flat on its face.
/// </summary>
public class PropPlacementTests
{
    private static TestHost Load(int buildIndex)
    {
        var host = ShowroomHost.Create();
        host.Runtime.LoadNow(buildIndex);
        host.Step(2);
        return host;
    }

    /// <summary>The world bounds of the built meshes below <paramref name="o"/>, or of those in <paramref name="material"/> only.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(SceneObject o, string? material = null)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in o.FindAllBelow<Renderer>())
        {
            if (r.Shape != MeshShape.Custom || r.Mesh is not { } mesh || material != null && r.Materials[0].Name != material) continue;
            var world = AmbientBake.WorldMatrix(r.Transform);
            foreach (var p in mesh.Positions)
            {
                var w = Vector3.Transform(p, world);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        Assert.True(min.X <= max.X, $"{o.Name} has no built mesh{(material == null ? "" : " in " + material)}");
        return (min, max);
    }

    private static List<SceneObject> Pieces(string name) =>
        Find.AllOfType<ModelParts>().Select(p => p.SceneObject.Parent!).Where(g => g.Name == name).Distinct().ToList();

    public static TheoryData<int, string, string?, int> Standing => new()
    {
        // Scene, piece, what it stands on (none: the floor, whose top is at 0), how many there are.
        { 6, "Pallet", null, 1 },
        { 6, "Crate", "Pallet", 1 },
        { 6, "WeldingScreen", null, 2 },
    };

    [Theory, MemberData(nameof(Standing))]
    public void A_piece_stands_on_the_floor_or_on_what_carries_it_within_its_top(int buildIndex, string piece, string? on, int count)
    {
        using var host = Load(buildIndex);
        var pieces = Pieces(piece);
        Assert.Equal(count, pieces.Count);
        foreach (var p in pieces)
        {
            var (min, max) = Bounds(p);
            Assert.True(max.Y - min.Y > 0.1f, $"{piece} is {max.Y - min.Y:0.000} m tall");
            if (on == null)
            {
                Assert.InRange(min.Y, -0.003f, 0.003f);
                continue;
            }
            // The carrier under it: its top where the piece's foot is, its top wider than the foot.
            var carrier = Pieces(on).Select(o => Bounds(o)).OrderBy(b => Vector2.Distance(new(b.Min.X + b.Max.X, b.Min.Z + b.Max.Z), new(min.X + max.X, min.Z + max.Z))).First();
            Assert.InRange(min.Y, carrier.Max.Y - 0.003f, carrier.Max.Y + 0.003f);
            Assert.True(min.X >= carrier.Min.X && max.X <= carrier.Max.X && min.Z >= carrier.Min.Z && max.Z <= carrier.Max.Z,
                $"{piece} {min}–{max} reaches past the {on} {carrier.Min}–{carrier.Max}");
        }
    }

    [Fact]
    public void A_welding_screens_curtain_hangs_inside_its_frame_clear_of_the_floor()
    {
        using var host = Load(6);
        foreach (var screen in Pieces("WeldingScreen"))
        {
            var frame = Bounds(screen, "ScreenFrame");
            var curtain = Bounds(screen, "WeldScreen");
            Assert.True(curtain.Min.Y > 0.2f && curtain.Max.Y < frame.Max.Y, $"curtain {curtain.Min.Y:0.00}–{curtain.Max.Y:0.00} m, frame up to {frame.Max.Y:0.00} m");
            // Along the screen (its longer side), the strips stay between the end uprights.
            bool alongX = frame.Max.X - frame.Min.X > frame.Max.Z - frame.Min.Z;
            float lo = alongX ? curtain.Min.X : curtain.Min.Z, hi = alongX ? curtain.Max.X : curtain.Max.Z;
            float flo = alongX ? frame.Min.X : frame.Min.Z, fhi = alongX ? frame.Max.X : frame.Max.Z;
            Assert.True(lo > flo && hi < fhi, $"curtain {lo:0.00}–{hi:0.00} along the frame's {flo:0.00}–{fhi:0.00}");
        }
    }

    [Fact]
    public void The_hotel_rooms_card_switch_sits_flat_on_the_wall_under_its_controller()
    {
        using var host = Load(4);
        var control = Assert.Single(Pieces("RoomControl"), g => g.FindAbove<SingleProduct>() is { ProductID: HotelScene.RoomControl });
        var card = Assert.Single(Pieces("CardSwitch"));
        var (cmin, cmax) = Bounds(control);
        var (smin, smax) = Bounds(card);
        // Both face into the room (+x) from the same wall: their backs in one plane.
        Assert.InRange(smin.X, cmin.X - 0.003f, cmin.X + 0.003f);
        Assert.True(smax.Y < cmin.Y, $"the switch reaches up to {smax.Y:0.000}, the controller down to {cmin.Y:0.000}");
        // The card stands in its holder, out from the plate, in the room.
        var (kmin, kmax) = Bounds(card, "Highlight");
        Assert.True(kmin.X > smin.X + 0.01f && kmax.Y > kmin.Y + 0.04f, $"card {kmin}–{kmax}, switch {smin}–{smax}");
    }

    public static TheoryData<int, string> InSight => new()
    {
        // Scene, the pieces of one stack (joined by '+'), seen whole from at least one of the area's camera positions.
        { 6, "Pallet+Crate" },
    };

    /// <summary>
    /// A prop placed to frame the products is in the picture of one of its area's views: in front of the camera, on
    /// the screen clear of the side panel and the menu bar, and with nothing of the room between the camera and it.
    /// </summary>
    [Theory, MemberData(nameof(InSight))]
    public void A_framing_piece_is_in_sight_from_one_of_its_areas_views(int buildIndex, string stack)
    {
        using var host = Load(buildIndex);
        var pieces = stack.Split('+').SelectMany(Pieces).ToList();
        Assert.NotEmpty(pieces);
        var own = new HashSet<Renderer>(pieces.SelectMany(p => p.FindAllBelow<Renderer>()));
        var boxes = pieces.Select(p => Bounds(p)).ToList();
        var min = boxes.Aggregate(boxes[0].Min, (m, b) => Vector3.Min(m, b.Min));
        var max = boxes.Aggregate(boxes[0].Max, (m, b) => Vector3.Max(m, b.Max));
        var centre = (min + max) / 2f;
        var cam = Camera.Main!;
        float screenW = Platform.ScreenWidth, screenH = Platform.ScreenHeight;
        var panels = new[] { "SidePanel", "MenuBar" }.Select(n => Find.ByName(n)).Where(o => o is { ActiveInHierarchy: true, Rect: not null }).Select(o =>
        {
            var canvas = o!.FindAbove<Canvas>()!;
            canvas.Layout();
            var (lo, hi) = o.Rect!.CanvasRect;
            return (Name: o.Name, Min: canvas.CanvasToScreen(lo), Max: canvas.CanvasToScreen(hi));
        }).ToList();

        var seen = new List<string>();
        foreach (var position in Find.ByName("CameraPositions")!.Children)
        {
            cam.Transform.Position = position.Transform.Position;
            cam.Transform.Rotation = position.Transform.Rotation;
            var at = cam.WorldToScreenPoint(centre);
            if (at.Z <= 0) { seen.Add($"{position.Name}: behind the camera"); continue; }
            if (at.X < 0 || at.X > screenW || at.Y < 0 || at.Y > screenH) { seen.Add($"{position.Name}: off the screen at {at.X:0}, {at.Y:0}"); continue; }
            var under = panels.FirstOrDefault(r => at.X >= r.Min.X && at.X <= r.Max.X && at.Y >= r.Min.Y && at.Y <= r.Max.Y);
            if (under.Name != null) { seen.Add($"{position.Name}: under the {under.Name}"); continue; }
            var eye = cam.Transform.Position;
            float distance = Vector3.Distance(eye, centre);
            var dir = (centre - eye) / distance;
            float entry = Vector3.Distance(eye, Vector3.Clamp(eye, min, max));
            var cover = Find.AllOfType<Renderer>().FirstOrDefault(r => !own.Contains(r) && r.IsActiveAndEnabled && (cam.CullingMask & (1 << r.SceneObject.Layer)) != 0
                && r.Materials.Length > 0 && r.Materials[0] is { Transparent: false, Shader: "Standard" or "Unlit" } && Occluder.Of(r) is { } box && box.Distance(eye, dir, distance) < entry - 0.02f);
            if (cover != null) { seen.Add($"{position.Name}: hidden behind '{cover.SceneObject.Name}'"); continue; }
            return;
        }
        Assert.Fail($"{stack} at {min}–{max} is in sight from no view:\n{string.Join('\n', seen)}");
    }
}
