using System.Xml;

/// <summary>
/// The survey's process-wide store: tour mode, the ticked answers per area scene, two change events, and the contact
/// queue "/surveyData.dat" in the persistent data folder.
/// <para>
/// The queue never loses a contact: a contact is written to it before its upload starts and taken out only once
/// the upload is confirmed, so a failure, a crash or a kill at any point leaves it queued for the next start. The
/// file is replaced atomically (a temporary file, then a rename), and a file that cannot be parsed is moved aside
/// under a new name rather than overwritten. Delivery is therefore at least once: a kill between a confirmed upload
/// and its removal from the queue sends that contact again at the next start.
/// </para>
/// </summary>
public static class Survey
{
    private const string QueueFileName = "/surveyData.dat";
    private const string RootName = "contacts";
    private static readonly object Gate = new();

    private static bool _isTour;
    private static Action? _tourChanged;
    private static OrderedDictionary<int, bool[]>? _answers;
    private static Action? _answerChanged;
    private static bool _initialized;
    /// <summary>Contacts whose upload failed while the queue could not be written (a full or read-only data folder).</summary>
    private static readonly List<ContactItem> _unwritten = new();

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

    public static void UploadSnappAddyContact(SnapAddyContactItem item)
    {
        var entry = StoreData(item);
        SnapAddyUploader.Upload(item, () => KeepQueued(item, entry), () => RemoveEntry(entry));
    }

    public static void UploadFtpAnswerContact(FtpAnswerContactItem item)
    {
        var entry = StoreData(item);
        bool failed = false;
        FtpUploader.Upload(item, () => failed = true);
        if (failed) KeepQueued(item, entry);
        else RemoveEntry(entry);
    }

    /// <summary>A contact that could not be written ahead of its upload gets one more try at being queued.</summary>
    private static void KeepQueued(ContactItem item, string? entry)
    {
        if (entry != null)
        {
            AppLog.Info("Contact upload failed; the contact stays queued for the next start.");
            return;
        }
        if (StoreData(item) != null) return;
        // Neither delivered nor written: hold it until a later write to the queue succeeds.
        lock (Gate) _unwritten.Add(item);
        AppLog.Warning("A contact that could not be delivered nor queued is held in memory until the queue can be written.");
    }

    /// <summary>Appends the contact to the queue; returns its element's text, which identifies the entry, or null when it could not be written.</summary>
    private static string? StoreData(ContactItem item)
    {
        lock (Gate)
        {
            try
            {
                XmlDocument? doc = null;
                if (File.Exists(dataFilePath))
                {
                    if (!TryLoadQueue(out doc)) return null;
                }
                doc ??= NewQueue();
                foreach (var held in _unwritten) held.AppendToDocument(doc);
                var element = item.AppendToDocument(doc);
                SaveQueue(doc);
                if (_unwritten.Count > 0) AppLog.Info($"{_unwritten.Count} contact(s) held in memory were written to the queue.");
                _unwritten.Clear();
                return element.OuterXml;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or ArgumentException)
            {
                AppLog.Error($"Contact could not be written to the queue '{dataFilePath}': {e.Message}");
                return null;
            }
        }
    }

    /// <summary>Uploads every queued contact again, in file order. Each stays in the file until its upload is confirmed.</summary>
    private static void RestoreData()
    {
        var pending = new List<(ContactItem Item, string Entry)>();
        lock (Gate)
        {
            if (!File.Exists(dataFilePath)) return;
            if (!TryLoadQueue(out var doc) || doc == null) return;
            foreach (XmlNode node in doc.DocumentElement!.ChildNodes)
            {
                if (node is not XmlElement element) continue;
                ContactItem? item = element.Name switch
                {
                    "snapAddy" => new SnapAddyContactItem(),
                    "ftp" => new FtpAnswerContactItem(),
                    _ => null,
                };
                if (item == null)
                {
                    AppLog.Warning($"The contact queue holds an element '{element.Name}' of no known kind; it is kept and not uploaded.");
                    continue;
                }
                item.Deserialize(element);
                pending.Add((item, element.OuterXml));
            }
        }
        if (pending.Count > 0) AppLog.Info($"Uploading {pending.Count} queued contact(s) again.");
        foreach (var (item, entry) in pending)
        {
            switch (item)
            {
                case SnapAddyContactItem snap:
                    SnapAddyUploader.Upload(snap, () => { }, () => RemoveEntry(entry));
                    break;
                case FtpAnswerContactItem ftp:
                    bool failed = false;
                    FtpUploader.Upload(ftp, () => failed = true);
                    if (!failed) RemoveEntry(entry);
                    break;
            }
        }
    }

    /// <summary>Takes one delivered contact out of the queue; the file goes when nothing is left in it.</summary>
    private static void RemoveEntry(string? entry)
    {
        if (entry == null) return;
        lock (Gate)
        {
            try
            {
                if (!File.Exists(dataFilePath)) return;
                if (!TryLoadQueue(out var doc) || doc == null) return;
                var root = doc.DocumentElement!;
                bool any = false;
                XmlElement? match = null;
                foreach (XmlNode node in root.ChildNodes)
                {
                    if (node is not XmlElement element) continue;
                    if (match == null && element.OuterXml == entry) { match = element; continue; }
                    any = true;
                }
                if (match == null) return;
                root.RemoveChild(match);
                if (any) SaveQueue(doc);
                else File.Delete(dataFilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
            {
                AppLog.Error($"A delivered contact could not be taken out of the queue '{dataFilePath}': {e.Message}");
            }
        }
    }

    private static XmlDocument NewQueue()
    {
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement(RootName));
        return doc;
    }

    /// <summary>
    /// Reads the queue. A file that is not a readable contact list is moved aside and logged, so that new contacts go
    /// into a fresh file and the old one is kept for staff. An I/O error leaves the file alone and reports failure.
    /// </summary>
    private static bool TryLoadQueue(out XmlDocument? doc)
    {
        doc = null;
        try
        {
            var loaded = XmlHelper.LoadFile(dataFilePath);
            if (loaded.DocumentElement?.Name != RootName) throw new XmlException($"the root element is not '{RootName}'");
            doc = loaded;
            return true;
        }
        catch (XmlException e)
        {
            var aside = MoveAside();
            AppLog.Error(aside == null
                ? $"The contact queue '{dataFilePath}' could not be read ({e.Message}) nor moved aside."
                : $"The contact queue '{dataFilePath}' could not be read ({e.Message}); it was moved to '{aside}'.");
            // A file that could not be moved must not be overwritten.
            return aside != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"The contact queue '{dataFilePath}' could not be read: {e.Message}");
            return false;
        }
    }

    private static string? MoveAside()
    {
        var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            var target = dataFilePath + ".unreadable-" + stamp + (n == 0 ? "" : "-" + n);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(dataFilePath, target);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    /// <summary>Writes the whole queue to a temporary file, flushes it to disk, then renames it over the queue.</summary>
    private static void SaveQueue(XmlDocument doc)
    {
        Directory.CreateDirectory(Platform.PersistentDataPath);
        var temp = dataFilePath + ".tmp";
        XmlHelper.SaveFile(doc, temp, flushToDisk: true);
        File.Move(temp, dataFilePath, overwrite: true);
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
        _unwritten.Clear();
        _isTour = false;
        _answers = null;
        _tourChanged = null;
        _answerChanged = null;
    }
}
