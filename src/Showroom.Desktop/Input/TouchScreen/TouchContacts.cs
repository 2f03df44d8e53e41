namespace Showroom.Desktop.Input.TouchScreen;

/// <summary>
/// The fingers on the screen as a platform reports them: down, moved, up or canceled, each under the platform's own
/// contact id (a pointer id, a tracking id), at any time between two frames. Once a frame, <see cref="Flush"/> turns
/// them into the host's touches: a small finger id (the lowest free one, so the first finger is 0), a phase and a
/// movement since the last frame. A contact that went down and up between two frames still begins in one frame and
/// ends in the next, so a quick tap is never lost. Positions are window pixels from the top-left corner. Allocates
/// nothing after construction.
/// </summary>
public sealed class TouchContacts
{
    public const int MaxContacts = 20;

    private enum Pending : byte { None, Ended, Canceled }

    private struct Contact
    {
        public long SourceId;
        public int FingerId;
        public Vector2 Position;
        public Vector2 Reported;
        public bool Began;
        public Pending End;
    }

    private readonly Contact[] _contacts = new Contact[MaxContacts];
    private int _count;

    /// <summary>A contact touched down. A contact id still down is taken as a move (a repeated report).</summary>
    public void Down(long sourceId, Vector2 position)
    {
        int i = IndexOfDown(sourceId);
        if (i >= 0)
        {
            _contacts[i].Position = position;
            return;
        }
        if (_count == MaxContacts) return;
        int fingerId = FreeFingerId();
        _contacts[_count] = new Contact
        {
            SourceId = sourceId, FingerId = fingerId, Position = position, Reported = position, Began = true,
        };
        _count++;
    }

    /// <summary>A contact moved; an id not down is ignored (its down was lost, or it was canceled).</summary>
    public void Move(long sourceId, Vector2 position)
    {
        int i = IndexOfDown(sourceId);
        if (i >= 0) _contacts[i].Position = position;
    }

    /// <summary>A contact lifted at <paramref name="position"/>.</summary>
    public void Up(long sourceId, Vector2 position)
    {
        int i = IndexOfDown(sourceId);
        if (i < 0) return;
        _contacts[i].Position = position;
        _contacts[i].End = Pending.Ended;
    }

    /// <summary>A contact lifted where it was last seen.</summary>
    public void Up(long sourceId)
    {
        int i = IndexOfDown(sourceId);
        if (i >= 0) _contacts[i].End = Pending.Ended;
    }

    /// <summary>The system took a contact back (a palm, a lost device): it ends without being a tap.</summary>
    public void Cancel(long sourceId)
    {
        int i = IndexOfDown(sourceId);
        if (i >= 0) Cancel(i);
    }

    /// <summary>Every contact is taken back: the device's state is no longer known.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _count; i++) if (_contacts[i].End == Pending.None) Cancel(i);
    }

    /// <summary>
    /// The touches of this frame, in the order the fingers went down, with positions turned to the host's screen
    /// (origin bottom-left) by <paramref name="screenHeight"/>.
    /// </summary>
    public void Flush(List<Touch> into, float screenHeight)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _contacts[i];
            var at = new Vector2(c.Position.X, screenHeight - c.Position.Y);
            bool remove = false;
            if (c.Began)
            {
                // A contact taken back before any frame saw it is nothing the host needs to hear of.
                if (c.End == Pending.Canceled) remove = true;
                else into.Add(new Touch(c.FingerId, at, TouchPhase.Began, Vector2.Zero));
                c.Began = false;
            }
            else
            {
                var delta = c.Position - c.Reported;
                var hostDelta = new Vector2(delta.X, -delta.Y);
                var phase = c.End switch
                {
                    Pending.Ended => TouchPhase.Ended,
                    Pending.Canceled => TouchPhase.Canceled,
                    _ => delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                };
                into.Add(new Touch(c.FingerId, at, phase, hostDelta));
                remove = c.End != Pending.None;
            }
            c.Reported = c.Position;
            if (!remove) _contacts[kept++] = c;
        }
        _count = kept;
    }

    private void Cancel(int i)
    {
        _contacts[i].End = Pending.Canceled;
    }

    private int IndexOfDown(long sourceId)
    {
        for (int i = 0; i < _count; i++)
            if (_contacts[i].SourceId == sourceId && _contacts[i].End == Pending.None) return i;
        return -1;
    }

    private int FreeFingerId()
    {
        for (int id = 0; ; id++)
        {
            bool used = false;
            for (int i = 0; i < _count && !used; i++) used = _contacts[i].FingerId == id;
            if (!used) return id;
        }
    }
}
