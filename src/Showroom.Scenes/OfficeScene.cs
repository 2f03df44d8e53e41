using static Showroom.Scenes.ShowroomTexts;

namespace Showroom.Scenes;

/// <summary>
/// Build index 1: an open-plan office with its plant room. Office x −10…10, z −7…7; plant room x 10…16.
/// The suspended ceiling hangs at 2.8 m, the slab at 3.5 m; the supply ducts run in between.
/// </summary>
public static class OfficeScene
{
    public const float CeilingHeight = 2.8f;
    public const float SlabHeight = 3.5f;
    /// <summary>Lengths of the air handler's sections: intake, filter, heat recovery, fans, coils.</summary>
    private static readonly float[] OfficeAhuSections = { 0.9f, 0.8f, 1.4f, 1.0f, 0.9f };

    /// <summary>The products of the office by id, as their list entries and info fields know them.</summary>
    public const int Cassette = 0, Grille = 1, FanCoil = 2, RoomControl = 3, AirHandler = 4, FireDamper = 5, Service = 6;

    public static readonly CameraSpot Entrance = new("Entrance", new(7.6f, 1.75f, -6.2f), new(-3f, 1.1f, 3f));
    public static readonly CameraSpot Workplaces = new("Workplaces", new(-1.4f, 1.6f, -3.6f), new(-3.5f, 1.5f, 3.5f));
    public static readonly CameraSpot WindowFront = new("WindowFront", new(-4.5f, 1.6f, 4.8f), new(-10f, 0.9f, -1.5f));
    public static readonly CameraSpot PlantRoom = new("PlantRoom", new(11.2f, 1.8f, -6.1f), new(13.6f, 1.4f, 2f), Locked: true);

    public static void Build(HostRuntime rt)
    {
        var area = AreaScene.Begin(OfficeTitle, Entrance, OfficePosEntrance, OfficeAbout);
        area.AddCameraPosition(Workplaces, OfficePosWorkplaces);
        area.AddCameraPosition(WindowFront, OfficePosWindow);
        area.AddCameraPosition(PlantRoom, OfficePosPlantRoom);
        var pal = area.Palette;
        var g = area.Geometry;

        BuildShell(g, pal);
        BuildFurniture(World.Group(g, "Furniture"), pal);
        area.HideInXray(BuildCeiling(World.Group(g, "SuspendedCeiling"), pal));
        BuildDucts(World.Group(g, "Ducts"), pal);
        BuildProducts(area, pal);
        BuildAirFlow(area);
        area.Finish();
    }

    /// <summary>Supply air from the cassette's four sides, the grille and the fan-coil; extract air back to the ceiling inlets.</summary>
    private static void BuildAirFlow(AreaScene area)
    {
        var air = new AirFlowBuilder(area);
        const float y = CeilingHeight - 0.08f;
        // The cassette at (−3, 0.9) throws air flat along the ceiling, which then falls into the room.
        air.Stream(AirKind.Supply, "CassetteNorth", new(-3f, y, 1.3f), new(-3f, y - 0.05f, 2.6f), new(-3f, 1.6f, 3.6f), new(-3f, 0.6f, 4.2f));
        air.Stream(AirKind.Supply, "CassetteSouth", new(-3f, y, 0.5f), new(-3f, y - 0.05f, -0.8f), new(-3f, 1.6f, -1.8f), new(-3f, 0.6f, -2.4f));
        air.Stream(AirKind.Supply, "CassetteEast", new(-2.6f, y, 0.9f), new(-1.3f, y - 0.05f, 0.9f), new(-0.3f, 1.6f, 0.9f), new(0.3f, 0.6f, 0.9f));
        air.Stream(AirKind.Supply, "CassetteWest", new(-3.4f, y, 0.9f), new(-4.7f, y - 0.05f, 0.9f), new(-5.7f, 1.6f, 0.9f), new(-6.3f, 0.6f, 0.9f));
        // The grille on the back wall throws its jet far into the room.
        air.Stream(AirKind.Supply, "Grille", new(3f, 2.35f, 6.9f), new(3f, 2.4f, 5f), new(3f, 2.0f, 2.6f), new(3f, 1.1f, 1f));
        // The fan-coil blows up the window, the air turns along the ceiling.
        air.Stream(AirKind.Supply, "FanCoil", new(-9.7f, 0.75f, -1f), new(-9.75f, 1.9f, -1f), new(-9.3f, 2.6f, -1f), new(-7.6f, 2.5f, -1f));
        // Used air rises to the extract inlets.
        air.Stream(AirKind.Extract, "ExtractA", new(-6f, 0.9f, -4f), new(-6f, 1.8f, -3.2f), new(-6f, CeilingHeight - 0.05f, -2.5f));
        air.Stream(AirKind.Extract, "ExtractB", new(-1f, 0.9f, -4.2f), new(-1f, 1.8f, -3.3f), new(-1f, CeilingHeight - 0.05f, -2.5f));
        air.Stream(AirKind.Extract, "ExtractC", new(4f, 0.9f, -4f), new(4f, 1.8f, -3.2f), new(4f, CeilingHeight - 0.05f, -2.5f));
    }

