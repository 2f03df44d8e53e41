using System.Collections;

/// <summary>
/// One entry of the menu bar: widens to reveal its elements and narrows back to a stub. Opening one closes the one
/// opened last (<see cref="MenuHandler.activeMenu"/>); both animate in the same frames.
/// </summary>
public class SingleMenu : Component
{
    /// <summary>Width of the closed menu, in interface units; fixed by design.</summary>
    public readonly float minimumSize = 260f;
    public float lerpSpeed = 4f;
    /// <summary>Container of the menu's elements; its width is what opening adds.</summary>
    public UiRect? _elementsInMenu;
    public UiRect? _thisRect;
    public UiImage? _chevronOpen;
    public UiImage? _chevronClosed;
    public Color _chevronColor = Color.White;
    public bool isOpen;
    public bool openAtStart;
    public Routine? MovementRoutine;

    private const float Threshold = 0.1f;

    protected override void OnStart()
    {
        _thisRect = Rect;
        if (_thisRect == null) return;
        float height = _thisRect.Height;
        if (openAtStart)
        {
            _thisRect.Size = new Vector2(OpenWidth(), height);
            isOpen = true;
            MenuHandler.activeMenu = this;
            ShowChevron(open: true);
        }
        else
        {
            _thisRect.Size = new Vector2(minimumSize, height);
            isOpen = false;
            ShowChevron(open: false);
        }
    }

    /// <summary>
    /// A menu switched off mid-animation (the screensaver hides the whole interface) loses its routine: it takes the
    /// end state of that animation, so it is fully open or closed when it shows again.
    /// </summary>
    protected override void OnDisabled()
    {
        if (MovementRoutine is not { IsRunning: true }) return;
        StopRoutine(MovementRoutine);
        var rect = _thisRect ?? Rect;
        if (rect != null) rect.Size = new Vector2(isOpen ? OpenWidth() : minimumSize, rect.Height);
    }

    private float OpenWidth() => minimumSize + (_elementsInMenu?.Width ?? 0f);

    public void OpenMenu()
    {
        if (MenuHandler.activeMenu.IsAlive()) MenuHandler.activeMenu.CloseMenu();
        MenuHandler.activeMenu = this;
        StopRoutine(MovementRoutine);
        MovementRoutine = StartRoutine(Opening());
        ShowChevron(open: true);
    }

    public void CloseMenu()
    {
        StopRoutine(MovementRoutine);
        MovementRoutine = StartRoutine(Closing());
        ShowChevron(open: false);
    }

    public void OpenAndCloseMenu()
    {
        if (isOpen) CloseMenu();
        else OpenMenu();
    }

    private void ShowChevron(bool open)
    {
        if (_chevronOpen.IsAlive()) _chevronOpen.Color = open ? _chevronColor : _chevronColor.WithAlpha(0);
        if (_chevronClosed.IsAlive()) _chevronClosed.Color = open ? _chevronColor.WithAlpha(0) : _chevronColor;
    }

    // Both animations start from the width the rectangle has now, so reversing one continues without a jump.
    private IEnumerator Opening()
    {
        var rect = _thisRect ?? Rect;
        isOpen = true;
        if (rect == null) yield break;
        float target = OpenWidth();
        float width = rect.Width, height = rect.Height;
        while (rect.Width < target - Threshold)
        {
            width = MathX.Smooth(width, target, lerpSpeed, Clock.DeltaTime);
            rect.Size = new Vector2(width, height);
            yield return null;
        }
        rect.Size = new Vector2(target, height);
    }

    private IEnumerator Closing()
    {
        var rect = _thisRect ?? Rect;
        isOpen = false;
        if (rect == null) yield break;
        float width = rect.Width, height = rect.Height;
        while (rect.Width > minimumSize + Threshold)
        {
            width = MathX.Smooth(width, minimumSize, lerpSpeed, Clock.DeltaTime);
            rect.Size = new Vector2(width, height);
            yield return null;
        }
        rect.Size = new Vector2(minimumSize, height);
    }
}
