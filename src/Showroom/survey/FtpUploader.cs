using System.Globalization;
using System.Xml;

/// <summary>
/// Delivers a submitted survey to the FTP server: an answer file in "answers" under the base folder, then the tally
/// "surveyResults.dat" brought up to date. Runs to its end on the calling thread. Only an answer file that did not
/// arrive counts as failure; the tally is best effort.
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
    private static readonly string[] CounterNames = { "A", "B", "C", "D" };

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

    public static void Upload(FtpAnswerContactItem item, Action failureCallback)
    {
        var timecode = FileNameCode(item.GetTimeCode());
        var name = "/answer_" + timecode + ".dat";
        var localPath = Platform.PersistentDataPath + name;
        bool delivered = false;
        try
        {
            CreateFile(item, localPath);
            using var client = CreateClient();
            var answersFolder = _ftpLocation + AnswersFolder;
            client.CreateDirectory(answersFolder);
            delivered = UploadAnswerFile(client, answersFolder, timecode, localPath);
            if (delivered) UpdateResultsOnServer(item, client);
        }
        catch (Exception e)
        {
            AppLog.Error($"Survey answers could not be delivered: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            TryDelete(localPath);
        }
        if (!delivered) failureCallback();
    }

    /// <summary>
    /// The time code as it may stand in a file name. A code read back from the queue file could hold anything; only
    /// letters, digits, "-" and "_" are kept, so it can neither leave the folder nor break into an FTP command.
    /// </summary>
    private static string FileNameCode(string timecode)
    {
        var sb = new System.Text.StringBuilder(timecode.Length);
        foreach (var c in timecode)
            if (char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_') sb.Append(c);
        if (sb.Length == timecode.Length && sb.Length > 0) return timecode;
        var safe = sb.Length > 0 ? sb.ToString() : "unknown";
        AppLog.Warning($"A time code unfit for a file name was delivered as '{safe}'.");
        return safe;
    }

    internal static FtpClient CreateClient() => new(_host, _userName, _password)
    {
        Port = Settings.GetInt(PortKey, 21),
        RequireTls = Settings.GetBool(RequireTlsKey, false),
        TrustedCertificateSha256 = Settings.Get(TrustedCertificateKey),
        ConnectTimeout = TimeSpan.FromSeconds(Settings.GetFloat(ConnectTimeoutKey, 5f)),
        ReadTimeout = TimeSpan.FromSeconds(Settings.GetFloat(ReadTimeoutKey, 10f)),
        DataTimeout = TimeSpan.FromSeconds(Settings.GetFloat(DataTimeoutKey, 10f)),
    };

    /// <summary>
    /// Stores the answer file without replacing one of the same name (two submissions in the same second): the
    /// first keeps the plain name, later ones get "_2", "_3", ... before ".dat".
    /// </summary>
    private static bool UploadAnswerFile(FtpClient client, string answersFolder, string timecode, string localPath)
    {
        for (int n = 1; n <= MaxSameNameTries; n++)
        {
            var remote = answersFolder + "/answer_" + timecode + (n == 1 ? "" : "_" + n.ToString(CultureInfo.InvariantCulture)) + ".dat";
            switch (client.UploadNew(remote, localPath))
            {
                case FtpUploadResult.Stored:
                    AppLog.Info($"Survey answers delivered to the FTP server as '{remote}'.");
                    return true;
                case FtpUploadResult.Failed: return false;
            }
        }
        AppLog.Error($"No free answer file name for time code {timecode}.");
        return false;
    }

    private static void CreateFile(FtpAnswerContactItem item, string filePath)
    {
        var doc = XmlHelper.NewDocument();
        doc.AppendChild(doc.CreateElement("amswers"));
        item.AppendToDocument(doc);
        XmlHelper.SaveFile(doc, filePath);
    }

    private static void UpdateResultsOnServer(FtpAnswerContactItem item, FtpClient ftpClient)
    {
        var localPath = Platform.PersistentDataPath + "/" + ResultsFileName;
        var remotePath = _ftpLocation + ResultsFileName;
        try
        {
            var files = new List<string>();
            if (!ftpClient.DirectoryListSimple(_ftpLocation, files)) return;

            bool present = ListsResultsFile(files);
            if (!present && ListsName(files, ResultsFileName + FtpClient.PartSuffix))
            {
                // A replacement cut off between removing the old tally and renaming the new one into place.
                if (!RecoverTally(ftpClient, remotePath, localPath, out present)) return;
            }
            if (present)
            {
                if (!ftpClient.Download(remotePath, localPath)) return;
                if (!AddToTallyFile(localPath, item.GetAnswers())) return;
            }
            else
            {
                var doc = XmlHelper.NewDocument();
                CreateResultsFile(doc);
                if (!AddAnswers(doc, item.GetAnswers())) return;
                XmlHelper.SaveFile(doc, localPath);
            }
            // Replaced whole or not at all: a tally cut off midway would stop all later counting.
            if (ftpClient.UploadReplacing(remotePath, localPath)) AppLog.Info($"Survey tally '{remotePath}' brought up to date.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"The tally file could not be updated: {e.Message}");
        }
        finally
        {
            TryDelete(localPath);
        }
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
    private static bool RecoverTally(FtpClient ftpClient, string remotePath, string localPath, out bool present)
    {
        present = false;
        var part = remotePath + FtpClient.PartSuffix;
        if (!ftpClient.Download(part, localPath)) return true;
        try
        {
            XmlHelper.LoadFile(localPath);
        }
        catch (XmlException)
        {
            return true; // an upload that broke off: nothing to recover
        }
        if (!ftpClient.TryRename(part, remotePath))
        {
            if (!ftpClient.Upload(remotePath, localPath)) return false;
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

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { AppLog.Warning($"Local file '{path}' could not be deleted: {e.Message}"); }
    }
}
