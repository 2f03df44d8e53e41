/*
 * Loads scenes at several screen sizes and compares the layout after one frame with the layout
 * four seconds later. Snapshot searches the running scene by object name, so it needs a loaded
 * scene and a stepped frame. Differences are collected before the assertion, so one failure lists
 * them all.
 */
using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>
/// What a scene shows in its first frame is laid out already: the menu bar's captions keep their size and the
/// product list its order after the scene has run a while (only the bar's unfolding moves things, not resizes them).
/// </summary>
public class FirstFrameLayoutTests
{
    public static TheoryData<int, int, float, int> Cases()
    {
        var data = new TheoryData<int, int, float, int>();
        // Four screens times four scenes give 16 cases, with wide, upright and high-density
        // screens among them.
        foreach (var (w, h, dpi) in new[] { (1920, 1080, 96f), (2340, 1080, 420f), (1080, 2340, 420f), (3840, 2160, 138f) })
            foreach (int scene in new[] { 0, 1, 4, 6 })
                data.Add(w, h, dpi, scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_frame_of_a_scene_has_the_sizes_and_order_of_a_later_one(int w, int h, float dpi, int scene)
    {
        using var host = ShowroomHost.Create(w, h, dpi);
        host.Runtime.LoadNow(scene);
        host.Step();
        Assert.Equal(scene, host.Runtime.ActiveSceneIndex);
        var first = Snapshot();
        // Without this check an empty first snapshot would agree with any later one.
        Assert.NotEmpty(first.Texts);
        host.StepSeconds(4f);
        var later = Snapshot();

        var changed = new List<string>();
        // Only paths found in both snapshots are compared, so objects that appear or vanish in
        // between do not count as changes.
        foreach (var (path, size) in first.Texts)
            if (later.Texts.TryGetValue(path, out var now) && MathF.Abs(now - size) > 0.01f) changed.Add($"{path}: font {size} → {now}");
        foreach (var (path, size) in first.Sizes)
            if (later.Sizes.TryGetValue(path, out var now) && Vector2.Distance(now, size) > 0.5f) changed.Add($"{path}: size {size} → {now}");
        Assert.True(changed.Count == 0, string.Join("\n", changed));
        Assert.Equal(first.ProductOrder, later.ProductOrder);
        Assert.Empty(host.Errors);
    }

    private sealed record Layout(Dictionary<string, float> Texts, Dictionary<string, Vector2> Sizes, List<string> ProductOrder);

    private static Layout Snapshot()
    {
        var texts = new Dictionary<string, float>();
        var sizes = new Dictionary<string, Vector2>();
        // The menu bar is required, while a scene without a product list just gets an empty order
        // in both snapshots.
        var bar = Find.ByName("MenuBar") ?? throw new InvalidOperationException("no menu bar");
        Walk(bar, bar.Name, texts, sizes);
        var order = new List<string>();
        if (Find.ByName("ProductList") is { } list)
        {
            // The order the visitor sees: top to bottom.
            foreach (var c in list.Children.Where(c => c.ActiveSelf).OrderByDescending(c => c.Rect!.CanvasRect.Max.Y)) order.Add(c.Name);
        }
        return new Layout(texts, sizes, order);
    }

    /// <summary>
    /// Records an object and then its children under slash-separated paths. Siblings with the same
    /// name share a path, and the one visited last is kept.
    /// </summary>
    private static void Walk(SceneObject o, string path, Dictionary<string, float> texts, Dictionary<string, Vector2> sizes)
    {
        if (o.Get<TextLabel>() is { } label) texts[path] = label.FontSize;
        if (o.Rect != null) sizes[path] = o.Rect.SizeDelta;
        foreach (var c in o.Children) Walk(c, path + "/" + c.Name, texts, sizes);
    }
}
