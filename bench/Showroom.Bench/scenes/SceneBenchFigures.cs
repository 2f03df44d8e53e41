namespace Showroom.Bench.scenes;

/// <summary>The figures the scene benches print beside their timings.</summary>
internal static class SceneBenchFigures
{
    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The one-minute load average, so a figure says what the machine was doing.</summary>
    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
