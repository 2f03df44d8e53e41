/*
 * Drives menus, selection lists, a sliding panel and a picture button through simulated frames and
 * asserts on their widths, scales, colours and flags. A test opens a TestHost, builds its objects
 * inside the LoadScene callback, steps so that the components reach their start state, then calls
 * methods or taps and steps again. Animations are checked by comparing values between steps, by
 * the expected size of a first step, or with StepUntil, which runs until a condition holds.
 * MenuHandler.activeMenu and MobileMenuHandler.activeBottomMenu are static, so the menus share
 * them, and tests read them to see which menu counts as open.
 */
namespace Showroom.Tests.ui;

/// <summary>
/// A closed menu is expected to be 260 wide and an open one 760, a difference equal to the 500 of
/// the elements rect. The fixture builds the element 300 wide, so neither expected value can be
/// left over from the setup.
/// </summary>
public class SingleMenuTests
{
    private static SingleMenu Menu(SceneObject parent, string name, bool openAtStart = false)
    {
        var o = UiFixture.Element(name, parent, 300, 120);
        var elements = UiFixture.Element(name + "-elements", o, 500, 100);
        var open = UiFixture.Element(name + "-open", o).Add<UiImage>();
        var closed = UiFixture.Element(name + "-closed", o).Add<UiImage>();
        return o.Add<SingleMenu>(m =>
        {
            m._elementsInMenu = elements.Rect;
            m._chevronOpen = open;
            m._chevronClosed = closed;
            m._chevronColor = new Color(0.2f, 0.6f, 0.8f);
            m.openAtStart = openAtStart;
        });
    }

    private static float W(SingleMenu m) => m.Rect!.Width;

    /// <summary>
    /// The flags and chevrons switch inside OpenMenu and are asserted before the next step; the
    /// widths follow over the coming frames, a shrinking from 760 while b grows from 260.
    /// </summary>
    [Fact]
    public void Opening_a_second_menu_closes_the_first_in_the_same_frames()
    {
        using var host = new TestHost();
        SingleMenu a = null!, b = null!;
        host.LoadScene(1, _ => { var c = UiFixture.Canvas(); a = Menu(c, "a", openAtStart: true); b = Menu(c, "b"); });
        host.Step();
        Assert.Equal(760f, W(a));
        Assert.Equal(260f, W(b));
        Assert.Equal(120f, a.Rect!.Height);
        Assert.Same(a, MenuHandler.activeMenu);
        // The chevron that does not apply is hidden through alpha 0 and stays in place; after the
        // switch the same image carries the chevron colour again.
        Assert.Equal(0f, a._chevronClosed!.Color.A);

        b.OpenMenu();
        Assert.Same(b, MenuHandler.activeMenu);
        Assert.False(a.isOpen);
        Assert.True(b.isOpen);
        Assert.Equal(a._chevronColor, a._chevronClosed.Color);
        Assert.Equal(0f, a._chevronOpen!.Color.A);
        Assert.Equal(b._chevronColor, b._chevronOpen!.Color);
        // Both widths are read before the step and compared strictly, so a frame in which one menu
        // waited for the other would fail.
        for (int i = 0; i < 5; i++)
        {
            float wa = W(a), wb = W(b);
            host.Step();
            Assert.True(W(a) < wa && W(b) > wb, $"frame {i}: both menus animate");
        }
        host.StepUntil(() => W(a) == 260f && W(b) == 760f, 10);
        Assert.Equal(120f, b.Rect!.Height);
    }

