/// <summary>The air-flow render mode: shows the scene's air-flow particle object while the air-flow toggle is on.</summary>
public sealed class ParticleHandler : CustomEventListener
{
    public SceneObject? PSystem;

    public override void OnChangeAirFlow(bool value)
    {
        if (PSystem.IsAlive()) PSystem.SetActive(value);
    }
}
