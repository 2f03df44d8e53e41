using System.Collections;

/// <summary>The menu bar: unfolds and folds horizontally; it also keeps the <see cref="SingleMenu"/> opened last.</summary>
public sealed class MenuHandler : Component
{
    /// <summary>The menu opened last, for the whole run; one from an unloaded scene counts as none.</summary>
    public static SingleMenu? activeMenu;

    public UiRect? _thisRect;
    public Routine? LerpingRoutine;
    public bool menusAreOpen;
    public float speed = 4f;

    private const float EndAt = 0.98f;

    protected override void OnStart()
    {
        _thisRect = Rect;
        Transform.LocalScale = new Vector3(0, 1, 1);
        menusAreOpen = false;
    }

    /// <summary>Switched off mid-fold, the bar takes the end state of the fold, so it is not left half squashed.</summary>
    protected override void OnDisabled()
    {
        if (LerpingRoutine is not { IsRunning: true }) return;
        StopRoutine(LerpingRoutine);
        Transform.LocalScale = new Vector3(menusAreOpen ? 1f : 0f, 1, 1);
    }

    public void ToggleMenu()
    {
        if (menusAreOpen) CloseMenus();
        else OpenMenus();
    }

    public void OpenMenus()
    {
        menusAreOpen = true;
        StopRoutine(LerpingRoutine);
        LerpingRoutine = StartRoutine(Fold(unfold: true));
    }

    public void CloseMenus()
    {
        menusAreOpen = false;
        StopRoutine(LerpingRoutine);
        LerpingRoutine = StartRoutine(Fold(unfold: false));
    }

    // The weight restarts at 0 with every routine: a toggle mid-way jumps to the new animation's start.
    private IEnumerator Fold(bool unfold)
    {
        float lerper = 0f;
        while (lerper < EndAt)
        {
            lerper = MathX.Smooth(lerper, 1f, speed, Clock.DeltaTime);
            Transform.LocalScale = new Vector3(unfold ? lerper : 1f - lerper, 1, 1);
            yield return null;
        }
        Transform.LocalScale = new Vector3(unfold ? 1f : 0f, 1, 1);
    }
}
