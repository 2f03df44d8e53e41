using static Showroom.Scenes.FireProtectionTexts;

namespace Showroom.Scenes;

/// <summary>
/// Build index 5: one storey of a building split by a fire wall at x 0 (x −10…10, z −6…6, slab at 3.6 m).
/// West of the wall a corridor zone with a suspended ceiling at 2.7 m; east of it a technical zone with its
/// ducts exposed and the fire control panel. The supply duct crosses the fire wall in the ceiling void, a round
/// duct rises through the slab. The X-ray view hides the ceiling and the patches of wall and slab around the
/// dampers, so the dampers show where they sit, and draws the hidden ducts.
/// </summary>
public static class FireProtectionScene
{
    public const float CeilingHeight = 2.7f;
    public const float SlabHeight = 3.6f;
    public const float SlabThickness = 0.3f;
    /// <summary>The height of the supply duct's axis in the ceiling void.</summary>
    public const float DuctY = 3.15f;
    /// <summary>Where the supply duct crosses the fire wall, and where the round duct rises through the slab.</summary>
    public static readonly Vector3 WallCrossing = new(0f, DuctY, 2f);
    public static readonly Vector3 SlabCrossing = new(-6f, SlabHeight + SlabThickness / 2f, -2.5f);

    /// <summary>The products of the fire-protection area by id.</summary>
    public const int RectDamper = 0, RoundDamper = 1, SmokeControl = 2, SmokeDamper = 3, Detector = 4, Control = 5, Service = 6;

    /// <summary>The share of the fire wall's colour that shines unlit, standing for the lamps' light on its shaded side.</summary>
    public const float FireWallLamplight = 0.55f;

    public static readonly CameraSpot Corridor = new("Corridor", new(-9.2f, 1.65f, -5.2f), new(-1f, 1.9f, 2.5f));
    public static readonly CameraSpot FireWall = new("FireWall", new(4.4f, 1.6f, -1.6f), new(0f, 2.7f, 2f));
    public static readonly CameraSpot Ceiling = new("Ceiling", new(-4.2f, 1.5f, -5.4f), new(-6f, 3.2f, -2.5f));
    public static readonly CameraSpot ControlRoom = new("Control", new(3.6f, 1.65f, 1.4f), new(7.5f, 1.3f, 5.8f), Locked: true);

    public static void Build(HostRuntime rt)
    {
        var area = AreaScene.Begin(Title, Corridor, PosCorridor, About);
        area.AddCameraPosition(FireWall, PosFireWall);
        area.AddCameraPosition(Ceiling, PosCeiling);
        area.AddCameraPosition(ControlRoom, PosControl);
        var pal = area.Palette;
        var g = area.Geometry;

        Shell(g, pal, area);
        Furnish(World.Group(g, "Furniture"), pal);
        Ducts(World.Group(g, "Ducts"), pal);
        Products(area, pal);
        AirFlow(area);
        area.Finish();
    }

