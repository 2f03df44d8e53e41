using System.Runtime.InteropServices;

namespace Showroom.Desktop.Input.TouchScreen.Windows;

/// <summary>A point in pixels (the system's <c>POINT</c>).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct NativePoint
{
    public int X, Y;
    public NativePoint(int x, int y) { X = x; Y = y; }
}

/// <summary>The system's <c>POINTER_INFO</c>, as <c>GetPointerInfo</c> fills it (96 bytes in a 64-bit process).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct PointerInfo
{
    public uint PointerType;
    public uint PointerId;
    public uint FrameId;
    public uint PointerFlags;
    public nint SourceDevice;
    public nint WindowTarget;
    public NativePoint PixelLocation;
    public NativePoint HimetricLocation;
    public NativePoint PixelLocationRaw;
    public NativePoint HimetricLocationRaw;
    public uint Time;
    public uint HistoryCount;
    public int InputData;
    public uint KeyStates;
    public ulong PerformanceCount;
    public int ButtonChangeType;
}

/// <summary>The few functions of "user32" the pointer messages need, behind an interface so tests can answer them.</summary>
public interface IPointerFunctions
{
    /// <summary><c>GetPointerInfo</c>: what the system knows of a pointer while its message is handled.</summary>
    bool GetPointerInfo(uint pointerId, out PointerInfo info);

    /// <summary><c>ScreenToClient</c>: a desktop point into the window's client pixels.</summary>
    bool ScreenToClient(nint window, ref NativePoint point);

    /// <summary><c>GetMessageExtraInfo</c>: the extra value of the message being handled.</summary>
    nint GetMessageExtraInfo();
}

/// <summary>
/// Reads the system's pointer messages of one window into <see cref="TouchContacts"/>: every touch contact with its
/// pointer id, down, moved, up or canceled, at its place in the window's pixels. Other pointers (pen, mouse, a
/// touchpad) are left to the window library, which gets them as the mouse. The mouse messages the system makes up
/// for a touch (their extra value carries the touch signature) are swallowed, so the first finger is not read twice.
/// </summary>
public sealed class PointerMessages
{
    public const uint WmMouseMove = 0x0200, WmLeftButtonDown = 0x0201, WmLeftButtonUp = 0x0202, WmLeftButtonDoubleClick = 0x0203,
        WmRightButtonDown = 0x0204, WmRightButtonUp = 0x0205, WmRightButtonDoubleClick = 0x0206,
        WmMiddleButtonDown = 0x0207, WmMiddleButtonUp = 0x0208, WmMiddleButtonDoubleClick = 0x0209;
    public const uint WmPointerUpdate = 0x0245, WmPointerDown = 0x0246, WmPointerUp = 0x0247,
        WmPointerEnter = 0x0249, WmPointerLeave = 0x024A, WmPointerCaptureChanged = 0x024C;

    /// <summary>Pointer flags in the high word of a pointer message's wParam (the low word of <c>POINTER_FLAGS</c>).</summary>
    public const ushort FlagNew = 0x0001, FlagInRange = 0x0002, FlagInContact = 0x0004, FlagFirstButton = 0x0010,
        FlagPrimary = 0x2000, FlagConfidence = 0x4000, FlagCanceled = 0x8000;

    public const uint PointerTypeTouch = 2, PointerTypePen = 3, PointerTypeMouse = 4;

    /// <summary>The signature in a mouse message's extra value when the system made it up from a pen or a touch.</summary>
    public const uint EmulationSignature = 0xFF515700, SignatureMask = 0xFFFFFF00, FromTouchBit = 0x80;

    private readonly IPointerFunctions _functions;
    private readonly nint _window;
    private readonly TouchContacts _contacts;

    public PointerMessages(IPointerFunctions functions, nint window, TouchContacts contacts)
    {
        _functions = functions;
        _window = window;
        _contacts = contacts;
    }

    /// <summary>A mouse message's extra value says the system made it up for a touch (not a pen, not a mouse).</summary>
    public static bool IsMouseFromTouch(nint extraInfo)
    {
        uint value = unchecked((uint)(long)extraInfo);
        return (value & SignatureMask) == EmulationSignature && (value & FromTouchBit) != 0;
    }

    /// <summary>
    /// One message of the window. True when it was a touch's and is handled here: it must not reach the window
    /// library (which would otherwise let the system turn it into the mouse).
    /// </summary>
    public bool Handle(uint message, nuint wParam, nint lParam)
    {
        switch (message)
        {
            case WmMouseMove or WmLeftButtonDown or WmLeftButtonUp or WmLeftButtonDoubleClick
                or WmRightButtonDown or WmRightButtonUp or WmRightButtonDoubleClick
                or WmMiddleButtonDown or WmMiddleButtonUp or WmMiddleButtonDoubleClick:
                return IsMouseFromTouch(_functions.GetMessageExtraInfo());
            case WmPointerDown or WmPointerUpdate or WmPointerUp or WmPointerEnter or WmPointerLeave or WmPointerCaptureChanged:
                return HandlePointer(message, wParam, lParam);
            default:
                return false;
        }
    }

    private bool HandlePointer(uint message, nuint wParam, nint lParam)
    {
        uint id = (uint)(wParam & 0xFFFF);
        ushort flags = (ushort)((wParam >> 16) & 0xFFFF);
        if (!_functions.GetPointerInfo(id, out var info) || info.PointerType != PointerTypeTouch) return false;

        var at = new NativePoint(unchecked((short)(lParam & 0xFFFF)), unchecked((short)((lParam >> 16) & 0xFFFF)));
        var position = _functions.ScreenToClient(_window, ref at) ? new Vector2(at.X, at.Y) : (Vector2?)null;
        bool canceled = (flags & FlagCanceled) != 0;
        switch (message)
        {
            case WmPointerDown:
                if (position is { } down) _contacts.Down(id, down);
                break;
            case WmPointerUpdate:
                if (canceled) _contacts.Cancel(id);
                else if ((flags & FlagInContact) != 0 && position is { } moved) _contacts.Move(id, moved);
                break;
            case WmPointerUp:
                if (canceled) _contacts.Cancel(id);
                else if (position is { } up) _contacts.Up(id, up);
                else _contacts.Up(id);
                break;
            case WmPointerCaptureChanged:
                // Another window took the pointer: the finger's gesture is not ours to finish.
                _contacts.Cancel(id);
                break;
        }
        return true;
    }
}
