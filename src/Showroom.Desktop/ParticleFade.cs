namespace Showroom.Desktop;

/// <summary>How much of a particle shows by its depth in front of the eye: a stream passing just in front of a
/// camera would otherwise fill the picture with one huge blurred ribbon.</summary>
public static class ParticleFade
{
    /// <summary>Within this depth (metres) a particle is not drawn at all.</summary>
    public const float Near = 1f;

    /// <summary>Beyond this depth (metres) a particle is drawn whole.</summary>
    public const float Far = 3f;

    /// <summary>The share of its opacity a particle keeps at <paramref name="depth"/> metres along the view
    /// direction: none up to <see cref="Near"/>, all from <see cref="Far"/>, smoothly in between.</summary>
    public static float ByDepth(float depth)
    {
        float t = Math.Clamp((depth - Near) / (Far - Near), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
