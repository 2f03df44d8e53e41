using static Showroom.Scenes.HotelTexts;

namespace Showroom.Scenes;

/// <summary>
/// Build index 4: the ground floor of a hotel. Lobby with reception x −10…2, z −6…6, behind it a guest room
/// (x 2…10, z 0…6) and the hotel kitchen (x 2…10, z −6…0). The lobby and the guest room have suspended ceilings
/// (3.0 m and 2.5 m) with their ducts above; the kitchen's extract duct runs exposed under the slab at 3.8 m.
/// </summary>
public static class HotelScene
{
    public const float SlabHeight = 3.8f;
    public const float LobbyCeiling = 3.0f;
    public const float RoomCeiling = 2.5f;

    /// <summary>The products of the hotel by id.</summary>
    public const int Slot = 0, Curtain = 1, FanCoil = 2, RoomControl = 3, Hood = 4, Vav = 5, Service = 6;

    public static readonly CameraSpot Lobby = new("Lobby", new(0.8f, 1.7f, -5.2f), new(-7f, 1.5f, 3f));
    public static readonly CameraSpot Reception = new("Reception", new(-1.5f, 1.65f, 0.5f), new(-7.5f, 1.3f, 4.6f));
    public static readonly CameraSpot Room = new("Room", new(9.2f, 1.6f, 0.7f), new(3.5f, 1.3f, 5f));
    public static readonly CameraSpot Kitchen = new("Kitchen", new(9.2f, 1.75f, -5.5f), new(4f, 1.4f, -0.5f), Locked: true);

    public static void Build(HostRuntime rt)
    {
        var area = AreaScene.Begin(Title, Lobby, PosLobby, About);
        area.AddCameraPosition(Reception, PosReception);
        area.AddCameraPosition(Room, PosRoom);
        area.AddCameraPosition(Kitchen, PosKitchen);
        var pal = area.Palette;
        var g = area.Geometry;

        Shell(g, pal, area);
        Furnish(World.Group(g, "Furniture"), pal);
        Ducts(World.Group(g, "Ducts"), pal);
        Products(area, pal);
        AirFlow(area, pal);
        area.Finish();
    }

