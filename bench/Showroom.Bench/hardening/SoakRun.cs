using System.Diagnostics;
using System.Reflection;
using Localization;
using Showroom.Bench.Fuzz;
using Showroom.Scenes;
using Showroom.StandIns.Ftp;

namespace Showroom.Bench.Hardening;

/// <summary>What the soak counts, taken in the overview between two journeys after a full collection.</summary>
public readonly record struct SoakSample(int Journey, int Objects, int Components, int Routines, int Listeners, long ManagedBytes);

/// <summary>Figures of one soak.</summary>
public sealed class SoakReport
{
    /// <summary>
    /// Journeys that returned, including one whose checks then found a fault; a journey that threw
    /// is not counted.
    /// </summary>
    public int Journeys { get; set; }
    public long Frames { get; set; }
    public int Submissions { get; set; }
    /// <summary>Hotspot taps that did not start the flight (marker covered or off screen), flown through the handler instead.</summary>
    public int MissedTaps { get; set; }
    /// <summary>
    /// Wall-clock time of the whole run, unlike the simulated seconds given to Steps and StepUntil.
    /// </summary>
    public double Seconds { get; set; }
    /// <summary>
    /// Taken once, at the end of the warm-up; it stays all zero when the run stops earlier.
    /// </summary>
    public SoakSample First { get; set; }
    public SoakSample Last { get; set; }
    /// <summary>
    /// Holds the maximum of each figure on its own, so its values may come from different samples.
    /// </summary>
    public SoakSample Highest { get; set; }
    public List<string> Faults { get; } = new();

    /// <summary>
    /// Relative growth since the warm-up: 20,000 KB rising to 21,000 KB gives 0.05. Zero bytes in
    /// First means that no baseline was taken, and the guard then avoids dividing by zero.
    /// </summary>
    public double MemoryGrowth => First.ManagedBytes == 0 ? 0 : (double)Last.ManagedBytes / First.ManagedBytes - 1;

    public override string ToString() =>
        $"soak: {Journeys} journeys, {Frames} frames, {Submissions} survey submissions, {MissedTaps} missed hotspot taps, {Seconds:F0} s; after warm-up " +
        $"objects {First.Objects} -> {Last.Objects} (most {Highest.Objects}), components {First.Components} -> {Last.Components}, " +
        $"routines {First.Routines} -> {Last.Routines} (most {Highest.Routines}), listeners {First.Listeners} -> {Last.Listeners} " +
        $"(most {Highest.Listeners}), managed memory {First.ManagedBytes / 1024} KB -> {Last.ManagedBytes / 1024} KB " +
        $"({MemoryGrowth:+0.0%;-0.0%}, most {Highest.ManagedBytes / 1024} KB), {Faults.Count} faults";
}

/// <summary>
/// Scripted visitor journeys through the showroom's own scenes on the headless host: a hotspot flight from the
/// overview into an area, product picks and camera flights, the X-ray, air-flow and info toggles, a quiz run to its
/// result file, a language switch, now and then a survey tour delivered to the FTP stand-in, and back to the overview.
/// Between journeys, in the overview, it counts live objects, components, routines and subscribed listeners and
/// the managed memory after a full collection: after the warm-up they must stay flat (memory within 10 %), and no
/// error may be logged.
/// </summary>
public static class SoakRun
{
    private const float Dt = 1f / 60f;

