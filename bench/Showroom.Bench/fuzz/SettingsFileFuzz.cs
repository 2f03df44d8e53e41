/*
 * Fuzzes Settings.Load by writing generated bytes to a file, loading it and comparing the outcome
 * with a second reading made here. Inputs mixes built JSON objects with damaged seeds; Check loads
 * them and asks Expect for the values to find, where null means the load must have been refused.
 * The static Settings, the file path and the rig's log are shared by the checks, so these must not
 * overlap.
 */
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// The operator's settings file. A JSON object gives its text, number and boolean values; anything else leaves the
/// settings empty with a warning. Nothing may throw, and no value of the file may reach the log.
/// </summary>
public static class SettingsFileFuzz
{
    public const string Name = "settings-file";

    public static FuzzReport Run(long iterations, ulong seed, Action<string>? progress = null)
    {
        using var rig = new HeadlessRig(Name);
        var path = Path.Combine(rig.DataDir, "settings.json");
        try
        {
            return FuzzRun.Run(Name, Inputs(), bytes => Check(rig, path, bytes), b => b, iterations, seed, progress: progress);
        }
        finally
        {
            // Settings is static, so without this the last input's values would stay for whatever
            // runs next in the process, even after a failed check.
            Settings.Clear();
        }
    }

    /// <summary>
    /// Stands in the first seed, and Check searches the log for exactly this text; without it in a
    /// seed that search could find nothing.
    /// </summary>
    private const string Secret = "S3cr3t-Value-7f1c";

    public static Gen<byte[]> Inputs() => Gen.Frequency(
        (3, Structured().Select(s => Encoding.UTF8.GetBytes(s))),
        (7, Mutations.Damaged(Seeds(), text: true)));

    private static Gen<string> Structured()
    {
        // Values are finished JSON text, so the literals go in unquoted. 1e309 is beyond double
        // and the twenty-digit number beyond long, yet Expect wants both back as written.
        var value = Gen.Frequency(
            (4, Mutations.OddText.Select(t => JsonSerializer.Serialize(t))),
            (2, Gen.OneOf("1", "-0", "1e309", "0.1", "12345678901234567890", "true", "false", "null", "[]", "{}", "[1,[2]]", "{\"a\":{\"b\":1}}")));
        // ftp.host and FTP.HOST count as one key in Expect, so drawing both tests which value
        // wins.
        var key = Gen.OneOf("ftp.host", "ftp.password", "snapaddy.token", "crowdin.token", "FTP.HOST", "", "x", "idle.seconds");
        return Gen.Select(key, value, (k, v) => JsonSerializer.Serialize(k) + ":" + v).Array[0, 8]
            .Select(pairs => "{" + string.Join(",", pairs) + "}");
    }

    private static byte[][] Seeds() => new[]
    {
        Encoding.UTF8.GetBytes($$"""
            {
              // kiosk 4, hall B
              "ftp.host": "ftp://files.example.org",
              "ftp.user": "kiosk",
              "ftp.password": "{{Secret}}",
              "ftp.port": 2121,
              "ftp.require-tls": true,
              "snapaddy.token": "{{Secret}}",
              "idle.seconds": 90.5,
            }
            """),
        Encoding.UTF8.GetBytes("[1,2,3]"),
        Encoding.UTF8.GetBytes("{}"),
    };

    private static FuzzOutcome Check(HeadlessRig rig, string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        rig.Log.Clear();

        Settings.Load(path);

        var expected = Expect(bytes);
        foreach (var line in rig.Log.Lines)
            FuzzRun.Require(!line.Message.Contains(Secret, StringComparison.Ordinal), "a secret of the settings file reached the log");
        if (expected == null)
        {
            FuzzRun.Require(Settings.SourcePath == null, "an unreadable settings file was taken");
            FuzzRun.Require(rig.Log.Lines.Any(l => l.Level == LogLevel.Error), "an unreadable settings file was not logged as an error");
            FuzzRun.Require(Settings.LoadError != null, "an unreadable settings file did not hold back the stand-ins");
            return FuzzOutcome.Rejected;
        }
        // A file of just {} yields an empty dictionary, not null, so it must still be taken as the
        // source.
        FuzzRun.Require(Settings.SourcePath == path, "a readable settings file was not taken");
        foreach (var (key, value) in expected)
            FuzzRun.Require(Settings.Get(key) == value, $"setting '{key}' reads '{Settings.Get(key)}', not '{value}'");
        return FuzzOutcome.Accepted;
    }

    /// <summary>The values a sound reading gives (last of equal keys wins, keys without letter case); none when the file is not a JSON object.</summary>
    private static Dictionary<string, string>? Expect(byte[] bytes)
    {
        string text;
        // Malformed UTF-8 is decoded again with U+FFFD for the bad bytes, so bad bytes inside a
        // text do not by themselves make the file unreadable.
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { text = Encoding.UTF8.GetString(bytes); }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? v = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => null,
                };
                // Null, arrays and objects are skipped and leave an earlier value standing:
                // {"x":"1","X":null} gives x = 1, while {"x":"1","X":""} overwrites it with the
                // empty text and so ends without x.
                if (v != null) values[p.Name] = v;
            }
            // An empty text reads as no setting.
            foreach (var k in values.Where(kv => kv.Value.Length == 0).Select(kv => kv.Key).ToList()) values.Remove(k);
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }
}
