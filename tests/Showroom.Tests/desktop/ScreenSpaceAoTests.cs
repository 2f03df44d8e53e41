using Showroom.Desktop;

namespace Showroom.Tests.desktop;

/// <summary>
/// The screen-space ambient occlusion of the high level: when it is drawn, and what it does to the picture of the real
/// program's placeholder room (a floor, walls standing on it, a plinth, the sky above and the interface over it all).
/// </summary>
public class ScreenSpaceAoTests
{
    public static TheoryData<string, string?, bool, bool> Choices => new()
    {
        // Mesa's software drivers and the like cannot afford it: off unless forced.
        { "llvmpipe (LLVM 19.1.7, 256 bits)", null, false, false },
        { "llvmpipe (LLVM 19.1.7, 256 bits)", "auto", false, false },
        { "llvmpipe (LLVM 19.1.7, 256 bits)", " Auto ", false, false },
        { "softpipe", "", false, false },
        { "GDI Generic", null, false, false },
        { "llvmpipe (LLVM 19.1.7, 256 bits)", "on", true, false },
        { "llvmpipe (LLVM 19.1.7, 256 bits)", "ON", true, false },
        // A graphics chip draws it unless turned off.
        { "NVIDIA GeForce RTX 3060/PCIe/SSE2", null, true, false },
        { "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "auto", true, false },
        { "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", "off", false, false },
        // A value that is none of the three is warned about and taken as auto.
        { "NVIDIA GeForce RTX 3060/PCIe/SSE2", "sometimes", true, true },
        { "llvmpipe (LLVM 19.1.7, 256 bits)", "true", false, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void It_is_on_where_a_graphics_chip_draws_and_the_setting_decides_when_it_says_on_or_off(string renderer, string? setting, bool on, bool unknown)
    {
        var choice = ScreenSpaceAo.Choose(renderer, setting);
        Assert.True(choice.On == on, $"'{renderer}' with '{setting}': {(choice.On ? "on" : "off")} ({choice.Reason})");
        Assert.Equal(unknown, choice.UnknownSetting);
    }

    // Rectangles of the placeholder room's start view at 1920x1080 and how much darker (mean brightness, 0–255) the
    // occlusion may make each: at least the first figure, at most the second.
    public static TheoryData<string, int, int, int, int, double, double> Regions => new()
    {
        { "the crease of the right wall and the floor", 1680, 752, 40, 24, 5, 60 },
        { "the floor where the plinth stands on it", 150, 880, 200, 20, 8, 80 },
        { "the open floor in the middle of the room", 1200, 900, 120, 60, -1, 1 },
        { "the open floor in front of the mat", 600, 880, 120, 40, -1, 1 },
        { "the sky over the room", 700, 150, 200, 60, -0.5, 0.5 },
        { "the title bar of the interface", 100, 20, 300, 60, -0.5, 0.5 },
    };

    [SkippableFact]
    public void Forced_on_at_the_high_level_it_darkens_creases_and_contacts_and_leaves_open_floor_sky_and_interface_alone()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var on = Run("on");
        using var off = Run("off");
        Assert.Contains("Screen-space ambient occlusion at the levels that have it: forced on", on.Log, StringComparison.Ordinal);
        Assert.Contains("screen-space ambient occlusion on", on.Log, StringComparison.Ordinal);
        Assert.Contains("screen-space ambient occlusion off", off.Log, StringComparison.Ordinal);
        using var with = on.Shot(60);
        using var without = off.Shot(60);
        var faults = new List<string>();
        foreach (var row in Regions)
        {
            var (what, x, y, w, h, least, most) = ((string)row[0], (int)row[1], (int)row[2], (int)row[3], (int)row[4], (double)row[5], (double)row[6]);
            double darker = Brightness(DesktopProgram.Mean(without, x, y, w, h)) - Brightness(DesktopProgram.Mean(with, x, y, w, h));
            if (darker < least || darker > most) faults.Add($"{what}: {darker:0.0} darker, expected {least} to {most}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [SkippableTheory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void Where_it_is_drawn_the_bench_also_measures_the_high_level_without_it_and_compares_the_other_lanes_with_the_level_as_drawn(string setting, bool lane)
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        Directory.CreateDirectory(program.DataDir);
        File.WriteAllText(Path.Combine(program.DataDir, "settings.json"), $$"""{ "quality.ssao": "{{setting}}" }""");
        program.Run(null, "--placeholder", "--quality", "2", "--bench", "10");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.Matches(@"  High +10 frames: ", program.Output);
        if (!lane)
        {
            Assert.DoesNotContain("High-AO", program.Output, StringComparison.Ordinal);
            return;
        }
        Assert.Matches(@"  High-AO +10 frames: ", program.Output);
        Assert.Matches(@"  High-AO +ratios: p50 [0-9.]+x and p99 [0-9.]+x of the floor, [^\n]*of High;", program.Output);
        Assert.DoesNotContain("of High-AO", program.Output, StringComparison.Ordinal);
    }

    private static double Brightness((double R, double G, double B) c) => (c.R + c.G + c.B) / 3;

    private static DesktopProgram Run(string setting)
    {
        var program = new DesktopProgram();
        Directory.CreateDirectory(program.DataDir);
        File.WriteAllText(Path.Combine(program.DataDir, "settings.json"), $$"""{ "quality.ssao": "{{setting}}" }""");
        program.Run("""
            60 shot
            61 quit
            """, "--placeholder", "--quality", "2");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        return program;
    }
}
