namespace Showroom.Desktop.Input.TouchScreen;

/// <summary>
/// Where the window lies on the monitor a touch screen covers, in the desktop's pixels: a device that reports
/// positions as a share of its panel is turned into window pixels through it. In full screen both are the same.
/// </summary>
public readonly record struct WindowPlacement(Vector2 MonitorOrigin, Vector2 MonitorSize, Vector2 WindowOrigin, Vector2 WindowSize)
{
    /// <summary>The window covers the whole panel (a full-screen kiosk, or a test).</summary>
    public static WindowPlacement FullScreen(float width, float height) =>
        new(Vector2.Zero, new Vector2(width, height), Vector2.Zero, new Vector2(width, height));

    /// <summary>A point at a share (0 to 1 across, 0 to 1 down) of the panel, in window pixels from the top-left.</summary>
    public Vector2 FromPanelShare(Vector2 share) => MonitorOrigin + share * MonitorSize - WindowOrigin;
}
