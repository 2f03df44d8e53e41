/*
 * Builds tiny interface trees and runs InterfaceCheck on them, looking for the text of one
 * particular fault. Element and Canvas make the pieces, Load puts them in a scene, and a step lets
 * the frame run before the check looks at the tree. Most tests pair a sound state with a broken
 * one that differs in a single point, so a match can be put down to that point.
 */
namespace Showroom.Tests.kiosk;

/// <summary>
/// The kiosk day's interface check on small fixtures: each rule finds its fault and stays quiet on the sound case,
/// so that a day without faults means something.
/// </summary>
public sealed class InterfaceCheckTests : ShowroomSceneTest
{
    private readonly InterfaceCheck _check = new();

    /// <summary>
    /// The size is set in interface units, and without a position the element stays at zero, which
    /// these fixtures use as the middle of the parent.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent, Vector2 size, Vector2 position = default)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.Size = size;
        o.Rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// Each call creates a new root. Tests in which elements cover one another must therefore keep
    /// one canvas and add the elements to it.
    /// </summary>
    private static SceneObject Canvas()
    {
        var canvas = SceneObject.Interface("Canvas", null);
        canvas.Add<Canvas>();
        return canvas;
    }

    /// <summary>
    /// The window reaches 200 to each side and 150 up and down. At x 120 the picture, 200 wide,
    /// spans 20 to 220 and so passes the right edge; at y -170 it spans -220 to -120 and passes the
    /// bottom.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]      // in the middle
    [InlineData(120f, 0f, true)]     // its right half out of the window's right edge
    [InlineData(0f, -170f, true)]    // below the window
    public void A_window_whose_content_stands_outside_it_is_a_fault(float x, float y, bool fault)
    {
        Load(_ =>
        {
            var window = Element("InfoWindow", Canvas(), new Vector2(400, 300));
            window.Add<UiGroup>();
            window.Add<UiImage>();
            Element("Picture", window, new Vector2(200, 100), new Vector2(x, y)).Add<UiImage>();
        });
        Step();
        var faults = _check.Run(Runtime);
        // Only this fault's text counts, so other findings on the bare fixture do not disturb the
        // result.
        Assert.Equal(fault, faults.Any(f => f.Contains("'Picture' is drawn outside its window 'InfoWindow'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(180f, 40f, false)]
    [InlineData(260f, 40f, true)]    // a line wider than its box
    [InlineData(180f, 120f, true)]   // more lines than its box holds
    public void A_text_that_does_not_fit_its_box_is_a_fault(float width, float height, bool fault)
    {
        TextLabel label = null!;
        Load(_ => label = Element("Caption", Canvas(), new Vector2(200, 50)).Add<TextLabel>(t => { t.Text = "Zentrales Lüftungsgerät"; t.FontSize = 40; }));
        Step();
        // The measured size is supplied by the test, so the result does not depend on fonts: 180
        // by 40 fits the box of 200 by 50, 260 is too wide and 120 too high. Other labels get
        // null.
        _check.MeasureText = l => ReferenceEquals(l, label) ? new Vector2(width, height) : null;
        Assert.Equal(fault, _check.Run(Runtime).Any(f => f.Contains("does not fit its box", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_menu_that_says_it_is_open_but_stands_half_open_or_faint_is_a_fault()
    {
        BottomMenu menu = null!;
        Load(_ =>
        {
            var holder = Element("ListMenu", Canvas(), new Vector2(600, 800));
            var slide = Element("Menu", holder, new Vector2(600, 800));
            slide.Add<UiGroup>();
            menu = holder.Add<BottomMenu>(b => b.menu = slide.Rect);
        });
        Step();
        menu.OpenMenu();
        // Two seconds of frames let the opening movement finish; the empty result after it shows
        // that a fully open menu raises nothing.
        Step(120);
        Assert.Empty(_check.Run(Runtime));

        // Left as a screensaver used to leave it: a sixth of its width, faint.
        menu.menu!.Width = 100;
        // The check runs without another step, so the menu's own update cannot repair the values
        // first. The menu still counts as open; only its width, 100 of 600, and its opacity are
        // off.
        menu._menuCG!.Alpha = 0.17f;
        Assert.Contains(_check.Run(Runtime), f => f.StartsWith("Menu 'ListMenu' is open but stands at 100 of 600", StringComparison.Ordinal));
    }

    [Fact]
    public void A_modal_window_on_top_that_does_not_take_the_taps_at_its_centre_is_a_fault()
    {
        SceneObject cover = null!;
        Load(_ =>
        {
            var canvas = Canvas();
            // The layer comes before the banner under the same canvas, so being modal does not by
            // itself put the window on top.
            var layer = Element("Modals", canvas, new Vector2(3840, 2160));
            var window = Element("SurveyWindow", layer, new Vector2(800, 600));
            window.Add<UiGroup>();
            window.Add<UiImage>();
            window.Add<ModalWindow>();
            // Something later in the tree, over the window: it catches the taps meant for the window.
            cover = Element("Banner", canvas, new Vector2(1000, 200));
            cover.Add<UiImage>();
        });
        Step();
        Assert.Contains(_check.Run(Runtime), f => f.Contains("Window 'SurveyWindow' should be on top, but 'Banner'", StringComparison.Ordinal));
        // With the cover inactive the same window passes, which ties the fault to the banner and
        // not to the window's own setup.
        cover.SetActive(false);
        Assert.DoesNotContain(_check.Run(Runtime), f => f.Contains("should be on top", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("QuitWindow", false)]   // a window over a window: a normal stack
    [InlineData("SidePanel", true)]     // a panel over a window: the window cannot be used
    public void A_window_under_a_panel_is_a_fault_and_under_another_window_is_not(string over, bool fault)
    {
        Load(_ =>
        {
            var canvas = Canvas();
            var window = Element("InfoWindow", canvas, new Vector2(800, 600));
            window.Add<UiGroup>();
            window.Add<UiImage>();
            var cover = Element(over, canvas, new Vector2(1000, 200));
            cover.Add<UiImage>();
            // The cover gets a group only when its name ends in Window, so the two cases differ in
            // both name and group while size and place stay the same.
            if (over.EndsWith("Window", StringComparison.Ordinal)) cover.Add<UiGroup>();
        });
        Step();
        // Compares the whole sentence, so a change of the fault's wording has to be made here too.
        Assert.Equal(fault, _check.Run(Runtime).Any(f => f == $"Window 'InfoWindow' lies under '{over}', which takes the taps at its centre."));
    }

    [Fact]
    public void A_toggle_whose_look_disagrees_with_its_state_is_a_fault()
    {
        CycleButton button = null!;
        CustomEventManager manager = null!;
        Load(_ =>
        {
            manager = new SceneObject("EventManager").Add<CustomEventManager>();
            var o = Element("InfoPointsToggle", Canvas(), new Vector2(100, 100));
            var image = o.Add<UiImage>();
            Element("Caption", o, new Vector2(100, 40)).Add<TextLabel>(t => t.Text = "Infopunkte");
            button = o.Add<CycleButton>(b =>
            {
                b._eventType = CustomEvent.InfoPoints;
                // The sprites are indexed by state: 0 is off and 1 is on. The active colour
                // belongs to on, the passive one to off.
                b._cycleSprites = new[] { "off", "on" };
                b._imageToChange = image;
                b.activeColor = Color.FromBytes(48, 147, 188);
                b.passiveColor = Color.Black;
            });
        });
        Step();
        Assert.True(manager.InfoPointsAreVisible);
        Assert.Empty(_check.Run(Runtime));

        // Only the label's colour changes; the info points stay visible and the sprite stays on,
        // so the look contradicts itself.
        button.Label!.Color = button.passiveColor;
        Assert.Contains(_check.Run(Runtime), f => f == "Toggle 'InfoPointsToggle' has its label in the colour of the other state.");
    }
}
