namespace Showroom.Scenes;

/// <summary>
/// Switches on the interface variant that the device check kept. Both variants are built switched off, so the
/// components of the one that does not fit are never created (a modal layer or menu of the removed variant would
/// otherwise register itself first); this runs right after the check, in its creation hook, before anything starts.
/// </summary>
public sealed class DeviceVariant : Component
{
    public SceneObject? TabletCanvas;
    public SceneObject? MobileCanvas;

    protected override void OnCreate()
    {
        var keep = CheckDevice.isPhone ? MobileCanvas : TabletCanvas;
        if (keep.IsAlive()) keep.SetActive(true);
    }
}
