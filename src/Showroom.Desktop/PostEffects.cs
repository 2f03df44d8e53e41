using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Showroom.Desktop;

/// <summary>
/// The 3D picture's way to the screen. A level that smooths no edges, applies no image effect and renders at the
/// window's size draws the 3D view straight into the window. Otherwise the view is drawn into an off-screen target at
/// the level's render scale and brought to the window in one pass, compiled with only the effects in use: edge
/// smoothing (at a level with anti-aliasing, and at the others where a graphics card draws) and the main camera's
/// image-effect profile (when the level has effects): bloom, exposure, tone mapping, saturation, vignette. On a
/// software renderer a view drawn below the window's size has its edges smoothed at its own size, in a pass of its
/// own before it is brought up. A scaled view without effects is stretched onto the window as it is. The interface is
/// drawn afterwards at the window's full resolution, so text stays sharp at every level.
/// </summary>
internal sealed unsafe class PostEffects : IDisposable
{
    [Flags]
    private enum Effect { None = 0, Smooth = 1, Bloom = 2, Grade = 4, Vignette = 8, Exact = 16, Near = 32, Occlusion = 64 }

    /// <summary>One compiled variant of the effect pass and where its uniforms are.</summary>
    private sealed class Pass
    {
        public Shader Shader;
        public int Texel, Exposure, ToneMapping, Bloom, Saturation, Vignette, Aspect, BloomTexture, AoTexture, AoStrength;
    }

    private readonly Pass?[] _passes = new Pass?[128];
    private readonly Shader _bright, _blur;
    private readonly int _brightTexel, _blurDirection;
    private RenderTexture2D _scene, _bloomA, _bloomB, _floor;
    // The 3D picture with its edges smoothed, at its own size (see SmoothAtPictureSize).
    private RenderTexture2D _smoothed;
    private bool _smoothAtPictureSize;
    private QualityLevel? _level;
    private ImageEffectProfile? _profile;
    private Effect _effects;
    private bool _direct;
    // Where the driver offers it, edges are smoothed by drawing the 3D view with several samples a pixel into this
    // buffer and resolving it into the scene's picture; elsewhere the pass's luma-guided filter smooths them.
    private int _samples;
    private readonly bool _software;
    private readonly ScreenSpaceAo _ao = new();
    // Whether the occlusion may be drawn at the levels that ask for it (renderer and setting), and whether the
    // scene's target keeps its depth in a texture that the occlusion can read.
    private readonly bool _aoAllowed;
    private bool _sceneDepthTexture, _depthTextureRefused;
    private uint _msFramebuffer, _msColor, _msDepth;
    private int _msWidth, _msHeight;
    private bool _multisample;

    public PostEffects()
    {
        _bright = Raylib.LoadShaderFromMemory(null, Shaders.BrightFragment);
        _blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        if (!Raylib.IsShaderValid(_bright) || !Raylib.IsShaderValid(_blur))
            AppLog.Error("An image-effect shader failed to compile; the 3D view is shown without bloom.");
        _brightTexel = Raylib.GetShaderLocation(_bright, "texel");
        _blurDirection = Raylib.GetShaderLocation(_blur, "direction");
        // A software renderer runs the samples on the processor: there four samples a pixel made the high level's
        // frame about half as dear again, the filter about a fifth, so it gets the filter.
        var device = OpenGl.RendererName();
        _software = OpenGl.SoftwareRenderer(device);
        _samples = _software ? 0 : Math.Min(4, OpenGl.MaxSamplesOffered());
        if (_samples < 2) _samples = 0;
        AppLog.Info(_samples > 0
            ? $"Anti-aliasing by {_samples} samples a pixel ('{device}')."
            : $"Anti-aliasing by an edge filter over the picture ('{device}' {(OpenGl.SoftwareRenderer(device) ? "draws in software" : "offers no multisampled targets")}).");
        var ao = ScreenSpaceAo.Choose(device, Settings.Get(ScreenSpaceAo.Setting));
        if (ao.UnknownSetting)
            AppLog.Warning($"Setting {ScreenSpaceAo.Setting} is '{Settings.Get(ScreenSpaceAo.Setting)}', which is none of 'auto', 'on' and 'off'; 'auto' is used.");
        _aoAllowed = ao.On && _ao.Valid;
        OcclusionAvailable = _aoAllowed;
        AppLog.Info($"Screen-space ambient occlusion at the levels that have it: {ao.Reason}{(ao.On && !_ao.Valid ? ", but its shaders did not compile: off" : "")}.");
    }

