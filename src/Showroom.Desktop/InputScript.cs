using System.Globalization;
using Showroom.Desktop.Input.TouchScreen;

namespace Showroom.Desktop;

/// <summary>
/// A scripted visitor for tests and demos: a text file with one action per line, <c>FRAME ACTION [ARGS]</c>.
/// <code>
/// # comment; blank lines are ignored
/// 30 tap 1700 980        # pointer to (1700, 980), button down this frame and up the next
/// +10 tap XrayButton     # "+N": N frames after the previous line; a name taps the centre of the one visible
///                        # interface element of that name (hidden, covered or ambiguous: the run fails)
/// 60 move 400 300        # pointer to (400, 300)
/// 61 down                # primary button down (held until "up")
/// 70 up
/// 80 drag 100 500 600 500 20   # down at the first point, 20 frames moving to the second, up the frame after
/// 90 touch 0 began 500 400     # a finger (any number naming it), phase (began moved stationary ended canceled),
///                              # position or an element's name; it stays down until ended. The first finger on an
///                              # empty screen is the pointer; a second one makes the touch a gesture, no tap
/// 100 scroll 1           # mouse wheel, positive forward ("Mouse ScrollWheel")
/// 110 key Enter          # pressed this frame, released the next; names as in the Key enum (A, F1, Alpha1, Backspace)
/// 120 type Grüße, Ωμέγα  # characters typed this frame: the rest of the line
/// 130 shot               # save a picture after this frame (with --screenshot DIR)
/// 130 check              # check the interface after this frame; faults go to the log as warnings
/// 131 check overview     # the same, and that the kiosk stands as a fresh overview (no window, menu or answer left)
/// 140 mark journey 3     # write "Script mark: journey 3" into the log, so that a long run can be timed from it
/// 200 quit               # end the run after this frame
/// </code>
/// Frames count from 1, the first frame of the first scene; a line's actions apply before that frame's update.
/// Positions are window pixels with the origin at the top-left corner, as in the saved pictures.
/// </summary>
public sealed class InputScript
{
    public enum Op { Move, MoveToElement, Down, Up, Touch, Scroll, PressKey, ReleaseKey, Type, Shot, Quit, Mark, Check }

    /// <summary>One action; <paramref name="Line"/> is the script line it was written on, for messages.</summary>
    public readonly record struct Action(int Frame, Op Op, float X = 0, float Y = 0, int Finger = 0,
        TouchPhase Phase = TouchPhase.Began, Key Key = Key.None, string? Text = null, int Line = 0);

    private readonly List<Action> _actions = new();
    private int _line;

    /// <summary>The script's name in messages: its file name.</summary>
    public string Name { get; private set; } = "script";

