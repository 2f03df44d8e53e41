/// <summary>
/// Stretches a window to the height of the element it sits on plus a margin, keeping the window's width.
/// Phones keep the window as the scene gives it.
/// </summary>
public sealed class AdaptWindowSize : Component
{
    public UiRect? mainInfoWindow;
    private Vector2 sizeToChange;
    private float additionalHeight = 180f;
    private bool _captured;

    protected override void OnStart() => Capture();

    private void Capture()
    {
        if (_captured || mainInfoWindow == null) return;
        _captured = true;
        sizeToChange = mainInfoWindow.Size;
    }

    public void EnableInfoField()
    {
        if (CheckDevice.isPhone || mainInfoWindow == null || Rect == null) return;
        Capture();
        sizeToChange.Y = Rect.Height + additionalHeight;
        mainInfoWindow.Size = new Vector2(sizeToChange.X, sizeToChange.Y);
    }
}
