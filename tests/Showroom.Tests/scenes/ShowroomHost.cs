using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>A headless host with the showroom's build list, offline (no translation service to reach), process-wide state reset by the test host.</summary>
internal static class ShowroomHost
{
    public static TestHost Create(int width = 1920, int height = 1080, float dpi = 96f)
    {
        var host = new TestHost(width, height);
        Platform.ScreenDpi = dpi;
        Platform.Reachability = () => NetworkReachability.NotReachable;
        // Scenes start as after the first of a run: the language screen closed, not over the scene with its welcome.
        global::Localization.LanguageScreen.initAppStart = false;
        ShowroomScenes.Register(host.Runtime);
        return host;
    }
}
