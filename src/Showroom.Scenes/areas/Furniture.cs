/*
 * Builds simple furniture from boxes, cylinders and spheres, and passes a car on to PropModels.
 * Each furniture method opens a group at the given place, adds its parts in the group's own
 * coordinates with palette materials, and returns the group; nothing is kept between calls. A box
 * is placed by its centre, so a part standing on the floor has a y of half its height. Sofa, bed
 * and chair have their back at +z and so face −z before any yaw.
 */
namespace Showroom.Scenes;

/// <summary>Simple furniture of the areas, composed from primitives; every piece stands on y 0 of its group.</summary>
public static class Furniture
{
    public static SceneObject Sofa(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var s = World.Group(parent, "Sofa", at, yaw);
        World.Box(s, "Seat", new(2.1f, 0.42f, 0.9f), new(0, 0.21f, 0), pal.Fabric);
        // Spans y 0.415 to 0.865, sinking 5 mm into the seat so that no gap shows; its rear, 0.34
        // + 0.11 = 0.45, is flush with the seat's.
        World.Box(s, "Back", new(2.1f, 0.45f, 0.22f), new(0, 0.64f, 0.34f), pal.Fabric);
        World.Box(s, "ArmL", new(0.2f, 0.25f, 0.9f), new(-0.95f, 0.55f, 0), pal.Fabric);
        World.Box(s, "ArmR", new(0.2f, 0.25f, 0.9f), new(0.95f, 0.55f, 0), pal.Fabric);
        return s;
    }

    public static SceneObject Bed(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var b = World.Group(parent, "Bed", at, yaw);
        World.Box(b, "Frame", new(1.7f, 0.3f, 2.1f), new(0, 0.15f, 0), pal.Wood);
        World.Box(b, "Mattress", new(1.6f, 0.2f, 2.0f), new(0, 0.4f, 0), pal.Standard("Linen", Color.FromBytes(244, 244, 240)));
        // 2 cm wider than the mattress and sunk 1 cm into it, so the two never share a face that
        // would flicker.
        World.Box(b, "Blanket", new(1.62f, 0.06f, 1.2f), new(0, 0.52f, -0.35f), pal.WallAccent);
        World.Box(b, "Head", new(1.7f, 0.7f, 0.08f), new(0, 0.55f, 1.04f), pal.Wood);
        World.Box(b, "Pillow", new(1.2f, 0.12f, 0.4f), new(0, 0.56f, 0.75f), pal.Standard("Linen", Color.FromBytes(244, 244, 240)));
        return b;
    }

    public static SceneObject Table(SceneObject parent, Palette pal, Vector3 at, Vector2 size, float height = 0.74f)
    {
        var t = World.Group(parent, "Table", at);
        // The top is centred on height, so its surface lies 2 cm higher: 0.76 for the default
        // 0.74.
        World.Box(t, "Top", new(size.X, 0.04f, size.Y), new(0, height, 0), pal.Wood);
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the x side and i < 2 the z side, giving four distinct corners. A
            // 0.8 m wide top puts its legs at x ±0.34; a side must exceed 0.12 m or the legs swap
            // over.
            float x = (i % 2 == 0 ? -1 : 1) * (size.X / 2f - 0.06f);
            float z = (i < 2 ? -1 : 1) * (size.Y / 2f - 0.06f);
            World.Box(t, "Leg", new(0.05f, height, 0.05f), new(x, height / 2f, z), pal.Metal);
        }
        return t;
    }

    public static SceneObject Chair(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var c = World.Group(parent, "Chair", at, yaw);
        World.Box(c, "Seat", new(0.46f, 0.05f, 0.46f), new(0, 0.46f, 0), pal.Wood);
        World.Box(c, "Back", new(0.46f, 0.45f, 0.04f), new(0, 0.7f, 0.21f), pal.Wood);
        World.Box(c, "Legs", new(0.4f, 0.44f, 0.4f), new(0, 0.22f, 0), pal.Metal);
        return c;
    }

    /// <summary>A kitchen run along x: base units, worktop and wall units.</summary>
    public static SceneObject Kitchen(SceneObject parent, Palette pal, Vector3 at, float length, float yaw = 0f)
    {
        var k = World.Group(parent, "Kitchen", at, yaw);
        World.Box(k, "Base", new(length, 0.86f, 0.6f), new(0, 0.43f, 0), pal.Device);
        World.Box(k, "Worktop", new(length + 0.04f, 0.04f, 0.64f), new(0, 0.88f, 0), pal.DeskTop);
        World.Box(k, "WallUnits", new(length, 0.7f, 0.35f), new(0, 1.85f, 0.12f), pal.Device);
        // A quarter of the length left of centre; at 0.6 m wide it stays on the run from a length
        // of 1.2 m.
        World.Box(k, "Hob", new(0.6f, 0.01f, 0.5f), new(-length / 4f, 0.905f, 0), pal.Screen);
        return k;
    }

    public static SceneObject Plant(SceneObject parent, Palette pal, Vector3 at, float size = 1f)
    {
        var p = World.Group(parent, "Plant", at);
        World.Cylinder(p, "Pot", 0.42f * size, 0.45f * size, new(0, 0.225f * size, 0), pal.Concrete);
        World.Sphere(p, "Leaves", 0.8f * size, new(0, 0.85f * size, 0), pal.Plant);
        return p;
    }

    /// <summary>A parked car, nose towards −z before <paramref name="yaw"/>.</summary>
    public static SceneObject Car(SceneObject parent, Palette pal, Vector3 at, Color body, float yaw = 0f) =>
        PropModels.Car(parent, pal, at, body, yaw);
}
