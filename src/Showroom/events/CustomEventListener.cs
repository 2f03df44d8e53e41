/// <summary>
/// Base of the components that react to the toggles: subscribes to <see cref="CustomEventManager._event"/>
/// when created and unsubscribes when destroyed, and turns each broadcast into one of five handlers.
/// Derived classes that override the creation or destruction hook call the base hook first.
/// </summary>
public abstract class CustomEventListener : Component
{
    private Action<CustomEvent, int>? _listenerHandler;

    protected override void OnCreate()
    {
        if (_listenerHandler != null) return;
        _listenerHandler = InvokeEvent;
        CustomEventManager._event.Subscribe(_listenerHandler);
    }

    protected override void OnDestroy()
    {
        if (_listenerHandler == null) return;
        CustomEventManager._event.Unsubscribe(_listenerHandler);
        _listenerHandler = null;
    }

    private void InvokeEvent(CustomEvent type, int value)
    {
        // A listener destroyed without its hook (never created, or torn down with its scene) hears nothing.
        if (IsDestroyed) return;
        bool on = value != 0;
        switch (type)
        {
            case CustomEvent.AirFlow: OnChangeAirFlow(on); break;
            case CustomEvent.RenderType: OnChangeRenderType(on); break;
            case CustomEvent.ProductWindow: OnEnableProductWindow(on); break;
            case CustomEvent.InfoPoints: OnEnableInfopoints(on); break;
            case CustomEvent.InfoWindow: OnEnableInfoWindow(on); break;
        }
    }

    public virtual void OnChangeRenderType(bool value) { }
    public virtual void OnChangeAirFlow(bool value) { }
    public virtual void OnEnableProductWindow(bool value) { }
    public virtual void OnEnableInfopoints(bool value) { }
    public virtual void OnEnableInfoWindow(bool value) { }
}
