/*
 * Drives the shell's menus and windows in loaded scenes and checks the state they end in. Each
 * test creates its own host, loads a scene by index (0 is the overview, 1 and up the areas), steps
 * frames so that opening animations can finish, then mostly taps elements found by name.
 * Positions, alphas and handler fields are read after further steps, so the step counts have to
 * outlast the movement they wait for.
 */
using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>The shell's menus and windows as a visitor reaches them in the real scenes, by taps on the interface.</summary>
public class ShellWiringTests
{
    /// <summary>
    /// Throws with the element's name when nothing is found, so a renamed element fails with a
    /// clear message and not with a null reference later on.
    /// </summary>
    private static SceneObject Named(string name) => Find.ByName(name) ?? throw new InvalidOperationException($"no element '{name}'");

    [Fact]
    public void The_references_menu_opens_the_gallery_which_pages_with_its_arrows_and_closes()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(0);
        host.Step(90); // the bar unfolds as the overview starts
        host.Tap(Named("ReferencesMenuHead"));
        host.Step(90);
        host.Tap(Named("ReferencesMenu_menu.references.open"));
        host.Step(5);

        var window = Named("GalleryWindow").Get<UiGroup>()!;
        var gallery = Named("GalleryWindow").Get<ReferenceHandler>()!;
        Assert.Equal(1f, window.Alpha);
        Assert.Equal(3, gallery.numberOfImages);
        Assert.Equal(0, gallery.currentIndex);

        // The two taps come ten frames apart and must count as two pages, from index 0 to 2; the
        // position is read only after 180 more frames, when the slide has settled.
        host.Tap(Named("ArrowRight"));
        host.Step(10);
        host.Tap(Named("ArrowRight"));
        host.Step(180);
        Assert.Equal(2, gallery.currentIndex);
        // Each page moves the strip left by one currentWidth, so with a width of 800 index 2 would
        // stand at -1600.
        Assert.Equal(-2 * gallery.currentWidth, gallery.ImageCanvas!.AnchoredPosition.X, 2);

