using System.Text.Json;
using System.Text.Json.Serialization;
using Showroom.Desktop.Input.TouchScreen.Linux;

namespace Showroom.TouchRecorder;

/// <summary>
/// A recorded event stream: the file of records exactly as the device gave them (<c>NAME.bin</c>) and, beside it,
/// what the device said about itself (<c>NAME.json</c>: name, axis ranges, slots, record size), which a replay needs
/// to place the fingers.
/// </summary>
public sealed class Recording
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("x")] public int[] X { get; set; } = { 0, 0 };
    [JsonPropertyName("y")] public int[] Y { get; set; } = { 0, 0 };
    [JsonPropertyName("slots")] public int Slots { get; set; }
    [JsonPropertyName("currentSlot")] public int CurrentSlot { get; set; }
    [JsonPropertyName("eventSize")] public int EventSize { get; set; } = InputEventCodes.EventSize64;

    [JsonIgnore] public DeviceAxes Axes => new(new AxisRange(X[0], X[1]), new AxisRange(Y[0], Y[1]), Slots, CurrentSlot);

    public static Recording Of(string name, DeviceAxes axes, int eventSize) => new()
    {
        Name = name, X = new[] { axes.X.Minimum, axes.X.Maximum }, Y = new[] { axes.Y.Minimum, axes.Y.Maximum },
        Slots = axes.Slots, CurrentSlot = axes.CurrentSlot, EventSize = eventSize,
    };

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>The description beside a stream file ("a.bin" → "a.json").</summary>
    public static string DescriptionPath(string streamPath) => Path.ChangeExtension(streamPath, ".json");

    public static Recording Load(string streamPath)
    {
        var text = File.ReadAllText(DescriptionPath(streamPath));
        var r = JsonSerializer.Deserialize<Recording>(text, Options) ?? throw new InvalidDataException("empty description");
        if (r.X.Length != 2 || r.Y.Length != 2 || r.Slots < 1) throw new InvalidDataException("the description needs x, y and slots");
        return r;
    }

    public void Save(string streamPath) => File.WriteAllText(DescriptionPath(streamPath), JsonSerializer.Serialize(this, Options) + "\n");

    /// <summary>The records of a stream file.</summary>
    public static List<InputEvent> ReadEvents(string streamPath, int eventSize)
    {
        var bytes = File.ReadAllBytes(streamPath);
        if (bytes.Length % eventSize != 0) throw new InvalidDataException($"{bytes.Length} bytes are no whole number of {eventSize}-byte records");
        var events = new List<InputEvent>(bytes.Length / eventSize);
        for (int at = 0; at < bytes.Length; at += eventSize) events.Add(InputEvent.Read(bytes.AsSpan(at, eventSize), eventSize));
        return events;
    }

    public static byte[] ToBytes(IReadOnlyList<InputEvent> events, int eventSize)
    {
        var bytes = new byte[events.Count * eventSize];
        for (int i = 0; i < events.Count; i++) events[i].Write(bytes.AsSpan(i * eventSize, eventSize), eventSize);
        return bytes;
    }
}
