/*
 * Holds a colour as four floats that nothing here clamps, so FromBytes(510, 0, 0) gives a red of
 * 2; values are immutable, and WithAlpha returns a changed copy.
 */
namespace Showroom.Host;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>
    /// White at zero alpha: a blend from here to White changes alpha alone, while Clear would pass
    /// through greys.
    /// </summary>
    public static readonly Color Transparent = new(1, 1, 1, 0);

    /// <summary>A colour from 0–255 components.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public Color WithAlpha(float a) => this with { A = a };
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