    /// <summary>
    /// The second toggle has to start from the width reached so far. With mid at 500, the closing
    /// step is computed from 500 towards 260, not from the full 760.
    /// </summary>
    [Fact]
    public void Toggling_twice_during_the_animation_reverses_it_without_a_jump()
    {
        using var host = new TestHost();
        SingleMenu m = null!;
        host.LoadScene(1, _ => m = Menu(UiFixture.Canvas(), "m"));
        host.Step();
        m.OpenAndCloseMenu();
        host.Step(10);
        float mid = W(m);
        Assert.InRange(mid, 300f, 700f);

        // The toggle takes its first animation step during the call itself, which is why the width
        // is compared below without a host.Step in between.
        m.OpenAndCloseMenu();
        Assert.False(m.isOpen);
        // The closing animation's first step continues from where the opening stood.
        Assert.Equal(UiFixture.Smooth(mid, 260f, 4f), W(m), 3);
        float before = W(m);
        // Needing more than five frames, from a width still above 260, rules out a jump to the
        // closed state.
        int frames = host.StepUntil(() => W(m) == 260f, 10);
        Assert.True(frames > 5);
        Assert.True(before > 260f);

        m.OpenAndCloseMenu();
        Assert.True(m.isOpen);
        host.StepUntil(() => W(m) == 760f, 10);
    }

    /// <summary>
    /// activeMenu is static and outlives a scene unless something clears it. Opening a menu in the
    /// next scene therefore has to cope with a reference to a menu that is no longer alive.
    /// </summary>
    [Fact]
    public void A_menu_from_an_unloaded_scene_counts_as_none()
    {
        using var host = new TestHost();
        SingleMenu old = null!, fresh = null!;
        host.LoadScene(1, _ => old = Menu(UiFixture.Canvas(), "old", openAtStart: true));
        host.Step();
        Assert.Same(old, MenuHandler.activeMenu);
        host.LoadScene(2, _ => fresh = Menu(UiFixture.Canvas(), "fresh"));
        host.Step();
        // Cleared once both scenes have loaded and stepped, so the last assertion judges only what
        // is logged from the opening onwards.
        host.Log.Clear();

        fresh.OpenMenu();
        host.Step();
        Assert.False(old.IsAlive());
        Assert.Same(fresh, MenuHandler.activeMenu);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Information);
    }
}

/// <summary>
/// Folding is a scale along X alone: (0, 1, 1) is folded and (1, 1, 1) unfolded. menusAreOpen flips
/// in the call, ahead of the animation.
/// </summary>
public class MenuHandlerTests
{
    /// <summary>
    /// Unlike SingleMenu, a reversal here does not continue from the current value. Toggled at a
    /// scale of 0.6, the bar goes to 1 and takes one folding step from there, so right after the
    /// call it is wider than before.
    /// </summary>
    [Fact]
    public void The_bar_starts_folded_and_a_toggle_mid_unfold_jumps_to_full_scale_and_folds()
    {
        using var host = new TestHost();
        MenuHandler bar = null!;
        host.LoadScene(1, _ => bar = UiFixture.Element("bar", UiFixture.Canvas(), 2000, 200).Add<MenuHandler>());
        host.Step();
        Assert.Equal(new Vector3(0, 1, 1), bar.Transform.LocalScale);
        Assert.False(bar.menusAreOpen);

        bar.ToggleMenu();
        Assert.True(bar.menusAreOpen);
        host.Step(8);
        float mid = bar.Transform.LocalScale.X;
        Assert.InRange(mid, 0.2f, 0.9f);

        bar.ToggleMenu();
        Assert.False(bar.menusAreOpen);
        // Folding mirrors unfolding: its first step takes from 1 what an unfolding step would add
        // to 0. That step runs inside ToggleMenu, so no frame is needed first.
        Assert.Equal(1f - UiFixture.Smooth(0f, 1f, 4f), bar.Transform.LocalScale.X, 4);
        Assert.True(bar.Transform.LocalScale.X > mid);
        host.StepUntil(() => bar.Transform.LocalScale.X == 0f, 10);

        bar.ToggleMenu();
        host.StepUntil(() => bar.Transform.LocalScale.X == 1f, 10);
        Assert.Equal(new Vector3(1, 1, 1), bar.Transform.LocalScale);
    }
    /// <summary>
    /// The item is 2000 wide against the toggle's 300, so it covers the toggle once the bar is
    /// unfolded. The same tap is made in both states, and only the bar's scale decides who receives
    /// it.
    /// </summary>
    [Fact]
    public void A_folded_bar_lying_over_a_button_leaves_the_taps_to_that_button()
    {
        using var host = new TestHost();
        MenuHandler bar = null!;
        UiButton toggle = null!;
        int toggleClicks = 0, itemClicks = 0;
        host.LoadScene(1, _ =>
        {
            var canvas = UiFixture.Canvas();
            toggle = UiFixture.Button("toggle", canvas, x: -600, w: 300, h: 200);
            // Later in drawing order, so above the toggle; folded to nothing, it must not catch the toggle's taps.
            var barObj = UiFixture.Element("bar", canvas, 2000, 200);
            UiFixture.Button("item", barObj, w: 2000, h: 200).OnClick.Add(() => itemClicks++);
            bar = barObj.Add<MenuHandler>();
        });
        toggle.OnClick.Add(() => toggleClicks++);
        host.Step();
        Assert.Equal(0f, bar.Transform.LocalScale.X);

        host.Tap(toggle.SceneObject);
        // Comparing both counters as a pair shows that one button got the tap and also that the
        // other did not.
        Assert.Equal((1, 0), (toggleClicks, itemClicks));

        // Unfolded, the bar covers the toggle and takes the tap itself.
        bar.OpenMenus();
        host.StepUntil(() => bar.Transform.LocalScale.X == 1f, 10);
        host.Tap(toggle.SceneObject);
        Assert.Equal((1, 1), (toggleClicks, itemClicks));
    }
}

