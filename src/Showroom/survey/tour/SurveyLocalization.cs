using Localization;

/// <summary>
/// The survey's windows are made while a scene runs, after the localizer wrote the selected language into the
/// scene's labels; this writes it into them too.
/// </summary>
public static class SurveyLocalization
{
    /// <summary>Applies the language selected in this run to every localized label on screen; nothing before one is chosen.</summary>
    public static void Apply()
    {
        if (CrowdinLocalizer.savedLanguage == Language.NotInitialized) return;
        var localizer = Find.OfType<CrowdinLocalizer>();
        if (localizer.IsAlive()) localizer.SelectLanguage(CrowdinLocalizer.savedLanguage);
    }
}
