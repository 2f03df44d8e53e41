using System.Xml;

/// <summary>
/// One answer button of a question window. Its position among its siblings is the answer's index in the store.
/// A tap toggles it and tells the store; loading sets it from stored flags without telling the store.
/// </summary>
public sealed class SurveyAnswer : Component
{
    /// <summary>The outline drawn around the button while it is selected.</summary>
    public SceneObject? _outlineEffect;
    /// <summary>The tick in the button's box, shown with the outline.</summary>
    public SceneObject? _checkMark;
    /// <summary>The answer's text.</summary>
    public TextLabel? _label;

    private bool _isSelected;

    public bool IsSelected => _isSelected;

    /// <summary>Bound to the button.</summary>
    public void OnClick()
    {
        _isSelected = !_isSelected;
        ShowSelection();
        Survey.SetAnswer(SceneLoader.ActiveSceneIndex, SceneObject.SiblingIndex, _isSelected);
    }

    /// <summary>Sets the answer's text from its element of the question list and its state from <paramref name="value"/>.</summary>
    public void Load(XmlNode? node, bool value)
    {
        if (node != null && _label.IsAlive()) SurveyQuestion.SetText(_label!, node);
        _isSelected = value;
        ShowSelection();
    }

    private void ShowSelection()
    {
        if (_outlineEffect.IsAlive()) _outlineEffect.SetActive(_isSelected);
        if (_checkMark.IsAlive()) _checkMark.SetActive(_isSelected);
    }
}
