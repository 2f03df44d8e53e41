using System.Collections;

/// <summary>
/// An automatic slideshow over the children of its strip: every 5 seconds it moves smoothly to the next slide and
/// after the last one jumps back to the first. Its owner starts and stops it through <see cref="slideShowHasStarted"/>.
/// </summary>
public sealed class SlideshowHandler : Component
{
    public const float SecondsPerSlide = 5f;
    private const float Smoothing = 3f;

    public UiRect? thisTransform;
    public bool slideShowHasStarted;
    public float currentCounter;
    public int targetCounter;
    public int maxCounter;
    public bool routineIsRunning;
    /// <summary>Distance between two slides, in interface units.</summary>
    public float currentSlideWidth;

    protected override void OnStart()
    {
        maxCounter = SceneObject.ChildCount;
        thisTransform = Rect;
    }

    protected override void OnFrame()
    {
        if (!slideShowHasStarted)
        {
            currentCounter = 0;
            targetCounter = 0;
            return;
        }
        currentCounter = MathX.Smooth(currentCounter, targetCounter, Smoothing, Clock.DeltaTime);
        if (thisTransform != null) thisTransform.AnchoredPosition = new Vector2(-currentCounter * currentSlideWidth, 0);
        if (!routineIsRunning) StartRoutine(WaitForNextSlide());
    }

    // Runs to its end even when the slideshow is stopped meanwhile; the stopped frames reset the counters anyway.
    private IEnumerator WaitForNextSlide()
    {
        routineIsRunning = true;
        yield return Wait.Seconds(SecondsPerSlide);
        if (maxCounter - 1 > targetCounter) targetCounter++;
        else
        {
            currentCounter = 0;
            targetCounter = 0;
        }
        routineIsRunning = false;
    }
}
