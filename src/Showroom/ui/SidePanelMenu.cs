using System.Collections;

/// <summary>
/// The side panel that holds the bottom menus and the field row: it slides sideways by its own width to hide and
/// back to 0 to show, at a constant speed.
/// </summary>
public sealed class SidePanelMenu : Component
{
    /// <summary>Interface units per second of the slide.</summary>
    public const float SlideSpeed = 2000f;

    public UiRect? thisRect;
    public BottomUISelect? bottomUISelect;
    public List<BottomMenu> bottomMenus = new();
    private Routine? _slide;
    private bool _hidden;

    protected override void OnStart()
    {
        thisRect = Rect;
        bottomUISelect = Get<BottomUISelect>();
        bottomMenus = FindAllBelow<BottomMenu>();
    }

    public void Hide()
    {
        StopAllRoutines();
        _hidden = true;
        _slide = StartRoutine(Slide(hide: true));
        ResetSideMenu();
    }

    /// <summary>True while the panel stands folded as its scene started (a start that leaves the scene no room
    /// for it), until a visitor opens it.</summary>
    public bool FoldedAtStart { get; private set; }

    /// <summary>Folds the panel as its scene starts, at once rather than in a slide the visitor would see.</summary>
    public void HideAtStart()
    {
        StopAllRoutines();
        _hidden = true;
        FoldedAtStart = true;
        var rect = thisRect ?? Rect;
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.Width, rect.AnchoredPosition.Y);
    }

    public void Unhide()
    {
        StopAllRoutines();
        _hidden = false;
        FoldedAtStart = false;
        _slide = StartRoutine(Slide(hide: false));
    }

    /// <summary>Switched off mid-slide, the panel takes the slide's end position instead of staying half way.</summary>
    protected override void OnDisabled()
    {
        if (_slide is not { IsRunning: true }) return;
        StopAllRoutines();
        var rect = thisRect ?? Rect;
        if (rect != null) rect.AnchoredPosition = new Vector2(_hidden ? rect.Width : 0f, rect.AnchoredPosition.Y);
    }

    public void ResetSideMenu()
    {
        for (int i = 0; i < bottomMenus.Count; i++) if (bottomMenus[i].IsAlive()) bottomMenus[i].CloseMenu();
        if (bottomUISelect.IsAlive()) bottomUISelect.ResetFields();
    }

    private IEnumerator Slide(bool hide)
    {
        var rect = thisRect ?? Rect;
        if (rect == null) yield break;
        float start = rect.AnchoredPosition.X;
        float end = hide ? rect.Width : 0f;
        float duration = MathF.Abs(start - end) / SlideSpeed;
        if (duration <= 0f)
        {
            rect.AnchoredPosition = new Vector2(end, rect.AnchoredPosition.Y);
            yield break;
        }
        float elapsed = 0f;
        while (true)
        {
            float t = elapsed / duration;
            rect.AnchoredPosition = new Vector2(start + (end - start) * MathX.Clamp01(t), rect.AnchoredPosition.Y);
            elapsed += Clock.DeltaTime;
            yield return null;
            if (t >= 1f) yield break;
        }
    }
}
