namespace Showroom.Scenes.Placeholder;

/// <summary>Switches objects on at start-up that switch themselves off when created (the quality control does).</summary>
public sealed class SwitchOnAtStart : Component
{
    public SceneObject[] Targets = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        for (int i = 0; i < Targets.Length; i++)
            if (Targets[i].IsAlive()) Targets[i].SetActive(true);
    }
}
