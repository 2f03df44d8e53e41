using System.Runtime.CompilerServices;
using Showroom.Desktop.Input.TouchScreen;
using Showroom.Desktop.Input.TouchScreen.Windows;
using static Showroom.Desktop.Input.TouchScreen.Windows.PointerMessages;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>
/// The window's pointer messages as Windows sends them (pointer id and flags in wParam, the desktop point in
/// lParam), with the system's answers to GetPointerInfo, ScreenToClient and GetMessageExtraInfo given by the test,
/// since "user32" exists only on Windows.
/// </summary>
public sealed class PointerMessagesTests : IDisposable
{
    private const nint Window = 0x1234;

    /// <summary>The system's answers: pointer types by id, the window's client origin on the desktop, the extra value.</summary>
    private sealed class FakeUser32 : IPointerFunctions
    {
        public readonly Dictionary<uint, uint> Types = new();
        public NativePoint ClientOrigin = new(-1920, 100); // a window on a monitor left of the main one
        public nint ExtraInfo;

        public bool GetPointerInfo(uint pointerId, out PointerInfo info)
        {
            info = default;
            if (!Types.TryGetValue(pointerId, out var type)) return false;
            info.PointerId = pointerId;
            info.PointerType = type;
            return true;
        }

        public bool ScreenToClient(nint window, ref NativePoint point)
        {
            Assert.Equal(Window, window);
            point.X -= ClientOrigin.X;
            point.Y -= ClientOrigin.Y;
            return true;
        }

        public nint GetMessageExtraInfo() => ExtraInfo;
    }

    private readonly FakeUser32 _user32 = new();
    private readonly TouchLayer _layer = new();
    private readonly PointerMessages _messages;

    public PointerMessagesTests() => _messages = new PointerMessages(_user32, Window, _layer.Contacts);

    public void Dispose() => _layer.Dispose();

    /// <summary>wParam of a pointer message: the pointer id in the low word, the pointer flags in the high word.</summary>
    private static nuint WParam(uint id, int flags) => (nuint)((uint)flags << 16 | (id & 0xFFFF));

    /// <summary>lParam of a pointer message: the desktop point, x in the low word and y in the high word, each signed 16 bits.</summary>
    private static nint LParam(int x, int y) => (nint)(int)((uint)(ushort)(short)y << 16 | (ushort)(short)x);

    private bool Send(uint message, uint id, int flags, int desktopX, int desktopY) =>
        _messages.Handle(message, WParam(id, flags), LParam(desktopX, desktopY));

    private List<Touch> Frame()
    {
        var frame = new InputFrame { ScreenWidth = 1920, ScreenHeight = 1080 };
        _layer.Apply(frame);
        return frame.Touches;
    }

    private const int Down = FlagNew | FlagInRange | FlagInContact | FlagFirstButton | FlagPrimary | FlagConfidence;
    private const int Contact = FlagInRange | FlagInContact | FlagFirstButton | FlagPrimary | FlagConfidence;
    private const int Lifted = FlagPrimary | FlagConfidence;

