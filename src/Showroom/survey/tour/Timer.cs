/// <summary>
/// A one-shot interval timer on the frame clock. It reports its elapse once and then stops until activated again.
/// Times are kept in double precision: a kiosk runs for months, and a float of seconds would round away short intervals.
/// </summary>
public sealed class Timer
{
    private float _interval = 10f;
    private double _startTime = Clock.Elapsed;
    private bool _isActive = true;

    /// <summary>Running, elapsing <paramref name="interval"/> seconds from now.</summary>
    public Timer(float interval)
    {
        _interval = interval;
        _startTime = Clock.Elapsed;
    }

    public float Interval => _interval;

    /// <summary>Sets whether the timer runs; either way the interval starts again now.</summary>
    public void Activate(bool active)
    {
        _isActive = active;
        _startTime = Clock.Elapsed;
    }

    /// <summary>Starts the interval again now.</summary>
    public void Reset() => _startTime = Clock.Elapsed;

    public bool IsActive() => _isActive;

    /// <summary>Seconds until the running timer elapses (0 when it is due or stopped).</summary>
    public float Remaining() => _isActive ? (float)Math.Max(0, _startTime + _interval - Clock.Elapsed) : 0f;

    /// <summary>True once when the running timer is strictly past its interval; the timer then stops.</summary>
    public bool IsElapsed()
    {
        if (!_isActive) return false;
        if (Clock.Elapsed > _startTime + _interval)
        {
            _isActive = false;
            return true;
        }
        return false;
    }
}
