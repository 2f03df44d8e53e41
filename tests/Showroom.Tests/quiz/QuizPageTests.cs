/*
 * Drives the quiz panel by taps, clicks and direct handler calls, then checks the page number,
 * strip position, pictures, ticks and result files. Each test makes its own QuizFixture, loads a
 * scene and works on the returned parts. Page changes take effect in the call itself, while
 * sliding, showing the row and the delayed unticking need stepped frames. Handler calls take a
 * category from 0 to 4, but currentCategory holds the page, one higher: ChangeButtonStates(2)
 * gives page 3. The current page, the mode and the answer store are static, so they outlive a
 * scene load.
 */
namespace Showroom.Tests.quiz;

public class QuizPageTests
{
    private static void AssertAllPlain(QuizParts p)
    {
        for (int c = 0; c < 5; c++) Assert.Equal($"cat{c}-off", p.CategoryButtons[c].Get<UiImage>()!.Picture);
    }

    /// <summary>
    /// A tick shows in the flag, the picture and the font. Checking them together catches a button
    /// whose flag changed without a redraw.
    /// </summary>
    private static void AssertTicked(QuizButton b, bool ticked)
    {
        Assert.Equal(ticked, b.isTicked);
        Assert.Equal(ticked ? "tick-on" : "tick-off", b.AnswerImage!.Picture);
        Assert.Equal(ticked ? "bold" : "regular", b.AnswerText!.Font);
    }

    [Fact]
    public void A_visitor_runs_through_the_quiz_by_taps_and_a_result_file_appears()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        long frames = Clock.FrameCount;

        f.Host.Tap(p.StartButtons[1].SceneObject);
        // Start button 1 stands for category index 1, which is page 2.
        Assert.Equal(2, QuizHandler.currentCategory);
        // Two seconds let the strip arrive before an answer on that page is tapped.
        f.Host.StepSeconds(2);
        Assert.True(Vector2.Distance(new(-2 * QuizFixture.Width, 0), p.PanelPosition) < 1f);
        f.Host.Tap(p.AnswerButton(1, 2).SceneObject);
        AssertTicked(p.Answer(1, 2), true);

        f.Host.Tap(p.CategoryButtons[4].SceneObject);
        Assert.Equal(5, QuizHandler.currentCategory);
        f.Host.StepSeconds(2);
        f.Host.Tap(p.AnswerButton(4, 0).SceneObject);
        // The next button on a category page only opens the submit page, hence no file yet.
        f.Host.Tap(p.NextButtons[4].SceneObject);
        Assert.Equal(QuizHandler.SubmitPage, QuizHandler.currentCategory);
        Assert.Empty(QuizFixture.ResultFiles());

        f.Host.StepSeconds(2);
        // Typing goes to the host's input and names no field, so the email field is tapped first.
        f.Host.Tap(p.Email.SceneObject);
        f.Host.Input.Type("eva@example.org");
        f.Host.Step();
        Assert.Equal("eva@example.org", p.Email.Text);
        f.Host.Tap(p.Submit.SceneObject);

