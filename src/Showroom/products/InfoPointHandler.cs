/// <summary>
/// The info point of a product: a button floating over it that plays an "idle" or a "clicked" state. Its visible
/// part is the object that carries the button.
/// </summary>
public sealed class InfoPointHandler : Component
{
    public UiButton? thisButton;
    public AnimationPlayer? thisAnimator;
    public FaceMainCamera? cameraFacer;
    private SceneObject? infoObject;
    private bool _linked;

    protected override void OnStart() => EnsureLinked();

    /// <summary>Finds the parts once; the scenario handler calls it when it starts before this component.</summary>
    internal void EnsureLinked()
    {
        if (_linked) return;
        _linked = true;
        thisButton = FindBelow<UiButton>();
        thisAnimator = FindBelow<AnimationPlayer>();
        cameraFacer = Get<FaceMainCamera>();
        infoObject = thisButton?.SceneObject;
    }

    /// <summary>Shows or hides the visible part.</summary>
    public void SetActive(bool active)
    {
        EnsureLinked();
        if (infoObject.IsAlive()) infoObject.SetActive(active);
    }

    public void Clicked() => Play("clicked");
    public void Idle() => Play("idle");

    private void Play(string state)
    {
        EnsureLinked();
        if (thisAnimator.IsAlive()) thisAnimator.Play(state);
    }
}
