using static Showroom.Scenes.MeshBuilder;

namespace Showroom.Scenes;

/// <summary>
/// The furniture of the areas, built like the products: bevelled cushions and tops, round legs, doors with handles.
/// Every piece stands on y 0 of its group, one mesh per material, in the palette's shared materials so that the
/// static batches merge a room's furniture into a few draws.
/// </summary>
public static class Furniture
{
    /// <summary>A three-seat sofa, its seat facing −z before <paramref name="yaw"/>.</summary>
    public static SceneObject Sofa(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var kit = new ModelKit();
        var fabric = kit.In(pal.Fabric);
        var cushion = fabric;
        var legs = kit.In(pal.Metal);
        fabric.Box(new(2.1f, 0.26f, 0.9f), At(0, 0.24f, 0), bevel: 0.04f);
        fabric.Box(new(2.1f, 0.5f, 0.2f), At(0, 0.6f, 0.35f), bevel: 0.06f);
        fabric.Box(new(0.18f, 0.34f, 0.9f), At(-0.96f, 0.52f, 0), bevel: 0.07f);
        fabric.Box(new(0.18f, 0.34f, 0.9f), At(0.96f, 0.52f, 0), bevel: 0.07f);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.58f + i * 0.58f;
            cushion.Box(new(0.56f, 0.14f, 0.66f), At(x, 0.43f, -0.06f), bevel: 0.05f);
            cushion.Box(new(0.56f, 0.4f, 0.14f), At(new Vector3(x, 0.7f, 0.2f), -10f), bevel: 0.05f);
        }
        foreach (float x in new[] { -0.95f, 0.95f })
        foreach (float z in new[] { -0.36f, 0.36f })
            legs.Rod(new(x, 0, z), new(x, 0.11f, z), 0.02f, 8);
        return kit.Place(parent, "Sofa", at, yaw);
    }

    /// <summary>A double bed, its head at +z before <paramref name="yaw"/>: frame, mattress, a blanket over the foot, two pillows and an upholstered headboard.</summary>
    public static SceneObject Bed(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var kit = new ModelKit();
        var wood = kit.In(pal.Wood);
        var linen = kit.In(pal.Standard("Linen", Color.FromBytes(244, 244, 240)));
        var blanket = kit.In(pal.WallAccent);
        wood.Box(new(1.7f, 0.26f, 2.1f), At(0, 0.17f, 0), bevel: 0.02f);
        foreach (float x in new[] { -0.78f, 0.78f })
        foreach (float z in new[] { -0.98f, 0.98f })
            wood.Box(new(0.06f, 0.06f, 0.06f), At(x, 0.03f, z));
        linen.Box(new(1.6f, 0.22f, 2.0f), At(0, 0.4f, 0), bevel: 0.06f);
        blanket.Box(new(1.66f, 0.05f, 1.25f), At(0, 0.52f, -0.4f), bevel: 0.02f);
        blanket.Box(new(1.66f, 0.24f, 0.04f), At(0, 0.4f, -1.02f), bevel: 0.015f);
        linen.Box(new(0.62f, 0.13f, 0.38f), At(new Vector3(-0.36f, 0.57f, 0.72f), -12f), bevel: 0.06f);
        linen.Box(new(0.62f, 0.13f, 0.38f), At(new Vector3(0.36f, 0.57f, 0.72f), -12f), bevel: 0.06f);
        kit.In(pal.Fabric).Box(new(1.76f, 0.8f, 0.1f), At(0, 0.7f, 1.06f), bevel: 0.04f);
        return kit.Place(parent, "Bed", at, yaw);
    }

    /// <summary>A table of <paramref name="size"/> (x, z) metres: a top with eased edges on four round legs.</summary>
    public static SceneObject Table(SceneObject parent, Palette pal, Vector3 at, Vector2 size, float height = 0.74f)
    {
        var kit = new ModelKit();
        kit.In(pal.Wood).Box(new(size.X, 0.035f, size.Y), At(0, height - 0.0175f, 0), bevel: 0.01f);
        var metal = kit.In(pal.Metal);
        float ix = size.X / 2f - 0.07f, iz = size.Y / 2f - 0.07f;
        metal.Box(new(size.X - 0.12f, 0.06f, 0.02f), At(0, height - 0.065f, iz));
        metal.Box(new(size.X - 0.12f, 0.06f, 0.02f), At(0, height - 0.065f, -iz));
        foreach (float x in new[] { -ix, ix })
        foreach (float z in new[] { -iz, iz })
            metal.Rod(new(x, 0, z), new(x, height - 0.035f, z), 0.02f, 10);
        return kit.Place(parent, "Table", at);
    }

    /// <summary>A wooden chair, its back at +z before <paramref name="yaw"/>.</summary>
    public static SceneObject Chair(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var kit = new ModelKit();
        var wood = kit.In(pal.Wood);
        var metal = kit.In(pal.Metal);
        wood.Box(new(0.46f, 0.04f, 0.44f), At(0, 0.46f, 0), bevel: 0.012f);
        wood.Box(new(0.44f, 0.2f, 0.03f), At(new Vector3(0, 0.78f, 0.21f), -8f), bevel: 0.01f);
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            metal.Rod(new(x, 0, -0.19f), new(x, 0.44f, -0.18f), 0.014f, 8);
            metal.Rod(new(x, 0, 0.2f), new(x, 0.9f, 0.23f), 0.014f, 8);
        }
        return kit.Place(parent, "Chair", at, yaw);
    }

    /// <summary>An office swivel chair, its back at −z before <paramref name="yaw"/>: seat, curved back, arm rests, gas lift and a five-star base on castors.</summary>
    public static SceneObject OfficeChair(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var kit = new ModelKit();
        var fabric = kit.In(pal.Fabric);
        var metal = kit.In(pal.Metal);
        var dark = kit.In(pal.DeviceDark);
        fabric.Box(new(0.48f, 0.07f, 0.46f), At(0, 0.47f, 0), bevel: 0.03f);
        fabric.Box(new(0.46f, 0.5f, 0.06f), At(new Vector3(0, 0.82f, -0.24f), 10f), bevel: 0.025f);
        dark.Box(new(0.06f, 0.3f, 0.03f), At(new Vector3(0, 0.62f, -0.26f), 10f));
        foreach (float x in new[] { -0.25f, 0.25f })
        {
            dark.Box(new(0.05f, 0.03f, 0.26f), At(x, 0.66f, 0.0f), bevel: 0.01f);
            dark.Rod(new(x, 0.46f, -0.04f), new(x, 0.65f, -0.04f), 0.012f, 6);
        }
        metal.Rod(new(0, 0.08f, 0), new(0, 0.44f, 0), 0.025f, 12);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var tip = new Vector3(MathF.Cos(a) * 0.3f, 0.06f, MathF.Sin(a) * 0.3f);
            metal.Rod(new(0, 0.09f, 0), tip, 0.016f, 6);
            dark.Cylinder(0.03f, 0.025f, At(new Vector3(tip.X, 0.03f, tip.Z), 0, a * MathX.Rad2Deg, 90f), 8);
        }
        return kit.Place(parent, "OfficeChair", at, yaw);
    }

    /// <summary>A desk with a monitor and keyboard, the sitter at −z before <paramref name="yaw"/>: top on two frame legs, a modesty panel.</summary>
    public static SceneObject Desk(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var kit = new ModelKit();
        kit.In(pal.DeskTop).Box(new(1.6f, 0.03f, 0.8f), At(0, 0.735f, 0), bevel: 0.008f);
        var metal = kit.In(pal.Metal);
        foreach (float x in new[] { -0.74f, 0.74f })
        {
            metal.Box(new(0.05f, 0.03f, 0.72f), At(x, 0.015f, 0), bevel: 0.008f);
            metal.Box(new(0.05f, 0.68f, 0.05f), At(x, 0.37f, 0), bevel: 0.008f);
            metal.Box(new(0.05f, 0.03f, 0.7f), At(x, 0.705f, 0));
        }
        metal.Box(new(1.44f, 0.3f, 0.012f), At(0, 0.52f, 0.32f));
        var screen = kit.In(pal.Screen);
        screen.Box(new(0.6f, 0.36f, 0.025f), At(0, 1.04f, 0.22f), bevel: 0.006f);
        metal.Box(new(0.04f, 0.2f, 0.03f), At(0, 0.84f, 0.24f));
        metal.Box(new(0.22f, 0.012f, 0.16f), At(0, 0.756f, 0.24f), bevel: 0.004f);
        kit.In(pal.DeviceDark).Box(new(0.44f, 0.015f, 0.14f), At(0, 0.758f, -0.12f), bevel: 0.004f);
        return kit.Place(parent, "Desk", at, yaw);
    }

    /// <summary>A kitchen run along x, fronts towards −z before <paramref name="yaw"/>: base units with doors and handles, the worktop with hob and sink, wall units.</summary>
    public static SceneObject Kitchen(SceneObject parent, Palette pal, Vector3 at, float length, float yaw = 0f)
    {
        var kit = new ModelKit();
        var carcass = kit.In(pal.Device);
        var front = carcass;
        var metal = kit.In(pal.Metal);
        var dark = kit.In(pal.DeviceDark);
        carcass.Box(new(length, 0.1f, 0.54f), At(0, 0.05f, 0.03f));
        carcass.Box(new(length, 0.76f, 0.58f), At(0, 0.48f, 0.01f));
        kit.In(pal.DeskTop).Box(new(length + 0.04f, 0.04f, 0.64f), At(0, 0.88f, 0), bevel: 0.008f);
        carcass.Box(new(length, 0.7f, 0.35f), At(0, 1.85f, 0.12f));
        int doors = Math.Max(1, (int)MathF.Round(length / 0.6f));
        float dw = length / doors;
        for (int i = 0; i < doors; i++)
        {
            float x = -length / 2f + (i + 0.5f) * dw;
            front.Box(new(dw - 0.006f, 0.72f, 0.02f), At(x, 0.48f, -0.29f), bevel: 0.004f);
            metal.Box(new(0.14f, 0.014f, 0.02f), At(x, 0.8f, -0.31f), bevel: 0.004f);
            front.Box(new(dw - 0.006f, 0.68f, 0.02f), At(x, 1.85f, -0.065f), bevel: 0.004f);
            metal.Box(new(0.014f, 0.12f, 0.02f), At(x + dw * 0.35f, 1.6f, -0.085f), bevel: 0.004f);
        }
        // The hob with its four zones, and the sink with its tap.
        float hx = -length / 4f;
        kit.In(pal.Screen).Box(new(0.6f, 0.008f, 0.5f), At(hx, 0.904f, 0), bevel: 0.003f);
        var zone = dark;
        foreach (float x in new[] { -0.14f, 0.14f })
        foreach (float z in new[] { -0.11f, 0.11f })
            zone.Lathe(new Vector2[] { new(0.08f, 0.908f), new(0.09f, 0.909f), new(0.09f, 0.91f), new(0.08f, 0.91f) }, At(hx + x, 0, z), 20);
        float sx = length / 4f;
        metal.Box(new(0.5f, 0.006f, 0.42f), At(sx, 0.902f, 0));
        dark.Box(new(0.42f, 0.004f, 0.34f), At(sx, 0.906f, 0));
        metal.Rod(new(sx, 0.9f, 0.2f), new(sx, 1.16f, 0.2f), 0.015f, 10);
        metal.Rod(new(sx, 1.16f, 0.2f), new(sx, 1.14f, 0.02f), 0.012f, 10);
        return kit.Place(parent, "Kitchen", at, yaw);
    }

    /// <summary>A potted plant about <paramref name="size"/> × 1.4 metres tall: a tapered pot with its rim and soil, and a sheaf of upright sword leaves.</summary>
    public static SceneObject Plant(SceneObject parent, Palette pal, Vector3 at, float size = 1f)
    {
        var kit = new ModelKit();
        float s = size;
        Span<Vector2> pot = stackalloc Vector2[] { new(0.16f * s, 0), new(0.2f * s, 0.4f * s), new(0.22f * s, 0.42f * s), new(0.22f * s, 0.45f * s), new(0.19f * s, 0.45f * s) };
        kit.In(pal.Concrete).Lathe(pot, Matrix4x4.Identity, 20);
        kit.In(pal.Screen).Cylinder(0.19f * s, 0.01f, At(0, 0.42f * s, 0), 16);
        var leaves = kit.In(pal.Plant);
        var rnd = new Random(7);
        Span<Vector2> leaf = stackalloc Vector2[] { new(0, 0), new(0.035f, 0.2f), new(0.04f, 0.5f), new(0.025f, 0.8f), new(0, 1f), new(-0.025f, 0.8f), new(-0.04f, 0.5f), new(-0.035f, 0.2f) };
        Span<Vector2> scaled = stackalloc Vector2[leaf.Length];
        for (int i = 0; i < 14; i++)
        {
            float length = (0.65f + 0.45f * (float)rnd.NextDouble()) * s;
            for (int k = 0; k < leaf.Length; k++) scaled[k] = new Vector2(leaf[k].X * s * 1.6f, leaf[k].Y * length);
            float turn = i * 137.5f, lean = 8f + 24f * (float)rnd.NextDouble();
            // Each leaf stands in the pot, leaning out from the middle.
            leaves.Extrude(scaled, 0.008f, At(Vector3.Zero, -lean, 0, 0) * At(new Vector3(0, 0.42f * s, 0), 0, turn, 0));
        }
        return kit.Place(parent, "Plant", at);
    }

    /// <summary>
    /// A reception counter of <paramref name="length"/> metres, the guests' side at −z before <paramref name="yaw"/>:
    /// a front of upright wooden slats over a recessed plinth, a raised ledge for signing, the lower work top behind
    /// with the receptionist's monitor and keyboard, and a brand line along the ledge.
    /// </summary>
    public static SceneObject ReceptionDesk(SceneObject parent, Palette pal, Vector3 at, float length = 4f, float yaw = 0f)
    {
        var kit = new ModelKit();
        var body = kit.In(pal.Device);
        var wood = kit.In(pal.Wood);
        var dark = kit.In(pal.DeviceDark);
        const float height = 1.1f, depth = 0.72f;
        // The carcass: front and end panels, the plinth set back under them.
        body.Box(new(length, height - 0.1f, 0.05f), At(0, 0.1f + (height - 0.1f) / 2f, -depth / 2f + 0.025f), bevel: 0.015f);
        foreach (float x in new[] { -length / 2f + 0.03f, length / 2f - 0.03f })
            body.Box(new(0.06f, height - 0.1f, depth), At(x, 0.1f + (height - 0.1f) / 2f, 0), bevel: 0.015f);
        dark.Box(new(length - 0.08f, 0.1f, depth - 0.1f), At(0, 0.05f, 0.03f));
        // Upright slats across the front, a hand's width apart.
        int slats = Math.Max(4, (int)(length / 0.11f));
        float pitch = (length - 0.16f) / slats;
        for (int i = 0; i < slats; i++)
            wood.Box(new(pitch * 0.62f, height - 0.26f, 0.03f), At(-length / 2f + 0.08f + (i + 0.5f) * pitch, 0.14f + (height - 0.26f) / 2f, -depth / 2f - 0.012f), bevel: 0.006f);
        // The signing ledge, proud of the front, and the brand line under its edge.
        wood.Box(new(length + 0.08f, 0.05f, 0.36f), At(0, height + 0.025f, -depth / 2f + 0.12f), bevel: 0.015f);
        kit.In(pal.Highlight).Box(new(length - 0.1f, 0.03f, 0.012f), At(0, height - 0.045f, -depth / 2f - 0.004f));
        // Behind it the work top at desk height with the monitor and keyboard.
        kit.In(pal.DeskTop).Box(new(length - 0.12f, 0.03f, depth - 0.3f), At(0, 0.76f, 0.14f), bevel: 0.008f);
        var screen = kit.In(pal.Screen);
        foreach (float x in new[] { -length * 0.22f, length * 0.25f })
        {
            screen.Box(new(0.52f, 0.32f, 0.025f), At(new Vector3(x, 1.02f, 0.2f), -6f), bevel: 0.006f);
            dark.Box(new(0.05f, 0.18f, 0.03f), At(x, 0.86f, 0.23f));
            dark.Box(new(0.2f, 0.012f, 0.15f), At(x, 0.78f, 0.23f), bevel: 0.004f);
            dark.Box(new(0.42f, 0.015f, 0.14f), At(x, 0.783f, 0.02f), bevel: 0.004f);
        }
        return kit.Place(parent, "ReceptionDesk", at, yaw);
    }

    /// <summary>A bedside table with two drawers and a lamp, its front at −z before <paramref name="yaw"/>.</summary>
    public static SceneObject Nightstand(SceneObject parent, Palette pal, Vector3 at, float yaw = 0f)
    {
        var kit = new ModelKit();
        var wood = kit.In(pal.Wood);
        var metal = kit.In(pal.Metal);
        wood.Box(new(0.5f, 0.42f, 0.42f), At(0, 0.29f, 0), bevel: 0.012f);
        foreach (float y in new[] { 0.19f, 0.39f })
        {
            wood.Box(new(0.46f, 0.17f, 0.02f), At(0, y, -0.215f), bevel: 0.006f);
            metal.Box(new(0.14f, 0.014f, 0.02f), At(0, y + 0.04f, -0.232f), bevel: 0.005f);
        }
        foreach (float x in new[] { -0.21f, 0.21f })
        foreach (float z in new[] { -0.17f, 0.17f })
            metal.Rod(new(x, 0, z), new(x, 0.08f, z), 0.012f, 6);
        // The lamp: a round foot, a stem and a shade of lathed fabric.
        metal.Cylinder(0.07f, 0.015f, At(0.08f, 0.508f, 0.05f), 16);
        metal.Rod(new(0.08f, 0.51f, 0.05f), new(0.08f, 0.78f, 0.05f), 0.008f, 8);
        kit.In(pal.Standard("LampShade", Color.FromBytes(238, 230, 214))).Lathe(
            new Vector2[] { new(0.13f, 0.72f), new(0.09f, 0.9f) }, At(0.08f, 0, 0.05f), 20, caps: false);
        return kit.Place(parent, "Nightstand", at, yaw);
    }

    /// <summary>A wardrobe of <paramref name="width"/> metres with two doors, handles and a plinth, its front at −z before <paramref name="yaw"/>.</summary>
    public static SceneObject Wardrobe(SceneObject parent, Palette pal, Vector3 at, float width = 1.6f, float height = 2.2f, float yaw = 0f)
    {
        var kit = new ModelKit();
        var wood = kit.In(pal.Wood);
        var metal = kit.In(pal.Metal);
        const float depth = 0.6f;
        wood.Box(new(width, height - 0.08f, depth - 0.02f), At(0, 0.08f + (height - 0.08f) / 2f, 0.01f), bevel: 0.01f);
        kit.In(pal.DeviceDark).Box(new(width - 0.04f, 0.08f, depth - 0.08f), At(0, 0.04f, 0.02f));
        foreach (float side in new[] { -1f, 1f })
        {
            wood.Box(new(width / 2f - 0.012f, height - 0.12f, 0.022f), At(side * width / 4f, 0.1f + (height - 0.12f) / 2f, -depth / 2f + 0.001f), bevel: 0.006f);
            metal.Rod(new(side * 0.05f, 0.95f, -depth / 2f - 0.035f), new(side * 0.05f, 1.35f, -depth / 2f - 0.035f), 0.01f, 8);
            metal.Box(new(0.016f, 0.016f, 0.035f), At(side * 0.05f, 1.0f, -depth / 2f - 0.02f));
            metal.Box(new(0.016f, 0.016f, 0.035f), At(side * 0.05f, 1.3f, -depth / 2f - 0.02f));
        }
        return kit.Place(parent, "Wardrobe", at, yaw);
    }

    /// <summary>
    /// A door set into a wall, its face at −z before <paramref name="yaw"/>, standing on y 0: the frame, a leaf of
    /// <paramref name="leaf"/> with a lever handle and a kick plate. The wall behind it stays as it is; the door
    /// stands a few millimetres proud of it.
    /// </summary>
    public static SceneObject Door(SceneObject parent, Palette pal, Vector3 at, Material leaf, float width = 1.0f, float height = 2.1f, float yaw = 0f)
    {
        var kit = new ModelKit();
        var frame = kit.In(pal.Frame);
        var metal = kit.In(pal.Metal);
        const float jamb = 0.06f;
        foreach (float side in new[] { -1f, 1f })
            frame.Box(new(jamb, height + jamb, 0.05f), At(side * (width + jamb) / 2f, (height + jamb) / 2f, -0.025f), bevel: 0.008f);
        frame.Box(new(width + 2f * jamb, jamb, 0.05f), At(0, height + jamb / 2f, -0.025f), bevel: 0.008f);
        kit.In(leaf).Box(new(width - 0.01f, height - 0.01f, 0.03f), At(0, height / 2f, -0.018f), bevel: 0.005f);
        metal.Box(new(width - 0.06f, 0.18f, 0.004f), At(0, 0.12f, -0.035f));
        float hx = width / 2f - 0.09f;
        metal.Box(new(0.05f, 0.16f, 0.012f), At(hx, 1.05f, -0.04f), bevel: 0.004f);
        metal.Rod(new(hx, 1.08f, -0.05f), new(hx - 0.13f, 1.08f, -0.07f), 0.011f, 8);
        return kit.Place(parent, "Door", at, yaw);
    }

    /// <summary>A framed picture of <paramref name="size"/> (width, height) hung with its face at −z before <paramref name="yaw"/>, its centre at <paramref name="at"/>.</summary>
    public static SceneObject Picture(SceneObject parent, Palette pal, Vector3 at, Vector2 size, Material canvas, float yaw = 0f)
    {
        var kit = new ModelKit();
        var frame = kit.In(pal.Screen);
        const float f = 0.03f;
        frame.Box(new(size.X, f, 0.03f), At(0, size.Y / 2f - f / 2f, -0.015f));
        frame.Box(new(size.X, f, 0.03f), At(0, -size.Y / 2f + f / 2f, -0.015f));
        frame.Box(new(f, size.Y - 2f * f, 0.03f), At(-size.X / 2f + f / 2f, 0, -0.015f));
        frame.Box(new(f, size.Y - 2f * f, 0.03f), At(size.X / 2f - f / 2f, 0, -0.015f));
        kit.In(pal.Wall).Box(new(size.X - 2f * f, size.Y - 2f * f, 0.01f), At(0, 0, -0.008f));
        kit.In(canvas).Box(new(size.X * 0.6f, size.Y * 0.55f, 0.01f), At(0, size.Y * 0.02f, -0.012f));
        return kit.Place(parent, "Picture", at, yaw);
    }

    /// <summary>A parked car, nose towards −z before <paramref name="yaw"/>.</summary>
    public static SceneObject Car(SceneObject parent, Palette pal, Vector3 at, Color body, float yaw = 0f) =>
        PropModels.Car(parent, pal, at, body, yaw);
}
