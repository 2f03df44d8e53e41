using Showroom.Scenes;

namespace Showroom.Tests.scenes.models;

/// <summary>
/// The light baked into a scene when it is built: what stands on a floor darkens it around its foot at every level,
/// corners darken where the rooms are subdivided, and the work split into tiles and threads gives the same answer
/// on both sides of a tile's edge.
/// </summary>
public class AmbientBakeTests
{
    private static readonly Palette Pal = new();

    /// <summary>A room of a floor and a wall, a chair and a hanging unit, baked at <paramref name="level"/>.</summary>
    private static (SceneObject Room, SceneObject Chair, SceneObject Unit) Room(int level, Vector3 chairAt)
    {
        Quality.SetLevel(level);
        var room = new SceneObject("Geometry");
        World.Box(room, "Floor", new(12f, 0.1f, 12f), new(0, -0.05f, 0), Pal.Floor);
        World.Box(room, "Wall", new(12f, 3f, 0.2f), new(0, 1.5f, 5.9f), Pal.Wall);
        var chair = Furniture.Chair(room, Pal, chairAt);
        var unit = World.Group(room, "Unit", new(-3f, 2.2f, 0));
        World.Box(unit, "Casing", new(1f, 0.4f, 1f), Vector3.Zero, Pal.Device);
        AmbientBake.Forget();
        AmbientBake.Bake(new[] { room }, room);
        return (room, chair, unit);
    }

    private static Renderer FloorOf(SceneObject room) => room.FindChild("Floor")!.Get<Renderer>()!;
    private static Renderer DrawnFloor(SceneObject room) => room.FindChild("Floor")!.Components.OfType<Renderer>().Single(r => r.Visible);

