using System.Globalization;
using System.Xml;

/// <summary>
/// Delivers a submitted survey to the FTP server: an answer file in "answers" under the base folder, then the tally
/// "surveyResults.dat" brought up to date. Runs to its end on the calling thread (the survey store's delivery worker),
/// from memory. Each failure is logged with its stage and the server's reply.
/// </summary>
public static class FtpUploader
{
    public const string HostKey = "ftp.host";
    public const string PortKey = "ftp.port";
    public const string UserKey = "ftp.user";
    public const string PasswordKey = "ftp.password";
    public const string BaseFolderKey = "ftp.base-folder";
    public const string RequireTlsKey = "ftp.require-tls";
    public const string TrustedCertificateKey = "ftp.tls-certificate-sha256";
    public const string ConnectTimeoutKey = "ftp.connect-timeout-seconds";
    public const string ReadTimeoutKey = "ftp.read-timeout-seconds";
    public const string DataTimeoutKey = "ftp.data-timeout-seconds";

    public const string ResultsFileName = "surveyResults.dat";
    public const string AnswersFolder = "answers";
    private const int MaxSameNameTries = 1000;

    /// <summary>The tally's area elements, for the area scenes 1 to 5 in this order.</summary>
    public static readonly string[] AreaNames = { "Büro", "Wohnung", "Tiefgarage", "Hotel", "Brandschutz" };
    internal static readonly string[] CounterNames = { "A", "B", "C", "D" };

    private static string _host => Settings.GetString(HostKey, "");
    private static string _userName => Settings.GetString(UserKey, "");
    private static string _password => Settings.GetString(PasswordKey, "");

    /// <summary>The remote base folder, always with a leading and a trailing "/".</summary>
    private static string _ftpLocation
    {
        get
        {
            var f = Settings.GetString(BaseFolderKey, "/");
            if (!f.StartsWith('/')) f = "/" + f;
            if (!f.EndsWith('/')) f += "/";
            return f;
        }
    }

    /// <summary>The remote base folder, with a leading and a trailing "/".</summary>
    internal static string BaseFolder => _ftpLocation;

    /// <summary>Delivers one submission on the calling thread; the callback runs once when the answer file did not arrive.</summary>
    public static void Upload(FtpAnswerContactItem item, Action failureCallback)
    {
        if (!Deliver(item).AnswerStored) failureCallback();
    }

    /// <summary>
    /// Delivers one submission from memory (no local file): the answer file into "answers", then the tally. A
    /// submission with an id is delivered at most once whatever is resent: its answer file carries the id, so a resend
    /// finds it rather than storing a second one, and the tally is rebuilt from the answer files (<see cref="SharedTally"/>;
    /// under the adding rule it records the ids it has counted instead), so it is counted once.
    /// </summary>
    public static FtpDelivery Deliver(FtpAnswerContactItem item)
    {
        try
        {
            using var client = CreateClient();
            var answersFolder = _ftpLocation + AnswersFolder;
            client.Stage = "folder";
            client.CreateDirectory(answersFolder);
            if (client.LastFailure is { Connection: true } down) return new FtpDelivery(false, false, down, null);
            client.Stage = "store";
            var stored = UploadAnswerFile(client, answersFolder, item);
            if (stored == null) return new FtpDelivery(false, false, client.LastFailure ?? Unknown("store"), null);
            client.Stage = "tally";
            var tally = SharedTally.Enabled
                ? SharedTally.Rewrite(client, _ftpLocation, _host, stored, SharedTally.FlagsOf(AnswerFile(item)))
                : UpdateResultsOnServer(item, client);
            return new FtpDelivery(true, tally != TallyOutcome.Retry, tally == TallyOutcome.Retry ? client.LastFailure ?? Unknown("tally") : null, stored);
        }
        catch (Exception e)
        {
            var reason = Settings.Redact($"{e.GetType().Name}: {e.Message}");
            AppLog.Error($"Survey answers could not be delivered: {reason}");
            return new FtpDelivery(false, false, new FtpFailure("store", "", "", reason, false), null);
        }
    }

    private static FtpFailure Unknown(string stage) => new(stage, "", "", "the server refused it", false);

