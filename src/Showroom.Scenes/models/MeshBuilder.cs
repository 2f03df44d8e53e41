namespace Showroom.Scenes;

/// <summary>
/// Builds a triangle mesh from parts: bevelled boxes, lathed profiles, extruded outlines. Each part goes in at a
/// placement (rotation and offset in the mesh's own metres); its bounding box is kept as an occluder, so that the
/// ambient-occlusion bake can darken the corners where parts meet. Faces are wound so that
/// cross(b − a, c − a) points out of the part.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();
    private readonly List<int> _partOfVertex = new();
    private readonly List<Occluder> _parts = new();

    public int VertexCount => _positions.Count;
    public bool IsEmpty => _positions.Count == 0;
    /// <summary>The parts' bounding boxes, in the mesh's coordinates.</summary>
    public IReadOnlyList<Occluder> Parts => _parts;

    /// <summary>
    /// A box of <paramref name="size"/> centred at the placement, its edges and corners cut by <paramref name="bevel"/>
    /// metres (0 for sharp edges), each face subdivided into cells no larger than <paramref name="cell"/> metres
    /// (so the bake has vertices to shade across a large face). Every face maps 0–1 in its texture coordinates.
    /// </summary>
    /// <remarks>
    /// <paramref name="scale"/> is the scale the mesh will be drawn at, so cells are measured in metres of the room.
    /// With an <paramref name="edgeBand"/>, each face is also cut that many metres in from each of its edges, so a
    /// face of large cells still has vertices where the light changes most, along its edges.
    /// </remarks>
    public MeshBuilder Box(Vector3 size, Matrix4x4 at, float bevel = 0f, float cell = 0f, Vector3? scale = null, float edgeBand = 0f)
    {
        var drawn = size * (scale ?? Vector3.One);
        var h = size / 2f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var e = h - new Vector3(bevel);
        int part = BeginPart(new Occluder(at, h));
        // Six faces: axis, sign.
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            var n = Axis(axis) * sign;
            var centre = n * Get(h, axis);
            var du = Axis(u) * Get(e, u);
            var dv = Axis(v) * Get(e, v);
            if (sign < 0) (du, dv) = (dv, du);
            int iu = sign < 0 ? v : u, iv = sign < 0 ? u : v;
            Grid(part, at, centre - du - dv, du * 2, dv * 2, n, Cuts(Get(drawn, iu), cell, edgeBand), Cuts(Get(drawn, iv), cell, edgeBand));
        }
        if (bevel <= 0f) return this;
        // Twelve edge strips and eight corner triangles.
        for (int axis = 0; axis < 3; axis++)
        {
            int a = (axis + 1) % 3, b = (axis + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
            for (int sb = -1; sb <= 1; sb += 2)
            {
                var pa = Axis(a) * (sa * Get(h, a)) + Axis(b) * (sb * Get(e, b));
                var pb = Axis(a) * (sa * Get(e, a)) + Axis(b) * (sb * Get(h, b));
                var along = Axis(axis) * Get(e, axis);
                var n = Vector3.Normalize(Axis(a) * sa + Axis(b) * sb);
                QuadFacing(part, at, pa - along, pa + along, pb + along, pb - along, n);
            }
        }
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            var s = new Vector3(sx, sy, sz);
            var px = new Vector3(h.X, e.Y, e.Z) * s;
            var py = new Vector3(e.X, h.Y, e.Z) * s;
            var pz = new Vector3(e.X, e.Y, h.Z) * s;
            TriangleFacing(part, at, px, py, pz, Vector3.Normalize(s));
        }
        return this;
    }

    /// <summary>
    /// Turns a profile of (radius, height) points about the placement's y axis in <paramref name="segments"/> steps.
    /// Normals are smooth around the axis and follow the profile's slope; a profile that starts or ends off the axis
    /// is closed by a flat cap.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, Matrix4x4 at, int segments = 32, bool caps = true)
    {
        if (profile.Length < 2) throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        float rMax = 0, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var p in profile) { rMax = MathF.Max(rMax, p.X); yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y); }
        var box = new Occluder(Matrix4x4.CreateTranslation(0, (yMin + yMax) / 2f, 0) * at, new Vector3(rMax, (yMax - yMin) / 2f, rMax));
        int part = BeginPart(box);
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            var d = p1 - p0;
            if (d.LengthSquared() < 1e-12f) continue;
            // The outward normal of the profile's segment in the (radius, height) plane.
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            int first = _positions.Count;
            for (int s = 0; s <= segments; s++)
            {
                float angle = s * MathF.Tau / segments;
                float c = MathF.Cos(angle), sn = MathF.Sin(angle);
                var n = new Vector3(n2.X * c, n2.Y, n2.X * sn);
                Add(part, at, new Vector3(p0.X * c, p0.Y, p0.X * sn), n, new Vector2((float)s / segments, 0));
                Add(part, at, new Vector3(p1.X * c, p1.Y, p1.X * sn), n, new Vector2((float)s / segments, 1));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = first + s * 2, b = a + 1, c2 = a + 2, d2 = a + 3;
                // Around +y the angle runs from +x to +z: a, a+2 on the lower ring.
                TriOriented(a, c2, b, at);
                TriOriented(b, c2, d2, at);
            }
        }
        if (caps)
        {
            if (profile[0].X > 1e-4f) Disc(part, at, profile[0].X, profile[0].Y, profile[0].Y > profile[^1].Y, segments);
            if (profile[^1].X > 1e-4f) Disc(part, at, profile[^1].X, profile[^1].Y, profile[^1].Y >= profile[0].Y, segments);
        }
        return this;
    }

    /// <summary>A solid cylinder along the placement's y axis, centred on it.</summary>
    public MeshBuilder Cylinder(float radius, float length, Matrix4x4 at, int segments = 32)
    {
        Span<Vector2> p = stackalloc Vector2[] { new(radius, -length / 2f), new(radius, length / 2f) };
        return Lathe(p, at, segments);
    }

    /// <summary>A round bar of <paramref name="radius"/> from <paramref name="a"/> to <paramref name="b"/> (tubes, struts, hangers), capped at both ends.</summary>
    public MeshBuilder Rod(Vector3 a, Vector3 b, float radius, int segments = 16) =>
        Cylinder(radius, Vector3.Distance(a, b), Between(a, b), segments);

    /// <summary>A placement whose y axis runs from <paramref name="a"/> to <paramref name="b"/>, centred between them.</summary>
    public static Matrix4x4 Between(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        var mid = Matrix4x4.CreateTranslation((a + b) / 2f);
        if (len < 1e-6f) return mid;
        d /= len;
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1f, 1f);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        if (axis.LengthSquared() < 1e-10f)
            return dot > 0 ? mid : Matrix4x4.CreateRotationX(MathF.PI) * mid;
        return Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot)) * mid;
    }

    /// <summary>
    /// A convex outline in the placement's x–y plane pushed <paramref name="depth"/> metres along z (centred): blades,
    /// fins, wedge-shaped hoods. The outline runs counter-clockwise seen from +z.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth, Matrix4x4 at)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var c2 = (min + max) / 2f;
        int part = BeginPart(new Occluder(Matrix4x4.CreateTranslation(c2.X, c2.Y, 0) * at, new Vector3((max - min) / 2f, depth / 2f)));
        float z = depth / 2f;
        // Caps as fans.
        var front = new Vector3(0, 0, 1);
        int f0 = _positions.Count;
        foreach (var p in outline) Add(part, at, new Vector3(p, z), front, (p - min) / Vector2.Max(max - min, new Vector2(1e-4f)));
        for (int i = 1; i + 1 < outline.Length; i++) TriOriented(f0, f0 + i, f0 + i + 1, at);
        int b0 = _positions.Count;
        foreach (var p in outline) Add(part, at, new Vector3(p, -z), -front, (p - min) / Vector2.Max(max - min, new Vector2(1e-4f)));
        for (int i = 1; i + 1 < outline.Length; i++) TriOriented(b0, b0 + i + 1, b0 + i, at);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var d = b - a;
            var n = Vector3.Normalize(new Vector3(d.Y, -d.X, 0));
            QuadFacing(part, at, new Vector3(a, -z), new Vector3(b, -z), new Vector3(b, z), new Vector3(a, z), n);
        }
        return this;
    }

    /// <summary>The mesh with the ambient light left open (1 everywhere); the bake fills it in later.</summary>
    public MeshData Build()
    {
        var ambient = new float[_positions.Count];
        Array.Fill(ambient, 1f);
        return new MeshData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), ambient, _triangles.ToArray());
    }

    /// <summary>Which part each vertex belongs to (an index into <see cref="Parts"/>).</summary>
    public int[] PartOfVertex() => _partOfVertex.ToArray();

    // ---- pieces ----

    private int BeginPart(Occluder box)
    {
        _parts.Add(box);
        return _parts.Count - 1;
    }

    private void Disc(int part, Matrix4x4 at, float radius, float y, bool up, int segments)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Add(part, at, new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = _positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float angle = s * MathF.Tau / segments;
            Add(part, at, new Vector3(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle)), n,
                new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle)));
        }
        for (int s = 0; s < segments; s++)
        {
            if (up) TriOriented(centre, first + s + 1, first + s, at);
            else TriOriented(centre, first + s, first + s + 1, at);
        }
    }

    /// <summary>
    /// Where a face <paramref name="length"/> metres long is cut, as shares of its length from 0 to 1: into even
    /// cells no larger than <paramref name="cell"/> (none: one cell), and with an <paramref name="edgeBand"/> first
    /// that far in from both ends, the rest in even cells between.
    /// </summary>
    internal static float[] Cuts(float length, float cell, float edgeBand = 0f)
    {
        if (cell <= 0f || length <= 0f) return new[] { 0f, 1f };
        float band = edgeBand > 0f && 2f * edgeBand < length ? edgeBand : 0f;
        float inner = length - 2f * band;
        int n = Math.Clamp((int)MathF.Ceiling(inner / cell), 1, 40);
        var cuts = new List<float>(n + 3) { 0f };
        if (band > 0f) cuts.Add(band / length);
        for (int i = 1; i < n; i++) cuts.Add((band + inner * i / n) / length);
        if (band > 0f) cuts.Add((length - band) / length);
        cuts.Add(1f);
        return cuts.ToArray();
    }

    private void Grid(int part, Matrix4x4 at, Vector3 origin, Vector3 u, Vector3 v, Vector3 n, float[] us, float[] vs)
    {
        int first = _positions.Count;
        int cu = us.Length - 1, cv = vs.Length - 1;
        for (int j = 0; j <= cv; j++)
        for (int i = 0; i <= cu; i++)
        {
            float fu = us[i], fv = vs[j];
            Add(part, at, origin + u * fu + v * fv, n, new Vector2(fu, fv));
        }
        for (int j = 0; j < cv; j++)
        for (int i = 0; i < cu; i++)
        {
            int a = first + j * (cu + 1) + i, b = a + 1, c = a + cu + 1, d = c + 1;
            FaceTriangle(a, b, d, n, at);
            FaceTriangle(a, d, c, n, at);
        }
    }

    private void QuadFacing(int part, Matrix4x4 at, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        int i0 = Add(part, at, a, n, new Vector2(0, 0));
        int i1 = Add(part, at, b, n, new Vector2(1, 0));
        int i2 = Add(part, at, c, n, new Vector2(1, 1));
        int i3 = Add(part, at, d, n, new Vector2(0, 1));
        FaceTriangle(i0, i1, i2, n, at);
        FaceTriangle(i0, i2, i3, n, at);
    }

    private void TriangleFacing(int part, Matrix4x4 at, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        int i0 = Add(part, at, a, n, new Vector2(0, 0));
        int i1 = Add(part, at, b, n, new Vector2(1, 0));
        int i2 = Add(part, at, c, n, new Vector2(0, 1));
        FaceTriangle(i0, i1, i2, n, at);
    }

    /// <summary>Adds a triangle wound so that it faces along the local normal <paramref name="n"/>.</summary>
    private void FaceTriangle(int a, int b, int c, Vector3 n, Matrix4x4 at)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var worldN = Vector3.TransformNormal(n, at);
        if (Vector3.Dot(cross, worldN) >= 0) _triangles.AddRange(new[] { a, b, c });
        else _triangles.AddRange(new[] { a, c, b });
    }

    /// <summary>Adds a triangle, wound to face along its vertices' mean normal.</summary>
    private void TriOriented(int a, int b, int c, Matrix4x4 at)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, n) >= 0) _triangles.AddRange(new[] { a, b, c });
        else _triangles.AddRange(new[] { a, c, b });
    }

    private int Add(int part, Matrix4x4 at, Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(p, at));
        _normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, at)));
        _uvs.Add(uv);
        _partOfVertex.Add(part);
        return _positions.Count - 1;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
    private static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    // ---- placements ----

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>Turned by Euler angles in degrees (pitch about x, yaw about y, roll about z), then moved to <paramref name="p"/>.</summary>
    public static Matrix4x4 At(Vector3 p, float pitch, float yaw = 0f, float roll = 0f) =>
        Matrix4x4.CreateFromQuaternion(MathX.Euler(pitch, yaw, roll)) * Matrix4x4.CreateTranslation(p);
}

