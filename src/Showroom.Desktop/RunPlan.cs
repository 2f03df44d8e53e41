namespace Showroom.Desktop;

/// <summary>
/// When an automated run saves its pictures and when it ends, decided once from the command line and the script
/// before the first frame. A plan that could not keep its word (a picture after the last frame, a windowless run
/// with no end) is refused with <see cref="Error"/> instead of ending early and reporting success.
/// </summary>
public sealed class RunPlan
{
    /// <summary>Frames run before a benchmark starts measuring: start-up work and first-use loading.</summary>
    public const int BenchWarmUp = BenchRun.WarmUp;
    /// <summary>The frame of the one picture of a run that gives no frames at all.</summary>
    public const int DefaultShotFrame = 60;

    private readonly SortedSet<int> _shots = new();
    private readonly HashSet<int> _checks = new();
    private readonly HashSet<int> _overviewChecks = new();

    /// <summary>The last frame of the run; 0 for a run that goes on until the window is closed.</summary>
    public long LastFrame { get; private set; }
    /// <summary>The run ends by itself: the visitor at the window does not take over after the script.</summary>
    public bool Automated { get; private set; }
    /// <summary>Why the plan cannot be carried out; null when it can.</summary>
    public string? Error { get; private set; }
    /// <summary>Frames after which a picture is saved, in order.</summary>
    public IReadOnlyCollection<int> ShotFrames => _shots;

    public static RunPlan From(CommandLine cl, InputScript? script)
    {
        var plan = new RunPlan();
        foreach (var f in cl.ShotFrames) plan._shots.Add(f);
        if (script != null) foreach (var f in script.CheckFrames()) plan._checks.Add(f);
        if (script != null) foreach (var f in script.OverviewCheckFrames()) plan._overviewChecks.Add(f);
        if (script != null)
        {
            foreach (var f in script.ShotFrames())
            {
                if (cl.ScreenshotDir == null) return plan.Refuse("The script asks for pictures: add --screenshot DIR.");
                plan._shots.Add(f);
            }
        }
        long end = 0;
        if (cl.Frames > 0) end = cl.Frames;
        if (script?.QuitFrame() is > 0 and var q) end = end > 0 ? Math.Min(end, q) : q;
        if (cl.ScreenshotDir != null)
        {
            // Without frames given, one picture at the end of the run.
            if (plan._shots.Count == 0)
                plan._shots.Add((int)(end > 0 ? end : script != null ? script.LastFrame + 1 : DefaultShotFrame));
            if (end == 0) end = plan._shots.Max;
            else if (plan._shots.Max > end)
                return plan.Refuse($"A picture is asked for after frame {plan._shots.Max}, but the run ends after frame {end}.");
        }
        if (cl.BenchFrames > 0) end = Math.Max(end, BenchWarmUp + 1);
        if (cl.Headless && end == 0)
        {
            if (script != null) end = script.LastFrame + 1;
            else return plan.Refuse("--headless needs --frames N, --bench N or --script FILE to know when to stop.");
        }
        plan.LastFrame = end;
        plan.Automated = cl.ScreenshotDir != null || cl.BenchFrames > 0 || cl.Frames > 0 || cl.Headless || script?.QuitFrame() > 0;
        return plan;
    }

    private RunPlan Refuse(string error)
    {
        Error = error;
        return this;
    }

    public bool IsShotFrame(long frame) => frame <= int.MaxValue && _shots.Contains((int)frame);

    /// <summary>Whether the script asks for the interface check after this frame.</summary>
    public bool IsCheckFrame(long frame) => _checks.Count > 0 && frame <= int.MaxValue && _checks.Contains((int)frame);

    /// <summary>Whether that check also asks whether the kiosk stands as a fresh overview.</summary>
    public bool IsOverviewCheckFrame(long frame) => _overviewChecks.Count > 0 && frame <= int.MaxValue && _overviewChecks.Contains((int)frame);

    /// <summary>Whether the run ends after <paramref name="frame"/>; a benchmark under way always goes on to its end.</summary>
    public bool IsLastFrame(long frame, bool benchRunning) => !benchRunning && LastFrame > 0 && frame >= LastFrame;
}
