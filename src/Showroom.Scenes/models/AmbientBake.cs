namespace Showroom.Scenes;

/// <summary>The parts a code-built mesh was made of, kept on its object for the ambient-occlusion bake.</summary>
public sealed class ModelParts : Component
{
    /// <summary>The parts' boxes in the mesh's own coordinates.</summary>
    public Occluder[] Parts = Array.Empty<Occluder>();
    /// <summary>For each vertex of the mesh, the part it belongs to.</summary>
    public int[] PartOfVertex = Array.Empty<int>();
}

/// <summary>Does a scene's shading a share a frame (see <see cref="AmbientBake.Bake"/>) and reports how far it is.</summary>
public sealed class AmbientBakeRun : Component
{
    internal AmbientBake.Job? Job;

    protected override void OnFrame()
    {
        if (Job == null || Job.IsDone) return;
        Job.Run((Job.Vertices + AmbientBake.Slices - 1) / AmbientBake.Slices);
        SceneBuildProgress.Report(Job.Progress);
    }

    protected override void OnDestroy()
    {
        // A scene left before its light was in must not keep the next one's loading screen up.
        if (Job is { IsDone: false }) SceneBuildProgress.Reset();
    }
}

/// <summary>
/// Shows a scene's still boxes as their coarse or their fine baked twins, as the quality level in use asks; the
/// level may change while the scene runs. Both carry the same baked light, the coarse one in fewer vertices.
/// </summary>
public sealed class RoomShading : Component
{
    public Renderer[] Coarse = Array.Empty<Renderer>();
    public Renderer[] Fine = Array.Empty<Renderer>();
    private int _shown = -1;

    protected override void OnFrame()
    {
        // While the light is being baked the meshes stay hidden; the bake shows them as they were when done.
        if (SceneBuildProgress.Busy) return;
        bool fine = AmbientBake.FineRooms;
        if ((fine ? 1 : 0) != _shown) Show(fine);
    }

    public void Show(bool fine)
    {
        _shown = fine ? 1 : 0;
        for (int i = 0; i < Coarse.Length; i++)
        {
            Coarse[i].Visible = !fine;
            Fine[i].Visible = fine;
        }
    }
}

/// <summary>
/// Bakes ambient occlusion into a scene once it is built: every still box of the room shell and the furniture
/// gets two subdivided twin meshes, a fine one and a coarse one for the cheapest level, and every vertex of those and
/// of the code-built models gets the share of sky it sees, by rays against the boxes of everything around it.
/// Corners, the line where a wall meets the floor, the floor under a desk and the underside of a unit then read as
/// solid at every level, at no cost per frame.
/// </summary>
public static class AmbientBake
{
    /// <summary>How far a ray looks for something that blocks the light, in metres.</summary>
    public const float Reach = 1.1f;
    /// <summary>Cell size of the finely subdivided boxes, in metres.</summary>
    public const float Cell = 0.75f;
    /// <summary>
    /// Largest cell of the coarse twins, in metres, and how far in from each edge their faces are cut: the light
    /// changes most within a metre of a corner, and the middle of a wall is open.
    /// </summary>
    public const float CoarseCell = 2.5f, CoarseEdge = 0.4f;
    /// <summary>Edge of the tiles the vertices are shaded in, in metres.</summary>
    private const float TileSize = 2f;

    private static readonly Vector3[] Directions = MakeDirections(10);
    private static readonly int XrayLayer = Layers.NameToLayer("Xray");

    private sealed class Blocker
    {
        public required Occluder Box;
        public required Matrix4x4 Inverse;
        public required Vector3 Min, Max;
        public required Renderer Owner;
        public int Part;
    }