    private static void Shell(SceneObject g, Palette pal, AreaScene area)
    {
        float h = SlabHeight;
        World.Box(g, "Ground", new(80f, 0.05f, 60f), new(0, -0.08f, 0), pal.Lawn);
        World.Box(g, "WestFloor", new(10f, 0.1f, 12f), new(-5f, -0.05f, 0), AreaLook.Floor(pal));
        World.Box(g, "EastFloor", new(10f, 0.1f, 12f), new(5f, -0.05f, 0), AreaLook.Screed(pal));
        World.Box(g, "BackWall", new(20.4f, h, 0.2f), new(0, h / 2f, 6.1f), pal.Wall);
        World.Box(g, "LeftWall", new(0.2f, h, 12.4f), new(-10.1f, h / 2f, 0), pal.Wall);
        World.Box(g, "RightWall", new(0.2f, h, 12.4f), new(10.1f, h / 2f, 0), pal.Wall);
        World.Box(g, "FrontParapet", new(20.4f, 0.9f, 0.2f), new(0, 0.45f, -6.1f), pal.Wall);
        World.Box(g, "FrontGlass", new(20f, 1.9f, 0.04f), new(0, 1.85f, -6.05f), pal.WindowGlass);
        World.Box(g, "FrontLintel", new(20.4f, h - 2.8f, 0.2f), new(0, 2.8f + (h - 2.8f) / 2f, -6.1f), pal.Wall);

        // The slab, with a patch over the round duct that the X-ray view opens.
        float slabY = h + SlabThickness / 2f;
        var c = SlabCrossing;
        World.Box(g, "Slab_East", new(10.2f, SlabThickness, 12.4f), new(5.1f, slabY, 0), pal.Concrete);
        World.Box(g, "Soffit_East", new(10f, 0.02f, 12f), new(5.15f, h - 0.01f, 0), AreaLook.Soffit(pal));
        World.Box(g, "Slab_WestNorth", new(10.2f, SlabThickness, 8.1f), new(-5.1f, slabY, 2.15f), pal.Concrete);
        World.Box(g, "Slab_WestSouth", new(10.2f, SlabThickness, 3.1f), new(-5.1f, slabY, -4.65f), pal.Concrete);
        World.Box(g, "Slab_WestLeft", new(3.65f, SlabThickness, 1.2f), new(-8.375f, slabY, c.Z), pal.Concrete);
        World.Box(g, "Slab_WestRight", new(5.45f, SlabThickness, 1.2f), new(-2.725f, slabY, c.Z), pal.Concrete);
        area.HideInXray(World.Box(g, "SlabPatch", new(1.1f, SlabThickness, 1.2f), new(c.X, slabY, c.Z), pal.Concrete));

        // The storey above: what the opened patch shows the riser rising into, instead of the sky.
        float upper = h + SlabThickness, upperH = 3f;
        var above = World.Group(g, "StoreyAbove");
        World.Box(above, "BackWall", new(20.4f, upperH, 0.2f), new(0, upper + upperH / 2f, 6.1f), pal.Wall);
        World.Box(above, "FrontWall", new(20.4f, upperH, 0.2f), new(0, upper + upperH / 2f, -6.1f), pal.Wall);
        World.Box(above, "LeftWall", new(0.2f, upperH, 12.4f), new(-10.1f, upper + upperH / 2f, 0), pal.Wall);
        World.Box(above, "RightWall", new(0.2f, upperH, 12.4f), new(10.1f, upper + upperH / 2f, 0), pal.Wall);
        World.Box(above, "Roof", new(20.4f, SlabThickness, 12.4f), new(0, upper + upperH + SlabThickness / 2f, 0), pal.Concrete);

        // The fire wall: a thick wall with a fire door at z −4 and, in the ceiling void, a patch around the damper.
        // The wall stands edge-on to the sun, and the corridor's start view sees its side in the shade: the corridor's
        // lamps light it, so part of its colour shines unlit (as a ceiling's does wholly) and it no longer stands
        // dark grey in the white room; its sunlit side loses nothing.
        var wall = pal.Standard("FireWall", Color.FromBytes(236, 234, 229));
        wall.SetFloat("_Emission", FireWallLamplight);
        World.Box(g, "FireWall_South", new(0.3f, h, 1.6f), new(0, h / 2f, -5.4f), wall);
        World.Box(g, "FireWall_North", new(0.3f, CeilingHeight, 9.6f), new(0, CeilingHeight / 2f, 1.4f), wall);
        World.Box(g, "FireWall_DoorHead", new(0.3f, CeilingHeight - 2.2f, 1.2f), new(0, 2.2f + (CeilingHeight - 2.2f) / 2f, -4f), wall);
        float voidH = h - CeilingHeight;
        float voidY = CeilingHeight + voidH / 2f;
        World.Box(g, "FireWall_VoidSouth", new(0.3f, voidH, 5.9f), new(0, voidY, -1.65f), wall);
        World.Box(g, "FireWall_VoidNorth", new(0.3f, voidH, 3.5f), new(0, voidY, 4.45f), wall);
        area.HideInXray(World.Box(g, "FireWall_Patch", new(0.3f, voidH, 1.4f), new(0, voidY, WallCrossing.Z), wall));
        var red = pal.Standard("SignalRed", Color.FromBytes(196, 58, 48));
        World.Box(g, "FireDoor", new(0.08f, 2.15f, 1.1f), new(0.1f, 1.075f, -4f), red);
        World.Box(g, "FireDoorFrame", new(0.34f, 0.06f, 1.24f), new(0, 2.2f, -4f), pal.Frame);
        World.Box(g, "WallSign", new(0.02f, 0.3f, 0.9f), new(-0.16f, 2.35f, -1.5f), red);

        // The corridor zone's suspended ceiling, with its light panels; hidden while the X-ray view is on.
        var ceiling = World.Group(g, "SuspendedCeiling");
        World.Box(ceiling, "Panels", new(10f, 0.04f, 12f), new(-5f, CeilingHeight + 0.02f, 0), AreaLook.Ceiling(pal));
        var lights = pal.Unlit("LightPanel", Color.FromBytes(255, 253, 246));
        for (int ix = 0; ix < 3; ix++)
            for (int iz = 0; iz < 2; iz++)
                World.Box(ceiling, "Light", new(1.2f, 0.02f, 0.6f), new(-8f + ix * 3f, CeilingHeight - 0.01f, -2.5f + iz * 5f), lights);
        area.HideInXray(ceiling);
        var tubes = pal.Unlit("TubeLight", Color.FromBytes(255, 253, 246));
        for (int i = 0; i < 3; i++)
            World.Box(g, "Light", new(1.5f, 0.06f, 0.14f), new(2.5f + i * 3f, h - 0.05f, -1f), tubes);
    }

