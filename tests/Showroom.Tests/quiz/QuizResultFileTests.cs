/*
 * Checks the text file a finished quiz leaves behind: its folder per platform, its name, its lines
 * and the behaviour when writing fails. Tests tick answers and set the email on a loaded panel,
 * then call Submit, which goes through the handler as the buttons do. Platform and path settings
 * are changed before the scene is loaded. The file has 3 lines for the email and 4 for the heading
 * of each of the 5 categories, plus one line per ticked answer.
 */
using System.Text;

namespace Showroom.Tests.quiz;

public class QuizResultFileTests
{
    /// <summary>
    /// File names carry this fixed time, even after a test has stepped simulated seconds.
    /// </summary>
    private const string Stamp = "2026-12-23_10-30-15-123";

    private static void Submit(QuizParts p)
    {
        // Writing happens only on a call made from the submit page, so from any other page one
        // more call is needed to get there.
        if (QuizHandler.currentCategory != QuizHandler.SubmitPage) p.Handler.ChangeToSubmitPage();
        p.Handler.ChangeToSubmitPage();
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, false, "\n")]
    [InlineData(RuntimePlatform.Android, false, "\n")]
    [InlineData(RuntimePlatform.WindowsPlayer, true, "\r\n")]
    [InlineData(RuntimePlatform.WindowsEditor, true, "\r\n")]
    public void Two_ticked_answers_in_two_categories_give_exactly_these_bytes(RuntimePlatform platform, bool streamingAssets, string newLine)
    {
        using var f = new QuizFixture();
        Platform.Current = platform;
        var p = f.Load(0);
        // Category 3 is ticked before category 1, yet the file lists 1 first: the order follows
        // the categories and not the clicks.
        p.AnswerButton(3, 0).Click();
        p.AnswerButton(1, 2).Click();
        p.Email.Text = "anna@example.org";
        Submit(p);

        var folder = streamingAssets ? Platform.StreamingAssetsPath : Platform.PersistentDataPath;
        var path = Path.Combine(folder, $"anna@example.org__{Stamp}.txt");
        Assert.Equal([path], QuizFixture.ResultFiles());
        // Categories without a tick keep their heading. The empty string at the end makes Join
        // finish the last line with a line break.
        var expected = string.Join(newLine,
            "Emailadresse", "anna@example.org", "",
            "", "--------------------------", "Büro", "--------------------------",
            "", "--------------------------", "Wohnung", "--------------------------", "Answer 1.2 (s0)",
            "", "--------------------------", "Tiefgarage", "--------------------------",
            "", "--------------------------", "Hotel", "--------------------------", "Answer 3.0 (s0)",
            "", "--------------------------", "Brandschutz", "--------------------------", "") ;
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new UTF8Encoding(false).GetBytes(expected), bytes);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
    }

    [Fact]
    public void An_empty_submission_is_named_with_NO_EMAIL_and_has_23_lines_with_an_empty_second()
    {
        using var f = new QuizFixture();
        Submit(f.Load(0));
        var file = Assert.Single(QuizFixture.ResultFiles());
        Assert.Equal($"NO_EMAIL__{Stamp}.txt", Path.GetFileName(file));
        var text = File.ReadAllText(file);
        Assert.EndsWith("\n", text);
        // Cutting the final line break keeps Split from returning an extra empty entry at the end.
        var lines = text[..^1].Split('\n');
        // 3 + 5 × 4 = 23. The fifth heading starts at index 19 with its blank line, so its title
        // is at 21.
        Assert.Equal(23, lines.Length);
        Assert.Equal("Emailadresse", lines[0]);
        Assert.Equal("", lines[1]);
        Assert.Equal("Brandschutz", lines[21]);
    }

    [Theory]
    [InlineData("../../x/y@z", ".._.._x_y@z")]
    [InlineData("..\\..\\x\\y@z", ".._.._x_y@z")]
    [InlineData("a:b*c@d", "a_b_c@d")]
    [InlineData("q<u>o\"t|e?@x", "q_u_o_t_e_@x")]
    [InlineData("tab\tand\u0001@x", "tab_and_@x")]
    [InlineData("jörg@straße.de", "jörg@straße.de")]
    public void The_email_enters_the_name_as_one_safe_component_inside_the_folder(string email, string component)
    {
        using var f = new QuizFixture();
        // The folder lies three levels down, so a name that climbed two levels would still end up
        // under DataDir and be found by the recursive search below.
        Platform.PersistentDataPath = Path.Combine(f.Host.DataDir, "a", "b", "results");
        var p = f.Load(0);
        p.Email.Text = email;
        Submit(p);

        var file = Path.Combine(Platform.PersistentDataPath, $"{component}__{Stamp}.txt");
        Assert.Equal([file], Directory.GetFiles(f.Host.DataDir, "*", SearchOption.AllDirectories));
        // Only the name is altered; the second line keeps the email as it was typed.
        Assert.Equal(email, File.ReadAllText(file).Split('\n')[1]);
    }

    [Fact]
    public void A_very_long_email_is_cut_in_the_name_but_kept_whole_in_the_file()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        var email = new string('é', 300) + "@x";
        p.Email.Text = email;
        Submit(p);
        var file = Assert.Single(QuizFixture.ResultFiles());
        Assert.Equal(new string('é', QuizResultFile.MaxEmailNameBytes / 2) + $"__{Stamp}.txt", Path.GetFileName(file));
        Assert.Equal(email, File.ReadAllText(file).Split('\n')[1]);
    }

    [Fact]
    public void Line_breaks_in_the_email_or_a_label_do_not_add_lines()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        p.Answer(0, 0).AnswerText!.Text = "Two\r\nlines";
        p.AnswerButton(0, 0).Click();
        p.Email.Text = "a@b\nc";
        Submit(p);
        var lines = File.ReadAllText(Assert.Single(QuizFixture.ResultFiles()))[..^1].Split('\n');
        // 23 lines plus one answer. Its index is 7, after 3 email lines and the 4 heading lines of
        // category 0, and the \r\n in it has become a single space.
        Assert.Equal(24, lines.Length);
        Assert.Equal("a@b c", lines[1]);
        Assert.Equal("Two lines", lines[7]);
    }

    [Fact]
    public void A_second_submission_in_the_same_millisecond_replaces_the_first()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        p.AnswerButton(4, 3).Click();
        Submit(p);
        // Waits until the answer is unticked. The second file then has the same name but no
        // answer, so a missing label proves that the content was replaced.
        f.Host.StepSeconds(0.2f);
        Submit(p);
        var file = Assert.Single(QuizFixture.ResultFiles());
        Assert.DoesNotContain(QuizFixture.Label(4, 3, 0), File.ReadAllText(file));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_quiz_stays_on_the_submit_page()
    {
        using var f = new QuizFixture();
        var p = f.Load(0);
        p.AnswerButton(2, 2).Click();
        p.Email.Text = "kim@example.org";
        var blocked = Path.Combine(Platform.PersistentDataPath, $"kim@example.org__{Stamp}.txt");
        Directory.CreateDirectory(blocked); // a folder where the file should go

        Submit(p);
        long frames = Clock.FrameCount;
        // Half a second is longer than the reset delay, so an untick started by the failed attempt
        // would show in the checks below.
        f.Host.StepSeconds(0.5f);
        Assert.True(Clock.FrameCount > frames);
        Assert.Contains(f.Host.Errors, e => e.StartsWith("Quiz result could not be written", StringComparison.Ordinal));
        Assert.Equal(QuizHandler.SubmitPage, QuizHandler.currentCategory);
        Assert.Equal("kim@example.org", p.Email.Text);
        Assert.True(p.Answer(2, 2).isTicked);

        Directory.Delete(blocked);
        // One press is enough, because the quiz never left the submit page and kept both email and
        // tick.
        p.Submit.Click();
        Assert.Contains(QuizFixture.Label(2, 2, 0), File.ReadAllText(blocked));
        Assert.Equal(QuizHandler.StartPage, QuizHandler.currentCategory);
    }

    [Fact]
    public void A_missing_results_folder_is_created()
    {
        using var f = new QuizFixture();
        Platform.Current = RuntimePlatform.WindowsPlayer;
        Assert.False(Directory.Exists(Platform.StreamingAssetsPath));
        Submit(f.Load(0));
        Assert.Single(Directory.GetFiles(Platform.StreamingAssetsPath));
    }
}
