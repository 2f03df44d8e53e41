namespace Showroom.Scenes;

/// <summary>
/// Collects the parts of one code-built model by material, then puts them into the scene as one mesh per material
/// below a group: a whole unit costs a draw per material, however many louvres it has.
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
    public SceneObject Place(SceneObject parent, string name, Vector3 position = default, float yaw = 0f)
    {
        var group = World.Group(parent, name, position, yaw);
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
}
