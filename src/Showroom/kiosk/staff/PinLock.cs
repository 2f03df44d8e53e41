/// <summary>
/// Wrong staff PINs in a row lock the pad for a time that doubles with each further wrong PIN, so that a PIN cannot
/// be found by trying at the kiosk: the first <see cref="FreeTries"/> wrong PINs only say so, the next locks for
/// <see cref="FirstLockSeconds"/>, then twice as long each time, up to <see cref="MaxLockSeconds"/>. The right PIN
/// ends the series. Times are the host clock's seconds.
/// </summary>
public sealed class PinLock
{
    public const int FreeTries = 2;
    public const double FirstLockSeconds = 30;
    public const double MaxLockSeconds = 3600;

    private int _wrongInARow;
    private double _lockedUntil = double.NegativeInfinity;

    public int WrongInARow => _wrongInARow;

    /// <summary>Seconds until a PIN may be tried again; 0 when it may be now.</summary>
    public double SecondsLeft(double now) => Math.Max(0, _lockedUntil - now);

    /// <summary>Counts a wrong PIN; the lock it starts, in seconds (0 for none).</summary>
    public double Wrong(double now)
    {
        _wrongInARow++;
        int over = _wrongInARow - FreeTries;
        if (over <= 0) return 0;
        // 2^(over-1) without overflow once it is past the cap.
        double seconds = over > 20 ? MaxLockSeconds : Math.Min(MaxLockSeconds, FirstLockSeconds * Math.Pow(2, over - 1));
        _lockedUntil = now + seconds;
        return seconds;
    }

    public void Right()
    {
        _wrongInARow = 0;
        _lockedUntil = double.NegativeInfinity;
    }
}
