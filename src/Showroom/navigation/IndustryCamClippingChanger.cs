/// <summary>Gives a second camera its own far clipping distance while the main camera stands at a target.</summary>
public sealed class IndustryCamClippingChanger : Component
{
    public Camera? ProductCamera;
    public Transform? CameraTarget;
    /// <summary>The far clipping distance used while the main camera is at the target.</summary>
    public float ClippingPlaneValue = 1000f;
    private Transform? mainCamera;
    private float previousClippingPlaneValue;

    protected override void OnStart()
    {
        mainCamera = Camera.Main?.Transform;
        if (ProductCamera.IsAlive()) previousClippingPlaneValue = ProductCamera.FarClip;
    }

    protected override void OnFrame()
    {
        if (!ProductCamera.IsAlive() || CameraTarget == null || mainCamera == null) return;
        if (!mainCamera.Owner.IsAlive() || !CameraTarget.Owner.IsAlive()) return;
        bool atTarget = Vector3.Distance(mainCamera.Position, CameraTarget.Position) < 1f;
        ProductCamera.FarClip = atTarget ? ClippingPlaneValue : previousClippingPlaneValue;
    }
}
