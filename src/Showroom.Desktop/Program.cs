namespace Showroom.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var rt = new HostRuntime();
        rt.Scenes.Add(0, "MainVR", r => _ = new SceneObject("Placeholder"));
        rt.LoadNow(0);
        for (int i = 0; i < 60; i++) rt.Step(1f / 60f);
        AppLog.Info($"Headless run stepped {Clock.FrameCount} frames of scene '{rt.ActiveSceneName}'.");
        return 0;
    }
}
