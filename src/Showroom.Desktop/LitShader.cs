using Raylib_cs;

namespace Showroom.Desktop;

/// <summary>
/// The lit surface shader in the variants the levels draw with: with or without the key light's shadow map, with or
/// without highlights and the sky's reflection (see <see cref="Shaders.LitFragmentBody"/>). Each variant is compiled
/// the first time it is asked for and keeps its uniforms' locations and the values last set.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public sealed class Variant
    {
        public required SurfaceShader Surface;
        public int LightDir, LightColor, Ambient, ViewPos, LightVP, ShadowMap, ShadowTexel;
    }

    private readonly Variant?[] _variants = new Variant?[4];

    /// <summary>The variant for a frame with or without shadows and detail.</summary>
    public Variant For(bool shadows, bool detail)
    {
        int key = (shadows ? 1 : 0) | (detail ? 2 : 0);
        if (_variants[key] is { } v) return v;
        var defines = "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (detail ? "#define DETAIL\n" : "");
        var surface = new SurfaceShader(Shaders.SurfaceVertex, defines + Shaders.LitFragmentBody,
            ("_Alpha", 1f), ("_Glossiness", 0.35f), ("_Metallic", 0f), ("_Emission", 0f));
        if (!surface.Valid) AppLog.Error($"The lit shader (shadows {shadows}, detail {detail}) failed to compile; surfaces fall back to raylib's default look.");
        v = new Variant
        {
            Surface = surface,
            LightDir = surface.Location("lightDir"),
            LightColor = surface.Location("lightColor"),
            Ambient = surface.Location("ambient"),
            ViewPos = surface.Location("viewPos"),
            LightVP = surface.Location("lightVP"),
            ShadowMap = surface.Location("shadowMap"),
            ShadowTexel = surface.Location("shadowTexel"),
        };
        if (v.ShadowMap >= 0)
        {
            // The comparing sampler has a slot of its own: two kinds of sampler on one slot make every draw fail.
            int slot = Desktop.ShadowMap.Slot;
            Raylib.SetShaderValue(surface.Shader, v.ShadowMap, &slot, ShaderUniformDataType.Int);
        }
        _variants[key] = v;
        return v;
    }

    public void Dispose()
    {
        for (int i = 0; i < _variants.Length; i++) _variants[i]?.Surface.Dispose();
    }
}
