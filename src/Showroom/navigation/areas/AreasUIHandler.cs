using System.Collections;

/// <summary>
/// The two-panel menu: a strip twice the menu's width that shows the list of scenarios at offset 0 and the
/// scenario's own sub-menu at offset −half its width, sliding between the two.
/// </summary>
public sealed class AreasUIHandler : Component
{
    /// <summary>The slide ends once its progress reaches this and snaps to the target.</summary>
    public const float SlideEnd = 0.9f;

    public UiRect? SubMenuTransform;
    private float halfWidth;
    private Routine? Swiper;
    private float _target;

    public bool IsSliding => Swiper is { IsRunning: true };

    protected override void OnStart()
    {
        if (SubMenuTransform == null) return;
        halfWidth = SubMenuTransform.Width * 0.5f;
        // The overview shows the area list; a scenario opens on its own sub-menu.
        SubMenuTransform.AnchoredPosition = SceneLoader.ActiveSceneIndex == 0 ? Vector2.Zero : new Vector2(-halfWidth, 0f);
    }

    /// <summary>Slides to the sub-menu.</summary>
    public void ChangeMenu() => SlideTo(halfWidth);

    /// <summary>Slides back to the list of scenarios.</summary>
    public void BackToScenarios() => SlideTo(0f);

    /// <summary>Switched off mid-slide, the strip takes the slide's end position instead of staying half way.</summary>
    protected override void OnDisabled()
    {
        if (Swiper is not { IsRunning: true }) return;
        StopRoutine(Swiper);
        if (SubMenuTransform != null) SubMenuTransform.AnchoredPosition = new Vector2(-_target, 0f);
    }

    private void SlideTo(float target)
    {
        StopRoutine(Swiper);
        _target = target;
        Swiper = SubMenuTransform != null ? StartRoutine(Slide(SubMenuTransform, target)) : null;
    }

    private static IEnumerator Slide(UiRect strip, float target)
    {
        var end = new Vector2(-target, 0f);
        float progress = 0f;
        while (progress < SlideEnd)
        {
            progress = MathX.Lerp(progress, 1f, Clock.DeltaTime);
            strip.AnchoredPosition = MathX.Lerp(strip.AnchoredPosition, end, progress);
            yield return null;
        }
        strip.AnchoredPosition = end;
    }
}
