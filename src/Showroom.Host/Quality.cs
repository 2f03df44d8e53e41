namespace Showroom.Host;

/// <summary>One rendering quality level: what the drawing program gives up on weaker machines.</summary>
/// <param name="Shadows">Whether the key light casts shadows (a shadow map, drawn again only when the scene changes).</param>
/// <param name="AmbientOcclusion">
/// Whether the corners and contacts of the 3D picture are darkened from its depth, on top of the occlusion baked into
/// the meshes, where the drawing program finds the frame budget allows it.
/// </param>
public sealed record QualityLevel(string Name, float RenderScale, bool AntiAliasing, bool Effects, int MaxParticles, bool Shadows = false,
    bool AmbientOcclusion = false);

/// <summary>The rendering quality levels of the program and the one in use; the drawing program applies it.</summary>
public static class Quality
{
    public static readonly QualityLevel[] Levels =
    {
        new("Low", 0.5f, false, false, 300),
        new("Medium", 0.75f, false, true, 1000),
        new("High", 1f, true, true, 4000, Shadows: true, AmbientOcclusion: true),
    };

    public static int CurrentLevel { get; private set; } = 2;
    public static QualityLevel Current => Levels[CurrentLevel];

    /// <summary>Sets the level by index; an index out of range is clamped.</summary>
    public static void SetLevel(int index) => CurrentLevel = Math.Clamp(index, 0, Levels.Length - 1);

    internal static void Reset() => CurrentLevel = Levels.Length - 1;
}

/// <summary>
/// A set of post-processing effects applied to a camera's picture. Values are plain numbers so the drawing
/// program can hand them to its shader; 0 turns an effect off.
/// </summary>
public sealed record ImageEffectProfile(string Name, float Exposure = 1f, float ToneMapping = 0f, float Vignette = 0f, float Bloom = 0f, float Saturation = 1f)
{
    /// <summary>A light profile for phones and tablets.</summary>
    public static readonly ImageEffectProfile Mobile = new("Mobile", Exposure: 1.05f, ToneMapping: 0f, Vignette: 0.15f, Bloom: 0f, Saturation: 1.05f);
    /// <summary>The rich profile for large 4K screens.</summary>
    public static readonly ImageEffectProfile Rich4K = new("4K", Exposure: 1.1f, ToneMapping: 1f, Vignette: 0.35f, Bloom: 0.25f, Saturation: 1.1f);
}

/// <summary>The image-effect component of a camera: the drawing program post-processes the camera's view with its profile.</summary>
public sealed class ImageEffects : Component
{
    public ImageEffectProfile? Profile;
}

/// <summary>Renders a 360-degree panorama from a camera; the drawing program provides it.</summary>
public interface IPanoramaCapture
{
    /// <summary>An equirectangular panorama <paramref name="width"/> pixels wide (half as high), facing the camera's direction, encoded as JPEG.</summary>
    byte[] CaptureJpeg(Camera camera, int width);
}
