namespace Showroom.Tests.kiosk.quality;

/// <summary>
/// The frame-time adapter on a simulated machine: each level costs a fixed frame time (with a little jitter), the
/// clock advances by that time per frame, and the level follows.
/// </summary>
public sealed class AdaptiveQualityTests : IDisposable
{
    private readonly int _level = Quality.CurrentLevel, _control = SettingsHandler.currentQualitySettings;

    public void Dispose()
    {
        Quality.SetLevel(_level);
        SettingsHandler.currentQualitySettings = _control;
    }

    /// <summary>Runs <paramref name="seconds"/> of frames whose cost is <paramref name="costMs"/> of the level in use; returns the levels seen after each change.</summary>
    private static List<(double At, int Level)> Run(AdaptiveQuality adapter, Func<int, double> costMs, double seconds, ref double now, int seed = 1)
    {
        var random = new Random(seed);
        var changes = new List<(double, int)>();
        int last = Quality.CurrentLevel;
        double end = now + seconds;
        while (now < end)
        {
            double ms = costMs(Quality.CurrentLevel) * (0.95 + 0.1 * random.NextDouble());
            // A frame lasts at least a display interval, as with the frame limiter.
            now += Math.Max(ms, AdaptiveQuality.BudgetMs) / 1000.0;
            adapter.Observe(ms, now);
            if (Quality.CurrentLevel != last) { last = Quality.CurrentLevel; changes.Add((now, last)); }
        }
        return changes;
    }

    private static (TestHost Host, AdaptiveQuality Adapter) Start(int level)
    {
        var host = new TestHost();
        SettingsHandler.ShowLevel(level);
        return (host, new AdaptiveQuality(level));
    }

    [Theory]
    // Frame costs of Low, Medium, High; the level it starts at; the level it must hold at the end of 10 minutes.
    [InlineData(6.0, 9.0, 12.0, 2, 2)]    // High fits, but not well enough under to go anywhere: stays
    [InlineData(6.0, 9.0, 25.0, 2, 1)]    // High too dear, Medium fits: drops once, then holds against retries
    [InlineData(6.0, 30.0, 40.0, 2, 0)]   // only Low fits
    [InlineData(30.0, 40.0, 50.0, 2, 0)]  // nothing fits: down to Low and stays there
    [InlineData(5.0, 6.0, 9.0, 0, 2)]     // everything well under: climbs back to High
    [InlineData(5.0, 14.0, 30.0, 0, 1)]   // Medium fits, though not well under: climbs to it and no further
    public void Level_settles_where_the_frames_fit(double low, double medium, double high, int start, int settled)
    {
        var (host, adapter) = Start(start);
        using var _ = host;
        double now = 0;
        var costs = new[] { low, medium, high };
        var changes = Run(adapter, l => costs[l], 600, ref now);
        Assert.Equal(settled, Quality.CurrentLevel);
        Assert.Equal(settled, SettingsHandler.currentQualitySettings);
        Assert.True(adapter.Active);
        // One log line per change, naming both levels.
        Assert.Equal(changes.Count, host.Log.Lines.Count(l => l.Message.StartsWith("Adaptive quality: '", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_drop_waits_for_several_seconds_over_budget_and_a_short_spike_changes_nothing()
    {
        var (host, adapter) = Start(2);
        using var _ = host;
        double now = 0;
        // Two seconds of slow frames, then fast ones: a spike, not a trend.
        Assert.Empty(Run(adapter, _ => 30, 2.0, ref now));
        Assert.Empty(Run(adapter, _ => 12, 30, ref now));
        Assert.Equal(2, Quality.CurrentLevel);
        // Sustained: the drop comes after the drop time has passed, not before.
        double slowFrom = now;
        var changes = Run(adapter, l => l == 2 ? 30 : 12, 10, ref now);
        var (at, level) = Assert.Single(changes);
        Assert.Equal(1, level);
        // Judged in whole stretches: the first slow one may have begun fast.
        Assert.InRange(at - slowFrom, adapter.DropAfterSeconds - adapter.WindowSeconds, adapter.DropAfterSeconds + adapter.WindowSeconds + 0.1);
        Assert.True(host.Log.Contains("Adaptive quality: 'High' -> 'Medium'"));
    }

    /// <summary>
    /// A machine where High is just too dear and Medium is very cheap invites swinging: every retry of High fails.
    /// The waits between retries double, so over an hour there are only a few, ever further apart.
    /// </summary>
    [Fact]
    public void A_level_that_keeps_failing_is_retried_ever_more_rarely()
    {
        var (host, adapter) = Start(2);
        using var _ = host;
        double now = 0;
        var changes = Run(adapter, l => l == 2 ? 22 : 6, 3600, ref now);
        var raises = changes.Where(c => c.Level == 2).Select(c => c.At).ToList();
        Assert.InRange(raises.Count, 2, 6);
        for (int i = 1; i < raises.Count; i++)
            Assert.True(raises[i] - raises[i - 1] > 1.8 * (i == 1 ? raises[0] : raises[i - 1] - raises[i - 2]) - adapter.RaiseAfterSeconds,
                $"Retries of High at {string.Join(", ", raises.Select(r => r.ToString("0", CultureInfo.InvariantCulture)))} s do not grow apart.");
        // Never a retry sooner than the first hold after a failure.
        var drops = changes.Where(c => c.Level == 1).Select(c => c.At).ToList();
        for (int i = 0; i < raises.Count; i++) Assert.True(raises[i] - drops[i] >= adapter.RetryAfterSeconds);
    }

    [Fact]
    public void A_level_chosen_with_the_quality_control_wins()
    {
        var (host, adapter) = Start(2);
        using var _ = host;
        SettingsHandler? handler = null;
        host.LoadScene(0, _ => handler = SceneObject.Interface("quality", null).Add<SettingsHandler>());
        double now = 0;
        Run(adapter, _ => 30, 5, ref now);
        Assert.Equal(1, Quality.CurrentLevel);
        handler!.ToggleQuality(); // Medium -> High, by hand
        Assert.Equal(2, Quality.CurrentLevel);
        Assert.Empty(Run(adapter, _ => 30, 60, ref now));
        Assert.Equal(2, Quality.CurrentLevel);
        Assert.False(adapter.Active);
        Assert.True(host.Log.Contains("chosen by hand"));
    }

    [Theory]
    [InlineData("quality.adaptive", "false", null, 2, false)]
    [InlineData("quality.fixed-level", "0", null, 0, false)]
    [InlineData("quality.fixed-level", "1", 2, 2, false)] // the command line's choice over the setting's
    [InlineData("quality.adaptive", "true", null, 1, true)]
    [InlineData("unrelated", "x", 0, 0, false)]
    public void Settings_turn_it_off_or_fix_the_level(string key, string value, int? commandLine, int level, bool adapts)
    {
        using var host = new TestHost();
        SettingsHandler.ShowLevel(key == "quality.adaptive" && value == "true" ? 1 : 2);
        Settings.Set(key, value);
        var adapter = AdaptiveQuality.FromSettings(commandLine);
        Assert.Equal(adapts, adapter != null);
        Assert.Equal(level, Quality.CurrentLevel);
        Assert.Equal(level, SettingsHandler.currentQualitySettings);
        if (adapter == null) return;
        double now = 0;
        Run(adapter, _ => 30, 10, ref now);
        Assert.Equal(0, Quality.CurrentLevel);
    }
}
