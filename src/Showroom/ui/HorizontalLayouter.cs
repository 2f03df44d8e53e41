/// <summary>Lines up every child of the element in a row, every frame, switched on or not.</summary>
public sealed class HorizontalLayouter : Component
{
    /// <summary>x of the first child.</summary>
    public float _margin;
    /// <summary>Gap after each child.</summary>
    public float _spacing;

    protected override void OnFrame()
    {
        float x = _margin;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Rect is not { } r) continue;
            var t = child.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(x, p.Y, p.Z);
            x += r.Width + _spacing;
        }
    }
}
