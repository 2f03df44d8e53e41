namespace Showroom.Scenes;

/// <summary>
/// Keeps the touch markers of a screen canvas tappable: after they follow their 3D points, a marker that would sit
/// under the menu bar, the side panel, the toggles or an open window is moved to the nearest free place beside it,
/// and markers that would overlap are pushed apart. Markers off the screen stay where they are. Runs as a late root
/// object, after the markers have been placed for the frame.
/// </summary>
public sealed class MarkerLayout : Component
{
    /// <summary>The canvas the markers live on.</summary>
    public SceneObject? Layer;
    /// <summary>The interface canvases whose named panels keep markers out.</summary>
    public SceneObject[] Interfaces = Array.Empty<SceneObject>();
    /// <summary>Names of the panels markers keep clear of.</summary>
    public string[] KeepOutNames = { "MenuBar", "SidePanel", "TogglesRow", "SurveyMenu", "InfoWindow", "ControlWindow" };
    /// <summary>A marker's radius in the layer's units, its halo included, and the gap kept around it.</summary>
    public float Radius = 74f, Gap = 12f;

    /// <summary>Adds the layout for the shell's markers; call once every marker is in, so that it runs after them.</summary>
    public static MarkerLayout AddTo(InterfaceShell shell) =>
        new SceneObject("MarkerLayout").Add<MarkerLayout>(m => { m.Layer = shell.Markers; m.Interfaces = new[] { shell.Tablet.Canvas, shell.Phone.Canvas }; });

    private WorldAnchor[] _anchors = Array.Empty<WorldAnchor>();
    private UiGroup?[] _groups = Array.Empty<UiGroup?>();
    private Vector2[] _points = Array.Empty<Vector2>();
    private bool[] _placed = Array.Empty<bool>();
    private UiRect[] _keepOut = Array.Empty<UiRect>();
    private Vector2[] _keepMin = Array.Empty<Vector2>(), _keepMax = Array.Empty<Vector2>();
    private Canvas? _canvas;

    protected override void OnStart()
    {
        if (Layer == null) return;
        _canvas = Layer.Get<Canvas>();
        var anchors = new List<WorldAnchor>();
        foreach (var child in Layer.Children)
            if (child.Get<WorldAnchor>() is { } a) anchors.Add(a);
        _anchors = anchors.ToArray();
        _groups = new UiGroup?[_anchors.Length];
        for (int i = 0; i < _anchors.Length; i++) _groups[i] = _anchors[i].Get<UiGroup>();
        _points = new Vector2[_anchors.Length];
        _placed = new bool[_anchors.Length];
        var keep = new List<UiRect>();
        foreach (var ui in Interfaces)
        {
            if (!ui.IsAlive()) continue;
            foreach (var name in KeepOutNames)
                if (ui.FindChild(name) is { Rect: { } r }) keep.Add(r);
        }
        _keepOut = keep.ToArray();
        _keepMin = new Vector2[_keepOut.Length];
        _keepMax = new Vector2[_keepOut.Length];
    }

    protected override void OnFrame() => Arrange();

    /// <summary>Places every marker for this frame and moves them clear of the panels and of each other.</summary>
    public void Arrange()
    {
        if (_canvas == null || _anchors.Length == 0) return;
        _canvas.Layout();
        var half = new Vector2(Platform.ScreenWidth, Platform.ScreenHeight) / (2f * _canvas.ScaleFactor);
        int panels = 0;
        for (int k = 0; k < _keepOut.Length; k++)
        {
            var r = _keepOut[k];
            if (!r.Owner.IsAlive() || !r.Owner.ActiveInHierarchy || Hidden(r.Owner)) continue;
            var c = r.Owner.FindAbove<Canvas>();
            if (c == null) continue;
            var (min, max) = r.CanvasRect;
            // Into this layer's units through the screen: the interface canvases may scale differently.
            _keepMin[panels] = _canvas.ScreenToCanvas(c.CanvasToScreen(min));
            _keepMax[panels] = _canvas.ScreenToCanvas(c.CanvasToScreen(max));
            panels++;
        }

        for (int i = 0; i < _anchors.Length; i++)
        {
            var a = _anchors[i];
            a.Place();
            var p = a.Transform.Position;
            _points[i] = new Vector2(p.X, p.Y);
            bool shown = a.SceneObject.ActiveInHierarchy && (_groups[i] == null || _groups[i]!.Alpha > 0.01f);
            _placed[i] = shown && a.IsInView && MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
        }

        float clear = Radius + Gap;
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 0; i < _anchors.Length; i++)
                if (_placed[i]) _points[i] = OutOfPanels(_points[i], panels, clear, half);
            for (int i = 0; i < _anchors.Length; i++)
            {
                if (!_placed[i]) continue;
                for (int j = i + 1; j < _anchors.Length; j++)
                {
                    if (!_placed[j]) continue;
                    var d = _points[j] - _points[i];
                    float len = d.Length();
                    float want = 2f * clear;
                    if (len >= want) continue;
                    // Apart along the line between them; straight sideways when they sit on the same spot.
                    var dir = len > 1e-3f ? d / len : new Vector2(1f, 0f);
                    var push = dir * ((want - len) / 2f);
                    _points[i] -= push;
                    _points[j] += push;
                }
            }
        }
        for (int i = 0; i < _anchors.Length; i++)
        {
            if (!_placed[i]) continue;
            _points[i] = OutOfPanels(_points[i], panels, clear, half);
            _anchors[i].Transform.Position = new Vector3(_points[i], 0);
        }
    }

    private static bool Hidden(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<UiGroup>() is { } g && g.Alpha <= 0.01f) return true;
        return false;
    }

    /// <summary>The nearest point to <paramref name="p"/> that keeps <paramref name="clear"/> from every panel and from the screen's edges.</summary>
    private Vector2 OutOfPanels(Vector2 p, int panels, float clear, Vector2 half)
    {
        p = OnScreen(p, clear, half);
        int inside = PanelAt(p, panels, clear);
        if (inside < 0) return p;
        // Candidates: just outside each side of each panel, level with the point; the nearest that is free wins, so a
        // marker in the corner where the side panel meets the menu bar goes left rather than up into the bar.
        var best = p;
        float bestDistance = float.MaxValue;
        for (int k = 0; k < panels; k++)
        {
            var min = _keepMin[k] - new Vector2(clear);
            var max = _keepMax[k] + new Vector2(clear);
            for (int side = 0; side < 4; side++)
            {
                var c = side switch
                {
                    0 => new Vector2(min.X - 0.5f, p.Y),
                    1 => new Vector2(max.X + 0.5f, p.Y),
                    2 => new Vector2(p.X, min.Y - 0.5f),
                    _ => new Vector2(p.X, max.Y + 0.5f),
                };
                if (MathF.Abs(c.X) > half.X - clear || MathF.Abs(c.Y) > half.Y - clear) continue;
                if (PanelAt(c, panels, clear) >= 0) continue;
                float d = Vector2.DistanceSquared(c, p);
                if (d < bestDistance) { bestDistance = d; best = c; }
            }
        }
        return best;
    }

    private int PanelAt(Vector2 p, int panels, float clear)
    {
        for (int k = 0; k < panels; k++)
        {
            var min = _keepMin[k] - new Vector2(clear);
            var max = _keepMax[k] + new Vector2(clear);
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) return k;
        }
        return -1;
    }

    private static Vector2 OnScreen(Vector2 p, float clear, Vector2 half) =>
        new(Math.Clamp(p.X, -half.X + clear, half.X - clear), Math.Clamp(p.Y, -half.Y + clear, half.Y - clear));
}
