/// <summary>
/// A keyboard drawn in the window for the contact form: kiosks have no physical keyboard. Its keys type into the
/// focused field among <see cref="_fields"/> (the first one when none has the focus). A letter at the start of a
/// word comes out capitalised, as names and company names are written; the shift key flips the case of the next
/// letter. The key captions show the case the next letter will take.
/// </summary>
public sealed class TouchKeyboard : Component
{
    /// <summary>The fields it types into, in the order the next-field key walks them.</summary>
    public readonly List<TextInput> _fields = new();
    /// <summary>The underline of each field, coloured to show which one takes the typing.</summary>
    public readonly List<UiImage> _underlines = new();
    public Color focusColor = Color.Black;
    public Color idleColor = Color.White;

    private readonly List<TextLabel> _letterLabels = new();
    private readonly List<string> _lowerCaptions = new();
    private readonly List<string> _upperCaptions = new();
    private bool _shift;
    private bool _captionsUpper;
    private TextInput? _shownFocus;
    private bool _painted;

    /// <summary>Whether the shift key is set for the next letter.</summary>
    public bool IsShifted => _shift;

    /// <summary>Registers the caption of a letter key, so that it follows the case of the next letter.</summary>
    public void AddLetterKey(TextLabel caption, char letter)
    {
        _letterLabels.Add(caption);
        _lowerCaptions.Add(char.ToLowerInvariant(letter).ToString());
        _upperCaptions.Add(char.ToUpperInvariant(letter).ToString());
    }

    /// <summary>Gives the focus to the first field.</summary>
    public void FocusFirstField()
    {
        if (_fields.Count > 0 && _fields[0].IsAlive()) _fields[0].Focus();
    }

    /// <summary>Types a character into the field that takes the typing; letters take the case described above.</summary>
    public void Press(char c)
    {
        var field = Target();
        if (field == null) return;
        if (char.IsLetter(c))
        {
            bool upper = StartsWord(field.Text) != _shift;
            c = upper ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c);
            _shift = false;
        }
        field.Text += c;
    }

    /// <summary>Removes the last character of the field that takes the typing.</summary>
    public void Backspace()
    {
        var field = Target();
        if (field == null || field.Text.Length == 0) return;
        field.Text = field.Text[..^1];
    }

    public void Space() => Press(' ');

    /// <summary>Flips the case of the next letter.</summary>
    public void Shift() => _shift = !_shift;

    /// <summary>Moves the focus to the next field, after the last one back to the first.</summary>
    public void NextField()
    {
        if (_fields.Count == 0) return;
        int i = _fields.IndexOf(FocusedField()!);
        var next = _fields[(i + 1) % _fields.Count];
        if (next.IsAlive()) next.Focus();
    }

    protected override void OnFrame()
    {
        bool upper = NextLetterIsUpper();
        if (upper != _captionsUpper || !_painted) ShowCaptions(upper);
        var focused = FocusedField();
        if (focused != _shownFocus || !_painted)
        {
            _shownFocus = focused;
            for (int i = 0; i < _underlines.Count && i < _fields.Count; i++)
                if (_underlines[i].IsAlive()) _underlines[i].Color = ReferenceEquals(_fields[i], focused) ? focusColor : idleColor;
        }
        _painted = true;
    }

    /// <summary>Whether the next letter typed on this keyboard comes out in upper case.</summary>
    public bool NextLetterIsUpper()
    {
        var field = FocusedField() ?? FirstField();
        return (field == null || StartsWord(field.Text)) != _shift;
    }

    private void ShowCaptions(bool upper)
    {
        _captionsUpper = upper;
        var captions = upper ? _upperCaptions : _lowerCaptions;
        for (int i = 0; i < _letterLabels.Count; i++)
            if (_letterLabels[i].IsAlive()) _letterLabels[i].Text = captions[i];
    }

    private static bool StartsWord(string text) => text.Length == 0 || text[^1] is ' ' or '-';

    private TextInput? FocusedField()
    {
        for (int i = 0; i < _fields.Count; i++)
            if (_fields[i].IsFocused) return _fields[i];
        return null;
    }

    private TextInput? FirstField() => _fields.Count > 0 && _fields[0].IsAlive() ? _fields[0] : null;

    private TextInput? Target()
    {
        var focused = FocusedField();
        if (focused != null) return focused;
        var first = FirstField();
        first?.Focus();
        return first;
    }
}
