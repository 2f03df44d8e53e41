using static Showroom.Scenes.IndustryHallTexts;

namespace Showroom.Scenes;

/// <summary>
/// Build index 6: a production hall, x −15…15, z −10…10, 10 m to the roof, with a gallery along the back wall
/// (z 7…10, 4 m up) and a product stage on the right (x 10, z 4.5). A second camera, the product camera, shows
/// the exhibit on the stage in a picture of its own: on its own against a plain background, and with the hall
/// around it while the visitor stands at the stage. The X-ray view opens the floor channel and shows the ducts
/// that feed the displacement outlets and the extraction arm.
/// </summary>
public static class IndustryHallScene
{
    public const float HallHeight = 10f;
    public const float GalleryHeight = 4f;

    /// <summary>The products of the industry hall by id.</summary>
    public const int RoofUnit = 0, Nozzle = 1, Displacement = 2, Extraction = 3, Destrat = 4, Controller = 5;

    public static readonly Vector3 StageAt = new(10f, 0f, 4.5f);

    public static readonly CameraSpot Gate = new("Gate", new(13.2f, 1.8f, -9f), new(-3f, 3.2f, 3f));
    public static readonly CameraSpot Production = new("Production", new(-1.5f, 1.75f, -2.5f), new(4.5f, 1.2f, 5f));
    public static readonly CameraSpot Stage = new("Stage", new(6.2f, 1.9f, 0.2f), new(10f, 1.3f, 4.5f), Locked: true);
    public static readonly CameraSpot Gallery = new("Gallery", new(-11f, GalleryHeight + 1.7f, 8.6f), new(2f, 2f, -3f));

    /// <summary>Where the product camera stands and its far clipping away from the stage: just beyond the exhibit.</summary>
    public static readonly Vector3 ProductCameraAt = new(12.9f, 2.6f, 0.2f);
    public const float StudioClipping = 7f;
    public const float HallClipping = 300f;

    public static void Build(HostRuntime rt)
    {
        var area = AreaScene.Begin(Title, Gate, PosGate, About);
        area.AddCameraPosition(Production, PosProduction);
        var stage = area.AddCameraPosition(Stage, PosStage);
        area.AddCameraPosition(Gallery, PosGallery);
        var pal = area.Palette;
        var g = area.Geometry;

        Shell(g, pal, area);
        Furnish(World.Group(g, "Furniture"), pal);
        Ducts(World.Group(g, "Ducts"), pal);
        Products(area, pal);
        AirFlow(area);
        BuildProductCamera(area, stage);
        area.Finish();
    }

