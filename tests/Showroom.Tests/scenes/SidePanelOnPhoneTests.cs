using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>The side panel on a phone held sideways, where its height is scarce.</summary>
public class SidePanelOnPhoneTests
{
    private static SceneObject Named(string name) => Find.ByName(name) ?? throw new InvalidOperationException($"no element '{name}'");

    [Theory]
    [InlineData(2340, 1080, 420f)]
    [InlineData(1920, 1080, 400f)]
    public void Held_sideways_the_list_shows_several_whole_rows_and_the_highlighted_caption_stays_dark(int w, int h, float dpi)
    {
        using var host = ShowroomHost.Create(w, h, dpi);
        host.Runtime.LoadNow(1);
        host.StepSeconds(3f);
        Assert.True(CheckDevice.isPhone);

        // Entries wholly in view take input; the others are faded out by the list.
        var list = Named("ProductList");
        int whole = 0;
        foreach (var entry in list.Children)
            if (entry.ActiveSelf && entry.Get<UiGroup>() is { Alpha: >= 0.99f, Interactable: true }) whole++;
        Assert.True(whole >= 2, $"{whole} whole rows in view");
        Assert.True(list.ChildCount > whole, "the office has more products than fit: the list scrolls");

        // The list's icon is the highlighted one at start: a white icon on the brand blue, its caption dark on the panel.
        var icon = Named("ProductsIcon");
        Assert.Equal(Palette.BrandBlue, icon.Get<UiImage>()!.Color);
        var caption = Named("ProductsIconCaption").Get<TextLabel>()!;
        Assert.Equal(Palette.Ink, caption.Color);
        Assert.False(caption.SceneObject.IsBelow(icon), "the caption lies on the panel, outside the button the highlight colours");
    }
}
