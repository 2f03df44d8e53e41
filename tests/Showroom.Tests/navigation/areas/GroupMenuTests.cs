using Showroom.Tests.ui;

namespace Showroom.Tests.navigation.areas;

public class GroupMenuTests
{
    private static readonly Color Active = Color.FromBytes(48, 147, 188), Inactive = Color.FromBytes(190, 190, 190);

    private sealed class Menu
    {
        public GroupSliderHandler List = null!;
        public AreasUIHandler Areas = null!;
        public UiRect Strip = null!;
        public UiRect Bar = null!;
        public readonly List<ButtonHandler> Rows = new();
    }

    /// <summary>
    /// The two-panel menu: a strip 2000 units wide whose left half holds the group list (rows under a list 400 high,
    /// a highlight bar beside them).
    /// </summary>
    private static Menu Build(TestHost host, int buildIndex, int rows = 5, bool subMenu = false, float barY = 0f)
    {
        var m = new Menu();
        host.LoadScene(buildIndex, _ =>
        {
            var menu = UiFixture.Element("menu", UiFixture.Canvas(), 1000, 600);
            var strip = UiFixture.Element("strip", menu, 2000, 600);
            m.Strip = strip.Rect!;
            m.Areas = menu.Add<AreasUIHandler>(a => a.SubMenuTransform = strip.Rect);
            var list = UiFixture.Element("groups", strip, 900, 400);
            var bar = UiFixture.Element("bar", list, 900, 400f / rows);
            bar.Rect!.AnchoredPosition = new Vector2(0, barY);
            bar.Add<UiImage>();
            m.Bar = bar.Rect;
            for (int i = 0; i < rows; i++)
            {
                var row = UiFixture.Element($"row{i}", list, 900, 400f / rows);
                var label = UiFixture.Element("label", row, 800, 60).Add<TextLabel>(t => t.Text = $"Group {i}");
                var icon = UiFixture.Element("icon", row, 60, 60).Add<UiImage>();
                int n = i;
                m.Rows.Add(row.Add<ButtonHandler>(b =>
                {
                    b.ButtonText = label; b.ButtonImage = icon;
                    b.activeColor = Active; b.inactiveColor = Inactive;
                    b.activeFont = "bold"; b.inactiveFont = "regular";
                    b.activeSprite = $"groups/{n}-on.png"; b.inactiveSprite = $"groups/{n}-off.png";
                }));
            }
            m.List = list.Add<GroupSliderHandler>(g =>
            {
                g.ButtonCollection = m.Rows.ToArray();
                g.SliderTransform = bar.Rect;
                g.ScenarioHandler = m.Areas;
                g.isSubMenu = subMenu;
            });
        });
        host.Step();
        return m;
    }

    private static void AssertHighlighted(Menu m, int index)
    {
        for (int i = 0; i < m.Rows.Count; i++)
        {
            var b = m.Rows[i];
            bool on = i == index;
            Assert.Equal(on ? Active : Inactive, b.ButtonText!.Color);
            Assert.Equal(on ? "bold" : "regular", b.ButtonText.Font);
            Assert.Equal(on ? $"groups/{i}-on.png" : $"groups/{i}-off.png", b.ButtonImage!.Picture);
        }
    }

    /// <summary>Steps the strip's slide to its end, checking each frame against the slide's own rule.</summary>
    private static void FollowSlide(TestHost host, Menu m, float target)
    {
        var end = new Vector2(-target, 0);
        // The first step ran inside the call, with this frame's time.
        float progress = TestHost.Frame;
        int frames = 0;
        while (m.Areas.IsSliding)
        {
            var before = m.Strip.AnchoredPosition;
            host.Step();
            Vector2 expected;
            if (progress >= 0.9f)
            {
                // The step that finds the progress at 0.9 snaps to the target and ends.
                expected = end;
                Assert.False(m.Areas.IsSliding);
            }
            else
            {
                progress += (1 - progress) * TestHost.Frame;
                expected = before + (end - before) * progress;
            }
            Assert.True(Vector2.Distance(expected, m.Strip.AnchoredPosition) < 0.01f, $"frame {frames}: {m.Strip.AnchoredPosition} is not {expected}");
            frames++;
        }
        Assert.Equal(end, m.Strip.AnchoredPosition);
        Assert.InRange(frames, 100, 200); // progress from 0 to 0.9 by the frame time: a little over 2 s
    }

