using static Showroom.Scenes.MeshBuilder;

namespace Showroom.Scenes;

/// <summary>Where the air leaves or enters a room: diffusers, valves, nozzles, air curtains, outlets and louvres.</summary>
public static partial class ProductModels
{
    /// <summary>
    /// A linear slot diffuser in the ceiling, origin at the ceiling's underside, slots along z: the white face frame,
    /// the dark slots with their alternating air-control blades, and the plenum box above with its spigot, which
    /// comes back separately for the X-ray view.
    /// </summary>
    public static (SceneObject Face, SceneObject Plenum) SlotDiffuser(SceneObject parent, Palette pal, float length, int slots = 3)
    {
        var kit = new ModelKit();
        var white = kit.In(pal.Device);
        var dark = kit.In(pal.DeviceDark);
        var blade = kit.In(pal.Screen);
        const float slotWidth = 0.032f, divider = 0.01f, rail = 0.028f;
        float width = slots * slotWidth + (slots - 1) * divider + 2 * rail;
        float half = width / 2f;
        // The face: two rails, the end caps and the dividers between the slots.
        white.Box(new(rail, 0.016f, length), At(-half + rail / 2f, -0.008f, 0), bevel: 0.004f);
        white.Box(new(rail, 0.016f, length), At(half - rail / 2f, -0.008f, 0), bevel: 0.004f);
        white.Box(new(width, 0.016f, 0.03f), At(0, -0.008f, -length / 2f + 0.015f), bevel: 0.004f);
        white.Box(new(width, 0.016f, 0.03f), At(0, -0.008f, length / 2f - 0.015f), bevel: 0.004f);
        dark.Box(new(width - 2 * rail, 0.004f, length - 0.06f), At(0, -0.002f, 0));
        for (int s = 0; s < slots; s++)
        {
            float x = -half + rail + slotWidth / 2f + s * (slotWidth + divider);
            if (s > 0) white.Box(new(divider, 0.014f, length - 0.06f), At(x - slotWidth / 2f - divider / 2f, -0.009f, 0));
            // The blades in each slot turn the jets left and right in turn, as the slot is set for a mixed throw.
            int count = (int)((length - 0.1f) / 0.16f);
            for (int i = 0; i < count; i++)
            {
                float z = -length / 2f + 0.08f + (i + 0.5f) * (length - 0.16f) / count;
                float roll = ((i + s) % 2 == 0 ? 28f : -28f);
                blade.Box(new(slotWidth * 0.9f, 0.004f, 0.11f), At(new Vector3(x, -0.009f, z), 0, 0, roll));
            }
        }
        var face = kit.Place(parent, "SlotDiffuser");

        var plenumKit = new ModelKit();
        var steel = plenumKit.In(Galvanised(pal));
        float pw = width + 0.16f;
        steel.Box(new(pw, 0.26f, length), At(0, 0.15f, 0), bevel: 0.01f);
        Span<Vector2> spigot = stackalloc Vector2[] { new(0.09f, 0), new(0.1f, 0.01f), new(0.1f, 0.16f), new(0.095f, 0.17f) };
        steel.Lathe(spigot, At(0, 0.28f, length * 0.25f), 24);
        plenumKit.In(pal.Duct).Cylinder(0.1f, 0.01f, At(0, 0.455f, length * 0.25f), 24);
        var plenum = plenumKit.Place(parent, "SlotPlenum");
        return (face, plenum);
    }

