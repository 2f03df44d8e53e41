/// <summary>The small window that quits or resets the application; both cameras are locked while it is shown.</summary>
public sealed class QuitApplicationWindow : Component
{
    public UiGroup? thisCV;
    public bool _windowIsOpen;

    protected override void OnStart()
    {
        thisCV = Get<UiGroup>();
        CloseWindow();
    }

    public void OpenWindow() => SetOpen(true);

    public void CloseWindow() => SetOpen(false);

    public void ToggleWindow() => SetOpen(!_windowIsOpen);

    // Opening and closing always write both flags, whoever set them before.
    private void SetOpen(bool open)
    {
        if (thisCV.IsAlive()) thisCV.Show(open);
        _windowIsOpen = open;
        CameraHandler.cameraIsLocked = open;
        FirstPersonCam.rotationIsLocked = open;
    }

    /// <summary>Ends the application; nothing is saved here.</summary>
    public void Quit()
    {
        AppLog.Info("Quit requested from the quit window.");
        Platform.Quit();
    }

    /// <summary>Loads the scene that is loaded now again; process-wide state survives.</summary>
    public void ResetApp() => SceneLoader.Load(SceneLoader.ActiveSceneIndex);
}