    private static void Shell(SceneObject g, Palette pal, AreaScene area)
    {
        float h = HallHeight;
        World.Box(g, "Ground", new(90f, 0.05f, 70f), new(0, -0.08f, 0), pal.Lawn);
        World.Box(g, "Yard", new(14f, 0.04f, 6f), new(8f, -0.04f, -13f), pal.Path);
        World.Box(g, "HallFloor", new(30f, 0.1f, 20f), new(0, -0.05f, 0), AreaLook.Screed(pal));
        World.Box(g, "Walkway", new(30f, 0.012f, 1.6f), new(0, 0.006f, -1f), pal.Standard("WalkwayGreen", Color.FromBytes(120, 150, 120)));
        var cladding = pal.Standard("Cladding", Color.FromBytes(226, 230, 232));
        World.Box(g, "BackWall", new(30.4f, h, 0.2f), new(0, h / 2f, 10.1f), cladding);
        World.Box(g, "LeftWall", new(0.2f, h, 20.4f), new(-15.1f, h / 2f, 0), cladding);
        World.Box(g, "RightWall", new(0.2f, h, 20.4f), new(15.1f, h / 2f, 0), cladding);
        // The front with the gate at x 8…13 and a band of windows.
        World.Box(g, "Front_West", new(22.6f, h, 0.2f), new(-3.7f, h / 2f, -10.1f), cladding);
        World.Box(g, "Front_East", new(2.2f, h, 0.2f), new(14.1f, h / 2f, -10.1f), cladding);
        World.Box(g, "GateHead", new(5.2f, h - 5f, 0.2f), new(10.5f, 5f + (h - 5f) / 2f, -10.1f), cladding);
        World.Box(g, "GateFrame", new(5.3f, 0.2f, 0.3f), new(10.5f, 5f, -10.1f), pal.Standard("GateYellow", Color.FromBytes(232, 190, 60)));
        World.Box(g, "WindowBand", new(22f, 1.2f, 0.04f), new(-3.7f, 7.5f, -9.98f), pal.WindowGlass);
        World.Box(g, "WindowBandBack", new(28f, 1.2f, 0.04f), new(0, 7.5f, 9.98f), pal.WindowGlass);

        World.Box(g, "Roof", new(30.4f, 0.4f, 20.4f), new(0, h + 0.2f, 0), pal.Roof);
        World.Box(g, "RoofSoffit", new(30f, 0.02f, 20f), new(0, h - 0.01f, 0), AreaLook.Soffit(pal));
        var steel = pal.Standard("Girder", Color.FromBytes(70, 110, 150));
        for (int i = 0; i < 6; i++)
        {
            float x = -12.5f + i * 5f;
            World.Box(g, "Girder", new(0.3f, 0.7f, 20f), new(x, h - 0.36f, 0), steel);
            World.Box(g, "Column", new(0.35f, h, 0.35f), new(x, h / 2f, -9.8f), steel);
            World.Box(g, "Column", new(0.35f, h, 0.35f), new(x, h / 2f, 9.8f), steel);
        }
        var lights = pal.Unlit("HallLight", Color.FromBytes(255, 252, 240));
        for (int ix = 0; ix < 5; ix++)
            for (int iz = 0; iz < 2; iz++)
                World.Box(g, "Light", new(0.6f, 0.08f, 2.4f), new(-10f + ix * 5f, h - 0.8f, -4f + iz * 8f), lights);

        // The gallery along the back wall, with its railing and stair.
        World.Box(g, "GalleryDeck", new(30f, 0.25f, 3f), new(0, GalleryHeight - 0.125f, 8.5f), AreaLook.Screed(pal));
        World.Box(g, "GalleryEdge", new(30f, 0.25f, 0.06f), new(0, GalleryHeight - 0.125f, 6.98f), pal.Highlight);
        World.Box(g, "Railing", new(30f, 0.05f, 0.05f), new(0, GalleryHeight + 1.05f, 7.05f), pal.Metal);
        World.Box(g, "RailingMid", new(30f, 0.03f, 0.03f), new(0, GalleryHeight + 0.55f, 7.05f), pal.Metal);
        for (int i = 0; i < 16; i++)
            World.Box(g, "Post", new(0.05f, 1.05f, 0.05f), new(-15f + i * 2f, GalleryHeight + 0.525f, 7.05f), pal.Metal);
        World.Box(g, "Stair", new(1.2f, 0.2f, 7f), new(-13.8f, GalleryHeight / 2f, 3.6f), pal.Metal).Turned(-33f, 0, 0);

        // The channel in the floor that carries the displacement outlets' duct; its cover opens in the X-ray view.
        area.HideInXray(World.Box(g, "ChannelCover", new(20f, 0.03f, 1.0f), new(-4f, 0.015f, 6.2f), pal.Standard("ChannelCover", Color.FromBytes(104, 108, 112))));
        World.Box(g, "ChannelPit", new(20f, 0.02f, 1.0f), new(-4f, -0.6f, 6.2f), pal.DeviceDark);
        // The services wall at the far end: its lining hides the riser and the header that feed the outlets.
        area.HideInXray(World.Box(g, "ServicesWall", new(0.9f, 3.6f, 19.2f), new(-14.55f, 1.8f, 0), pal.Standard("Lining", Color.FromBytes(222, 226, 228))));
    }

