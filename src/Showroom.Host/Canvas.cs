namespace Showroom.Host;

/// <summary>
/// Root of an interface tree: lays out its element at the reference resolution (3840 × 2160 by default)
/// scaled to the screen, matching width and height halfway (logarithmically).
/// Canvas space has its origin at the screen centre, y up, in interface units.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(3840, 2160);
    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per interface unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public static float ComputeScale(Vector2 reference, float match, int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0) return 1f;
        float lw = MathF.Log2(screenW / reference.X);
        float lh = MathF.Log2(screenH / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * MathX.Clamp01(match));
    }

    protected override void OnCreate() => Layout();

    /// <summary>Sizes the root element to the screen; called every frame by the event system before hit-testing.</summary>
    public void Layout()
    {
        ScaleFactor = ComputeScale(ReferenceResolution, MatchWidthOrHeight, Platform.ScreenWidth, Platform.ScreenHeight);
        if (Rect is { } r && SceneObject.Parent == null)
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = new Vector2(Platform.ScreenWidth, Platform.ScreenHeight) / ScaleFactor;
            r.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - Platform.ScreenWidth / 2f) / ScaleFactor, (screen.Y - Platform.ScreenHeight / 2f) / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(canvas.X * ScaleFactor + Platform.ScreenWidth / 2f, canvas.Y * ScaleFactor + Platform.ScreenHeight / 2f);
}
