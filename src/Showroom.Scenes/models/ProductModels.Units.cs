using static Showroom.Scenes.MeshBuilder;

namespace Showroom.Scenes;

/// <summary>Units that move or treat the air: hoods, flow controllers, fans, extraction arms, hall units, sensors.</summary>
public static partial class ProductModels
{
    /// <summary>Stainless steel, the same as the kitchen's and the workshop's steel furniture (one material, one draw).</summary>
    public static Material Stainless(Palette pal) => AreaLook.Steel(pal);

    /// <summary>
    /// A kitchen extract hood on the wall, origin at the canopy's centre, front towards −z, length along x: the
    /// canopy with its sloped front, the drip gutter, the row of baffle filters underneath, the lights, and the
    /// extract spigot on top at <paramref name="spigotX"/>.
    /// </summary>
    public static SceneObject KitchenHood(SceneObject parent, Palette pal, float length = 4.8f, float depth = 1.2f, float height = 0.5f,
        float spigotX = 1.8f, float spigotZ = -0.25f, float spigotHeight = 0.6f)
    {
        var kit = new ModelKit();
        var steel = kit.In(Stainless(pal));
        var dark = kit.In(pal.DeviceDark);
        var filter = kit.In(pal.Metal);
        float d = depth / 2f, h = height / 2f;
        Span<Vector2> section = stackalloc Vector2[] { new(-d, -h), new(d, -h), new(d, -h * 0.1f), new(d * 0.6f, h), new(-d, h) };
        steel.Extrude(section, length, At(Vector3.Zero, 0, 90f, 0));
        // The gutter: a lip round the lower edge that catches the condensate.
        steel.Box(new(length + 0.04f, 0.06f, 0.03f), At(0, -h - 0.01f, -d - 0.005f), bevel: 0.008f);
        steel.Box(new(0.03f, 0.06f, depth), At(-length / 2f - 0.005f, -h - 0.01f, 0), bevel: 0.008f);
        steel.Box(new(0.03f, 0.06f, depth), At(length / 2f + 0.005f, -h - 0.01f, 0), bevel: 0.008f);
        dark.Box(new(length - 0.06f, 0.006f, depth - 0.06f), At(0, -h - 0.002f, 0));
        // Baffle filters in a row: a frame each and its upright baffles.
        int filters = Math.Max(2, (int)(length / 0.55f));
        float fw = (length - 0.3f) / filters;
        for (int i = 0; i < filters; i++)
        {
            float x = -length / 2f + 0.15f + (i + 0.5f) * fw;
            filter.Box(new(fw - 0.03f, 0.02f, 0.03f), At(x, -h - 0.012f, 0.08f - 0.2f), bevel: 0.004f);
            filter.Box(new(fw - 0.03f, 0.02f, 0.03f), At(x, -h - 0.012f, 0.08f + 0.2f), bevel: 0.004f);
            for (int k = 0; k < 7; k++)
                filter.Box(new(0.008f, 0.04f, 0.4f), At(new Vector3(x - fw / 2f + 0.04f + k * (fw - 0.08f) / 6f, -h - 0.02f, 0.08f), 0, 0, 25f));
        }
        // Lamps along the front, under the gutter's line.
        var lamp = kit.In(pal.Unlit("Downlight", Color.FromBytes(255, 250, 236)));
        for (int i = 0; i < 3; i++)
            lamp.Box(new(0.5f, 0.008f, 0.08f), At(-length / 3f + i * length / 3f, -h - 0.006f, -d + 0.12f), bevel: 0.002f);
        // The extract spigot on top, with its flange, and the brand band on the front.
        var galv = kit.In(Galvanised(pal));
        galv.Box(new(0.5f, spigotHeight + 0.15f, 0.5f), At(spigotX, h + (spigotHeight - 0.15f) / 2f, spigotZ), bevel: 0.01f);
        dark.Box(new(0.56f, 0.04f, 0.56f), At(spigotX, h + 0.03f, spigotZ), bevel: 0.006f);
        kit.In(pal.Highlight).Box(new(length * 0.3f, 0.03f, 0.006f), At(-length * 0.3f, -h * 0.35f, -d - 0.003f));
        return kit.Place(parent, "KitchenHood");
    }