    private static void Furnish(SceneObject f, Palette pal)
    {
        // The corridor zone: a waiting bench, plants and an escape sign by the door.
        Furniture.Sofa(f, pal, new(-6f, 0, 5.4f));
        Furniture.Plant(f, pal, new(-9.3f, 0, 5.3f), 1.1f);
        Furniture.Plant(f, pal, new(-1f, 0, 5.3f), 0.9f);
        // Doors to the rooms along the corridor, a picture over the bench, and people for scale.
        var doorLeaf = pal.Wood;
        Furniture.Door(f, pal, new(-8.6f, 0, 6.0f), doorLeaf);
        Furniture.Door(f, pal, new(-2.8f, 0, 6.0f), doorLeaf);
        Furniture.Door(f, pal, new(-10.0f, 0, 1.5f), doorLeaf, yaw: 90f);
        Furniture.Picture(f, pal, new(-6f, 1.75f, 6.0f), new(1.6f, 0.9f), pal.Highlight);
        Furniture.Table(f, pal, new(-6f, 0, 4.3f), new(1.0f, 0.6f), 0.42f);
        PropModels.Person(f, pal, new(-5.2f, 0, 0.6f), 150f, 1.78f, stride: 0.35f);
        PropModels.Person(f, pal, new(-2.2f, 0, -3.2f), 250f, 1.66f);
        World.Box(f, "EscapeSign", new(0.6f, 0.25f, 0.03f), new(-1.2f, 2.45f, -5.95f), pal.Unlit("EscapeGreen", Color.FromBytes(40, 160, 90)));
        // The technical zone: a storage rack along the outer wall and a fire extinguisher.
        Fittings.ShelfRack(f, pal, new(9.65f, 0, 2.6f), 2.4f, 2.0f, 0.6f, seed: 11, yaw: 90f);
        Fittings.Extinguisher(f, pal, new(9.8f, 0, -2f), yaw: 90f);
    }