    [Fact]
    public void Touch_pointers_go_down_move_and_up_in_window_pixels_and_are_kept_from_the_window_library()
    {
        _user32.Types[513] = PointerTypeTouch;
        _user32.Types[514] = PointerTypeTouch;
        // A desktop point left of the main monitor: negative x in lParam's low word.
        Assert.True(Send(WmPointerDown, 513, Down, -1820, 300));
        Assert.True(Send(WmPointerDown, 514, Down & ~FlagPrimary, -1420, 300));
        var f = Frame();
        Assert.Equal(new[] { (0, new Vector2(100, 1080 - 200), TouchPhase.Began), (1, new Vector2(500, 880), TouchPhase.Began) },
            f.Select(t => (t.FingerId, t.Position, t.Phase)));

        Assert.True(Send(WmPointerUpdate, 513, Contact, -1840, 300));
        Assert.True(Send(WmPointerUpdate, 514, Contact & ~FlagPrimary, -1400, 300));
        f = Frame();
        Assert.Equal(new[] { new Vector2(-20, 0), new Vector2(20, 0) }, f.Select(t => t.DeltaPosition));

        Assert.True(Send(WmPointerUp, 514, Lifted & ~FlagPrimary, -1390, 310));
        Assert.True(Send(WmPointerLeave, 514, 0, -1390, 310));
        f = Frame();
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Ended) }, f.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(530, 870), f[1].Position);
    }

    [Fact]
    public void Pen_mouse_and_unknown_pointers_are_left_to_the_window_library()
    {
        _user32.Types[2] = PointerTypePen;
        _user32.Types[1] = PointerTypeMouse;
        Assert.False(Send(WmPointerDown, 2, Down, 10, 10));
        Assert.False(Send(WmPointerUpdate, 1, FlagInRange, 10, 10));
        // GetPointerInfo fails for a pointer the system no longer knows.
        Assert.False(Send(WmPointerDown, 99, Down, 10, 10));
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_touch_the_system_cancels_or_another_window_captures_ends_without_being_a_tap()
    {
        _user32.Types[7] = PointerTypeTouch;
        _user32.Types[8] = PointerTypeTouch;
        Send(WmPointerDown, 7, Down, -1500, 500);
        var frame = new InputFrame { ScreenWidth = 1920, ScreenHeight = 1080 };
        _layer.Apply(frame);
        Assert.True(frame.PrimaryHeld);

        Assert.True(Send(WmPointerUp, 7, Lifted | FlagCanceled, -1500, 500));
        frame = new InputFrame { ScreenWidth = 1920, ScreenHeight = 1080 };
        _layer.Apply(frame);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(frame.Touches).Phase);
        Assert.True(frame.PrimaryCanceled);

        Send(WmPointerDown, 8, Down, -1500, 500);
        Frame();
        Assert.True(Send(WmPointerCaptureChanged, 8, 0, 0, 0));
        Assert.Equal(TouchPhase.Canceled, Assert.Single(Frame()).Phase);
    }

    [Fact]
    public void A_hovering_update_out_of_contact_does_not_move_the_finger()
    {
        _user32.Types[5] = PointerTypeTouch;
        Send(WmPointerDown, 5, Down, -1820, 300);
        Frame();
        Assert.True(Send(WmPointerUpdate, 5, FlagInRange, -1700, 300));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame()).Phase);
    }

    [Theory]
    [InlineData(0xFF515780u, true)]   // touch: the signature with the touch bit
    [InlineData(0xFF515781u, true)]   // the low bits count touches on some systems
    [InlineData(0xFF515700u, false)]  // pen: the signature without the touch bit
    [InlineData(0xFF515701u, false)]
    [InlineData(0x00000000u, false)]  // a real mouse
    [InlineData(0x12345680u, false)]  // a value some other program put there
    public void Mouse_messages_the_system_makes_up_for_a_touch_are_swallowed_and_others_pass(uint extraInfo, bool fromTouch)
    {
        // The extra value is pointer-sized; the system sets its low 32 bits.
        _user32.ExtraInfo = (nint)(long)extraInfo;
        Assert.Equal(fromTouch, IsMouseFromTouch(_user32.ExtraInfo));
        foreach (var message in new[] { WmMouseMove, WmLeftButtonDown, WmLeftButtonUp, WmLeftButtonDoubleClick, WmRightButtonDown, WmRightButtonUp })
            Assert.Equal(fromTouch, _messages.Handle(message, 1, LParam(100, 100)));
        // Other messages always go on.
        Assert.False(_messages.Handle(0x0100 /* key down */, 0x41, 0));
        Assert.Empty(Frame());
    }

    [SkippableFact]
    public void The_pointer_information_has_the_systems_layout()
    {
        Skip.IfNot(Environment.Is64BitProcess, "the layout is checked for 64-bit processes");
        // POINTER_INFO is 96 bytes in a 64-bit process, with the pixel location at byte 32.
        Assert.Equal(96, Unsafe.SizeOf<PointerInfo>());
        var info = new PointerInfo();
        ref byte start = ref Unsafe.As<PointerInfo, byte>(ref info);
        Assert.Equal(32, (int)Unsafe.ByteOffset(ref start, ref Unsafe.As<NativePoint, byte>(ref info.PixelLocation)));
        Assert.Equal(80, (int)Unsafe.ByteOffset(ref start, ref Unsafe.As<ulong, byte>(ref info.PerformanceCount)));
    }
}
