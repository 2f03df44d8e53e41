/*
 * Assembles a small scenario scene from bare objects and keeps a reference to each part a test
 * needs. Build creates the handler, camera, camera positions, interface and products in turn,
 * filling the fields and the dictionaries keyed by product id. The lookup methods at the end start
 * from those dictionaries, so they work only once Build has run. They search the live hierarchy on
 * each call instead of keeping a second set of references.
 */
namespace Showroom.Tests;

/// <summary>
/// A small scenario scene built in code: the scenario handler (first in the hierarchy, so it starts before the
/// products), a camera with the look-around controller, two camera positions (the second locked), a lock icon,
/// the loading screen, the main info window with one info field per product, a product list, and products with
/// info points above them.
/// </summary>
public sealed class ScenarioScene
{
    /// <summary>
    /// The id also decides where the product stands, since its x is three times the id. With InList
    /// false the product gets an info field but no list entry, so it is missing from Entries.
    /// </summary>
    public sealed record ProductSetup(int Id, string Label = "Product", bool IsService = false, bool HasCamFlight = true, bool InList = true);

    /// <summary>
    /// These references are null until Build has run; the null-forgiving initialisers only satisfy
    /// the compiler.
    /// </summary>
    public ScenarioHandler Handler = null!;
    public CustomEventManager Manager = null!;
    public MaterialsToXray Xray = null!;
    public Transform Camera = null!;
    public FirstPersonCam Look = null!;
    public Transform[] Positions = null!;
    public SceneObject LockIcon = null!;
    public UiGroup LoadingScreen = null!;
    public InfoWindowHandler_ InfoWindow = null!;
    public SceneObject ListContainer = null!;
    /// <summary>
    /// Keyed by product id. Build writes through the indexer, so a repeated id would replace the
    /// reference to the earlier object while that object stays in the scene; give each setup its
    /// own id.
    /// </summary>
    public readonly Dictionary<int, SingleProduct> Products = new();
    public readonly Dictionary<int, SingleInfoField> Fields = new();
    public readonly Dictionary<int, SingleProductField> Entries = new();
    public readonly Dictionary<int, Transform> Targets = new();
    public static readonly Color EntryActive = Color.FromBytes(48, 147, 188);
    public static readonly Color EntryInactive = Color.FromBytes(20, 20, 20);

    public static readonly Vector3 StartPosition = new(0, 1.6f, 0);
    public static readonly Vector3 LockedPosition = new(8, 1.6f, 0);

