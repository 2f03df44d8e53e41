namespace Showroom.Host;

/// <summary>
/// Shows the descendants of its element only inside the element's rectangle: a window onto a strip of pages
/// that slides behind it. Only drawing is clipped; hit-testing is not, so pages outside should be made
/// non-interactive by their own groups.
/// </summary>
public sealed class UiClip : Component
{
}
