using static Showroom.Scenes.ResidentialTexts;

namespace Showroom.Scenes;

/// <summary>
/// Build index 2: a block of flats cut open at the front, three storeys of 3 m and a roof. Flats x −9…7, z 0…8;
/// the shared riser shaft x 7…8.6. Each storey has a suspended ceiling in its hall (x −2…7) whose void carries
/// the flat's ducts; the X-ray view hides those ceilings and the shaft's front wall.
/// </summary>
public static class ResidentialScene
{
    public const float StoreyHeight = 3f;
    public const float CeilingDrop = 2.35f;
    public const int Storeys = 3;

    /// <summary>The products of the residential building by id.</summary>
    public const int Mvhr = 0, Pendulum = 1, Valve = 2, Transfer = 3, Control = 4, Damper = 5, Roof = 6;

    /// <summary>One camera position per floor of the floor guide, the roof last; each floor is seen through the open front.</summary>
    public static readonly CameraSpot Ground = Floor("Ground", 0);
    public static readonly CameraSpot First = Floor("First", 1);
    public static readonly CameraSpot Second = Floor("Second", 2);
    public static readonly CameraSpot RoofTop = new("Roof", new(3.2f, 11.0f, 1.4f), new(7.85f, 9.7f, 6.2f), Locked: true);

    // Just outside the open front, a little below eye height and close enough that the slab above hides the next
    // storey: the flat opens up behind the front edge, the hall wall with its controller left of the side panel,
    // and no info point of another storey shows at the top edge of the picture.
    private static CameraSpot Floor(string name, int storey) =>
        new(name, new(-1.2f, storey * StoreyHeight + 1.6f, -2.6f), new(1.2f, storey * StoreyHeight + 1.15f, 6f));

    public static void Build(HostRuntime rt)
    {
        var area = AreaScene.Begin(Title, Ground, FloorGround, About);
        area.AddCameraPosition(First, FloorFirst);
        area.AddCameraPosition(Second, FloorSecond);
        area.AddCameraPosition(RoofTop, FloorRoof);
        var pal = area.Palette;
        var g = area.Geometry;

        World.Box(g, "Ground", new(80f, 0.05f, 60f), new(0, -0.03f, 10f), pal.Lawn);
        World.Box(g, "Terrace", new(18f, 0.04f, 4f), new(-1f, 0.0f, -2f), pal.Path);
        for (int s = 0; s < Storeys; s++)
            Storey(World.Group(g, $"Storey_{s}", new(0, s * StoreyHeight, 0)), pal, s, area);
        // The roof slab reaches down onto the top storey's walls, which stop a slab's thickness short of the next
        // storey: with the top ceiling hidden in the X-ray view, a gap there would show the sky.
        float roofUnder = Storeys * StoreyHeight - 0.25f, roofTop = Storeys * StoreyHeight + 0.3f;
        World.Box(g, "RoofSlab", new(17.8f, roofTop - roofUnder, 8.4f), new(-0.2f, (roofUnder + roofTop) / 2f, 4f), pal.Roof);
        World.Box(g, "Parapet", new(17.8f, 0.5f, 0.2f), new(-0.2f, Storeys * StoreyHeight + 0.55f, 8.1f), pal.Roof);
        Shaft(g, pal, area);
        Ducts(World.Group(g, "Ducts"), pal);
        Products(area, pal);
        AirFlow(area, pal);
        area.Finish();
    }

