/*
 * Checks when the runtime calls a component's hooks, from creation to destruction, and how this
 * reacts to switching, reparenting, exceptions and scene loads. Most tests attach Probe components
 * that write id:hook entries into one list, step the host, and compare that list with the expected
 * order. The list is cleared between phases where earlier entries would get in the way. Because
 * entries from different objects share a list, it proves the order across the tree as well as
 * within one component.
 */
namespace Showroom.Tests.host;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_create_start_frame_and_destroy_at_unload()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        host.LoadScene(0, _ =>
        {
            var a = new SceneObject("a");
            a.Add<Probe>(p => { p.Journal = journal; p.Id = "a"; });
            var b = new SceneObject("b", a);
            b.Add<Probe>(p => { p.Journal = journal; p.Id = "b"; });
        });
        // Creation hooks of a built scene run after the whole tree exists, in hierarchy order.
        Assert.Equal(new[] { "a:create", "a:enable", "b:create", "b:enable" }, journal);
        journal.Clear();

        Clock.FixedDeltaTime = 1f; // keep fixed steps out of this test
        host.Step();
        host.Step();
        // All start-ups run before the first per-frame step, so a can rely on b having started.
        // Start-up is not repeated in the second frame.
        Assert.Equal(new[] { "a:start", "b:start", "a:frame", "b:frame", "a:frame", "b:frame" }, journal);
        Assert.Equal(2, Clock.FrameCount);

        journal.Clear();
        host.Runtime.Scenes.Add(1, "Empty", _ => { });
        // This only asks for the load. The next step still runs the old scene's frame, then
        // unloads it with children before parents, the reverse of creation.
        host.Runtime.LoadScene(1);
        host.Step();
        Assert.Equal(new[] { "a:frame", "b:frame", "b:disable", "b:destroy", "a:disable", "a:destroy" }, journal);
    }

    [Theory]
    // frame time, frames, fixed steps expected (fixed step 0.02 s)
    [InlineData(0.05f, 4, 10)]
    [InlineData(0.01f, 6, 3)]
    [InlineData(0.02f, 5, 5)]
    [InlineData(0.1f, 1, 5)]
    public void Fixed_steps_follow_their_rate_not_the_frame_rate(float dt, int frames, int expected)
    {
        using var host = new TestHost();
        var journal = new List<string>();
        host.LoadScene(0, _ => new SceneObject("a").Add<Probe>(p => p.Journal = journal));
        // A frame of zero length gets start-up over with before the counted frames, without adding
        // any time towards a fixed step.
        host.Step(1, 0f); // start-up
        journal.Clear();
        // Time left over must carry into the next frame. Four frames of 0.05 s make 0.2 s, or 10
        // steps of 0.02 s; dropping the half step left in each frame would give only 8. At 0.01 s
        // a frame, a fixed step falls due every second frame.
        host.Step(frames, dt);
        // The probe keeps its empty Id, so entries are matched by their ending.
        Assert.Equal(expected, journal.Count(j => j.EndsWith(":fixed", StringComparison.Ordinal)));
        Assert.Equal(frames, journal.Count(j => j.EndsWith(":frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_added_while_running_is_created_at_once_and_started_before_its_first_frame()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SceneObject? root = null;
        host.LoadScene(0, _ => root = new SceneObject("root"));
        host.Step();
        // The callback fills in the journal and id before the creation hooks run; otherwise these
        // entries would not reach this list.
        var late = root!.Add<Probe>(p => { p.Journal = journal; p.Id = "late"; });
        Assert.Equal(new[] { "late:create", "late:enable" }, journal);
        host.Step();
        Assert.Equal(new[] { "late:create", "late:enable", "late:start", "late:frame" }, journal);
    }

    [Fact]
    public void A_switched_off_object_runs_no_steps_and_is_created_when_first_switched_on()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SceneObject? parent = null;
        host.LoadScene(0, _ =>
        {
            parent = new SceneObject("parent");
            // The parent goes off before the child is added. The child itself is active, yet none
            // of its hooks run while its parent is off.
            parent.SetActive(false);
            new SceneObject("child", parent).Add<Probe>(p => { p.Journal = journal; p.Id = "c"; });
        });
        host.Step(3);
        Assert.Empty(journal);

        parent!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c:create", "c:enable", "c:start", "c:frame" }, journal);

        journal.Clear();
        // Switching off runs the disable hook and stops the steps, but does not destroy the
        // component.
        parent.SetActive(false);
        host.Step(2);
        Assert.Equal(new[] { "c:disable" }, journal);
    }

    /// <summary>A component with a start-up step and none per frame or fixed.</summary>
    private sealed class StartsOnly : Component
    {
        public List<string> Journal = new();
        protected override void OnStart() => Journal.Add("only:start");
    }

    [Fact]
    public void A_component_switched_off_before_its_start_up_starts_when_switched_on_though_the_trees_stay_as_they_were()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        Probe? off = null;
        host.LoadScene(0, _ =>
        {
            var o = new SceneObject("a");
            o.Add<StartsOnly>(p => p.Journal = journal);
            // Switched off in the callback, before creation, the probe still gets its create hook
            // but neither enable nor start.
            off = o.Add<Probe>(p => { p.Journal = journal; p.Id = "off"; p.Enabled = false; });
        });
        Assert.Equal(new[] { "off:create" }, journal);
        journal.Clear();
        // Step and frame length are equal, so one fixed step falls due in each frame and a wrongly
        // run one would show in the journal.
        Clock.FixedDeltaTime = 0.02f;
        host.Step(4, 0.02f);
        // The start-up-only component starts once and has no further step; the switched-off one runs none.
        Assert.Equal(new[] { "only:start" }, journal);

        journal.Clear();
        // Enabling a component alters neither the hierarchy nor any object's active state, so the
        // runtime must notice the outstanding start-up and the new steps without a change to the
        // tree.
        off!.Enabled = true;
        host.Step(1, 0.02f);
        // Fixed steps come before start-ups in a frame: its first fixed step is in the frame after.
        Assert.Equal(new[] { "off:enable", "off:start", "off:frame" }, journal);
        host.Step(1, 0.02f);
        // The journal was not cleared, so the list holds both frames; the last two entries belong
        // to the second.
        Assert.Equal(new[] { "off:enable", "off:start", "off:frame", "off:fixed", "off:frame" }, journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_keep_running()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        host.LoadScene(0, _ =>
        {
            // The throwing component comes first in the hierarchy, so the good one runs only if
            // the exception is caught between components.
            new SceneObject("bad").Add<Probe>(p => { p.Journal = journal; p.Id = "bad"; p.ThrowInFrame = true; });
            new SceneObject("good").Add<Probe>(p => { p.Journal = journal; p.Id = "good"; });
        });
        host.Step(3);
        Assert.Equal(3, journal.Count(j => j == "good:frame"));
        // Probe writes its entry before it throws, so three entries show that the bad component is
        // still stepped after failing.
        Assert.Equal(3, journal.Count(j => j == "bad:frame"));
        // The log entry must name the component type, the object, the hook and the exception's
        // message, enough to find the culprit.
        Assert.Contains(host.Errors, e => e.Contains("Probe on 'bad'") && e.Contains("per-frame step") && e.Contains("boom"));
    }

    [Fact]
    public void A_button_handler_that_throws_does_not_stop_the_next_handler()
    {
        using var host = new TestHost();
        UiButton? button = null;
        host.LoadScene(0, _ => button = new SceneObject("button", isInterface: true).Add<UiButton>());
        int ran = 0;
        // The failing handler is added first, so the counter below moves only if the click carries
        // on past the exception.
        button!.OnClick.Add(() => throw new InvalidOperationException("bad handler"));
        button.OnClick.Add(() => ran++);
        button.Click();
        Assert.Equal(1, ran);
        Assert.Contains(host.Errors, e => e.Contains("UiButton on 'button'") && e.Contains("bad handler"));
    }

    /// <summary>
    /// The initial roots are a (with child c), b and the switched-off object holding d. An object
    /// given a new parent, or made a root, goes last among its new siblings: making the child a
    /// root gives a, b, c.
    /// </summary>
    [Theory]
    // a change to the tree between frames, and the per-frame steps of the frame after it in order
    [InlineData("none", "a,c,b")]
    [InlineData("b first", "b,a,c")]
    [InlineData("a's root last", "b,a,c")]
    [InlineData("child under a switched-off object", "a,b")]
    [InlineData("child under b", "a,b,c")]
    [InlineData("child made a root", "a,b,c")]
    [InlineData("b's component destroyed", "a,c")]
    [InlineData("switched-off object on again", "a,c,b,d")]
    public void The_next_frame_steps_the_tree_as_it_now_stands(string change, string expected)
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SceneObject? a = null, b = null, child = null, off = null;
        Probe? bProbe = null;
        host.LoadScene(0, _ =>
        {
            a = new SceneObject("a");
            a.Add<Probe>(p => { p.Journal = journal; p.Id = "a"; });
            child = new SceneObject("child", a);
            child.Add<Probe>(p => { p.Journal = journal; p.Id = "c"; });
            b = new SceneObject("b");
            bProbe = b.Add<Probe>(p => { p.Journal = journal; p.Id = "b"; });
            off = new SceneObject("off");
            off.Add<Probe>(p => { p.Journal = journal; p.Id = "d"; });
            off.SetActive(false);
        });
        Clock.FixedDeltaTime = 1f;
        host.Step(2);
        // The "none" case matches no branch and leaves the tree alone, as the baseline for the
        // others.
        switch (change)
        {
            case "b first": b!.SetAsFirstSibling(); break;
            case "a's root last": a!.SetAsLastSibling(); break;
            case "child under a switched-off object": child!.SetParent(off); break;
            case "child under b": child!.SetParent(b); break;
            case "child made a root": child!.SetParent(null); break;
            // Only the component goes; the object b stays in the tree with nothing left to step.
            case "b's component destroyed": HostRuntime.DestroyNow(bProbe!); break;
            case "switched-off object on again": off!.SetActive(true); break;
        }
        host.Step();
        host.Step();
        // Keeps the per-frame entries and cuts them down to the probe's id, the part before the
        // colon.
        var frames = journal.Where(j => j.EndsWith(":frame", StringComparison.Ordinal)).Select(j => j[..j.IndexOf(':')]).ToList();
        // The first two frames ran before the change; the last one shows the steps the changed tree runs.
        var last = frames.Skip(frames.Count - expected.Split(',').Length).ToList();
        Assert.Equal(expected.Split(','), last);
        // Two frames of three active probes give 6 entries, and two frames follow the change. With
        // d switched on that is 6 + 2 × 4 = 14, so d must already step in the first frame after
        // the change. The total also catches extra steps that the tail comparison would miss.
        Assert.Equal(6 + 2 * expected.Split(',').Length, frames.Count);
    }

    [Fact]
    public void Components_destroyed_during_a_frame_leave_at_its_end()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SceneObject? victim = null;
        host.LoadScene(0, _ =>
        {
            victim = new SceneObject("victim");
            victim.Add<Probe>(p => { p.Journal = journal; p.Id = "v"; });
            // Destroy is called in the middle of the frame but carried out before the step
            // returns. The killer gets no shared journal, so its own hooks do not appear in the
            // list.
            new SceneObject("killer").Add<Probe>(p => p.OnFrameAction = () => SceneObject.Destroy(victim));
        });
        host.Step();
        Assert.True(victim!.IsDestroyed);
        Assert.Contains("v:destroy", journal);
        Assert.DoesNotContain(host.Runtime.Roots, r => r.Name == "victim");
        journal.Clear();
        host.Step();
        // The killer calls Destroy on the same object again in this frame; that must not run the
        // victim's hooks a second time.
        Assert.Empty(journal);
    }
}
