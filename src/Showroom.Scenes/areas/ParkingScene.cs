using static Showroom.Scenes.ParkingTexts;

namespace Showroom.Scenes;

/// <summary>
/// Build index 3: one deck of an underground car park, x −14…15, z −10…10, 2.7 m to the slab. Cars come in by the
/// ramp at x 15; the jet fans under the slab push air and, in a fire, smoke towards the smoke extraction shaft at
/// x −14, whose fan stands in the plant room x −20…−14. The X-ray view opens the shaft and the wall behind the
/// make-up air opening and shows the duct routes.
/// </summary>
public static class ParkingScene
{
    public const float SlabHeight = 2.7f;

    /// <summary>The products of the car park by id.</summary>
    public const int JetFan = 0, ExtractFan = 1, Sensor = 2, SmokeDamper = 3, Inlet = 4, Control = 5;

    public static readonly CameraSpot Ramp = new("Ramp", new(13.5f, 1.7f, -6.5f), new(0f, 1.3f, 2f));
    public static readonly CameraSpot Deck = new("Deck", new(8f, 1.7f, -2.2f), new(-6f, 1.4f, 4.5f));
    public static readonly CameraSpot ShaftView = new("Shaft", new(-6.5f, 1.6f, 0.5f), new(-14f, 1.4f, 6.5f));
    public static readonly CameraSpot Plant = new("Plant", new(-15.6f, 1.8f, 0.8f), new(-18f, 1.2f, 6.8f), Locked: true);

    /// <summary>Where the fire of the air-flow view burns: the smoke rises here and is driven to the shaft.</summary>
    public static readonly Vector3 FireAt = new(2.5f, 0.8f, 4.5f);

    public static void Build(HostRuntime rt)
    {
        var area = AreaScene.Begin(Title, Ramp, PosRamp, About);
        area.AddCameraPosition(Deck, PosDeck);
        area.AddCameraPosition(ShaftView, PosShaft);
        area.AddCameraPosition(Plant, PosPlant);
        var pal = area.Palette;
        var g = area.Geometry;

        Shell(g, pal, area);
        Cars(World.Group(g, "Cars"), pal);
        Ducts(World.Group(g, "Ducts"), pal);
        Products(area, pal);
        AirFlow(area, pal);
        area.Finish();
    }

