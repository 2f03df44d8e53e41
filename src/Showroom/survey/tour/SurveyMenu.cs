using System.Xml;

/// <summary>
/// The survey menu, a slide-open menu of its own beside the side panel: the start/stop button of the tour, five
/// progress icons for the area scenes, and the idle check that ends a tour after 60 seconds without pointer
/// movement. While the tour runs, every area scene that starts opens its question window.
/// </summary>
public sealed class SurveyMenu : SingleMenu
{
    public const string QuestionsListPath = "Survey/QuestionsList";
    public const float IdleSeconds = 60f;

    /// <summary>The survey icon: highlighted while the tour runs.</summary>
    public UiImage? _icon;
    public Color _highlightColor = Color.White;
    /// <summary>Progress icons; icon k-1 stands for area scene k (1 to 5).</summary>
    public UiImage?[] _icons = new UiImage?[5];
    public SurveyStateButton? _button;
    /// <summary>The menu's elements fade with its width, since the interface does not clip.</summary>
    public UiGroup? _elementsGroup;

    private readonly Action _stateChangeAction;
    private readonly Action _answerChangeAction;
    private Vector3 _lastMousePosition;
    private readonly Timer _idleTimer = new(IdleSeconds);

    public SurveyMenu()
    {
        _stateChangeAction = UpdateSurveyState;
        _answerChangeAction = UpdateProgress;
    }

    /// <summary>The idle timer, for tests and diagnostics.</summary>
    public Timer IdleTimer => _idleTimer;

    protected override void OnCreate()
    {
        // The menu is the first survey screen of every scene, so it makes sure the store exists.
        Survey.Initialize();
        Survey.TourChangedAddListener(_stateChangeAction);
        Survey.AnswerChangedAddListener(_answerChangeAction);
    }

    protected override void OnStart()
    {
        base.OnStart();
        // A scene that starts during a tour opens its question at once; the icons show the store as it stands.
        UpdateSurveyState();
        UpdateProgress();
        FadeElements();
    }

    protected override void OnDestroy()
    {
        Survey.AnswerChangedRemoveListener(_answerChangeAction);
        Survey.TourChangedRemoveListener(_stateChangeAction);
    }

    protected override void OnFrame()
    {
        var p = InputState.PointerPosition;
        var pointer = new Vector3(p.X, p.Y, 0);
        if (pointer != _lastMousePosition) _idleTimer.Reset();
        _lastMousePosition = pointer;
        if (_idleTimer.IsElapsed() && Survey.IsTourMode()) SwitchSurveyState(true);
        FadeElements();
    }

    /// <summary>
    /// The start/stop button (with false) and the idle check (with true): starts the tour when it is off; otherwise
    /// ends the touring step, with the survey window when anything is answered.
    /// </summary>
    public void SwitchSurveyState(bool fromTimer)
    {
        bool anyAnswered = false;
        foreach (var entry in Survey.GetAnswers())
            if (IsAnswered(entry.Key)) { anyAnswered = true; break; }

        if (!Survey.IsTourMode())
        {
            Survey.EnableTourMode(true);
            return;
        }
        _idleTimer.Activate(false);
        if (anyAnswered)
        {
            var window = SurveyWindow.Create(fromTimer, OnSurveyWindowClosed);
            if (window != null) Modals.Open(window);
            else _idleTimer.Activate(true); // no window to close: keep watching
        }
        else Survey.EnableTourMode(false);
    }

    /// <summary>Bound to the start/stop button.</summary>
    public void OnClickStartStop() => SwitchSurveyState(false);

    /// <summary>Follows the tour mode: icon colour, the question of this scene, the button, the idle timer.</summary>
    public void UpdateSurveyState()
    {
        bool tour = Survey.IsTourMode();
        if (_icon.IsAlive()) _icon.Color = tour ? _highlightColor : _chevronColor;
        int scene = SceneLoader.ActiveSceneIndex;
        if (tour && scene != 0 && scene != 6) LoadQuestion(scene);
        if (_button.IsAlive()) _button.OnChangeState(tour);
        _idleTimer.Activate(tour);
    }

    /// <summary>Colours the progress icon of every answered area scene.</summary>
    public void UpdateProgress()
    {
        foreach (var entry in Survey.GetAnswers())
        {
            int k = entry.Key;
            if (k < 1 || k > _icons.Length) continue;
            var icon = _icons[k - 1];
            if (icon.IsAlive()) icon.Color = IsAnswered(k) ? _highlightColor : _chevronColor;
        }
    }

    private static void LoadQuestion(int sceneIndex)
    {
        var root = XmlHelper.LoadXml(QuestionsListPath, "");
        if (root == null)
        {
            AppLog.Warning($"The question list '{QuestionsListPath}' is missing or empty; no question is shown.");
            return;
        }
        string name = ((SceneType)sceneIndex).ToString();
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child is not XmlElement || XmlHelper.GetAttr(child, "scene", "") != name) continue;
            if (!Survey.GetAnswers().TryGetValue(sceneIndex, out var values)) values = new bool[4];
            var window = SurveyQuestion.Create(child, values);
            if (window != null) Modals.Open(window);
            return;
        }
    }

    /// <summary>Build indices 0 and 6 are no areas: they count as answered.</summary>
    private static bool IsAnswered(int index) => index == 0 || index == 6 || Survey.IsAnswered(index);

    private void OnSurveyWindowClosed() => _idleTimer.Activate(true);

    private void FadeElements()
    {
        if (!_elementsGroup.IsAlive() || Rect == null) return;
        float span = _elementsInMenu?.Width ?? 0f;
        float open = span > 0 ? MathX.Clamp01((Rect.Width - minimumSize) / span) : 1f;
        _elementsGroup.Alpha = open;
        bool usable = open > 0.5f;
        _elementsGroup.Interactable = usable;
        _elementsGroup.BlocksPointerInput = usable;
    }
}
