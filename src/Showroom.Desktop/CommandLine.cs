/*
 * Turns the program's arguments into one object of options, so later code reads properties instead
 * of strings. Parse creates the object and lets Read walk the arguments once from left to right,
 * with ParseSize and ParseInt checking values. Conditions that involve two options are tested
 * after that walk, so the order of the options does not matter. Anything wrong is thrown as a
 * FormatException inside and comes out of Parse as text in Error, which a caller has to look at
 * before using the rest.
 */
using System.Globalization;

namespace Showroom.Desktop;

/// <summary>
/// The options of the program. Parsing is kept apart from the program so that every option is read in one place
/// and a wrong command line ends with a usage line instead of a half-configured kiosk.
/// </summary>
public sealed class CommandLine
{
    public const string Usage =
        "Usage: Showroom.Desktop [--windowed WxH] [--kiosk] [--scene N] [--placeholder] [--dpi N] [--quality 0|1|2] [--data-dir DIR] [--settings FILE]\n" +
        "                        [--script FILE] [--screenshot DIR [--at F1,F2,...]] [--bench N [--sweep] [--phases]] [--frames N]\n" +
        "                        [--headless] [--dt SECONDS]";

    /// <summary>
    /// The indentation of the closing quotes is cut from each line, which leaves two leading spaces
    /// in the printed text. The defaults named here are plain text, so a changed property default
    /// has to be changed here too.
    /// </summary>
    public const string Options = """
          --windowed WxH     window size in pixels (default 1920x1080)
          --kiosk            full screen on the current monitor, no cursor
          --scene N          build index to start with (default 0, the overview)
          --placeholder      the small placeholder room instead of the showroom's scenes
          --dpi N            pixels per inch the screen reports (default: the monitor's, else 96); a
                             small screen with a high density counts as a phone
          --quality N        rendering quality level: 0 low, 1 medium, 2 high, kept for the run (default:
                             the setting "quality.level", else 2, adapted to the frame times)
          --data-dir DIR     folder for settings, log, caches and the contact queue
          --settings FILE    settings file (default: settings.json in the data folder)
          --content DIR      content folder (default: 'content' beside the program)
          --script FILE      scripted input: one "FRAME ACTION ARGS" per line (tap, move, down, up, drag,
                             touch, scroll, key, type, shot, mark, quit)
          --screenshot DIR   save PNG pictures into DIR, then exit
          --at F1,F2,...     frames after which to save them (default: the last frame)
          --bench N          measure N frames a lane: the floor (clear, blit, swap), each quality level with
                             the dialogs closed, and an open dialog; frame time p50/p99 and as multiples of the
                             floor's, host update, draw calls, allocated bytes per frame
          --sweep            with --bench: every scene of the build list in turn, one table
          --phases           with --bench: split each frame's drawing into its phases (3D raster, filter,
                             bringing it onto the window, interface, swap), waiting for the drawing to
                             finish after each; the waits make every frame dearer
          --frames N         run N frames, then exit
          --headless         no window: step the host only (needs --frames, --bench or --script)
          --dt SECONDS       frame step of automated runs (default 1/60)
          --help             this text
        """;