    [Fact]
    public void In_scenario_3_the_third_row_is_highlighted_and_picking_it_again_slides_to_the_sub_menu()
    {
        using var host = new TestHost();
        var m = Build(host, 3);
        Assert.Equal(2, m.List.currentIndex);
        AssertHighlighted(m, 2);
        // A scenario opens on its sub-menu.
        Assert.Equal(new Vector2(-1000, 0), m.Strip.AnchoredPosition);

        m.Areas.BackToScenarios();
        FollowSlide(host, m, 0);

        m.List.ActivateButton(2);
        Assert.True(m.Areas.IsSliding);
        FollowSlide(host, m, 1000);
        AssertHighlighted(m, 2);

        m.List.ActivateButton(4);
        Assert.False(m.Areas.IsSliding);
        AssertHighlighted(m, 4);
        // The fly-to variant never slides, even on the highlighted row.
        m.List.ActiveFlyTo(4);
        Assert.False(m.Areas.IsSliding);
        AssertHighlighted(m, 4);
    }

    [Fact]
    public void A_reversed_slide_continues_from_where_the_strip_stands()
    {
        using var host = new TestHost();
        var m = Build(host, 2);
        m.Areas.BackToScenarios();
        host.Step(8);
        var halfway = m.Strip.AnchoredPosition;
        Assert.InRange(halfway.X, -999f, -1f);
        m.Areas.ChangeMenu();
        // No jump: the new slide starts at the strip's place.
        Assert.True(Vector2.Distance(halfway, m.Strip.AnchoredPosition) <= Math.Abs(-1000 - halfway.X) * TestHost.Frame + 0.01f);
        FollowSlide(host, m, 1000);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(3, true)] // a sub-menu highlights nothing at start
    public void Outside_a_scenario_or_in_a_sub_menu_no_row_is_highlighted_and_the_bar_is_off(int buildIndex, bool subMenu)
    {
        using var host = new TestHost();
        var m = Build(host, buildIndex, subMenu: subMenu);
        host.Step();
        Assert.Equal(-1, m.List.currentIndex);
        AssertHighlighted(m, -1);
        Assert.False(m.Bar.Owner.ActiveSelf);
        Assert.Equal(buildIndex == 0 ? Vector2.Zero : new Vector2(-1000, 0), m.Strip.AnchoredPosition);

        // Picking a row twice highlights it and never slides the menu outside a scenario's own list.
        m.List.ActivateButton(1);
        m.List.ActivateButton(1);
        Assert.False(m.Areas.IsSliding);
        AssertHighlighted(m, 1);
        host.Step();
        Assert.True(m.Bar.Owner.ActiveSelf);
    }

    [Fact]
    public void The_bar_closes_ten_times_the_frame_time_of_the_gap_per_frame()
    {
        using var host = new TestHost();
        var m = Build(host, 1, rows: 4);
        Assert.Equal(100f, m.List.RowHeight);
        Assert.Equal(0, m.List.currentIndex);
        m.List.ActivateButton(3);
        float offset = m.List.SliderOffset;
        for (int frame = 0; frame < 60; frame++)
        {
            float dt = frame % 2 == 0 ? TestHost.Frame : 0.05f;
            host.Step(dt: dt);
            offset += (300 - offset) * MathF.Min(1, dt * 10);
            Assert.Equal(offset, m.List.SliderOffset, 3);
            Assert.Equal(new Vector2(0, -offset), m.Bar.AnchoredPosition);
        }
        Assert.Equal(300f, m.List.SliderOffset, 1);
        // A long frame closes the whole gap at once rather than overshooting.
        m.List.ActivateButton(1);
        host.Step(dt: 0.5f);
        Assert.Equal(new Vector2(0, -100), m.Bar.AnchoredPosition);
    }

    [Fact]
    public void The_bar_starts_from_where_it_stands()
    {
        using var host = new TestHost();
        var m = Build(host, 1, rows: 4, barY: -200);
        // Row 0 is highlighted at start; the bar glides from where it stands (200 down) rather than jumping.
        float expected = 200 + (0 - 200) * TestHost.Frame * 10;
        Assert.Equal(expected, m.List.SliderOffset, 3);
    }
}