    private static void Furnish(SceneObject f, Palette pal)
    {
        var accent = pal.Standard("MachineAccent", Color.FromBytes(232, 190, 60));
        // Two machining centres and a bay of pallet racking.
        for (int i = 0; i < 2; i++)
            Fittings.MachiningCentre(f, pal, new(-9f + i * 6f, 0, -5.5f), accent);
        Fittings.PalletRack(f, pal, new(-8f, 0, 9.4f), accent, 8f, 3f, 0.8f, seed: 3);
        // The welding bay with its table and screens.
        Fittings.PrepTable(f, pal, new(5f, 0, 5f), 2f, 1.2f, upstand: false);
        Fittings.WeldingScreen(f, pal, new(3.4f, 0, 5f), 2.4f, yaw: 90f);
        Fittings.WeldingScreen(f, pal, new(5f, 0, 6.6f), 3.2f, panels: 2);
        World.Box(f, "Workpiece", new(0.8f, 0.3f, 0.5f), new(5f, 1.05f, 5f), pal.Metal);
        // A welder at the table and a worker on the walkway show how tall the hall is.
        PropModels.Person(f, pal, new(4.3f, 0, 4.2f), 200f, 1.8f);
        PropModels.Person(f, pal, new(-7f, 0, -1f), 90f, 1.75f, stride: 0.4f);
        // A crate on its pallet set down inside the gate, against the front wall beside the opening, where the view
        // from the gate and the one from the gallery see it; and a forklift standing near the walkway.
        Fittings.Pallet(f, pal, new(6.3f, 0, -8.6f), 1.2f, 1f, yaw: 8f);
        Fittings.Crate(f, pal, new(6.3f, Fittings.PalletHeight, -8.6f), new(1.1f, 0.9f, 0.9f), yaw: 8f);
        PropModels.Forklift(f, pal, new(1.5f, 0, -3.2f), accent, 90f);
    }

    private static void Ducts(SceneObject g, Palette pal)
    {
        // Under the floor channel: the duct to the displacement outlets, fed from a riser in the left wall.
        var floor = World.Group(g, "FloorDucts");
        World.Box(floor, "Channel", new(19.6f, 0.4f, 0.7f), new(-4f, -0.3f, 6.2f), pal.Duct);
        World.Box(floor, "Riser", new(0.7f, 3.6f, 0.7f), new(-14.55f, 1.3f, 6.2f), pal.Duct);
        World.Box(floor, "WallHeader", new(0.6f, 0.6f, 17f), new(-14.55f, 2.7f, -1.5f), pal.Duct);
        World.Box(floor, "Branch", new(0.5f, 1.8f, 0.5f), new(-14.55f, 1.5f, -6f), pal.Duct);
        World.Box(floor, "Branch", new(0.5f, 1.8f, 0.5f), new(-14.55f, 1.5f, -1f), pal.Duct);
        floor.XrayParts();
        // Behind the welding screens the extraction arm's duct runs up to the roof fan.
        var extract = World.Group(g, "ExtractDuct");
        World.Tube(extract, "Along", 0.35f, 5f, new(5.5f, 6f, 7.2f), pal.Duct);
        World.Cylinder(extract, "Up", 0.35f, 4.4f, new(8f, 7.9f, 7.2f), pal.Duct);
        extract.XrayParts();
        // The nozzles' supply duct runs exposed along the right wall.
        World.Box(g, "NozzleDuct", new(0.7f, 0.6f, 16f), new(14.4f, 6.4f, 0.5f), pal.Duct);
        World.Cylinder(g, "ExtractFan", 0.8f, 0.5f, new(8f, HallHeight + 0.6f, 7.2f), pal.DeviceDark);
        World.Box(g, "ExposedDrop", new(0.35f, 2.2f, 0.35f), new(5f, 4.9f, 7.2f), pal.Duct);
    }