    /// <summary>
    /// Width and Height keep these defaults unless --windowed is given; ParseSize then replaces
    /// both together with values from 64 to 16384.
    /// </summary>
    public int Width { get; private set; } = 1920;
    public int Height { get; private set; } = 1080;
    public bool Kiosk { get; private set; }
    /// <summary>Run the small placeholder room (build index 0) instead of the showroom's scenes.</summary>
    public bool Placeholder { get; private set; }
    /// <summary>
    /// Only a negative or unreadable index is refused while parsing; whether a scene with this
    /// index exists is not checked here.
    /// </summary>
    public int Scene { get; private set; }
    /// <summary>Screen density to report instead of the monitor's.</summary>
    public float? Dpi { get; private set; }
    /// <summary>Rendering quality level to start with; null for the setting's or the default.</summary>
    public int? QualityLevel { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>Another content folder than the one beside the program (a kiosk's own model files, a test's).</summary>
    public string? ContentDir { get; private set; }
    public string? SettingsFile { get; private set; }
    public string? ScriptFile { get; private set; }
    /// <summary>
    /// Null when no pictures are wanted. A folder given here also makes the run Deterministic.
    /// </summary>
    public string? ScreenshotDir { get; private set; }
    /// <summary>Frames (1-based, counted from the first frame of the first scene) after which a picture is saved.</summary>
    public List<int> ShotFrames { get; } = new();
    /// <summary>Frames to measure; 0 when not benchmarking.</summary>
    public int BenchFrames { get; private set; }
    /// <summary>Benchmark every scene in turn instead of the one given with --scene.</summary>
    public bool Sweep { get; private set; }
    /// <summary>Benchmark frames split into their drawing phases, each waited for (see <see cref="FramePhases"/>).</summary>
    public bool Phases { get; private set; }
    /// <summary>Frames to run before exiting; 0 to run until closed.</summary>
    public int Frames { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>The frame step of deterministic runs (scripts, screenshots, benchmarks, headless).</summary>
    public float FixedDt { get; private set; } = 1f / 60f;

    /// <summary>Runs whose frames must repeat exactly step the clock by <see cref="FixedDt"/> instead of the wall clock.</summary>
    public bool Deterministic => ScriptFile != null || ScreenshotDir != null || BenchFrames > 0 || Headless || Frames > 0;

    /// <summary>
    /// Setting this does not stop the reading, so a wrong option after --help still fills Error and
    /// both can be set.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// The message of the first problem found, or null when all arguments were read and fit
    /// together.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Does not throw for a wrong command line: the result then carries Error, and its other
    /// properties hold whatever was read before the failure.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        try { c.Read(args); }
        catch (FormatException e) { c.Error = e.Message; }
        return c;
    }

    /// <summary>
    /// A repeated option overwrites its earlier value, except --at, which adds to the list.
    /// </summary>
    private void Read(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and moves the shared loop index onto it,
            // so the loop does not read the value as an option of its own. Call it once per value:
            // a second call would consume another argument.
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"Option {a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--windowed":
                    (Width, Height) = ParseSize(Value());
                    break;
                case "--kiosk": Kiosk = true; break;
                case "--placeholder": Placeholder = true; break;
                case "--help": case "-h": Help = true; break;
                case "--headless": Headless = true; break;
                case "--sweep": Sweep = true; break;
                case "--phases": Phases = true; break;
                case "--scene": Scene = ParseInt(a, Value(), 0, int.MaxValue); break;
                // The range test is written as a negated "inside" so that NaN, which parses as a
                // float but fails every comparison, is refused too. The invariant culture makes
                // the decimal sign a point on every system.
                case "--dpi":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi) || !(dpi >= 20 && dpi <= 2000))
                        throw new FormatException("Option --dpi needs pixels per inch between 20 and 2000.");
                    Dpi = dpi;
                    break;
                // The upper bound follows the length of the level table, so an accepted number is
                // a valid index into it.
                case "--quality": QualityLevel = ParseInt(a, Value(), 0, Quality.Levels.Length - 1); break;
                case "--data-dir": DataDir = Value(); break;
                case "--content": ContentDir = Value(); break;
                case "--settings": SettingsFile = Value(); break;
                case "--script": ScriptFile = Value(); break;
                case "--screenshot": ScreenshotDir = Value(); break;
                // Empty pieces are dropped and spaces trimmed: "30, ,10" adds 30 and 10. Frame
                // numbers start at 1, so 0 is refused.
                case "--at":
                    foreach (var part in Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        ShotFrames.Add(ParseInt(a, part, 1, int.MaxValue));
                    break;
                // The minimum of 1 keeps 0 free to mean "not benchmarking", which the checks below
                // and Deterministic rely on; --frames does the same.
                case "--bench": BenchFrames = ParseInt(a, Value(), 1, 1_000_000); break;
                case "--frames": Frames = ParseInt(a, Value(), 1, int.MaxValue); break;
                // Zero is refused because the clock would stand still; exactly 1 is accepted. NaN
                // fails here in the same way as for --dpi.
                case "--dt":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0 && dt <= 1))
                        throw new FormatException("Option --dt needs a number of seconds between 0 and 1.");
                    FixedDt = dt;
                    break;
                default:
                    throw new FormatException($"Unknown option '{a}'.");
            }
        }
        // From here on the options are checked against each other, which has to wait until all are
        // read: "--at 5 --screenshot out" is as good as the reverse order.
        if (ShotFrames.Count > 0 && ScreenshotDir == null) throw new FormatException("Option --at needs --screenshot DIR.");
        if (ScreenshotDir != null && Headless) throw new FormatException("Screenshots need a window; drop --headless.");
        if (Sweep && BenchFrames == 0) throw new FormatException("Option --sweep needs --bench N.");
        // The phases are parts of drawing a frame into a window, so a headless benchmark has none
        // to split.
        if (Phases && (BenchFrames == 0 || Headless)) throw new FormatException("Option --phases needs --bench N in a window.");
        if (Kiosk && Headless) throw new FormatException("--kiosk and --headless exclude each other.");
        // Puts the frames in ascending order however they were typed; duplicates stay, so
        // "30,10,10" becomes 10, 10, 30.
        ShotFrames.Sort();
    }

    /// <summary>
    /// Accepts "1920x1080" or "1920X1080" and returns (1920, 1080). "1920" gives one part and
    /// "1x2x3" three, so both fail on the count, while "1920x" fails because its second part is
    /// empty.
    /// </summary>
    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 64 || h < 64 || w > 16384 || h > 16384)
            throw new FormatException($"Option --windowed needs a size like 1920x1080, not '{s}'.");
        return (w, h);
    }

    /// <summary>
    /// Reads digits only: the number style allows no sign, space or separator, so "-1", "+5" and
    /// "1,000" are refused. A number too large for an int fails the parse and gets the same message
    /// as one out of range.
    /// </summary>
    private static int ParseInt(string option, string s, int min, int max)
    {
        // A maximum of int.MaxValue stands for "no upper limit" and is worded as "from 0 up";
        // otherwise both ends are named, as in "from 1 to 1000000" for --bench 0.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new FormatException(max == int.MaxValue
                ? $"Option {option} needs a whole number from {min} up, not '{s}'."
                : $"Option {option} needs a whole number from {min} to {max}, not '{s}'.");
        return v;
    }
}
