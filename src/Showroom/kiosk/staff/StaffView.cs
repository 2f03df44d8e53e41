using System.Numerics;

/// <summary>
/// The staff view: an overlay canvas of its own above every scene's interface, first a PIN pad, then the figures of
/// <see cref="StaffFigures"/> and three actions (retry deliveries now, export the contact queue, next quality level).
/// A tap outside the pad or the buttons closes it; so does a minute without a tap (<see cref="StaffMonitor"/>).
/// Built from the host's interface elements, so it is tested like any other interface and drawn by the same drawer.
/// </summary>
public sealed class StaffView
{
    public const int SortOrder = 10_000;
    private const int MaxPinLength = 12;
    private static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.86f);
    // Opaque: a bright dialog under the panel would otherwise show its texts through the figures.
    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.15f, 1f);
    private static readonly Color Brand = Color.FromBytes(48, 147, 188);
    private static readonly Color ButtonColor = new(0.24f, 0.27f, 0.31f);
    /// <summary>The canvas's reference size, in which the panels are laid out.</summary>
    private static readonly Vector2 Reference = new(3840, 2160);

    private readonly StaffMonitor _monitor;
    private SceneObject? _root;
    private TextLabel? _pinText, _pinMessage;
    private readonly List<TextLabel> _lines = new();
    private Vector2 _panelSize;
    private float _lineFont, _answerFont, _rowsBottom;
    private int _answerRows = 1;
    private TextLabel? _actionResult;
    private string _entered = "";

    internal StaffView(StaffMonitor monitor) => _monitor = monitor;

    public bool IsOpen => _root.IsAlive();
    public bool ShowsFigures { get; private set; }
    /// <summary>The figures' lines as shown now (tests, screenshots).</summary>
    public IReadOnlyList<TextLabel> Lines => _lines;
    public SceneObject? Root => _root.OrNone();
    public string? PinMessage => _pinMessage?.Text;
    public UiButton? OkButton { get; private set; }
    public UiButton? RetryButton { get; private set; }
    public UiButton? ExportButton { get; private set; }
    public UiButton? QualityButton { get; private set; }
    public UiButton? Background { get; private set; }
    public string? ActionResult => _actionResult?.Text;
    private readonly UiButton?[] _digits = new UiButton?[10];
    public UiButton? Digit(int d) => _digits[d];

    public void OpenPinPad()
    {
        Close();
        _entered = "";
        _wrongShown = false;
        ShowsFigures = false;
        // On a phone the pad grows to the screen's height, so its keys are as large as a fingertip there.
        float k = PadScale();
        var panel = NewOverlay(new Vector2(1100, 1500) * k);
        Label(panel, "Title", StaffTexts.PinTitle, new Vector2(0, 640) * k, new Vector2(1000, 110) * k, 80 * k, bold: true);
        _pinText = Label(panel, "Entered", SourceText.None, new Vector2(0, 500) * k, new Vector2(1000, 110) * k, 90 * k);
        _pinMessage = Label(panel, "Message", SourceText.None, new Vector2(0, 390) * k, new Vector2(1000, 80) * k, 56 * k, color: new Color(1f, 0.55f, 0.5f));
        var key = new Vector2(260, 180) * k;
        for (int d = 0; d < 10; d++)
        {
            int digit = d;
            // 1 2 3 / 4 5 6 / 7 8 9 / 0 below the middle.
            var at = d == 0 ? new Vector2(0, -420) : new Vector2(((d - 1) % 3 - 1) * 300, 210 - (d - 1) / 3 * 210);
            _digits[d] = Button(panel, "Digit" + d, new SourceText("", d.ToString(System.Globalization.CultureInfo.InvariantCulture)), at * k, key, ButtonColor, () => Type(digit), 60 * k);
        }
        Button(panel, "Clear", StaffTexts.Clear, new Vector2(-300, -420) * k, key, ButtonColor, () => { _entered = ""; ShowEntered(); }, 60 * k);
        OkButton = Button(panel, "Ok", StaffTexts.Ok, new Vector2(300, -420) * k, key, Brand, Submit, 60 * k);
        ShowLock();
    }

    /// <summary>1 on larger screens; on a phone as much larger as its screen allows, up to a third.</summary>
    private static float PadScale()
    {
        if (!CheckDevice.IsPhoneScreen(Platform.ScreenWidth, Platform.ScreenHeight, Platform.ScreenDpi)) return 1f;
        float scale = Canvas.ComputeScale(Reference, 0.5f, Platform.ScreenWidth, Platform.ScreenHeight);
        var screen = new Vector2(Platform.ScreenWidth, Platform.ScreenHeight) / scale - new Vector2(80, 80);
        return Math.Clamp(Math.Min(screen.X / 1100, screen.Y / 1500), 1f, 4f / 3f);
    }

    /// <summary>While the pad is locked it says for how long, and takes no PIN.</summary>
    private void ShowLock()
    {
        double left = StaffMonitor.PinLock.SecondsLeft(Clock.Elapsed);
        bool locked = left > 0;
        foreach (var digit in _digits) if (digit != null) digit.Interactable = !locked;
        if (OkButton != null) OkButton.Interactable = !locked;
        if (locked && _pinMessage != null) _pinMessage.Text = StaffTexts.Format(StaffTexts.Locked, Math.Ceiling(left));
        else if (_pinMessage != null && _pinMessage.Text.Length > 0 && !_wrongShown) _pinMessage.Text = "";
    }

    private bool _wrongShown;

    /// <summary>Keeps the lock's count-down on the pad current (once a second, from the monitor).</summary>
    internal void Tick()
    {
        if (IsOpen && !ShowsFigures) ShowLock();
    }

    private void Type(int digit)
    {
        if (_entered.Length >= MaxPinLength) return;
        _entered += (char)('0' + digit);
        ShowEntered();
    }

    private void ShowEntered()
    {
        if (_pinText != null) _pinText.Text = new string('•', _entered.Length);
    }

    private void Submit()
    {
        var pinLock = StaffMonitor.PinLock;
        double now = Clock.Elapsed;
        // A press on a button that was still enabled a moment ago does not get round the lock.
        if (pinLock.SecondsLeft(now) > 0) { ShowLock(); return; }
        if (StaffMonitor.PinMatches(_entered))
        {
            pinLock.Right();
            AppLog.Info("Staff view opened.");
            OpenFigures();
            return;
        }
        double locked = pinLock.Wrong(now);
        _entered = "";
        ShowEntered();
        if (locked > 0)
        {
            AppLog.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "A wrong staff PIN was entered ({0} in a row); the PIN pad is locked for {1:0} s.", pinLock.WrongInARow, locked));
            // Guessing on means holding the corner again, and waiting out the lock.
            Close();
            return;
        }
        AppLog.Warning($"A wrong staff PIN was entered ({pinLock.WrongInARow} in a row).");
        _wrongShown = true;
        if (_pinMessage != null) _pinMessage.Text = StaffTexts.Text(StaffTexts.WrongPin);
    }

    private void OpenFigures()
    {
        Close();
        ShowsFigures = true;
        // On a phone the panel takes the whole screen and its text is larger: the figures are read at arm's length.
        bool phone = CheckDevice.IsPhoneScreen(Platform.ScreenWidth, Platform.ScreenHeight, Platform.ScreenDpi);
        float scale = Canvas.ComputeScale(Reference, 0.5f, Platform.ScreenWidth, Platform.ScreenHeight);
        var screen = new Vector2(Platform.ScreenWidth, Platform.ScreenHeight) / scale - new Vector2(80, 80);
        // Elsewhere a panel of its own size, narrower on a 4:3 or 5:4 screen, which is narrower than the panel, and
        // the whole of an upright screen, whose rows are many.
        _panelSize = phone || screen.Y > screen.X ? screen : Vector2.Min(new Vector2(3400, 1800), screen);
        _lineFont = phone ? 72 : 52;
        float top = _panelSize.Y / 2, bottom = -_panelSize.Y / 2, width = _panelSize.X - 200;
        var panel = NewOverlay(_panelSize);
        Label(panel, "Title", StaffTexts.Title, new Vector2(0, top - 110), new Vector2(width, 110), 80, bold: true);
        _lines.Clear();
        for (int i = 0; i < MaxRows; i++)
            _lines.Add(Label(panel, "Line" + i, SourceText.None, Vector2.Zero, new Vector2(width, _lineFont * 1.6f), _lineFont, align: TextAlign.Left));
        // On a phone the buttons' captions are as large as the figures, and the buttons as tall as a fingertip. Where
        // three captions do not fit side by side (an upright phone) the buttons stand one above the other.
        float buttonFont = phone ? _lineFont : 60;
        var buttonSize = new Vector2(Math.Min(phone ? 1250 : 950, (width - 200) / 3), phone ? 210 : 170);
        float captions = 0;
        foreach (var caption in new[] { StaffTexts.Retry, StaffTexts.Export, StaffTexts.Quality })
            captions = Math.Max(captions, StaffTexts.Text(caption).Length * buttonFont * GlyphShare + 120);
        bool stacked = captions > buttonSize.X;
        if (stacked) buttonSize.X = Math.Min(width, Math.Max(captions, 1250));
        float lowest = bottom + 75 + buttonSize.Y / 2, step = stacked ? buttonSize.Y + 50 : 0, gap = stacked ? 0 : buttonSize.X + 100;
        // The action's answer (the export's path on the stick) has room for more than one row on a phone.
        _answerFont = phone ? _lineFont : 54;
        _answerRows = stacked ? 3 : phone ? 2 : 1;
        float answerHeight = _answerRows > 1 ? _answerRows * 1.25f * _answerFont : 90;
        float answerAt = lowest + 2 * step + buttonSize.Y / 2 + 50 + answerHeight / 2;
        _actionResult = Label(panel, "ActionResult", SourceText.None, new Vector2(0, answerAt), new Vector2(width, answerHeight), _answerFont, color: new Color(0.7f, 0.85f, 1f));
        RetryButton = Button(panel, "Retry", StaffTexts.Retry, new Vector2(-gap, lowest + 2 * step), buttonSize, Brand, () =>
        {
            StaffMonitor.RetryDeliveries();
            Say(StaffTexts.Text(StaffTexts.RetryStarted));
        }, buttonFont);
        ExportButton = Button(panel, "Export", StaffTexts.Export, new Vector2(0, lowest + step), buttonSize, ButtonColor, () =>
        {
            var copy = StaffMonitor.ExportQueue();
            Say(copy != null ? StaffTexts.Format(StaffTexts.Exported, copy) : StaffTexts.Text(StaffTexts.NotExported));
        }, buttonFont);
        QualityButton = Button(panel, "Quality", StaffTexts.Quality, new Vector2(gap, lowest), buttonSize, ButtonColor, () =>
        {
            Say(StaffTexts.Format(StaffTexts.QualitySet, StaffMonitor.CycleQuality()));
        }, buttonFont);
        _rowsBottom = answerAt + answerHeight / 2 + (_answerRows > 1 ? _lineFont : 35);
        Refresh();
    }

    /// <summary>
    /// Rows for the figures: eleven lines, one more while deliveries are held back, and room for long ones split, up
    /// to four rows each on an upright phone.
    /// </summary>
    private const int MaxRows = 40;
    /// <summary>A generous average glyph width of the interface font, as a share of its size, for splitting long lines.</summary>
    private const float GlyphShare = 0.42f;
    private static readonly char[] SplitAfter = { ',', ';' };
    private static readonly char[] AnswerSplitAfter = { ',', ';', '/', '\\' };

    private void Say(string text)
    {
        if (_actionResult != null)
        {
            // A long answer goes on in the rows it has, split after a comma or a folder, a little smaller where it
            // needs more of them; what still does not fit gets smaller rather than running past the panel.
            float width = _panelSize.X - 200;
            var rows = new List<string>(4);
            for (float font = _answerFont; ; font *= 0.9f)
            {
                rows.Clear();
                Split(text, (int)(width / (font * GlyphShare)), rows, AnswerSplitAfter);
                if (rows.Count <= _answerRows) break;
                if (font < _answerFont * 0.6f) { rows.Clear(); rows.Add(text); break; }
            }
            string longest = "";
            for (int i = 0; i < rows.Count; i++)
            {
                rows[i] = rows[i].Trim();
                if (rows[i].Length > longest.Length) longest = rows[i];
            }
            _actionResult.Text = string.Join('\n', rows);
            _actionResult.FontSize = FontToFit(longest, width, _answerFont);
        }
        Refresh();
    }

    /// <summary>Fills the figure lines from the figures now.</summary>
    public void Refresh()
    {
        if (!ShowsFigures) return;
        var rows = new List<string>(MaxRows);
        int fits = (int)((_panelSize.X - 200) / (_lineFont * GlyphShare));
        foreach (var line in StaffFigures.Gather(_monitor).Lines()) Split(line, fits, rows);
        // Rows share the room between the title and the action's answer, never more than 96 units each.
        float first = _panelSize.Y / 2 - 230, last = _rowsBottom;
        float pitch = Math.Min(96, (first - last) / Math.Max(1, Math.Min(rows.Count, MaxRows) - 1));
        for (int i = 0; i < _lines.Count; i++)
        {
            _lines[i].Text = i < rows.Count ? rows[i] : "";
            _lines[i].SceneObject.Rect!.AnchoredPosition = new Vector2(0, first - i * pitch);
        }
    }

    /// <summary>The font size, at most <paramref name="largest"/>, at which the text fits the width by the generous glyph width.</summary>
    internal static float FontToFit(string text, float width, float largest) =>
        text.Length == 0 ? largest : Math.Min(largest, width / (text.Length * GlyphShare));

    /// <summary>
    /// A line longer than a row goes on in the next, indented: split after a comma or a semicolon, or where a part
    /// between them is itself too long (a server's reply), at a space.
    /// </summary>
    internal static void Split(string line, int fits, List<string> rows, char[]? after = null)
    {
        while (line.Length > fits && fits > 20)
        {
            int cut = line.LastIndexOfAny(after ?? SplitAfter, fits - 1);
            if (cut <= 0)
            {
                // A space early in the row leaves the rest as long as before (a version's hash): kept whole.
                cut = line.LastIndexOf(' ', fits - 1);
                if (cut < fits / 2) break;
            }
            rows.Add(line[..(cut + 1)].TrimEnd());
            line = "    " + line[(cut + 1)..].TrimStart();
        }
        rows.Add(line);
    }

    public void Close()
    {
        if (_root.IsAlive()) SceneObject.Destroy(_root);
        _root = null;
        _lines.Clear();
        OkButton = RetryButton = ExportButton = QualityButton = Background = null;
        Array.Clear(_digits);
    }

    /// <summary>A canvas above everything, a dimming layer that takes every tap (and closes the view), and a panel.</summary>
    private SceneObject NewOverlay(Vector2 size)
    {
        var root = SceneObject.Interface("StaffView", null);
        root.KeepAcrossLoads();
        root.Add<Canvas>(c => c.SortOrder = SortOrder);
        _root = root;
        var dim = SceneObject.Interface("Dim", root);
        dim.Rect!.AnchorMin = Vector2.Zero;
        dim.Rect.AnchorMax = Vector2.One;
        dim.Rect.SizeDelta = Vector2.Zero;
        dim.Add<UiImage>(i => { i.Color = Dim; i.RaycastTarget = true; });
        Background = dim.Add<UiButton>();
        Background.OnClick.Add(Close);
        var panel = SceneObject.Interface("Panel", root);
        panel.Rect!.SizeDelta = size;
        // The panel takes taps too, so one on it between the buttons does not close the view.
        panel.Add<UiImage>(i => { i.Color = PanelColor; i.CornerRadius = 40; i.RaycastTarget = true; });
        return panel;
    }

    private static TextLabel Label(SceneObject parent, string name, SourceText text, Vector2 at, Vector2 size, float fontSize,
        bool bold = false, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.SizeDelta = size;
        o.Rect.AnchoredPosition = at;
        var label = o.Add<TextLabel>(t =>
        {
            t.FontSize = fontSize;
            t.Bold = bold;
            t.Alignment = align;
            t.Wrap = false;
            t.MiddleLine = true;
            t.Color = color ?? Color.White;
        });
        Show(label, text);
        return label;
    }

    /// <summary>A fixed text tied to its id like every other, written at once in the selected language (the view opens after the scene was localized).</summary>
    private static void Show(TextLabel label, SourceText text)
    {
        Localization.LocalizedText.Set(label, text);
        if (text.Id.Length > 0) label.Text = StaffTexts.Text(text);
    }

    private static UiButton Button(SceneObject parent, string name, SourceText caption, Vector2 at, Vector2 size, Color color, Action onClick, float fontSize = 60)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.SizeDelta = size;
        o.Rect.AnchoredPosition = at;
        var image = o.Add<UiImage>(i => { i.Color = color; i.CornerRadius = 28; });
        var button = o.Add<UiButton>(b => b.TargetGraphic = image);
        button.OnClick.Add(onClick);
        var label = SceneObject.Interface("Caption", o);
        label.Rect!.AnchorMin = Vector2.Zero;
        label.Rect.AnchorMax = Vector2.One;
        label.Rect.SizeDelta = Vector2.Zero;
        var text = label.Add<TextLabel>(t => { t.FontSize = fontSize; t.Bold = true; t.Alignment = TextAlign.Center; t.Wrap = false; t.MiddleLine = true; t.Color = Color.White; });
        Show(text, caption);
        return button;
    }
}