    /// <summary>
    /// The time code as it may stand in a file name. A code read back from the queue file could hold anything; only
    /// letters, digits, "-" and "_" are kept, so it can neither leave the folder nor break into an FTP command.
    /// </summary>
    private static string FileNameCode(string timecode, bool quiet = false)
    {
        var sb = new System.Text.StringBuilder(timecode.Length);
        foreach (var c in timecode)
            if (char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_') sb.Append(c);
        if (sb.Length == timecode.Length && sb.Length > 0) return timecode;
        var safe = sb.Length > 0 ? sb.ToString() : "unknown";
        if (!quiet) AppLog.Warning($"A time code unfit for a file name was delivered as '{safe}'.");
        return safe;
    }

    internal static FtpClient CreateClient() => new(_host, _userName, _password)
    {
        Port = Settings.GetInt(PortKey, 21, 1, 65535),
        // A flag that cannot be read sends no password in clear text.
        RequireTls = Settings.GetBool(RequireTlsKey, false, whenInvalid: true),
        TrustedCertificateSha256 = Settings.Get(TrustedCertificateKey),
        ConnectTimeout = TimeSpan.FromSeconds(Settings.GetFloat(ConnectTimeoutKey, 5f, 0.1f, 600f)),
        ReadTimeout = TimeSpan.FromSeconds(Settings.GetFloat(ReadTimeoutKey, 10f, 0.1f, 600f)),
        DataTimeout = TimeSpan.FromSeconds(Settings.GetFloat(DataTimeoutKey, 10f, 0.1f, 600f)),
    };

    /// <summary>
    /// Stores the answer file; its remote path, or null when it did not arrive. A submission with an id is named
    /// "answer_" + time code + "_" + id + ".dat" and, when a file of that name is already there, finds its own earlier
    /// delivery. One without an id never replaces a file of the same name (two submissions in the same second): the
    /// first keeps the plain name, later ones get "_2", "_3", ... before ".dat".
    /// </summary>
    private static string? UploadAnswerFile(FtpClient client, string answersFolder, FtpAnswerContactItem item)
    {
        var timecode = FileNameCode(item.GetTimeCode());
        var content = AnswerFile(item);
        if (item.SubmissionId.Length > 0)
        {
            var remote = answersFolder + "/answer_" + timecode + "_" + FileNameCode(item.SubmissionId, quiet: true) + ".dat";
            switch (client.UploadNew(remote, content))
            {
                case FtpUploadResult.Stored:
                    AppLog.Info($"Survey answers delivered to the FTP server as '{remote}'.");
                    return remote;
                case FtpUploadResult.Exists:
                    AppLog.Info($"Survey answers '{remote}' were already on the FTP server (sent before an interruption); not stored again.");
                    return remote;
                default: return null;
            }
        }
        for (int n = 1; n <= MaxSameNameTries; n++)
        {
            var remote = answersFolder + "/answer_" + timecode + (n == 1 ? "" : "_" + n.ToString(CultureInfo.InvariantCulture)) + ".dat";
            switch (client.UploadNew(remote, content))
            {
                case FtpUploadResult.Stored:
                    AppLog.Info($"Survey answers delivered to the FTP server as '{remote}'.");
                    return remote;
                case FtpUploadResult.Failed: return null;
            }
        }
        AppLog.Error($"No free answer file name for time code {timecode}.");
        return null;
    }

    /// <summary>The answer file: root "amswers" holding the contact's element.</summary>
    private static byte[] AnswerFile(FtpAnswerContactItem item)
    {
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement("amswers"));
        item.AppendToDocument(doc);
        return Utf8(doc);
    }

    private static byte[] Utf8(XmlDocument doc) => System.Text.Encoding.UTF8.GetBytes(XmlHelper.ToText(doc));

    internal enum TallyOutcome { Counted, LeftAsItIs, Retry }

