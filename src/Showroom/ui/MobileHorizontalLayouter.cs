/// <summary>
/// Gives the content area (child 1, stretched over the element) the room beside the side panel (child 0) while the
/// panel is shown, and the whole width while it is hidden.
/// </summary>
public sealed class MobileHorizontalLayouter : Component
{
    protected override void OnFrame()
    {
        var so = SceneObject;
        if (so.ChildCount < 2) return;
        var panel = so.GetChild(0);
        var content = so.GetChild(1);
        if (panel.Rect is not { } pr || content.Rect is not { } cr) return;
        var group = panel.Get<UiGroup>();
        float w = pr.Width;
        var t = content.Transform;
        float z = t.LocalPosition.Z;
        if (group != null && group.Alpha > 0.5f)
        {
            t.LocalPosition = new Vector3(w * 0.5f, 0, z);
            cr.SizeDelta = new Vector2(-w, 0);
        }
        else
        {
            t.LocalPosition = new Vector3(0, 0, z);
            cr.SizeDelta = Vector2.Zero;
        }
    }
}