    private static void Shell(SceneObject g, Palette pal, AreaScene area)
    {
        var asphalt = pal.Standard("Asphalt", Color.FromBytes(118, 122, 126));
        var marking = pal.Standard("Marking", Color.FromBytes(246, 246, 240));
        World.Box(g, "Deck", new(35f, 0.1f, 20.4f), new(-2.5f, -0.05f, 0), asphalt);
        var soffit = pal.Unlit("SlabBelow", Color.FromBytes(204, 204, 200));
        World.Box(g, "Slab_North", new(35f, 0.3f, 9f), new(-2.5f, SlabHeight + 0.15f, 5.7f), soffit);
        World.Box(g, "Slab_South", new(35f, 0.3f, 9f), new(-2.5f, SlabHeight + 0.15f, -5.7f), soffit);
        World.Box(g, "Slab_Top", new(35f, 0.3f, 2.4f), new(-2.5f, SlabHeight + 0.45f, 0), soffit);
        // Over the aisle the slab is hollow: the smoke extract header and the sprinkler main run inside it, and the
        // X-ray view opens its underside.
        area.HideInXray(World.Box(g, "Slab_Aisle", new(35f, 0.3f, 2.4f), new(-2.5f, SlabHeight + 0.15f, 0), soffit));
        World.Box(g, "BackWall", new(35f, SlabHeight, 0.3f), new(-2.5f, SlabHeight / 2f, 10.15f), pal.Wall);
        World.Box(g, "FrontWall", new(35f, SlabHeight, 0.3f), new(-2.5f, SlabHeight / 2f, -10.15f), pal.Wall);
        World.Box(g, "ShaftSideWall", new(0.3f, SlabHeight, 20.4f), new(-20.15f, SlabHeight / 2f, 0), pal.Wall);
        // The entrance wall with the gate for the ramp at z −9…−4.
        World.Box(g, "EntranceWall", new(0.3f, SlabHeight, 14f), new(15.15f, SlabHeight / 2f, 3.2f), pal.Wall);
        World.Box(g, "EntranceLintel", new(0.3f, 0.5f, 6f), new(15.15f, SlabHeight - 0.25f, -7f), pal.Wall);
        World.Box(g, "RampFloor", new(10f, 0.1f, 5.6f), new(20f, 1.5f, -7f), asphalt).Turned(0, 0, 17f);
        World.Box(g, "Stripe", new(30f, 0.012f, 0.25f), new(0, 0.006f, 0), marking);
        for (int i = 0; i < 9; i++)
        {
            World.Box(g, "BayLine", new(0.12f, 0.012f, 5f), new(-11f + i * 3f, 0.006f, 7.4f), marking);
            World.Box(g, "BayLine", new(0.12f, 0.012f, 5f), new(-11f + i * 3f, 0.006f, -7.4f), marking);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = -9.5f + i * 7.5f;
            World.Box(g, "Column", new(0.45f, SlabHeight, 0.45f), new(x, SlabHeight / 2f, 4.6f), pal.Concrete);
            // The lane in from the gate stays free: a column there stood in the cars' way off the ramp, two metres
            // in front of the entrance view, where it filled the picture's right edge with one flat grey face.
            if (x > 12f) continue;
            World.Box(g, "Column", new(0.45f, SlabHeight, 0.45f), new(x, SlabHeight / 2f, -4.6f), pal.Concrete);
            World.Box(g, "ColumnBand", new(0.47f, 0.3f, 0.47f), new(x, 0.6f, -4.6f), pal.Standard("SignalYellow", Color.FromBytes(232, 190, 60)));
        }
        var lights = pal.Unlit("TubeLight", Color.FromBytes(255, 253, 246));
        for (int i = 0; i < 6; i++)
        {
            World.Box(g, "Light", new(1.5f, 0.06f, 0.12f), new(-10f + i * 4.8f, SlabHeight - 0.05f, 2f), lights);
            World.Box(g, "Light", new(1.5f, 0.06f, 0.12f), new(-10f + i * 4.8f, SlabHeight - 0.05f, -2f), lights);
        }

        // Plant room: a partition at x −14 with a door at z −8…−7; the shaft stands in the deck's corner by it.
        World.Box(g, "PlantWall_A", new(0.25f, SlabHeight, 2.2f), new(-14f, SlabHeight / 2f, -9f), pal.Wall);
        World.Box(g, "PlantWall_B", new(0.25f, SlabHeight, 13.5f), new(-14f, SlabHeight / 2f, 2.75f), pal.Wall);
        World.Box(g, "PlantDoor", new(0.08f, 2.1f, 1.0f), new(-14f, 1.05f, -7.4f), pal.Frame);
        World.Box(g, "PlantFloor", new(6f, 0.02f, 20f), new(-17f, 0.01f, 0), pal.Concrete);
        var shaftFront = World.Group(g, "ShaftFront");
        World.Box(shaftFront, "Front", new(2.6f, SlabHeight, 0.25f), new(-12.7f, SlabHeight / 2f, 3.6f), pal.Concrete);
        World.Box(shaftFront, "Side", new(0.25f, SlabHeight, 3.6f), new(-11.4f, SlabHeight / 2f, 5.4f), pal.Concrete);
        World.Box(shaftFront, "Sign", new(1.2f, 0.35f, 0.02f), new(-12.7f, 2.1f, 3.46f), pal.Standard("SignalGreen", Color.FromBytes(40, 150, 90)));
        area.HideInXray(shaftFront);
        // The wall panel in front of the make-up air channel.
        var inletCover = World.Box(g, "InletChannelCover", new(3f, SlabHeight, 0.2f), new(10f, SlabHeight / 2f, 9.9f), pal.Wall);
        area.HideInXray(inletCover);
    }

