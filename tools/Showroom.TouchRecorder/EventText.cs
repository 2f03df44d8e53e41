/*
 * Converts input event records to text lines and back. Parse tries the numeric pattern on each
 * "Event:" line, then the sync marker pattern, and throws when neither fits; Write chooses between
 * the same two forms by type and code. A marker line has no value field, so such a record reads
 * back with value 0.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Showroom.Desktop.Input.TouchScreen.Linux;

namespace Showroom.TouchRecorder;

/// <summary>
/// Event records as text, one <c>Event:</c> line per record in the form the evtest tool prints, so that a recording
/// can be read, written by hand, or taken from an evtest log of a real device:
/// <code>
/// Event: time 1700000000.000100, type 3 (EV_ABS), code 57 (ABS_MT_TRACKING_ID), value 12
/// Event: time 1700000000.000100, -------------- SYN_REPORT ------------
/// </code>
/// Other lines (evtest's device description, blank lines, "#" comments) are skipped.
/// </summary>
public static partial class EventText
{
    /// <summary>
    /// The bracketed names are matched but not captured: the numbers alone decide the record, and
    /// only the value may be negative.
    /// </summary>
    [GeneratedRegex(@"^Event: time (\d+)\.(\d+), type (\d+) \([^)]*\), code (\d+) \([^)]*\), value (-?\d+)\s*$")]
    private static partial Regex RecordLine();

    [GeneratedRegex(@"^Event: time (\d+)\.(\d+), [-+>]+ (SYN_[A-Z_]+) [-+<]+\s*$")]
    private static partial Regex SyncLine();

    public static List<InputEvent> Parse(string text)
    {
        var events = new List<InputEvent>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (!line.StartsWith("Event:", StringComparison.Ordinal)) continue;
            var m = RecordLine().Match(line);
            if (m.Success)
            {
                events.Add(new InputEvent(Long(m.Groups[1].Value), Micro(m.Groups[2].Value),
                    ushort.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), ushort.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
                    int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)));
                continue;
            }
            m = SyncLine().Match(line);
            // A line that starts with "Event:" but cannot be read stops the parse instead of being
            // skipped, since a dropped record would change the stream. The message counts lines
            // from 1.
            if (!m.Success || !InputEventCodes.TryParse(m.Groups[3].Value, out var type, out var code) || type != InputEventCodes.EvSyn)
                throw new FormatException($"line {n + 1}: not an event record: {line}");
            events.Add(new InputEvent(Long(m.Groups[1].Value), Micro(m.Groups[2].Value), type, code, 0));
        }
        return events;
    }

    public static string Write(IEnumerable<InputEvent> events)
    {
        var sb = new StringBuilder();
        foreach (var e in events)
        {
            // Six digits keep the leading zeros Parse relies on: 100 microseconds must be written
            // .000100, as .100 would read back as 100000.
            sb.Append(CultureInfo.InvariantCulture, $"Event: time {e.Seconds}.{e.Microseconds:D6}, ");
            if (e.Type == InputEventCodes.EvSyn && e.Code is InputEventCodes.SynReport)
                sb.Append("-------------- SYN_REPORT ------------");
            else if (e.Type == InputEventCodes.EvSyn && e.Code is InputEventCodes.SynDropped)
                sb.Append(">>>>>>>>>>>>>> SYN_DROPPED <<<<<<<<<<<<");
            else if (e.Type == InputEventCodes.EvSyn && e.Code is InputEventCodes.SynMtReport)
                sb.Append("++++++++++++++ SYN_MT_REPORT ++++++++++++");
            else
                sb.Append(CultureInfo.InvariantCulture,
                    $"type {e.Type} ({TypeName(e.Type)}), code {e.Code} ({InputEventCodes.NameOf(e.Type, e.Code) ?? "?"}), value {e.Value}");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// An unknown type becomes "?", which the record pattern still accepts.
    /// </summary>
    private static string TypeName(ushort type) => type switch
    {
        InputEventCodes.EvSyn => "EV_SYN",
        InputEventCodes.EvKey => "EV_KEY",
        InputEventCodes.EvAbs => "EV_ABS",
        4 => "EV_MSC",
        _ => "?",
    };

    private static long Long(string s) => long.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Treats the digits as a decimal fraction of a second: "5" is padded to 500000, and "1234567"
    /// is cut, not rounded, to 123456.
    /// </summary>
    private static long Micro(string digits) => long.Parse(digits.PadRight(6, '0')[..6], CultureInfo.InvariantCulture);
}