/// <summary>
/// A bottom menu opens to the width its rect was built with, kept in maxWidth, and closes to 0.
/// Opening switches the group's input flags within the call, while width and alpha take several
/// frames.
/// </summary>
public class BottomMenuTests
{
    private static BottomMenu Bottom(SceneObject parent, string name, float width = 800)
    {
        // The UiGroup goes on before the BottomMenu, so it is already there when the menu is
        // added. The menu resizes the rect of its own object.
        var o = UiFixture.Element(name, parent, width, 600);
        o.Add<UiGroup>();
        return o.Add<BottomMenu>(b => b.menu = o.Rect);
    }

    [Fact]
    public void Bottom_menus_start_closed_and_only_one_is_open()
    {
        using var host = new TestHost();
        BottomMenu a = null!, b = null!;
        host.LoadScene(1, _ => { var c = UiFixture.Canvas(); a = Bottom(c, "a"); b = Bottom(c, "b", 400); });
        // The rects are built at full width, so the test waits for 0 instead of assuming it.
        // maxWidth must still be 800 after the rect has shrunk, or the menu could not open again.
        host.StepUntil(() => a.menu!.Width == 0f && b.menu!.Width == 0f, 10);
        Assert.Equal(800f, a.maxWidth);
        Assert.Equal(0f, a._menuCG!.Alpha);
        Assert.False(a._menuCG.Interactable);
        Assert.False(a._menuCG.BlocksPointerInput);

        a.OpenMenu();
        Assert.Same(a, MobileMenuHandler.activeBottomMenu);
        Assert.True(a._menuCG.Interactable && a._menuCG.BlocksPointerInput);
        host.StepUntil(() => a.menu!.Width == 800f, 10);
        Assert.Equal(1f, a._menuCG.Alpha);

        b.OpenMenu();
        Assert.False(a.isOpen);
        Assert.True(b.isOpen);
        Assert.Same(b, MobileMenuHandler.activeBottomMenu);
        // The different widths, 800 and 400, show that the target belongs to the menu and is not
        // shared.
        host.StepUntil(() => a.menu!.Width == 0f && b.menu!.Width == 400f, 10);

        // Closing any bottom menu clears the reference, even one that was not the open one.
        a.CloseMenu();
        // b was open and was not itself asked to close, so null here cannot be read as proof that
        // no bottom menu is open.
        Assert.Null(MobileMenuHandler.activeBottomMenu);
    }

