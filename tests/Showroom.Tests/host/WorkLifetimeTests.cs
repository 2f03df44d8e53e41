/*
 * Checks the counting contract of WorkLifetime: each successful TryEnter is paired with one Exit,
 * and Dispose cancels the token at once but leaves the release callback to the last Exit. The
 * first tests walk through that order on one thread, and through a time-out that cancels without
 * ending the lifetime. The last one races eight workers against Dispose to check the same contract
 * under contention.
 */
namespace Showroom.Tests.host;

/// <summary>An owner's background work: cancelled when the owner goes, its resources disposed after the last piece.</summary>
[Collection(nameof(WorkLifetimeTests))]
public sealed class WorkLifetimeTests
{
    [Fact]
    public async Task Disposing_cancels_at_once_and_releases_only_when_the_last_piece_of_work_has_left()
    {
        int released = 0;
        var lifetime = new WorkLifetime(() => released++);
        Assert.True(lifetime.TryEnter());
        Assert.True(lifetime.TryEnter());

        lifetime.Dispose();

        Assert.True(lifetime.Token.IsCancellationRequested);
        Assert.True(lifetime.IsEnding);
        Assert.False(lifetime.TryEnter());
        // Two pieces of work are inside, so the first Exit must not release yet; the refused
        // TryEnter above added nothing to the count.
        lifetime.Exit();
        Assert.Equal(0, released);
        lifetime.Exit();
        Assert.Equal(1, released);
        Assert.True(lifetime.IsReleased);
        // The token of a released lifetime can still be read and waited on, as work that ends late does.
        Assert.True(lifetime.Token.IsCancellationRequested);
        // The token is already cancelled, so the ten-second delay ends at once; the continuation
        // turns that into a bool instead of an exception.
        Assert.True(await Task.Delay(10_000, lifetime.Token).ContinueWith(t => t.IsCanceled, TaskScheduler.Default));
        lifetime.Dispose();
        Assert.Equal(1, released);
    }

    [Fact]
    public void Without_work_in_flight_disposing_releases_at_once()
    {
        int released = 0;
        var lifetime = new WorkLifetime(() => released++);
        lifetime.Dispose();
        Assert.Equal(1, released);
    }

    [Fact]
    public void A_time_out_cancels_the_work_without_ending_the_lifetime()
    {
        // The wait allows ten seconds for a time-out of one millisecond, so a slow machine does
        // not fail the test.
        using var lifetime = new WorkLifetime(timeout: TimeSpan.FromMilliseconds(1));
        Assert.True(lifetime.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        Assert.False(lifetime.IsEnding);
        Assert.True(lifetime.TryEnter());
        lifetime.Exit();
    }

    [Fact]
    public async Task Work_that_races_the_dispose_never_outlives_the_release_and_the_release_runs_once()
    {
        for (int round = 0; round < 50; round++)
        {
            // The -1 marks a release that never ran, so it cannot pass for the expected 0.
            int inside = 0, releases = 0, insideAtRelease = -1;
            var lifetime = new WorkLifetime(() =>
            {
                Interlocked.Increment(ref releases);
                insideAtRelease = Volatile.Read(ref inside);
            });
            using var go = new ManualResetEventSlim();
            var workers = Enumerable.Range(0, 8).Select(worker => Task.Run(() =>
            {
                // The gate holds the workers back until they are let go together, which makes
                // overlap with Dispose likely; fifty rounds vary the timing.
                go.Wait();
                for (int i = 0; i < 2_000; i++)
                {
                    if (!lifetime.TryEnter()) return;
                    Interlocked.Increment(ref inside);
                    // Work holds the token while it runs; reading it must never throw.
                    _ = lifetime.Token.IsCancellationRequested;
                    // The count goes down before Exit, because Exit may run the release, which
                    // reads it. In the other order a correct release could still see 1.
                    Interlocked.Decrement(ref inside);
                    lifetime.Exit();
                }
            })).ToArray();
            go.Set();
            Thread.Yield();
            lifetime.Dispose();
            // The limit turns a worker that hangs into a failure instead of a test run that never
            // ends.
            await Task.WhenAll(workers).WaitAsync(TimeSpan.FromSeconds(30));

            Assert.All(workers, w => Assert.True(w.IsCompletedSuccessfully, w.Exception?.ToString()));
            Assert.Equal(1, releases);
            Assert.Equal(0, insideAtRelease);
            Assert.True(lifetime.IsReleased);
        }
    }
}
