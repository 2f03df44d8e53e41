namespace Showroom.Scenes.Placeholder;

/// <summary>Lets a fading material breathe between two opacities through its "_Alpha", as a hotspot sphere does in a flight.</summary>
public sealed class AlphaPulse : Component
{
    public Material? Target;
    public float Min = 0.25f, Max = 0.85f;
    public float Period = 3f;

    protected override void OnFrame()
    {
        if (Target == null || Period <= 0) return;
        float t = 0.5f + 0.5f * MathF.Sin((float)Clock.Time * MathF.Tau / Period);
        Target.SetFloat("_Alpha", Min + (Max - Min) * t);
    }
}
