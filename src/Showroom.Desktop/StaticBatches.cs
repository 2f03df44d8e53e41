using Raylib_cs;
using HMaterial = Showroom.Host.Material;
using RColor = Raylib_cs.Color;

namespace Showroom.Desktop;

/// <summary>
/// Merges the primitives that stand still into one mesh per look and layer, so that a room of walls, desks and
/// chairs costs a handful of draws instead of hundreds. Materials without a picture that differ only in colour share
/// a look: their colours go into a small palette texture, one texel each, which the merged vertices point at, so a
/// hall of thirty coloured materials draws as a few meshes; a material with a picture keeps a batch of its own.
/// The scene's model does not say what is static, so this is watched: a renderer whose world matrix and look have not
/// changed for <see cref="StillFrames"/> frames joins the batch of its look; one that moves, changes look, hides or
/// goes away leaves it, and the batch is merged anew from its remaining members. A colour changed at run time only
/// rewrites its texel. Things that keep moving (fan blades, a product turning) are never merged and draw on their own.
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
        public Look Look;
        public int Still;
        public long SeenFrame;
        /// <summary>The batch that draws it this frame; null when it draws on its own.</summary>
        public Batch? Batch;
    }

    /// <summary>
    /// What a merged mesh must share to be drawn in one go: the shader with its float properties and, for a material
    /// with a picture, the material itself; the colour of a material without one goes into the batch's palette.
    /// Properties a material does not set are NaN, so they match only each other.
    /// </summary>
    public readonly record struct Look(bool Unlit, float Alpha, float Glossiness, float Metallic, float Emission, HMaterial? Textured, int Layer);

    /// <summary>The merged mesh of one look and layer.</summary>
    public sealed class Batch(Look look, HMaterial material)
    {
        public readonly Look Look = look;
        public int Layer => Look.Layer;
        /// <summary>The material the look's shader and properties are taken from (the first member's).</summary>
        public HMaterial Material = material;
        public List<Renderer> Members = new();
        public List<Renderer> Pending = new();
        /// <summary>Each member's material when the mesh was merged: a member given another one moves to another texel.</summary>
        public readonly List<HMaterial> MemberMaterials = new();
        /// <summary>The materials whose colours the palette holds, texel by texel, and the colours it holds now.</summary>
        public readonly List<HMaterial> PaletteMaterials = new();
        public RColor[] PaletteColours = Array.Empty<RColor>();
        public Texture2D Palette;
        public bool HasPalette;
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
    private readonly Dictionary<Look, Batch> _batches = new();
    private readonly Dictionary<HMaterial, (long Frame, Look Look)> _looks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<HMaterial, int> _paletteIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _drawn = new();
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

    /// <summary>Merged meshes and palette textures held now.</summary>
    public (int Meshes, int Palettes) Live
    {
        get
        {
            int meshes = 0, palettes = 0;
            foreach (var b in _batches.Values)
            {
                if (b.HasMesh) meshes++;
                if (b.HasPalette) palettes++;
            }
            return (meshes, palettes);
        }
    }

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
            t.SeenFrame = _frame;
            t.Batch = null;
            bool mergeable = Mergeable(r);
            var look = mergeable ? LookOf(r.Materials[0], r.SceneObject.Layer) : default;
            // A look that keeps changing (a pulsing glow) counts as movement, so it never merges anew every frame.
            if (t.World == worlds[i] && t.Look == look) t.Still++;
            else { t.World = worlds[i]; t.Look = look; t.Still = 0; }
            if (t.Still < StillFrames || !mergeable) continue;
            if (!_batches.TryGetValue(look, out var batch))
            {
                batch = new Batch(look, r.Materials[0]);
                _batches[look] = batch;
            }
            batch.Pending.Add(r);
        }

        _drawn.Clear();
        foreach (var b in _batches.Values)
        {
            if (!SameMembers(b, b.Pending))
            {
                (b.Members, b.Pending) = (b.Pending, b.Members);
                Merge(b);
            }
            if (!b.HasMesh) continue;
            RefreshPalette(b);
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

    /// <summary>The look of a mergeable material, worked out once a frame per material.</summary>
    private Look LookOf(HMaterial m, int layer)
    {
        if (_looks.TryGetValue(m, out var known) && known.Frame == _frame && known.Look.Layer == layer) return known.Look;
        var floats = m.Floats;
        var look = m.Shader == "Unlit"
            ? new Look(true, float.NaN, float.NaN, float.NaN, float.NaN, m.Texture != null ? m : null, layer)
            : new Look(false, Float(floats, "_Alpha"), Float(floats, "_Glossiness"), Float(floats, "_Metallic"), Float(floats, "_Emission"), m.Texture != null ? m : null, layer);
        _looks[m] = (_frame, look);
        return look;
    }

    private static float Float(IReadOnlyDictionary<string, float> floats, string name) => floats.TryGetValue(name, out float v) ? v : float.NaN;

    private Mesh MeshOf(Renderer r) => r.Shape == MeshShape.Custom ? _meshes.Get(r.Mesh!) : _shapes[(int)r.Shape];

    private static bool SameMembers(Batch b, List<Renderer> pending)
    {
        var members = b.Members;
        if (members.Count != pending.Count) return false;
        for (int i = 0; i < members.Count; i++)
            if (!ReferenceEquals(members[i], pending[i]) || !ReferenceEquals(b.MemberMaterials[i], pending[i].Materials[0])) return false;
        return true;
    }

    /// <summary>Rewrites the texels of the palette's materials whose colour changed since the last frame.</summary>
    private static void RefreshPalette(Batch b)
    {
        if (!b.HasPalette) return;
        bool changed = false;
        for (int i = 0; i < b.PaletteMaterials.Count; i++)
        {
            var c = SceneDrawer.ToRaylib(b.PaletteMaterials[i].Color);
            ref var held = ref b.PaletteColours[i];
            if (held.R == c.R && held.G == c.G && held.B == c.B && held.A == c.A) continue;
            held = c;
            changed = true;
        }
        if (!changed) return;
        fixed (RColor* pixels = b.PaletteColours) Raylib.UpdateTexture(b.Palette, pixels);
    }

    private static void FreePalette(Batch b)
    {
        if (!b.HasPalette) return;
        Raylib.UnloadTexture(b.Palette);
        b.Palette = default;
        b.HasPalette = false;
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
        FreePalette(b);
        b.MemberBounds.Clear();
        b.MemberMaterials.Clear();
        b.PaletteMaterials.Clear();
        for (int i = 0; i < b.Members.Count; i++) b.MemberMaterials.Add(b.Members[i].Materials[0]);
        if (b.Members.Count < 2) return;
        b.Material = b.MemberMaterials[0];
        // One texel per distinct material, in the order the members bring them.
        bool palette = b.Look.Textured == null;
        _paletteIndex.Clear();
        if (palette)
            for (int i = 0; i < b.MemberMaterials.Count; i++)
                if (_paletteIndex.TryAdd(b.MemberMaterials[i], b.PaletteMaterials.Count)) b.PaletteMaterials.Add(b.MemberMaterials[i]);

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
            // A palette member's vertices all sample the middle of its material's texel.
            float u = palette ? (_paletteIndex[b.MemberMaterials[m]] + 0.5f) / b.PaletteMaterials.Count : 0f;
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
                if (palette)
                {
                    mesh.TexCoords[o * 2] = u;
                    mesh.TexCoords[o * 2 + 1] = 0.5f;
                }
                else
                {
                    mesh.TexCoords[o * 2] = s.TexCoords != null ? s.TexCoords[v * 2] : 0;
                    mesh.TexCoords[o * 2 + 1] = s.TexCoords != null ? s.TexCoords[v * 2 + 1] : 0;
                }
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
        if (palette) MakePalette(b);
        Rebuilds++;
    }

    private static void MakePalette(Batch b)
    {
        int n = b.PaletteMaterials.Count;
        // Kept across merges: a level change that swaps the room's boxes merges again, and should not allocate.
        if (b.PaletteColours.Length != n) b.PaletteColours = new RColor[n];
        for (int i = 0; i < n; i++) b.PaletteColours[i] = SceneDrawer.ToRaylib(b.PaletteMaterials[i].Color);
        uint id;
        // Unfiltered and without mipmaps, so that each texel keeps exactly its material's colour.
        fixed (RColor* pixels = b.PaletteColours) id = Rlgl.LoadTexture(pixels, n, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        b.Palette = new Texture2D { Id = id, Width = n, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(b.Palette, TextureFilter.Point);
        Raylib.SetTextureWrap(b.Palette, TextureWrap.Clamp);
        b.HasPalette = id != 0;
    }

    /// <summary>
    /// Forgets renderers gone from the scene and frees batches unused for a while (after a scene load). Entries are
    /// removed while the dictionaries are walked, which they allow, so that dropping a whole scene's worth allocates no
    /// list to hold them.
    /// </summary>
    private void Prune()
    {
        foreach (var (r, t) in _tracks) if (r.IsDestroyed || t.SeenFrame < _frame - 300) _tracks.Remove(r);
        foreach (var (m, l) in _looks) if (l.Frame < _frame - 300) _looks.Remove(m);
        foreach (var (key, b) in _batches)
        {
            if (b.Members.Count != 0 || b.UsedFrame >= _frame - 300) continue;
            if (b.HasMesh) Raylib.UnloadMesh(b.Mesh);
            FreePalette(b);
            _batches.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values)
        {
            if (b.HasMesh) Raylib.UnloadMesh(b.Mesh);
            FreePalette(b);
        }
        _batches.Clear();
        _tracks.Clear();
    }
}
