namespace Showroom.Desktop.Input.TouchScreen.Linux;

/// <summary>The event types and codes of the Linux input layer that a multi-touch screen sends, with their numbers.</summary>
public static class InputEventCodes
{
    public const ushort EvSyn = 0x00;
    public const ushort EvKey = 0x01;
    public const ushort EvAbs = 0x03;

    public const ushort SynReport = 0;
    public const ushort SynMtReport = 2;
    public const ushort SynDropped = 3;

    public const ushort BtnTouch = 0x14a;

    public const ushort AbsX = 0x00;
    public const ushort AbsY = 0x01;
    public const ushort AbsMtSlot = 0x2f;
    public const ushort AbsMtTouchMajor = 0x30;
    public const ushort AbsMtPositionX = 0x35;
    public const ushort AbsMtPositionY = 0x36;
    public const ushort AbsMtTrackingId = 0x39;

    /// <summary>Device property: the device is a screen one touches directly (not a touchpad moving a cursor).</summary>
    public const int InputPropPointer = 0x00;
    public const int InputPropDirect = 0x01;

    /// <summary>Size of one event record (<c>struct input_event</c>) for a 64-bit process: time (two longs), type, code, value.</summary>
    public const int EventSize64 = 24;
    /// <summary>The same record for a 32-bit process.</summary>
    public const int EventSize32 = 16;

    /// <summary>The record size of this process, as the kernel writes it to us.</summary>
    public static int EventSizeOfProcess => Environment.Is64BitProcess ? EventSize64 : EventSize32;

    private static readonly (string Name, ushort Type, ushort Code)[] Names =
    {
        ("SYN_REPORT", EvSyn, SynReport), ("SYN_MT_REPORT", EvSyn, SynMtReport), ("SYN_DROPPED", EvSyn, SynDropped),
        ("BTN_TOUCH", EvKey, BtnTouch), ("ABS_X", EvAbs, AbsX), ("ABS_Y", EvAbs, AbsY),
        ("ABS_MT_SLOT", EvAbs, AbsMtSlot), ("ABS_MT_TOUCH_MAJOR", EvAbs, AbsMtTouchMajor),
        ("ABS_MT_POSITION_X", EvAbs, AbsMtPositionX), ("ABS_MT_POSITION_Y", EvAbs, AbsMtPositionY),
        ("ABS_MT_TRACKING_ID", EvAbs, AbsMtTrackingId),
    };

    /// <summary>The kernel's name of a code ("ABS_MT_SLOT"), or null for one this program does not know.</summary>
    public static string? NameOf(ushort type, ushort code)
    {
        foreach (var n in Names) if (n.Type == type && n.Code == code) return n.Name;
        return null;
    }

    /// <summary>The type and code of a kernel name ("ABS_MT_SLOT").</summary>
    public static bool TryParse(string name, out ushort type, out ushort code)
    {
        foreach (var n in Names)
            if (string.Equals(n.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                (type, code) = (n.Type, n.Code);
                return true;
            }
        (type, code) = (0, 0);
        return false;
    }
}
