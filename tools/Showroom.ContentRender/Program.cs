using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Showroom.Desktop;
using Showroom.Scenes;
using Color = Showroom.Host.Color;
using Material = Showroom.Host.Material;

namespace Showroom.ContentRender;

/// <summary>
/// Draws what the showroom ships as films and pictures from its own models and scenes, so that they follow the
/// models as these change and need no hand-made files:
/// <code>
/// xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project tools/Showroom.ContentRender -c Release -- all content
/// </code>
/// "video FILE" films the air handling unit with the camera going once round it; "references DIR" takes the start
/// view of the office, the hotel and the residential building (3D only, no interface); "all CONTENT" does both into
/// the content folder, where the program finds them. ffmpeg (on the search path) encodes.
/// </summary>
public static class Program
{
    /// <summary>Size of the window the frames are drawn in; the film is scaled down from it, so its edges are smooth.</summary>
    private const int DrawWidth = 1280, DrawHeight = 720;
    public const int FilmWidth = 640, FilmHeight = 360, FilmRate = 25;
    public const double FilmSeconds = 6;

    /// <summary>The reference pictures: file name, the build index of the scene they show and the camera position they are taken from.</summary>
    public static readonly (string File, int Scene, int Position)[] References =
    {
        ("reference-office.jpg", 1, 1),   // the desks under the ceiling cassettes
        ("reference-hotel.jpg", 4, 0),    // the lobby with its slot diffuser
        ("reference-housing.jpg", 2, 0),  // the flat's living room
    };

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("video" or "references" or "all"))
        {
            Console.Error.WriteLine("usage: Showroom.ContentRender video FILE.mp4 | references DIR | all CONTENT_DIR");
            return 2;
        }
        // Nothing of a kiosk's own data folder is read or written.
        var scratch = Path.Combine(Path.GetTempPath(), "showroom-content-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        Platform.PersistentDataPath = scratch;
        Platform.StreamingAssetsPath = Path.Combine(scratch, "StreamingAssets");
        Quality.SetLevel(2);
        // The scenes' translation sync asks a closed port on this machine, not the service on the internet.
        Settings.Set("crowdin.endpoint", "http://127.0.0.1:9/");
        Settings.Set("crowdin.endpoint-v1", "http://127.0.0.1:9/");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DrawWidth, DrawHeight, "Showroom content");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened: run under xvfb-run.");
            return 1;
        }
        try
        {
            using var renderer = new RaylibRenderer(ResourceRegistry.ContentRoot);
            Platform.ModelPictures = renderer.ModelPictures;
            bool ok = args[0] switch
            {
                "video" => Film(renderer, args[1], scratch),
                "references" => Pictures(renderer, args[1], scratch),
                _ => Film(renderer, Path.Combine(args[1], "Videos", VideoController.ProductVideo), scratch)
                     && Pictures(renderer, Path.Combine(args[1], "Pictures"), scratch),
            };
            return ok ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The product film: the unit on a plinth, the camera once round it, encoded as H.264.</summary>
    private static bool Film(RaylibRenderer renderer, string file, string scratch)
    {
        // The shadow map is drawn once per scene, for still scenes; the moving camera keeps to the level without it.
        Quality.SetLevel(1);
        var frames = Path.Combine(scratch, "film");
        Directory.CreateDirectory(frames);
        var runtime = new HostRuntime { Renderer = renderer };
        Camera? camera = null;
        runtime.LoadNow(new SceneDefinition(0, "Turntable", _ => camera = BuildTurntable()));
        int count = (int)Math.Round(FilmSeconds * FilmRate);
        for (int i = 0; i < count; i++)
        {
            // Once round in the film's length, starting on the unit's service side, seen a little from above.
            float angle = 215f + 360f * i / count;
            var centre = new Vector3(0, 0.95f, 0);
            var eye = centre + new Vector3(MathF.Sin(angle * MathX.Deg2Rad) * 7.4f, 1.9f, MathF.Cos(angle * MathX.Deg2Rad) * 7.4f);
            camera!.Transform.Position = eye;
            camera.Transform.LookAt(centre);
            renderer.PendingScreenshot = Path.Combine(frames, $"frame-{i:D4}.png");
            runtime.Step(1f / FilmRate);
        }
        runtime.Renderer = null;
        Quality.SetLevel(2);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        // Baseline profile and yuv420p: every player decodes it; a few hundred kilobytes for the few seconds.
        return Ffmpeg("-framerate", FilmRate.ToString(CultureInfo.InvariantCulture), "-i", Path.Combine(frames, "frame-%04d.png"),
            "-vf", $"scale={FilmWidth}:{FilmHeight}:flags=lanczos", "-c:v", "libx264", "-profile:v", "baseline", "-preset", "slow",
            "-crf", "24", "-pix_fmt", "yuv420p", "-movflags", "+faststart", "-an", file);
    }

    /// <summary>The unit's sections as the office's plant room has them: intake, filter, heat recovery, fans, coils.</summary>
    private static readonly float[] AirHandlerSections = { 0.9f, 0.8f, 1.4f, 1.0f, 0.9f };

    private static Camera BuildTurntable()
    {
        var pal = new Palette();
        World.Sun(null, 55f, 140f, 1.1f);
        var stage = World.Group(null, "Stage");
        World.Cylinder(stage, "Plinth", 7.6f, 0.08f, new Vector3(0, -0.04f, 0), pal.Standard("Plinth", Color.FromBytes(226, 230, 233)));
        World.Cylinder(stage, "PlinthEdge", 7.7f, 0.02f, new Vector3(0, -0.075f, 0), pal.Highlight);
        // A soft contact shadow: layers of a faint dark sheet, each a little larger than the one above it.
        for (int i = 0; i < 4; i++)
            World.Box(stage, $"ContactShadow_{i}", new Vector3(1.75f + i * 0.18f, 0.002f, 5.15f + i * 0.18f), new Vector3(0, 0.002f + i * 0.0005f, 0),
                new Material("ContactShadow") { Color = new Color(0.1f, 0.12f, 0.15f, 0.12f), Transparent = true });
        ProductModels.AirHandler(stage, pal, 1.6f, 1.78f, AirHandlerSections);
        var camera = World.MainCamera(null, new Vector3(0, 2.8f, -7.4f), new Vector3(0, 0.95f, 0), 40f, 60f);
        camera.SolidBackground = true;
        camera.Background = Color.FromBytes(214, 222, 228);
        return camera;
    }

    /// <summary>The start view of each reference scene, the 3D picture only, as JPEG.</summary>
    private static bool Pictures(RaylibRenderer renderer, string folder, string scratch)
    {
        Directory.CreateDirectory(folder);
        var runtime = new HostRuntime { Renderer = renderer };
        ShowroomScenes.Register(runtime);
        foreach (var (name, scene, position) in References)
        {
            runtime.LoadNow(scene);
            // Past the scene's opening fade, with the interface off: the picture is of the room.
            for (int i = 0; i < 90; i++) runtime.Step(1f / 30f);
            foreach (var root in runtime.Roots.ToArray())
                if (root.Rect != null) root.SetActive(false);
            // From the chosen camera position of the scene, the camera's own steering off.
            var spots = Find.ByName("CameraPositions");
            if (spots == null || position >= spots.ChildCount) continue;
            var spot = spots.GetChild(position).Transform;
            var camera = runtime.MainCamera!;
            foreach (var c in camera.SceneObject.Components) if (c is not Camera) c.Enabled = false;
            camera.Transform.Position = spot.Position;
            camera.Transform.Rotation = spot.Rotation;
            var png = Path.Combine(scratch, Path.ChangeExtension(name, ".png"));
            renderer.PendingScreenshot = png;
            runtime.Step(1f / 30f);
            if (!File.Exists(png) || !Ffmpeg("-i", png, "-q:v", "3", Path.Combine(folder, name))) return false;
            Console.WriteLine($"{name}: scene {scene} ({runtime.ActiveSceneName})");
        }
        runtime.Renderer = null;
        return true;
    }

    private static bool Ffmpeg(params string[] args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-nostdin", "-y" }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"ffmpeg failed ({p.ExitCode}): {error}");
        return false;
    }
}
