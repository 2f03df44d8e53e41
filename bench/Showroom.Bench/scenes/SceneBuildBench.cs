using System.Diagnostics;
using Showroom.Scenes;

namespace Showroom.Bench.scenes;

/// <summary>
/// How long each scene takes to build, headless, in one process: the very first build of the run (the JIT cold and
/// nothing baked yet), a build with the JIT warm but the baked light forgotten (what a scene's first entry costs once
/// the program has run a while), and a repeat build that reuses the light. Figures are medians of a few rounds, and
/// each scene's cost is also given as a share of its cold first build.
/// </summary>
public sealed class SceneBuildBench : IBenchmark
{
    public string Name => "scenes";

    public void Run()
    {
        const int rounds = 5;
        SystemState.Reset();
        Platform.PersistentDataPath = Path.Combine(Path.GetTempPath(), "showroom-bench-scenes-" + Environment.ProcessId);
        Directory.CreateDirectory(Platform.PersistentDataPath);
        Platform.Reachability = () => NetworkReachability.NotReachable;
        global::Localization.LanguageScreen.initAppStart = false;
        var rt = new HostRuntime();
        ShowroomScenes.Register(rt);
        int count = ShowroomScenes.Names.Length;
        var first = new double[count];
        var fresh = new double[count][];
        var reused = new double[count][];
        for (int s = 0; s < count; s++) first[s] = Time(rt, s);
        for (int s = 0; s < count; s++) { fresh[s] = new double[rounds]; reused[s] = new double[rounds]; }
        for (int k = 0; k < rounds; k++)
        for (int s = 0; s < count; s++)
        {
            AmbientBake.Forget();
            fresh[s][k] = Time(rt, s);
            reused[s][k] = Time(rt, s);
        }
        Console.WriteLine($"load average {SceneBenchFigures.LoadAverage()}; ms (share of the first build)");
        Console.WriteLine($"{"scene",-14} {"first (JIT cold)",18} {"JIT warm, bake fresh",22} {"JIT warm, bake kept",22}");
        for (int s = 0; s < count; s++)
        {
            double f = SceneBenchFigures.Median(fresh[s]), r = SceneBenchFigures.Median(reused[s]);
            Console.WriteLine($"{s + " " + ShowroomScenes.Names[s],-14} {first[s],18:0.0} {f,14:0.0} ({f / first[s],4:0.00}) {r,14:0.0} ({r / first[s],4:0.00})");
        }
        rt.Shutdown();
    }

    private static double Time(HostRuntime rt, int scene)
    {
        var clock = Stopwatch.StartNew();
        rt.LoadNow(scene);
        double ms = clock.Elapsed.TotalMilliseconds;
        // A few frames, so that start-up work of the scene is not left for the next build to pay.
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        return ms;
    }
}