    private static void Shell(SceneObject g, Palette pal, AreaScene area)
    {
        var stone = pal.Standard("LobbyStone", Color.FromBytes(176, 168, 156));
        var tiles = pal.Standard("KitchenTiles", Color.FromBytes(170, 176, 180));
        World.Box(g, "Ground", new(80f, 0.05f, 60f), new(0, -0.08f, 0), pal.Lawn);
        World.Box(g, "Forecourt", new(14f, 0.04f, 5f), new(-4f, -0.03f, -8.5f), pal.Path);
        World.Box(g, "LobbyFloor", new(12f, 0.1f, 12f), new(-4f, -0.05f, 0), stone);
        World.Box(g, "RoomFloor", new(8f, 0.1f, 6f), new(6f, -0.05f, 3f), pal.Carpet);
        World.Box(g, "KitchenFloor", new(8f, 0.1f, 6f), new(6f, -0.05f, -3f), tiles);
        World.Box(g, "Slab", new(20.4f, 0.25f, 12.4f), new(0, SlabHeight + 0.125f, 0), pal.Concrete);

        float h = SlabHeight;
        World.Box(g, "BackWall", new(20.4f, h, 0.2f), new(0, h / 2f, 6.1f), pal.Wall);
        World.Box(g, "LeftWall", new(0.2f, h, 12.4f), new(-10.1f, h / 2f, 0), pal.Wall);
        World.Box(g, "RightWall", new(0.2f, h, 12.4f), new(10.1f, h / 2f, 0), pal.Wall);
        World.Box(g, "Accent", new(5f, 2.6f, 0.04f), new(-6.5f, 1.5f, 5.98f), pal.Wood);
        // The lobby's glass front with the entrance at x −5…−3; the kitchen's front is solid.
        World.Box(g, "FrontGlass_L", new(4.9f, LobbyCeiling, 0.04f), new(-7.55f, LobbyCeiling / 2f, -6f), pal.WindowGlass);
        World.Box(g, "FrontGlass_R", new(4.9f, LobbyCeiling, 0.04f), new(-0.45f, LobbyCeiling / 2f, -6f), pal.WindowGlass);
        World.Box(g, "FrontTransom", new(12f, h - 2.4f, 0.2f), new(-4f, 2.4f + (h - 2.4f) / 2f, -6.05f), pal.Wall);
        World.Box(g, "KitchenFront", new(8.2f, h, 0.2f), new(6f, h / 2f, -6.1f), pal.Wall);
        for (int i = 0; i < 5; i++)
            World.Box(g, "Mullion", new(0.08f, 2.4f, 0.1f), new(-10f + i * 2.45f + (i > 1 ? 2f : 0), 1.2f, -6f), pal.Frame);

        // Partition lobby | rooms at x 2 with the doors to the guest room (z 1…2) and the kitchen (z −2…−1).
        World.Box(g, "Partition_A", new(0.15f, h, 4f), new(2f, h / 2f, 4f), pal.Wall);
        World.Box(g, "Partition_B", new(0.15f, h, 2f), new(2f, h / 2f, 0f), pal.Wall);
        World.Box(g, "Partition_C", new(0.15f, h, 4f), new(2f, h / 2f, -4f), pal.Wall);
        World.Box(g, "DoorHead_A", new(0.15f, h - 2.2f, 1f), new(2f, 2.2f + (h - 2.2f) / 2f, 1.5f), pal.Wall);
        World.Box(g, "DoorHead_B", new(0.15f, h - 2.2f, 1f), new(2f, 2.2f + (h - 2.2f) / 2f, -1.5f), pal.Wall);
        World.Box(g, "RoomKitchenWall", new(8f, h, 0.15f), new(6f, h / 2f, 0f), pal.Wall);

        var lobbyCeiling = World.Group(g, "LobbyCeiling");
        World.Box(lobbyCeiling, "Panels", new(12f, 0.04f, 12f), new(-4f, LobbyCeiling + 0.02f, 0), AreaLook.Ceiling(pal));
        var lights = pal.Unlit("Downlight", Color.FromBytes(255, 250, 236));
        for (int ix = 0; ix < 3; ix++)
            for (int iz = 0; iz < 3; iz++)
                World.Cylinder(lobbyCeiling, "Downlight", 0.22f, 0.02f, new(-8f + ix * 3.2f, LobbyCeiling - 0.01f, -3.5f + iz * 3.5f), lights);
        area.HideInXray(lobbyCeiling);
        var roomCeiling = World.Group(g, "RoomCeiling");
        World.Box(roomCeiling, "Panel", new(8f, 0.04f, 6f), new(6f, RoomCeiling + 0.02f, 3f), AreaLook.Ceiling(pal));
        area.HideInXray(roomCeiling);
        // The strip of lobby ceiling over the kitchen door and the kitchen's own ceiling band stay.
        World.Box(g, "KitchenCeilingBand", new(8f, 0.04f, 1.2f), new(6f, SlabHeight - 0.4f, -0.6f), AreaLook.Ceiling(pal));
        World.Box(g, "KitchenSoffit", new(8f, 0.02f, 6f), new(6f, SlabHeight - 0.01f, -3f), AreaLook.Soffit(pal));
    }

