using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Showroom.Scenes;
using SkiaSharp;

namespace Showroom.Bench.Kiosk;

/// <summary>One kiosk of the fair: the scene it is started in and its screen.</summary>
public sealed record KioskDayVariant(string Name, int Scene, int Width, int Height, float Dpi)
{
    /// <summary>A screen this small gets the phone interface: its menus behind a toggle, its forms in pages.</summary>
    public bool IsPhone => MathF.Sqrt((float)Width * Width + (float)Height * Height) / Dpi < CheckDevice.PhoneDiagonalInches;

    public static KioskDayVariant Tablet(int scene) => new($"tablet, scene {scene}", scene, 1920, 1080, 96f);
    /// <summary>A small kiosk window, cheap to draw for a short run.</summary>
    public static KioskDayVariant Small(int scene) => new($"small window, scene {scene}", scene, 1280, 720, 96f);
    /// <summary>A phone held sideways: a small screen with a high density gets the phone interface.</summary>
    public static KioskDayVariant Phone(int scene) => new($"phone, scene {scene}", scene, 2340, 1080, 420f);
    /// <summary>A 10-inch tablet held upright: the menus in a column behind their button, the forms in pages.</summary>
    public static KioskDayVariant TabletUpright(int scene) => new($"upright tablet, scene {scene}", scene, 1080, 1920, 220f);
    /// <summary>A phone held upright, the narrowest screen the interface meets.</summary>
    public static KioskDayVariant PhoneUpright(int scene) => new($"upright phone, scene {scene}", scene, 1080, 2340, 420f);
    /// <summary>A 32-inch 4K kiosk: the most pixels to draw, the interface at its largest.</summary>
    public static KioskDayVariant Kiosk4K(int scene) => new($"4K kiosk, scene {scene}", scene, 3840, 2160, 138f);

    /// <summary>A variant by the name the kiosk-day run takes ("tablet", "phone-upright", "kiosk-4k", …), or none.</summary>
    public static KioskDayVariant? Named(string name, int scene) => name switch
    {
        "tablet" => Tablet(scene),
        "small" => Small(scene),
        "phone" => Phone(scene),
        "tablet-upright" => TabletUpright(scene),
        "phone-upright" => PhoneUpright(scene),
        "kiosk-4k" => Kiosk4K(scene),
        _ => null,
    };
}

/// <summary>Figures and faults of a kiosk day.</summary>
public sealed class KioskDayReport
{
    public int Cycles { get; set; }
    public long Frames { get; set; }
    public int Checks { get; set; }
    public int Pictures { get; set; }
    public double Seconds { get; set; }
    /// <summary>Every fault found, "variant: what", in the order found.</summary>
    public List<string> Faults { get; } = new();
    /// <summary>What the failing services did and what the program logged about it as it should (a rough day only).</summary>
    public List<string> Disturbances { get; } = new();
    /// <summary>Warnings the program logged because a service failed on purpose: reported, not faults.</summary>
    public List<string> ExpectedWarnings { get; } = new();
    /// <summary>Per variant: resident memory at its first and its last check, and the managed heap then (MB).</summary>
    public List<(string Variant, double ResidentStart, double ResidentEnd, double ManagedStart, double ManagedEnd)> Memory { get; } = new();
    /// <summary>Per variant: (frame, resident MB, managed MB) at every check, for the growth over the day.</summary>
    public Dictionary<string, List<(long Frame, double Resident, double Managed)>> MemoryAtChecks { get; } = new();

    public override string ToString()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendFormat(ci, "kiosk day: {0} cycles, {1} frames, {2} checks, {3} pictures, {4:F0} s; {5} fault(s)", Cycles, Frames, Checks, Pictures, Seconds, Faults.Count);
        foreach (var m in Memory)
            sb.AppendLine().AppendFormat(ci, "  {0}: resident {1:F0} -> {2:F0} MB, managed heap {3:F1} -> {4:F1} MB", m.Variant, m.ResidentStart, m.ResidentEnd, m.ManagedStart, m.ManagedEnd);
        foreach (var d in Disturbances) sb.AppendLine().Append("  ").Append(d);
        if (ExpectedWarnings.Count > 0) sb.AppendLine().AppendFormat(ci, "  {0} warning(s) logged for the failing services", ExpectedWarnings.Count);
        return sb.ToString();
    }
}

/// <summary>
/// A day at a fair for the real program under a virtual screen: each kiosk (start scene, tablet or phone) runs
/// cycles of idle, screensaver, a visitor who enters every area in turn (products from the list and from info
/// points, X-ray and air flow, the quiz in one area and the survey with a contact in another), back to the
/// overview and idle again. After every step the program checks its interface tree and saves its picture; this
/// runner holds each picture against what the interface said it showed, and reads the log for errors and
/// warnings. Its services are the program's own loopback stand-ins.
/// </summary>
public static class KioskDay
{
    /// <summary>Idle seconds before the screensaver, shorter than a kiosk's so that a day fits in a run.</summary>
    public const int IdleSeconds = 12;
    private static readonly string[] ContactNames = { "Anna", "Jonas", "Lea", "Paul" };

