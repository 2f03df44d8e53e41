namespace Showroom.Host;

/// <summary>
/// The lifetime of an owner's background work: one cancellation for all of it and a count of the pieces in flight.
/// Disposing cancels; the token source, and whatever the owner hands over as <c>release</c>, are disposed only once
/// the last piece of work has left, so work that still holds the token or a semaphore never meets a disposed one,
/// and the frame thread never waits for it. Safe to use from many threads.
/// </summary>
public sealed class WorkLifetime : IDisposable
{
    private readonly CancellationTokenSource _source = new();
    private readonly Action? _release;
    // The owner's own hold plus one per piece of work in flight; zero once everything is released.
    private int _holds = 1;
    private int _ending;
    private int _released;

    /// <param name="release">Disposes what the work shares besides the token, once the last piece has left.</param>
    /// <param name="timeout">Cancels the work by itself once this much time has passed.</param>
    public WorkLifetime(Action? release = null, TimeSpan? timeout = null)
    {
        _release = release;
        if (timeout is { } after) _source.CancelAfter(after);
        // Kept apart from the source: reading a disposed source's token throws, the token itself does not.
        Token = _source.Token;
    }

    /// <summary>Cancelled when the owner goes; stays readable after everything is released.</summary>
    public CancellationToken Token { get; }

    /// <summary>Whether the owner has gone (its work is being cancelled).</summary>
    public bool IsEnding => Volatile.Read(ref _ending) != 0;

    /// <summary>Whether the last piece of work has left after the owner went, and the resources are disposed.</summary>
    public bool IsReleased => Volatile.Read(ref _released) != 0;

    /// <summary>Counts one piece of work in; false once the owner has gone, and the work must not start.</summary>
    public bool TryEnter()
    {
        while (true)
        {
            int holds = Volatile.Read(ref _holds);
            if (holds == 0 || IsEnding) return false;
            if (Interlocked.CompareExchange(ref _holds, holds + 1, holds) == holds) return true;
        }
    }

    /// <summary>Counts a piece of work out that <see cref="TryEnter"/> let in.</summary>
    public void Exit()
    {
        if (Interlocked.Decrement(ref _holds) == 0) Release();
    }

    /// <summary>Cancels the work; the resources follow when the last piece has left (at once when none is in flight).</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _ending, 1) != 0) return;
        try { _source.Cancel(); }
        finally { Exit(); }
    }

    private void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0) return;
        try { _release?.Invoke(); }
        finally { _source.Dispose(); }
    }
}
