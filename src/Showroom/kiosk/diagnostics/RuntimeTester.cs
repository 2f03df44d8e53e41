/// <summary>
/// A test tool: keeps two control points of a spline path swinging while the program runs, so that the path's
/// rebuild and the particles following it can be watched. The last point swings up and down by 20 units once every
/// 2π seconds; point 1 swings sideways four times as fast.
/// </summary>
/// <remarks>
/// The swings are offsets in the path's own space, so the path's rotation and scale carry them into the scene
/// like its points. Its position does not: adding the path's translation to a point of that same space would make
/// both points jump by the path's position on the first frame.
/// </remarks>
public sealed class RuntimeTester : Component
{
    public SplinePath? bezierSpline;
    /// <summary>The last point of the path before the first frame, in the path's space.</summary>
    private Vector3 originalPointPosition1;
    /// <summary>Point 1 of the path before the first frame, in the path's space.</summary>
    private Vector3 originalPointPosition2;
    private bool _ready;

    protected override void OnStart()
    {
        if (!bezierSpline.IsAlive() || bezierSpline.PointCount < 2) return;
        originalPointPosition1 = bezierSpline.GetControlPoint(bezierSpline.PointCount - 1);
        originalPointPosition2 = bezierSpline.GetControlPoint(1);
        _ready = true;
    }

    protected override void OnFrame()
    {
        if (!_ready || !bezierSpline.IsAlive() || bezierSpline.PointCount < 2) return;
        float time = Clock.TimeSinceLevelLoad;
        bezierSpline.SetControlPoint(bezierSpline.PointCount - 1, originalPointPosition1 + Vector3.UnitY * MathF.Sin(time) * 20f);
        bezierSpline.SetControlPoint(1, originalPointPosition2 + Vector3.UnitX * MathF.Cos(4f * time) * 20f);
        bezierSpline.Rebuild();
    }
}
