/*
 * Checks that a canvas pinned to a point in the 3D world is drawn and hit where the camera sees
 * that point. BuildScene places the anchor, hangs the canvas and its button below it, and returns
 * both. The tests then step a frame, tap at screen positions and count clicks.
 */
namespace Showroom.Tests.host;

public class PinnedCanvasTests
{
    /// <summary>A camera at the origin looking along +z, and a 200-unit button pinned under a 3D anchor.</summary>
    private static (SceneObject Anchor, UiButton Button) BuildScene(Vector3 anchorAt, Vector3 anchorScale, float anchorYaw)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Add<Camera>();
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = anchorAt;
        anchor.Transform.LocalScale = anchorScale;
        anchor.Transform.LocalRotation = MathX.Euler(0, anchorYaw, 0);
        // The canvas is a child of the anchor, so the anchor's turn and scale would reach the
        // button if pinning did not cancel them. The case with scale 2.5 and a 40° turn uses the
        // same pixel limits as the plain ones.
        var root = SceneObject.Interface("Marker", anchor);
        root.Rect!.SizeDelta = new Vector2(200, 200);
        root.Add<Canvas>(c => c.PinnedToWorld = true);
        var b = SceneObject.Interface("Button", root);
        b.Rect!.SizeDelta = new Vector2(200, 200);
        b.Add<UiImage>();
        return (anchor, b.Add<UiButton>());
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, 0f)]
    [InlineData(3f, -1f, 12f, 1f, 0f)]
    [InlineData(-2f, 1f, 8f, 2.5f, 40f)]
    public void A_pinned_button_is_hit_where_the_camera_sees_its_anchor_whatever_the_anchor_turn_and_scale(float x, float y, float z, float scale, float yaw)
    {
        using var host = new TestHost();
        UiButton? button = null;
        host.LoadScene(0, _ => button = BuildScene(new Vector3(x, y, z), new Vector3(scale), yaw).Button);
        host.Step();
        int clicks = 0;
        button!.OnClick.Add(() => clicks++);
        // The camera's own projection of the anchor is the yardstick; the button's centre must lie
        // within half a pixel of it.
        var seen = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, z));
        var centre = UiEventSystem.ScreenCentreOf(button.SceneObject);
        Assert.InRange(Vector2.Distance(centre, new Vector2(seen.X, seen.Y)), 0, 0.5f);

        // 200 units at 1920 × 1080 are 100 pixels: 45 pixels off the centre still hits, 60 misses.
        host.TapAt(seen.X + 45, seen.Y);
        Assert.Equal(1, clicks);
        host.TapAt(seen.X + 60, seen.Y);
        Assert.Equal(1, clicks);
        // One step before the taps and at least two frames for each of the two taps.
        Assert.True(Clock.FrameCount >= 5);
    }

    [Fact]
    public void A_pinned_canvas_behind_the_camera_is_neither_on_screen_nor_hit()
    {
        using var host = new TestHost();
        SceneObject? anchor = null;
        UiButton? button = null;
        host.LoadScene(0, _ => (anchor, button) = BuildScene(new Vector3(0, 0, 10), Vector3.One, 0));
        host.Step();
        int clicks = 0;
        button!.OnClick.Add(() => clicks++);
        var canvas = anchor!.FindBelow<Canvas>()!;
        Assert.True(canvas.IsOnScreen);

        // The point straight behind the camera lies on the same axis as the screen centre, so
        // projecting it without checking the side would still put the button under this tap.
        anchor.Transform.Position = new Vector3(0, 0, -10);
        host.TapAt(960, 540);
        // Read after the tap, whose frames bring the canvas up to date with the moved anchor.
        Assert.False(canvas.IsOnScreen);
        Assert.Equal(0, clicks);

        // Going behind the camera must not be final: back in front, the same button takes clicks
        // again.
        anchor.Transform.Position = new Vector3(0, 0, 10);
        host.TapAt(960, 540);
        Assert.True(canvas.IsOnScreen);
        Assert.Equal(1, clicks);
    }
}