    private static void Products(AreaScene area, Palette pal)
    {
        var unitMat = pal.Device;
        // 0: the hall ventilation unit on the product stage, turning slowly: the roof part over the air distributor.
        var unit = area.AddProduct(RoofUnit, "RoofUnit", RoofUnitTitle, RoofUnitInfo,
            StageAt, new(0, 2.9f, -0.4f), new(6.6f, 2.1f, 0.6f));
        World.Cylinder(unit.Root, "Plinth", 2.6f, 0.3f, new(0, 0.15f, 0), pal.Standard("Plinth", Color.FromBytes(60, 66, 72)));
        World.Cylinder(unit.Root, "PlinthRing", 2.64f, 0.05f, new(0, 0.2f, 0), pal.Highlight);
        var model = World.Group(unit.Root, "Model", new(0, 0.3f, 0));
        model.Transform.LocalScale = new Vector3(0.8f);
        model.Add<Turntable>(t => t.DegreesPerSecond = 14f);
        ProductModels.HallUnit(model, pal, roofY: 1.5f);

        // 1: a long-throw nozzle on the duct along the right wall.
        var nozzle = area.AddProduct(Nozzle, "Nozzle", NozzleTitle, NozzleInfo,
            new(13.8f, 6.2f, 1f), new(-0.6f, -0.5f, -0.3f), new(12.2f, 4.6f, -2.6f));
        // Its mounting face sits on the duct's side; it throws into the hall (−x), turned down in its ball joint.
        ProductModels.JetNozzle(World.Group(nozzle.Root, "Mount", new(0.25f, 0, 0)), pal, 0.4f, tilt: 22f);
        var row = World.Group(area.Geometry, "NozzleRow");
        // More of its kind along the duct, where the air-flow view shows their jets; none on the exhibit's own place.
        foreach (float z in new[] { -5f, -2.5f, 4.5f })
            ProductModels.JetNozzle(World.Group(row, "Nozzle", new(14.05f, 6.2f, z)), pal, 0.4f, tilt: 22f);

        // 2: a displacement outlet standing against the back wall, fed from the floor channel.
        var disp = area.AddProduct(Displacement, "Displacement", DisplacementTitle, DisplacementInfo,
            new(-4f, 0, 6.4f), new(0, 2.5f, -0.4f), new(-3.6f, 1.6f, 2.2f));
        ProductModels.DisplacementOutlet(disp.Root, pal, 1.2f, 1.9f, 0.5f);
        ProductModels.DisplacementOutlet(World.Group(area.Geometry, "DisplacementTwin", new(-10f, 0, 6.4f)), pal, 1.2f, 1.9f, 0.5f);

        // 3: the extraction arm over the welding table.
        var arm = area.AddProduct(Extraction, "Extraction", ExtractionTitle, ExtractionInfo,
            new(5f, 0, 6.2f), new(0, 3.6f, -0.6f), new(1.2f, 1.8f, 1.8f));
        // Hung under the duct's drop behind the welding screen, reaching forward over the table.
        ProductModels.ExtractionArm(arm.Root, pal, new(0, 3.7f, 1.0f), new(0, 3.05f, -0.1f), new(0, 1.95f, -1.0f));

        // 4: a large slow ceiling fan that sends the warm air under the roof back down.
        var fan = area.AddProduct(Destrat, "Destrat", DestratTitle, DestratInfo,
            new(-3f, HallHeight - 1.2f, 0f), new(0, -1.1f, 0), new(-1f, 2.6f, -5.5f));
        var (_, rotor) = ProductModels.DestratFan(fan.Root, pal, 7f, blades: 5, drop: 0.9f);
        rotor.Add<Turntable>(t => t.DegreesPerSecond = 60f);

        // 5: the hall control panel on the column by the walkway.
        var ctl = area.AddProduct(Controller, "Controller", ControllerTitle, ControllerInfo,
            new(-2.5f, 1.45f, -9.55f), new(0, 0.6f, 0.4f), new(-2.5f, 1.6f, -6.8f));
        // On the column, facing into the hall (+z).
        ProductModels.ControlCabinet(ctl.Root, pal, 0.6f, 0.8f, 0.12f, yaw: 180f);
        World.Box(area.Geometry, "ControllerPost", new(0.2f, 1.1f, 0.2f), new(-2.5f, 0.55f, -9.65f), pal.Metal);
    }

