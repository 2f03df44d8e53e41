namespace Showroom.Desktop;

/// <summary>An axis-aligned box by its centre and half its size along each axis.</summary>
public readonly record struct Box(Vector3 Centre, Vector3 HalfSize)
{
    public static Box FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, (max - min) / 2f);

    /// <summary>
    /// The box around a local box from <paramref name="min"/> to <paramref name="max"/> once placed by
    /// <paramref name="world"/> (row vectors, as System.Numerics has them): tight for a box turned about any axis,
    /// where a sphere around a long wall reaches far past both of its faces.
    /// </summary>
    public static Box Around(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        var c = Vector3.Transform((min + max) / 2f, world);
        var h = (max - min) / 2f;
        var half = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
        return new Box(c, half);
    }
}

/// <summary>
/// The six planes of a view's frustum, facing inwards, from its view-projection matrix (row vectors, depth 0 to 1 as
/// System.Numerics' perspective gives it). A box is seen unless it lies wholly outside one plane; a box across a
/// corner outside two planes still counts as seen, which costs a draw, never a missing object.
/// </summary>
public struct ViewFrustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static ViewFrustum FromViewProjection(in Matrix4x4 m)
    {
        var f = new ViewFrustum
        {
            _p0 = Normalised(new Vector4(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41)),
            _p1 = Normalised(new Vector4(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41)),
            _p2 = Normalised(new Vector4(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42)),
            _p3 = Normalised(new Vector4(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42)),
            _p4 = Normalised(new Vector4(m.M13, m.M23, m.M33, m.M43)),
            _p5 = Normalised(new Vector4(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43)),
        };
        return f;
    }

    private static Vector4 Normalised(Vector4 p)
    {
        float length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 0 ? p / length : p;
    }

    /// <summary>Whether any part of the box may lie inside the frustum.</summary>
    public readonly bool Sees(in Box b) =>
        Inside(_p0, b) && Inside(_p1, b) && Inside(_p2, b) && Inside(_p3, b) && Inside(_p4, b) && Inside(_p5, b);

    /// <summary>Whether the box reaches the inner side of the plane: its corner farthest along the plane's normal does.</summary>
    private static bool Inside(Vector4 p, in Box b) =>
        p.X * b.Centre.X + p.Y * b.Centre.Y + p.Z * b.Centre.Z + p.W
        + MathF.Abs(p.X) * b.HalfSize.X + MathF.Abs(p.Y) * b.HalfSize.Y + MathF.Abs(p.Z) * b.HalfSize.Z >= 0;
}
