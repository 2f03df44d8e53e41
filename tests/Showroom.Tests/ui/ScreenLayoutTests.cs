using Localization;
using Xunit.Abstractions;
using Showroom.Tests.scenes;

namespace Showroom.Tests.ui;

/// <summary>
/// The showroom's interface on the screens it runs on, phone and tablet on their side and upright and a 4K kiosk,
/// in the overview and every area, with each window opened alone and then together: nothing a finger cannot hit,
/// no text too small to read or cut, nothing cut at the screen's edge, no blocks of the interface on one another,
/// no target under something that would take its tap, and never more than half of the scene under panels.
/// </summary>
public sealed class ScreenLayoutTests(ITestOutputHelper output)
{
    // The test host resets the process-wide state of every run.
    private readonly ITestOutputHelper _output = output;

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in TestScreen.All)
            for (int scene = 0; scene <= 6; scene++)
                data.Add(screen.Name, scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_window_alone_and_together_is_usable_on_the_screen(string screenName, int scene)
    {
        var screen = TestScreen.All.Single(s => s.Name == screenName);
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        var audit = new ScreenAudit(screen);
        new Walkthrough(host, audit).Run(scene);

        Assert.Empty(host.Errors);
        Assert.True(audit.StatesChecked >= 10 && audit.TargetsChecked > 100 && audit.TextsChecked > 100,
            $"the walk looked at {audit.StatesChecked} states, {audit.TargetsChecked} targets and {audit.TextsChecked} texts");
        Assert.True(audit.Problems.Count == 0, $"{audit.Problems.Count} problems:\n" + string.Join("\n", audit.Problems));
    }

    /// <summary>A phone of a wider aspect than the walk's, whose panels leave the model less room than its.</summary>
    private static readonly TestScreen WidePhone = new("wide phone", 2000, 1000, 400f);

    /// <summary>
    /// Every screen of the walk, a 10-inch tablet held upright, whose panels leave the model a narrower strip
    /// above its sheet than the larger one's, and the wide phone.
    /// </summary>
    private static readonly TestScreen[] HotspotScreens =
        TestScreen.All.Concat(new[] { new TestScreen("10-inch tablet portrait", 1080, 1920, 220f), WidePhone }).ToArray();

    public static TheoryData<string> SearchScreens() => StartScreens();

    public static TheoryData<string> StartScreens()
    {
        var data = new TheoryData<string>();
        foreach (var screen in HotspotScreens) data.Add(screen.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(StartScreens))]
    public void Every_hotspot_of_the_overview_can_be_tapped_at_its_centre_at_the_start(string screenName)
    {
        var screen = HotspotScreens.Single(s => s.Name == screenName);
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(0);
        host.StepSeconds(3f);

        var missed = new List<string>();
        for (int area = 0; area < 5; area++)
        {
            var button = Find.ByName($"Marker_Hotspot_{area}_Button");
            if (button is not { ActiveInHierarchy: true } || UiGroup.EffectiveAlpha(button) < 0.99f) { missed.Add($"area {area}: not shown"); continue; }
            var at = UiEventSystem.ScreenCentreOf(button);
            if (at.X < 0 || at.Y < 0 || at.X > screen.Width || at.Y > screen.Height) { missed.Add($"area {area}: off the screen at {at}"); continue; }
            var hit = host.Runtime.EventSystem.HitTest(at);
            bool reached = false;
            for (var o = hit; o != null && !reached; o = o.Parent) reached = o == button;
            if (!reached) missed.Add($"area {area}: '{hit?.Name ?? "nothing"}' takes the tap at {at}");
        }
        Assert.True(missed.Count == 0, $"camera at {Camera.Main!.Transform.Position}:\n" + string.Join("\n", missed));
    }

    /// <summary>
    /// The quick start search (a coarse pass that bounds the fine one) finds the place the full search of the fine
    /// grid finds, on screens where the designed start hides hotspots and the answer lies far from it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SearchScreens))]
    public void The_quick_start_search_finds_the_start_the_full_search_finds(string screenName)
    {
        var screen = HotspotScreens.Single(s => s.Name == screenName);
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(0);
        var view = Find.OfType<Showroom.Scenes.OverviewStartView>()!;
        var quick = view.StartFor();
        var full = view.StartFor(coarseFirst: false);
        Assert.NotNull(full);
        Assert.Equal(full, quick);
    }

    /// <summary>
    /// Where the survey's steps take two rows (the wide phone hangs the menu below the bar, the upright phone too),
    /// the closed tab keeps to the height of one row, and opening grows the menu away from its fixed edge with every
    /// step and the start button inside it; closing brings back the short tab.
    /// </summary>
    [Theory]
    [InlineData("wide phone")]
    [InlineData("phone portrait")]
    public void A_survey_menu_with_two_rows_of_steps_grows_from_a_short_tab_and_holds_its_steps(string screenName)
    {
        var screen = HotspotScreens.Single(s => s.Name == screenName);
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(0);
        host.StepSeconds(1f);
        var menu = Find.AllOfType<SurveyMenu>().Single(m => m.SceneObject.ActiveInHierarchy);
        var (closedMin, closedMax) = menu.Rect!.CanvasRect;
        menu.OpenMenu();
        host.StepSeconds(2f);
        var (openMin, openMax) = menu.Rect.CanvasRect;
        Assert.True(openMax.Y - openMin.Y > (closedMax.Y - closedMin.Y) * 1.2f, $"closed {closedMax.Y - closedMin.Y:F0} high, open {openMax.Y - openMin.Y:F0}");
        // The edge it hangs from (below the bar) or stands on stays where it was.
        float Fixed(Vector2 min, Vector2 max) => menu.growsDown ? max.Y : min.Y;
        Assert.Equal(Fixed(closedMin, closedMax), Fixed(openMin, openMax), 1f);
        var outside = new List<string>();
        foreach (var name in new[] { "StartStop", "Progress1", "Progress2", "Progress3", "Progress4", "Progress5" })
        {
            var (min, max) = menu.SceneObject.FindChild("Elements")!.FindChild(name)!.Rect!.CanvasRect;
            if (min.X < openMin.X - 1 || min.Y < openMin.Y - 1 || max.X > openMax.X + 1 || max.Y > openMax.Y + 1) outside.Add($"{name} {min}-{max}");
        }
        Assert.True(outside.Count == 0, $"menu {openMin}-{openMax}; outside it: " + string.Join(", ", outside));
        menu.CloseMenu();
        host.StepSeconds(2f);
        var (againMin, againMax) = menu.Rect.CanvasRect;
        Assert.Equal(closedMax.Y - closedMin.Y, againMax.Y - againMin.Y, 1f);
        Assert.Equal(Fixed(closedMin, closedMax), Fixed(againMin, againMax), 1f);
    }

    public static TheoryData<string, int, bool> SurveyBesidePanels()
    {
        // On a phone held sideways the survey menu, the toggles below it and the side panel would hide most of the
        // scene: the panel folds. A tablet or a kiosk has room for all three.
        var data = new TheoryData<string, int, bool>();
        foreach (var (screen, folds) in new[] { ("phone landscape", true), ("wide phone", true), ("tablet landscape", false), ("4K kiosk", false) })
            foreach (int scene in new[] { 1, 3, 5 })
                data.Add(screen, scene, folds);
        return data;
    }

    /// <summary>
    /// The survey menu opened in an area with the side panel out: where the three would cover over half of the
    /// screen the panel folds to its tab, the scene keeps half of the screen, and the panel comes back with the list
    /// as the menu closes; where there is room it stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(SurveyBesidePanels))]
    public void Opening_the_survey_menu_folds_the_side_panel_where_together_they_would_hide_the_scene(string screenName, int scene, bool folds)
    {
        var screen = HotspotScreens.Single(s => s.Name == screenName);
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(scene);
        host.StepSeconds(3f);
        var side = Find.OfType<SidePanelMenu>()!;
        bool SideOut() => side.Rect!.AnchoredPosition.X < 1f;
        if (!SideOut()) { host.Tap(Find.ByName("SideTab")!); host.StepSeconds(1.5f); }
        Assert.True(SideOut(), "the side panel is out before the survey opens");
        var survey = Find.AllOfType<SurveyMenu>().Single(m => m.SceneObject.ActiveInHierarchy);

        host.Tap(survey.SceneObject.FindChild("Stub")!);
        host.StepSeconds(2f);
        Assert.True(survey.isOpen, "a tap on the survey's tab opens it");
        Assert.True(folds != SideOut(), folds ? "the side panel folds as the survey menu opens" : "the side panel stays beside the open survey menu");
        // What the three cover together, each where it shows on the screen.
        float covered = 0;
        foreach (var name in new[] { "SidePanel", "TogglesRow" })
        {
            var o = Find.ByName(name)!;
            if (UiGroup.EffectiveAlpha(o) > 0.5f) covered += OnScreen(ScreenRectOf(o), screen);
        }
        covered += OnScreen(ScreenRectOf(survey.SceneObject), screen);
        if (folds)
            Assert.True(covered <= 0.5f * screen.Width * screen.Height, $"the survey menu, the toggles and the side panel cover {covered / (screen.Width * screen.Height):P0} of the screen");

        survey.CloseMenu();
        host.StepSeconds(2f);
        Assert.True(SideOut(), "the side panel comes back as the survey menu closes");
        Assert.True(Find.ByName("ProductList") is { ActiveInHierarchy: true } list && UiGroup.EffectiveAlpha(list) > 0.5f, "with its list of products");
    }

    /// <summary>The pixels of <paramref name="r"/> (a rectangle in screen pixels, either way up) on the screen.</summary>
    private static float OnScreen((Vector2 A, Vector2 B) r, TestScreen screen)
    {
        float w = MathF.Min(MathF.Max(r.A.X, r.B.X), screen.Width) - MathF.Max(MathF.Min(r.A.X, r.B.X), 0);
        float h = MathF.Min(MathF.Max(r.A.Y, r.B.Y), screen.Height) - MathF.Max(MathF.Min(r.A.Y, r.B.Y), 0);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The upright screens, whose sheet and toggles take the lower half of the picture.</summary>
    private static readonly TestScreen[] UprightScreens =
        { TestScreen.PhonePortrait, TestScreen.TabletPortrait, new TestScreen("10-inch tablet portrait", 1080, 1920, 220f) };

    public static TheoryData<string, int> UprightAreas()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in UprightScreens)
            for (int scene = 1; scene <= 6; scene++)
                data.Add(screen.Name, scene);
        return data;
    }

    /// <summary>Screen pixels (origin bottom left) of an element of the interface this screen shows.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenRectOf(SceneObject o)
    {
        var canvas = o.FindAbove<Canvas>()!;
        canvas.Layout();
        var (min, max) = o.Rect!.CanvasRect;
        return (canvas.CanvasToScreen(min), canvas.CanvasToScreen(max));
    }

    [Theory]
    [MemberData(nameof(UprightAreas))]
    public void Every_camera_position_of_an_area_shows_what_it_looks_at_in_the_free_part_upright(string screenName, int scene)
    {
        var screen = UprightScreens.Single(s => s.Name == screenName);
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(scene);
        host.StepSeconds(1.5f);

        var ui = Find.ByName(CheckDevice.isPhone ? "InterfaceMobile" : "Interface")!;
        // Between the bar and whatever stands highest along the bottom: the toggles or the sheet of the side panel.
        float top = ScreenRectOf(ui.FindChild("MenuBar")!).Min.Y;
        float bottom = MathF.Max(ScreenRectOf(ui.FindChild("TogglesRow")!).Max.Y, ScreenRectOf(ui.FindChild("SidePanel")!).Max.Y);
        Assert.True(top - bottom > screen.Height * 0.15f, $"the free part is {bottom:0}–{top:0} px");
        float quarter = (top - bottom) / 4f;

        var cam = Camera.Main!;
        var positions = Find.ByName("CameraPositions")!.Children;
        Assert.NotEmpty(positions);
        var wrong = new List<string>();
        foreach (var position in positions)
        {
            var focus = position.FindChild(Showroom.Scenes.AreaScene.FocusName)!;
            cam.Transform.Position = position.Transform.Position;
            cam.Transform.Rotation = position.Transform.Rotation;
            var p = cam.WorldToScreenPoint(focus.Transform.Position);
            // In the free part's middle half, not at the picture's middle behind the sheet.
            if (p.Z <= 0 || p.Y < bottom + quarter || p.Y > top - quarter || p.X < screen.Width * 0.25f || p.X > screen.Width * 0.75f)
                wrong.Add($"'{position.Name}' shows what it looks at at ({p.X:0}, {p.Y:0}); the free part is {bottom:0}–{top:0} px high");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    public static TheoryData<string, int> StartsOnSmallScreens()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in UprightScreens.Append(TestScreen.PhoneLandscape))
            for (int scene = 1; scene <= 6; scene++)
                data.Add(screen.Name, scene);
        return data;
    }

    /// <summary>
    /// At an area's start every marker shown keeps a tenth of its diameter from the panels around the scene (the
    /// bar, the side panel and its tab, the survey menu's tab, the toggles), as it does from other markers: a
    /// halo against a tab's edge reads as part of the tab.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartsOnSmallScreens))]
    public void Markers_at_an_area_start_keep_a_gap_from_the_panels(string screenName, int scene)
    {
        var screen = UprightScreens.Append(TestScreen.PhoneLandscape).Single(s => s.Name == screenName);
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(scene);
        host.StepSeconds(3f);

        var ui = Find.ByName(CheckDevice.isPhone ? "InterfaceMobile" : "Interface")!;
        var panels = new[] { "MenuBar", "SidePanel", "TogglesRow", "SurveyMenu" }.Select(n => (Name: n, Rect: ScreenRectOf(ui.FindChild(n)!)))
            .Append(("SideTab", ScreenRectOf(ui.FindChild("SidePanel")!.FindChild("SideTab")!))).ToList();
        var close = new List<string>();
        foreach (var marker in Find.AllOfType<Showroom.Scenes.InfoPointMarker>())
        {
            var button = marker.MarkerButton!.SceneObject;
            if (!button.ActiveInHierarchy || UiGroup.EffectiveAlpha(button) < 0.5f) continue;
            var parts = button.Parent!.Children.Where(c => c.Name is "Halo" or "CaptionPill" && UiGroup.EffectiveAlpha(c) >= 0.5f).Select(ScreenRectOf).ToList();
            float gap = (ScreenRectOf(button).Max.X - ScreenRectOf(button).Min.X) * 0.1f - 1f;
            foreach (var (name, r) in panels)
                foreach (var part in parts)
                {
                    float apart = MathF.Max(MathF.Max(r.Min.X - part.Max.X, part.Min.X - r.Max.X), MathF.Max(r.Min.Y - part.Max.Y, part.Min.Y - r.Max.Y));
                    if (apart < gap) close.Add($"{button.Name} {part.Min:0}…{part.Max:0} {apart:0} px from the {name} {r.Min:0}…{r.Max:0}");
                }
        }
        Assert.True(close.Count == 0, string.Join("\n", close));
    }

    public static TheoryData<int> Areas()
    {
        var data = new TheoryData<int>();
        for (int scene = 1; scene <= 6; scene++) data.Add(scene);
        return data;
    }

    /// <summary>
    /// On a phone held sideways the bar, the toggles, the survey's tab and the side panel leave the scene a corner:
    /// each area's start view keeps at least one info point's marker there, shown, on the screen and taking a tap
    /// at its centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(Areas))]
    public void Every_area_starts_with_a_marker_that_can_be_tapped_on_a_phone_held_sideways(int scene)
    {
        var screen = TestScreen.PhoneLandscape;
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(scene);
        host.StepSeconds(3f);

        var buttons = Find.AllOfType<Showroom.Scenes.InfoPointMarker>().Select(m => m.MarkerButton!.SceneObject).ToList();
        Assert.NotEmpty(buttons);
        var why = new List<string>();
        foreach (var button in buttons)
        {
            if (!button.ActiveInHierarchy || UiGroup.EffectiveAlpha(button) < 0.99f) { why.Add($"{button.Name}: not shown, its point at {Camera.Main!.WorldToScreenPoint(button.FindAbove<WorldAnchor>()!.Target!.Position)}"); continue; }
            var at = UiEventSystem.ScreenCentreOf(button);
            if (at.X < 0 || at.Y < 0 || at.X > screen.Width || at.Y > screen.Height) { why.Add($"{button.Name}: off the screen at {at}"); continue; }
            var hit = host.Runtime.EventSystem.HitTest(at);
            bool reached = false;
            for (var o = hit; o != null && !reached; o = o.Parent) reached = o == button;
            if (reached) return;
            why.Add($"{button.Name}: '{hit?.Name ?? "nothing"}' takes the tap at {at}");
        }
        Assert.Fail($"no marker can be tapped, camera at {Camera.Main!.Transform.Position}:\n" + string.Join("\n", why));
    }

    /// <summary>
    /// On a phone held sideways the side panel is short: its product list still shows at least three whole entries,
    /// each inside the list's view, the panel and the screen, shown and tall enough for a finger.
    /// </summary>
    [Theory]
    [MemberData(nameof(Areas))]
    public void The_side_panel_shows_three_whole_products_on_a_phone_held_sideways(int scene)
    {
        var screen = TestScreen.PhoneLandscape;
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(scene);
        host.StepSeconds(3f);

        var list = Find.AllOfType<Showroom.Scenes.ScrollList>().Single(l => l.SceneObject.Name == "ProductList" && l.SceneObject.ActiveInHierarchy).SceneObject;
        var (viewMin, viewMax) = ScreenRectOf(list);
        var (panelMin, panelMax) = ScreenRectOf(Find.ByName("SidePanel")!);
        float mm = screen.Dpi / 25.4f;
        var whole = new List<string>();
        var seen = new List<string>();
        foreach (var entry in list.Children)
        {
            if (!entry.ActiveInHierarchy) continue;
            var (min, max) = ScreenRectOf(entry);
            bool shown = UiGroup.EffectiveAlpha(entry) > 0.99f;
            bool inside = min.Y >= MathF.Max(viewMin.Y, panelMin.Y) - 0.5f && max.Y <= MathF.Min(viewMax.Y, panelMax.Y) + 0.5f
                && min.X >= panelMin.X - 0.5f && max.X <= MathF.Min(panelMax.X, screen.Width) + 0.5f && min.Y >= 0 && max.Y <= screen.Height;
            seen.Add($"{entry.Name} {min.Y:0}–{max.Y:0} px{(shown ? "" : " hidden")}");
            if (shown && inside && max.Y - min.Y >= Showroom.Scenes.ShellMetrics.TargetMm * mm - 0.5f) whole.Add(entry.Name);
        }
        Assert.True(whole.Count >= 3, $"{whole.Count} whole entries in the view {viewMin.Y:0}–{viewMax.Y:0} px: " + string.Join(", ", seen));
    }

    /// <summary>
    /// On a phone wider than the walk's, the list beside the side panel's icons is at its narrowest: the long
    /// product names break at their compound boundaries, never inside a word part.
    /// </summary>
    [Theory]
    [MemberData(nameof(Areas))]
    public void The_side_panel_cuts_no_product_name_inside_a_word_on_a_wide_phone(int scene)
    {
        var screen = WidePhone;
        using var host = ShowroomHost.Create(screen.Width, screen.Height, screen.Dpi);
        host.Runtime.LoadNow(scene);
        host.StepSeconds(3f);
        Assert.True(Find.AllOfType<Showroom.Scenes.ScrollList>().Any(l => l.SceneObject.Name == "ProductList" && l.SceneObject.ActiveInHierarchy),
            "the side panel's product list is open");

        var audit = new ScreenAudit(screen);
        audit.Check("side panel open");
        Assert.True(audit.TextsChecked > 10, $"the audit looked at {audit.TextsChecked} texts");
        var cut = audit.Problems.Where(p => p.Contains("word cut", StringComparison.Ordinal)).ToList();

        // The entries scrolled out of the list's view too, set at their box's width as the drawing sets them.
        var font = Showroom.Desktop.TrueTypeAdvances.ForContent(ResourceRegistry.ContentRoot)!;
        var layout = new Showroom.Desktop.TextLayout();
        var list = Find.AllOfType<Showroom.Scenes.ScrollList>().Single(l => l.SceneObject.Name == "ProductList" && l.SceneObject.ActiveInHierarchy).SceneObject;
        foreach (var entry in list.Children)
        {
            if (entry.FindChild("Text")?.Get<TextLabel>() is not { } label) continue;
            // The break marks belong to the drawing: the name itself stays plain for searches, files and the log.
            Assert.DoesNotContain(Localization.SoftHyphens.Mark, label.Text);
            // In canvas units, as the audit measures.
            var canvas = label.SceneObject.FindAbove<Canvas>()!;
            canvas.Layout();
            var (min, max) = label.SceneObject.Rect!.CanvasRect;
            layout.Build(label.Text, 0, font, label.FontSize * MathF.Abs(label.SceneObject.Transform.LossyScale.Y), max.X - min.X, label.Bold);
            if (layout.CutWord) cut.Add($"{entry.Name} '{label.Text}' in {max.X - min.X:0} canvas units");
        }
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    /// <summary>A visitor opening every window of a scene by tapping, and the audit looking after each step.</summary>
    private sealed class Walkthrough(TestHost host, ScreenAudit audit)
    {
        private static SceneObject Named(string name) => Find.ByName(name) ?? throw new InvalidOperationException($"no element '{name}'");
        private static bool Shown(string name) => Find.ByName(name)?.Get<UiGroup>() is { Alpha: > 0.5f };

        private void Tap(string name)
        {
            host.Tap(Named(name));
            host.StepSeconds(1.5f);
        }

        public void Run(int scene)
        {
            host.Runtime.LoadNow(scene);
            host.StepSeconds(3f);
            Assert.Equal(scene, host.Runtime.ActiveSceneIndex);
            audit.Check("start");
            bool area = scene is >= 1 and <= 5;
            var hotspots = HotspotsInView();

            // The bar's menus, each open in turn, and the list of areas below its head.
            var menus = Find.OfType<MenuHandler>()!;
            if (!menus.menusAreOpen) Tap("MenuToggle");
            Assert.True(menus.menusAreOpen, "the menu button unfolds the menus");
            audit.Check("menus unfolded");
            foreach (var head in new[] { "OverviewMenu", "QuizMenu", "ReferencesMenu" })
            {
                Tap(head + "Head");
                Assert.True(Named(head).Get<SingleMenu>()!.isOpen, $"{head} opens");
                audit.Check(head + " open");
                Tap(head + "Head");
            }
            // The quiz opened from its menu: whatever drop-down of the bar still shows keeps off the unit.
            Tap("QuizMenuHead");
            Tap("QuizMenu_menu.quiz.open");
            audit.Expect(ControlUnitHandler.controlUnitIsIn, "quiz from the menu", "the menu's entry opens the quiz");
            if (Find.ByName(Showroom.Scenes.ShellVariant.MenusDropName) is { ActiveInHierarchy: true } drop && drop.FindChild("Menus") is { } column
                && column.Transform.LossyScale.X > 0.01f)
                audit.Expect(!Overlap(column.Rect!.CanvasRect, Named("ControlUnit").Rect!.CanvasRect), "quiz from the menu",
                    "the column of menus folds as the quiz opens from it");
            audit.Check("quiz from the menu");
            Find.OfType<ControlUnitHandler>()!.CloseControlUnit();
            host.StepSeconds(1.5f);
            if (!menus.menusAreOpen) Tap("MenuToggle");
            if (Named("QuizMenu").Get<SingleMenu>()!.isOpen) Tap("QuizMenuHead");
            Tap("AreasMenu");
            Assert.True(Shown("SceneSelector"), "the areas head shows the list of areas");
            audit.Check("list of areas");
            Tap("AreasMenu");
            Tap("MenuToggle");
            audit.Check("menus folded");

            // The side panel's other list, and the panel slid away and back.
            if (Find.ByName("PositionsIcon") is { ActiveInHierarchy: true })
            {
                Tap("PositionsIcon");
                audit.Check("positions list");
                Tap("ProductsIcon");
            }
            Tap("SideTab");
            audit.Check("side panel hidden");
            Tap("SideTab");
            // Hiding closed its menus: the visitor opens the list again.
            Tap("ProductsIcon");

            // A product's window from the list, the window about the area, the control unit with each of its pages.
            if (area || scene == 6)
            {
                var entry = Find.AllOfType<SingleProductField>().FirstOrDefault(f => f.SceneObject.ActiveInHierarchy);
                if (entry != null)
                {
                    host.Tap(entry.SceneObject);
                    host.StepSeconds(3f);
                    audit.Expect(Shown("InfoWindow"), "product window", "a list entry opens the product's window");
                    audit.Check("product window");
                }
                int closedLook = Named("InfoWindowToggle").Get<CycleButton>()!.ShownIndex;
                Tap("InfoWindowToggle");
                audit.Check("product and area windows");
                // The area window closes by its own button too (on a phone the toggles fold under it), and the
                // toggle then shows it closed; the visitor opens it again for the rest of the walk.
                if (Shown("AreaInfoWindow"))
                {
                    Tap("AreaInfoClose");
                    audit.Expect(!Shown("AreaInfoWindow"), "area window closed", "the area window's close button closes it");
                    audit.Expect(Named("InfoWindowToggle").Get<CycleButton>()!.ShownIndex == closedLook, "area window closed",
                        "the info window toggle shows the area window closed again");
                    Tap("InfoWindowToggle");
                }
            }
            OpenControlUnit();
            // In the overview the unit takes the side panel's place: it hides no hotspot the scene showed beside it
            // (upright, where the quiz needs more than the sheet's height, it may cover those low in the picture).
            if (scene == 0)
            {
                var unit = Named("ControlUnit").Rect!.CanvasRect;
                var hidden = hotspots.Where(h => !Overlap(h.Body, unit) && !HotspotShown(h.Index)).Select(h => h.Index).ToList();
                audit.Expect(hidden.Count == 0, "control unit open",
                    $"the open control unit leaves the hotspots beside it in view (it hides {string.Join(", ", hidden)})");
            }
            for (int category = 0; category < 3; category++)
            {
                Tap($"CategoryButton_{category}");
                audit.Check($"control unit, page {category}");
            }
            Tap("Category_0");
            Assert.Equal(1, QuizHandler.currentCategory);
            audit.Check("quiz question");
            Tap("Answer_0_0");
            Tap("Next");
            audit.Check("quiz submit page");
            QuizHandler.currentCategory = QuizHandler.StartPage;
            // Everything at once: the side panel back, the survey menu open over it all.
            // (In the overview the open unit stands where the panel was, and the panel's tab folds under it.)
            if (Find.OfType<SidePanelMenu>()!.Rect!.AnchoredPosition.X > 1f && Named("SideTab").Get<UiGroup>() is not { Alpha: < 0.5f }) Tap("SideTab");
            audit.Check("panels together");
            var survey = Find.OfType<SurveyMenu>()!;
            // Folded under an open panel, its tab comes back when the visitor closes that panel.
            if (survey.Get<UiGroup>() is { Alpha: < 0.5f }) { Find.OfType<ControlUnitHandler>()!.CloseControlUnit(); host.StepSeconds(1f); }
            host.Tap(survey.SceneObject.FindChild("Stub")!);
            host.StepSeconds(2f);
            audit.Expect(survey.isOpen, "survey menu open", "a tap on the survey's tab opens it");
            audit.Check("survey menu open");

            // The bar folded under a unit that takes the screen's height comes back when the visitor closes the unit.
            if (Named("MenuBar").Get<UiGroup>() is { Alpha: < 0.5f }) { Find.OfType<ControlUnitHandler>()!.CloseControlUnit(); host.StepSeconds(1f); }
            // The windows over everything, one at a time (the quit button may stand in the column of menus).
            if (!Named("QuitButton").ActiveInHierarchy || Find.OfType<MenuHandler>()!.menusAreOpen == false && Named("QuitButton").IsBelow(menus.SceneObject))
                Tap("MenuToggle");
            Tap("QuitButton");
            Assert.True(Shown("QuitWindow"));
            audit.Check("quit window");
            Tap("CancelButton");
            Find.OfType<MenuHandler>()!.OpenMenus();
            host.StepSeconds(1.5f);
            Tap("StartButton");
            audit.Check("start menu");
            Tap("ContinueButton");
            Find.OfType<ReferenceHandler>()!.OpenWindow();
            host.StepSeconds(1f);
            audit.Check("gallery");
            Tap("GalleryClose");
            Find.OfType<ReferenceHandler_>()!.OpenReferences();
            host.StepSeconds(1f);
            audit.Check("slideshow");
            Find.OfType<ReferenceHandler_>()!.CloseReferences();

            var languages = Find.OfType<LanguageScreen>()!;
            languages.OpenLanguagesAndWelcome();
            host.StepSeconds(1f);
            audit.Check("language screen with welcome");
            var dialogue = languages.WelcomeDialogue!;
            dialogue.CancelCurrentWindow();
            host.Step();
            audit.Check("language screen");
            // A download that broke off: its reason stands in the code's place of an entry that shows no other reason.
            var failed = Find.AllOfType<LanguageOption>().First(o => o.CodeLabel!.ActiveSelf);
            failed.ShowFailure(true);
            host.Step();
            audit.Check("language screen, a download failed");
            failed.ShowFailure(false);
            LanguageDialogue.chosenLanguage = Find.AllOfType<LanguageOption>().First(o => o.SceneObject.Name == "fr");
            dialogue.ShowDownloadWindow();
            host.Step();
            audit.Check("download question");
            dialogue.CancelCurrentWindow();
            languages.CloseLanguages();
            host.Step();

            if (area)
            {
                // The survey's question window of this area and, once answered, the window that ends the tour.
                Survey.EnableTourMode(true);
                host.StepSeconds(1f);
                var question = Find.OfType<SurveyQuestion>();
                Assert.NotNull(question);
                audit.Check("survey question");
                Survey.SetAnswer(scene, 0, true);
                question!.Close();
                host.StepSeconds(1f);
                Find.OfType<SurveyMenu>()!.SwitchSurveyState(false);
                host.StepSeconds(1f);
                var window = Find.OfType<SurveyWindow>()!;
                audit.Check("survey window");
                window.OnClickFinish();
                host.Step();
                audit.Check("contact form");
                // Where the form has no room for everything at once, its keyboard and its pages are tapped through.
                if (Find.ByName("Digits") is { ActiveInHierarchy: true })
                {
                    Tap("Digits");
                    audit.Expect(Find.ByName("Key49") is { ActiveInHierarchy: true }, "contact form, digits", "the 123 key shows the digits");
                    audit.Check("contact form, digits");
                    Tap("Digits");
                }
                if (Find.ByName("ToCountry") is { ActiveInHierarchy: true })
                {
                    Tap("ToCountry");
                    audit.Expect(Find.ByName("Flags") is { ActiveInHierarchy: true }, "contact form, country", "the form's next page shows the flags");
                    audit.Check("contact form, country");
                }
            }
        }

        private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
            a.Min.X < b.Max.X - 1 && b.Min.X < a.Max.X - 1 && a.Min.Y < b.Max.Y - 1 && b.Min.Y < a.Max.Y - 1;

        /// <summary>The overview's hotspots whose button shows: switched on, in the camera's view and not folded away under a panel.</summary>
        private static bool HotspotShown(int i) =>
            Find.ByName($"Marker_Hotspot_{i}") is { ActiveInHierarchy: true } m && m.Get<WorldAnchor>() is { IsInView: true }
            && m.FindChild("Body")?.Get<UiGroup>() is { Alpha: > 0.5f };

        /// <summary>The hotspots shown now, with where their markers' bodies lie.</summary>
        private static List<(int Index, (Vector2 Min, Vector2 Max) Body)> HotspotsInView()
        {
            var shown = new List<(int, (Vector2, Vector2))>();
            for (int i = 0; i < 5; i++)
                if (HotspotShown(i)) shown.Add((i, Find.ByName($"Marker_Hotspot_{i}")!.FindChild("Body")!.Rect!.CanvasRect));
            return shown;
        }

        private void OpenControlUnit()
        {
            // From the side panel's row where it shows, else from the quiz menu; a column of menus is left open,
            // to be folded with the bar where the unit folds that.
            var menus = Find.OfType<MenuHandler>()!;
            if (Find.ByName(Showroom.Scenes.ShellVariant.MenusDropName) is { ActiveInHierarchy: true } && !menus.menusAreOpen) Tap("MenuToggle");
            var icon = Find.ByName("ControlIcon");
            if (Find.OfType<SidePanelMenu>()!.Rect!.AnchoredPosition.X < 1f && icon != null) Tap("ControlIcon");
            else Find.OfType<ControlUnitHandler>()!.OpenControlUnit();
            host.StepSeconds(1.5f);
            Assert.True(ControlUnitHandler.controlUnitIsIn, "the control unit opens");
            audit.Check("control unit open");
        }
    }
}
