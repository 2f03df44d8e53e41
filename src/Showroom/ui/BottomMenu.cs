using System.Collections;

/// <summary>
/// A slide-out menu of the side panel: its width animates between 0 and <see cref="maxWidth"/> and its opacity
/// follows. At most one is open (<see cref="MobileMenuHandler.activeBottomMenu"/>).
/// </summary>
public sealed class BottomMenu : Component
{
    public UiRect? menu;
    public UiGroup? _menuCG;
    public Routine? SlidingRoutine;
    public float maxWidth;

    private const float OpenSpeed = 10f;
    private const float CloseSpeed = 15f;
    private const float Threshold = 0.1f;

    /// <summary>Open or opening.</summary>
    public bool isOpen { get; private set; }

    protected override void OnStart()
    {
        menu ??= Rect;
        maxWidth = menu?.Width ?? 0f;
        _menuCG = menu?.Owner.Get<UiGroup>();
        CloseMenu();
    }

    /// <summary>Switched off mid-slide, the menu takes the end state of the slide, so it shows fully open or closed.</summary>
    protected override void OnDisabled()
    {
        if (SlidingRoutine is not { IsRunning: true }) return;
        StopRoutine(SlidingRoutine);
        SetInput(isOpen);
        SetWidth(isOpen ? maxWidth : 0f);
        SetAlpha(isOpen ? 1f : 0f);
    }

    public void OpenMenu()
    {
        if (MobileMenuHandler.activeBottomMenu.IsAlive()) MobileMenuHandler.activeBottomMenu.CloseMenu();
        MobileMenuHandler.activeBottomMenu = this;
        StopRoutine(SlidingRoutine);
        SlidingRoutine = StartRoutine(OpenSlide());
        isOpen = true;
    }

    public void CloseMenu()
    {
        StopRoutine(SlidingRoutine);
        SlidingRoutine = StartRoutine(CloseSlide());
        isOpen = false;
        MobileMenuHandler.activeBottomMenu = null;
    }

    public void OpenAndCloseMenu()
    {
        if (isOpen) CloseMenu();
        else OpenMenu();
    }

    // The slides always start from the closed or the full width, whatever the width is now.
    private IEnumerator OpenSlide()
    {
        SetInput(true);
        float size = 0f;
        while (size < maxWidth - Threshold)
        {
            size = MathX.Smooth(size, maxWidth, OpenSpeed, Clock.DeltaTime);
            SetWidth(size);
            SetAlpha(MathX.Clamp01(size / maxWidth));
            yield return null;
        }
        SetWidth(maxWidth);
        SetAlpha(1f);
    }

    private IEnumerator CloseSlide()
    {
        SetInput(false);
        float size = maxWidth;
        while (size > Threshold)
        {
            size = MathX.Smooth(size, 0f, CloseSpeed, Clock.DeltaTime);
            SetAlpha(MathX.Clamp01(size / maxWidth));
            SetWidth(size);
            yield return null;
        }
        SetWidth(0f);
        SetAlpha(0f);
    }

    private void SetInput(bool on)
    {
        if (!_menuCG.IsAlive()) return;
        _menuCG.Interactable = on;
        _menuCG.BlocksPointerInput = on;
    }

    private void SetAlpha(float a) { if (_menuCG.IsAlive()) _menuCG.Alpha = a; }

    private void SetWidth(float w) { if (menu != null && menu.Owner.IsAlive()) menu.Width = w; }
}