    /// <summary>
    /// A rectangular variable-volume flow controller in a duct, origin at its centre, air along x: the casing with
    /// its flanges, the damper shaft, the measuring tubes and the actuator with its controller on the −z side, and
    /// the duct on either side (<paramref name="ductBefore"/> and <paramref name="ductAfter"/> metres of it).
    /// </summary>
    public static SceneObject FlowController(SceneObject parent, Palette pal, float width = 0.5f, float height = 0.5f, float length = 0.6f,
        float ductBefore = 0.55f, float ductAfter = 1.0f)
    {
        var kit = new ModelKit();
        var galv = kit.In(Galvanised(pal));
        var duct = kit.In(pal.Duct);
        var dark = kit.In(pal.DeviceDark);
        galv.Box(new(length, height, width), Matrix4x4.Identity, bevel: 0.01f);
        foreach (float x in new[] { -length / 2f, length / 2f })
            dark.Box(new(0.03f, height + 0.07f, width + 0.07f), At(x, 0, 0), bevel: 0.006f);
        if (ductBefore > 0) duct.Box(new(ductBefore, height - 0.02f, width - 0.02f), At(-length / 2f - ductBefore / 2f, 0, 0));
        if (ductAfter > 0) duct.Box(new(ductAfter, height - 0.02f, width - 0.02f), At(length / 2f + ductAfter / 2f, 0, 0));
        float side = -width / 2f;
        // The damper shaft comes out on the −z side into the actuator.
        dark.Cylinder(0.012f, 0.06f, At(new Vector3(0.05f, 0, side - 0.03f), 90f), 10);
        dark.Box(new(0.24f, 0.14f, 0.08f), At(0.08f, 0, side - 0.1f), bevel: 0.012f);
        kit.In(pal.Device).Box(new(0.16f, 0.12f, 0.05f), At(0.08f, -0.16f, side - 0.09f), bevel: 0.01f);
        Display(kit, pal, new Vector3(0.08f, -0.145f, side - 0.116f), 0.06f, 0.035f);
        kit.In(pal.Unlit("DisplayGlow", Color.FromBytes(150, 210, 236))).Box(new(0.012f, 0.012f, 0.004f), At(0.13f, -0.19f, side - 0.117f));
        // The measuring tubes from the cross in the inlet to the controller's pressure sensor.
        var tube = kit.In(pal.Device);
        tube.Rod(new(-length / 2f + 0.06f, 0.04f, side - 0.005f), new(0.0f, -0.12f, side - 0.06f), 0.005f, 8);
        tube.Rod(new(-length / 2f + 0.1f, 0.04f, side - 0.005f), new(0.03f, -0.12f, side - 0.06f), 0.005f, 8);
        kit.In(pal.Highlight).Box(new(0.2f, 0.06f, 0.004f), At(-0.14f, height * 0.25f, side - 0.003f));
        return kit.Place(parent, "FlowController");
    }

