using Showroom.Scenes;

namespace Showroom.Tests.scenes.models;

/// <summary>
/// An area's light is baked over its first frames behind the loading screen: the screen's bar shows the share done
/// and grows with it, the screen stays up and the meshes being shaded stay hidden until it is done; an area whose
/// light was kept from an earlier visit comes up at once.
/// </summary>
public class LoadingProgressTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_loading_screen_shows_the_bakes_progress_and_holds_until_the_light_is_in(int buildIndex)
    {
        using var host = ShowroomHost.Create();
        AmbientBake.Forget();
        host.Runtime.LoadNow(buildIndex);
        var screen = Find.ByName(ScenarioHandler.LoadingScreenName)!;
        var bar = screen.FindChild("Progress")!;
        var fill = bar.FindChild("Fill")!.Get<UiImage>()!;
        var baked = Find.AllOfType<ModelParts>().Select(p => p.SceneObject.Get<Renderer>()!).ToList();
        Assert.NotEmpty(baked);
        Assert.True(SceneBuildProgress.Busy);
        Assert.All(baked, r => Assert.False(r.Visible));

        // The first frame starts the scene's components; the bar is up when it is drawn.
        host.Step();
        var seen = new List<float>();
        int frames = 1 + host.StepUntil(() =>
        {
            if (SceneBuildProgress.Busy)
            {
                // Up, opaque, with the bar showing what is done.
                Assert.True(bar.ActiveInHierarchy);
                Assert.Equal(1f, screen.Get<UiGroup>()!.Alpha);
                Assert.All(baked, r => Assert.False(r.Visible));
            }
            seen.Add(fill.FillAmount);
            return !SceneBuildProgress.Busy;
        }, 2, "the bake to finish");
        Assert.InRange(frames, 2, AmbientBake.Slices + 1);
        // The bar grew in steps, never back.
        Assert.True(seen.Distinct().Count() >= 2, string.Join(", ", seen));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], string.Join(", ", seen));
        Assert.All(baked, r => Assert.True(r.Visible));
        Assert.Contains(baked, r => r.Mesh!.Ambient.Any(a => a < 0.9f));

        // Then the screen fades with the bar full on it (it vanished at three quarters), and then the bar is gone.
        var group = screen.Get<UiGroup>()!;
        // The bar may have been drawn before the bake's last share in the frame that finished it; from the next one on it is full.
        host.Step();
        int fading = host.StepUntil(() =>
        {
            if (group.Alpha > 0f)
            {
                Assert.True(bar.ActiveInHierarchy, $"the bar at alpha {group.Alpha}");
                Assert.Equal(1f, fill.FillAmount);
            }
            return group.Alpha < 0.5f;
        }, 3, "the loading screen to fade");
        Assert.True(fading >= 2, $"{fading} frames of fading");
        host.StepSeconds(1.5f);
        Assert.False(bar.ActiveInHierarchy);
        Assert.Equal(0f, screen.Get<UiGroup>()!.Alpha);

        // The next visit reuses the light: nothing to wait for, the same light.
        var first = baked.Select(r => r.Mesh!.Ambient.ToArray()).ToList();
        host.Runtime.LoadNow(buildIndex);
        Assert.False(SceneBuildProgress.Busy);
        var again = Find.AllOfType<ModelParts>().Select(p => p.SceneObject.Get<Renderer>()!).ToList();
        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], again[i].Mesh!.Ambient);
    }

    [Fact]
    public void Leaving_an_area_before_its_light_is_in_does_not_hold_the_next_scenes_loading_screen()
    {
        using var host = ShowroomHost.Create();
        AmbientBake.Forget();
        host.Runtime.LoadNow(3);
        Assert.True(SceneBuildProgress.Busy);
        host.Runtime.LoadNow(4);
        host.StepUntil(() => !SceneBuildProgress.Busy, 1);
        host.StepSeconds(1.5f);
        Assert.Equal(0f, Find.ByName(ScenarioHandler.LoadingScreenName)!.Get<UiGroup>()!.Alpha);
    }
}
