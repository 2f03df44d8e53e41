namespace Showroom.Scenes;

/// <summary>
/// The measures of one interface variant, in interface units of the 3840 × 2160 canvas. A phone shows the same canvas
/// on a screen a third the size, so its variant has larger text and targets, a wider side panel and info window,
/// and fewer elements side by side.
/// </summary>
public sealed record ShellMetrics(string Name, float Scale, float MenuBarHeight, float SideWidth, float InfoWidth, float InfoHeight, float Margin)
{
    public static readonly ShellMetrics Tablet = new("Tablet", 1f, 150f, 820f, 1150f, 1500f, 60f);
    // The phone's info window ends above its larger toggles.
    public static readonly ShellMetrics Phone = new("Mobile", 1.5f, 220f, 1300f, 1900f, 1370f, 40f);

    public float Text(float size) => size * Scale;
    public Vector2 Size(float w, float h) => new(w * Scale, h * Scale);
}
