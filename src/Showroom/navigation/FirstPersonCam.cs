/// <summary>
/// The look-around camera of a scenario: dragging turns it on the spot as if grabbing the scene, and it eases
/// towards <see cref="targetRotation"/> every frame, which camera flights also set. While
/// <see cref="rotationIsLocked"/> (or a window drag) is on, dragging is ignored but the easing goes on.
/// </summary>
public sealed class FirstPersonCam : Component
{
    /// <summary>While true, dragging does not turn the scenario camera.</summary>
    public static bool rotationIsLocked;

    /// <summary>
    /// The camera stands at a locked camera position: dragging does not turn it until a flight takes it away from
    /// there. Kept apart from <see cref="rotationIsLocked"/>, which panels, windows and menus switch on and off as
    /// the pointer comes and goes, so that none of them can release a position's lock.
    /// </summary>
    public static bool positionIsLocked;

    /// <summary>Degrees per pixel dragged.</summary>
    public float speed = 0.1f;
    public Quaternion targetRotation = Quaternion.Identity;
    public float lerpSpeed = 2f;
    private Vector3 MouselastPos;
    private Vector3 Mousedelta;

    protected override void OnStart()
    {
        targetRotation = Transform.Rotation;
        rotationIsLocked = false;
        positionIsLocked = false;
    }

    protected override void OnFrame()
    {
        var rotation = MathX.Slerp(Transform.Rotation, targetRotation, Clock.DeltaTime * lerpSpeed);
        var euler = MathX.ToEuler(rotation);
        Transform.Rotation = MathX.Euler(euler.X, euler.Y, 0f);

        if (rotationIsLocked || positionIsLocked || dragWindowHandler.windowIsMoving) return;

        var pointer = new Vector3(InputState.PointerPosition, 0f);
        if (InputState.PrimaryDown)
        {
            MouselastPos = pointer;
            targetRotation = Transform.Rotation;
        }
        else if (InputState.PrimaryHeld)
        {
            Mousedelta = (pointer - MouselastPos) * speed;
            targetRotation = Quaternion.Normalize(targetRotation * MathX.Euler(Mousedelta.Y, -Mousedelta.X, 0f));
            MouselastPos = pointer;
        }
    }
}
