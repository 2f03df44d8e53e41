/// <summary>
/// The modal layer of a scene: windows are its children in opening order (the last is topmost), and an input
/// blocker child covers everything beneath them while any window is open.
/// </summary>
public sealed class Modals : Component
{
    private static Modals? _instance;
    internal static void ResetProcessState() => _instance = null;

    /// <summary>The child that covers the screen beneath the windows; set by the scene's author.</summary>
    public SceneObject? _inputBlocker;

    private static Modals? GetInstance() => _instance.OrNone();
    private static void SetInstance(Modals instance) => _instance = instance;

    protected override void OnCreate()
    {
        SetInstance(this);
        UpdateChanges();
    }

    /// <summary>Puts the window on top of the layer and opens it.</summary>
    public static void Open(ModalWindow window)
    {
        var layer = GetInstance();
        if (layer == null)
        {
            // A window that cannot be shown must not live on unseen, running its timers.
            AppLog.Warning($"No modal layer in this scene: window '{window.Name}' is not opened.");
            SceneObject.Destroy(window.SceneObject);
            return;
        }
        window.SceneObject.SetParent(layer.SceneObject);
        window.SceneObject.SetAsLastSibling();
        window.Transform.LocalPosition = Vector3.Zero;
        window.Transform.LocalScale = Vector3.One;
        window.Open();
        UpdateChanges();
    }

    /// <summary>Shows the blocker exactly while the layer holds a window besides the blocker itself.</summary>
    public static void UpdateChanges()
    {
        var layer = GetInstance();
        if (layer == null || !layer._inputBlocker.IsAlive()) return;
        layer._inputBlocker.SetActive(layer.SceneObject.ChildCount > 1);
    }

    /// <summary>The interface canvas that holds the layer; null without a layer.</summary>
    public static Canvas? GetCanvas() => GetInstance()?.FindAbove<Canvas>();

    /// <summary>Bound to the blocker's click: breaks off the topmost window.</summary>
    public void OnBreakModals() => BreakModals();

    private void BreakModals()
    {
        var obj = SceneObject;
        if (obj.ChildCount < 2) return;
        var top = obj.GetChild(obj.ChildCount - 1);
        top.Get<ModalWindow>()?.Break();
    }
}