    private static void BuildShell(SceneObject g, Palette pal)
    {
        World.Box(g, "OfficeFloor", new(20f, 0.1f, 14f), new(0, -0.05f, 0), pal.Carpet);
        World.Box(g, "PlantFloor", new(6f, 0.1f, 14f), new(13f, -0.05f, 0), pal.Concrete);
        World.Box(g, "Slab", new(26.4f, 0.2f, 14.4f), new(3f, SlabHeight + 0.1f, 0), pal.Concrete);
        World.Box(g, "Ground", new(80f, 0.05f, 60f), new(3f, -0.14f, 0), pal.Lawn);

        // Back wall across both rooms, with a quiet accent band on the office side.
        World.Box(g, "BackWall", new(26.4f, SlabHeight, 0.2f), new(3f, SlabHeight / 2f, 7.1f), pal.Wall);
        World.Box(g, "BackAccent", new(7f, CeilingHeight, 0.02f), new(-5.5f, CeilingHeight / 2f, 6.99f), pal.WallAccent);
        World.Box(g, "RightWall", new(0.2f, SlabHeight, 14.4f), new(16.1f, SlabHeight / 2f, 0), pal.Wall);
        World.Box(g, "PlantFront", new(6.2f, SlabHeight, 0.2f), new(13.1f, SlabHeight / 2f, -7.1f), pal.Wall);

        // Partition to the plant room with a door at z −4.
        World.Box(g, "Partition_A", new(0.2f, SlabHeight, 2.4f), new(10f, SlabHeight / 2f, -5.8f), pal.Wall);
        World.Box(g, "Partition_B", new(0.2f, SlabHeight, 10.4f), new(10f, SlabHeight / 2f, 1.8f), pal.Wall);
        World.Box(g, "DoorLintel", new(0.2f, SlabHeight - 2.2f, 1.2f), new(10f, 2.2f + (SlabHeight - 2.2f) / 2f, -4f), pal.Wall);
        World.Box(g, "DoorFrame", new(0.26f, 0.06f, 1.24f), new(10f, 2.2f, -4f), pal.Frame);

        Facade(World.Group(g, "FrontFacade"), pal, new(0, 0, -7.1f), 20f, alongX: true);
        Facade(World.Group(g, "LeftFacade"), pal, new(-10.1f, 0, 0), 14f, alongX: false);
    }

    /// <summary>The share of the facade parapets' colour that shines unlit, standing for the lamps' light on their room side.</summary>
    public const float ParapetLamplight = 0.45f;

    private static Material ParapetMaterial(Palette pal)
    {
        var m = pal.Standard("FacadeParapet", pal.Wall.Color);
        m.SetFloat("_Emission", ParapetLamplight);
        return m;
    }

    /// <summary>A window front: parapet, glass, mullions every 2.5 m and the lintel up to the slab.</summary>
    private static void Facade(SceneObject g, Palette pal, Vector3 centre, float length, bool alongX)
    {
        Vector3 Size(float along, float h, float depth) => alongX ? new(along, h, depth) : new(depth, h, along);
        Vector3 At(float along, float y) => centre + (alongX ? new Vector3(along, y, 0) : new Vector3(0, y, along));
        // The parapet's room side faces away from the sun and, at the entrance view, stands a metre from the camera
        // along the picture's left edge: where no light from the sky reaches it (the low level) it drew as a black
        // band. The room's lamps light it, so part of its colour shines unlit, as the ceiling's does wholly.
        World.Box(g, "Parapet", Size(length, 0.8f, 0.22f), At(0, 0.4f), ParapetMaterial(pal));
        World.Box(g, "Sill", Size(length, 0.04f, 0.3f), At(0, 0.82f), pal.Frame);
        World.Box(g, "Glass", Size(length, 2.0f, 0.03f), At(0, 1.84f), pal.WindowGlass);
        World.Box(g, "Lintel", Size(length, SlabHeight - 2.84f, 0.22f), At(0, 2.84f + (SlabHeight - 2.84f) / 2f), pal.Wall);
        int mullions = (int)(length / 2.5f);
        for (int i = 0; i <= mullions; i++)
            World.Box(g, "Mullion", Size(0.06f, 2.0f, 0.1f), At(-length / 2f + i * length / mullions, 1.84f), pal.Frame);
    }