    /// <summary>
    /// Bakes the scene below <paramref name="roots"/>. Boxes below <paramref name="still"/> (the room, the furniture)
    /// get subdivided twins and what stands on their floors a contact patch first; code-built meshes anywhere are shaded where they are.
    /// </summary>
    /// <remarks>
    /// A scene is built the same way each time, so with a <paramref name="cacheKey"/> the light found on the first
    /// build is kept for the process and handed to later builds of the same scene (the kiosk enters each area many
    /// times a day); a build that differs in its meshes is baked afresh.
    /// </remarks>
    /// <param name="overFrames">
    /// Shade over the first frames of the scene instead of now, in <see cref="Slices"/> equal shares of the work,
    /// behind the loading screen, which shows the share done (<see cref="SceneBuildProgress"/>); what is being shaded
    /// is not drawn until it is done.
    /// </param>
    public static void Bake(IReadOnlyList<SceneObject> roots, SceneObject still, string? cacheKey = null, bool overFrames = false)
    {
        var renderers = new List<Renderer>();
        foreach (var root in roots) Collect(root, renderers);
        var patches = ContactShadows.Lay(renderers, still);
        renderers.AddRange(patches);
        var twins = AddRoomTwins(renderers, patches, still);
        // The plain boxes are drawn no more; they stay on their objects as the shapes the room's walls are known by.
        var plain = new HashSet<Renderer>(ReferenceEqualityComparer.Instance);
        foreach (var t in twins.Fine) plain.Add(t.SceneObject.Get<Renderer>()!);
        renderers.RemoveAll(plain.Contains);
        foreach (var r in plain) r.Visible = false;
        renderers.AddRange(twins.Fine);
        renderers.AddRange(twins.Coarse);
        if (cacheKey != null && TryReuse(cacheKey, renderers)) return;
        var job = new Job(renderers, cacheKey, twins.Floors, new HashSet<Renderer>(twins.Coarse, ReferenceEqualityComparer.Instance));
        if (!overFrames || job.Vertices == 0)
        {
            job.Run(job.Vertices);
            return;
        }
        job.Hold();
        SceneBuildProgress.Report(0f);
        still.Add<AmbientBakeRun>(r => r.Job = job);
    }

    /// <summary>Equal shares of the shading work a scene's first frames do, one a frame.</summary>
    public const int Slices = 4;

    /// <summary>Whether the room's still boxes are drawn as their fine twins: at every level but the lowest, which draws the coarse ones.</summary>
    public static bool FineRooms => Quality.CurrentLevel > 0;

    private static readonly Dictionary<string, float[][]> Baked = new(StringComparer.Ordinal);
    private static readonly object BakedLock = new();

    /// <summary>Forgets the light kept from earlier builds, so the next build of every scene bakes afresh.</summary>
    public static void Forget()
    {
        lock (BakedLock) Baked.Clear();
    }

    private static bool TryReuse(string key, List<Renderer> renderers)
    {
        float[][]? kept;
        lock (BakedLock) Baked.TryGetValue(key, out kept);
        if (kept == null) return false;
        int k = 0;
        foreach (var r in renderers)
        {
            if (r.Shape != MeshShape.Custom || r.Mesh == null) continue;
            if (k >= kept.Length || kept[k].Length != r.Mesh.VertexCount) return false;
            k++;
        }
        if (k != kept.Length) return false;
        k = 0;
        foreach (var r in renderers)
            if (r.Shape == MeshShape.Custom && r.Mesh != null) Array.Copy(kept[k++], r.Mesh.Ambient, r.Mesh.VertexCount);
        return true;
    }

    private static void Keep(string key, List<Renderer> renderers)
    {
        var kept = new List<float[]>();
        foreach (var r in renderers)
            if (r.Shape == MeshShape.Custom && r.Mesh != null) kept.Add((float[])r.Mesh.Ambient.Clone());
        lock (BakedLock) Baked[key] = kept.ToArray();
    }

    /// <summary>The twins of a scene's still boxes, and per floor its coarse and its fine twin.</summary>
    private sealed record RoomTwins(List<Renderer> Coarse, List<Renderer> Fine, Dictionary<SceneObject, (Renderer Coarse, Renderer Fine)> Floors);

