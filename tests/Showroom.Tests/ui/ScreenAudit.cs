using Showroom.Desktop;
using Showroom.Scenes;
using System.Text;

namespace Showroom.Tests.ui;

/// <summary>A screen the showroom runs on: its pixels and the density it reports.</summary>
public sealed record TestScreen(string Name, int Width, int Height, float Dpi)
{
    public float DiagonalInches => MathF.Sqrt((float)Width * Width + (float)Height * Height) / Dpi;

    /// <summary>How far the visitor's eyes are from it: a phone held, a tablet on a stand, a kiosk stood at.</summary>
    public float ViewingDistanceMm => DiagonalInches < 6.6f ? 350f : DiagonalInches < 17f ? 420f : 650f;

    /// <summary>
    /// The smallest font size a person reads at that distance, in millimetres: capitals of 14 minutes of arc, with
    /// the capitals of the interface font taking 0.52 of its size as it is set from descender to ascender.
    /// </summary>
    public float ReadableFontMm => ViewingDistanceMm * MathF.Tan(14f / 60f * MathF.PI / 180f) / 0.52f;

    public override string ToString() => Name;

    public static readonly TestScreen PhoneLandscape = new("phone landscape", 2340, 1080, 420f);
    public static readonly TestScreen PhonePortrait = new("phone portrait", 1080, 2340, 420f);
    public static readonly TestScreen TabletLandscape = new("tablet landscape", 2560, 1600, 300f);
    public static readonly TestScreen TabletPortrait = new("tablet portrait", 1600, 2560, 300f);
    /// <summary>A 32-inch 4K kiosk, the densest of the kiosk screens.</summary>
    public static readonly TestScreen Kiosk4K = new("4K kiosk", 3840, 2160, 138f);

    public static readonly TestScreen[] All = { PhoneLandscape, PhonePortrait, TabletLandscape, TabletPortrait, Kiosk4K };
}

/// <summary>
/// Looks at the interface as a visitor would see it on one screen, without drawing it: every element that shows
/// (switched on, not faded out, not clipped away, not folded to nothing), where it lies on the screen in
/// millimetres, and what covers what in drawing order. It reports what a finger or an eye could not use.
/// </summary>
internal sealed class ScreenAudit
{
    private readonly TestScreen _screen;
    private readonly List<string> _problems = new();
    private readonly HashSet<string> _seen = new();

    public ScreenAudit(TestScreen screen) { _screen = screen; }

    /// <summary>The font the program draws with, read from its file; none where the content lacks it (only sizes are checked then).</summary>
    private static readonly Lazy<TrueTypeAdvances?> Font = new(() => TrueTypeAdvances.ForContent(ResourceRegistry.ContentRoot));
    private readonly TextLayout _layout = new();

    public IReadOnlyList<string> Problems => _problems;
    public int StatesChecked { get; private set; }
    public int TargetsChecked { get; private set; }
    public int TextsChecked { get; private set; }

    private float PixelsPerMm => _screen.Dpi / 25.4f;

    /// <summary>The panels that lie over the scene; together they may cover at most half of it.</summary>
    public static readonly string[] Panels = { "SidePanel", "InfoWindow", "AreaInfoWindow", "ControlUnit" };

    /// <summary>Blocks of the interface that must never lie on one another.</summary>
    public static readonly string[] Blocks =
        { "MenuBar", "SidePanel", "TogglesRow", "InfoWindow", "AreaInfoWindow", "ControlUnit", "SurveyMenu", "Hint", "LockBadge", "ProductCameraCaption" };

    private void Report(string state, string problem)
    {
        // The same fault seen in several states is reported once, with the first state it showed in.
        if (_seen.Add(problem)) _problems.Add($"[{_screen} · {state}] {problem}");
    }