    private static void BuildFurniture(SceneObject g, Palette pal)
    {
        // Two desk islands of four, each pair facing across a low screen.
        for (int island = 0; island < 2; island++)
        {
            float cx = island == 0 ? -5.2f : 0.6f;
            var isl = World.Group(g, $"DeskIsland_{island}", new(cx, 0, 0.2f));
            World.Box(isl, "Divider", new(3.3f, 0.36f, 0.04f), new(0, 0.93f, 0), pal.WallAccent);
            for (int i = 0; i < 4; i++)
            {
                float dx = i % 2 == 0 ? -0.85f : 0.85f;
                float dz = i < 2 ? -0.45f : 0.45f;
                Desk(isl, $"Desk_{i}", pal, new(dx, 0, dz), facing: i < 2 ? 1f : -1f);
            }
        }

        // Meeting corner by the back wall.
        var meet = World.Group(g, "Meeting", new(5.6f, 0, 4.6f));
        World.Cylinder(meet, "TableTop", 1.4f, 0.04f, new(0, 0.74f, 0), pal.Wood);
        World.Cylinder(meet, "TableFoot", 0.12f, 0.72f, new(0, 0.37f, 0), pal.Metal);
        World.Cylinder(meet, "TableBase", 0.6f, 0.03f, new(0, 0.015f, 0), pal.Metal);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            Furniture.OfficeChair(meet, pal, new(MathF.Cos(a) * 1.05f, 0, MathF.Sin(a) * 1.05f), -a * MathX.Rad2Deg - 90f);
        }

