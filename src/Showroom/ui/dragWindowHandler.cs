/// <summary>A draggable panel; <see cref="windowIsMoving"/> is true while one is being dragged.</summary>
public partial class dragWindowHandler : Component
{
    public static bool windowIsMoving;
}
