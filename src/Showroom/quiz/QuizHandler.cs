/// <summary>
/// The quiz panel: a strip of pages that slides to the page shown, the row of category buttons, and the answer
/// store that lives for the whole process. Pages: 0 start, 1–5 the categories, 6 submit, 7 thanks.
/// </summary>
public sealed class QuizHandler : Component
{
    public const int CategoryCount = 5;
    public const int StartPage = 0;
    public const int SubmitPage = 6;
    public const int ThanksPage = 7;
    /// <summary>Build index of the further scene that the quiz treats like the overview.</summary>
    public const int FurtherSceneIndex = 6;
    /// <summary>Operator setting that switches quiz mode on at start-up.</summary>
    public const string QuizModeSetting = "quiz.active";
    public const float SlideSpeed = 5f;

    /// <summary>Headlines of the categories in the result file.</summary>
    public static readonly string[] DefaultHeadlines = { "Büro", "Wohnung", "Tiefgarage", "Hotel", "Brandschutz" };

    // ---- process-wide state, kept across scene loads ----

    private static bool? _quizIsActive;

    /// <summary>Quiz mode; until a scene or the operator changes it, the value of the quiz-mode setting.</summary>
    public static bool quizIsActive
    {
        get => _quizIsActive ??= Settings.GetBool(QuizModeSetting, false);
        set => _quizIsActive = value;
    }

    public static int currentCategory;
    public static int previousCategory = -1;
    /// <summary>The answer store: five categories in order; null until the first panel starts.</summary>
    public static List<Category>? categories;
    public static bool quizIsInitialised;

    // ---- set on the panel ----

    public UiRect? thisTransform;
    public Vector2 direction = new(-1, 0);
    public float width = 1104;
    public UiImage?[] buttons = new UiImage?[CategoryCount];
    public string?[] activeSprites = new string?[CategoryCount];
    public string?[] inactiveSprites = new string?[CategoryCount];
    public SceneObject? lowerButtons;
    public SceneObject?[] Answers = new SceneObject?[CategoryCount];
    public TextInput? emailInput;
    public string[] headlines = new string[CategoryCount];
    public ClickerHandler? quizButtons;

    protected override void OnStart()
    {
        if (!quizIsInitialised) BuildStore(Answers);
        Array.Copy(DefaultHeadlines, headlines, Math.Min(headlines.Length, DefaultHeadlines.Length));
        for (int i = 0; i < CategoryCount; i++) ShowPlain(i);

        if (quizIsActive)
        {
            if (quizButtons.IsAlive()) quizButtons.ClickOnButton(0);
            int scene = SceneLoader.ActiveSceneIndex;
            int area = scene - 1;
            if (scene != 0 && scene != FurtherSceneIndex && area >= 0 && area < CategoryCount)
            {
                ChangeButtonStates(area);
                if (PanelAlive) thisTransform!.AnchoredPosition = PageOffset(currentCategory);
                return;
            }
        }
        else if (quizButtons.IsAlive())
        {
            quizButtons.ClickOnButton(1);
        }
        currentCategory = StartPage;
    }

    private static void BuildStore(SceneObject?[] containers)
    {
        quizIsInitialised = true;
        categories = new List<Category>(CategoryCount);
        var found = new List<QuizButton>();
        for (int i = 0; i < CategoryCount; i++)
        {
            var category = new Category();
            found.Clear();
            var container = i < containers.Length ? containers[i] : null;
            if (container.IsAlive()) container.FindAllBelow(false, found);
            for (int s = 0; s < Category.SlotCount; s++) category.answers.Add(s < found.Count ? found[s] : null);
            if (found.Count < Category.SlotCount)
                AppLog.Warning($"Quiz category {i} has {found.Count} answer buttons instead of {Category.SlotCount}.");
            categories.Add(category);
        }
    }

    private bool PanelAlive => thisTransform != null && thisTransform.Owner.IsAlive();

    private Vector2 PageOffset(int page) => direction * width * page;

    /// <summary>
    /// One frame of the slide: it eases in, but never moves slower than two pages' width a second and stops on the
    /// page, so the eased tail does not creep on for a second with the page's edge cut by the view.
    /// </summary>
    private Vector2 SlideStep(Vector2 position, Vector2 target, float dt)
    {
        var gap = target - position;
        float distance = gap.Length();
        float step = MathF.Max(distance * MathF.Min(1f, dt * SlideSpeed), 2f * MathF.Abs(width) * dt);
        return step >= distance ? target : position + gap * (step / distance);
    }

