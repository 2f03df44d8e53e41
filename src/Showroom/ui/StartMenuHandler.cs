/// <summary>A start menu shown and hidden at once; the pan-and-zoom camera is locked while it shows.</summary>
public sealed class StartMenuHandler : Component
{
    public UiGroup? thisCV;

    protected override void OnStart()
    {
        thisCV = Get<UiGroup>();
        CloseMenu();
    }

    public void OpenMenu()
    {
        if (thisCV.IsAlive()) thisCV.Show(true);
        CameraHandler.cameraIsLocked = true;
    }

    public void CloseMenu()
    {
        if (thisCV.IsAlive()) thisCV.Show(false);
        CameraHandler.cameraIsLocked = false;
    }
}
