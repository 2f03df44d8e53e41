/// <summary>
/// The look of the survey menu's start/stop button: a play icon and the start caption while the tour is off, a stop
/// icon and the stop caption while it runs. Each caption is a label of its own, so each keeps its translation.
/// </summary>
public sealed class SurveyStateButton : Component
{
    /// <summary>Pictures, as paths below the content folder.</summary>
    public string? _playIcon;
    public string? _stopIcon;
    public UiImage? _image;
    /// <summary>The caption shown while the tour is off.</summary>
    public TextLabel? _text;
    /// <summary>The caption shown while the tour runs.</summary>
    public TextLabel? _stopText;

    /// <summary>Shows the button for the tour mode <paramref name="value"/> (true: the tour runs).</summary>
    public void OnChangeState(bool value)
    {
        if (_image.IsAlive()) _image.Picture = value ? _stopIcon : _playIcon;
        var shown = value ? _stopText : _text;
        var hidden = value ? _text : _stopText;
        if (hidden.IsAlive()) hidden.SceneObject.SetActive(false);
        if (!shown.IsAlive() || shown.SceneObject.ActiveSelf) return;
        shown.SceneObject.SetActive(true);
        // A caption switched off when the language was written in missed it.
        SurveyLocalization.Apply();
    }
}
