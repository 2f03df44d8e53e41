using Localization;
using Showroom.Desktop;
using Showroom.Scenes;

namespace Showroom.Tests.ui;

/// <summary>
/// A list narrowed on a small screen sets its captions smaller, never below the readable size it is given and all
/// at one size, so that every caption breaks between words (or after a compound's hyphen) and keeps inside its card.
/// </summary>
public sealed class ListCaptionTests
{
    public static TheoryData<string, float, string[]> Cases() => new()
    {
        // Wide enough: the designed size, whatever the names. 875 is about the list beside the column of icons on a
        // phone held sideways.
        { "a wide list", 1400f, new[] { "Küchenablufthaube", "Dezentrales Einzelraumlüftungsgerät" } },
        // A long single word is set smaller until it fits a line; the short name beside it takes the same size.
        { "a narrow list with a long word", 875f, new[] { "Lüftungsgitter", "Dezentrales Einzelraumlüftungsgerät" } },
        // A compound with a hyphen breaks after it and three words keep to two lines.
        { "a narrow list with compounds", 875f, new[] { "Küchenhygiene-Service", "Nachströmöffnung mit Wetterschutzgitter", "CO- und NO2-Gaswarnsensor" } },
        // Narrower still, a name needs three lines at the readable size: its card grows and pushes the next one down.
        { "a narrower list", 760f, new[] { "Nachströmöffnung mit Wetterschutzgitter", "Küchenablufthaube", "Lüftungsgitter" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_caption_breaks_between_words_and_fits_its_card_at_one_size(string what, float width, string[] names)
    {
        using var host = new TestHost();
        const float designed = 99f, readable = 82f;
        ListBuilder list = null!;
        host.LoadScene(3, _ =>
        {
            list = Ui.List(UiFixture.Canvas(), "List", new Vector2(width, 2000), Anchor.Center, default, 300f, designed);
            list.MinFontSize = readable;
            for (int i = 0; i < names.Length; i++) list.Add("Entry" + i, new SourceText("test.entry." + i, names[i]));
        });
        host.Step();

        var font = TrueTypeAdvances.ForContent(ResourceRegistry.ContentRoot)!;
        var labels = list.Root.Children.Select(e => e.FindChild("Text")!.Get<TextLabel>()!).ToList();
        float size = labels[0].FontSize;
        var faults = new List<string>();
        foreach (var label in labels)
        {
            if (label.FontSize != size) faults.Add($"'{label.Text}' at {label.FontSize}, the first at {size}");
            if (label.FontSize < readable) faults.Add($"'{label.Text}' at {label.FontSize}, below the readable {readable}");
            var rect = label.Rect!;
            var layout = new TextLayout();
            layout.Build(label.Text, 0, font, label.FontSize, rect.Width, false);
            if (layout.LineCount * layout.LineHeight > rect.Height) faults.Add($"'{label.Text}': {layout.LineCount} lines in {rect.Height:0} high");
            // Each line but the last ends where a word or a hyphenated part ends.
            var lines = System.Text.Encoding.UTF8.GetString(layout.Bytes).Split('\0').Take(layout.LineCount).ToList();
            int at = 0;
            for (int i = 0; i < lines.Count - 1; i++)
            {
                at = label.Text.IndexOf(lines[i], at, StringComparison.Ordinal) + lines[i].Length;
                bool atBreak = lines[i].EndsWith('-') || at < label.Text.Length && label.Text[at] == ' ';
                if (!atBreak) faults.Add($"'{label.Text}' is cut inside a word after '{lines[i]}'");
            }
        }
        // The cards stand one below the other, none over the next.
        var cards = list.Root.Children.Select(e => e.Rect!.CanvasRect).ToList();
        for (int i = 1; i < cards.Count; i++)
            if (cards[i].Max.Y > cards[i - 1].Min.Y + 0.5f) faults.Add($"card {i} reaches {cards[i].Max.Y:0}, over card {i - 1} from {cards[i - 1].Min.Y:0}");
        // The designed size stays wherever it fits.
        if (what == "a wide list" && size != designed) faults.Add($"set at {size} though the list is wide");
        if (what != "a wide list" && size >= designed) faults.Add("not set smaller in the narrow list");
        Assert.True(faults.Count == 0, what + ": " + string.Join("; ", faults));
    }
}
