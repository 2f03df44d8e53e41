using System.Text;
using Raylib_cs;
using Showroom.Desktop.Input.TouchScreen;

namespace Showroom.Desktop;

/// <summary>
/// Reads the window's mouse, wheel, keys and typed characters into the host's input frame.
/// Raylib reports positions from the top-left corner; the host counts from the bottom-left.
/// Fingers come from the touch layer (the window's pointer messages on Windows, the touch screen's device on
/// Linux); without one, from the touch points the window library reports, which on desktop systems are none: there
/// the system delivers a touch screen's first finger as the mouse.
/// </summary>
public sealed class WindowInput : IInputSource, IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Host)[] KeyMap = BuildKeyMap();
    private readonly TouchTracker _touches = new();
    private readonly TouchLayer _touchLayer;

    /// <summary>Opens the touch layer for the window, which must be open already.</summary>
    public unsafe WindowInput()
    {
        _touchLayer = TouchLayer.OpenForWindow((nint)Raylib.GetWindowHandle());
    }

    public void Read(InputFrame frame)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        frame.ScreenWidth = w;
        frame.ScreenHeight = h;

        var m = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(m.X, h - m.Y);
        frame.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Scroll = Raylib.GetMouseWheelMove();

        if (_touchLayer.HasDevice)
        {
            _touchLayer.Read(frame, Placement(w, h));
        }
        else
        {
            int touches = Raylib.GetTouchPointCount();
            _touches.BeginFrame();
            for (int i = 0; i < touches; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                _touches.Report(Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y), frame.Touches);
            }
            _touches.EndFrame(frame.Touches);
        }
        frame.TouchSupported = _touches.EverTouched || _touchLayer.EverTouched;

        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (rk, hk) = KeyMap[i];
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk)) frame.KeysPressed.Add(hk);
            if (Raylib.IsKeyReleased(rk)) frame.KeysReleased.Add(hk);
        }

        Span<char> pair = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || !Rune.IsValid(cp)) continue;
            int n = new Rune(cp).EncodeToUtf16(pair);
            frame.Typed.Append(pair[..n]);
        }
    }

    /// <summary>The window on the monitor it is on, which a touch screen's panel is taken to cover.</summary>
    private static WindowPlacement Placement(int w, int h)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var size = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (size.X <= 0 || size.Y <= 0) return WindowPlacement.FullScreen(w, h);
        return new WindowPlacement(origin, size, Raylib.GetWindowPosition(), new Vector2(w, h));
    }

    public void Dispose() => _touchLayer.Dispose();

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        };
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        return list.ToArray();
    }
}