    public static SoakReport Run(int journeys, int seed, Action<string>? progress = null)
    {
        var report = new SoakReport();
        var total = Stopwatch.StartNew();
        var random = new Random(seed);
        using var rig = new HeadlessRig("soak");
        var ftpRoot = Path.Combine(rig.Parent, "ftp");
        var password = "Soak!" + Guid.NewGuid().ToString("N")[..10];
        using var ftp = FtpServerStandIn.Start(ftpRoot, "kiosk", password);
        Directory.CreateDirectory(Path.Combine(ftpRoot, "base"));
        Settings.Set(FtpUploader.HostKey, ftp.Address);
        Settings.Set(FtpUploader.UserKey, "kiosk");
        Settings.Set(FtpUploader.PasswordKey, password);
        Settings.Set(FtpUploader.BaseFolderKey, "/base/");
        Platform.Reachability = () => NetworkReachability.NotReachable;
        // Static fields outlive a scene and an earlier run in the same process, so they are reset
        // before the first scene loads.
        ResetStatics();
        // Tap casts the runtime's input to ScriptedInput, so this must be in place before the
        // first journey.
        rig.Runtime.Input = new ScriptedInput();
        Platform.ScreenWidth = 1920;
        Platform.ScreenHeight = 1080;
        Platform.ScreenDpi = 96f;
        ShowroomScenes.Register(rig.Runtime);
        rig.Runtime.LoadNow(0);
        // The first journeys fill caches (fonts, pools, the JIT); growth counts from there.
        int warmUp = Math.Max(30, journeys / 10);
        var console = Console.Out;
        // Silences whatever the scenes write to the console during thousands of journeys; progress
        // still gets out through the callback, which must not rely on Console.Out.
        Console.SetOut(TextWriter.Null);
        try
        {
            Steps(rig, report, 2f);
            for (int j = 0; j < journeys; j++)
            {
                Journey(rig, report, random, j);
                report.Journeys++;
                // The next journey needs the overview's SceneHandler, so there is no point in
                // going on from another scene.
                if (rig.Runtime.ActiveSceneIndex != 0) { report.Faults.Add($"journey {j} did not end in the overview"); break; }
                foreach (var line in rig.Log.Lines)
                    if (line.Level == LogLevel.Error) report.Faults.Add($"journey {j}: {line.Message}");
                // Cleared after each journey so that an error is charged only to the journey that
                // logged it, and old lines do not build up.
                rig.Log.Clear();
                // The sixth fault ends the run; what follows would mostly repeat the same trouble.
                if (report.Faults.Count > 5) break;
                // Samples fall on the end of the warm-up, the last journey and every 50th. With
                // 200 journeys the warm-up is 30, so they come after 30, 50, 100, 150 and 200;
                // with 10,000 it is 1,000.
                if (j + 1 == warmUp || j + 1 == journeys || (j + 1) % 50 == 0)
                {
                    var sample = Sample(rig, j + 1);
                    if (j + 1 == warmUp) report.First = sample;
                    // Earlier samples are only passed to the progress callback, since the caches
                    // are still filling.
                    if (j + 1 >= warmUp)
                    {
                        report.Last = sample;
                        var h = report.Highest;
                        // Journey is that of the newest sample, not the one where a peak occurred.
                        report.Highest = new SoakSample(sample.Journey, Math.Max(h.Objects, sample.Objects), Math.Max(h.Components, sample.Components),
                            Math.Max(h.Routines, sample.Routines), Math.Max(h.Listeners, sample.Listeners), Math.Max(h.ManagedBytes, sample.ManagedBytes));
                    }
                    progress?.Invoke($"soak: {sample}");
                }
            }
        }
        catch (Exception e)
        {
            // A timeout in StepUntil or an exception from a scene ends the run here, but the
            // figures gathered so far are still returned.
            report.Faults.Add($"{e.GetType().Name} escaped: {e.Message}");
        }
        finally
        {
            // Restored even after a failure, because the caller prints the report to the console.
            Console.SetOut(console);
            Survey.ResetForTests();
            ResetStatics();
        }
        // Without a finished warm-up First is all zero, and every comparison would report false
        // growth. A run that broke off later is judged by its newest sample.
        if (report.Journeys >= warmUp)
        {
            var (a, b) = (report.First, report.Last);
            if (b.Objects != a.Objects) report.Faults.Add($"live objects went from {a.Objects} to {b.Objects}");
            if (b.Components != a.Components) report.Faults.Add($"components went from {a.Components} to {b.Components}");
            // Only a rise counts for routines, as one may happen to have finished by the later
            // sample; objects, components and listeners must match exactly.
            if (b.Routines > a.Routines) report.Faults.Add($"running routines went from {a.Routines} to {b.Routines}");
            if (b.Listeners != a.Listeners) report.Faults.Add($"subscribed listeners went from {a.Listeners} to {b.Listeners}");
            if (report.MemoryGrowth > 0.10) report.Faults.Add($"managed memory grew by {report.MemoryGrowth:P1}");
        }
        report.Seconds = total.Elapsed.TotalSeconds;
        return report;
    }

