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
        // A screen that has no room for either at a readable size gets the window laid out for its own room.
        if (!SurveyLook.Fits(size)) return BuildCompact(parent, SurveyLook.CompactRoom());
        var (w, _) = SurveyLook.Window(parent, "QuestionWindow", size);
        float inner = size.X - 2 * Inset;

        var area = Ui.Label(w, "Area", SourceText.None, new Vector2(inner, 70), Anchor.TopLeft, new Vector2(Inset, -80), 52,
            color: Palette.BrandBlue, bold: true);
        var question = Ui.Label(w, "Question", SourceText.None, new Vector2(inner, 210), Anchor.TopLeft, new Vector2(Inset, -170), 72, bold: true);
        Ui.Label(w, "Hint", SurveyTexts.QuestionHint, new Vector2(inner, 70), Anchor.TopLeft, new Vector2(Inset, -400), 52, color: Palette.InkSoft);

        int columns = pairs ? 2 : 1;
        float answerW = (inner - (columns - 1) * 40f) / columns;
        var answers = Ui.Element(w, "Answers", new Vector2(inner, AnswerCount / columns * AnswerStep), Anchor.TopLeft, new Vector2(Inset, -500));
        for (int i = 0; i < AnswerCount; i++) AddAnswer(answers, i, answerW, AnswerHeight, new Vector2(i % columns * (answerW + 40f) - (inner - answerW) / 2f, -(i / columns) * AnswerStep), 52);

        var window = Wire(w, answers, question, area);
        var done = Ui.Button(w, "DoneButton", SurveyTexts.QuestionDone, new Vector2(540, 176), Anchor.BottomRight, new Vector2(-Inset, pairs ? 60 : 80),
            window.Close, ButtonStyle.Primary);
        done.SceneObject.FindBelow<TextLabel>()!.FontSize = 56;
        return w;
    }

    private static SurveyQuestion Wire(SceneObject w, SceneObject answers, TextLabel question, TextLabel area) => w.Add<SurveyQuestion>(q =>
    {
        q._answers = answers;
        q._question = question;
        q._area = area;
        q._areaNames = SurveyTexts.Areas;
    });

    /// <summary>
    /// The window for a small screen: as wide as the room allows, the answers in a column where the screen is tall
    /// enough and two by two where it is not (then the hint shares the last row with the done button), every answer
    /// and the done button at least a fingertip high.
    /// </summary>
    private static SceneObject BuildCompact(SceneObject? parent, CompactRoom room)
    {
        const float inset = 60f, top = 50f, gap = 24f, text = SurveyLook.SmallestText, questionSize = 56f;
        float width = MathF.Min(room.Width, Size.X), inner = width - 2 * inset;
        float hintH = 2 * text * 1.2f + 12;
        float doneW = MathF.Max(420f, Ui.EstimateWidth(SurveyTexts.QuestionDone.German, questionSize, bold: true) + 140f);
        // A narrow window gives the question and each answer a line more.
        bool narrow = inner < 1400f;
        float questionH = (narrow ? 3 : 2) * questionSize * 1.2f + 12;
        float columnAnswerH = MathF.Max(room.Target, 3 * text * 1.2f + 24);
        float columnH = top + 64 + questionH + gap + hintH + gap + AnswerCount * (columnAnswerH + gap) + room.Target + 44;
        int columns = columnH <= room.Height ? 1 : 2;
        float answerH = columns == 1 ? columnAnswerH : MathF.Max(room.Target, 2 * text * 1.2f + 24);
        float rows = AnswerCount / columns;
        float height = columns == 1 ? columnH
            : top + 64 + questionH + gap + rows * (answerH + gap) + MathF.Max(room.Target, hintH) + 44;
        height = MathF.Min(height, room.Height);

        var (w, _) = SurveyLook.Window(parent, "QuestionWindow", new Vector2(width, height));
        float y = -top;
        var area = Ui.Label(w, "Area", SourceText.None, new Vector2(inner, 60), Anchor.TopLeft, new Vector2(inset, y), text, color: Palette.BrandBlue, bold: true);
        y -= 64;
        var question = Ui.Label(w, "Question", SourceText.None, new Vector2(inner, questionH), Anchor.TopLeft, new Vector2(inset, y), questionSize, bold: true);
        y -= questionH + gap;
        float hintW = columns == 1 ? inner : inner - doneW - gap;
        Ui.Label(w, "Hint", SurveyTexts.QuestionHint, new Vector2(hintW, hintH), columns == 1 ? Anchor.TopLeft : Anchor.BottomLeft,
            columns == 1 ? new Vector2(inset, y) : new Vector2(inset, 44 + (room.Target - hintH) / 2f), text, color: Palette.InkSoft);
        if (columns == 1) y -= hintH + gap;

        float answerW = (inner - (columns - 1) * gap) / columns;
        var answers = Ui.Element(w, "Answers", new Vector2(inner, rows * (answerH + gap)), Anchor.TopLeft, new Vector2(inset, y));
        for (int i = 0; i < AnswerCount; i++)
            AddAnswer(answers, i, answerW, answerH, new Vector2(i % columns * (answerW + gap) - (inner - answerW) / 2f, -(i / columns) * (answerH + gap)), text);

        var window = Wire(w, answers, question, area);
        var done = Ui.Button(w, "DoneButton", SurveyTexts.QuestionDone, new Vector2(doneW, room.Target), Anchor.BottomRight, new Vector2(-inset, 44),
            window.Close, ButtonStyle.Primary);
        done.SceneObject.FindBelow<TextLabel>()!.FontSize = questionSize;
        return w;
    }

    private static void AddAnswer(SceneObject answers, int index, float width, float height, Vector2 offset, float fontSize)
    {
        var a = Ui.Element(answers, $"Answer{index}", new Vector2(width, height), Anchor.Top, offset);
        // The outline lies under the face and shows around it while the answer is chosen.
        var outline = Ui.Panel(a, "Outline", new Vector2(width + 16, height + 16), Anchor.Center, default, Palette.BrandBlue, Ui.Radius + 8);
        outline.SetActive(false);
        var face = Ui.Panel(a, "Face", new Vector2(width, height), Anchor.Center, default, SurveyLook.AnswerFill);
        var box = Ui.Panel(a, "Box", new Vector2(96, 96), Anchor.Left, new Vector2(40, 0), Palette.Unselected, 18);
        Ui.Panel(box, "Inside", new Vector2(80, 80), Anchor.Center, default, Color.White, 12);
        var check = Ui.Panel(a, "Check", new Vector2(96, 96), Anchor.Left, new Vector2(40, 0), Palette.BrandBlue, 18);
        Ui.Image(check, "Tick", "Survey/Icons/check.png", new Vector2(80, 80), Anchor.Center, tint: Color.White);
        check.SetActive(false);
        // Up to two lines (three in a narrow window), centred in the answer's height.
        var label = Ui.Label(a, "Text", SourceText.None, new Vector2(width - 220, height - 20), Anchor.Left, new Vector2(180, 0), fontSize);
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
