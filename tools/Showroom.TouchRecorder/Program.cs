using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Showroom.Desktop.Input.TouchScreen.Linux;

namespace Showroom.TouchRecorder;

/// <summary>
/// Records a touch screen's event stream, so that what a real device sends can become a test of the program's reader.
/// <code>
/// record [--device /dev/input/eventN] [--seconds S] [--axes XMIN XMAX YMIN YMAX SLOTS] OUT.bin
///     the records as the device gives them into OUT.bin, the device's description into OUT.json; the touch screen
///     is found as the program finds it unless --device names one; ends after S seconds (default 10), at the end of
///     a pipe, or on Ctrl+C. --axes describes a source that cannot be asked (a pipe).
/// show IN.bin            the records of a recording as text, one evtest-style "Event:" line each
/// compose IN.txt OUT.bin a recording from such text; a line "# device: x MIN MAX, y MIN MAX, slots N[, name TEXT]"
///                        gives the description
/// </code>
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args.Length > 0 && args[0] is "record" or "show" or "compose"
                ? args[0] switch
                {
                    "record" => Record(args[1..]),
                    "show" => Show(args[1..]),
                    _ => Compose(args[1..]),
                }
                : Usage();
        }
        catch (Exception e) when (e is IOException or FormatException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"touch recorder: {e.Message}");
            return 1;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: record [--device PATH] [--seconds S] [--axes XMIN XMAX YMIN YMAX SLOTS] OUT.bin | show IN.bin | compose IN.txt OUT.bin");
        return 2;
    }

    private static int Record(string[] args)
    {
        string? device = null, output = null;
        double seconds = 10;
        DeviceAxes? given = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--device": device = args[++i]; break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--axes":
                    int[] v = new int[5];
                    for (int k = 0; k < 5; k++) v[k] = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    given = new DeviceAxes(new AxisRange(v[0], v[1]), new AxisRange(v[2], v[3]), v[4]);
                    break;
                default: output = args[i]; break;
            }
        }
        if (output == null) return Usage();
        if (!OperatingSystem.IsLinux()) throw new IOException("recording reads a Linux event device.");

        string name = "";
        if (device == null)
        {
            var (found, examined) = TouchScreenFinder.Find(LinuxTouchScreen.SysRoot, LinuxTouchScreen.DevRoot);
            if (found == null) throw new IOException($"no touch screen among the {examined} input devices.");
            (device, name) = (found.DevicePath, found.Name);
        }
        using var file = EventDeviceFile.Open(device, out int errno)
            ?? throw new IOException(LinuxTouchScreen.OpenFailure(errno, device, ""));
        var axes = file.QueryAxes() ?? given ?? throw new IOException($"'{device}' does not answer as an event device; give --axes.");
        Recording.Of(name, axes, InputEventCodes.EventSizeOfProcess).Save(output);
        Console.Error.WriteLine($"Recording '{device}' {(name.Length > 0 ? $"(\"{name}\") " : "")}for {seconds:0.#} s into '{output}'; touch the screen.");

        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        using var sink = new FileStream(output, FileMode.Create, FileAccess.Write);
        var buffer = new byte[64 * InputEventCodes.EventSize64];
        long total = 0;
        var started = Stopwatch.StartNew();
        while (!stop.IsCancellationRequested)
        {
            var result = file.Read(buffer, out int count);
            if (result == EventDeviceFile.ReadResult.Data)
            {
                sink.Write(buffer, 0, count);
                total += count;
                continue;
            }
            if (result == EventDeviceFile.ReadResult.Failed) throw new IOException($"reading '{device}' failed (error {count}).");
            // The end of a pipe whose writer has been there and left.
            if (result == EventDeviceFile.ReadResult.End && total > 0) break;
            Thread.Sleep(2);
        }
        Console.Error.WriteLine($"{total / InputEventCodes.EventSizeOfProcess} records in {started.Elapsed.TotalSeconds:0.0} s.");
        return 0;
    }

    private static int Show(string[] args)
    {
        if (args.Length != 1) return Usage();
        var recording = Recording.Load(args[0]);
        Console.WriteLine(DeviceLine(recording));
        Console.Write(EventText.Write(Recording.ReadEvents(args[0], recording.EventSize)));
        return 0;
    }

    private static int Compose(string[] args)
    {
        if (args.Length != 2) return Usage();
        var text = File.ReadAllText(args[0]);
        var recording = ParseDevice(text) ?? throw new FormatException("the text has no '# device:' line.");
        var events = EventText.Parse(text);
        File.WriteAllBytes(args[1], Recording.ToBytes(events, recording.EventSize));
        recording.Save(args[1]);
        Console.Error.WriteLine($"{events.Count} records into '{args[1]}'.");
        return 0;
    }

    public static string DeviceLine(Recording r)
    {
        var line = FormattableString.Invariant($"# device: x {r.X[0]} {r.X[1]}, y {r.Y[0]} {r.Y[1]}, slots {r.Slots}");
        return r.Name.Length > 0 ? $"{line}, name {r.Name}" : line;
    }

    [GeneratedRegex(@"^#\s*device:\s*x (-?\d+) (-?\d+),\s*y (-?\d+) (-?\d+),\s*slots (\d+)(?:,\s*name (.*))?$", RegexOptions.Multiline)]
    private static partial Regex DevicePattern();

    /// <summary>The description a "# device:" line of a recording's text gives.</summary>
    public static Recording? ParseDevice(string text)
    {
        var m = DevicePattern().Match(text.Replace("\r\n", "\n"));
        if (!m.Success) return null;
        int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Recording
        {
            X = new[] { I(1), I(2) }, Y = new[] { I(3), I(4) }, Slots = I(5), Name = m.Groups[6].Success ? m.Groups[6].Value.Trim() : "",
        };
    }
}
