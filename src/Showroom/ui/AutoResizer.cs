/// <summary>Makes <see cref="windowHeight"/> as tall as the last switched-on child plus <see cref="_spacing"/>, every frame.</summary>
public sealed class AutoResizer : Component
{
    public float _spacing;
    /// <summary>The element that is resized; the own rectangle when not set.</summary>
    public UiRect? windowHeight;

    protected override void OnStart() => windowHeight ??= Rect;

    protected override void OnFrame()
    {
        if (windowHeight == null) return;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.Rect is not { } r) continue;
            windowHeight.Size = new Vector2(windowHeight.Width, r.Height + _spacing);
        }
    }
}
