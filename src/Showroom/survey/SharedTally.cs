using System.Globalization;
using System.Text;
using System.Xml;

/// <summary>
/// The tally rebuilt from the answer files on the server rather than downloaded, added to and uploaded again: kiosks
/// that deliver at the same moment would each add to the same old tally, and the last upload would win. The answer
/// files are never overwritten, so their sum is the truth: each delivery lists "answers", reads only the files this
/// kiosk has not counted before (remembered, with each file's flags, in <see cref="RecordFileName"/> in the data
/// folder), and uploads a tally of the sums over every answer file listed. Two kiosks racing leave it short by at most
/// the other's newest file, and the next delivery of any kiosk puts it right; after its upload a kiosk lists again and
/// goes round once more when a file has come in meanwhile, which closes that window in all but a kill.
/// </summary>
public static class SharedTally
{
    /// <summary>"answers" (the default) rebuilds the tally from the answer files; "add" adds each submission to the downloaded tally.</summary>
    public const string RuleKey = "ftp.tally-rule";
    public const string RecordFileName = "tallyRecord.tsv";
    private const string RecordHeader = "# counted answer files of ";
    /// <summary>Rounds of list, count and upload in one delivery while other kiosks keep adding files.</summary>
    private const int MaxRounds = 4;

    private static readonly object Gate = new();
    private static Record? _record;

    /// <summary>Whether deliveries rebuild the tally from the answer files (the default) rather than add to it.</summary>
    public static bool Enabled => !string.Equals(Settings.GetString(RuleKey, "answers").Trim(), "add", StringComparison.OrdinalIgnoreCase);

    private static string RecordPath => Path.Combine(Platform.PersistentDataPath, RecordFileName);

    /// <summary>
    /// Lists the answer files, counts the new ones, and replaces the tally with the sums. Retry when the server went
    /// away meanwhile; LeftAsItIs when it refused a step (a retry would change nothing until staff look at it).
    /// </summary>
    internal static FtpUploader.TallyOutcome Rewrite(FtpClient client, string baseFolder, string server)
    {
        lock (Gate)
        {
            var record = RecordFor(server + baseFolder);
            var answersFolder = baseFolder + FtpUploader.AnswersFolder;
            var remoteTally = baseFolder + FtpUploader.ResultsFileName;
            var listed = new List<string>();
            var before = client.LastFailure;
            if (!ListAnswers(client, answersFolder, listed)) return FtpUploader.Stopped(client, before, "the answer files could not be listed");
            for (int round = 1; ; round++)
            {
                var outcome = CountNew(client, answersFolder, listed, record);
                if (outcome != null) return outcome.Value;
                var doc = TallyDocument(record, listed, out int files);
                before = client.LastFailure;
                if (!client.UploadReplacing(remoteTally, Encoding.UTF8.GetBytes(XmlHelper.ToText(doc))))
                    return FtpUploader.Stopped(client, before, "the new tally was not taken");
                var again = new List<string>();
                before = client.LastFailure;
                // The tally is up; a failed second look only means a newer file waits for the next delivery.
                if (!ListAnswers(client, answersFolder, again) || SameNames(listed, again) || round == MaxRounds)
                {
                    AppLog.Info($"Survey tally '{remoteTally}' brought up to date. Counted from {files} answer file(s) on the server.");
                    return FtpUploader.TallyOutcome.Counted;
                }
                listed = again;
            }
        }
    }

