using static Showroom.Desktop.Input.TouchScreen.Linux.InputEventCodes;

namespace Showroom.Desktop.Input.TouchScreen.Linux;

/// <summary>
/// A touch screen's event device (<c>/dev/input/eventN</c>), read without waiting once a frame. Its axes come from
/// the device itself; after dropped events its slots are read afresh. A device that goes away (unplugged) ends its
/// fingers, says so once in the log and is closed: the mouse carries on.
/// </summary>
public sealed class LinuxTouchScreen : ITouchDevice, IMultiTouchState
{
    public const string SysRoot = "/sys";
    public const string DevRoot = "/dev";

    private readonly EventDeviceFile _file;
    private readonly TouchContacts _contacts;
    private readonly MultiTouchDecoder _decoder;
    private readonly byte[] _buffer = new byte[64 * EventSize64];
    private int _reportedDrops;

    public string DevicePath => _file.Path;
    public string Name { get; }
    public DeviceAxes Axes { get; }

    private LinuxTouchScreen(EventDeviceFile file, string name, DeviceAxes axes, TouchContacts contacts)
    {
        _file = file;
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
        var file = EventDeviceFile.Open(found.DevicePath, out int errno);
        if (file == null)
        {
            line = OpenFailure(errno, found.DevicePath, label);
            return null;
        }
        var asked = file.QueryAxes() ?? axes;
        if (asked == null)
        {
            file.Dispose();
            line = $"Touch input: '{found.DevicePath}'{label} does not answer as an event device; touches come as the mouse.";
            return null;
        }
        line = $"Touch input: touch screen '{found.DevicePath}'{label}, {asked.Slots} fingers, x {asked.X.Minimum} to {asked.X.Maximum}, y {asked.Y.Minimum} to {asked.Y.Maximum}.";
        return new LinuxTouchScreen(file, found.Name, asked, contacts);
    }

    /// <summary>The log line for a device that could not be opened, by the system's error number.</summary>
    public static string OpenFailure(int errno, string path, string label) => errno switch
    {
        EventDeviceFile.EAccess or EventDeviceFile.EPermission =>
            $"Touch input: no permission to read '{path}'{label}; add the kiosk's user to the group 'input'. Touches come as the mouse.",
        EventDeviceFile.ENoEntry or EventDeviceFile.ENoDevice => $"Touch input: '{path}'{label} is listed but gone; touches come as the mouse.",
        _ => $"Touch input: '{path}'{label} could not be opened (error {errno}); touches come as the mouse.",
    };

    public void Poll(in WindowPlacement placement)
    {
        while (_file.IsOpen)
        {
            var result = _file.Read(_buffer, out int count);
            if (result == EventDeviceFile.ReadResult.Data)
            {
                _decoder.Feed(_buffer.AsSpan(0, count), _contacts, placement);
                continue;
            }
            if (result == EventDeviceFile.ReadResult.Failed) Lost(count);
            break;
        }
        if (_decoder.DropCount > _reportedDrops)
        {
            if (_reportedDrops == 0)
                AppLog.Warning($"Touch input: '{DevicePath}' dropped events (read too late); its fingers were reset. Later drops are not logged.");
            _reportedDrops = _decoder.DropCount;
        }
    }

    bool IMultiTouchState.TryRead(Span<int> trackingIds, Span<int> x, Span<int> y, out int currentSlot)
    {
        currentSlot = 0;
        if (!_file.ReadSlots(AbsMtTrackingId, trackingIds) || !_file.ReadSlots(AbsMtPositionX, x) || !_file.ReadSlots(AbsMtPositionY, y))
            return false;
        currentSlot = _file.CurrentSlot() ?? 0;
        return true;
    }

    private void Lost(int errno)
    {
        AppLog.Warning($"Touch input: '{DevicePath}' can no longer be read (error {errno}); touches come as the mouse.");
        _contacts.CancelAll();
        _file.Dispose();
    }

    public void Dispose() => _file.Dispose();
}
