using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Showroom.Desktop;

/// <summary>
/// The interface check a script asks for with "check" (and "check overview", which also holds the kiosk against a
/// fresh overview): after the frame, every fault goes to the log as a warning,
/// then one line with the count, the scene and the program's memory; with pictures, the open menus and windows as
/// they stand on the screen are written beside the frame's picture ("check-NNNNN.json"), so that a run can hold
/// the picture against what the interface says it shows.
/// </summary>
internal static class KioskCheck
{
    private static readonly InterfaceCheck Check = new();

    /// <param name="overview">Also checks that the kiosk stands as a fresh overview for the next visitor.</param>
    public static void Run(HostRuntime runtime, long frame, RaylibRenderer? renderer, string? pictureDir, bool overview = false)
    {
        Check.MeasureText = renderer != null ? renderer.MeasureText : null;
        Check.CutsWord = renderer != null ? renderer.CutsWord : null;
        var faults = new List<string>(Check.Run(runtime));
        if (overview) faults.AddRange(Check.RunCleanOverview(runtime));
        for (int i = 0; i < faults.Count; i++) AppLog.Warning($"Kiosk check, frame {frame}: {faults[i]}");
        long managed = GC.GetTotalMemory(forceFullCollection: false);
        long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        long resident = Process.GetCurrentProcess().WorkingSet64;
        AppLog.Info(string.Format(CultureInfo.InvariantCulture,
            "Kiosk check, frame {0}: {1} fault(s) in scene '{2}'; managed heap {3:0.0} MB (committed {4:0.0} MB), resident {5:0.0} MB{6}.",
            frame, faults.Count, runtime.ActiveSceneName, managed / 1048576.0, committed / 1048576.0, resident / 1048576.0,
            renderer != null ? "; held for drawing: " + renderer.LiveObjects : ""));
        if (pictureDir == null) return;
        var panels = Check.Panels(runtime);
        var list = new List<Dictionary<string, object?>>(panels.Count);
        foreach (var p in panels)
        {
            list.Add(new Dictionary<string, object?>
            {
                ["name"] = p.Name, ["menu"] = p.IsMenu, ["x"] = p.X, ["y"] = p.Y, ["width"] = p.Width, ["height"] = p.Height,
                ["fill"] = p.Fill is { } c ? new[] { (int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255) } : null,
            });
        }
        var drawn = new List<Dictionary<string, object?>>();
        foreach (var p in Check.ModelPictures(runtime))
            drawn.Add(new Dictionary<string, object?> { ["picture"] = p.Name, ["x"] = p.X, ["y"] = p.Y, ["width"] = p.Width, ["height"] = p.Height });
        try
        {
            Directory.CreateDirectory(pictureDir);
            File.WriteAllText(Path.Combine(pictureDir, $"check-{frame:D5}.json"), JsonSerializer.Serialize(list));
            // The pictures drawn from models that the frame shows, beside it.
            File.WriteAllText(Path.Combine(pictureDir, $"pictures-{frame:D5}.json"), JsonSerializer.Serialize(drawn));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"The check of frame {frame} could not be written to '{pictureDir}': {e.Message}");
        }
    }
}
