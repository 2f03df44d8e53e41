namespace Showroom.Host;

/// <summary>Something drawn in the interface that can catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether a pointer over the element hits it.</summary>
    public bool RaycastTarget = true;
}
