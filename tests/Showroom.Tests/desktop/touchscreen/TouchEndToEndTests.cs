using SkiaSharp;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>
/// The real program in a window, touched by the script's fingers: a pinch zooms the overview within its bounds, and
/// a pinch that begins on a hotspot opens nothing. The zoom is read off the pictures: a narrower field
/// of view shows the middle of the picture larger, by the ratio of the half-angles' tangents.
/// </summary>
public class TouchEndToEndTests
{
    // The overview's 3D view in the middle of the window, clear of the side menu; the sky above it turns.
    private static readonly (int X, int Y, int W, int H) Middle = (560, 400, 800, 340);
    private const float StartFieldOfView = 40f;

    [SkippableFact]
    public void A_pinch_zooms_the_overview_in_to_its_bound_and_out_to_its_other_bound()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // The first launch's language screen is closed first. Then two fingers spread by 400 pixels (40 degrees'
        // worth, more than the 15 left to the bound), lift, land again and close in by 500 (50 degrees' worth).
        var script = new System.Text.StringBuilder("""
            1 move 1900 1000
            20 tap Yes
            40 tap Close
            100 shot
            110 touch 0 began 800 500
            110 touch 1 began 1120 500

            """);
        for (int i = 1; i <= 10; i++) script.Append(CultureInfo.InvariantCulture, $"{110 + i} touch 0 moved {800 - 20 * i} 500\n{110 + i} touch 1 moved {1120 + 20 * i} 500\n");
        script.Append("""
            121 touch 0 ended 600 500
            121 touch 1 ended 1320 500
            140 shot
            150 touch 0 began 600 500
            150 touch 1 began 1320 500

            """);
        for (int i = 1; i <= 10; i++) script.Append(CultureInfo.InvariantCulture, $"{150 + i} touch 0 moved {600 + 25 * i} 500\n{150 + i} touch 1 moved {1320 - 25 * i} 500\n");
        script.Append("""
            161 touch 0 ended 850 500
            161 touch 1 ended 1070 500
            180 shot
            181 quit
            """);
        program.Run(script.ToString());

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.DoesNotContain("[error]", program.Log);
        // The window's touch layer said what it uses; here there is no touch screen, and the script's fingers drive the host.
        Assert.Contains("Touch input: ", program.Log);
        Assert.DoesNotContain("(1) loaded", program.Log);

        using var start = program.Shot(100);
        using var zoomedIn = program.Shot(140);
        using var zoomedOut = program.Shot(180);
        var (inScale, inFit, inUnscaled) = Scale(start, zoomedIn);
        var (outScale, outFit, outUnscaled) = Scale(start, zoomedOut);
        float inFov = FieldOfView(inScale), outFov = FieldOfView(outScale);
        var report = $"zoomed in: scale {inScale:0.000} (field of view {inFov:0.0}°, mismatch {inFit:0.0} against {inUnscaled:0.0} unscaled); " +
                     $"zoomed out: scale {outScale:0.000} ({outFov:0.0}°, mismatch {outFit:0.0} against {outUnscaled:0.0})";
        // The picture really changed, and the scaled start explains it far better than the start as it was.
        Assert.True(inFit < 0.8 * inUnscaled && outFit < 0.8 * outUnscaled, report);
        // In: at the lower bound of 25°, not beyond; out: at the upper bound of 45°.
        Assert.True(Math.Abs(inFov - 25f) < 1f, report);
        Assert.True(Math.Abs(outFov - 45f) < 1f, report);
    }

    [SkippableFact]
    public void A_pinch_that_begins_on_a_hotspot_opens_nothing_while_one_finger_opens_it()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // The first finger presses the office's hotspot, the second lands to the right and moves away (a pinch
        // that zooms in), both lift; then one finger taps the fire-protection hotspot, which the zoom leaves on the
        // screen (the office's is pushed off its lower left edge).
        var script = new System.Text.StringBuilder("""
            1 move 1900 1000
            20 tap Yes
            40 tap Close
            100 shot
            110 touch 0 began Marker_Hotspot_0_Button
            112 touch 1 began 1100 760

            """);
        for (int i = 1; i <= 10; i++) script.Append(CultureInfo.InvariantCulture, $"{112 + i} touch 1 moved {1100 + 40 * i} 760\n");
        script.Append("""
            124 touch 1 ended 1500 760
            126 touch 0 ended 1100 760
            200 shot
            210 touch 2 began Marker_Hotspot_4_Button
            212 touch 2 ended Marker_Hotspot_4_Button
            900 quit
            """);
        program.Run(script.ToString());

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.DoesNotContain("[error]", program.Log);
        Assert.DoesNotContain("Script: no interface element", program.Log);

        // After the pinch the overview is the same view zoomed in to its bound: no flight began.
        using var before = program.Shot(100);
        using var afterPinch = program.Shot(200);
        var (scale, fit, unscaled) = Scale(before, afterPinch);
        var report = $"after the pinch: scale {scale:0.000} (field of view {FieldOfView(scale):0.0}°), mismatch {fit:0.0} against {unscaled:0.0} unscaled";
        Assert.True(fit < 0.8 * unscaled && Math.Abs(FieldOfView(scale) - 25f) < 1f, report);
        // The one-finger tap flew into fire protection and loaded it, once; the pinch opened nothing.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(program.Log, @"Scene '[^']+' \(5\) loaded\."));
        Assert.DoesNotMatch(@"Scene '[^']+' \(1\) loaded\.", program.Log);
    }

    /// <summary>The field of view that shows the start's picture scaled by <paramref name="scale"/> about its middle.</summary>
    private static float FieldOfView(float scale) =>
        2f * MathF.Atan(MathF.Tan(StartFieldOfView / 2f * MathF.PI / 180f) / scale) * 180f / MathF.PI;

    /// <summary>
    /// The scale about the window's middle that best turns <paramref name="start"/> into <paramref name="after"/>
    /// over the middle of the view, with its mean brightness mismatch and the mismatch of the start unscaled.
    /// </summary>
    private static (float Scale, double Mismatch, double Unscaled) Scale(SKBitmap start, SKBitmap after)
    {
        var a = Brightness(start);
        var b = Brightness(after);
        int width = start.Width;
        float cx = start.Width / 2f, cy = start.Height / 2f;
        double Mismatch(float s)
        {
            double sum = 0;
            int n = 0;
            var (x0, y0, w, h) = Middle;
            for (int y = y0; y < y0 + h; y += 3)
            for (int x = x0; x < x0 + w; x += 3)
            {
                int sx = (int)MathF.Round(cx + (x - cx) / s), sy = (int)MathF.Round(cy + (y - cy) / s);
                sum += Math.Abs(b[y * width + x] - a[sy * width + sx]);
                n++;
            }
            return sum / n;
        }
        float best = 1f;
        double bestMismatch = double.MaxValue;
        for (float s = 0.7f; s <= 2.0f; s += 0.004f)
        {
            double m = Mismatch(s);
            if (m < bestMismatch) (best, bestMismatch) = (s, m);
        }
        return (best, bestMismatch, Mismatch(1f));
    }

    private static float[] Brightness(SKBitmap bitmap)
    {
        var pixels = bitmap.Pixels;
        var values = new float[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) values[i] = (pixels[i].Red + pixels[i].Green + pixels[i].Blue) / 3f;
        return values;
    }
}
