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

/// <summary>Resources by path: object trees built on demand, and text resources read from the content folder.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<SceneObject?, SceneObject>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>Folder of the shipped content (text resources, models, pictures, fonts).</summary>
    public static string ContentRoot { get; set; } = FindContentRoot();

    public void Add(string path, Func<SceneObject?, SceneObject> factory) => _factories[path] = factory;
    public Func<SceneObject?, SceneObject>? GetFactory(string path) => _factories.GetValueOrDefault(path);

    /// <summary>Registers a text resource directly (tests).</summary>
    public void AddText(string path, string text) => _texts[path] = text;

    /// <summary>
    /// A text resource by path ("Survey/QuestionsList"), from the registry or from content/&lt;path&gt;.xml|.txt|.json;
    /// null when there is none.
    /// </summary>
    public string? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var t)) return t;
        if (path.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var ext in new[] { "", ".xml", ".txt", ".json" })
        {
            var file = Path.Combine(ContentRoot, path + ext);
            if (File.Exists(file)) return File.ReadAllText(file);
        }
        return null;
    }

    private static string FindContentRoot()
    {
        // The content folder sits at the top of the source tree and is copied beside the program.
        var dir = AppContext.BaseDirectory;
        var besides = Path.Combine(dir, "content");
        if (Directory.Exists(besides)) return besides;
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(d.FullName, "Showroom.slnx"))) return c;
        }
        return besides;
    }
}

/// <summary>Scene loading for components.</summary>
public static class SceneLoader
{
    private static HostRuntime Rt => HostRuntime.Current ?? throw new InvalidOperationException("No host runtime is running.");
    public static int ActiveSceneIndex => Rt.ActiveSceneIndex;
    public static string ActiveSceneName => Rt.ActiveSceneName;
    public static void Load(int buildIndex) => Rt.LoadScene(buildIndex);
    public static void Load(string name) => Rt.LoadScene(name);
    public static SceneLoadOperation LoadInBackground(int buildIndex) => Rt.LoadSceneInBackground(buildIndex);
    public static SceneLoadOperation LoadInBackground(string name) => Rt.LoadSceneInBackground(name);
}

/// <summary>Finding objects and components in the loaded scenes, for components.</summary>
public static class Find
{
    private static HostRuntime Rt => HostRuntime.Current ?? throw new InvalidOperationException("No host runtime is running.");
    public static T? OfType<T>() where T : class => Rt.FindOfType<T>();
    public static List<T> AllOfType<T>(List<T>? into = null) where T : class => Rt.FindAllOfType(into);
    public static SceneObject? ByTag(string tag) => Rt.FindByTag(tag);
    public static List<SceneObject> AllByTag(string tag) => Rt.FindAllByTag(tag);
    public static SceneObject? ByName(string name) => Rt.FindByName(name);
    public static SceneObject? Instantiate(string resourcePath, SceneObject? parent) => Rt.Instantiate(resourcePath, parent);
    public static string? LoadText(string resourcePath) => Rt.Resources.LoadText(resourcePath);
}