/// <summary>An oriented box that blocks ambient light: a placement (rotation and centre) and half its size along each axis.</summary>
public readonly record struct Occluder(Matrix4x4 Placement, Vector3 HalfSize)
{
    /// <summary>The same box moved by <paramref name="m"/> (which may scale it).</summary>
    public Occluder Transformed(Matrix4x4 m) => new(Placement * m, HalfSize);

    /// <summary>Distance along the ray (a unit <paramref name="direction"/>) to the box, or <paramref name="limit"/> when it misses within it; 0 from inside.</summary>
    public float Distance(Vector3 origin, Vector3 direction, float limit)
    {
        if (!Matrix4x4.Invert(Placement, out var inverse)) return limit;
        var o = Vector3.Transform(origin, inverse);
        var d = Vector3.TransformNormal(direction, inverse);
        return SlabDistance(o, d, HalfSize, limit);
    }

    /// <summary>
    /// Distance along a ray, given in the box's own space, to an axis-aligned box of half size
    /// <paramref name="half"/> about the origin, or <paramref name="limit"/> when it misses within it; 0 from inside.
    /// </summary>
    internal static float SlabDistance(Vector3 o, Vector3 d, Vector3 half, float limit)
    {
        float t0 = 0f, t1 = limit;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return limit;
                continue;
            }
            float ta = (-ha - oa) / da, tb = (ha - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return limit;
        }
        return t0;
    }

    /// <summary>The corners' bounds in world space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -HalfSize.X : HalfSize.X, (i & 2) == 0 ? -HalfSize.Y : HalfSize.Y, (i & 4) == 0 ? -HalfSize.Z : HalfSize.Z);
            var w = Vector3.Transform(c, Placement);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>
    /// The box a renderer's mesh fills in the world: a primitive's unit bounds, a code-built mesh's own bounds.
    /// None for a model file, whose size is known only once it is loaded.
    /// </summary>
    public static Occluder? Of(Renderer r)
    {
        var world = Matrix4x4.CreateScale(r.Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(r.Transform.Rotation) * Matrix4x4.CreateTranslation(r.Transform.Position);
        switch (r.Shape)
        {
            case MeshShape.Custom when r.Mesh != null:
                var c = (r.Mesh.Min + r.Mesh.Max) / 2f;
                return new Occluder(Matrix4x4.CreateTranslation(c) * world, (r.Mesh.Max - r.Mesh.Min) / 2f);
            case MeshShape.Model:
            case MeshShape.Custom:
                return null;
            case MeshShape.Plane:
                return new Occluder(world, new Vector3(0.5f, 0.001f, 0.5f));
            default:
                return new Occluder(world, new Vector3(0.5f));
        }
    }
}
