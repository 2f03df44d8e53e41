using System.Text.Json;
using Showroom.Scenes;
using SkiaSharp;

namespace Showroom.Tests.desktop;

/// <summary>
/// The pictures the real program draws from its own models and scenes: the info window's picture of each product,
/// a title that wraps to two lines without running into what follows it, the references' pictures, and no file
/// written under the name of a shipped resource.
/// </summary>
public class PicturesEndToEndTests
{
    /// <summary>The colour of the frame a product's picture is drawn on.</summary>
    private static readonly SKColor Frame = new(236, 241, 244);

    private sealed record DrawnPicture(string Picture, int X, int Y, int Width, int Height);

    private static List<DrawnPicture> Pictures(DesktopProgram program, int frame)
    {
        var file = Path.Combine(program.ShotDir, $"pictures-{frame:D5}.json");
        Assert.True(File.Exists(file), $"No list of pictures for frame {frame}.\n{program.Log}");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var list = new List<DrawnPicture>();
        foreach (var e in doc.RootElement.EnumerateArray())
            list.Add(new DrawnPicture(e.GetProperty("picture").GetString()!, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(),
                e.GetProperty("width").GetInt32(), e.GetProperty("height").GetInt32()));
        return list;
    }

    /// <summary>Share of a rectangle's pixels that are neither the frame's tint nor white: what was drawn of a model.</summary>
    private static double ModelShare(SKBitmap shot, DrawnPicture p)
    {
        int count = 0;
        for (int y = p.Y; y < p.Y + p.Height; y++)
        for (int x = p.X; x < p.X + p.Width; x++)
        {
            var c = shot.GetPixel(x, y);
            int fromFrame = Math.Abs(c.Red - Frame.Red) + Math.Abs(c.Green - Frame.Green) + Math.Abs(c.Blue - Frame.Blue);
            int fromWhite = 3 * 255 - c.Red - c.Green - c.Blue;
            if (fromFrame > 40 && fromWhite > 40) count++;
        }
        return (double)count / (p.Width * p.Height);
    }

    /// <summary>Every file below a folder with its size and time of writing.</summary>
    private static Dictionary<string, (long, DateTime)> Listing(string folder)
    {
        var files = new Dictionary<string, (long, DateTime)>();
        if (!Directory.Exists(folder)) return files;
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(folder, f)] = (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f));
        return files;
    }

    // The office's products in two runs, each within the time one run of the program may take.
    [SkippableTheory]
    [InlineData(OfficeScene.Cassette, OfficeScene.Grille, OfficeScene.FanCoil)]
    [InlineData(OfficeScene.RoomControl, OfficeScene.AirHandler, OfficeScene.FireDamper)]
    public void Each_product_of_the_office_shows_its_model_in_its_info_window_and_no_file_is_written_under_a_shipped_name(params int[] products)
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        var content = Listing(ResourceRegistry.ContentRoot);
        var script = new System.Text.StringBuilder("20 tap Yes\n40 tap Close\n");
        int frame = 150;
        var shots = new List<(int Product, int Frame)>();
        foreach (int id in products)
        {
            script.Append($"{frame} tap ProductEntry_{id}\n");
            frame += 80;
            script.Append($"{frame} check\n{frame} shot\n");
            shots.Add((id, frame));
            frame += 2;
        }
        script.Append($"{frame} quit\n");
        program.Run(script.ToString(), "--scene", "1");

        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.DoesNotContain("[error]", program.Log);
        foreach (var (id, at) in shots)
        {
            // The picture drawn from the product's own model, the one picture the window shows.
            Assert.Contains($"Picture 'model:office.title/{id}' drawn from its model", program.Log);
            var shown = Assert.Single(Pictures(program, at));
            Assert.Equal($"model:office.title/{id}", shown.Picture);
            Assert.True(shown.Width > 200 && shown.Height > 120, $"product {id}: picture of {shown.Width}x{shown.Height}");
            using var shot = program.Shot(at);
            double share = ModelShare(shot, shown);
            Assert.True(share > 0.05, $"product {id}: {share:P1} of its picture shows the model");
            var (spread, _) = DesktopProgram.Spread(shot, shown.X, shown.Y, shown.Width, shown.Height);
            Assert.True(spread > 8, $"product {id}: brightness spread {spread:0.0} (a flat picture)");
        }
        // Nothing under a shipped name: the content folder is as it was, and the kiosk's streaming assets hold no
        // product video it was not given.
        Assert.Equal(content, Listing(ResourceRegistry.ContentRoot));
        Assert.False(File.Exists(Path.Combine(program.DataDir, "StreamingAssets", "Kalvora-Video.mp4")));
    }
}
