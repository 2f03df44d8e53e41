namespace Showroom.Content;

/// <summary>The parts of one product of an area, for the components placed on them.</summary>
public sealed class ProductParts
{
    public required int Id { get; init; }
    public required bool IsService { get; init; }
    /// <summary>The product's pivot: the info point's parent, which a flight back keeps facing.</summary>
    public required SceneObject Root { get; init; }
    /// <summary>The 3D object the info point floats on; none for a service entry.</summary>
    public SceneObject? InfoPoint { get; init; }
    public Marker? Marker { get; init; }
    public SceneObject? CameraTarget { get; init; }
    public required SceneObject InfoField { get; init; }
    public required UiButton ListEntry { get; init; }
}

/// <summary>
/// The common frame of an area scene: the shell, the sun and sky, the main camera at the first camera position,
/// and the helpers that add camera positions and products with their info points, info fields and list entries.
/// </summary>
public sealed class AreaScene
{
    private AreaScene(InterfaceShell shell, SceneObject root, Camera camera)
    {
        Shell = shell; Root = root; Camera = camera;
        Products = World.Group(root, "Products");
        CameraPositionsRoot = World.Group(root, "CameraPositions");
        Geometry = World.Group(root, "Geometry");
    }

    public Palette Palette { get; } = new();
    public InterfaceShell Shell { get; }
    /// <summary>The scenario's own object; its controller components go here.</summary>
    public SceneObject Root { get; }
    public SceneObject Geometry { get; }
    public SceneObject Products { get; }
    public SceneObject CameraPositionsRoot { get; }
    public Camera Camera { get; }
    public List<SceneObject> CameraPositions { get; } = new();
    public List<bool> CameraLocks { get; } = new();
    public List<ProductParts> ProductParts { get; } = new();
    /// <summary>What the X-ray view hides (the suspended ceiling), so the ducts behind it show.</summary>
    public List<SceneObject> HiddenInXray { get; } = new();

    /// <summary>Starts an area: the camera stands at <paramref name="first"/>, the first camera position.</summary>
    public static AreaScene Begin(SourceText title, CameraSpot first, SourceText firstCaption)
    {
        var shell = InterfaceShell.Build(ShellKind.Area, title);
        var root = World.Group(null, "Scenario");
        // Ducts behind the ceiling stay out of the picture until the X-ray view moves them to the default layer.
        int mask = Layers.Everything & ~(1 << Layers.NameToLayer("Xray"));
        var camera = World.MainCamera(null, first.Position, first.LookAt, 60f, 300f, mask);
        var area = new AreaScene(shell, root, camera);
        World.Sun(null, 55f, -30f);
        World.Sky(null, area.Palette.Sky);
        area.AddCameraPosition(first, firstCaption);
        return area;
    }

    /// <summary>Adds a camera position and its entry in the positions menu.</summary>
    public SceneObject AddCameraPosition(CameraSpot spot, SourceText caption = default)
    {
        var o = World.CameraPosition(CameraPositionsRoot, spot.Name, spot.Position, spot.LookAt);
        CameraPositions.Add(o);
        CameraLocks.Add(spot.Locked);
        if (caption.Id is { Length: > 0 }) Shell.PositionList.Add("Position_" + spot.Name, caption);
        return o;
    }

    /// <summary>
    /// Adds a product at <paramref name="position"/>: its pivot (build its model below <see cref="ProductParts.Root"/>),
    /// an info point <paramref name="infoPointOffset"/> above it, a camera target at <paramref name="cameraFrom"/>
    /// looking at the product, its info field and its list entry. A service entry has no 3D part.
    /// </summary>
    public ProductParts AddProduct(int id, string name, SourceText title, SourceText info, Vector3 position, Vector3 infoPointOffset, Vector3 cameraFrom)
    {
        var root = World.Group(Products, $"Product_{id}_{name}", position);
        var point = World.Group(root, "InfoPoint", infoPointOffset);
        var marker = Marker.Build(Shell.Markers, point, Icons.Info, SourceText.None, Color.White, Palette.BrandBlue, 120f);
        var target = World.CameraPosition(root, "CameraTarget", cameraFrom, position + infoPointOffset * 0.5f);
        var parts = new ProductParts
        {
            Id = id, IsService = false, Root = root, InfoPoint = point, Marker = marker, CameraTarget = target,
            InfoField = Shell.AddInfoField($"InfoField_{id}", title, info),
            ListEntry = Shell.ProductList.Add($"ProductEntry_{id}", title),
        };
        ProductParts.Add(parts);
        return parts;
    }

    /// <summary>A service entry: an info field and a list entry, nothing in the room.</summary>
    public ProductParts AddService(int id, SourceText title, SourceText info)
    {
        var root = World.Group(Products, $"Service_{id}");
        var parts = new ProductParts
        {
            Id = id, IsService = true, Root = root,
            InfoField = Shell.AddInfoField($"InfoField_{id}", title, info),
            ListEntry = Shell.ProductList.Add($"ProductEntry_{id}", title),
        };
        ProductParts.Add(parts);
        return parts;
    }
}