    /// <summary>Warm air from the roof units fans out downwards; the nozzles throw far; the displacement air spreads low; fumes go up the arm.</summary>
    private static void AirFlow(AreaScene area)
    {
        var air = new AirFlowBuilder(area);
        // Two roof units installed in the hall: their distributors hang under the roof.
        for (int i = 0; i < 2; i++)
        {
            float x = -10f + i * 10f;
            // The same unit as on the stage, its roof part standing on the roof.
            ProductModels.HallUnit(World.Group(area.Geometry, "InstalledUnit", new(x, HallHeight + 0.4f - 1.5f, 3f)), area.Palette, roofY: 1.5f);
            for (int k = 0; k < 4; k++)
            {
                float a = k * MathF.PI / 2f + 0.4f;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var start = new Vector3(x, HallHeight - 2f, 3f);
                air.Stream(AirKind.Supply, $"Unit{i}_{k}", start, start + dir * 1.2f + new Vector3(0, -1.5f, 0), start + dir * 2.6f + new Vector3(0, -4.5f, 0), start + dir * 3.6f + new Vector3(0, -7.4f, 0));
            }
        }
        // The nozzles throw their jets across the hall and down to the work zone.
        for (int i = 0; i < 2; i++)
        {
            float z = i == 0 ? 1f : -2.5f;
            air.Stream(AirKind.Supply, $"Nozzle_{i}", new(13.6f, 6f, z), new(11.5f, 4.8f, z), new(8f, 3f, z), new(4f, 1.6f, z), new(1f, 1.0f, z));
        }
        // Displacement air creeps along the floor.
        for (int k = 0; k < 3; k++)
        {
            float dx = -1.2f + k * 1.2f;
            air.Stream(AirKind.Supply, $"Displacement_{k}", new(-4f + dx * 0.4f, 0.6f, 6.1f), new(-4f + dx, 0.3f, 5f), new(-4f + dx * 2.5f, 0.2f, 2.5f), new(-4f + dx * 3.5f, 0.5f, 0f));
        }
        // Welding fumes rise into the hood and up the arm's duct.
        air.Stream(AirKind.Extract, "Fumes", new(5f, 1.1f, 5f), new(5f, 1.4f, 5.1f), new(5f, 1.9f, 5.25f), new(5f, 3.8f, 6.8f), new(5f, 6f, 7.2f), new(8f, 6f, 7.2f), new(8f, HallHeight + 1f, 7.2f));
        // Warm air under the roof pushed down by the ceiling fan.
        air.Stream(AirKind.Extract, "Destrat", new(-3f, HallHeight - 1.4f, 0f), new(-3f, 6f, 0.2f), new(-3.5f, 3f, 0.6f), new(-5f, 0.8f, 1.4f));
        air.Stream(AirKind.Extract, "Destrat_B", new(-3f, HallHeight - 1.4f, 0f), new(-2.8f, 6f, -0.3f), new(-2f, 3f, -1f), new(-0.5f, 0.8f, -1.8f));
    }

