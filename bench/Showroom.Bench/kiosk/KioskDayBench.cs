using System.Globalization;

namespace Showroom.Bench.Kiosk;

/// <summary>
/// The long kiosk day: 8 cycles (SHOWROOM_KIOSK_CYCLES) on four kiosks, tablets started in the overview and in the
/// office, phones in the car park and the overview (SHOWROOM_KIOSK_VARIANTS, as "tablet:0,phone:3,small:1";
/// kiosks: tablet, small, phone, tablet-upright, phone-upright, kiosk-4k; SHOWROOM_DESKTOP names the program's dll;
/// SHOWROOM_KIOSK_HEADLESS runs it without a window, checking the interface and the log only; SHOWROOM_KIOSK_QUALITY
/// keeps the program at that quality level; SHOWROOM_KIOSK_ROUGH lets the services fail under it and cuts its power).
/// </summary>
public sealed class KioskDayBench : IBenchmark
{
    public string Name => "kiosk-day";

    public void Run()
    {
        int cycles = int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_KIOSK_CYCLES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 8;
        var variants = Variants(Environment.GetEnvironmentVariable("SHOWROOM_KIOSK_VARIANTS") ?? "tablet:0,tablet:1,phone:3,phone:0");
        bool headless = Environment.GetEnvironmentVariable("SHOWROOM_KIOSK_HEADLESS") is { Length: > 0 };
        bool rough = Environment.GetEnvironmentVariable("SHOWROOM_KIOSK_ROUGH") is { Length: > 0 };
        int? quality = int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_KIOSK_QUALITY"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) ? q : null;
        var report = KioskDay.Run(cycles, variants, Environment.GetEnvironmentVariable("SHOWROOM_DESKTOP"), p => Console.Error.WriteLine(p), headless,
            quality: quality, rough: rough);
        Console.WriteLine(report);
        foreach (var group in report.Faults.GroupBy(f => f).OrderByDescending(g => g.Count()))
            Console.WriteLine($"  fault ({group.Count()}x): {group.Key}");
        var ci = CultureInfo.InvariantCulture;
        foreach (var (variant, series) in report.MemoryAtChecks)
        {
            // One figure per cycle's end (the overview check), so the growth over the day shows.
            Console.WriteLine($"  {variant}, resident MB at the checks: " +
                string.Join(" ", series.Where((_, i) => i % Math.Max(1, series.Count / 24) == 0).Select(m => m.Resident.ToString("F0", ci))));
            Console.WriteLine($"  {variant}, managed MB at the checks: " +
                string.Join(" ", series.Where((_, i) => i % Math.Max(1, series.Count / 24) == 0).Select(m => m.Managed.ToString("F1", ci))));
        }
    }

    private static List<KioskDayVariant> Variants(string text)
    {
        var list = new List<KioskDayVariant>();
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(':');
            int scene = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
            list.Add(KioskDayVariant.Named(parts[0], scene) ?? throw new ArgumentException($"unknown kiosk '{parts[0]}' (tablet, small, phone, tablet-upright, phone-upright, kiosk-4k)"));
        }
        return list;
    }
}
