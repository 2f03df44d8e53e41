namespace Showroom.Host;

/// <summary>A scene of the build: its index, name and the code that builds its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<HostRuntime> Build);

/// <summary>The scenes of the build, by build index and by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();

    public void Add(SceneDefinition def) => _byIndex[def.BuildIndex] = def;
    public void Add(int buildIndex, string name, Action<HostRuntime> build) => Add(new SceneDefinition(buildIndex, name, build));

    public SceneDefinition? Get(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    public SceneDefinition? Get(string name)
    {
        foreach (var d in _byIndex.Values) if (d.Name == name) return d;
        return null;
    }

    public int Count => _byIndex.Count;

    /// <summary>Every scene of the build in the order of its build index.</summary>
    public IEnumerable<SceneDefinition> All => _byIndex.Values.OrderBy(static d => d.BuildIndex);
}