    public IReadOnlyList<Action> Actions => _actions;
    /// <summary>The last frame at which the script does something.</summary>
    public int LastFrame => _actions.Count > 0 ? _actions[^1].Frame : 0;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a script; a line it cannot read throws a <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string name = "script")
    {
        var s = new InputScript { Name = name };
        int previous = 0;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            s._line = n + 1;
            try { previous = s.ReadLine(line, previous); }
            catch (FormatException e) { throw new FormatException($"{name}, line {n + 1}: {e.Message}"); }
        }
        // Stable by frame, so actions of one frame keep the order they were written in.
        var sorted = s._actions.Select((a, i) => (a, i)).OrderBy(t => t.a.Frame).ThenBy(t => t.i).Select(t => t.a).ToList();
        s._actions.Clear();
        s._actions.AddRange(sorted);
        return s;
    }

    private int ReadLine(string line, int previous)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) throw new FormatException("a line needs a frame and an action.");
        string f = words[0];
        bool relative = f.StartsWith('+');
        int frame = Int(relative ? f[1..] : f, "frame");
        if (relative) frame += previous;
        if (frame < 1) throw new FormatException("frames count from 1.");
        string op = words[1].ToLowerInvariant();
        switch (op)
        {
            case "move":
                Need(words, 4);
                Add(new Action(frame, Op.Move, Num(words[2]), Num(words[3])));
                break;
            case "down": Add(new Action(frame, Op.Down)); break;
            case "up": Add(new Action(frame, Op.Up)); break;
            case "tap":
                if (words.Length == 3)
                    Add(new Action(frame, Op.MoveToElement, Text: words[2]));
                else
                {
                    Need(words, 4);
                    Add(new Action(frame, Op.Move, Num(words[2]), Num(words[3])));
                }
                Add(new Action(frame, Op.Down));
                Add(new Action(frame + 1, Op.Up));
                break;
            case "drag":
            {
                Need(words, 7);
                float x1 = Num(words[2]), y1 = Num(words[3]), x2 = Num(words[4]), y2 = Num(words[5]);
                int steps = Int(words[6], "frame count");
                if (steps < 1) throw new FormatException("a drag needs at least one frame.");
                Add(new Action(frame, Op.Move, x1, y1));
                Add(new Action(frame, Op.Down));
                for (int i = 1; i <= steps; i++)
                {
                    float t = (float)i / steps;
                    Add(new Action(frame + i, Op.Move, x1 + (x2 - x1) * t, y1 + (y2 - y1) * t));
                }
                Add(new Action(frame + steps + 1, Op.Up));
                break;
            }
            case "touch":
            {
                if (words.Length != 5) Need(words, 6);
                int finger = Int(words[2], "finger id");
                if (!Enum.TryParse<TouchPhase>(words[3], ignoreCase: true, out var phase) || int.TryParse(words[3], out _))
                    throw new FormatException($"unknown touch phase '{words[3]}'.");
                if (words.Length == 5) Add(new Action(frame, Op.Touch, Finger: finger, Phase: phase, Text: words[4]));
                else Add(new Action(frame, Op.Touch, Num(words[4]), Num(words[5]), finger, phase));
                break;
            }
            case "scroll":
                Need(words, 3);
                Add(new Action(frame, Op.Scroll, Num(words[2])));
                break;
            case "key":
            {
                Need(words, 3);
                if (!Enum.TryParse<Key>(words[2], ignoreCase: true, out var key) || key == Key.None || int.TryParse(words[2], out _))
                    throw new FormatException($"unknown key '{words[2]}'.");
                Add(new Action(frame, Op.PressKey, Key: key));
                Add(new Action(frame + 1, Op.ReleaseKey, Key: key));
                break;
            }
            case "type":
            case "mark":
            {
                int at = line.IndexOf(words[1], StringComparison.Ordinal) + words[1].Length;
                var text = line[at..].TrimStart();
                if (text.Length == 0) throw new FormatException($"{op} needs a text.");
                Add(new Action(frame, op == "type" ? Op.Type : Op.Mark, Text: text));
                break;
            }
            case "shot": Add(new Action(frame, Op.Shot)); break;
            case "check":
                // "check overview" also asks whether the kiosk stands as a fresh overview for the next visitor.
                if (words.Length > 3 || (words.Length == 3 && !words[2].Equals("overview", StringComparison.OrdinalIgnoreCase)))
                    throw new FormatException("'check' takes nothing or 'overview'.");
                Add(new Action(frame, Op.Check, Text: words.Length == 3 ? "overview" : null));
                break;
            case "quit": Add(new Action(frame, Op.Quit)); break;
            default: throw new FormatException($"unknown action '{words[1]}'.");
        }
        return frame;
    }

    private void Add(Action a) => _actions.Add(a with { Line = _line });

    /// <summary>"demo.txt, line 12" for messages about an action.</summary>
    public string Where(in Action a) => $"{Name}, line {a.Line}";

    private static void Need(string[] words, int count)
    {
        if (words.Length != count) throw new FormatException($"'{words[1]}' takes {count - 2} argument(s).");
    }

    private static int Int(string s, string what) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"bad {what} '{s}'.");

    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"bad number '{s}'.");

    /// <summary>Frames at which the script asks for a picture.</summary>
    public IEnumerable<int> ShotFrames()
    {
        foreach (var a in _actions) if (a.Op == Op.Shot) yield return a.Frame;
    }

    /// <summary>Frames after which the script asks for the interface check.</summary>
    public IEnumerable<int> CheckFrames()
    {
        foreach (var a in _actions) if (a.Op == Op.Check) yield return a.Frame;
    }

    /// <summary>Frames after which the script also asks whether the kiosk stands as a fresh overview.</summary>
    public IEnumerable<int> OverviewCheckFrames()
    {
        foreach (var a in _actions) if (a.Op == Op.Check && a.Text == "overview") yield return a.Frame;
    }

    /// <summary>The first frame after which the script ends the run; 0 when it never does.</summary>
    public int QuitFrame()
    {
        foreach (var a in _actions) if (a.Op == Op.Quit) return a.Frame;
        return 0;
    }
}

