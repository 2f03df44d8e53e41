/*
 * Checks how the runtime swaps scenes: what is destroyed, what survives, and when a requested load
 * takes effect. Tests register scene builders with a TestHost, load one at once, then request
 * another and step the host frame by frame. Object references captured inside the builders let
 * them ask afterwards which objects still count as alive.
 */
namespace Showroom.Tests.host;

public class SceneTests
{
    private static class StaticState { public static int Value; }

    [Fact]
    public void A_load_replaces_every_object_while_static_state_and_survivors_remain()
    {
        using var host = new TestHost();
        SceneObject? kept = null, dropped = null, child = null;
        host.Runtime.Scenes.Add(0, "MainVR", _ =>
        {
            kept = new SceneObject("kept");
            child = new SceneObject("child", kept);
            dropped = new SceneObject("dropped");
        });
        host.Runtime.Scenes.Add(3, "Parking", r => _ = new SceneObject("parking"));
        host.Runtime.LoadNow(0);
        // Marking only the parent is enough: child is never marked itself, yet it is alive after
        // the load, while the unmarked dropped is not.
        kept!.KeepAcrossLoads();
        StaticState.Value = 42;

        host.Runtime.LoadScene(3);
        Assert.Equal(0, host.Runtime.ActiveSceneIndex); // carried out at the end of the frame
        host.Step();

        Assert.Equal(3, host.Runtime.ActiveSceneIndex);
        Assert.Equal("Parking", host.Runtime.ActiveSceneName);
        Assert.False(dropped.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.True(child.IsAlive());
        // Roots holds parentless objects only, so the surviving child is missing here, and the
        // survivor comes before the new scene's object.
        Assert.Equal(new[] { "kept", "parking" }, host.Runtime.Roots.Select(r => r.Name));
        Assert.Equal(42, StaticState.Value);
    }

    [Fact]
    public void Scenes_load_by_name_and_in_the_background()
    {
        using var host = new TestHost();
        host.Runtime.Scenes.Add(0, "MainVR", r => _ = new SceneObject("overview"));
        host.Runtime.Scenes.Add(1, "Office", r => _ = new SceneObject("office"));
        host.Runtime.LoadNow(1);

        var op = host.Runtime.LoadSceneInBackground("MainVR");
        Assert.False(op.IsDone);
        host.Step();
        // A background load needs two steps: after the first the old scene is still active, after
        // the second the operation is done and the scene switched.
        Assert.False(op.IsDone);
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("MainVR", host.Runtime.ActiveSceneName);
        Assert.NotNull(host.Runtime.FindByName("overview"));
        Assert.Equal(0f, Clock.TimeSinceLevelLoad);
        // Six frames add up to 0.1 s, so one step is a sixtieth of a second, counted from the
        // load.
        host.Step(6);
        Assert.Equal(0.1f, Clock.TimeSinceLevelLoad, 3);
    }

    [Fact]
    public void A_missing_scene_is_refused_with_a_log_line()
    {
        using var host = new TestHost();
        host.LoadScene(0, r => _ = new SceneObject("overview"), "MainVR");
        host.Runtime.LoadScene(9);
        host.Step();
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        Assert.Contains(host.Errors, e => e.Contains("no such scene"));
    }

    [Fact]
    public void A_destroyed_object_counts_as_none_also_from_a_static_reference()
    {
        using var host = new TestHost();
        SceneObject? obj = null;
        UiImage? image = null;
        host.LoadScene(0, _ =>
        {
            obj = new SceneObject("obj", isInterface: true);
            image = obj.Add<UiImage>();
        });
        Assert.True(obj.IsAlive());
        Assert.True(image.IsAlive());
        host.LoadScene(1, _ => { });
        Assert.False(obj.IsAlive());
        Assert.False(image.IsAlive());
        // The variable still holds a C# reference; OrNone turns a destroyed object into a real
        // null.
        Assert.Null(image.OrNone());
        Assert.False(((HostObject?)null).IsAlive());
    }
}
