namespace Showroom.Scenes;

/// <summary>Materials the areas share beyond the palette's own.</summary>
public static class AreaLook
{
    /// <summary>
    /// Ceilings seen from below face away from the sun and would draw dark grey; a bright ceiling is what a
    /// visitor expects of a lit room, so ceilings take an unlit light grey.
    /// </summary>
    public static Material Ceiling(Palette pal) => pal.Unlit("CeilingBright", Color.FromBytes(236, 236, 233));

    /// <summary>
    /// The underside of an exposed slab: like a ceiling it faces away from the sun, so it is unlit, a shade darker
    /// than a suspended ceiling.
    /// </summary>
    public static Material Soffit(Palette pal) => pal.Unlit("SlabSoffit", Color.FromBytes(206, 206, 202));

    /// <summary>
    /// Floors face the sun, and the light brightens them by about a quarter: a floor in a light colour would draw
    /// as plain white, so the floors of the areas start from a darker tone that draws as a warm light grey.
    /// </summary>
    public static Material Floor(Palette pal) => pal.Standard("AreaFloor", Color.FromBytes(164, 158, 150));

    /// <summary>A bare concrete floor (technical rooms), drawn as a cool light grey.</summary>
    public static Material Screed(Palette pal) => pal.Standard("Screed", Color.FromBytes(148, 150, 150));

    public static Material Steel(Palette pal) => pal.Standard("Steel", Color.FromBytes(196, 200, 204));
}
