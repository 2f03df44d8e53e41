namespace Showroom.Tests.desktop;

/// <summary>How light the rooms' walls are drawn by the real program: no wall of a white room stands dark grey.</summary>
public class SceneLightEndToEndTests
{
    // In the fire-protection corridor's start view at 1920x1080: the fire wall's shaded side right of the middle, and
    // the corridor's back wall above the bench, left of it.
    private static readonly (int X, int Y, int W, int H) FireWall = (1150, 600, 100, 100), BackWall = (520, 380, 80, 60);

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_fire_wall_in_the_corridors_start_view_is_about_as_light_as_the_corridor_around_it(int level)
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        program.Run("""
            20 tap Close
            150 shot
            151 quit
            """, "--scene", "5", "--quality", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        using var shot = program.Shot(150);
        var wall = DesktopProgram.Mean(shot, FireWall.X, FireWall.Y, FireWall.W, FireWall.H);
        var room = DesktopProgram.Mean(shot, BackWall.X, BackWall.Y, BackWall.W, BackWall.H);
        double w = (wall.R + wall.G + wall.B) / 3, r = (room.R + room.G + room.B) / 3;
        // The room's walls are light; the fire wall was drawn at little more than half their brightness.
        Assert.True(r > 180, $"the back wall {r:0}");
        Assert.True(w >= 0.75 * r, $"the fire wall {w:0}, the back wall {r:0}");
    }
}