    /// <param name="headless">Steps the program without a window: the interface tree and the log are checked, no pictures.</param>
    /// <param name="areas">Areas the visitor of each cycle enters (the quiz is in the first, the survey in the third).</param>
    /// <param name="quality">The quality level the program keeps (<c>--quality</c>); none leaves it to the program.</param>
    /// <param name="rough">
    /// The services fail under the kiosk (<see cref="KioskDayServices"/>): each visitor downloads a language, the first
    /// download loses its service half way; the FTP server hangs during one visitor's submit and refuses the next
    /// one's; after the last cycle the power goes in the middle of a further visitor's submit, and the kiosk starts
    /// again. Every submission acknowledged on the way must then be on the FTP server once.
    /// </param>
    public static KioskDayReport Run(int cycles, IReadOnlyList<KioskDayVariant> variants, string? program = null, Action<string>? progress = null,
        bool headless = false, int areas = 5, int? quality = null, bool rough = false)
    {
        var report = new KioskDayReport { Cycles = cycles };
        var total = Stopwatch.StartNew();
        program ??= Hardening.DesktopSoak.FindProgram() ?? throw new FileNotFoundException("The program's build was not found (build src/Showroom.Desktop -c Release).");
        foreach (var variant in variants)
        {
            progress?.Invoke($"kiosk day: {variant.Name}, {cycles} cycle(s){(rough ? ", services failing" : "")}");
            RunVariant(report, variant, cycles, program, progress, headless, areas, quality, rough);
        }
        report.Seconds = total.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>One start of the program over the day's data folder: its script, the scene it starts in, and whether the power goes at a submit.</summary>
    private sealed record Leg(string Name, string Script, int Scene, long Frames, Dictionary<long, int> Expected, bool PowerCutAtSubmit = false);

    private static void RunVariant(KioskDayReport report, KioskDayVariant variant, int cycles, string program, Action<string>? progress, bool headless,
        int areas, int? quality, bool rough)
    {
        var root = Path.Combine(Path.GetTempPath(), "showroom-kiosk-day", Guid.NewGuid().ToString("N")[..8]);
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        using var services = rough ? KioskDayServices.Start(Path.Combine(root, "services")) : null;
        var settings = new Dictionary<string, object> { [Autoplay.IdleSetting] = IdleSeconds };
        if (services != null) foreach (var (key, value) in services.Settings) settings[key] = value;
        File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(settings));
        var probe = Explore(variant);
        foreach (var (area, cover) in probe.CoveredHotspots)
            report.Faults.Add($"{variant.Name}: the overview's hotspot of area {area} cannot be tapped: '{cover}' covers it");

        var legs = new List<Leg>();
        var dayScript = Script(cycles, variant, probe, pictures: !headless, areas, out long frames, out var expected, rough);
        legs.Add(new Leg("day", dayScript, variant.Scene, frames, expected));
        if (rough)
        {
            legs.Add(new Leg("power cut", PowerCutScript(variant, probe, !headless, out frames, out expected), 1, frames, expected, PowerCutAtSubmit: true));
            legs.Add(new Leg("after the power cut", RestartScript(variant, !headless, out frames, out expected), variant.Scene, frames, expected));
        }
        var logFile = Path.Combine(data, "showroom.log");
        var random = new Random(20261225);
        foreach (var leg in legs)
        {
            var shots = Path.Combine(root, "shots-" + leg.Name.Replace(' ', '-'));
            var script = Path.Combine(root, leg.Name.Replace(' ', '-') + ".txt");
            File.WriteAllText(script, leg.Script);
            report.Frames += leg.Frames;
            int logStart = Hardening.ProgramRun.ReadShared(logFile).Length;
            services?.BeginLeg();
            var args = new List<string> { program, "--windowed", $"{variant.Width}x{variant.Height}", "--dpi", variant.Dpi.ToString(CultureInfo.InvariantCulture),
                "--scene", leg.Scene.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--script", script };
            if (quality is { } q) args.AddRange(new[] { "--quality", q.ToString(CultureInfo.InvariantCulture) });
            if (headless) args.Insert(1, "--headless");
            else
            {
                args.AddRange(new[] { "--screenshot", shots });
                args.InsertRange(0, new[] { "-a", "-s", $"-screen 0 {Math.Max(1920, variant.Width)}x{Math.Max(1080, variant.Height)}x24", "dotnet" });
            }
            // A delivery on loopback takes a few hundred milliseconds from the queue's line in the log to the tally:
            // the power goes within its first 200.
            bool killed = RunProgram(report, variant, leg, headless ? "dotnet" : "xvfb-run", args, cycles, progress, () =>
            {
                if (services == null && !leg.PowerCutAtSubmit) return false;
                var text = Hardening.ProgramRun.ReadShared(logFile);
                var mine = text.Length > logStart ? text[logStart..] : "";
                services?.Follow(mine);
                return leg.PowerCutAtSubmit && Submissions(mine).Count > 0;
            }, TimeSpan.FromMilliseconds(random.Next(0, 200)));
            var all = Hardening.ProgramRun.ReadShared(logFile);
            var lines = (all.Length > logStart ? all[logStart..] : "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            ReadLog(report, legs.Count > 1 ? $"{variant.Name} ({leg.Name})" : variant.Name, lines, leg.Expected, services != null, expectChecks: !killed);
            if (!headless) CheckPictures(report, variant, shots, requirePictures: !killed);
            if (killed) progress?.Invoke($"kiosk day: {variant.Name}: the power went after {Submissions(lines).Count} submission(s) in '{leg.Name}'");
        }
        if (services != null)
        {
            var all = Hardening.ProgramRun.ReadShared(logFile);
            services.Verify(report, variant.Name, Submissions(all), all, data);
            report.Disturbances.AddRange(services.Events.Select(e => $"{variant.Name}: {e}"));
        }
        // SHOWROOM_KIOSK_KEEP keeps the day's folder (script, log, pictures) to look at.
        if (Environment.GetEnvironmentVariable("SHOWROOM_KIOSK_KEEP") is { Length: > 0 }) progress?.Invoke($"kiosk day: {variant.Name} kept in {root}");
        else try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs one leg; <paramref name="powerCut"/> is asked every 50 ms and, once true, the program is killed without warning after <paramref name="delay"/>. True when it was.</summary>
    private static bool RunProgram(KioskDayReport report, KioskDayVariant variant, Leg leg, string file, List<string> args, int cycles,
        Action<string>? progress, Func<bool> powerCut, TimeSpan delay)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = Stopwatch.StartNew();
        var told = Stopwatch.StartNew();
        bool killed = false;
        while (!process.WaitForExit(50))
        {
            if (powerCut())
            {
                Thread.Sleep(delay);
                // SIGKILL to the whole tree: nothing of the program runs on to tidy up, as when the power goes.
                process.Kill(entireProcessTree: true);
                killed = true;
                break;
            }
            if (started.Elapsed > TimeSpan.FromMinutes(20 + 15 * cycles))
            {
                process.Kill(entireProcessTree: true);
                report.Faults.Add($"{variant.Name} ({leg.Name}): the program did not end in time");
                break;
            }
            if (told.Elapsed > TimeSpan.FromSeconds(10))
            {
                progress?.Invoke($"kiosk day: {variant.Name} ({leg.Name}), {started.Elapsed.TotalSeconds:F0} s");
                told.Restart();
            }
        }
        process.WaitForExit();
        if (leg.PowerCutAtSubmit && !killed) report.Faults.Add($"{variant.Name} ({leg.Name}): no submission was acknowledged, so the power cut never came");
        if (!killed && process.ExitCode != 0)
        {
            string console;
            lock (output) console = output.ToString();
            report.Faults.Add($"{variant.Name} ({leg.Name}): the program ended with exit code {process.ExitCode}: {(console.Length > 600 ? console[^600..] : console)}");
        }
        return killed;
    }

    private static readonly Regex Acknowledged = new(@"Survey submission ([0-9a-f]{12}) (queued|held in memory)", RegexOptions.Compiled);

    /// <summary>The ids of the submissions the log says were taken, in order.</summary>
    public static List<string> Submissions(string log) => Acknowledged.Matches(log).Select(m => m.Groups[1].Value).ToList();

    private static List<string> Submissions(string[] lines) => Submissions(string.Join('\n', lines));

    // ---- the script ----

    /// <summary>What a visitor can tap where a kiosk of this size starts a scene, found by starting it headless.</summary>
    public sealed class Probe
    {
        /// <summary>Per area build index, the products whose info point is on the screen and not covered at the area's start.</summary>
        public Dictionary<int, List<int>> InfoPoints { get; } = new();
        /// <summary>Per area build index, the products whose list entry shows at the area's start (a phone's list shows a page).</summary>
        public Dictionary<int, List<int>> ListEntries { get; } = new();
        /// <summary>
        /// Per area build index, where the list's top entry is (script pixels). A language chosen during the day
        /// sorts the list by its own names and wraps long ones, so entries found by name at the start may have moved
        /// out of the list's view; the top row is always there.
        /// </summary>
        public Dictionary<int, (float X, float Y)> TopEntry { get; } = new();
        /// <summary>Hotspots of the overview that the interface covers: a visitor cannot tap them.</summary>
        public Dictionary<int, string> CoveredHotspots { get; } = new();
        /// <summary>
        /// Per area, the drag (script pixels: x, from y, to y) that brings its entry of the areas menu into view
        /// where a small screen's list shows only the first ones.
        /// </summary>
        public Dictionary<int, (float X, float FromY, float ToY)> AreaEntryDrags { get; } = new();
        /// <summary>The menus wait behind the menu button (a column on a narrow screen): a visitor opens them first.</summary>
        public bool MenusBehindToggle { get; set; }
        /// <summary>The language and quit buttons are in that column too.</summary>
        public bool BarButtonsBehindToggle { get; set; }
        /// <summary>The contact form comes in pages, the countries on one of their own.</summary>
        public bool PagedForm { get; set; }
    }

    public static Probe Explore(KioskDayVariant variant)
    {
        var probe = new Probe();
        using var rig = new Fuzz.HeadlessRig("kiosk-day-probe");
        Platform.Reachability = () => NetworkReachability.NotReachable;
        Platform.ScreenWidth = variant.Width;
        Platform.ScreenHeight = variant.Height;
        Platform.ScreenDpi = variant.Dpi;
        rig.Runtime.Input = new ScriptedInput();
        global::Localization.LanguageScreen.initAppStart = false;
        ShowroomScenes.Register(rig.Runtime);
        for (int scene = 0; scene <= 5; scene++)
        {
            rig.Runtime.LoadNow(scene);
            for (int i = 0; i < 180; i++) rig.Runtime.Step(1f / 60f);
            if (scene == 1)
            {
                probe.MenusBehindToggle = Covered(rig.Runtime, "AreasMenu", variant, out _);
                probe.BarButtonsBehindToggle = Covered(rig.Runtime, "LanguageButton", variant, out _);
                probe.PagedForm = !SurveyLook.Fits(SurveyWindowBuilder.Size);
                FindAreaEntryDrags(rig.Runtime, variant, probe);
            }
            if (scene == 0)
            {
                for (int area = 0; area < 5; area++)
                    if (Covered(rig.Runtime, $"Marker_Hotspot_{area}_Button", variant, out var cover)) probe.CoveredHotspots[area] = cover;
                continue;
            }
            var ids = new List<int>();
            var entries = new List<int>();
            foreach (var product in rig.Runtime.FindAllOfType<SingleProduct>())
            {
                if (!Covered(rig.Runtime, $"InfoPointMarker_{product.ProductID}_Button", variant, out _)) ids.Add(product.ProductID);
                if (!Covered(rig.Runtime, $"ProductEntry_{product.ProductID}", variant, out _)) entries.Add(product.ProductID);
            }
            probe.InfoPoints[scene] = ids;
            probe.ListEntries[scene] = entries;
            float top = float.MinValue;
            foreach (var id in entries)
            {
                var c = UiEventSystem.ScreenCentreOf(rig.Runtime.FindByName($"ProductEntry_{id}")!);
                // Screen positions count from the bottom, script positions from the top.
                if (c.Y > top) { top = c.Y; probe.TopEntry[scene] = (c.X, variant.Height - c.Y); }
            }
        }
        return probe;
    }

    /// <summary>Opens an area's menu of areas as the script does and measures the drags its entries need.</summary>
    private static void FindAreaEntryDrags(HostRuntime runtime, KioskDayVariant variant, Probe probe)
    {
        var input = (ScriptedInput)runtime.Input!;
        void Tap(string name)
        {
            if (runtime.FindByName(name) is not { } o) return;
            var c = UiEventSystem.ScreenCentreOf(o);
            input.MoveTo(c.X, c.Y);
            input.Press();
            runtime.Step(1f / 60f);
            input.Release();
            for (int i = 0; i < 60; i++) runtime.Step(1f / 60f);
        }
        if (probe.MenusBehindToggle) Tap("MenuToggle");
        Tap("AreasMenu");
        Vector2? lastInView = null;
        for (int area = 0; area < 5; area++)
        {
            if (runtime.FindByName($"Scene_{area}") is not { } entry) continue;
            var c = UiEventSystem.ScreenCentreOf(entry);
            if (UiGroup.EffectiveInteractable(entry) && UiGroup.EffectiveAlpha(entry) > 0.99f) { lastInView = c; continue; }
            if (lastInView is not { } from) continue;
            // Screen positions count from the bottom, script positions from the top: the list is dragged up.
            float distance = from.Y - c.Y;
            probe.AreaEntryDrags[area] = (from.X, variant.Height - from.Y, variant.Height - from.Y - distance);
        }
    }

    /// <summary>Whether the element cannot be tapped at its centre; <paramref name="cover"/> says what is in the way.</summary>
    private static bool Covered(HostRuntime runtime, string name, KioskDayVariant variant, out string cover)
    {
        cover = "nothing on the screen";
        var marker = runtime.FindByName(name);
        if (marker == null || !marker.ActiveInHierarchy || marker.FindAbove<Canvas>() == null) return true;
        var centre = UiEventSystem.ScreenCentreOf(marker);
        if (centre.X < 0 || centre.Y < 0 || centre.X > variant.Width || centre.Y > variant.Height) { cover = "the screen's edge"; return true; }
        var hit = runtime.EventSystem.HitTest(centre);
        for (var o = hit; o != null; o = o.Parent) if (o == marker) return false;
        cover = hit?.Name ?? "nothing";
        return true;
    }

    /// <summary>Writes the script of a day; <paramref name="frames"/> is its length.</summary>
    /// <param name="rough">Each visitor downloads a language, and the script marks where the services are to fail (<see cref="KioskDayServices"/>).</param>
    public static string Script(int cycles, KioskDayVariant variant, Probe probe, bool pictures, int areas, out long frames, out Dictionary<long, int> scenes,
        bool rough = false)
    {
        var s = new ScriptWriter(pictures);
        s.Comment($"kiosk day: {cycles} cycle(s), {variant.Name}");
        // A first start greets with the language screen over the scene: its welcome, then its close button.
        int scene = variant.Scene;
        s.Scene = scene;
        s.Wait(20).Tap("Yes").Wait(20).Tap("Close").Wait(60).Check("start");
        for (int c = 0; c < cycles; c++)
        {
            s.Comment($"cycle {c}: idle until the screensaver");
            s.Scene = 0;
            s.Wait((IdleSeconds + 4) * 60 + (scene == 0 ? 0 : 300)).Check("screensaver");
            // A touch ends it; the interface comes back as a fresh overview, whatever the last visitor left open.
            s.TapAt(variant.Width * 0.5f, variant.Height * 0.6f).Wait(240).Check("after the screensaver", overview: true);
            scene = 0;
            if (rough) DownloadLanguage(s, c, probe);
            int quizArea = c % 5, surveyArea = (c + 2) % 5;
            for (int k = 0; k < Math.Clamp(areas, 1, 5); k++)
            {
                int area = (c + k) % 5;
                // A hotspot the interface covers is left for the area menu, as a visitor would.
                if (k == 0 && !probe.CoveredHotspots.ContainsKey(area)) s.Tap($"Marker_Hotspot_{area}_Button").Wait(330);
                else
                {
                    OpenMenus(s, probe).Tap("AreasMenu").Wait(40);
                    if (probe.AreaEntryDrags.TryGetValue(area, out var drag)) s.Drag(drag.X, drag.FromY, drag.ToY).Wait(30);
                    s.Tap($"Scene_{area}").Wait(270);
                }
                scene = area + 1;
                s.Scene = scene;
                s.Check($"area {area} entered");
                // After the first visitor of a rough day the interface may be in another language.
                Products(s, c, area, probe.ListEntries.GetValueOrDefault(scene) ?? new List<int>(), probe.InfoPoints.GetValueOrDefault(scene) ?? new List<int>(),
                    rough && c > 0 && probe.TopEntry.TryGetValue(scene, out var topEntry) ? topEntry : null);
                s.Tap("XrayToggle").Wait(60).Check("X-ray on").Tap("AirFlowToggle").Wait(90).Check("air flow on");
                s.Tap("XrayToggle").Wait(30).Tap("AirFlowToggle").Wait(60).Check("X-ray and air flow off");
                if (area == quizArea) Quiz(s);
                if (area == surveyArea) SurveyAndContact(s, c, probe, rough ? FtpTrouble(c) : null);
            }
            // Every other visitor walks away in the last area with something open; the others go back to the
            // overview and walk away there. The next cycle's screensaver has to clear it.
            string left = WalkAwayKinds[(c / 2) % WalkAwayKinds.Length];
            if (c % 2 == 1)
            {
                WalkAway(s, left, probe, probe.ListEntries.GetValueOrDefault(scene) ?? new List<int>());
                continue;
            }
            s.Comment("back to the overview");
            scene = 0;
            s.Scene = 0;
            OpenMenus(s, probe).Tap("OverviewMenuHead").Wait(60).Tap("OverviewMenu_menu.tooverview").Wait(300).Check("overview");
            WalkAway(s, left == "product window" ? "quit window" : left, probe, new List<int>());
        }
        s.Wait(30).Line("quit");
        frames = s.Frame;
        scenes = s.Scenes;
        return s.ToString();
    }

    /// <summary>What a visitor leaves open on walking away, in turn.</summary>
    private static readonly string[] WalkAwayKinds = { "quiz answer", "product window", "survey tour", "language panel", "quit window" };

    private static void WalkAway(ScriptWriter s, string what, Probe probe, List<int> entries)
    {
        s.Comment($"the visitor walks away from the {what}");
        switch (what)
        {
            case "quiz answer": s.Tap("ControlIcon").Wait(30).Tap("CategoryButton_2").Wait(30).Tap("Category_1").Wait(60).Tap("Answer_1_0").Wait(30); break;
            case "product window" when entries.Count > 0: s.Tap($"ProductEntry_{entries[0]}").Wait(150); break;
            case "survey tour": s.Tap("Stub").Wait(120).Tap("StartStop").Wait(60); break;
            case "language panel": OpenBarButtons(s, probe).Tap("LanguageButton").Wait(60); break;
            default: OpenBarButtons(s, probe).Tap("QuitButton").Wait(60); break;
        }
        s.Check($"left with the {what} open");
    }

    /// <param name="topEntry">Where the list's top entry is, to tap there instead of by name (the list in another language).</param>
    private static void Products(ScriptWriter s, int cycle, int area, List<int> entries, List<int> infoPoints, (float X, float Y)? topEntry = null)
    {
        // One product from the list, and one from its info point where one can be tapped from the start.
        if (entries.Count == 0) return;
        int id = entries[(cycle + area) % entries.Count];
        if (topEntry is { } at) s.TapAt(at.X, at.Y).Wait(150).Check("the list's top product");
        else s.Tap($"ProductEntry_{id}").Wait(150).Check($"product {id} from the list");
        s.Tap("CloseButton").Wait(150).Check("back from the product");
        if (infoPoints.Count == 0) return;
        int point = infoPoints[cycle % infoPoints.Count];
        s.Tap($"InfoPointMarker_{point}_Button").Wait(150).Check($"product {point} from its info point");
        s.Tap("CloseButton").Wait(150).Check("back from the product");
    }

    private static void Quiz(ScriptWriter s)
    {
        s.Tap("ControlIcon").Wait(30).Tap("CategoryButton_2").Wait(30).Tap("Category_0").Wait(60).Check("quiz");
        s.Tap("Answer_0_0").Tap("Next").Wait(60).Tap("Submit").Wait(60).Check("quiz sent");
        s.Tap("CloseButton").Wait(30);
    }

    /// <summary>A narrow screen keeps the menu bar's menus behind its toggle: the visitor opens them first.</summary>
    private static ScriptWriter OpenMenus(ScriptWriter s, Probe probe) => probe.MenusBehindToggle ? s.Tap("MenuToggle").Wait(40) : s;

    private static ScriptWriter OpenBarButtons(ScriptWriter s, Probe probe) => probe.BarButtonsBehindToggle ? s.Tap("MenuToggle").Wait(40) : s;

    /// <summary>Languages of the bundled project the visitors download in turn: the first twice, its first download cut.</summary>
    private static readonly string[] DayLanguages = { "fr", "fr", "it", "en-GB", "es-ES", "pl" };

    /// <summary>
    /// The visitor picks a language from the panel and says yes to its download. The first visitor's download loses
    /// the translation service half way; the service is back for the next one, who asks for the same language.
    /// </summary>
    private static void DownloadLanguage(ScriptWriter s, int cycle, Probe probe)
    {
        string code = DayLanguages[cycle % DayLanguages.Length];
        s.Comment($"the visitor downloads '{code}'");
        if (cycle == 0) s.Line("mark " + KioskDayServices.CutTranslationMark).Wait(30);
        OpenBarButtons(s, probe).Tap("LanguageButton").Wait(90).Check("language panel");
        s.Tap(code).Wait(60).Check($"download of '{code}' asked").Tap("Yes").Wait(480);
        s.Check(cycle == 0 ? $"download of '{code}' cut half way" : $"'{code}' downloaded");
        if (cycle != 0) return;
        // A download that failed leaves the panel open on the language, not installed; the visitor closes it.
        s.Line("mark " + KioskDayServices.TranslationBackMark).Wait(30);
        s.Tap("Close").Wait(60).Check("language panel closed");
    }

    /// <summary>How the FTP server fails at a visitor's submit on a rough day: hung for the first, refusing for the next.</summary>
    private static string FtpTrouble(int cycle) => cycle % 2 == 0 ? KioskDayServices.FtpHangMark : KioskDayServices.FtpRefuseMark;

    /// <param name="ftpTrouble">The mark that makes the FTP server fail just before the submit, or none.</param>
    private static void SurveyAndContact(ScriptWriter s, int cycle, Probe probe, string? ftpTrouble)
    {
        s.Tap("Stub").Wait(120).Tap("StartStop").Wait(60).Check("survey question");
        s.Tap("Answer1").Wait(10).Tap("DoneButton").Wait(60);
        // Stopping the tour with an answer opens the survey window; its form takes the contact.
        s.Tap("StartStop").Wait(60).Check("survey window").Tap("FinishButton").Wait(30);
        s.Type(ContactNames[cycle % ContactNames.Length]).Tap("Next").Type("Muster").Tap("Next").Type("Kälte & Co.");
        // A form in pages has the countries on a page of their own.
        if (probe.PagedForm) s.Tap("ToCountry").Wait(20);
        s.Tap($"Flag{cycle % 5}").Wait(20).Check("contact typed");
        if (ftpTrouble != null) s.Line("mark " + ftpTrouble).Wait(30);
        s.Tap("SubmitButton").Wait(90).Check("contact sent");
        // The server comes back a while later; the queue has the contact and sends it on its next round.
        if (ftpTrouble != null) s.Wait(600).Line("mark " + KioskDayServices.FtpBackMark).Wait(10);
    }

    /// <summary>
    /// A start after the day: a visitor in the office sends the survey with a contact, and the power goes while it is
    /// being delivered (the runner kills the program once the log says the submission was taken).
    /// </summary>
    public static string PowerCutScript(KioskDayVariant variant, Probe probe, bool pictures, out long frames, out Dictionary<long, int> scenes)
    {
        var s = new ScriptWriter(pictures) { Scene = 1 };
        s.Comment($"a visitor whose submit the power cuts, {variant.Name}");
        s.Wait(20).Tap("Yes").Wait(20).Tap("Close").Wait(60).Check("start after the day");
        // A slow server makes the delivery take seconds, so that the power goes in its middle.
        SurveyAndContact(s, 4, probe, KioskDayServices.FtpSlowMark);
        s.Wait(600).Line("quit");
        frames = s.Frame;
        scenes = s.Scenes;
        return s.ToString();
    }

    /// <summary>The start after the power cut: the queue restored and delivered while the kiosk idles into its screensaver.</summary>
    public static string RestartScript(KioskDayVariant variant, bool pictures, out long frames, out Dictionary<long, int> scenes)
    {
        var s = new ScriptWriter(pictures) { Scene = variant.Scene };
        s.Comment($"the start after the power cut, {variant.Name}: the FTP server answers at its usual pace again");
        s.Line("mark " + KioskDayServices.FtpBackMark);
        s.Wait(20).Tap("Yes").Wait(20).Tap("Close").Wait(60).Check("start after the power cut");
        s.Scene = 0;
        s.Wait((IdleSeconds + 4) * 60 + (variant.Scene == 0 ? 0 : 300)).Check("screensaver after the power cut");
        s.Wait(600).Line("quit");
        frames = s.Frame;
        scenes = s.Scenes;
        return s.ToString();
    }

    /// <summary>Script lines with a running frame count.</summary>
    private sealed class ScriptWriter
    {
        private readonly StringBuilder _sb = new();
        private readonly bool _pictures;
        public ScriptWriter(bool pictures) => _pictures = pictures;
        public long Frame { get; private set; } = 1;
        /// <summary>The build index the visitor should be in at the next check.</summary>
        public int Scene { get; set; }
        /// <summary>Per check frame, the build index the visitor should be in.</summary>
        public Dictionary<long, int> Scenes { get; } = new();

        public ScriptWriter Comment(string text) { _sb.Append("# ").AppendLine(text); return this; }
        public ScriptWriter Wait(int frames) { Frame += frames; return this; }
        public ScriptWriter Line(string action) { _sb.Append(Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').AppendLine(action); return this; }
        public ScriptWriter Tap(string name) { Line("tap " + name); Frame += 3; return this; }
        public ScriptWriter TapAt(float x, float y) { Line(string.Create(CultureInfo.InvariantCulture, $"tap {x:0} {y:0}")); Frame += 3; return this; }
        /// <summary>A finger's drag straight up or down over 20 frames.</summary>
        public ScriptWriter Drag(float x, float fromY, float toY) { Line(string.Create(CultureInfo.InvariantCulture, $"drag {x:0} {fromY:0} {x:0} {toY:0} 20")); Frame += 22; return this; }
        public ScriptWriter Type(string text) { Line("type " + text); Frame += 2; return this; }
        public ScriptWriter Check(string what, bool overview = false)
        {
            Comment(what);
            Scenes[Frame] = Scene;
            if (_pictures) Line("shot");
            Line(overview ? "check overview" : "check");
            Frame += 1;
            return this;
        }
        public override string ToString() => _sb.ToString();
    }

    // ---- what the run left ----

    /// <param name="rough">Warnings about the services that fail on purpose are what the program should say then: they are kept apart.</param>
    /// <param name="expectChecks">False for a start the power cut: it may end before its first check.</param>
    private static void ReadLog(KioskDayReport report, string name, string[] log, Dictionary<long, int> expected, bool rough, bool expectChecks)
    {
        var first = (Resident: 0.0, Managed: 0.0);
        var last = first;
        var series = new List<(long, double, double)>();
        foreach (var line in log)
        {
            if (line.Contains(" [error] ", StringComparison.Ordinal) || line.Contains(" [warn] ", StringComparison.Ordinal))
            {
                var said = line.Length > 24 ? line[24..] : line;
                if (rough && KioskDayServices.IsAboutFailingService(line)) report.ExpectedWarnings.Add($"{name}: {said}");
                else report.Faults.Add($"{name}: {said}");
            }
            int at = line.IndexOf("Kiosk check, frame ", StringComparison.Ordinal);
            if (at < 0 || !line.Contains("fault(s) in scene", StringComparison.Ordinal)) continue;
            report.Checks++;
            long frame = long.Parse(line[(at + 19)..line.IndexOf(':', at)], CultureInfo.InvariantCulture);
            double managed = Number(line, "managed heap "), resident = Number(line, "resident ");
            int quote = line.IndexOf("in scene '", StringComparison.Ordinal) + 10;
            string sceneName = line[quote..line.IndexOf('\'', quote)];
            if (expected.TryGetValue(frame, out var index) && sceneName != ShowroomScenes.Names[index])
                report.Faults.Add($"{name}, frame {frame}: the visitor is in '{sceneName}' instead of '{ShowroomScenes.Names[index]}'");
            series.Add((frame, resident, managed));
            if (first.Resident == 0) first = (resident, managed);
            last = (resident, managed);
        }
        report.Memory.Add((name, first.Resident, last.Resident, first.Managed, last.Managed));
        report.MemoryAtChecks[name] = series;
        if (expectChecks && series.Count == 0) report.Faults.Add($"{name}: the program ran no check");
    }

    private static double Number(string line, string after)
    {
        int i = line.IndexOf(after, StringComparison.Ordinal);
        if (i < 0) return 0;
        i += after.Length;
        int j = line.IndexOf(' ', i);
        return double.TryParse(line[i..(j < 0 ? line.Length : j)], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>
    /// Each picture against its check: something is drawn at all; an open menu shows its dark text (a faint or
    /// clipped menu has none); a shown window shows its plain background over a good share of its rectangle.
    /// </summary>
    public static void CheckPictures(KioskDayReport report, KioskDayVariant variant, string shots, bool requirePictures = true)
    {
        if (!Directory.Exists(shots))
        {
            if (requirePictures) report.Faults.Add($"{variant.Name}: no pictures were saved");
            return;
        }
        foreach (var json in Directory.GetFiles(shots, "check-*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var frame = Path.GetFileNameWithoutExtension(json)["check-".Length..];
            var png = Path.Combine(shots, $"shot-{frame}.png");
            if (!File.Exists(png)) { report.Faults.Add($"{variant.Name}, frame {frame}: no picture"); continue; }
            using var bitmap = SKBitmap.Decode(png);
            if (bitmap == null) { report.Faults.Add($"{variant.Name}, frame {frame}: the picture cannot be read"); continue; }
            report.Pictures++;
            if (Spread(bitmap, 0, 0, bitmap.Width, bitmap.Height) < 4)
                report.Faults.Add($"{variant.Name}, frame {frame}: the picture is blank");
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var panels = doc.RootElement.EnumerateArray().ToList();
            for (int p = 0; p < panels.Count; p++)
            {
                var panel = panels[p];
                string name = panel.GetProperty("name").GetString() ?? "";
                int x = panel.GetProperty("x").GetInt32(), y = panel.GetProperty("y").GetInt32();
                int w = Math.Min(panel.GetProperty("width").GetInt32(), bitmap.Width - x), h = Math.Min(panel.GetProperty("height").GetInt32(), bitmap.Height - y);
                if (w < 4 || h < 4) continue;
                if (panel.GetProperty("menu").GetBoolean())
                {
                    // A menu left open under a window drawn over it (the panels come in drawing order) is not on the screen.
                    if (UnderLaterWindow(panels, p, x, y, w, h)) continue;
                    if (Share(bitmap, x, y, w, h, c => Brightness(c) < 110) < 0.001)
                        report.Faults.Add($"{variant.Name}, frame {frame}: the open menu '{name}' shows no text on screen");
                }
                else if (panel.GetProperty("fill") is { ValueKind: JsonValueKind.Array } fill)
                {
                    int r = fill[0].GetInt32(), g = fill[1].GetInt32(), b = fill[2].GetInt32();
                    double share = Share(bitmap, x, y, w, h, c => Math.Abs(c.Red - r) + Math.Abs(c.Green - g) + Math.Abs(c.Blue - b) < 24);
                    if (share < 0.25)
                        report.Faults.Add($"{variant.Name}, frame {frame}: the window '{name}' is not drawn where the interface has it ({share:P0} of it in its colour)");
                }
            }
        }
    }

    private static bool UnderLaterWindow(List<JsonElement> panels, int index, int x, int y, int w, int h)
    {
        for (int q = index + 1; q < panels.Count; q++)
        {
            var o = panels[q];
            if (o.GetProperty("menu").GetBoolean() || o.GetProperty("fill").ValueKind != JsonValueKind.Array) continue;
            int ox = o.GetProperty("x").GetInt32(), oy = o.GetProperty("y").GetInt32();
            if (ox <= x && oy <= y && ox + o.GetProperty("width").GetInt32() >= x + w && oy + o.GetProperty("height").GetInt32() >= y + h) return true;
        }
        return false;
    }

    private static int Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3;

    private static double Share(SKBitmap b, int x, int y, int w, int h, Func<SKColor, bool> test)
    {
        int count = 0, n = 0;
        for (int j = y; j < y + h; j += 2)
        for (int i = x; i < x + w; i += 2)
        {
            n++;
            if (test(b.GetPixel(i, j))) count++;
        }
        return n == 0 ? 0 : (double)count / n;
    }

    private static double Spread(SKBitmap b, int x, int y, int w, int h)
    {
        double sum = 0, squares = 0;
        int n = 0;
        for (int j = y; j < y + h; j += 4)
        for (int i = x; i < x + w; i += 4)
        {
            double l = Brightness(b.GetPixel(i, j));
            sum += l;
            squares += l * l;
            n++;
        }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, squares / n - mean * mean));
    }
}
