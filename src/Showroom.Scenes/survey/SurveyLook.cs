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

    /// <summary>The factor the windows' designed sizes need on this screen for their smallest text and target.</summary>
    public static float NeededScale()
    {
        var m = ShellMetrics.ForThisScreen();
        return MathF.Max(1f, MathF.Max(m.MinText / SmallestText, m.MinTarget / SmallestTarget));
    }

    /// <summary>Whether a window designed at <paramref name="size"/> fits this screen at <see cref="NeededScale"/>.</summary>
    public static bool Fits(Vector2 size) => Fit(size) >= NeededScale() - 0.001f;

    private static float Fit(Vector2 size)
    {
        var m = ShellMetrics.ForThisScreen();
        return MathF.Min((m.CanvasWidth - 2 * m.Margin) / size.X, (m.CanvasHeight - 2 * m.Margin) / size.Y);
    }

    /// <summary>
    /// The factor a window of <paramref name="size"/> is drawn at on this screen. A window laid out as designed gets
    /// <see cref="NeededScale"/>; one laid out for the room of a small screen (<see cref="CompactRoom"/>) gets that
    /// room's scale. Neither may be larger than the screen leaves room for (which wins).
    /// </summary>
    public static float ScaleFor(Vector2 size) => Fits(size) ? NeededScale() : MathF.Min(CompactRoom().Scale, Fit(size));

    /// <summary>
    /// The room a window has on a screen where its designed layout does not fit at the needed scale (a phone, an
    /// upright tablet): the scale that makes the smallest designed text just readable, the room left by the margins
    /// in the window's own units at that scale, and the smallest target side in those units. Targets are raised to
    /// the floor on their own, so they do not make the text, and with it everything else, larger than it need be.
    /// </summary>
    public static CompactRoom CompactRoom()
    {
        var m = ShellMetrics.ForThisScreen();
        // A hair over the floors, so that rounding in the drawing does not take a text or a key under them.
        float scale = MathF.Max(1f, m.MinText * 1.01f / SmallestText);
        float target = MathF.Ceiling(MathF.Max(SmallestTarget, m.MinTarget * 1.01f / scale));
        return new CompactRoom(scale, (m.CanvasWidth - 2 * m.Margin) / scale, (m.CanvasHeight - 2 * m.Margin) / scale, target);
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

/// <summary>See <see cref="SurveyLook.CompactRoom"/>: sizes in the window's own units.</summary>
public readonly record struct CompactRoom(float Scale, float Width, float Height, float Target);
