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

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_rooms_boxes_are_drawn_subdivided_and_darkened_in_their_corners_above_the_lowest_level(int level, bool subdivided)
    {
        using var host = new TestHost();
        var (room, _, _) = Room(level, new Vector3(2f, 0, -2f));
        Assert.Equal(subdivided ? MeshShape.Custom : MeshShape.Box, DrawnFloor(room).Shape);
        // The level changes while the scene runs (the kiosk adapts it): the other form is drawn from the next frame.
        Quality.SetLevel(subdivided ? 0 : 2);
        host.Step();
        Assert.Equal(subdivided ? MeshShape.Box : MeshShape.Custom, DrawnFloor(room).Shape);
        var floor = room.FindChild("Floor")!.Components.OfType<Renderer>().Single(r => r.Shape == MeshShape.Custom);
        var mesh = floor.Mesh!;
        var world = AmbientBake.WorldMatrix(floor.Transform);
        float byWall = 1f, open = 0f;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = Vector3.Transform(mesh.Positions[v], world);
            if (mesh.Normals[v].Y < 0.9f) continue;
            if (p.Z > 5.5f && MathF.Abs(p.X) < 4f) byWall = MathF.Min(byWall, mesh.Ambient[v]);
            if (MathF.Abs(p.Z) < 1f && p.X < 1f && p.X > -1f) open = MathF.Max(open, mesh.Ambient[v]);
        }
        Assert.True(byWall < 0.8f, $"the floor at the wall's foot {byWall}");
        Assert.True(open > 0.98f, $"the open floor {open}");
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
