using System.Runtime.InteropServices;
using static Showroom.Desktop.Input.TouchScreen.Linux.InputEventCodes;

namespace Showroom.Desktop.Input.TouchScreen.Linux;

/// <summary>What a touch screen says about its axes: the range of x and y, its number of slots and the current slot.</summary>
public sealed record DeviceAxes(AxisRange X, AxisRange Y, int Slots, int CurrentSlot = 0);

/// <summary>
/// An event device opened for reading without waiting (the system's own file calls: the device's questions are
/// ioctl requests, which .NET's files do not offer). Only on Linux.
/// </summary>
public sealed unsafe partial class EventDeviceFile : IDisposable
{
    public enum ReadResult { Data, Empty, End, Failed }

    private const int OReadOnly = 0, ONonBlock = 0x800, OCloseOnExec = 0x80000;
    public const int EAgain = 11, EIntr = 4, EAccess = 13, EPermission = 1, ENoEntry = 2, ENoDevice = 19;

    private int _fd;

    public string Path { get; }

    private EventDeviceFile(int fd, string path)
    {
        _fd = fd;
        Path = path;
    }

    /// <summary>Opens the device; null with the system's error number when it cannot.</summary>
    public static EventDeviceFile? Open(string path, out int errno)
    {
        errno = 0;
        int fd = Native.open(path, OReadOnly | ONonBlock | OCloseOnExec);
        if (fd >= 0) return new EventDeviceFile(fd, path);
        errno = Marshal.GetLastPInvokeError();
        return null;
    }

    public bool IsOpen => _fd >= 0;

    /// <summary>
    /// Reads what is there without waiting: <see cref="ReadResult.Data"/> with the byte count, <see cref="ReadResult.Empty"/>
    /// when nothing is waiting, <see cref="ReadResult.End"/> at the end of a file or pipe, <see cref="ReadResult.Failed"/>
    /// with the error number in <paramref name="count"/>.
    /// </summary>
    public ReadResult Read(Span<byte> buffer, out int count)
    {
        count = 0;
        if (_fd < 0) return ReadResult.End;
        while (true)
        {
            nint n;
            fixed (byte* p = buffer) n = Native.read(_fd, p, buffer.Length);
            if (n > 0)
            {
                count = (int)n;
                return ReadResult.Data;
            }
            if (n == 0) return ReadResult.End;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EIntr) continue;
            if (errno == EAgain) return ReadResult.Empty;
            count = errno;
            return ReadResult.Failed;
        }
    }

    /// <summary>The device's multi-touch axes, or null when it does not answer (not an event device).</summary>
    public DeviceAxes? QueryAxes()
    {
        var x = QueryAbs(AbsMtPositionX);
        var y = QueryAbs(AbsMtPositionY);
        var slot = QueryAbs(AbsMtSlot);
        if (x == null || y == null || slot == null) return null;
        return new DeviceAxes(new AxisRange(x.Value.Minimum, x.Value.Maximum), new AxisRange(y.Value.Minimum, y.Value.Maximum),
            slot.Value.Maximum + 1, slot.Value.Value);
    }

    /// <summary>The slot the device reports on now, or null.</summary>
    public int? CurrentSlot() => QueryAbs(AbsMtSlot)?.Value;

    /// <summary>One value per slot of an axis (the kernel's slot query); false when the device does not answer.</summary>
    public bool ReadSlots(ushort code, Span<int> values)
    {
        // The request holds the code followed by room for one value per slot.
        Span<int> request = stackalloc int[1 + MultiTouchDecoder.MaxSlots];
        request.Clear();
        request[0] = code;
        int count = Math.Min(values.Length, MultiTouchDecoder.MaxSlots);
        fixed (int* r = request)
        {
            if (_fd < 0 || Native.ioctl(_fd, ReadRequest('E', 0x0a, (1 + count) * sizeof(int)), r) < 0) return false;
        }
        request.Slice(1, count).CopyTo(values);
        return true;
    }

    /// <summary>The kernel's <c>struct input_absinfo</c>.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct AbsInfo
    {
        public int Value, Minimum, Maximum, Fuzz, Flat, Resolution;
    }

    private AbsInfo? QueryAbs(ushort code)
    {
        AbsInfo info;
        if (_fd < 0 || Native.ioctl(_fd, ReadRequest('E', 0x40 + code, sizeof(AbsInfo)), &info) < 0) return null;
        return info;
    }

    /// <summary>A read request number in the kernel's ioctl encoding (direction, size, type, number).</summary>
    private static nuint ReadRequest(char type, int number, int size) =>
        (nuint)((2u << 30) | ((uint)size << 16) | ((uint)type << 8) | (uint)number);

    public void Dispose()
    {
        // A failed close leaves nothing to retry: the descriptor is gone either way.
        if (_fd >= 0) _ = Native.close(_fd);
        _fd = -1;
    }

    private static partial class Native
    {
        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern nint read(int fd, byte* buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        internal static extern int ioctl(int fd, nuint request, void* argument);

        [DllImport("libc")]
        internal static extern int close(int fd);
    }
}
