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
        if (StartFor() is not { } start) return;
        // A phone whose side panel leaves the hotspots no clear place starts with the panel folded to its tab:
        // the hotspots lead into the areas as its list does, and a tap on the tab brings the list.
        if (Shell!.Active == Shell.Phone && !ClearFrom(start))
        {
            Shell.Phone.FoldSidePanelAtStart();
            start = StartFor() ?? start;
        }
        Get<Camera>()!.Transform.Position = start;
    }

    private bool ClearFrom(Vector3 start)
    {
        var variant = Shell!.Active;
        var hint = Hints[variant == Shell.Phone ? 1 : 0];
        var panels = hint != null ? variant.PanelsAtStart(hint) : variant.PanelsAtStart();
        return MainVRScene.HotspotsClearFrom(Get<Camera>()!, Markers, variant.Canvas, panels, start);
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
