namespace Showroom.Host;

/// <summary>What a pointer event tells its handler. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEvent
{
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>The object first hit under the pointer.</summary>
    public SceneObject? Hit;
    public bool Dragging;
}

public interface IPointerEnter { void OnPointerEnter(PointerEvent e); }
public interface IPointerLeave { void OnPointerLeave(PointerEvent e); }
public interface IPointerPress { void OnPointerPress(PointerEvent e); }
public interface IPointerRelease { void OnPointerRelease(PointerEvent e); }
public interface IPointerClick { void OnPointerClick(PointerEvent e); }
public interface IDragBegin { void OnDragBegin(PointerEvent e); }
public interface IDragMove { void OnDragMove(PointerEvent e); }
public interface IDragEnd { void OnDragEnd(PointerEvent e); }

/// <summary>
/// Delivers the pointer to the interface: hit-tests the graphics of every canvas top-most first
/// (later in the hierarchy, higher canvas order), where graphics inside a group that lets pointer
/// input through are skipped, then sends enter, leave, press, release, click and drag events to the
/// nearest handler on or above the hit object.
/// </summary>
public sealed class UiEventSystem
{
    private readonly HostRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<List<UiGraphic>> _canvasGraphics = new();
    private long _listsVersion = -1;
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _newHover = new();
    private readonly PointerEvent _event = new();
    private SceneObject? _pressTarget;
    private SceneObject? _pressHit;
    private SceneObject? _dragTarget;
    private bool _dragging;

    /// <summary>Pointer travel in pixels before a held pointer starts a drag.</summary>
    public float DragThreshold = 10f;

    internal UiEventSystem(HostRuntime runtime) { _runtime = runtime; }

    /// <summary>The object under the pointer in the last processed frame, or null.</summary>
    public SceneObject? CurrentHit { get; private set; }
    /// <summary>Whether the pointer is over an element that catches it.</summary>
    public bool IsPointerOverInterface => CurrentHit.IsAlive();

    internal void ResetPointerState()
    {
        _hovered.Clear();
        _pressTarget = _pressHit = _dragTarget = null;
        _dragging = false;
        CurrentHit = null;
        if (TextInput.Focused is { } f && !f.IsAlive()) f.Blur();
    }

    /// <summary>
    /// The interface is covered (by the full-screen video) this frame: the pointer leaves every element, and a drag
    /// under way ends, so that no element keeps the cameras locked behind the cover.
    /// </summary>
    internal void PointerCovered()
    {
        UpdateHover(null);
        CurrentHit = null;
        if (_dragging && _dragTarget.IsAlive()) Send<IDragEnd>(_dragTarget!, static (h, e) => h.OnDragEnd(e));
        if (_pressTarget.IsAlive()) Send<IPointerRelease>(_pressTarget!, static (h, e) => h.OnPointerRelease(e));
        _pressTarget = _pressHit = _dragTarget = null;
        _dragging = false;
        _event.Dragging = false;
    }