    private static List<(Renderer Renderer, ContactShadow Shadow)> Patches(SceneObject room) =>
        room.FindAllBelow<ContactShadow>().Select(c => (c.SceneObject.Get<Renderer>()!, c)).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_chair_on_the_floor_gets_one_patch_in_the_floors_material_dark_below_it_and_open_at_its_rim(int level)
    {
        using var host = new TestHost();
        var (room, chair, _) = Room(level, new Vector3(2f, 0, -2f));
        // One patch for the chair as a whole, none for the hanging unit, none along the wall's foot.
        var patch = Assert.Single(Patches(room));
        Assert.StartsWith("Chair", patch.Renderer.SceneObject.Name);
        Assert.Same(FloorOf(room).Materials[0], patch.Renderer.Materials[0]);
        Assert.Same(FloorOf(room).SceneObject, patch.Renderer.SceneObject.Parent);

        var mesh = patch.Renderer.Mesh!;
        var world = AmbientBake.WorldMatrix(patch.Renderer.Transform);
        var seat = chair.Transform.Position;
        float darkest = 1f, rim = 0f;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = Vector3.Transform(mesh.Positions[v], world);
            // Just above the floor's top, never under it.
            Assert.InRange(p.Y, 0.001f, 0.03f);
            float off = MathF.Max(MathF.Abs(p.X - seat.X), MathF.Abs(p.Z - seat.Z));
            if (off < 0.23f) darkest = MathF.Min(darkest, mesh.Ambient[v]);
            else rim = MathF.Max(rim, mesh.Ambient[v]);
        }
        Assert.True(darkest <= ContactShadows.Darkest + 1e-3f, $"under the chair {darkest}");
        Assert.True(rim > 0.95f, $"at the rim {rim}");
        // Its triangles face up, so the floor's face culling keeps them.
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = Vector3.Transform(mesh.Positions[mesh.Triangles[t]], world);
            var b = Vector3.Transform(mesh.Positions[mesh.Triangles[t + 1]], world);
            var c = Vector3.Transform(mesh.Positions[mesh.Triangles[t + 2]], world);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"triangle {t / 3} faces up");
        }
    }

    [Fact]
    public void A_patch_is_clipped_to_its_floor_and_something_off_the_floor_gets_none()
    {
        using var host = new TestHost();
        var (room, _, _) = Room(2, new Vector3(5.9f, 0, -5.9f));
        var patch = Assert.Single(Patches(room)).Renderer;
        var world = AmbientBake.WorldMatrix(patch.Transform);
        foreach (var p in patch.Mesh!.Positions.Select(p => Vector3.Transform(p, world)))
        {
            Assert.InRange(p.X, -6.001f, 6.001f);
            Assert.InRange(p.Z, -6.001f, 6.001f);
        }

        var (lifted, _, _) = Room(2, new Vector3(0, 0.5f, 0));
        Assert.Empty(Patches(lifted));
    }

    /// <summary>
    /// In the drawn twins: the darkest light on the floor's top along the wall's foot, the lightest in the open
    /// middle, and the wall's face towards the room at its foot and above a metre.
    /// </summary>
    private static (float FloorByWall, float FloorOpen, float WallFoot, float WallMiddle) DrawnLight(SceneObject room)
    {
        var floor = DrawnFloor(room);
        Assert.Equal(MeshShape.Custom, floor.Shape);
        float byWall = 1f, open = 0f;
        var mesh = floor.Mesh!;
        var world = AmbientBake.WorldMatrix(floor.Transform);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = Vector3.Transform(mesh.Positions[v], world);
            if (mesh.Normals[v].Y < 0.9f) continue;
            if (p.Z > 5.5f && MathF.Abs(p.X) < 4f) byWall = MathF.Min(byWall, mesh.Ambient[v]);
            if (MathF.Abs(p.Z) < 1.5f && MathF.Abs(p.X) < 1.5f) open = MathF.Max(open, mesh.Ambient[v]);
        }
        var wall = room.FindChild("Wall")!.Components.OfType<Renderer>().Single(r => r.Visible);
        Assert.Equal(MeshShape.Custom, wall.Shape);
        float foot = 1f, middle = 0f;
        mesh = wall.Mesh!;
        world = AmbientBake.WorldMatrix(wall.Transform);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = Vector3.Transform(mesh.Positions[v], world);
            if (mesh.Normals[v].Z > -0.9f || MathF.Abs(p.X) > 4f) continue;
            if (p.Y < 0.05f) foot = MathF.Min(foot, mesh.Ambient[v]);
            if (p.Y > 1f) middle = MathF.Max(middle, mesh.Ambient[v]);
        }
        return (byWall, open, foot, middle);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_rooms_boxes_are_drawn_baked_at_every_level_dark_where_wall_meets_floor_the_cheapest_in_fewer_vertices(int level)
    {
        using var host = new TestHost();
        var (room, _, _) = Room(level, new Vector3(2f, 0, -2f));
        var drawn = DrawnFloor(room);
        var light = new List<(float FloorByWall, float FloorOpen, float WallFoot, float WallMiddle)> { DrawnLight(room) };
        // The level changes while the scene runs (the kiosk adapts it): the other twin is drawn from the next frame.
        Quality.SetLevel(level == 0 ? 2 : 0);
        host.Step();
        var other = DrawnFloor(room);
        Assert.NotSame(drawn, other);
        light.Add(DrawnLight(room));
        var (cheap, fine) = level == 0 ? (drawn, other) : (other, drawn);
        Assert.True(cheap.Mesh!.VertexCount * 2 < fine.Mesh!.VertexCount, $"{cheap.Mesh.VertexCount} vertices at the lowest level, {fine.Mesh.VertexCount} above it");
        foreach (var (byWall, open, foot, middle) in light)
        {
            Assert.True(byWall < 0.8f, $"the floor at the wall's foot {byWall}");
            Assert.True(open > 0.98f, $"the open floor {open}");
            Assert.True(foot < 0.8f && middle > 0.95f, $"the wall at its foot {foot}, higher up {middle}");
        }
    }

    [Fact]
    public void A_box_across_a_tiles_edge_shades_the_floor_as_one_in_the_middle_of_a_tile_does()
    {
        using var host = new TestHost();
        Quality.SetLevel(2);
        // The same plate and cube twice, far apart: once about x = 1, inside one tile, once about x = 2, on the edge
        // between two tiles. Moving a scene must not change its light.
        var room = new SceneObject("Geometry");
        MeshData Plate(float x, float z)
        {
            var o = new SceneObject("Plate", room);
            var mesh = new MeshBuilder().Box(new(4f, 0.1f, 4f), MeshBuilder.At(x, -0.05f, z), 0f, 0.1f).Build();
            o.Add<Renderer>(r => { r.Shape = MeshShape.Custom; r.Mesh = mesh; r.Materials = new[] { Pal.Floor }; });
            World.Box(room, "Cube", new(0.6f, 0.6f, 0.6f), new(x, 0.3f, z), Pal.Device);
            return mesh;
        }
        var inside = Plate(1f, 0f);
        var across = Plate(2f, 20f);
        AmbientBake.Forget();
        AmbientBake.Bake(new[] { room }, new SceneObject("NothingStill"));

        Assert.Equal(inside.VertexCount, across.VertexCount);
        int shaded = 0;
        for (int v = 0; v < inside.VertexCount; v++)
        {
            Assert.Equal(inside.Ambient[v], across.Ambient[v], 3);
            if (inside.Normals[v].Y > 0.9f && inside.Ambient[v] < 0.97f) shaded++;
        }
        Assert.True(shaded > 20, $"{shaded} points of the plate's top shaded by the cube");
    }
}

