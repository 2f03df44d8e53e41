using System.Xml;

/// <summary>
/// The survey's process-wide store: tour mode, the ticked answers per area scene, two change events, and the contact
/// queue "/surveyData.dat" in the persistent data folder.
/// <para>
/// The queue never loses a contact: a submission is written to it whole before its upload starts and each contact is
/// taken out only once its delivery is confirmed, so a failure, a crash or a kill at any point leaves it queued for
/// the next start (<see cref="ContactQueue"/>). Deliveries run on a worker of the store, never on the frame thread
/// (<see cref="ContactDelivery"/>). A resend after a kill is recognised on the FTP server by the submission's id, so
/// answer files and the tally take each submission once; the lead service may see a lead twice.
/// </para>
/// </summary>
public static class Survey
{
    private const string QueueFileName = "/surveyData.dat";
    private static readonly object Gate = new();

    private static bool _isTour;
    private static Action? _tourChanged;
    private static OrderedDictionary<int, bool[]>? _answers;
    private static Action? _answerChanged;
    private static bool _initialized;
    private static ContactQueue _queue = new();
    private static ContactDelivery? _delivery;
    private static Action? _deliveryChanged;

    /// <summary>The contact queue: persistent data folder followed by "/surveyData.dat".</summary>
    public static string dataFilePath => Platform.PersistentDataPath + QueueFileName;

    /// <summary>Once per process: the answer map, a reset, and a new upload of every queued contact.</summary>
    public static void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _answers = new OrderedDictionary<int, bool[]>();
        ResetAnswers();
        RestoreData();
    }

    public static bool IsTourMode() => _isTour;

    public static void EnableTourMode(bool value)
    {
        if (value == _isTour) return;
        _isTour = value;
        _tourChanged?.Invoke();
    }

    public static void TourChangedAddListener(Action action) => _tourChanged += action;
    public static void TourChangedRemoveListener(Action action) => _tourChanged -= action;
    public static void AnswerChangedAddListener(Action action) => _answerChanged += action;
    public static void AnswerChangedRemoveListener(Action action) => _answerChanged -= action;

    /// <summary>The live map (scene build index to four flags), not a copy.</summary>
    public static OrderedDictionary<int, bool[]> GetAnswers() =>
        _answers ?? throw new InvalidOperationException("Survey.Initialize() has not run.");

    public static void SetAnswer(int sceneIndex, int answerIndex, bool selected)
    {
        var answers = GetAnswers();
        if (!answers.TryGetValue(sceneIndex, out var flags))
        {
            flags = new bool[4];
            answers.Add(sceneIndex, flags);
        }
        flags[answerIndex] = selected;
        _answerChanged?.Invoke();
    }

    public static bool IsAnswered(int key) => AnyTicked(GetAnswers()[key]);

    public static bool AllAnswered()
    {
        foreach (var entry in GetAnswers())
            if (!AnyTicked(entry.Value)) return false;
        return true;
    }

    /// <summary>Keys 1 to 5 with cleared flags; fires answer-changed, then tour-changed; the tour keeps running.</summary>
    public static void ResetAnswers()
    {
        var answers = GetAnswers();
        answers.Clear();
        for (int scene = 1; scene <= 5; scene++) answers.Add(scene, new bool[4]);
        _answerChanged?.Invoke();
        _tourChanged?.Invoke();
    }

    /// <summary>Forgets a visitor who left during the survey: the tour ends and the answers are cleared.</summary>
    public static void ForgetVisitor()
    {
        if (!_initialized) return;
        EnableTourMode(false);
        ResetAnswers();
    }

    public static void UploadSnappAddyContact(SnapAddyContactItem item) => SubmitContact(null, item);

    public static void UploadFtpAnswerContact(FtpAnswerContactItem item) => SubmitContact(item, null);

    /// <summary>
    /// One visitor's submission: the answers for the FTP server and, where a lead service is set up, the lead. Both
    /// get one submission id and go into the queue in one atomic write before anything is sent, so a kill right
    /// after this call loses neither; then the delivery worker sends them, off the frame loop. Returns at once.
    /// </summary>
    public static void SubmitContact(FtpAnswerContactItem? answers, SnapAddyContactItem? lead)
    {
        var id = ContactQueue.NewId();
        var items = new List<ContactItem>(2);
        if (answers != null) { answers.SubmissionId = id; items.Add(answers); }
        if (lead != null) { lead.SubmissionId = id; items.Add(lead); }
        if (items.Count == 0) return;
        VisitFigures.SurveySent();
        var delivery = Delivery();
        bool written = _queue.Add(items);
        AppLog.Info(written
            ? $"Survey submission {id} queued ({items.Count} contact(s))."
            : $"Survey submission {id} held in memory ({items.Count} contact(s)); the queue cannot be written.");
        delivery.Enqueue(items);
    }

    /// <summary>How delivery stands: waiting, sent and failed counts, the last failure's stage and reason.</summary>
    public static ContactDeliveryStatus DeliveryStatus => _delivery?.Status ?? new ContactDeliveryStatus(0, 0, 0, 0, null, null, null, null, _queue.Writable, false);

    /// <summary>Fired on the frame thread after every delivery outcome.</summary>
    public static void DeliveryChangedAddListener(Action action) => _deliveryChanged += action;
    public static void DeliveryChangedRemoveListener(Action action) => _deliveryChanged -= action;

    /// <summary>Waits until the delivery worker has nothing under way (tests and tools); false when the time ran out.</summary>
    public static bool WaitForDeliveries(TimeSpan timeout) => _delivery?.WaitIdle(timeout) ?? true;

    /// <summary>Starts a round of deliveries now: files beside the contacts (the day's visit figures) or staff asking for a retry.</summary>
    public static void WakeDelivery() => Delivery().Enqueue(Array.Empty<ContactItem>());

    /// <summary>
    /// Files beside the contacts changed (the day's visit figures): a round starts now if the delivery worker runs and
    /// is not waiting out a failure, whose own next round sends them. From any thread: it neither starts the worker
    /// nor touches the scene (starting it makes the frame loop's pump); a worker that starts later sends the files
    /// in its first round anyway.
    /// </summary>
    public static void WakeDeliveryForFiles() => Volatile.Read(ref _delivery)?.WakeUnlessBackingOff();

    /// <summary>Starts the delivery worker, which reads the queue and sends every contact in it again, off the frame loop.</summary>
    private static void RestoreData() => Delivery();

    private static ContactDelivery Delivery()
    {
        lock (Gate)
        {
            if (_delivery != null) return _delivery;
            _delivery = new ContactDelivery(_queue);
            _delivery.Changed += () => _deliveryChanged?.Invoke();
            return _delivery;
        }
    }

    private static bool AnyTicked(bool[] flags)
    {
        for (int i = 0; i < flags.Length; i++) if (flags[i]) return true;
        return false;
    }

    /// <summary>Forgets all state, as at the start of a process (tests only).</summary>
    internal static void ResetForTests()
    {
        _initialized = false;
        _delivery?.Dispose();
        _delivery = null;
        _queue = new ContactQueue();
        _deliveryChanged = null;
        _isTour = false;
        _answers = null;
        _tourChanged = null;
        _answerChanged = null;
    }
}
