namespace Showroom.Scenes;

/// <summary>
/// The darkening of a floor under something that stands on it: a flat patch in the floor's own material just above
/// it, dark under the object and open at its rim, so it fades into the floor around it. It costs a few vertices and
/// joins the floor's merged mesh, so every quality level has it; where the bake runs it multiplies the baked light.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>The patch's own darkening per vertex (1 at the rim), before the bake multiplies its light in.</summary>
    public float[] Darkening = Array.Empty<float>();
}

/// <summary>Finds what stands on a floor and lays a <see cref="ContactShadow"/> patch under it.</summary>
public static class ContactShadows
{
    /// <summary>Light left under the middle of a piece of furniture, a unit or a car.</summary>
    public const float Darkest = 0.2f;
    /// <summary>How close above a floor's top the lowest part of a thing must end to count as standing on it, in metres.</summary>
    private const float Touch = 0.06f;
    /// <summary>Height of the patch over the floor, enough that the depth test keeps them apart at the kiosk's distance.</summary>
    private const float Lift = 0.01f;
    /// <summary>Things larger than this across (rooms, buildings) or taller (walls, columns) cast no contact shadow.</summary>
    private const float MaxAcross = 6f, MaxArea = 16f, MaxGroupHeight = 7f, MaxPieceHeight = 2.5f;
    /// <summary>Things lower than this lie flat on the floor (markings, mats), in metres.</summary>
    private const float MinHeight = 0.05f;
    /// <summary>Floors are boxes at least this wide and deep.</summary>
    private const float MinFloor = 2.5f;

    private readonly record struct Floor(Renderer Renderer, Vector3 Min, Vector3 Max);

    /// <summary>
    /// Lays patches under everything among <paramref name="renderers"/> that stands on a still floor box below
    /// <paramref name="still"/>; returns the patches' renderers. Each group of parts (a sofa, a car) gets one patch
    /// under its whole footprint; a part that stands on its own in a large group gets one of its own.
    /// </summary>
    public static List<Renderer> Lay(IReadOnlyList<Renderer> renderers, SceneObject still)
    {
        var floors = new List<Floor>();
        foreach (var r in renderers)
        {
            if (r.Shape != MeshShape.Box || !IsBelow(r.SceneObject, still) || !Upright(r.Transform.Rotation)) continue;
            if (Occluder.Of(r) is not { } box) continue;
            var (min, max) = box.Bounds();
            if (max.X - min.X >= MinFloor && max.Z - min.Z >= MinFloor) floors.Add(new Floor(r, min, max));
        }
        var laid = new List<Renderer>();
        if (floors.Count == 0) return laid;

        // Footprints by group: the parts' world bounds summed up per parent.
        var groups = new Dictionary<SceneObject, (Vector3 Min, Vector3 Max)>(ReferenceEqualityComparer.Instance);
        var pieces = new List<(Renderer Renderer, Vector3 Min, Vector3 Max)>();
        foreach (var r in renderers)
        {
            if (r.Shape == MeshShape.Model || r.SceneObject.Get<ContactShadow>() != null || IsFloor(floors, r)) continue;
            if (Occluder.Of(r) is not { } box) continue;
            var (min, max) = box.Bounds();
            pieces.Add((r, min, max));
            var parent = r.SceneObject.Parent;
            if (parent == null || ReferenceEquals(parent, still)) continue;
            groups[parent] = groups.TryGetValue(parent, out var g) ? (Vector3.Min(g.Min, min), Vector3.Max(g.Max, max)) : (min, max);
        }

        foreach (var (group, (min, max)) in groups)
            if (Fits(min, max, MaxGroupHeight) && Support(floors, min, max) is { } floor)
                laid.Add(Patch(floor, group.Name, min, max));
        foreach (var (r, min, max) in pieces)
        {
            var parent = r.SceneObject.Parent;
            // A part of a group that got its patch is under that patch already.
            if (parent != null && groups.TryGetValue(parent, out var g) && Fits(g.Min, g.Max, MaxGroupHeight) && Support(floors, g.Min, g.Max) != null) continue;
            if (Fits(min, max, MaxPieceHeight) && Support(floors, min, max) is { } floor)
                laid.Add(Patch(floor, r.SceneObject.Name, min, max));
        }
        return laid;
    }

    private static bool Fits(Vector3 min, Vector3 max, float maxHeight)
    {
        var size = max - min;
        // Markings and mats lie flat on the floor and cast nothing; walls and doors (thin and tall) meet the floor in
        // a corner, which the bake darkens where the rooms are subdivided.
        if (MathF.Min(size.X, size.Z) < 0.15f && size.Y > 1.2f) return false;
        return size.X <= MaxAcross && size.Z <= MaxAcross && size.X * size.Z <= MaxArea && size.Y <= maxHeight
            && MathF.Min(size.X, size.Z) >= 0.04f && size.Y >= MinHeight;
    }