public class ContactShadowScenesTests
{
    /// <summary>The light a drawn surface (a floor or a patch) shows on its top at <paramref name="p"/>, or null where it does not reach; a plain box has none baked in.</summary>
    private static float? DrawnLightAt(Renderer surface, Vector3 p)
    {
        if (surface.Shape == MeshShape.Box) return 1f;
        var mesh = surface.Mesh!;
        var world = AmbientBake.WorldMatrix(surface.Transform);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            if (mesh.Normals[t[i]].Y < 0.99f) continue;
            var a = Vector3.Transform(mesh.Positions[t[i]], world);
            var b = Vector3.Transform(mesh.Positions[t[i + 1]], world);
            var c = Vector3.Transform(mesh.Positions[t[i + 2]], world);
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            float wa = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Z - c.Z)) / d;
            float wb = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Z - c.Z)) / d;
            float wc = 1f - wa - wb;
            if (wa >= 0 && wb >= 0 && wc >= 0) return wa * mesh.Ambient[t[i]] + wb * mesh.Ambient[t[i + 1]] + wc * mesh.Ambient[t[i + 2]];
        }
        return null;
    }

    private static float Height(Renderer patch) => Vector3.Transform(patch.Mesh!.Positions[0], AmbientBake.WorldMatrix(patch.Transform)).Y;

    private static (Vector2 Lo, Vector2 Hi) Footprint(Renderer patch)
    {
        var world = AmbientBake.WorldMatrix(patch.Transform);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var q in patch.Mesh!.Positions)
        {
            var w = Vector3.Transform(q, world);
            lo = Vector2.Min(lo, new Vector2(w.X, w.Z));
            hi = Vector2.Max(hi, new Vector2(w.X, w.Z));
        }
        return (lo, hi);
    }

    private static bool OnEdge((Vector2 Lo, Vector2 Hi) f, Vector3 p)
    {
        const float e = 0.01f;
        bool near = p.X > f.Lo.X - e && p.X < f.Hi.X + e && p.Z > f.Lo.Y - e && p.Z < f.Hi.Y + e;
        bool inside = p.X > f.Lo.X + e && p.X < f.Hi.X - e && p.Z > f.Lo.Y + e && p.Z < f.Hi.Y - e;
        return near && !inside;
    }

    public static TheoryData<int, int> AreasAndLevels => new() { { 1, 1 }, { 1, 2 }, { 2, 0 }, { 2, 1 }, { 3, 2 }, { 4, 1 }, { 5, 1 }, { 6, 1 } };

    // The floor's baked light lies at its cell corners, so beside a sofa it is darker than what a patch's rim would
    // see at its own place: a patch that kept that light showed as a light ring around the furniture. Patches that
    // overlap at one height (a chair's in a desk's) fought over the depth and showed as stripes.
    [Theory, MemberData(nameof(AreasAndLevels))]
    public void A_patch_meets_what_it_lies_on_at_its_rim_and_overlapping_patches_lie_at_different_heights(int area, int level)
    {
        using var host = ShowroomHost.Create();
        Quality.SetLevel(level);
        AmbientBake.Forget();
        host.Runtime.LoadNow(area);
        host.StepSeconds(1.5f);
        Assert.False(SceneBuildProgress.Busy);
        var patches = Find.AllOfType<ContactShadow>().ToList();
        Assert.NotEmpty(patches);
        var drawn = patches.Select(p => p.SceneObject.Components.OfType<Renderer>().Single(r => r.Visible)).ToList();
        int rims = 0;
        var steps = new List<string>();
        var fights = new List<string>();
        for (int k = 0; k < patches.Count; k++)
        {
            var patch = patches[k];
            var mine = drawn[k];
            var floor = patch.SceneObject.Parent!.Components.OfType<Renderer>().Single(r => r.Visible);
            var below = drawn.Where((d, i) => i != k && ReferenceEquals(patches[i].SceneObject.Parent, patch.SceneObject.Parent) && Height(d) < Height(mine) - 1e-4f)
                .OrderByDescending(Height).ToList();
            var (lo, hi) = Footprint(mine);
            for (int i = 0; i < patches.Count; i++)
            {
                if (i <= k || !ReferenceEquals(patches[i].SceneObject.Parent, patch.SceneObject.Parent)) continue;
                var (olo, ohi) = Footprint(drawn[i]);
                bool overlap = olo.X < hi.X && ohi.X > lo.X && olo.Y < hi.Y && ohi.Y > lo.Y;
                if (overlap && MathF.Abs(Height(drawn[i]) - Height(mine)) < 1e-3f) fights.Add($"{patch.SceneObject.Name} and {patches[i].SceneObject.Name}");
            }
            var mesh = mine.Mesh!;
            var world = AmbientBake.WorldMatrix(mine.Transform);
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                if (patch.Darkening[v] < 1f) continue;
                // What is drawn right under the rim: the highest patch below that reaches there, or the floor. A rim
                // corner on the very edge of a patch below (desks in a row) may take either.
                var p = Vector3.Transform(mesh.Positions[v], world);
                if (below.Any(b => OnEdge(Footprint(b), p))) continue;
                float? beside = null;
                foreach (var b in below) if ((beside = DrawnLightAt(b, p)) != null) break;
                beside ??= DrawnLightAt(floor, p);
                if (beside is not { } light) continue;
                rims++;
                if (MathF.Abs(mesh.Ambient[v] - light) > 0.03f) steps.Add($"{patch.SceneObject.Name}: rim {mesh.Ambient[v]:0.00}, beside it {light:0.00}");
            }
        }
        Assert.True(rims >= patches.Count, $"{rims} rim corners checked of {patches.Count} patches");
        Assert.True(fights.Count == 0, "overlapping at one height: " + string.Join(", ", fights));
        Assert.True(steps.Count == 0, string.Join("\n", steps));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Every_car_in_the_car_park_stands_on_a_patch_and_the_floor_markings_get_none(int level)
    {
        using var host = ShowroomHost.Create();
        Quality.SetLevel(level);
        host.Runtime.LoadNow(3);
        var cars = Find.AllOfType<Renderer>().Select(r => r.SceneObject.Parent).Where(p => p?.Name == "Car").Distinct().ToList();
        var patches = Find.AllOfType<ContactShadow>().Select(c => c.SceneObject.Name).ToList();
        Assert.True(cars.Count >= 4, $"{cars.Count} cars");
        Assert.Equal(cars.Count, patches.Count(n => n == "Car_ContactShadow"));
        Assert.DoesNotContain(patches, n => n.StartsWith("BayLine", StringComparison.Ordinal) || n.StartsWith("Stripe", StringComparison.Ordinal));
    }

    [Fact]
    public void The_flats_furniture_stands_on_patches_and_neither_a_beds_covers_nor_the_walls_get_one()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(2);
        var patches = Find.AllOfType<ContactShadow>().Select(c => c.SceneObject.Name).ToList();
        foreach (var piece in new[] { "Sofa", "Table", "Chair", "Kitchen" })
            Assert.Contains(piece + "_ContactShadow", patches);
        Assert.DoesNotContain(patches, n => n.StartsWith("Blanket", StringComparison.Ordinal) || n.StartsWith("Pillow", StringComparison.Ordinal) || n.Contains("Wall", StringComparison.Ordinal));
    }
}
