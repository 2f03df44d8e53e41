using System.Text;
using Localization;

/// <summary>
/// The survey window: a first page to finish, restart or stop the tour, and the contact form with the three text
/// fields and the country flags, from which the contact is submitted with the answers. A window opened by the idle
/// check carries a 10-second timer after which it stops the tour by itself, whatever the visitor did in it.
/// </summary>
public sealed class SurveyWindow : ModalWindow
{
    public const string ResourcePath = "Survey/surveyWindow";
    public const float IdleStopSeconds = 10f;

    public delegate void Callback();

    /// <summary>The first page: finish, restart and stop buttons.</summary>
    public SceneObject? _main;
    /// <summary>The contact form page.</summary>
    public SceneObject? _form;
    /// <summary>The country flag buttons, one child per <see cref="CountryFlag"/> in index order.</summary>
    public SceneObject? _flags;
    public UiButton? _submitButton;
    /// <summary>The last line of the submit button: the answered area scenes.</summary>
    public TextLabel? _submitText;
    /// <summary>The texts typed into the form's three fields.</summary>
    public TextLabel? _firstName, _lastName, _company;
    /// <summary>The form's keyboard; it gets the first field when the form opens.</summary>
    public TouchKeyboard? _keyboard;
    /// <summary>Shown only in a window that ends the tour by itself: the line that says so.</summary>
    public SceneObject? _countdown;
    /// <summary>The seconds left, in that line.</summary>
    public TextLabel? _countdownText;
    /// <summary>
    /// The areas' display names for the submit label, for build indices 1 to 5: the string ids in the translation
    /// project and the names in the source language, shown where the selected language has none.
    /// </summary>
    public string[] _areaNameIds = Array.Empty<string>();
    public string[] _areaNames = (string[])FtpUploader.AreaNames.Clone();

    private Callback? _callback;
    private Timer? _timer;
    private int _selectedFlag = -1;
    private bool _closing;
    private int _shownSeconds = -1;
    private bool _breakableOnFirstPage = true;
    private bool _onForm;

    public int SelectedFlag => _selectedFlag;
    /// <summary>Whether the window stops the tour by itself.</summary>
    public bool IsTimed => _timer != null;

    /// <summary>Creates the window; <paramref name="callback"/> runs when it closes unless the window drops it first. Null when the resource is missing.</summary>
    public static SurveyWindow? Create(bool timed, Callback? callback)
    {
        var obj = Find.Instantiate(ResourcePath, Modals.GetCanvas()?.SceneObject);
        if (obj == null) return null;
        var window = obj.Get<SurveyWindow>();
        if (window == null)
        {
            AppLog.Error($"Resource '{ResourcePath}' has no survey window.");
            SceneObject.Destroy(obj);
            return null;
        }
        window._callback = callback;
        window.OnSelectFlag(-1);
        if (timed) window._timer = new Timer(IdleStopSeconds);
        window.ShowAnsweredScenes();
        window.ShowCountdown();
        SurveyLocalization.Apply();
        return window;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_submitButton.IsAlive()) _submitButton.Interactable = _selectedFlag != -1 && !_closing;
        if (_timer != null && _timer.IsElapsed()) OnClickStop();
        ShowCountdown();
    }

    public override void Close()
    {
        if (_closing) return;
        _closing = true;
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
        base.Close();
    }

    public void OnClickFinish()
    {
        if (_closing) return;
        if (_main.IsAlive()) _main.SetActive(false);
        if (_form.IsAlive()) _form.SetActive(true);
        // The form holds what the visitor types: a tap beside the window must not throw it away.
        if (!_onForm) _breakableOnFirstPage = _isBreakable;
        _onForm = true;
        _isBreakable = false;
        ShowAnsweredScenes();
        // The form was switched off when the window was made, so its labels take the language now.
        SurveyLocalization.Apply();
        if (_keyboard.IsAlive()) _keyboard.FocusFirstField();
    }

    /// <summary>Back from the contact form to the first page.</summary>
    public void OnClickBack()
    {
        if (_closing) return;
        if (_form.IsAlive()) _form.SetActive(false);
        if (_main.IsAlive()) _main.SetActive(true);
        if (_onForm) _isBreakable = _breakableOnFirstPage;
        _onForm = false;
        TextInput.Focused?.Blur();
    }

    /// <summary>Clears the answers and goes on with the tour; the callback re-arms the menu's idle timer.</summary>
    public void OnClickRestart()
    {
        if (_closing) return;
        Survey.ResetAnswers();
        Close();
    }

    /// <summary>Ends the tour and keeps the answers.</summary>
    public void OnClickStop()
    {
        if (_closing) return;
        Survey.EnableTourMode(false);
        _callback = null;
        Close();
    }

    /// <summary>
    /// Sends the contact with the answers, and as a lead where a lead service is set up. The contact takes a copy of
    /// the answers and is queued before they are cleared; delivery runs off the frame loop, so the window closes at once.
    /// </summary>
    public void OnClickSubmit()
    {
        // Only a chosen country makes a contact; the button is disabled without one, this guards a direct call.
        if (_closing || _selectedFlag == -1) return;
        var contact = ContactItem.CreateContact<FtpAnswerContactItem>(_firstName, _lastName, _company, _selectedFlag);
        contact.SetAnswers(Survey.GetAnswers());
        // Where a lead service is set up, the visitor's contact also becomes a lead there; both are queued in one write.
        var lead = SnapAddyUploader.IsConfigured()
            ? ContactItem.CreateContact<SnapAddyContactItem>(_firstName, _lastName, _company, _selectedFlag)
            : null;
        Survey.SubmitContact(contact, lead);
        Survey.EnableTourMode(false);
        Survey.ResetAnswers();
        _callback = null;
        Close();
    }

    /// <summary>Chooses a country flag (-1: none): the chosen one at full opacity, all others at 0.35.</summary>
    public void OnSelectFlag(int flagIndex)
    {
        _selectedFlag = flagIndex;
        if (!_flags.IsAlive()) return;
        for (int i = 0; i < _flags.ChildCount; i++)
        {
            var image = _flags.GetChild(i).Get<UiImage>();
            if (image != null) image.Color = Color.White.WithAlpha(i == flagIndex ? 1f : 0.35f);
        }
    }

    /// <summary>
    /// The answered areas by their display names in the selected language, in scene order, joined by ", ". The
    /// scene names (<see cref="SceneType"/>) stay where files use them: the question list and the answer store.
    /// </summary>
    public string AnsweredAreas()
    {
        var localizer = Find.OfType<CrowdinLocalizer>();
        var sb = new StringBuilder();
        foreach (var entry in Survey.GetAnswers())
        {
            if (entry.Key is < 1 or > 5 || !Survey.IsAnswered(entry.Key)) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(AreaName(entry.Key, localizer));
        }
        return sb.ToString();
    }

    private string AreaName(int buildIndex, CrowdinLocalizer? localizer)
    {
        int i = buildIndex - 1;
        string source = i < _areaNames.Length ? _areaNames[i] : ((SceneType)buildIndex).ToString();
        if (i >= _areaNameIds.Length || localizer == null) return source;
        return localizer.TranslationOf(_areaNameIds[i]) ?? source;
    }

    private void ShowCountdown()
    {
        if (_countdown.IsAlive()) _countdown.SetActive(_timer != null);
        if (_timer == null || !_countdownText.IsAlive()) return;
        int seconds = (int)MathF.Ceiling(_timer.Remaining());
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdownText!.Text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
    }

    private void ShowAnsweredScenes()
    {
        if (_submitText.IsAlive()) _submitText.Text = AnsweredAreas();
    }
}
