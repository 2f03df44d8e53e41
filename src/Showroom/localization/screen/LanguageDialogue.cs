namespace Localization;

/// <summary>The confirmation windows of the language screen (welcome, download, delete, switch) and the actions confirmed in them.</summary>
public sealed class LanguageDialogue : Component
{
    /// <summary>The entry that the open window is about.</summary>
    public static LanguageOption? chosenLanguage;
    public UiGroup? _thisCanvasGroup;
    public UiGroup? DeleteWindow, DownloadWindow, SwitchWindow, WelcomeWindow;
    /// <summary>The window shown last.</summary>
    public static UiGroup? activeCanvasGroup;
    public CrowdinLocalizer? Localizer;
    public LanguageScreen? thisLanguageScreen;
    /// <summary>Labels in the windows that name the language the window is about; filled as a window shows.</summary>
    public List<TextLabel> LanguageNames = new();

    protected override void OnCreate()
    {
        _thisCanvasGroup = Get<UiGroup>();
        Marks.Show(_thisCanvasGroup, false);
        Marks.Show(DeleteWindow, false);
        Marks.Show(DownloadWindow, false);
        Marks.Show(SwitchWindow, false);
        Marks.Show(WelcomeWindow, false);
    }

    protected override void OnStart() => Localizer = Find.OfType<CrowdinLocalizer>();

    public void ShowWelcomeWindow() => ShowWindow(WelcomeWindow);
    public void ShowDownloadWindow() => ShowWindow(DownloadWindow);
    public void ShowDeleteWindow() => ShowWindow(DeleteWindow);

    /// <summary>The switch window; for the language already selected, the screen just closes.</summary>
    public void ShowSwitchWindow()
    {
        var chosen = chosenLanguage.OrNone();
        if (chosen != null && CrowdinLocalizer.savedLanguage == chosen.Language)
        {
            thisLanguageScreen.OrNone()?.CloseLanguages();
            return;
        }
        ShowWindow(SwitchWindow);
    }

    private void ShowWindow(UiGroup? window)
    {
        // The question names the language it is about, in that language's own name.
        var name = chosenLanguage.OrNone()?.LanguageName;
        foreach (var label in LanguageNames)
            if (label.IsAlive()) label.Text = name.IsAlive() ? name.Text : "";
        Marks.Show(_thisCanvasGroup, true);
        Marks.Show(activeCanvasGroup.OrNone(), false);
        Marks.Show(window, true);
        activeCanvasGroup = window;
    }

    public void CancelCurrentWindow()
    {
        Marks.Show(_thisCanvasGroup, false);
        Marks.Show(activeCanvasGroup.OrNone(), false);
    }

    /// <summary>Downloads the chosen language; once it is in, it becomes the current one (<see cref="SwitchTo"/>).</summary>
    public void DownloadLanguage()
    {
        Marks.Show(_thisCanvasGroup, false);
        if (chosenLanguage.OrNone() is { } chosen)
        {
            chosen.OnInstall(false);
            chosen.SwitchWhenInstalled = true;
        }
        Marks.Show(activeCanvasGroup.OrNone(), false);
    }

    public void DeleteLanguage()
    {
        Marks.Show(_thisCanvasGroup, false);
        chosenLanguage.OrNone()?.OnDelete();
        Marks.Show(activeCanvasGroup.OrNone(), false);
    }

    /// <summary>Selects the chosen language and reloads the scene, whose new localizer then applies it.</summary>
    public void SwitchLanguage()
    {
        Marks.Show(_thisCanvasGroup, false);
        var chosen = chosenLanguage.OrNone();
        if (chosen != null) Localizer.OrNone()?.SelectLanguage(chosen.Language);
        Marks.Show(activeCanvasGroup.OrNone(), false);
        SceneLoader.LoadInBackground(SceneLoader.ActiveSceneIndex);
    }

    /// <summary>Makes a language that was just downloaded the current one, as a confirmed switch does.</summary>
    public void SwitchTo(LanguageOption option)
    {
        chosenLanguage = option;
        SwitchLanguage();
    }
}