    private static void ResetStatics()
    {
        CameraHandler.cameraIsLocked = false;
        FirstPersonCam.rotationIsLocked = false;
        SceneHandler.clickedOnScene = false;
        SceneHandler.startPositionIsSet = false;
        ScreensaverCamera.animatorEnabled = false;
        CrowdinLocalizer.savedLanguage = Language.NotInitialized;
        LanguageScreen.initAppStart = false;
        MenuHandler.activeMenu = null;
        Survey.ResetForTests();
    }

    private static readonly Language[] Languages = { Language.Default, Language.de, Language.fr, Language.it, Language.enGB };

    /// <summary>
    /// Plays one visit from the overview into an area and back. The journey number decides the
    /// extras: the quiz on every third, a language on every second, a survey on every tenth, so
    /// journeys 0, 30 and 60 have all three.
    /// </summary>
    private static void Journey(HeadlessRig rig, SoakReport report, Random random, int j)
    {
        var runtime = rig.Runtime;
        var overview = runtime.FindOfType<SceneHandler>() ?? throw new InvalidOperationException("no scene handler in the overview");
        int spot = random.Next(overview.Collection.Length);
        // The visitor taps the hotspot's marker; a marker out of sight is reached through the handler, as its button would.
        var marker = runtime.FindByName("Marker_" + overview.Collection[spot].Name + "_Button");
        if (marker != null && marker.ActiveInHierarchy) Tap(rig, report, marker);
        // The tap counts only if this very hotspot is current and in flight; a tap that landed on
        // something else leaves one of the two untrue.
        if (!ReferenceEquals(SceneHandler.currentHotspot, overview.Collection[spot]) || !overview.Collection[spot].isInFlight)
        {
            report.MissedTaps++;
            overview.FlyToHotSpot(spot);
        }
        StepUntil(rig, report, () => runtime.ActiveSceneIndex != 0 && !runtime.IsLoading, 30f,
            $"the flight to hotspot {spot} never reached its area (camera at {Camera.Main?.Transform.Position}, target {SceneHandler.lastPosition}, " +
            $"routines {string.Join(",", runtime.Routines.Select(r => r.Owner.GetType().Name))}; loading {runtime.IsLoading}; log: {string.Join(" | ", rig.Log.Lines.TakeLast(5).Select(l => l.Message))})");
        Steps(rig, report, 1.5f);

        // Looked up only now, because these objects belong to the area's scene that has just
        // loaded.
        var scenario = runtime.FindOfType<ScenarioHandler>();
        var events = CustomEventManager.GetInstance();
        if (scenario != null && scenario.allProducts.Length > 0)
        {
            for (int pick = 0; pick < 2; pick++)
            {
                var product = scenario.allProducts[random.Next(scenario.allProducts.Length)];
                if (product.IsAlive()) scenario.ChooseInfoAndFly(product.ProductID);
                // Waits between 0.3 and 1.8 simulated seconds, so the next command arrives at
                // varying moments after the pick.
                Steps(rig, report, 0.3f + (float)random.NextDouble() * 1.5f);
            }
            scenario.FlyBackToCurrentPos();
            Steps(rig, report, 0.5f);
            scenario.JumpToNewCamera(random.Next(3));
            Steps(rig, report, 0.5f);
        }
        if (events != null)
        {
            // Each toggle twice, so the next journey starts from the same state.
            for (int t = 0; t < 2; t++)
            {
                events.OnChangeRenderType();
                Steps(rig, report, 0.2f);
                events.OnChangeAirFlow();
                Steps(rig, report, 0.2f);
                events.OnEnableInfopoints();
                events.OnEnableProductWindow();
                Steps(rig, report, 0.2f);
            }
        }

        var quiz = runtime.FindOfType<QuizHandler>();
        // Some areas may have no quiz, in which case the step is passed over.
        if (quiz != null && j % 3 == 0)
        {
            quiz.SetQuizModeActive();
            for (int c = 0; c < 3; c++) { quiz.ChangeButtonStates(random.Next(4)); Steps(rig, report, 0.1f); }
            quiz.ChangeToSubmitPage();
            quiz.WriteOutput();
            quiz.RestartQuiz();
            quiz.SetQuizModeInactive();
            Steps(rig, report, 0.2f);
        }

        var localizer = runtime.FindOfType<CrowdinLocalizer>();
        if (localizer != null && j % 2 == 0)
        {
            localizer.SelectLanguage(Languages[random.Next(Languages.Length)]);
            Steps(rig, report, 0.1f);
        }

        if (j % 10 == 0)
        {
            Survey.EnableTourMode(true);
            for (int area = 1; area <= 5; area++) Survey.SetAnswer(area, random.Next(4), true);
            var item = ContactItem.CreateContact<FtpAnswerContactItem>("Soak" + j, "Visitor", "Acme", CountryFlag.Germany);
            // The answers are handed to the contact and uploaded before ResetAnswers empties the
            // survey for later journeys.
            item.SetAnswers(Survey.GetAnswers());
            Survey.UploadFtpAnswerContact(item);
            Survey.EnableTourMode(false);
            Survey.ResetAnswers();
            // Counts contacts handed to the uploader. The server's folder is not examined here; a
            // failed delivery shows up only if it is logged as an error.
            report.Submissions++;
            Steps(rig, report, 0.1f);
        }

        (scenario ?? throw new InvalidOperationException($"no scenario handler in scene {runtime.ActiveSceneIndex}")).GoToMain();
        StepUntil(rig, report, () => runtime.ActiveSceneIndex == 0 && !runtime.IsLoading, 30f, "the way back never reached the overview");
        // Gives the overview a second to settle before Run reads the log and counts objects.
        Steps(rig, report, 1f);
    }

