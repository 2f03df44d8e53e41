using SkiaSharp;

namespace Showroom.Tests.desktop;

/// <summary>The real program in a window under a virtual screen, driven by a scripted visitor, judged by its pictures.</summary>
public class DesktopEndToEndTests
{
    // Regions of the placeholder room at 1920 × 1080.
    private static readonly (int X, int Y, int W, int H) TitleText = (55, 38, 700, 52);
    private static readonly (int X, int Y, int W, int H) Sky = (600, 140, 700, 180);
    private static readonly (int X, int Y, int W, int H) LeftWall = (130, 400, 240, 180);
    private static readonly (int X, int Y, int W, int H) RightWall = (1516, 400, 260, 180);
    private static readonly (int X, int Y, int W, int H) Unit = (600, 530, 300, 180);
    private static readonly (int X, int Y, int W, int H) XrayButton = (1545, 945, 310, 90);
    private static readonly (int X, int Y, int W, int H) QualityButton = (65, 945, 310, 90);
    private static readonly (int X, int Y, int W, int H) NameField = (620, 760, 680, 65);

    [SkippableFact]
    public void A_visitor_sees_the_lit_room_under_its_sky_and_the_xray_button_changes_the_picture()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        program.Run("""
            20 shot
            30 tap XrayButton
            45 shot
            50 key Space
            52 tap NameField
            54 type Grüße, Жук, Ωμέγα
            58 shot
            64 shot
            66 quit
            """, "--placeholder");

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.Contains("Scene 'Placeholder' (0) loaded.", program.Log);
        Assert.DoesNotContain("[error]", program.Log);
        // The label's umlaut, Cyrillic and Greek letters all have glyphs in the font that was found.
        Assert.Matches("Font '.+' loaded", program.Log);
        Assert.DoesNotContain("lacks glyphs", program.Log);

        using var before = program.Shot(20);
        using var after = program.Shot(45);
        Assert.Equal((1920, 1080), (before.Width, before.Height));

        // The label: light letters on the dark title bar.
        double letters = DesktopProgram.Share(before, TitleText.X, TitleText.Y, TitleText.W, TitleText.H, 200, 255);
        double bar = DesktopProgram.Share(before, TitleText.X, TitleText.Y, TitleText.W, TitleText.H, 0, 90);
        Assert.True(letters > 0.05 && bar > 0.4, $"title: {letters:P0} light, {bar:P0} dark");

        // The sky: blue above the room.
        var sky = DesktopProgram.Mean(before, Sky.X, Sky.Y, Sky.W, Sky.H);
        Assert.True(sky.B > sky.R + 40 && sky.B > 150, $"sky {sky}");

        // The sun lights the two side walls differently.
        var left = DesktopProgram.Mean(before, LeftWall.X, LeftWall.Y, LeftWall.W, LeftWall.H);
        var right = DesktopProgram.Mean(before, RightWall.X, RightWall.Y, RightWall.W, RightWall.H);
        Assert.True(Math.Abs(right.R - left.R) > 25, $"walls {left} and {right}");

        // The press turns the unit see-through and changes the button's caption; the walls stay as they were.
        double unit = DesktopProgram.Difference(before, after, Unit.X, Unit.Y, Unit.W, Unit.H);
        double caption = DesktopProgram.Difference(before, after, XrayButton.X, XrayButton.Y, XrayButton.W, XrayButton.H);
        double wall = DesktopProgram.Difference(before, after, LeftWall.X, LeftWall.Y, LeftWall.W, LeftWall.H);
        Assert.True(unit > 12 && caption > 3 && wall < 2, $"unit {unit:0.0}, caption {caption:0.0}, wall {wall:0.0}");

        // Typing into the tapped field: dark letters where only the grey hint was.
        using var typed = program.Shot(58);
        double hintInk = DesktopProgram.Share(after, NameField.X, NameField.Y, NameField.W, NameField.H, 0, 70);
        double typedInk = DesktopProgram.Share(typed, NameField.X, NameField.Y, NameField.W, NameField.H, 0, 70);
        Assert.True(hintInk < 0.002 && typedInk > 0.006, $"field: {hintInk:P1} dark before, {typedInk:P1} after typing");
        // The caret blinks by half seconds of the frame clock: off at frame 58 (0.97 s), on at frame 64 (1.07 s).
        using var caretOn = program.Shot(64);
        double caretInk = DesktopProgram.Share(caretOn, NameField.X, NameField.Y, NameField.W, NameField.H, 0, 70);
        Assert.True(caretInk > typedInk + 0.0005, $"field: {typedInk:P2} dark with the caret off, {caretInk:P2} with it on");
        Assert.DoesNotContain("lacks glyphs", program.Log);

