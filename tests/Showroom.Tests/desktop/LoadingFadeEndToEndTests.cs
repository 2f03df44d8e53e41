using SkiaSharp;

namespace Showroom.Tests.desktop;

/// <summary>The loading screen over the real program's picture while it fades out once an area's light is in.</summary>
public class LoadingFadeEndToEndTests
{
    /// <summary>
    /// Faded as one picture at opacity a over a scene colour S, a blue piece and the paper beside it (the same S behind
    /// both) differ by a·(paper − blue) in every channel, so red and green differ in the fixed ratio of those colours,
    /// whatever a and S are. A piece blended on its own over the already faded paper differs by a·(faded paper − blue)
    /// instead: over a scene darker than the paper its red stands out far more than its green.
    /// </summary>
    [SkippableFact]
    public void The_accent_fades_with_the_paper_it_lies_on()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        var frames = Enumerable.Range(1, 50).Select(i => 3 * i).ToArray();
        // The first-start language panel is closed at once, so that nothing covers the loading screen; short frames
        // spread the fade over many pictures.
        program.Run("2 tap Close\n" + string.Concat(frames.Select(f => $"{f} shot\n")) + $"{frames[^1] + 1} quit\n",
            "--scene", "6", "--quality", "0", "--dt", "0.01");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");

        // The accent: blue pixels with paper a few pixels to either side, found in the first picture, where the
        // loading screen is still (nearly) opaque. Each is paired with the paper pixel to its left.
        var pairs = new List<(int X, int Y)>();
        using (var first = program.Shot(frames[0]))
        {
            for (int y = 0; y < first.Height; y += 2)
                for (int x = Side; x < first.Width - Side; x++)
                    if (IsBlue(first.GetPixel(x, y)) && IsBright(first.GetPixel(x - Side, y)) && IsBright(first.GetPixel(x + Side, y)))
                        pairs.Add((x, y));
        }
        Assert.True(pairs.Count >= 20, $"The loading screen's accent was not found in frame {frames[0]} ({pairs.Count} pixels).");

        var ratios = new List<(int Frame, double Red, double Green)>();
        foreach (int frame in frames.Skip(1))
        {
            using var shot = program.Shot(frame);
            double dr = 0, dg = 0;
            foreach (var (x, y) in pairs)
            {
                SKColor piece = shot.GetPixel(x, y), paper = shot.GetPixel(x - Side, y);
                dr += paper.Red - piece.Red;
                dg += paper.Green - piece.Green;
            }
            // Only well inside the fade is the difference large enough to weigh: the screen between about a sixth and
            // five sixths opaque.
            dr /= pairs.Count;
            dg /= pairs.Count;
            if (dr > PaperToBlueRed / 6 && dr < PaperToBlueRed * 5 / 6) ratios.Add((frame, dr, dg));
        }
        string seen = string.Join('\n', ratios.Select(r => $"frame {r.Frame}: red {r.Red:0.0}, green {r.Green:0.0}, ratio {r.Red / r.Green:0.00}"));
        Assert.True(ratios.Count >= 3, $"Fewer than three pictures caught the loading screen in its fade.\n{seen}\n{program.Log}");
        double asOne = PaperToBlueRed / PaperToBlueGreen;
        Assert.True(ratios.All(r => Math.Abs(r.Red / r.Green - asOne) < 0.3),
            $"Accent and paper differ in red and green otherwise than when faded as one (ratio {asOne:0.00}):\n{seen}");
    }

    private const int Side = 8;
    // Paper (250, 250, 249) less the brand blue (48, 147, 188).
    private const double PaperToBlueRed = 250 - 48, PaperToBlueGreen = 250 - 147;

    private static bool IsBlue(SKColor c) => c.Blue - c.Red > 90 && c.Green - c.Red > 60;
    private static bool IsBright(SKColor c) => c.Red > 225 && c.Green > 225 && c.Blue > 225;
}
