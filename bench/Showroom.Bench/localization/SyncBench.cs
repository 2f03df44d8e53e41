/*
 * Times a language sync against a local server that delays its answers, and prints the best and
 * median beside a computed lower bound. Run starts the server, points the settings at it and loads
 * a scene that creates the localizer, then repeats the sync on that one localizer. StepUntil
 * drives both the start-up and each sync by stepping the host on the calling thread until a
 * condition holds.
 */
using System.Diagnostics;
using Localization;
using Service.Crowdin;
using Showroom.StandIns.Translation;

namespace Showroom.Bench.Localization;

/// <summary>
/// Synchronisation of one language of 1000 strings from the stand-in with 20 ms added to every answer, through the
/// localizer in a headless scene, next to the floor that latency alone sets: the string pages in sequence plus
/// ⌈n / limit⌉ rounds of translation requests at the simultaneous-request limit.
/// </summary>
public sealed class SyncBench : IBenchmark
{
    private const int Strings = 1000;
    private const int LatencyMs = 20;
    private const int PageSize = 100;
    private const int Runs = 3;

    public string Name => "sync";

    public void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showroom-bench-sync-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var project = TranslationProject.Generate("Nimbara Bench", Strings, "de", "fr");
        var options = new TranslationStandInOptions { Token = "bench-token", ProjectKey = "0123456789abcdef0123456789abcdef", LatencyMs = LatencyMs };
        using var standIn = TranslationStandIn.Start(options, project);
        // Set before the scene is loaded, so the localizer finds these values whenever it first
        // reads them.
        Settings.Set(CrowdinClient.EndpointSetting, standIn.V2Root);
        Settings.Set(CrowdinClient.EndpointV1Setting, standIn.V1Root);
        Settings.Set(CrowdinLocalizer.TokenSetting, options.Token);
        Settings.Set(CrowdinLocalizer.ProjectKeySetting, options.ProjectKey);
        Settings.Set(CrowdinLocalizer.ProjectNameSetting, project.Name);
        Settings.Set(CrowdinLocalizer.CacheDirSetting, dir);
        int limit = Settings.GetInt(CrowdinClient.MaxRequestsSetting, 20);
        try
        {
            var runtime = new HostRuntime();
            CrowdinLocalizer? localizer = null;
            runtime.Scenes.Add(1, "Bench", _ => localizer = new SceneObject("Localizer").Add<CrowdinLocalizer>());
            runtime.LoadNow(1);
            // Start-up is waited out here to keep its cost out of the timed runs. The scene's
            // build assigns the localizer, so LoadNow has to come first.
            StepUntil(runtime, () => localizer!.IsInitialized);

            var times = new List<double>();
            for (int run = 0; run < Runs; run++)
            {
                standIn.ClearRequests();
                long start = Stopwatch.GetTimestamp();
                var task = localizer!.SyncLanguageLatest("fr", CancellationToken.None, null);
                StepUntil(runtime, () => task.IsCompleted);
                // GetResult rethrows what the sync threw, and a false result throws too, so a
                // failed run can't enter the list as a quick one.
                if (!task.GetAwaiter().GetResult()) throw new InvalidOperationException("The sync did not succeed.");
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            runtime.Shutdown();
            times.Sort();

            // Both divisions round up: 1099 / 100 gives 10, plus one further request, so 11 pages;
            // at a limit of 20, 1019 / 20 gives 50 rounds. The floor is then (11 + 50) * 20 = 1220
            // ms. The limit is a divisor and must be above zero.
            int pages = (Strings + PageSize - 1) / PageSize + 1;
            int rounds = (Strings + limit - 1) / limit;
            double floor = (pages + rounds) * (double)LatencyMs;
            double best = times[0], median = times[times.Count / 2];
            Console.WriteLine($"sync of {Strings} strings, {LatencyMs} ms latency, {limit} requests at once, {Runs} runs:");
            Console.WriteLine($"  floor {floor:F0} ms ({pages} pages + {rounds} rounds); best {best:F0} ms, median {median:F0} ms");
            Console.WriteLine($"  median / floor {median / floor:F2} (target <= 1.5); peak in flight {standIn.PeakInFlight}, refused {standIn.Rejected}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Steps frames of the headless host, about one a millisecond, until the condition holds.</summary>
    private static void StepUntil(HostRuntime runtime, Func<bool> condition)
    {
        // Counted in Stopwatch ticks and started anew by each call, so every sync gets its own
        // minute. A condition that already holds steps no frame.
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60;
        while (!condition())
        {
            if (Stopwatch.GetTimestamp() > deadline) throw new TimeoutException("The sync did not end within a minute.");
            runtime.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }
}
