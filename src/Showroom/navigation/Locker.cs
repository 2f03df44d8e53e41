/// <summary>On a camera position of a scenario: whether the visitor may turn the camera there.</summary>
public sealed class Locker : Component
{
    public bool isLocked;
}
