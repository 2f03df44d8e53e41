using Showroom.Tests.scenes;

namespace Showroom.Tests.survey.tour;

/// <summary>
/// The contact form on screens that have no room for all of it at once (a phone either way up, an upright tablet):
/// its keys type into its fields, its second page holds the country and the submit button, and a visitor goes back
/// and forth between the pages without losing what was typed.
/// </summary>
public class CompactContactFormTests
{
    [Theory]
    [InlineData(2340, 1080, 420f)]
    [InlineData(1080, 2340, 420f)]
    [InlineData(1600, 2560, 300f)]
    public void A_visitor_types_a_name_turns_to_the_country_page_and_back_and_submits(int w, int h, float dpi)
    {
        using var host = ShowroomHost.Create(w, h, dpi);
        host.Runtime.LoadNow(1);
        host.StepSeconds(2f);
        Survey.EnableTourMode(true);
        var window = SurveyWindow.Create(false, null)!;
        Modals.Open(window);
        host.StepSeconds(1f);
        window.OnClickFinish();
        host.Step();
        var form = window._form!;
        SceneObject Key(string name) => form.FindChild("Keyboard")!.FindChild(name) ?? throw new InvalidOperationException($"no key {name}");
        SceneObject Below(string name) => Descendant(form, name) ?? throw new InvalidOperationException($"no {name}");
        void Tap(SceneObject o) { Assert.True(o.ActiveInHierarchy, $"{o.Name} shows"); host.Tap(o); host.Step(); }

        foreach (char c in "ada") Tap(Key($"Key{(int)c}"));
        Tap(Key("Next"));
        // Where the digits are behind "123", they come up in place of the top row of letters and go again.
        if (form.FindChild("Keyboard")!.FindChild("Digits") is { ActiveInHierarchy: true } digits)
        {
            Assert.False(Key("Key49").ActiveInHierarchy);
            Tap(digits);
            Assert.False(Key("Key113").ActiveInHierarchy, "the letters' top row gives way to the digits");
            Tap(Key("Key49"));
            Tap(digits);
            Assert.True(Key("Key113").ActiveInHierarchy);
        }
        else Tap(Key("Key49"));
        Assert.Equal(("Ada", "1"), (window._firstName!.Text, window._lastName!.Text));

        Tap(Key("ToCountry"));
        Assert.False(Below("Fields").ActiveInHierarchy, "the fields give way to the country page");
        Assert.True(window._flags!.ActiveInHierarchy);
        Tap(Below("CountryPage").FindChild("BackButton")!);
        Assert.True(Below("Fields").ActiveInHierarchy);
        Assert.Equal("Ada", window._firstName.Text);

        Tap(Key("ToCountry"));
        Tap(window._flags.FindChild("Flag1")!);
        Assert.Equal(1, window.SelectedFlag);
        host.Step();
        Assert.True(window._submitButton!.Interactable);
        Tap(window._submitButton.SceneObject);
        host.StepSeconds(1f);
        Assert.False(Survey.IsTourMode(), "submitting ends the tour");
        Assert.False(window.IsAlive(), "and closes the window");
        Assert.Empty(host.Errors);
    }

    private static SceneObject? Descendant(SceneObject o, string name)
    {
        foreach (var c in o.Children)
        {
            if (c.Name == name) return c;
            if (Descendant(c, name) is { } found) return found;
        }
        return null;
    }
}
