/// <summary>
/// A list of text fields, one per scenario scene, that highlights the field of the scene that is loaded;
/// each field's button highlights its own field.
/// </summary>
public sealed class UISelect : Component
{
    public List<TextField> _fields = new();
    public Color activeColor = Color.White;
    public Color passiveColor = Color.Black;
    /// <summary>An index equal to it is ignored.</summary>
    public int _fieldcounter = -1;
    public TextField? _activeTextField;

    protected override void OnStart()
    {
        _fields = FindAllBelow<TextField>();
        _fieldcounter = -1;
        for (int i = 0; i < _fields.Count; i++)
        {
            int index = i;
            _fields[i].Get<UiButton>()?.OnClick.Add(() => ChooseText(index));
        }
        // Scenario n (build index n) is field n − 1; the overview passes −1 and highlights nothing.
        ChooseText(SceneLoader.ActiveSceneIndex - 1);
    }

    public void ChooseText(int index)
    {
        if (index == _fieldcounter) return;
        // A scene without a field of its own (build index 6) highlights nothing rather than failing.
        if (index < 0 || index >= _fields.Count) return;
        if (_activeTextField.IsAlive()) _activeTextField.SetColor(passiveColor);
        _activeTextField = _fields[index];
        _activeTextField.SetColor(activeColor);
    }
}