    /// <summary>The names of the answer files, without folder; the temporary files of uploads under way are left out.</summary>
    private static bool ListAnswers(FtpClient client, string folder, List<string> names)
    {
        var entries = new List<string>();
        // Never empty here: this delivery's own file is in it.
        if (!client.DirectoryListSimple(folder, entries)) return false;
        foreach (var entry in entries)
        {
            var e = entry.TrimEnd('\r', '\n', ' ');
            int slash = e.LastIndexOf('/');
            var name = slash >= 0 ? e[(slash + 1)..] : e;
            if (name.StartsWith("answer_", StringComparison.Ordinal) && name.EndsWith(".dat", StringComparison.Ordinal)) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return true;
    }

    private static bool SameNames(List<string> a, List<string> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Downloads and records the files not counted yet; null when all went well, else how the delivery ends.</summary>
    private static FtpUploader.TallyOutcome? CountNew(FtpClient client, string folder, List<string> listed, Record record)
    {
        var counted = new List<(string Name, string Flags)>();
        try
        {
            foreach (var name in listed)
            {
                if (record.Flags.ContainsKey(name)) continue;
                var before = client.LastFailure;
                var bytes = client.DownloadBytes(folder + "/" + name);
                if (bytes == null)
                {
                    if (client.LastFailure is { Connection: true } failure && !ReferenceEquals(failure, before)) return FtpUploader.TallyOutcome.Retry;
                    // Gone since the listing, or unreadable for this account: counted when it can be read.
                    AppLog.Warning($"The answer file '{name}' could not be read; the tally leaves it out for now.");
                    continue;
                }
                var flags = FlagsOf(bytes);
                if (flags == null)
                {
                    // Not counted as nothing: it is read again next time, in case it is mended.
                    AppLog.Warning($"The answer file '{name}' is not a readable survey; the tally leaves it out.");
                    continue;
                }
                counted.Add((name, flags));
            }
            return null;
        }
        finally
        {
            // Even a delivery cut short keeps what it read, so no file is downloaded twice.
            record.Append(counted);
        }
    }

    /// <summary>
    /// The answer file's flags as the record keeps them: per area scene, in scene order, its four flags as "0"/"1",
    /// areas separated by ","; null when the file is not an answer file.
    /// </summary>
    internal static string? FlagsOf(byte[] content)
    {
        XmlDocument doc;
        try { doc = XmlHelper.Parse(Encoding.UTF8.GetString(content)); }
        catch (XmlException) { return null; }
        XmlElement? contact = null;
        if (doc.DocumentElement != null)
            foreach (XmlNode node in doc.DocumentElement.ChildNodes)
                if (node is XmlElement { Name: "ftp" } e) { contact = e; break; }
        if (contact == null) return null;
        var item = new FtpAnswerContactItem();
        item.Deserialize(contact);
        var sb = new StringBuilder();
        var answers = item.GetAnswers();
        if (answers == null) return "";
        int area = 0;
        foreach (var entry in answers)
        {
            if (area++ > 0) sb.Append(',');
            foreach (var flag in entry.Value) sb.Append(flag ? '1' : '0');
        }
        return sb.ToString();
    }

    /// <summary>The tally of the files listed: by position, k-th area for the k-th answer, j-th counter for flag j.</summary>
    private static XmlDocument TallyDocument(Record record, List<string> listed, out int files)
    {
        var counts = new long[FtpUploader.AreaNames.Length, FtpUploader.CounterNames.Length];
        files = 0;
        foreach (var name in listed)
        {
            if (!record.Flags.TryGetValue(name, out var flags)) continue;
            files++;
            int area = 0, counter = 0;
            foreach (var c in flags)
            {
                if (c == ',') { area++; counter = 0; continue; }
                if (c == '1' && area < counts.GetLength(0) && counter < counts.GetLength(1)) counts[area, counter]++;
                counter++;
            }
        }
        var doc = XmlHelper.NewDocument();
        var root = doc.CreateElement("results");
        doc.AppendChild(root);
        for (int a = 0; a < FtpUploader.AreaNames.Length; a++)
        {
            var areaElement = doc.CreateElement(FtpUploader.AreaNames[a]);
            root.AppendChild(areaElement);
            for (int c = 0; c < FtpUploader.CounterNames.Length; c++)
            {
                var counter = doc.CreateElement(FtpUploader.CounterNames[c]);
                counter.InnerText = counts[a, c].ToString(CultureInfo.InvariantCulture);
                areaElement.AppendChild(counter);
            }
        }
        return doc;
    }

    private static Record RecordFor(string server)
    {
        var path = RecordPath;
        if (_record != null && _record.FilePath == path && _record.Server == server) return _record;
        _record = Record.Load(path, server);
        return _record;
    }

    /// <summary>Forgets the record read into memory, as at the start of a process (tests only).</summary>
    internal static void ResetForTests()
    {
        lock (Gate) _record = null;
    }

    /// <summary>
    /// The local record: a header naming the server and base folder, then one line per counted file, "name TAB flags",
    /// only ever appended to. A line cut off by a kill is skipped on reading (that file is read again from the server);
    /// a record of another server is started afresh.
    /// </summary>
    private sealed class Record
    {
        public readonly string FilePath;
        public readonly string Server;
        public readonly Dictionary<string, string> Flags = new(StringComparer.Ordinal);
        private bool _writable = true;

        private Record(string path, string server) { FilePath = path; Server = server; }

        public static Record Load(string path, string server)
        {
            var record = new Record(path, server);
            try
            {
                if (File.Exists(path))
                {
                    var text = File.ReadAllText(path, Encoding.UTF8);
                    var lines = text.Split('\n');
                    if (lines.Length > 0 && lines[0] == RecordHeader + server)
                    {
                        // The last piece has no line end: a line cut off midway, or nothing.
                        bool clean = text.EndsWith('\n');
                        for (int i = 1; i < lines.Length - 1; i++)
                        {
                            int tab = lines[i].IndexOf('\t');
                            if (tab <= 0 || !WellFormed(lines[i].AsSpan(tab + 1))) { clean = false; continue; }
                            record.Flags[lines[i][..tab]] = lines[i][(tab + 1)..];
                        }
                        if (!clean) record.Rewrite();
                        return record;
                    }
                }
                record.Rewrite();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a record every delivery reads every answer file: slower, never wrong.
                AppLog.Warning($"The tally record '{path}' cannot be used ({e.Message}); every answer file is read each time.");
                record._writable = false;
            }
            return record;
        }

        private static bool WellFormed(ReadOnlySpan<char> flags)
        {
            foreach (var c in flags) if (c is not ('0' or '1' or ',')) return false;
            return true;
        }

        /// <summary>Writes the whole record anew under a temporary name and moves it into place.</summary>
        private void Rewrite()
        {
            var sb = new StringBuilder(RecordHeader).Append(Server).Append('\n');
            foreach (var (name, flags) in Flags) sb.Append(name).Append('\t').Append(flags).Append('\n');
            var temp = FilePath + ".new";
            File.WriteAllText(temp, sb.ToString(), new UTF8Encoding(false));
            File.Move(temp, FilePath, overwrite: true);
        }

        public void Append(List<(string Name, string Flags)> counted)
        {
            if (counted.Count == 0) return;
            var sb = new StringBuilder();
            foreach (var (name, flags) in counted)
            {
                Flags[name] = flags;
                sb.Append(name).Append('\t').Append(flags).Append('\n');
            }
            if (!_writable) return;
            try
            {
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                var bytes = Encoding.UTF8.GetBytes(sb.ToString());
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLog.Warning($"The tally record '{FilePath}' could not be written ({e.Message}); those answer files are read again next time.");
            }
        }
    }
}
