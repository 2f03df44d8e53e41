namespace Localization;

/// <summary>Marks a text label whose text follows the selected language; <see cref="LocalizationID"/> is the string's id.</summary>
public sealed class CrowdinLocalizationTarget : Component
{
    /// <summary>Matched against the first line of a string's context.</summary>
    public string LocalizationID = "";

    private TextLabel? _label;

    protected override void OnCreate() => _label = Get<TextLabel>();

    public void Localize(string InLocalization)
    {
        if (_label == null && IsAttached) _label = Get<TextLabel>();
        if (_label.IsAlive()) _label.Text = InLocalization;
        else AppLog.Warning($"Localization target '{LocalizationID}' on '{Name}' has no text label.");
    }
}
