namespace Showroom.Desktop;

/// <summary>
/// Turns the touch points a platform reports each frame (finger id and position, nothing more) into touches with a
/// phase and a movement: a finger not seen the frame before has begun, one that is gone has ended (reported once,
/// at its last position), one that stayed put is stationary. Allocates nothing per frame.
/// </summary>
public sealed class TouchTracker
{
    public const int MaxFingers = 10;

    private readonly int[] _ids = new int[MaxFingers];
    private readonly Vector2[] _positions = new Vector2[MaxFingers];
    private readonly bool[] _seen = new bool[MaxFingers];
    private int _count;

    /// <summary>True once any touch was reported: the screen takes touches.</summary>
    public bool EverTouched { get; private set; }

    /// <summary>Starts a frame: every finger of the last frame counts as lifted until it is reported again.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < _count; i++) _seen[i] = false;
    }

    /// <summary>One reported touch point of this frame; the touch with its phase goes into <paramref name="into"/>.</summary>
    public void Report(int fingerId, Vector2 position, List<Touch> into)
    {
        EverTouched = true;
        int i = IndexOf(fingerId);
        if (i < 0)
        {
            if (_count == MaxFingers) return;
            i = _count++;
            _ids[i] = fingerId;
            _positions[i] = position;
            _seen[i] = true;
            into.Add(new Touch(fingerId, position, TouchPhase.Began, Vector2.Zero));
            return;
        }
        var delta = position - _positions[i];
        _positions[i] = position;
        _seen[i] = true;
        into.Add(new Touch(fingerId, position, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, delta));
    }

    /// <summary>Ends the frame: fingers not reported in it have been lifted.</summary>
    public void EndFrame(List<Touch> into)
    {
        for (int i = 0; i < _count;)
        {
            if (_seen[i]) { i++; continue; }
            into.Add(new Touch(_ids[i], _positions[i], TouchPhase.Ended, Vector2.Zero));
            _count--;
            _ids[i] = _ids[_count];
            _positions[i] = _positions[_count];
            _seen[i] = _seen[_count];
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++) if (_ids[i] == id) return i;
        return -1;
    }
}
