/*
 * Checks how CommandLine.Parse turns an argument array into options. Parse reports a wrong line
 * through Error instead of throwing, so each test reads that property: null for a good line, a
 * reason for a bad one.
 */
using Showroom.Desktop;

namespace Showroom.Tests.desktop;

/// <summary>
/// A collection of its own lets this class run beside the others, which holds only as long as Parse
/// touches no state of the process.
/// </summary>
[Collection(nameof(CommandLineTests))]
public class CommandLineTests
{
    [Fact]
    public void A_full_command_line_is_read_into_its_options()
    {
        var cl = CommandLine.Parse(new[]
        {
            "--windowed", "1280x720", "--scene", "3", "--placeholder", "--dpi", "401", "--data-dir", "d", "--settings", "s.json",
            "--script", "x.txt", "--screenshot", "shots", "--at", "30, 10,20", "--bench", "100", "--sweep", "--dt", "0.02",
        });

        Assert.Null(cl.Error);
        Assert.Equal((1280, 720), (cl.Width, cl.Height));
        Assert.Equal(3, cl.Scene);
        Assert.True(cl.Placeholder);
        Assert.Equal(401f, cl.Dpi);
        Assert.Equal(("d", "s.json", "x.txt", "shots"), (cl.DataDir, cl.SettingsFile, cl.ScriptFile, cl.ScreenshotDir));
        // The frames were given as "30, 10,20": spaces are accepted and the numbers come back in
        // ascending order.
        Assert.Equal(new[] { 10, 20, 30 }, cl.ShotFrames);
        Assert.Equal(100, cl.BenchFrames);
        Assert.True(cl.Sweep);
        Assert.Equal(0.02f, cl.FixedDt);
        // No option of this name was given; Parse derives the value from the others, and it is
        // false for an empty line.
        Assert.True(cl.Deterministic);
    }

    [Fact]
    public void Without_options_it_opens_a_full_hd_window_on_the_overview_in_real_time()
    {
        var cl = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(cl.Error);
        Assert.Equal((1920, 1080, 0), (cl.Width, cl.Height, cl.Scene));
        Assert.False(cl.Placeholder);
        Assert.Null(cl.Dpi);
        Assert.False(cl.Deterministic);
    }

    /// <summary>
    /// Each row is a whole command line. Some are wrong only as a combination: --at is refused
    /// alone, yet accepted above together with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--windowed", "10x10")]
    [InlineData("--windowed", "1920*1080")]
    [InlineData("--windowed", "-5x100")]
    [InlineData("--scene")]
    [InlineData("--scene", "x")]
    [InlineData("--bench", "0")]
    [InlineData("--dpi", "5")]
    [InlineData("--dt", "0")]
    [InlineData("--at", "5")]
    [InlineData("--screenshot", "d", "--at", "0")]
    [InlineData("--screenshot", "d", "--headless")]
    [InlineData("--kiosk", "--headless")]
    [InlineData("--sweep")]
    [InlineData("--phases")]
    [InlineData("--bench", "10", "--phases", "--headless")]
    [InlineData("--frobnicate")]
    public void A_wrong_command_line_is_refused_with_a_reason(params string[] args)
    {
        var cl = CommandLine.Parse(args);
        Assert.False(string.IsNullOrWhiteSpace(cl.Error));
    }

    /// <summary>
    /// The message has two forms: "from 0 to 2" where there is an upper limit, and "from 1 up"
    /// where none is named.
    /// </summary>
    [Theory]
    [InlineData("--quality", "7", "Option --quality needs a whole number from 0 to 2, not '7'.")]
    [InlineData("--bench", "0", "Option --bench needs a whole number from 1 to 1000000, not '0'.")]
    [InlineData("--frames", "-3", "Option --frames needs a whole number from 1 up, not '-3'.")]
    public void A_number_out_of_range_is_refused_with_the_range(string option, string value, string error)
    {
        Assert.Equal(error, CommandLine.Parse(new[] { option, value }).Error);
    }
}
