namespace Showroom.Desktop;

/// <summary>
/// The element a script's <c>tap NAME</c> means: of the switched-on interface elements of that name, the one a
/// visitor could tap, that is, visible and on top where its centre is. A window's button hidden under a dialog's
/// button of the same name is not it; a name that fits none, or more than one, is a fault of the script.
/// </summary>
public static class TapTarget
{
    /// <summary>Opacity below which an element counts as not drawn.</summary>
    private const float Invisible = 0.01f;

    /// <summary>The element to tap, or none with the reason in <paramref name="problem"/>.</summary>
    public static SceneObject? Find(HostRuntime runtime, string name, out string? problem)
    {
        var named = new List<SceneObject>();
        foreach (var root in runtime.Roots) Collect(root, name, named);
        if (named.Count == 0)
        {
            problem = $"no switched-on interface element is named '{name}'.";
            return null;
        }
        var visible = new List<SceneObject>();
        string? hidden = null;
        foreach (var element in named)
        {
            var why = WhyNotTappable(runtime, element);
            if (why == null) visible.Add(element);
            else hidden ??= $"'{PathOf(element)}' {why}";
        }
        if (visible.Count == 1)
        {
            problem = null;
            return visible[0];
        }
        problem = visible.Count == 0
            ? $"no element named '{name}' can be tapped: {hidden}."
            : $"{visible.Count} visible elements are named '{name}' ({string.Join(", ", visible.ConvertAll(PathOf))}); the name does not say which.";
        return null;
    }

    private static void Collect(SceneObject o, string name, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Name == name && o.Rect != null && o.FindAbove<Canvas>() != null) into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], name, into);
    }

    /// <summary>Null when a tap at the element's centre reaches it; otherwise why it does not.</summary>
    private static string? WhyNotTappable(HostRuntime runtime, SceneObject element)
    {
        var canvas = element.FindAbove<Canvas>()!;
        if (!canvas.IsActiveAndEnabled) return "is on a canvas that is switched off";
        if (UiGroup.EffectiveAlpha(element) < Invisible) return "is transparent";
        // A list's entries outside its view are faded out and take no taps: the visitor scrolls first.
        if (!UiGroup.EffectiveInteractable(element)) return "takes no taps (its group is not interactable)";
        var size = element.Rect!.CanvasRect;
        if (size.Max.X - size.Min.X <= 0 || size.Max.Y - size.Min.Y <= 0) return "has no size";
        var centre = UiEventSystem.ScreenCentreOf(element);
        if (centre.X < 0 || centre.Y < 0 || centre.X >= Platform.ScreenWidth || centre.Y >= Platform.ScreenHeight) return "lies outside the screen";
        var hit = runtime.EventSystem.HitTest(centre);
        // Nothing catches the pointer there (a picture that lets taps through), or the tap lands on the element,
        // on something of its own, or on the panel it is drawn on.
        if (hit == null || IsBelow(hit, element) || IsBelow(element, hit)) return null;
        return $"is covered by '{PathOf(hit)}'";
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>The element's name with up to two ancestors, enough to tell windows apart in a message.</summary>
    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        var p = o.Parent;
        for (int i = 0; i < 2 && p != null; i++, p = p.Parent) path = p.Name + "/" + path;
        return p != null ? ".../" + path : path;
    }
}
