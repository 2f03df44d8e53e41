using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;

namespace Showroom.Desktop;

/// <summary>
/// The panorama capture kit: renders the six 90-degree views around a camera into an off-screen target, assembles
/// them into an equirectangular picture twice as wide as high (level, turned to the camera's heading) and encodes it
/// as JPEG with SkiaSharp. Runs on the frame thread with the window's GL context, during a frame's update.
/// </summary>
public sealed class PanoramaCapture : IPanoramaCapture
{
    public const int JpegQuality = 90;

    private readonly SceneDrawer _scene;

    internal PanoramaCapture(SceneDrawer scene) { _scene = scene; }

    public byte[] CaptureJpeg(Camera camera, int width)
    {
        var runtime = HostRuntime.Current ?? throw new InvalidOperationException("No runtime is running to capture.");
        if (width < 8 || width > 16384) throw new ArgumentOutOfRangeException(nameof(width), width, "A panorama is 8 to 16384 pixels wide.");
        width &= ~1;
        int height = width / 2;
        // A face a little larger than a quarter of the width, so the panorama is no softer than its faces at the horizon.
        int faceSize = Math.Clamp(width / 3, 16, 4096);

        var frame = Equirect.Frame(camera.Transform.Rotation);
        var faces = new byte[6][];
        var target = Raylib.LoadRenderTexture(faceSize, faceSize);
        try
        {
            for (int f = 0; f < 6; f++)
            {
                var (forward, up) = Equirect.Faces[f];
                Raylib.BeginTextureMode(target);
                _scene.DrawFace(runtime, camera, Vector3.Transform(forward, frame), Vector3.Transform(up, frame), faceSize);
                Raylib.EndTextureMode();
                faces[f] = ReadTopDown(target.Texture, faceSize);
            }
        }
        finally { Raylib.UnloadRenderTexture(target); }

        var pixels = new byte[width * height * 4];
        Equirect.Assemble(faces, faceSize, pixels, width, height);
        var bytes = EncodeJpeg(pixels, width, height, JpegQuality);
        AppLog.Info($"Panorama {width}x{height} captured from '{camera.SceneObject.Name}' ({bytes.Length} bytes).");
        return bytes;
    }

    /// <summary>RGBA rows of a render target, top row first (targets are stored bottom row first).</summary>
    private static unsafe byte[] ReadTopDown(Texture2D texture, int size)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var data = new byte[size * size * 4];
            int row = size * 4;
            var src = new ReadOnlySpan<byte>(image.Data, data.Length);
            for (int y = 0; y < size; y++) src.Slice((size - 1 - y) * row, row).CopyTo(data.AsSpan(y * row, row));
            return data;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Encodes opaque RGBA pixels as a baseline JPEG.</summary>
    public static byte[] EncodeJpeg(byte[] rgba, int width, int height, int quality)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(SKEncodedImageFormat.Jpeg, quality)
                ?? throw new InvalidOperationException("The JPEG encoder refused the panorama.");
            return data.ToArray();
        }
        finally { handle.Free(); }
    }
}
