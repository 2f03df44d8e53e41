namespace Showroom.Host;

/// <summary>
/// Keeps an interface element over a point of the 3D scene, as the main camera sees it: markers, hotspot icons
/// and labels that float over objects. Behind the camera the element is moved out of sight.
/// </summary>
public sealed class WorldAnchor : Component
{
    /// <summary>The 3D object to follow.</summary>
    public Transform? Target;
    /// <summary>Offset from the target in world units.</summary>
    public Vector3 Offset;

    /// <summary>Whether the point is in front of the camera in this frame.</summary>
    public bool IsInView { get; private set; }

    protected override void OnStart() => Place();
    protected override void OnFrame() => Place();

    /// <summary>Moves the element to the target's place on the screen now.</summary>
    public void Place()
    {
        if (Target == null || !Target.Owner.IsAlive()) return;
        var cam = Camera.Main;
        var canvas = FindAbove<Canvas>();
        if (cam == null || canvas == null) return;
        var screen = cam.WorldToScreenPoint(Target.Position + Offset);
        IsInView = screen.Z > 0;
        var p = IsInView ? canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) : new Vector2(1e6f, 1e6f);
        Transform.Position = new Vector3(p, 0);
    }
}
