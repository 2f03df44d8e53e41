using System.Globalization;
using System.Text.Json;

namespace Showroom.Host;

/// <summary>
/// Operator settings: a flat JSON object of string, number or boolean values, keyed like "ftp.host".
/// An environment variable SHOWROOM_FTP_HOST (upper case, dots and dashes as underscores) overrides the file.
/// Values of keys that hold secrets are never to be logged; <see cref="Redact"/> takes them out of any text.
/// <para>
/// A value that does not fit its key (a word where a number belongs, a number out of range, "on" for a flag) is
/// warned about once, naming the key, the value and the default used instead; flags that guard a secret fall back
/// to the safe side.
/// </para>
/// </summary>
public static class Settings
{
    private static Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);
    private static Func<string, string?> _environment = Environment.GetEnvironmentVariable;
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>Keys whose values are secrets whatever their name says.</summary>
    private static readonly string[] SecretKeys = { "ftp.password", "snapaddy.token", "crowdin.token", "crowdin.project-key" };

    public static string? SourcePath { get; private set; }

    /// <summary>
    /// Why a settings file that exists could not be taken (with line and column where the text is not JSON); null when
    /// it was read or there was none. While it is set, services that were meant to be configured must not be stood in for.
    /// </summary>
    public static string? LoadError { get; private set; }

    /// <summary>A plain line for staff on the screen while the configuration is broken; null when all is well.</summary>
    public static string? StaffNotice => LoadError == null ? null
        : "Settings could not be read (see showroom.log): contacts stay queued and are not sent until the settings file is mended.";

    /// <summary>
    /// Reads a settings file. A missing file leaves the settings empty; a file that exists but cannot be read or
    /// parsed leaves them empty too, and sets <see cref="LoadError"/> with an error in the log.
    /// </summary>
    public static void Load(string? path)
    {
        _values = new(StringComparer.OrdinalIgnoreCase);
        SourcePath = null;
        LoadError = null;
        lock (Warned) Warned.Clear();
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Fail($"Settings file '{path}' is not a JSON object ({doc.RootElement.ValueKind}); it is ignored.");
                return;
            }
            var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? v = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => null,
                };
                if (v != null) values[p.Name] = v;
                else if (p.Value.ValueKind != JsonValueKind.Null)
                    AppLog.Warning($"Setting '{p.Name}' holds a JSON {p.Value.ValueKind.ToString().ToLowerInvariant()}, not a text, number or true/false; it is ignored.");
            }
            _values = values;
            SourcePath = path;
            AppLog.Info($"Settings read from '{path}'.");
        }
        catch (JsonException e)
        {
            // The parser counts from 0; staff count lines and columns from 1.
            var where = e.LineNumber is long line
                ? string.Format(CultureInfo.InvariantCulture, " at line {0}, column {1}", line + 1, (e.BytePositionInLine ?? 0) + 1)
                : "";
            Fail($"Settings file '{path}' is not valid JSON{where}: {FirstSentence(e.Message)} It is ignored.");
        }
        // A text holding a lone surrogate escape ("\ud800") parses but cannot be read as a string.
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Fail($"Settings file '{path}' could not be read ({e.GetType().Name}: {e.Message}); it is ignored.");
        }
    }

    private static void Fail(string message)
    {
        _values = new(StringComparer.OrdinalIgnoreCase);
        LoadError = message;
        AppLog.Error(message);
    }

    // The parser appends its own position ("LineNumber: 2 | BytePositionInLine: 4.") after the first sentence.
    // It also quotes the text it stumbled on, which may run on into a secret: only short quotes (a comma, a brace) stay.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = cut > 0 ? message[..cut] : message;
        text = System.Text.RegularExpressions.Regex.Replace(text, "'[^']*'", m => m.Length <= 5 || m.Value is "'true'" or "'false'" or "'null'" ? m.Value : "the text there");
        if (text.StartsWith("the text there", StringComparison.Ordinal)) text = "The" + text[3..];
        text = text.Trim();
        return text.EndsWith('.') ? text : text + ".";
    }

    /// <summary>Sets values directly (tests, the program's stand-in wiring).</summary>
    public static void Set(string key, string? value)
    {
        // Copied on write: the contact delivery worker reads settings while the frame thread may set them.
        var values = new Dictionary<string, string>(_values, StringComparer.OrdinalIgnoreCase);
        if (value == null) values.Remove(key); else values[key] = value;
        _values = values;
    }

    public static void Clear()
    {
        _values = new(StringComparer.OrdinalIgnoreCase);
        LoadError = null;
        SourcePath = null;
        lock (Warned) Warned.Clear();
    }

    /// <summary>Tests replace the environment lookup so the machine's variables do not leak in.</summary>
    public static void SetEnvironment(Func<string, string?> lookup) => _environment = lookup;

    public static string EnvironmentName(string key) =>
        "SHOWROOM_" + key.ToUpperInvariant().Replace('.', '_').Replace('-', '_');

    public static string? Get(string key)
    {
        var env = _environment(EnvironmentName(key));
        if (!string.IsNullOrEmpty(env)) return env;
        return _values.TryGetValue(key, out var v) ? v : null;
    }

    public static string GetString(string key, string fallback) => Get(key) is { Length: > 0 } v ? v : fallback;

    /// <summary>A number; a value that is not a finite number or lies outside [min, max] is warned about and gives the fallback.</summary>
    public static float GetFloat(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        var text = Get(key);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            return WarnDefault(key, text, "is not a number", fallback);
        if (f < min || f > max)
            return WarnDefault(key, text, string.Format(CultureInfo.InvariantCulture, "lies outside {0} to {1}", min, max), fallback);
        return f;
    }

    /// <summary>A whole number; a value that is not one or lies outside [min, max] is warned about and gives the fallback.</summary>
    public static int GetInt(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var text = Get(key);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            return WarnDefault(key, text, "is not a whole number", fallback);
        if (i < min || i > max)
            return WarnDefault(key, text, string.Format(CultureInfo.InvariantCulture, "lies outside {0} to {1}", min, max), fallback);
        return i;
    }

    /// <summary>true/false, 1/0 or yes/no; anything else is warned about and gives the fallback.</summary>
    public static bool GetBool(string key, bool fallback) => GetBool(key, fallback, fallback);

    /// <summary>
    /// As <see cref="GetBool(string, bool)"/>, with a separate value for a text that is not a flag: a setting that
    /// guards a secret takes the safe side then, whatever its default when unset.
    /// </summary>
    public static bool GetBool(string key, bool fallback, bool whenInvalid)
    {
        var text = Get(key);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes": return true;
            case "false" or "0" or "no": return false;
        }
        return WarnDefault(key, text, "is not true or false", whenInvalid);
    }

    /// <summary>A folder or file; a relative one is taken against <paramref name="baseFolder"/>, not the working folder.</summary>
    public static string GetPath(string key, string baseFolder, string fallback)
    {
        var text = GetString(key, "");
        if (text.Length == 0) return fallback;
        try
        {
            return Path.IsPathFullyQualified(text) ? text : Path.GetFullPath(Path.Combine(baseFolder, text));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return WarnDefault(key, text, "is not a usable path", fallback);
        }
    }

    private static T WarnDefault<T>(string key, string text, string why, T used)
    {
        bool first;
        lock (Warned) first = Warned.Add(key + "\u0000" + text);
        if (first)
        {
            // A secret's value is never shown, not even a mistyped one.
            var shown = IsSecretKey(key) ? "***" : text;
            AppLog.Warning(string.Format(CultureInfo.InvariantCulture, "Setting '{0}' is '{1}', which {2}; {3} is used instead.",
                key, shown, why, used is bool b ? (b ? "true" : "false") : Convert.ToString(used, CultureInfo.InvariantCulture)));
        }
        return used;
    }

    public static bool Has(string key) => !string.IsNullOrEmpty(Get(key));

    /// <summary>Whether a key holds a secret: the known credentials and any key named like a password, token or secret.</summary>
    public static bool IsSecretKey(string key)
    {
        foreach (var k in SecretKeys) if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return true;
        return key.EndsWith("password", StringComparison.OrdinalIgnoreCase) || key.EndsWith("token", StringComparison.OrdinalIgnoreCase)
            || key.EndsWith("secret", StringComparison.OrdinalIgnoreCase) || key.EndsWith("-key", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The text with every configured secret value replaced by "***": for whatever a peer sends back (an answer body
    /// that echoes the request, a server reply) before it is logged.
    /// </summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        foreach (var secret in SecretValues())
        {
            // Very short values would blank out ordinary words; credentials are longer than this.
            if (secret.Length < 4) continue;
            // A peer may echo it escaped, as JSON or a URL would carry it.
            foreach (var form in new[]
            {
                secret,
                secret.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal),
                JsonEncodedText.Encode(secret).ToString(),
                JsonEncodedText.Encode(secret, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString(),
                Uri.EscapeDataString(secret),
            })
            {
                if (text.Contains(form, StringComparison.OrdinalIgnoreCase)) text = text.Replace(form, "***", StringComparison.OrdinalIgnoreCase);
            }
        }
        return text;
    }

    private static List<string> SecretValues()
    {
        var keys = new HashSet<string>(SecretKeys, StringComparer.OrdinalIgnoreCase);
        foreach (var k in _values.Keys) if (IsSecretKey(k)) keys.Add(k);
        var values = new List<string>();
        foreach (var k in keys)
            if (Get(k) is { Length: > 0 } v) values.Add(v);
        // Longest first, so a secret that contains another is taken out whole.
        values.Sort((a, b) => b.Length.CompareTo(a.Length));
        return values;
    }
}
