using System.Diagnostics;
using Service.Crowdin;
using System.Text.Json;
using Showroom.Tests.survey;

namespace Showroom.Tests.kiosk;

/// <summary>
/// The staff view through the host loop: the corner gesture and the PIN, its figures against a scripted visit and
/// a failed delivery, its actions, and the status file, also under a kill of the process that writes it.
/// </summary>
public sealed class StaffViewTests : IDisposable
{
    private readonly TestHost _host = new();

    public StaffViewTests()
    {
        _host.LoadScene(0, _ => { }, "MainVR");
        VisitWatcher.Attach();
        StaffMonitor.Attach();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static StaffMonitor Monitor => StaffMonitor.Instance!;

    private void Hold(float x, float y, float seconds)
    {
        _host.Input.MoveTo(x, y);
        _host.Input.Press();
        _host.StepSeconds(seconds);
        _host.Input.Release();
        _host.Step();
    }

    private void HoldCorner(float seconds = StaffMonitor.HoldSeconds + 0.5f) => Hold(10, Platform.ScreenHeight - 10, seconds);

    private void EnterPin(string pin)
    {
        foreach (var c in pin) _host.Tap(Monitor.View!.Digit(c - '0')!.SceneObject);
        _host.Tap(Monitor.View!.OkButton!.SceneObject);
    }

    [Theory]
    [InlineData("4711", "corner", 3.5f, "4711", true, false)]
    [InlineData("4711", "corner", 3.5f, "1234", false, true)]
    [InlineData("4711", "corner", 3.5f, "47110", false, true)]
    [InlineData(null, "corner", 3.5f, null, false, false)]
    [InlineData("4711", "corner", 1.5f, null, false, false)]
    [InlineData("4711", "middle", 3.5f, null, false, false)]
    [InlineData("4711", "top right", 3.5f, null, false, false)]
    public void The_view_opens_only_after_a_long_press_in_the_corner_and_the_configured_pin(string? pin, string where, float seconds, string? typed,
        bool opens, bool wrong)
    {
        if (pin != null) Settings.Set(StaffMonitor.PinKey, pin);
        var (x, y) = where switch
        {
            "corner" => (10f, Platform.ScreenHeight - 10f),
            "top right" => (Platform.ScreenWidth - 10f, Platform.ScreenHeight - 10f),
            _ => (Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f),
        };
        double before = Clock.Elapsed;
        Hold(x, y, seconds);
        Assert.True(Clock.Elapsed - before >= seconds - 0.05, "the host advanced");
        Assert.Equal(typed != null, Monitor.ViewOpen);
        if (typed == null) return;
        EnterPin(typed);
        Assert.Equal(opens, Monitor.View!.ShowsFigures);
        Assert.Equal(opens || wrong, Monitor.ViewOpen);
        if (wrong) Assert.Equal(StaffTexts.WrongPin.German, Monitor.View.PinMessage);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains(pin!, StringComparison.Ordinal));
    }

