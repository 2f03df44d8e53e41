using System.Drawing;

/// <summary>
/// Brings up one of the system's on-screen keyboards while its text field takes the typing, on Windows touch
/// kiosks, and closes it again when the field loses the focus or leaves the screen. The setting "kiosk.keyboard"
/// chooses the keyboard: "touch" (the default), "osk" for the classic On-Screen Keyboard, placed along the bottom
/// of the screen below the interface's fields, or "off". Other platforms have neither keyboard, so nothing happens
/// there. What the keyboard types reaches the field as key input, like a real keyboard's.
/// </summary>
public sealed class FieldKeyboard : Component
{
    public const string SettingKey = "kiosk.keyboard";

    /// <summary>The system keyboards, shared by every field; tests give it recording programs and window functions.</summary>
    public static VirtualKeyboard Keyboards { get; set; } = new();

    /// <summary>The field it serves; the one on the same object when not set.</summary>
    public TextInput? field;

    private enum Opened { None, Touch, OnScreen }

    private bool _shown;
    private Opened _opened;

    /// <summary>Whether the field takes the typing on screen, so that its keyboard is meant to be up.</summary>
    public bool IsShown => _shown;

    protected override void OnCreate() => field ??= Get<TextInput>();

    protected override void OnFrame()
    {
        bool wanted = field.IsAlive() && field.IsFocused && field.SceneObject.ActiveInHierarchy
                      && UiGroup.EffectiveInteractable(field.SceneObject);
        if (wanted == _shown) return;
        if (wanted) Show(); else Hide();
    }

    protected override void OnDisabled() => Hide();

    protected override void OnDestroy() => Hide();

    private void Show()
    {
        _shown = true;
        if (!IsWindows()) return;
        var mode = Settings.GetString(SettingKey, "touch").Trim().ToLowerInvariant();
        if (mode == "off") return;
        if (mode == "osk")
        {
            _opened = Opened.OnScreen;
            Call(() =>
            {
                // The keyboard reads its place when it starts, so the place is written first.
                int w = Platform.ScreenWidth, h = Platform.ScreenHeight;
                Keyboards.RepositionOnScreenKeyboard(new RectangleF(w * 0.1f, h * 0.6f, w * 0.8f, h * 0.38f));
                Keyboards.ShowOnScreenKeyboard();
            }, "shown");
        }
        else
        {
            _opened = Opened.Touch;
            Call(Keyboards.ShowTouchKeyboard, "shown");
        }
    }

    private void Hide()
    {
        if (!_shown) return;
        _shown = false;
        var opened = _opened;
        _opened = Opened.None;
        if (opened == Opened.OnScreen) Call(Keyboards.HideOnScreenKeyboard, "closed");
        else if (opened == Opened.Touch) Call(Keyboards.HideTouchKeyboard, "closed");
    }

    private static bool IsWindows() => Platform.Current is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor;

    /// <summary>A keyboard that cannot be started or closed is named in the log; the visitor keeps the field.</summary>
    private void Call(Action action, string what)
    {
        try { action(); }
        catch (Exception e)
        {
            AppLog.Warning($"The on-screen keyboard for '{SceneObject.Name}' could not be {what} ({e.GetType().Name}: {e.Message}).");
        }
    }
}