    /// <summary>
    /// An air curtain over a door, origin at its centre, front towards −z, length along x: the casing with its rounded
    /// front, the intake grille on the front, the discharge slot with guide vanes underneath, the end caps and a
    /// control display.
    /// </summary>
    public static SceneObject AirCurtain(SceneObject parent, Palette pal, float length = 2.2f, float height = 0.3f, float depth = 0.4f, float yaw = 0f)
    {
        var kit = new ModelKit();
        var white = kit.In(pal.Device);
        var dark = kit.In(pal.DeviceDark);
        var ends = dark;
        float d = depth / 2f, h = height / 2f;
        // The cross-section, its +x to the front; turned so that the section's x runs to −z and the casing along x.
        Span<Vector2> section = stackalloc Vector2[]
        {
            new(-d, -h), new(d * 0.62f, -h), new(d * 0.9f, -h * 0.78f), new(d, -h * 0.35f), new(d, h * 0.6f), new(d * 0.82f, h), new(-d, h),
        };
        var along = At(Vector3.Zero, 0, 90f, 0);
        white.Extrude(section, length - 0.06f, along);
        Span<Vector2> end = stackalloc Vector2[section.Length];
        for (int i = 0; i < section.Length; i++) end[i] = section[i] * 1.03f;
        ends.Extrude(end, 0.03f, At(Vector3.Zero, 0, 90f, 0) * At(-length / 2f + 0.015f, 0, 0));
        ends.Extrude(end, 0.03f, At(Vector3.Zero, 0, 90f, 0) * At(length / 2f - 0.015f, 0, 0));
        // The intake on the front: a dark field crossed by slim upright bars.
        float grille = length - 0.5f;
        dark.Box(new(grille, height * 0.5f, 0.006f), At(-0.12f, h * 0.1f, -d - 0.001f));
        int bars = (int)(grille / 0.035f);
        for (int i = 0; i <= bars; i++)
            white.Box(new(0.012f, height * 0.5f, 0.008f), At(-0.12f - grille / 2f + i * grille / bars, h * 0.1f, -d - 0.004f));
        // The discharge slot underneath, near the front, with its guide vanes.
        float slot = length - 0.2f;
        dark.Box(new(slot, 0.006f, depth * 0.18f), At(0, -h - 0.001f, -d * 0.25f));
        int vanes = (int)(slot / 0.06f);
        for (int i = 0; i <= vanes; i++)
            white.Box(new(0.006f, 0.01f, depth * 0.18f), At(-slot / 2f + i * slot / vanes, -h - 0.004f, -d * 0.25f));
        // The control display on the front, right of the grille, and the brand line along the top.
        Display(kit, pal, new Vector3(length / 2f - 0.17f, h * 0.1f, -d), 0.12f, 0.07f);
        kit.In(pal.Highlight).Box(new(length - 0.08f, 0.014f, 0.006f), At(0, h * 0.72f, -d * 0.93f - 0.003f));
        // Brackets on top.
        foreach (float x in new[] { -length * 0.35f, length * 0.35f })
            dark.Box(new(0.06f, 0.04f, depth * 0.8f), At(x, h + 0.02f, 0), bevel: 0.005f);
        return kit.Place(parent, "AirCurtain", default, yaw);
    }

