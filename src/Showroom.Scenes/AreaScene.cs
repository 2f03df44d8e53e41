namespace Showroom.Scenes;

/// <summary>The parts of one product of an area, for the components placed on them.</summary>
public sealed class ProductParts
{
    public required int Id { get; init; }
    public required SingleProduct Product { get; init; }
    /// <summary>The product's pivot: the info point's parent, which a flight back keeps facing. Build its model below it.</summary>
    public required SceneObject Root { get; init; }
    /// <summary>The 3D object the info point floats on; none for a service entry.</summary>
    public SceneObject? InfoPoint { get; init; }
    public Marker? Marker { get; init; }
    public SceneObject? CameraTarget { get; init; }
}

/// <summary>
/// The model an info field shows a picture of: <paramref name="Model"/>, seen from <paramref name="ViewPoint"/>'s
/// side, drawn once per run under <paramref name="Name"/>.
/// </summary>
public readonly record struct ProductPicture(SceneObject Model, Transform ViewPoint, string Name);

/// <summary>
/// The common frame of an area scene: the scenario handler with the X-ray switch and the air-flow view, the shell,
/// the sun and sky, the main camera with its look-around at the first camera position, and the helpers that add
/// camera positions and products with their info points, info fields and list entries.
/// </summary>
public sealed class AreaScene
{
    private AreaScene(Palette palette, ScenarioHandler handler, MaterialsToXray xray, InterfaceShell shell, Camera camera)
    {
        Palette = palette; Handler = handler; _xray = xray; Shell = shell; Camera = camera;
        Root = handler.SceneObject;
        Products = World.Group(null, "Products");
        CameraPositionsRoot = World.Group(null, "CameraPositions");
        Geometry = World.Group(null, "Geometry");
        AirFlow = World.Group(null, "AirFlow").OnLayer("Airflow");
        AirFlow.SetActive(false);
        Root.Add<ParticleHandler>(p => p.PSystem = AirFlow);
    }

    public Palette Palette { get; }
    public ScenarioHandler Handler { get; }
    public InterfaceShell Shell { get; }
    /// <summary>The scenario's own object; its controller components go here.</summary>
    public SceneObject Root { get; }
    public SceneObject Geometry { get; }
    public SceneObject Products { get; }
    public SceneObject CameraPositionsRoot { get; }
    /// <summary>The air-flow particles, shown while the air-flow toggle is on.</summary>
    public SceneObject AirFlow { get; }
    public Camera Camera { get; }
    public List<SceneObject> CameraPositions { get; } = new();
    public List<ProductParts> ProductParts { get; } = new();

    /// <summary>Starts an area: the camera stands at <paramref name="first"/>, the first camera position.</summary>
    public static AreaScene Begin(SourceText title, CameraSpot first, SourceText firstCaption, SourceText about)
    {
        // First in the hierarchy, so it starts before the products it wires.
        var handlerObject = new SceneObject("Scenario");
        var palette = new Palette();
        var xray = handlerObject.Add<MaterialsToXray>(m => m.xRayMaterial = palette.Xray);
        var handler = handlerObject.Add<ScenarioHandler>();
        var shell = InterfaceShell.Build(ShellKind.Area, title, new ShellRoutes
        {
            ToArea = handler.ChangeToScene,
            ToOverview = handler.GoToMain,
            ResetScene = handler.ResetCurrentScene,
            FlyBack = handler.FlyBackToCurrentPos,
        });
        shell.SetAreaInfo(about);
        // Ducts behind the ceiling stay out of the picture until the X-ray view moves them to the default layer.
        int mask = Layers.Everything & ~(1 << Layers.NameToLayer("Xray"));
        var camera = World.MainCamera(null, first.Position, first.LookAt, 60f, 300f, mask);
        var area = new AreaScene(palette, handler, xray, shell, camera) { _bakeKey = "Area:" + title.Id, _pictureKey = title.Id };
        area._startView = ProductFraming.View.Of(camera, shell.Active.StartViewFree());
        // Aimed before the look-around takes the camera's turn for the one it keeps.
        area.Aim(camera.SceneObject, first);
        camera.SceneObject.Add<FirstPersonCam>(f => f.targetRotation = camera.Transform.Rotation);
        KioskWiring.Attach(shell, camera);
        World.Sun(null, 55f, -30f);
        World.Sky(null, area.Palette.Sky);
        area.AddCameraPosition(first, firstCaption);
        return area;
    }

    private readonly MaterialsToXray _xray;
    /// <summary>What an area's view has of the screen as it starts, with no window open.</summary>
    private ProductFraming.View _startView;

    /// <summary>The child of a camera position at the point it looks at: what its view is about.</summary>
    public const string FocusName = "Focus";

