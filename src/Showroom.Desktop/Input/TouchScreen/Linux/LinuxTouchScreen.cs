using System.Runtime.InteropServices;
using static Showroom.Desktop.Input.TouchScreen.Linux.InputEventCodes;

namespace Showroom.Desktop.Input.TouchScreen.Linux;

/// <summary>What a touch screen says about its axes: the range of x and y, its number of slots and the current slot.</summary>
public sealed record DeviceAxes(AxisRange X, AxisRange Y, int Slots, int CurrentSlot = 0);

/// <summary>
/// A touch screen's event device (<c>/dev/input/eventN</c>), read without waiting once a frame. Its axes come from
/// the device itself; after dropped events its slots are read afresh. A device that goes away (unplugged) ends its
/// fingers, says so once in the log and is closed: the mouse carries on.
/// </summary>
public sealed unsafe class LinuxTouchScreen : ITouchDevice, IMultiTouchState
{
    public static string SysRoot = "/sys";
    public static string DevRoot = "/dev";

    private const int OReadOnly = 0, ONonBlock = 0x800, OCloseOnExec = 0x80000;
    private const int EAgain = 11, EIntr = 4, EAccess = 13, EPermission = 1, ENoEntry = 2, ENoDevice = 19;

    private readonly TouchContacts _contacts;
    private readonly MultiTouchDecoder _decoder;
    private readonly byte[] _buffer = new byte[64 * EventSize64];
    private int _fd;

    public string DevicePath { get; }
    public string Name { get; }
    public DeviceAxes Axes { get; }
    private int _reportedDrops;

    private LinuxTouchScreen(int fd, string path, string name, DeviceAxes axes, TouchContacts contacts)
    {
        _fd = fd;
        DevicePath = path;
        Name = name;
        Axes = axes;
        _contacts = contacts;
        _decoder = new MultiTouchDecoder(axes.X, axes.Y, axes.Slots, EventSizeOfProcess, this, axes.CurrentSlot);
    }

    /// <summary>
    /// Finds the touch screen and opens it. Without one, or without the right to read it, the result is null and
    /// <paramref name="line"/> says why; with one, the line names it. <paramref name="axes"/> stands in for the
    /// device's own answer where the opened file cannot give one (a recorded stream played through a pipe).
    /// </summary>
    public static LinuxTouchScreen? TryOpen(string sysRoot, string devRoot, TouchContacts contacts, out string line, DeviceAxes? axes = null)
    {
        var (found, examined) = TouchScreenFinder.Find(sysRoot, devRoot);
        if (found == null)
        {
            line = $"Touch input: no touch screen among the {examined} input devices; touches come as the mouse.";
            return null;
        }
        var label = found.Name.Length > 0 ? $" (\"{found.Name}\")" : "";
        int fd = Native.open(found.DevicePath, OReadOnly | ONonBlock | OCloseOnExec);
        if (fd < 0)
        {
            line = OpenFailure(Marshal.GetLastPInvokeError(), found.DevicePath, label);
            return null;
        }
        var asked = QueryAxes(fd) ?? axes;
        if (asked == null)
        {
            Native.close(fd);
            line = $"Touch input: '{found.DevicePath}'{label} does not answer as an event device; touches come as the mouse.";
            return null;
        }
        line = $"Touch input: touch screen '{found.DevicePath}'{label}, {asked.Slots} fingers, x {asked.X.Minimum}–{asked.X.Maximum}, y {asked.Y.Minimum}–{asked.Y.Maximum}.";
        return new LinuxTouchScreen(fd, found.DevicePath, found.Name, asked, contacts);
    }

    /// <summary>The log line for a device that could not be opened, by the system's error number.</summary>
    public static string OpenFailure(int errno, string path, string label) => errno switch
    {
        EAccess or EPermission => $"Touch input: no permission to read '{path}'{label}; add the kiosk's user to the group 'input'. Touches come as the mouse.",
        ENoEntry or ENoDevice => $"Touch input: '{path}'{label} is listed but gone; touches come as the mouse.",
        _ => $"Touch input: '{path}'{label} could not be opened (error {errno}); touches come as the mouse.",
    };