    /// <summary>
    /// Reopening drops the width that is left: a menu caught at 400 on its way down continues with
    /// one step up from 0, not from 400.
    /// </summary>
    [Fact]
    public void Reopening_a_half_closed_menu_starts_again_from_zero_and_closing_is_faster()
    {
        using var host = new TestHost();
        BottomMenu m = null!;
        host.LoadScene(1, _ => m = Bottom(UiFixture.Canvas(), "m"));
        host.Step();
        m.OpenMenu();
        int openFrames = host.StepUntil(() => m.menu!.Width == 800f, 10);

        m.CloseMenu();
        host.Step(3);
        float half = m.menu!.Width;
        Assert.InRange(half, 100f, 700f);
        m.OpenMenu();
        // OpenMenu takes this first step itself, so no frame passes before the comparison. Alpha
        // is the fraction of the full width: a width of 120 out of 800 would give 0.15.
        float first = UiFixture.Smooth(0f, 800f, 10f);
        Assert.Equal(first, m.menu.Width, 3);
        Assert.Equal(first / 800f, m._menuCG!.Alpha, 4);

        host.StepUntil(() => m.menu.Width == 800f, 10);
        m.CloseMenu();
        // Both counts begin right after the call and cover the same 800 units, so fewer frames
        // mean a faster animation.
        int closeFrames = host.StepUntil(() => m.menu.Width == 0f, 10);
        Assert.True(closeFrames < openFrames, $"closing {closeFrames} frames, opening {openFrames}");
    }
}

public class BottomUISelectTests
{
    /// <summary>
    /// Background and text have separate colour pairs, so a component that mixed them up would fail
    /// in AssertLook.
    /// </summary>
    private static readonly Color ActiveBg = new(0.1f, 0.5f, 0.7f), PassiveBg = new(0.9f, 0.9f, 0.9f);
    private static readonly Color ActiveText = Color.White, PassiveText = new(0.3f, 0.3f, 0.3f);

    private sealed class Row
    {
        public BottomUISelect Select = null!;
        public readonly List<BottomUIField> Fields = new();
        public readonly List<UiButton> Buttons = new();
    }

    private static Row Build(TestHost host)
    {
        var row = new Row();
        host.LoadScene(1, _ =>
        {
            var c = UiFixture.Canvas();
            var r = UiFixture.Element("row", c, 900, 200);
            row.Select = r.Add<BottomUISelect>(s =>
            {
                s.activeBGColor = ActiveBg; s.passiveBGColor = PassiveBg;
                s.activeTextColor = ActiveText; s.passiveTextColor = PassiveText;
            });
            for (int i = 0; i < 3; i++)
            {
                // Centres at -300, 0 and 300 with a width of 250 leave gaps of 50, so a tap
                // reaches one field alone.
                var b = UiFixture.Button($"field{i}", r, -300 + 300 * i, 0, 250, 180);
                // The icon lies on top of the button; with RaycastTarget off, the tap goes to the
                // button beneath it.
                var icon = UiFixture.Element($"icon{i}", b.SceneObject, 80, 80).Add<UiImage>(im => { im.Picture = $"icons/{i}.png"; im.RaycastTarget = false; });
                UiFixture.Element($"label{i}", b.SceneObject, 200, 40).Add<TextLabel>(t => t.Text = $"Field {i}");
                row.Buttons.Add(b);
                row.Fields.Add(b.SceneObject.Add<BottomUIField>(f =>
                {
                    f.imageIcon = icon;
                    if (i != 2) f.activeImage = $"icons/{i}-active.png";
                }));
            }
        });
        host.Step();
        return row;
    }

