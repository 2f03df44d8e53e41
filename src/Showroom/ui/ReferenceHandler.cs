using System.Collections;

/// <summary>
/// A paged gallery window: the reference images lie side by side on <see cref="ImageCanvas"/>, two arrows page
/// through them and the strip slides to the page. The look-around camera does not turn while the window is open.
/// </summary>
public sealed class ReferenceHandler : Component
{
    /// <summary>Opacity of the left arrow whenever the window opens, whatever <see cref="transparency"/> says.</summary>
    public const float OpeningLeftArrowOpacity = 0.4f;
    private const float SlideEndsAt = 0.95f;

    public UiGroup? thisCV;
    /// <summary>The strip; each child is one page.</summary>
    public UiRect? ImageCanvas;
    /// <summary>Direction the strip moves as the page number grows.</summary>
    public Vector3 direction = new(-1, 0, 0);
    /// <summary>Distance between two pages: the strip's width.</summary>
    public float currentWidth;
    /// <summary>Distance the strip has travelled from page 0; kept between slides, so the next one starts from it.</summary>
    public float currentPositionX;
    public int currentIndex;
    public int numberOfImages;
    public UiButton? buttonRight;
    public UiButton? buttonLeft;
    public List<UiImage> buttonRightChildren = new();
    public List<UiImage> buttonLeftChildren = new();
    public float speed = 2f;
    /// <summary>Opacity of an arrow that cannot page further; it still takes clicks.</summary>
    public float transparency = 0.4f;
    public Routine? Sliding;
    public AdaptWindowSize? sizeAdapter;

    protected override void OnStart()
    {
        sizeAdapter = FindBelow<AdaptWindowSize>();
        thisCV = Get<UiGroup>();
        CloseWindow();
        currentWidth = ImageCanvas?.Width ?? 0f;
        if (buttonRight.IsAlive()) buttonRightChildren = buttonRight.FindAllBelow<UiImage>();
        if (buttonLeft.IsAlive()) buttonLeftChildren = buttonLeft.FindAllBelow<UiImage>();
        numberOfImages = ImageCanvas?.Owner.ChildCount ?? 0;
        if (buttonRight.IsAlive()) buttonRight.OnClick.Add(IncrementCounter);
        if (buttonLeft.IsAlive()) buttonLeft.OnClick.Add(DecrementCounter);
        SetOpacity(buttonLeftChildren, transparency);
    }

    public void OpenWindow()
    {
        if (thisCV.IsAlive()) thisCV.Show(true);
        FirstPersonCam.rotationIsLocked = true;
        currentIndex = 0;
        SetOpacity(buttonLeftChildren, OpeningLeftArrowOpacity);
        SetOpacity(buttonRightChildren, 1f);
        RestartSlide();
        if (!CheckDevice.isPhone && sizeAdapter.IsAlive()) sizeAdapter.EnableInfoField();
    }

    /// <summary>Hides the window and frees the camera; a slide under way runs on.</summary>
    public void CloseWindow()
    {
        if (thisCV.IsAlive()) thisCV.Show(false);
        FirstPersonCam.rotationIsLocked = false;
    }

    public void IncrementCounter()
    {
        if (currentIndex >= numberOfImages - 1)
        {
            SetOpacity(buttonRightChildren, transparency);
            return;
        }
        currentIndex++;
        RestartSlide();
        SetOpacity(buttonRightChildren, currentIndex == numberOfImages - 1 ? transparency : 1f);
        SetOpacity(buttonLeftChildren, 1f);
    }

    public void DecrementCounter()
    {
        if (currentIndex < 1)
        {
            SetOpacity(buttonLeftChildren, transparency);
            return;
        }
        currentIndex--;
        RestartSlide();
        SetOpacity(buttonLeftChildren, currentIndex == 0 ? transparency : 1f);
        SetOpacity(buttonRightChildren, 1f);
    }

    private void RestartSlide()
    {
        StopRoutine(Sliding);
        Sliding = StartRoutine(Slide());
    }

    // The weight itself grows every frame, so the slide starts gently and speeds up towards the page.
    private IEnumerator Slide()
    {
        float w = 0f;
        while (w < SlideEndsAt)
        {
            w = MathX.Smooth(w, 1f, speed, Clock.DeltaTime);
            currentPositionX += (currentWidth * currentIndex - currentPositionX) * w;
            PlaceStrip(currentPositionX);
            yield return null;
        }
        PlaceStrip(currentWidth * currentIndex);
    }

    private void PlaceStrip(float travelled)
    {
        if (ImageCanvas == null || !ImageCanvas.Owner.IsAlive()) return;
        var p = direction * travelled;
        ImageCanvas.AnchoredPosition = new Vector2(p.X, p.Y);
    }

    private static void SetOpacity(List<UiImage> images, float alpha)
    {
        for (int i = 0; i < images.Count; i++)
            if (images[i].IsAlive()) images[i].Color = images[i].Color.WithAlpha(alpha);
    }
}
