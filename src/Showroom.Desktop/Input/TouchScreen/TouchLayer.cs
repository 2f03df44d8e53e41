using Showroom.Desktop.Input.TouchScreen.Linux;
using Showroom.Desktop.Input.TouchScreen.Windows;

namespace Showroom.Desktop.Input.TouchScreen;

/// <summary>
/// The touch screen behind the host's touch input. It opens the platform's source of fingers (the window's pointer
/// messages on Windows, the touch screen's event device on Linux), and each frame adds the fingers to the frame as
/// touches, lets the first finger be the pointer (<see cref="TouchPointer"/>), and keeps the system's own mouse
/// copy of that finger out: the mouse button is not read while a finger is down, nor after it until the mouse is
/// seen released. Where there is no source (setting "input.touch" off, another system, no device, no permission)
/// the window's mouse is the input, as without this layer. Which source is in use is said in one log line.
/// </summary>
public sealed class TouchLayer : IDisposable
{
    public const string Setting = "input.touch";

    /// <summary>Frames after the last finger during which the mouse button is not read even if it is up.</summary>
    public const int MouseQuietFrames = 6;

    private readonly TouchPointer _pointer = new();
    private ITouchDevice? _device;
    private int _quietFrames;
    private bool _mouseBlocked;
    private Vector2 _touchPointer, _mouseAtTouch;
    private bool _holdTouchPointer;

    /// <summary>The fingers the device reports into.</summary>
    public TouchContacts Contacts { get; } = new();

    /// <summary>What the log line said about the source in use.</summary>
    public string Description { get; private set; } = "";

    /// <summary>A source of fingers is open.</summary>
    public bool HasDevice => _device != null;

    /// <summary>True once a finger was reported: the screen takes touches.</summary>
    public bool EverTouched { get; private set; }

    /// <summary>Opens the source the setting and the system call for and says which in the log.</summary>
    public static TouchLayer OpenForWindow(nint windowHandle)
    {
        var layer = new TouchLayer();
        if (!layer.WantsTouch()) return layer;
        if (OperatingSystem.IsWindows()) layer.Use(WindowsPointerInput.TryAttach(windowHandle, layer.Contacts, out var line), line);
        else if (OperatingSystem.IsLinux()) layer.OpenLinux(LinuxTouchScreen.SysRoot, LinuxTouchScreen.DevRoot);
        else layer.Use(null, "Touch input: none on this system; touches come as the mouse.");
        return layer;
    }

    /// <summary>Looks for a touch screen's event device under the given system folders (tests give their own).</summary>
    public void OpenLinux(string sysRoot, string devRoot, DeviceAxes? axes = null)
    {
        var device = LinuxTouchScreen.TryOpen(sysRoot, devRoot, Contacts, out var line, axes);
        Use(device, line);
    }

    /// <summary>Whether the setting leaves touch on; "off" says so in the log.</summary>
    public bool WantsTouch()
    {
        var value = Settings.GetString(Setting, "auto").Trim().ToLowerInvariant();
        if (value == "off")
        {
            Use(null, $"Touch input: off (setting {Setting}); touches come as the mouse.");
            return false;
        }
        if (value != "auto") AppLog.Warning($"Setting {Setting} is '{value}', which is neither 'auto' nor 'off'; 'auto' is used.");
        return true;
    }

    /// <summary>Uses a device opened elsewhere (a test's); <paramref name="line"/> goes to the log.</summary>
    public void Use(ITouchDevice? device, string line)
    {
        _device?.Dispose();
        _device = device;
        Description = line;
        AppLog.Info(line);
    }

    /// <summary>
    /// Adds this frame's fingers to <paramref name="frame"/>, which holds the mouse's pointer and button already,
    /// and lets the first finger drive the pointer.
    /// </summary>
    public void Read(InputFrame frame, in WindowPlacement placement)
    {
        _device?.Poll(placement);
        Apply(frame);
    }

    /// <summary>The part of <see cref="Read"/> after the device: touches, the pointer and the mouse gate.</summary>
    public void Apply(InputFrame frame)
    {
        var mouse = frame.PointerPosition;
        Contacts.Flush(frame.Touches, frame.ScreenHeight);
        if (frame.Touches.Count > 0) EverTouched = true;

        if (_pointer.Apply(frame))
        {
            _mouseBlocked = true;
            _quietFrames = MouseQuietFrames;
            _touchPointer = frame.PointerPosition;
            _mouseAtTouch = mouse;
            _holdTouchPointer = true;
            return;
        }
        if (_mouseBlocked)
        {
            if (_quietFrames > 0) _quietFrames--;
            if (frame.PrimaryHeld) frame.PrimaryHeld = false;
            else if (_quietFrames == 0) _mouseBlocked = false;
        }
        // The pointer stays where the finger left until the mouse itself moves.
        if (_holdTouchPointer)
        {
            if (mouse == _mouseAtTouch && !frame.PrimaryHeld) frame.PointerPosition = _touchPointer;
            else _holdTouchPointer = false;
        }
    }

    public void Dispose()
    {
        _device?.Dispose();
        _device = null;
    }
}
