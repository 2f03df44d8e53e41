/// <summary>
/// Owns the five toggles of a scene and broadcasts every change on the process-wide <see cref="_event"/>.
/// Its toggles start off with every scene; before its first frame it switches the info points on.
/// </summary>
public sealed class CustomEventManager : Component
{
    /// <summary>The one broadcast channel of the run; it outlives every scene.</summary>
    public static readonly ParametrizedEvent<CustomEvent, int> _event = new();

    private static CustomEventManager? _instance;
    internal static void ResetProcessState() => _instance = null;

    private bool _airFlowTypeIsOn;
    private bool _renderType;
    private bool _productWindowIsVisible;
    private bool _infoPointsVisible;
    private bool _infoWindowIsVisible;

    /// <summary>The manager created last, or null when there is none (or its scene was unloaded).</summary>
    public static CustomEventManager? GetInstance() => _instance.OrNone();

    public bool AirFlowIsOn => _airFlowTypeIsOn;
    public bool RenderTypeIsXray => _renderType;
    public bool ProductWindowIsVisible => _productWindowIsVisible;
    public bool InfoPointsAreVisible => _infoPointsVisible;
    public bool InfoWindowIsVisible => _infoWindowIsVisible;

    /// <summary>The state of one toggle; <see cref="CustomEvent.Location"/> and unknown kinds are off.</summary>
    public bool IsOn(CustomEvent kind) => kind switch
    {
        CustomEvent.AirFlow => _airFlowTypeIsOn,
        CustomEvent.RenderType => _renderType,
        CustomEvent.ProductWindow => _productWindowIsVisible,
        CustomEvent.InfoPoints => _infoPointsVisible,
        CustomEvent.InfoWindow => _infoWindowIsVisible,
        _ => false,
    };

    protected override void OnCreate() => _instance = this;

    protected override void OnStart() => OnEnableInfopoints();

    public void OnChangeAirFlow() => Broadcast(CustomEvent.AirFlow, _airFlowTypeIsOn = !_airFlowTypeIsOn);
    public void OnChangeRenderType() => Broadcast(CustomEvent.RenderType, _renderType = !_renderType);
    public void OnEnableProductWindow() => Broadcast(CustomEvent.ProductWindow, _productWindowIsVisible = !_productWindowIsVisible);
    public void OnEnableInfopoints() => Broadcast(CustomEvent.InfoPoints, _infoPointsVisible = !_infoPointsVisible);
    public void OnEnableInfoWindow() => Broadcast(CustomEvent.InfoWindow, _infoWindowIsVisible = !_infoWindowIsVisible);

    private static void Broadcast(CustomEvent kind, bool state) => _event.Invoke(kind, state ? 1 : 0);
}
