namespace Showroom.Tests.host;

/// <summary>A component that records the hooks it runs into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Id = "";
    public Action? OnFrameAction;
    public bool ThrowInFrame;

    private void Note(string hook) => Journal.Add($"{Id}:{hook}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame()
    {
        Note("frame");
        OnFrameAction?.Invoke();
        if (ThrowInFrame) throw new InvalidOperationException("boom");
    }
    protected internal override void OnFixedStep() => Note("fixed");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}
