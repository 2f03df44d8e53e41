/// <summary>
/// A pair of buttons of which one is shown chosen: left (0) or right (1); -1 before anything is chosen.
/// </summary>
public sealed class ClickerHandler : Component
{
    public string? _leftActive;
    public string? _rightActive;
    public string? _leftInactive;
    public string? _rightInactive;
    public UiImage? leftButton;
    public UiImage? rightButton;
    public TextLabel? leftButtonText;
    public TextLabel? rightButtonText;
    public Color activeColor = Color.White;
    public Color inActiveColor = Color.Black;
    /// <summary>
    /// Both click handlers and ClickOnButton compare against this before repainting, so writing 0
    /// or 1 here directly leaves the look unchanged and makes the next choice of that side do
    /// nothing.
    /// </summary>
    public int currentIndex = -1;

    protected override void OnStart()
    {
        Button(leftButton)?.OnClick.Add(OnLeftClicked);
        Button(rightButton)?.OnClick.Add(OnRightClicked);
    }

    /// <summary>
    /// The click target is looked up on the image's own object; a missing image or button gives
    /// null, and OnStart then skips that side.
    /// </summary>
    private static UiButton? Button(UiImage? image) => image.IsAlive() ? image.SceneObject.Get<UiButton>() : null;

    private void OnLeftClicked()
    {
        if (currentIndex == 0) return;
        currentIndex = 0;
        ShowLeftChosen();
    }

    private void OnRightClicked()
    {
        if (currentIndex == 1) return;
        currentIndex = 1;
        ShowRightChosen();
    }

    /// <summary>Chooses a side by index; any value other than 0 or 1 is only recorded.</summary>
    public void ClickOnButton(int index)
    {
        // QuizHandler passes 0 when quiz mode is on at start and 1 when it is off. After 0 then
        // -1, the left side still looks chosen, but a further 0 passes this check and repaints.
        if (index == currentIndex) return;
        currentIndex = index;
        if (index == 1) ShowRightChosen();
        else if (index == 0) ShowLeftChosen();
    }

    private void ShowLeftChosen() => Apply(_leftActive, activeColor, _rightInactive, inActiveColor);

    private void ShowRightChosen() => Apply(_leftInactive, inActiveColor, _rightActive, activeColor);

    /// <summary>
    /// Paints both sides in one call so that choosing one also clears the other; each part is
    /// checked separately, so a pair without labels still swaps its pictures.
    /// </summary>
    private void Apply(string? leftSprite, Color leftColor, string? rightSprite, Color rightColor)
    {
        if (leftButton.IsAlive()) leftButton.Picture = leftSprite;
        if (leftButtonText.IsAlive()) leftButtonText.Color = leftColor;
        if (rightButton.IsAlive()) rightButton.Picture = rightSprite;
        if (rightButtonText.IsAlive()) rightButtonText.Color = rightColor;
    }
}
