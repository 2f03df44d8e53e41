/// <summary>
/// The quality control: steps through the three rendering quality levels and shows the current level's label.
/// Its element switches itself off when created, so it appears only where something switches it on.
/// </summary>
public sealed class SettingsHandler : Component
{
    public static int currentQualitySettings;

    public UiButton? Settingsbutton;
    /// <summary>One label group per level, in level order.</summary>
    public List<UiGroup> qualTexts = new();
    public ProfileSwitcher? PostProfile;

    protected override void OnCreate()
    {
        Settingsbutton ??= Get<UiButton>();
        SceneObject.SetActive(false);
    }

    public void ToggleQuality()
    {
        currentQualitySettings = (currentQualitySettings + 1) % 3;
        Quality.SetLevel(currentQualitySettings);
        if (PostProfile.IsAlive()) PostProfile!.ChangeProfile();
        for (int i = 0; i < qualTexts.Count; i++)
            if (qualTexts[i].IsAlive()) qualTexts[i].Alpha = i == currentQualitySettings ? 1f : 0f;
    }
}