    /// <summary>
    /// The picture is compared with the field's own properties, so a test that must pin down a file
    /// name asserts it separately.
    /// </summary>
    private static void AssertLook(BottomUIField f, bool active)
    {
        Assert.Equal(active, f.active);
        Assert.Equal(active ? ActiveBg : PassiveBg, f.imageBG!.Color);
        Assert.Equal(active ? ActiveText : PassiveText, f.imageIcon!.Color);
        Assert.All(f.texts, t => Assert.Equal(active ? ActiveText : PassiveText, t.Color));
        Assert.Equal(active ? f.activeImage : f.passiveImage, f.imageIcon.Picture);
    }

    /// <summary>
    /// Choosing works as a toggle on the same field: the second choice takes the highlight away and
    /// the third brings it back.
    /// </summary>
    [Fact]
    public void The_same_field_chosen_three_times_highlights_clears_and_highlights_again()
    {
        using var host = new TestHost();
        var row = Build(host);
        Assert.Equal(3, row.Select._fields.Count);
        var f = row.Fields[1];
        // Build sets neither passiveImage nor texts; the field has taken them from its icon and
        // from the label below it.
        Assert.Equal("icons/1.png", f.passiveImage);
        Assert.Single(f.texts);

        host.Tap(row.Buttons[1].SceneObject);
        AssertLook(f, true);
        Assert.Equal("icons/1-active.png", f.imageIcon!.Picture);
        host.Tap(row.Buttons[1].SceneObject);
        AssertLook(f, false);
        host.Tap(row.Buttons[1].SceneObject);
        AssertLook(f, true);
        Assert.Equal(1, row.Select.prevIndex);

        // One more choice of the lit field would clear it. ResetFields also drops that toggle
        // state, so the next ChooseText(1) highlights again.
        row.Select.ResetFields();
        Assert.All(row.Fields, x => AssertLook(x, false));
        row.Select.ChooseText(1);
        AssertLook(f, true);
    }

    [Fact]
    public void Another_field_moves_the_highlight_and_an_index_outside_the_list_only_clears_it()
    {
        using var host = new TestHost();
        var row = Build(host);
        // With nothing chosen yet there is no highlight to clear, and the call must still pass
        // without an error.
        row.Select.ChooseText(-1);
        Assert.Null(row.Select._activeField);
        Assert.Equal(-1, row.Select.prevIndex);

        row.Select.ChooseText(0);
        row.Select.ChooseText(2);
        AssertLook(row.Fields[0], false);
        // This check expects f.activeImage and the next one icons/2.png. Both can hold only if the
        // field has filled its missing activeImage with the passive picture.
        AssertLook(row.Fields[2], true);
        Assert.Equal("icons/2.png", row.Fields[2].imageIcon!.Picture); // no active picture set: the passive one

        // No field has index 7: field 2 loses its highlight but stays in _activeField, while
        // prevIndex takes the 7. So _activeField may name a field that is not lit.
        row.Select.ChooseText(7);
        AssertLook(row.Fields[0], false);
        AssertLook(row.Fields[2], false);
        Assert.Same(row.Fields[2], row.Select._activeField);
        Assert.Equal(7, row.Select.prevIndex);
        Assert.Empty(host.Errors);
    }
}

