namespace Showroom.Scenes;

/// <summary>
/// Puts the overview camera at the start that suits this screen (<see cref="MainVRScene.CameraStartFor"/>) as the
/// scene is created: once the device check has switched on the interface this screen shows, and before the
/// pan-and-zoom handler and the overview's controller take the camera's place for the one they keep.
/// </summary>
public sealed class OverviewStartView : Component
{
    public InterfaceShell? Shell;
    public Marker[] Markers = Array.Empty<Marker>();
    /// <summary>The overview's hint on the tablet's and on the phone's canvas.</summary>
    public SceneObject?[] Hints = new SceneObject?[2];

    protected override void OnCreate()
    {
        if (StartFor() is { } start) Get<Camera>()!.Transform.Position = start;
    }

    /// <summary>
    /// The start for the interface this screen shows, or none where the scene has no markers yet; with
    /// <paramref name="coarseFirst"/> off, the search weighs every place of its fine grid (as a check on the
    /// quicker search, whose answer must be the same).
    /// </summary>
    public Vector3? StartFor(bool coarseFirst = true)
    {
        if (Shell == null || Markers.Length == 0 || Get<Camera>() is not { } camera) return null;
        var variant = Shell.Active;
        var hint = Hints[variant == Shell.Phone ? 1 : 0];
        var panels = hint != null ? variant.PanelsAtStart(hint) : variant.PanelsAtStart();
        return MainVRScene.CameraStartFor(camera, Markers, variant.Canvas, panels, coarseFirst);
    }
}
