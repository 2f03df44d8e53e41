namespace Showroom.Tests.desktop;

/// <summary>The interface shell in the real program: the folding menu bar, the gallery's clipped strip and the quit window.</summary>
public class ShellEndToEndTests
{
    // Window pixels at 1920 × 1080 (half the canvas).
    private static readonly (int X, int Y, int W, int H) FoldedMenus = (372, 8, 620, 60);
    // The gallery window's margin left of its viewport, between the window's edge and the left arrow: a page
    // sliding out to the left would show there if it were not cut at the viewport's edge.
    private static readonly (int X, int Y, int W, int H) LeftOfGallery = (258, 420, 24, 200);

    [SkippableFact]
    public void The_bar_folds_away_cleanly_the_gallery_shows_its_pages_only_inside_and_quit_ends_the_program()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // A first launch greets with the language screen; the visitor closes it first.
        program.Run("""
            1 move 1900 1000
            20 tap Yes
            40 tap Close
            90 shot
            91 tap MenuToggle
            +70 shot
            +2 tap MenuToggle
            +70 tap ReferencesMenuHead
            +60 tap ReferencesMenu_menu.references.open
            +60 shot
            +2 tap ArrowRight
            +3 shot
            +101 tap GalleryClose
            +10 tap QuitButton
            +20 tap QuitAppButton
            +120 shot
            +10 quit
            """);

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.DoesNotContain("[error]", program.Log);
        Assert.DoesNotContain("Script: no interface element", program.Log);

        // Unfolded, the menus' captions are dark on the light bar; folded, nothing of them is left, not even a
        // column of squeezed letters.
        using var unfolded = program.Shot(90);
        using var folded = program.Shot(161);
        var (x, y, w, h) = FoldedMenus;
        double inkOpen = DesktopProgram.Share(unfolded, x, y, w, h, 0, 150);
        double inkFolded = DesktopProgram.Share(folded, x, y, w, h, 0, 150);
        Assert.True(inkOpen > 0.01 && inkFolded < 0.0005, $"bar: {inkOpen:P2} ink unfolded, {inkFolded:P2} folded");

        // A fifth of the way to the next page, the page leaving the viewport is cut at its edge: the window's
        // margin beside the viewport looks as it did before the click.
        using var page0 = program.Shot(353);
        using var sliding = program.Shot(358);
        var (lx, ly, lw, lh) = LeftOfGallery;
        double beside = DesktopProgram.Difference(page0, sliding, lx, ly, lw, lh);
        Assert.True(beside < 1.5, $"the gallery's margin: {beside:0.00} changed while its strip slid");

        // The quit window's quit button ends the program through the host, before the script's end.
        Assert.Contains("Quit requested from the quit window.", program.Log);
        Assert.False(File.Exists(Path.Combine(program.ShotDir, "shot-00609.png")), "the program ran on after quitting");
    }
}
