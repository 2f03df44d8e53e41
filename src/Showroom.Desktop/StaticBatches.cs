using Raylib_cs;
using HMaterial = Showroom.Host.Material;

namespace Showroom.Desktop;

/// <summary>
/// Merges the primitives that stand still into one mesh per material and layer, so that a room of walls, desks and
/// chairs costs a handful of draws instead of hundreds. The scene's model does not say what is static, so this is
/// watched: a renderer whose world matrix has not changed for <see cref="StillFrames"/> frames joins the batch of its
/// material; one that moves, changes material, hides or goes away leaves it, and the batch is merged anew from its
/// remaining members. Things that keep moving (fan blades, a product turning) are never merged and draw on their own.
/// Merged meshes hold world-space positions and normals, so they draw with the same shaders and an identity matrix.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stand still before it is merged.</summary>
    public const int StillFrames = 10;

    /// <summary>What is known of one renderer from frame to frame.</summary>
    public sealed class Track
    {
        public Matrix4x4 World;
        public int Still;
        public long SeenFrame;
        /// <summary>The batch that draws it this frame; null when it draws on its own.</summary>
        public Batch? Batch;
    }

    /// <summary>The merged mesh of one material and layer.</summary>
    public sealed class Batch(HMaterial material, int layer)
    {
        public readonly HMaterial Material = material;
        public readonly int Layer = layer;
        public List<Renderer> Members = new();
        public List<Renderer> Pending = new();
        public Mesh Mesh;
        public bool HasMesh;
        /// <summary>The box around every member.</summary>
        public Box Bounds;
        /// <summary>
        /// The box around each member, so that a view which sees the batch's wide bounds but none of its members can
        /// leave it out: a small view into one corner of a hall would otherwise draw every batch.
        /// </summary>
        public readonly List<Box> MemberBounds = new();
        public long UsedFrame;
    }

    private readonly Dictionary<Renderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(HMaterial, int), Batch> _batches = new();
    private readonly List<Batch> _drawn = new();
    private readonly List<Renderer> _stale = new();
    private readonly List<(HMaterial, int)> _staleBatches = new();
    private readonly Mesh[] _shapes;
    private readonly MeshCache _meshes;
    private readonly Matrix4x4[] _shapeOffset;
    private long _frame;

    public StaticBatches(Mesh[] shapes, Matrix4x4[] shapeOffset, MeshCache meshes)
    {
        _meshes = meshes;
        _shapes = shapes;
        _shapeOffset = shapeOffset;
    }

    /// <summary>The batches with a merged mesh this frame.</summary>
    public List<Batch> Drawn => _drawn;

    /// <summary>Merged meshes built since the start (for the log and the benchmark).</summary>
    public int Rebuilds { get; private set; }

    public Track TrackOf(Renderer r) => _tracks[r];

    /// <summary>
    /// Takes this frame's renderers and their world matrices (raylib's space), updates what stands still, and merges
    /// the batches whose members changed. Afterwards each renderer's track says whether a batch draws it.
    /// </summary>
    public void Update(List<Renderer> renderers, List<Matrix4x4> worlds)
    {
        _frame++;
        foreach (var b in _batches.Values) b.Pending.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!_tracks.TryGetValue(r, out var t))
            {
                t = new Track { World = worlds[i] };
                _tracks[r] = t;
            }
            if (t.World == worlds[i]) t.Still++;
            else { t.World = worlds[i]; t.Still = 0; }
            t.SeenFrame = _frame;
            t.Batch = null;
            if (t.Still < StillFrames || !Mergeable(r)) continue;
            var key = (r.Materials[0], r.SceneObject.Layer);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key.Item1, key.Item2);
                _batches[key] = batch;
            }
            batch.Pending.Add(r);
        }

        _drawn.Clear();
        foreach (var b in _batches.Values)
        {
            if (!SameMembers(b.Members, b.Pending))
            {
                (b.Members, b.Pending) = (b.Pending, b.Members);
                Merge(b);
            }
            if (!b.HasMesh) continue;
            b.UsedFrame = _frame;
            _drawn.Add(b);
            for (int i = 0; i < b.Members.Count; i++) _tracks[b.Members[i]].Batch = b;
        }
        if (_frame % 300 == 0) Prune();
    }

    /// <summary>A one-slot primitive with an opaque material of the lit or unlit kind.</summary>
    private static bool Mergeable(Renderer r)
    {
        if (r.Shape == MeshShape.Model || r.Materials.Length != 1) return false;
        if (r.Shape == MeshShape.Custom && (r.Mesh == null || r.Mesh.VertexCount == 0)) return false;
        var m = r.Materials[0];
        return m != null && !SceneDrawer.IsTransparent(m) && m.Shader is "Standard" or "Unlit";
    }

    private Mesh MeshOf(Renderer r) => r.Shape == MeshShape.Custom ? _meshes.Get(r.Mesh!) : _shapes[(int)r.Shape];

    private static bool SameMembers(List<Renderer> a, List<Renderer> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>Merges the members into one world-space mesh; fewer than two members draw on their own.</summary>
    private void Merge(Batch b)
    {
        if (b.HasMesh)
        {
            Raylib.UnloadMesh(b.Mesh);
            b.Mesh = default;
            b.HasMesh = false;
        }
        b.MemberBounds.Clear();
        if (b.Members.Count < 2) return;

        int vertices = 0;
        bool colours = false;
        for (int i = 0; i < b.Members.Count; i++)
        {
            var s = MeshOf(b.Members[i]);
            vertices += s.Indices != null ? s.TriangleCount * 3 : s.VertexCount;
            colours |= s.Colors != null;
        }
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = vertices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        // The baked ambient light of code-built meshes rides along; primitives count as open (white).
        if (colours) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));

        int o = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int m = 0; m < b.Members.Count; m++)
        {
            var r = b.Members[m];
            var s = MeshOf(r);
            var world = r.Shape == MeshShape.Custom ? _tracks[r].World : _shapeOffset[(int)r.Shape] * _tracks[r].World;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int count = s.Indices != null ? s.TriangleCount * 3 : s.VertexCount;
            var memberMin = new Vector3(float.MaxValue);
            var memberMax = new Vector3(float.MinValue);
            for (int k = 0; k < count; k++)
            {
                int v = s.Indices != null ? s.Indices[k] : k;
                var p = Vector3.Transform(new Vector3(s.Vertices[v * 3], s.Vertices[v * 3 + 1], s.Vertices[v * 3 + 2]), world);
                var n = Vector3.TransformNormal(new Vector3(s.Normals[v * 3], s.Normals[v * 3 + 1], s.Normals[v * 3 + 2]), normalMatrix);
                float length = n.Length();
                if (length > 0) n /= length;
                mesh.Vertices[o * 3] = p.X; mesh.Vertices[o * 3 + 1] = p.Y; mesh.Vertices[o * 3 + 2] = p.Z;
                mesh.Normals[o * 3] = n.X; mesh.Normals[o * 3 + 1] = n.Y; mesh.Normals[o * 3 + 2] = n.Z;
                mesh.TexCoords[o * 2] = s.TexCoords != null ? s.TexCoords[v * 2] : 0;
                mesh.TexCoords[o * 2 + 1] = s.TexCoords != null ? s.TexCoords[v * 2 + 1] : 0;
                if (colours)
                    for (int c = 0; c < 4; c++) mesh.Colors[o * 4 + c] = s.Colors != null ? s.Colors[v * 4 + c] : (byte)255;
                memberMin = Vector3.Min(memberMin, p);
                memberMax = Vector3.Max(memberMax, p);
                o++;
            }
            if (count == 0) continue;
            b.MemberBounds.Add(Box.FromMinMax(memberMin, memberMax));
            min = Vector3.Min(min, memberMin);
            max = Vector3.Max(max, memberMax);
        }
        Raylib.UploadMesh(ref mesh, false);
        b.Mesh = mesh;
        b.HasMesh = true;
        b.Bounds = Box.FromMinMax(min, max);
        Rebuilds++;
    }

    /// <summary>Forgets renderers gone from the scene and frees batches unused for a while (after a scene load).</summary>
    private void Prune()
    {
        _stale.Clear();
        foreach (var (r, t) in _tracks) if (r.IsDestroyed || t.SeenFrame < _frame - 300) _stale.Add(r);
        for (int i = 0; i < _stale.Count; i++) _tracks.Remove(_stale[i]);
        _stale.Clear();
        _staleBatches.Clear();
        foreach (var (key, b) in _batches) if (b.Members.Count == 0 && b.UsedFrame < _frame - 300) _staleBatches.Add(key);
        for (int i = 0; i < _staleBatches.Count; i++)
        {
            var b = _batches[_staleBatches[i]];
            if (b.HasMesh) Raylib.UnloadMesh(b.Mesh);
            _batches.Remove(_staleBatches[i]);
        }
        _staleBatches.Clear();
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values) if (b.HasMesh) Raylib.UnloadMesh(b.Mesh);
        _batches.Clear();
        _tracks.Clear();
    }
}
