using Localization;

/// <summary>
/// Feeds <see cref="VisitFigures"/> from what the program already does: taps, the screensaver taking over, the
/// scene shown, the language selected and the toggles' broadcasts. One per run, kept across scene loads; started
/// by the program (<see cref="Attach"/>). Nothing in its step allocates.
/// </summary>
public sealed class VisitWatcher : Component
{
    private static VisitWatcher? _instance;
    private bool _screensaver;
    private int _scene = -1;
    private Language _language;
    private Action<CustomEvent, int>? _onToggle;

    /// <summary>Creates the watcher on the current runtime when it has none.</summary>
    public static void Attach()
    {
        if (_instance.IsAlive()) return;
        var carrier = new SceneObject("VisitWatcher");
        carrier.KeepAcrossLoads();
        _instance = carrier.Add<VisitWatcher>();
    }

    protected override void OnCreate()
    {
        _language = CrowdinLocalizer.savedLanguage;
        _onToggle = OnToggle;
        CustomEventManager._event.Subscribe(_onToggle);
    }

    protected override void OnDestroy()
    {
        if (_onToggle != null) CustomEventManager._event.Unsubscribe(_onToggle);
        VisitFigures.Flush(Clock.Elapsed);
    }

    protected override void OnFrame()
    {
        double now = Clock.Elapsed;
        bool screensaver = ScreensaverCamera.animatorEnabled;
        if (screensaver && !_screensaver) VisitFigures.VisitEnded(now);
        _screensaver = screensaver;
        // Taps on the staff view are staff's; the press that opened it is taken back by the staff monitor.
        if ((InputState.PrimaryDown || TouchBegan()) && StaffMonitor.Instance is not { ViewOpen: true }) VisitFigures.Tap(now);

        int scene = SceneLoader.ActiveSceneIndex;
        if (scene != _scene)
        {
            _scene = scene;
            VisitFigures.AreaEntered(scene);
        }
        var language = CrowdinLocalizer.savedLanguage;
        if (language != _language)
        {
            _language = language;
            // The source language is German; the figures name it by its code, as the language screen and the staff view do.
            if (language != Language.NotInitialized) VisitFigures.LanguageChosen(language == Language.Default ? "de" : LanguageCodes.Code(language));
        }
    }

    private static bool TouchBegan()
    {
        for (int i = 0; i < InputState.TouchCount; i++)
            if (InputState.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    // Each broadcast is one switch by the visitor; the scene's own start-up switches come before any visit's tap.
    private static void OnToggle(CustomEvent kind, int state)
    {
        if (kind == CustomEvent.RenderType) VisitFigures.XraySwitched();
        else if (kind == CustomEvent.AirFlow) VisitFigures.AirFlowSwitched();
    }

    internal static void ResetProcessState() => _instance = null;
}