    private static void Furnish(SceneObject f, Palette pal)
    {
        // Reception desk in front of the accent wall.
        Furniture.ReceptionDesk(f, pal, new(-6.5f, 0, 3.8f), 4f);
        // Lounge corner.
        Furniture.Sofa(f, pal, new(-7.5f, 0, -2.5f), -90f);
        Furniture.Table(f, pal, new(-6f, 0, -2.5f), new(0.8f, 1.2f), 0.42f);
        Furniture.Chair(f, pal, new(-4.6f, 0, -2.0f), 90f);
        Furniture.Chair(f, pal, new(-4.6f, 0, -3.0f), 90f);
        Furniture.Plant(f, pal, new(-9.4f, 0, 5.2f), 1.2f);
        Furniture.Plant(f, pal, new(1.3f, 0, -5.3f), 1.1f);
        // The receptionist behind the desk and a guest on the way in give the lobby its scale.
        PropModels.Person(f, pal, new(-7.2f, 0, 4.5f), 0f, 1.7f);
        PropModels.Person(f, pal, new(-5.6f, 0, -0.6f), 215f, 1.8f, stride: 0.35f);
        // Guest room.
        Furniture.Bed(f, pal, new(6.5f, 0, 4.8f), 0f);
        Furniture.Nightstand(f, pal, new(8f, 0, 5.6f));
        Furniture.Wardrobe(f, pal, new(9.7f, 0, 1.4f), 1.6f, 2.2f, yaw: 90f);
        Furniture.Table(f, pal, new(3.2f, 0, 4.9f), new(1.2f, 0.6f));
        Furniture.Chair(f, pal, new(3.2f, 0, 4.2f), 180f);
        // Kitchen: the cooking line under the hood, a steel table and the pass.
        Fittings.CookingRange(f, pal, new(6f, 0, -0.5f), 4.6f);
        Fittings.PrepTable(f, pal, new(6f, 0, -3.4f), 3f, upstand: false);
        Fittings.ShelfRack(f, pal, new(9.7f, 0, -3f), 2.5f, 1.8f, 0.5f, seed: 4, yaw: 90f);
    }

    private static void Ducts(SceneObject g, Palette pal)
    {
        float y = (LobbyCeiling + SlabHeight) / 2f;
        var lobby = World.Group(g, "LobbyDucts");
        World.Box(lobby, "Supply", new(11f, 0.4f, 0.6f), new(-4.2f, y, 1.8f), pal.Duct);
        World.Box(lobby, "ToSlot", new(0.5f, 0.3f, 3.6f), new(-2.5f, y - 0.1f, -1.2f), pal.Duct);
        World.Box(lobby, "ToCurtain", new(0.4f, 0.3f, 4f), new(-4f, y - 0.1f, -3.8f), pal.Duct);
        lobby.XrayParts();
        var room = World.Group(g, "RoomDucts");
        World.Box(room, "FreshAir", new(6f, 0.25f, 0.35f), new(5f, 3.1f, 1.8f), pal.Duct);
        World.Tube(room, "Flow", 0.05f, 6f, new(5f, 3.3f, 2.2f), pal.Pipe);
        World.Tube(room, "Return", 0.05f, 6f, new(5f, 3.3f, 2.35f), pal.Pipe);
        room.XrayParts();
        // Above the slab: the kitchen's extract duct to the roof fan.
        var roof = World.Group(g, "KitchenStack");
        World.Box(roof, "Riser", new(0.7f, 3f, 0.7f), new(9f, SlabHeight + 1.5f, -1.4f), pal.Duct);
        roof.XrayParts();
    }