    private static void Storey(SceneObject s, Palette pal, int storey, AreaScene area)
    {
        World.Box(s, "Slab", new(17.8f, 0.25f, 8.4f), new(-0.2f, -0.125f, 4f), pal.Concrete);
        World.Box(s, "Floor", new(15.8f, 0.02f, 8f), new(-1f, 0.01f, 4f), AreaLook.Floor(pal));
        World.Box(s, "BackWall", new(17.8f, StoreyHeight - 0.25f, 0.2f), new(-0.2f, (StoreyHeight - 0.25f) / 2f, 8.1f), pal.Wall);
        World.Box(s, "LeftWall", new(0.2f, StoreyHeight - 0.25f, 8.4f), new(-9.1f, (StoreyHeight - 0.25f) / 2f, 4f), pal.Wall);
        World.Box(s, "Window", new(0.04f, 1.5f, 2.4f), new(-9.0f, 1.6f, 2.2f), pal.WindowGlass);
        // Partition between living room and bedroom (x −2), with a door gap at z 1…2.
        World.Box(s, "BedroomWall", new(0.12f, CeilingDrop, 6f), new(-2f, CeilingDrop / 2f, 5f), pal.WallAccent);
        // Partition to kitchen and bathroom (x 2), with the door at z 2.5…3.5 carrying the transfer grille.
        World.Box(s, "HallWall_A", new(0.12f, CeilingDrop, 4.5f), new(2f, CeilingDrop / 2f, 5.75f), pal.Wall);
        World.Box(s, "HallWall_B", new(0.12f, CeilingDrop, 2f), new(2f, CeilingDrop / 2f, 1f), pal.Wall);
        World.Box(s, "Door", new(0.05f, 2.05f, 0.95f), new(2f, 1.025f, 3f), pal.Wood);
        World.Box(s, "BathWall", new(5f, CeilingDrop, 0.12f), new(4.5f, CeilingDrop / 2f, 5f), pal.Wall);

        var ceiling = World.Group(s, "HallCeiling");
        World.Box(ceiling, "Panel", new(9f, 0.04f, 8f), new(2.5f, CeilingDrop + 0.02f, 4f), AreaLook.Ceiling(pal));
        area.HideInXray(ceiling);
        World.Box(s, "LivingCeiling", new(7f, 0.02f, 8f), new(-5.5f, StoreyHeight - 0.26f, 4f), AreaLook.Ceiling(pal));

        var f = World.Group(s, "Furniture");
        Furniture.Sofa(f, pal, new(-6.2f, 0, 6.8f));
        Furniture.Table(f, pal, new(-6.2f, 0, 4.9f), new(1.1f, 0.6f), 0.42f);
        Furniture.Plant(f, pal, new(-8.4f, 0, 7.4f));
        Furniture.Bed(f, pal, new(-0.4f, 0, 6.7f));
        Furniture.Kitchen(f, pal, new(4.5f, 0, 4.6f), 4.6f);
        Furniture.Table(f, pal, new(4.5f, 0, 2.6f), new(1.4f, 0.8f));
        Furniture.Chair(f, pal, new(4.0f, 0, 1.9f), 180f);
        Furniture.Chair(f, pal, new(5.0f, 0, 1.9f), 180f);
        World.Box(f, "Shower", new(1.0f, 2.0f, 0.04f), new(3.2f, 1.0f, 6.5f), pal.WindowGlass);
        World.Box(f, "Basin", new(0.6f, 0.15f, 0.45f), new(5.5f, 0.85f, 7.75f), pal.Device);
    }

    /// <summary>The riser shaft beside the flats: its front wall hides the risers until the X-ray view.</summary>
    private static void Shaft(SceneObject g, Palette pal, AreaScene area)
    {
        var shaft = World.Group(g, "Shaft");
        float h = Storeys * StoreyHeight;
        World.Box(shaft, "Side", new(0.2f, h, 8.4f), new(8.7f, h / 2f, 4f), pal.Wall);
        World.Box(shaft, "Inner", new(0.15f, h, 4f), new(7f, h / 2f, 6f), pal.Concrete);
        var front = World.Box(shaft, "Front", new(1.8f, h, 0.15f), new(7.85f, h / 2f, 4f), pal.Concrete);
        area.HideInXray(front);
    }

    private static void Ducts(SceneObject g, Palette pal)
    {
        float h = Storeys * StoreyHeight;
        var risers = World.Group(g, "Risers");
        World.Cylinder(risers, "SupplyRiser", 0.32f, h, new(7.5f, h / 2f, 5.8f), pal.Duct);
        World.Cylinder(risers, "ExtractRiser", 0.32f, h, new(8.15f, h / 2f, 6.6f), pal.Duct);
        risers.XrayParts();

        for (int s = 0; s < Storeys; s++)
        {
            float y = s * StoreyHeight + CeilingDrop + 0.18f;
            var flat = World.Group(g, $"FlatDucts_{s}");
            World.Tube(flat, "Supply", 0.25f, 8.8f, new(2.6f, y, 5.3f), pal.Duct);
            World.Tube(flat, "ToBedroom", 0.2f, 2.6f, new(-1.8f, y, 4.3f), pal.Duct, alongZ: true);
            World.Tube(flat, "Extract", 0.25f, 5f, new(4.6f, y, 6.4f), pal.Duct);
            World.Tube(flat, "ToKitchen", 0.2f, 1.8f, new(4.6f, y, 4.4f), pal.Duct, alongZ: true);
            flat.XrayParts();
        }
    }