    /// <summary>What shows: where it lies (cut to the windows it is seen through) and its whole rectangle.</summary>
    private sealed record Shown(SceneObject Object, Canvas Canvas, Vector2 Min, Vector2 Max, long Order, Vector2 FullMin, Vector2 FullMax);

    /// <summary>Reports <paramref name="problem"/> unless <paramref name="held"/>: a step of the walk that did not do what the visitor meant.</summary>
    public void Expect(bool held, string state, string problem)
    {
        if (!held) Report(state, problem + " — it did not");
    }

    /// <summary>Checks what the screen shows now, under the name <paramref name="state"/>.</summary>
    public void Check(string state)
    {
        StatesChecked++;
        var shown = new List<Shown>();
        var canvases = new List<Canvas>();
        foreach (var root in HostRuntime.Current!.Roots)
            if (root.ActiveInHierarchy && root.Get<Canvas>() is { } c) canvases.Add(c);
        // Drawing order: canvases by sort order (hierarchy among equals), then each tree depth first.
        canvases = canvases.Select((c, i) => (c, i)).OrderBy(t => t.c.SortOrder).ThenBy(t => t.i).Select(t => t.c).ToList();
        long order = 0;
        foreach (var canvas in canvases)
        {
            canvas.Layout();
            Walk(canvas.SceneObject, canvas, 1f, true, null, shown, ref order);
        }
        if (canvases.Count == 0) return;
        var screenCanvas = canvases[0];
        var (cMin, cMax) = screenCanvas.Rect!.CanvasRect;
        float mm = PixelsPerMm / screenCanvas.ScaleFactor; // canvas units per millimetre

        // The column of menus hangs from the bar: it never floats over the scene with the bar folded away.
        static bool InColumn(SceneObject o) { for (var p = o; p != null; p = p.Parent) if (p.Name == ShellVariant.MenusDropName) return true; return false; }
        if (shown.Any(s => Draws(s.Object) && InColumn(s.Object))
            && !shown.Any(s => s.Object.Name == "MenuBar" && s.Canvas.SceneObject.Name.StartsWith("Interface", StringComparison.Ordinal)))
            Report(state, "the column of menus shows while the bar it hangs from is folded");

        // What takes the pointer: buttons and fields that are shown and interactive.
        var targets = shown.Where(s => IsTarget(s.Object) && Interactive(s.Object)).ToList();
        // A full-screen element that blocks the pointer (a scrim) hides every target drawn before it.
        var blocker = shown.LastOrDefault(s => BlocksPointer(s.Object) && s.Max.X - s.Min.X >= (cMax.X - cMin.X) - 2 && s.Max.Y - s.Min.Y >= (cMax.Y - cMin.Y) - 2);
        if (blocker != null) targets = targets.Where(t => t.Order > blocker.Order && !IsFullScreen(t, cMin, cMax)).ToList();
        targets = targets.Where(t => !IsFullScreen(t, cMin, cMax)).ToList();

        foreach (var t in targets)
        {
            // A marker whose 3D point lies off the screen is not shown to be tapped.
            if (OffScreen(t, cMin, cMax)) continue;
            TargetsChecked++;
            // A target cut by the edge of a list it scrolls in is measured whole: the list brings it into view.
            float w = (t.FullMax.X - t.FullMin.X) / mm, h = (t.FullMax.Y - t.FullMin.Y) / mm;
            if (MathF.Min(w, h) < 9f - 0.05f) Report(state, $"tap target '{Path(t.Object)}' is {w:0.0} × {h:0.0} mm");
        }
        // Nothing drawn later and able to catch the pointer may lie over a target (a tap would land on it instead).
        // The floating windows (the gallery, the slideshow, the quit question) lie over the interface while they
        // are open, as windows do: what they cover waits until they close.
        var catchers = shown.Where(s => CatchesPointer(s.Object) && !InOverlay(s.Object)).ToList();
        foreach (var t in targets)
        {
            if (OffScreen(t, cMin, cMax)) continue;
            foreach (var o in catchers)
            {
                if (o.Order <= t.Order || Related(o.Object, t.Object) || IsFullScreen(o, cMin, cMax)) continue;
                if (!Overlap(t, o)) continue;
                Report(state, $"'{Path(t.Object)}' lies under '{Path(o.Object)}'");
                break;
            }
        }

        // Texts: large enough to read at the screen's distance, and set inside their boxes, broken into lines and
        // measured as the program sets them, and judged by the program's own rule.
        var font = Font.Value;
        foreach (var s in shown)
        {
            if (s.Object.Get<TextLabel>() is not { } label || !label.IsActiveAndEnabled || label.Text.Trim().Length == 0 || label.Color.A < 0.05f) continue;
            if (OffScreen(s, cMin, cMax)) continue;
            TextsChecked++;
            float size = label.FontSize * MathF.Abs(s.Object.Transform.LossyScale.Y);
            float sizeMm = size / mm;
            if (sizeMm < _screen.ReadableFontMm - 0.02f)
                Report(state, $"text '{Short(label.Text)}' of '{Path(s.Object)}' is {sizeMm:0.00} mm, below {_screen.ReadableFontMm:0.00} mm");
            if (font == null) continue;
            float boxW = s.FullMax.X - s.FullMin.X, boxH = s.FullMax.Y - s.FullMin.Y;
            _layout.Build(label.Text, 0, font, size, label.Wrap ? MathF.Max(1f, boxW) : 0f, label.Bold);
            float widest = 0;
            for (int i = 0; i < _layout.LineCount; i++) widest = MathF.Max(widest, _layout.LineWidth[i]);
            var measured = new Vector2(widest, _layout.LineCount * _layout.LineHeight);
            // A word broken across two lines where it has no space or hyphen reads as two words.
            if (_layout.CutWord)
                Report(state, $"text '{Short(label.Text)}' of '{Path(s.Object)}' has a word cut across lines in its {boxW / mm:0.0} mm at {sizeMm:0.00} mm: "
                    + string.Join(" | ", Encoding.UTF8.GetString(_layout.Bytes).Split('\0').Take(_layout.LineCount)));
            if (InterfaceCheck.TextFits(measured, boxW, boxH, size)) continue;
            if (measured.X > boxW + InterfaceCheck.Tolerance + 1f)
                Report(state, $"text '{Short(label.Text)}' of '{Path(s.Object)}' is cut: a line of {widest / mm:0.0} mm in {boxW / mm:0.0} mm");
            else
                Report(state, $"text '{Short(label.Text)}' of '{Path(s.Object)}' runs out of its box: {_layout.LineCount} lines in {boxH / mm:0.0} mm");
        }

        // Nothing drawn is cut at the screen's edge (a panel slid fully off the screen is hidden, not cut).
        foreach (var s in shown)
        {
            if (s.Canvas.SceneObject.Name == "Markers" || !Draws(s.Object)) continue;
            bool inside = s.Min.X >= cMin.X - 1 && s.Min.Y >= cMin.Y - 1 && s.Max.X <= cMax.X + 1 && s.Max.Y <= cMax.Y + 1;
            if (!inside && !OffScreen(s, cMin, cMax))
                Report(state, $"'{Path(s.Object)}' is cut at the screen's edge ({(s.Min - cMin) / mm:0} .. {(cMax - s.Max) / mm:0} mm)");
        }

        // The interface's blocks stay apart, and the panels leave at least half of the scene free.
        var blocks = shown.Where(s => Blocks.Contains(s.Object.Name) && s.Object.Parent == s.Canvas.SceneObject && s.Canvas.SceneObject.Name.StartsWith("Interface", StringComparison.Ordinal)
            && !OffScreen(s, cMin, cMax)).ToList();
        for (int i = 0; i < blocks.Count; i++)
            for (int j = i + 1; j < blocks.Count; j++)
                if (Overlap(blocks[i], blocks[j]))
                    Report(state, $"'{blocks[i].Object.Name}' and '{blocks[j].Object.Name}' overlap ({Mm(blocks[i], cMin, mm)} and {Mm(blocks[j], cMin, mm)})");
        float area = (cMax.X - cMin.X) * (cMax.Y - cMin.Y), covered = 0;
        var panels = blocks.Where(b => Panels.Contains(b.Object.Name)).ToList();
        foreach (var b in panels) covered += Clip(b, cMin, cMax);
        if (covered > area * 0.5f + 1)
            Report(state, $"the panels cover {covered / area:P0} of the screen: " + string.Join(", ", panels.Select(b => $"{b.Object.Name} {Clip(b, cMin, cMax) / area:P0}")));

        // Markers over the scene: apart from each other (what each draws: its button and a caption it shows).
        var markers = shown.Where(s => s.Canvas.SceneObject.Name == "Markers" && s.Object.Parent == s.Canvas.SceneObject)
            .Select(root => DrawnPart(root, shown)).Where(m => m != null && !OffScreen(m, cMin, cMax)).Select(m => m!).ToList();
        for (int i = 0; i < markers.Count; i++)
            for (int j = i + 1; j < markers.Count; j++)
                if (Overlap(markers[i], markers[j]))
                    Report(state, $"markers '{markers[i].Object.Name}' and '{markers[j].Object.Name}' overlap");
    }