    public void Poll(in WindowPlacement placement)
    {
        if (_fd < 0) return;
        fixed (byte* p = _buffer)
        {
            while (true)
            {
                nint n = Native.read(_fd, p, _buffer.Length);
                if (n > 0)
                {
                    _decoder.Feed(new ReadOnlySpan<byte>(p, (int)n), _contacts, placement);
                    continue;
                }
                if (n == 0) break;
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EIntr) continue;
                if (errno != EAgain) Lost(errno);
                break;
            }
        }
        if (_decoder.DropCount > _reportedDrops)
        {
            if (_reportedDrops == 0)
                AppLog.Warning($"Touch input: '{DevicePath}' dropped events (the frame loop read too late); its fingers were reset. Later drops are not logged.");
            _reportedDrops = _decoder.DropCount;
        }
    }

    bool IMultiTouchState.TryRead(Span<int> trackingIds, Span<int> x, Span<int> y, out int currentSlot)
    {
        currentSlot = 0;
        if (_fd < 0 || !ReadSlots(AbsMtTrackingId, trackingIds) || !ReadSlots(AbsMtPositionX, x) || !ReadSlots(AbsMtPositionY, y))
            return false;
        var slot = QueryAbs(_fd, AbsMtSlot);
        if (slot is { } s) currentSlot = s.Value;
        return true;
    }

    private bool ReadSlots(ushort code, Span<int> values)
    {
        // The slot query fills a code followed by one value per slot.
        Span<int> request = stackalloc int[1 + MultiTouchDecoder.MaxSlots];
        request.Clear();
        request[0] = code;
        int count = Math.Min(values.Length, MultiTouchDecoder.MaxSlots);
        fixed (int* r = request)
        {
            if (Native.ioctl(_fd, Read('E', 0x0a, (1 + count) * sizeof(int)), r) < 0) return false;
        }
        request.Slice(1, count).CopyTo(values);
        return true;
    }

    private void Lost(int errno)
    {
        AppLog.Warning($"Touch input: '{DevicePath}' can no longer be read (error {errno}); touches come as the mouse.");
        _contacts.CancelAll();
        Native.close(_fd);
        _fd = -1;
    }

    private static DeviceAxes? QueryAxes(int fd)
    {
        var x = QueryAbs(fd, AbsMtPositionX);
        var y = QueryAbs(fd, AbsMtPositionY);
        var slot = QueryAbs(fd, AbsMtSlot);
        if (x == null || y == null || slot == null) return null;
        return new DeviceAxes(new AxisRange(x.Value.Minimum, x.Value.Maximum), new AxisRange(y.Value.Minimum, y.Value.Maximum),
            slot.Value.Maximum + 1, slot.Value.Value);
    }

    /// <summary>The kernel's <c>struct input_absinfo</c>.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct AbsInfo
    {
        public int Value, Minimum, Maximum, Fuzz, Flat, Resolution;
    }

    private static AbsInfo? QueryAbs(int fd, ushort code)
    {
        AbsInfo info;
        if (Native.ioctl(fd, Read('E', 0x40 + code, sizeof(AbsInfo)), &info) < 0) return null;
        return info;
    }

    /// <summary>A read request number of the kernel's ioctl encoding (direction, size, type, number).</summary>
    private static nuint Read(char type, int number, int size) => (nuint)((2u << 30) | ((uint)size << 16) | ((uint)type << 8) | (uint)number);

    public void Dispose()
    {
        if (_fd >= 0) Native.close(_fd);
        _fd = -1;
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern nint read(int fd, byte* buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        internal static extern int ioctl(int fd, nuint request, void* argument);

        [DllImport("libc")]
        internal static extern int close(int fd);
    }
}
