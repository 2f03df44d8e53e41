namespace Showroom.Host;

/// <summary>A light of the scene; the first active directional light lights the scene, ambient colour beside it.</summary>
public sealed class Light : Component
{
    public bool Directional = true;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public static Color Ambient = new(0.45f, 0.45f, 0.48f);
}
