/*
 * Turns a text script into a list of checked steps and plays them one after another as a routine
 * on the engine. The constructor registers the built-in commands, Parse resolves each line against
 * that table and stores a step, and Run calls each step's handler and advances the routine it
 * returns. Commands of your own must therefore be registered before Parse sees them. Bad lines
 * throw out of Parse, while errors during play are caught by Run and end up in Status,
 * FailureMessage and the Finished event.
 */
using System.Collections;
using System.Globalization;
using Playroom.Engine.Timing;
using Playroom.Engine.UI;

namespace Playroom.Engine.Automation;

/// <summary>A failed script step; the message is what the person reading the log needs.</summary>
public sealed class ScriptFailure(string message) : Exception(message);

public enum ScriptStatus { NotStarted, Running, Passed, Failed }

/// <summary>
/// Runs an automation script, one command a line, on the engine clock:
/// wait SECONDS, frames N, tap NAME (NAME#K, A/B/C), tap-text TEXT, swipe left|right [PIXELS],
/// drag X1 Y1 X2 Y2 SECONDS, key NAME (or a chord, Shift+Tab), type TEXT, screenshot PATH, dump PATH, expect-object NAME,
/// expect-no-object NAME, expect-text TEXT, expect-scene NAME, expect-pref KEY VALUE, wait-for NAME [SECONDS],
/// log TEXT. '#' starts a comment. The first failure stops the script with its line number.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Returns null when the command is done at once, or a routine that Run advances to its end
    /// before the next step. The args are the split words; rest is the same text unsplit, less one
    /// enclosing pair of quotes. Throwing, here or inside the routine, fails the script.
    /// </summary>
    public delegate IEnumerator? CommandHandler(ScriptRunner runner, string[] args, string rest);

    private readonly GameEngine _engine;
    /// <summary>
    /// Names ignore case, and registering a name again replaces the earlier entry.
    /// </summary>
    private readonly Dictionary<string, (int minArgs, int maxArgs, CommandHandler handler, Action<string[]>? check)> _commands = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<(int line, string command, string[] args, string rest)> _steps = new();

    public string Name { get; }
    /// <summary>
    /// Goes from NotStarted to Running when the routine is first advanced, then to Passed or
    /// Failed. A parse error does not touch it.
    /// </summary>
    public ScriptStatus Status { get; private set; } = ScriptStatus.NotStarted;
    public string? FailureMessage { get; private set; }
    /// <summary>
    /// The 1-based line of the step being played. It is 0 before the first step and keeps its last
    /// value once the script ends.
    /// </summary>
    public int CurrentLine { get; private set; }
    public InputDriver Driver { get; }
    public GameEngine Engine => _engine;
    public bool IsFinished => Status is ScriptStatus.Passed or ScriptStatus.Failed;
    /// <summary>
    /// Raised at the end of a run, passed or failed, after Status and FailureMessage are set, so
    /// handlers can read both.
    /// </summary>
    public event Action<ScriptRunner>? Finished;

    public ScriptRunner(GameEngine engine, string name)
    {
        _engine = engine;
        Name = name;
        Driver = new InputDriver(engine);
        RegisterBuiltins();
    }

    /// <summary>
    /// Parses before it returns, so only the built-in commands are known here. A script with extra
    /// commands needs the constructor, then Register, then Parse.
    /// </summary>
    public static ScriptRunner FromFile(GameEngine engine, string file)
    {
        var runner = new ScriptRunner(engine, file);
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFailure($"{file}: cannot read the script: {ex.Message}");
        }
        runner.Parse(text);
        return runner;
    }

    /// <summary>
    /// Adds a command; args counts exclude the command word (maxArgs -1: any). The optional check runs
    /// when the script is read and throws <see cref="ScriptFailure"/> for arguments it will never accept.
    /// </summary>
    public void Register(string name, int minArgs, int maxArgs, CommandHandler handler, Action<string[]>? check = null) =>
        _commands[name] = (minArgs, maxArgs, handler, check);

    /// <summary>Reads and checks every line; a bad line fails here with its number before anything runs.</summary>
    public void Parse(string text)
    {
        _steps.Clear();
        // Each line keeps its own index whichever line ending is used, so i + 1 matches the number
        // an editor shows.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            // '#' marks a comment only at the start of a line; in "tap Coin#2" it belongs to the
            // argument.
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            var space = raw.IndexOfAny([' ', '\t']);
            var cmd = space < 0 ? raw : raw[..space];
            var rest = space < 0 ? "" : raw[(space + 1)..].Trim();
            if (!_commands.TryGetValue(cmd, out var def))
                throw new ScriptFailure($"{Name}:{i + 1}: unknown command \"{cmd}\"");
            string[] args;
            try { args = Tokenize(rest); }
            catch (FormatException ex) { throw new ScriptFailure($"{Name}:{i + 1}: {ex.Message}"); }
            // A negative maxArgs switches off the upper limit.
            if (args.Length < def.minArgs || (def.maxArgs >= 0 && args.Length > def.maxArgs))
                throw new ScriptFailure($"{Name}:{i + 1}: \"{cmd}\" takes {Describe(def.minArgs, def.maxArgs)}, got {args.Length}");
            if (def.check is not null)
            {
                // A check knows nothing of its line, so its message is wrapped again here with the
                // script name and number.
                try { def.check(args); }
                catch (ScriptFailure ex) { throw new ScriptFailure($"{Name}:{i + 1}: {ex.Message}"); }
            }
            _steps.Add((i + 1, cmd, args, Unquote(rest)));
        }
    }

    private static string Describe(int min, int max) =>
        max < 0 ? $"at least {min} argument(s)" : min == max ? $"{min} argument(s)" : $"{min} to {max} arguments";

    /// <summary>
    /// Looks only at the first and last characters: "a b" in quotes loses them, but two quoted
    /// words, "a" "b", become a" "b. Commands that need the words apart use args instead.
    /// </summary>
    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    /// <summary>
    /// Splits on white space, with quotes holding a word together: Door "Big Key" gives Door and
    /// Big Key. A quote opens a group only at the start of a word, there is no escape for a quote
    /// inside one, and "" gives an empty argument.
    /// </summary>
    private static string[] Tokenize(string s)
    {
        var list = new List<string>();
        var i = 0;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            if (s[i] == '"')
            {
                var end = s.IndexOf('"', i + 1);
                // Parse catches this type and adds the line number.
                if (end < 0) throw new FormatException("unclosed quote");
                list.Add(s[(i + 1)..end]);
                i = end + 1;
            }
            else
            {
                var start = i;
                while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
                list.Add(s[start..i]);
            }
        }
        return list.ToArray();
    }

    /// <summary>Starts the script on the engine's routine scheduler.</summary>
    public Routine Start() => _engine.Routines.Start(Run());

    /// <summary>
    /// As an iterator, it does nothing until it is first advanced. Steps that return null follow
    /// each other without giving up the frame, so a row of expect commands tests the same moment.
    /// </summary>
    public IEnumerator Run()
    {
        Status = ScriptStatus.Running;
        foreach (var (line, cmd, args, rest) in _steps)
        {
            CurrentLine = line;
            IEnumerator? body;
            // Catches what the handler throws while setting up, such as a missing object. A
            // handler that returns an iterator has not run that body yet; its errors surface in
            // MoveNext below.
            try { body = _commands[cmd].handler(this, args, rest); }
            catch (Exception ex)
            {
                Fail(line, ex);
                yield break;
            }
            if (body is null) continue;
            while (true)
            {
                bool more;
                // C# forbids yield return inside a try block that has a catch, so only the advance
                // is guarded and the yield comes after it.
                try { more = body.MoveNext(); }
                catch (Exception ex)
                {
                    Fail(line, ex);
                    yield break;
                }
                if (!more) break;
                // Passes on the step's own yield value, so the scheduler sees a WaitForSeconds as
                // if the script had yielded it.
                yield return body.Current;
            }
        }
        Status = ScriptStatus.Passed;
        _engine.Log.Info($"Script {Name} passed ({_steps.Count} steps)");
        Finished?.Invoke(this);
    }

    /// <summary>
    /// Records the failure before raising Finished. A ScriptFailure shows its message alone, as in
    /// menu.txt:7: no active object named "Play"; other exceptions get their type name in front,
    /// since their text alone may say little.
    /// </summary>
    private void Fail(int line, Exception ex)
    {
        Status = ScriptStatus.Failed;
        var msg = ex is ScriptFailure ? ex.Message : $"{ex.GetType().Name}: {ex.Message}";
        FailureMessage = $"{Name}:{line}: {msg}";
        _engine.Log.Error($"Script failed at {FailureMessage}");
        Finished?.Invoke(this);
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on each machine. NaN and infinity parse as
    /// floats but are refused, as they would upset the range tests and timings built on the result.
    /// </summary>
    public static float ParseFloat(string s, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v) || float.IsInfinity(v))
            throw new ScriptFailure($"{what} must be a number, got \"{s}\"");
        return v;
    }

    /// <summary>
    /// Accepts a sign but no fraction, so "3.0" is refused.
    /// </summary>
    public static int ParseInt(string s, string what)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ScriptFailure($"{what} must be a whole number, got \"{s}\"");
        return v;
    }

    /// <summary>
    /// Maps short names to members of Key, then matches without regard to case. A single digit gets
    /// a "D" in front ("7" becomes "D7"), because Enum.TryParse would otherwise take "7" as the
    /// underlying number 7.
    /// </summary>
    public static Key ParseKey(string s)
    {
        var name = s.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "return" => "Enter",
            "back" => "Backspace",
            "del" => "Delete",
            "ctrl" => "LeftControl",
            "shift" => "LeftShift",
            "alt" => "LeftAlt",
            var x when x.Length == 1 && char.IsDigit(x[0]) => "D" + x,
            _ => s,
        };
        if (Enum.TryParse<Key>(name, true, out var key) && key != Key.None) return key;
        throw new ScriptFailure($"unknown key \"{s}\"");
    }

    /// <summary>One key or a chord of keys joined by '+' ("Shift+Tab"), pressed together in that order.</summary>
    public static Key[] ParseChord(string s)
    {
        var parts = s.Split('+');
        // An empty part comes from a stray '+', as in "Shift+" or "+Tab"; the message quotes the
        // whole chord.
        if (parts.Any(p => p.Length == 0)) throw new ScriptFailure($"unknown key \"{s}\"");
        return parts.Select(ParseKey).ToArray();
    }

    private SceneObject RequireObject(string target) =>
        Driver.FindTarget(target) ?? throw new ScriptFailure($"no active object named \"{target}\"");

    /// <summary>
    /// Checks given as the last argument cover what the text alone can decide, so those mistakes
    /// surface in Parse. Objects, scenes and preferences are looked up in the handlers, because
    /// they may only come to exist as the script plays.
    /// </summary>
    private void RegisterBuiltins()
    {
        Register("wait", 1, 1, (r, a, _) =>
        {
            var s = ParseFloat(a[0], "wait SECONDS");
            if (s < 0) throw new ScriptFailure("wait SECONDS must not be negative");
            return WaitSeconds(s);
        }, a =>
        {
            if (ParseFloat(a[0], "wait SECONDS") < 0) throw new ScriptFailure("wait SECONDS must not be negative");
        });
        // With N = 0 the routine ends without yielding, so the next step starts in the same frame.
        Register("frames", 1, 1, (r, a, _) =>
        {
            var n = ParseInt(a[0], "frames N");
            if (n < 0) throw new ScriptFailure("frames N must not be negative");
            return WaitFrames(n);
        }, a =>
        {
            if (ParseInt(a[0], "frames N") < 0) throw new ScriptFailure("frames N must not be negative");
        });
        // The object must already be active when the step starts; put wait-for before it if it is
        // still to appear. Only an input guard is waited for, inside Driver.Tap.
        Register("tap", 1, 1, (r, a, _) => Driver.Tap(RequireObject(a[0])));
        // Takes rest rather than args, so a label of several words needs no quotes.
        Register("tap-text", 1, -1, (r, a, rest) =>
        {
            var b = Driver.FindButtonByText(rest) ?? throw new ScriptFailure($"no active button whose label contains \"{rest}\"");
            return Driver.Tap(b.SceneObject);
        });
        Register("swipe", 1, 2, (r, a, _) =>
        {
            var dir = a[0].ToLowerInvariant();
            if (dir is not ("left" or "right")) throw new ScriptFailure($"swipe takes left or right, got \"{a[0]}\"");
            // The default is 40% of the screen width, capped at 400: a width of 800 gives 320, and
            // 1920 gives 400.
            var px = a.Length > 1 ? ParseFloat(a[1], "swipe PIXELS") : Math.Min(400f, _engine.Screen.Width * 0.4f);
            return Driver.Swipe(dir == "right", px);
        }, a =>
        {
            if (a[0].ToLowerInvariant() is not ("left" or "right")) throw new ScriptFailure($"swipe takes left or right, got \"{a[0]}\"");
            if (a.Length > 1) ParseFloat(a[1], "swipe PIXELS");
        });
        // SECONDS may be 0: Driver.Drag raises it to 0.0001, so the pointer reaches the end as
        // soon as the clock has moved on.
        Register("drag", 5, 5, (r, a, _) => Driver.Drag(
            new(ParseFloat(a[0], "X1"), ParseFloat(a[1], "Y1")),
            new(ParseFloat(a[2], "X2"), ParseFloat(a[3], "Y2")),
            ParseFloat(a[4], "SECONDS")),
            a =>
            {
                ParseFloat(a[0], "X1"); ParseFloat(a[1], "Y1"); ParseFloat(a[2], "X2"); ParseFloat(a[3], "Y2");
                if (ParseFloat(a[4], "SECONDS") < 0) throw new ScriptFailure("drag SECONDS must not be negative");
            });
        Register("key", 1, 1, (r, a, _) => Driver.PressKeys(ParseChord(a[0])), a => ParseChord(a[0]));
        // Spacing between words is kept as written. Spaces at either end survive only inside
        // quotes, since Parse trims the line.
        Register("type", 1, -1, (r, a, rest) => Driver.TypeText(rest));
        Register("screenshot", 1, 1, (r, a, _) =>
        {
            // A relative path is resolved against the current directory of the process.
            var path = Path.GetFullPath(a[0]);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _engine.App.CaptureScreenshot(path);
            // Holds the next step back for two frames after the capture is requested.
            return WaitFrames(2);
        });
        Register("dump", 1, 1, (r, a, _) =>
        {
            var path = Path.GetFullPath(a[0]);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written before the handler returns, so the dump shows the state left by the previous
            // step. A failed write throws, and Run reports it as this step's failure.
            File.WriteAllText(path, SceneDump.ToJson(_engine));
            _engine.Log.Info($"Scene dumped to {path}");
            return null;
        });
        Register("expect-object", 1, 1, (r, a, _) =>
        {
            RequireObject(a[0]);
            return null;
        });
        // Tests this moment only; an inactive object counts as absent.
        Register("expect-no-object", 1, 1, (r, a, _) =>
        {
            if (Driver.FindTarget(a[0]) is not null) throw new ScriptFailure($"expected no active object named \"{a[0]}\", but there is one");
            return null;
        });
        Register("expect-text", 1, -1, (r, a, rest) =>
        {
            // Case matters, and text on disabled or inactive labels is ignored.
            foreach (var l in _engine.Scenes.FindObjectsOfType<Label>())
                if (l.IsActiveAndEnabled && l.ShownText.Contains(rest, StringComparison.CurrentCulture)) return null;
            throw new ScriptFailure($"no visible text contains \"{rest}\"");
        });
        Register("expect-scene", 1, 1, (r, a, _) =>
        {
            var active = _engine.Scenes.ActiveScene.Name;
            if (active != a[0]) throw new ScriptFailure($"expected scene \"{a[0]}\", the active scene is \"{active}\"");
            return null;
        });
        // Compares the stored value in its text form, exactly and with case.
        Register("expect-pref", 2, 2, (r, a, _) =>
        {
            if (!_engine.Prefs.TryGetAsText(a[0], out var v)) throw new ScriptFailure($"preference \"{a[0]}\" is not set (expected \"{a[1]}\")");
            if (v != a[1]) throw new ScriptFailure($"preference \"{a[0]}\" is {LogExcerpt.Of(v)}, expected \"{a[1]}\"");
            return null;
        });
        Register("wait-for", 1, 2, (r, a, _) =>
        {
            // Waits up to 10 seconds when no limit is given.
            var timeout = a.Length > 1 ? ParseFloat(a[1], "wait-for SECONDS") : 10f;
            return WaitFor(a[0], timeout);
        }, a =>
        {
            if (a.Length > 1 && ParseFloat(a[1], "wait-for SECONDS") < 0) throw new ScriptFailure("wait-for SECONDS must not be negative");
        });
        Register("log", 1, -1, (r, a, rest) =>
        {
            _engine.Log.Info($"[script] {rest}");
            return null;
        });
    }

    private static IEnumerator WaitSeconds(float s)
    {
        yield return new WaitForSeconds(s);
    }

    private static IEnumerator WaitFrames(int n)
    {
        for (var i = 0; i < n; i++) yield return null;
    }

    /// <summary>
    /// Looks for the object before looking at the clock, so one that is already there costs no
    /// frame, and one that appears on the very frame the time runs out still passes.
    /// </summary>
    private IEnumerator WaitFor(string name, float timeout)
    {
        var until = _engine.Clock.Time + timeout;
        while (Driver.FindTarget(name) is null)
        {
            if (_engine.Clock.Time > until) throw new ScriptFailure($"no active object named \"{name}\" appeared within {timeout:0.##} s");
            yield return null;
        }
    }
}