    private static void Products(AreaScene area, Palette pal)
    {
        // 0: linear slot diffuser in the lobby ceiling, along the glass front; its plenum shows in the X-ray view.
        var slot = area.AddProduct(Slot, "Slot", SlotTitle, SlotInfo,
            new(-2.5f, LobbyCeiling, -2.6f), new(0, -0.5f, 0), new(-0.2f, 1.8f, -4.8f));
        var (_, plenum) = ProductModels.SlotDiffuser(slot.Root, pal, 3.6f);
        plenum.XrayParts();

        // 1: air curtain over the entrance, inside, blowing down across the door; its front faces the lobby (+z).
        var curtain = area.AddProduct(Curtain, "Curtain", CurtainTitle, CurtainInfo,
            new(-4f, 2.6f, -5.75f), new(0, 0.55f, 0.3f), new(-3.2f, 1.6f, -2.6f));
        ProductModels.AirCurtain(curtain.Root, pal, 2.2f, 0.3f, 0.4f, yaw: 180f);

        // 2: concealed ceiling fan coil in the guest room's bulkhead; its slot sits over the door.
        var fancoil = area.AddProduct(FanCoil, "FanCoil", FanCoilTitle, FanCoilInfo,
            new(3.2f, RoomCeiling, 1.6f), new(0.3f, -0.45f, 0), new(7.6f, 1.6f, 1.2f));
        var (_, unit) = ProductModels.CeilingFanCoil(fancoil.Root, pal);
        unit.XrayParts();

        // 3: room controller with the key-card switch beside the guest room's door.
        var control = area.AddProduct(RoomControl, "RoomControl", RoomControlTitle, RoomControlInfo,
            new(2.09f, 1.2f, 0.6f), new(0.3f, 0.35f, 0), new(4.2f, 1.45f, 1.2f));
        // The controller faces +x, into the room; the card switch below it.
        ProductModels.RoomControl(World.Group(control.Root, "ControllerMount", new(0, 0.15f, 0)), pal, 0.12f, yaw: -90f);
        ProductModels.CardSwitch(World.Group(control.Root, "CardSwitchMount", new(-0.0125f, -0.05f, 0)), pal, yaw: -90f);

        // 4: extract hood over the cooking line, its back on the wall; its spigot rises into the flow controller.
        var hood = area.AddProduct(Hood, "Hood", HoodTitle, HoodInfo,
            new(6f, 2.35f, -0.7f), new(0, 0.75f, -0.6f), new(6f, 1.7f, -4.8f));
        ProductModels.KitchenHood(hood.Root, pal, 4.8f, 1.2f, 0.5f, spigotX: 1.8f, spigotZ: -0.25f, spigotHeight: 0.6f);

        // 5: variable air volume controller in the exposed extract duct under the slab, over the hood's spigot.
        var vav = area.AddProduct(Vav, "Vav", VavTitle, VavInfo,
            new(7.8f, SlabHeight - 0.35f, -0.95f), new(0, -0.55f, -0.5f), new(6.4f, 2.0f, -4.4f));
        ProductModels.FlowController(vav.Root, pal, 0.5f, 0.5f, 0.6f, ductBefore: 0.55f, ductAfter: 1.0f);

        // 6: the kitchen hygiene service, a list entry only.
        area.AddService(Service, ServiceTitle, ServiceInfo);
    }

    /// <summary>Supply air from the lobby's slot and the air curtain; the room's fan coil; the kitchen's fumes into the hood and out.</summary>
    private static AirFlowBuilder AirFlow(AreaScene area, Palette pal)
    {
        var air = new AirFlowBuilder(area);
        // The slot's front end throws into the lobby, not down the glass: that way it passed three metres from the
        // lobby view and filled the picture's edge with a blurred ribbon.
        air.Stream(AirKind.Supply, "SlotAlongFront", new(-2.5f, 2.95f, -2.6f), new(-3.4f, 2.6f, -3.4f), new(-4.4f, 1.6f, -3.9f), new(-5.2f, 0.5f, -3.4f));
        air.Stream(AirKind.Supply, "SlotIntoLobby", new(-2.5f, 2.95f, -1.2f), new(-4f, 2.7f, -0.2f), new(-6f, 1.8f, 1f), new(-7f, 0.8f, 2f));
        air.Stream(AirKind.Supply, "Curtain", new(-4.8f, 2.45f, -5.7f), new(-4.8f, 1.3f, -5.75f), new(-4.6f, 0.15f, -5.6f), new(-4.2f, 0.1f, -4.8f));
        air.Stream(AirKind.Supply, "Curtain_B", new(-3.2f, 2.45f, -5.7f), new(-3.2f, 1.3f, -5.75f), new(-3.4f, 0.15f, -5.6f), new(-3.8f, 0.1f, -4.8f));
        air.Stream(AirKind.Supply, "FanCoil", new(3.6f, 2.45f, 1.6f), new(5f, 2.35f, 1.8f), new(7f, 1.9f, 2.6f), new(8.6f, 1.0f, 3.4f));
        air.Stream(AirKind.Extract, "Cooking", new(5f, 0.95f, -0.5f), new(5.2f, 1.7f, -0.6f), new(5.5f, 2.1f, -0.7f), new(7.8f, 2.9f, -1.0f), new(9f, SlabHeight + 2.5f, -1.4f));
        air.Stream(AirKind.Extract, "Cooking_B", new(7f, 0.95f, -0.5f), new(7f, 1.7f, -0.7f), new(7.6f, 2.6f, -0.9f), new(9f, SlabHeight + 2.5f, -1.4f));
        return air;
    }
}
