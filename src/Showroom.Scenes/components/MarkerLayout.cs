namespace Showroom.Scenes;

/// <summary>
/// Draws the markers over the scene so that each can be seen and tapped: after they follow their 3D points, a
/// marker that would lie on one placed before it, or under a panel of the interface (which would take its taps),
/// is lifted or lowered clear of them, with a leader line to its point; where only its caption is in the way, the
/// caption is left out (the button stays); and where nothing near clears it, it is hidden. A marker whose point the
/// room's walls hide from the camera is hidden too. Runs after every marker has moved, each frame, without allocating.
/// </summary>
public sealed class MarkerLayout : Component
{
    public List<Marker> Markers = new();
    /// <summary>The canvases of the two interface variants; the one kept on this screen has the panels markers keep clear of.</summary>
    public SceneObject? TabletInterface, PhoneInterface;
    private SceneObject? Interface => PhoneInterface.IsAlive() && PhoneInterface.ActiveInHierarchy ? PhoneInterface : TabletInterface;
    /// <summary>The least space between two markers' bodies, in diameters.</summary>
    public const float LabelGap = 0.1f;
    /// <summary>How far a marker may be lifted, in diameters, before it is left where it is.</summary>
    public float MaxLift = 2.5f;

    private (Vector2 Min, Vector2 Max)[] _placed = Array.Empty<(Vector2, Vector2)>();
    private readonly List<UiRect> _obstacles = new();
    private readonly List<UiGroup?> _obstacleGroups = new();
    // This frame's panels in the way and the canvas, found once a frame: every rectangle in canvas space is worked
    // out through the whole chain of parents, and each marker tries up to some twenty shifts against them.
    private (Vector2 Min, Vector2 Max)[] _shown = Array.Empty<(Vector2, Vector2)>();
    private int _shownCount;
    private (Vector2 Min, Vector2 Max)? _canvas;

    // The walls in their own space (inverted once: the sight test runs for every marker while the camera moves),
    // and per marker the eye and point its sight was last tested from, with the answer.
    private Matrix4x4[] _wallInverse = Array.Empty<Matrix4x4>();
    private Vector3[] _wallHalf = Array.Empty<Vector3>();
    private Vector3[] _sightEye = Array.Empty<Vector3>(), _sightPoint = Array.Empty<Vector3>();
    private bool[] _sightTested = Array.Empty<bool>(), _behindWall = Array.Empty<bool>();

    /// <summary>How far short of its point a marker's line of sight ends, so that a point on a wall's face is seen.</summary>
    public const float SightMargin = 0.05f;

    /// <summary>The boxes of the room that hide the markers' points behind them from the camera (none: every point is seen).</summary>
    public void SetWalls(IReadOnlyList<Occluder> walls)
    {
        int n = 0;
        _wallInverse = new Matrix4x4[walls.Count];
        _wallHalf = new Vector3[walls.Count];
        for (int i = 0; i < walls.Count; i++)
        {
            if (!Matrix4x4.Invert(walls[i].Placement, out var inverse)) continue;
            _wallInverse[n] = inverse;
            _wallHalf[n++] = walls[i].HalfSize;
        }
        Array.Resize(ref _wallInverse, n);
        Array.Resize(ref _wallHalf, n);
        Array.Clear(_sightTested);
    }

