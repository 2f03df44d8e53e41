namespace Showroom.Scenes;

/// <summary>
/// Runs one piece of scene wiring at start-up, once the other components have found their partners: opening a
/// menu that should greet the visitor open, or pointing a component at the interface variant that survived.
/// </summary>
public sealed class StartAction : Component
{
    public Action? Run;

    protected override void OnStart() => Run?.Invoke();
}
