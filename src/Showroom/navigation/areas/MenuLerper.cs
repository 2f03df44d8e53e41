/// <summary>
/// A horizontal strip of category pages with one image button per category; choosing a category moves the strip
/// to its page at once and shows that button's active picture.
/// </summary>
public sealed class MenuLerper : Component
{
    private UiRect? thisTransform;
    private int currentOption = -1;
    private Vector2 direction = new(-1f, 0f);
    private float steps;
    public UiImage[] buttons = Array.Empty<UiImage>();
    public string?[] inactiveButtons = Array.Empty<string?>();
    public string?[] activeButtons = Array.Empty<string?>();

    public int CurrentOption => currentOption;

    protected override void OnCreate() => thisTransform = Rect;

    protected override void OnStart()
    {
        MeasurePage();
        ChooseCategory(QuizHandler.quizIsActive ? ControlUnitHandler.QuizCategory : 0);
    }

    private void MeasurePage()
    {
        steps = thisTransform != null && buttons.Length > 0 ? thisTransform.Width / buttons.Length : 0f;
    }

    public void ChooseCategory(int choose)
    {
        if (choose < 0 || choose >= buttons.Length)
        {
            AppLog.Warning($"Category strip '{Name}' has no category {choose}.");
            return;
        }
        // The control unit may choose before this strip has started; measure the page then.
        if (steps <= 0f) MeasurePage();
        if (currentOption != -1) SetPicture(currentOption, inactiveButtons);
        SetPicture(choose, activeButtons);
        currentOption = choose;
        if (thisTransform != null) thisTransform.AnchoredPosition = direction * steps * choose;
    }

    private void SetPicture(int index, string?[] pictures)
    {
        if (buttons[index].IsAlive() && index < pictures.Length) buttons[index].Picture = pictures[index];
    }
}
