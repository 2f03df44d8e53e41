/// <summary>
/// A press-and-release button whose icon steps through a list of pictures on each release and flashes a colour that
/// fades back to white.
/// </summary>
public sealed class buttonScript : Component, IPointerPress, IPointerRelease
{
    public UiImage? icon;
    public UiImage? background;
    public string? pressedImage;
    public string? inactiveImage;
    /// <summary>Pictures of the icon, at least one.</summary>
    public List<string> iconsToChange = new();
    public int currentStage;
    public Color shortActivation = Color.White;

    protected override void OnStart() => currentStage = 0;

    void IPointerPress.OnPointerPress(PointerEvent e)
    {
        if (background.IsAlive()) background.Picture = pressedImage;
    }

    void IPointerRelease.OnPointerRelease(PointerEvent e)
    {
        if (background.IsAlive()) background.Picture = inactiveImage;
        currentStage = currentStage < iconsToChange.Count - 1 ? currentStage + 1 : 0;
        if (!icon.IsAlive()) return;
        if (currentStage < iconsToChange.Count) icon.Picture = iconsToChange[currentStage];
        icon.Color = shortActivation;
    }

    protected override void OnFrame()
    {
        if (icon.IsAlive()) icon.Color = MathX.Lerp(icon.Color, Color.White, MathF.Min(1f, Clock.DeltaTime));
    }
}
