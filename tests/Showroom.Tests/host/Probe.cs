/*
 * Lets a test see which hooks ran, and in what order, by writing one id:hook entry per call.
 */
namespace Showroom.Tests.host;

/// <summary>A component that records the hooks it runs into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// A probe starts with a private list; tests assign a common one to compare several components.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "";
    public Action? OnFrameAction;
    public bool ThrowInFrame;

    private void Note(string hook) => Journal.Add($"{Id}:{hook}");
    protected override void OnCreate() => Note("create");
    protected override void OnEnabled() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnFrame()
    {
        // Noted before the action and the throw, so a failing frame still leaves its entry.
        Note("frame");
        OnFrameAction?.Invoke();
        if (ThrowInFrame) throw new InvalidOperationException("boom");
    }
    protected override void OnFixedStep() => Note("fixed");
    protected override void OnDisabled() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}
