/*
 * Checks how the static Settings store reads a JSON file, converts values and reports bad ones,
 * and how its consumers behave on a bad value. Each test writes a file or sets keys directly, then
 * reads through Settings or creates the consumer, such as the FTP client or the screensaver. The
 * outcome is judged by the value in use and by the log of the test's own TestHost. Settings is
 * shared static state, so the keys must be set before the consumer that reads them is created.
 */
using Localization;

namespace Showroom.Tests.host;

/// <summary>
/// The operator's settings: a file that cannot be parsed is refused with its line and column, values that do not fit
/// their key are warned about with the default used, flags that guard a secret fail safe, secrets are taken out of
/// peer text, and a relative cache folder stays in the data folder.
/// </summary>
public sealed class SettingsTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own host and log,
    /// ended here.
    /// </summary>
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Always writes the same file name in the host's data folder, so a second call within a test
    /// replaces the first file.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(_host.DataDir, "settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so it also sees warnings logged after an earlier look.
    /// </summary>
    private IEnumerable<string> Warnings => _host.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>
    /// Line and column count from 1. In the second case the x of 12x0 is the 29th character; in the
    /// third the text ends after 21 characters, so the error stands at column 22, just past the
    /// end. In the first it is the opening quote of the third key, after two spaces of indentation.
    /// </summary>
    [Theory]
    // A comma missing after the second value: the parser stops at the third key.
    [InlineData("{\n  \"ftp.host\": \"ftp://files.example.org\",\n  \"ftp.user\": \"kiosk\"\n  \"ftp.password\": \"Secr3t!Secr3t\"\n}", 4, 3)]
    [InlineData("{ \"autoplay.idleSeconds\": 12x0 }", 1, 29)]
    [InlineData("{ \"quiz.active\": true", 1, 22)]
    public void A_file_that_is_not_json_is_refused_with_its_line_and_column_and_nothing_of_it_is_used(string json, int line, int column)
    {
        var path = Write(json);

        Settings.Load(path);

        Assert.Null(Settings.SourcePath);
        // The first case has a well-formed host entry before the broken spot; null here shows that
        // the entries read before the error are dropped too.
        Assert.Null(Settings.Get("ftp.host"));
        var error = Assert.Single(_host.Errors);
        Assert.Equal(error, Settings.LoadError);
        Assert.True(error.Contains($"at line {line}, column {column}", StringComparison.Ordinal), error);
        Assert.Contains(path, error, StringComparison.Ordinal);
        // The first case breaks right at the password entry, so an error that quoted the
        // surrounding text would put the password in the log.
        Assert.DoesNotContain("Secr3t", error, StringComparison.Ordinal);
        Assert.NotNull(Settings.StaffNotice);

        // A good file read later clears the error.
        Settings.Load(Write("{ \"ftp.user\": \"kiosk\" }"));
        Assert.Null(Settings.LoadError);
        Assert.Null(Settings.StaffNotice);
        Assert.Equal("kiosk", Settings.Get("ftp.user"));
    }

    [Fact]
    public void A_missing_file_is_no_error()
    {
        Settings.Load(Path.Combine(_host.DataDir, "none.json"));
        Assert.Null(Settings.LoadError);
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData(" YES ", true)]
    [InlineData("1", true)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    [InlineData("0", false)]
    public void Flags_take_true_false_one_zero_yes_no(string text, bool expected)
    {
        Settings.Set("quiz.active", text);
        // The fallback is the opposite of the expected value, so a text that was not understood
        // would return the wrong answer instead of passing by luck.
        Assert.Equal(expected, Settings.GetBool("quiz.active", !expected));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The same unreadable text goes to two flags with different fallbacks: the TLS requirement
    /// falls back to true, the quiz flag to the false its caller passes. Each warning must name its
    /// key and the value used.
    /// </summary>
    [Theory]
    [InlineData("on")]
    [InlineData("enabled")]
    [InlineData("2")]
    [InlineData("tru")]
    public void A_flag_that_is_not_one_is_warned_about_and_the_tls_requirement_then_holds(string text)
    {
        Settings.Set(FtpUploader.RequireTlsKey, text);
        Settings.Set("quiz.active", text);

        // Creating the client is what reads the TLS key, so the value has to be set before this
        // line.
        using var client = FtpUploader.CreateClient();

        Assert.True(client.RequireTls, "a TLS requirement that cannot be read is kept");
        Assert.False(Settings.GetBool("quiz.active", false));
        var warning = Assert.Single(Warnings, w => w.Contains($"'{FtpUploader.RequireTlsKey}'", StringComparison.Ordinal));
        Assert.Contains($"'{text}'", warning, StringComparison.Ordinal);
        Assert.Contains("true is used", warning, StringComparison.Ordinal);
        Assert.Single(Warnings, w => w.Contains("'quiz.active'", StringComparison.Ordinal) && w.Contains("false is used", StringComparison.Ordinal));

        // Unset, the server may still talk in clear text (the local stand-in does); only a broken value fails safe.
        Settings.Set(FtpUploader.RequireTlsKey, null);
        using var plain = FtpUploader.CreateClient();
        Assert.False(plain.RequireTls);
    }

    /// <summary>
    /// Covers values that parse but are unusable as well as text that does not parse. NaN and
    /// Infinity are valid float texts, and 1e39 lies beyond the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("two minutes")]
    [InlineData("1e39")]
    public void An_idle_time_out_of_range_or_not_a_number_is_warned_about_and_the_default_used(string text)
    {
        Settings.Set(Autoplay.IdleSetting, text);
        Autoplay? autoplay = null;
        // The setting is in place before the component is created, and the step after the load
        // gives it a frame to run before its time is read.
        _host.LoadScene(1, _ => autoplay = new SceneObject("Screensaver").Add<Autoplay>());
        _host.Step();

        Assert.Equal(120f, autoplay!.autoPlayStartInSec);
        var warning = Assert.Single(Warnings, w => w.Contains($"'{Autoplay.IdleSetting}'", StringComparison.Ordinal));
        Assert.Contains($"'{text}'", warning, StringComparison.Ordinal);
        Assert.Contains("120 is used", warning, StringComparison.Ordinal);
        // The bad value must not stop the frame loop either.
        Assert.True(Clock.FrameCount > 0);
    }

    [Fact]
    public void A_value_in_range_is_taken_and_a_wrong_one_is_warned_about_once()
    {
        Settings.Set("ftp.port", "2121");
        Assert.Equal(2121, Settings.GetInt("ftp.port", 21, 1, 65535));
        Settings.Set("ftp.port", "70000");
        Assert.Equal(21, Settings.GetInt("ftp.port", 21, 1, 65535));
        // Reading the same bad value again returns the default again but adds no second warning,
        // which keeps a value read every frame from flooding the log.
        Assert.Equal(21, Settings.GetInt("ftp.port", 21, 1, 65535));
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_mistyped_secret_is_never_shown_in_the_warning()
    {
        Settings.Set("snapaddy.token", "Tok3n-not-a-number");
        // The token is read as a number on purpose: that forces the warning, which for other keys
        // quotes the value.
        Assert.Equal(3, Settings.GetInt("snapaddy.token", 3));
        var warning = Assert.Single(Warnings);
        Assert.DoesNotContain("Tok3n", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_configured_secret_is_taken_out_of_peer_text_also_when_escaped()
    {
        // This password holds characters that change when encoded: the quote gets a backslash in
        // JSON, and in a URL @ becomes %40 and the slash %2F. The echoed text carries both forms,
        // so replacing only the raw value would miss them.
        Settings.Set("ftp.password", "p@ss\"w/rd!");
        Settings.Set("snapaddy.token", "Tok3nTok3nTok3n");
        Settings.Set("crowdin.token", "crowdin-secret-99");
        Settings.Set("my.api-token", "other-secret-77");
        Settings.Set("ftp.user", "kiosk");
        var echoed = "{\"x-api-token\":\"Tok3nTok3nTok3n\",\"pw\":\"p@ss\\\"w/rd!\",\"url\":\"p%40ss%22w%2Frd%21\"} crowdin-secret-99 other-secret-77 kiosk";

        var text = Settings.Redact(echoed);

        foreach (var secret in new[] { "Tok3nTok3nTok3n", "p@ss", "crowdin-secret-99", "other-secret-77", "p%40ss" })
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        // The user name is configured as well but is no secret, so it must stay readable.
        Assert.Contains("kiosk", text, StringComparison.Ordinal);
        Assert.Contains("***", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_relative_cache_folder_is_taken_inside_the_data_folder()
    {
        Settings.Set(CrowdinLocalizer.CacheDirSetting, "translations");
        // Without a network the localizer has to rely on its disk cache, which does not exist yet;
        // the log line checked below confirms that path.
        Platform.Reachability = () => NetworkReachability.NotReachable;
        // The working directory is moved to a folder outside the data folder, so a path resolved
        // against it would differ from the expected one.
        var elsewhere = Path.Combine(Path.GetTempPath(), "showroom-tests", "cwd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        var cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(elsewhere);
        try
        {
            CrowdinLocalizer? localizer = null;
            _host.LoadScene(1, _ => localizer = new SceneObject("Localizer").Add<CrowdinLocalizer>());

            Assert.Equal(Path.Combine(_host.DataDir, "translations", "Nimbara"), localizer!.Cache.Savefile);
            Assert.True(_host.Log.Contains("No Crowdin localization cache on disk yet"));
        }
        finally
        {
            // The working directory belongs to the whole process, so it is put back even when an
            // assertion fails, and before the delete, since Windows refuses to remove a directory
            // in use as the current one.
            Directory.SetCurrentDirectory(cwd);
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