        // The space key's panorama: a JPEG 2048 × 1024 whose centre shows what the camera faces.
        var file = Path.Combine(program.DataDir, "StreamingAssets", "panorama.jpg");
        Assert.True(File.Exists(file), program.Log);
        using var pano = SKBitmap.Decode(file);
        Assert.NotNull(pano);
        Assert.Equal((2048, 1024), (pano.Width, pano.Height));
        // Every spot of the screen's 3D view is found where its direction lies in the panorama, and not where it
        // would lie in a panorama turned round or mirrored.
        double matched = PanoramaMismatch(after, pano, 0f, 1f);
        double turned = PanoramaMismatch(after, pano, MathF.PI, 1f);
        double mirrored = PanoramaMismatch(after, pano, 0f, -1f);
        Assert.True(matched < 20 && matched * 2 < Math.Min(turned, mirrored),
            $"mismatch {matched:0.0}, turned round {turned:0.0}, mirrored {mirrored:0.0}");
    }

    [SkippableFact]
    public void The_quality_button_steps_the_renderer_through_its_levels()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // The program starts at the kiosk's level 2 (with the light profile); the control steps on from there. The
        // pointer leaves the button before each picture, so that its hover look does not count as a change.
        program.Run("""
            15 shot
            20 tap QualityButton
            25 move 960 300
            35 shot
            40 tap QualityButton
            45 move 960 300
            55 shot
            60 tap QualityButton
            65 move 960 300
            75 shot
            76 quit
            """, "--placeholder");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");

        using var start = program.Shot(15);
        using var low = program.Shot(35);
        using var medium = program.Shot(55);
        using var high = program.Shot(75);
        // The renderer takes each level up: its 3D picture at the level's scale, its effects switched with it.
        // The scaled levels smooth their edges too: at the picture's size on a software renderer, in the pass that
        // brings the picture up where a graphics card draws.
        int lowAt = Math.Max(program.Log.IndexOf("Quality 'Low': 3D picture 960x540, anti-aliasing by the edge filter at the picture's size, image effects off", StringComparison.Ordinal),
            program.Log.IndexOf("Quality 'Low': 3D picture 960x540, anti-aliasing by the edge filter, image effects off", StringComparison.Ordinal));
        int mediumAt = Math.Max(program.Log.IndexOf("Quality 'Medium': 3D picture 1440x810, anti-aliasing by the edge filter at the picture's size, image effects '", StringComparison.Ordinal),
            program.Log.IndexOf("Quality 'Medium': 3D picture 1440x810, anti-aliasing by the edge filter, image effects '", StringComparison.Ordinal));
        int highAt = program.Log.LastIndexOf("Quality 'High': 3D picture 1920x1080, anti-aliasing on, image effects '", StringComparison.Ordinal);
        Assert.True(lowAt >= 0 && lowAt < mediumAt && mediumAt < highAt, program.Log);
        // Low draws without the rich profile that medium and high get: the same room in other colours.
        double lowToHigh = DesktopProgram.Difference(low, high, LeftWall.X, LeftWall.Y, LeftWall.W, LeftWall.H);
        double mediumToHigh = DesktopProgram.Difference(medium, high, LeftWall.X, LeftWall.Y, LeftWall.W, LeftWall.H);
        Assert.True(lowToHigh > 4 && mediumToHigh < lowToHigh / 2, $"wall: low to high {lowToHigh:0.0}, medium to high {mediumToHigh:0.0}");
        // The label names the level in use: it changes with every press and is back to where it started after three.
        double firstPress = DesktopProgram.Difference(start, low, QualityButton.X, QualityButton.Y, QualityButton.W, QualityButton.H);
        double secondPress = DesktopProgram.Difference(low, medium, QualityButton.X, QualityButton.Y, QualityButton.W, QualityButton.H);
        double round = DesktopProgram.Difference(start, high, QualityButton.X, QualityButton.Y, QualityButton.W, QualityButton.H);
        Assert.True(firstPress > 3 && secondPress > 3 && round < 1, $"label: {firstPress:0.0}, {secondPress:0.0}, round trip {round:0.0}");
    }

    [SkippableTheory]
    [InlineData(0, "MainVR")]
    [InlineData(1, "Office")]
    public void The_showroom_scenes_come_up_drawn_with_their_interface_and_without_errors(int scene, string name)
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        program.Run("""
            90 shot
            91 quit
            """, "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.Contains($"Scene '{name}' ({scene}) loaded.", program.Log);
        // The local stand-ins answer for every service, so nothing goes wrong on a first run.
        Assert.Contains("using the local stand-in", program.Log);
        Assert.DoesNotContain("[error]", program.Log);
        Assert.DoesNotContain("[warn]", program.Log);

        using var shot = program.Shot(90);
        // The 3D view left of the side panel shows a scene, not one flat colour: light and shade across it.
        var (spread, mean) = DesktopProgram.Spread(shot, 40, 120, 1400, 820);
        Assert.True(spread > 12 && mean > 60 && mean < 245, $"3D view: mean {mean:0}, spread {spread:0.0}");
        // The menu bar's text: dark letters on its light band.
        double ink = DesktopProgram.Share(shot, 250, 10, 700, 55, 0, 120);
        Assert.True(ink > 0.01, $"menu bar: {ink:P1} dark");
    }

    [SkippableTheory]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", false)]
    // After a missing one, the font the showroom ships in its content folder.
    [InlineData("/nowhere/Missing.ttf", "fonts/NotoSans-Regular.ttf", true)]
    public void The_font_of_the_setting_is_used_and_a_missing_one_named_before_the_next_is_taken(string setting, string used, bool warned)
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        if (!Path.IsPathRooted(used)) used = Path.Combine(ResourceRegistry.ContentRoot, used);
        Skip.IfNot(File.Exists(used), $"{used} is not installed.");
        using var program = new DesktopProgram();
        Directory.CreateDirectory(program.DataDir);
        var settings = Path.Combine(program.DataDir, "font-settings.json");
        File.WriteAllText(settings, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["font.path"] = setting }));
        program.Run("""
            3 quit
            """, "--placeholder", "--settings", settings);
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.Contains($"Font '{used}' loaded", program.Log);
        Assert.Equal(warned, program.Log.Contains($"Font '{setting}' of the setting \"font.path\" does not exist.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Mean brightness difference between a grid of screen spots of the placeholder camera (60° field of view,
    /// at (0, 1.7, −5.2) looking at (0, 1.3, 2)) and the panorama pixels in their directions, with the panorama's
    /// longitude turned by <paramref name="turn"/> and multiplied by <paramref name="sign"/>.
    /// </summary>
    private static double PanoramaMismatch(SKBitmap screen, SKBitmap pano, float turn, float sign)
    {
        var forward = Vector3.Normalize(new Vector3(0, 1.3f, 2f) - new Vector3(0, 1.7f, -5.2f));
        var right = Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        float tan = MathF.Tan(30f * MathF.PI / 180f), aspect = 1920f / 1080f;
        double sum = 0;
        int n = 0;
        for (int sy = 150; sy <= 700; sy += 25)
        for (int sx = 60; sx <= 1860; sx += 40)
        {
            float dx = (2f * (sx + 0.5f) / 1920f - 1f) * tan * aspect, dy = (1f - 2f * (sy + 0.5f) / 1080f) * tan;
            var d = Vector3.Normalize(forward + right * dx + up * dy);
            float lon = sign * MathF.Atan2(d.X, d.Z) + turn, lat = MathF.Asin(d.Y);
            lon = MathF.IEEERemainder(lon, MathF.Tau);
            int px = Math.Clamp((int)((lon / MathF.Tau + 0.5f) * pano.Width), 0, pano.Width - 1);
            int py = Math.Clamp((int)((0.5f - lat / MathF.PI) * pano.Height), 0, pano.Height - 1);
            var a = screen.GetPixel(sx, sy);
            var b = pano.GetPixel(px, py);
            sum += Math.Abs((a.Red + a.Green + a.Blue) - (b.Red + b.Green + b.Blue)) / 3.0;
            n++;
        }
        return sum / n;
    }
}
