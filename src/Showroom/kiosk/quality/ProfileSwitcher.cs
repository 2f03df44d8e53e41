/// <summary>Gives the camera's image effects the profile that fits the quality level: the light one at level 0.</summary>
public sealed class ProfileSwitcher : Component
{
    public ImageEffectProfile AndroidProfile = ImageEffectProfile.Mobile;
    public ImageEffectProfile Profile4K = ImageEffectProfile.Rich4K;
    private ImageEffects? thisBehaviour;

    /// <summary>A scene starts with the profile of the level the run is at, not the light one whatever the level.</summary>
    protected override void OnStart()
    {
        thisBehaviour = Get<ImageEffects>();
        ChangeProfile();
    }

    public void ChangeProfile()
    {
        thisBehaviour ??= Get<ImageEffects>();
        if (!thisBehaviour.IsAlive()) return;
        thisBehaviour.Profile = SettingsHandler.currentQualitySettings <= 0 ? AndroidProfile : Profile4K;
    }
}