    protected override void OnFrame()
    {
        if (PanelAlive) thisTransform!.AnchoredPosition = SlideStep(thisTransform.AnchoredPosition, PageOffset(currentCategory), Clock.DeltaTime);

        bool onCategoryPage = currentCategory is > StartPage and < SubmitPage;
        if (lowerButtons.IsAlive()) lowerButtons.SetActive(onCategoryPage);
        if (!onCategoryPage)
            for (int i = 0; i < CategoryCount; i++) ShowPlain(i);
    }

    private void ShowPlain(int index) => ShowButton(index, inactiveSprites);

    private void ShowHighlighted(int index) => ShowButton(index, activeSprites);

    private void ShowButton(int index, string?[] sprites)
    {
        if (index < 0 || index >= buttons.Length || !buttons[index].IsAlive()) return;
        buttons[index]!.Picture = index < sprites.Length ? sprites[index] : null;
    }

    /// <summary>Opens the page of category <paramref name="index"/> (0–4) and highlights its button.</summary>
    public void ChangeButtonStates(int index)
    {
        if (index < 0 || index >= CategoryCount)
        {
            AppLog.Warning($"Quiz category {index} does not exist.");
            return;
        }
        if (previousCategory != -1 && previousCategory != index) ShowPlain(previousCategory);
        ShowHighlighted(index);
        currentCategory = index + 1;
        previousCategory = index;
    }

    private void ClearHighlight()
    {
        if (previousCategory != -1) ShowPlain(previousCategory);
        previousCategory = -1;
    }

    /// <summary>
    /// From any page: go to the submit page. On the submit page: write the result and start over; when the file
    /// cannot be written the quiz stays where it is, with its answers and e-mail.
    /// </summary>
    public void ChangeToSubmitPage()
    {
        if (currentCategory == SubmitPage)
        {
            ClearHighlight();
            if (!TryWriteOutput()) return;
            RestartQuiz();
            return;
        }
        currentCategory = SubmitPage;
        ClearHighlight();
    }

    public void Thanks() => currentCategory = ThanksPage;

    public void RestartQuiz()
    {
        currentCategory = StartPage;
        previousCategory = -1;
        Reset();
    }

    /// <summary>
    /// Forgets a visitor who left without sending the quiz: every answer unticked at once and the start page next,
    /// so the panel of the next scene shows a fresh quiz.
    /// </summary>
    public static void ForgetAnswers()
    {
        currentCategory = StartPage;
        previousCategory = -1;
        if (categories == null) return;
        foreach (var category in categories)
            foreach (var slot in category.answers)
                if (slot != null) slot.isTicked = false;
    }

    /// <summary>Empties the e-mail field at once and unticks every answer a moment later.</summary>
    public void Reset()
    {
        if (emailInput.IsAlive()) emailInput.Text = "";
        if (categories == null) return;
        for (int c = 0; c < categories.Count; c++)
        {
            var slots = categories[c].answers;
            for (int s = 0; s < slots.Count; s++) slots[s]?.ResetButton();
        }
    }

    public void WriteOutput() => TryWriteOutput();

    public void SaveToFile() => TryWriteOutput();

    /// <summary>Writes the result file of the current answers; false (and a log line) when it cannot be written.</summary>
    internal bool TryWriteOutput()
    {
        string email = emailInput.IsAlive() ? emailInput.Text : "";
        string folder = QuizResultFile.Folder(Platform.Current);
        try
        {
            var name = QuizResultFile.FileName(email, Clock.Now);
            var content = QuizResultFile.Content(email, categories, headlines, Platform.NewLine);
            var path = QuizResultFile.Write(folder, name, content);
            AppLog.Info($"Quiz result written to '{Path.GetFullPath(path)}'.");
            VisitFigures.QuizFinished();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            AppLog.Error($"Quiz result could not be written in '{folder}': {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    public void SetQuizModeActive() => quizIsActive = true;

    public void SetQuizModeInactive() => quizIsActive = false;

    /// <summary>Forgets all process-wide quiz state, as at the start of a new process.</summary>
    internal static void ResetProcessState()
    {
        _quizIsActive = null;
        currentCategory = StartPage;
        previousCategory = -1;
        categories = null;
        quizIsInitialised = false;
    }
}
