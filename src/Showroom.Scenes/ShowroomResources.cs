namespace Showroom.Scenes;

/// <summary>The resources the components instantiate by path, one builder each.</summary>
public static class ShowroomResources
{
    public static void Register(HostRuntime rt)
    {
        rt.Resources.Add(CycleDotsHandler.DotResourcePath, DotPrefab);
    }

    /// <summary>"UI/progressDots/dotPrefab": one round dot of a cycle button's row; the dots handler colours it.</summary>
    public static SceneObject DotPrefab(SceneObject? parent)
    {
        var dot = SceneObject.Interface("dotPrefab", parent);
        dot.Rect!.AnchorMin = dot.Rect.AnchorMax = dot.Rect.Pivot = new Vector2(0f, 0.5f);
        dot.Rect.SizeDelta = new Vector2(20, 20);
        dot.Add<UiImage>(i => { i.Color = Palette.Unselected; i.CornerRadius = 10; i.RaycastTarget = false; });
        return dot;
    }
}
