/*
 * Checks how a control unit panel opens, closes and chooses a category on its sliding strip, with
 * and without the quiz. Each test builds the panel in a fresh host, runs the frame in which it
 * starts, calls the handler or the strip and compares category, strip offset and button pictures.
 * Whether the quiz is on and whether the unit is in are static flags, so a test that depends on
 * their starting value sets them before the build.
 */
using Showroom.Tests.ui;

namespace Showroom.Tests.navigation.areas;

public sealed class ControlUnitTests : IDisposable
{
    private readonly TestHost _host = new();

    private sealed class Unit
    {
        public ControlUnitHandler Handler = null!;
        public MenuLerper Strip = null!;
        public AnimationPlayer Animator = null!;
        public UiImage[] Buttons = null!;
    }

    /// <summary>A control unit panel with a strip 900 units wide of three category pages and three image buttons.</summary>
    private Unit Build(int buildIndex = 1)
    {
        var u = new Unit();
        _host.LoadScene(buildIndex, _ =>
        {
            var panel = UiFixture.Element("ControlUnit", UiFixture.Canvas(), 300, 600);
            u.Animator = panel.Add<AnimationPlayer>(a => a
                .AddState(new AnimationState("hidden"))
                .AddState(new AnimationState(ControlUnitHandler.InState))
                .AddState(new AnimationState(ControlUnitHandler.OutState)));
            var strip = UiFixture.Element("Categories", panel, 900, 500);
            u.Buttons = new UiImage[3];
            for (int i = 0; i < 3; i++)
                u.Buttons[i] = UiFixture.Element($"category{i}", panel, 100, 100).Add<UiImage>(im => im.Picture = "designed.png");
            // The panel's handler comes first in the hierarchy: it chooses before the strip has started.
            u.Handler = panel.Add<ControlUnitHandler>();
            u.Strip = strip.Add<MenuLerper>(m =>
            {
                m.buttons = u.Buttons;
                m.inactiveButtons = new string?[] { "c0.png", "c1.png", "c2.png" };
                m.activeButtons = new string?[] { "c0-on.png", "c1-on.png", "c2-on.png" };
            });
            // Linked inside the load callback, before the first frame, because the handler already
            // chooses a category on the strip when it starts.
            u.Handler.ControllLerper = u.Strip;
        });
        _host.Step();
        return u;
    }

    /// <summary>
    /// Three pages share 900 units, so each is 300 wide and category 2 puts the strip at -600. A
    /// button keeps "designed.png" until it is first chosen or left, which shows which buttons have
    /// been written to.
    /// </summary>
    private static void AssertShows(Unit u, int category, params string[] pictures)
    {
        Assert.Equal(category, u.Strip.CurrentOption);
        Assert.Equal(new Vector2(-300 * category, 0), u.Strip.Rect!.AnchoredPosition);
        Assert.Equal(pictures, u.Buttons.Select(b => b.Picture));
    }

    [Fact]
    public void With_the_quiz_on_the_unit_starts_shown_on_the_quiz_category()
    {
        // Has to be set before Build, as the start of the unit reads it. The other flag begins as
        // false to show that the start itself turns it on.
        QuizHandler.quizIsActive = true;
        ControlUnitHandler.controlUnitIsIn = false;
        var u = Build();
        Assert.True(ControlUnitHandler.controlUnitIsIn);
        Assert.Equal(ControlUnitHandler.InState, u.Animator.CurrentStateName);
        AssertShows(u, 2, "designed.png", "designed.png", "c2-on.png");
        // Opening again does not replay the animation or change the category.
        u.Strip.ChooseCategory(1);
        u.Handler.OpenControlUnit();
        // Category 1 would have gone back to 2 if opening an open unit chose again. Button 0 has
        // never been chosen, so it still has its designed picture.
        AssertShows(u, 1, "designed.png", "c1-on.png", "c2.png");
    }

    [Fact]
    public void Without_the_quiz_the_unit_stays_out_until_opened_and_then_shows_category_0()
    {
        ControlUnitHandler.controlUnitIsIn = true; // left over from the scene before
        var u = Build();
        Assert.False(ControlUnitHandler.controlUnitIsIn);
        // The animator is still in its first state: the unit starts out without playing the
        // closing animation.
        Assert.Equal("hidden", u.Animator.CurrentStateName);
        AssertShows(u, 0, "c0-on.png", "designed.png", "designed.png");

        u.Handler.OpenControlUnit();
        Assert.True(ControlUnitHandler.controlUnitIsIn);
        Assert.Equal(ControlUnitHandler.InState, u.Animator.CurrentStateName);
        AssertShows(u, 0, "c0-on.png", "designed.png", "designed.png");

        u.Strip.ChooseCategory(1);
        AssertShows(u, 1, "c0.png", "c1-on.png", "designed.png");

        u.Handler.CloseControlUnit();
        Assert.False(ControlUnitHandler.controlUnitIsIn);
        Assert.Equal(ControlUnitHandler.OutState, u.Animator.CurrentStateName);

        u.Handler.OpenControlWithQuiz();
        Assert.True(ControlUnitHandler.controlUnitIsIn);
        Assert.Equal(ControlUnitHandler.InState, u.Animator.CurrentStateName);
        // Moving from 1 to 2 switches button 1 off and button 2 on; button 0 was switched off
        // earlier, so none is left as designed.
        AssertShows(u, 2, "c0.png", "c1.png", "c2-on.png");
        u.Handler.OpenControlWithQuiz();
        AssertShows(u, 2, "c0.png", "c1.png", "c2-on.png");
    }

    [Fact]
    public void A_category_outside_the_strip_is_refused()
    {
        var u = Build();
        // The valid categories are 0 to 2, so 3 is the first value past the end. It must leave
        // strip and buttons alone and write a log line.
        u.Strip.ChooseCategory(3);
        AssertShows(u, 0, "c0-on.png", "designed.png", "designed.png");
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("no category 3"));
    }

    public void Dispose()
    {
        _host.Dispose();
    }
}
