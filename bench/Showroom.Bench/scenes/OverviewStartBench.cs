using System.Diagnostics;
using Showroom.Scenes;

namespace Showroom.Bench.scenes;

/// <summary>
/// What working out the overview's start costs as the scene is created, per screen: the quick search (a coarse pass
/// bounding the fine one) beside the full search of the fine grid, medians of a few rounds in one process, with the
/// quick one as a share of the full one and the place each finds.
/// </summary>
public sealed class OverviewStartBench : IBenchmark
{
    public string Name => "overview-start";

    private static readonly (string Name, int Width, int Height, float Dpi)[] Screens =
    {
        ("phone landscape", 2340, 1080, 420f),
        ("wide phone", 2000, 1000, 400f),
        ("phone portrait", 1080, 2340, 420f),
        ("tablet portrait", 1600, 2560, 300f),
        ("10-inch portrait", 1080, 1920, 220f),
        ("tablet landscape", 2560, 1600, 300f),
    };

    public void Run()
    {
        const int rounds = 7;
        Console.WriteLine($"load average {SceneBenchFigures.LoadAverage()}; ms, median of {rounds}");
        Console.WriteLine($"{"screen",-18} {"full",9} {"quick",9} {"share",6}  start found");
        foreach (var (name, width, height, dpi) in Screens)
        {
            SystemState.Reset();
            Platform.PersistentDataPath = Path.Combine(Path.GetTempPath(), "showroom-bench-start-" + Environment.ProcessId);
            Directory.CreateDirectory(Platform.PersistentDataPath);
            Platform.ScreenWidth = width;
            Platform.ScreenHeight = height;
            Platform.ScreenDpi = dpi;
            Platform.Reachability = () => NetworkReachability.NotReachable;
            global::Localization.LanguageScreen.initAppStart = false;
            var rt = new HostRuntime();
            ShowroomScenes.Register(rt);
            rt.LoadNow(0);
            var view = rt.FindOfType<OverviewStartView>()!;
            var full = new double[rounds];
            var quick = new double[rounds];
            Vector3? fullAt = null, quickAt = null;
            for (int k = 0; k < rounds; k++)
            {
                var clock = Stopwatch.StartNew();
                fullAt = view.StartFor(coarseFirst: false);
                full[k] = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                quickAt = view.StartFor();
                quick[k] = clock.Elapsed.TotalMilliseconds;
            }
            double f = SceneBenchFigures.Median(full), q = SceneBenchFigures.Median(quick);
            string found = fullAt == quickAt ? $"{quickAt}" : $"quick {quickAt}, full {fullAt}";
            Console.WriteLine($"{name,-18} {f,9:0.00} {q,9:0.00} {q / f,6:0.00}  {found}");
            rt.Shutdown();
        }
    }
}
