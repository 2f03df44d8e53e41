using Raylib_cs;

namespace Showroom.Desktop;

/// <summary>
/// One perspective view drawn into the 3D picture: its rectangle as shares of the picture, from the bottom left as
/// the picture is stored, and what maps its depth back to metres (the tangent of half its vertical field of view, its
/// width over its height, its near and far plane).
/// </summary>
internal readonly record struct DepthView(float X, float Y, float Width, float Height, float TanHalfFov, float Aspect, float Near, float Far);

/// <summary>Whether the screen-space occlusion is drawn, and the reason the log gives for it.</summary>
/// <param name="UnknownSetting">The setting held a value that is none of auto, on and off (auto was used).</param>
internal readonly record struct AoChoice(bool On, string Reason, bool UnknownSetting);

/// <summary>
/// Darkens corners, contacts and the undersides of things from the 3D picture's depth, at the levels that ask for it,
/// on top of the occlusion baked into the meshes: computed at half the picture's size over a short reach in metres,
/// evened out by a blur that keeps to surfaces of one depth, and multiplied gently into the picture by the image-effect
/// pass (<see cref="PostEffects"/>). The sky, which leaves the depth cleared, stays as it is; the interface is drawn
/// after the pass. A software renderer cannot afford it in the frame budget, so there it is off unless the setting
/// forces it.
/// </summary>
internal sealed unsafe class ScreenSpaceAo : IDisposable
{
    public const string Setting = "quality.ssao";
    /// <summary>Views of one picture the pass tells apart (the main view and the product insets over it).</summary>
    public const int MaxViews = 4;
    /// <summary>How far, in metres, a surface darkens what lies around it: a corner's worth, not the room's.</summary>
    public const float Radius = 0.5f;
    /// <summary>How dark full occlusion is before the pass blends it in at <see cref="Strength"/>.</summary>
    public const float Intensity = 4f;
    /// <summary>How much of the occlusion reaches the picture: it also falls on directly lit surfaces, so gently.</summary>
    public const float Strength = 0.55f;

    /// <summary>
    /// Whether the occlusion is drawn on the renderer named <paramref name="renderer"/> (GL_RENDERER) with the setting's
    /// value: "on" and "off" decide, "auto" (or nothing) turns it on where a graphics chip draws.
    /// </summary>
    public static AoChoice Choose(string renderer, string? setting)
    {
        var value = (setting ?? "").Trim().ToLowerInvariant();
        if (value == "on") return new AoChoice(true, $"forced on (setting {Setting})", false);
        if (value == "off") return new AoChoice(false, $"off (setting {Setting})", false);
        bool unknown = value.Length > 0 && value != "auto";
        return OpenGl.SoftwareRenderer(renderer)
            ? new AoChoice(false, $"off: '{renderer}' draws in software, where it does not fit the frame budget ({Setting} 'on' forces it)", unknown)
            : new AoChoice(true, $"on: '{renderer}' is a graphics chip", unknown);
    }

    private readonly Shader _occlusion, _blur;
    private readonly int _viewRect, _viewLens, _viewCount, _radius, _intensity, _blurDepth, _blurClip;
    private RenderTexture2D _raw, _even;
    private readonly Vector4[] _rects = new Vector4[MaxViews], _lenses = new Vector4[MaxViews];

    public ScreenSpaceAo()
    {
        _occlusion = Raylib.LoadShaderFromMemory(null, Shaders.OcclusionFragment);
        _blur = Raylib.LoadShaderFromMemory(null, Shaders.OcclusionBlurFragment);
        Valid = Raylib.IsShaderValid(_occlusion) && Raylib.IsShaderValid(_blur);
        if (!Valid) AppLog.Error("The ambient-occlusion shaders failed to compile; the 3D view is shown without it.");
        _viewRect = Raylib.GetShaderLocation(_occlusion, "viewRect");
        _viewLens = Raylib.GetShaderLocation(_occlusion, "viewLens");
        _viewCount = Raylib.GetShaderLocation(_occlusion, "viewCount");
        _radius = Raylib.GetShaderLocation(_occlusion, "radius");
        _intensity = Raylib.GetShaderLocation(_occlusion, "intensity");
        _blurDepth = Raylib.GetShaderLocation(_blur, "depthTexture");
        _blurClip = Raylib.GetShaderLocation(_blur, "clip");
    }

    public bool Valid { get; }

    /// <summary>The evened-out occlusion of the last <see cref="Build"/>, half the picture's size: 1 open, 0 closed.</summary>
    public Texture2D Texture => _even.Texture;

    /// <summary>
    /// Computes the occlusion of a <paramref name="width"/> × <paramref name="height"/> picture from its depth texture
    /// and the views drawn into it. Call while no target is bound; binds the window when done.
    /// </summary>
    public void Build(Texture2D depth, int width, int height, ReadOnlySpan<DepthView> views)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        if (_raw.Id == 0 || _raw.Texture.Width != w || _raw.Texture.Height != h)
        {
            Release();
            _raw = PostEffects.Target(w, h);
            _even = PostEffects.Target(w, h);
        }
        int count = Math.Min(views.Length, MaxViews);
        for (int i = 0; i < count; i++)
        {
            var v = views[i];
            _rects[i] = new Vector4(v.X, v.Y, v.Width, v.Height);
            _lenses[i] = new Vector4(v.TanHalfFov * v.Aspect, v.TanHalfFov, v.Near, v.Far);
        }
        float radius = Radius, intensity = Intensity;
        var clip = count > 0 ? new Vector2(views[0].Near, views[0].Far) : new Vector2(0.1f, 1000f);
        var picture = depth with { Width = width, Height = height };

        Raylib.BeginTextureMode(_raw);
        Raylib.BeginShaderMode(_occlusion);
        fixed (Vector4* rects = _rects, lenses = _lenses)
        {
            Raylib.SetShaderValueV(_occlusion, _viewRect, rects, ShaderUniformDataType.Vec4, MaxViews);
            Raylib.SetShaderValueV(_occlusion, _viewLens, lenses, ShaderUniformDataType.Vec4, MaxViews);
        }
        Raylib.SetShaderValue(_occlusion, _viewCount, &count, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_occlusion, _radius, &radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_occlusion, _intensity, &intensity, ShaderUniformDataType.Float);
        PostEffects.Blit(picture, w, h);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(_even);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValueTexture(_blur, _blurDepth, picture);
        Raylib.SetShaderValue(_blur, _blurClip, &clip, ShaderUniformDataType.Vec2);
        PostEffects.Blit(_raw.Texture, w, h);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void Release()
    {
        if (_raw.Id != 0) Raylib.UnloadRenderTexture(_raw);
        if (_even.Id != 0) Raylib.UnloadRenderTexture(_even);
        _raw = _even = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_occlusion);
        Raylib.UnloadShader(_blur);
    }
}