    /// <summary>
    /// The product camera: a picture in the lower right corner of the 3D view, beside the side panel and clear of
    /// the toggles, drawn over the main view, of the exhibit on the stage. Its clipping changer widens its far
    /// clipping while the main camera stands at the stage.
    /// </summary>
    private static void BuildProductCamera(AreaScene area, SceneObject stage)
    {
        var o = new SceneObject("ProductCamera");
        o.Transform.Position = ProductCameraAt;
        o.Transform.LookAt(StageAt + new Vector3(0, 1.4f, 0));
        var cam = o.Add<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.FarClip = StudioClipping;
            c.CullingMask = area.Camera.CullingMask;
            c.Depth = 1f;
            c.SolidBackground = true;
            c.Background = Color.FromBytes(226, 234, 240);
        });
        o.Add<ProductCameraInset>(i =>
        {
            i.Target = cam;
            i.OnTablet = AsVector(InsetOf(area.Shell.Tablet));
            i.OnPhone = AsVector(InsetOf(area.Shell.Phone));
        });
        area.Root.Add<IndustryCamClippingChanger>(c =>
        {
            c.ProductCamera = cam;
            c.CameraTarget = stage.Transform;
            c.ClippingPlaneValue = HallClipping;
        });
        // Its caption sits on the picture's top edge.
        area.Shell.AddToEach(v =>
        {
            var r = InsetOf(v);
            float cw = v.Metrics.CanvasWidth, ch = v.Metrics.CanvasHeight;
            float h = CaptionHeight(v.Metrics);
            var caption = Ui.Panel(v.Canvas, "ProductCameraCaption", new Vector2(r.Width * cw, h), Anchor.BottomLeft,
                new Vector2(r.X * cw, (r.Y + r.Height) * ch), Palette.BrandBlue, 0);
            Ui.Text(caption, "Text", ProductCamera, v.Metrics.Text(44f), TextAlign.Center, Color.White, bold: true);
            // Under the shell's panels and menus in drawing order: whatever opens over it covers it.
            v.PlaceUnderPanels(caption);
            // A panel opened over it takes its place: the caption folds while that panel is open.
            v.FoldUnderPanels(caption);
            // The picture itself is drawn by a camera, not by the interface: a bare element of its size stands for
            // it on the canvas, so that the info points' markers keep clear of it as of any panel (on a phone it
            // lies in the scene under the bar, where the start view has markers).
            var picture = Ui.Element(v.Canvas, "ProductCameraPicture", new Vector2(r.Width * cw, r.Height * ch), Anchor.BottomLeft,
                new Vector2(r.X * cw, r.Y * ch));
            v.PlaceUnderPanels(picture);
            v.FoldUnderPanels(picture);
        });
    }

    private static Vector4 AsVector((float X, float Y, float Width, float Height) r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Where the product camera's picture goes on the screen of a variant, as shares of the screen: left of the side
    /// panel, at the bottom right of the toggles and left of the survey menu where that shares the bottom row (a
    /// tablet), else at the top under the menu bar, since the survey menu then stands above the toggles (a phone).
    /// </summary>
    public static (float X, float Y, float Width, float Height) InsetOf(ShellVariant v)
    {
        var m = v.Metrics;
        float cw = m.CanvasWidth, chh = m.CanvasHeight, gap = m.Margin;
        float captionH = CaptionHeight(m);
        // Left of the side panel and its tab; upright, the panel lies along the bottom and the whole width is free.
        float right = m.Portrait ? cw - gap : cw - m.SideWidth - v.SideTab.SceneObject.Rect!.Width - 2 * gap;
        // The survey menu hangs from the bottom-right corner by its own right edge, scaled by its transform.
        var menu = v.SurveyMenu.SceneObject;
        var at = menu.Rect!.AnchoredPosition;
        bool menuOnBottomRow = !m.Portrait && at.Y < m.Margin + v.TogglesRow.Rect!.Height;
        if (menuOnBottomRow)
        {
            float menuLeft = cw + at.X - SurveyMenuBuilder.OpenWidthOf(v.SurveyMenu);
            right = MathF.Min(right, menuLeft - gap);
            float width = MathF.Min(0.22f * cw, right - v.TogglesRight - 2 * gap);
            float height = MathF.Min(width * 0.75f, v.TogglesRow.Rect!.Height - captionH);
            if (width > 4 * captionH && height > 2 * captionH)
                return ((right - width) / cw, gap / chh, width / cw, height / chh);
        }
        // Else at the top under the menu bar, at the right of the free room and left of the survey menu's tab
        // where that stands as high.
        float w = MathF.Min(0.22f * cw, 0.45f * (right - gap)), h = w * 0.75f;
        float top = chh - (m.MenuBarHeight + m.Margin) - captionH;
        float stubTop = at.Y + menu.Rect.Height * menu.Transform.LocalScale.Y, stubLeft = cw + at.X - menu.Rect.Width * menu.Transform.LocalScale.X;
        // Wide enough for its caption on one line.
        float captionW = Ui.EstimateWidth(ProductCamera.German, m.Text(44f), bold: true) + 80f * m.Scale;
        if (stubTop > top - h)
        {
            // Left of the survey menu's tab where that leaves room for the caption, else below it.
            if (stubLeft - 2 * gap >= captionW) right = MathF.Min(right, stubLeft - gap);
            else top = at.Y - gap - captionH;
        }
        w = MathF.Min(w, 0.45f * (right - gap));
        w = MathF.Min(MathF.Max(w, captionW), right - gap);
        // Never smaller than its caption, never past the screen's edges.
        w = MathF.Max(w, captionW);
        h = w * 0.75f;
        float x = MathF.Min(MathF.Max(gap, right - w), cw - gap - w);
        float y = MathF.Min(MathF.Max(gap, top - h), chh - gap - captionH - h);
        // On a short screen the picture would reach down over the toggles: beside them where the room right of
        // them takes it, else only as tall as the room above them.
        float togglesTop = m.Margin + v.TogglesRow.Rect!.Height, togglesRight = v.TogglesRight;
        if (!m.Portrait && y < togglesTop + gap && x < togglesRight + gap)
        {
            if (togglesRight + gap + w <= right) x = togglesRight + gap;
            else
            {
                float room = top - togglesTop - gap;
                if (room >= 2 * captionH) { h = room; y = togglesTop + gap; }
            }
        }
        return (x / cw, y / chh, w / cw, h / chh);
    }

    /// <summary>The caption's height over the picture.</summary>
    private static float CaptionHeight(ShellMetrics m) => MathF.Max(90f * m.Scale, m.Text(44f) * 1.6f);


}
