/// <summary>Keeps the look-around camera from turning while the pointer is over this interface area.</summary>
public sealed class PointerDownTracker : Component, IPointerEnter, IPointerLeave
{
    public void OnPointerEnter(PointerEvent e) => FirstPersonCam.rotationIsLocked = true;
    public void OnPointerLeave(PointerEvent e) => FirstPersonCam.rotationIsLocked = false;
}
