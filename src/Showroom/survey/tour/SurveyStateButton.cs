/// <summary>The look of the survey menu's start/stop button: a play icon and "start" while the tour is off, a stop icon and "stop" while it runs.</summary>
public sealed class SurveyStateButton : Component
{
    /// <summary>Pictures, as paths below the content folder.</summary>
    public string? _playIcon;
    public string? _stopIcon;
    public UiImage? _image;
    public TextLabel? _text;
    /// <summary>Captions for the two modes, set by the scene's author in the source language.</summary>
    public string startCaption = "";
    public string stopCaption = "";

    /// <summary>Shows the button for the tour mode <paramref name="value"/> (true: the tour runs).</summary>
    public void OnChangeState(bool value)
    {
        if (_image.IsAlive()) _image!.Picture = value ? _stopIcon : _playIcon;
        if (_text.IsAlive()) _text!.Text = value ? stopCaption : startCaption;
    }
}