    /// <summary>Whether this frame's 3D view is drawn with several samples a pixel.</summary>
    public bool Multisampled => _multisample;

    /// <summary>Size of the picture the 3D view is drawn into: the target's, or the window's when drawn straight into it.</summary>
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }

    /// <summary>Where a diagnostic run splits the frame; the 3D raster ends as its target is unbound.</summary>
    public FramePhases? Phases { get; set; }

    /// <summary>Whether this frame's 3D view goes straight into the window, with no pass after it.</summary>
    public bool Direct => _direct;

    /// <summary>
    /// Leaves the screen-space occlusion out whatever the level and the setting say, for the benchmark's lane that
    /// measures a level without it beside the same level with it.
    /// </summary>
    public static bool OcclusionSuppressed { get; set; }

    /// <summary>Whether the renderer and the setting let the levels that ask for the occlusion draw it (known once a renderer is made).</summary>
    public static bool OcclusionAvailable { get; private set; }

    /// <summary>
    /// Chooses this frame's way to the screen for the level and the main camera's profile. Call before
    /// <see cref="BeginScene"/>; a direct frame is drawn inside the window's drawing, so call that first.
    /// </summary>
    public void Plan(int screenW, int screenH, QualityLevel level, ImageEffectProfile? profile)
    {
        float scale = Math.Clamp(level.RenderScale, 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Round(screenW * scale)), h = Math.Max(1, (int)MathF.Round(screenH * scale));
        var p = level.Effects ? profile : null;
        var effects = Effect.None;
        bool multisample = level.AntiAliasing && _samples > 0;
        // The levels without anti-aliasing get the edge filter where a graphics card runs it, for which its few
        // texture reads a pixel are next to nothing.
        bool smooth = !multisample && (level.AntiAliasing || !_software);
        // A software renderer runs the filter on the processor: over the window it made the low level's frame about a
        // third dearer and the medium one's a quarter. So there a picture smaller than the window is smoothed at its
        // own size before it is brought up, over a quarter (low) or a little over half (medium) of the window's pixels.
        // Several samples a pixel cost those levels far more here (about 1.7 and 1.9 times the processor time).
        bool atPictureSize = _software && !multisample && (w != screenW || h != screenH);
        if (atPictureSize) smooth = true;
        else if (smooth) effects |= Effect.Smooth;
        if (level.AmbientOcclusion && _aoAllowed && !_depthTextureRefused && !OcclusionSuppressed) effects |= Effect.Occlusion;
        if (p != null)
        {
            if (p.Bloom > 0) effects |= Effect.Bloom;
            if (p.Exposure != 1f || p.ToneMapping > 0 || p.Saturation != 1f) effects |= Effect.Grade;
            if (p.Vignette > 0) effects |= Effect.Vignette;
        }
        bool direct = effects == Effect.None && !multisample && w == screenW && h == screenH;
        if (effects != Effect.None && w == screenW && h == screenH) effects |= Effect.Exact;
        if (!ReferenceEquals(level, _level) || !ReferenceEquals(p, _profile) || effects != _effects || direct != _direct || atPictureSize != _smoothAtPictureSize)
        {
            _level = level;
            _profile = p;
            string aa = atPictureSize ? "by the edge filter at the picture's size" : level.AntiAliasing ? "on" : smooth ? "by the edge filter" : "off";
            AppLog.Info($"Quality '{level.Name}': 3D picture {w}x{h}{(direct ? " straight into the window" : "")}, anti-aliasing {aa}, " +
                        $"image effects {(p != null ? $"'{p.Name}' ({Describe(effects & ~(Effect.Smooth | Effect.Exact | Effect.Occlusion))})" : "off")}, " +
                        $"screen-space ambient occlusion {((effects & Effect.Occlusion) != 0 ? "on" : "off")}, at most {level.MaxParticles} particles per stream.");
        }
        _effects = effects;
        _direct = direct;
        _smoothAtPictureSize = atPictureSize;
        _multisample = multisample;
        TargetWidth = w;
        TargetHeight = h;
    }

    private static string Describe(Effect e)
    {
        if (e == Effect.None) return "none in use";
        var parts = new List<string>(4);
        if ((e & Effect.Bloom) != 0) parts.Add("bloom");
        if ((e & Effect.Grade) != 0) parts.Add("grading");
        if ((e & Effect.Vignette) != 0) parts.Add("vignette");
        return string.Join(", ", parts);
    }

    /// <summary>Binds the off-screen target for the 3D picture; does nothing for a direct frame.</summary>
    public void BeginScene()
    {
        if (_direct) return;
        int w = TargetWidth, h = TargetHeight;
        bool depthTexture = (_effects & Effect.Occlusion) != 0;
        if (_scene.Id == 0 || _scene.Texture.Width != w || _scene.Texture.Height != h || depthTexture && !_sceneDepthTexture)
        {
            Release();
            _scene = depthTexture ? TargetWithDepthTexture(w, h) : Target(w, h);
            _sceneDepthTexture = depthTexture && _scene.Id != 0;
            if (depthTexture && !_sceneDepthTexture)
            {
                // Refused once, refused for the run: the picture goes on without the occlusion.
                _depthTextureRefused = true;
                _effects &= ~Effect.Occlusion;
                _scene = Target(w, h);
            }
        }
        if ((_effects & Effect.Bloom) != 0)
        {
            int bw = Math.Max(1, w / 4), bh = Math.Max(1, h / 4);
            if (_bloomA.Id == 0 || _bloomA.Texture.Width != bw || _bloomA.Texture.Height != bh)
            {
                ReleaseBloom();
                _bloomA = Target(bw, bh);
                _bloomB = Target(bw, bh);
            }
        }
        if (_multisample && EnsureMultisampled(w, h))
        {
            Raylib.BeginTextureMode(new RenderTexture2D { Id = _msFramebuffer, Texture = new Texture2D { Width = w, Height = h } });
            return;
        }
        _multisample = false;
        Raylib.BeginTextureMode(_scene);
    }

    /// <summary>The multisampled buffer at the picture's size; false (and edge filtering from then on) when the driver refuses it.</summary>
    private bool EnsureMultisampled(int w, int h)
    {
        if (_msFramebuffer != 0 && _msWidth == w && _msHeight == h) return true;
        ReleaseMultisampled();
        _msFramebuffer = Rlgl.LoadFramebuffer();
        (_msColor, _msDepth) = OpenGl.AttachMultisampled(_msFramebuffer, w, h, _samples);
        if (_msColor != 0)
        {
            _msWidth = w;
            _msHeight = h;
            return true;
        }
        ReleaseMultisampled();
        AppLog.Warning($"A {w}x{h} picture of {_samples} samples a pixel could not be made; edges are smoothed by the filter.");
        _samples = 0;
        return false;
    }

    private void ReleaseMultisampled()
    {
        if (_msColor != 0) OpenGl.DeleteRenderbuffers(_msColor, _msDepth);
        if (_msFramebuffer != 0) Rlgl.UnloadFramebuffer(_msFramebuffer);
        _msFramebuffer = _msColor = _msDepth = 0;
        _msWidth = _msHeight = 0;
    }

    /// <summary>
    /// Unbinds the 3D picture's target and builds the bloom from it here, while no other target is bound: the bloom's
    /// own targets end by binding the window, which inside a caller's target would send the rest of its drawing there.
    /// </summary>
    /// <param name="views">The views drawn into the picture, for the occlusion to map depths back to metres.</param>
    public void EndScene(ReadOnlySpan<DepthView> views)
    {
        if (_direct) return;
        Raylib.EndTextureMode();
        bool occlusion = (_effects & Effect.Occlusion) != 0;
        Phases?.End(FramePhases.Phase.Scene);
        if (_multisample) OpenGl.Resolve(_msFramebuffer, _scene.Id, TargetWidth, TargetHeight, depth: occlusion);
        if (occlusion) _ao.Build(_scene.Depth, TargetWidth, TargetHeight, views);
        if (_smoothAtPictureSize) SmoothAtPictureSize();
        if ((_effects & Effect.Bloom) != 0) BuildBloom();
    }

    /// <summary>The picture to bring to the window: the smoothed copy where edges were smoothed at the picture's size.</summary>
    private Texture2D Picture => _smoothAtPictureSize ? _smoothed.Texture : _scene.Texture;

    /// <summary>
    /// Smooths the 3D picture's edges into a copy of the same size, its texels read exactly as the sizes agree, with the
    /// two samples nearest each pixel along its edge: that took off about a third of the filter's cost, and the wider
    /// pair it leaves out mostly blurred thin rails and lines further once the picture is scaled up. The copy is opaque,
    /// as the pass that brings a picture up with effects makes it: see-through surfaces over the sky no longer darken
    /// with the window's black below them.
    /// </summary>
    private void SmoothAtPictureSize()
    {
        int w = TargetWidth, h = TargetHeight;
        if (_smoothed.Id == 0 || _smoothed.Texture.Width != w || _smoothed.Texture.Height != h)
        {
            if (_smoothed.Id != 0) Raylib.UnloadRenderTexture(_smoothed);
            _smoothed = Target(w, h);
        }
        var pass = PassFor(Effect.Smooth | Effect.Exact | Effect.Near);
        var texel = new Vector2(1f / w, 1f / h);
        Raylib.BeginTextureMode(_smoothed);
        Raylib.BeginShaderMode(pass.Shader);
        if (pass.Texel >= 0) Raylib.SetShaderValue(pass.Shader, pass.Texel, &texel, ShaderUniformDataType.Vec2);
        Blit(_scene.Texture, w, h);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws the 3D picture with the effects planned over the whole of what is bound (the window or a caller's
    /// target); nothing for a direct frame. Binds no target of its own.
    /// </summary>
    public void Present(int screenW, int screenH)
    {
        if (_direct) return;
        Raylib.ClearBackground(RColor.Black);
        if (_effects == Effect.None)
        {
            // Only scaled: stretched with the default textured shader, the cheapest way up.
            Blit(Picture, screenW, screenH);
            return;
        }
        var p = _profile;
        float bloom = p?.Bloom ?? 0f;
        float exposure = p?.Exposure ?? 1f, tone = p?.ToneMapping ?? 0f, saturation = p?.Saturation ?? 1f, vignette = p?.Vignette ?? 0f;
        float aspect = (float)screenW / Math.Max(1, screenH);
        var texel = new Vector2(1f / TargetWidth, 1f / TargetHeight);

        var pass = PassFor(_effects);
        var s = pass.Shader;
        Raylib.BeginShaderMode(s);
        SetFloat(s, pass.Exposure, exposure);
        SetFloat(s, pass.ToneMapping, tone);
        SetFloat(s, pass.Bloom, bloom);
        SetFloat(s, pass.Saturation, saturation);
        SetFloat(s, pass.Vignette, vignette);
        SetFloat(s, pass.Aspect, aspect);
        if (pass.Texel >= 0) Raylib.SetShaderValue(s, pass.Texel, &texel, ShaderUniformDataType.Vec2);
        if (pass.BloomTexture >= 0) Raylib.SetShaderValueTexture(s, pass.BloomTexture, _bloomA.Texture);
        if (pass.AoTexture >= 0) Raylib.SetShaderValueTexture(s, pass.AoTexture, _ao.Texture);
        SetFloat(s, pass.AoStrength, ScreenSpaceAo.Strength);
        Blit(Picture, screenW, screenH);
        Raylib.EndShaderMode();
    }

    private static void SetFloat(Shader s, int location, float v)
    {
        if (location >= 0) Raylib.SetShaderValue(s, location, &v, ShaderUniformDataType.Float);
    }

    /// <summary>The pass compiled with exactly <paramref name="effects"/>, compiled the first time it is asked for.</summary>
    private Pass PassFor(Effect effects)
    {
        var pass = _passes[(int)effects];
        if (pass != null) return pass;
        var defines = "#version 330\n";
        if ((effects & Effect.Smooth) != 0) defines += "#define SMOOTH\n";
        if ((effects & Effect.Bloom) != 0) defines += "#define BLOOM\n";
        if ((effects & Effect.Grade) != 0) defines += "#define GRADE\n";
        if ((effects & Effect.Vignette) != 0) defines += "#define VIGNETTE\n";
        if ((effects & Effect.Exact) != 0) defines += "#define EXACT\n";
        if ((effects & Effect.Near) != 0) defines += "#define SMOOTH_NEAR\n";
        if ((effects & Effect.Occlusion) != 0) defines += "#define AO\n";
        var shader = Raylib.LoadShaderFromMemory(null, defines + Shaders.PostFragmentBody);
        if (!Raylib.IsShaderValid(shader))
            AppLog.Error($"The image-effect pass ({effects}) failed to compile; the 3D view is shown without effects.");
        pass = new Pass
        {
            Shader = shader,
            Texel = Raylib.GetShaderLocation(shader, "texel"),
            Exposure = Raylib.GetShaderLocation(shader, "exposure"),
            ToneMapping = Raylib.GetShaderLocation(shader, "toneMapping"),
            Bloom = Raylib.GetShaderLocation(shader, "bloom"),
            Saturation = Raylib.GetShaderLocation(shader, "saturation"),
            Vignette = Raylib.GetShaderLocation(shader, "vignette"),
            Aspect = Raylib.GetShaderLocation(shader, "aspect"),
            BloomTexture = Raylib.GetShaderLocation(shader, "bloomTexture"),
            AoTexture = Raylib.GetShaderLocation(shader, "aoTexture"),
            AoStrength = Raylib.GetShaderLocation(shader, "aoStrength"),
        };
        _passes[(int)effects] = pass;
        return pass;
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
    internal static void Blit(Texture2D texture, int w, int h) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);

    internal static RenderTexture2D Target(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    /// <summary>
    /// As <see cref="Target"/>, with the depth kept in a texture (24 bits, as the multisampled buffer's, so that it can
    /// be resolved into it) instead of a buffer that cannot be read; an empty target where the driver refuses.
    /// </summary>
    private static RenderTexture2D TargetWithDepthTexture(int w, int h)
    {
        uint depth = OpenGl.DepthTexture24(w, h);
        if (depth == 0) depth = Rlgl.LoadTextureDepth(w, h, false);
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Format = PixelFormat.UncompressedR8G8B8A8, Mipmaps = 1 };
        t.Depth = new Texture2D { Id = depth, Width = w, Height = h, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(t.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(t.Id))
        {
            AppLog.Warning($"A {w}x{h} picture whose depth can be read could not be made; the ambient occlusion stays off.");
            Raylib.UnloadRenderTexture(t);
            return default;
        }
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    private void ReleaseBloom()
    {
        if (_bloomA.Id != 0) Raylib.UnloadRenderTexture(_bloomA);
        if (_bloomB.Id != 0) Raylib.UnloadRenderTexture(_bloomB);
        _bloomA = _bloomB = default;
    }

    private void Release()
    {
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        _scene = default;
        _sceneDepthTexture = false;
        if (_smoothed.Id != 0) Raylib.UnloadRenderTexture(_smoothed);
        _smoothed = default;
        ReleaseBloom();
    }

    public void Dispose()
    {
        Release();
        ReleaseMultisampled();
        if (_floor.Id != 0) Raylib.UnloadRenderTexture(_floor);
        for (int i = 0; i < _passes.Length; i++)
            if (_passes[i] is { } p) Raylib.UnloadShader(p.Shader);
        Raylib.UnloadShader(_bright);
        Raylib.UnloadShader(_blur);
        _ao.Dispose();
    }
}