    /// <summary>
    /// Adds the submission to the tally. Retry when the server could not be asked or did not take the new tally (a
    /// later attempt may count it, and cannot count it twice); LeftAsItIs when the tally on the server cannot take it
    /// (damaged, unreadable), which staff must mend and a retry would not change.
    /// </summary>
    private static TallyOutcome UpdateResultsOnServer(FtpAnswerContactItem item, FtpClient ftpClient)
    {
        var remotePath = _ftpLocation + ResultsFileName;
        var files = new List<string>();
        var before = ftpClient.LastFailure;
        if (!ftpClient.DirectoryListSimple(_ftpLocation, files))
            return Stopped(ftpClient, before, "the base folder could not be listed");

        bool present = ListsResultsFile(files);
        XmlDocument doc;
        if (!present && ListsName(files, ResultsFileName + FtpClient.PartSuffix))
        {
            // A replacement cut off between removing the old tally and renaming the new one into place.
            before = ftpClient.LastFailure;
            if (!RecoverTally(ftpClient, remotePath, out present)) return Stopped(ftpClient, before, "its cut-off replacement could not be put back");
        }
        if (present)
        {
            before = ftpClient.LastFailure;
            var bytes = ftpClient.DownloadBytes(remotePath);
            if (bytes == null) return Stopped(ftpClient, before, "it could not be downloaded");
            try
            {
                doc = XmlHelper.Parse(System.Text.Encoding.UTF8.GetString(bytes));
            }
            catch (XmlException e)
            {
                // Rebuilding it would wipe every earlier count; leave it for staff to mend.
                AppLog.Error($"The tally file on the server is not readable XML ({e.Message}); it is left as it is.");
                return TallyOutcome.LeftAsItIs;
            }
        }
        else
        {
            doc = XmlHelper.NewDocument();
            CreateResultsFile(doc);
        }
        if (item.SubmissionId.Length > 0 && CountedIds(doc).Contains(item.SubmissionId))
        {
            AppLog.Info($"Survey tally '{remotePath}' already counts this submission (sent before an interruption); not counted again.");
            return TallyOutcome.Counted;
        }
        if (!AddAnswers(doc, item.GetAnswers())) return TallyOutcome.LeftAsItIs;
        if (item.SubmissionId.Length > 0) RecordCounted(doc, item.SubmissionId);
        // Replaced whole or not at all: a tally cut off midway would stop all later counting.
        before = ftpClient.LastFailure;
        if (!ftpClient.UploadReplacing(remotePath, Utf8(doc))) return Stopped(ftpClient, before, "the new tally was not taken");
        AppLog.Info($"Survey tally '{remotePath}' brought up to date.");
        return TallyOutcome.Counted;
    }

    /// <summary>
    /// A tally step that failed: tried again later when the server went away meanwhile (the tally remembers what it
    /// counted, so a retry cannot count twice); otherwise the server refuses it, and the tally is left as it is.
    /// </summary>
    internal static TallyOutcome Stopped(FtpClient client, FtpFailure? before, string what)
    {
        var failure = client.LastFailure;
        if (failure != null && !ReferenceEquals(failure, before) && failure.Connection) return TallyOutcome.Retry;
        AppLog.Warning($"The survey tally was not brought up to date: {what}" + (failure != null && !ReferenceEquals(failure, before) ? $" ({failure})." : "."));
        return TallyOutcome.LeftAsItIs;
    }

    /// <summary>Start of the comment, ahead of the root element, that lists the submissions the tally has counted.</summary>
    public const string CountedMarker = "counted submissions:";
    /// <summary>How many of the latest counted submissions the tally remembers; a resend comes long before that many others.</summary>
    private const int CountedKept = 256;

