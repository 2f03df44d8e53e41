using System.Globalization;
using static Showroom.Desktop.Input.TouchScreen.Linux.InputEventCodes;

namespace Showroom.Desktop.Input.TouchScreen.Linux;

/// <summary>An event device that looks like a touch screen.</summary>
public sealed record TouchScreenCandidate(string DevicePath, string Name);

/// <summary>
/// Finds the touch screen among the input devices by what they can do, as the kernel lists it under
/// <c>/sys/class/input/eventN/device/</c> (readable without the right to open the device): the multi-touch slot
/// protocol (slots, tracking ids, x and y of each contact), on a device one touches directly rather than a touchpad
/// that moves a cursor.
/// </summary>
public static class TouchScreenFinder
{
    /// <summary>The first touch screen by event number, and how many event devices were looked at.</summary>
    public static (TouchScreenCandidate? Found, int Examined) Find(string sysRoot, string devRoot)
    {
        var classDir = Path.Combine(sysRoot, "class", "input");
        if (!Directory.Exists(classDir)) return (null, 0);
        var events = new List<(int Number, string Dir)>();
        foreach (var dir in Directory.EnumerateFileSystemEntries(classDir, "event*"))
        {
            var name = Path.GetFileName(dir);
            if (int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) events.Add((n, dir));
        }
        events.Sort((a, b) => a.Number.CompareTo(b.Number));
        foreach (var (n, dir) in events)
        {
            var device = Path.Combine(dir, "device");
            var abs = ReadText(Path.Combine(device, "capabilities", "abs"));
            if (abs == null) continue;
            if (!HasBit(abs, AbsMtSlot) || !HasBit(abs, AbsMtTrackingId) || !HasBit(abs, AbsMtPositionX) || !HasBit(abs, AbsMtPositionY))
                continue;
            var props = ReadText(Path.Combine(device, "properties")) ?? "0";
            // Old touch screens set neither property; touchpads always say they move a pointer.
            if (!HasBit(props, InputPropDirect) && HasBit(props, InputPropPointer)) continue;
            var label = ReadText(Path.Combine(device, "name"))?.Trim() ?? "";
            return (new TouchScreenCandidate(Path.Combine(devRoot, "input", $"event{n}"), label), events.Count);
        }
        return (null, events.Count);
    }

    /// <summary>
    /// Whether a bit is set in a bitmap as the kernel prints it: hexadecimal words of the kernel's long, the
    /// highest first, separated by spaces ("1 0 6f8000").
    /// </summary>
    public static bool HasBit(string bitmap, int bit)
    {
        int wordBits = Environment.Is64BitOperatingSystem ? 64 : 32;
        var words = bitmap.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int index = words.Length - 1 - bit / wordBits;
        if (index < 0) return false;
        if (!ulong.TryParse(words[index], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong word)) return false;
        return (word >> (bit % wordBits) & 1) != 0;
    }

    private static string? ReadText(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path).Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
