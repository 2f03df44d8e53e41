/// <summary>The simple references window: shows an automatic slideshow from its first slide while it is open.</summary>
public sealed class ReferenceHandler_ : Component
{
    public bool referencesAreOpen;
    public UiGroup? thisCV;
    public SlideshowHandler? thisSlideShow;

    protected override void OnStart()
    {
        thisCV = Get<UiGroup>();
        thisSlideShow = FindBelow<SlideshowHandler>();
        // Must follow both lookups, since closing skips a group or slideshow not yet found.
        CloseReferences();
    }

    public void OpenReferences()
    {
        referencesAreOpen = true;
        if (thisSlideShow.IsAlive())
        {
            thisSlideShow.slideShowHasStarted = true;
            // Both counters return to 0 together: the slideshow eases currentCounter towards
            // targetCounter, so a leftover target of 2 would slide the strip off the first slide.
            thisSlideShow.currentCounter = 0;
            thisSlideShow.targetCounter = 0;
        }
        if (thisCV.IsAlive()) thisCV.Show(true);
    }

    public void CloseReferences()
    {
        referencesAreOpen = false;
        // The slideshow reads this flag each frame; while it is off, its counters stay 0 and the
        // strip isn't moved.
        if (thisSlideShow.IsAlive()) thisSlideShow.slideShowHasStarted = false;
        if (thisCV.IsAlive()) thisCV.Show(false);
    }
}
