using Showroom.Bench.Kiosk;
using SkiaSharp;

namespace Showroom.Tests.kiosk;

/// <summary>
/// The kiosk day holds each picture against the panels the interface said it showed. An upright phone's contact form
/// covers the whole screen while the side panel's list stays open under it: that menu is not on the screen.
/// </summary>
[Collection(nameof(KioskDayPictureTests))]
public sealed class KioskDayPictureTests : IDisposable
{
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "kiosk-day-pictures-" + Guid.NewGuid().ToString("N")[..8]);

    public KioskDayPictureTests() => Directory.CreateDirectory(_shots);

    public void Dispose() => Directory.Delete(_shots, recursive: true);

    /// <summary>A white picture with a grey band (so it is not blank) and the check's panels beside it.</summary>
    private void Frame(int frame, string panels)
    {
        using var bitmap = new SKBitmap(200, 400);
        bitmap.Erase(SKColors.White);
        for (int x = 0; x < 200; x++) for (int y = 380; y < 400; y++) bitmap.SetPixel(x, y, new SKColor(150, 150, 150));
        using (var file = File.Create(Path.Combine(_shots, $"shot-{frame:D5}.png"))) bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        File.WriteAllText(Path.Combine(_shots, $"check-{frame:D5}.json"), panels);
    }

    private const string Menu = """{"name":"Menu","menu":true,"x":60,"y":200,"width":120,"height":100,"fill":null}""";

    [Theory]
    [InlineData("[" + Menu + """,{"name":"SurveyWindow","menu":false,"x":5,"y":5,"width":190,"height":370,"fill":[255,255,255]}]""", 0)]
    // Open on its own, or with a window beside it or under it, the menu must show its text: here it has none.
    [InlineData("[" + Menu + "]", 1)]
    [InlineData("[" + Menu + """,{"name":"InfoWindow","menu":false,"x":5,"y":5,"width":190,"height":100,"fill":[255,255,255]}]""", 1)]
    [InlineData("""[{"name":"SurveyWindow","menu":false,"x":5,"y":5,"width":190,"height":370,"fill":[255,255,255]},""" + Menu + "]", 1)]
    public void An_open_menu_without_text_is_a_fault_unless_a_window_drawn_later_covers_it(string panels, int faults)
    {
        Frame(100, panels);
        var report = new KioskDayReport();

        KioskDay.CheckPictures(report, KioskDayVariant.PhoneUpright(1), _shots);

        Assert.Equal(1, report.Pictures);
        Assert.True(report.Faults.Count == faults, string.Join("\n", report.Faults));
    }
}
