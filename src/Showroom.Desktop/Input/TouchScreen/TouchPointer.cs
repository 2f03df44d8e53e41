namespace Showroom.Desktop.Input.TouchScreen;

/// <summary>
/// Makes one finger the pointer, as the interface and the look-around camera read it: the finger that lands on an
/// empty screen presses the primary button and lifts it where it leaves. A second finger turns the press into a
/// gesture: the press is canceled (it ends, but it is no click), and no finger presses again until all have left
/// the screen, so a pinch or a two-finger drag never also counts as a tap.
/// </summary>
public sealed class TouchPointer
{
    private int _primary = -1;
    private bool _gesture;

    /// <summary>
    /// Reads the frame's touches (already in <paramref name="frame"/>) and, while fingers are down or one lifted this
    /// frame, sets the pointer, the primary button and its cancelation from them; true when it did. Without touches the
    /// frame keeps what the mouse reported.
    /// </summary>
    public bool Apply(InputFrame frame)
    {
        var touches = frame.Touches;
        if (touches.Count == 0)
        {
            // A source that lost its fingers without reporting them (a device gone) still ends the press.
            if (_primary < 0 && !_gesture) return false;
            bool wasPressing = _primary >= 0;
            _primary = -1;
            _gesture = false;
            frame.PrimaryHeld = false;
            frame.PrimaryCanceled = wasPressing;
            return true;
        }

        int down = 0, began = 0, firstBegan = -1;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            down++;
            if (t.Phase == TouchPhase.Began)
            {
                began++;
                if (firstBegan < 0) firstBegan = i;
            }
        }

        if (_primary < 0 && !_gesture && down > 0)
        {
            if (down == 1 && began == 1) _primary = touches[firstBegan].FingerId;
            else _gesture = true;
        }

        frame.PointerPosition = touches[0].Position;
        frame.PrimaryHeld = false;
        if (_primary >= 0)
        {
            int p = IndexOf(touches, _primary);
            var phase = p >= 0 ? touches[p].Phase : TouchPhase.Canceled;
            if (p >= 0) frame.PointerPosition = touches[p].Position;
            if (phase == TouchPhase.Canceled || down > 1 || (phase == TouchPhase.Ended && down > 0))
            {
                frame.PrimaryCanceled = true;
                _primary = -1;
                _gesture = down > 0;
            }
            else if (phase == TouchPhase.Ended)
            {
                _primary = -1;
            }
            else
            {
                frame.PrimaryHeld = true;
            }
        }
        if (down == 0) _gesture = false;
        return true;
    }

    private static int IndexOf(List<Touch> touches, int fingerId)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == fingerId) return i;
        return -1;
    }
}
