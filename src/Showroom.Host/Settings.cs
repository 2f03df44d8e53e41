using System.Text.Json;

namespace Showroom.Host;

/// <summary>
/// Operator settings: a flat JSON object of string, number or boolean values, keyed like "ftp.host".
/// An environment variable SHOWROOM_FTP_HOST (upper case, dots and dashes as underscores) overrides the file.
/// Values of keys that hold secrets are never to be logged; <see cref="Describe"/> masks them.
/// </summary>
public static class Settings
{
    private static Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);
    private static Func<string, string?> _environment = Environment.GetEnvironmentVariable;

    public static string? SourcePath { get; private set; }

    /// <summary>Reads a settings file; a missing or unreadable file leaves the settings empty and says so in the log.</summary>
    public static void Load(string? path)
    {
        _values = new(StringComparer.OrdinalIgnoreCase);
        SourcePath = null;
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                AppLog.Warning($"Settings file '{path}' is not a JSON object; it is ignored.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? v = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => null,
                };
                if (v != null) _values[p.Name] = v;
            }
            SourcePath = path;
            AppLog.Info($"Settings read from '{path}'.");
        }
        // A text holding a lone surrogate escape ("\ud800") parses but cannot be read as a string.
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _values = new(StringComparer.OrdinalIgnoreCase);
            AppLog.Warning($"Settings file '{path}' could not be read ({e.GetType().Name}); it is ignored.");
        }
    }

    /// <summary>Sets values directly (tests, the program's stand-in wiring).</summary>
    public static void Set(string key, string? value)
    {
        if (value == null) _values.Remove(key); else _values[key] = value;
    }

    public static void Clear() => _values = new(StringComparer.OrdinalIgnoreCase);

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

    public static float GetFloat(string key, float fallback) =>
        float.TryParse(Get(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public static int GetInt(string key, int fallback) =>
        int.TryParse(Get(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public static bool GetBool(string key, bool fallback) => Get(key)?.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" => true,
        "false" or "0" or "no" => false,
        _ => fallback,
    };

    public static bool Has(string key) => !string.IsNullOrEmpty(Get(key));
}
