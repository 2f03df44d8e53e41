/// <summary>
/// A button whose picture and colours follow one toggle: picture 0 and the passive colour when it is off,
/// picture 1 and the active colour when it is on.
/// </summary>
public class CycleButton : CustomEventListener
{
    /// <summary>The toggle this button follows.</summary>
    public CustomEvent _eventType;
    /// <summary>Index 0 the off picture, index 1 the on picture.</summary>
    public string[]? _cycleSprites;
    public UiImage? _imageToChange;
    public Color activeColor = Color.White;
    public Color passiveColor = Color.White;
    /// <summary>Show the on look at start, without flipping or broadcasting anything.</summary>
    public bool activatedInBeginning;

    protected TextLabel? thisText;
    /// <summary>The label coloured with the picture (for checks of the look).</summary>
    public TextLabel? Label => thisText;
    private ICycleButtonListener? _listener;

    /// <summary>The picture index shown now (-1 before the first picture was set).</summary>
    public int ShownIndex { get; private set; } = -1;

    /// <summary>Sets the one listener told of every change of picture, replacing any earlier one.</summary>
    public void AddListener(ICycleButtonListener listener) => _listener = listener;

    protected override void OnStart()
    {
        thisText = FindBelow<TextLabel>();
        if (thisText != null) thisText.Color = passiveColor;
        if (_cycleSprites == null || _cycleSprites.Length == 0 || !_imageToChange.IsAlive()) return;
        _imageToChange.Picture = _cycleSprites[0];
        ShownIndex = 0;
        // The scene's manager may have broadcast before this button started (it switches the info points on before
        // its first frame): the whole look, picture, colours and dots, starts from the toggle's state.
        bool on = activatedInBeginning || (CustomEventManager.GetInstance()?.IsOn(_eventType) ?? false);
        Cycle(on ? 1 : 0);
    }

    protected void Cycle(int value)
    {
        if (_cycleSprites == null || !_imageToChange.IsAlive()) return;
        if (value < 0 || value >= _cycleSprites.Length)
        {
            AppLog.Warning($"Cycle button '{Name}' has no picture {value}.");
            return;
        }
        _imageToChange!.Picture = _cycleSprites[value];
        ShownIndex = value;
        var color = value < 1 ? passiveColor : activeColor;
        _imageToChange.Color = color;
        if (thisText.IsAlive()) thisText.Color = color;
        _listener?.OnCycle(value);
    }

    private void Follow(CustomEvent kind, bool value)
    {
        if (_eventType == kind) Cycle(value ? 1 : 0);
    }

    public override void OnChangeRenderType(bool value) => Follow(CustomEvent.RenderType, value);
    public override void OnChangeAirFlow(bool value) => Follow(CustomEvent.AirFlow, value);
    public override void OnEnableProductWindow(bool value) => Follow(CustomEvent.ProductWindow, value);
    public override void OnEnableInfopoints(bool value) => Follow(CustomEvent.InfoPoints, value);
    public override void OnEnableInfoWindow(bool value) => Follow(CustomEvent.InfoWindow, value);
}
