/*
 * Runs RuntimeTester on a SplinePath and compares the moved control points with sine and cosine of
 * the time since the scene loaded. The first test reads the points in the path's own space and
 * also checks that the path's version rises. The second places the path at an offset, turned and
 * scaled, and compares positions in the scene before and after.
 */
namespace Showroom.Tests.kiosk.diagnostics;

public class RuntimeTesterTests
{
    /// <summary>
    /// The points lie on a straight line along z, so an x or y value other than 0 can only come
    /// from the swing.
    /// </summary>
    private static readonly Vector3[] Points = { Vector3.Zero, new(0, 0, 10), new(0, 0, 20), new(0, 0, 30) };

    [Fact]
    public void The_last_point_swings_up_and_point_one_sideways_and_the_path_is_rebuilt()
    {
        using var host = new TestHost();
        SplinePath? path = null;
        host.LoadScene(0, _ =>
        {
            var o = new SceneObject("path");
            path = o.Add<SplinePath>();
            path.SetControlPoints(Points);
            new SceneObject("tester").Add<RuntimeTester>(r => r.bezierSpline = path);
        });
        host.Step(1, 0f);
        // Read after a step of zero length, so the comparison at the end sees only rebuilds made
        // while time runs.
        int version = path!.Version;
        // A quarter turn of the slow swing: sin = 1 for the last point, cos(4t) = cos(2π) = 1 for point 1.
        host.StepSeconds(MathF.PI / 2, 1f / 120f);
        // The expected values use the clock's own time, since whole frames of 1/120 s need not end
        // exactly on π/2.
        float t = Clock.TimeSinceLevelLoad;
        // Near time 0 the sine is about 0, and a last point that never moved would pass the check
        // on Y.
        Assert.True(t > 1.5f, $"the clock stood at {t}");
        var last = path.GetControlPoint(3);
        var one = path.GetControlPoint(1);
        Assert.Equal(30f, last.Z, 3);
        Assert.Equal(MathF.Sin(t) * 20f, last.Y, 2);
        Assert.Equal(MathF.Cos(4 * t) * 20f, one.X, 2);
        Assert.Equal(10f, one.Z, 3);
        Assert.Equal(Points[0], path.GetControlPoint(0));
        Assert.Equal(Points[2], path.GetControlPoint(2));
        Assert.True(path.Version > version);
    }

    [Fact]
    public void On_a_moved_turned_and_scaled_path_the_swing_follows_its_turn_and_scale_without_a_jump()
    {
        using var host = new TestHost();
        SplinePath? path = null;
        host.LoadScene(0, _ =>
        {
            var o = new SceneObject("path");
            o.Transform.LocalPosition = new Vector3(100, 5, -40);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            o.Transform.LocalScale = new Vector3(2, 2, 2);
            path = o.Add<SplinePath>();
            path.SetControlPoints(Points);
            new SceneObject("tester").Add<RuntimeTester>(r => r.bezierSpline = path);
        });
        var transform = path!.Transform;
        var lastBefore = transform.TransformPoint(Points[3]);
        var oneBefore = transform.TransformPoint(Points[1]);
        host.StepSeconds(1f, 1f / 60f);
        float t = Clock.TimeSinceLevelLoad;
        Assert.True(t > 0.9f, $"the clock stood at {t}");

        // In the scene, the last point moved straight up by 2 × 20 × sin(t) (the path's scale), nothing else.
        var lastMove = transform.TransformPoint(path.GetControlPoint(3)) - lastBefore;
        Assert.Equal(0f, lastMove.X, 2);
        // At t = 1 this is 40 × 0.841, about 33.7. The path is turned about Y, so its up axis is
        // still the scene's.
        Assert.Equal(40f * MathF.Sin(t), lastMove.Y, 2);
        Assert.Equal(0f, lastMove.Z, 2);
        // Point 1 moved along the path's own sideways axis, which the quarter turn points along −z of the scene.
        var oneMove = transform.TransformPoint(path.GetControlPoint(1)) - oneBefore;
        Assert.Equal(0f, oneMove.X, 2);
        Assert.Equal(0f, oneMove.Y, 2);
        // At t = 1, cos(4) is about -0.654, which gives a move of about +26.1 along z.
        Assert.Equal(-40f * MathF.Cos(4 * t), oneMove.Z, 2);
    }
}
