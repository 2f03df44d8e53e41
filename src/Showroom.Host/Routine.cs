using System.Collections;

namespace Showroom.Host;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    private readonly IEnumerator _body;
    private object? _waitingFor;

    internal Routine(Component owner, IEnumerator body) { Owner = owner; _body = body; }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines.Remove(this);
    }

    internal void Finish() => IsRunning = false;

    /// <summary>Whether the routine is due for a step in this frame's routine phase.</summary>
    internal bool IsDue()
    {
        switch (_waitingFor)
        {
            case null: return true;
            case WaitSeconds w: return Clock.Elapsed >= w.ResumeAt - 1e-6;
            case WaitUntil u: return u.Condition();
            case Routine r: return !r.IsRunning;
            default: return true;
        }
    }

    internal void Advance(HostRuntime runtime)
    {
        if (!IsRunning) return;
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            HostRuntime.ReportException(Owner, "routine", e);
            more = false;
        }
        if (!IsRunning) return;
        if (!more) { Stop(); return; }
        _waitingFor = _body.Current switch
        {
            null => null,
            WaitSeconds w => new WaitSeconds(w.Seconds) { ResumeAt = Clock.Elapsed + w.Seconds },
            WaitUntil u => u,
            Routine r => r,
            _ => null,
        };
    }
}

/// <summary>Yielded by a routine to resume after a number of seconds on the frame clock.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
    internal double ResumeAt { get; init; }
}

/// <summary>Yielded by a routine to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
