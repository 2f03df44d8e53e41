using static Showroom.Scenes.MeshBuilder;

namespace Showroom.Scenes;

/// <summary>
/// The maker's equipment, built by code and shared by every area that shows it: ceiling cassettes, fan coils,
/// grilles, dampers, jet fans, roof hoods, ventilation units and room control units. Each model is built with its
/// front towards −z and its origin where the area's product pivot sits (noted per model); a yaw turns the front.
/// </summary>
public static partial class ProductModels
{
    /// <summary>
    /// A four-way ceiling cassette, origin at the ceiling's underside: the fascia with its four louvred outlets and
    /// the square intake grille in the middle. The housing above the ceiling comes back separately, for the X-ray view.
    /// </summary>
    public static (SceneObject Fascia, SceneObject Housing) Cassette(SceneObject parent, Palette pal, float size = 0.95f)
    {
        var kit = new ModelKit();
        var white = kit.In(pal.Device);
        var dark = kit.In(pal.DeviceDark);
        var blue = kit.In(pal.Highlight);
        float h = size / 2f;
        white.Box(new(size, 0.035f, size), At(0, -0.02f, 0), bevel: 0.012f);
        // The intake grille: a recessed field of slats.
        float g = size * 0.27f;
        dark.Box(new(g * 2f, 0.008f, g * 2f), At(0, -0.036f, 0));
        for (int i = 0; i < 9; i++)
            white.Box(new(g * 2f, 0.012f, 0.014f), At(0, -0.044f, -g + 0.02f + i * (g * 2f - 0.04f) / 8f), bevel: 0.004f);
        // Four outlet slots, each with its louvre turned to throw the air out along the ceiling.
        float slotAt = h * 0.78f, slotLength = size * 0.62f;
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var rot = Matrix4x4.CreateFromQuaternion(MathX.Euler(0, yaw, 0));
            dark.Box(new(slotLength, 0.006f, 0.075f), At(new Vector3(0, -0.036f, slotAt)) * rot);
            white.Box(new(slotLength - 0.02f, 0.01f, 0.06f), At(new Vector3(0, -0.05f, slotAt), 30f) * rot, bevel: 0.003f);
        }
        // A thin brand line around the grille.
        blue.Box(new(g * 2f + 0.03f, 0.004f, 0.01f), At(0, -0.039f, g + 0.015f));
        blue.Box(new(g * 2f + 0.03f, 0.004f, 0.01f), At(0, -0.039f, -g - 0.015f));
        var fascia = kit.Place(parent, "Cassette");

