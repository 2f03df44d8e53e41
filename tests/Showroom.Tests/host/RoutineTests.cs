/*
 * Checks routines: when their steps run within a frame, how waits are timed, and what ends them.
 * Setup loads a scene with one Runner and steps it past start-up; the tests then start one of its
 * iterators, or local ones, and step the host. Runner logs routine steps and frame hooks into the
 * same list, which shows their order.
 */
using System.Collections;

namespace Showroom.Tests.host;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
        public readonly List<float> Marks = new();
        /// <summary>
        /// Marks the time before and after the wait, so a second mark means that the routine has
        /// resumed.
        /// </summary>
        public IEnumerator Waits(float seconds)
        {
            Marks.Add(Clock.Time);
            yield return Wait.Seconds(seconds);
            Marks.Add(Clock.Time);
        }
        public IEnumerator EveryFrame()
        {
            for (int i = 0; ; i++)
            {
                Steps.Add($"step{i}");
                yield return null;
            }
        }
        protected override void OnFrame() => Steps.Add("frame");
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (TestHost host, Runner runner) Setup()
    {
        var host = new TestHost();
        Runner? r = null;
        host.LoadScene(0, _ => r = new SceneObject("runner").Add<Runner>());
        host.Step(); // start-up
        // Drops the entry of the start-up frame, so that lists and counts begin at zero.
        r!.Steps.Clear();
        return (host, r);
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_and_later_ones_after_the_frame_steps()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartRoutine(r.EveryFrame());
        Assert.Equal(new[] { "step0" }, r.Steps);
        host.Step(2);
        Assert.Equal(new[] { "step0", "frame", "step1", "frame", "step2" }, r.Steps);
    }

    [Fact]
    public void A_wait_of_seconds_is_counted_on_the_frame_clock()
    {
        // Sweep frame rates: the routine resumes on the first frame at or after the wait has run out.
        foreach (var dt in new[] { 1f / 30f, 1f / 60f, 0.1f, 0.25f })
        {
            var (host, r) = Setup();
            using var _ = host;
            float start = Clock.Time;
            r.StartRoutine(r.Waits(0.5f));
            int frames = 0;
            // The limit of 1000 frames turns a wait that never ends into a failed assertion
            // instead of a hang.
            while (r.Marks.Count < 2 && frames < 1000) { host.Step(1, dt); frames++; }
            Assert.Equal(2, r.Marks.Count);
            float resumedAfter = Clock.Time - start;
            Assert.InRange(resumedAfter, 0.5f - 1e-4f, 0.5f + dt + 1e-4f);
            // Expects 15, 30, 5 and 2 frames for the four rates. The small subtraction keeps a
            // quotient that rounds to just above a whole number from counting as one frame more.
            Assert.Equal((int)MathF.Ceiling(0.5f / dt - 1e-3f), frames);
        }
    }

    [Fact]
    public void A_stopped_routine_is_abandoned_where_it_stands()
    {
        var (host, r) = Setup();
        using var _ = host;
        var handle = r.StartRoutine(r.EveryFrame());
        host.Step();
        Component.StopRoutine(handle);
        host.Step(3);
        Assert.False(handle.IsRunning);
        // step0 ran inside the start call and step1 in the one frame before the stop; the frame
        // hook goes on for all four frames.
        Assert.Equal(2, r.Steps.Count(s => s.StartsWith("step", StringComparison.Ordinal)));
        Assert.Equal(4, r.Steps.Count(s => s == "frame"));
    }

    [Fact]
    public void A_routine_ends_with_its_owner_its_scene_and_when_its_object_is_switched_off()
    {
        var (host, r) = Setup();
        using var _ = host;
        var h1 = r.StartRoutine(r.EveryFrame());
        // Switching the object off ends the routine at once, with no frame in between, while
        // Destroy below is checked after a step.
        r.SceneObject.SetActive(false);
        Assert.False(h1.IsRunning);

        r.SceneObject.SetActive(true);
        var h2 = r.StartRoutine(r.EveryFrame());
        SceneObject.Destroy(r.SceneObject);
        host.Step();
        Assert.False(h2.IsRunning);

        Runner? r2 = null;
        host.LoadScene(1, _ => r2 = new SceneObject("runner2").Add<Runner>());
        var h3 = r2!.StartRoutine(r2.EveryFrame());
        host.Runtime.Scenes.Add(2, "Other", _ => { });
        host.Runtime.LoadScene(2);
        host.Step();
        Assert.False(h3.IsRunning);
        // Counts frame entries too, so the unloaded component must have stopped altogether, not
        // just its routine.
        int steps = r2.Steps.Count;
        host.Step(2);
        Assert.Equal(steps, r2.Steps.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        var (host, r) = Setup();
        using var _ = host;
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner() { yield return Wait.Seconds(0.1f); log.Add("inner done"); }
        IEnumerator Outer()
        {
            // Yielding the handle of a started routine holds the outer one until the inner one has
            // finished.
            yield return r.StartRoutine(Inner());
            log.Add("outer resumed");
            yield return Wait.Until(() => flag);
            log.Add("condition met");
        }
        r.StartRoutine(Outer());
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "inner done", "outer resumed" }, log);
        flag = true;
        host.Step();
        Assert.Equal("condition met", log[^1]);
    }

    [Fact]
    public void The_clock_and_waits_keep_their_precision_after_months_of_running()
    {
        var (host, r) = Setup();
        using var _ = host;
        // This is 7,776,000 seconds, where neighbouring single-precision values lie 0.5 apart.
        // Adding a frame of about 1/60 s to such a number would change nothing, so the clock has
        // to add up in double precision.
        Clock.Elapsed = 90 * 24 * 3600.0; // three months
        double before = Clock.Elapsed;
        r.StartRoutine(r.Waits(0.5f));
        host.Step(60);
        Assert.Equal(1.0, Clock.Elapsed - before, 3);
        // The half-second wait must have ended within the one second that was stepped.
        Assert.Equal(2, r.Marks.Count);
    }
}
