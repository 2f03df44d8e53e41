/*
 * Drives the survey menu in a simulated scene host, through taps or by calling SwitchSurveyState,
 * and checks the result in the open windows, the static Survey store and the progress icon.
 * SwitchSurveyState works as a toggle: the first call starts the tour and may open the area's
 * question, the next one ends the tour or, if anything counts as answered, opens the survey
 * window. The tests therefore close the question and let the fixture settle before calling it
 * again. Tour mode and answers live in Survey rather than in the menu, so they carry over when a
 * test loads another scene.
 */
using Showroom.Scenes;

namespace Showroom.Tests.survey.tour;

/// <summary>The tour as the survey menu runs it: start and stop, the question per area, progress, the idle check.</summary>
public class SurveyMenuTests
{
    [Fact]
    public void Starting_the_tour_in_an_area_opens_its_question_from_the_list_and_a_tick_shows_on_the_progress_icon()
    {
        using var f = new SurveyFixture();
        f.Load(3);
        Assert.Empty(f.Windows);
        Assert.False(f.Blocker.ActiveSelf);

        // Through the interface: open the menu at its stub, then press start.
        f.Tap(f.Menu, "Stub");
        // The tap only begins the opening; the host has to advance before isOpen is checked and
        // the start button inside the menu is pressed.
        f.Host.StepSeconds(2f);
        Assert.True(f.Menu.isOpen);
        f.Tap(f.Menu, "StartStop");
        Assert.True(Survey.IsTourMode());
        Assert.Equal(f.Menu._highlightColor, f.Menu._icon!.Color);
        Assert.Equal(SurveyMenuBuilder.StopIcon, f.Menu._button!._image!.Picture);

        // Assert.Single also proves that the start opened exactly one window, so a second listener
        // reacting to the same tour change would fail here.
        var question = Assert.IsType<SurveyQuestion>(Assert.Single(f.Windows));
        Assert.True(f.Blocker.ActiveSelf);
        Assert.Equal("Was zählt für Sie bei der Lüftung einer Tiefgarage?", question._question!.Text);
        Assert.Equal("Tiefgarage", question._area!.Text);
        var labels = question._answers!.Children.Select(c => c.Get<SurveyAnswer>()!._label!.Text).ToArray();
        Assert.Equal("Sichere Entrauchung im Brandfall", labels[0]);
        Assert.Equal("Wenig Platz für die Technik", labels[3]);

        f.Settle();
        var third = question._answers.GetChild(2);
        f.Tap(third);
        // The store is keyed by scene number and holds one flag per answer in list order, so the
        // child at index 2 sets the third flag of scene 3.
        Assert.Equal(new[] { false, false, true, false }, Survey.GetAnswers()[3]);
        Assert.True(third.Get<SurveyAnswer>()!._outlineEffect!.ActiveSelf);
        // Progress has an entry for each of scenes 1 to 5, which puts scene 3 at index 2. That
        // this equals the index of the tapped answer is a coincidence of the chosen numbers.
        Assert.Equal(new[] { false, false, true, false, false }, f.Progress());

        f.Tap(third); // a second tap takes the tick back
        // Taking the tick back leaves an entry with four false flags for scene 3 in the store; it
        // does not remove the entry.
        Assert.Equal(new bool[4], Survey.GetAnswers()[3]);
        Assert.False(third.Get<SurveyAnswer>()!._outlineEffect!.ActiveSelf);
        Assert.Equal(new bool[5], f.Progress());
    }

    [Fact]
    public void Stopping_a_tour_with_nothing_answered_ends_it_without_a_window()
    {
        using var f = new SurveyFixture();
        f.Load(1);
        f.Menu.SwitchSurveyState(false);
        // The question has to be gone first, otherwise the empty window list after the stop would
        // prove nothing about the stop itself.
        f.Top<SurveyQuestion>()!.Close();
        f.Settle();
        Assert.Empty(f.Windows);

        f.Menu.SwitchSurveyState(false);
        Assert.False(Survey.IsTourMode());
        Assert.Empty(f.Windows);
        Assert.False(f.Menu.IdleTimer.IsActive());
        Assert.Equal(f.Menu._chevronColor, f.Menu._icon!.Color);
        Assert.Equal(SurveyMenuBuilder.PlayIcon, f.Menu._button!._image!.Picture);
    }

