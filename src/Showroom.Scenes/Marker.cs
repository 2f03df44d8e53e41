namespace Showroom.Scenes;

/// <summary>
/// A touch marker over a 3D object: an element of a screen canvas that follows the point where the main camera
/// sees the object, so the round button keeps its finger size wherever the camera is. Hotspots and info points
/// are built from it.
/// </summary>
public sealed class Marker
{
    public required SceneObject Root { get; init; }
    public required UiButton Button { get; init; }
    public required UiImage Icon { get; init; }
    public TextLabel? Caption { get; init; }
    public required WorldAnchor Follow { get; init; }

    public const float Diameter = 150f;

    /// <summary>
    /// Builds the marker on <paramref name="layer"/> (a screen canvas, the shell's <see cref="InterfaceShell.Markers"/>),
    /// kept over <paramref name="target"/> (a 3D object). The caption, when given, sits in a pill below the button.
    /// </summary>
    public static Marker Build(SceneObject layer, SceneObject target, string icon, SourceText caption, Color fill, Color iconTint, float diameter = Diameter,
        string? name = null)
    {
        // Named for what it follows, so scripts and tests can tap it.
        var root = SceneObject.Interface(name ?? "Marker_" + target.Name, layer);
        float height = diameter + 140;
        root.Rect!.SizeDelta = new Vector2(560, height);
        // The button's centre sits on the followed point; the caption hangs below it.
        root.Rect.Pivot = new Vector2(0.5f, 1f - diameter / 2f / height);
        var follow = root.Add<WorldAnchor>(a => a.Target = target.Transform);
        // A soft ring behind the button lifts it off busy 3D backgrounds.
        var halo = Ui.Panel(root, "Halo", new Vector2(diameter + 28), Anchor.Top, new Vector2(0, 14), fill.WithAlpha(0.3f), (diameter + 28) / 2f);
        halo.Get<UiImage>()!.RaycastTarget = false;
        var button = Ui.Button(root, root.Name + "_Button", SourceText.None, new Vector2(diameter), Anchor.Top, default, style: ButtonStyle.Round);
        button.Get<UiImage>()!.Color = fill;
        var image = Ui.Image(button.SceneObject, "Icon", icon, new Vector2(diameter * 0.58f), Anchor.Center, tint: iconTint);
        TextLabel? label = null;
        if (caption.Id.Length > 0)
        {
            var pill = Ui.Panel(root, "CaptionPill", new Vector2(400, 88), Anchor.Bottom, new Vector2(0, 10), Palette.PanelFill, 44);
            pill.Get<UiImage>()!.RaycastTarget = false;
            label = Ui.Text(pill, "Caption", caption, 46, TextAlign.Center, Palette.Ink, bold: true);
        }
        return new Marker { Root = root, Button = button, Icon = image, Caption = label, Follow = follow };
    }
}
