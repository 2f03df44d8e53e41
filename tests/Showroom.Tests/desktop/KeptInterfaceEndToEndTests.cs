using System.Text.RegularExpressions;
using SkiaSharp;

namespace Showroom.Tests.desktop;

/// <summary>
/// The interface shown from its kept picture while it stays the same, laid over the 3D view tile by tile: the real
/// program's pictures against the same run with the interface drawn anew every frame.
/// </summary>
public class KeptInterfaceEndToEndTests
{
    // The first-start dialogs closed, the interface at rest; the control unit opened (its panel folding out), at rest
    // open; closed again, at rest. Frames at rest show the kept picture, those in between the interface drawn anew.
    private const string Script = """
        20 tap Yes
        40 tap Close
        150 shot
        160 tap ControlIcon
        164 shot
        240 shot
        250 tap ControlIcon
        330 shot
        331 quit
        """;

    private static readonly int[] Frames = { 150, 164, 240, 330 };

    [SkippableTheory]
    [InlineData(1, 0)] // the 3D view drawn small and scaled up
    [InlineData(6, 2)] // two views, through the effect pass at the window's size
    public void The_kept_interface_shows_what_drawing_it_anew_shows_at_rest_while_it_changes_and_after(int scene, int level)
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        string[] options = { "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--quality", level.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        using var kept = new DesktopProgram();
        kept.Run(Script, options);
        using var anew = new DesktopProgram();
        Directory.CreateDirectory(anew.DataDir);
        File.WriteAllText(Path.Combine(anew.DataDir, "settings.json"), """{ "diagnostics.keep-interface": false }""");
        anew.Run(Script, options);
        foreach (var p in new[] { kept, anew })
        {
            Assert.True(p.ExitCode == 0, $"Exit code {p.ExitCode}.\n{p.Output}\n{p.Log}");
            Assert.DoesNotContain("The script failed", p.Log);
        }

        // The run ends at rest for most of its frames; without the setting none is shown from the picture.
        Assert.True(KeptFrames(kept.Log) > 150, kept.Log);
        Assert.Equal(0, KeptFrames(anew.Log));

        foreach (int frame in Frames)
        {
            using var a = kept.Shot(frame);
            using var b = anew.Shot(frame);
            var (worst, differing) = Compare(a, b);
            // Laid over at once instead of element by element, a colour may round to the next level, nowhere more.
            Assert.True(worst <= 2 && differing < a.Width * a.Height / 1000,
                $"frame {frame}: {differing} pixels differ, by up to {worst} levels.");
        }
        // The unit's panel opened and closed: the pictures at rest are not all one kept picture.
        using (var closed = kept.Shot(150))
        using (var open = kept.Shot(240))
            Assert.True(Compare(closed, open).Differing > 5000, "The opened control unit did not reach the picture.");
    }

    [SkippableFact]
    public void An_icon_and_a_text_standing_on_the_3D_view_with_no_panel_under_them_are_laid_over_too()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        // The placeholder room's hint: an icon and a line of text straight on the 3D view, nothing drawn under them.
        const string script = "90 shot\n91 quit\n";
        using var kept = new DesktopProgram();
        kept.Run(script, "--placeholder");
        using var anew = new DesktopProgram();
        Directory.CreateDirectory(anew.DataDir);
        File.WriteAllText(Path.Combine(anew.DataDir, "settings.json"), """{ "diagnostics.keep-interface": false }""");
        anew.Run(script, "--placeholder");
        foreach (var p in new[] { kept, anew })
            Assert.True(p.ExitCode == 0, $"Exit code {p.ExitCode}.\n{p.Output}\n{p.Log}");
        Assert.True(KeptFrames(kept.Log) > 45, kept.Log);

        using var a = kept.Shot(90);
        using var b = anew.Shot(90);
        // Drawn anew, the icon and the letters are there: dark on the room's light wall.
        Assert.True(DesktopProgram.Share(b, 1552, 812, 48, 48, 0, 70) > 0.04, "The hint's icon is not drawn.");
        Assert.True(DesktopProgram.Share(b, 1610, 812, 260, 48, 0, 70) > 0.03, "The hint's text is not drawn.");
        // The see-through title bar rounds a level either way in many pixels; an element left out of the picture
        // shows the wall instead, far more than a few levels off.
        var (worst, differing) = Compare(a, b);
        Assert.True(worst <= 2, $"{differing} pixels differ, by up to {worst} levels.");
    }

    private static int KeptFrames(string log)
    {
        var m = Regex.Match(log, @"Interface shown from its kept picture in (\d+) of (\d+) frames");
        Assert.True(m.Success, log);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The largest difference of a channel between two pictures, and how many pixels differ at all.</summary>
    private static (int Worst, int Differing) Compare(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var pa = a.Pixels;
        var pb = b.Pixels;
        int worst = 0, differing = 0;
        for (int i = 0; i < pa.Length; i++)
        {
            var p = pa[i];
            var q = pb[i];
            int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
            if (d == 0) continue;
            differing++;
            worst = Math.Max(worst, d);
        }
        return (worst, differing);
    }
}