    private static void Cars(SceneObject g, Palette pal)
    {
        Color[] colours =
        {
            Color.FromBytes(200, 204, 208), Color.FromBytes(40, 60, 96), Color.FromBytes(150, 40, 36),
            Color.FromBytes(60, 64, 70), Color.FromBytes(236, 236, 232), Color.FromBytes(48, 147, 188),
        };
        int[] back = { 0, 1, 3, 4, 6, 7 };
        for (int i = 0; i < back.Length; i++)
            Furniture.Car(g, pal, new(-9.5f + back[i] * 3f, 0, 7.3f), colours[i % colours.Length], 180f);
        // None by the deck camera in the front row.
        int[] front = { 0, 2, 4 };
        for (int i = 0; i < front.Length; i++)
            Furniture.Car(g, pal, new(-9.5f + front[i] * 3f, 0, -7.3f), colours[(i + 2) % colours.Length]);
        // A driver walking to the exit along the aisle.
        PropModels.Person(g, pal, new(3f, 0, -1.6f), 90f, 1.75f, stride: 0.4f);
    }

    private static void Ducts(SceneObject g, Palette pal)
    {
        // Inside the shaft: the smoke riser from the damper to the plant room's fan.
        var shaft = World.Group(g, "ShaftDucts");
        World.Box(shaft, "Riser", new(1.2f, SlabHeight, 1.2f), new(-12.8f, SlabHeight / 2f, 6.8f), pal.Duct);
        World.Box(shaft, "ToFan", new(2.6f, 0.9f, 0.9f), new(-15.2f, 2.1f, 6.8f), pal.Duct);
        shaft.XrayParts();
        // Behind the back wall: the make-up air channel from the surface down to the opening.
        var inlet = World.Group(g, "InletChannel");
        World.Box(inlet, "Channel", new(2.2f, SlabHeight + 2f, 0.5f), new(10f, SlabHeight / 2f + 1f, 10.55f), pal.Duct);
        inlet.XrayParts();
        // In the hollow of the slab over the aisle: the smoke extract header towards the shaft and the sprinkler main.
        var header = World.Group(g, "SlabHeader");
        World.Box(header, "SmokeHeader", new(27f, 0.24f, 1.1f), new(0.5f, SlabHeight + 0.15f, -0.35f), pal.Duct);
        World.Tube(header, "SprinklerMain", 0.12f, 27f, new(0.5f, SlabHeight + 0.15f, 0.7f), pal.Damper);
        header.XrayParts();
        // Above the slab: the discharge stack from the fan to the roof of the building.
        var stack = World.Group(g, "DischargeStack");
        World.Box(stack, "Stack", new(1f, 4f, 1f), new(-18f, SlabHeight + 2f, 6.8f), pal.Duct);
        stack.XrayParts();
    }

