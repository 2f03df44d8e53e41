using System.Text;
using Raylib_cs;

namespace Showroom.Desktop;

/// <summary>
/// Reads the window's mouse, wheel, keys and typed characters into the host's input frame.
/// Raylib reports positions from the top-left corner; the host counts from the bottom-left.
/// Touch points come with their phase where the platform reports them; on desktop the window system delivers touches
/// as the mouse, so there a touch screen drives the pointer.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Host)[] KeyMap = BuildKeyMap();
    private readonly TouchTracker _touches = new();

    public void Read(InputFrame frame)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        frame.ScreenWidth = w;
        frame.ScreenHeight = h;

        var m = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(m.X, h - m.Y);
        frame.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Scroll = Raylib.GetMouseWheelMove();

        int touches = Raylib.GetTouchPointCount();
        _touches.BeginFrame();
        for (int i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            _touches.Report(Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y), frame.Touches);
        }
        _touches.EndFrame(frame.Touches);
        frame.TouchSupported = _touches.EverTouched;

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
