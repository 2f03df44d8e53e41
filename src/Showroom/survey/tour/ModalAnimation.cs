/// <summary>
/// The opening and closing animation of the survey's windows: a short fade with a slight growth, and a fade out
/// that ends in the state "End", after which the window destroys itself. A window closed before it opened goes
/// straight to "End".
/// </summary>
public static class ModalAnimation
{
    public const float OpenSeconds = 0.18f;
    public const float CloseSeconds = 0.15f;
    private const float SmallScale = 0.94f;

    /// <summary>
    /// Adds the player to a window whose group element <paramref name="group"/> carries its opacity; open, the window
    /// is drawn at <paramref name="size"/> times its own size.
    /// </summary>
    public static AnimationPlayer Add(SceneObject window, UiGroup group, float size = 1f)
    {
        void Pose(SceneObject o, UiGroup g, float alpha, float scale, bool interactive) => Apply(o, g, alpha, scale * size, interactive);
        var hidden = new AnimationState("Hidden", 1f, sample: (o, _) => Pose(o, group, 0f, SmallScale, interactive: false));
        hidden.Transitions["Open"] = "Opening";
        hidden.Transitions["Close"] = "End";
        var opening = new AnimationState("Opening", OpenSeconds, sample: (o, t) =>
        {
            float e = 1f - (1f - t) * (1f - t);
            Pose(o, group, e, SmallScale + (1f - SmallScale) * e, interactive: true);
        }) { Next = "Opened" };
        opening.Transitions["Close"] = "Closing";
        var opened = new AnimationState("Opened", 1f, sample: (o, _) => Pose(o, group, 1f, 1f, interactive: true));
        opened.Transitions["Close"] = "Closing";
        var closing = new AnimationState("Closing", CloseSeconds, sample: (o, t) => Pose(o, group, 1f - t, 1f - 0.04f * t, interactive: false))
        { Next = "End" };
        var end = new AnimationState("End", 1f, sample: (o, _) => Pose(o, group, 0f, 0.96f, interactive: false));

        // Invisible until the player starts, so the window does not flash at full size in its first frame.
        Pose(window, group, 0f, SmallScale, interactive: false);
        var player = window.Add<AnimationPlayer>(p => p.DefaultState = "Hidden");
        player.AddState(hidden).AddState(opening).AddState(opened).AddState(closing).AddState(end);
        return player;
    }

    private static void Apply(SceneObject o, UiGroup group, float alpha, float scale, bool interactive)
    {
        group.Alpha = alpha;
        group.Interactable = interactive;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
