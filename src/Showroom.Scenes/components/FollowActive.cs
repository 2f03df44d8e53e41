namespace Showroom.Scenes;

/// <summary>
/// Shows an interface element only while a scene object is active: a hotspot's marker disappears with its hotspot
/// when its area is taken out of the showroom. It hides through its group, so it keeps running while hidden.
/// </summary>
public sealed class FollowActive : Component
{
    public SceneObject? Source;
    private UiGroup? _group;

    protected override void OnStart() => _group = Get<UiGroup>() ?? SceneObject.Add<UiGroup>();

    protected override void OnFrame()
    {
        if (_group == null) return;
        bool shown = Source.IsAlive() && Source.ActiveInHierarchy;
        if (_group.Interactable != shown || (_group.Alpha > 0f) != shown) _group.Show(shown);
    }
}
