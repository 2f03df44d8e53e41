using System.Xml;

/// <summary>
/// The contact queue file "/surveyData.dat": the contacts waiting for delivery, kept crash-safe. Each change is one
/// whole new file written beside it, flushed to disk and renamed over it, so a kill at any instant leaves either the
/// old or the new queue. Every entry carries the id of its submission (attribute "submission"), which is how a
/// delivered contact is found again and how a resend is recognised on the server.
/// <para>
/// A queue that cannot be written (a read-only or full data folder) loses nothing: the contacts are held in memory,
/// delivered from there, and written as soon as a write succeeds; the problem is reported once in the log and on the
/// console. A file that is not a readable contact list is moved aside for staff rather than overwritten; one that
/// cannot be read at all is left alone and never replaced.
/// </para>
/// </summary>
internal sealed class ContactQueue
{
    public const string RootName = "contacts";
    public const string SubmissionAttribute = "submission";

    private readonly object _gate = new();
    /// <summary>Contacts submitted while the file could not be written, in order.</summary>
    private readonly List<ContactItem> _held = new();
    /// <summary>Delivered contacts whose removal from the file failed; taken out at the next write that succeeds.</summary>
    private readonly List<(string Id, string Kind)> _removedLater = new();
    /// <summary>Entries of an older queue without an id: the id given at restore, and the element's text to find them by.</summary>
    private readonly Dictionary<string, string> _legacy = new(StringComparer.Ordinal);
    private bool _writeFailing;

    public static string FilePath => Survey.dataFilePath;

    /// <summary>Whether the last write succeeded; false while contacts are held in memory only.</summary>
    public bool Writable { get { lock (_gate) return !_writeFailing; } }

    /// <summary>How many contacts wait in memory because the file could not be written.</summary>
    public int HeldCount { get { lock (_gate) return _held.Count; } }

    /// <summary>A new submission id: twelve hexadecimal digits, unique enough across kiosks and restarts.</summary>
    public static string NewId() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();

    /// <summary>
    /// Appends the contacts (one submission: answers and lead) in one write, so either all of them or none are in the
    /// file; true when written, false when they are held in memory instead.
    /// </summary>
    public bool Add(IReadOnlyList<ContactItem> items)
    {
        lock (_gate)
        {
            _held.AddRange(items);
            return WriteLocked();
        }
    }

    /// <summary>Takes one delivered contact out of the queue (file and memory); the file goes when nothing is left in it.</summary>
    public void Remove(string id, string kind)
    {
        lock (_gate)
        {
            _held.RemoveAll(c => c.SubmissionId == id && c.GetTypeName() == kind);
            _removedLater.Add((id, kind));
            WriteLocked();
        }
    }

    /// <summary>Writes contacts held in memory, when there are any; true when nothing is left unwritten.</summary>
    public bool RetryHeld()
    {
        lock (_gate)
        {
            if (_held.Count == 0 && _removedLater.Count == 0) return true;
            return WriteLocked();
        }
    }

