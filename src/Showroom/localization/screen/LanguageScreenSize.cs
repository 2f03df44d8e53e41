
namespace Localization;

/// <summary>
/// Enlarges the language screen on a phone, whose screen shows the same canvas a third the size, as the phone
/// variant of the interface enlarges its text and targets (a little less, so the panel keeps to the screen).
/// </summary>
public sealed class LanguageScreenSize : Component
{
    public const float PhoneScale = 1.3f;

    protected override void OnStart()
    {
        float s = CheckDevice.isPhone ? PhoneScale : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