    [Fact]
    public void Wrong_pins_lock_the_pad_for_longer_each_time_and_the_right_pin_ends_the_lock()
    {
        Settings.Set(StaffMonitor.PinKey, "4711");
        HoldCorner();
        EnterPin("1");
        EnterPin("2");
        Assert.True(Monitor.ViewOpen);
        Assert.Equal(StaffTexts.WrongPin.German, Monitor.View!.PinMessage);
        EnterPin("3");
        Assert.False(Monitor.ViewOpen);

        // Locked for 30 s: the pad says so, and the right PIN is not taken meanwhile.
        double[] locks = { 30, 60, 120 };
        foreach (var seconds in locks)
        {
            HoldCorner();
            Assert.True(Monitor.ViewOpen);
            Assert.StartsWith("Gesperrt: nächster Versuch in ", Monitor.View!.PinMessage);
            EnterPin("4711");
            Assert.False(Monitor.View.ShowsFigures);
            Monitor.View.Close();
            _host.StepSeconds((float)seconds - 2 * StaffMonitor.HoldSeconds - 3);
            HoldCorner();
            Assert.StartsWith("Gesperrt", Monitor.View!.PinMessage);
            Monitor.View.Close();
            _host.StepSeconds(3);
            // The lock is over: a wrong PIN now locks for twice as long.
            HoldCorner();
            Assert.Equal("", Monitor.View!.PinMessage);
            EnterPin("9");
            Assert.False(Monitor.ViewOpen);
            Assert.Equal(seconds * 2, StaffMonitor.PinLock.SecondsLeft(Clock.Elapsed), 0);
        }
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("locked for 240 s", StringComparison.Ordinal));
        _host.StepSeconds(241);
        HoldCorner();
        EnterPin("4711");
        Assert.True(Monitor.View!.ShowsFigures);
        Assert.Equal(0, StaffMonitor.PinLock.WrongInARow);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 30)]
    [InlineData(4, 60)]
    [InlineData(8, 960)]
    [InlineData(12, 3600)]
    [InlineData(200, 3600)]
    public void The_lock_doubles_from_the_third_wrong_pin_up_to_an_hour(int wrong, double seconds)
    {
        var pinLock = new PinLock();
        double last = 0;
        for (int i = 0; i < wrong; i++) last = pinLock.Wrong(100);
        Assert.Equal(seconds, last);
        Assert.Equal(seconds, pinLock.SecondsLeft(100));
        pinLock.Right();
        Assert.Equal(0, pinLock.SecondsLeft(100));
    }

    [Fact]
    public void A_tap_outside_or_a_minute_idle_closes_the_view()
    {
        Settings.Set(StaffMonitor.PinKey, "4711");
        HoldCorner();
        EnterPin("4711");
        Assert.True(Monitor.View!.ShowsFigures);
        // A tap on the panel between the buttons keeps it; one on the dimmed screen around it closes it.
        _host.TapAt(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f);
        Assert.True(Monitor.ViewOpen);
        _host.TapAt(5, 5);
        Assert.False(Monitor.ViewOpen);

        HoldCorner();
        EnterPin("4711");
        _host.StepSeconds(59);
        Assert.True(Monitor.ViewOpen);
        _host.StepSeconds(2);
        Assert.False(Monitor.ViewOpen);
    }

    [Fact]
    public void Each_figure_of_the_view_follows_a_scripted_visit_and_a_failed_delivery_and_no_secret_is_shown()
    {
        Settings.Set(StaffMonitor.PinKey, "4711");
        Settings.Set("ftp.host", "ftp://127.0.0.1:1");
        Settings.Set("ftp.user", "kioskuser");
        Settings.Set("ftp.password", "S3cret!pass#");
        Settings.Set("ftp.connect-timeout-seconds", "1");
        Settings.Set(SnapAddyUploader.EndpointKey, "https://leaduser:LeadToken99@leads.example.com:8443/api/v1?token=LeadToken99");
        Settings.Set(SnapAddyUploader.TokenKey, "LeadToken99");
        Survey.Initialize();

        // The visit: a tap starts it, the industry hall, a language, an X-ray switch, two air-flow switches, a product
        // from an info point, a survey.
        _host.Runtime.Scenes.Add(6, "IndustryHall", _ => { });
        _host.TapAt(500, 500);
        _host.Runtime.LoadNow(6);
        _host.Step();
        Localization.CrowdinLocalizer.savedLanguage = Localization.Language.fr;
        _host.Step();
        CustomEventManager._event.Invoke(CustomEvent.RenderType, 1);
        CustomEventManager._event.Invoke(CustomEvent.AirFlow, 1);
        CustomEventManager._event.Invoke(CustomEvent.AirFlow, 0);
        VisitFigures.ProductOpened(fromInfoPoint: true);
        var item = ContactItem.CreateContact<FtpAnswerContactItem>("Max", "Muster", "Acme", CountryFlag.Germany);
        var answers = new OrderedDictionary<int, bool[]>();
        for (int s = 1; s <= 5; s++) answers.Add(s, new[] { true, false, false, false });
        item.SetAnswers(answers);
        Survey.UploadFtpAnswerContact(item);
        Assert.True(Survey.WaitForDeliveries(TimeSpan.FromSeconds(30)));
        _host.StepSeconds(20);

        HoldCorner();
        EnterPin("4711");
        var text = string.Join("\n", Monitor.View!.Lines.Select(l => l.Text));
        Assert.Contains("Kontakte: 1 in der Warteschlange; heute 0 gesendet, 1 fehlgeschlagene Versuche", text);
        Assert.Contains("Letzter Fehler: Schritt connect", text);
        Assert.Contains("Zuletzt erfolgreich: FTP nicht seit dem Start, Lead-Dienst nicht seit dem Start, Übersetzungsdienst nicht seit dem Start", text);
        Assert.Contains("Endpunkte: FTP 127.0.0.1, Lead-Dienst leads.example.com, Übersetzungsdienst api.crowdin.com", text);
        Assert.Contains("Qualitätsstufe " + Quality.CurrentLevel, text);
        Assert.Contains("Einstellungsdatei: keine, Standardwerte", text);
        Assert.Contains("Heute: 1 Besuche", text);
        Assert.Contains("1 Umfragen, 0 Quiz", text);
        Assert.Contains("Produkte geöffnet: 0 aus der Liste, 1 über Infopunkte; 1 Röntgen- und 2 Luftstrom-Umschaltungen", text);
        Assert.Contains("Bereiche betreten: Büro 0, Wohnung 0, Tiefgarage 0, Hotel 0, Brandschutz 0, Industriehalle 1; gewählte Sprachen: fr 1", text);
        Assert.Matches(@"p50 \d+\.\d ms, p99 \d+\.\d ms", text);
        Assert.Matches(@"Freier Platz im Datenordner: \d+\.\d GB", text);
        foreach (var secret in new[] { "S3cret!pass#", "LeadToken99", "kioskuser", "leaduser" }) Assert.DoesNotContain(secret, text);

        // The status file carries the same figures, and no secret either.
        Monitor.WriteStatus(wait: true);
        var json = File.ReadAllText(Path.Combine(_host.DataDir, StaffFigures.StatusFileName));
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(1, doc.RootElement.GetProperty("contacts").GetProperty("queued").GetInt32());
        Assert.Equal("connect", doc.RootElement.GetProperty("contacts").GetProperty("lastFailureStage").GetString());
        Assert.Equal("leads.example.com", doc.RootElement.GetProperty("endpoints").GetProperty("lead service").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("contacts").GetProperty("failedToday").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("today").GetProperty("visits").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("today").GetProperty("areasEntered").GetProperty("industry hall").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("today").GetProperty("languagesChosen").GetProperty("fr").GetInt32());
        foreach (var secret in new[] { "S3cret!pass#", "LeadToken99", "kioskuser", "leaduser" }) Assert.DoesNotContain(secret, json);
    }

    [Theory]
    [InlineData(1920, 1080, 96f, 52f)]
    [InlineData(2340, 1080, 420f, 72f)]
    [InlineData(1080, 2340, 420f, 72f)]
    [InlineData(1280, 1024, 96f, 52f)]
    [InlineData(1536, 2048, 264f, 52f)]
    public void The_figures_lie_in_the_panel_on_the_screen_one_row_under_the_other_and_a_phone_gets_the_whole_screen_in_larger_text(int width, int height, float dpi, float font)
    {
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        Platform.ScreenDpi = dpi;
        Settings.Set(StaffMonitor.PinKey, "4711");
        // A stick's folder as deep as a fair's export gets, so the answer is longer than a row.
        var export = Path.Combine(_host.DataDir, "usb-stick", "Showroom-Export", "Messe-Frankfurt-Halle-7", "Stand-B12");
        Settings.Set(StaffMonitor.ExportFolderKey, export);
        File.WriteAllText(Survey.dataFilePath, "<contacts><ftp firstName=\"Max\" /></contacts>");
        HoldCorner();
        EnterPin("4711");
        _host.Tap(Monitor.View!.ExportButton!.SceneObject);
        _host.Step();
        var said = Monitor.View.Root!.FindChild("Panel")!.FindChild("ActionResult")!.Get<TextLabel>()!;
        var copy = Assert.Single(Directory.GetFiles(export));
        Assert.Equal("Kopiert nach " + copy, said.Text.Replace("\n", "", StringComparison.Ordinal));
        Assert.True(said.FontSize >= 0.75f * font, $"the answer in {said.FontSize} units, the figures in {font}");

        var view = Monitor.View!;
        var (panelMin, panelMax) = view.Root!.FindChild("Panel")!.Rect!.CanvasRect;
        var (screenMin, screenMax) = view.Root!.Rect!.CanvasRect;
        if (dpi > 300) Assert.True(panelMax.X - panelMin.X > 0.95f * (screenMax.X - screenMin.X), "the panel spans the phone's screen");
        Assert.True(panelMin.X >= screenMin.X && panelMin.Y >= screenMin.Y && panelMax.X <= screenMax.X && panelMax.Y <= screenMax.Y, "the panel on the screen");
        var rows = view.Lines.Where(l => l.Text.Length > 0).ToList();
        Assert.True(rows.Count >= 11, $"{rows.Count} rows");
        var answer = view.Root!.FindChild("Panel")!.FindChild("ActionResult")!.Rect!.CanvasRect;
        float above = float.MaxValue;
        foreach (var row in rows)
        {
            Assert.Equal(font, row.FontSize);
            var (min, max) = row.SceneObject.Rect!.CanvasRect;
            Assert.True(min.X >= panelMin.X && max.X <= panelMax.X && max.Y <= panelMax.Y, $"'{row.Text}' inside the panel");
            float middle = (min.Y + max.Y) / 2;
            // A line of text under the one before it, with room for its height, and clear of the action's answer.
            Assert.True(above - middle >= font * 1.2f, $"'{row.Text}' is {above - middle} under the row before");
            Assert.True(middle - font > answer.Max.Y - 90, $"'{row.Text}' is clear of the action's answer");
            above = middle;
        }
        // Every figure is there, the last one too, however many rows the splits made.
        Assert.StartsWith("Bereiche betreten:", rows.Last(r => !r.Text.StartsWith(' ')).Text, StringComparison.Ordinal);
        var buttons = new[] { view.RetryButton!, view.ExportButton!, view.QualityButton! }.Select(b => b.SceneObject.Rect!.CanvasRect).ToList();
        foreach (var (min, max) in buttons)
        {
            Assert.True(min.X >= panelMin.X && max.X <= panelMax.X && min.Y >= panelMin.Y && max.Y < answer.Min.Y, "a button inside the panel, under the action's answer");
            Assert.True((max.Y - min.Y) * view.Root!.Get<Canvas>()!.ScaleFactor / dpi * 25.4f >= 7f, "a button a fingertip tall");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].Min.X < buttons[j].Max.X && buttons[j].Min.X < buttons[i].Max.X && buttons[i].Min.Y < buttons[j].Max.Y && buttons[j].Min.Y < buttons[i].Max.Y,
                    $"buttons {i} and {j} overlap");
    }

    [Theory]
    [InlineData(1920, 1080, 96f)]
    [InlineData(2340, 1080, 420f)]
    [InlineData(1080, 2340, 420f)]
    public void The_pin_pad_lies_on_the_screen_with_keys_a_fingertip_tall_that_do_not_overlap(int width, int height, float dpi)
    {
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        Platform.ScreenDpi = dpi;
        Settings.Set(StaffMonitor.PinKey, "4711");
        HoldCorner();
        var view = Monitor.View!;
        var root = view.Root!;
        float scale = root.Get<Canvas>()!.ScaleFactor;
        var (screenMin, screenMax) = root.Rect!.CanvasRect;
        var (panelMin, panelMax) = root.FindChild("Panel")!.Rect!.CanvasRect;
        Assert.True(panelMin.X >= screenMin.X && panelMin.Y >= screenMin.Y && panelMax.X <= screenMax.X && panelMax.Y <= screenMax.Y, "the pad on the screen");
        var keys = Enumerable.Range(0, 10).Select(d => view.Digit(d)!).Append(view.OkButton!).Select(b => b.SceneObject.Rect!.CanvasRect).ToList();
        foreach (var (min, max) in keys)
        {
            // Millimetres on the glass: interface units to pixels, pixels to inches.
            float mm = (max.Y - min.Y) * scale / dpi * 25.4f;
            Assert.True(mm >= 7f, $"a key {mm:0.0} mm tall on a {width}x{height} screen at {dpi} dpi");
            Assert.True(min.X >= panelMin.X && max.X <= panelMax.X && min.Y >= panelMin.Y && max.Y <= panelMax.Y, "a key inside the pad");
        }
        for (int i = 0; i < keys.Count; i++)
            for (int j = i + 1; j < keys.Count; j++)
                Assert.False(keys[i].Min.X < keys[j].Max.X && keys[j].Min.X < keys[i].Max.X && keys[i].Min.Y < keys[j].Max.Y && keys[j].Min.Y < keys[i].Max.Y,
                    $"keys {i} and {j} overlap");
    }

    [Theory]
    [InlineData("Sprachen: de installiert, fr installiert", 60, new[] { "Sprachen: de installiert, fr installiert" })]
    [InlineData("Sprachen: de installiert, en-GB nicht installiert (100 %), fr installiert", 40,
        new[] { "Sprachen: de installiert,", "    en-GB nicht installiert (100 %),", "    fr installiert" })]
    [InlineData("Heute betreten: Büro 1; gewählte Sprachen: de 2", 30, new[] { "Heute betreten: Büro 1;", "    gewählte Sprachen: de 2" })]
    [InlineData("Version 1.0.0+a21058c5e5316aa9a06d21b70ccef622f7ab893d", 30, new[] { "Version 1.0.0+a21058c5e5316aa9a06d21b70ccef622f7ab893d" })]
    [InlineData("Letzter Fehler: Schritt TLS, the remote certificate was rejected by the validation procedure", 40,
        new[] { "Letzter Fehler: Schritt TLS,", "    the remote certificate was rejected", "    by the validation procedure" })]
    public void A_line_longer_than_a_row_goes_on_in_the_next_after_a_comma_or_semicolon_else_at_a_space(string line, int fits, string[] expected)
    {
        var rows = new List<string>();
        StaffView.Split(line, fits, rows);
        Assert.Equal(expected, rows);
    }

    [Fact]
    public void Contacts_sent_and_failed_count_for_today_across_a_restart_and_start_again_the_next_day()
    {
        StaffMonitor.Delivered("ftp");
        StaffMonitor.DeliveryFailed();
        StaffMonitor.DeliveryFailed();
        Assert.Equal((1, 2), DeliveryDay.Today);

        // A restart the same day counts on from the data folder.
        DeliveryDay.ResetProcessState();
        Assert.Equal((1, 2), DeliveryDay.Today);
        StaffMonitor.Delivered("lead");
        DeliveryDay.ResetProcessState();
        Assert.Equal((2, 2), DeliveryDay.Today);

        // Past midnight, in the same run or after a restart, the day starts from nothing.
        var tomorrow = new DateTime(2026, 12, 24, 0, 0, 5);
        Clock.NowProvider = () => tomorrow;
        Assert.Equal((0, 0), DeliveryDay.Today);
        DeliveryDay.ResetProcessState();
        Assert.Equal((0, 0), DeliveryDay.Today);
        StaffMonitor.DeliveryFailed();
        Assert.Equal((0, 1), DeliveryDay.Today);
    }

    [Fact]
    public void The_actions_retry_copy_the_queue_and_step_the_quality_level()
    {
        Settings.Set(StaffMonitor.PinKey, "4711");
        var export = Path.Combine(_host.DataDir, "usb");
        Settings.Set(StaffMonitor.ExportFolderKey, export);
        File.WriteAllText(Survey.dataFilePath, "<contacts><ftp firstName=\"Max\" /></contacts>");
        HoldCorner();
        EnterPin("4711");

        _host.Tap(Monitor.View!.ExportButton!.SceneObject);
        var copy = Assert.Single(Directory.GetFiles(export));
        Assert.Equal(File.ReadAllText(Survey.dataFilePath), File.ReadAllText(copy));
        Assert.True(File.Exists(Survey.dataFilePath), "a copy, never a move");
        Assert.StartsWith("Kopiert nach ", Monitor.View.ActionResult);

        // A camera with its image effects and the scene's quality control, as an area has them.
        var camera = new SceneObject("Camera");
        var effects = camera.Add<ImageEffects>();
        var profiles = camera.Add<ProfileSwitcher>();
        new SceneObject("QualityControl").Add<SettingsHandler>(h => h.PostProfile = profiles);
        SettingsHandler.ShowLevel(0);
        _host.Step();
        Assert.Same(profiles.AndroidProfile, effects.Profile);
        int level = Quality.CurrentLevel;
        _host.Tap(Monitor.View.QualityButton!.SceneObject);
        Assert.Equal((level + 1) % Quality.Levels.Length, Quality.CurrentLevel);
        Assert.Equal(Quality.CurrentLevel, SettingsHandler.currentQualitySettings);
        Assert.Same(profiles.Profile4K, effects.Profile);
        _host.Tap(Monitor.View.QualityButton!.SceneObject);
        _host.Tap(Monitor.View.QualityButton!.SceneObject);
        Assert.Equal(level, Quality.CurrentLevel);

        _host.Tap(Monitor.View.RetryButton!.SceneObject);
        Assert.Contains(_host.Log.Lines, l => l.Message.StartsWith("Staff asked for the deliveries", StringComparison.Ordinal));
        Assert.True(Monitor.ViewOpen);
    }

    [Fact]
    public void The_status_file_is_rewritten_every_minute_and_a_kill_never_leaves_it_half_written()
    {
        var path = Path.Combine(_host.DataDir, StaffFigures.StatusFileName);
        _host.StepSeconds(61);
        Assert.True(File.Exists(path) || SpinWait.SpinUntil(() => File.Exists(path), 5000), "written after a minute");
        JsonDocument.Parse(File.ReadAllText(path)).Dispose();

        var kiosk = Path.Combine(AppContext.BaseDirectory, "Showroom.FleetKiosk.dll");
        var dataDir = Path.Combine(_host.DataDir, "killed");
        var random = new Random(20261224);
        for (int round = 0; round < 8; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(kiosk);
            psi.ArgumentList.Add("status");
            psi.ArgumentList.Add(dataDir);
            using var written = new ManualResetEventSlim();
            using var p = new Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) => { if (e.Data == "written") written.Set(); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            Assert.True(written.Wait(TimeSpan.FromSeconds(60)), "the writer started");
            Thread.Sleep(random.Next(0, 300));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            // Whatever moment the kill hit, the file is one whole status.
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, StaffFigures.StatusFileName)));
            Assert.True(doc.RootElement.TryGetProperty("contacts", out _));
            Assert.True(doc.RootElement.TryGetProperty("today", out _));
        }
    }

    [Fact]
    public void The_staff_press_the_pin_pad_and_the_view_are_no_visit_and_do_not_lengthen_one()
    {
        Settings.Set(StaffMonitor.PinKey, "4711");
        HoldCorner();
        EnterPin("1");
        EnterPin("4711");
        _host.Tap(Monitor.View!.QualityButton!.SceneObject);
        _host.TapAt(5, 5);
        Assert.False(Monitor.ViewOpen);
        Assert.Equal(0, VisitFigures.Today.Visits);
        Assert.False(VisitFigures.InVisit);

        // A visitor's 10 s, then staff hold the corner during the same visit: still one visit of 10 s.
        _host.TapAt(500, 500);
        _host.StepSeconds(10);
        _host.TapAt(500, 500);
        HoldCorner();
        EnterPin("4711");
        _host.StepSeconds(20);
        _host.TapAt(5, 5);
        var today = VisitFigures.Today;
        Assert.Equal(1, today.Visits);
        Assert.InRange(today.VisitSeconds, 9.9, 10.5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screensaver_that_takes_over_during_the_staff_press_leaves_no_visit_of_it(bool visitBefore)
    {
        Settings.Set(StaffMonitor.PinKey, "4711");
        if (visitBefore)
        {
            _host.TapAt(500, 500);
            _host.StepSeconds(10);
            _host.TapAt(500, 500);
        }
        // A short idle time: the screensaver starts while staff still hold the corner, and ends the visit then.
        _host.Input.MoveTo(10, Platform.ScreenHeight - 10);
        _host.Input.Press();
        _host.StepSeconds(1);
        ScreensaverCamera.animatorEnabled = true;
        _host.StepSeconds(StaffMonitor.HoldSeconds);
        _host.Input.Release();
        _host.Step();
        Assert.True(Monitor.ViewOpen);
        var today = VisitFigures.Today;
        Assert.Equal(visitBefore ? 1 : 0, today.Visits);
        Assert.InRange(today.VisitSeconds, visitBefore ? 9.9 : 0, visitBefore ? 10.5 : 0.01);
        ScreensaverCamera.animatorEnabled = false;
    }

    [Fact]
    public void The_frame_times_shown_are_the_work_times_the_program_reports_not_the_frame_intervals()
    {
        // The host steps 1/60 s frames; the program reports 5 ms of work for most and 40 ms for a few.
        for (int i = 0; i < 300; i++)
        {
            _host.Step();
            StaffMonitor.FrameWorked(i % 50 == 0 ? 40 : 5);
        }
        Monitor.FramePercentiles(out double p50, out double p99);
        Assert.Equal(5, p50, 3);
        Assert.Equal(40, p99, 3);
        // Frames older than a minute drop out.
        for (int i = 0; i < 61 * 60; i++)
        {
            _host.Step();
            StaffMonitor.FrameWorked(2);
        }
        Monitor.FramePercentiles(out p50, out p99);
        Assert.Equal((2.0, 2.0), (p50, p99));
    }

    [Fact]
    public void Languages_and_the_last_sync_come_from_the_localization_and_the_texts_follow_the_selected_language()
    {
        var project = Showroom.StandIns.Translation.TranslationProject.Load(Path.Combine(ResourceRegistry.ContentRoot, "translations", "Nimbara"));
        using var standIn = Showroom.Tests.localization.TranslationTestSupport.Start(project);
        Showroom.Tests.localization.TranslationTestSupport.ResetStatics();
        Settings.Set(StaffMonitor.PinKey, "4711");
        Localization.CrowdinLocalizer? localizer = null;
        // A scene with a localizer and no language panel at all.
        _host.LoadScene(1, _ => localizer = new SceneObject("Localizer").Add<Localization.CrowdinLocalizer>(), "Area");
        _host.Step();
        Assert.Empty(_host.Runtime.FindAllOfType<Localization.LanguageOption>());

        HoldCorner();
        EnterPin("4711");
        var before = string.Join("\n", Monitor.View!.Lines.Select(l => l.Text));
        Assert.Contains("Übersetzungsdienst nicht seit dem Start", before);

        Clock.NowProvider = () => new DateTime(2026, 12, 24, 10, 30, 0);
        Assert.True(Showroom.Tests.localization.TranslationTestSupport.Finish(_host, localizer!.SyncLanguageLatest("en-GB", CancellationToken.None, null)));
        Localization.CrowdinLocalizer.LanguageProgress = new() { new LangaugeProgress { code = "pl", translated_progress = 40 } };
        Localization.LanguageSyncs.Started("it");
        localizer.SelectLanguage(Localization.Language.enGB);
        Monitor.View.Close();
        HoldCorner();
        Assert.Equal("Staff PIN", Monitor.View!.Root!.FindBelow<TextLabel>()!.Text);
        EnterPin("4711");
        var text = string.Join("\n", Monitor.View.Lines.Select(l => l.Text));
        Assert.Contains("Last success: FTP none since start, lead service none since start, translation service 2026-12-24 10:30:00", text);
        Assert.Contains("Languages: en-GB installed, it installing, pl not installed (40 %)", text);
        Assert.Contains("Contacts: 0 queued", text);
        Assert.Contains("Endpoints: FTP not configured, lead service not configured, translation service 127.0.0.1", text);
        Assert.Contains(Monitor.View.Root!.FindAllBelow<TextLabel>(), l => l.Text == "Retry deliveries now");

        Monitor.WriteStatus(wait: true);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_host.DataDir, StaffFigures.StatusFileName)));
        Assert.Equal("2026-12-24T10:30:00", doc.RootElement.GetProperty("lastDelivery").GetProperty("translation").GetString());
        var languages = doc.RootElement.GetProperty("languages");
        Assert.Equal("installed", languages.GetProperty("en-GB").GetProperty("state").GetString());
        Assert.Equal("installing", languages.GetProperty("it").GetProperty("state").GetString());
        Assert.Equal(40, languages.GetProperty("pl").GetProperty("translatedPercent").GetInt32());
    }

    [Fact]
    public void A_translation_whose_placeholders_do_not_fit_falls_back_to_the_source_text()
    {
        Assert.Equal("Version 1.0, in Betrieb seit 0d", StaffTexts.Format(StaffTexts.Version, "1.0", "0d"));
        Localization.CrowdinLocalizer? localizer = null;
        _host.LoadScene(1, _ => localizer = new SceneObject("Localizer").Add<Localization.CrowdinLocalizer>(), "Area");
        _host.Step();
        localizer!.Cache.AddTranslation(new TranslationString { Context = "staff.version\nx", Text = "Version {0}, up {7}" }, "v", "fr");
        localizer.SelectLanguage(Localization.Language.fr);
        Assert.Equal("Version 1.0, in Betrieb seit 0d", StaffTexts.Format(StaffTexts.Version, "1.0", "0d"));
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("'staff.version' does not fit", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_staff_text_is_in_the_translation_project_with_both_translations_and_the_same_placeholders()
    {
        var project = Showroom.StandIns.Translation.TranslationProject.Load(Path.Combine(ResourceRegistry.ContentRoot, "translations", "Nimbara"));
        static string Holes(string text) => string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order());
        Assert.NotEmpty(StaffTexts.All);
        foreach (var text in StaffTexts.All)
        {
            var s = project.Strings.SingleOrDefault(p => p.Identifier == text.Id);
            Assert.True(s != null, $"{text.Id} is not in the project");
            Assert.Equal(text.German, s!.Text);
            Assert.Equal(text.Id, s.Context.Split('\n')[0]);
            foreach (var code in Showroom.Tests.scenes.TranslationCoverageTests.Languages)
            {
                var translated = s.Translations.GetValueOrDefault(code);
                Assert.False(string.IsNullOrWhiteSpace(translated), $"{text.Id}: no {code}");
                Assert.Equal(Holes(text.German), Holes(translated!));
            }
        }
    }
}
