using Raylib_cs;
using HMaterial = Showroom.Host.Material;

namespace Showroom.Desktop;

/// <summary>
/// A compiled shader with the named float properties it understands ("_Alpha", "_Rotation", …): uniforms of the same
/// name, set from a material's value of that name before each draw, or from the property's default when the material
/// has none. Locations are looked up once, so handing the values over costs no allocation per draw, and a value the
/// program already holds is not set again: draws of one material after another set its values once.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly string[] _names;
    private readonly float[] _defaults;
    private readonly int[] _locations;
    // The values the program holds now, so that a draw with the same values as the last sets nothing.
    private readonly float[] _set;
    private readonly Dictionary<int, Vector3> _vectors = new();

    public SurfaceShader(string? vertex, string fragment, params (string Name, float Default)[] floats)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Valid = Raylib.IsShaderValid(Shader);
        _names = new string[floats.Length];
        _defaults = new float[floats.Length];
        _locations = new int[floats.Length];
        _set = new float[floats.Length];
        for (int i = 0; i < floats.Length; i++)
        {
            _names[i] = floats[i].Name;
            _defaults[i] = floats[i].Default;
            _locations[i] = Raylib.GetShaderLocation(Shader, floats[i].Name);
            _set[i] = float.NaN;
        }
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    public int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    /// <summary>The value the shader gets for <paramref name="name"/> from <paramref name="m"/>.</summary>
    public float ValueFor(HMaterial? m, string name)
    {
        for (int i = 0; i < _names.Length; i++)
            if (_names[i] == name) return m != null && m.HasFloat(name) ? m.GetFloat(name) : _defaults[i];
        return 0f;
    }

    /// <summary>Sets every property uniform from the material (or its default).</summary>
    public void Apply(HMaterial? m)
    {
        for (int i = 0; i < _names.Length; i++)
        {
            if (_locations[i] < 0) continue;
            float v = m != null && m.HasFloat(_names[i]) ? m.GetFloat(_names[i]) : _defaults[i];
            if (v.Equals(_set[i])) continue;
            _set[i] = v;
            Raylib.SetShaderValue(Shader, _locations[i], &v, ShaderUniformDataType.Float);
        }
    }

    public void SetVec3(int location, Vector3 v)
    {
        if (location < 0 || _vectors.TryGetValue(location, out var held) && held == v) return;
        _vectors[location] = v;
        Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);
    }

    public void SetFloat(int location, float v)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