    /// <summary>
    /// Press and release each get a step of their own, so the runtime sees the button down in one
    /// frame and up in the next.
    /// </summary>
    private static void Tap(HeadlessRig rig, SoakReport report, SceneObject element)
    {
        var input = (ScriptedInput)rig.Runtime.Input;
        var p = UiEventSystem.ScreenCentreOf(element);
        input.MoveTo(p.X, p.Y);
        input.Press();
        rig.Runtime.Step(Dt);
        input.Release();
        rig.Runtime.Step(Dt);
        report.Frames += 2;
    }

    /// <summary>
    /// Rounds up, so any positive time gives at least one frame; 2 seconds are 120 frames.
    /// </summary>
    private static void Steps(HeadlessRig rig, SoakReport report, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++) rig.Runtime.Step(Dt);
        report.Frames += frames;
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frames, and once
    /// more after the last step. The limit is simulated time: 30 seconds are about 1,800 steps,
    /// however long they take to compute.
    /// </summary>
    private static void StepUntil(HeadlessRig rig, SoakReport report, Func<bool> done, float seconds, string failure)
    {
        int frames = (int)(seconds / Dt);
        for (int i = 0; i < frames && !done(); i++) { rig.Runtime.Step(Dt); report.Frames++; }
        if (!done()) throw new InvalidOperationException(failure);
    }

    private static SoakSample Sample(HeadlessRig rig, int journey)
    {
        int objects = 0, components = 0;
        foreach (var root in rig.Runtime.Roots) Count(root, ref objects, ref components);
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they released. Without this, garbage awaiting collection would look
        // like growth.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakSample(journey, objects, components, rig.Runtime.Routines.Count, Listeners(), bytes);
    }

    /// <summary>
    /// Walks the tree depth first and adds to the caller's totals: a root with two childless
    /// children adds 3 objects and the components of all three.
    /// </summary>
    private static void Count(SceneObject o, ref int objects, ref int components)
    {
        objects++;
        components += o.Components.Count;
        for (int i = 0; i < o.ChildCount; i++) Count(o.GetChild(i), ref objects, ref components);
    }

    /// <summary>Handlers on the process-wide events: the custom events, the survey's two and the quit request.</summary>
    private static int Listeners()
    {
        int n = CustomEventManager._event.HandlerCount;
        // These fields are found by name through reflection, so the strings must follow any
        // renaming in Survey or Platform.
        n += Delegates(typeof(Survey), "_tourChanged") + Delegates(typeof(Survey), "_answerChanged");
        n += Delegates(typeof(Platform), "QuitHandler");
        return n;
    }

    /// <summary>
    /// A missing field and an event without subscribers both give 0, so a wrong name does not fail
    /// but drops that event's handlers from the count.
    /// </summary>
    private static int Delegates(Type owner, string field) =>
        (owner.GetField(field, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
}
