/*
 * Follows the survey window from its opening by the menu to each way it can close: timed stop,
 * stop, restart, blocker tap and submission. OpenFromMenu brings a fixture to the common starting
 * point, with answers stored for scenes 1 and 4, and the tests then act through taps or the
 * window's own click handlers. Results are read from the static Survey store, the window list, the
 * menu's idle timer and, for submissions, from the FTP target's directory, the lead service or the
 * queue file. Closing takes time, so the fixture has to settle before the window list is checked
 * for a closed window.
 */
namespace Showroom.Tests.survey.tour;

/// <summary>The survey window: its pages, the timed stop, the flags, the buttons and the submission.</summary>
public class SurveyWindowTests
{
    /// <summary>A tour in scene 1 with answers in scenes 1 and 4 and the survey window opened by the menu.</summary>
    private static SurveyWindow OpenFromMenu(SurveyFixture f, bool timed)
    {
        f.Load(1);
        f.Menu.SwitchSurveyState(false);
        // The two scenes are deliberately not neighbours: they appear at indices 0 and 3 of the
        // progress and of the submitted answers, so a shift or a mix-up in order shows.
        Survey.SetAnswer(1, 0, true);
        Survey.SetAnswer(4, 2, true);
        f.Top<SurveyQuestion>()!.Close();
        f.Settle();
        // This second call is the stop. Because answers exist it opens the survey window, and the
        // argument decides whether that window is timed, as the idle check would have it.
        f.Menu.SwitchSurveyState(timed);
        var window = f.Top<SurveyWindow>()!;
        f.Settle();
        return window;
    }

    [Fact]
    public void A_window_opened_by_the_idle_check_ends_the_tour_ten_seconds_after_opening_also_on_the_form()
    {
        using var f = new SurveyFixture();
        var window = OpenFromMenu(f, timed: true);
        double opened = Clock.Elapsed - 0.4; // Settle ran after the window opened
        f.Tap(window, "FinishButton");
        Assert.True(window._form!.ActiveSelf);
        Assert.False(window._main!.ActiveSelf);

        // Activity in the window does not put the stop off.
        double? closedAt = null;
        // The frame limit only keeps a broken stop from looping forever; closedAt then stays null
        // and the assertion after the loop fails.
        for (int frame = 0; frame < 15 * 60 && closedAt == null; frame++)
        {
            // The x position runs from 300 to 349 and starts over, so the pointer really moves in
            // each frame and would restart any timer that listens to movement.
            f.Host.Input.MoveTo(300 + frame % 50, 400);
            f.Host.Step();
            if (!Survey.IsTourMode()) closedAt = Clock.Elapsed - opened;
        }
        Assert.NotNull(closedAt);
        Assert.InRange(closedAt!.Value, 10.0, 10.1);
        f.Settle();
        Assert.Empty(f.Windows);
        Assert.True(Survey.IsAnswered(1) && Survey.IsAnswered(4)); // a stop keeps the answers
        Assert.False(f.Menu.IdleTimer.IsActive()); // the stop drops the callback
    }

    [Fact]
    public void The_timed_window_shows_the_seconds_left_and_an_untimed_one_shows_none()
    {
        using var f = new SurveyFixture();
        var window = OpenFromMenu(f, timed: true);
        Assert.True(window._countdown!.ActiveSelf);
        // About 0.4 s have passed while settling, so 9.6 s are left and show as 10. Three seconds
        // later 6.6 s show as 7; cutting off the fraction would give 9 and 6.
        Assert.Equal("10 s", window._countdownText!.Text);
        f.Host.StepSeconds(3f);
        Assert.Equal("7 s", window._countdownText.Text);

        // The stop keeps the answers, and the second half needs them: without any,
        // SwitchSurveyState would end the tour instead of opening the untimed window.
        window.OnClickStop();
        f.Settle();
        Survey.EnableTourMode(true);
        // Switching tour mode on directly opens the area's question again, just as a start through
        // the menu does, so it has to be closed first.
        f.Top<SurveyQuestion>()!.Close();
        f.Menu.SwitchSurveyState(false);
        f.Settle();
        Assert.False(f.Top<SurveyWindow>()!._countdown!.ActiveSelf);
    }