    /// <summary>
    /// A long-throw jet nozzle on a duct, origin at the mounting face, throwing along −x and turned down by
    /// <paramref name="tilt"/> degrees in its ball joint: the flange, the socket ring, the ball and the tapered nozzle
    /// with its lip.
    /// </summary>
    public static SceneObject JetNozzle(SceneObject parent, Palette pal, float diameter = 0.4f, float tilt = 20f)
    {
        var kit = new ModelKit();
        var white = kit.In(pal.Device);
        var dark = kit.In(pal.DeviceDark);
        float r = diameter / 2f;
        // Along the mounting axis (−x): local y of the profiles runs out of the duct.
        var mount = At(Vector3.Zero, 0, 0, 90f);
        Span<Vector2> flange = stackalloc Vector2[] { new(r * 0.9f, 0), new(r * 1.55f, 0), new(r * 1.55f, 0.02f), new(r * 1.25f, 0.035f), new(r * 1.2f, 0.07f), new(r * 0.9f, 0.07f) };
        white.Lathe(flange, mount, 36, caps: false);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            dark.Cylinder(0.012f, 0.012f, At(new Vector3(0, 0.026f, 0)) * At(new Vector3(MathF.Cos(a) * r * 1.4f, 0, MathF.Sin(a) * r * 1.4f)) * mount, 10);
        }
        // The ball sits in the socket ring and carries the nozzle; it turns as a whole.
        var aim = At(Vector3.Zero, 0, 0, tilt) * At(0, 0.05f, 0) * mount;
        Span<Vector2> ball = stackalloc Vector2[8];
        for (int k = 0; k < ball.Length; k++)
        {
            float t = -0.55f + 1.25f * k / (ball.Length - 1);
            ball[k] = new Vector2(MathF.Cos(t) * r * 1.12f, MathF.Sin(t) * r * 1.12f);
        }
        white.Lathe(ball, aim, 36, caps: false);
        Span<Vector2> nozzle = stackalloc Vector2[]
        {
            new(r * 1.05f, r * 0.62f), new(r * 0.92f, r * 1.3f), new(r * 0.74f, r * 2.1f), new(r * 0.7f, r * 2.35f),
            new(r * 0.78f, r * 2.4f), new(r * 0.78f, r * 2.5f), new(r * 0.62f, r * 2.5f),
        };
        white.Lathe(nozzle, aim, 36, caps: false);
        dark.Lathe(new Vector2[] { new(r * 0.62f, r * 2.48f), new(r * 0.7f, r * 1.2f), new(r * 0.001f, r * 1.1f) }, aim, 28, caps: false);
        kit.In(pal.Highlight).Lathe(new Vector2[] { new(r * 0.95f, r * 1.55f), new(r * 0.88f, r * 1.75f) }, aim * At(Vector3.Zero), 36, caps: false);
        return kit.Place(parent, "JetNozzle");
    }

    /// <summary>
    /// A floor-standing displacement outlet, origin on the floor at its centre, front towards −z: the plinth, the
    /// body, the perforated front in three fields, the top cover with the brand band, and the spigot into the floor.
    /// </summary>
    public static SceneObject DisplacementOutlet(SceneObject parent, Palette pal, float width = 1.2f, float height = 1.9f, float depth = 0.5f)
    {
        var kit = new ModelKit();
        var white = kit.In(pal.Device);
        var dark = kit.In(pal.DeviceDark);
        var holes = dark;
        const float plinth = 0.1f;
        dark.Box(new(width - 0.04f, plinth, depth - 0.04f), At(0, plinth / 2f, 0), bevel: 0.01f);
        white.Box(new(width, height - plinth - 0.06f, depth), At(0, plinth + (height - plinth - 0.06f) / 2f, 0), bevel: 0.02f);
        white.Box(new(width + 0.02f, 0.05f, depth + 0.02f), At(0, height - 0.03f, 0), bevel: 0.012f);
        kit.In(pal.Highlight).Box(new(width + 0.024f, 0.02f, depth + 0.024f), At(0, height - 0.07f, 0));
        // The perforated front: three fields between frame bars, each a grid of small holes.
        float fieldTop = height - 0.16f, fieldBottom = plinth + 0.1f;
        float fieldH = (fieldTop - fieldBottom - 0.08f) / 3f;
        float faceZ = -depth / 2f - 0.002f;
        float fw = width - 0.12f;
        for (int f = 0; f < 3; f++)
        {
            float y0 = fieldBottom + f * (fieldH + 0.04f);
            holes.Box(new(fw, fieldH, 0.003f), At(0, y0 + fieldH / 2f, faceZ));
            int cols = (int)(fw / 0.045f), rows = (int)(fieldH / 0.045f);
            // The web between the holes: light bars across and up make the plate read as perforated.
            for (int i = 0; i <= cols; i++) white.Box(new(0.018f, fieldH, 0.004f), At(-fw / 2f + i * fw / cols, y0 + fieldH / 2f, faceZ - 0.002f));
            for (int j = 0; j <= rows; j++) white.Box(new(fw, 0.018f, 0.004f), At(0, y0 + j * fieldH / rows, faceZ - 0.0025f));
        }
        // The label plate and the spigot from the floor channel behind.
        kit.In(pal.Screen).Box(new(0.16f, 0.05f, 0.004f), At(width / 2f - 0.16f, height - 0.12f, faceZ));
        Span<Vector2> spigot = stackalloc Vector2[] { new(0.14f, -0.3f), new(0.14f, 0.1f), new(0.16f, 0.12f), new(0.16f, 0.14f) };
        kit.In(Galvanised(pal)).Lathe(spigot, At(0, 0, depth * 0.15f), 24);
        return kit.Place(parent, "DisplacementOutlet");
    }

    /// <summary>
    /// A disc valve for supply or extract air in a ceiling, origin at the ceiling's underside: the collar ring, the
    /// domed disc held proud of it and the set screw in its middle.
    /// </summary>
    public static SceneObject DiscValve(SceneObject parent, Palette pal, float diameter = 0.2f)
    {
        var kit = new ModelKit();
        float r = diameter / 2f;
        Span<Vector2> collar = stackalloc Vector2[] { new(r * 0.85f, 0.04f), new(r * 0.85f, 0.0f), new(r * 0.95f, -0.012f), new(r * 1.32f, -0.008f), new(r * 1.3f, 0.0f), new(r * 1.0f, 0.005f) };
        kit.In(pal.Device).Lathe(collar, Matrix4x4.Identity, 40, caps: false);
        kit.In(pal.DeviceDark).Cylinder(r * 0.86f, 0.004f, At(0, -0.004f, 0), 32);
        Span<Vector2> disc = stackalloc Vector2[] { new(0.001f, -0.032f), new(r * 0.5f, -0.03f), new(r * 0.95f, -0.024f), new(r * 1.02f, -0.02f), new(r * 0.98f, -0.016f), new(0.001f, -0.018f) };
        kit.In(pal.Device).Lathe(disc, Matrix4x4.Identity, 40, caps: false);
        kit.In(pal.Highlight).Lathe(new Vector2[] { new(r * 0.12f, -0.034f), new(r * 0.12f, -0.031f) }, Matrix4x4.Identity, 16);
        kit.In(pal.DeviceDark).Cylinder(0.004f, 0.02f, At(0, -0.012f, 0), 8);
        return kit.Place(parent, "DiscValve");
    }

    /// <summary>
    /// A through-the-wall unit with a fan and heat store, origin at the wall's face, front along −x: the round cover
    /// with its air gap, its status ring and the sleeve into the wall.
    /// </summary>
    public static SceneObject WallVentilator(SceneObject parent, Palette pal, float diameter = 0.34f, float yaw = 0f)
    {
        var kit = new ModelKit();
        float r = diameter / 2f;
        var outward = At(Vector3.Zero, 0, 0, 90f);
        Span<Vector2> plate = stackalloc Vector2[] { new(r * 0.8f, 0), new(r * 0.8f, 0.012f), new(r * 0.72f, 0.016f) };
        kit.In(pal.DeviceDark).Lathe(plate, outward, 40, caps: false);
        Span<Vector2> cover = stackalloc Vector2[] { new(r, 0.02f), new(r, 0.04f), new(r * 0.92f, 0.055f), new(r * 0.6f, 0.064f), new(0.001f, 0.066f) };
        kit.In(pal.Device).Lathe(cover, outward, 48);
        kit.In(pal.Highlight).Lathe(new Vector2[] { new(r * 0.34f, 0.067f), new(r * 0.3f, 0.069f), new(r * 0.26f, 0.069f), new(r * 0.22f, 0.067f) }, outward, 36, caps: false);
        kit.In(Galvanised(pal)).Lathe(new Vector2[] { new(r * 0.7f, -0.3f), new(r * 0.7f, 0.0f) }, outward, 32, caps: false);
        return kit.Place(parent, "WallVentilator", default, yaw);
    }

    /// <summary>
    /// A weather louvre for an air opening in a wall, origin at its centre, front towards −z: the frame, the
    /// inclined blades with their rain lip and the bird screen behind.
    /// </summary>
    public static SceneObject Louvre(SceneObject parent, Palette pal, float width, float height, float yaw = 0f)
    {
        var kit = new ModelKit();
        var frame = kit.In(pal.Frame);
        var blade = kit.In(pal.Metal);
        const float b = 0.06f;
        frame.Box(new(width, b, 0.12f), At(0, height / 2f - b / 2f, 0), bevel: 0.008f);
        frame.Box(new(width, b, 0.12f), At(0, -height / 2f + b / 2f, 0), bevel: 0.008f);
        frame.Box(new(b, height, 0.12f), At(-width / 2f + b / 2f, 0, 0), bevel: 0.008f);
        frame.Box(new(b, height, 0.12f), At(width / 2f - b / 2f, 0, 0), bevel: 0.008f);
        frame.Box(new(b * 0.6f, height - 2 * b, 0.1f), At(0, 0, 0), bevel: 0.006f);
        kit.In(pal.DeviceDark).Box(new(width - 2 * b, height - 2 * b, 0.004f), At(0, 0, 0.05f));
        int rows = Math.Max(3, (int)((height - 2 * b) / 0.1f));
        float span = height - 2 * b;
        Span<Vector2> profile = stackalloc Vector2[] { new(-0.06f, -0.004f), new(0.055f, -0.004f), new(0.06f, 0.012f), new(0.052f, 0.012f), new(-0.06f, 0.004f) };
        for (int i = 0; i < rows; i++)
        {
            float y = -span / 2f + (i + 0.5f) * span / rows;
            // The blade's section turned so its lip points down and out, as rain is shed to the front.
            blade.Extrude(profile, width - 2 * b, At(Vector3.Zero, 0, 90f, 0) * At(new Vector3(0, y, -0.01f), 38f));
        }
        return kit.Place(parent, "Louvre", default, yaw);
    }
}
