/// <summary>
/// The start menu of a scenario: shown and hidden at once, locking the look-around camera while it shows; it also
/// restarts the showroom at the overview and plays the product video.
/// </summary>
public sealed class StartMenuHolder : Component
{
    public UiGroup? thisCanvas;

    protected override void OnStart()
    {
        thisCanvas = Get<UiGroup>();
        CloseStartMenu();
    }

    public void OpenStartMenu()
    {
        FirstPersonCam.rotationIsLocked = true;
        if (thisCanvas.IsAlive()) thisCanvas.Show(true);
    }

    public void CloseStartMenu()
    {
        FirstPersonCam.rotationIsLocked = false;
        if (thisCanvas.IsAlive()) thisCanvas.Show(false);
    }

    /// <summary>Loads the overview in place of all scenes; process-wide state is kept.</summary>
    public void RestartApp() => SceneLoader.Load(0);

    /// <summary>The menu's video button plays the product video full screen.</summary>
    public void PlayVideo() => FullScreenVideo.Play(VideoController.ProductVideo, Color.Black, VideoControlMode.Full);
}