        // Plants and a sideboard along the back wall.
        World.Box(g, "Sideboard", new(2.4f, 0.75f, 0.45f), new(-1.5f, 0.375f, 6.7f), pal.DeskTop);
        Furniture.Plant(g, pal, new(-8.9f, 0, 6.2f), 1.15f);
        Furniture.Plant(g, pal, new(8.9f, 0, 6.2f), 1.15f);
        Furniture.Plant(g, pal, new(-8.9f, 0, -6.1f), 1.15f);
    }

    private static void Desk(SceneObject parent, string name, Palette pal, Vector3 at, float facing)
    {
        var d = World.Group(parent, name, at);
        Furniture.Desk(d, pal, Vector3.Zero, facing > 0 ? 0f : 180f);
        Furniture.OfficeChair(d, pal, new(0, 0, -0.75f * facing), facing > 0 ? 0f : 180f);
    }

    /// <summary>The suspended ceiling with its grid and light panels; hidden while the X-ray view is on.</summary>
    private static SceneObject BuildCeiling(SceneObject g, Palette pal)
    {
        World.Box(g, "Panels", new(20f, 0.03f, 14f), new(0, CeilingHeight + 0.015f, 0), pal.Ceiling);
        for (int i = 1; i < 8; i++)
            World.Box(g, "GridX", new(0.03f, 0.01f, 14f), new(-10f + i * 2.5f, CeilingHeight - 0.005f, 0), pal.CeilingGrid);
        for (int i = 1; i < 7; i++)
            World.Box(g, "GridZ", new(20f, 0.01f, 0.03f), new(0, CeilingHeight - 0.005f, -7f + i * 2f), pal.CeilingGrid);
        var lights = pal.Unlit("LightPanel", Color.FromBytes(255, 253, 246));
        for (int ix = 0; ix < 4; ix++)
            for (int iz = 0; iz < 2; iz++)
                World.Box(g, "Light", new(1.2f, 0.02f, 0.6f), new(-6.25f + ix * 5f, CeilingHeight - 0.01f, -2f + iz * 4f), lights);
        return g;
    }

    /// <summary>Supply and extract ducts above the ceiling: drawn only in the X-ray view.</summary>
    private static void BuildDucts(SceneObject g, Palette pal)
    {
        const float y = 3.15f;
        var supply = World.Group(g, "SupplyDucts");
        World.Box(supply, "Main", new(19.6f, 0.4f, 0.6f), new(0.2f, y, 2f), pal.Duct);
        World.Box(supply, "ToGrille", new(0.5f, 0.35f, 4.6f), new(3f, y, 4.5f), pal.Duct);
        World.Tube(supply, "ToCassette", 0.25f, 1.2f, new(-3f, y - 0.05f, 1.1f), pal.Duct, alongZ: true);
        World.Tube(supply, "ToFanCoilZone", 0.25f, 3.5f, new(-8.5f, y - 0.05f, 0.2f), pal.Duct, alongZ: true);
        supply.XrayParts();

        var extract = World.Group(g, "ExtractDucts");
        World.Box(extract, "Main", new(19.6f, 0.35f, 0.5f), new(0.2f, y, -2.5f), pal.Duct);
        for (int i = 0; i < 3; i++)
            World.Box(extract, "Inlet", new(0.5f, 0.3f, 0.5f), new(-6f + i * 5f, CeilingHeight + 0.2f, -2.5f), pal.Duct);
        extract.XrayParts();

        var pipes = World.Group(g, "CoolingPipes");
        World.Tube(pipes, "Flow", 0.06f, 19.6f, new(0.2f, 3.3f, 2.6f), pal.Pipe);
        World.Tube(pipes, "Return", 0.06f, 19.6f, new(0.2f, 3.3f, 2.75f), pal.Pipe);
        pipes.XrayParts();

        // In the plant room there is no suspended ceiling: its ducts are always in view.
        var plant = World.Group(g, "PlantDucts");
        World.Box(plant, "Supply", new(2.2f, 0.4f, 0.6f), new(11.1f, y, 2f), pal.Duct);
        World.Box(plant, "Riser", new(0.6f, 1.1f, 0.6f), new(12.5f, 2.8f, 2f), pal.Duct);
        World.Box(plant, "Extract", new(5.8f, 0.35f, 0.5f), new(13f, y, -2.5f), pal.Duct);
        World.Box(plant, "ExtractRiser", new(0.5f, 1.1f, 0.5f), new(14.2f, 2.8f, -1.3f), pal.Duct);
    }

    private static void BuildProducts(AreaScene area, Palette pal)
    {
        // 0: ceiling cassette, flush in the ceiling above the first desk island.
        var cassette = area.AddProduct(Cassette, "Cassette", OfficeCassetteTitle, OfficeCassetteInfo,
            new(-3f, CeilingHeight, 0.9f), new(0, -0.45f, 0), new(-1.8f, 1.55f, -1.6f));
        var (_, housing) = ProductModels.Cassette(cassette.Root, pal);
        // Above the ceiling: only the X-ray view shows the housing.
        housing.XrayParts();

        // 1: supply grille high on the back wall.
        var grille = area.AddProduct(Grille, "Grille", OfficeGrilleTitle, OfficeGrilleInfo,
            new(3f, 2.35f, 6.97f), new(0, 0.45f, -0.2f), new(3f, 1.65f, 3.6f));
        ProductModels.Grille(grille.Root, pal, 1.25f, 0.36f);

        // 2: fan-coil unit under the left windows.
        var fancoil = area.AddProduct(FanCoil, "FanCoil", OfficeFanCoilTitle, OfficeFanCoilInfo,
            new(-9.75f, 0.4f, -1f), new(0.2f, 0.75f, 0), new(-7.2f, 1.3f, -2.4f));
        // Its front faces into the room (+x).
        ProductModels.FanCoil(fancoil.Root, pal, 1.5f, 0.62f, 0.28f, yaw: -90f);

        // 3: room control panel by the meeting corner.
        var control = area.AddProduct(RoomControl, "RoomControl", OfficeControlTitle, OfficeControlInfo,
            new(8.2f, 1.45f, 6.98f), new(0, 0.35f, -0.15f), new(7.6f, 1.5f, 5.2f));
        ProductModels.RoomControl(control.Root, pal);

        // 4: air handling unit in the plant room, in sections: intake, filter, heat recovery, fans, coils.
        var ahu = area.AddProduct(AirHandler, "AirHandler", OfficeAhuTitle, OfficeAhuInfo,
            new(13.6f, 0, 1.2f), new(0, 2.45f, -0.6f), new(11.3f, 1.9f, -3.6f));
        ProductModels.AirHandler(ahu.Root, pal, 1.6f, 1.78f, OfficeAhuSections);

        // 5: fire damper where the supply duct passes the partition.
        var damper = area.AddProduct(FireDamper, "FireDamper", OfficeDamperTitle, OfficeDamperInfo,
            new(10.45f, 3.15f, 2f), new(0.1f, -0.6f, -0.6f), new(12.2f, 2.1f, -0.6f));
        ProductModels.RectDamper(damper.Root, pal, pal.Damper, 0.62f, 0.42f, 0.5f);

        // 6: service and maintenance, a list entry only.
        area.AddService(Service, OfficeServiceTitle, OfficeServiceInfo);
    }
}
