/*
 * Taps the on-screen keys of the survey window's contact form and reads the text back from its
 * fields. OpenForm builds the fixture, opens the window and turns to the form page; Type then
 * translates a string into key taps. Fields, focus and shift state belong to the window and its
 * keyboard, so the result of a tap depends on the taps before it. Physical typing is mixed in
 * where both inputs must obey the same focus and limit.
 */
using Showroom.Scenes;

namespace Showroom.Tests.survey.tour;

/// <summary>The contact form's keyboard, tapped as a visitor does on the real survey window.</summary>
public class TouchKeyboardTests
{
    /// <summary>
    /// The fixture is handed to the caller, who has to dispose it; the tests do so with a using
    /// declaration right after the call.
    /// </summary>
    private static (SurveyFixture F, SurveyWindow Window, SceneObject Keys) OpenForm()
    {
        var f = new SurveyFixture();
        // Scene 0 has no question, so switching on tour mode opens nothing and the survey window
        // is the only one.
        f.Load(0);
        Survey.EnableTourMode(true);
        var window = SurveyWindow.Create(false, null)!;
        Modals.Open(window);
        f.Settle();
        f.Tap(window, "FinishButton");
        return (f, window, window._keyboard!.SceneObject.FindChild("Keyboard")!);
    }

    private static void Type(SurveyFixture f, SceneObject keys, string text)
    {
        // Keys carry the code of the lower-case letter, so B and b tap the same key and the case
        // comes from the keyboard's state alone.
        foreach (var c in text) f.Tap(keys.FindChild(c == ' ' ? "Space" : $"Key{(int)char.ToLowerInvariant(c)}")!);
    }

    [Fact]
    public void Words_start_in_upper_case_shift_flips_the_next_letter_and_the_captions_follow()
    {
        var (f, window, keys) = OpenForm();
        using var _ = f;
        var aCaption = keys.FindChild("Key97")!.FindBelow<TextLabel>()!;
        Assert.Equal("A", aCaption.Text);

        Type(f, keys, "ludwig van");
        Assert.Equal("Ludwig Van", window._firstName!.Text);
        Assert.Equal("a", aCaption.Text);

        // Three deletions turn Ludwig Van into Ludwig with its trailing space, which is a word
        // start again and would give a capital without shift.
        f.Tap(keys.FindChild("Backspace")!);
        f.Tap(keys.FindChild("Backspace")!);
        f.Tap(keys.FindChild("Backspace")!);
        f.Tap(keys.FindChild("Shift")!);
        Assert.Equal("a", aCaption.Text); // a word start with shift: lower case
        Type(f, keys, "van");
        f.Tap(keys.FindChild("Shift")!);
        Type(f, keys, "b");
        Assert.Equal("Ludwig vanB", window._firstName.Text);
        // The shift applied to the b only and is used up by it.
        Assert.False(window._keyboard!.IsShifted);
    }

    [Fact]
    public void The_next_key_walks_the_fields_in_order_and_typing_stops_at_the_field_limit()
    {
        var (f, window, keys) = OpenForm();
        using var _ = f;
        Type(f, keys, "a");
        f.Tap(keys.FindChild("Next")!);
        Type(f, keys, "b");
        f.Tap(keys.FindChild("Next")!);
        Type(f, keys, "c");
        f.Tap(keys.FindChild("Next")!);
        Type(f, keys, "d");
        // Next goes from the company back to the first name, so the d is appended to the A. It
        // stays lower case because it does not start a word.
        Assert.Equal(("Ad", "B", "C"), (window._firstName!.Text, window._lastName!.Text, window._company!.Text));

        // The focus is on the first name again. The surplus is cut off at the limit, and the
        // single tap afterwards shows that the touch keys respect it too.
        f.Host.Input.Type(new string('x', 100));
        f.Host.Step();
        Assert.Equal(SurveyWindowBuilder.NameLimit, window._firstName.Text.Length);
        Type(f, keys, "z");
        Assert.Equal(SurveyWindowBuilder.NameLimit, window._firstName.Text.Length);
    }

    [Fact]
    public void Back_returns_to_the_first_page_and_ends_the_typing()
    {
        var (f, window, keys) = OpenForm();
        using var _ = f;
        Type(f, keys, "a");
        Assert.NotNull(TextInput.Focused);
        f.Tap(window, "BackButton");
        Assert.True(window._main!.ActiveSelf);
        Assert.False(window._form!.ActiveSelf);
        Assert.Null(TextInput.Focused);
        // Without a focused field the typed letters must go nowhere, so the first name keeps its
        // A.
        f.Host.Input.Type("zzz");
        f.Host.Step();
        Assert.Equal("A", window._firstName!.Text);
    }
}
