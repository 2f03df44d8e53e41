/*
 * Drives the shell by taps in the scenes that ShowroomHost provides and reads the resulting
 * component state. Each test loads a scene by build index, steps enough frames for the running
 * animation to end, then finds elements by name and taps them. Named and Child throw with the
 * missing name, so a renamed element fails with a clear message instead of a null reference.
 */
using Showroom.Content;

namespace Showroom.Tests.Content;

/// <summary>The shell's menus and windows as a visitor reaches them in the real scenes, by taps on the interface.</summary>
public class ShellWiringTests
{
    private static SceneObject Named(string name) => Find.ByName(name) ?? throw new InvalidOperationException($"no element '{name}'");

    private static SceneObject Child(string parent, string name) =>
        Named(parent).FindChild(name) ?? throw new InvalidOperationException($"no '{name}' in '{parent}'");

    [Fact]
    public void The_references_menu_opens_the_gallery_which_pages_with_its_arrows_and_closes()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(0);
        host.Step(90); // the bar unfolds as the overview starts
        host.Tap(Child("ReferencesMenu", "Head"));
        host.Step(90);
        host.Tap(Named("ReferencesMenu_menu.references.open"));
        host.Step(5);

        var window = Named("GalleryWindow").Get<UiGroup>()!;
        var gallery = Named("GalleryWindow").Get<ReferenceHandler>()!;
        Assert.Equal(1f, window.Alpha);
        Assert.Equal(3, gallery.numberOfImages);
        Assert.Equal(0, gallery.currentIndex);

        host.Tap(Named("ArrowRight"));
        host.Step(10);
        host.Tap(Named("ArrowRight"));
        // The second arrow is tapped about 12 frames after the first, counting the two frames of a
        // tap. The 180 frames then let the movement settle on index 2, the last of three images,
        // with the canvas two image widths to the left.
        host.Step(180);
        Assert.Equal(2, gallery.currentIndex);
        Assert.Equal(-2 * gallery.currentWidth, gallery.ImageCanvas!.AnchoredPosition.X, 2);

        host.Tap(Named("GalleryClose"));
        // Tap itself steps two frames, so the window has to be hidden and let input through by
        // then, without further waiting.
        Assert.Equal(0f, window.Alpha);
        Assert.False(window.BlocksPointerInput);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Both cases have the same pixels and differ only in density: 1920 pixels are 20 inches wide
    /// at 96 dpi but 4.8 inches at 400 dpi, which counts as a phone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 96f, false)]
    [InlineData(1920, 1080, 400f, true)]
    public void On_a_phone_the_gallery_is_enlarged_and_moved_aside(int w, int h, float dpi, bool phone)
    {
        using var host = ShowroomHost.Create(w, h, dpi);
        host.Runtime.LoadNow(0);
        host.Step(2);

        Assert.Equal(phone, CheckDevice.isPhone);
        var window = Named("GalleryWindow");
        var metrics = phone ? ShellMetrics.Phone : ShellMetrics.Tablet;
        Assert.Equal(phone ? 1.43f : 1f, window.Transform.LocalScale.X, 3);
        Assert.Equal(phone ? new Vector2(380, 0) : new Vector2(-metrics.SideWidth / 2f, 0), window.Rect!.AnchoredPosition);
    }

    [Fact]
    public void An_area_opens_on_its_own_list_and_its_area_menu_slides_back_and_forth_or_leaves_for_another_area()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(1);
        host.Step(150); // the loading screen fades out, the list menu opens

        var strip = Named("AreaSwitcher").Rect!;
        // The strip rests in two places: at minus half its width it shows the area's own list, at
        // 0 the area menu.
        float half = strip.Width / 2f;
        Assert.Equal(-half, strip.AnchoredPosition.X);
        var office = Named("AreaRow_0").Get<ButtonHandler>()!;
        Assert.Equal(Palette.BrandBlue, office.ButtonText!.Color);
        Assert.Equal(Palette.Ink, Named("AreaRow_1").Get<ButtonHandler>()!.ButtonText!.Color);

        host.Tap(Named("BackToAreas"));
        host.Step(240);
        Assert.Equal(0f, strip.AnchoredPosition.X);

        // The loaded area again: back to its own list, no scene change.
        host.Tap(Named("AreaRow_0"));
        host.Step(240);
        Assert.Equal(-half, strip.AnchoredPosition.X);
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);

        host.Tap(Named("BackToAreas"));
        host.Step(240);
        // Row n leads to build index n + 1, so row 3 loads scene 4, just as row 0 stood for the
        // loaded scene 1 above.
        host.Tap(Named("AreaRow_3"));
        host.StepSeconds(6f);
        Assert.Equal(4, host.Runtime.ActiveSceneIndex);
        Assert.Empty(host.Errors);
    }
}
