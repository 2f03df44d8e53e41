namespace Showroom.Tests.kiosk.diagnostics;

public class RuntimeTesterTests
{
    [Fact]
    public void The_last_point_swings_up_and_point_one_sideways_and_the_path_is_rebuilt()
    {
        using var host = new TestHost();
        SplinePath? path = null;
        host.LoadScene(0, _ =>
        {
            var o = new SceneObject("path");
            path = o.Add<SplinePath>();
            path.SetControlPoints(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30) });
            new SceneObject("tester").Add<RuntimeTester>(r => r.bezierSpline = path);
        });
        host.Step(1, 0f);
        int version = path!.Version;
        // A quarter turn of the slow swing: sin = 1 for the last point, cos(4t) = cos(2π) = 1 for point 1.
        host.StepSeconds(MathF.PI / 2, 1f / 120f);
        float t = Clock.TimeSinceLevelLoad;
        var last = path.GetControlPoint(3);
        var one = path.GetControlPoint(1);
        Assert.Equal(30f, last.Z, 3);
        Assert.Equal(MathF.Sin(t) * 20f, last.Y, 2);
        Assert.Equal(MathF.Cos(4 * t) * 20f, one.X, 2);
        Assert.Equal(10f, one.Z, 3);
        Assert.True(path.Version > version);
    }
}
