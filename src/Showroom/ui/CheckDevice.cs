/// <summary>
/// Decides from the physical screen size whether the device is a phone and removes the interface variant that
/// does not fit. Runs in its creation hook, so the surviving variant is settled before any component starts.
/// </summary>
public sealed class CheckDevice : Component
{
    /// <summary>Screens with a smaller diagonal, in inches, are phones.</summary>
    public const float PhoneDiagonalInches = 6.6f;

    /// <summary>The device is a phone; decided by the last scene that held a <see cref="CheckDevice"/>.</summary>
    public static bool isPhone;

    public SceneObject? tabletCanvas;
    public SceneObject? mobileCanvas;

    protected override void OnCreate()
    {
        isPhone = IsPhoneScreen(Platform.ScreenWidth, Platform.ScreenHeight, Platform.ScreenDpi);
        Remove(isPhone ? tabletCanvas : mobileCanvas);
    }

    /// <summary>
    /// Whether a screen of <paramref name="width"/> × <paramref name="height"/> pixels at <paramref name="dpi"/>
    /// is a phone. A density of 0 (unknown) gives no finite diagonal and counts as a tablet.
    /// </summary>
    public static bool IsPhoneScreen(int width, int height, float dpi)
    {
        long squares = (long)width * width + (long)height * height;
        float diagonalPixels = MathF.Sqrt(squares);
        float inches = diagonalPixels / dpi;
        // NaN and infinity both fail the comparison: no density, no phone.
        return inches < PhoneDiagonalInches;
    }

    private static void Remove(SceneObject? variant)
    {
        if (!variant.IsAlive()) return;
        variant.SetActive(false);
        SceneObject.Destroy(variant);
    }
}
