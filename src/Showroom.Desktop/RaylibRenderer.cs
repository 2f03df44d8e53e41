using System.Diagnostics;
using Raylib_cs;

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

    public RaylibRenderer(string contentRoot)
    {
        _textures = new TextureCache(contentRoot);
        Fonts = FontSet.Load(contentRoot);
        _scene = new SceneDrawer(_textures, contentRoot);
        _ui = new UiDrawer(Fonts, _textures);
        _post = new PostEffects();
        Panorama = new PanoramaCapture(_scene);
        _video = new VideoDrawer(Fonts);
    }

    /// <summary>The panorama kit drawing with this renderer's scene drawer.</summary>
    public IPanoramaCapture Panorama { get; }

    public FontSet Fonts { get; }

    /// <summary>Where to save the picture of the next drawn frame; cleared once saved.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Stopwatch ticks the last frame spent drawing, the buffer swap included.</summary>
    public long LastDrawTicks { get; private set; }

    /// <summary>
    /// Whether each frame waits for the drawing to finish before the picture is shown, so that
    /// <see cref="LastWorkTicks"/> holds what the frame cost without the wait for the display.
    /// </summary>
    public bool MeasureWork { get; set; }

    /// <summary>Stopwatch ticks the last frame's drawing took until finished, before it was shown (with <see cref="MeasureWork"/>).</summary>
    public long LastWorkTicks { get; private set; }

    /// <summary>Meshes drawn in the last frame's 3D views.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>
    /// The cheapest frame this window can show, the benchmark's floor: clear, the last 3D picture blitted over the
    /// whole window without effects, swap.
    /// </summary>
    public void DrawFloor()
    {
        long start = Stopwatch.GetTimestamp();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        _post.PresentPlain(w, h);
        Raylib.EndDrawing();
        LastDrawTicks = Stopwatch.GetTimestamp() - start;
    }

    public void Draw(HostRuntime runtime)
    {
        long start = Stopwatch.GetTimestamp();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _post.Plan(w, h, Quality.Current, MainProfile(runtime));
        bool drawing = false;
        try
        {
            if (_post.Direct)
            {
                Raylib.BeginDrawing();
                drawing = true;
                _scene.Draw(runtime, w, h);
            }
            else
            {
                _post.BeginScene();
                _scene.Draw(runtime, _post.TargetWidth, _post.TargetHeight);
                _post.EndScene();
                Raylib.BeginDrawing();
                drawing = true;
                _post.Present(w, h);
            }
            _ui.Draw(runtime, w, h);
            _video.Draw(w, h);
            if (PendingScreenshot != null) SaveScreenshot(PendingScreenshot);
        }
        finally
        {
            PendingScreenshot = null;
            if (MeasureWork)
            {
                Rlgl.DrawRenderBatchActive();
                GlFinish.Wait();
                LastWorkTicks = Stopwatch.GetTimestamp() - start;
            }
            if (drawing) Raylib.EndDrawing();
            LastDrawTicks = Stopwatch.GetTimestamp() - start;
        }
    }

    private static ImageEffectProfile? MainProfile(HostRuntime runtime)
    {
        var cam = runtime.MainCamera;
        return cam != null && cam.SceneObject.Get<ImageEffects>() is { Enabled: true } fx ? fx.Profile : null;
    }

    private static void SaveScreenshot(string path)
    {
        // Read the back buffer before it is swapped away; TakeScreenshot would drop the folder from the name.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) AppLog.Info($"Screenshot saved to '{path}'.");
            else AppLog.Error($"Screenshot could not be written to '{path}'.");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        _post.Dispose();
        _video.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
    }
}
