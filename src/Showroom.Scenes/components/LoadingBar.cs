namespace Showroom.Scenes;

/// <summary>
/// The bar on the loading screen: filled by the share of the scene's build done, shown only while that part of the
/// build goes on (a scene whose light was kept from an earlier visit comes up at once, with nothing to show).
/// </summary>
public sealed class LoadingBar : Component
{
    public SceneObject? Track;
    public UiImage? Fill;

    protected override void OnFrame()
    {
        bool busy = SceneBuildProgress.Busy;
        if (Track != null && Track.ActiveSelf != busy) Track.SetActive(busy);
        if (busy && Fill != null) Fill.FillAmount = SceneBuildProgress.Done;
    }
}