/// <summary>
/// Hide does two things: it moves the panel out by its own width and it resets the menus inside.
/// The second must not depend on whether there is any way left to move.
/// </summary>
public class SidePanelMenuTests
{
    [Fact]
    public void Hide_slides_linearly_by_the_panel_width_and_resets_the_menus_even_when_already_hidden()
    {
        using var host = new TestHost();
        SidePanelMenu panel = null!;
        BottomMenu menu = null!;
        BottomUISelect row = null!;
        BottomUIField field = null!;
        host.LoadScene(1, _ =>
        {
            var p = UiFixture.Element("panel", UiFixture.Canvas(), 600, 2000);
            row = p.Add<BottomUISelect>();
            var f = UiFixture.Element("field", p, 100, 100);
            f.Add<UiImage>();
            field = f.Add<BottomUIField>(x => x.imageIcon = UiFixture.Element("icon", f).Add<UiImage>());
            var m = UiFixture.Element("menu", p, 500, 500);
            m.Add<UiGroup>();
            menu = m.Add<BottomMenu>(b => b.menu = m.Rect);
            // The panel goes on last, when the row and the menu exist. It is handed neither; the
            // assertions after the first step show that it found them itself.
            panel = p.Add<SidePanelMenu>();
        });
        host.Step();
        Assert.Same(row, panel.bottomUISelect);
        Assert.Single(panel.bottomMenus);

        menu.OpenMenu();
        row.ChooseText(0);
        Assert.True(field.active);
        panel.Hide();
        Assert.False(menu.isOpen);
        Assert.False(field.active);
        // In contrast to the width animations, the slide takes no step within the call, so x is
        // still 0 here.
        Assert.Equal(0f, panel.Rect!.AnchoredPosition.X);
        // 600 units at 2000 per second take 0.3 s: halfway after 0.15 s.
        host.Step(9);
        Assert.Equal(300f, panel.Rect.AnchoredPosition.X, 2);
        host.Step(9);
        Assert.Equal(600f, panel.Rect.AnchoredPosition.X, 2);
        // Two spare frames show that the slide stops at exactly 600 and does not run on. Before
        // them only two decimals are compared, since summed frame times carry rounding.
        host.Step(2);
        Assert.Equal(600f, panel.Rect.AnchoredPosition.X);

        // The panel already stands at 600, so this Hide has nowhere to go, yet menu and field must
        // be reset again.
        menu.OpenMenu();
        row.ChooseText(0);
        panel.Hide();
        host.Step(5);
        Assert.Equal(600f, panel.Rect.AnchoredPosition.X);
        Assert.False(menu.isOpen);
        Assert.False(field.active);

        // Opened while the panel is out of sight, to show that Unhide leaves an open menu alone.
        menu.OpenMenu();
        panel.Unhide();
        Assert.True(menu.isOpen);
        host.Step(4);
        float x = panel.Rect.AnchoredPosition.X;
        Assert.InRange(x, 1f, 599f);

        // A hide in the middle of the slide starts from where the panel stands.
        panel.Hide();
        host.Step();
        Assert.True(panel.Rect.AnchoredPosition.X > x);
        host.StepUntil(() => panel.Rect.AnchoredPosition.X == 600f, 10);
    }
}

public class ButtonScriptTests
{
    /// <summary>
    /// Four releases over three pictures show the wrap: the stages run 1, 2, 0, 1.
    /// </summary>
    [Fact]
    public void Three_pictures_cycle_on_releases_and_the_flash_fades_to_white()
    {
        using var host = new TestHost();
        buttonScript button = null!;
        UiImage icon = null!, bg = null!;
        var flash = new Color(1f, 0.2f, 0.2f, 0.5f);
        host.LoadScene(1, _ =>
        {
            var o = UiFixture.Element("button", UiFixture.Canvas(), 200, 200);
            bg = o.Add<UiImage>(i => i.Picture = "bg/normal.png");
            icon = UiFixture.Element("icon", o, 100, 100).Add<UiImage>(i => { i.Picture = "icon/0.png"; i.RaycastTarget = false; });
            button = o.Add<buttonScript>(b =>
            {
                b.icon = icon; b.background = bg;
                b.pressedImage = "bg/pressed.png"; b.inactiveImage = "bg/inactive.png";
                // The first entry is the picture already shown, so the first release moves on to
                // entry 1.
                b.iconsToChange = new List<string> { "icon/0.png", "icon/1.png", "icon/2.png" };
                b.shortActivation = flash;
            });
        });
        host.Step();

        var shown = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            // Press and release get a frame each so that the pressed picture can be seen between
            // them. After a release the background is the inactive picture, not the normal one it
            // began with.
            host.Input.MoveTo(960, 540);
            host.Input.Press();
            host.Step();
            Assert.Equal("bg/pressed.png", bg.Picture);
            host.Input.Release();
            host.Step();
            Assert.Equal("bg/inactive.png", bg.Picture);
            shown.Add(icon.Picture);
        }
        Assert.Equal(new[] { "icon/1.png", "icon/2.png", "icon/0.png", "icon/1.png" }, shown);
        Assert.Equal(1, button.currentStage);

