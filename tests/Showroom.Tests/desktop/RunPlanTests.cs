using Showroom.Desktop;

namespace Showroom.Tests.desktop;

/// <summary>When a run of the program saves its pictures and stops, from its command line and script.</summary>
[Collection(nameof(RunPlanTests))]
public class RunPlanTests
{
    private static RunPlan Plan(string commandLine, string? script = null)
    {
        var cl = CommandLine.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Null(cl.Error);
        return RunPlan.From(cl, script == null ? null : InputScript.Parse(script.Replace('|', '\n')));
    }

    public static TheoryData<string, string?, long, int[], bool> Plans => new()
    {
        // command line, script ("|" between lines), last frame, pictures after, ends by itself
        { "", null, 0, [], false },                                          // the kiosk: runs until closed
        { "", "10 tap 5 5|40 move 1 1", 0, [], false },                      // a demo script: the visitor takes over after it
        { "--frames 90", null, 90, [], true },
        { "--frames 90", "30 quit", 30, [], true },                          // the earlier end wins
        { "--frames 20", "30 quit", 20, [], true },
        { "--screenshot d", null, 60, [60], true },                          // one picture, at frame 60
        { "--screenshot d", "10 tap 5 5|40 move 1 1", 41, [41], true },      // one picture after the script
        { "--screenshot d --frames 90", null, 90, [90], true },
        { "--screenshot d --at 5,20", null, 20, [5, 20], true },
        { "--screenshot d", "12 shot|30 shot|50 quit", 50, [12, 30], true },
        { "--screenshot d --at 7", "12 shot", 12, [7, 12], true },
        { "--bench 100", null, RunPlan.BenchWarmUp + 1, [], true },                            // at least past the warm-up; the bench keeps it going
        { "--bench 100 --frames 500", null, 500, [], true },
        { "--headless --frames 3", null, 3, [], true },
        { "--headless", "10 tap 5 5|40 move 1 1", 41, [], true },            // a windowless script ends after its last line
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_run_ends_and_saves_its_pictures_where_the_command_line_and_script_say(string commandLine, string? script, long last, int[] shots, bool automated)
    {
        var plan = Plan(commandLine, script);

        Assert.Null(plan.Error);
        Assert.Equal((last, automated), (plan.LastFrame, plan.Automated));
        Assert.Equal(shots, plan.ShotFrames);
        foreach (var f in shots) Assert.True(plan.IsShotFrame(f));
        Assert.False(plan.IsShotFrame(shots.Length > 0 ? shots[^1] + 1 : 1));
    }

    [Theory]
    [InlineData("", "12 shot", "--screenshot DIR")]                                     // pictures with nowhere to go
    [InlineData("--headless", null, "to know when to stop")]                           // a windowless run without an end
    [InlineData("--screenshot d --frames 10 --at 5,20", null, "after frame 20, but the run ends after frame 10")]
    [InlineData("--screenshot d", "12 shot|20 quit|30 shot", "after frame 30, but the run ends after frame 20")]
    public void A_plan_that_would_lose_pictures_or_never_end_is_refused(string commandLine, string? script, string reason)
    {
        var plan = Plan(commandLine, script);

        Assert.NotNull(plan.Error);
        Assert.Contains(reason, plan.Error);
    }

    [Fact]
    public void The_last_frame_waits_for_a_benchmark_under_way()
    {
        var plan = Plan("--frames 40");

        Assert.False(plan.IsLastFrame(39, benchRunning: false));
        Assert.True(plan.IsLastFrame(40, benchRunning: false));
        Assert.False(plan.IsLastFrame(40, benchRunning: true));
        Assert.True(plan.IsLastFrame(41, benchRunning: false));
        Assert.False(Plan("").IsLastFrame(1_000_000, benchRunning: false));
    }
}