/// <summary>
/// Feeds the host the actions of a script, frame by frame. Script positions (top-left origin) are turned into the
/// host's screen positions (bottom-left origin) with the screen height of that frame. Scripted fingers take the
/// same way as a touch screen's (<see cref="TouchLayer"/>): they stay down until they end, and the first of them
/// is the pointer.
/// </summary>
public sealed class ScriptInput : IInputSource, IDisposable
{
    private readonly InputScript _script;
    private readonly ScriptedInput _input = new();
    private readonly Func<HostRuntime?> _runtime;
    private readonly TouchLayer _touches = new();
    private int _next;

    public ScriptInput(InputScript script, Func<HostRuntime?> runtime)
    {
        _script = script;
        _runtime = runtime;
        foreach (var a in script.Actions) if (a.Op == InputScript.Op.Touch) _input.TouchSupported = true;
    }

    public void Dispose() => _touches.Dispose();

    /// <summary>How a <c>mark</c> line starts in the log.</summary>
    public const string MarkPrefix = "Script mark: ";

    /// <summary>Every action has been handed over.</summary>
    public bool Finished => _next >= _script.Actions.Count;

    /// <summary>Why the script could not go on, naming its line; null while it runs as written.</summary>
    public string? Failure { get; private set; }

    public void Read(InputFrame frame)
    {
        long now = Clock.FrameCount;
        var actions = _script.Actions;
        while (Failure == null && _next < actions.Count && actions[_next].Frame <= now)
        {
            Apply(actions[_next]);
            _next++;
        }
        _input.Read(frame);
        _touches.Apply(frame);
    }

    private void Apply(in InputScript.Action a)
    {
        float h = Platform.ScreenHeight;
        switch (a.Op)
        {
            case InputScript.Op.Move: _input.MoveTo(a.X, h - a.Y); break;
            case InputScript.Op.MoveToElement:
            {
                if (ElementCentre(a, "tap") is { } p) _input.MoveTo(p.X, p.Y);
                break;
            }
            case InputScript.Op.Down: _input.Press(); break;
            case InputScript.Op.Up: _input.Release(); break;
            case InputScript.Op.Touch:
            {
                var at = new Vector2(a.X, a.Y);
                if (a.Text != null)
                {
                    if (ElementCentre(a, "touch") is not { } centre) break;
                    at = new Vector2(centre.X, h - centre.Y);
                }
                var contacts = _touches.Contacts;
                switch (a.Phase)
                {
                    case TouchPhase.Began: contacts.Down(a.Finger, at); break;
                    case TouchPhase.Moved: contacts.Move(a.Finger, at); break;
                    case TouchPhase.Stationary: break;
                    case TouchPhase.Ended: contacts.Up(a.Finger, at); break;
                    case TouchPhase.Canceled: contacts.Cancel(a.Finger); break;
                }
                break;
            }
            case InputScript.Op.Scroll: _input.Scroll(a.X); break;
            case InputScript.Op.PressKey: _input.PressKey(a.Key); break;
            case InputScript.Op.ReleaseKey: _input.ReleaseKey(a.Key); break;
            case InputScript.Op.Type: _input.Type(a.Text!); break;
            case InputScript.Op.Mark: AppLog.Info(MarkPrefix + a.Text); break;
        }
    }

    /// <summary>
    /// The screen centre (bottom-left origin) of the topmost visible interface element named by the action, or null
    /// once the run has failed with a message naming the script line.
    /// </summary>
    private Vector2? ElementCentre(in InputScript.Action a, string verb)
    {
        var runtime = _runtime();
        string? problem = null;
        var target = runtime != null ? TapTarget.Find(runtime, a.Text!, out problem) : null;
        if (target == null)
        {
            // The rest of the script would act on a screen it was not written for.
            Failure = $"{_script.Where(a)}: {verb} {a.Text}: {problem ?? "no scene is loaded."}";
            return null;
        }
        return UiEventSystem.ScreenCentreOf(target);
    }
}
