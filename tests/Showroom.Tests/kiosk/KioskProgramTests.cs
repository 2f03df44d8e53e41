using SkiaSharp;
using Showroom.Tests.desktop;

namespace Showroom.Tests.kiosk;

/// <summary>The kiosk services in the real program's office, under a virtual screen.</summary>
public class KioskProgramTests
{
    // The office's 3D view left of the side panel and above the toggles, at 1920 × 1080.
    private static readonly (int X, int Y, int W, int H) View = (40, 120, 1400, 700);

    [SkippableFact]
    public void In_the_office_the_start_menus_quality_control_lowers_the_picture_and_the_space_key_saves_a_panorama()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // The welcome window and the language screen of the run's first scene are closed first.
        program.Run("""
            20 tap 960 657
            30 tap 1280 845
            150 shot
            155 tap StartButton
            185 tap QualityButton
            190 tap ContinueButton
            195 move 700 900
            230 shot
            235 key Space
            240 quit
            """, "--scene", "1", "--quality", "2");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.DoesNotContain("[error]", program.Log);
        Assert.Contains("Quality 'Low'", program.Log);

        // The low level draws the room at half the resolution without anti-aliasing, shadows or the environment
        // light: the same view, coarser and flatter.
        using var high = program.Shot(150);
        using var low = program.Shot(230);
        double change = DesktopProgram.Difference(high, low, View.X, View.Y, View.W, View.H);
        Assert.True(change > 1 && change < 60, $"the view changed by {change:0.0}");

        var file = Path.Combine(program.DataDir, "StreamingAssets", "panorama.jpg");
        Assert.True(File.Exists(file), program.Log);
        var bytes = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        using var pano = SKBitmap.Decode(bytes);
        Assert.Equal((2048, 1024), (pano.Width, pano.Height));
        Assert.Contains("Panorama 2048x1024 captured from 'Main Camera'", program.Log);
    }
}
