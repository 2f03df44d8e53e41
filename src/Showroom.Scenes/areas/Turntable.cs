namespace Showroom.Scenes;

/// <summary>Turns its object about the vertical at a steady pace: an exhibit on its stage, the blades of a fan.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 12f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Clock.DeltaTime, 0));
}
