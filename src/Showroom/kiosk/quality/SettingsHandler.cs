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

    // The controls of the loaded scenes, switched off or not, so that a level set elsewhere shows on them.
    private static readonly List<SettingsHandler> Live = new();

    protected override void OnCreate()
    {
        Settingsbutton ??= Get<UiButton>();
        SceneObject.SetActive(false);
        Live.Add(this);
    }

    protected override void OnDestroy() => Live.Remove(this);

    internal static void ResetProcessState()
    {
        currentQualitySettings = 0;
        Live.Clear();
    }

    public void ToggleQuality()
    {
        currentQualitySettings = (currentQualitySettings + 1) % 3;
        Quality.SetLevel(currentQualitySettings);
        Show();
    }

    /// <summary>
    /// Sets the level from outside the control (the frame-time adapter): the shared index and the host's level,
    /// and on every control its profile and labels, as a press would leave them.
    /// </summary>
    public static void ShowLevel(int level)
    {
        Quality.SetLevel(level);
        currentQualitySettings = Quality.CurrentLevel;
        for (int i = 0; i < Live.Count; i++) if (Live[i].IsAlive()) Live[i].Show();
    }

    private void Show()
    {
        if (PostProfile.IsAlive()) PostProfile.ChangeProfile();
        for (int i = 0; i < qualTexts.Count; i++)
            if (qualTexts[i].IsAlive()) qualTexts[i].Alpha = i == currentQualitySettings ? 1f : 0f;
    }
}
