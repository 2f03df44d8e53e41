/*
 * Holds the text of a one-line field and shares one static focus between fields, so at most one
 * takes typing. A click or a call to Focus takes the focus, and OnFrame then passes that frame's
 * characters and keys through the Text setter. The setter applies the limit, refreshes the labels
 * and raises OnValueChanged.
 */
namespace Showroom.Host;

/// <summary>A one-line text input; it takes typed characters while it has the focus.</summary>
public sealed class TextInput : Component, IPointerClick
{
    private string _text = "";
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int CharacterLimit;
    public bool Interactable = true;
    public TextLabel? TextComponent;
    public TextLabel? Placeholder;
    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();
    public readonly UiEvent OnSelect = new();

    public static TextInput? Focused { get; private set; }
    internal static void ResetFocus() => Focused = null;
    public bool IsFocused => ReferenceEquals(Focused, this) && this.IsAlive();

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            // Compared after the cut: with a limit of 3, typing "d" after "abc" gives "abc" again
            // and raises no event.
            if (value == _text) return;
            _text = value;
            Refresh();
            OnValueChanged.Invoke(_text, this);
        }
    }

    protected override void OnCreate() => Refresh();

    private void Refresh()
    {
        if (TextComponent.IsAlive()) TextComponent.Text = _text;
        if (Placeholder.IsAlive()) Placeholder.SceneObject.SetActive(_text.Length == 0);
    }

    public void Focus()
    {
        if (!Interactable || !UiGroup.EffectiveInteractable(SceneObject)) return;
        if (Focused.IsAlive() && Focused != this) Focused.Blur();
        Focused = this;
        OnSelect.Invoke(this);
    }

    public void Blur()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a handler that calls Blur again returns at once.
        Focused = null;
        OnEndEdit.Invoke(_text, this);
    }

    void IPointerClick.OnPointerClick(PointerEvent e) => Focus();

    protected override void OnFrame()
    {
        if (!IsFocused) return;
        var typed = InputState.Current.Typed;
        if (typed.Length > 0) Text = _text + typed.ToString();
        // Acts on the text after this frame's typing, so "c" plus Backspace turns "ab" into "abc"
        // and back.
        if (InputState.KeyPressed(Key.Backspace) && _text.Length > 0) Text = _text[..^1];
        if (InputState.KeyPressed(Key.Enter) || InputState.KeyPressed(Key.Escape)) Blur();
    }

    protected override void OnDisabled() { if (IsFocused) Blur(); }
    /// <summary>
    /// Drops the static reference without raising OnEndEdit.
    /// </summary>
    protected override void OnDestroy() { if (ReferenceEquals(Focused, this)) Focused = null; }
}