    /// <summary>
    /// Gives every still box a fine and a coarse twin mesh on the same object, drawn instead of the box as the level
    /// asks, and every contact patch a twin drawn over the fine floor (the patch itself lies over the coarse one);
    /// returns the boxes' twins, which the bake shades like any other mesh (the patches' twins join <paramref name="renderers"/>).
    /// </summary>
    private static RoomTwins AddRoomTwins(List<Renderer> renderers, List<Renderer> patches, SceneObject still)
    {
        var coarse = new List<Renderer>();
        var fine = new List<Renderer>();
        var floors = new Dictionary<SceneObject, (Renderer Coarse, Renderer Fine)>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            if (r.Shape != MeshShape.Box || !IsBelow(r.SceneObject, still) || r.SceneObject.Components.Count > 1) continue;
            var s = r.Transform.LossyScale;
            var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
            var fineMesh = new MeshBuilder().Box(Vector3.One, Matrix4x4.Identity, 0f, Cell, scale).Build();
            var coarseMesh = new MeshBuilder().Box(Vector3.One, Matrix4x4.Identity, 0f, CoarseCell, scale, CoarseEdge).Build();
            var materials = (Material[])r.Materials.Clone();
            var f = r.SceneObject.Add<Renderer>(t => { t.Shape = MeshShape.Custom; t.Mesh = fineMesh; t.Materials = materials; });
            var c = r.SceneObject.Add<Renderer>(t => { t.Shape = MeshShape.Custom; t.Mesh = coarseMesh; t.Materials = materials; });
            fine.Add(f);
            coarse.Add(c);
            floors[r.SceneObject] = (c, f);
        }
        var twins = new RoomTwins(new List<Renderer>(coarse), new List<Renderer>(fine), floors);
        // A patch lies over one floor or the other, so it comes in two as well: each meets its own floor's light at the
        // rim. Both are shaded; the first stays in the list.
        foreach (var p in patches)
        {
            if (p.Mesh is not { } m || p.SceneObject.Get<ContactShadow>() is not { } shadow) continue;
            var mesh = new MeshData((Vector3[])m.Positions.Clone(), (Vector3[])m.Normals.Clone(), (Vector2[])m.Uvs.Clone(), (float[])m.Ambient.Clone(), (int[])m.Triangles.Clone());
            var materials = (Material[])p.Materials.Clone();
            var twin = p.SceneObject.Add<Renderer>(t => { t.Shape = MeshShape.Custom; t.Mesh = mesh; t.Materials = materials; });
            shadow.Baked = twin;
            coarse.Add(p);
            fine.Add(twin);
            renderers.Add(twin);
        }
        if (coarse.Count > 0) still.Add<RoomShading>(s => { s.Coarse = coarse.ToArray(); s.Fine = fine.ToArray(); s.Show(FineRooms); });
        return twins;
    }

    /// <summary>The shading of one scene's meshes, in tiles that can be done a share at a time.</summary>
    internal sealed class Job
    {
        private readonly List<Blocker> _blockers = new();
        private readonly List<Tile> _tiles = new();
        private readonly List<Renderer> _renderers;
        private readonly string? _cacheKey;
        private readonly List<(Renderer Renderer, bool Visible)> _held = new();
        private readonly Dictionary<SceneObject, (Renderer Coarse, Renderer Fine)> _floors;
        private int _next;
        private int _done;

        private sealed record Tile(Renderer Renderer, MeshData Mesh, Matrix4x4 World, ModelParts? Parts, float[]? Own, List<int> Vertices);

        /// <param name="floors">Each still box's coarse and fine twin, whose light the contact patches' rims meet.</param>
        /// <param name="shadedOnly">Meshes that are shaded but block no light (a second twin of a box that blocks already).</param>
        public Job(List<Renderer> renderers, string? cacheKey, Dictionary<SceneObject, (Renderer Coarse, Renderer Fine)>? floors = null, HashSet<Renderer>? shadedOnly = null)
        {
            _renderers = renderers;
            _cacheKey = cacheKey;
            _floors = floors ?? new(ReferenceEqualityComparer.Instance);
            foreach (var r in renderers)
            {
                if (shadedOnly != null && shadedOnly.Contains(r)) continue;
                var world = WorldMatrix(r.Transform);
                switch (r.Shape)
                {
                    case MeshShape.Box:
                    case MeshShape.Custom when r.SceneObject.Get<ModelParts>() == null && r.Mesh != null && IsUnitBox(r.Mesh):
                        AddBlocker(_blockers, new Occluder(Matrix4x4.Identity, new Vector3(0.5f)).Transformed(world), r, 0);
                        break;
                    case MeshShape.Cylinder:
                    case MeshShape.Sphere:
                        // A round part blocks about as much as a box a little smaller than its bounds.
                        AddBlocker(_blockers, new Occluder(Matrix4x4.Identity, new Vector3(0.4f)).Transformed(world), r, 0);
                        break;
                    case MeshShape.Custom when r.SceneObject.Get<ModelParts>() is { } parts:
                        for (int i = 0; i < parts.Parts.Length; i++) AddBlocker(_blockers, parts.Parts[i].Transformed(world), r, i);
                        break;
                }
            }

            // The work goes out in tiles: the vertices of one mesh within one tile share the short list of what lies
            // within reach of the tile, so a floor under a whole room does not test every box of the room per vertex.
            var byTile = new Dictionary<(int, int, int), List<int>>();
            foreach (var r in renderers)
            {
                if (r.Shape != MeshShape.Custom || r.Mesh == null) continue;
                var world = WorldMatrix(r.Transform);
                var mesh = r.Mesh;
                var parts = r.SceneObject.Get<ModelParts>();
                // A contact patch keeps its own darkening under the baked light.
                var own = r.SceneObject.Get<ContactShadow>()?.Darkening;
                byTile.Clear();
                for (int v = 0; v < mesh.VertexCount; v++)
                {
                    var p = Vector3.Transform(mesh.Positions[v], world);
                    var key = ((int)MathF.Floor(p.X / TileSize), (int)MathF.Floor(p.Y / TileSize), (int)MathF.Floor(p.Z / TileSize));
                    if (!byTile.TryGetValue(key, out var list)) byTile[key] = list = new List<int>();
                    list.Add(v);
                }
                foreach (var list in byTile.Values) _tiles.Add(new Tile(r, mesh, world, parts, own, list));
                Vertices += mesh.VertexCount;
            }
        }

        /// <summary>Vertices to shade in all.</summary>
        public int Vertices { get; }
        public bool IsDone => _next >= _tiles.Count;
        /// <summary>The share of the vertices shaded so far.</summary>
        public float Progress => Vertices == 0 ? 1f : (float)_done / Vertices;

        /// <summary>Hides what is to be shaded, so that no mesh is drawn (and kept by the drawing program) before its light is in.</summary>
        public void Hold()
        {
            foreach (var t in _tiles)
            {
                if (_held.Exists(h => ReferenceEquals(h.Renderer, t.Renderer))) continue;
                _held.Add((t.Renderer, t.Renderer.Visible));
                t.Renderer.Visible = false;
            }
        }

        /// <summary>Shades at least <paramref name="vertices"/> more vertices (whole tiles); the last share keeps the light and shows the meshes again.</summary>
        public void Run(int vertices)
        {
            int first = _next, count = 0;
            while (_next < _tiles.Count && count < vertices) count += _tiles[_next++].Vertices.Count;
            // Every vertex is shaded on its own and written once, so tiles go to the thread pool side by side.
            Parallel.For(first, _next, () => (Near: new List<Blocker>(), Close: new List<Blocker>()), (i, _, lists) =>
            {
                ShadeTile(_tiles[i], lists.Near, lists.Close);
                return lists;
            }, _ => { });
            _done += count;
            if (!IsDone) return;
            MatchPatchRims();
            if (_cacheKey != null) Keep(_cacheKey, _renderers);
            foreach (var (r, visible) in _held) r.Visible = visible;
            _held.Clear();
        }

        /// <summary>
        /// Gives each contact patch's rim the light of what it lies on: the floor's twin it is drawn over, or a larger
        /// patch below it. A floor's twin is shaded at its cell corners only, so near a sofa its light between them is
        /// darker than what the patch's rim sees at its own place; left so, the rim reads as a light ring around the patch.
        /// </summary>
        private void MatchPatchRims()
        {
            // Per floor and per kind of floor (plain or twin), the patches on it from the lowest up.
            var groups = new Dictionary<(SceneObject Floor, bool Baked), List<(Renderer Renderer, ContactShadow Patch, Vector3[] World)>>();
            foreach (var r in _renderers)
            {
                if (r.SceneObject.Get<ContactShadow>() is not { } patch || r.Mesh is not { } mesh || r.SceneObject.Parent is not { } floor) continue;
                var world = WorldMatrix(r.Transform);
                var points = new Vector3[mesh.VertexCount];
                for (int v = 0; v < points.Length; v++) points[v] = Vector3.Transform(mesh.Positions[v], world);
                var key = (floor, ReferenceEquals(r, patch.Baked));
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add((r, patch, points));
            }
            foreach (var ((floor, baked), list) in groups)
            {
                MeshData? twin = null;
                var twinTop = Array.Empty<Vector3>();
                if (_floors.TryGetValue(floor, out var twins) && (baked ? twins.Fine : twins.Coarse) is { Mesh: { } m } t)
                {
                    twin = m;
                    var floorWorld = WorldMatrix(t.Transform);
                    twinTop = new Vector3[m.VertexCount];
                    for (int v = 0; v < twinTop.Length; v++)
                        twinTop[v] = m.Normals[v].Y > 0f ? Vector3.Transform(m.Positions[v], floorWorld) : new Vector3(float.NaN);
                }
                list.Sort((x, y) => x.World[0].Y.CompareTo(y.World[0].Y));
                for (int i = 0; i < list.Count; i++)
                {
                    var (r, patch, points) = list[i];
                    var mesh = r.Mesh!;
                    for (int v = 0; v < points.Length && v < patch.Darkening.Length; v++)
                    {
                        if (patch.Darkening[v] < 1f) continue;
                        float? light = null;
                        for (int j = i - 1; j >= 0 && light == null; j--)
                            if (list[j].World[0].Y < points[v].Y - 1e-4f) light = SurfaceLight(list[j].Renderer.Mesh!, list[j].World, points[v]);
                        light ??= twin == null ? 1f : SurfaceLight(twin, twinTop, points[v]);
                        if (light is { } value) mesh.Ambient[v] = value;
                    }
                }
            }
        }

        /// <summary>
        /// The baked light of a flat surface's top straight below <paramref name="p"/>, or null where none lies under
        /// it; <paramref name="top"/> holds the world positions of the mesh's upward vertices (NaN for the others).
        /// </summary>
        private static float? SurfaceLight(MeshData floor, Vector3[] top, Vector3 p)
        {
            var t = floor.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var a = top[t[i]];
                if (!(MathF.Abs(p.Y - a.Y) <= 0.05f)) continue;
                var b = top[t[i + 1]];
                var c = top[t[i + 2]];
                // Barycentric weights in the floor's plane, seen from above.
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                if (MathF.Abs(d) < 1e-9f) continue;
                float wa = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Z - c.Z)) / d;
                float wb = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Z - c.Z)) / d;
                float wc = 1f - wa - wb;
                // A rim clipped to the floor lies on its edge: a little slack keeps it on the floor.
                const float slack = -2e-3f;
                if (wa < slack || wb < slack || wc < slack) continue;
                // The slack lets a weight go a little below 0, which can lift the sum a hair above full light.
                return Math.Clamp(wa * floor.Ambient[t[i]] + wb * floor.Ambient[t[i + 1]] + wc * floor.Ambient[t[i + 2]], 0f, 1f);
            }
            return null;
        }

        private void ShadeTile(Tile tile, List<Blocker> near, List<Blocker> close)
        {
            var (r, mesh, world, parts, own, vertices) = tile;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in vertices)
            {
                var p = Vector3.Transform(mesh.Positions[v], world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            // Only what lies within reach of this tile can shade it.
            min -= new Vector3(Reach);
            max += new Vector3(Reach);
            near.Clear();
            foreach (var b in _blockers)
                if (b.Max.X >= min.X && b.Min.X <= max.X && b.Max.Y >= min.Y && b.Min.Y <= max.Y && b.Max.Z >= min.Z && b.Min.Z <= max.Z)
                    near.Add(b);
            if (near.Count == 0) return;
            foreach (var v in vertices)
            {
                int part = parts != null && v < parts.PartOfVertex.Length ? parts.PartOfVertex[v] : 0;
                var p = Vector3.Transform(mesh.Positions[v], world);
                var n = Vector3.TransformNormal(mesh.Normals[v], world);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                mesh.Ambient[v] = (own != null && v < own.Length ? own[v] : 1f) * Shade(p, n, near, close, r, part);
            }
        }
    }

    /// <summary>The share of open sky (1 open, lower where something is close) seen from <paramref name="p"/> facing <paramref name="n"/>.</summary>
    private static float Shade(Vector3 p, Vector3 n, List<Blocker> candidates, List<Blocker> near, Renderer self, int selfPart)
    {
        // Only blockers within reach of this point, in front of its surface, can shade it.
        near.Clear();
        float reach2 = Reach * Reach;
        for (int k = 0; k < candidates.Count; k++)
        {
            var b = candidates[k];
            if (ReferenceEquals(b.Owner, self) && b.Part == selfPart) continue;
            var q = Vector3.Clamp(p, b.Min, b.Max);
            if (Vector3.DistanceSquared(q, p) > reach2) continue;
            // A box wholly behind the surface's plane cannot be seen from it.
            if (Vector3.Dot(q - p, n) < -0.02f && BehindPlane(b, p, n)) continue;
            near.Add(b);
        }
        if (near.Count == 0) return 1f;
        // A basis around the normal for the fixed directions.
        var t = MathF.Abs(n.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, n));
        var bt = Vector3.Cross(n, t);
        var origin = p + n * 0.01f;
        float blocked = 0, total = 0;
        for (int d = 0; d < Directions.Length; d++)
        {
            var local = Directions[d];
            var dir = t * local.X + n * local.Y + bt * local.Z;
            // The directions are spread by the cosine already, so each counts the same.
            const float weight = 1f;
            total += weight;
            float nearest = Reach;
            for (int k = 0; k < near.Count; k++)
            {
                var b = near[k];
                // Quick reject: the ray's segment misses the blocker's bounds.
                if (!SegmentNearBox(origin, dir, nearest, b.Min, b.Max)) continue;
                float hit = Hit(b, origin, dir, nearest);
                if (hit < nearest) nearest = hit;
            }
            if (nearest < Reach)
            {
                float f = nearest / Reach;
                blocked += weight * (1f - f * f);
            }
        }
        float open = 1f - blocked / total;
        return Math.Clamp(0.2f + 0.8f * open, 0.2f, 1f);
    }


    private static bool BehindPlane(Blocker b, Vector3 p, Vector3 n)
    {
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            if (Vector3.Dot(c - p, n) > 0.0f) return false;
        }
        return true;
    }

    private static bool SegmentNearBox(Vector3 o, Vector3 d, float length, Vector3 min, Vector3 max)
    {
        var e = o + d * length;
        var lo = Vector3.Min(o, e);
        var hi = Vector3.Max(o, e);
        return hi.X >= min.X && lo.X <= max.X && hi.Y >= min.Y && lo.Y <= max.Y && hi.Z >= min.Z && lo.Z <= max.Z;
    }

    /// <summary>Distance along the ray to the blocker's box, or <paramref name="limit"/> when it misses within it.</summary>
    private static float Hit(Blocker b, Vector3 origin, Vector3 dir, float limit)
    {
        var o = Vector3.Transform(origin, b.Inverse);
        var d = Vector3.TransformNormal(dir, b.Inverse);
        var h = b.Box.HalfSize;
        return Occluder.SlabDistance(o, d, h, limit);
    }

    private static void AddBlocker(List<Blocker> into, Occluder box, Renderer owner, int part)
    {
        // What the view leaves out until the X-ray view (ducts above the ceiling) shades nothing one sees.
        if (owner.SceneObject.Layer == XrayLayer) return;
        // Strips and sheets (a ceiling grid, a door frame) would only darken long bands around them at grazing angles.
        var extent = new Vector3(
            Vector3.TransformNormal(new Vector3(box.HalfSize.X, 0, 0), box.Placement).Length(),
            Vector3.TransformNormal(new Vector3(0, box.HalfSize.Y, 0), box.Placement).Length(),
            Vector3.TransformNormal(new Vector3(0, 0, box.HalfSize.Z), box.Placement).Length());
        if (MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)) < 0.02f) return;
        if (!Matrix4x4.Invert(box.Placement, out var inverse)) return;
        var (min, max) = Bounds(-box.HalfSize, box.HalfSize, box.Placement);
        into.Add(new Blocker { Box = box, Inverse = inverse, Min = min, Max = max, Owner = owner, Part = part });
    }

    private static bool IsUnitBox(MeshData m) =>
        Vector3.DistanceSquared(m.Min, new Vector3(-0.5f)) < 1e-6f && Vector3.DistanceSquared(m.Max, new Vector3(0.5f)) < 1e-6f;

    private static (Vector3 Min, Vector3 Max) Bounds(Vector3 lo, Vector3 hi, Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var w = Vector3.Transform(c, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>The object's placement in the world, as the drawing program places its mesh.</summary>
    public static Matrix4x4 WorldMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    private static void Collect(SceneObject o, List<Renderer> into)
    {
        if (!o.ActiveSelf || o.Rect != null) return;
        foreach (var c in o.Components)
            if (c is Renderer { Visible: true } r && r.Materials.Length > 0 && BlocksLight(r)) into.Add(r);
        foreach (var child in o.Children) Collect(child, into);
    }

    /// <summary>Glass, the sky, particles and the X-ray look let the light through.</summary>
    private static bool BlocksLight(Renderer r)
    {
        var m = r.Materials[0];
        if (m == null || m.Transparent || m.Color.A < 0.99f) return false;
        return m.Shader is "Standard" or "Unlit";
    }

    private static bool IsBelow(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>Directions over the upper hemisphere (y is the normal), spread evenly by a golden-angle spiral.</summary>
    private static Vector3[] MakeDirections(int count)
    {
        var d = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            // Cosine-distributed heights: more rays near the normal.
            float u = (i + 0.5f) / count;
            float r = MathF.Sqrt(u);
            float y = MathF.Sqrt(1f - u);
            float a = i * golden;
            d[i] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        return d;
    }
}
