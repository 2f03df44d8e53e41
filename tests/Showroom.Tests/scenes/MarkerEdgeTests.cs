using Showroom.Scenes;
using Showroom.Tests.ui;

namespace Showroom.Tests.scenes;

/// <summary>
/// Markers near the screen's edges and the bar on a phone held sideways: an info point's point is put at a place on
/// the screen and the layout's answer is checked on what it draws. A halo or caption against the screen's edge reads
/// as cut; a line from a point behind the bar running up into it reads as pointing at the bar.
/// </summary>
public sealed class MarkerEdgeTests : IDisposable
{
    private readonly TestHost _host = ShowroomHost.Create(TestScreen.PhoneLandscape.Width, TestScreen.PhoneLandscape.Height, TestScreen.PhoneLandscape.Dpi);

    public void Dispose() => _host.Dispose();

    // Where the point is put, as fractions of the screen (x from the left, y from the bottom), and whether the marker
    // must still show there (a point just inside the left edge, in the free scene, leaves it room once moved in).
    public static TheoryData<string, float, float, bool> Places => new()
    {
        { "left edge", 0f, 0.55f, true },
        { "left edge, low", 0.01f, 0.4f, true },
        { "under the bar", 0.25f, -1f, false },
        { "top left corner", 0f, -1f, false },
    };

    [Theory, MemberData(nameof(Places))]
    public void A_marker_keeps_clear_of_the_edges_and_draws_no_line_into_the_bar(string place, float fx, float fy, bool mustShow)
    {
        _host.Runtime.LoadNow(1);
        _host.StepSeconds(3f);
        var layout = Find.AllOfType<MarkerLayout>().Single();
        var m = layout.Markers.First(k => k.Root.IsAlive() && k.Root.Get<InfoPointMarker>() != null && k.Caption != null);
        var ui = Find.ByName(CheckDevice.isPhone ? "InterfaceMobile" : "Interface")!;
        var bar = ScreenRectOf(ui.FindChild("MenuBar")!);
        float w = Platform.ScreenWidth, h = Platform.ScreenHeight;
        // On the screen's edge a point sits half a halo out: the marker's centre at a tenth of its diameter in.
        var at = new Vector2(fx * w + m.Diameter * 0.1f * CanvasScale(m), fy < 0 ? (bar.Min.Y + bar.Max.Y) / 2f : fy * h);
        for (int i = 0; i < 3; i++)
        {
            m.Follow.Offset = WorldAt(at) - m.Follow.Target!.Position;
            _host.Step();
        }

        var body = m.Body;
        bool shown = m.Root.ActiveInHierarchy && UiGroup.EffectiveAlpha(body) >= 0.5f;
        if (mustShow) Assert.True(shown, $"{place}: the marker is hidden");
        if (!shown) return;
        float gap = m.Diameter * MarkerLayout.LabelGap * CanvasScale(m) - 1f;
        var parts = body.Children.Where(c => c.Name is "Halo" or "CaptionPill" && UiGroup.EffectiveAlpha(c) >= 0.5f).Select(c => (c.Name, Rect: ScreenRectOf(c))).ToList();
        foreach (var (name, r) in parts)
        {
            Assert.True(r.Min.X >= gap && r.Max.X <= w - gap && r.Min.Y >= gap && r.Max.Y <= h - gap,
                $"{place}: the {name} at {r.Min:0}…{r.Max:0} comes within {gap:0} px of the edge of {w}×{h}");
            Assert.False(Overlap(r, bar), $"{place}: the {name} at {r.Min:0}…{r.Max:0} lies in the bar {bar.Min:0}…{bar.Max:0}");
        }
        if (m.Leader.ActiveInHierarchy)
        {
            var line = ScreenRectOf(m.Leader);
            Assert.False(Overlap(line, bar), $"{place}: the leader line {line.Min:0}…{line.Max:0} runs into the bar {bar.Min:0}…{bar.Max:0}");
        }
    }

    private static float CanvasScale(Marker m) => m.Root.FindAbove<Canvas>()!.ScaleFactor;

    /// <summary>A world point the main camera sees at <paramref name="screen"/> (pixels from the bottom left), a few metres away.</summary>
    private static Vector3 WorldAt(Vector2 screen)
    {
        var cam = Camera.Main!;
        float t = MathF.Tan(cam.EffectiveFieldOfView * MathX.Deg2Rad / 2f), aspect = (float)cam.PixelWidth / cam.PixelHeight, z = 4f;
        float nx = screen.X / cam.PixelWidth * 2f - 1f, ny = screen.Y / cam.PixelHeight * 2f - 1f;
        var local = new Vector3(nx * z * t * aspect, ny * z * t, z);
        return cam.Transform.Position + Vector3.Transform(local, cam.Transform.Rotation);
    }

    private static (Vector2 Min, Vector2 Max) ScreenRectOf(SceneObject o)
    {
        var canvas = o.FindAbove<Canvas>()!;
        canvas.Layout();
        var (min, max) = o.Rect!.CanvasRect;
        return (canvas.CanvasToScreen(min), canvas.CanvasToScreen(max));
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
