using Showroom.Desktop;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>The script's touch action takes the touch screen's way: fingers stay down until they end, the first one taps.</summary>
public class ScriptedTouchTests
{
    private static (TestHost Host, Func<int> Clicks) Button()
    {
        var host = new TestHost();
        UiButton? button = null;
        host.LoadScene(0, _ =>
        {
            var canvas = SceneObject.Interface("Canvas", null);
            canvas.Add<Canvas>();
            var o = SceneObject.Interface("Go", canvas);
            o.Rect!.SizeDelta = new Vector2(400, 200);
            o.Add<UiImage>();
            button = o.Add<UiButton>();
        });
        int clicks = 0;
        button!.OnClick.Add(() => clicks++);
        return (host, () => clicks);
    }

    [Fact]
    public void A_finger_on_a_named_element_taps_it_and_a_second_finger_makes_it_a_gesture_instead()
    {
        var (host, clicks) = Button();
        using var _ = host;
        long f = Clock.FrameCount;
        // The button lies in the middle of the 1920 × 1080 screen.
        var script = InputScript.Parse($"""
            {f + 2} touch 5 began Go
            {f + 4} touch 5 ended Go
            {f + 10} touch 0 began Go
            {f + 12} touch 1 began 1500 900
            {f + 13} touch 1 moved 1520 900
            {f + 15} touch 0 ended 960 540
            {f + 16} touch 1 ended 1520 900
            """);
        host.Runtime.Input = new ScriptInput(script, () => host.Runtime);

        host.Step(3);
        // The finger stays down between the script's lines.
        Assert.Equal(TouchPhase.Stationary, InputState.GetTouch(0).Phase);
        Assert.True(InputState.PrimaryHeld && InputState.TouchSupported);
        host.Step(2);
        Assert.Equal(1, clicks());

        host.Step(12);
        Assert.Equal(1, clicks());
        Assert.Equal(0, InputState.TouchCount);
        Assert.False(InputState.PrimaryHeld);
    }
}
