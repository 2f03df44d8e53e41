/// <summary>Turns an info point towards the main camera every frame.</summary>
public sealed class FaceMainCamera : Component
{
    /// <summary>Picking the product flies the camera to it.</summary>
    public bool hasCamFlight = true;
    private Transform? mainCamera;

    protected override void OnStart() => mainCamera = Camera.Main?.Transform;

    protected override void OnFrame()
    {
        if (mainCamera == null || !mainCamera.Owner.IsAlive())
        {
            mainCamera = Camera.Main?.Transform;
            if (mainCamera == null) return;
        }
        Transform.LookAt(mainCamera.Position, Vector3.UnitY);
    }
}