    [Fact]
    public void Submit_stays_disabled_until_a_flag_is_chosen_which_then_shows_at_full_opacity()
    {
        using var f = new SurveyFixture();
        var window = OpenFromMenu(f, timed: false);
        f.Tap(window, "FinishButton");
        var flags = window._flags!;
        // A local function and not a stored array, because the colours must be read afresh after
        // each selection.
        float[] Alphas() => flags.Children.Select(c => c.Get<UiImage>()!.Color.A).ToArray();

        // -1 means that no flag is chosen; valid choices are the child indices from 0 to 4.
        Assert.Equal(-1, window.SelectedFlag);
        Assert.All(Alphas(), a => Assert.Equal(0.35f, a));
        Assert.False(window._submitButton!.IsInteractable);
        // The tap goes to the disabled button on purpose: the tour and the window must both
        // survive it.
        f.Tap(window._submitButton.SceneObject);
        Assert.True(Survey.IsTourMode());
        Assert.Single(f.Windows);

        f.Tap(flags.GetChild(3));
        Assert.Equal(3, window.SelectedFlag);
        Assert.Equal(new[] { 0.35f, 0.35f, 0.35f, 1f, 0.35f }, Alphas());
        Assert.True(window._submitButton.IsInteractable);

        f.Tap(flags.GetChild(0));
        // The choice is exclusive: picking flag 0 also dims flag 3 again, so one flag at most is
        // at full opacity.
        Assert.Equal(new[] { 1f, 0.35f, 0.35f, 0.35f, 0.35f }, Alphas());
    }

    [Fact]
    public void The_submit_label_lists_the_answered_areas_by_their_display_names_in_scene_order()
    {
        using var f = new SurveyFixture();
        var window = OpenFromMenu(f, timed: false);
        // Scene 2 is answered last but must appear between scenes 1 and 4, which shows that the
        // label follows the scene order and not the order of answering.
        Survey.SetAnswer(2, 3, true);
        f.Tap(window, "FinishButton");
        // Without a chosen language the source language's names, never the internal scene names.
        Assert.Equal("Büro, Wohnung, Hotel", window._submitText!.Text);
    }

    [Fact]
    public void Submitting_sends_the_typed_contact_with_the_answers_to_the_ftp_server_and_ends_the_tour_with_cleared_answers()
    {
        using var f = new SurveyFixture();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        // The target has to be configured before the submit; without a server the contact would
        // end up in the queue file.
        ftp.Configure();
        var window = OpenFromMenu(f, timed: false);
        f.Tap(window, "FinishButton");
        var keys = window._keyboard!.SceneObject.FindChild("Keyboard")!;
        // Key objects are named after the character code, so the letter a is found as Key97.
        void Key(char c) => f.Tap(keys.FindChild($"Key{(int)c}")!);

        // The touch keyboard for the first name, the physical keyboard for the others.
        foreach (var c in "anna") Key(c);
        // The taps are all lower case; the keyboard itself raises the first letter of a word.
        Assert.Equal("Anna", window._firstName!.Text);
        // Next moves the focus to the last name, which is where the physical typing that follows
        // arrives.
        f.Tap(keys.FindChild("Next")!);
        f.Host.Input.Type("Müller-Lüdenscheidt");
        f.Host.Step();
        f.Tap(window._company!.SceneObject.Parent!);
        // The ampersand and the angle brackets have to be escaped in the XML file and come back
        // unchanged when it is read below.
        f.Host.Input.Type("Kälte & Co. <AG>");
        f.Host.Step();
        f.Tap(window._flags!.GetChild(1));
        f.Tap(window._submitButton!.SceneObject);

        Assert.False(Survey.IsTourMode());
        // The store is already empty here, while the file read below still holds the ticks. The
        // submission must therefore keep its own state of the answers from before the clearing.
        Assert.All(Survey.GetAnswers().Values, flags => Assert.Equal(new bool[4], flags));
        Assert.Equal(new bool[5], f.Progress());
        f.Settle();
        Assert.Empty(f.Windows);
        LeadTestSupport.Settle(f.Host);
        Assert.False(File.Exists(Survey.dataFilePath)); // delivered, nothing queued

        var file = Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        var root = (System.Xml.XmlElement)XmlHelper.LoadFile(file).DocumentElement!.SelectSingleNode("ftp")!;
        Assert.Equal("Anna", root.GetAttribute("firstName"));
        Assert.Equal("Müller-Lüdenscheidt", root.GetAttribute("lastName"));
        Assert.Equal("Kälte & Co. <AG>", root.GetAttribute("organization"));
        // The chosen flag is stored as a state name: index 1 gives Austria, and other tests here
        // expect Germany for 0 and EU for 3.
        Assert.Equal("Austria", root.GetAttribute("state"));
        var answers = root.SelectNodes("answers/answer")!.Cast<System.Xml.XmlNode>().Select(n => n.InnerText).ToArray();
        // Answers are written in scene order starting at scene 1, so index 0 is scene 1 and index
        // 3 is scene 4. Unanswered scenes are written too, which makes five entries.
        Assert.Equal("True, False, False, False", answers[0]);
        Assert.Equal("False, False, True, False", answers[3]);
        Assert.Equal(5, answers.Length);
    }