    /// <summary>
    /// With no setups this still builds the handler, camera, positions and interface, and leaves
    /// the product dictionaries as they were.
    /// </summary>
    public void Build(HostRuntime rt, params ProductSetup[] products)
    {
        var handlerObject = new SceneObject("ScenarioHandler");
        Xray = handlerObject.Add<MaterialsToXray>(m => m.xRayMaterial = new Material("Xray", "Xray"));
        Handler = handlerObject.Add<ScenarioHandler>();
        Manager = new SceneObject("EventManager").Add<CustomEventManager>();

        var cam = new SceneObject("MainCamera") { Tag = "MainCamera" };
        cam.Transform.Position = StartPosition;
        cam.Add<Camera>();
        Look = cam.Add<FirstPersonCam>();
        Camera = cam.Transform;

        var p0 = new SceneObject("Position0");
        p0.Transform.Position = StartPosition;
        p0.Add<Locker>();
        // The locked position lies 8 units along x from the start and is turned -90 degrees about
        // y, so that both a move and a turn can be told from the start pose.
        var p1 = new SceneObject("Position1");
        p1.Transform.Position = LockedPosition;
        p1.Transform.Rotation = MathX.Euler(0, -90, 0);
        p1.Add<Locker>(l => l.isLocked = true);
        Positions = new[] { p0.Transform, p1.Transform };
        // The handler shares this very array, so index 1 means the locked position on both sides,
        // and replacing an element through one reference shows through the other.
        Handler.cameraPositions = Positions;
        LockIcon = new SceneObject("LockIcon") { Tag = "Lock" };

        var canvas = SceneObject.Interface("Canvas", null);
        canvas.Add<Canvas>();
        var window = SceneObject.Interface("InfoWindow", canvas);
        window.Rect!.Size = new Vector2(1200, 800);
        window.Add<UiGroup>();
        InfoWindow = window.Add<InfoWindowHandler_>();
        ListContainer = SceneObject.Interface("ProductList", canvas);

        foreach (var product in products)
        {
            var field = SceneObject.Interface($"Field{product.Id}", window);
            field.Add<UiGroup>();
            Fields[product.Id] = field.Add<SingleInfoField>(f => f.ID = product.Id);

            if (product.InList)
            {
                var entry = SceneObject.Interface($"Entry{product.Id}", ListContainer);
                entry.Add<UiImage>();
                entry.Add<UiButton>();
                SceneObject.Interface("Label", entry).Add<TextLabel>(t => t.Text = product.Label);
                Entries[product.Id] = entry.Add<SingleProductField>(f =>
                {
                    f.ID = product.Id;
                    f.activeColor = EntryActive;
                    f.inactiveColor = EntryInactive;
                    f.activeFont = "bold";
                    f.inactiveFont = "regular";
                });
            }

            // Product 2, for example, stands at (6, 1, 6) and its camera target at (6, 1.5, 3): 3
            // units nearer along z, half a unit higher and pitched by 10 degrees. The spacing of 3
            // per id keeps the targets of different products apart.
            var productObject = new SceneObject($"Product{product.Id}");
            productObject.Transform.Position = new Vector3(product.Id * 3f, 1f, 6f);
            var target = new SceneObject($"CameraTarget{product.Id}");
            target.Transform.Position = new Vector3(product.Id * 3f, 1.5f, 3f);
            target.Transform.Rotation = MathX.Euler(10, 0, 0);
            Targets[product.Id] = target.Transform;
            Products[product.Id] = productObject.Add<SingleProduct>(p =>
            {
                p.ProductID = product.Id;
                p._CameraTarget = target.Transform;
                p.isService = product.IsService;
            });

            // The two local offsets add up: 0.5 for the pivot and 0.4 for the info point put it
            // 0.9 above the product, at y 1.9. Pivot(id) relies on this nesting, as it returns the
            // info point's parent.
            var pivot = new SceneObject("Pivot", productObject);
            pivot.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            var infoPoint = new SceneObject("InfoPoint", pivot);
            infoPoint.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
            infoPoint.Add<FaceMainCamera>(f => f.hasCamFlight = product.HasCamFlight);
            infoPoint.Add<InfoPointHandler>();
            // The button, label and animation player share one child of the info point, where
            // InfoButton and AnimationState find them by searching downwards.
            var visible = new SceneObject("Button", infoPoint);
            visible.Add<UiButton>();
            visible.Add<TextLabel>(t => t.Text = product.Label);
            visible.Add<AnimationPlayer>(a => a
                .AddState(new AnimationState("idle", 1f, loop: true))
                .AddState(new AnimationState("clicked", 1f, loop: true)));
        }

        // The name is taken from the handler's own constant, so a change there carries over to
        // this scene.
        var loading = SceneObject.Interface(ScenarioHandler.LoadingScreenName, canvas);
        loading.Add<UiImage>();
        LoadingScreen = loading.Add<UiGroup>();
    }

    /// <summary>
    /// Inactive objects are searched too, so a hidden info point is still found. An id that was not
    /// built throws a KeyNotFoundException.
    /// </summary>
    public InfoPointHandler InfoPoint(int id) => Products[id].SceneObject.FindBelow<InfoPointHandler>(includeInactive: true)!;
    public UiButton InfoButton(int id) => InfoPoint(id).SceneObject.FindBelow<UiButton>(includeInactive: true)!;
    public string AnimationState(int id) => InfoPoint(id).SceneObject.FindBelow<AnimationPlayer>(includeInactive: true)!.CurrentStateName;
    /// <summary>
    /// Throws for a product set up with InList false, because it has no entry.
    /// </summary>
    public TextLabel EntryLabel(int id) => Entries[id].SceneObject.FindBelow<TextLabel>(includeInactive: true)!;
    public Transform Pivot(int id) => InfoPoint(id).Transform.Parent!;
}
