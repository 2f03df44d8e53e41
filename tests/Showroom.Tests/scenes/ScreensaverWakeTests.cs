using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>
/// The tap that wakes the kiosk from its screensaver only wakes it. The hotspots keep following the orbiting
/// camera under the screensaver, so a visitor's first touch can land on one wherever the flight has taken it; that
/// touch must not send the next visitor into an area they never chose.
/// </summary>
public sealed class ScreensaverWakeTests
{
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1920, 1080, 96f },   // tablet
        { 1080, 2340, 420f },  // upright phone
        { 2340, 1080, 420f },  // phone held sideways
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_wake_tap_on_a_hotspot_ends_the_screensaver_and_leaves_the_overview_showing(int width, int height, float dpi)
    {
        using var host = ShowroomHost.Create(width, height, dpi);
        Settings.Set(Autoplay.IdleSetting, "5");
        host.Runtime.LoadNow(0);
        host.Step(10);
        var autoplay = Find.OfType<Autoplay>()!;
        host.StepUntil(() => autoplay.IsRunning, 10f, "the screensaver starts");
        host.StepUntil(() => !host.Runtime.IsLoading && host.Runtime.ActiveSceneName == "MainVR", 5f, "the fresh overview is loaded");
        host.Step(30);

        // Wait for the orbit to bring a hotspot's button well inside the screen, then touch exactly there.
        SceneObject? under = null;
        host.StepUntil(() => (under = HotspotButtonOnScreen(width, height)) != null, 120f, "a hotspot's button comes into view under the screensaver");
        Assert.Null(SceneHandler.currentHotspot);
        var p = UiEventSystem.ScreenCentreOf(under!);
        host.TapAt(p.X, p.Y);

        Assert.False(autoplay.IsRunning);
        host.StepSeconds(3f);
        Assert.Null(SceneHandler.currentHotspot);
        Assert.False(host.Runtime.IsLoading);
        Assert.Equal("MainVR", host.Runtime.ActiveSceneName);
        Assert.Empty(host.Errors);
    }

    private static SceneObject? HotspotButtonOnScreen(int width, int height)
    {
        for (int i = 0; i < Find.AllOfType<HotSpot>().Count; i++)
        {
            if (Find.ByName($"Marker_Hotspot_{i}_Button") is not { ActiveInHierarchy: true } button || UiGroup.EffectiveAlpha(button) < 0.99f) continue;
            var c = UiEventSystem.ScreenCentreOf(button);
            if (c.X > width * 0.1f && c.X < width * 0.9f && c.Y > height * 0.1f && c.Y < height * 0.9f) return button;
        }
        return null;
    }
}