        var housingKit = new ModelKit();
        var casing = housingKit.In(pal.Device);
        casing.Box(new(size * 0.88f, 0.28f, size * 0.88f), At(0, 0.16f, 0), bevel: 0.02f);
        housingKit.In(pal.Duct).Cylinder(0.09f, 0.2f, At(new Vector3(size * 0.3f, 0.33f, 0), 0, 0, 90f) * At(0.1f, 0, 0));
        var housing = housingKit.Place(parent, "CassetteHousing");
        return (fascia, housing);
    }

    /// <summary>
    /// A floor-standing fan coil, origin at its centre: a bevelled casing, the air outlet grille on top, the intake
    /// slots low in front and the control flap at one end.
    /// </summary>
    public static SceneObject FanCoil(SceneObject parent, Palette pal, float length, float height, float depth, float yaw = 0f)
    {
        var kit = new ModelKit();
        var white = kit.In(pal.Device);
        var dark = kit.In(pal.DeviceDark);
        white.Box(new(length, height, depth), Matrix4x4.Identity, bevel: 0.02f);
        // The outlet grille on top: a dark recess crossed by slim bars.
        dark.Box(new(length * 0.86f, 0.01f, depth * 0.6f), At(0, height / 2f, 0));
        int bars = Math.Max(6, (int)(length / 0.035f));
        for (int i = 0; i < bars; i++)
            white.Box(new(0.012f, 0.014f, depth * 0.6f), At(-length * 0.43f + (i + 0.5f) * length * 0.86f / bars, height / 2f + 0.004f, 0));
        // The intake low in front: horizontal slots.
        for (int i = 0; i < 5; i++)
            dark.Box(new(length * 0.8f, 0.014f, 0.01f), At(0, -height * 0.38f + i * 0.03f, -depth / 2f));
        // Control flap and feet.
        kit.In(pal.Highlight).Box(new(0.1f, 0.05f, 0.006f), At(length * 0.4f, height * 0.3f, -depth / 2f - 0.002f), bevel: 0.002f);
        dark.Box(new(0.05f, 0.04f, depth * 0.8f), At(-length * 0.42f, -height / 2f - 0.02f, 0));
        dark.Box(new(0.05f, 0.04f, depth * 0.8f), At(length * 0.42f, -height / 2f - 0.02f, 0));
        return kit.Place(parent, "FanCoil", default, yaw);
    }

    /// <summary>A wall grille, origin at its centre on the wall: a bevelled frame and two rows of adjustable blades.</summary>
    public static SceneObject Grille(SceneObject parent, Palette pal, float width, float height, float yaw = 0f)
    {
        var kit = new ModelKit();
        var frame = kit.In(pal.Device);
        var blade = kit.In(pal.Standard("GrilleBlade", Color.FromBytes(214, 218, 222)));
        var back = kit.In(pal.DeviceDark);
        float b = 0.03f;
        frame.Box(new(width, b, 0.03f), At(0, height / 2f - b / 2f, -0.015f), bevel: 0.006f);
        frame.Box(new(width, b, 0.03f), At(0, -height / 2f + b / 2f, -0.015f), bevel: 0.006f);
        frame.Box(new(b, height, 0.03f), At(width / 2f - b / 2f, 0, -0.015f), bevel: 0.006f);
        frame.Box(new(b, height, 0.03f), At(-width / 2f + b / 2f, 0, -0.015f), bevel: 0.006f);
        back.Box(new(width - 2 * b, height - 2 * b, 0.005f), At(0, 0, 0.01f));
        int rows = Math.Max(3, (int)((height - 2 * b) / 0.045f));
        for (int i = 0; i < rows; i++)
        {
            float y = -height / 2f + b + (i + 0.5f) * (height - 2 * b) / rows;
            blade.Box(new(width - 2 * b, 0.004f, 0.03f), At(new Vector3(0, y, -0.012f), -20f), bevel: 0.0015f);
        }
        int cols = Math.Max(4, (int)((width - 2 * b) / 0.06f));
        for (int i = 0; i < cols; i++)
            back.Box(new(0.004f, height - 2 * b, 0.02f), At(-width / 2f + b + (i + 0.5f) * (width - 2 * b) / cols, 0, 0.0f));
        return kit.Place(parent, "Grille", default, yaw);
    }

    /// <summary>
    /// A rectangular fire or smoke damper, origin at its centre, air along x: the casing (a sheet-metal tube), a
    /// flange at each end, the blades inside, and the release or actuator box on the side (−z) with its label.
    /// </summary>
    public static SceneObject RectDamper(SceneObject parent, Palette pal, Material casing, float width, float height, float length,
        int blades = 1, float yaw = 0f)
    {
        var kit = new ModelKit();
        var shell = kit.In(casing, "Casing");
        var steel = kit.In(Galvanised(pal));
        var dark = kit.In(pal.DeviceDark);
        float t = 0.012f;
        shell.Box(new(length, t, width), At(0, height / 2f - t / 2f, 0), bevel: 0.003f);
        shell.Box(new(length, t, width), At(0, -height / 2f + t / 2f, 0), bevel: 0.003f);
        shell.Box(new(length, height, t), At(0, 0, width / 2f - t / 2f), bevel: 0.003f);
        shell.Box(new(length, height, t), At(0, 0, -width / 2f + t / 2f), bevel: 0.003f);
        foreach (float x in new[] { -length / 2f, length / 2f })
        {
            steel.Box(new(0.02f, height + 0.1f, 0.05f), At(x, 0, width / 2f + 0.025f));
            steel.Box(new(0.02f, height + 0.1f, 0.05f), At(x, 0, -width / 2f - 0.025f));
            steel.Box(new(0.02f, 0.05f, width), At(x, height / 2f + 0.025f, 0));
            steel.Box(new(0.02f, 0.05f, width), At(x, -height / 2f - 0.025f, 0));
        }
        // Blades across the opening, turned half open, on a spindle each.
        for (int i = 0; i < blades; i++)
        {
            float y = -height / 2f + (i + 0.5f) * height / blades;
            float chord = height / blades * 0.92f;
            dark.Box(new(0.012f, chord, width - 2 * t), At(new Vector3(0, y, 0), 0, 0, 35f), bevel: 0.003f);
            steel.Cylinder(0.008f, width + 0.04f, At(new Vector3(0, y, 0), 90f, 0, 0));
        }
        dark.Box(new(0.24f, 0.18f, 0.1f), At(0, 0, -width / 2f - 0.1f), bevel: 0.015f);
        kit.In(pal.Highlight).Box(new(0.14f, 0.05f, 0.004f), At(0, 0.04f, -width / 2f - 0.152f));
        return kit.Place(parent, "Damper", default, yaw);
    }

    /// <summary>A round damper, origin at its centre, axis along y: the tube, its collar, the disc blade and the release box.</summary>
    public static SceneObject RoundDamper(SceneObject parent, Palette pal, Material casing, float diameter, float length)
    {
        var kit = new ModelKit();
        float r = diameter / 2f;
        Span<Vector2> tube = stackalloc Vector2[] { new(r * 0.9f, -length / 2f), new(r, -length / 2f), new(r, length / 2f), new(r * 0.9f, length / 2f) };
        kit.In(casing, "Casing").Lathe(tube, Matrix4x4.Identity, 40, caps: false);
        Span<Vector2> collar = stackalloc Vector2[] { new(r, -0.025f), new(r + 0.07f, -0.025f), new(r + 0.07f, 0.025f), new(r, 0.025f) };
        kit.In(Galvanised(pal)).Lathe(collar, At(0, -length / 2f + 0.06f, 0), 40);
        kit.In(pal.DeviceDark).Cylinder(r * 0.88f, 0.012f, At(Vector3.Zero, 30f));
        kit.In(pal.DeviceDark).Box(new(0.18f, 0.16f, 0.22f), At(r + 0.09f, -length * 0.15f, 0), bevel: 0.015f);
        kit.In(pal.Highlight).Box(new(0.004f, 0.05f, 0.12f), At(r + 0.182f, -length * 0.1f, 0));
        return kit.Place(parent, "RoundDamper");
    }

    /// <summary>
    /// A jet fan for car parks, origin at its centre, air along x: the housing with its bell mouths, the silencers,
    /// guard rings at both ends, the impeller inside and the hangers on top.
    /// </summary>
    public static SceneObject JetFan(SceneObject parent, Palette pal, float length = 2.6f, float diameter = 0.5f)
    {
        var kit = new ModelKit();
        var steel = kit.In(Galvanised(pal));
        var dark = kit.In(pal.DeviceDark);
        float r = diameter / 2f, half = length / 2f;
        var alongX = At(Vector3.Zero, 0, 0, 90f);
        // Housing: a tube that flares into a bell mouth at each end, with the silencers a little wider.
        Span<Vector2> body = stackalloc Vector2[]
        {
            new(r * 0.94f, -half), new(r * 1.12f, -half + 0.02f), new(r * 1.12f, -half + 0.5f), new(r, -half + 0.56f),
            new(r, half - 0.56f), new(r * 1.12f, half - 0.5f), new(r * 1.12f, half - 0.02f), new(r * 0.94f, half),
        };
        steel.Lathe(body, alongX, 40, caps: false);
        Span<Vector2> inner = stackalloc Vector2[] { new(r * 0.92f, half), new(r * 0.92f, -half) };
        dark.Lathe(inner, alongX, 40, caps: false);
        // Guard rings and bars at both ends.
        foreach (float x in new[] { -half + 0.01f, half - 0.01f })
        {
            for (int k = 1; k <= 3; k++)
            {
                float rr = r * 0.92f * k / 3f;
                var ring = new Vector2[] { new(rr - 0.006f, -0.006f), new(rr + 0.006f, -0.006f), new(rr + 0.006f, 0.006f), new(rr - 0.006f, 0.006f) };
                steel.Lathe(ring, At(Vector3.Zero, 0, 0, 90f) * At(x, 0, 0), 32);
            }
            steel.Box(new(0.012f, diameter * 0.92f, 0.012f), At(x, 0, 0));
            steel.Box(new(0.012f, 0.012f, diameter * 0.92f), At(x, 0, 0));
        }
        // The impeller: a hub with six twisted blades, and the motor behind it.
        Span<Vector2> hub = stackalloc Vector2[] { new(0, -0.12f), new(r * 0.3f, -0.08f), new(r * 0.32f, 0.1f), new(r * 0.3f, 0.4f), new(0, 0.42f) };
        dark.Lathe(hub, alongX * At(0.1f, 0, 0), 24);
        var blue = kit.In(pal.Highlight);
        for (int i = 0; i < 6; i++)
            blue.Box(new(0.012f, r * 0.58f, r * 0.34f), At(new Vector3(0, r * 0.58f, 0), 0, 30f, 0) * At(Vector3.Zero, i * 60f, 0, 0) * At(-0.05f, 0, 0), bevel: 0.004f);
        blue.Lathe(new Vector2[] { new(r * 1.13f, -0.04f), new(r * 1.13f, 0.04f) }, alongX, 40, caps: false);
        // Hangers.
        foreach (float x in new[] { -half * 0.5f, half * 0.5f })
        {
            steel.Box(new(0.06f, 0.02f, diameter * 1.2f), At(x, r * 1.15f, 0));
            steel.Box(new(0.03f, 0.3f, 0.03f), At(x, r * 1.15f + 0.15f, diameter * 0.5f));
            steel.Box(new(0.03f, 0.3f, 0.03f), At(x, r * 1.15f + 0.15f, -diameter * 0.5f));
        }
        return kit.Place(parent, "JetFan");
    }

    /// <summary>
    /// A roof hood for supply and exhaust air, origin on the roof at its foot: the upstand, four louvred sides under
    /// a wide pitched cap, and the brand band.
    /// </summary>
    public static SceneObject RoofHood(SceneObject parent, Palette pal, float size = 1.4f)
    {
        var kit = new ModelKit();
        var steel = kit.In(Galvanised(pal));
        var dark = kit.In(pal.DeviceDark);
        float h = size / 2f;
        steel.Box(new(size, 0.5f, size), At(0, 0.25f, 0), bevel: 0.02f);
        dark.Box(new(size - 0.1f, 0.4f, size - 0.1f), At(0, 0.72f, 0));
        for (int side = 0; side < 4; side++)
        {
            var rot = Matrix4x4.CreateFromQuaternion(MathX.Euler(0, side * 90f, 0));
            for (int i = 0; i < 5; i++)
                steel.Box(new(size - 0.06f, 0.012f, 0.09f), At(new Vector3(0, 0.56f + i * 0.075f, -h + 0.02f), -40f) * rot, bevel: 0.003f);
            steel.Box(new(0.04f, 0.42f, 0.04f), At(new Vector3(h - 0.02f, 0.72f, -h + 0.02f)) * rot);
        }
        // The cap: a shallow pyramid standing proud of the sides.
        Span<Vector2> cap = stackalloc Vector2[] { new(0.001f, 0.34f), new(size * 0.8f, 0.04f), new(size * 0.8f, 0f), new(0.001f, 0f) };
        dark.Lathe(cap, At(0, 0.94f, 0) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 45f, 0)), 4);
        kit.In(pal.Highlight).Box(new(size + 0.01f, 0.05f, size + 0.01f), At(0, 0.45f, 0));
        return kit.Place(parent, "RoofHood");
    }

    /// <summary>
    /// An air handling unit in sections, origin on the floor at its centre, air along z: plinth, bevelled panels with
    /// a door and handles per section, duct stubs on top and a brand stripe along the service side (−x).
    /// </summary>
    public static SceneObject AirHandler(SceneObject parent, Palette pal, float width, float height, float[] sections)
    {
        var kit = new ModelKit();
        var panel = kit.In(pal.Device);
        var door = kit.In(pal.Standard("DeviceWarm", Color.FromBytes(226, 228, 230)));
        var dark = kit.In(pal.DeviceDark);
        var steel = kit.In(Galvanised(pal));
        float total = 0;
        foreach (var s in sections) total += s;
        dark.Box(new(width + 0.06f, 0.12f, total + 0.06f), At(0, 0.06f, 0), bevel: 0.01f);
        float z = -total / 2f;
        for (int i = 0; i < sections.Length; i++)
        {
            float len = sections[i];
            float cz = z + len / 2f;
            panel.Box(new(width, height, len - 0.015f), At(0, 0.12f + height / 2f, cz), bevel: 0.025f);
            // The door on the service side, with hinges and two handles.
            door.Box(new(0.02f, height - 0.2f, len - 0.14f), At(-width / 2f - 0.005f, 0.12f + height / 2f, cz), bevel: 0.008f);
            dark.Box(new(0.035f, 0.16f, 0.04f), At(-width / 2f - 0.025f, 0.12f + height * 0.62f, cz + len / 2f - 0.14f), bevel: 0.008f);
            dark.Box(new(0.035f, 0.16f, 0.04f), At(-width / 2f - 0.025f, 0.12f + height * 0.32f, cz + len / 2f - 0.14f), bevel: 0.008f);
            dark.Box(new(0.03f, 0.08f, 0.03f), At(-width / 2f - 0.02f, 0.12f + height * 0.8f, cz - len / 2f + 0.09f));
            dark.Box(new(0.03f, 0.08f, 0.03f), At(-width / 2f - 0.02f, 0.12f + height * 0.2f, cz - len / 2f + 0.09f));
            z += len;
        }
        // Duct stubs: supply and extract on top of the end sections, outdoor air and exhaust at the far end.
        float top = 0.12f + height;
        steel.Box(new(width * 0.55f, 0.35f, sections[0] * 0.6f), At(0, top + 0.175f, -total / 2f + sections[0] / 2f), bevel: 0.01f);
        steel.Box(new(width * 0.55f, 0.35f, sections[^1] * 0.6f), At(0, top + 0.175f, total / 2f - sections[^1] / 2f), bevel: 0.01f);
        dark.Box(new(width * 0.6f, 0.04f, sections[0] * 0.66f), At(0, top + 0.02f, -total / 2f + sections[0] / 2f));
        dark.Box(new(width * 0.6f, 0.04f, sections[^1] * 0.66f), At(0, top + 0.02f, total / 2f - sections[^1] / 2f));
        kit.In(pal.Highlight).Box(new(0.012f, 0.07f, total - 0.1f), At(-width / 2f - 0.012f, 0.12f + height - 0.14f, 0));
        return kit.Place(parent, "AirHandler");
    }

    /// <summary>
    /// A compact ventilation unit with heat recovery for one flat, origin at its centre, front towards −z: the
    /// casing, its front door with a display and four duct stubs on top.
    /// </summary>
    public static SceneObject CompactUnit(SceneObject parent, Palette pal, float width, float height, float depth)
    {
        var kit = new ModelKit();
        kit.In(pal.Device).Box(new(width, height, depth), Matrix4x4.Identity, bevel: 0.03f);
        kit.In(pal.Standard("DeviceWarm", Color.FromBytes(226, 228, 230))).Box(new(width - 0.08f, height - 0.3f, 0.02f), At(0, -0.1f, -depth / 2f - 0.006f), bevel: 0.008f);
        kit.In(pal.DeviceDark).Box(new(0.03f, 0.14f, 0.03f), At(width / 2f - 0.1f, -0.1f, -depth / 2f - 0.025f), bevel: 0.006f);
        Display(kit, pal, new Vector3(0, height / 2f - 0.12f, -depth / 2f), 0.22f, 0.08f);
        var steel = kit.In(Galvanised(pal));
        var dark = kit.In(pal.DeviceDark);
        for (int i = 0; i < 4; i++)
        {
            float x = -width * 0.36f + i * width * 0.24f;
            var stub = new Vector2[] { new(0.075f, 0), new(0.08f, 0.02f), new(0.08f, 0.24f), new(0.075f, 0.26f) };
            steel.Lathe(stub, At(x, height / 2f, 0), 28);
            dark.Cylinder(0.05f, 0.01f, At(x, height / 2f + 0.262f, 0), 20);
        }
        return kit.Place(parent, "CompactUnit");
    }

    /// <summary>
    /// A room control unit on the wall, origin at its centre, front towards −z (turned by <paramref name="yaw"/>): the
    /// bevelled body, its display with a set-point ring and two touch keys.
    /// </summary>
    public static SceneObject RoomControl(SceneObject parent, Palette pal, float size = 0.14f, float yaw = 0f)
    {
        var kit = new ModelKit();
        kit.In(pal.Device).Box(new(size, size, 0.025f), At(0, 0, 0), bevel: 0.006f);
        Display(kit, pal, new Vector3(0, size * 0.12f, -0.0125f), size * 0.7f, size * 0.46f);
        var keys = kit.In(pal.Standard("Keys", Palette.Unselected));
        keys.Box(new(size * 0.22f, size * 0.09f, 0.004f), At(-size * 0.2f, -size * 0.32f, -0.0135f), bevel: 0.0015f);
        keys.Box(new(size * 0.22f, size * 0.09f, 0.004f), At(size * 0.2f, -size * 0.32f, -0.0135f), bevel: 0.0015f);
        return kit.Place(parent, "RoomControl", default, yaw);
    }

    /// <summary>
    /// A key-card switch on the wall, origin at the middle of its back (on the wall's face), front towards −z (turned
    /// by <paramref name="yaw"/>): the square plate, the holder standing proud of it with the slot in its top, the
    /// guest's card standing in the slot and the lamp that shows the room is switched on.
    /// </summary>
    public static SceneObject CardSwitch(SceneObject parent, Palette pal, float size = 0.09f, float yaw = 0f)
    {
        var kit = new ModelKit();
        var plate = kit.In(pal.Device);
        const float depth = 0.012f;
        plate.Box(new(size, size, depth), At(0, 0, -depth / 2f), bevel: 0.003f);
        // The holder across the plate's lower half; its top is open where the slot lies.
        float holderW = size * 0.8f, holderH = size * 0.38f, holderD = 0.014f;
        float holderY = -size * 0.2f, front = -depth - holderD / 2f;
        plate.Box(new(holderW, holderH, holderD), At(0, holderY, front), bevel: 0.002f);
        float slotY = holderY + holderH / 2f;
        kit.In(pal.Screen).Box(new(holderW * 0.86f, 0.0015f, 0.004f), At(0, slotY + 0.0006f, front));
        // The card: its lower part down in the holder, the upper part standing out with a stripe across.
        float cardW = holderW * 0.8f, cardH = size * 0.6f;
        kit.In(pal.Highlight).Box(new(cardW, cardH, 0.0012f), At(0, slotY - cardH * 0.05f, front), bevel: 0.0004f);
        kit.In(pal.Standard("CardStripe", Palette.Paper)).Box(new(cardW, cardH * 0.12f, 0.0014f), At(0, slotY + cardH * 0.3f, front));
        kit.In(pal.Unlit("SignalGreen", Color.FromBytes(80, 200, 110))).Cylinder(0.0035f, 0.003f, At(new Vector3(size * 0.32f, size * 0.3f, -depth - 0.0015f), 90f, 0, 0), 10);
        return kit.Place(parent, "CardSwitch", default, yaw);
    }

    /// <summary>A control panel in a cabinet, origin at its centre, front towards −z: door, display, keys and an emergency stop.</summary>
    public static SceneObject ControlCabinet(SceneObject parent, Palette pal, float width, float height, float depth, float yaw = 0f)
    {
        var kit = new ModelKit();
        kit.In(pal.Device).Box(new(width, height, depth), Matrix4x4.Identity, bevel: 0.015f);
        kit.In(pal.Standard("DeviceWarm", Color.FromBytes(226, 228, 230))).Box(new(width - 0.06f, height - 0.06f, 0.015f), At(0, 0, -depth / 2f - 0.004f), bevel: 0.005f);
        Display(kit, pal, new Vector3(0, height * 0.22f, -depth / 2f - 0.012f), width * 0.5f, height * 0.18f);
        var dark = kit.In(pal.DeviceDark);
        for (int i = 0; i < 4; i++)
            dark.Box(new(width * 0.1f, width * 0.06f, 0.01f), At(-width * 0.24f + i * width * 0.16f, height * 0.04f, -depth / 2f - 0.014f), bevel: 0.002f);
        Span<Vector2> stop = stackalloc Vector2[] { new(0.035f, 0), new(0.035f, 0.015f), new(0.025f, 0.03f), new(0.001f, 0.034f) };
        kit.In(pal.Standard("SignalRed", Color.FromBytes(196, 58, 48))).Lathe(stop, At(new Vector3(width * 0.25f, -height * 0.2f, -depth / 2f - 0.01f), -90f), 24);
        kit.In(pal.Standard("SignalYellow", Color.FromBytes(236, 196, 50))).Box(new(0.1f, 0.1f, 0.004f), At(width * 0.25f, -height * 0.2f, -depth / 2f - 0.013f));
        return kit.Place(parent, "ControlCabinet", default, yaw);
    }

    /// <summary>A lit display: a dark glass face, a glowing screen and a brand-blue ring on it.</summary>
    private static void Display(ModelKit kit, Palette pal, Vector3 centre, float width, float height)
    {
        kit.In(pal.Screen).Box(new(width, height, 0.004f), At(centre + new Vector3(0, 0, -0.002f)), bevel: 0.001f);
        kit.In(pal.Unlit("DisplayGlow", Color.FromBytes(150, 210, 236))).Box(new(width * 0.86f, height * 0.78f, 0.002f), At(centre + new Vector3(0, 0, -0.0045f)));
        float ring = MathF.Min(width, height) * 0.32f;
        Span<Vector2> r = stackalloc Vector2[] { new(ring * 0.8f, 0), new(ring, 0), new(ring, 0.0015f), new(ring * 0.8f, 0.0015f) };
        kit.In(pal.Highlight).Lathe(r, At(centre + new Vector3(0, 0, -0.0055f), -90f), 28);
    }

    /// <summary>Galvanised sheet steel: light grey, a metal sheen.</summary>
    public static Material Galvanised(Palette pal) => pal.Surface("Galvanised", Color.FromBytes(196, 200, 204), metallic: 0.65f, glossiness: 0.55f);
}