        // The release frame already took one step of the fade.
        Assert.Equal(MathX.Lerp(flash, Color.White, TestHost.Frame), icon.Color);
        // A weight of 1/60 lifts green from 0.2 to about 0.213. Another 60 frames must raise it
        // further but leave it short of 1, so the fade slows down towards white.
        float g = icon.Color.G;
        host.Step(60);
        Assert.True(icon.Color.G > g && icon.Color.G < 1f);
        host.Step(600);
        Assert.Equal(1f, icon.Color.A, 3);
        Assert.Equal(1f, icon.Color.G, 3);
    }
}

/// <summary>
/// In contrast to BottomUISelect, choosing the lit field again keeps it lit, and an index of -1
/// leaves the highlight where it is.
/// </summary>
public class UISelectTests
{
    private static readonly Color Active = new(0.19f, 0.58f, 0.74f), Passive = new(0.75f, 0.75f, 0.75f);

    /// <summary>Five scene fields with buttons under one list.</summary>
    private static (UISelect Select, List<TextLabel> Labels, List<UiButton> Buttons) Build(TestHost host, int buildIndex)
    {
        UISelect select = null!;
        var labels = new List<TextLabel>();
        var buttons = new List<UiButton>();
        host.LoadScene(buildIndex, _ =>
        {
            var list = UiFixture.Element("scenes", UiFixture.Canvas(), 600, 1000);
            select = list.Add<UISelect>(s => { s.activeColor = Active; s.passiveColor = Passive; });
            for (int i = 0; i < 5; i++)
            {
                var b = UiFixture.Button($"scene{i}", list, 0, 400 - 200 * i, 600, 180);
                // Labels start out passive, so an active colour can only have come from the list.
                labels.Add(UiFixture.Element($"label{i}", b.SceneObject, 500, 60).Add<TextLabel>(t => { t.Text = $"Area {i}"; t.Color = Passive; }));
                b.SceneObject.Add<TextField>();
                buttons.Add(b);
            }
        });
        host.Step();
        return (select, labels, buttons);
    }

    /// <summary>
    /// An index of -1 matches no label, so the loop then demands the passive colour throughout.
    /// </summary>
    private static void AssertHighlighted(List<TextLabel> labels, int index)
    {
        for (int i = 0; i < labels.Count; i++) Assert.Equal(i == index ? Active : Passive, labels[i].Color);
    }

    /// <summary>
    /// Build index n belongs to field n - 1: scene 3 lights field 2 and scene 5 field 4. Scene 0
    /// would give -1 and scene 6 field 5, both outside the five fields, so nothing is lit.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(6, -1)] // a scene without a field of its own
    public void The_field_of_the_loaded_scene_is_highlighted_at_start(int buildIndex, int highlighted)
    {
        using var host = new TestHost();
        var (select, labels, _) = Build(host, buildIndex);
        Assert.Equal(5, select._fields.Count);
        AssertHighlighted(labels, highlighted);
        Assert.Equal(highlighted < 0 ? null : select._fields[highlighted], select._activeTextField);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Scene 3 lights field 2 at start, so the first tap also has to remove a highlight that no tap
    /// had set.
    /// </summary>
    [Fact]
    public void A_tapped_field_takes_the_highlight_and_keeps_it_when_tapped_again()
    {
        using var host = new TestHost();
        var (select, labels, buttons) = Build(host, 3);
        host.Tap(buttons[4].SceneObject);
        AssertHighlighted(labels, 4);
        host.Tap(buttons[4].SceneObject);
        AssertHighlighted(labels, 4);
        select.ChooseText(-1);
        AssertHighlighted(labels, 4);
        host.Tap(buttons[0].SceneObject);
        AssertHighlighted(labels, 0);
    }
}
