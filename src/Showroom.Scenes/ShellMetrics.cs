namespace Showroom.Scenes;

/// <summary>
/// The measures of one interface variant for the screen it is built on, in interface units of its canvas. The
/// canvas is the screen scaled by <see cref="Canvas.ComputeScale"/>, so its size in units and the number of units
/// in a millimetre follow from the screen's pixels and its reported density. From them come the two floors every
/// element keeps: a tap target at least <see cref="TargetMm"/> on its shorter side, and a text whose capitals
/// subtend <see cref="ReadableArcMinutes"/> at the distance a visitor stands from such a screen. The designed
/// sizes (those of a large kiosk, where both floors are far below them) grow by <see cref="Scale"/> until the
/// smallest designed text is readable; targets are raised to the floor on their own, so that they do not make
/// everything else as large.
/// </summary>
public sealed record ShellMetrics
{
    /// <summary>The smallest side of anything a visitor taps, in millimetres.</summary>
    public const float TargetMm = 9f;
    /// <summary>Height of a capital letter, in minutes of arc at the viewing distance, below which reading strains.</summary>
    public const float ReadableArcMinutes = 14f;
    /// <summary>
    /// A capital's height as a share of the font size: the drawing program sizes a font by the height from its
    /// descender to its ascender, of which the interface font's capitals take about 0.52.
    /// </summary>
    public const float CapHeightShare = 0.52f;
    /// <summary>The smallest text the layout is designed with, at scale 1.</summary>
    public const float SmallestDesignText = 38f;
    /// <summary>Density assumed for a screen that reports none (a desktop monitor).</summary>
    public const float AssumedDpi = 96f;

    public required string Name { get; init; }
    public required bool IsPhone { get; init; }
    /// <summary>The canvas in interface units: the whole screen.</summary>
    public required float CanvasWidth { get; init; }
    public required float CanvasHeight { get; init; }
    public required float UnitsPerMm { get; init; }
    /// <summary>Factor on every designed size.</summary>
    public required float Scale { get; init; }
    /// <summary><see cref="TargetMm"/> in interface units.</summary>
    public required float MinTarget { get; init; }
    /// <summary>The smallest readable font size in interface units.</summary>
    public required float MinText { get; init; }
    public required float MenuBarHeight { get; init; }
    public required float SideWidth { get; init; }
    /// <summary>Height of the side panel; in portrait it is a sheet along the bottom.</summary>
    public required float SideHeight { get; init; }
    public required float InfoWidth { get; init; }
    public required float InfoHeight { get; init; }
    public required float Margin { get; init; }

    /// <summary>Taller than wide: the side panel lies along the bottom and the menu bar takes two rows.</summary>
    public bool Portrait => CanvasHeight > CanvasWidth;

    public float Text(float size) => MathF.Max(size * Scale, MinText);
    public Vector2 Size(float w, float h) => new(w * Scale, h * Scale);
    /// <summary>A designed target side, scaled and raised to the floor.</summary>
    public float Target(float size) => MathF.Max(size * Scale, MinTarget);

    /// <summary>The variant of the kind given for the screen the program runs on.</summary>
    public static ShellMetrics ForScreen(bool phone) => For(phone, Platform.ScreenWidth, Platform.ScreenHeight, Platform.ScreenDpi);

    /// <summary>The variant this screen gets (a phone's or a tablet's) for the screen the program runs on.</summary>
    public static ShellMetrics ForThisScreen() =>
        ForScreen(CheckDevice.IsPhoneScreen(Platform.ScreenWidth, Platform.ScreenHeight, Platform.ScreenDpi));

    /// <summary>Distance from the eyes to a screen of the given diagonal, in millimetres: held, on a table, or a kiosk stood at.</summary>
    public static float ViewingDistanceMm(float diagonalInches) =>
        diagonalInches < CheckDevice.PhoneDiagonalInches ? 350f : diagonalInches < 17f ? 420f : 650f;

    /// <summary>The smallest readable font size at <paramref name="distanceMm"/>, in millimetres.</summary>
    public static float ReadableFontMm(float distanceMm) =>
        distanceMm * MathF.Tan(ReadableArcMinutes / 60f * MathF.PI / 180f) / CapHeightShare;

    public static float DiagonalInches(int width, int height, float dpi) =>
        MathF.Sqrt((float)((long)width * width + (long)height * height)) / (dpi > 0 ? dpi : AssumedDpi);

    public static ShellMetrics For(bool phone, int screenWidth, int screenHeight, float dpi)
    {
        if (screenWidth <= 0 || screenHeight <= 0) { screenWidth = 3840; screenHeight = 2160; }
        float density = dpi > 0 ? dpi : AssumedDpi;
        float pixelsPerUnit = Canvas.ComputeScale(new Vector2(3840, 2160), 0.5f, screenWidth, screenHeight);
        float w = screenWidth / pixelsPerUnit, h = screenHeight / pixelsPerUnit;
        float unitsPerMm = density / 25.4f / pixelsPerUnit;
        float minText = ReadableFontMm(ViewingDistanceMm(DiagonalInches(screenWidth, screenHeight, dpi))) * unitsPerMm;
        float minTarget = TargetMm * unitsPerMm;
        float scale = MathF.Max(phone ? 1.5f : 1f, minText / SmallestDesignText);
        bool portrait = h > w;
        float margin = MathF.Round((phone ? 40f : 60f) * MathF.Min(scale, 1.5f));
        float bar = MathF.Max(150f * scale, minTarget + 42f * scale);
        // The tab on the panel's edge stays on the screen beside it.
        float tab = MathF.Max(96f * scale, minTarget);
        float sideW, sideH;
        if (portrait)
        {
            sideW = w - 2 * margin - tab - 16f * scale;
            sideH = MathF.Round(h * 0.42f);
        }
        else
        {
            sideW = MathF.Min(820f * scale, w * 0.36f);
            sideH = h - bar - 2 * margin;
        }
        float infoW = portrait ? w - 2 * margin : MathF.Min(1150f * scale, w - sideW - 3 * margin - tab);
        float infoH = portrait ? MathF.Min(1500f * scale, h - bar - sideH - 3 * margin) : MathF.Min(1500f * scale, h - bar - 2 * margin);
        return new ShellMetrics
        {
            Name = phone ? "Mobile" : "Tablet",
            IsPhone = phone,
            CanvasWidth = w,
            CanvasHeight = h,
            UnitsPerMm = unitsPerMm,
            Scale = scale,
            MinTarget = minTarget,
            MinText = minText,
            MenuBarHeight = bar,
            SideWidth = sideW,
            SideHeight = sideH,
            InfoWidth = infoW,
            InfoHeight = infoH,
            Margin = margin,
        };
    }
}
