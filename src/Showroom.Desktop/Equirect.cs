namespace Showroom.Desktop;

/// <summary>
/// The geometry of a 360-degree equirectangular panorama assembled from the six 90-degree faces of a cube around the
/// camera. All directions are in the panorama's own frame (host axes: +X right, +Y up, +Z forward); the panorama's
/// centre looks along +Z, its left and right edges look back, its top row straight up.
/// Face pictures have their origin at the top-left corner, like a saved screenshot.
/// </summary>
public static class Equirect
{
    public enum Face { Front, Right, Back, Left, Up, Down }

    /// <summary>Where each face looks and which way is up in its picture; right is up × forward.</summary>
    public static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    {
        (Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitZ),
    };

    public static Vector3 Right(Face f) => Vector3.Cross(Faces[(int)f].Up, Faces[(int)f].Forward);

    /// <summary>The direction seen at panorama pixel (x, y) of a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static Vector3 Direction(float x, float y, int width, int height)
    {
        float lon = ((x + 0.5f) / width - 0.5f) * MathF.Tau;
        float lat = (0.5f - (y + 0.5f) / height) * MathF.PI;
        float c = MathF.Cos(lat);
        return new Vector3(c * MathF.Sin(lon), MathF.Sin(lat), c * MathF.Cos(lon));
    }

    /// <summary>The face that sees <paramref name="d"/> and the spot on it, as shares (0 to 1) of its width and height from the top-left.</summary>
    public static (Face Face, float U, float V) Lookup(Vector3 d)
    {
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y), az = MathF.Abs(d.Z);
        Face face = az >= ax && az >= ay ? (d.Z >= 0 ? Face.Front : Face.Back)
            : ax >= ay ? (d.X >= 0 ? Face.Right : Face.Left)
            : (d.Y >= 0 ? Face.Up : Face.Down);
        var (forward, up) = Faces[(int)face];
        float depth = Vector3.Dot(d, forward);
        float a = Vector3.Dot(d, Right(face)) / depth;
        float b = Vector3.Dot(d, up) / depth;
        return (face, Math.Clamp((a + 1f) * 0.5f, 0f, 1f), Math.Clamp((1f - b) * 0.5f, 0f, 1f));
    }

    /// <summary>
    /// The panorama's frame for a camera rotation: level, turned to the camera's heading, so that the horizon runs
    /// straight across the middle and the centre shows what the camera faces. A camera looking straight up or down
    /// takes its heading from its own up direction.
    /// </summary>
    public static Quaternion Frame(Quaternion cameraRotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
            flat = new Vector3(up.X, 0, up.Z) * -MathF.Sign(forward.Y);
            if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        }
        float yaw = MathF.Atan2(flat.X, flat.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>
    /// Fills an RGBA panorama from six square RGBA face pictures (indexed by <see cref="Face"/>), sampling each
    /// face bilinearly.
    /// </summary>
    public static void Assemble(byte[][] faces, int faceSize, byte[] panorama, int width, int height)
    {
        if (faces.Length != 6) throw new ArgumentException("Six faces are needed.", nameof(faces));
        if (panorama.Length < width * height * 4) throw new ArgumentException("The panorama buffer is too small.", nameof(panorama));
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                var (face, u, v) = Lookup(Direction(x, y, width, height));
                Sample(faces[(int)face], faceSize, u * faceSize - 0.5f, v * faceSize - 0.5f, panorama, (y * width + x) * 4);
            }
        });
    }

    private static void Sample(byte[] src, int size, float fx, float fy, byte[] dst, int at)
    {
        fx = Math.Clamp(fx, 0, size - 1);
        fy = Math.Clamp(fy, 0, size - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, size - 1), y1 = Math.Min(y0 + 1, size - 1);
        float tx = fx - x0, ty = fy - y0;
        for (int c = 0; c < 4; c++)
        {
            float top = src[(y0 * size + x0) * 4 + c] * (1 - tx) + src[(y0 * size + x1) * 4 + c] * tx;
            float bottom = src[(y1 * size + x0) * 4 + c] * (1 - tx) + src[(y1 * size + x1) * 4 + c] * tx;
            dst[at + c] = (byte)(top * (1 - ty) + bottom * ty + 0.5f);
        }
    }
}
