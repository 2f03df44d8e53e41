using Showroom.Tests.ui;

namespace Showroom.Tests.navigation.areas;

public class AreaCheckTests
{
    private static readonly string[] Labels = { "Office", "Residential", "Car park", "Hotel", "Fire protection" };

    private sealed class Overview
    {
        public readonly List<SceneObject> Entries = new();
        public readonly List<TextLabel> EntryLabels = new();
        public readonly List<HotSpot> Hotspots = new();
    }

    private static Overview Build(TestHost host, int buildIndex, bool withHotspots)
    {
        var o = new Overview();
        host.LoadScene(buildIndex, _ =>
        {
            if (withHotspots)
                for (int i = 0; i < Labels.Length; i++)
                    o.Hotspots.Add(new SceneObject($"Hotspot{i}").Add<HotSpot>(h => h.hotspotIndex = o.Hotspots.Count));
            var list = UiFixture.Element("areas", UiFixture.Canvas(), 800, 1000);
            list.Add<ApplicationAreaHandler>(a => a.hotspots = o.Hotspots.ToArray());
            var select = UiFixture.Element("select", list, 800, 1000);
            select.Add<UISelect>();
            for (int i = 0; i < Labels.Length; i++)
            {
                var b = UiFixture.Button($"area{i}", select, 0, 400 - 200 * i, 800, 180);
                o.EntryLabels.Add(UiFixture.Element("label", b.SceneObject, 700, 60).Add<TextLabel>(t => t.Text = Labels[i]));
                b.SceneObject.Add<TextField>();
                o.Entries.Add(b.SceneObject);
            }
        });
        host.Step();
        return o;
    }

    [Fact]
    public void An_area_labelled_NO_a_tenth_of_a_second_after_start_is_hidden_with_its_hotspot()
    {
        using var host = new TestHost();
        var o = Build(host, 0, withHotspots: true);
        // The translated labels arrive after start: the hotel is switched off for this kiosk, while the car park's
        // "NO" of the source text is replaced in time. Case matters.
        o.EntryLabels[3].Text = "NO";
        o.EntryLabels[2].Text = "NO";
        o.EntryLabels[1].Text = "No";
        host.Step(3);
        Assert.All(o.Entries, e => Assert.True(e.ActiveSelf));
        o.EntryLabels[2].Text = "Car park";

        host.StepSeconds(0.1f);
        for (int i = 0; i < Labels.Length; i++)
        {
            Assert.Equal(i != 3, o.Entries[i].ActiveSelf);
            Assert.Equal(i != 3, o.Hotspots[i].SceneObject.ActiveSelf);
        }

        // Decided once per scene: a later label change does not bring the entry back.
        o.EntryLabels[3].Text = "Hotel";
        host.StepSeconds(1f);
        Assert.False(o.Entries[3].ActiveSelf);
    }

    [Fact]
    public void Without_hotspots_only_the_entries_follow_their_labels()
    {
        using var host = new TestHost();
        var o = Build(host, 3, withHotspots: false);
        o.EntryLabels[0].Text = "NO";
        o.Entries[4].SetActive(false);
        host.StepSeconds(0.2f);
        Assert.False(o.Entries[0].ActiveSelf);
        // An entry switched off before the check is shown again when its label does not say "NO".
        Assert.True(o.Entries[4].ActiveSelf);
        Assert.Empty(host.Errors);
    }
}