    /// <summary>The highest floor whose top the footprint stands on, with its middle over the floor.</summary>
    private static Floor? Support(List<Floor> floors, Vector3 min, Vector3 max)
    {
        Floor? best = null;
        var centre = (min + max) / 2f;
        foreach (var f in floors)
        {
            float gap = min.Y - f.Max.Y;
            if (gap < -Touch * 0.5f || gap > Touch) continue;
            if (centre.X < f.Min.X || centre.X > f.Max.X || centre.Z < f.Min.Z || centre.Z > f.Max.Z) continue;
            if (best == null || f.Max.Y > best.Value.Max.Y) best = f;
        }
        return best;
    }

    /// <summary>
    /// The patch below the floor's object, in the floor's own coordinates: an inner rectangle a little inside the
    /// footprint at <see cref="Darkest"/>, an outer one around it, wider for taller things, open at the rim.
    /// </summary>
    private static Renderer Patch(Floor floor, string name, Vector3 min, Vector3 max)
    {
        var size = max - min;
        float inset = MathF.Min(size.X, size.Z) * 0.05f;
        float margin = Math.Clamp(size.Y * 0.3f, 0.1f, 0.5f);
        float y = floor.Max.Y + Lift;
        var inner = (Lo: new Vector2(min.X + inset, min.Z + inset), Hi: new Vector2(max.X - inset, max.Z - inset));
        var outer = (Lo: new Vector2(min.X - margin, min.Z - margin), Hi: new Vector2(max.X + margin, max.Z + margin));
        // Clipped to the floor, so that a patch never hangs over its edge.
        var floorLo = new Vector2(floor.Min.X, floor.Min.Z);
        var floorHi = new Vector2(floor.Max.X, floor.Max.Z);
        outer = (Vector2.Clamp(outer.Lo, floorLo, floorHi), Vector2.Clamp(outer.Hi, floorLo, floorHi));
        inner = (Vector2.Clamp(inner.Lo, outer.Lo, outer.Hi), Vector2.Clamp(inner.Hi, outer.Lo, outer.Hi));

        var world = AmbientBake.WorldMatrix(floor.Renderer.Transform);
        Matrix4x4.Invert(world, out var toFloor);
        // Corners counter-clockwise seen from above: inner 0–3, outer 4–7.
        var corners = new[]
        {
            new Vector3(inner.Lo.X, y, inner.Lo.Y), new Vector3(inner.Lo.X, y, inner.Hi.Y), new Vector3(inner.Hi.X, y, inner.Hi.Y), new Vector3(inner.Hi.X, y, inner.Lo.Y),
            new Vector3(outer.Lo.X, y, outer.Lo.Y), new Vector3(outer.Lo.X, y, outer.Hi.Y), new Vector3(outer.Hi.X, y, outer.Hi.Y), new Vector3(outer.Hi.X, y, outer.Lo.Y),
        };
        var positions = new Vector3[8];
        var normals = new Vector3[8];
        var uvs = new Vector2[8];
        var darkening = new float[8];
        for (int i = 0; i < 8; i++)
        {
            positions[i] = Vector3.Transform(corners[i], toFloor);
            normals[i] = Vector3.UnitY;
            uvs[i] = new Vector2((corners[i].X - floor.Min.X) / (floor.Max.X - floor.Min.X), (corners[i].Z - floor.Min.Z) / (floor.Max.Z - floor.Min.Z));
            darkening[i] = i < 4 ? Darkest : 1f;
        }
        var triangles = new List<int> { 0, 1, 2, 0, 2, 3 };
        for (int i = 0; i < 4; i++)
        {
            int a = i, b = (i + 1) % 4;
            triangles.AddRange(new[] { a + 4, b + 4, b, a + 4, b, a });
        }
        // Wound to face up in the world, whatever the floor's transform does to handedness.
        var tri = triangles.ToArray();
        for (int t = 0; t < tri.Length; t += 3)
        {
            var n = Vector3.Cross(corners[tri[t + 1]] - corners[tri[t]], corners[tri[t + 2]] - corners[tri[t]]);
            if (n.Y < 0) (tri[t + 1], tri[t + 2]) = (tri[t + 2], tri[t + 1]);
        }
        var mesh = new MeshData(positions, normals, uvs, (float[])darkening.Clone(), tri);

        // Below the floor's object, so it hides and turns see-through with the floor.
        var o = new SceneObject(name + "_ContactShadow", floor.Renderer.SceneObject) { Layer = floor.Renderer.SceneObject.Layer };
        var renderer = o.Add<Renderer>(r => { r.Shape = MeshShape.Custom; r.Mesh = mesh; r.Materials = new[] { floor.Renderer.Materials[0] }; });
        o.Add<ContactShadow>(c => c.Darkening = darkening);
        return renderer;
    }

    private static bool IsFloor(List<Floor> floors, Renderer r)
    {
        foreach (var f in floors) if (ReferenceEquals(f.Renderer, r)) return true;
        return false;
    }

    /// <summary>Turned about the vertical only, so the box's top stays level.</summary>
    private static bool Upright(Quaternion q) => Vector3.Transform(Vector3.UnitY, q).Y > 0.999f;

    private static bool IsBelow(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