    /// <summary>
    /// Turns a camera position's view so that what it looks at sits in the middle of the part of the picture the
    /// interface leaves free, as a product's view is framed. Upright, that part lies above the sheet and the
    /// toggles, and the picture's middle behind them: without the turn the upper half shows ceiling or sky. Held
    /// sideways, a phone's side panel and toggles leave only the upper left of the picture, and what the view
    /// looks at, with the info points around it, would stand behind them. Larger screens held sideways leave the
    /// scene most of the picture; their views are composed for their panels and keep their designed direction.
    /// </summary>
    private void Aim(SceneObject o, CameraSpot spot)
    {
        var to = spot.LookAt - spot.Position;
        float distance = to.Length();
        if (Platform.ScreenHeight <= Platform.ScreenWidth && !ShellMetrics.ForThisScreen().IsPhone || distance < 1e-3f) return;
        var forward = to / distance;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f) return;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var offset = _startView.Centre;
        o.Transform.LookAt(spot.LookAt - right * (offset.X * _startView.TanX * distance) - up * (offset.Y * _startView.TanY * distance));
    }
    private string? _bakeKey;
    /// <summary>What the names of the pictures of this area's products begin with: the area's own id.</summary>
    private string _pictureKey = "";

    /// <summary>What the X-ray view hides.</summary>
    public IReadOnlyList<SceneObject> XrayCovers => _xray.objectsToInactivate;

    /// <summary>What the X-ray view hides (the suspended ceiling), so the ducts behind it show.</summary>
    public void HideInXray(SceneObject o)
    {
        var list = new List<SceneObject>(_xray.objectsToInactivate) { o };
        _xray.objectsToInactivate = list.ToArray();
    }

    /// <summary>Adds a camera position with its lock flag and its entry in the floor guide.</summary>
    public SceneObject AddCameraPosition(CameraSpot spot, SourceText caption)
    {
        var o = World.CameraPosition(CameraPositionsRoot, spot.Name, spot.Position, spot.LookAt);
        Aim(o, spot);
        World.Group(o, FocusName).Transform.Position = spot.LookAt;
        o.Add<Locker>(l => l.isLocked = spot.Locked);
        CameraPositions.Add(o);
        var positions = new Transform[CameraPositions.Count];
        for (int i = 0; i < positions.Length; i++) positions[i] = CameraPositions[i].Transform;
        Handler.cameraPositions = positions;
        Shell.AddFloorEntry(spot.Name, caption);
        return o;
    }

    /// <summary>
    /// Adds a product at <paramref name="position"/>: its pivot (build its model below <see cref="ProductParts.Root"/>),
    /// an info point <paramref name="infoPointOffset"/> above it, a camera target at <paramref name="cameraFrom"/>
    /// looking at the product, its info field and its list entries.
    /// </summary>
    public ProductParts AddProduct(int id, string name, SourceText title, SourceText info, Vector3 position, Vector3 infoPointOffset, Vector3 cameraFrom)
    {
        var root = World.Group(Products, $"Product_{id}_{name}", position);
        var target = World.CameraPosition(root, "CameraTarget", cameraFrom, position + infoPointOffset * 0.5f);
        var product = root.Add<SingleProduct>(p => { p.ProductID = id; p._CameraTarget = target.Transform; });

        // The info point in the 3D scene: it faces the camera, its button is what the scenario switches and animates.
        var point = World.Group(root, "InfoPoint", infoPointOffset);
        point.Add<FaceMainCamera>();
        point.Add<InfoPointHandler>();
        var button = new SceneObject("Button", point);
        var target3d = button.Add<UiButton>();
        // The label a translator may set to "NO" to take the product out of this area.
        button.Add<TextLabel>(l => { l.Text = title.German; l.Enabled = false; });
        Ui.Localize(button.Get<TextLabel>()!, title);
        button.Add<AnimationPlayer>(a => a
            .AddState(new AnimationState("idle", 1f, loop: true))
            .AddState(new AnimationState("clicked", 1f, loop: true)));

        // On the screen, a finger-sized marker mirrors it.
        var marker = Marker.Build(Shell.Markers, point, Icons.Info, title, Color.White, Palette.BrandBlue, Marker.InfoPointDiameter, $"InfoPointMarker_{id}");
        marker.Root.Add<InfoPointMarker>(m =>
        {
            m.Target = target3d;
            m.MarkerButton = marker.Button;
            m.Fill = marker.Button.Get<UiImage>();
            m.Icon = marker.Icon;
        });

        // The picture of the model built below the pivot, seen from where the product's view looks at it.
        Shell.AddInfoField(id, title, info, new ProductPicture(root, target.Transform, $"{ModelPicture.Prefix}{_pictureKey}/{id}"));
        Shell.AddProductEntries(id, title);
        var parts = new ProductParts { Id = id, Product = product, Root = root, InfoPoint = point, Marker = marker, CameraTarget = target };
        ProductParts.Add(parts);
        return parts;
    }

    /// <summary>A service entry: an info field and list entries, nothing in the room.</summary>
    public ProductParts AddService(int id, SourceText title, SourceText info)
    {
        var root = World.Group(Products, $"Service_{id}");
        var product = root.Add<SingleProduct>(p => { p.ProductID = id; p.isService = true; });
        Shell.AddInfoField(id, title, info);
        // The scenario wires the list entries of products with an info point; a service's entry picks it here, and
        // counts as a product opened from the list like theirs.
        Shell.AddProductEntries(id, title, () => { VisitFigures.ProductOpened(fromInfoPoint: false); Handler.ChooseInfoAndFly(id); });
        var parts = new ProductParts { Id = id, Product = product, Root = root };
        ProductParts.Add(parts);
        return parts;
    }

    /// <summary>Ends the build: the list controllers go on once every entry is in, and the ambient occlusion is baked.</summary>
    public void Finish()
    {
        Shell.Finish();
        ProductFraming.FrameAll(this, ProductFraming.Walls(this));
        // An info point behind the room's walls shows no marker: a visitor cannot point at what they cannot see.
        Shell.Markers.Get<MarkerLayout>()?.SetWalls(ProductFraming.Walls(this, boxesOnly: true));
        // Behind the loading screen, which shows how far it is and stays up until the light is in.
        AmbientBake.Bake(new[] { Geometry, Products }, Geometry, _bakeKey, overFrames: true);
        XrayGhosts.Build(_xray, _xray.objectsToInactivate, Palette.XrayGhost);
    }
}
