namespace Showroom.Content;

/// <summary>Materials the areas share beyond the palette's own.</summary>
public static class AreaLook
{
    /// <summary>
    /// Ceilings seen from below face away from the sun and would draw dark grey; a bright ceiling is what a
    /// visitor expects of a lit room, so ceilings take an unlit light grey.
    /// </summary>
    public static Material Ceiling(Palette pal) => pal.Unlit("CeilingBright", Color.FromBytes(236, 236, 233));

    public static Material Steel(Palette pal) => pal.Standard("Steel", Color.FromBytes(196, 200, 204));
}
