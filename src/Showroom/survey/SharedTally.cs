using System.Globalization;
using System.Text;
using System.Xml;

/// <summary>
/// The tally rebuilt from the answer files on the server rather than downloaded, added to and uploaded again: kiosks
/// that deliver at the same moment would each add to the same old tally, and the last upload would win. The answer
/// files are never overwritten, so their sum is the truth.
/// <para>
/// Reading them all on every delivery would cost more with every file; instead each kiosk keeps an index of the
/// answer files it stored, one line per file with the file's flags, in "answerIndex/&lt;kiosk id&gt;.tsv" beside the
/// answers folder. Only that kiosk appends to it (APPE), so indexes never race. A delivery reads only what the
/// indexes gained since it last looked (SIZE, then REST and RETR from there), adds its own file's line, and uploads a
/// tally of the sums over every file named in any index: its cost grows with the number of kiosks, not of files.
/// A line ends with ";" so one cut off by a kill is known and left out; the submission it belonged to is still in
/// the contact queue, and its resend adds the line. Once per run and then daily the answers folder itself is listed,
/// and a file no index names (a kiosk's lost data folder, a file put there by hand) is read and adopted into this
/// kiosk's index; two kiosks adopting the same file count it once, as the sums go over distinct names.
/// </para>
/// <para>
/// After its upload a kiosk looks at the indexes' sizes again and goes round once more when one grew meanwhile,
/// which closes the window of two kiosks racing in all but a kill; the next delivery of any kiosk puts that right.
/// What this kiosk has read is kept in <see cref="RecordFileName"/> in the data folder: the names and flags, and how
/// far it has read each index.
/// </para>
/// </summary>
public static class SharedTally
{
    /// <summary>"answers" (the default) rebuilds the tally from the answer files; "add" adds each submission to the downloaded tally.</summary>
    public const string RuleKey = "ftp.tally-rule";
    public const string RecordFileName = "tallyRecord.tsv";
    public const string IndexFolder = "answerIndex";
    private const string RecordHeader = "# counted answer files of ";
    /// <summary>Rounds of read, count and upload in one delivery while other kiosks keep adding files.</summary>
    private const int MaxRounds = 4;
    /// <summary>How often the answers folder itself is listed for files no index names.</summary>
    private const double ScanEverySeconds = 24 * 3600;

