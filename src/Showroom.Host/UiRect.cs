namespace Showroom.Host;

/// <summary>
/// The rectangle of an interface element inside its parent, in interface units (the canvas is laid out at
/// 3840 × 2160 and scaled to the window). The anchored position is the stored value: when a parent changes size
/// its children keep their anchored positions, and the local position follows from them.
/// </summary>
public sealed class UiRect
{
    internal UiRect(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size added to the anchored span; equals the size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Actual width and height in interface units.</summary>
    public Vector2 Size
    {
        get => ParentSize * (AnchorMax - AnchorMin) + SizeDelta;
        set => SizeDelta = value - ParentSize * (AnchorMax - AnchorMin);
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>Rectangle in the element's own space: the pivot is at the origin.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var s = Size;
            var min = -s * Pivot;
            return (min, min + s);
        }
    }

    internal Vector2 ParentSize
    {
        get
        {
            var p = Owner.Parent;
            if (p?.Rect is { } pr) return pr.Size;
            return Vector2.Zero;
        }
    }

    private Vector2 ParentPivot => Owner.Parent?.Rect?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>The anchor reference point relative to the parent's pivot.</summary>
    private Vector2 AnchorReference()
    {
        var ps = ParentSize;
        var parentMin = -ps * ParentPivot;
        var aMin = parentMin + ps * AnchorMin;
        var aMax = parentMin + ps * AnchorMax;
        return aMin + (aMax - aMin) * Pivot;
    }

    internal Vector3 ComputeLocalPosition(float z)
    {
        var p = AnchorReference() + AnchoredPosition;
        return new Vector3(p.X, p.Y, z);
    }

    internal void SetFromLocalPosition(Vector3 local)
    {
        AnchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    /// <summary>Whether a point in canvas space lies inside the element's rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        // Folded to nothing (a menu bar scaled to 0), it covers no point; the inverse would map every point inside.
        var scale = Owner.Transform.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return false;
        var local = Owner.Transform.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Corners of the rectangle in canvas space: bottom-left and top-right (no rotation assumed).</summary>
    public (Vector2 Min, Vector2 Max) CanvasRect
    {
        get
        {
            var (min, max) = LocalRect;
            var a = Owner.Transform.TransformPoint(new Vector3(min, 0));
            var b = Owner.Transform.TransformPoint(new Vector3(max, 0));
            return (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
        }
    }

    /// <summary>Stretches the element over its parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }
}
