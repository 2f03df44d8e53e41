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
            DrawStaffNotice(w);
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
        _post.Dispose();
        _video.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
    }
}
