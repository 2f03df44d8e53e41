using static Showroom.Desktop.Input.TouchScreen.Linux.InputEventCodes;

namespace Showroom.Desktop.Input.TouchScreen.Linux;

/// <summary>The range a device reports for one axis (from its absolute-axis information).</summary>
public readonly record struct AxisRange(int Minimum, int Maximum)
{
    /// <summary>A raw value as a share of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float Share(int value) => Maximum > Minimum ? (value - Minimum) / (float)(Maximum - Minimum) : 0f;
}

/// <summary>The device's slots as they are now, read after the device dropped events (the kernel's slot query).</summary>
public interface IMultiTouchState
{
    /// <summary>
    /// Fills each slot's tracking id (-1 for an empty slot) and position, and gives the slot the device will report
    /// on next; false when the state cannot be read.
    /// </summary>
    bool TryRead(Span<int> trackingIds, Span<int> x, Span<int> y, out int currentSlot);
}

/// <summary>
/// Decodes the event stream of a multi-touch screen that speaks the kernel's slot protocol: events that name a
/// slot, then give it a tracking id (a new finger; -1 when the finger lifts) and positions, until a report closes
/// the frame of the device. Changes apply at the report, as the device means them: a slot whose tracking id changes
/// from one finger to another in one report (a slot reused) lifts the first finger and puts down the second. When
/// the kernel reports dropped events, everything up to the next report is skipped, the fingers known so far are
/// canceled, and the slots are read afresh where the device allows it (<see cref="IMultiTouchState"/>); without it
/// a finger that stayed down comes back once it lifts and lands again. Bytes may arrive split anywhere; nothing is
/// allocated per event.
/// </summary>
public sealed class MultiTouchDecoder
{
    public const int MaxSlots = 32;

    private struct Slot
    {
        public int TrackingId;
        public int Pending;
        public int X, Y;
        public bool Moved;
    }

    private readonly Slot[] _slots;
    private readonly AxisRange _x, _y;
    private readonly int _eventSize;
    private readonly IMultiTouchState? _state;
    private readonly byte[] _partial;
    private int _partialCount;
    private int _slot;
    private bool _dropping;
    private readonly int[] _resyncIds, _resyncX, _resyncY;

    /// <summary>Times the device reported dropped events.</summary>
    public int DropCount { get; private set; }

    public MultiTouchDecoder(AxisRange x, AxisRange y, int slots, int eventSize, IMultiTouchState? state = null, int currentSlot = 0)
    {
        if (eventSize != EventSize64 && eventSize != EventSize32) throw new ArgumentOutOfRangeException(nameof(eventSize));
        _x = x;
        _y = y;
        _eventSize = eventSize;
        _state = state;
        _slots = new Slot[Math.Clamp(slots, 1, MaxSlots)];
        for (int i = 0; i < _slots.Length; i++) _slots[i].TrackingId = _slots[i].Pending = -1;
        _slot = currentSlot;
        _partial = new byte[eventSize];
        _resyncIds = new int[_slots.Length];
        _resyncX = new int[_slots.Length];
        _resyncY = new int[_slots.Length];
    }

    /// <summary>Reads bytes from the device; complete reports go into <paramref name="contacts"/> in window pixels.</summary>
    public void Feed(ReadOnlySpan<byte> bytes, TouchContacts contacts, in WindowPlacement placement)
    {
        if (_partialCount > 0)
        {
            int take = Math.Min(_eventSize - _partialCount, bytes.Length);
            bytes[..take].CopyTo(_partial.AsSpan(_partialCount));
            _partialCount += take;
            bytes = bytes[take..];
            if (_partialCount < _eventSize) return;
            Apply(InputEvent.Read(_partial, _eventSize), contacts, placement);
            _partialCount = 0;
        }
        while (bytes.Length >= _eventSize)
        {
            Apply(InputEvent.Read(bytes, _eventSize), contacts, placement);
            bytes = bytes[_eventSize..];
        }
        if (bytes.Length > 0)
        {
            bytes.CopyTo(_partial);
            _partialCount = bytes.Length;
        }
    }

    /// <summary>One event of the stream.</summary>
    public void Apply(in InputEvent e, TouchContacts contacts, in WindowPlacement placement)
    {
        if (e.Type == EvSyn && e.Code == SynDropped)
        {
            _dropping = true;
            DropCount++;
            return;
        }
        if (e.Type == EvSyn && e.Code == SynReport)
        {
            if (_dropping) Resync(contacts, placement);
            else Commit(contacts, placement);
            return;
        }
        if (e.Type != EvAbs) return;
        // The rest of a report cut short by a drop is not to be used, but it still moves the kernel's current slot.
        if (e.Code == AbsMtSlot)
        {
            _slot = e.Value >= 0 && e.Value < _slots.Length ? e.Value : -1;
            return;
        }
        if (_dropping) return;
        switch (e.Code)
        {
            case AbsMtTrackingId:
                if (_slot >= 0) _slots[_slot].Pending = e.Value < 0 ? -1 : e.Value;
                break;
            case AbsMtPositionX:
                if (_slot >= 0) { _slots[_slot].X = e.Value; _slots[_slot].Moved = true; }
                break;
            case AbsMtPositionY:
                if (_slot >= 0) { _slots[_slot].Y = e.Value; _slots[_slot].Moved = true; }
                break;
        }
    }

    private void Commit(TouchContacts contacts, in WindowPlacement placement)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            var at = ToWindow(s.X, s.Y, placement);
            if (s.Pending != s.TrackingId)
            {
                // A reused slot's new position is the new finger's; the old one lifts where it was last seen.
                if (s.TrackingId >= 0 && s.Pending < 0) contacts.Up(s.TrackingId, at);
                else if (s.TrackingId >= 0) contacts.Up(s.TrackingId);
                if (s.Pending >= 0) contacts.Down(s.Pending, at);
                s.TrackingId = s.Pending;
            }
            else if (s.Moved && s.TrackingId >= 0)
            {
                contacts.Move(s.TrackingId, at);
            }
            s.Moved = false;
        }
    }

    private void Resync(TouchContacts contacts, in WindowPlacement placement)
    {
        _dropping = false;
        contacts.CancelAll();
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i].TrackingId = _slots[i].Pending = -1;
            _slots[i].Moved = false;
        }
        if (_state == null || !_state.TryRead(_resyncIds, _resyncX, _resyncY, out int current)) return;
        _slot = current >= 0 && current < _slots.Length ? current : -1;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            s.X = _resyncX[i];
            s.Y = _resyncY[i];
            s.TrackingId = s.Pending = _resyncIds[i] < 0 ? -1 : _resyncIds[i];
            if (s.TrackingId >= 0) contacts.Down(s.TrackingId, ToWindow(s.X, s.Y, placement));
        }
    }

    private Vector2 ToWindow(int x, int y, in WindowPlacement placement) =>
        placement.FromPanelShare(new Vector2(_x.Share(x), _y.Share(y)));
}
