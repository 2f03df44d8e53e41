using Localization;
using Showroom.Scenes;
using Showroom.StandIns.Translation;

namespace Showroom.Tests.scenes;

/// <summary>
/// Markers after a language is chosen: the localizer writes the translated captions into pills built for the source
/// text. On an upright tablet a kiosk day in French showed "Bouche de soufflage à disque" wrapped onto a second line
/// that hung out of the German-sized pill.
/// </summary>
public sealed class LocalizedMarkerTests : IDisposable
{
    private readonly TestHost _host = ShowroomHost.Create(1080, 1920, 220f);

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> Areas => new() { 1, 2, 3, 4, 5 };

    [Theory, MemberData(nameof(Areas))]
    public void A_translated_caption_gets_a_pill_and_a_marker_as_wide_as_its_text(int area)
    {
        var french = TranslationProject.Load(TranslationStandInService.FindBundledProject()!).Strings
            .Where(s => s.Translations.ContainsKey("fr")).ToDictionary(s => s.Identifier, s => s.Translations["fr"]);
        _host.Runtime.LoadNow(area);
        _host.StepSeconds(1f);

        // A marker: its root, a body, and in the body the caption's pill with the caption.
        var pills = Find.AllOfType<TextLabel>().Where(l => l.SceneObject.Name == "Caption" && l.SceneObject.Parent?.Name == "CaptionPill")
            .Select(l => (Label: l, Pill: l.SceneObject.Parent!, Root: l.SceneObject.Parent!.Parent!.Parent!)).ToList();
        Assert.NotEmpty(pills);
        int translated = 0;
        foreach (var (label, _, _) in pills)
        {
            var target = label.SceneObject.Get<CrowdinLocalizationTarget>();
            if (target?.LocalizationID is not { } id || !french.TryGetValue(id, out var text)) continue;
            target.Localize(text);
            translated++;
        }
        Assert.True(translated > 0, "no caption of the area has a French translation");
        _host.StepSeconds(0.1f);

        var faults = new List<string>();
        foreach (var (label, pillObject, root) in pills)
        {
            float needed = Ui.EstimateWidth(label.Text, label.FontSize, label.Bold);
            float pill = pillObject.Rect!.SizeDelta.X, marker = root.Rect!.SizeDelta.X;
            if (needed > pill || pill > marker) faults.Add($"'{label.Text}' needs {needed:F0}, its pill is {pill:F0}, its marker {marker:F0}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
