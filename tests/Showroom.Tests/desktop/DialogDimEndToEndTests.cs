namespace Showroom.Tests.desktop;

/// <summary>The first-start dialogs over the real program's picture: what lies below the dim stays visible.</summary>
public class DialogDimEndToEndTests
{
    // Left of the language panel and above the bottom bar: only the dimmed 3D view shows there.
    private static readonly (int X, int Y, int W, int H) BesidePanel = (30, 120, 420, 760);

    [SkippableTheory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    public void The_scene_shows_dimmed_behind_the_first_start_language_panel_at_every_level(int scene, int level)
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // Frame 30: the picture below the dim is still drawn anew each frame; frame 150 (2.5 s): it is the kept one.
        program.Run("""
            30 shot
            150 shot
            151 quit
            """, "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--quality", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.DoesNotContain("[error]", program.Log);

        foreach (int frame in new[] { 30, 150 })
        {
            using var shot = program.Shot(frame);
            // A dim over a black picture is one flat near-black; the dimmed scene has light and shade.
            var (spread, mean) = DesktopProgram.Spread(shot, BesidePanel.X, BesidePanel.Y, BesidePanel.W, BesidePanel.H);
            Assert.True(mean > 40 && spread > 6, $"frame {frame}: beside the panel mean {mean:0.0}, spread {spread:0.0}");
        }
    }
}
