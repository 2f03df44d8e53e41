namespace Showroom.Scenes;

/// <summary>
/// Builds the resource "Survey/questionWindow": the area's name, the question, a hint, four answer buttons with a
/// tick box and an outline while chosen, and the button that closes the window.
/// </summary>
public static class QuestionWindowBuilder
{
    public static readonly Vector2 Size = new(2200, 1580);
    /// <summary>The window with its answers two by two, for a screen too short for the column of four.</summary>
    public static readonly Vector2 ShortSize = new(2200, 1160);
    public const int AnswerCount = 4;
    private const float Inset = 110f;
    private const float AnswerHeight = 176f;
    private const float AnswerStep = 200f;

    public static SceneObject Build(SceneObject? parent)
    {
        // Two by two where the column of four would make the window too small to read on this screen.
        bool pairs = SurveyLook.ScaleFor(Size) < SurveyLook.ScaleFor(ShortSize) - 0.01f;
        var size = pairs ? ShortSize : Size;
        var (w, _) = SurveyLook.Window(parent, "QuestionWindow", size);
        float inner = size.X - 2 * Inset;

        var area = Ui.Label(w, "Area", SourceText.None, new Vector2(inner, 70), Anchor.TopLeft, new Vector2(Inset, -80), 52,
            color: Palette.BrandBlue, bold: true);
        var question = Ui.Label(w, "Question", SourceText.None, new Vector2(inner, 210), Anchor.TopLeft, new Vector2(Inset, -170), 72, bold: true);
        Ui.Label(w, "Hint", SurveyTexts.QuestionHint, new Vector2(inner, 70), Anchor.TopLeft, new Vector2(Inset, -400), 52, color: Palette.InkSoft);

        int columns = pairs ? 2 : 1;
        float answerW = (inner - (columns - 1) * 40f) / columns;
        var answers = Ui.Element(w, "Answers", new Vector2(inner, AnswerCount / columns * AnswerStep), Anchor.TopLeft, new Vector2(Inset, -500));
        for (int i = 0; i < AnswerCount; i++) AddAnswer(answers, i, answerW, new Vector2(i % columns * (answerW + 40f) - (inner - answerW) / 2f, -(i / columns) * AnswerStep));

        var window = w.Add<SurveyQuestion>(q =>
        {
            q._answers = answers;
            q._question = question;
            q._area = area;
            q._areaNames = SurveyTexts.Areas;
        });
        var done = Ui.Button(w, "DoneButton", SurveyTexts.QuestionDone, new Vector2(540, 176), Anchor.BottomRight, new Vector2(-Inset, pairs ? 60 : 80),
            window.Close, ButtonStyle.Primary);
        done.SceneObject.FindBelow<TextLabel>()!.FontSize = 56;
        return w;
    }

    private static void AddAnswer(SceneObject answers, int index, float width, Vector2 offset)
    {
        var a = Ui.Element(answers, $"Answer{index}", new Vector2(width, AnswerHeight), Anchor.Top, offset);
        // The outline lies under the face and shows around it while the answer is chosen.
        var outline = Ui.Panel(a, "Outline", new Vector2(width + 16, AnswerHeight + 16), Anchor.Center, default, Palette.BrandBlue, Ui.Radius + 8);
        outline.SetActive(false);
        var face = Ui.Panel(a, "Face", new Vector2(width, AnswerHeight), Anchor.Center, default, SurveyLook.AnswerFill);
        var box = Ui.Panel(a, "Box", new Vector2(96, 96), Anchor.Left, new Vector2(40, 0), Palette.Unselected, 18);
        Ui.Panel(box, "Inside", new Vector2(80, 80), Anchor.Center, default, Color.White, 12);
        var check = Ui.Panel(a, "Check", new Vector2(96, 96), Anchor.Left, new Vector2(40, 0), Palette.BrandBlue, 18);
        Ui.Image(check, "Tick", "Survey/Icons/check.png", new Vector2(80, 80), Anchor.Center, tint: Color.White);
        check.SetActive(false);
        // Up to two lines, centred in the answer's height.
        var label = Ui.Label(a, "Text", SourceText.None, new Vector2(width - 220, AnswerHeight - 20), Anchor.Left, new Vector2(180, 0), 52);
        label.Alignment = TextAlign.Left;

        var answer = a.Add<SurveyAnswer>(s =>
        {
            s._outlineEffect = outline;
            s._checkMark = check;
            s._label = label;
        });
        var button = a.Add<UiButton>(b => b.TargetGraphic = face.Get<UiImage>());
        button.OnClick.Add(answer.OnClick);
    }
}
