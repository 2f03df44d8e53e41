using Showroom.Desktop.Input.TouchScreen;
using Showroom.Desktop.Input.TouchScreen.Linux;
using Showroom.TouchRecorder;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>How a replay hands a recorded stream to the reader, frame by frame.</summary>
public enum Pacing
{
    /// <summary>One device report per frame.</summary>
    ReportPerFrame,
    /// <summary>Frames of 1/60 s by the records' own times: several reports, or none, per frame.</summary>
    SixtyHertz,
    /// <summary>By the records' times, in pieces of 7 bytes, so that records arrive split across reads.</summary>
    SixtyHertzSplit,
}

/// <summary>
/// A recorded event stream (in the kernel's byte format, as the recorder writes it) played into the program's
/// reader in place of the device: each poll hands over the bytes that would have arrived by then.
/// </summary>
public sealed class RecordedStream : ITouchDevice
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "desktop", "touchscreen", "recordings");

    public Recording Description { get; }
    public byte[] Bytes { get; }
    public MultiTouchDecoder Decoder { get; }
    private readonly TouchContacts _contacts;
    private readonly List<int> _cuts = new();
    private readonly Pacing _pacing;
    private int _frame, _at;

    public RecordedStream(string name, TouchContacts contacts, Pacing pacing, IMultiTouchState? state = null)
    {
        var path = Path.Combine(Folder, name + ".bin");
        Description = Recording.Load(path);
        Bytes = File.ReadAllBytes(path);
        _contacts = contacts;
        _pacing = pacing;
        var axes = Description.Axes;
        Decoder = new MultiTouchDecoder(axes.X, axes.Y, axes.Slots, Description.EventSize, state, axes.CurrentSlot);

        // Where each frame's bytes end.
        var events = Recording.ReadEvents(path, Description.EventSize);
        int size = Description.EventSize;
        if (pacing == Pacing.ReportPerFrame)
        {
            for (int i = 0; i < events.Count; i++)
                if (events[i].Type == InputEventCodes.EvSyn && events[i].Code == InputEventCodes.SynReport) _cuts.Add((i + 1) * size);
        }
        else
        {
            long start = events[0].Time;
            const long frameMicroseconds = 1_000_000 / 60;
            int i = 0;
            for (int frame = 0; i < events.Count; frame++)
            {
                long until = start + frame * frameMicroseconds;
                while (i < events.Count && events[i].Time <= until) i++;
                _cuts.Add(i * size);
            }
        }
    }

    /// <summary>Frames it takes to hand over the whole stream.</summary>
    public int Frames => _cuts.Count;

    public void Poll(in WindowPlacement placement)
    {
        int end = _frame < _cuts.Count ? _cuts[_frame] : Bytes.Length;
        // Split pacing also ends each read inside a record, to be finished by the next one.
        if (_pacing == Pacing.SixtyHertzSplit) end = Math.Min(end + 11, Bytes.Length);
        _frame++;
        int piece = _pacing == Pacing.SixtyHertzSplit ? 7 : int.MaxValue;
        while (_at < end)
        {
            int n = Math.Min(piece, end - _at);
            Decoder.Feed(Bytes.AsSpan(_at, n), _contacts, placement);
            _at += n;
        }
    }

    public void Dispose() { }
}
