using Showroom.Scenes;

namespace Showroom.Tests.scenes.areas;

/// <summary>
/// The air-flow view's streams keep their distance from where a visitor stands: a particle a couple of metres from
/// the camera is drawn as large as a hand and smeared by the depth of field, so a stream that passes close in front
/// of the view an area opens with shows there as a wide blurred ribbon across the edge of the picture instead of a stream of air.
/// </summary>
public class AirFlowStreamTests
{
    public static TheoryData<int> Areas => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>Nearest a stream may come to a view's camera, in metres.</summary>
    private const float Clearance = 3.5f;

    private static readonly float TanHalfHeight = MathF.Tan(27.5f * MathF.PI / 180f), TanHalfWidth = TanHalfHeight * 16f / 9f;

    [Theory, MemberData(nameof(Areas))]
    public void No_stream_passes_close_in_front_of_the_start_view_camera(int buildIndex)
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(buildIndex);
        host.StepSeconds(1.5f);
        host.Tap(Find.ByName("AirFlowToggle")!);
        host.Step(2);
        // The view a visitor enters the area by, where the air-flow view is switched on first.
        var views = Find.ByName("CameraPositions")!.Children.Take(1).ToList();
        var streams = Find.AllOfType<SplinePath>().Where(p => p.SceneObject.Parent?.Get<SplineParticleEmitter>() != null).ToList();
        Assert.NotEmpty(views);
        Assert.NotEmpty(streams);
        var close = new List<string>();
        foreach (var view in views)
        foreach (var s in streams)
        {
            var eye = view.Transform.Position;
            var forward = view.Transform.Forward;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            var up = Vector3.Cross(forward, right);
            float nearest = float.MaxValue;
            var at = Vector3.Zero;
            for (int i = 0; i <= 200; i++)
            {
                var p = s.GetPointAt(i / 200f);
                // Only what the view's picture holds: in front, inside its angles (a wide 16:9 picture, 55° high).
                var v = p - eye;
                float depth = Vector3.Dot(v, forward);
                if (depth <= 0.05f || MathF.Abs(Vector3.Dot(v, right)) > depth * TanHalfWidth || MathF.Abs(Vector3.Dot(v, up)) > depth * TanHalfHeight) continue;
                float d = Vector3.Distance(p, eye);
                if (d < nearest) { nearest = d; at = p; }
            }
            if (nearest < Clearance) close.Add($"{s.SceneObject.Name} comes {nearest:0.00} m from view {view.Name} at {at}");
        }
        Assert.True(close.Count == 0, $"area {buildIndex}:\n{string.Join("\n", close)}");
    }
}
