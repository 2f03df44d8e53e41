/// <summary>
/// The idle watcher of the whole run: after <see cref="autoPlayStartInSec"/> without a click or touch it loads
/// a fresh overview, forgets the visitor's answers and starts the screensaver; the next click or touch ends it.
/// Only the first one survives.
/// </summary>
public sealed class Autoplay : Component
{
    /// <summary>Operators may override the scene's idle time with this setting.</summary>
    public const string IdleSetting = "autoplay.idleSeconds";

    private static SceneObject? screenSaverInstance;
    internal static void ResetProcessState() => screenSaverInstance = null;

    public float autoPlayStartInSec = 120f;
    public SceneObject? touchInteraction;
    /// <summary>Shown with the prompt: takes the waking touch, so that it reaches nothing below (may be empty).</summary>
    public SceneObject? wakeCover;
    private double timeAfterLastClick;
    private bool autoplayBool;

    /// <summary>Whether the screensaver runs now (for tests and diagnostics).</summary>
    public bool IsRunning => autoplayBool;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads();
        if (screenSaverInstance.IsAlive())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        screenSaverInstance = SceneObject;
        // Zero or less would unload every area at its first step; more than a day is a typo.
        autoPlayStartInSec = Settings.GetFloat(IdleSetting, autoPlayStartInSec, 1f, 86400f);
    }

    protected override void OnStart()
    {
        timeAfterLastClick = Clock.Elapsed;
        SetPrompt(false);
    }

    protected override void OnFixedStep()
    {
        if (screenSaverInstance != SceneObject) return;
        double now = Clock.Elapsed;
        if (InputState.PrimaryDownForFixedStep || InputState.TouchCount > 0)
        {
            timeAfterLastClick = now;
            if (autoplayBool)
            {
                autoplayBool = false;
                ScreensaverCamera.animatorEnabled = false;
                SetPrompt(false);
            }
        }
        if (now > timeAfterLastClick + autoPlayStartInSec && !autoplayBool)
        {
            autoplayBool = true;
            // The visitor has gone: the next one finds a fresh overview. It is loaded even where it is showing, so
            // that no window, panned or zoomed view of the last visit is left, and the last visit's quiz and
            // survey answers are forgotten.
            QuizHandler.ForgetAnswers();
            Survey.ForgetVisitor();
            SceneLoader.LoadInBackground("MainVR");
            ScreensaverCamera.animatorEnabled = true;
            SetPrompt(true);
        }
    }

    private void SetPrompt(bool on)
    {
        if (touchInteraction.IsAlive()) touchInteraction.SetActive(on);
        if (wakeCover.IsAlive()) wakeCover.SetActive(on);
    }
}