    /// <summary>The ids the tally has counted, from its leading comment; readers that go by elements never see it.</summary>
    internal static HashSet<string> CountedIds(XmlDocument doc)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var comment = CountedComment(doc);
        if (comment == null) return ids;
        foreach (var id in comment.Value![CountedMarker.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)) ids.Add(id);
        return ids;
    }

    private static XmlComment? CountedComment(XmlDocument doc)
    {
        foreach (XmlNode node in doc.ChildNodes)
            if (node is XmlComment c && c.Value != null && c.Value.StartsWith(CountedMarker, StringComparison.Ordinal)) return c;
        return null;
    }

    private static void RecordCounted(XmlDocument doc, string id)
    {
        var comment = CountedComment(doc);
        var ids = new List<string>();
        if (comment != null) ids.AddRange(comment.Value![CountedMarker.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        ids.Add(FileNameCode(id, quiet: true));
        if (ids.Count > CountedKept) ids.RemoveRange(0, ids.Count - CountedKept);
        var text = CountedMarker + " " + string.Join(' ', ids) + " ";
        if (comment != null) { comment.Value = text; return; }
        var created = doc.CreateComment(text);
        if (doc.DocumentElement != null) doc.InsertBefore(created, doc.DocumentElement);
        else doc.AppendChild(created);
    }

    /// <summary>
    /// Adds the answers to the downloaded tally at <paramref name="localPath"/> and saves it there; false, with the file
    /// left as it was, when it cannot be read or its counters cannot take the answers.
    /// </summary>
    internal static bool AddToTallyFile(string localPath, OrderedDictionary<int, bool[]>? answers)
    {
        XmlDocument doc;
        try
        {
            doc = XmlHelper.LoadFile(localPath);
        }
        catch (XmlException e)
        {
            // Rebuilding it would wipe every earlier count; leave it for staff to mend.
            AppLog.Error($"The tally file on the server is not readable XML ({e.Message}); it is left as it is.");
            return false;
        }
        if (!AddAnswers(doc, answers)) return false;
        XmlHelper.SaveFile(doc, localPath);
        return true;
    }

    /// <summary>Some servers list bare names, others the path as asked ("/base/surveyResults.dat"): compare the last segment.</summary>
    internal static bool ListsResultsFile(List<string> entries) => ListsName(entries, ResultsFileName);

    private static bool ListsName(List<string> entries, string name)
    {
        foreach (var entry in entries)
        {
            var e = entry.TrimEnd('\r', '\n', ' ');
            int slash = e.LastIndexOf('/');
            if ((slash >= 0 ? e[(slash + 1)..] : e) == name) return true;
        }
        return false;
    }

    /// <summary>
    /// With no tally but its complete replacement under the temporary name, that replacement becomes the tally, so
    /// no earlier count is lost. <paramref name="present"/> tells whether a tally is now in place; false as the result
    /// means the update must stop (the replacement is readable but could not be put in place).
    /// </summary>
    private static bool RecoverTally(FtpClient ftpClient, string remotePath, out bool present)
    {
        present = false;
        var part = remotePath + FtpClient.PartSuffix;
        var bytes = ftpClient.DownloadBytes(part);
        if (bytes == null) return ftpClient.LastFailure is not { Connection: true };
        try
        {
            XmlHelper.Parse(System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (XmlException)
        {
            return true; // an upload that broke off: nothing to recover
        }
        if (!ftpClient.TryRename(part, remotePath))
        {
            if (!ftpClient.UploadBytes(remotePath, bytes)) return false;
            ftpClient.Delete(part);
        }
        AppLog.Warning($"The survey tally was found only under '{part}' (a replacement cut off midway); it was put back in place.");
        present = true;
        return true;
    }

    /// <summary>
    /// Adds the flags to the counters by position: k-th area element for scene k, j-th counter for answer j. A counter
    /// that is not a number stops the update before anything changes, so a damaged tally is never overwritten.
    /// </summary>
    private static bool AddAnswers(XmlDocument doc, OrderedDictionary<int, bool[]>? answers)
    {
        var root = doc.DocumentElement;
        if (root == null)
        {
            AppLog.Error("The tally file has no root element; it is left as it is.");
            return false;
        }
        var updates = new List<(XmlElement Counter, int Value)>();
        int k = 0;
        foreach (XmlNode area in root.ChildNodes)
        {
            if (area is not XmlElement) continue;
            k++;
            bool[]? flags = null;
            answers?.TryGetValue(k, out flags);
            int j = 0;
            foreach (XmlNode counter in area.ChildNodes)
            {
                if (counter is not XmlElement ce) continue;
                if (!int.TryParse(ce.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
                {
                    AppLog.Error($"The tally file holds a counter that is not a number ('{ce.InnerText}'); it is left as it is.");
                    return false;
                }
                if (flags != null && j < flags.Length && flags[j])
                {
                    if (count == int.MaxValue)
                    {
                        AppLog.Error("The tally file holds a counter at its largest value; it is left as it is.");
                        return false;
                    }
                    count++;
                }
                updates.Add((ce, count));
                j++;
            }
        }
        foreach (var (counter, value) in updates) counter.InnerText = value.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private static void CreateResultsFile(XmlDocument document)
    {
        var root = document.CreateElement("results");
        document.AppendChild(root);
        foreach (var areaName in AreaNames)
        {
            var area = document.CreateElement(areaName);
            root.AppendChild(area);
            foreach (var c in CounterNames)
            {
                var counter = document.CreateElement(c);
                counter.InnerText = "0";
                area.AppendChild(counter);
            }
        }
    }

}

/// <summary>
/// What one delivery achieved: whether the answer file is on the server (its remote path), whether the tally has the
/// submission (or cannot take it, which a retry would not change), and the failure that stopped it.
/// </summary>
public sealed record FtpDelivery(bool AnswerStored, bool TallyDone, FtpFailure? Failure, string? RemotePath)
{
    /// <summary>Nothing more to do for this submission.</summary>
    public bool Complete => AnswerStored && TallyDone;
}
