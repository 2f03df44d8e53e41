namespace Showroom.Host;

/// <summary>
/// Surface look: a shader name, a colour, an optional picture and named float properties
/// ("_Rotation" of the sky, "_Alpha" of a fading sphere). Materials are shared by reference between renderers.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, string shader = "Standard") { Name = name; Shader = shader; }

    public string Name { get; set; }
    /// <summary>"Standard", "Unlit", "Skybox", "Xray", "Fade", "Particle".</summary>
    public string Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Picture path below content/; null for none.</summary>
    public string? Texture { get; set; }
    public bool Transparent { get; set; }

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public Material Clone() => new Material(Name, Shader) { Color = Color, Texture = Texture, Transparent = Transparent }.CopyFloats(this);
    private Material CopyFloats(Material from) { foreach (var kv in from._floats) _floats[kv.Key] = kv.Value; return this; }
    public override string ToString() => $"Material '{Name}' ({Shader})";
}
