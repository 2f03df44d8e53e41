/*
 * Builds interface trees for tests and computes an eased value to compare against. Canvas gives
 * the root, Element hangs a sized child under a parent, and Button extends Element with a position
 * and the components for taps.
 */
namespace Showroom.Tests.ui;

/// <summary>Small builders for interface trees in tests.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(string name = "canvas")
    {
        var root = SceneObject.Interface(name, null);
        root.Add<Canvas>();
        return root;
    }

    public static SceneObject Element(string name, SceneObject parent, float w = 100, float h = 100, bool active = true)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.SizeDelta = new Vector2(w, h);
        o.SetActive(active);
        return o;
    }

    /// <summary>An element with an image and a button, so taps reach it.</summary>
    public static UiButton Button(string name, SceneObject parent, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        var o = Element(name, parent, w, h);
        o.Rect!.AnchoredPosition = new Vector2(x, y);
        o.Add<UiImage>();
        return o.Add<UiButton>();
    }

    /// <summary>
    /// The share moved is capped at 1, so a large k lands on the target: 0 towards 10 at share 0.25
    /// gives 2.5.
    /// </summary>
    public static float Smooth(float value, float target, float k) => value + (target - value) * MathF.Min(1f, TestHost.Frame * k);
}
