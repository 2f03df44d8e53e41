/*
 * Checks the survey's texts from two sides. The first class fills a running showroom's translation
 * cache by hand, selects English and walks a tour from the menu button through a question to the
 * contact form, reading the labels on the way. The second needs no scene: it compares the survey's
 * text table and question list with the bundled translation project. Both rely on the text id
 * being the first line of a string's context. The tour changes static state, which is reset around
 * it.
 */
using Localization;
using Service.Crowdin;
using Showroom.Tests.scenes;
using Showroom.Scenes;

namespace Showroom.Tests.survey.tour;

/// <summary>The survey's windows come after the scene's labels were translated; they must show the selected language too.</summary>
public class SurveyLocalizationTests
{
    /// <summary>
    /// Only one of the four office answers is listed, so the same window shows both a translated
    /// text and one left in the source language.
    /// </summary>
    private static readonly (string Id, string Text)[] English =
    {
        ("survey.question.office", "What matters most to you about the office climate?"),
        ("survey.question.office.b", "Quiet operation"),
        ("survey.question.done", "Done"),
        ("area.office", "Office"),
        ("area.parking", "Underground car park"),
        ("survey.menu.start", "Start survey"),
        ("survey.menu.stop", "End survey"),
        ("survey.window.title", "Finish the survey"),
        ("survey.form.answered", "Answered:"),
        ("survey.window.countdown", "Without input the survey ends in"),
    };

    [Fact]
    public void Question_and_survey_windows_opened_during_a_tour_show_the_selected_language()
    {
        using var host = ShowroomHost.Create();
        Survey.ResetForTests();
        MenuHandler.activeMenu = null;
        try
        {
            host.Runtime.LoadNow(1);
            host.Step();
            host.Runtime.FindByName("LoadingScreen")!.Get<UiGroup>()!.Show(false);
            var localizer = host.Runtime.FindOfType<CrowdinLocalizer>()!;
            int n = 1;
            // The id goes in front of the line break in the context, and n gives each entry its
            // own number, 1 to 10. The cache is filled before the language is selected, because
            // the menu's label is read straight after that with no frame in between.
            foreach (var (id, text) in English)
                localizer.Cache.AddTranslation(new TranslationString { Id = n++, Context = id + "\nsurvey text", Text = text }, id + "\nsurvey text", "en-GB");
            localizer.SelectLanguage(Language.enGB);

            var menu = host.Runtime.FindOfType<SurveyMenu>()!;
            var button = menu._button!;
            Assert.Equal("Start survey", button._text!.Text);
            host.StepSeconds(0.2f);
            // Starting the tour in scene 1 swaps the button's two labels and opens the office
            // question at once; no frame is stepped before either is read.
            Survey.EnableTourMode(true);
            Assert.True(button._stopText!.SceneObject.ActiveSelf);
            Assert.False(button._text.SceneObject.ActiveSelf);
            Assert.Equal("End survey", button._stopText.Text);

            var question = host.Runtime.FindOfType<SurveyQuestion>()!;
            Assert.Equal("What matters most to you about the office climate?", question._question!.Text);
            Assert.Equal("Office", question._area!.Text);
            var answers = question._answers!.Children.Select(c => c.Get<SurveyAnswer>()!._label!.Text).ToArray();
            // A text without a translation keeps the source language.
            Assert.Equal(new[] { "Frische Luft ohne Zugluft", "Quiet operation", "Niedrige Energiekosten", "Temperatur pro Raum regelbar" }, answers);
            Assert.Equal("Done", question.SceneObject.FindChild("DoneButton")!.FindBelow<TextLabel>()!.Text);

            // This answers area 1, which is why "Office" comes first in the submit label checked
            // at the end.
            host.Tap(question._answers.GetChild(1));
            question.Close();
            host.StepSeconds(0.5f);
            menu.SwitchSurveyState(true);
            var window = host.Runtime.FindOfType<SurveyWindow>()!;
            Assert.Equal("Finish the survey", window._main!.FindChild("Title")!.Get<TextLabel>()!.Text);
            Assert.Equal("Without input the survey ends in", window._countdown!.FindChild("Text")!.Get<TextLabel>()!.Text);
            // No time has been stepped since the window opened, so the countdown still shows its
            // full value.
            Assert.Equal("10 s", window._countdownText!.Text);
            // The submit label names the answered areas as the interface does, in the selected language.
            Survey.SetAnswer(3, 0, true);
            window.OnClickFinish();
            Assert.Equal("Answered:", window._submitButton!.SceneObject.FindChild("AnsweredCaption")!.Get<TextLabel>()!.Text);
            Assert.Equal("Office, Underground car park", window._submitText!.Text);
        }
        finally
        {
            // The saved language is static and would carry over into later tests, so it is put
            // back even when an assertion fails.
            CrowdinLocalizer.savedLanguage = Language.NotInitialized;
            Survey.ResetForTests();
        }
    }
}

/// <summary>The survey's strings in the bundled translation project, which the translation stand-in serves.</summary>
public class SurveyTranslationProjectTests
{
    [Fact]
    public void Every_survey_text_and_question_list_text_is_in_the_project_with_its_source_text_and_translations()
    {
        using var host = new TestHost();
        var project = Showroom.StandIns.Translation.TranslationProject.Load(Path.Combine(ResourceRegistry.ContentRoot, "translations", "Nimbara"));
        // ToDictionary throws on a repeated key, so two project strings with the same identifier
        // fail the test here.
        var byId = project.Strings.ToDictionary(s => s.Identifier, StringComparer.Ordinal);

        var expected = SurveyTexts.All.Where(t => t.Id.StartsWith("survey.", StringComparison.Ordinal))
            .Select(t => (t.Id, t.German)).ToList();
        var list = XmlHelper.LoadXml(SurveyMenu.QuestionsListPath, "")!;
        foreach (System.Xml.XmlElement e in list.SelectNodes("question/text | question/answer")!)
            expected.Add((e.GetAttribute("id"), e.InnerText.Trim()));
        // Five questions with one text and four answers each make 25. The hint and the done button
        // share the id prefix but are not in that count. An empty or shortened question list fails
        // here instead of passing the loop below with less to check.
        Assert.Equal(5 * 5, expected.Count(t => t.Id.StartsWith("survey.question.", StringComparison.Ordinal) && t.Id != "survey.question.hint" && t.Id != "survey.question.done"));

        foreach (var (id, german) in expected)
        {
            Assert.True(byId.TryGetValue(id, out var s), $"'{id}' is missing from the translation project");
            Assert.Equal(german, s!.Text);
            Assert.Equal(id, s.Context.Split('\n')[0]);
            // Languages may be partly translated; the ones the stand-in shows off are complete.
            foreach (var code in new[] { "en-GB", "fr", "it" })
                Assert.True(s.Translations.TryGetValue(code, out var t) && t.Length > 0, $"'{id}' has no {code} text");
        }
    }
}