        var file = Assert.Single(QuizFixture.ResultFiles());
        // The name is the email, two underscores and a time down to the millisecond. That time is
        // the same in tests that step no seconds at all, so it does not follow the simulated
        // frames.
        Assert.Equal("eva@example.org__2026-12-23_10-30-15-123.txt", Path.GetFileName(file));
        var lines = File.ReadAllText(file).Split('\n');
        Assert.Contains(QuizFixture.Label(1, 2, 0), lines);
        Assert.Contains(QuizFixture.Label(4, 0, 0), lines);
        Assert.Equal(QuizHandler.StartPage, QuizHandler.currentCategory);
        Assert.Equal("", p.Email.Text);
        // The email is cleared within the submit, but the ticks go only after
        // QuizButton.ResetDelay; 0.2 seconds is past it.
        f.Host.StepSeconds(0.2f);
        AssertTicked(p.Answer(1, 2), false);
        AssertTicked(p.Answer(4, 0), false);
        Assert.True(Clock.FrameCount > frames);
        Assert.True(f.Host.Log.Contains("Quiz result written to '" + file + "'"));
    }

    [Fact]
    public void The_first_submit_press_only_opens_the_submit_page_and_the_second_writes_and_starts_over()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        p.Handler.ChangeButtonStates(1);
        p.AnswerButton(1, 0).Click();
        p.Email.Text = "a@b.c";

        p.Handler.ChangeToSubmitPage();
        Assert.Equal(QuizHandler.SubmitPage, QuizHandler.currentCategory);
        // With -1 no category counts as chosen, which goes with the highlight of button 1 being
        // off again.
        Assert.Equal(-1, QuizHandler.previousCategory);
        Assert.Equal("cat1-off", p.CategoryButtons[1].Get<UiImage>()!.Picture);
        Assert.Empty(QuizFixture.ResultFiles());
        // Ticks and email must survive the first press, because the second one writes them.
        Assert.True(p.Answer(1, 0).isTicked);
        Assert.Equal("a@b.c", p.Email.Text);

        p.Handler.ChangeToSubmitPage();
        Assert.Single(QuizFixture.ResultFiles());
        Assert.Equal(QuizHandler.StartPage, QuizHandler.currentCategory);
        Assert.Equal("", p.Email.Text);
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(3)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void The_row_of_category_buttons_shows_only_on_category_pages_and_is_plain_elsewhere(int page)
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        // Starting from a shown row with button 2 lit makes sure the later checks see a change and
        // not the initial state.
        p.Handler.ChangeButtonStates(2);
        f.Host.Step();
        Assert.True(p.Row.ActiveSelf);
        Assert.Equal("cat2-on", p.CategoryButtons[2].Get<UiImage>()!.Picture);

        // Pages 1 to 5 are reached through the category one lower, so page 5 is category 4. The
        // other pages each have their own method.
        if (page is >= 1 and <= 5) p.Handler.ChangeButtonStates(page - 1);
        else if (page == 6) p.Handler.ChangeToSubmitPage();
        else if (page == 7) p.Handler.Thanks();
        else p.Handler.RestartQuiz();
        Assert.Equal(page, QuizHandler.currentCategory);
        // A highlight set by anything else is undone every frame on the pages without the row.
        p.CategoryButtons[4].Get<UiImage>()!.Picture = "cat4-on";
        f.Host.Step();

        bool categoryPage = page is >= 1 and <= 5;
        Assert.Equal(categoryPage, p.Row.ActiveSelf);
        if (!categoryPage) AssertAllPlain(p);
        else
        {
            // The picture set by hand on button 4 matters here only for page 5, where that button
            // is the chosen one; for pages 1 and 3 it is not checked.
            Assert.Equal($"cat{page - 1}-on", p.CategoryButtons[page - 1].Get<UiImage>()!.Picture);
            // Page 3 chooses category 2 again, so its button stays lit and the check is skipped.
            if (page - 1 != 2) Assert.Equal("cat2-off", p.CategoryButtons[2].Get<UiImage>()!.Picture);
        }
    }

    [Fact]
    public void The_panel_slides_toward_the_page_by_a_fifth_of_a_second_per_frame_second()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        Assert.Equal(Vector2.Zero, p.PanelPosition);
        long frames = Clock.FrameCount;

        p.Handler.ChangeButtonStates(2);
        var target = new Vector2(-3 * QuizFixture.Width, 0);
        f.Host.Step(1, 0.1f);
        // A frame of 0.1 seconds covers half the gap: from 0 toward -3312 the strip gets to -1656.
        Assert.Equal(target.X * 0.5f, p.PanelPosition.X, 3);
        float previousGap = MathF.Abs(target.X - p.PanelPosition.X);
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            float gap = MathF.Abs(target.X - p.PanelPosition.X);
            // Each frame has to bring the strip closer, until the gap is below 0.001 and it may
            // stand still.
            Assert.True(gap < previousGap || gap < 1e-3f);
            previousGap = gap;
        }
        Assert.True(previousGap < 0.5f);
        // A long frame never overshoots.
        p.Handler.Thanks();
        // At the pace checked above, a full second would cover five times the gap, so the step has
        // to stop at the target, -7 × 1104 = -7728.
        f.Host.Step(1, 1f);
        Assert.Equal(-7 * QuizFixture.Width, p.PanelPosition.X, 3);
        Assert.Equal(0f, p.PanelPosition.Y);
        // 1 + 120 + 1 steps were made, and a step counts as one frame whatever its length.
        Assert.Equal(frames + 122, Clock.FrameCount);
    }

    /// <summary>
    /// The eased slide stands on its page well within a second at 60 frames a second, one page or several away:
    /// a page left a few pixels short would have its far edge cut by the view around it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    [InlineData(0, 4)]
    public void The_panel_stands_exactly_on_its_page_within_three_quarters_of_a_second(int fromCategory, int toCategory)
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        p.Handler.ChangeButtonStates(fromCategory);
        // 120 frames are two seconds, enough to stand on the first page so that the timed slide
        // starts from rest.
        f.Host.Step(120, 1f / 60f);
        Assert.Equal(-(fromCategory + 1) * QuizFixture.Width, p.PanelPosition.X, 3);

        p.Handler.ChangeButtonStates(toCategory);
        // 45 frames are 0.75 seconds. Covering only 5/60 of the remaining gap per frame would
        // leave about 2 percent, some 22 units of a single page, so the slide must also close the
        // last stretch. The case from 3 to 2 checks the way back.
        f.Host.Step(45, 1f / 60f);
        Assert.Equal(-(toCategory + 1) * QuizFixture.Width, p.PanelPosition.X, 3);
        Assert.Equal(0f, p.PanelPosition.Y);
    }

    [Fact]
    public void A_restart_empties_the_email_at_once_and_unticks_every_answer_a_tenth_of_a_second_later()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        p.AnswerButton(0, 1).Click();
        p.AnswerButton(3, 3).Click();
        p.Email.Text = "x@y.z";
        p.Handler.ChangeButtonStates(3);

        p.Handler.RestartQuiz();
        Assert.Equal("", p.Email.Text);
        Assert.Equal(QuizHandler.StartPage, QuizHandler.currentCategory);
        Assert.Equal(-1, QuizHandler.previousCategory);

        // Taken before any frame is stepped, so elapsed counts from the restart itself.
        float start = Clock.Time;
        bool tickedBetween = false;
        while (Clock.Time - start < 0.3f)
        {
            f.Host.Step(1, 0.01f);
            float elapsed = Clock.Time - start;
            if (!tickedBetween && elapsed >= 0.05f)
            {
                // An answer ticked halfway through the delay is cleared along with the older ones,
                // as the reset covers what is ticked when it falls due.
                p.AnswerButton(2, 0).Click();
                tickedBetween = true;
            }
            // Summed float frame times can end a hair below the delay, so the limit is lowered by
            // 0.0001.
            bool due = elapsed >= QuizButton.ResetDelay - 1e-4f;
            // Both directions are checked in every frame: still ticked before the delay is over,
            // unticked from the first frame after it.
            Assert.Equal(!due, p.Answer(0, 1).isTicked);
            Assert.Equal(!due, p.Answer(3, 3).isTicked);
            if (tickedBetween) Assert.Equal(!due, p.Answer(2, 0).isTicked);
        }
        AssertTicked(p.Answer(0, 1), false);
        AssertTicked(p.Answer(2, 0), false);
        Assert.True(tickedBetween);
    }

    [Fact]
    public void A_ticked_answer_carries_over_to_the_same_button_of_the_next_scene_with_the_panel()
    {
        using var f = new QuizFixture();
        var first = f.Load(1);
        first.AnswerButton(2, 1).Click();
        first.AnswerButton(2, 3).Click();
        first.AnswerButton(2, 3).Click(); // ticked and unticked again

        // Going through a scene without the panel destroys the first buttons, so the tick can only
        // come from the static store.
        f.Load(QuizFixture.NoPanelScene);
        Assert.False(first.Answer(2, 1).IsAlive());
        var next = f.Load(4);

        AssertTicked(next.Answer(2, 1), true);
        AssertTicked(next.Answer(2, 3), false);
        AssertTicked(next.Answer(0, 0), false);
        // The store has to point at the new scene's button. Had it kept the destroyed one, the
        // result would carry the label of scene 1.
        Assert.Same(next.Answer(2, 1), QuizHandler.categories![2].answers[1]);
        Assert.Equal(1, next.Answer(2, 1).index);

        // The first call opens the submit page and the second writes the file.
        next.Handler.ChangeToSubmitPage();
        next.Handler.ChangeToSubmitPage();
        var lines = File.ReadAllText(Assert.Single(QuizFixture.ResultFiles())).Split('\n');
        Assert.Contains(QuizFixture.Label(2, 1, 4), lines);
        Assert.DoesNotContain(QuizFixture.Label(2, 1, 1), lines);
        Assert.DoesNotContain(QuizFixture.Label(2, 3, 4), lines);
    }

    [Fact]
    public void A_scene_change_inside_the_reset_delay_does_not_hand_answers_to_the_next_visitor()
    {
        using var f = new QuizFixture();
        var p = f.Load(2);
        p.AnswerButton(1, 1).Click();
        p.Handler.RestartQuiz();
        // No frame is stepped between the restart and this load, so the old buttons are replaced
        // before their delayed reset is due.
        var next = f.Load(3);
        AssertTicked(next.Answer(1, 1), false);
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void In_quiz_mode_an_area_scene_opens_on_its_page_at_once_and_the_overview_on_the_start_page(int scene)
    {
        using var f = new QuizFixture();
        f.Load(3).Handler.ChangeButtonStates(3); // a page left open in an earlier scene
        // Set before the load, because the opening page is picked while the scene starts.
        QuizHandler.quizIsActive = true;
        var p = f.Load(scene);

        bool area = scene is >= 1 and <= 5;
        // Scenes 1 to 5 open the page with their own number; 0 and 6 fall back to the start page,
        // whatever was open before.
        Assert.Equal(area ? scene : QuizHandler.StartPage, QuizHandler.currentCategory);
        if (area)
        {
            // previousCategory counts from 0: scene 4 opens page 4, records 3 and places the strip
            // at -4416.
            Assert.Equal(scene - 1, QuizHandler.previousCategory);
            Assert.Equal(new Vector2(-scene * QuizFixture.Width, 0), p.PanelPosition); // placed, not slid
            for (int c = 0; c < 5; c++)
                Assert.Equal(c == scene - 1 ? $"cat{c}-on" : $"cat{c}-off", p.CategoryButtons[c].Get<UiImage>()!.Picture);
            Assert.True(p.Row.ActiveSelf);
        }
        else
        {
            Assert.Equal(Vector2.Zero, p.PanelPosition);
            Assert.False(p.Row.ActiveSelf);
            AssertAllPlain(p);
        }
        Assert.Equal(0, p.Clicker.currentIndex);
        Assert.Equal("left-on", p.ModeLeft.Get<UiImage>()!.Picture);
        Assert.Equal("right-off", p.ModeRight.Get<UiImage>()!.Picture);
    }

    [Fact]
    public void Without_quiz_mode_an_area_scene_starts_on_the_start_page_and_shows_the_mode_off()
    {
        using var f = new QuizFixture();
        // Leaves page 4 open, so reaching the start page in the next scene shows that the static
        // page number was reset.
        f.Load(0).Handler.ChangeButtonStates(3);
        var p = f.Load(4);
        Assert.Equal(QuizHandler.StartPage, QuizHandler.currentCategory);
        Assert.Equal(1, p.Clicker.currentIndex);
        Assert.Equal("left-off", p.ModeLeft.Get<UiImage>()!.Picture);
        Assert.Equal("right-on", p.ModeRight.Get<UiImage>()!.Picture);
        Assert.Equal(Color.Black, p.Clicker.leftButtonText!.Color);
        Assert.Equal(Color.White, p.Clicker.rightButtonText!.Color);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void Quiz_mode_starts_from_the_operator_setting_and_the_mode_buttons_switch_it(string? setting, bool expected)
    {
        using var f = new QuizFixture();
        // The setting must be in place before the scene loads, since the handler's start takes the
        // mode from it. A missing setting counts as off.
        Settings.Set(QuizHandler.QuizModeSetting, setting);
        var p = f.Load(2);
        Assert.Equal(expected, QuizHandler.quizIsActive);
        Assert.Equal(expected ? 2 : 0, QuizHandler.currentCategory);

        p.ModeRight.Click();
        Assert.False(QuizHandler.quizIsActive);
        Assert.Equal(1, p.Clicker.currentIndex);
        p.ModeLeft.Click();
        Assert.True(QuizHandler.quizIsActive);
        Assert.Equal(0, p.Clicker.currentIndex);
        Assert.Equal("left-on", p.ModeLeft.Get<UiImage>()!.Picture);
    }

    [Fact]
    public void ClickOnButton_ignores_the_chosen_index_and_only_records_other_values()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        var left = p.ModeLeft.Get<UiImage>()!;
        var right = p.ModeRight.Get<UiImage>()!;
        Assert.Equal(1, p.Clicker.currentIndex);
        Assert.Equal("right-on", right.Picture);

        // The marker would be overwritten by a redraw, so finding it intact proves that none
        // happened.
        right.Picture = "touched";
        p.Clicker.ClickOnButton(1);
        Assert.Equal("touched", right.Picture);

        // 5 belongs to neither button: the index is stored, but no picture changes.
        p.Clicker.ClickOnButton(5);
        Assert.Equal(5, p.Clicker.currentIndex);
        Assert.Equal("touched", right.Picture);
        Assert.Equal("left-off", left.Picture);

        // The stored index is 5 by now, so choosing 1 is a change again and the redraw replaces
        // the marker.
        p.ModeRight.Click();
        Assert.Equal(1, p.Clicker.currentIndex);
        Assert.Equal("right-on", right.Picture);
        Assert.Equal("left-off", left.Picture);

        p.ModeLeft.Click();
        Assert.Equal(0, p.Clicker.currentIndex);
        Assert.Equal("left-on", left.Picture);
        Assert.Equal("right-off", right.Picture);
        Assert.Equal(Color.White, p.Clicker.leftButtonText!.Color);
        Assert.Equal(Color.Black, p.Clicker.rightButtonText!.Color);
    }
}
