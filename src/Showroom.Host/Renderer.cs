namespace Showroom.Host;

public enum MeshShape { Box, Sphere, Cylinder, Plane, Cone, Model, Custom }

/// <summary>Draws a mesh with one material per slot.</summary>
public sealed class Renderer : Component
{
    public MeshShape Shape = MeshShape.Box;
    /// <summary>glTF file below content/ when the shape is a model.</summary>
    public string? ModelPath;
    /// <summary>The mesh when the shape is <see cref="MeshShape.Custom"/>.</summary>
    public MeshData? Mesh;
    /// <summary>The materials of the mesh's slots, in slot order.</summary>
    public Material[] Materials = Array.Empty<Material>();
    /// <summary>Whether it draws; components switch it without switching the object.</summary>
    public bool Visible = true;

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value == null) return;
            if (Materials.Length == 0) Materials = new[] { value };
            else Materials[0] = value;
        }
    }
}
