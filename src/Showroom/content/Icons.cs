/*
 * Holds the picture paths that the shell passes to its icon buttons and lock badge, and an area to
 * its product markers, as compile-time constants.
 */
namespace Showroom.Content;

/// <summary>Pictures of the interface, as paths below content/.</summary>
public static class Icons
{
    public const string Products = "Icons/products.png";
    public const string Positions = "Icons/positions.png";
    public const string Control = "Icons/control.png";
    /// <summary>
    /// AreaWiring uses a toggle's one picture for both cycle sprites, so its on and off states
    /// differ by activeColor and passiveColor, not by image.
    /// </summary>
    public const string Xray = "Icons/xray.png";
    public const string AirFlow = "Icons/airflow.png";
    public const string InfoPoints = "Icons/infopoints.png";
    public const string InfoWindow = "Icons/infowindow.png";
    public const string Lock = "Icons/lock.png";
    public const string Info = "Icons/info.png";
    public const string Office = "Icons/office.png";
    public const string Residential = "Icons/residential.png";
    public const string Parking = "Icons/parking.png";
    public const string Hotel = "Icons/hotel.png";
    public const string FireProtection = "Icons/fire.png";
    public const string Industry = "Icons/industry.png";
}
