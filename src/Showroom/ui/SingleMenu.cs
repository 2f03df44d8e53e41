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

    /// <summary>
    /// Height of the open menu where it is taller than the closed one (0: as tall): the closed stub then keeps to
    /// its own height, and the menu grows with its width as it opens, downwards from its top edge where
    /// <see cref="growsDown"/> (a menu hanging from the top), else upwards.
    /// </summary>
    public float openHeight;
    public bool growsDown;
    private float _closedHeight = -1f;

    private const float Threshold = 0.1f;

    /// <summary>Gives the menu <paramref name="width"/>, with the height that goes with it.</summary>
    private void Resize(UiRect rect, float width)
    {
        if (_closedHeight < 0) _closedHeight = rect.Height;
        float height = rect.Height;
        if (openHeight > _closedHeight)
        {
            float span = OpenWidth() - minimumSize;
            float open = span > 0 ? MathX.Clamp01((width - minimumSize) / span) : isOpen ? 1f : 0f;
            height = _closedHeight + (openHeight - _closedHeight) * open;
            // The rectangle stands on its bottom edge: one that grows downwards moves that edge.
            if (growsDown) rect.AnchoredPosition += new Vector2(0, (rect.Height - height) * Transform.LocalScale.Y);
        }
        rect.Size = new Vector2(width, height);
    }

    protected override void OnStart()
    {
        _thisRect = Rect;
        if (_thisRect == null) return;
        if (openAtStart)
        {
            Resize(_thisRect, OpenWidth());
            isOpen = true;
            MenuHandler.activeMenu = this;
            ShowChevron(open: true);
        }
        else
        {
            Resize(_thisRect, minimumSize);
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
        if (rect != null) Resize(rect, isOpen ? OpenWidth() : minimumSize);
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
        float width = rect.Width;
        while (rect.Width < target - Threshold)
        {
            width = MathX.Smooth(width, target, lerpSpeed, Clock.DeltaTime);
            Resize(rect, width);
            yield return null;
        }
        Resize(rect, target);
    }

    private IEnumerator Closing()
    {
        var rect = _thisRect ?? Rect;
        isOpen = false;
        if (rect == null) yield break;
        float width = rect.Width;
        while (rect.Width > minimumSize + Threshold)
        {
            width = MathX.Smooth(width, minimumSize, lerpSpeed, Clock.DeltaTime);
            Resize(rect, width);
            yield return null;
        }
        Resize(rect, minimumSize);
    }
}