    [Fact]
    public void Stopping_a_tour_with_answers_opens_the_survey_window_untimed_and_its_closing_rearms_the_idle_timer()
    {
        using var f = new SurveyFixture();
        f.Load(2);
        f.Menu.SwitchSurveyState(false);
        // The arguments are scene, answer index and tick. Writing to the store directly spares the
        // test a tap on the question, and one answer is enough to turn the next stop into a
        // window.
        Survey.SetAnswer(2, 1, true);
        f.Top<SurveyQuestion>()!.Close();
        f.Settle();

        f.Menu.SwitchSurveyState(false);
        var window = Assert.IsType<SurveyWindow>(Assert.Single(f.Windows));
        Assert.False(window.IsTimed);
        // Opening the window does not end the tour; that is left to what the visitor chooses
        // there. The idle timer rests meanwhile, so it cannot open another window on top.
        Assert.True(Survey.IsTourMode());
        Assert.False(f.Menu.IdleTimer.IsActive());

        f.Settle();
        f.Tap(window, "Title"); // a tap on the window itself does not break it
        Assert.Single(f.Windows);
        f.TapBlocker();           // the blocker breaks it off; the callback runs
        f.Settle();
        Assert.Empty(f.Windows);
        // Breaking the window off leaves the tour running, so the idle check must be active again
        // or an abandoned tour would go on without end.
        Assert.True(f.Menu.IdleTimer.IsActive());
        Assert.True(Survey.IsTourMode());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Scenes_0_and_6_open_no_question_and_count_as_answered(int scene)
    {
        using var f = new SurveyFixture();
        f.Load(scene);
        f.Menu.SwitchSurveyState(false);
        Assert.True(Survey.IsTourMode());
        Assert.Empty(f.Windows);

        // An unticked entry for this scene counts as answered: stopping shows the window instead of ending the tour.
        Survey.SetAnswer(scene, 0, false);
        // The progress icon shows ticks and not mere entries, so it stays empty even though the
        // entry is enough for the stop below to open the window.
        Assert.Equal(new bool[5], f.Progress());
        f.Menu.SwitchSurveyState(false);
        Assert.IsType<SurveyWindow>(Assert.Single(f.Windows));
        Assert.True(Survey.IsTourMode());
    }

    [Fact]
    public void Each_area_started_during_the_tour_opens_its_own_question_showing_the_stored_ticks()
    {
        using var f = new SurveyFixture();
        f.Load(1);
        f.Menu.SwitchSurveyState(false);
        Survey.SetAnswer(1, 3, true);
        // The listener is added after SetAnswer, so the counter sees only what the two scene loads
        // below do to the store.
        int changes = 0;
        Survey.AnswerChangedAddListener(() => changes++);

        f.Load(2);
        // Assert.Single covers the scene change as well: the question of scene 1 must have gone
        // with its scene, or two windows would be open.
        Assert.Equal("Wie wird Ihre Wohnung heute gelüftet?", Assert.IsType<SurveyQuestion>(Assert.Single(f.Windows))._question!.Text);
        f.Load(1);
        var question = Assert.IsType<SurveyQuestion>(Assert.Single(f.Windows));
        var selected = question._answers!.Children.Select(c => c.Get<SurveyAnswer>()!.IsSelected).ToArray();
        // Only index 3 was stored as ticked before the scene was left, so the rebuilt question
        // must take its ticks from the store and not from the earlier window.
        Assert.Equal(new[] { false, false, false, true }, selected);
        Assert.True(question._answers.GetChild(3).Get<SurveyAnswer>()!._outlineEffect!.ActiveSelf);
        Assert.Equal(0, changes); // loading the ticks does not touch the store
        Assert.Equal(new[] { true, false, false, false, false }, f.Progress());
    }

    [Fact]
    public void A_destroyed_menu_no_longer_listens_to_the_store()
    {
        using var f = new SurveyFixture();
        f.Load(4);
        f.Load(5);
        f.Load(4);
        // Three loads have built three menus, and only the last one still exists. Had the earlier
        // ones kept their store listeners, starting the tour would reach them too.
        f.Menu.SwitchSurveyState(false);
        // Menus of the unloaded scenes would each open a question of their own.
        Assert.Single(f.Windows);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_question_list_without_the_scene_or_no_list_at_all_opens_no_window()
    {
        using var f = new SurveyFixture();
        // The replacement list names only Office, which is scene 1 here, and begins with an XML
        // comment that the reader has to pass over to find the question.
        f.Host.Runtime.Resources.AddText(SurveyMenu.QuestionsListPath,
            "<questions><!-- a comment --><question scene=\"Office\"><text>Nur Büro</text></question></questions>");
        f.Load(5);
        f.Menu.SwitchSurveyState(false);
        Assert.True(Survey.IsTourMode());
        Assert.Empty(f.Windows);

        // The tour is still on from scene 5, so loading the scene is enough to open its question
        // without another start.
        f.Load(1);
        Assert.Equal("Nur Büro", f.Top<SurveyQuestion>()!._question!.Text);

        // The XML breaks off inside an attribute, so parsing fails. The failure must end in a log
        // line and no window, not in an exception that stops the scene.
        f.Host.Runtime.Resources.AddText(SurveyMenu.QuestionsListPath, "<questions><question scene=");
        f.Load(1);
        Assert.Empty(f.Windows);
        Assert.Contains(f.Host.Log.Lines, l => l.Message.Contains("question list", StringComparison.Ordinal));
    }

    [Fact]
    public void Sixty_seconds_without_pointer_movement_during_a_tour_open_the_timed_window()
    {
        using var f = new SurveyFixture();
        f.Load(1);
        f.Menu.SwitchSurveyState(false);
        Survey.SetAnswer(1, 0, true);
        f.Top<SurveyQuestion>()!.Close();
        f.Settle();

        // Movement at 30 s restarts the interval: the window comes 60 s later, not before.
        double start = Clock.Elapsed;
        double? openedAt = null;
        bool moved = false;
        // The loop runs for at most 1200 frames of 0.1 s, which is 120 s and well past the
        // expected 90 s. If no window opens, openedAt stays null and the assertion below reports
        // it.
        for (int frame = 0; frame < 120 * 10 && openedAt == null; frame++)
        {
            // The pointer moves a single time, in the first frame at or after 30 s. Repeated
            // movement would keep restarting the interval and the window would not come.
            if (!moved && Clock.Elapsed - start >= 30) { f.Host.Input.MoveTo(500, 500); moved = true; }
            f.Host.Step(1, 0.1f);
            if (f.Windows.Count > 0) openedAt = Clock.Elapsed - start;
        }
        Assert.NotNull(openedAt);
        // 30 s before the movement plus the 60 s interval make 90 s; the extra 0.25 s leaves room
        // for whole frames of 0.1 s.
        Assert.InRange(openedAt!.Value, 90.0, 90.25);
        var window = Assert.IsType<SurveyWindow>(f.Top<SurveyWindow>());
        Assert.True(window.IsTimed);
        Assert.False(f.Menu.IdleTimer.IsActive());
    }

    [Fact]
    public void Without_a_tour_the_idle_check_does_nothing()
    {
        using var f = new SurveyFixture();
        f.Load(1);
        // With an answer stored, the missing tour is what keeps the window away. The 130 s that
        // follow cover the 60 s interval twice.
        Survey.SetAnswer(1, 0, true);
        f.Host.StepSeconds(130f, 0.5f);
        Assert.Empty(f.Windows);
        Assert.False(Survey.IsTourMode());
    }
}
