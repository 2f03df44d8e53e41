namespace Showroom.Scenes;

/// <summary>
/// The look of the showroom: light neutral rooms, the brand blue for highlights, grey for what is not selected.
/// One palette per scene build, so that a component that changes a material (a fading sphere, the turning sky)
/// never reaches into another scene's materials.
/// </summary>
public sealed class Palette
{
    public static readonly Color BrandBlue = Color.FromBytes(48, 147, 188);
    public static readonly Color BrandBlueDark = Color.FromBytes(30, 104, 138);
    public static readonly Color Unselected = Color.FromBytes(190, 190, 190);
    public static readonly Color Ink = Color.FromBytes(38, 44, 52);
    public static readonly Color InkSoft = Color.FromBytes(96, 104, 114);
    public static readonly Color Paper = Color.FromBytes(250, 250, 249);
    public static readonly Color PanelFill = Color.White;
    /// <summary>List entries on a panel: a shade off the panel, so each row reads as something to tap.</summary>
    public static readonly Color Card = Color.FromBytes(243, 245, 247);
    public static readonly Color WallTint = Color.FromBytes(236, 241, 244);
    public static readonly Color Divider = Color.FromBytes(224, 227, 230);
    public static readonly Color Scrim = Color.FromBytes(20, 28, 36, 140);
    public static readonly Color Signal = Color.FromBytes(206, 64, 52);

    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>An opaque, lit material shared by everything of this look in the scene.</summary>
    public Material Standard(string name, Color color) => Shared(name, () => new Material(name) { Color = color });

    /// <summary>A lit material with a smoothness (0 matt, 1 polished) and a metal term (0 paint, 1 bare metal).</summary>
    public Material Surface(string name, Color color, float metallic, float glossiness) => Shared(name, () =>
    {
        var m = new Material(name) { Color = color };
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Glossiness", glossiness);
        return m;
    });

    public Material Unlit(string name, Color color) => Shared(name, () => new Material(name, "Unlit") { Color = color });

    /// <summary>A see-through material drawn after the opaque ones (glass).</summary>
    public Material Glass(string name, Color color) => Shared(name, () =>
    {
        // Polished, so it mirrors the sky at a glancing view.
        var m = new Material(name) { Color = color, Transparent = true };
        m.SetFloat("_Glossiness", 1f);
        return m;
    });

    // Room surfaces.
    public Material Floor => Standard("Floor", Color.FromBytes(214, 210, 202));
    public Material Carpet => Standard("Carpet", Color.FromBytes(176, 182, 186));
    public Material Wall => Standard("Wall", Color.FromBytes(242, 241, 237));
    public Material WallAccent => Standard("WallAccent", Color.FromBytes(222, 228, 231));
    /// <summary>Unlit: the sun lights rooms from above, which would leave a ceiling's underside dark; lamps light it evenly.</summary>
    public Material Ceiling => Unlit("Ceiling", Color.FromBytes(232, 233, 232));
    public Material CeilingGrid => Standard("CeilingGrid", Color.FromBytes(208, 210, 212));
    public Material Concrete => Standard("Concrete", Color.FromBytes(188, 188, 184));
    public Material WindowGlass => Glass("WindowGlass", Color.FromBytes(190, 220, 235, 70));
    /// <summary>
    /// The glazing of the overview's buildings, seen from afar against their own walls: opaque, darker than the walls
    /// and polished, so the windows read as windows and mirror the sky at the levels that draw it.
    /// </summary>
    public Material FacadeGlass => Surface("FacadeGlass", Color.FromBytes(104, 134, 158), metallic: 0.25f, glossiness: 0.92f);
    public Material Frame => Standard("Frame", Color.FromBytes(120, 126, 132));

    // Furniture.
    public Material DeskTop => Standard("DeskTop", Color.FromBytes(236, 232, 224));
    public Material Wood => Standard("Wood", Color.FromBytes(196, 168, 132));
    public Material Metal => Surface("Metal", Color.FromBytes(150, 156, 162), metallic: 0.7f, glossiness: 0.5f);
    public Material Fabric => Standard("Fabric", Color.FromBytes(72, 82, 94));
    public Material Screen => Standard("Screen", Color.FromBytes(34, 38, 44));
    public Material Plant => Standard("Plant", Color.FromBytes(96, 142, 98));

    // Equipment.
    public Material Device => Surface("Device", Color.FromBytes(238, 239, 240), metallic: 0f, glossiness: 0.55f);
    public Material DeviceDark => Standard("DeviceDark", Color.FromBytes(92, 98, 106));
    public Material Highlight => Standard("Highlight", BrandBlue);
    public Material Duct => Surface("Duct", Color.FromBytes(200, 204, 208), metallic: 0.55f, glossiness: 0.45f);
    public Material Damper => Standard("Damper", Color.FromBytes(204, 86, 64));
    public Material Pipe => Standard("Pipe", Color.FromBytes(176, 112, 72));

    // Overview.
    public Material Ground => Standard("Ground", Color.FromBytes(226, 228, 224));
    public Material Lawn => Standard("Lawn", Color.FromBytes(178, 200, 170));
    public Material Path => Standard("Path", Color.FromBytes(240, 238, 232));
    public Material Roof => Standard("Roof", Color.FromBytes(150, 158, 166));

    /// <summary>What the X-ray view opens, drawn as a faint ghost of itself.</summary>
    public Material XrayGhost => Shared("XrayGhost", () => new Material("XrayGhost", "Xray") { Color = Color.FromBytes(214, 224, 232, 70), Transparent = true });

    /// <summary>The see-through look of the X-ray view.</summary>
    public Material Xray => Shared("Xray", () => new Material("Xray", "Xray") { Color = Color.FromBytes(64, 176, 224, 220), Transparent = true });

    /// <summary>
    /// The soft particles of the air-flow view. White: the drawing multiplies each particle's own colour (its kind of
    /// air) by it, and a tint here turned warm extract air olive and smoke blue.
    /// </summary>
    public Material AirParticle => Shared("AirParticle", () => new Material("AirParticle", "Particle") { Color = new Color(1f, 1f, 1f, 0.78f), Transparent = true });

    /// <summary>The turning sky; its "_Rotation" is the turn in degrees.</summary>
    public Material Sky => Shared("Sky", () =>
    {
        var m = new Material("Sky", "Skybox") { Color = Color.FromBytes(206, 226, 238) };
        m.SetFloat("_Rotation", 0f);
        return m;
    });

    /// <summary>A fading material of its own (never shared), fully transparent at first.</summary>
    public static Material Fade(string name, Color color, float alpha = 0f)
    {
        var m = new Material(name, "Fade") { Color = color, Transparent = true };
        m.SetFloat("_Alpha", alpha);
        return m;
    }

    private Material Shared(string name, Func<Material> make)
    {
        if (!_materials.TryGetValue(name, out var m)) _materials[name] = m = make();
        return m;
    }
}