    internal void Process()
    {
        var pos = InputState.PointerPosition;
        var hit = HitTest(pos);
        CurrentHit = hit;
        _event.Position = pos;
        _event.Delta = InputState.PointerDelta;
        _event.Hit = hit;

        UpdateHover(hit);

        if (InputState.PrimaryDown)
        {
            _event.PressPosition = pos;
            _pressHit = hit;
            _pressTarget = hit != null ? FindHandler<IPointerPress>(hit) ?? FindHandler<IPointerClick>(hit) : null;
            _dragTarget = hit != null ? FindHandler<IDragBegin>(hit) ?? FindHandler<IDragMove>(hit) : null;
            _dragging = false;
            if (_pressTarget != null) Send<IPointerPress>(_pressTarget, static (h, e) => h.OnPointerPress(e));
            if (hit == null && TextInput.Focused.IsAlive()) TextInput.Focused.Blur();
        }

        if (InputState.PrimaryHeld && _dragTarget.IsAlive())
        {
            if (!_dragging && Vector2.Distance(pos, _event.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                _event.Dragging = true;
                Send<IDragBegin>(_dragTarget!, static (h, e) => h.OnDragBegin(e));
            }
            else if (_dragging && _event.Delta != Vector2.Zero)
            {
                Send<IDragMove>(_dragTarget!, static (h, e) => h.OnDragMove(e));
            }
        }

        if (InputState.PrimaryUp)
        {
            if (_pressTarget.IsAlive())
            {
                Send<IPointerRelease>(_pressTarget!, static (h, e) => h.OnPointerRelease(e));
                var clickTarget = hit != null ? FindHandler<IPointerClick>(hit) : null;
                if (!_dragging && !InputState.PrimaryCanceled && clickTarget == _pressTarget && clickTarget != null)
                    Send<IPointerClick>(clickTarget, static (h, e) => h.OnPointerClick(e));
            }
            if (_dragging && _dragTarget.IsAlive()) Send<IDragEnd>(_dragTarget!, static (h, e) => h.OnDragEnd(e));
            _pressTarget = _pressHit = _dragTarget = null;
            _dragging = false;
            _event.Dragging = false;
        }
    }

    private void UpdateHover(SceneObject? hit)
    {
        _newHover.Clear();
        for (var o = hit; o != null; o = o.Parent) _newHover.Add(o);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (!_newHover.Contains(o) && o.IsAlive()) SendAll<IPointerLeave>(o, static (h, e) => h.OnPointerLeave(e));
        }
        for (int i = _newHover.Count - 1; i >= 0; i--)
        {
            var o = _newHover[i];
            if (!_hovered.Contains(o)) SendAll<IPointerEnter>(o, static (h, e) => h.OnPointerEnter(e));
        }
        _hovered.Clear();
        _hovered.AddRange(_newHover);
    }

    /// <summary>The top-most element that catches the pointer at a screen position, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        // The canvases and their elements are found by walking the trees; the lists are kept while the trees stay
        // as they were (most frames), and only the elements' rectangles and switches are looked at each time.
        long version = SceneWalk.TreeVersion;
        if (version != _listsVersion)
        {
            _canvases.Clear();
            _runtime.FindAllOfType(_canvases);
        }
        foreach (var c in _canvases) c.Layout();
        long laidOut = SceneWalk.TreeVersion;
        if (laidOut != _listsVersion)
        {
            while (_canvasGraphics.Count < _canvases.Count) _canvasGraphics.Add(new List<UiGraphic>());
            for (int ci = 0; ci < _canvases.Count; ci++)
            {
                _canvasGraphics[ci].Clear();
                _canvases[ci].SceneObject.FindAllBelow(false, _canvasGraphics[ci]);
            }
            for (int ci = _canvases.Count; ci < _canvasGraphics.Count; ci++) _canvasGraphics[ci].Clear();
            // A layout that changed the trees leaves the canvases to be found again next time.
            _listsVersion = laidOut == version ? version : -1;
        }
        SceneObject? best = null;
        int bestOrder = int.MinValue;
        for (int ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            if (best != null && canvas.SortOrder < bestOrder) continue;
            var p = canvas.ScreenToCanvas(screen);
            var graphics = _canvasGraphics[ci];
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (!g.RaycastTarget || !g.Enabled || g.Rect == null) continue;
                if (!g.Rect.ContainsCanvasPoint(p)) continue;
                if (!UiGroup.EffectiveBlocks(g.SceneObject)) continue;
                if (best == null || canvas.SortOrder >= bestOrder)
                {
                    best = g.SceneObject;
                    bestOrder = canvas.SortOrder;
                }
                break;
            }
        }
        return best;
    }

    private static SceneObject? FindHandler<T>(SceneObject hit) where T : class
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEvent> call) where T : class => SendAll(target, call);

    private void SendAll<T>(SceneObject target, Action<T, PointerEvent> call) where T : class
    {
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, _event); }
            catch (Exception e) { HostRuntime.ReportException(comps[i], "pointer handler", e); }
        }
    }

    /// <summary>Screen position (pixels, bottom-left origin) of an interface element's centre, for scripts and tests.</summary>
    public static Vector2 ScreenCentreOf(SceneObject element)
    {
        var canvas = element.FindAbove<Canvas>() ?? throw new InvalidOperationException("The element is not on a canvas.");
        canvas.Layout();
        var (min, max) = element.Rect!.CanvasRect;
        return canvas.CanvasToScreen((min + max) / 2f);
    }
}
