/// <summary>Enlarges a few fixed interface elements and moves them to the places that suit the enlarged size.</summary>
public sealed class AdaptScreenSize : Component
{
    public UiRect? MonitoringDevice;
    public UiRect? RadialMenu;
    public UiRect? InfoWindow;
    public UiRect? ReferenceWindow;

    /// <summary>Enlargement factor; fixed by design.</summary>
    public readonly float scale = 1.43f;

    protected override void OnStart()
    {
        Enlarge(MonitoringDevice);
        Enlarge(RadialMenu);
        Enlarge(InfoWindow);
        Enlarge(ReferenceWindow);
        Place(RadialMenu, new Vector2(600, 600));
        Place(InfoWindow, new Vector2(-880, 1355));
        Place(ReferenceWindow, new Vector2(380, 0));
    }

    private void Enlarge(UiRect? r)
    {
        if (r == null || !r.Owner.IsAlive()) return;
        r.Owner.Transform.LocalScale *= scale;
    }

    private static void Place(UiRect? r, Vector2 anchored)
    {
        if (r == null || !r.Owner.IsAlive()) return;
        r.AnchoredPosition = anchored;
    }
}
