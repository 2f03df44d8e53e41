/// <summary>Starts its object's animation at a random point of its cycle, so copies of one object do not move in step.</summary>
public sealed class AnimationOffset : Component
{
    /// <summary>Seeded so that a run can be reproduced; the seed is a setting.</summary>
    private static readonly Random Random = new(Settings.GetInt("random.seed", 1234));

    protected override void OnStart()
    {
        var anim = Get<AnimationPlayer>();
        if (!anim.IsAlive()) return;
        var state = anim.CurrentStateName;
        if (state.Length == 0) return;
        anim.Play(state, 0, (float)Random.NextDouble());
    }
}