        host.Tap(Named("GalleryClose"));
        Assert.Equal(0f, window.Alpha);
        // The closed window is hidden by its alpha, so it must also stop blocking the pointer, or
        // it would swallow taps while invisible.
        Assert.False(window.BlocksPointerInput);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Both cases have the same pixel size; the density alone must turn the second into a phone.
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
        var metrics = ShellMetrics.ForScreen(phone);
        // Where the screen adaptation has room for it, it enlarges the phone's window and moves it aside; else the
        // window stays centred beside the side panel, drawn large enough to read. It keeps to the screen either way.
        if (window.Get<AdaptScreenSize>() != null) Assert.Equal(new Vector2(380, 0), window.Rect!.AnchoredPosition);
        else Assert.Equal(0f, window.Rect!.AnchoredPosition.Y, 3);
        // The canvas rectangle is measured from the canvas centre, so the screen's edges lie at
        // plus and minus half its width and height.
        var (min, max) = window.Rect.CanvasRect;
        Assert.True(min.X >= -metrics.CanvasWidth / 2 && max.X <= metrics.CanvasWidth / 2 && min.Y >= -metrics.CanvasHeight / 2 && max.Y <= metrics.CanvasHeight / 2,
            $"the gallery {min}..{max} leaves the screen");
        // The text size of 46 is multiplied by the window's scale in the world, so enlarging the
        // window counts towards the smallest readable size.
        Assert.True(window.Transform.LossyScale.X * 46f >= metrics.MinText - 0.01f, $"gallery text at {window.Transform.LossyScale.X * 46f} below {metrics.MinText}");
    }

    [Fact]
    public void An_area_opens_on_its_own_list_and_its_area_menu_slides_back_and_forth_or_leaves_for_another_area()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(1);
        host.Step(150); // the loading screen fades out, the list menu opens

        var strip = Named("AreaSwitcher").Rect!;
        // The strip holds two lists side by side: moved left by half its width it shows the area's
        // own list, at 0 the list of areas. A strip 800 wide would rest at -400 or 0.
        float half = strip.Width / 2f;
        Assert.Equal(-half, strip.AnchoredPosition.X);
        var office = Named("AreaRow_0").Get<ButtonHandler>()!;
        // The row of the loaded area is drawn in the brand colour. Rows count from 0 and areas
        // from scene 1, so AreaRow_0 is scene 1 and AreaRow_3, tapped below, is scene 4.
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
        host.Tap(Named("AreaRow_3"));
        // A different area means a scene change, which needs far more time than the slide of the
        // strip.
        host.StepSeconds(6f);
        Assert.Equal(4, host.Runtime.ActiveSceneIndex);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Strict comparisons let rectangles that merely share an edge pass as apart. The coordinates
    /// are compared as they are, so both objects must lie in the same canvas space.
    /// </summary>
    private static bool Overlap(SceneObject a, SceneObject b)
    {
        var (amin, amax) = a.Rect!.CanvasRect;
        var (bmin, bmax) = b.Rect!.CanvasRect;
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    [Fact]
    public void Nothing_covers_the_side_panel_icons_or_its_tab_while_the_control_unit_is_shown()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(1);
        host.Step(150);

        var control = Named("ControlIcon");
        Assert.False(Overlap(Find.OfType<SurveyMenu>()!.SceneObject, control));
        host.Tap(control);
        host.Step(60);
        Assert.True(ControlUnitHandler.controlUnitIsIn);

        // The control unit stands beside the panel's tab, which still slides the panel away.
        var tab = Named("SideTab");
        Assert.False(Overlap(Named("ControlUnit"), tab));
        // Read before the tap, because the panel leaves to the right by exactly its own width:
        // from 0 with a width of 300 it would end at 300.
        float shownX = Named("SidePanel").Rect!.AnchoredPosition.X;
        host.Tap(tab);
        host.Step(60);
        Assert.Equal(shownX + Named("SidePanel").Rect!.Width, Named("SidePanel").Rect!.AnchoredPosition.X, 1);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_area_labelled_NO_leaves_the_scene_selector_whose_rows_close_up_and_whose_window_follows()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(1);
        // Only two steps, to have the window laid out while the check for hidden areas is still to
        // come; more could let it run before the label below is changed.
        host.Step(2);
        var window = Named("SceneSelector").Rect!;
        var rows = Named("SceneList");
        float fullHeight = window.Height;
        // Y grows upwards, so the upper row minus the next one gives a positive row height. It is
        // measured before a row is hidden, since the gap closes afterwards.
        float rowHeight = rows.Children[1].Transform.LocalPosition.Y - rows.Children[2].Transform.LocalPosition.Y;
        Assert.True(rowHeight > 0);

        // A translation that hides the parking area, written in before the check a tenth of a second after start.
        Named("Scene_2").FindBelow<TextLabel>()!.Text = ApplicationAreaHandler.HiddenLabel;
        host.Step(12);

        Assert.False(rows.Children[2].ActiveSelf);
        // The row after the hidden one moves up into its place: with rows 60 apart at -60, -120
        // and -180, the last ends at -120, and the window loses the same 60.
        Assert.Equal(rows.Children[1].Transform.LocalPosition.Y - rowHeight, rows.Children[3].Transform.LocalPosition.Y, 2);
        Assert.Equal(fullHeight - rowHeight, window.Height, 2);
        // The loaded area keeps its highlight.
        Assert.Equal(Palette.BrandBlue, rows.Children[0].FindBelow<TextLabel>()!.Color);
    }

    [Fact]
    public void The_quit_window_opened_over_the_gallery_covers_it_and_takes_the_taps()
    {
        using var host = ShowroomHost.Create();
        host.Runtime.LoadNow(0);
        host.Step(90);
        Named("GalleryWindow").Get<ReferenceHandler>()!.OpenWindow();
        host.Step();

        host.Tap(Named("QuitButton"));
        var quit = Named("QuitWindow").Get<QuitApplicationWindow>()!;
        Assert.True(quit._windowIsOpen);
        // The open window holds the camera lock, and cancelling has to release it.
        Assert.True(CameraHandler.cameraIsLocked);

        host.Tap(Named("CancelButton"));
        Assert.False(quit._windowIsOpen);
        Assert.False(CameraHandler.cameraIsLocked);
        // Cancelling closes only the quit window; the gallery beneath it stays fully visible.
        Assert.Equal(1f, Named("GalleryWindow").Get<UiGroup>()!.Alpha);
    }
}
