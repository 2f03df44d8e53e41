using Localization;
using Showroom.Scenes;

namespace Showroom.Tests.ui;

/// <summary>
/// A text longer than its box fades out at the box's bottom while more of it lies below, the visitor's sign that
/// it scrolls; the fade is gone once the text is dragged to its end, and never shows for a text that fits.
/// </summary>
public sealed class ScrollTextTests
{
    private const string Long = "Die Anlage führt die Abluft der Küche über einen Wärmetauscher, der die Zuluft vorwärmt. " +
        "So bleibt die Wärme im Haus, während die Gerüche und der Dampf nach draußen gehen. Filter vor dem Tauscher halten " +
        "Fett und Staub zurück und lassen sich ohne Werkzeug wechseln. Ein Fühler im Kanal meldet, wann es so weit ist, " +
        "und die Steuerung zeigt es am Bedienfeld an. Im Sommer umgeht die Luft den Tauscher und kühlt nachts das Haus.";
    private const string Short = "Filter ohne Werkzeug wechseln.";

    private static ScrollText Build(TestHost host, string text)
    {
        ScrollText scroll = null!;
        host.LoadScene(3, _ =>
        {
            var window = UiFixture.Element("window", UiFixture.Canvas(), 1000, 600);
            window.Add<UiImage>(i => i.Color = Palette.PanelFill);
            var label = Ui.Label(window, "Text", new SourceText("test.text", text), new Vector2(800, 300), Anchor.Center, default, 46f);
            scroll = ScrollText.Make(label);
        });
        host.Step();
        return scroll;
    }

    /// <summary>Drags from the box's centre by <paramref name="dy"/> screen pixels up (a drag up shows the text further down).</summary>
    private static void DragUp(TestHost host, SceneObject box, float dy)
    {
        var at = UiEventSystem.ScreenCentreOf(box);
        host.Input.MoveTo(at.X, at.Y);
        host.Input.Press();
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.Input.MoveTo(at.X, at.Y + dy * i / 10f);
            host.Step();
        }
        host.Input.Release();
        host.Step();
    }

    public static TheoryData<string, string, float, bool> Cases() => new()
    {
        { "a long text at its top", Long, 0f, true },
        { "a long text dragged a line down", Long, 60f, true },
        { "a long text dragged to its end", Long, 2000f, false },
        { "a long text dragged to its end and a little back", Long, -80f, true },
        { "a text that fits", Short, 0f, false },
        { "a text that fits, dragged", Short, 300f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fade_at_the_bottom_shows_only_while_more_text_lies_below(string what, string text, float drag, bool shown)
    {
        using var host = new TestHost();
        var scroll = Build(host, text);
        var box = scroll.SceneObject;
        if (drag < 0) DragUp(host, box, 2000f);
        if (drag != 0) DragUp(host, box, drag);

        Assert.True(scroll.MoreBelow == shown, $"{what}: more below {scroll.MoreBelow}");
        var fade = scroll.Fade!;
        Assert.True(fade.ActiveInHierarchy == shown, $"{what}: fade shown {fade.ActiveInHierarchy}");
        Assert.True(scroll.Label!.SceneObject.Transform.LocalPosition.Y >= 0);
    }

    [Fact]
    public void The_fade_lies_over_the_box_bottom_and_leaves_the_drag_to_the_text()
    {
        using var host = new TestHost();
        var scroll = Build(host, Long);
        var box = scroll.SceneObject;
        var fade = scroll.Fade!;
        Assert.True(fade.ActiveInHierarchy);
        var (boxMin, boxMax) = box.Rect!.CanvasRect;
        var (fadeMin, fadeMax) = fade.Rect!.CanvasRect;
        // Across the whole width along the bottom edge, about a line high: the last line dims.
        Assert.Equal(boxMin.X, fadeMin.X, 1f);
        Assert.Equal(boxMax.X, fadeMax.X, 1f);
        Assert.Equal(boxMin.Y, fadeMin.Y, 1f);
        Assert.InRange(fadeMax.Y - fadeMin.Y, 46f, (boxMax.Y - boxMin.Y) / 2f);
        // Drawn after the text, so over it, and more opaque towards the edge.
        Assert.True(fade.SiblingIndex > scroll.Label!.SceneObject.SiblingIndex);
        var alphas = fade.Children.OrderBy(c => c.Rect!.AnchoredPosition.Y).Select(c => c.Get<UiImage>()!.Color.A).ToList();
        Assert.True(alphas.First() > 0.8f && alphas.Last() < 0.05f, string.Join(", ", alphas));
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1]);
        // A press on the fade reaches the box, whose drag scrolls the text.
        var hit = host.Runtime.EventSystem.HitTest(UiEventSystem.ScreenCentreOf(fade));
        Assert.Same(box, hit);
    }
}
