/// <summary>
/// A test tool: keeps two control points of a spline path swinging while the program runs, so that the path's
/// rebuild and the particles following it can be watched. The last point swings up and down by 20 units once every
/// 2π seconds; point 1 swings sideways four times as fast.
/// </summary>
public sealed class RuntimeTester : Component
{
    public SplinePath? bezierSpline;
    private Vector3 originalPointPosition1;
    private Vector3 originalPointPosition2;

    protected internal override void OnStart()
    {
        if (!bezierSpline.IsAlive() || bezierSpline!.PointCount < 2) return;
        var t = bezierSpline.Transform;
        originalPointPosition1 = t.TransformPoint(bezierSpline.GetControlPoint(bezierSpline.PointCount - 1));
        originalPointPosition2 = t.TransformPoint(bezierSpline.GetControlPoint(1));
    }

    protected internal override void OnFrame()
    {
        if (!bezierSpline.IsAlive() || bezierSpline!.PointCount < 2) return;
        var path = bezierSpline.Transform;
        float time = Clock.TimeSinceLevelLoad;
        // Offsets go through the path object's whole transformation, position included.
        var last = originalPointPosition1 + path.TransformPoint(Vector3.UnitY * MathF.Sin(time) * 20f);
        var first = originalPointPosition2 + path.TransformPoint(Vector3.UnitX * MathF.Cos(4f * time) * 20f);
        bezierSpline.SetControlPoint(bezierSpline.PointCount - 1, path.InverseTransformPoint(last));
        bezierSpline.SetControlPoint(1, path.InverseTransformPoint(first));
        bezierSpline.Rebuild();
    }
}
