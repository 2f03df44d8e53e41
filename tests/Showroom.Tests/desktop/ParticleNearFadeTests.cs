using Showroom.Desktop;

namespace Showroom.Tests.desktop;

/// <summary>How much of an air-flow particle shows by its depth in front of the eye: nothing close to the camera,
/// where a stream would fill the picture as one blurred ribbon, all of it at a viewing distance.</summary>
public class ParticleNearFadeTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        { "behind the eye", -2f, 0f },
        { "at the eye", 0f, 0f },
        { "half a metre in front", 0.5f, 0f },
        { "at the near edge of the fade", 1f, 0f },
        { "half way through the fade", 2f, 0.5f },
        { "at the far edge of the fade", 3f, 1f },
        { "across a hall", 12f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shows_the_expected_share_at_each_depth(string where, float depth, float expected)
    {
        Assert.True(MathF.Abs(ParticleFade.ByDepth(depth) - expected) < 1e-4f,
            $"{where}: {ParticleFade.ByDepth(depth)} instead of {expected}");
    }

    [Fact]
    public void Grows_without_steps_through_the_fade()
    {
        // No jump anywhere in between, so a particle flying towards the camera thins away instead of popping out.
        float last = ParticleFade.ByDepth(ParticleFade.Near);
        for (float d = ParticleFade.Near + 0.01f; d <= ParticleFade.Far; d += 0.01f)
        {
            float f = ParticleFade.ByDepth(d);
            Assert.True(f >= last, $"falls from {last} to {f} at {d} m");
            Assert.True(f - last < 0.02f, $"jumps from {last} to {f} at {d} m");
            last = f;
        }
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_hall_production_view_shows_the_wall_through_the_stream_passing_close_to_its_camera(int level)
    {
        // A warm stream runs about a metre in front of the view's camera, down its left side; drawn whole it laid an
        // orange haze over the wall and the floor there.
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        program.Run("""
            2 tap Close
            60 tap PositionsIcon
            80 tap Position_Production
            200 tap AirFlowToggle
            290 shot
            291 quit
            """, "--scene", "6", "--dt", "0.0333",
            "--quality", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        using var shot = program.Shot(290);
        var (r, _, b) = DesktopProgram.Mean(shot, 380, 560, 200, 130);
        // The hall's grey wall and floor there; with the haze the red ran 24 (low) and 53 (high) above the blue.
        Assert.True(r - b < 12, $"red {r:0} against blue {b:0}: a warm haze over the left of the picture");
    }
}
