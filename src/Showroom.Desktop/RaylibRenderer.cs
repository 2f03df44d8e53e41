using System.Diagnostics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Showroom.Desktop;

/// <summary>
/// Turns the host's model into pixels once per frame: the 3D views, straight into the window when the quality level
/// asks for no effect at full size, else into an off-screen picture at the level's render scale brought onto the
/// window through the image-effect pass (the main camera's profile); then the interface on top at full resolution,
/// then, when asked, saves the finished picture before it is shown.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly TextureCache _textures;
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly PostEffects _post;
    private readonly VideoDrawer _video;
    // The interface as a picture while it draws the same frame after frame, and what the last frame's drew.
    private readonly InterfacePicture _interface = new();
    private ulong _lastInterface;
    private bool _interfaceSeen;
    private readonly bool _keepInterface;

    /// <summary>Setting: false draws the interface anew every frame, never from its kept picture (to compare the two).</summary>
    public const string KeepInterfaceSetting = "diagnostics.keep-interface";
    // The picture below an open dialog's dim, and what it was drawn for.
    private RenderTexture2D _below;
    private UiImage? _belowDim;
    private double _belowSceneLoad, _belowSince;
    /// <summary>While a scene is this young, its opening animations may still run below a dim.</summary>
    private const double SceneSettleSeconds = 1.5;
    private QualityLevel? _belowLevel;

    public RaylibRenderer(string contentRoot)
    {
        _textures = new TextureCache(contentRoot);
        Fonts = FontSet.Load(contentRoot);
        _scene = new SceneDrawer(_textures, contentRoot);
        _ui = new UiDrawer(Fonts, _textures);
        _post = new PostEffects();
        Panorama = new PanoramaCapture(_scene);
        _pictures = new ModelPictureMaker(_scene, _textures);
        _video = new VideoDrawer(Fonts);
        _keepInterface = Settings.GetBool(KeepInterfaceSetting, true);
    }

    /// <summary>Frames drawn so far, and those of them whose interface was shown from its kept picture.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesWithKeptInterface { get; private set; }

    /// <summary>The panorama kit drawing with this renderer's scene drawer.</summary>
    public IPanoramaCapture Panorama { get; }

    /// <summary>Pictures of models drawn with this renderer's scene drawer.</summary>
    public IModelPictures ModelPictures => _pictures;
    private readonly ModelPictureMaker _pictures;

    public FontSet Fonts { get; }

    /// <summary>
    /// The graphics objects held now, in one line for the log: the textures (pictures and those drawn from models),
    /// the meshes uploaded for the scene, the merged meshes with their palettes, and the model files. What a scene
    /// needs is freed once a later one no longer draws it, so these figures return to the same level at every visit
    /// of the same scene; one that grows from visit to visit is a leak.
    /// </summary>
    public string LiveObjects
    {
        get
        {
            var (meshes, merged, palettes, models) = _scene.Live;
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{_textures.Count} textures, {meshes} meshes, {merged} merged meshes, {palettes} palettes, {models} model files");
        }
    }

    /// <summary>A label's text size in canvas units as last drawn (see <see cref="InterfaceCheck.MeasureText"/>).</summary>
    public Vector2? MeasureText(TextLabel label) => _ui.MeasureText(label);
    /// <summary>Whether a label as last drawn had a word cut across lines (see <see cref="InterfaceCheck.CutsWord"/>).</summary>
    public bool CutsWord(TextLabel label) => _ui.CutsWord(label);

    /// <summary>Where to save the picture of the next drawn frame; cleared once saved.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>The path of the first picture that could not be saved; null while every picture was.</summary>
    public string? FailedScreenshot { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent drawing, the buffer swap included.</summary>
    public long LastDrawTicks { get; private set; }

    /// <summary>
    /// Whether each frame waits for the drawing to finish before the picture is shown, so that
    /// <see cref="LastWorkTicks"/> holds what the frame cost without the wait for the display.
    /// </summary>
    public bool MeasureWork { get; set; }

    /// <summary>Stopwatch ticks the last frame's drawing took until finished, before it was shown (with <see cref="MeasureWork"/>).</summary>
    public long LastWorkTicks { get; private set; }

    /// <summary>
    /// How long after a dim appears the picture below it is still drawn anew every frame, so that what the opening of
    /// the dialog set moving below it comes to rest in the kept picture. The benchmark's dialog lane sets 0 to measure
    /// a dialog at rest.
    /// </summary>
    public double DimSettleSeconds { get; set; } = 0.5;

    /// <summary>Counts the fragments of the next frame's 3D views; see <see cref="Overdraw"/>.</summary>
    public void CountFragments() => _scene.CountFragments = true;

    /// <summary>Fragments shaded per pixel of the 3D picture in the last counted frame.</summary>
    public double Overdraw => _scene.Overdraw;

    /// <summary>Meshes drawn in the last frame's 3D views (none when the picture below a dim was kept).</summary>
    public int DrawCalls => _keptBelow ? 0 : _scene.DrawCalls;

    private bool _keptBelow;

    /// <summary>Splits each frame's drawing into its phases while set (a diagnostic: see <see cref="FramePhases"/>).</summary>
    public FramePhases? Phases
    {
        get => _phases;
        set => _phases = _post.Phases = value;
    }

    private FramePhases? _phases;

    /// <summary>
    /// The cheapest frame this window can show, the benchmark's floor: clear, the last 3D picture blitted over the
    /// whole window without effects, swap.
    /// </summary>
    public void DrawFloor()
    {
        long start = Stopwatch.GetTimestamp();
        _phases?.Begin();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        _post.PresentPlain(w, h);
        _phases?.End(FramePhases.Phase.Present);
        Raylib.EndDrawing();
        _phases?.End(FramePhases.Phase.Swap);
        LastDrawTicks = Stopwatch.GetTimestamp() - start;
    }

    public void Draw(HostRuntime runtime)
    {
        long start = Stopwatch.GetTimestamp();
        _phases?.Begin();
        FramesDrawn++;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Before any target is bound: the shadow map and the pictures of models draw into their own.
        _pictures.DrawPending();
        _scene.PrepareShadows(runtime);
        _post.Plan(w, h, Quality.Current, MainProfile(runtime));
        var dim = _ui.FindDim(runtime, w, h);
        _phases?.End(FramePhases.Phase.Prepare);
        bool drawing = false;
        try
        {
            if (dim != null)
            {
                // An open dialog dims everything below it: that part is drawn into a picture that is kept while the
                // dim stays, and each frame shows it as one quad with the dim and the dialog over it. For a moment
                // after the dim appears, and while the scene is young, the picture is drawn anew every frame, so that
                // what is still moving below it (a menu folding) comes to rest in it.
                _keptBelow = BelowIsKept(dim, w, h);
                // Only part of the interface is drawn here: the next frame without a dim starts its kept picture afresh.
                _interfaceSeen = false;
                if (!_keptBelow)
                {
                    if (!ReferenceEquals(dim, _belowDim)) _belowSince = Clock.Elapsed;
                    KeepBelow(runtime, dim, w, h);
                }
                Raylib.BeginDrawing();
                drawing = true;
                // Copied as it is: the interface drawn into the picture left coverage in its alpha, which must not
                // blend the picture with the cleared window.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(_below.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                _phases?.End(FramePhases.Phase.Present);
                _ui.Draw(runtime, w, h, UiDrawer.Part.FromDim, dim);
            }
            else
            {
                _belowDim = null;
                _keptBelow = false;
                bool kept = KeepInterface(runtime, w, h);
                if (_post.Direct)
                {
                    Raylib.BeginDrawing();
                    drawing = true;
                    _scene.Draw(runtime, w, h);
                    _phases?.End(FramePhases.Phase.Scene);
                }
                else
                {
                    DrawSceneThroughPost(runtime, w, h);
                    Raylib.BeginDrawing();
                    drawing = true;
                    _post.Present(w, h);
                    _phases?.End(FramePhases.Phase.Present);
                }
                if (kept)
                {
                    FramesWithKeptInterface++;
                    _interface.DrawOver();
                    _ui.ShowKept();
                }
                else _ui.Draw(runtime, w, h);
            }
            _video.Draw(w, h);
            DrawStaffNotice(w);
            _phases?.End(FramePhases.Phase.Interface);
            if (PendingScreenshot != null) SaveScreenshot(PendingScreenshot);
        }
        finally
        {
            PendingScreenshot = null;
            if (MeasureWork)
            {
                Rlgl.DrawRenderBatchActive();
                OpenGl.Finish();
                LastWorkTicks = Stopwatch.GetTimestamp() - start;
            }
            if (drawing) Raylib.EndDrawing();
            _phases?.End(FramePhases.Phase.Swap);
            LastDrawTicks = Stopwatch.GetTimestamp() - start;
        }
    }

    private string? _noticeText;
    private byte[]? _noticeBytes;

    /// <summary>A plain line across the top while the configuration is broken, for the staff who set up the kiosk.</summary>
    private unsafe void DrawStaffNotice(int w)
    {
        var text = Settings.StaffNotice;
        if (text == null) return;
        if (!ReferenceEquals(text, _noticeText))
        {
            _noticeText = text;
            _noticeBytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        }
        float px = Math.Max(14f, w / 96f);
        Raylib.DrawRectangle(0, 0, w, (int)(px * 1.6f), new Raylib_cs.Color(160, 20, 20, 230));
        fixed (byte* bytes = _noticeBytes)
            Raylib.DrawTextEx(Fonts.Regular, (sbyte*)bytes, new System.Numerics.Vector2(px * 0.6f, px * 0.3f), px, 0, Raylib_cs.Color.White);
    }

    private void DrawSceneThroughPost(HostRuntime runtime, int w, int h)
    {
        _post.BeginScene();
        _scene.Draw(runtime, _post.TargetWidth, _post.TargetHeight);
        _post.EndScene(_scene.Views);
        _phases?.End(FramePhases.Phase.Filter);
    }

    /// <summary>
    /// Whether this frame shows the interface from its kept picture: when it draws what the last frame's drew, the
    /// picture is drawn (once, here, before the window's drawing begins) and then laid over the 3D view while it
    /// stays the same. An interface that changes from frame to frame (a menu folding, a fade) is drawn straight into
    /// the window, as drawing it into the picture as well would only add to those frames.
    /// </summary>
    private bool KeepInterface(HostRuntime runtime, int w, int h)
    {
        if (!_keepInterface) return false;
        ulong signature = _ui.Signature;
        bool still = _interfaceSeen && signature == _lastInterface;
        _lastInterface = signature;
        _interfaceSeen = true;
        if (!still) return false;
        if (_interface.Holds(signature, w, h)) return true;
        _interface.Begin(w, h);
        _ui.DrawInto(runtime, w, h, _interface);
        _interface.End(signature);
        return true;
    }

    /// <summary>Whether the picture below the dim is still the one this frame would draw there.</summary>
    private bool BelowIsKept(UiImage dim, int w, int h) =>
        ReferenceEquals(dim, _belowDim) && Clock.Elapsed - _belowSince >= DimSettleSeconds && Clock.TimeSinceLevelLoad >= SceneSettleSeconds && _below.Id != 0 && _below.Texture.Width == w && _below.Texture.Height == h &&
        Math.Abs(_belowSceneLoad - SceneLoadedAt) < 0.01 && ReferenceEquals(_belowLevel, Quality.Current);

    /// <summary>When the scene in view was loaded, on the frame clock: another load draws another picture.</summary>
    private static double SceneLoadedAt => Clock.Elapsed - Clock.TimeSinceLevelLoad;

    /// <summary>Draws the 3D view and the interface below the dim into the kept picture.</summary>
    private void KeepBelow(HostRuntime runtime, UiImage dim, int w, int h)
    {
        if (_below.Id == 0 || _below.Texture.Width != w || _below.Texture.Height != h)
        {
            if (_below.Id != 0) Raylib.UnloadRenderTexture(_below);
            _below = Raylib.LoadRenderTexture(w, h);
        }
        if (_post.Direct)
        {
            Raylib.BeginTextureMode(_below);
            _scene.Draw(runtime, w, h);
        }
        else
        {
            DrawSceneThroughPost(runtime, w, h);
            Raylib.BeginTextureMode(_below);
            _post.Present(w, h);
        }
        _ui.Draw(runtime, w, h, UiDrawer.Part.BelowDim, dim);
        Raylib.EndTextureMode();
        _belowDim = dim;
        _belowSceneLoad = SceneLoadedAt;
        _belowLevel = Quality.Current;
    }

    private static ImageEffectProfile? MainProfile(HostRuntime runtime)
    {
        var cam = runtime.MainCamera;
        return cam != null && cam.SceneObject.Get<ImageEffects>() is { Enabled: true } fx ? fx.Profile : null;
    }

    private void SaveScreenshot(string path)
    {
        // Read the back buffer before it is swapped away; TakeScreenshot would drop the folder from the name.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path))
            {
                AppLog.Info($"Screenshot saved to '{path}'.");
                return;
            }
            AppLog.Error($"Screenshot could not be written to '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"Screenshot could not be written to '{path}': {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
        FailedScreenshot ??= path;
    }

    public void Dispose()
    {
        if (_below.Id != 0) Raylib.UnloadRenderTexture(_below);
        _ui.Dispose();
        _interface.Dispose();
        _post.Dispose();
        _video.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
    }
}