    /// <summary>The windows that float over the interface while they are open.</summary>
    /// The drop-downs of the bar (the column of menus where the bar has no room for a row, the list of areas) lie over
    /// what is below them the same way while they are open, until the next tap on a head folds them.
    public static readonly string[] Overlays = { "GalleryWindow", "ReferencesWindow", "QuitWindow", ShellVariant.MenusDropName, "SceneSelector" };

    private static bool InOverlay(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (Overlays.Contains(p.Name)) return true;
        return false;
    }

    /// <summary>The rectangle around what a marker draws, without its leader line; none when it draws nothing.</summary>
    private static Shown? DrawnPart(Shown root, List<Shown> shown)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var s in shown)
        {
            if (s.Object == root.Object || !s.Object.IsBelow(root.Object) || s.Object.Name == "Leader" || s.Object.Name == "Halo" || !Draws(s.Object)) continue;
            min = Vector2.Min(min, s.Min);
            max = Vector2.Max(max, s.Max);
            any = true;
        }
        return any ? root with { Min = min, Max = max } : null;
    }

    private static string Mm(Shown s, Vector2 cMin, float mm) =>
        $"{(s.Min.X - cMin.X) / mm:0}–{(s.Max.X - cMin.X) / mm:0} × {(s.Min.Y - cMin.Y) / mm:0}–{(s.Max.Y - cMin.Y) / mm:0} mm";

    private static float Clip(Shown s, Vector2 cMin, Vector2 cMax)
    {
        float w = MathF.Min(s.Max.X, cMax.X) - MathF.Max(s.Min.X, cMin.X), h = MathF.Min(s.Max.Y, cMax.Y) - MathF.Max(s.Min.Y, cMin.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    private void Walk(SceneObject o, Canvas canvas, float alpha, bool interactive, (Vector2 Min, Vector2 Max)? clip, List<Shown> shown, ref long order)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Get<UiGroup>() is { } g) { alpha *= g.Alpha; interactive &= g.Interactable; }
        if (alpha < 0.05f) return;
        if (o.Rect is not { } r) return;
        var (min, max) = r.CanvasRect;
        var (fullMin, fullMax) = (min, max);
        if (max.X - min.X < 0.5f || max.Y - min.Y < 0.5f)
        {
            // Folded to nothing (a menu bar's menus): neither it nor anything below it shows.
            if (o.Transform.LossyScale.X == 0 || o.Transform.LossyScale.Y == 0) return;
        }
        if (clip is { } c)
        {
            // Inside a window onto a strip: what lies mostly outside it is not seen; what shows is cut to it.
            float w = MathF.Min(max.X, c.Max.X) - MathF.Max(min.X, c.Min.X), h = MathF.Min(max.Y, c.Max.Y) - MathF.Max(min.Y, c.Min.Y);
            float own = MathF.Max(1, (max.X - min.X) * (max.Y - min.Y));
            // A text that scrolls in its box is seen where the box shows it. A strip of pages that draws nothing
            // itself (the quiz's, the control unit's) lies mostly outside its window by design: what it holds is
            // looked at piece by piece.
            bool scrolls = o.Parent?.Get<ScrollText>() != null;
            if (w <= 0 || h <= 0 || (w * h < own * 0.5f && !scrolls && (Draws(o) || IsTarget(o)))) return;
            min = Vector2.Max(min, c.Min);
            max = Vector2.Min(max, c.Max);
        }
        if (!interactive) MarkInert(o);
        shown.Add(new Shown(o, canvas, min, max, order++, fullMin, fullMax));
        if (o.Get<UiClip>() != null) clip = clip is { } outer ? (Vector2.Max(min, outer.Min), Vector2.Min(max, outer.Max)) : (min, max);
        foreach (var child in o.Children) Walk(child, canvas, alpha, interactive, clip, shown, ref order);
    }

    private readonly HashSet<SceneObject> _inert = new();
    private void MarkInert(SceneObject o) => _inert.Add(o);
    private bool Interactive(SceneObject o) => !_inert.Contains(o) && (o.Get<UiButton>()?.Interactable ?? true);

    private static bool IsTarget(SceneObject o) =>
        o.Get<UiButton>() is { IsActiveAndEnabled: true } || o.Get<TextInput>() is { IsActiveAndEnabled: true };

    private bool CatchesPointer(SceneObject o) =>
        (o.Get<UiImage>() is { RaycastTarget: true, IsActiveAndEnabled: true } || IsTarget(o)) && !_inert.Contains(o) && BlocksInput(o);

    private static bool BlocksInput(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<UiGroup>() is { } g && !g.BlocksPointerInput) return false;
        return true;
    }

    private bool BlocksPointer(SceneObject o) => CatchesPointer(o);

    private static bool Draws(SceneObject o) =>
        o.Get<UiImage>() is { IsActiveAndEnabled: true } i && i.Color.A > 0.02f || o.Get<TextLabel>() is { IsActiveAndEnabled: true } t && t.Text.Length > 0;

    private static bool IsFullScreen(Shown s, Vector2 cMin, Vector2 cMax) =>
        s.Max.X - s.Min.X >= (cMax.X - cMin.X) - 2 && s.Max.Y - s.Min.Y >= (cMax.Y - cMin.Y) - 2;

    private static bool OffScreen(Shown s, Vector2 cMin, Vector2 cMax) =>
        s.Max.X <= cMin.X + 1 || s.Min.X >= cMax.X - 1 || s.Max.Y <= cMin.Y + 1 || s.Min.Y >= cMax.Y - 1;

    private static bool Overlap(Shown a, Shown b) =>
        a.Min.X < b.Max.X - 1 && b.Min.X < a.Max.X - 1 && a.Min.Y < b.Max.Y - 1 && b.Min.Y < a.Max.Y - 1;

    private static bool Related(SceneObject a, SceneObject b) => a == b || a.IsBelow(b) || b.IsBelow(a);

    private static string Path(SceneObject o)
    {
        var sb = new StringBuilder(o.Name);
        int depth = 0;
        for (var p = o.Parent; p != null && depth < 3; p = p.Parent, depth++) sb.Insert(0, p.Name + "/");
        return sb.ToString();
    }

    private static string Short(string text) => text.Length > 30 ? text[..30] + "…" : text;
}
