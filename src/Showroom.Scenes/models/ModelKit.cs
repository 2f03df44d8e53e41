namespace Showroom.Scenes;

/// <summary>
/// Collects the parts of one code-built model by material, then puts them into the scene as one mesh per material
/// below a group: a whole unit costs a draw per material, however many louvres it has. Where the content folder holds
/// a model file of the same name ("models/NAME.glb" or ".gltf", as a maker's CAD export arrives), that file is drawn
/// instead, in its own materials, and the code-built model is the fallback.
/// </summary>
public sealed class ModelKit
{
    private readonly List<(Material Material, MeshBuilder Builder, string Name)> _pieces = new();

    /// <summary>The builder that collects the parts drawn in <paramref name="material"/>.</summary>
    public MeshBuilder In(Material material, string? name = null)
    {
        foreach (var p in _pieces) if (ReferenceEquals(p.Material, material) && (name == null || p.Name == name)) return p.Builder;
        var b = new MeshBuilder();
        _pieces.Add((material, b, name ?? material.Name));
        return b;
    }

    /// <summary>Puts the collected meshes below a new group <paramref name="name"/> under <paramref name="parent"/>; one child per material.</summary>
    public SceneObject Place(SceneObject parent, string name, Vector3 position = default, float yaw = 0f, string? contentRoot = null)
    {
        var group = World.Group(parent, name, position, yaw);
        if (ModelFile(name, contentRoot ?? ResourceRegistry.ContentRoot) is { } file)
        {
            var o = new SceneObject(name + "_Model", group);
            o.Add<Renderer>(r => { r.Shape = MeshShape.Model; r.ModelPath = file; });
            return group;
        }
        foreach (var (material, builder, piece) in _pieces)
        {
            if (builder.IsEmpty) continue;
            var o = new SceneObject(piece, group);
            var mesh = builder.Build();
            o.Add<Renderer>(r => { r.Shape = MeshShape.Custom; r.Mesh = mesh; r.Materials = new[] { material }; });
            o.Add<ModelParts>(p => { p.Parts = builder.Parts.ToArray(); p.PartOfVertex = builder.PartOfVertex(); });
        }
        return group;
    }

    /// <summary>
    /// The content-relative path of the model file that replaces the code-built <paramref name="name"/>, if there is
    /// one that reads as a whole glTF model with at least one mesh; a damaged or empty file is logged and left out,
    /// so the code-built model is drawn.
    /// </summary>
    public static string? ModelFile(string name, string contentRoot)
    {
        foreach (var ext in new[] { ".glb", ".gltf" })
        {
            var relative = "models/" + name + ext;
            var path = Path.Combine(contentRoot, relative);
            if (File.Exists(path) && Readable(path, relative)) return relative;
        }
        return null;
    }

    private static readonly Dictionary<string, (long Length, DateTime Written, bool Ok)> Checked = new(StringComparer.Ordinal);

    /// <summary>Whether the file reads through; each version of a file is read once a run (areas are built many times a day).</summary>
    private static bool Readable(string path, string relative)
    {
        var info = new FileInfo(path);
        lock (Checked)
            if (Checked.TryGetValue(path, out var c) && c.Length == info.Length && c.Written == info.LastWriteTimeUtc) return c.Ok;
        string? problem = null;
        try
        {
            // Fixable slips of an exporter are let through; missing or cut-off data is not.
            var model = SharpGLTF.Schema2.ModelRoot.Load(path, new SharpGLTF.Schema2.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
            bool triangles = false;
            foreach (var mesh in model.LogicalMeshes)
            foreach (var primitive in mesh.Primitives)
                if (primitive.GetVertexAccessor("POSITION") is { Count: > 0 }) triangles = true;
            if (!triangles) problem = "it holds no mesh";
        }
        catch (Exception e)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
        }
        if (problem != null) AppLog.Warning($"Model file '{relative}' cannot be used ({problem}); the built-in model is drawn.");
        else AppLog.Info($"Model file '{relative}' replaces the built-in model.");
        lock (Checked) Checked[path] = (info.Length, info.LastWriteTimeUtc, problem == null);
        return problem == null;
    }
}