    private static void Products(AreaScene area, Palette pal)
    {
        // 0: ventilation unit with heat recovery, on the back wall of the ground floor's bathroom.
        var mvhr = area.AddProduct(Mvhr, "Mvhr", MvhrTitle, MvhrInfo,
            new(3.6f, 1.2f, 7.65f), new(0, 0.85f, -0.4f), new(3.6f, 1.6f, 3.9f));
        ProductModels.CompactUnit(mvhr.Root, pal, 1.2f, 1.3f, 0.6f);

        // 1: decentralised unit in the outside wall of the second floor's living room.
        var pendulum = area.AddProduct(Pendulum, "Pendulum", PendulumTitle, PendulumInfo,
            new(-8.95f, 2 * StoreyHeight + 2.1f, 5.2f), new(0.45f, 0.4f, 0), new(-6.3f, 2 * StoreyHeight + 1.7f, 3.4f));
        // Its cover faces into the room (+x).
        ProductModels.WallVentilator(pendulum.Root, pal, 0.34f, yaw: 180f);

        // 2: supply disc valve in the first floor's bedroom ceiling.
        var valve = area.AddProduct(Valve, "Valve", ValveTitle, ValveInfo,
            new(-0.4f, StoreyHeight + StoreyHeight - 0.28f, 4.3f), new(0, -0.5f, 0), new(-3.6f, StoreyHeight + 1.6f, 2.0f));
        ProductModels.DiscValve(valve.Root, pal, 0.2f);

        // 3: transfer grille at the foot of the first floor's kitchen door.
        var transfer = area.AddProduct(Transfer, "Transfer", TransferTitle, TransferInfo,
            new(1.96f, StoreyHeight + 0.2f, 3f), new(-0.2f, 0.45f, 0), new(-0.6f, StoreyHeight + 1.2f, 1.8f));
        // In the door leaf, facing the hall (−x).
        ProductModels.Grille(transfer.Root, pal, 0.6f, 0.2f, yaw: 90f);

        // 4: room control unit on the hall wall of the ground floor.
        var control = area.AddProduct(Control, "Control", ControlTitle, ControlInfo,
            new(1.93f, 1.45f, 1.3f), new(-0.3f, 0.3f, 0), new(-0.4f, 1.55f, 0.6f));
        // On the hall wall at x 2, facing the living room (−x).
        ProductModels.RoomControl(control.Root, pal, yaw: 90f);

        // 5: fire damper where the first floor's extract duct enters the shaft.
        var damper = area.AddProduct(Damper, "Damper", DamperTitle, DamperInfo,
            new(6.9f, StoreyHeight + CeilingDrop + 0.18f, 6.4f), new(-0.3f, -0.5f, -0.5f), new(3.8f, StoreyHeight + 1.8f, 2.4f));
        // The duct runs along x into the shaft; the damper lies on its axis.
        ProductModels.RoundDamper(World.Group(damper.Root, "Axis").Turned(0, 0, 90f), pal, pal.Damper, 0.22f, 0.45f);

        // 6: roof cowl over the shaft.
        var roof = area.AddProduct(Roof, "Roof", RoofTitle, RoofInfo,
            new(7.85f, Storeys * StoreyHeight + 0.3f, 6.2f), new(0, 1.5f, -0.3f), new(4.6f, Storeys * StoreyHeight + 2.3f, 2.4f));
        ProductModels.RoofHood(roof.Root, pal, 1.4f);
    }

    /// <summary>Fresh air down the shaft into the flats' bedrooms and living rooms; stale air from kitchen and bath back up and out.</summary>
    private static AirFlowBuilder AirFlow(AreaScene area, Palette pal)
    {
        var air = new AirFlowBuilder(area);
        float top = Storeys * StoreyHeight + 1.1f;
        for (int s = 0; s < Storeys; s++)
        {
            float y = s * StoreyHeight + CeilingDrop + 0.18f;
            air.Stream(AirKind.Supply, $"Supply_{s}", new(7.6f, top, 5.9f), new(7.5f, y + 0.4f, 5.8f), new(5f, y, 5.3f), new(-1.8f, y, 5.3f), new(-1.8f, y, 3.2f), new(-1.2f, y - 1.4f, 2.4f));
            air.Stream(AirKind.Supply, $"Living_{s}", new(-1.8f, y, 5.3f), new(-3.5f, y - 0.3f, 5.3f), new(-6f, y - 1.2f, 4.5f), new(-7.5f, y - 2f, 3f));
            air.Stream(AirKind.Extract, $"Kitchen_{s}", new(4.6f, s * StoreyHeight + 1.2f, 3.8f), new(4.6f, y, 3.8f), new(4.6f, y, 6.4f), new(8.1f, y + 0.3f, 6.6f), new(8.15f, top, 6.6f));
            air.Stream(AirKind.Extract, $"Bath_{s}", new(3.5f, s * StoreyHeight + 0.4f, 2.9f), new(2.1f, s * StoreyHeight + 0.2f, 3f), new(3f, s * StoreyHeight + 1.5f, 6.2f), new(3f, y, 6.4f), new(6.9f, y, 6.4f));
        }
        // The decentralised unit breathes straight through the wall.
        float p = 2 * StoreyHeight + 2.1f;
        air.Stream(AirKind.Fresh, "PendulumIn", new(-11f, p + 0.2f, 5.2f), new(-9f, p, 5.2f), new(-7.5f, p - 0.6f, 5f), new(-6f, p - 1.3f, 4.4f));
        return air;
    }
}
