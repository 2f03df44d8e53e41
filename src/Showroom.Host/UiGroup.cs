namespace Showroom.Host;

/// <summary>Opacity, interactivity and pointer blocking of an element and everything below it.</summary>
public sealed class UiGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPointerInput = true;

    /// <summary>
    /// The opacity applies to the finished picture of everything below, not to each element on its own: pieces lying
    /// on a background of the same group (a title on its page) then fade with it, instead of covering what shows
    /// through twice and staying solid while the background goes.
    /// </summary>
    public bool FadesAsOne;

    /// <summary>Shown: opaque, interactive and blocking; hidden: all three off.</summary>
    public void Show(bool shown)
    {
        Alpha = shown ? 1f : 0f;
        Interactable = shown;
        BlocksPointerInput = shown;
    }

    /// <summary>Product of the opacities of the groups on and above an object.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGroup g && g.Enabled) a *= g.Alpha;
        }
        return a;
    }

    public static bool EffectiveInteractable(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGroup g && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    public static bool EffectiveBlocks(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGroup g && g.Enabled && !g.BlocksPointerInput) return false;
        }
        return true;
    }
}