    /// <summary>
    /// Reads the queue at start: the contacts of known kinds in file order, each with its submission id. Entries
    /// written before ids existed get one, written back at once. Elements of other names stay in the file, unsent.
    /// </summary>
    public List<ContactItem> Load()
    {
        var list = new List<ContactItem>();
        lock (_gate)
        {
            if (!File.Exists(FilePath)) return list;
            if (!TryLoadLocked(out var doc) || doc == null) return list;
            bool assigned = false;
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
                var id = element.GetAttribute(SubmissionAttribute);
                if (id.Length == 0)
                {
                    id = NewId();
                    _legacy[id] = element.OuterXml;
                    element.SetAttribute(SubmissionAttribute, id);
                    assigned = true;
                }
                item.SubmissionId = id;
                list.Add(item);
            }
            if (assigned)
            {
                try
                {
                    SaveLocked(doc);
                    _legacy.Clear();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // They are still found by their text, so a delivered one leaves the file all the same.
                    AppLog.Warning($"The contact queue '{FilePath}' could not be given submission ids: {e.Message}");
                }
            }
        }
        return list;
    }

    /// <summary>Read, change and replace the file; on failure the contacts stay held and the problem is reported once.</summary>
    private bool WriteLocked()
    {
        try
        {
            XmlDocument? doc = null;
            if (File.Exists(FilePath))
            {
                if (!TryLoadLocked(out doc)) return Failing("the existing queue file could not be read");
            }
            doc ??= NewQueue();
            var root = doc.DocumentElement!;
            foreach (var (id, kind) in _removedLater)
            {
                for (var node = root.FirstChild; node != null;)
                {
                    var next = node.NextSibling;
                    if (node is XmlElement e && e.Name == kind && Matches(e, id)) root.RemoveChild(e);
                    node = next;
                }
            }
            foreach (var item in _held)
            {
                if (Contains(root, item)) continue;
                var element = item.AppendToDocument(doc);
                element.SetAttribute(SubmissionAttribute, item.SubmissionId);
            }
            bool any = false, wrote = true;
            foreach (XmlNode node in root.ChildNodes) if (node is XmlElement) { any = true; break; }
            if (any) SaveLocked(doc);
            else if (File.Exists(FilePath)) File.Delete(FilePath);
            else wrote = false;
            int written = _held.Count;
            _held.Clear();
            _removedLater.Clear();
            // Only a write that happened shows the folder can be written again.
            if (_writeFailing && wrote)
            {
                _writeFailing = false;
                AppLog.Info($"The contact queue '{FilePath}' can be written again; {written} contact(s) held in memory are in it now.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or ArgumentException)
        {
            return Failing(e.Message);
        }
    }

    private bool Failing(string reason)
    {
        if (!_writeFailing)
        {
            var message = $"The contact queue '{FilePath}' cannot be written ({reason}); {_held.Count} contact(s) are held in memory, " +
                "delivered from there and written to the queue as soon as it can be written. They are lost if the program ends first.";
            AppLog.Error(message);
            AppLog.Console(message);
        }
        _writeFailing = true;
        return false;
    }

    private bool Matches(XmlElement e, string id)
    {
        var own = e.GetAttribute(SubmissionAttribute);
        if (own.Length > 0) return own == id;
        return _legacy.TryGetValue(id, out var text) && e.OuterXml == text;
    }

    private bool Contains(XmlElement root, ContactItem item)
    {
        foreach (XmlNode node in root.ChildNodes)
            if (node is XmlElement e && e.Name == item.GetTypeName() && Matches(e, item.SubmissionId)) return true;
        return false;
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
    private static bool TryLoadLocked(out XmlDocument? doc)
    {
        doc = null;
        try
        {
            var loaded = XmlHelper.LoadFile(FilePath);
            if (loaded.DocumentElement?.Name != RootName) throw new XmlException($"the root element is not '{RootName}'");
            doc = loaded;
            return true;
        }
        catch (XmlException e)
        {
            var aside = MoveAside();
            AppLog.Error(aside == null
                ? $"The contact queue '{FilePath}' could not be read ({e.Message}) nor moved aside."
                : $"The contact queue '{FilePath}' could not be read ({e.Message}); it was moved to '{aside}'.");
            // A file that could not be moved must not be overwritten.
            return aside != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"The contact queue '{FilePath}' could not be read: {e.Message}");
            return false;
        }
    }

    private static string? MoveAside()
    {
        var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            var target = FilePath + ".unreadable-" + stamp + (n == 0 ? "" : "-" + n);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(FilePath, target);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    /// <summary>Writes the whole queue to a temporary file, flushes it to disk, then renames it over the queue.</summary>
    private static void SaveLocked(XmlDocument doc)
    {
        Directory.CreateDirectory(Platform.PersistentDataPath);
        var temp = FilePath + ".tmp";
        try
        {
            XmlHelper.SaveFile(doc, temp, flushToDisk: true);
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            // A full disk leaves a cut-off temporary file; it must not take the space the next try needs.
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
