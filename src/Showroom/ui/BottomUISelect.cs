/// <summary>The row of icon buttons that open the bottom menus; one field is highlighted, and choosing it again toggles it.</summary>
public sealed class BottomUISelect : Component
{
    public List<BottomUIField> _fields = new();
    public Color activeBGColor = Color.White;
    public Color passiveBGColor = Color.White;
    public Color activeTextColor = Color.Black;
    public Color passiveTextColor = Color.Black;
    /// <summary>An index equal to it is ignored.</summary>
    public int _fieldcounter = -1;
    public BottomUIField? _activeField;
    /// <summary>The index chosen last.</summary>
    public int prevIndex = -1;

    protected override void OnStart()
    {
        _fields = FindAllBelow<BottomUIField>();
        _fieldcounter = -1;
        for (int i = 0; i < _fields.Count; i++)
        {
            int index = i;
            _fields[i].Get<UiButton>()?.OnClick.Add(() => ChooseText(index));
        }
    }

    public void ChooseText(int index)
    {
        if (index == _fieldcounter) return;
        bool inList = index >= 0 && index < _fields.Count;
        if (!_activeField.IsAlive())
        {
            if (inList)
            {
                _activeField = _fields[index];
                SetActive(_activeField, true);
            }
        }
        else if (index == prevIndex)
        {
            if (inList) SetActive(_fields[index], !_fields[index].active);
        }
        else
        {
            SetActive(_activeField!, false);
            // Outside the list only the highlight is cleared; the old field stays the remembered one.
            if (inList)
            {
                _activeField = _fields[index];
                SetActive(_activeField, true);
            }
        }
        prevIndex = index;
    }

    public void ResetFields()
    {
        for (int i = 0; i < _fields.Count; i++) SetActive(_fields[i], false);
    }

    private void SetActive(BottomUIField field, bool on)
    {
        if (!field.IsAlive()) return;
        field.SetBGColor(on ? activeBGColor : passiveBGColor);
        field.SetTextColor(on ? activeTextColor : passiveTextColor);
        field.active = on;
    }
}