    private static readonly object Gate = new();
    private static Record? _record;
    private static double _lastScan = double.NegativeInfinity;
    /// <summary>Answer files a listing found that could not be read: tried again at every delivery until they can.</summary>
    private static readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);

    /// <summary>Whether deliveries rebuild the tally from the answer files (the default) rather than add to it.</summary>
    public static bool Enabled => !string.Equals(Settings.GetString(RuleKey, "answers").Trim(), "add", StringComparison.OrdinalIgnoreCase);

    private static string RecordPath => Path.Combine(Platform.PersistentDataPath, RecordFileName);

    /// <summary>This kiosk's index file name on the server.</summary>
    private static string OwnIndexName => VisitFigures.KioskId + ".tsv";

    /// <summary>
    /// Indexes the answer file just stored (its remote path and flags), brings the indexes in, and replaces the tally
    /// with the sums. Retry when the server went away meanwhile; LeftAsItIs when it refused a step (a retry would
    /// change nothing until staff look at it).
    /// </summary>
    internal static FtpUploader.TallyOutcome Rewrite(FtpClient client, string baseFolder, string server, string storedRemote, string? storedFlags)
    {
        lock (Gate)
        {
            var record = RecordFor(server + baseFolder);
            var answersFolder = baseFolder + FtpUploader.AnswersFolder;
            var indexFolder = baseFolder + IndexFolder;
            var remoteTally = baseFolder + FtpUploader.ResultsFileName;
            var before = client.LastFailure;
            if (!record.IndexFolderMade)
            {
                // Refused when it is there already; a folder that truly cannot be made fails the append below.
                client.CreateDirectory(indexFolder);
                if (client.LastFailure is { Connection: true } down && !ReferenceEquals(down, before)) return FtpUploader.TallyOutcome.Retry;
                record.IndexFolderMade = true;
            }
            var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
            before = client.LastFailure;
            if (!ReadIndexes(client, indexFolder, record, sizes)) return FtpUploader.Stopped(client, before, "the answer indexes could not be read");

            var adopt = new List<(string Name, string Flags)>();
            var own = NameOf(storedRemote);
            if (!record.Flags.ContainsKey(own))
            {
                if (storedFlags != null) adopt.Add((own, storedFlags));
                // Not an answer file this kiosk can read back as one: the listing finds it and leaves it out like any other.
            }
            bool scan = Clock.RealtimeSinceStartup - _lastScan >= ScanEverySeconds;
            before = client.LastFailure;
            var outcome = scan ? Scan(client, answersFolder, record, adopt) : RetryUnreadable(client, answersFolder, record, adopt);
            if (outcome != null) return outcome.Value;
            if (scan) _lastScan = Clock.RealtimeSinceStartup;
            if (adopt.Count > 0)
            {
                before = client.LastFailure;
                if (!AppendToOwnIndex(client, indexFolder, record, sizes, adopt)) return FtpUploader.Stopped(client, before, "the answer index was not extended");
            }

            for (int round = 1; ; round++)
            {
                var doc = TallyDocument(record, out int files);
                before = client.LastFailure;
                if (!client.UploadReplacing(remoteTally, Encoding.UTF8.GetBytes(XmlHelper.ToText(doc))))
                    return FtpUploader.Stopped(client, before, "the new tally was not taken");
                // The tally is up; a failed second look only means a newer file waits for the next delivery.
                var again = new Dictionary<string, long>(StringComparer.Ordinal);
                if (!Sizes(client, indexFolder, again) || !Grew(record, again) || round == MaxRounds)
                {
                    AppLog.Info($"Survey tally '{remoteTally}' brought up to date. Counted from {files} answer file(s) on the server.");
                    return FtpUploader.TallyOutcome.Counted;
                }
                before = client.LastFailure;
                if (!ReadIndexes(client, indexFolder, record, sizes)) return FtpUploader.Stopped(client, before, "the answer indexes could not be read");
            }
        }
    }

    private static string NameOf(string entry)
    {
        var e = entry.TrimEnd('\r', '\n', ' ');
        int slash = e.LastIndexOf('/');
        return slash >= 0 ? e[(slash + 1)..] : e;
    }

    private static bool IsAnswerName(string name) =>
        name.StartsWith("answer_", StringComparison.Ordinal) && name.EndsWith(".dat", StringComparison.Ordinal) && name.AsSpan().IndexOfAny(NotInNames) < 0;

    /// <summary>Characters that would break an index line or leave the folder.</summary>
    private static readonly System.Buffers.SearchValues<char> NotInNames = System.Buffers.SearchValues.Create("\t;/");

    /// <summary>The index files and their sizes now; false when the server could not say.</summary>
    private static bool Sizes(FtpClient client, string indexFolder, Dictionary<string, long> sizes)
    {
        var entries = new List<string>();
        var before = client.LastFailure;
        // An empty folder reads as a failed listing (some servers refuse it): no kiosk has indexed anything yet.
        if (!client.DirectoryListSimple(indexFolder, entries))
            return client.LastFailure is not { Connection: true } failure || ReferenceEquals(failure, before);
        foreach (var entry in entries)
        {
            var name = NameOf(entry);
            if (!name.EndsWith(".tsv", StringComparison.Ordinal) || name.Length <= 4) continue;
            var size = client.SizeOf(indexFolder + "/" + name);
            if (size == null) return false;
            if (size >= 0) sizes[name] = size.Value;
        }
        return true;
    }

    private static bool Grew(Record record, Dictionary<string, long> sizes)
    {
        foreach (var (name, size) in sizes)
            if (!record.Offsets.TryGetValue(name, out var read) || size > read.Size) return true;
        return false;
    }

    /// <summary>Reads what every index gained since this kiosk last looked; the lines go into the record.</summary>
    private static bool ReadIndexes(FtpClient client, string indexFolder, Record record, Dictionary<string, long> sizes)
    {
        sizes.Clear();
        if (!Sizes(client, indexFolder, sizes)) return false;
        var counted = new List<(string Name, string Flags)>();
        var offsets = new List<(string Index, long Offset, long Size)>();
        try
        {
            foreach (var (index, size) in sizes)
            {
                record.Offsets.TryGetValue(index, out var read);
                // A file shorter than what was read has been replaced: it is read from its start.
                long from = size < read.Offset ? 0 : read.Offset;
                // Nothing new, or only the same cut-off line as last time.
                if (size == read.Size && from == read.Offset) continue;
                if (size > from)
                {
                    var bytes = client.DownloadBytesFrom(indexFolder + "/" + index, from);
                    if (bytes == null) return false;
                    from += ParseIndex(bytes, record, counted);
                }
                offsets.Add((index, from, size));
            }
            return true;
        }
        finally
        {
            // Even a delivery cut short keeps what it read, so no index is read twice.
            record.Append(counted, offsets);
        }
    }

    /// <summary>Takes the whole lines of an index's tail; the bytes they span (a cut-off last line is read again next time).</summary>
    private static long ParseIndex(byte[] bytes, Record record, List<(string Name, string Flags)> into)
    {
        int end = Array.LastIndexOf(bytes, (byte)'\n');
        if (end < 0) return 0;
        var text = Encoding.UTF8.GetString(bytes, 0, end);
        foreach (var line in text.Split('\n'))
        {
            // "name TAB flags;" — a line without its end mark was cut off by a kill.
            if (!line.EndsWith(';')) continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0) continue;
            var name = line[..tab];
            var flags = line[(tab + 1)..^1];
            if (!IsAnswerName(name) || !WellFormed(flags)) continue;
            // This kiosk's own lines come back once; the record has them already.
            if (record.Flags.TryGetValue(name, out var known) && known == flags) continue;
            into.Add((name, flags));
        }
        return end + 1;
    }

    internal static bool WellFormed(ReadOnlySpan<char> flags)
    {
        foreach (var c in flags) if (c is not ('0' or '1' or ',')) return false;
        return true;
    }

    /// <summary>Appends lines for the files this kiosk stored or adopted to its own index.</summary>
    private static bool AppendToOwnIndex(FtpClient client, string indexFolder, Record record, Dictionary<string, long> sizes, List<(string Name, string Flags)> lines)
    {
        var own = OwnIndexName;
        var sb = new StringBuilder();
        // A line of ours cut off by a kill is closed first, so it stays a line of its own that readers leave out.
        if (sizes.TryGetValue(own, out var size) && record.Offsets.TryGetValue(own, out var read) && size > read.Offset) sb.Append('\n');
        foreach (var (name, flags) in lines) sb.Append(name).Append('\t').Append(flags).Append(";\n");
        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
        if (!client.AppendBytes(indexFolder + "/" + own, bytes)) return false;
        // Nobody else writes this index, so it now ends where this append ended: read up to there, nothing to read back.
        long end = (sizes.TryGetValue(own, out var before) ? before : 0) + bytes.Length;
        sizes[own] = end;
        record.Append(lines, new List<(string, long, long)> { (own, end, end) });
        return true;
    }

    /// <summary>Lists the answers folder and reads the files no index names; null when all went well, else how the delivery ends.</summary>
    private static FtpUploader.TallyOutcome? Scan(FtpClient client, string answersFolder, Record record, List<(string Name, string Flags)> adopt)
    {
        var entries = new List<string>();
        var before = client.LastFailure;
        // Never empty here: this delivery's own file is in it.
        if (!client.DirectoryListSimple(answersFolder, entries)) return FtpUploader.Stopped(client, before, "the answer files could not be listed");
        Unreadable.Clear();
        var names = new List<string>();
        foreach (var entry in entries)
        {
            var name = NameOf(entry);
            if (IsAnswerName(name) && !record.Flags.ContainsKey(name) && !Contains(adopt, name)) names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return ReadAnswerFiles(client, answersFolder, names, adopt);
    }

    private static FtpUploader.TallyOutcome? RetryUnreadable(FtpClient client, string answersFolder, Record record, List<(string Name, string Flags)> adopt)
    {
        if (Unreadable.Count == 0) return null;
        var names = new List<string>();
        foreach (var name in Unreadable) if (!record.Flags.ContainsKey(name) && !Contains(adopt, name)) names.Add(name);
        Unreadable.Clear();
        return ReadAnswerFiles(client, answersFolder, names, adopt);
    }

    private static bool Contains(List<(string Name, string Flags)> lines, string name)
    {
        foreach (var line in lines) if (line.Name == name) return true;
        return false;
    }

    private static FtpUploader.TallyOutcome? ReadAnswerFiles(FtpClient client, string folder, List<string> names, List<(string Name, string Flags)> adopt)
    {
        foreach (var name in names)
        {
            var before = client.LastFailure;
            var bytes = client.DownloadBytes(folder + "/" + name);
            if (bytes == null)
            {
                if (client.LastFailure is { Connection: true } failure && !ReferenceEquals(failure, before)) return FtpUploader.TallyOutcome.Retry;
                // Gone since the listing, or unreadable for this account: counted when it can be read.
                AppLog.Warning($"The answer file '{name}' could not be read; the tally leaves it out for now.");
                Unreadable.Add(name);
                continue;
            }
            var flags = FlagsOf(bytes);
            if (flags == null)
            {
                // Not counted as nothing: it is read again next time, in case it is mended.
                AppLog.Warning($"The answer file '{name}' is not a readable survey; the tally leaves it out.");
                Unreadable.Add(name);
                continue;
            }
            adopt.Add((name, flags));
        }
        return null;
    }

    /// <summary>
    /// The answer file's flags as the indexes keep them: per area scene, in scene order, its four flags as "0"/"1",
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

    /// <summary>The tally of every file counted: by position, k-th area for the k-th answer, j-th counter for flag j.</summary>
    private static XmlDocument TallyDocument(Record record, out int files)
    {
        var counts = new long[FtpUploader.AreaNames.Length, FtpUploader.CounterNames.Length];
        files = 0;
        foreach (var flags in record.Flags.Values)
        {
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

    /// <summary>Forgets the record read into memory and the last listing, as at the start of a process (tests only).</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _record = null;
            _lastScan = double.NegativeInfinity;
            Unreadable.Clear();
        }
    }

    /// <summary>
    /// The local record: a header naming the server and base folder, then lines of two kinds, only ever appended to:
    /// "name TAB flags" for a counted answer file, and "@ TAB index TAB offset TAB size" for how far an index was read.
    /// A line cut off by a kill is skipped on reading (what it said is read again from the server); a record of
    /// another server is started afresh. When superseded lines outnumber the live ones it is written anew, whole.
    /// </summary>
    internal sealed class Record
    {
        /// <summary>Called once the new file is open and still empty: where the kill run stops a compaction.</summary>
        internal static Action? MidRewrite;

        /// <summary>Lines beyond the live ones before the record is compacted.</summary>
        internal const int CompactSlack = 256;

        public readonly string FilePath;
        public readonly string Server;
        public readonly Dictionary<string, string> Flags = new(StringComparer.Ordinal);
        public readonly Dictionary<string, (long Offset, long Size)> Offsets = new(StringComparer.Ordinal);
        public bool IndexFolderMade;
        private bool _writable = true;
        private int _lines;

        private Record(string path, string server) { FilePath = path; Server = server; }

        /// <summary>Lines in the file now, header left out (tests).</summary>
        internal int LineCount => _lines;

        /// <summary>Reads the record as a delivery does (also the kill run's check).</summary>
        internal static Record Load(string path, string server)
        {
            var record = new Record(path, server);
            try
            {
                // A compaction killed before its rename leaves its temporary file; the record it was to replace still holds.
                if (File.Exists(path + ".new")) File.Delete(path + ".new");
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
                            if (!record.Take(lines[i])) clean = false;
                            else record._lines++;
                        }
                        if (!clean || record.NeedsCompaction) record.Rewrite();
                        return record;
                    }
                }
                record.Rewrite();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a record every delivery reads every index from its start: slower, never wrong.
                AppLog.Warning($"The tally record '{path}' cannot be used ({e.Message}); every answer index is read whole each time.");
                record._writable = false;
            }
            return record;
        }

        private bool Take(string line)
        {
            var parts = line.Split('\t');
            if (parts.Length == 2 && IsAnswerName(parts[0]) && WellFormed(parts[1]))
            {
                Flags[parts[0]] = parts[1];
                return true;
            }
            if (parts.Length == 4 && parts[0] == "@" && parts[1].EndsWith(".tsv", StringComparison.Ordinal)
                && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long offset)
                && long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out long size) && offset <= size)
            {
                Offsets[parts[1]] = (offset, size);
                return true;
            }
            return false;
        }

        private bool NeedsCompaction => _lines > 2 * (Flags.Count + Offsets.Count) + CompactSlack;

        /// <summary>
        /// Writes the whole record anew under a temporary name, flushed to the disk, and moves it into place: a kill at
        /// any moment leaves either the old record or the new one.
        /// </summary>
        internal void Rewrite()
        {
            var sb = new StringBuilder(RecordHeader).Append(Server).Append('\n');
            foreach (var (name, flags) in Flags) sb.Append(name).Append('\t').Append(flags).Append('\n');
            foreach (var (index, read) in Offsets) AppendOffset(sb, index, read.Offset, read.Size);
            var temp = FilePath + ".new";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                MidRewrite?.Invoke();
                stream.Write(new UTF8Encoding(false).GetBytes(sb.ToString()));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _lines = Flags.Count + Offsets.Count;
        }

        private static void AppendOffset(StringBuilder sb, string index, long offset, long size) =>
            sb.Append("@\t").Append(index).Append('\t').Append(offset.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(size.ToString(CultureInfo.InvariantCulture)).Append('\n');

        public void Append(List<(string Name, string Flags)> counted, List<(string Index, long Offset, long Size)> offsets)
        {
            if (counted.Count == 0 && offsets.Count == 0) return;
            var sb = new StringBuilder();
            // Names before offsets: a kill between them only means those lines are read again.
            foreach (var (name, flags) in counted)
            {
                Flags[name] = flags;
                sb.Append(name).Append('\t').Append(flags).Append('\n');
            }
            foreach (var (index, offset, size) in offsets)
            {
                Offsets[index] = (offset, size);
                AppendOffset(sb, index, offset, size);
            }
            if (!_writable) return;
            try
            {
                if (NeedsCompactionAfter(counted.Count + offsets.Count)) { Rewrite(); return; }
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(Encoding.UTF8.GetBytes(sb.ToString()));
                stream.Flush(flushToDisk: true);
                _lines += counted.Count + offsets.Count;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLog.Warning($"The tally record '{FilePath}' could not be written ({e.Message}); those answer files are read again next time.");
            }
        }

        private bool NeedsCompactionAfter(int added) => _lines + added > 2 * (Flags.Count + Offsets.Count) + CompactSlack;
    }
}
