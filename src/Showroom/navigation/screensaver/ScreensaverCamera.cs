/// <summary>
/// Plays the overview camera's screensaver animation while <see cref="animatorEnabled"/> is on, and hides the
/// interface root meanwhile.
/// </summary>
public sealed class ScreensaverCamera : Component
{
    public static bool animatorEnabled;

    private AnimationPlayer? thisAnimator;
    /// <summary>The interface root hidden while the animation plays; may be empty.</summary>
    public SceneObject? MainCanvas;

    public static void ActivateCameraAni() => animatorEnabled = true;
    public static void DeactivateCameraAni() => animatorEnabled = false;

    protected override void OnStart() => thisAnimator = Get<AnimationPlayer>();

    protected override void OnFrame()
    {
        if (thisAnimator.IsAlive()) thisAnimator.Enabled = animatorEnabled;
        if (MainCanvas.IsAlive()) MainCanvas.SetActive(!animatorEnabled);
    }

    /// <summary>
    /// A looping state that flies the camera slowly around a point: one turn in <paramref name="seconds"/>,
    /// at <paramref name="radius"/> and <paramref name="height"/>, looking at the point.
    /// </summary>
    public static AnimationState Orbit(string name, Vector3 centre, float radius, float height, float seconds) =>
        new(name, seconds, loop: true, sample: (obj, t) =>
        {
            float a = t * MathF.Tau;
            var pos = centre + new Vector3(MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
            obj.Transform.Position = pos;
            obj.Transform.LookAt(centre);
        });
}
