namespace Showroom.Tests.desktop;

/// <summary>The program's frame benchmark in a real window: its lanes, the floor they are measured against, and what each lane shows.</summary>
public class FrameBenchEndToEndTests
{
    // The welcome's button in the head of the language panel at 1920 × 1080: the brand blue while the first-start
    // dialogs are open.
    private static readonly (int X, int Y, int W, int H) WelcomeButton = (1190, 175, 170, 45);

    [SkippableFact]
    public void The_bench_measures_the_floor_each_level_with_the_dialogs_closed_and_a_lane_with_a_dialog_open()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // Warm-up 90 frames, then turns of 12 frames: floor 91–102, Low 103–114, Medium, High, High+dialog 139–150.
        program.Run(null, "--scene", "1", "--bench", "10", "--at", "112,148");
        Assert.True(program.ExitCode == 0, program.Output);

        foreach (var lane in new[] { "Floor ", "Low ", "Medium ", "High ", "High+dialog " })
            Assert.Contains("  " + lane, program.Output);
        Assert.Contains("(clear, blit, swap)", program.Output);
        Assert.Contains("of the floor", program.Output);
        Assert.Contains("draw calls", program.Output);
        // The process's processor time is read for every lane: a frame, even the floor's, costs some.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(program.Output, @"processor p50 ([0-9.]+) ms"))
            Assert.True(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, m.Value);
        Assert.Equal(5, System.Text.RegularExpressions.Regex.Count(program.Output, @"processor p50 [0-9.]+ ms"));

        var (r, g, b) = DesktopProgram.Mean(program.Shot(148), WelcomeButton.X, WelcomeButton.Y, WelcomeButton.W, WelcomeButton.H);
        Assert.True(b > r + 60 && g > r + 40, $"The dialog lane shows no welcome window: ({r:0}, {g:0}, {b:0}).");
        (r, g, b) = DesktopProgram.Mean(program.Shot(112), WelcomeButton.X, WelcomeButton.Y, WelcomeButton.W, WelcomeButton.H);
        Assert.False(b > r + 60 && g > r + 40, $"The view lane still shows the welcome window: ({r:0}, {g:0}, {b:0}).");
    }
}