    /// <summary>
    /// A concealed fan coil in a ceiling, origin at the ceiling's underside, air out along +x: the linear supply
    /// grille at <paramref name="supplyX"/> and the square return grille at <paramref name="returnX"/>; the unit above
    /// (casing, fans, coil and drip tray) comes back separately for the X-ray view.
    /// </summary>
    public static (SceneObject Face, SceneObject Unit) CeilingFanCoil(SceneObject parent, Palette pal, float supplyX = 0.4f, float returnX = 1.1f, float slotLength = 1.0f)
    {
        var kit = new ModelKit();
        var white = kit.In(pal.Device);
        var dark = kit.In(pal.DeviceDark);
        // The supply slot: a frame with slim bars along it.
        white.Box(new(0.14f, 0.012f, slotLength + 0.04f), At(supplyX, -0.006f, 0), bevel: 0.003f);
        dark.Box(new(0.1f, 0.004f, slotLength), At(supplyX, -0.013f, 0));
        for (int i = 0; i < 5; i++)
            white.Box(new(0.008f, 0.012f, slotLength), At(supplyX - 0.04f + i * 0.02f, -0.016f, 0));
        // The return grille: a frame and an egg-crate field.
        const float size = 0.5f;
        white.Box(new(size + 0.06f, 0.012f, size + 0.06f), At(returnX, -0.006f, 0), bevel: 0.004f);
        dark.Box(new(size, 0.004f, size), At(returnX, -0.013f, 0));
        for (int i = 0; i <= 10; i++)
        {
            white.Box(new(0.006f, 0.014f, size), At(returnX - size / 2f + i * size / 10f, -0.018f, 0));
            white.Box(new(size, 0.014f, 0.006f), At(returnX, -0.018f, -size / 2f + i * size / 10f));
        }
        var face = kit.Place(parent, "CeilingFanCoilFace");

        var unitKit = new ModelKit();
        var casing = unitKit.In(Galvanised(pal));
        var udark = unitKit.In(pal.DeviceDark);
        float cx = (supplyX + returnX) / 2f;
        casing.Box(new(1.1f, 0.28f, 0.9f), At(cx, 0.2f, 0), bevel: 0.01f);
        // Two fan scrolls on the return side and the finned coil towards the supply.
        foreach (float z in new[] { -0.2f, 0.2f })
            udark.Cylinder(0.13f, 0.3f, At(new Vector3(cx + 0.22f, 0.2f, z), 90f), 20);
        unitKit.In(pal.Pipe).Box(new(0.06f, 0.24f, 0.84f), At(cx - 0.2f, 0.2f, 0));
        unitKit.In(pal.Pipe).Rod(new(cx - 0.2f, 0.3f, 0.45f), new(cx - 0.2f, 0.3f, 0.7f), 0.015f, 10);
        unitKit.In(pal.Pipe).Rod(new(cx - 0.2f, 0.12f, 0.45f), new(cx - 0.2f, 0.12f, 0.7f), 0.015f, 10);
        udark.Box(new(1.0f, 0.03f, 0.8f), At(cx, 0.075f, 0));
        var unit = unitKit.Place(parent, "CeilingFanCoilUnit");
        return (face, unit);
    }

    /// <summary>
    /// A large, slow ceiling fan that brings warm air down from under a roof, origin at its hub: the drop tube, the
    /// gearbox and motor, and the rotor (hub, aerofoil blades with winglets) as a group of its own so that it can
    /// turn.
    /// </summary>
    public static (SceneObject Body, SceneObject Rotor) DestratFan(SceneObject parent, Palette pal, float diameter = 7f, int blades = 5, float drop = 1.0f)
    {
        var kit = new ModelKit();
        var dark = kit.In(pal.DeviceDark);
        var white = kit.In(pal.Device);
        kit.In(pal.Metal).Cylinder(0.06f, drop, At(0, 0.25f + drop / 2f, 0), 16);
        dark.Box(new(0.3f, 0.03f, 0.3f), At(0, 0.25f + drop, 0), bevel: 0.006f);
        Span<Vector2> motor = stackalloc Vector2[] { new(0.001f, 0.02f), new(0.2f, 0.04f), new(0.24f, 0.1f), new(0.24f, 0.22f), new(0.12f, 0.27f), new(0.001f, 0.28f) };
        white.Lathe(motor, Matrix4x4.Identity, 32);
        kit.In(pal.Highlight).Lathe(new Vector2[] { new(0.245f, 0.12f), new(0.245f, 0.16f) }, Matrix4x4.Identity, 32, caps: false);
        var body = kit.Place(parent, "DestratFan");

        var rotorKit = new ModelKit();
        var blade = rotorKit.In(pal.Metal);
        var rdark = rotorKit.In(pal.DeviceDark);
        Span<Vector2> hub = stackalloc Vector2[] { new(0.001f, -0.06f), new(0.36f, -0.05f), new(0.4f, -0.02f), new(0.4f, 0.02f), new(0.001f, 0.03f) };
        rdark.Lathe(hub, Matrix4x4.Identity, 36);
        // An aerofoil section: chord along the outline's x, thickness along y; the blade runs out along +x.
        Span<Vector2> aerofoil = stackalloc Vector2[] { new(-0.15f, 0f), new(-0.12f, -0.012f), new(0.08f, -0.006f), new(0.15f, 0f), new(0.08f, 0.022f), new(-0.05f, 0.032f), new(-0.12f, 0.022f) };
        Span<Vector2> winglet = stackalloc Vector2[] { new(-0.16f, -0.02f), new(0.14f, -0.02f), new(0.12f, 0.12f), new(-0.12f, 0.1f) };
        float r0 = 0.3f, r1 = diameter / 2f;
        for (int i = 0; i < blades; i++)
        {
            var spoke = Matrix4x4.CreateFromQuaternion(MathX.Euler(0, i * 360f / blades, 0));
            // Turned so its span runs out along +x, pitched a little into the turn.
            blade.Extrude(aerofoil, r1 - r0, At(Vector3.Zero, 0, 90f, 0) * At(Vector3.Zero, 8f) * At((r0 + r1) / 2f, -0.02f, 0) * spoke);
            rdark.Box(new(0.3f, 0.05f, 0.12f), At(0.36f, -0.02f, 0) * spoke, bevel: 0.01f);
            rdark.Extrude(winglet, 0.012f, At(Vector3.Zero, 0, 90f, 0) * At(r1 + 0.006f, -0.03f, 0) * spoke);
        }
        var rotor = rotorKit.Place(parent, "DestratRotor");
        return (body, rotor);
    }

