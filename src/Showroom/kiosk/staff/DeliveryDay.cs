using System.Globalization;
using System.Text;

/// <summary>
/// Contacts delivered and failed delivery attempts of today, for the staff view. Kept in <see cref="FileName"/> in
/// the data folder (date, sent, failed), so a restart during the day counts on, and started afresh when the date
/// changes. Called from the delivery worker and the frame thread; the file is written off both, whole or not at all.
/// </summary>
internal static class DeliveryDay
{
    public const string FileName = "deliveryDay.tsv";

    private static readonly object Gate = new();
    // Apart from Gate, so the frame thread reading the counts never waits for the disk.
    private static readonly object WriteGate = new();
    private static bool _loaded;
    private static DateTime _date;
    private static int _sent, _failed;
    private static long _saved, _written;
    private static Task? _lastWrite;

    /// <summary>Today's counts so far.</summary>
    public static (int Sent, int Failed) Today
    {
        get
        {
            lock (Gate)
            {
                Roll();
                return (_sent, _failed);
            }
        }
    }

    public static void Sent() => Count(sent: true);

    public static void Failed() => Count(sent: false);

    private static void Count(bool sent)
    {
        string path, text;
        long sequence;
        lock (Gate)
        {
            Roll();
            if (sent) _sent++; else _failed++;
            path = PathNow;
            text = string.Create(CultureInfo.InvariantCulture, $"date\t{_date:yyyy-MM-dd}\nsent\t{_sent}\nfailed\t{_failed}\n");
            sequence = ++_saved;
        }
        var write = Task.Run(() => Write(path, text, sequence));
        lock (Gate) _lastWrite = write;
    }

    private static string PathNow => Path.Combine(Platform.PersistentDataPath, FileName);

    /// <summary>Reads the file once per process; a new day starts from nothing.</summary>
    private static void Roll()
    {
        var today = Clock.Now.Date;
        if (!_loaded)
        {
            _loaded = true;
            _date = today;
            Load(today);
        }
        if (_date == today) return;
        _date = today;
        _sent = _failed = 0;
    }

    private static void Load(DateTime today)
    {
        try
        {
            if (!File.Exists(PathNow)) return;
            DateTime? date = null;
            int sent = 0, failed = 0;
            foreach (var line in File.ReadAllLines(PathNow))
            {
                int tab = line.IndexOf('\t');
                if (tab <= 0) continue;
                var value = line[(tab + 1)..];
                switch (line[..tab])
                {
                    case "date" when DateTime.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d): date = d; break;
                    case "sent" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n): sent = n; break;
                    case "failed" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n): failed = n; break;
                }
            }
            // Counts of another day, or of no day, are not today's.
            if (date != today) return;
            _sent = sent;
            _failed = failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning($"Today's delivery counts could not be read from '{PathNow}' ({e.Message}); they start again.");
        }
    }

    /// <summary>A temporary file moved over the old one; an older count never replaces a newer one.</summary>
    private static void Write(string path, string text, long sequence)
    {
        lock (WriteGate)
        {
            if (sequence < _written) return;
            try
            {
                var temp = path + ".new";
                File.WriteAllText(temp, text, new UTF8Encoding(false));
                File.Move(temp, path, overwrite: true);
                _written = sequence;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The counts stay in memory and go into the next write.
                AppLog.Warning($"Today's delivery counts could not be written to '{path}' ({e.Message}).");
            }
        }
    }

    /// <summary>Waits for the last write (tests).</summary>
    internal static void WaitForWrites()
    {
        Task? last;
        lock (Gate) last = _lastWrite;
        last?.Wait(TimeSpan.FromSeconds(10));
    }

    internal static void ResetProcessState()
    {
        WaitForWrites();
        lock (Gate)
        {
            _loaded = false;
            _sent = _failed = 0;
            _saved = 0;
            _lastWrite = null;
        }
        lock (WriteGate) _written = 0;
    }
}
