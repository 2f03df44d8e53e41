/// <summary>
/// A smooth path through control points (a Catmull-Rom curve) in the object's local space. Control points can be
/// moved, added and removed at run time; the path rebuilds its table of points the next time it is sampled, and
/// follows its object when that moves. Sampling is by the share of the path's length travelled (0 to 1), so that
/// something moving at a steady rate along it moves at a steady speed.
/// </summary>
public sealed class SplinePath : Component
{
    private readonly List<Vector3> _points = new();
    private Vector3[] _localSamples = Array.Empty<Vector3>();
    private Vector3[] _worldSamples = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();
    private bool _dirty = true;
    private Vector3 _builtPosition;
    private Quaternion _builtRotation;
    private Vector3 _builtScale;

    /// <summary>Join the last control point back to the first.</summary>
    public bool Closed;
    /// <summary>Table points per segment between two control points.</summary>
    public int SamplesPerSegment = 16;

    /// <summary>Length of the path in world units, as last built.</summary>
    public float Length { get { EnsureBuilt(); return _distances.Length > 0 ? _distances[^1] : 0f; } }
    /// <summary>Increases with every rebuild, so that users can tell the path changed.</summary>
    public int Version { get; private set; }
    public int PointCount => _points.Count;
    public IReadOnlyList<Vector3> ControlPoints => _points;

    public Vector3 GetControlPoint(int index) => _points[index];

    public void SetControlPoint(int index, Vector3 localPosition)
    {
        _points[index] = localPosition;
        _dirty = true;
    }

    public void AddControlPoint(Vector3 localPosition)
    {
        _points.Add(localPosition);
        _dirty = true;
    }

    public void InsertControlPoint(int index, Vector3 localPosition)
    {
        _points.Insert(index, localPosition);
        _dirty = true;
    }

    public void RemoveControlPoint(int index)
    {
        _points.RemoveAt(index);
        _dirty = true;
    }

    public void SetControlPoints(IEnumerable<Vector3> localPositions)
    {
        _points.Clear();
        _points.AddRange(localPositions);
        _dirty = true;
    }

    /// <summary>Rebuilds the table now, when the points or the object's pose changed since the last build.</summary>
    public void EnsureBuilt()
    {
        if (_dirty) { Rebuild(); return; }
        var t = Transform;
        if (t.Position != _builtPosition || t.Rotation != _builtRotation || t.LossyScale != _builtScale) RebuildWorld();
    }

    /// <summary>Rebuilds the table of points from the control points.</summary>
    public void Rebuild()
    {
        _dirty = false;
        int n = _points.Count;
        int segments = n < 2 ? 0 : Closed ? n : n - 1;
        int per = Math.Max(1, SamplesPerSegment);
        int count = segments == 0 ? Math.Min(n, 1) : segments * per + 1;
        if (_localSamples.Length != count)
        {
            _localSamples = new Vector3[count];
            _worldSamples = new Vector3[count];
            _distances = new float[count];
        }
        if (segments == 0)
        {
            if (count == 1) _localSamples[0] = _points[0];
        }
        else
        {
            int k = 0;
            for (int s = 0; s < segments; s++)
            {
                var p0 = Point(s - 1);
                var p1 = Point(s);
                var p2 = Point(s + 1);
                var p3 = Point(s + 2);
                for (int j = 0; j < per; j++) _localSamples[k++] = CatmullRom(p0, p1, p2, p3, j / (float)per);
            }
            _localSamples[k] = Point(segments);
        }
        RebuildWorld();
    }

    private void RebuildWorld()
    {
        var t = Transform;
        _builtPosition = t.Position;
        _builtRotation = t.Rotation;
        _builtScale = t.LossyScale;
        float total = 0f;
        for (int i = 0; i < _localSamples.Length; i++)
        {
            _worldSamples[i] = t.TransformPoint(_localSamples[i]);
            if (i > 0) total += Vector3.Distance(_worldSamples[i - 1], _worldSamples[i]);
            _distances[i] = total;
        }
        Version++;
    }

    /// <summary>The control point at a segment index; open paths repeat their end points, closed ones wrap.</summary>
    private Vector3 Point(int i)
    {
        int n = _points.Count;
        if (Closed) return _points[((i % n) + n) % n];
        return _points[Math.Clamp(i, 0, n - 1)];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The world point at a share <paramref name="t"/> (0 to 1) of the path's length.</summary>
    public Vector3 GetPointAt(float t)
    {
        Sample(t, out var p, out _);
        return p;
    }

    /// <summary>The world point and the unit direction of travel at a share <paramref name="t"/> of the length.</summary>
    public void Sample(float t, out Vector3 position, out Vector3 direction)
    {
        EnsureBuilt();
        int count = _worldSamples.Length;
        if (count == 0)
        {
            position = Transform.Position;
            direction = Transform.Forward;
            return;
        }
        float total = _distances[count - 1];
        if (count == 1 || total <= 0f)
        {
            position = _worldSamples[0];
            direction = Transform.Forward;
            return;
        }
        float d = MathX.Clamp01(t) * total;
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _distances[hi] - _distances[lo];
        float f = span > 0 ? (d - _distances[lo]) / span : 0f;
        var a = _worldSamples[lo];
        var b = _worldSamples[hi];
        position = Vector3.Lerp(a, b, f);
        var dir = b - a;
        direction = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Transform.Forward;
    }
}
