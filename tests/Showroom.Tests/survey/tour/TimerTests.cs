/*
 * Checks the polled timer against the simulated clock: nothing fires by itself, and IsElapsed
 * reports true once after the interval and stops the timer by doing so. A scene is loaded first,
 * and time then passes only through the host's steps.
 */
namespace Showroom.Tests.survey.tour;

public class TimerTests
{
    [Fact]
    public void Elapses_once_strictly_after_its_interval_and_then_stays_stopped()
    {
        using var host = new TestHost();
        host.LoadScene(0, _ => { });
        var timer = new Timer(1f);
        var elapsedAt = new List<long>();
        // 0.25 s frames: the clock reaches exactly 1 s at frame 4, which is not yet past the interval.
        for (int frame = 1; frame <= 12; frame++)
        {
            host.Step(1, 0.25f);
            if (timer.IsElapsed()) elapsedAt.Add(frame);
        }
        Assert.Equal(new long[] { 5 }, elapsedAt);
        Assert.False(timer.IsActive());
        // Twelve frames of 0.25 s make 3 s, so the timer had time for two more intervals and did
        // not use them.
        Assert.Equal(3.0, Clock.Elapsed, 6);
    }

    [Fact]
    public void Reset_and_activation_start_the_interval_again_and_a_stopped_timer_never_elapses()
    {
        using var host = new TestHost();
        host.LoadScene(0, _ => { });
        var timer = new Timer(2f);
        host.StepSeconds(1.5f);
        timer.Reset();
        host.StepSeconds(1.5f);
        Assert.False(timer.IsElapsed());
        // 3 s have passed in all, but only 1.5 s since the reset, which leaves 0.5 s of the 2 s.
        Assert.Equal(0.5f, timer.Remaining(), 2);

        timer.Activate(false);
        host.StepSeconds(5f);
        Assert.False(timer.IsElapsed());
        Assert.Equal(0f, timer.Remaining());

        timer.Activate(true);
        host.StepSeconds(1.9f);
        Assert.False(timer.IsElapsed());
        // 1.9 s plus 0.2 s make 2.1 s, just past the interval.
        host.StepSeconds(0.2f);
        Assert.True(timer.IsElapsed());
        Assert.False(timer.IsElapsed());
    }
}
