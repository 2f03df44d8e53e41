/// <summary>
/// The main info window: keeps the look-around camera locked while it is open, and closing it deactivates the
/// active product.
/// </summary>
public sealed class InfoWindowHandler_ : Component
{
    /// <summary>Whether a main info window is open; closed whenever one starts.</summary>
    public static bool isOpen;
    private UiGroup? thisCV;

    protected override void OnStart()
    {
        isOpen = false;
        thisCV = Get<UiGroup>();
        Show(false);
    }

    protected override void OnFrame()
    {
        if (isOpen) FirstPersonCam.rotationIsLocked = true;
    }

    public void OpenInfoWindow() => Show(true);

    public void CloseInfoWindow()
    {
        Show(false);
        ScenarioHandler.activeProduct?.DeactivateProduct();
    }

    private void Show(bool shown)
    {
        isOpen = shown;
        if (thisCV.IsAlive()) thisCV.Show(shown);
    }
}
