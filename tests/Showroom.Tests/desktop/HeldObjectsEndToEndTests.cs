using System.Globalization;
using System.Text.RegularExpressions;

namespace Showroom.Tests.desktop;

/// <summary>
/// A kiosk runs for days through the same scenes: whatever the drawing holds for a scene (textures, uploaded and
/// merged meshes, palettes) has to be given back when the next one loads, the same scene loaded again included, so
/// that each visit of a scene finds the same amount held as the visit before.
/// </summary>
public class HeldObjectsEndToEndTests
{
    private static readonly Regex Held = new(
        @"Kiosk check, frame (\d+): \d+ fault\(s\) in scene '([^']+)';.*held for drawing: (\d+) textures, (\d+) meshes, (\d+) merged meshes, (\d+) palettes, (\d+) model files",
        RegexOptions.Compiled);

    [SkippableFact]
    public void Each_screensaver_over_the_overview_gives_back_what_the_overview_before_it_held()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // The screensaver loads the overview afresh even where it is showing, after two idle seconds here.
        Directory.CreateDirectory(program.DataDir);
        File.WriteAllText(Path.Combine(program.DataDir, "settings.json"), """{ "autoplay.idleSeconds": 2 }""");
        const int screensavers = 4;
        var script = new System.Text.StringBuilder("""
            1 move 940 500
            20 tap Yes
            40 tap Close
            100 check

            """);
        for (int i = 0; i < screensavers; i++)
            script.Append("""
                +220 tap 480 300
                +60 check

                """);
        script.Append("+10 quit\n");
        program.Run(script.ToString(), "--windowed", "960x540", "--quality", "0");

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        var held = Held.Matches(program.Log).Select(m => (Scene: m.Groups[2].Value, Meshes: int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
            Textures: int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(held.Count == screensavers + 1 && held.All(h => h.Scene == "MainVR"), "checks: " + string.Join(" | ", held));
        Assert.True(Regex.Count(program.Log, @"Scene 'MainVR' \(0\) loaded") >= screensavers + 1, program.Log);
        // Every reload builds the overview's meshes anew: the old ones have to go, or each screensaver adds a copy.
        Assert.All(held, h => Assert.Equal(held[0].Meshes, h.Meshes));
        Assert.All(held, h => Assert.Equal(held[0].Textures, h.Textures));
    }
}
