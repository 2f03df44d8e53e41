namespace Showroom.Scenes;

/// <summary>
/// Keeps a marker's caption pill as wide as its text: the pill is sized for the source text when the marker is built,
/// and a language chosen later writes a longer caption into it (French captions wrapped onto a second line that hung
/// out of the pill). Refits the pill, the marker's body and its root, which the marker layout keeps clear of the
/// others, whenever the caption's text changes.
/// </summary>
public sealed class CaptionPillFit : Component
{
    public TextLabel? Caption;
    public SceneObject? Pill, Body;
    /// <summary>Room left and right of the text, and the narrowest the marker is (its button and halo).</summary>
    public float Padding, MinWidth;
    private int _fitted = -1;

    protected override void OnFrame()
    {
        if (Caption == null || Caption.Version == _fitted || Pill?.Rect is not { } pill || Body?.Rect is not { } body || SceneObject.Rect is not { } root) return;
        _fitted = Caption.Version;
        float w = Ui.EstimateWidth(Caption.Text, Caption.FontSize, Caption.Bold) + Padding;
        pill.SizeDelta = new Vector2(w, pill.SizeDelta.Y);
        float width = MathF.Max(MinWidth, w);
        body.SizeDelta = new Vector2(width, body.SizeDelta.Y);
        root.SizeDelta = new Vector2(width, root.SizeDelta.Y);
    }
}
