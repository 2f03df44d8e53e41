/*
 * Gives scene code one shared spelling for each picture path; the class holds only strings, so
 * nothing here opens a file or checks that it exists. Code such as AreaScene.AddProduct hands a
 * path on to whatever builds the element. Because constants are copied into the assemblies that
 * use them, those must be rebuilt after a path changes.
 */
namespace Showroom.Scenes;

/// <summary>
/// Pictures of the interface, as paths below content/. Icons are white on transparent and take their colour from the
/// image's tint; content/Icons/pictures.sh draws them.
/// </summary>
public static class Icons
{
    public const string Products = "Icons/products.png";
    public const string Positions = "Icons/positions.png";
    public const string Control = "Icons/control.png";
    public const string Areas = "Icons/areas.png";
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
    /// <summary>
    /// The file name is shorter than the constant's, so renaming either one means editing this
    /// string by hand.
    /// </summary>
    public const string FireProtection = "Icons/fire.png";
    public const string Industry = "Icons/industry.png";
    public const string ChevronLeft = "Icons/chevron-left.png";
    public const string ChevronRight = "Icons/chevron-right.png";
    /// <summary>
    /// Each state is its own file, so showing a change means swapping the path.
    /// </summary>
    public const string RadioOn = "Icons/radio-on.png";
    public const string RadioOff = "Icons/radio-off.png";
    public const string BoxOn = "Icons/box-on.png";
    public const string BoxOff = "Icons/box-off.png";
    public const string Climate = "Icons/climate.png";
    public const string ClimateOn = "Icons/climate-on.png";
    public const string Ventilation = "Icons/ventilation.png";
    public const string VentilationOn = "Icons/ventilation-on.png";
    public const string Quiz = "Icons/quiz.png";
    public const string QuizOn = "Icons/quiz-on.png";
    public const string RoundIdle = "Icons/round-idle.png";
    public const string RoundPressed = "Icons/round-pressed.png";
    /// <summary>
    /// An array cannot be const, so this is one shared instance whose elements stay writable.
    /// Indexes start at zero: FanLevels[0] is fan-1.png, FanLevels[2] is fan-3.png, and index 3
    /// throws.
    /// </summary>
    public static readonly string[] FanLevels = { "Icons/fan-1.png", "Icons/fan-2.png", "Icons/fan-3.png" };
    public const string Dot = "Icons/dot.png";
    // The reference projects' pictures: views of the showroom's own scenes, in colour, drawn by
    // tools/Showroom.ContentRender (not tinted).
    public const string ReferenceOffice = "Pictures/reference-office.jpg";
    /// <summary>
    /// JPEG has no transparency, so these pictures fill their whole rectangle, unlike the icons.
    /// </summary>
    public const string ReferenceHotel = "Pictures/reference-hotel.jpg";
    public const string ReferenceHousing = "Pictures/reference-housing.jpg";
}
