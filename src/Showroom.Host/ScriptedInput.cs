namespace Showroom.Host;

/// <summary>
/// Input given by code: tests and the program's scripts say what the visitor does before each frame.
/// Pointer state persists between frames; events (wheel, touches, keys, typed text) last one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private Vector2 _pointer;
    private bool _held;
    private float _scroll;
    private readonly List<Touch> _touches = new();
    private readonly List<Key> _released = new();
    private readonly List<Key> _pressed = new();
    private readonly System.Text.StringBuilder _typed = new();

    public bool TouchSupported { get; set; }

    public void MoveTo(float x, float y) => _pointer = new Vector2(x, y);
    public void Press() => _held = true;
    public void Release() => _held = false;
    public void Scroll(float amount) => _scroll += amount;
    public void Touch(int fingerId, float x, float y, TouchPhase phase, Vector2 delta = default) =>
        _touches.Add(new Touch(fingerId, new Vector2(x, y), phase, delta));
    public void ReleaseKey(Key key) => _released.Add(key);
    public void PressKey(Key key) => _pressed.Add(key);
    public void Type(string text) => _typed.Append(text);

    public void Read(InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.PrimaryHeld = _held;
        frame.Scroll = _scroll;
        frame.TouchSupported = TouchSupported;
        frame.Touches.AddRange(_touches);
        frame.KeysReleased.AddRange(_released);
        frame.KeysPressed.AddRange(_pressed);
        frame.Typed.Append(_typed);
        frame.ScreenWidth = Platform.ScreenWidth;
        frame.ScreenHeight = Platform.ScreenHeight;
        _scroll = 0;
        _touches.Clear();
        _released.Clear();
        _pressed.Clear();
        _typed.Clear();
    }
}
