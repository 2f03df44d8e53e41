/// <summary>
/// Saves a 360-degree panorama of the scene, seen from its camera, when the space key is released while no text
/// field takes the typing.
/// </summary>
public sealed class CreatePanorama : Component
{
    private Camera? thisCamera;
    /// <summary>The encoded bytes of the last panorama.</summary>
    public byte[]? outputPicture;

    protected override void OnStart() => thisCamera = Get<Camera>();

    protected override void OnFrame()
    {
        if (!InputState.KeyReleased(Key.Space)) return;
        // A space typed into a text field is part of a name or an answer, not a request for a panorama.
        if (TextInput.Focused.IsAlive()) return;
        var kit = Platform.PanoramaCapture;
        if (kit == null || !thisCamera.IsAlive()) return;
        outputPicture = kit.CaptureJpeg(thisCamera!, 2048);
        // Errors are not caught here: a folder that cannot be written is the host's to report.
        File.WriteAllBytes(Platform.StreamingAssetsPath + "/panorama.jpg", outputPicture);
    }
}
