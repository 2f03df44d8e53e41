namespace Showroom.Scenes;

/// <summary>
/// The idle watcher of the run and its touch prompt. Every scene builds one, so the watcher exists whichever scene
/// the kiosk starts in; only the first survives (it is kept across loads), and the prompt lives below it on a canvas
/// of its own above everything, so the prompt survives with it.
/// </summary>
public static class IdleWatcher
{
    public const string Name = "IdleWatcher";

    public static Autoplay Build()
    {
        var root = Ui.Canvas(Name, 100);
        // While the screensaver runs, a clear cover over the whole screen takes the touch that wakes the kiosk:
        // the hotspots go on following the orbiting camera, and a wake touch that landed on one would otherwise
        // fly the next visitor into an area they never chose.
        var cover = Ui.Fill(root, "WakeCover");
        cover.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0));
        cover.SetActive(false);
        var prompt = Ui.Panel(root, "TouchPrompt", new Vector2(1800, 200), Anchor.Bottom, new Vector2(0, 220), Palette.PanelFill, 100);
        Ui.Panel(prompt, "Dot", new Vector2(40, 40), Anchor.Left, new Vector2(90, 0), Palette.BrandBlue, 20);
        Ui.Text(prompt, "Text", ShowroomTexts.ScreensaverPrompt, 64, TextAlign.Center, Palette.Ink, bold: true);
        prompt.SetActive(false);
        return root.Add<Autoplay>(a => { a.touchInteraction = prompt; a.wakeCover = cover; });
    }
}
