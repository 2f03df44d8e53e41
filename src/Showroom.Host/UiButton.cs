namespace Showroom.Host;

/// <summary>A button: click handlers run in the order they were added, when it is interactable.</summary>
public sealed class UiButton : Component, IPointerPress, IPointerRelease, IPointerClick, IPointerEnter, IPointerLeave
{
    public readonly UiEvent OnClick = new();
    public bool Interactable = true;
    /// <summary>The image whose look follows the button's state; the image on the same object when not set.</summary>
    public UiImage? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>Interactable itself and not inside a non-interactive group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiGroup.EffectiveInteractable(SceneObject);

    /// <summary>The tint the renderer multiplies into the target graphic.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    protected override void OnCreate() { TargetGraphic ??= Get<UiImage>(); }

    /// <summary>Runs the click handlers as a tap would.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        OnClick.Invoke(this);
    }

    void IPointerPress.OnPointerPress(PointerEvent e) { if (IsInteractable) IsPressed = true; }
    void IPointerRelease.OnPointerRelease(PointerEvent e) { IsPressed = false; }
    void IPointerClick.OnPointerClick(PointerEvent e) => Click();
    void IPointerEnter.OnPointerEnter(PointerEvent e) => IsHovered = true;
    void IPointerLeave.OnPointerLeave(PointerEvent e) { IsHovered = false; }

    protected override void OnDisabled() { IsPressed = false; IsHovered = false; }
}
