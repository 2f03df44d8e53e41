namespace Showroom.Scenes;

/// <summary>
/// A touch marker over a 3D object: an element of a screen canvas that follows the point where the main camera
/// sees the object, so the round button keeps its finger size wherever the camera is. Hotspots and info points
/// are built from it. Its visible part (the body) can be lifted off the point to clear a neighbour, with a leader
/// line down to the point, and hidden where a panel of the interface lies over it (<see cref="MarkerLayout"/>).
/// </summary>
public sealed class Marker
{
    public required SceneObject Root { get; init; }
    public required SceneObject Body { get; init; }
    public required UiGroup BodyGroup { get; init; }
    public required SceneObject Leader { get; init; }
    public required UiButton Button { get; init; }
    public required UiImage Icon { get; init; }
    public TextLabel? Caption { get; init; }
    public UiGroup? CaptionGroup { get; init; }
    public required WorldAnchor Follow { get; init; }
    public required float Diameter { get; init; }
    /// <summary>How far the halo behind the button reaches above the root's rectangle.</summary>
    public float HaloOverhang { get; init; }

    public const float Diameter150 = 150f;
    /// <summary>The designed diameter of a product's info point marker.</summary>
    public const float InfoPointDiameter = 120f;

    /// <summary>The diameter a marker designed <paramref name="designed"/> wide gets on a screen of these metrics.</summary>
    public static float DiameterOn(ShellMetrics m, float designed) => m.IsPhone ? m.MinTarget : MathF.Max(designed * m.Scale, m.MinTarget);
    /// <summary>The width of such a marker's button with its halo, which must stay clear of the panels.</summary>
    public static float BodyWidthOn(ShellMetrics m, float designed) => DiameterOn(m, designed) + 28 * m.Scale;

    /// <summary>
    /// Builds the marker on <paramref name="layer"/> (a screen canvas, the shell's <see cref="InterfaceShell.Markers"/>),
    /// kept over <paramref name="target"/> (a 3D object). The caption, when given, sits in a pill below the button.
    /// The designed diameter grows with the screen's scale and never falls below a finger's width.
    /// </summary>
    public static Marker Build(SceneObject layer, SceneObject target, string icon, SourceText caption, Color fill, Color iconTint, float diameter = Diameter150,
        string? name = null)
    {
        // Markers lie on a canvas of their own, shared by both variants: they take the sizes of this screen's. A
        // phone, held close, gets the finger's floor and the readable text rather than the kiosk's proportions,
        // which would leave its scene too little room around the interface.
        var m = ShellMetrics.ForThisScreen();
        diameter = DiameterOn(m, diameter);
        float captionSize = m.IsPhone ? m.MinText : m.Text(46), pillH = captionSize * 1.7f;
        float pillW = caption.Id.Length > 0 ? Ui.EstimateWidth(caption.German, captionSize, bold: true) + captionSize * 1.4f : 0f;
        float width = MathF.Max(diameter + 28 * m.Scale, pillW), height = diameter + (pillW > 0 ? pillH + 20 * m.Scale : 0f);
        // Named for what it follows, so scripts and tests can tap it.
        var root = SceneObject.Interface(name ?? "Marker_" + target.Name, layer);
        root.Rect!.SizeDelta = new Vector2(width, height);
        // The button's centre sits on the followed point; the caption hangs below it.
        root.Rect.Pivot = new Vector2(0.5f, 1f - diameter / 2f / height);
        var follow = root.Add<WorldAnchor>(a => a.Target = target.Transform);
        // The line from the point up to a lifted body; drawn under it.
        var leader = Ui.Panel(root, "Leader", new Vector2(6 * m.Scale, 0), Anchor.Top, new Vector2(0, -diameter / 2f), fill, 3 * m.Scale);
        leader.Get<UiImage>()!.RaycastTarget = false;
        leader.Rect!.Pivot = new Vector2(0.5f, 0f);
        leader.SetActive(false);
        var body = Ui.Element(root, "Body", new Vector2(width, height), Anchor.Center);
        var bodyGroup = body.Add<UiGroup>();
        // A soft ring behind the button lifts it off busy 3D backgrounds.
        float overhang = 14 * m.Scale, halo = diameter + 2 * overhang;
        var ring = Ui.Panel(body, "Halo", new Vector2(halo), Anchor.Top, new Vector2(0, overhang), fill.WithAlpha(0.3f), halo / 2f);
        ring.Get<UiImage>()!.RaycastTarget = false;
        var button = Ui.Button(body, root.Name + "_Button", SourceText.None, new Vector2(diameter), Anchor.Top, default, style: ButtonStyle.Round);
        button.Get<UiImage>()!.Color = fill;
        var image = Ui.Image(button.SceneObject, "Icon", icon, new Vector2(diameter * 0.58f), Anchor.Center, tint: iconTint);
        TextLabel? label = null;
        UiGroup? captionGroup = null;
        if (pillW > 0)
        {
            var pill = Ui.Panel(body, "CaptionPill", new Vector2(pillW, pillH), Anchor.Bottom, default, Palette.PanelFill, pillH / 2f);
            pill.Get<UiImage>()!.RaycastTarget = false;
            captionGroup = pill.Add<UiGroup>(g => g.BlocksPointerInput = false);
            label = Ui.Text(pill, "Caption", caption, captionSize, TextAlign.Center, Palette.Ink, bold: true);
            root.Add<CaptionPillFit>(f => { f.Caption = label; f.Pill = pill; f.Body = body; f.Padding = captionSize * 1.4f; f.MinWidth = diameter + 28 * m.Scale; });
        }
        var marker = new Marker
        {
            Root = root, Body = body, BodyGroup = bodyGroup, Leader = leader, Button = button, Icon = image, Caption = label,
            CaptionGroup = captionGroup, Follow = follow, Diameter = diameter, HaloOverhang = overhang,
        };
        layer.Get<MarkerLayout>()?.Markers.Add(marker);
        return marker;
    }
}
