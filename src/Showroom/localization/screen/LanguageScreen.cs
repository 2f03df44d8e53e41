namespace Localization;

/// <summary>
/// The language panel over the scene: opens with the welcome window on the first scene of a run, opens from a
/// control afterwards, and keeps the first-person camera from turning while it is open.
/// </summary>
public sealed class LanguageScreen : Component
{
    public UiGroup? thisCanvas;
    /// <summary>True when the program starts; cleared by the first panel that starts.</summary>
    public static bool initAppStart = true;
    public LanguageDialogue? WelcomeDialogue;
    /// <summary>Icon of the delete-mode button.</summary>
    public UiImage? trashbin;

    protected override void OnStart()
    {
        thisCanvas = Get<UiGroup>();
        if (initAppStart)
        {
            initAppStart = false;
            OpenLanguagesAndWelcome();
        }
        else
        {
            CloseLanguages();
        }
    }

    public void OpenLanguagesAndWelcome()
    {
        Marks.Show(thisCanvas, true);
        FirstPersonCam.rotationIsLocked = true;
        WelcomeDialogue.OrNone()?.ShowWelcomeWindow();
    }

    /// <summary>Shows the panel; without network the delete-mode button is dimmed and disabled.</summary>
    public void OpenLanguages()
    {
        Marks.Show(thisCanvas, true);
        bool online = Platform.InternetReachability != NetworkReachability.NotReachable;
        if (trashbin.IsAlive())
        {
            var color = trashbin.Color.WithAlpha(online ? 1f : 0.4f);
            trashbin.Color = color;
            var button = trashbin.Get<UiButton>() ?? trashbin.FindAbove<UiButton>();
            if (button.IsAlive())
            {
                button.Interactable = online;
                var label = button.FindBelow<TextLabel>();
                if (label.IsAlive()) label.Color = color;
            }
        }
        FirstPersonCam.rotationIsLocked = true;
    }

    /// <summary>Hides the panel; a failed download's reason is not kept for the next visitor who opens it.</summary>
    public void CloseLanguages()
    {
        Marks.Show(thisCanvas, false);
        var entries = Find.OfType<GlobalLanguageHandler>()?.languageCollection;
        if (entries != null)
            foreach (var entry in entries) entry.OrNone()?.ShowFailure(false);
        FirstPersonCam.rotationIsLocked = false;
    }
}