    private static void Ducts(SceneObject g, Palette pal)
    {
        // West of the fire wall the ducts run in the ceiling void: X-ray objects.
        var hidden = World.Group(g, "VoidDucts");
        World.Box(hidden, "Supply_West", new(9.4f, 0.4f, 0.8f), new(-4.95f, DuctY, WallCrossing.Z), pal.Duct);
        World.Box(hidden, "ToDiffuserA", new(0.5f, 0.3f, 2.6f), new(-7f, DuctY - 0.05f, 0.4f), pal.Duct);
        World.Box(hidden, "ToDiffuserB", new(0.5f, 0.3f, 2.6f), new(-3f, DuctY - 0.05f, 0.4f), pal.Duct);
        // The branch to the storey above leaves the supply duct and rises through the slab.
        float branch = WallCrossing.Z - SlabCrossing.Z;
        World.Tube(hidden, "RiserBranch", 0.4f, branch, new(SlabCrossing.X, DuctY, SlabCrossing.Z + branch / 2f), pal.Duct, alongZ: true);
        float top = SlabHeight + SlabThickness + 0.6f;
        World.Cylinder(hidden, "Riser", 0.4f, top - DuctY, new(SlabCrossing.X, (DuctY + top) / 2f, SlabCrossing.Z), pal.Duct);
        hidden.XrayParts();

        // East of it the ducts are exposed under the slab.
        var exposed = World.Group(g, "ExposedDucts");
        World.Box(exposed, "Supply_East", new(9.4f, 0.4f, 0.8f), new(5.05f, DuctY, WallCrossing.Z), pal.Duct);
        World.Box(exposed, "SupplyRiser", new(0.8f, 0.5f, 0.8f), new(9.4f, DuctY + 0.2f, WallCrossing.Z), pal.Duct);
        World.Box(exposed, "SmokeDuct", new(6.2f, 0.5f, 0.6f), new(6.8f, 3.1f, -3f), pal.Standard("SmokeDuct", Color.FromBytes(120, 126, 132)));
        World.Box(exposed, "SmokeShaft", new(0.7f, SlabHeight, 0.7f), new(9.6f, SlabHeight / 2f, -3f), pal.Concrete);

        // The diffusers of the corridor stay in view: they sit in the ceiling.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -7f : -3f;
            World.Box(g, "Diffuser", new(0.6f, 0.02f, 0.6f), new(x, CeilingHeight - 0.005f, -0.8f), pal.Device);
            World.Box(g, "DiffuserCore", new(0.3f, 0.022f, 0.3f), new(x, CeilingHeight - 0.006f, -0.8f), pal.CeilingGrid);
        }
    }

    private static void Products(AreaScene area, Palette pal)
    {
        var red = pal.Damper;
        // 0: rectangular fire damper in the fire wall, where the supply duct crosses it in the ceiling void.
        // Its info point hangs below the ceiling, so it can be found before the X-ray view opens the void.
        var rect = area.AddProduct(RectDamper, "RectDamper", RectDamperTitle, RectDamperInfo,
            WallCrossing, new(-0.6f, -0.85f, -0.8f), new(4.2f, 2.2f, -0.6f));
        ProductModels.RectDamper(rect.Root, pal, red, 0.9f, 0.5f, 0.5f);

        // 1: round fire damper in the slab, where the riser passes into the storey above.
        var round = area.AddProduct(RoundDamper, "RoundDamper", RoundDamperTitle, RoundDamperInfo,
            SlabCrossing, new(0.7f, -1.45f, -0.2f), new(-4.6f, 1.6f, -4.6f));
        ProductModels.RoundDamper(round.Root, pal, red, 0.48f, 0.5f);

        // 2: smoke control damper on the smoke extraction duct in the technical zone.
        var smoke = area.AddProduct(SmokeControl, "SmokeControl", SmokeControlTitle, SmokeControlInfo,
            new(3.4f, 3.1f, -3f), new(0, -0.7f, 0.2f), new(3.8f, 1.6f, 0.4f));
        // It opens the duct's end towards the room (west); its actuator sits on the duct's north side.
        ProductModels.RectDamper(smoke.Root, pal, pal.Standard("SmokeDamper", Color.FromBytes(226, 150, 52)), 0.72f, 0.62f, 0.6f, blades: 3, yaw: 180f);

        // 3: smoke protection damper in the corridor's back wall, its grille flush below the ceiling.
        var sd = area.AddProduct(SmokeDamper, "SmokeDamper", SmokeDamperTitle, SmokeDamperInfo,
            new(-4f, 2.25f, 5.97f), new(0, -0.6f, -0.3f), new(-4f, 1.6f, 2.4f));
        ProductModels.Grille(sd.Root, pal, 1.0f, 0.5f);
        World.Box(sd.Root, "Casing", new(0.9f, 0.44f, 0.3f), new(0, 0, 0.18f), red);
        World.Box(sd.Root, "Status", new(0.08f, 0.08f, 0.02f), new(0.6f, 0.1f, -0.02f), pal.Highlight);

        // 4: duct smoke detector on the exposed supply duct, ahead of the fire wall.
        var det = area.AddProduct(Detector, "Detector", DetectorTitle, DetectorInfo,
            new(2.2f, DuctY - 0.28f, WallCrossing.Z - 0.2f), new(0, -0.55f, -0.3f), new(2.6f, 1.7f, -0.7f));
        ProductModels.DuctSmokeDetector(det.Root, pal);

        // 5: the damper control panel with its bus modules, on the technical zone's back wall.
        var ctl = area.AddProduct(Control, "Control", ControlTitle, ControlInfo,
            new(7.5f, 1.3f, 5.82f), new(0, 0.95f, -0.3f), new(7.5f, 1.55f, 3.2f));
        ProductModels.ControlCabinet(ctl.Root, pal, 1.2f, 1.6f, 0.35f);

        // 6: inspection of fire dampers, a list entry only.
        area.AddService(Service, ServiceTitle, ServiceInfo);
    }

    /// <summary>Supply air through the fire wall into the corridor; smoke from a fire in the technical zone drawn into the smoke extraction.</summary>
    private static void AirFlow(AreaScene area)
    {
        var air = new AirFlowBuilder(area);
        float y = DuctY;
        air.Stream(AirKind.Supply, "Supply", new(9.4f, y + 0.3f, 2f), new(6f, y, 2f), new(0f, y, 2f), new(-3f, y, 2f), new(-3f, y - 0.05f, 0.2f), new(-3f, CeilingHeight - 0.1f, -0.8f), new(-2.4f, 1.6f, -2f), new(-2f, 0.6f, -2.6f));
        air.Stream(AirKind.Supply, "SupplyWest", new(-3f, y, 2f), new(-7f, y, 2f), new(-7f, y - 0.05f, 0.2f), new(-7f, CeilingHeight - 0.1f, -0.8f), new(-7.6f, 1.6f, -1.4f), new(-8.1f, 0.6f, -1.4f));
        air.Stream(AirKind.Supply, "Riser", new(-3f, y, 2f), new(-5.6f, y, 2f), new(-6f, y, 1f), new(-6f, y, -2.1f), new(-6f, SlabHeight, -2.5f), new(-6f, SlabHeight + 1.2f, -2.5f));
        var fireAt = new Vector3(6.5f, 0.4f, -2.4f);
        Flame.Build(air.Root, area.Palette, fireAt, 0.7f);
        air.Stream(AirKind.Smoke, "SmokeUp", fireAt, fireAt + new Vector3(-0.6f, 1.2f, -0.2f), new(4.4f, 2.6f, -2.8f), new(2.9f, 3.1f, -3f), new(4.2f, 3.1f, -3f), new(9.6f, 3.1f, -3f), new(9.6f, SlabHeight + 1.5f, -3f));
        air.Stream(AirKind.Smoke, "SmokeSpread", fireAt, fireAt + new Vector3(0.5f, 1.4f, 0.3f), new(7.5f, 2.9f, -1.5f), new(4.6f, 3.0f, -2.4f), new(2.9f, 3.1f, -3f), new(4.2f, 3.1f, -3f));
    }
}
