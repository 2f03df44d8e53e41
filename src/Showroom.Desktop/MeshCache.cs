using Raylib_cs;

namespace Showroom.Desktop;

/// <summary>
/// The GPU copies of code-built meshes: each <see cref="MeshData"/> is uploaded the first time it is drawn and
/// freed once a later scene no longer draws it. The host's left-handed coordinates are mirrored in z
/// on the way in (and the triangles' winding turned with them); the baked ambient light travels as the vertex colour.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private sealed class Uploaded
    {
        public Mesh Mesh;
        public long LastFrame;
    }

    private readonly Dictionary<MeshData, Uploaded> _meshes = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private long _sceneChangedAt = -1;
    private int _sceneLoad = int.MinValue;

    /// <summary>Meshes uploaded now.</summary>
    public int Count => _meshes.Count;

    public Mesh Get(MeshData data)
    {
        if (!_meshes.TryGetValue(data, out var u)) _meshes[data] = u = new Uploaded { Mesh = Upload(data) };
        u.LastFrame = _frame;
        return u.Mesh;
    }

    /// <summary>
    /// Ends a drawn frame of the scene loaded as the <paramref name="sceneLoad"/>th. A little after a load, the meshes
    /// not drawn since (the previous scene's) are freed. A load of the scene that was showing counts as a change too:
    /// it builds every mesh anew (the screensaver and a change of language do that), and the old ones are no longer drawn.
    /// </summary>
    public void EndFrame(int sceneLoad)
    {
        _frame++;
        if (sceneLoad != _sceneLoad) { _sceneLoad = sceneLoad; _sceneChangedAt = _frame; }
        if (_frame != _sceneChangedAt + 30) return;
        // Removing while walking is allowed and, unlike a list of what to remove, allocates nothing.
        foreach (var (d, u) in _meshes)
        {
            if (u.LastFrame >= _sceneChangedAt) continue;
            Free(u);
            _meshes.Remove(d);
        }
    }

    private static Mesh Upload(MeshData d)
    {
        int n = d.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = d.Triangles.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            var p = d.Positions[i];
            var nn = d.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = -p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = -nn.Z;
            mesh.TexCoords[i * 2] = d.Uvs[i].X; mesh.TexCoords[i * 2 + 1] = d.Uvs[i].Y;
            byte a = (byte)(Math.Clamp(d.Ambient[i], 0f, 1f) * 255f + 0.5f);
            mesh.Colors[i * 4] = a; mesh.Colors[i * 4 + 1] = a; mesh.Colors[i * 4 + 2] = a; mesh.Colors[i * 4 + 3] = 255;
        }
        bool wide = n > ushort.MaxValue;
        if (wide)
        {
            // Raylib draws with 16-bit indices: a larger mesh goes up as a plain triangle list instead.
            return Unindexed(d, mesh);
        }
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Triangles.Length * sizeof(ushort)));
        for (int t = 0; t < d.Triangles.Length; t += 3)
        {
            // Mirroring turns the winding; swapping two corners turns it back.
            mesh.Indices[t] = (ushort)d.Triangles[t];
            mesh.Indices[t + 1] = (ushort)d.Triangles[t + 2];
            mesh.Indices[t + 2] = (ushort)d.Triangles[t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh Unindexed(MeshData d, Mesh indexed)
    {
        int count = d.Triangles.Length;
        var mesh = new Mesh { VertexCount = count, TriangleCount = count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int k = 0; k < count; k++)
        {
            int corner = k % 3 == 1 ? k + 1 : k % 3 == 2 ? k - 1 : k;
            int i = d.Triangles[corner];
            for (int c = 0; c < 3; c++) { mesh.Vertices[k * 3 + c] = indexed.Vertices[i * 3 + c]; mesh.Normals[k * 3 + c] = indexed.Normals[i * 3 + c]; }
            mesh.TexCoords[k * 2] = indexed.TexCoords[i * 2]; mesh.TexCoords[k * 2 + 1] = indexed.TexCoords[i * 2 + 1];
            for (int c = 0; c < 4; c++) mesh.Colors[k * 4 + c] = indexed.Colors[i * 4 + c];
        }
        Raylib.MemFree(indexed.Vertices); Raylib.MemFree(indexed.Normals); Raylib.MemFree(indexed.TexCoords); Raylib.MemFree(indexed.Colors);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Free(Uploaded u)
    {
        // UnloadMesh frees the CPU arrays with raylib's allocator, which made them.
        Raylib.UnloadMesh(u.Mesh);
    }

    public void Dispose()
    {
        foreach (var u in _meshes.Values) Free(u);
        _meshes.Clear();
    }
}