    [Fact]
    public void Where_a_lead_service_is_set_up_the_submitted_contact_also_becomes_a_lead_there()
    {
        using var f = new SurveyFixture();
        using var ftp = FtpTarget.Start(FtpTarget.StandIn);
        ftp.Configure();
        using var lead = LeadTestSupport.StartLead();
        var window = OpenFromMenu(f, timed: false);
        f.Tap(window, "FinishButton");
        f.Tap(window._firstName!.SceneObject.Parent!);
        f.Host.Input.Type("Jonas");
        f.Host.Step();
        f.Tap(window._lastName!.SceneObject.Parent!);
        f.Host.Input.Type("Berg");
        f.Host.Step();
        f.Tap(window._company!.SceneObject.Parent!);
        f.Host.Input.Type("Frostwerk");
        f.Host.Step();
        f.Tap(window._flags!.GetChild(3));
        f.Tap(window._submitButton!.SceneObject);

        // The lead is queued until the service has taken it; then nothing is left.
        f.Host.StepUntil(() => lead.Delivered().Count == 1 && !File.Exists(Survey.dataFilePath), 15, realTime: true);
        var contact = Assert.Single(lead.Delivered());
        Assert.Equal("Jonas", contact.GetProperty("firstName").GetString());
        Assert.Equal("Berg", contact.GetProperty("lastName").GetString());
        Assert.Equal("Frostwerk", contact.GetProperty("organization").GetString());
        Assert.Equal("EU", contact.GetProperty("state").GetString());
        Assert.Equal(LeadTestSupport.ListId, contact.GetProperty("contactListId").GetString());
        // The lead comes in addition to the answer file; one submission must produce both.
        Assert.Single(Directory.GetFiles(ftp.AnswersOnDisk));
        Assert.Contains(f.Host.Log.Lines, l => l.Message.StartsWith("Response: 200 ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_upload_queues_the_contact_with_the_answers_as_submitted_and_the_window_closes()
    {
        using var f = new SurveyFixture(); // no FTP server configured
        var window = OpenFromMenu(f, timed: false);
        f.Tap(window, "FinishButton");
        // The handlers are called directly, which leaves the form's fields empty. Flag 0 supplies
        // the state Germany that is expected in the queued contact.
        window.OnSelectFlag(0);
        window.OnClickSubmit();
        f.Settle();
        Assert.Empty(f.Windows);
        Assert.False(Survey.IsTourMode());

        // No lead service is set up either, so the answer contact is the only one.
        var queued = XmlHelper.LoadFile(Survey.dataFilePath).DocumentElement!;
        var contact = Assert.IsType<System.Xml.XmlElement>(Assert.Single(queued.ChildNodes.Cast<System.Xml.XmlNode>()));
        Assert.Equal("ftp", contact.Name);
        Assert.Equal("Germany", contact.GetAttribute("state"));
        // SelectSingleNode returns the first match, which is scene 1 with its first answer ticked.
        Assert.Equal("True, False, False, False", contact.SelectSingleNode("answers/answer")!.InnerText);
    }

    [Fact]
    public void Restart_clears_the_answers_and_keeps_the_tour_with_the_question_of_this_area_again()
    {
        using var f = new SurveyFixture();
        var window = OpenFromMenu(f, timed: false);
        f.Tap(window, "RestartButton");
        Assert.True(Survey.IsTourMode());
        Assert.False(Survey.IsAnswered(1) || Survey.IsAnswered(4));
        Assert.Equal(new bool[5], f.Progress());
        f.Settle();
        Assert.IsType<SurveyQuestion>(Assert.Single(f.Windows));
        // Unlike a stop, a restart goes on with the tour, so the window's closing must set the
        // idle check going again.
        Assert.True(f.Menu.IdleTimer.IsActive());
    }

    [Fact]
    public void Stop_ends_the_tour_and_keeps_the_answers()
    {
        using var f = new SurveyFixture();
        var window = OpenFromMenu(f, timed: false);
        f.Tap(window, "StopButton");
        f.Settle();
        Assert.False(Survey.IsTourMode());
        Assert.Empty(f.Windows);
        Assert.Equal(new[] { true, false, false, true, false }, f.Progress());
        Assert.False(f.Menu.IdleTimer.IsActive());
    }

    [Fact]
    public void Closing_the_last_question_opens_a_window_that_neither_stops_nor_rearms_the_idle_timer()
    {
        using var f = new SurveyFixture();
        f.Load(5);
        f.Menu.SwitchSurveyState(false);
        // Scenes 1 to 4 are filled through the store, which leaves scene 5 to be answered in its
        // open question. Closing that question then completes the set and brings up the window.
        for (int k = 1; k <= 4; k++) Survey.SetAnswer(k, 0, true);
        f.Settle();
        var question = f.Top<SurveyQuestion>()!;
        f.Tap(question._answers!.GetChild(1));
        f.Tap(question, "DoneButton");
        var allAnswered = Assert.IsType<SurveyWindow>(f.Top<SurveyWindow>());
        Assert.False(allAnswered.IsTimed);
        // This window came from the question and not from the menu, so the idle timer was never
        // stopped for it and goes on running underneath.
        Assert.True(f.Menu.IdleTimer.IsActive());
        f.Settle();
        Assert.Same(allAnswered, Assert.Single(f.Windows));

        // Left untouched, the idle check opens a second, timed window above it.
        f.Host.StepSeconds(60.5f, 0.1f);
        Assert.Equal(2, f.Windows.Count);
        var timed = Assert.IsType<SurveyWindow>(f.Windows[1]);
        Assert.True(timed.IsTimed);

        // Closing the first one through its stop does not re-arm the timer that the second one stopped.
        allAnswered.OnClickStop();
        Assert.False(f.Menu.IdleTimer.IsActive());
        // The second window still has its ten seconds to run although the tour has already ended;
        // it must close by itself without an error or a leftover.
        f.Host.StepSeconds(10.5f);
        f.Settle();
        Assert.Empty(f.Windows);
        Assert.False(Survey.IsTourMode());
    }

    [Fact]
    public void A_tap_beside_the_contact_form_keeps_the_typed_contact_while_the_first_page_still_breaks_off()
    {
        using var f = new SurveyFixture();
        var window = OpenFromMenu(f, timed: false);
        f.Tap(window, "FinishButton");
        var keys = window._keyboard!.SceneObject.FindChild("Keyboard")!;
        foreach (var c in "anna") f.Tap(keys.FindChild($"Key{(int)c}")!);
        f.Tap(window._flags!.GetChild(2));

        // On the form page the blocker tap is ignored, because closing would discard the typed
        // name and the chosen flag.
        f.TapBlocker();
        f.Settle();
        Assert.Same(window, Assert.Single(f.Windows));
        Assert.Equal("Anna", window._firstName!.Text);
        Assert.Equal(2, window.SelectedFlag);

        // Back on the first page nothing typed is at stake: a tap beside breaks the window off as before.
        window.OnClickBack();
        f.TapBlocker();
        f.Settle();
        Assert.Empty(f.Windows);
    }

    [Fact]
    public void A_window_closed_by_the_blocker_runs_its_callback_once_even_when_tapped_again_while_closing()
    {
        using var f = new SurveyFixture();
        var window = OpenFromMenu(f, timed: false);
        int calls = 0;
        // This window is opened above the menu's one with a counting callback of its own, so the
        // test also shows that the taps do not reach the window underneath.
        var second = SurveyWindow.Create(false, () => calls++)!;
        Modals.Open(second);
        f.Settle();
        f.TapBlocker();
        f.TapBlocker(); // still the closing window on top: nothing more happens to it
        f.Settle();
        Assert.Equal(1, calls);
        Assert.Same(window, Assert.Single(f.Windows));
    }
}
