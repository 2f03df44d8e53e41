namespace Showroom.Host;

/// <summary>
/// A triangle mesh built by code (a bevelled casing, a lathed nozzle): positions and normals in the object's own
/// metres, a 0–1 texture coordinate per vertex (per face for box-like parts, so the X-ray view can draw face
/// borders), the baked ambient light per vertex (1 open, 0 fully occluded) and triangles as index triples.
/// The drawing program uploads it once and keeps it while the mesh lives; a mesh never changes once drawn.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, float[] ambient, int[] triangles)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || ambient.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a position, a normal, a texture coordinate and an ambient value.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in index triples.", nameof(triangles));
        Positions = positions; Normals = normals; Uvs = uvs; Ambient = ambient; Triangles = triangles;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
        foreach (var p in positions) { Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p); }
        if (positions.Length == 0) Min = Max = Vector3.Zero;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public float[] Ambient { get; }
    public int[] Triangles { get; }
    /// <summary>The corners of the mesh's bounding box in its own coordinates.</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public int VertexCount => Positions.Length;
}