    private static void Products(AreaScene area, Palette pal)
    {
        // 0: jet fan under the slab over the aisle; two more of its kind further along the same line.
        var jet = area.AddProduct(JetFan, "JetFan", JetFanTitle, JetFanInfo,
            new(5.5f, SlabHeight - 0.35f, 0f), new(0, -0.55f, -0.4f), new(8.6f, 1.5f, -2.4f));
        JetFanBody(jet.Root, pal);
        var more = World.Group(area.Geometry, "MoreJetFans");
        JetFanBody(World.Group(more, "JetFan_B", new(-2.5f, SlabHeight - 0.35f, 0f)), pal);
        JetFanBody(World.Group(more, "JetFan_C", new(12f, SlabHeight - 0.35f, 0f)), pal);

        // 1: smoke extract fan in the plant room, at the foot of the discharge stack.
        var fan = area.AddProduct(ExtractFan, "ExtractFan", ExtractFanTitle, ExtractFanInfo,
            new(-18f, 0, 6.8f), new(0, 2.2f, -0.8f), new(-16.2f, 1.7f, 2.5f));
        ProductModels.AxialFan(fan.Root, pal, 1.3f, 1.4f);

        // 2: gas sensor on a column by the aisle.
        var sensor = area.AddProduct(Sensor, "Sensor", SensorTitle, SensorInfo,
            new(0.5f, 1.6f, -4.35f), new(0, 0.35f, -0.2f), new(1.8f, 1.6f, -6.2f));
        ProductModels.GasSensor(sensor.Root, pal);

        // 3: smoke control damper in the shaft's front wall.
        var damper = area.AddProduct(SmokeDamper, "SmokeDamper", SmokeDamperTitle, SmokeDamperInfo,
            new(-12.7f, 1.6f, 3.45f), new(0, 0.75f, -0.25f), new(-10.6f, 1.6f, 0.6f));
        // In the shaft's front wall, the air through it along z: four blades behind the grille face.
        ProductModels.RectDamper(damper.Root, pal, pal.Damper, 1.3f, 1.0f, 0.3f, blades: 4, yaw: 90f);

        // 4: make-up air opening with its louvre in the back wall.
        var inlet = area.AddProduct(Inlet, "Inlet", InletTitle, InletInfo,
            new(10f, 1.5f, 9.78f), new(0, 0.95f, -0.3f), new(10f, 1.6f, 5.8f));
        ProductModels.Louvre(inlet.Root, pal, 2.2f, 1.4f);

        // 5: the control panel of the car park ventilation by the entrance.
        var control = area.AddProduct(Control, "Control", ControlTitle, ControlInfo,
            new(14.95f, 1.4f, -2.5f), new(-0.25f, 0.75f, 0), new(12.3f, 1.6f, -3.6f));
        // On the wall at x 15, facing into the car park (−x).
        ProductModels.ControlCabinet(control.Root, pal, 0.8f, 1.2f, 0.25f, yaw: 90f);
    }

    private static void JetFanBody(SceneObject root, Palette pal) => ProductModels.JetFan(root, pal, 2.6f, 0.5f);

    /// <summary>
    /// Smoke rising from the burning car, pushed along the aisle by the jet fans into the shaft and out through the
    /// stack; fresh air following in through the ramp and the make-up air opening.
    /// </summary>
    private static AirFlowBuilder AirFlow(AreaScene area, Palette pal)
    {
        var air = new AirFlowBuilder(area);
        float under = SlabHeight - 0.35f;
        // The fire shows with its smoke.
        Flame.Build(air.Root, pal, FireAt, 0.9f);
        air.Stream(AirKind.Smoke, "FromFire", FireAt, FireAt + new Vector3(-0.5f, 1.4f, -1.5f), new(-2.5f, under, 0.6f), new(-8f, under, 2f), new(-12.6f, 1.7f, 3.8f), new(-12.8f, 2.2f, 6.8f), new(-15.2f, 2.1f, 6.8f), new(-18f, 4.5f, 6.8f));
        air.Stream(AirKind.Smoke, "Spread", FireAt, FireAt + new Vector3(0.6f, 1.5f, 0.8f), new(-1f, under, 2.6f), new(-9f, under, 3.2f), new(-12.7f, 1.5f, 3.6f));
        air.Stream(AirKind.Fresh, "ThroughRamp", new(22f, 2.4f, -7f), new(15.5f, 1.6f, -7f), new(12f, 1.8f, -1.5f), new(5.5f, under, 0f), new(-2.5f, under, 0.2f), new(-9f, 1.8f, 1.5f));
        air.Stream(AirKind.Fresh, "ThroughInlet", new(10f, 3.8f, 10.6f), new(10f, 1.5f, 10.3f), new(10f, 1.4f, 8f), new(7f, 1.6f, 3f), new(1f, 1.9f, 1f), new(-6f, 2f, 1.5f));
        return air;
    }
}
