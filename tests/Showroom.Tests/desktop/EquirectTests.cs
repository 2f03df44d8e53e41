/*
 * Checks the geometry that turns six square cube faces into one panorama, first in parts and then
 * as a whole. Direction maps a panorama pixel to a view direction, Lookup maps that to a face and
 * a spot on it, and Frame gives the level orientation for a camera's rotation. The last test runs
 * Assemble and the JPEG encoder on plain coloured faces.
 */
using Showroom.Desktop;
using SkiaSharp;
using Face = Showroom.Desktop.Equirect.Face;

namespace Showroom.Tests.desktop;

[Collection(nameof(EquirectTests))]
public class EquirectTests
{
    /// <summary>
    /// Twice as wide as high, so 360° across and 180° down have the same pixels per degree, about
    /// 5.7.
    /// </summary>
    private const int W = 2048, H = 1024;

    [Theory]
    [InlineData(W / 2, H / 2, Face.Front)]
    [InlineData(W * 3 / 4, H / 2, Face.Right)]
    [InlineData(W / 4, H / 2, Face.Left)]
    [InlineData(0, H / 2, Face.Back)]
    [InlineData(W - 1, H / 2, Face.Back)]
    [InlineData(W / 2, 0, Face.Up)]
    [InlineData(W / 3, H - 1, Face.Down)]
    public void Panorama_pixels_look_the_way_of_their_face(int x, int y, Face expected)
    {
        var (face, u, v) = Equirect.Lookup(Equirect.Direction(x, y, W, H));
        Assert.Equal(expected, face);
        // Holds for x = 512, 1024 and 1536, the middles of left, front and right. The tolerance
        // leaves room for a pixel's offset, which moves u by only about 0.0015.
        if (y == H / 2 && x % (W / 4) == 0 && x > 0)
        {
            // The horizon crosses the middle of the side faces.
            Assert.Equal(0.5f, u, 0.01f);
            Assert.Equal(0.5f, v, 0.01f);
        }
    }

    [Fact]
    public void Every_direction_is_found_again_on_its_face()
    {
        // The fixed seed gives the same directions on every run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var d = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1));
            var (face, u, v) = Equirect.Lookup(d);
            var (forward, up) = Equirect.Faces[(int)face];
            // Undoes the lookup: u and v run from 0 to 1 with v growing downwards, so u = 0.75, v
            // = 0.25 gives forward + 0.5 right + 0.5 up.
            var back = Vector3.Normalize(forward + (2 * u - 1) * Equirect.Right(face) + (1 - 2 * v) * up);
            Assert.True(Vector3.Distance(d, back) < 1e-4f, $"{d} came back as {back} on {face}");
        }
    }

    /// <summary>
    /// The expected x and z are the sine and cosine of the yaw alone; pitch and roll must drop out.
    /// In the last case the camera looks straight down, so its forward direction has no horizontal
    /// part, yet the heading must still come out as 45°.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 30f, 0f, 1f, 0f)]
    [InlineData(-90f, -20f, 10f, -1f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, -1f)]
    [InlineData(45f, 90f, 0f, 0.7071f, 0.7071f)]
    public void The_panorama_is_level_and_faces_the_cameras_heading(float yaw, float pitch, float roll, float x, float z)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, pitch * MathX.Deg2Rad, roll * MathX.Deg2Rad);
        var frame = Equirect.Frame(rotation);
        var centre = Vector3.Transform(Vector3.UnitZ, frame);
        Assert.Equal(x, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        Assert.Equal(z, centre.Z, 3);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, frame).Y, 3);
    }

    [Fact]
    public void Six_faces_become_one_jpeg_panorama_twice_as_wide_as_high()
    {
        const int size = 32;
        // Indexed by the number of the face, as the check at the end reads them. Any two differ by
        // at least 170 in some channel, far beyond the 12 allowed there for JPEG loss, so a
        // swapped face can't pass.
        var colours = new (byte R, byte G, byte B)[] { (220, 30, 30), (30, 200, 30), (30, 30, 220), (220, 220, 30), (30, 220, 220), (200, 30, 200) };
        var faces = colours.Select(c =>
        {
            var f = new byte[size * size * 4];
            for (int i = 0; i < f.Length; i += 4) { f[i] = c.R; f[i + 1] = c.G; f[i + 2] = c.B; f[i + 3] = 255; }
            return f;
        }).ToArray();
        var pixels = new byte[W * H * 4];

        Equirect.Assemble(faces, size, pixels, W, H);
        var jpeg = PanoramaCapture.EncodeJpeg(pixels, W, H, PanoramaCapture.JpegQuality);

        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        using var decoded = SKBitmap.Decode(jpeg);
        Assert.Equal((W, H), (decoded.Width, decoded.Height));
        var spots = new (int X, int Y, Face Face)[]
        {
            (W / 2, H / 2, Face.Front), (W * 3 / 4, H / 2, Face.Right), (10, H / 2, Face.Back),
            (W / 4, H / 2, Face.Left), (W / 2, 5, Face.Up), (W / 2, H - 5, Face.Down),
        };
        foreach (var (x, y, face) in spots)
        {
            var p = decoded.GetPixel(x, y);
            var c = colours[(int)face];
            Assert.True(Math.Abs(p.Red - c.R) < 12 && Math.Abs(p.Green - c.G) < 12 && Math.Abs(p.Blue - c.B) < 12, $"{face} at ({x}, {y}) is {p}");
        }
    }
}
