namespace Showroom.Host;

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
