/// <summary>
/// Stacks the switched-on children of the element downwards every frame and makes <see cref="windowHeight"/> as
/// tall as the stack. <see cref="_spacing"/> is taken off each child's step: positive values overlap neighbours.
/// </summary>
public sealed class VerticallLayouter : Component
{
    /// <summary>y of the first child.</summary>
    public float _margin;
    public float _spacing;
    /// <summary>The element whose height follows the column; the own rectangle when not set.</summary>
    public UiRect? windowHeight;

    protected override void OnStart() => windowHeight ??= Rect;

    protected override void OnFrame()
    {
        float y = _margin;
        float total = 0;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.Rect is not { } r) continue;
            var t = child.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, y, p.Z);
            float step = r.Height - _spacing;
            total += step;
            if (windowHeight != null) windowHeight.Size = new Vector2(windowHeight.Width, total);
            y -= step;
        }
    }
}
