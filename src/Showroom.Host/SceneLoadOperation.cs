namespace Showroom.Host;

/// <summary>Progress of a scene load.</summary>
public sealed class SceneLoadOperation
{
    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    internal void Complete() { IsDone = true; Progress = 1f; }
}
