/// <summary>
/// A window shown and hidden by a toggle: shown, its group is opaque, interactive and catches the pointer;
/// hidden, all three are off so input passes through to what lies below.
/// </summary>
public abstract class DataWindowHandler : CustomEventListener
{
    public bool dataWindowIsOpen;
    protected UiGroup? _canvasGroup;

    protected override void OnCreate()
    {
        base.OnCreate();
        _canvasGroup = Get<UiGroup>();
        if (_canvasGroup == null) AppLog.Warning($"Data window '{Name}' has no group element.");
    }

    protected void ShowWindow(bool value)
    {
        dataWindowIsOpen = value;
        if (!_canvasGroup.IsAlive()) return;
        _canvasGroup.Alpha = value ? 1f : 0f;
        _canvasGroup.BlocksPointerInput = value;
        _canvasGroup.Interactable = value;
    }
}
