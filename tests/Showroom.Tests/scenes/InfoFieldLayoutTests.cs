using Showroom.Scenes;

namespace Showroom.Tests.scenes;

/// <summary>
/// The layout of the products' info fields in every area, on a tablet and on a phone: the title, its brand line,
/// the picture of the model and the text lie one below the other without overlapping, the title has room for its
/// longest translation, and every product with a model asks for a picture of its own model.
/// </summary>
public class InfoFieldLayoutTests
{
    public static TheoryData<int, bool> Areas()
    {
        var data = new TheoryData<int, bool>();
        for (int scene = 1; scene <= 6; scene++) { data.Add(scene, false); data.Add(scene, true); }
        return data;
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void Title_line_picture_and_text_stand_one_below_the_other_and_each_product_asks_for_its_own_model(int scene, bool phone)
    {
        // A window with room for them shows pictures; on a phone on its side the window may be too short for any.
        using var host = phone ? ShowroomHost.Create(2340, 1080, 420f) : ShowroomHost.Create();
        host.Runtime.LoadNow(scene);
        host.Step(2);
        var fields = host.Runtime.FindAllOfType<SingleInfoField>();
        Assert.NotEmpty(fields);
        var names = new HashSet<string>();
        int withPicture = 0;
        foreach (var field in fields)
        {
            var o = field.SceneObject;
            var title = Rect(o, "Title");
            var rule = Rect(o, "Rule");
            // The text hangs in a box that clips it; the box is what takes room in the field.
            var text = Rect(o, "TextBox");
            Assert.True(title.Min.Y >= rule.Max.Y - 0.5f, $"{o.Name}: the title reaches down to {title.Min.Y}, over its line at {rule.Max.Y}");
            float above = rule.Min.Y;
            var product = field.assignedProduct;
            Assert.NotNull(product);
            var picture = o.Get<ModelPicture>();
            var bounds = o.Parent!.Rect!.CanvasRect;
            if (product!.isService || picture == null)
            {
                Assert.Null(o.FindChild("PictureFrame"));
                // On a tablet every product in the room has its picture.
                Assert.True(phone || product.isService, $"{o.Name}: no picture of the product");
            }
            else
            {
                // A product in the room shows a picture of its own model, under a name no other product shares.
                Assert.NotNull(picture);
                withPicture++;
                Assert.Same(product.SceneObject, picture!.Model);
                Assert.NotEmpty(picture.Model!.FindAllBelow<Renderer>(includeInactive: false));
                Assert.StartsWith(ModelPicture.Prefix, picture.Picture);
                Assert.True(names.Add(picture.Picture), $"{o.Name}: '{picture.Picture}' is another product's picture too");
                Assert.Equal(picture.Picture, picture.Image!.Picture);
                var frame = Rect(o, "PictureFrame");
                var image = picture.Image.SceneObject.Rect!.CanvasRect;
                Assert.True(frame.Max.Y <= rule.Min.Y + 0.5f, $"{o.Name}: the picture reaches up to {frame.Max.Y}, over the line at {rule.Min.Y}");
                Assert.True(frame.Min.Y >= bounds.Min.Y - 0.5f, $"{o.Name}: the picture reaches below its field, to {frame.Min.Y} under {bounds.Min.Y}");
                Assert.True(image.Min.X >= frame.Min.X - 0.5f && image.Max.X <= frame.Max.X + 0.5f && image.Min.Y >= frame.Min.Y - 0.5f && image.Max.Y <= frame.Max.Y + 0.5f,
                    $"{o.Name}: the picture lies outside its frame");
                above = frame.Min.Y;
            }
            Assert.True(text.Max.Y <= above + 0.5f, $"{o.Name}: the text begins at {text.Max.Y}, over what stands above it at {above}");
            // A tablet's window holds the text's box and leaves it its room. (A phone's window on its side is laid
            // out anew once it runs, shorter than the field it was built for.)
            if (!phone)
            {
                Assert.True(text.Min.Y >= bounds.Min.Y - 0.5f, $"{o.Name}: the text reaches below its field, to {text.Min.Y} under {bounds.Min.Y}");
                Assert.True(text.Max.Y - text.Min.Y > 3 * 48f, $"{o.Name}: {text.Max.Y - text.Min.Y} left for the text");
            }
            if (picture != null) Assert.True(text.Max.Y - bounds.Min.Y >= 3 * 48f * 1.2f * (phone ? 1f : 0.5f), $"{o.Name}: the picture leaves the text {text.Max.Y - bounds.Min.Y} of the field");

            // Where the title has two lines, they hold the longest of its texts at the size it was given; a picture
            // is shown only below a title with that room.
            var label = o.FindChild("Title")!.Get<TextLabel>()!;
            float width = title.Max.X - title.Min.X;
            bool twoLines = title.Max.Y - title.Min.Y >= 2 * label.FontSize * 1.2f;
            if (picture != null) Assert.True(twoLines, $"{o.Name}: a picture below a title without room for two lines");
            if (twoLines)
            foreach (var t in TitleTexts(label.Text))
                Assert.True(Ui.EstimateWidth(t, label.FontSize, bold: true) <= 2 * width * 0.85f, $"{o.Name}: '{t}' takes more than two lines at {label.FontSize}");
        }
        Assert.True(phone || withPicture > 0);
    }

    [Theory]
    [InlineData(1080, 1920, 220f)] // upright tablet
    [InlineData(1080, 2340, 420f)] // upright phone
    [InlineData(2048, 1536, 264f)] // tablet on its side
    public void A_text_longer_than_its_box_is_cut_between_two_lines(int width, int height, float dpi)
    {
        using var host = ShowroomHost.Create(width, height, dpi);
        var faults = new List<string>();
        for (int scene = 1; scene <= 6; scene++)
        {
            host.Runtime.LoadNow(scene);
            host.Step(2);
            foreach (var field in host.Runtime.FindAllOfType<SingleInfoField>())
            {
                var box = field.SceneObject.FindChild("TextBox")!.Rect!;
                var label = field.SceneObject.FindChild("Text")!.Get<TextLabel>()!;
                // Lines are drawn 1.2 sizes apart from the box's top, the glyphs of each from a tenth of a size
                // below its top to a tenth above the next: the box's bottom edge must fall between two of them.
                float size = label.FontSize, pitch = 1.2f * size, into = box.Height % pitch;
                bool scrolls = label.SceneObject.Rect!.Height > box.Height + 0.5f;
                if (scrolls && into > 0.12f * size && into < 1.08f * size)
                    faults.Add($"{scene}/{field.SceneObject.Name}: its box of {box.Height:F0} cuts line {MathF.Ceiling(box.Height / pitch):F0}, {into - 0.1f * size:F0} of its {size:F0} showing");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static (Vector2 Min, Vector2 Max) Rect(SceneObject field, string name) =>
        (field.FindChild(name) ?? throw new Xunit.Sdk.XunitException($"{field.Name} has no '{name}'")).Rect!.CanvasRect;

    /// <summary>The German title and its translations, as the tables of the areas hold them.</summary>
    private static IEnumerable<string> TitleTexts(string german)
    {
        yield return german;
        foreach (var t in AreaTexts.Everything())
            if (t.Source.German == german) { yield return t.English; yield return t.French; }
    }
}
