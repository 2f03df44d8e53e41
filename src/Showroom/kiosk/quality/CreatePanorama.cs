/// <summary>Saves a 360-degree panorama of the scene, seen from its camera, when the space key is released.</summary>
public sealed class CreatePanorama : Component
{
    private Camera? thisCamera;
    /// <summary>The encoded bytes of the last panorama.</summary>
    public byte[]? outputPicture;

    protected internal override void OnStart() => thisCamera = Get<Camera>();

    protected internal override void OnFrame()
    {
        if (!InputState.KeyReleased(Key.Space)) return;
        var kit = Platform.PanoramaCapture;
        if (kit == null || !thisCamera.IsAlive()) return;
        outputPicture = kit.CaptureJpeg(thisCamera!, 2048);
        // Errors are not caught here: a folder that cannot be written is the host's to report.
        File.WriteAllBytes(Platform.StreamingAssetsPath + "/panorama.jpg", outputPicture);
    }
}
