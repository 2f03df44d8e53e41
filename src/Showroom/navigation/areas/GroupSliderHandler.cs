/// <summary>
/// A vertical list of menu buttons with a highlight bar that glides to the highlighted row. In a scenario the row of
/// that scenario is highlighted at start, and picking it again slides the two-panel menu to the scenario's sub-menu.
/// </summary>
public sealed class GroupSliderHandler : Component
{
    /// <summary>Smoothing factor of the highlight bar.</summary>
    public const float SliderSpeed = 10f;

    public UiRect? SliderTransform;
    public bool hasSliderTransform = true;
    private float currentHeight;
    private float singleHeight;
    public ButtonHandler[] ButtonCollection = Array.Empty<ButtonHandler>();
    private ButtonHandler? currentButton;
    public int currentIndex = -1;
    private float currentSliderPosition;
    /// <summary>The two-panel menu that slides to the sub-menu when the current scenario's row is picked again.</summary>
    public AreasUIHandler? ScenarioHandler;
    private bool isInScenario;
    public bool isSubMenu;

    /// <summary>The bar's offset downwards from the top row.</summary>
    public float SliderOffset => currentSliderPosition;
    public float RowHeight => singleHeight;

    protected override void OnStart()
    {
        // The bar is placed at (0, −offset), so its offset is the negated vertical position.
        if (hasSliderTransform && SliderTransform != null) currentSliderPosition = -SliderTransform.AnchoredPosition.Y;
        currentHeight = Rect?.Height ?? 0f;
        singleHeight = ButtonCollection.Length > 0 ? currentHeight / ButtonCollection.Length : 0f;

        int buildIndex = SceneLoader.ActiveSceneIndex;
        if (buildIndex is 0 or 6)
        {
            isInScenario = false;
            return;
        }
        if (isSubMenu) return;
        isInScenario = true;
        ActivateButton(buildIndex - 1);
    }

    /// <summary>Highlights row <paramref name="index"/>; the row that is highlighted already opens the sub-menu in a scenario.</summary>
    public void ActivateButton(int index)
    {
        if (index != currentIndex)
        {
            Highlight(index);
            return;
        }
        if (isInScenario && ScenarioHandler.IsAlive()) ScenarioHandler.ChangeMenu();
    }

    /// <summary>Highlights row <paramref name="index"/>; picking the highlighted row again does nothing.</summary>
    public void ActiveFlyTo(int index)
    {
        if (index != currentIndex) Highlight(index);
    }

    private void Highlight(int index)
    {
        if (index < 0 || index >= ButtonCollection.Length)
        {
            AppLog.Warning($"Menu '{Name}' has no row {index}.");
            return;
        }
        if (currentButton.IsAlive()) currentButton.SetButtonInactive();
        currentIndex = index;
        currentButton = ButtonCollection[index];
        if (currentButton.IsAlive()) currentButton.SetButtonActive();
    }

    protected override void OnFrame()
    {
        if (!hasSliderTransform || SliderTransform == null || !SliderTransform.Owner.IsAlive()) return;
        if (currentIndex == -1)
        {
            SliderTransform.Owner.SetActive(false);
            return;
        }
        SliderTransform.Owner.SetActive(true);
        currentSliderPosition = MathX.Lerp(currentSliderPosition, singleHeight * currentIndex, Clock.DeltaTime * SliderSpeed);
        SliderTransform.AnchoredPosition = new Vector2(0f, -currentSliderPosition);
    }
}