    /// <summary>
    /// An extraction arm for welding fumes, origin on the floor under its wall bracket: the bracket and swivel at
    /// <paramref name="mount"/>, the upper arm to <paramref name="elbow"/>, the forearm to the hood's neck at
    /// <paramref name="hood"/>, each with its outer support struts, a ribbed hose over the joint, and the capture hood
    /// with its rim and handle.
    /// </summary>
    public static SceneObject ExtractionArm(SceneObject parent, Palette pal, Vector3 mount, Vector3 elbow, Vector3 hood)
    {
        var kit = new ModelKit();
        var arm = kit.In(pal.Standard("ArmYellow", Color.FromBytes(232, 190, 60)));
        var dark = kit.In(pal.DeviceDark);
        var hose = kit.In(pal.Device);
        // The bracket and the swivel.
        dark.Box(new(0.34f, 0.34f, 0.04f), At(mount + new Vector3(0, 0.05f, 0.2f)), bevel: 0.01f);
        dark.Box(new(0.12f, 0.08f, 0.2f), At(mount + new Vector3(0, 0.05f, 0.1f)), bevel: 0.01f);
        Span<Vector2> swivel = stackalloc Vector2[] { new(0.1f, -0.06f), new(0.11f, -0.04f), new(0.11f, 0.04f), new(0.1f, 0.06f) };
        dark.Lathe(swivel, At(mount), 24);
        // Tubes, the hose sleeve over each joint, and the struts that carry the weight outside the tubes.
        arm.Rod(mount + new Vector3(0, -0.04f, 0), elbow, 0.075f, 24);
        var fore = hood + new Vector3(0, 0.22f, 0);
        arm.Rod(elbow, Vector3.Lerp(elbow, fore, 0.75f), 0.07f, 24);
        var side = Vector3.Normalize(Vector3.Cross(elbow - mount, Vector3.UnitY));
        if (!float.IsFinite(side.X)) side = Vector3.UnitX;
        foreach (float s in new[] { -1f, 1f })
        {
            dark.Rod(mount + side * (0.11f * s), elbow + side * (0.11f * s), 0.012f, 8);
            dark.Rod(elbow + side * (0.11f * s), Vector3.Lerp(elbow, fore, 0.7f) + side * (0.1f * s), 0.012f, 8);
        }
        dark.Cylinder(0.1f, 0.26f, Between(elbow - side * 0.13f, elbow + side * 0.13f), 20);
        // Ribbed hose from the forearm's end down to the hood.
        var start = Vector3.Lerp(elbow, fore, 0.75f);
        for (int i = 0; i < 7; i++)
        {
            var p = Vector3.Lerp(start, hood, (i + 0.5f) / 7f);
            hose.Cylinder(0.085f, 0.035f, Between(p - (hood - start) * 0.02f, p + (hood - start) * 0.02f), 18);
            dark.Cylinder(0.075f, (hood - start).Length() / 7f, Between(Vector3.Lerp(start, hood, i / 7f), Vector3.Lerp(start, hood, (i + 1) / 7f)), 16);
        }
        // The capture hood: a cone from the neck to a rolled rim, dark inside, with its handle ring.
        Span<Vector2> cone = stackalloc Vector2[] { new(0.26f, -0.34f), new(0.28f, -0.32f), new(0.27f, -0.28f), new(0.12f, -0.08f), new(0.09f, 0.0f) };
        kit.In(pal.Device).Lathe(cone, At(hood), 36, caps: false);
        dark.Lathe(new Vector2[] { new(0.085f, -0.02f), new(0.25f, -0.3f) }, At(hood), 32, caps: false);
        Span<Vector2> ring = stackalloc Vector2[] { new(0.3f, -0.25f), new(0.32f, -0.25f), new(0.32f, -0.23f), new(0.3f, -0.23f) };
        arm.Lathe(ring, At(hood), 32);
        kit.In(pal.Highlight).Lathe(new Vector2[] { new(0.21f, -0.19f), new(0.172f, -0.14f) }, At(hood), 32, caps: false);
        return kit.Place(parent, "ExtractionArm");
    }

