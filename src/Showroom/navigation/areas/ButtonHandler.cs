/// <summary>The active and inactive look of one menu button: label font and colour, and optionally its picture.</summary>
public sealed class ButtonHandler : Component
{
    public TextLabel? ButtonText;
    public bool hasImage = true;
    public UiImage? ButtonImage;
    public Color activeColor = Color.White;
    public Color inactiveColor = Color.Black;
    public string? activeFont, inactiveFont;
    public string? activeSprite, inactiveSprite;

    // A list that highlights its row at its own start-up may reach this button before the button has started;
    // the start-up look must then not undo that highlight.
    private bool _styled;

    protected override void OnStart()
    {
        if (!_styled) SetButtonInactive();
    }

    public void SetButtonActive() => SetLook(activeFont, activeColor, activeSprite);

    public void SetButtonInactive() => SetLook(inactiveFont, inactiveColor, inactiveSprite);

    private void SetLook(string? font, Color color, string? sprite)
    {
        _styled = true;
        if (ButtonText.IsAlive())
        {
            ButtonText.Font = font;
            ButtonText.Color = color;
        }
        if (hasImage && ButtonImage.IsAlive()) ButtonImage.Picture = sprite;
    }
}
