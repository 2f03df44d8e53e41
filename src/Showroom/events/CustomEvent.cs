/// <summary>The showroom's toggles, broadcast by <see cref="CustomEventManager"/> with their new state (0 or 1).</summary>
public enum CustomEvent
{
    /// <summary>Never broadcast; listeners ignore it.</summary>
    Location = 0,
    AirFlow = 1,
    /// <summary>1 is the X-ray render type, 0 the normal one.</summary>
    RenderType = 2,
    ProductWindow = 3,
    InfoPoints = 4,
    InfoWindow = 5,
}