    /// <summary>
    /// A hall ventilation unit for the roof, origin at the foot of its air distributor: the roof part (casing,
    /// louvred intakes, weather lid, service door), the roof's cut edge it stands on, the shaft with its mixing
    /// section, and the swirl distributor with its ring of adjustable vanes.
    /// </summary>
    public static SceneObject HallUnit(SceneObject parent, Palette pal, float roofY = 1.5f)
    {
        var kit = new ModelKit();
        var white = kit.In(pal.Device);
        var dark = kit.In(pal.DeviceDark);
        var galv = kit.In(Galvanised(pal));
        // Roof part.
        float top = roofY + 1.05f;
        white.Box(new(1.6f, 1.0f, 1.6f), At(0, roofY + 0.55f, 0), bevel: 0.03f);
        Span<Vector2> lid = stackalloc Vector2[] { new(0.001f, 0.16f), new(1.3f, 0.03f), new(1.3f, 0f), new(0.001f, 0f) };
        dark.Lathe(lid, At(0, top, 0) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 45f, 0)), 4);
        for (int side = 0; side < 2; side++)
        {
            var rot = Matrix4x4.CreateFromQuaternion(MathX.Euler(0, side * 180f, 0));
            dark.Box(new(1.3f, 0.4f, 0.01f), At(new Vector3(0, roofY + 0.72f, -0.805f)) * rot);
            for (int i = 0; i < 6; i++)
                galv.Box(new(1.28f, 0.012f, 0.08f), At(new Vector3(0, roofY + 0.56f + i * 0.065f, -0.83f), -35f) * rot, bevel: 0.003f);
        }
        // The service door on the side with its handles.
        kit.In(pal.Standard("DeviceWarm", Color.FromBytes(226, 228, 230))).Box(new(0.02f, 0.8f, 1.1f), At(0.805f, roofY + 0.55f, 0), bevel: 0.006f);
        dark.Box(new(0.035f, 0.14f, 0.04f), At(0.83f, roofY + 0.6f, 0.42f), bevel: 0.008f);
        dark.Box(new(0.03f, 0.06f, 0.03f), At(0.825f, roofY + 0.85f, -0.5f));
        dark.Box(new(0.03f, 0.06f, 0.03f), At(0.825f, roofY + 0.25f, -0.5f));
        kit.In(pal.Highlight).Box(new(1.62f, 0.07f, 1.62f), At(0, roofY + 0.3f, 0));
        // The roof it stands in, cut open: a slab piece with its upstand.
        kit.In(pal.Roof).Box(new(1.9f, 0.08f, 1.9f), At(0, roofY, 0));
        dark.Box(new(1.7f, 0.1f, 1.7f), At(0, roofY + 0.09f, 0), bevel: 0.01f);
        // The shaft under the roof, with the mixing section's damper box and the flexible connector.
        white.Box(new(0.8f, 0.62f, 0.8f), At(0, roofY - 0.35f, 0), bevel: 0.02f);
        dark.Box(new(0.82f, 0.06f, 0.82f), At(0, roofY - 0.69f, 0));
        white.Box(new(0.76f, 0.36f, 0.76f), At(0, roofY - 0.9f, 0), bevel: 0.015f);
        dark.Box(new(0.08f, 0.14f, 0.18f), At(0.44f, roofY - 0.35f, 0), bevel: 0.01f);
        // The swirl distributor: a cone under the shaft and a ring of vanes round its outlet.
        Span<Vector2> distributor = stackalloc Vector2[] { new(0.001f, 0.05f), new(0.5f, 0.12f), new(0.52f, 0.18f), new(0.5f, 0.34f), new(0.36f, 0.46f), new(0.36f, 0.55f) };
        white.Lathe(distributor, Matrix4x4.Identity, 40, caps: false);
        dark.Cylinder(0.46f, 0.02f, At(0, 0.06f, 0), 32);
        var vane = kit.In(pal.Metal);
        for (int i = 0; i < 16; i++)
        {
            var spoke = Matrix4x4.CreateFromQuaternion(MathX.Euler(0, i * 22.5f, 0));
            vane.Box(new(0.2f, 0.08f, 0.01f), At(new Vector3(0.36f, 0.06f, 0), 0, 35f, 0) * spoke, bevel: 0.002f);
        }
        kit.In(pal.Metal).Cylinder(0.3f, 0.04f, At(0, 0.02f, 0), 24);
        return kit.Place(parent, "HallUnit");
    }

    /// <summary>
    /// An upright axial smoke-extract fan on its base frame, origin on the floor at its centre: the cased impeller
    /// with flanges top and bottom, the motor's terminal box on the side (−z), the transition to the stack above and
    /// the brand band.
    /// </summary>
    public static SceneObject AxialFan(SceneObject parent, Palette pal, float diameter = 1.3f, float height = 1.4f)
    {
        var kit = new ModelKit();
        var galv = kit.In(Galvanised(pal));
        var dark = kit.In(pal.DeviceDark);
        float r = diameter / 2f, y0 = 0.22f;
        // The base frame on anti-vibration mounts.
        dark.Box(new(diameter + 0.3f, 0.08f, 0.12f), At(0, 0.04f, -r * 0.7f), bevel: 0.01f);
        dark.Box(new(diameter + 0.3f, 0.08f, 0.12f), At(0, 0.04f, r * 0.7f), bevel: 0.01f);
        foreach (float x in new[] { -r, r })
        foreach (float z in new[] { -r * 0.7f, r * 0.7f })
            dark.Cylinder(0.06f, 0.08f, At(x, 0.12f, z), 12);
        dark.Box(new(diameter * 0.9f, 0.06f, diameter * 0.9f), At(0, 0.19f, 0));
        Span<Vector2> casing = stackalloc Vector2[]
        {
            new(r * 0.96f, y0), new(r * 1.12f, y0), new(r * 1.12f, y0 + 0.05f), new(r, y0 + 0.06f), new(r, y0 + height - 0.06f),
            new(r * 1.12f, y0 + height - 0.05f), new(r * 1.12f, y0 + height), new(r * 0.96f, y0 + height),
        };
        galv.Lathe(casing, Matrix4x4.Identity, 48, caps: false);
        // Bolts round each flange.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var p = new Vector3(MathF.Cos(a) * r * 1.06f, 0, MathF.Sin(a) * r * 1.06f);
            dark.Cylinder(0.014f, 0.012f, At(p + new Vector3(0, y0 + height + 0.006f, 0)), 8);
            dark.Cylinder(0.014f, 0.012f, At(p + new Vector3(0, y0 - 0.006f, 0)), 8);
        }
        // The impeller seen through the top and the motor's terminal box on the side.
        kit.In(pal.Highlight).Lathe(new Vector2[] { new(r * 1.005f, y0 + height * 0.45f), new(r * 1.005f, y0 + height * 0.55f) }, Matrix4x4.Identity, 48, caps: false);
        dark.Box(new(0.24f, 0.2f, 0.1f), At(0, y0 + height * 0.3f, -r - 0.05f), bevel: 0.015f);
        dark.Rod(new(0.08f, y0 + height * 0.3f - 0.1f, -r - 0.06f), new(0.08f, y0 + 0.05f, -r - 0.06f), 0.012f, 8);
        // The transition into the stack.
        galv.Box(new(1f, 0.5f, 1f), At(0, y0 + height + 0.25f, 0), bevel: 0.01f);
        return kit.Place(parent, "AxialFan");
    }

    /// <summary>
    /// A gas sensor for car parks, origin at its centre on the wall, front towards −z: the housing, the sensor
    /// head pointing down, the status lamp and the cable gland.
    /// </summary>
    public static SceneObject GasSensor(SceneObject parent, Palette pal, float yaw = 0f)
    {
        var kit = new ModelKit();
        kit.In(pal.Device).Box(new(0.16f, 0.22f, 0.08f), Matrix4x4.Identity, bevel: 0.012f);
        kit.In(pal.Standard("DeviceWarm", Color.FromBytes(226, 228, 230))).Box(new(0.13f, 0.14f, 0.006f), At(0, 0.02f, -0.042f), bevel: 0.003f);
        Span<Vector2> head = stackalloc Vector2[] { new(0.001f, -0.06f), new(0.032f, -0.058f), new(0.035f, -0.04f), new(0.035f, 0f), new(0.001f, 0.001f) };
        kit.In(pal.DeviceDark).Lathe(head, At(0, -0.11f, -0.005f), 20);
        for (int i = 0; i < 4; i++)
            kit.In(pal.Device).Box(new(0.074f, 0.004f, 0.004f), At(0, -0.13f - i * 0.01f, -0.042f));
        kit.In(pal.Unlit("LampGreen", Color.FromBytes(60, 200, 110))).Box(new(0.022f, 0.022f, 0.006f), At(0.035f, 0.065f, -0.046f), bevel: 0.003f);
        kit.In(pal.Highlight).Box(new(0.06f, 0.012f, 0.004f), At(-0.025f, 0.065f, -0.046f));
        kit.In(pal.DeviceDark).Cylinder(0.014f, 0.03f, At(0, 0.125f, 0), 10);
        return kit.Place(parent, "GasSensor", default, yaw);
    }

    /// <summary>
    /// A duct smoke detector on a duct's underside, origin at its centre: the housing with its see-through cover over
    /// the detector head, the status lamp, and the sampling tube into the duct above along +z.
    /// </summary>
    public static SceneObject DuctSmokeDetector(SceneObject parent, Palette pal)
    {
        var kit = new ModelKit();
        kit.In(pal.Device).Box(new(0.34f, 0.12f, 0.24f), Matrix4x4.Identity, bevel: 0.015f);
        kit.In(pal.Standard("DeviceWarm", Color.FromBytes(226, 228, 230))).Box(new(0.22f, 0.05f, 0.16f), At(0, -0.08f, 0), bevel: 0.02f);
        Span<Vector2> head = stackalloc Vector2[] { new(0.001f, -0.04f), new(0.05f, -0.035f), new(0.06f, -0.01f), new(0.06f, 0f) };
        kit.In(pal.Device).Lathe(head, At(0, -0.105f, 0), 24);
        kit.In(pal.Unlit("LedRed", Color.FromBytes(230, 40, 30))).Box(new(0.02f, 0.02f, 0.006f), At(0.12f, 0, -0.122f), bevel: 0.003f);
        kit.In(pal.Highlight).Box(new(0.12f, 0.02f, 0.004f), At(-0.06f, 0.02f, -0.122f));
        var metal = kit.In(pal.Metal);
        metal.Rod(new(-0.05f, 0.06f, 0.06f), new(-0.05f, 0.2f, 0.3f), 0.018f, 12);
        metal.Rod(new(0.05f, 0.06f, 0.06f), new(0.05f, 0.2f, 0.3f), 0.014f, 12);
        return kit.Place(parent, "DuctSmokeDetector");
    }
}
