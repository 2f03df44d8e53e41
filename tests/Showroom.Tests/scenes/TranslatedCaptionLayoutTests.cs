using Localization;
using Showroom.Scenes;
using Showroom.StandIns.Translation;

namespace Showroom.Tests.scenes;

/// <summary>
/// Interface captions in French on upright screens: boxes sized for the German text that a translation outgrows.
/// A kiosk day in French showed the X-ray toggle's "Vue radiographique" broken over three lines inside the word and
/// over the toggle's state dots (upright phone), and the control unit's "Climat ambiant" tab on two lines in a
/// one-line box (upright tablet). These boxes belong to the shell's layout; the test lists every one-line box a French
/// caption does not fit.
/// </summary>
public sealed class TranslatedCaptionLayoutTests : IDisposable
{
    private TestHost? _host;

    public void Dispose() => _host?.Dispose();

    public static TheoryData<int, int, float, int> Screens => new()
    {
        { 1080, 2340, 420f, 2 }, // upright phone, residential building
        { 1080, 1920, 220f, 2 }, // upright tablet
        { 1080, 1920, 220f, 1 }, // upright tablet, office, the control unit open
    };

    [Theory, MemberData(nameof(Screens))]
    public void Shell_layout_fault_French_captions_fit_their_one_line_boxes_on_upright_screens(int width, int height, float dpi, int area)
    {
        _host = ShowroomHost.Create(width, height, dpi);
        var french = TranslationProject.Load(TranslationStandInService.FindBundledProject()!).Strings
            .Where(s => s.Translations.ContainsKey("fr")).ToDictionary(s => s.Identifier, s => s.Translations["fr"]);
        _host.Runtime.LoadNow(area);
        _host.StepSeconds(1f);
        if (area == 1)
        {
            Find.OfType<ControlUnitHandler>()!.OpenControlUnit();
            _host.StepSeconds(1.5f);
            // A closed unit has no visible captions, and the check below would find nothing to fault.
            Assert.True(ControlUnitHandler.controlUnitIsIn, "the control unit opens");
        }
        // As the localizer does when the language is chosen: every target gets its translation.
        var all = new List<CrowdinLocalizationTarget>();
        foreach (var root in _host.Runtime.Roots) root.FindAllBelow(includeInactive: true, into: all);
        foreach (var target in all)
            if (target.LocalizationID is { } id && french.TryGetValue(id, out var text)) target.Localize(text);
        _host.StepSeconds(0.5f);

        var faults = new List<string>();
        foreach (var target in Find.AllOfType<CrowdinLocalizationTarget>())
        {
            if (target.Get<TextLabel>() is not { Enabled: true } label || target.SceneObject.Rect is not { } rect || label.Text.Length == 0) continue;
            if (UiGroup.EffectiveAlpha(target.SceneObject) < 0.5f) continue;
            var box = rect.SizeDelta;
            // Marker captions have their own fit.
            if (box.X <= 0 || box.Y <= 0 || target.SceneObject.Parent?.Name == "CaptionPill") continue;
            string where = $"'{label.Text}' of '{target.SceneObject.Parent?.Name}/{target.SceneObject.Name}'";
            if (box.Y < label.FontSize * 2f)
            {
                float needed = Ui.EstimateWidth(label.Text, label.FontSize, label.Bold);
                if (needed > box.X) faults.Add($"{where} needs {needed:F0} in a one-line box {box.X:F0}×{box.Y:F0} (text {label.FontSize:F0})");
            }
            else if (box.Y < label.FontSize * 3f)
            {
                // A two-line box: the text broken at its word breaks takes no third line.
                int lines = Ui.EstimateLines(label.Text, label.FontSize, box.X, label.Bold);
                if (lines > 2) faults.Add($"{where} takes {lines} lines in a two-line box {box.X:F0}×{box.Y:F0} (text {label.FontSize:F0})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<int, int, float> UprightScreens => new()
    {
        { 1080, 2340, 420f }, // upright phone
        { 1080, 1920, 220f }, // upright tablet
    };

    [Theory, MemberData(nameof(UprightScreens))]
    public void Shell_layout_fault_French_quiz_questions_fit_above_the_answers(int width, int height, float dpi)
    {
        _host = ShowroomHost.Create(width, height, dpi);
        var french = TranslationProject.Load(TranslationStandInService.FindBundledProject()!).Strings
            .Where(s => s.Translations.ContainsKey("fr")).ToDictionary(s => s.Identifier, s => s.Translations["fr"]);
        _host.Runtime.LoadNow(1);
        _host.StepSeconds(1f);
        Find.OfType<ControlUnitHandler>()!.OpenControlWithQuiz();
        _host.StepSeconds(1.5f);
        Assert.True(ControlUnitHandler.controlUnitIsIn, "the quiz opens");

        // Every question page, the ones waiting beside the shown one too: the question's box, broken at its words,
        // holds the French question, and the answers start below that box.
        var faults = new List<string>();
        int questions = 0;
        foreach (var target in Find.AllOfType<CrowdinLocalizationTarget>())
        {
            if (target.SceneObject.Name != "Question" || target.Get<TextLabel>() is not { } label || target.SceneObject.Rect is not { } rect) continue;
            if (target.LocalizationID is not { } id || !french.TryGetValue(id, out var text)) continue;
            questions++;
            float needed = Ui.EstimateLines(text, label.FontSize, rect.SizeDelta.X, label.Bold) * label.FontSize * 1.3f;
            if (needed > rect.SizeDelta.Y + 0.5f)
                faults.Add($"'{text}' on '{target.SceneObject.Parent?.Name}' needs {needed:F0} in a box {rect.SizeDelta.X:F0}×{rect.SizeDelta.Y:F0} (text {label.FontSize:F0})");
        }
        Assert.True(questions > 0, "the quiz pages hold their questions");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
