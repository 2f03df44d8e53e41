namespace Showroom.Scenes;

/// <summary>
/// The bar on the loading screen: filled by the share of the scene's build done, shown only for a load whose build
/// goes on over its first frames (a scene whose light was kept from an earlier visit comes up at once, with nothing
/// to show). Once the build is done the bar stands full while the screen fades out, instead of vanishing short of
/// its end.
/// </summary>
public sealed class LoadingBar : Component
{
    public SceneObject? Track;
    public UiImage? Fill;
    private bool _shown;

    protected override void OnFrame()
    {
        bool busy = SceneBuildProgress.Busy;
        if (busy) _shown = true;
        else if (_shown && SceneObject.Get<UiGroup>() is not { Alpha: > 0f }) _shown = false;
        if (Track != null && Track.ActiveSelf != _shown) Track.SetActive(_shown);
        if (_shown && Fill != null) Fill.FillAmount = busy ? SceneBuildProgress.Done : 1f;
    }
}
