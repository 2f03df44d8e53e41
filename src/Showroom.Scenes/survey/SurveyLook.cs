namespace Showroom.Scenes;

/// <summary>Shared pieces of the survey's windows: the window frame and the colours of its controls.</summary>
public static class SurveyLook
{
    /// <summary>Fill of secondary buttons and text fields, a shade darker than the window.</summary>
    public static readonly Color ControlFill = Color.FromBytes(238, 241, 243);
    public static readonly Color AnswerFill = Color.FromBytes(245, 247, 248);
    public const float WindowRadius = 40f;
    /// <summary>The smallest text and the smallest target the windows are designed with, in their own units.</summary>
    public const float SmallestText = 46f, SmallestTarget = 126f;

    /// <summary>
    /// The factor a window of <paramref name="size"/> is drawn at on this screen: large enough that its smallest text
    /// can be read and its smallest target hit, but no larger than the screen leaves room for (which wins).
    /// </summary>
    public static float ScaleFor(Vector2 size)
    {
        var m = ShellMetrics.ForThisScreen();
        float needed = MathF.Max(1f, MathF.Max(m.MinText / SmallestText, m.MinTarget / SmallestTarget));
        float fit = MathF.Min((m.CanvasWidth - 2 * m.Margin) / size.X, (m.CanvasHeight - 2 * m.Margin) / size.Y);
        return MathF.Min(needed, fit);
    }

    /// <summary>
    /// A centred window of <paramref name="size"/> with its group element, an accent bar and the opening and
    /// closing animation. The parent may be none: the window is then a root until it is opened on the modal layer.
    /// </summary>
    public static (SceneObject Window, UiGroup Group) Window(SceneObject? parent, string name, Vector2 size)
    {
        // Windows are made while a scene runs: a small screen shows them larger, as it does the rest of its interface.
        float scale = ScaleFor(size);
        var w = SceneObject.Interface(name, parent);
        w.Rect!.SizeDelta = size;
        w.Add<UiImage>(i => { i.Color = Color.White; i.CornerRadius = WindowRadius; });
        var group = w.Add<UiGroup>();
        Ui.Panel(w, "Accent", new Vector2(size.X - 2 * WindowRadius, 14), Anchor.Top, default, Palette.BrandBlue, 7);
        ModalAnimation.Add(w, group, scale);
        return (w, group);
    }

    /// <summary>A button on a light grey fill, for the choices next to the primary one.</summary>
    public static UiButton SecondaryButton(SceneObject parent, string name, SourceText caption, Vector2 size, Anchor anchor, Vector2 offset, Action onClick)
    {
        var b = Ui.Button(parent, name, caption, size, anchor, offset, onClick);
        b.SceneObject.Get<UiImage>()!.Color = ControlFill;
        return b;
    }
}
