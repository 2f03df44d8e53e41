/// <summary>Decides at the start of a scene whether the device is a phone.</summary>
public partial class CheckDevice : Component
{
    /// <summary>True when the screen's diagonal is below 6.6 inches; false until a scene decided it.</summary>
    public static bool isPhone;
}