    protected override void OnStart()
    {
        _placed = new (Vector2, Vector2)[Markers.Count];
        _sightEye = new Vector3[Markers.Count];
        _sightPoint = new Vector3[Markers.Count];
        _sightTested = new bool[Markers.Count];
        _behindWall = new bool[Markers.Count];
        _obstacles.Clear();
        _obstacleGroups.Clear();
        var ui = Interface;
        if (!ui.IsAlive()) return;
        var children = ui.Children;
        var canvas = ui.Rect!.Size;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].Rect;
            // Layers over the whole screen (the modal layer, the loading screen, the start menu) hide the scene
            // as a whole while they show; they are no panels to keep clear of.
            if (r == null || r.Width < 1 || r.Height < 1 || r.Width >= canvas.X - 1 && r.Height >= canvas.Y - 1) continue;
            _obstacles.Add(r);
            _obstacleGroups.Add(children[i].Get<UiGroup>());
        }
        // The side panel's tab stands outside the panel's rectangle.
        if (ui.FindChild("SidePanel")?.FindChild("SideTab") is { Rect: { } tab }) { _obstacles.Add(tab); _obstacleGroups.Add(null); }
        // A column of menus hangs below the bar; each menu in it widens on its own.
        if (ui.FindChild(ShellVariant.MenusDropName) is { } menus && menus.FindChild("Menus") is { } column)
            foreach (var menu in column.Children)
                if (menu.Rect != null) { _obstacles.Add(menu.Rect); _obstacleGroups.Add(null); }
    }

    protected override void OnFrame()
    {
        FindPanelsInTheWay();
        int placed = 0;
        for (int i = 0; i < Markers.Count; i++)
        {
            var m = Markers[i];
            if (!m.Root.IsAlive()) continue;
            m.Follow.Place();
            if (!m.Root.ActiveInHierarchy || m.Root.Get<UiGroup>() is { Alpha: < 0.5f } || !m.Follow.IsInView)
            {
                m.BodyGroup.Show(true);
                continue;
            }
            if (BehindWall(i, m))
            {
                m.Leader.SetActive(false);
                m.BodyGroup.Show(false);
                continue;
            }
            // Lift (or lower) the body by the least that clears the markers placed before it; without its caption
            // where that does not clear them; hidden where nothing does.
            var root = m.Root.Rect!.CanvasRect;
            // A caption the screen's edge would cut is left out too.
            bool captionFits = Clear(m, root, placed, withCaption: true, out float lift, out var rect) && OnCanvas(rect);
            bool clear = captionFits || Clear(m, root, placed, withCaption: false, out lift, out rect);
            if (m.CaptionGroup != null) m.CaptionGroup.Alpha = captionFits ? 1f : 0f;
            m.Body.Rect!.AnchoredPosition = new Vector2(0, lift);
            m.Leader.SetActive(lift != 0);
            if (lift != 0)
            {
                var leader = m.Leader.Rect!;
                leader.Pivot = new Vector2(0.5f, lift > 0 ? 0f : 1f);
                leader.SizeDelta = new Vector2(leader.SizeDelta.X, MathF.Abs(lift));
            }
            if (!clear) { m.BodyGroup.Show(false); continue; }
            m.BodyGroup.Show(true);
            _placed[placed++] = rect;
        }
    }

    /// <summary>Whether a wall stands between the camera and the marker's point; tested again only once either has moved.</summary>
    private bool BehindWall(int i, Marker m)
    {
        if (_wallHalf.Length == 0 || i >= _behindWall.Length || Camera.Main is not { } cam || m.Follow.Target is not { } target) return false;
        var eye = cam.Transform.Position;
        var point = target.Position + m.Follow.Offset;
        if (_sightTested[i] && Vector3.DistanceSquared(eye, _sightEye[i]) < 1e-4f && Vector3.DistanceSquared(point, _sightPoint[i]) < 1e-4f)
            return _behindWall[i];
        _sightTested[i] = true;
        _sightEye[i] = eye;
        _sightPoint[i] = point;
        return _behindWall[i] = Blocked(eye, point);
    }

    private bool Blocked(Vector3 eye, Vector3 point)
    {
        var toPoint = point - eye;
        float length = toPoint.Length() - SightMargin;
        if (length <= 0f) return false;
        var dir = toPoint / (length + SightMargin);
        for (int w = 0; w < _wallHalf.Length; w++)
        {
            var o = Vector3.Transform(eye, _wallInverse[w]);
            var d = Vector3.TransformNormal(dir, _wallInverse[w]);
            if (Occluder.SlabDistance(o, d, _wallHalf[w], length) < length) return true;
        }
        return false;
    }

    /// <summary>The smallest shift, up or down in quarter diameters up to <see cref="MaxLift"/>, at which the marker clears the placed ones.</summary>
    private bool Clear(Marker m, (Vector2 Min, Vector2 Max) root, int placed, bool withCaption, out float lift, out (Vector2 Min, Vector2 Max) rect)
    {
        float step = m.Diameter * 0.25f;
        int steps = (int)(MaxLift * 4);
        for (int k = 0; k <= 2 * steps; k++)
        {
            lift = (k + 1) / 2 * step * (k % 2 == 1 ? 1 : -1);
            rect = BodyRect(m, root, lift, withCaption);
            if (!Collides(rect, placed, m.Diameter * LabelGap) && !UnderPanel(rect, m.Diameter * LabelGap) && (k == 0 || OnCanvas(rect))) return true;
        }
        lift = 0;
        rect = BodyRect(m, root, 0, withCaption);
        return false;
    }

    private static (Vector2 Min, Vector2 Max) BodyRect(Marker m, (Vector2 Min, Vector2 Max) root, float lift, bool withCaption)
    {
        var (min, max) = root;
        // The halo stands out above the root, and is part of what another marker must keep clear of.
        float rootTop = max.Y + lift, bottom = withCaption || m.Caption == null ? min.Y + lift : rootTop - m.Diameter - m.Diameter * 0.1f;
        if (withCaption || m.Caption == null) return (new Vector2(min.X, bottom), new Vector2(max.X, rootTop + m.HaloOverhang));
        // Without its caption a marker is its button in its halo, narrower than the caption's pill.
        float centre = (min.X + max.X) / 2f, half = MathF.Min((max.X - min.X) / 2f, m.Diameter / 2f + m.HaloOverhang);
        return (new Vector2(centre - half, bottom), new Vector2(centre + half, rootTop + m.HaloOverhang));
    }

    private bool Collides((Vector2 Min, Vector2 Max) r, int placed, float gap)
    {
        // Kept a little apart: two labels that merely touch read as one.
        var widened = (r.Min - new Vector2(gap), r.Max + new Vector2(gap));
        for (int i = 0; i < placed; i++)
            if (Overlap(widened, _placed[i])) return true;
        return false;
    }

    /// <summary>Whether a shifted marker still lies wholly on the screen.</summary>
    private bool OnCanvas((Vector2 Min, Vector2 Max) r)
    {
        if (_canvas is not var (min, max)) return true;
        return r.Min.X >= min.X && r.Min.Y >= min.Y && r.Max.X <= max.X && r.Max.Y <= max.Y;
    }

    /// <summary>Whether the marker lies under a panel or nearer one than <paramref name="gap"/>: a halo against a
    /// tab's edge reads as part of the tab, as against another marker.</summary>
    private bool UnderPanel((Vector2 Min, Vector2 Max) r, float gap)
    {
        var widened = (r.Min - new Vector2(gap), r.Max + new Vector2(gap));
        for (int i = 0; i < _shownCount; i++)
            if (Overlap(widened, _shown[i])) return true;
        return false;
    }

    /// <summary>The rectangles of the panels shown this frame, and the canvas's.</summary>
    private void FindPanelsInTheWay()
    {
        _canvas = Rect?.CanvasRect;
        if (_shown.Length < _obstacles.Count) _shown = new (Vector2, Vector2)[_obstacles.Count];
        _shownCount = 0;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Owner.ActiveInHierarchy) continue;
            var g = _obstacleGroups[i];
            if (g != null && g.Alpha < 0.5f) continue;
            if (o.Owner.Transform.LossyScale.X == 0) continue;
            _shown[_shownCount++] = o.CanvasRect;
        }
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
