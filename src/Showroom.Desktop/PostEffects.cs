using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Showroom.Desktop;

/// <summary>
/// The 3D picture's way to the screen: drawn into an off-screen target at the quality level's render scale, then
/// brought to the window in one pass that smooths edges (when the level has anti-aliasing) and applies the main
/// camera's image-effect profile (when the level has effects): exposure, tone mapping, bloom, saturation, vignette.
/// The interface is drawn afterwards at the window's full resolution, so text stays sharp at every level.
/// </summary>
internal sealed unsafe class PostEffects : IDisposable
{
    private readonly Shader _post, _bright, _blur;
    private readonly int _postTexel, _postSmoothing, _postExposure, _postToneMapping, _postBloom, _postSaturation, _postVignette, _postAspect, _postBloomTexture;
    private readonly int _brightTexel, _blurDirection;
    private RenderTexture2D _scene, _bloomA, _bloomB, _floor;
    private Texture2D _black;
    private QualityLevel? _level;

    public PostEffects()
    {
        _post = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment);
        _bright = Raylib.LoadShaderFromMemory(null, Shaders.BrightFragment);
        _blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        if (!Raylib.IsShaderValid(_post) || !Raylib.IsShaderValid(_bright) || !Raylib.IsShaderValid(_blur))
            AppLog.Error("An image-effect shader failed to compile; the 3D view is shown without effects.");
        _postTexel = Raylib.GetShaderLocation(_post, "texel");
        _postSmoothing = Raylib.GetShaderLocation(_post, "smoothing");
        _postExposure = Raylib.GetShaderLocation(_post, "exposure");
        _postToneMapping = Raylib.GetShaderLocation(_post, "toneMapping");
        _postBloom = Raylib.GetShaderLocation(_post, "bloom");
        _postSaturation = Raylib.GetShaderLocation(_post, "saturation");
        _postVignette = Raylib.GetShaderLocation(_post, "vignette");
        _postAspect = Raylib.GetShaderLocation(_post, "aspect");
        _postBloomTexture = Raylib.GetShaderLocation(_post, "bloomTexture");
        _brightTexel = Raylib.GetShaderLocation(_bright, "texel");
        _blurDirection = Raylib.GetShaderLocation(_blur, "direction");
        var img = Raylib.GenImageColor(2, 2, RColor.Black);
        _black = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public int TargetWidth => _scene.Texture.Width;
    public int TargetHeight => _scene.Texture.Height;

    /// <summary>Binds the off-screen target for the 3D picture, sized to the window times the level's render scale.</summary>
    public void BeginScene(int screenW, int screenH, QualityLevel level)
    {
        float scale = Math.Clamp(level.RenderScale, 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Round(screenW * scale)), h = Math.Max(1, (int)MathF.Round(screenH * scale));
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            AppLog.Info($"Quality '{level.Name}': 3D picture {w}x{h}, anti-aliasing {(level.AntiAliasing ? "on" : "off")}, " +
                        $"image effects {(level.Effects ? "on" : "off")}, at most {level.MaxParticles} particles per stream.");
        }
        if (_scene.Id == 0 || _scene.Texture.Width != w || _scene.Texture.Height != h)
        {
            Release();
            _scene = Target(w, h);
            _bloomA = Target(Math.Max(1, w / 4), Math.Max(1, h / 4));
            _bloomB = Target(Math.Max(1, w / 4), Math.Max(1, h / 4));
        }
        Raylib.BeginTextureMode(_scene);
    }

    public void EndScene() => Raylib.EndTextureMode();

    /// <summary>Draws the 3D picture over the whole window with the effects the level and profile ask for.</summary>
    public void Present(ImageEffectProfile? profile, QualityLevel level, int screenW, int screenH)
    {
        var p = level.Effects ? profile : null;
        float bloom = p?.Bloom ?? 0f;
        if (bloom > 0) BuildBloom();

        float smoothing = level.AntiAliasing ? 1f : 0f;
        float exposure = p?.Exposure ?? 1f, tone = p?.ToneMapping ?? 0f, saturation = p?.Saturation ?? 1f, vignette = p?.Vignette ?? 0f;
        float aspect = (float)screenW / Math.Max(1, screenH);
        var texel = new Vector2(1f / TargetWidth, 1f / TargetHeight);

        Raylib.ClearBackground(RColor.Black);
        Raylib.BeginShaderMode(_post);
        Raylib.SetShaderValue(_post, _postTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_post, _postSmoothing, &smoothing, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _postExposure, &exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _postToneMapping, &tone, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _postBloom, &bloom, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _postSaturation, &saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _postVignette, &vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _postAspect, &aspect, ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(_post, _postBloomTexture, bloom > 0 ? _bloomA.Texture : _black);
        Blit(_scene.Texture, screenW, screenH);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// A window-sized picture over the whole window as it is, with no effect: the least a frame can cost. The picture
    /// is the 3D view of the first call, so that the floor stays the same whatever the level in use draws.
    /// </summary>
    public void PresentPlain(int screenW, int screenH)
    {
        if (_floor.Id == 0 || _floor.Texture.Width != screenW || _floor.Texture.Height != screenH)
        {
            if (_floor.Id != 0) Raylib.UnloadRenderTexture(_floor);
            _floor = Target(screenW, screenH);
            Raylib.BeginTextureMode(_floor);
            Raylib.ClearBackground(RColor.Gray);
            if (_scene.Id != 0) Blit(_scene.Texture, screenW, screenH);
            Raylib.EndTextureMode();
        }
        Raylib.ClearBackground(RColor.Black);
        Blit(_floor.Texture, screenW, screenH);
    }

    /// <summary>Bright parts, a quarter of the size, blurred across and then down.</summary>
    private void BuildBloom()
    {
        var texel = new Vector2(1f / TargetWidth, 1f / TargetHeight);
        int bw = _bloomA.Texture.Width, bh = _bloomA.Texture.Height;
        Raylib.BeginTextureMode(_bloomA);
        Raylib.BeginShaderMode(_bright);
        Raylib.SetShaderValue(_bright, _brightTexel, &texel, ShaderUniformDataType.Vec2);
        Blit(_scene.Texture, bw, bh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        var across = new Vector2(1f / bw, 0);
        var down = new Vector2(0, 1f / bh);
        Raylib.BeginTextureMode(_bloomB);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _blurDirection, &across, ShaderUniformDataType.Vec2);
        Blit(_bloomA.Texture, bw, bh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(_bloomA);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _blurDirection, &down, ShaderUniformDataType.Vec2);
        Blit(_bloomB.Texture, bw, bh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a target's texture over <paramref name="w"/> × <paramref name="h"/>; targets are stored upside down.</summary>
    private static void Blit(Texture2D texture, int w, int h) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);

    private static RenderTexture2D Target(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    private void Release()
    {
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_bloomA.Id != 0) Raylib.UnloadRenderTexture(_bloomA);
        if (_bloomB.Id != 0) Raylib.UnloadRenderTexture(_bloomB);
        _scene = _bloomA = _bloomB = default;
    }

    public void Dispose()
    {
        Release();
        if (_floor.Id != 0) Raylib.UnloadRenderTexture(_floor);
        Raylib.UnloadTexture(_black);
        Raylib.UnloadShader(_post);
        Raylib.UnloadShader(_bright);
        Raylib.UnloadShader(_blur);
    }
}
