namespace Showroom.Host;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition);

/// <summary>Keys the program reacts to.</summary>
public enum Key
{
    None, Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// <summary>What an input source reports for one frame. Screen positions are in pixels, origin bottom-left, y up.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PrimaryHeld;
    /// <summary>
    /// The primary press ends this frame without being a click: a second finger made it a gesture, or the system
    /// took the touch back. The source reports <see cref="PrimaryHeld"/> false in the same frame.
    /// </summary>
    public bool PrimaryCanceled;
    public float Scroll;
    public bool TouchSupported;
    public readonly List<Touch> Touches = new();
    public readonly List<Key> KeysReleased = new();
    public readonly List<Key> KeysPressed = new();
    /// <summary>Characters typed this frame, for the focused text input.</summary>
    public readonly System.Text.StringBuilder Typed = new();
    /// <summary>The screen size in pixels, when the source knows it.</summary>
    public int ScreenWidth, ScreenHeight;

    internal void ClearEvents()
    {
        PrimaryCanceled = false;
        Scroll = 0;
        Touches.Clear();
        KeysReleased.Clear();
        KeysPressed.Clear();
        Typed.Clear();
    }
}

/// <summary>Fills the input of one frame: the desktop window, or a script.</summary>
public interface IInputSource
{
    void Read(InputFrame frame);
}

/// <summary>Input state of the current frame, for components.</summary>
public static class InputState
{
    private static readonly InputFrame Frame = new();
    private static bool _wasHeld;

    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    /// <summary>The primary button (or first touch) went down this frame.</summary>
    public static bool PrimaryDown { get; private set; }
    public static bool PrimaryHeld { get; private set; }
    /// <summary>The primary button (or first touch) went up this frame.</summary>
    public static bool PrimaryUp { get; private set; }
    /// <summary>The press that went up this frame was canceled (a touch gesture): it ends, but it is no click.</summary>
    public static bool PrimaryCanceled { get; private set; }
    public static bool TouchSupported => Frame.TouchSupported;
    public static int TouchCount => Frame.Touches.Count;
    public static Touch GetTouch(int index) => Frame.Touches[index];
    public static bool AnyKeyReleased => Frame.KeysReleased.Count > 0;
    /// <summary>
    /// The primary button went down in this frame or in a frame since the last fixed step. Fixed steps do not run
    /// in every frame, so fixed-step code reads this to see every click.
    /// </summary>
    public static bool PrimaryDownForFixedStep { get; private set; }
    public static string TypedText => Frame.Typed.ToString();
    internal static InputFrame Current => Frame;

    public static bool KeyReleased(Key key) => Frame.KeysReleased.Contains(key);
    public static bool KeyPressed(Key key) => Frame.KeysPressed.Contains(key);

    /// <summary>A named input axis; "Mouse ScrollWheel" is the wheel turned this frame (positive forward).</summary>
    public static float GetAxis(string name) => name == "Mouse ScrollWheel" ? Frame.Scroll : 0f;

    internal static void BeginFrame(IInputSource source, float dt)
    {
        var before = PointerPosition;
        Frame.ClearEvents();
        source.Read(Frame);
        if (Frame.ScreenWidth > 0 && Frame.ScreenHeight > 0)
        {
            Platform.ScreenWidth = Frame.ScreenWidth;
            Platform.ScreenHeight = Frame.ScreenHeight;
        }
        PointerPosition = Frame.PointerPosition;
        PointerDelta = PointerPosition - before;
        PrimaryHeld = Frame.PrimaryHeld;
        PrimaryDown = PrimaryHeld && !_wasHeld;
        PrimaryUp = !PrimaryHeld && _wasHeld;
        PrimaryCanceled = PrimaryUp && Frame.PrimaryCanceled;
        _wasHeld = PrimaryHeld;
        if (PrimaryDown) PrimaryDownForFixedStep = true;
    }

    /// <summary>
    /// Something above the interface (the full-screen video) took this frame's input: components see the pointer
    /// where it is but neither pressed nor moved, and no touches, keys, wheel or typing. The real button state is
    /// still followed, so a press that began under the cover does not reach the interface as a press when it lifts.
    /// </summary>
    internal static void Withhold()
    {
        Frame.ClearEvents();
        PointerDelta = Vector2.Zero;
        PrimaryDown = PrimaryHeld = PrimaryUp = PrimaryCanceled = false;
        PrimaryDownForFixedStep = false;
    }

    /// <summary>Called after the fixed steps of a frame ran.</summary>
    internal static void FixedStepsDone() => PrimaryDownForFixedStep = false;

    internal static void Reset()
    {
        Frame.ClearEvents();
        Frame.PrimaryHeld = false;
        Frame.TouchSupported = false;
        _wasHeld = false;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        PrimaryDown = PrimaryHeld = PrimaryUp = PrimaryCanceled = PrimaryDownForFixedStep = false;
    }
}
