namespace Showroom.Host;

public enum ImageFill { None, Horizontal, Vertical, Radial }

/// <summary>A picture or a plain coloured rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Path of the picture below content/ (or a name the renderer knows); null draws a plain rectangle.</summary>
    public string? Picture;
    public ImageFill FillMethod = ImageFill.None;
    /// <summary>Share of the picture shown when filled (0 to 1).</summary>
    public float FillAmount = 1f;
    public bool PreserveAspect;
    /// <summary>Corner radius in interface units, for rounded panels.</summary>
    public float CornerRadius;
}
