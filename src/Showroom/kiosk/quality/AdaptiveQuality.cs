using System.Globalization;

/// <summary>
/// Follows the frame times of a live run and moves the rendering quality level one step at a time: down when the
/// frames have stayed over the 60 Hz budget for a few seconds, up again when they have stayed well under it for much
/// longer. A level that had to be left is not tried again for a while, and each further failure doubles that wait,
/// so the level settles instead of swinging. Every change is logged. A level chosen by hand (the quality control,
/// the command line, the setting "quality.fixed-level") wins: adapting stops for the run. The setting
/// "quality.adaptive" turns it off.
/// </summary>
public sealed class AdaptiveQuality
{
    public const double BudgetMs = 1000.0 / 60.0;

    /// <summary>Length of one judged stretch of frames.</summary>
    public double WindowSeconds = 1.0;
    /// <summary>How long the stretches must stay over budget (p95) before the level drops.</summary>
    public double DropAfterSeconds = 3.0;
    /// <summary>How long they must stay under <see cref="RaiseBelowFraction"/> of the budget (p95) before the level above is tried.</summary>
    public double RaiseAfterSeconds = 20.0;
    public double RaiseBelowFraction = 0.6;
    /// <summary>How long a level that failed is left alone the first time; doubled with every further failure, up to <see cref="MaxRetrySeconds"/>.</summary>
    public double RetryAfterSeconds = 60.0;
    public double MaxRetrySeconds = 1800.0;

    private readonly double[] _window = new double[1024];
    private readonly double[] _sorted = new double[1024];
    private readonly int[] _failures = new int[Quality.Levels.Length];
    private readonly double[] _retryAt = new double[Quality.Levels.Length];
    private int _count;
    private double _windowStart = double.NaN;
    // Seconds of consecutive judged stretches over budget, and well under it.
    private double _over, _under;
    private int _level;

    /// <param name="level">The level in use when adapting starts.</param>
    public AdaptiveQuality(int level)
    {
        _level = level;
    }

    /// <summary>Whether the level still follows the frame times; false once off, fixed or chosen by hand.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>The p95 of the last judged stretch, in ms (NaN before the first).</summary>
    public double LastP95 { get; private set; } = double.NaN;

    /// <summary>
    /// The adapter the settings ask for, or null when they turn it off or fix the level. A level fixed by the
    /// setting "quality.fixed-level" or by <paramref name="chosenLevel"/> (the command line's) is set here.
    /// </summary>
    public static AdaptiveQuality? FromSettings(int? chosenLevel)
    {
        int fixedLevel = Settings.GetInt("quality.fixed-level", -1);
        if (chosenLevel is int chosen) fixedLevel = chosen;
        if (fixedLevel >= 0)
        {
            SetLevel(fixedLevel);
            AppLog.Info($"Quality fixed at '{Quality.Current.Name}'; it does not adapt to the frame times.");
            return null;
        }
        if (!Settings.GetBool("quality.adaptive", true))
        {
            AppLog.Info("Adaptive quality is off (setting \"quality.adaptive\").");
            return null;
        }
        return new AdaptiveQuality(Quality.CurrentLevel);
    }

    /// <summary>
    /// Takes the work time of one frame (update and drawing, without any wait for the display) at time
    /// <paramref name="now"/> seconds of a monotonic clock, and changes the level when the frames ask for it.
    /// </summary>
    public void Observe(double frameMs, double now)
    {
        if (!Active) return;
        if (Quality.CurrentLevel != _level)
        {
            // Someone chose a level by hand: theirs holds.
            Active = false;
            AppLog.Info($"Quality '{Quality.Current.Name}' chosen by hand; it no longer adapts to the frame times.");
            return;
        }
        if (double.IsNaN(_windowStart)) _windowStart = now;
        if (_count < _window.Length) _window[_count++] = frameMs;
        if (now - _windowStart < WindowSeconds) return;

        Array.Copy(_window, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        double p95 = _sorted[Math.Clamp((int)Math.Ceiling(0.95 * _count) - 1, 0, _count - 1)];
        double start = _windowStart;
        LastP95 = p95;
        _count = 0;
        _windowStart = now;
        Judge(p95, start, now);
    }

    private void Judge(double p95, double start, double now)
    {
        double span = now - start;
        if (p95 > BudgetMs)
        {
            _under = 0;
            _over += span;
            if (_over >= DropAfterSeconds && _level > 0)
            {
                int failed = _level;
                _failures[failed]++;
                double hold = Math.Min(MaxRetrySeconds, RetryAfterSeconds * Math.Pow(2, _failures[failed] - 1));
                _retryAt[failed] = now + hold;
                Change(failed - 1, string.Format(CultureInfo.InvariantCulture,
                    "frame p95 {0:0.0} ms over the {1:0.0} ms budget for {2:0} s; '{3}' is not tried again for {4:0} s",
                    p95, BudgetMs, _over, Quality.Levels[failed].Name, hold));
            }
            return;
        }
        _over = 0;
        if (p95 >= BudgetMs * RaiseBelowFraction)
        {
            _under = 0;
            return;
        }
        _under += span;
        int above = _level + 1;
        if (above < Quality.Levels.Length && _under >= RaiseAfterSeconds && now >= _retryAt[above])
            Change(above, string.Format(CultureInfo.InvariantCulture, "frame p95 {0:0.0} ms, under {1:0.0} ms for {2:0} s",
                p95, BudgetMs * RaiseBelowFraction, _under));
    }

    private void Change(int level, string why)
    {
        string from = Quality.Levels[_level].Name;
        SetLevel(level);
        _level = Quality.CurrentLevel;
        // The new level's first frames rebuild their targets: judge from a fresh start.
        _over = _under = 0;
        _count = 0;
        _windowStart = double.NaN;
        AppLog.Info($"Adaptive quality: '{from}' -> '{Quality.Current.Name}' ({why}).");
    }

    /// <summary>Sets the level as the quality control would: the shared index, the profiles and the control's labels follow.</summary>
    private static void SetLevel(int level) => SettingsHandler.ShowLevel(level);
}
