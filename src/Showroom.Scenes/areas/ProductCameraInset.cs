namespace Showroom.Scenes;

/// <summary>
/// Puts a camera's picture where the interface variant of this screen leaves room for it. The variant is known
/// only once the device check has run, so the camera takes its place at start.
/// </summary>
public sealed class ProductCameraInset : Component
{
    public Camera? Target;
    /// <summary>The picture's place on a tablet and on a phone: x, y, width and height as shares of the screen.</summary>
    public Vector4 OnTablet, OnPhone;

    protected override void OnStart()
    {
        if (!Target.IsAlive()) return;
        var r = CheckDevice.isPhone ? OnPhone : OnTablet;
        Target.ViewportX = r.X;
        Target.ViewportY = r.Y;
        Target.ViewportWidth = r.Z;
        Target.ViewportHeight = r.W;
    }
}
