namespace Showroom.Scenes.Placeholder;

/// <summary>Turns the sky material about the vertical, in degrees per second.</summary>
public sealed class SkyTurner : Component
{
    public Material? Sky;
    public float DegreesPerSecond = 4f;
    private float _rotation;

    protected override void OnFrame()
    {
        if (Sky == null) return;
        _rotation = (_rotation + DegreesPerSecond * Clock.DeltaTime) % 360f;
        Sky.SetFloat("_Rotation", _rotation);
    }
}
