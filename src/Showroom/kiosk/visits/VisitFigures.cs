using System.Globalization;
using System.Text;

/// <summary>
/// What visitors did today, counted for the maker's marketing: visits (one starts at the first tap after the
/// screensaver or the start of the program), their time, areas entered, products opened from the list and from info
/// points, X-ray and air-flow switches, quizzes finished, surveys sent and languages chosen. Nothing about a person.
/// Kept as one small CSV per day in the data folder ("visits_" + date + ".csv", figure and value per line), which
/// survives a restart, and handed to the survey store's delivery worker, which puts it beside the answers folder.
/// All calls come from the frame thread.
/// </summary>
public static class VisitFigures
{
    public const string KioskIdKey = "kiosk.id";
    public const string FilePrefix = "visits_";
    /// <summary>How often a day file with changes is written while a visit goes on.</summary>
    private const double WriteEverySeconds = 60;

    private static Day? _day;
    private static bool _inVisit;
    private static double _visitStart, _lastTap, _lastWrite, _tapBefore;
    private static bool _lastTapStartedVisit;
    private static volatile bool _dirty;

    /// <summary>This kiosk's name in the files it delivers: the setting, else the machine's name; letters, digits, "-" and "_".</summary>
    public static string KioskId
    {
        get
        {
            var raw = Settings.GetString(KioskIdKey, Environment.MachineName);
            var sb = new StringBuilder(raw.Length);
            foreach (var c in raw) if (char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_') sb.Append(c);
            return sb.Length > 0 ? sb.ToString() : "kiosk";
        }
    }

    /// <summary>Today's figures so far (a copy), for the staff view.</summary>
    public static Day Today
    {
        get
        {
            var day = Current();
            var copy = day.Copy();
            if (_inVisit) copy.VisitSeconds += _lastTap - _visitStart;
            return copy;
        }
    }

    public static bool InVisit => _inVisit;

    /// <summary>A tap or click anywhere: the first one after the screensaver or the start begins a visit.</summary>
    public static void Tap(double now)
    {
        var day = Current();
        _lastTapStartedVisit = !_inVisit;
        _tapBefore = _lastTap;
        if (!_inVisit)
        {
            _inVisit = true;
            _visitStart = now;
            day.Visits++;
            _dirty = true;
        }
        _lastTap = now;
        if (_dirty && now - _lastWrite >= WriteEverySeconds) Save(now);
    }

    /// <summary>
    /// The last tap was staff's (the press that opened the staff view), not a visitor's: a visit it started is taken
    /// back, and a visit under way ends where it was before that press.
    /// </summary>
    public static void TakeBackLastTap(double now)
    {
        if (!_lastTapStartedVisit && !_inVisit && _lastTap <= _tapBefore) return;
        var day = Current();
        if (_lastTapStartedVisit)
        {
            // Its visit had that one tap, so it added no seconds, even when the screensaver ended it meanwhile.
            day.Visits = Math.Max(0, day.Visits - 1);
            _inVisit = false;
        }
        else if (_inVisit) _lastTap = _tapBefore;
        // The visit before it ended meanwhile, counted up to the staff's press: the time from its real last tap on goes.
        else day.VisitSeconds = Math.Max(0, day.VisitSeconds - (_lastTap - _tapBefore));
        _lastTapStartedVisit = false;
        _tapBefore = _lastTap;
        _dirty = true;
        // Written at once: the file may have gone out with the staff's visit in it.
        Save(now);
    }

    /// <summary>The screensaver took over: the visit ended at its last tap.</summary>
    public static void VisitEnded(double now)
    {
        if (!_inVisit) return;
        Current().VisitSeconds += _lastTap - _visitStart;
        _inVisit = false;
        _dirty = true;
        Save(now);
    }

    public static void AreaEntered(int buildIndex)
    {
        if (!_inVisit || buildIndex < 1 || buildIndex > Day.AreaNames.Length) return;
        Current().Areas[buildIndex - 1]++;
        _dirty = true;
    }

    public static void ProductOpened(bool fromInfoPoint) => Count(d => { if (fromInfoPoint) d.ProductsFromInfoPoints++; else d.ProductsFromList++; });
    public static void XraySwitched() => Count(d => d.XraySwitches++);
    public static void AirFlowSwitched() => Count(d => d.AirFlowSwitches++);
    public static void QuizFinished() => Count(d => d.Quizzes++);
    public static void SurveySent() => Count(d => d.Surveys++);

    // Without a lambda: one that captures the language would allocate on every call, in a frame.
    public static void LanguageChosen(string language)
    {
        if (!_inVisit) return;
        var d = Current();
        d.Languages.TryGetValue(language, out var n);
        d.Languages[language] = n + 1;
        _dirty = true;
    }

    // The screensaver's own camera flight switches nothing; what happens outside a visit is not a visitor's doing.
    private static void Count(Action<Day> change)
    {
        if (!_inVisit) return;
        change(Current());
        _dirty = true;
    }

    /// <summary>Writes the day file now when anything changed, and asks for it to be delivered (program end, tests).</summary>
    public static void Flush(double now)
    {
        if (_dirty) Save(now);
        WaitForWrites();
    }

    private static Day Current()
    {
        var date = Clock.Now.Date;
        if (_day != null && _day.Date == date) return _day;
        // The day just ended goes to its own file before counting starts afresh.
        if (_day != null && _dirty) Write(PathOf(_day.Date), _day.ToCsv(KioskId), Interlocked.Increment(ref _saved));
        _dirty = false;
        _day = Load(date);
        return _day;
    }

    public static string FileName(DateTime date) => FilePrefix + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".csv";

    private static string PathOf(DateTime date) => Path.Combine(Platform.PersistentDataPath, FileName(date));

    /// <summary>Takes the figures now and writes them off the frame; a write that failed leaves them to the next save.</summary>
    private static void Save(double now)
    {
        _lastWrite = now;
        var day = Current();
        var copy = day.Copy();
        if (_inVisit) copy.VisitSeconds += _lastTap - _visitStart;
        _dirty = false;
        var path = PathOf(copy.Date);
        var text = copy.ToCsv(KioskId);
        long sequence = Interlocked.Increment(ref _saved);
        var write = Task.Run(() =>
        {
            if (!Write(path, text, sequence)) _dirty = true;
            // On this pool thread: a wake that made the delivery worker would build its pump here, beside the frame
            // loop's walk of the scene. A delivery backing off is left to its time, so opening the staff view or a
            // visit's end never hurries the contacts' next attempt.
            Survey.WakeDeliveryForFiles();
        });
        lock (WriteGate) _lastWriteTask = write;
    }

    private static readonly object WriteGate = new();
    private static long _saved, _written;
    private static Task? _lastWriteTask;

    /// <summary>Waits for the day file's last write (tests, program end).</summary>
    public static void WaitForWrites()
    {
        Task? last;
        lock (WriteGate) last = _lastWriteTask;
        last?.Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>Replaces the day file whole (temporary file, then a move), so a kill never leaves half of it; an older save never replaces a newer one.</summary>
    private static bool Write(string path, string text, long sequence)
    {
        lock (WriteGate)
        {
            if (sequence < _written) return true;
            try
            {
                var temp = path + ".new";
                File.WriteAllText(temp, text, new UTF8Encoding(false));
                File.Move(temp, path, overwrite: true);
                _written = sequence;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                AppLog.Warning($"The visit figures could not be written to '{path}' ({e.Message}); they are kept in memory.");
                return false;
            }
        }
    }

    private static Day Load(DateTime date)
    {
        var day = new Day(date);
        var path = PathOf(date);
        try
        {
            if (File.Exists(path)) day.ReadCsv(File.ReadAllLines(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning($"The visit figures of today could not be read from '{path}' ({e.Message}); counting starts again.");
        }
        return day;
    }

    /// <summary>Forgets all state, as at the start of a process (tests only).</summary>
    internal static void ResetForTests()
    {
        WaitForWrites();
        _day = null;
        _inVisit = false;
        _dirty = false;
        _visitStart = _lastTap = _lastWrite = _tapBefore = 0;
        _lastTapStartedVisit = false;
    }

    /// <summary>One day's figures.</summary>
    public sealed class Day
    {
        public Day(DateTime date) => Date = date;

        public DateTime Date { get; }
        public int Visits;
        public double VisitSeconds;
        public readonly int[] Areas = new int[AreaNames.Length];
        public int ProductsFromList, ProductsFromInfoPoints, XraySwitches, AirFlowSwitches, Quizzes, Surveys;
        public readonly SortedDictionary<string, int> Languages = new(StringComparer.Ordinal);

        public double SecondsPerVisit => Visits > 0 ? VisitSeconds / Visits : 0;

        internal Day Copy()
        {
            var d = new Day(Date)
            {
                Visits = Visits, VisitSeconds = VisitSeconds, ProductsFromList = ProductsFromList, ProductsFromInfoPoints = ProductsFromInfoPoints,
                XraySwitches = XraySwitches, AirFlowSwitches = AirFlowSwitches, Quizzes = Quizzes, Surveys = Surveys,
            };
            Areas.CopyTo(d.Areas, 0);
            foreach (var (k, v) in Languages) d.Languages[k] = v;
            return d;
        }

        /// <summary>The areas in build order (1 to 6), as the day file names them.</summary>
        internal static readonly string[] AreaNames = { "office", "residential", "car park", "hotel", "fire protection", "industry hall" };

        public string ToCsv(string kiosk)
        {
            var sb = new StringBuilder();
            void Line(string figure, string value) => sb.Append(figure).Append(',').Append(value).Append('\n');
            string N(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
            Line("figure", "value");
            Line("date", Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            Line("kiosk", kiosk);
            Line("visits", N(Visits));
            Line("visit seconds", N(VisitSeconds));
            Line("seconds per visit", N(SecondsPerVisit));
            for (int i = 0; i < Areas.Length; i++) Line("area entered: " + AreaNames[i], N(Areas[i]));
            Line("products opened from the list", N(ProductsFromList));
            Line("products opened from info points", N(ProductsFromInfoPoints));
            Line("x-ray switches", N(XraySwitches));
            Line("air-flow switches", N(AirFlowSwitches));
            Line("quizzes finished", N(Quizzes));
            Line("surveys sent", N(Surveys));
            foreach (var (language, n) in Languages) Line("language chosen: " + language, N(n));
            return sb.ToString();
        }

        /// <summary>Takes the counts of a day file written earlier; lines it does not know are skipped.</summary>
        internal void ReadCsv(string[] lines)
        {
            foreach (var line in lines)
            {
                int comma = line.LastIndexOf(',');
                if (comma <= 0 || !double.TryParse(line.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) continue;
                var figure = line[..comma];
                int n = (int)v;
                switch (figure)
                {
                    case "visits": Visits = n; break;
                    case "visit seconds": VisitSeconds = v; break;
                    case "products opened from the list": ProductsFromList = n; break;
                    case "products opened from info points": ProductsFromInfoPoints = n; break;
                    case "x-ray switches": XraySwitches = n; break;
                    case "air-flow switches": AirFlowSwitches = n; break;
                    case "quizzes finished": Quizzes = n; break;
                    case "surveys sent": Surveys = n; break;
                    default:
                        if (figure.StartsWith("language chosen: ", StringComparison.Ordinal)) Languages[figure[17..]] = n;
                        else if (figure.StartsWith("area entered: ", StringComparison.Ordinal))
                        {
                            int i = Array.IndexOf(AreaNames, figure[14..]);
                            if (i >= 0) Areas[i] = n;
                        }
                        break;
                }
            }
        }
    }
}
