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
}
