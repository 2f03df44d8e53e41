using Localization;

/// <summary>
/// The one list of the process-wide state of the system and of the host beneath it. Every owner keeps its own
/// state; plain flags and references are cleared here, owners with private state or non-trivial defaults reset
/// themselves. Tests and the soak runs call it between runs in one process, so each run starts as a fresh one.
/// </summary>
internal static class SystemState
{
    internal static void Reset()
    {
        HostState.Reset();

        // navigation
        CameraHandler.ResetProcessState();
        FirstPersonCam.rotationIsLocked = false;
        SceneHandler.clickedOnScene = false;
        SceneHandler.lastPosition = default;
        SceneHandler.startPositionIsSet = false;
        SceneHandler.startPosition = default;
        SceneHandler.currentHotspot = null;
        ScenarioHandler.ResetProcessState();
        ScreensaverCamera.animatorEnabled = false;
        Autoplay.ResetProcessState();
        ControlUnitHandler.controlUnitIsIn = false;

        // interface
        MenuHandler.activeMenu = null;
        MobileMenuHandler.activeBottomMenu = null;
        dragWindowHandler.windowIsMoving = false;
        CheckDevice.isPhone = false;
        InfoWindowHandler_.isOpen = false;
        CustomEventManager.ResetProcessState();

        // kiosk, quiz, survey
        SettingsHandler.ResetProcessState();
        VirtualKeyboard.ResetProcessState();
        QuizHandler.ResetProcessState();
        Modals.ResetProcessState();
        Survey.ResetForTests();
        SharedTally.ResetForTests();
        VisitFigures.ResetForTests();
        VisitWatcher.ResetProcessState();
        StaffMonitor.ResetProcessState();
        LanguageSyncs.ResetProcessState();
        StaffTexts.ResetProcessState();

        // languages
        CrowdinLocalizer.savedLanguage = Language.NotInitialized;
        CrowdinLocalizer.LanguageProgress = null;
        LanguageDialogue.chosenLanguage = null;
        LanguageDialogue.activeCanvasGroup = null;
        GlobalLanguageHandler.currentLanguage = null;
        LanguageScreen.initAppStart = true;
    }
}
