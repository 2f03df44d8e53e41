using System.Diagnostics;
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
        if (wrong) Assert.Equal("Wrong PIN", Monitor.View.PinMessage);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.Contains(pin!, StringComparison.Ordinal));
    }

    [Fact]
    public void Three_wrong_pins_close_the_pad_and_a_tap_outside_or_a_minute_idle_closes_the_view()
    {
        Settings.Set(StaffMonitor.PinKey, "4711");
        HoldCorner();
        EnterPin("1");
        EnterPin("2");
        Assert.True(Monitor.ViewOpen);
        EnterPin("3");
        Assert.False(Monitor.ViewOpen);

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

        // The visit: a tap starts it, an X-ray switch, two air-flow switches, a product from an info point, a survey.
        _host.TapAt(500, 500);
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
        Assert.Contains("Contacts: 1 queued, 0 sent, 1 failed attempts since start", text);
        Assert.Contains("Last failure: connect stage", text);
        Assert.Contains("Last delivery: FTP none since start, lead service none since start", text);
        Assert.Contains("Endpoints: FTP 127.0.0.1, lead service leads.example.com, translation service api.crowdin.com", text);
        Assert.Contains("quality level " + Quality.CurrentLevel, text);
        Assert.Contains("settings file: none; defaults in use", text);
        Assert.Contains("Today: 1 visits", text);
        Assert.Contains("1 surveys, 0 quizzes, 1 products opened, 1 X-ray and 2 air-flow switches", text);
        Assert.Matches(@"p50 \d+\.\d ms, p99 \d+\.\d ms", text);
        Assert.Matches(@"Free space in the data folder: \d+\.\d GB", text);
        foreach (var secret in new[] { "S3cret!pass#", "LeadToken99", "kioskuser", "leaduser" }) Assert.DoesNotContain(secret, text);

        // The status file carries the same figures, and no secret either.
        Monitor.WriteStatus(wait: true);
        var json = File.ReadAllText(Path.Combine(_host.DataDir, StaffFigures.StatusFileName));
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(1, doc.RootElement.GetProperty("contacts").GetProperty("queued").GetInt32());
        Assert.Equal("connect", doc.RootElement.GetProperty("contacts").GetProperty("lastFailureStage").GetString());
        Assert.Equal("leads.example.com", doc.RootElement.GetProperty("endpoints").GetProperty("lead service").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("today").GetProperty("visits").GetInt32());
        foreach (var secret in new[] { "S3cret!pass#", "LeadToken99", "kioskuser", "leaduser" }) Assert.DoesNotContain(secret, json);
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
        Assert.StartsWith("Copied to ", Monitor.View.ActionResult);

        int level = Quality.CurrentLevel;
        _host.Tap(Monitor.View.QualityButton!.SceneObject);
        Assert.Equal((level + 1) % Quality.Levels.Length, Quality.CurrentLevel);
        Assert.Equal(Quality.CurrentLevel, SettingsHandler.currentQualitySettings);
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
}
