namespace Showroom.Scenes;

/// <summary>
/// An area that is still being furnished: a bright empty hall with its shell, a camera position and a note,
/// so navigation into it and back works like in a finished area.
/// </summary>
public static class PlaceholderAreaScene
{
    public static Action<HostRuntime> For(SourceText title) => _ => Build(title);

    public static void Build(SourceText title)
    {
        var spot = new CameraSpot("Entrance", new(0f, 1.7f, -8f), new(0f, 1.2f, 4f));
        var area = AreaScene.Begin(title, spot, ShowroomTexts.OfficePosEntrance, ShowroomTexts.AreaComingSoon);
        var pal = area.Palette;
        var g = area.Geometry;
        World.Box(g, "Floor", new(20f, 0.1f, 20f), new(0, -0.05f, 0), pal.Floor);
        World.Box(g, "BackWall", new(20f, 4f, 0.2f), new(0, 2f, 10f), pal.Wall);
        World.Box(g, "LeftWall", new(0.2f, 4f, 20f), new(-10f, 2f, 0), pal.Wall);
        World.Box(g, "RightWall", new(0.2f, 4f, 20f), new(10f, 2f, 0), pal.Wall);
        World.Box(g, "Plinth", new(3f, 0.6f, 3f), new(0, 0.3f, 3f), pal.WallAccent);
        World.Box(g, "Cube", new(1.2f, 1.2f, 1.2f), new(0, 1.2f, 3f), pal.Highlight);
        area.Shell.AddToEach(v =>
        {
            var note = Ui.Panel(v.Canvas, "ComingSoon", new Vector2(1400, 160) * v.Metrics.Scale, Anchor.Center, new Vector2(0, -500), Palette.PanelFill, 80);
            Ui.Text(note, "Text", ShowroomTexts.AreaComingSoon, 52 * v.Metrics.Scale, TextAlign.Center, Palette.Ink);
            v.PlaceBelowModals(note);
        });
        area.Finish();
    }
}
