using System.Globalization;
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
            script.Append(CultureInfo.InvariantCulture, $"{frame} tap ProductEntry_{id}\n");
            frame += 80;
            script.Append(CultureInfo.InvariantCulture, $"{frame} check\n{frame} shot\n");
            shots.Add((id, frame));
            frame += 2;
        }
        script.Append(CultureInfo.InvariantCulture, $"{frame} quit\n");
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

    private sealed record Window(string Name, int X, int Y, int Width, int Height);

    private static Window Panel(DesktopProgram program, int frame, string name)
    {
        var file = Path.Combine(program.ShotDir, $"check-{frame:D5}.json");
        Assert.True(File.Exists(file), $"No check of frame {frame}.\n{program.Log}");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var e in doc.RootElement.EnumerateArray())
            if (e.GetProperty("name").GetString() == name)
                return new Window(name, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("width").GetInt32(), e.GetProperty("height").GetInt32());
        throw new Xunit.Sdk.XunitException($"'{name}' is not shown in frame {frame}.");
    }

    private static bool IsInk(SKColor c) => c.Red + c.Green + c.Blue < 3 * 110;

    private static bool IsBrandBlue(SKColor c) => Math.Abs(c.Red - 48) < 30 && Math.Abs(c.Green - 147) < 30 && Math.Abs(c.Blue - 188) < 30;

    private static bool RowHasInk(SKBitmap shot, int y, int x0, int x1)
    {
        for (int x = x0; x < x1; x++) if (IsInk(shot.GetPixel(x, y))) return true;
        return false;
    }

    [SkippableFact]
    public void A_title_of_two_lines_stands_clear_of_its_line_and_picture_and_the_references_show_pictures_of_the_scenes()
    {
        DesktopProgram.SkipWithoutVirtualScreen();
        using var program = new DesktopProgram();
        // In English, the hotel's controller for the kitchen has the longest title of the areas.
        program.Run($"""
            20 tap en-GB
            40 tap Yes
            150 tap ProductEntry_{HotelScene.Vav}
            230 check
            230 shot
            232 tap ReferencesMenuHead
            +40 tap ReferencesMenu_menu.references.open
            +60 check
            +0 shot
            +2 quit
            """, "--scene", "4");
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{program.Log}");
        Assert.Contains("Synced language 'en-GB'", program.Log);
        Assert.DoesNotContain("[error]", program.Log);
        // The title, the picture and the text each fit their boxes.
        Assert.DoesNotContain("of 'Title' does not fit", program.Log);
        Assert.DoesNotContain("Picture 'Pictures/", program.Log);

        var window = Panel(program, 230, "InfoWindow");
        var picture = Assert.Single(Pictures(program, 230));
        Assert.Equal($"model:hotel.title/{HotelScene.Vav}", picture.Picture);
        using (var shot = program.Shot(230))
        {
            // The brand line under the title: the first blue row below the window's own accent.
            int left = window.X + 20, right = window.X + window.Width - 20;
            int rule = -1;
            for (int y = window.Y + 40; y < picture.Y && rule < 0; y++)
                for (int x = window.X + 30; x < window.X + 160; x++)
                    if (IsBrandBlue(shot.GetPixel(x, y))) { rule = y; break; }
            Assert.True(rule > 0, "no brand line below the title");
            // Two lines of title above it, each a band of ink with a gap between them.
            int bands = 0;
            bool inBand = false;
            for (int y = window.Y + 40; y < rule - 6; y++)
            {
                bool ink = RowHasInk(shot, y, left, right);
                if (ink && !inBand) bands++;
                inBand = ink;
            }
            Assert.True(bands >= 3, $"{bands} bands of ink above the line: the heading and two lines of title expected");
            // Clear rows just above the line, between the line and the picture, and the picture shows the model.
            for (int y = rule - 6; y < rule; y++) Assert.False(RowHasInk(shot, y, left, right), $"ink at row {y}, just above the line at {rule}");
            for (int y = rule + 10; y < picture.Y; y++) Assert.False(RowHasInk(shot, y, left, right), $"ink at row {y}, between the line and the picture");
            Assert.True(ModelShare(shot, picture) > 0.05, "the picture does not show the model");
        }

        // The references' first page shows the office as the showroom draws it: a picture with light and shade,
        // not a flat pictogram in one tint.
        int at = 232 + 40 + 60;
        var gallery = Panel(program, at, "GalleryWindow");
        using var page = program.Shot(at);
        var (spread, mean) = DesktopProgram.Spread(page, gallery.X + gallery.Width / 8, gallery.Y + gallery.Height / 4, gallery.Width / 4, gallery.Height / 4);
        Assert.True(spread > 25 && mean > 60, $"reference picture: spread {spread:0.0}, mean {mean:0}");
    }
}
