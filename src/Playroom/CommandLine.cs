/*
 * Turns the argument list into checked settings, and those into the engine's start options. Parse
 * walks the arguments once, left to right: each name must be known and not yet seen, then a switch
 * stores its value, with local functions taking the value from the list. Rules that span several
 * options run after the loop, so the order of options does not matter. The first problem found is
 * thrown and no settings are returned. ToEngineOptions passes on only part of the result; the rest
 * is read from the properties.
 */
using System.Globalization;
using Playroom.Engine;

namespace Playroom;

/// <summary>The parsed command line of the game.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Zero means that --frames was not given, since Parse refuses 0 as a value.
    /// </summary>
    public long Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>
    /// Kept as typed; ToEngineOptions makes it absolute.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Kept as text after Parse has checked that it names a language; ToEngineOptions converts it.
    /// </summary>
    public string? Lang { get; private set; }
    public string? Scene { get; private set; }
    public LogLevel LogLevel { get; private set; } = LogLevel.Info;
    public string? Script { get; private set; }
    public RectF? SafeArea { get; private set; }
    public string? FromReminder { get; private set; }
    public bool FullScreen { get; private set; }
    /// <summary>
    /// Parse does not stop at --help: later arguments are still checked, so a bad one raises an
    /// error even when help was asked for.
    /// </summary>
    public bool Help { get; private set; }
    /// <summary>The game the automatic player plays ("dress", "cakes" or "memory"), or null.</summary>
    public string? Autoplay { get; private set; }
    public int AutoplayGames { get; private set; } = 1;
    public Memory.Enums.GameDifficultType AutoplayDifficulty { get; private set; } = Memory.Enums.GameDifficultType.Easy;
    /// <summary>Cakes' automatic player presses wrong devices and misses stations on purpose.</summary>
    public bool AutoplayClumsy { get; private set; }
    /// <summary>Memory's automatic player forgets some cards it has seen.</summary>
    public bool AutoplayForgetful { get; private set; }

    /// <summary>The options of the automatic player, as its entry takes them.</summary>
    public Playroom.Automation.AutoplayOptions AutoplayOptions =>
        new(AutoplayGames, AutoplayDifficulty, AutoplayClumsy, AutoplayForgetful);

    /// <summary>
    /// The limits, defaults and option names in this text are written by hand, so a change to
    /// MinSize, MaxSize, a default or the switch in Parse has to be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Playroom [options]
          --headless             run without a window (tests, soak runs)
          --frames N             stop after N frames
          --screenshot PATH      save the last frame as PNG (window host only; exit code 1 if it cannot be saved)
          --size WxH             window or screen size in pixels, 64 to 16384 a side (default 1280x720; a window is at least 800x600)
          --data-dir DIR         where preferences, logs and analytics live (it must be a folder that can be written)
          --lang NAME            stand-in for the system language (for example Dutch, "Chinese Traditional")
          --scene NAME           start in a registered scene (development)
          --log-level LEVEL      debug, info, warning, error or none
          --script FILE          run an automation script; exit code 1 at the first failing line
          --safe-area X,Y,W,H    simulate a safe area in pixels (origin lower-left)
          --from-reminder NAME   start as if opened from that reminder (time2hours, time6hours, time24hours, time48hours)
          --fullscreen           start in full screen (F11 toggles)
          --autoplay GAME        let the automatic player play dress, cakes or memory through a child's taps
          --games N              games the automatic player plays (default 1)
          --difficulty LEVEL     Easy, Medium or Hard for the automatic player (default Easy)
          --clumsy               (cakes) press wrong devices and miss stations on purpose
          --forgetful            (memory) forget some of the cards seen
          --help                 show this text
        Each option is given at most once. Exit codes: 0 done, 1 a failed script, automatic player or screenshot,
        2 a bad start (a bad command line, an unknown scene, a data folder or screenshot path that cannot be written).
        """;

    /// <summary>
    /// Reads the command line. A bad one (an unknown or repeated option, a missing, empty or malformed value,
    /// options that do not go together) raises an <see cref="ArgumentException"/> whose message is one line
    /// naming the problem, with the value quoted through <see cref="LogExcerpt"/>.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        // Holds the names given so far, both to catch repeats and to tell, after the loop, an
        // absent option from one given with its default value.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Folding -h into --help leaves one spelling for the checks below, so "-h --help"
            // counts as a repeat.
            var option = a == "-h" ? "--help" : a;
            // Takes the argument after the current option and moves the loop's own index past it,
            // so the value is not read as an option next. Call it once per option: a second call
            // would swallow another argument.
            string Value()
            {
                // An argument starting with "--" counts as the next option, so "--lang --headless"
                // reports a missing value. A single dash gets through: "--frames -5" fails later,
                // at the number check.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                var v = args[++i];
                if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException($"{a} needs a value, got an empty one");
                return v;
            }
            string PathValue()
            {
                var v = Value();
                // Looks only at the characters; whether the path exists or can be written is not
                // tested here.
                if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    throw new ArgumentException($"{a} needs a path, got {LogExcerpt.Of(v)}");
                return v;
            }
            // Values were consumed by Value, so a stray word also ends up here and is reported as
            // an unknown option.
            if (!Known.Contains(option))
                throw new ArgumentException($"Unknown option {LogExcerpt.Of(a)} (--help lists the options)");
            if (!seen.Add(option)) throw new ArgumentException($"{option} is given more than once");
            switch (option)
            {
                case "--headless": cl.Headless = true; break;
                case "--fullscreen": cl.FullScreen = true; break;
                case "--help": cl.Help = true; break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so "+5", "1,000" and " 5" fail, as
                    // does a number too big for long; the second test catches 0.
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, got {LogExcerpt.Of(v)}");
                    cl.Frames = n;
                    break;
                }
                case "--screenshot": cl.Screenshot = PathValue(); break;
                case "--size":
                {
                    var v = Value();
                    // Lower-casing lets "1280X720" through; "1280x720x2" gives three parts and is
                    // refused below.
                    var parts = v.ToLowerInvariant().Split('x');
                    // Both limits are inclusive, so 64x64 and 16384x16384 pass.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < MinSize || h < MinSize || w > MaxSize || h > MaxSize)
                        throw new ArgumentException($"--size needs WxH such as 1280x720, each side {MinSize} to {MaxSize}, got {LogExcerpt.Of(v)}");
                    cl.Width = w;
                    cl.Height = h;
                    break;
                }
                case "--data-dir": cl.DataDir = PathValue(); break;
                case "--lang": cl.Lang = Value(); break;
                case "--scene": cl.Scene = Value(); break;
                case "--log-level":
                {
                    var v = Value();
                    // The ArgumentException is replaced by one that names the option and lists the
                    // levels; other exception types pass through.
                    try { cl.LogLevel = EngineLog.ParseLevel(v); }
                    catch (ArgumentException) { throw new ArgumentException($"--log-level needs debug, info, warning, error or none, got {LogExcerpt.Of(v)}"); }
                    break;
                }
                case "--script": cl.Script = PathValue(); break;
                case "--from-reminder":
                {
                    var v = Value();
                    // Enum.TryParse also accepts numbers and surrounding spaces. IsDefined drops
                    // numbers without a member, and comparing the name with the text drops the
                    // rest, so only an exact name with exact case passes.
                    if (!Enum.TryParse<Utilities.NotificationsIds>(v, ignoreCase: false, out var reminder) || !Enum.IsDefined(reminder) ||
                        reminder.ToString() != v)
                        throw new ArgumentException($"--from-reminder: unknown reminder {LogExcerpt.Of(v)} (known: {string.Join(", ", Enum.GetNames<Utilities.NotificationsIds>())})");
                    cl.FromReminder = v;
                    break;
                }
                case "--autoplay":
                {
                    var v = Value();
                    // Case is ignored in the input, but the spelling from Names is stored, because
                    // the checks after the loop compare it case-sensitively with "cakes" and
                    // "memory".
                    var name = Playroom.Automation.Autoplayers.Names.FirstOrDefault(n => n.Equals(v, StringComparison.OrdinalIgnoreCase))
                        ?? throw new ArgumentException($"--autoplay: the automatic player knows {string.Join(", ", Playroom.Automation.Autoplayers.Names)}, got {LogExcerpt.Of(v)}");
                    cl.Autoplay = name;
                    break;
                }
                case "--games":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var g) || g <= 0)
                        throw new ArgumentException($"--games needs a positive whole number, got {LogExcerpt.Of(v)}");
                    cl.AutoplayGames = g;
                    break;
                }
                case "--difficulty":
                {
                    var v = Value();
                    // "easy" and "EASY" both work; the int test refuses a number, which
                    // Enum.TryParse would otherwise turn into a level.
                    if (!Enum.TryParse<Memory.Enums.GameDifficultType>(v, ignoreCase: true, out var d) || !Enum.IsDefined(d) || int.TryParse(v, out _))
                        throw new ArgumentException($"--difficulty needs Easy, Medium or Hard, got {LogExcerpt.Of(v)}");
                    cl.AutoplayDifficulty = d;
                    break;
                }
                case "--clumsy": cl.AutoplayClumsy = true; break;
                case "--forgetful": cl.AutoplayForgetful = true; break;
                case "--safe-area":
                {
                    var v = Value();
                    var p = v.Split(',');
                    var nums = new float[4];
                    var ok = p.Length == 4;
                    // Testing ok first keeps p[k] from being read when there are not four parts,
                    // and ends the loop at the first bad number. Decimals are allowed; NaN,
                    // infinity and negatives are not.
                    for (var k = 0; ok && k < 4; k++)
                        ok = float.TryParse(p[k], NumberStyles.Float, CultureInfo.InvariantCulture, out nums[k]) && float.IsFinite(nums[k]) && nums[k] >= 0;
                    // X and Y may be 0 but W and H may not: "0,0,1280,720" passes, "0,0,0,720"
                    // fails. The area is not compared with --size.
                    if (!ok || nums[2] <= 0 || nums[3] <= 0)
                        throw new ArgumentException($"--safe-area needs X,Y,W,H in pixels (W and H above 0), got {LogExcerpt.Of(v)}");
                    cl.SafeArea = new RectF(nums[0], nums[1], nums[2], nums[3]);
                    break;
                }
            }
        }
        // The name Unknown is refused too, even if it parses.
        if (cl.Lang is not null && (!SystemLanguages.TryParse(cl.Lang, out var lang) || lang == SystemLanguage.Unknown))
            throw new ArgumentException($"--lang: unknown language {LogExcerpt.Of(cl.Lang)} (use an English name such as English, Russian, \"Chinese Traditional\")");
        // Asks seen rather than the properties, since "--games 1" leaves the same value as no
        // --games at all. With a player chosen, the branches below run in order and only the first
        // conflict is reported.
        if (cl.Autoplay is null)
        {
            foreach (var o in new[] { "--games", "--difficulty", "--clumsy", "--forgetful" })
                if (seen.Contains(o)) throw new ArgumentException($"{o} is an option of the automatic player: it needs --autoplay");
        }
        else if (cl.AutoplayClumsy && cl.Autoplay != "cakes")
            throw new ArgumentException("--clumsy is an option of the Cakes player: it needs --autoplay cakes");
        else if (cl.AutoplayForgetful && cl.Autoplay != "memory")
            throw new ArgumentException("--forgetful is an option of the Memory player: it needs --autoplay memory");
        else if (cl.Script is not null)
            throw new ArgumentException("--autoplay and --script do not run together (a script plays with dress-autoplay)");
        return cl;
    }

    /// <summary>The smallest and largest side <c>--size</c> takes.</summary>
    public const int MinSize = 64, MaxSize = 16384;

    /// <summary>
    /// Must hold the same names as the switch in Parse: one missing here is refused as unknown, and
    /// one present only here would be accepted and do nothing.
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "--headless", "--fullscreen", "--help", "--frames", "--screenshot", "--size", "--data-dir", "--lang", "--scene",
        "--log-level", "--script", "--from-reminder", "--autoplay", "--games", "--difficulty", "--safe-area",
        "--clumsy", "--forgetful",
    };

    public EngineOptions ToEngineOptions()
    {
        // Stays null without --lang, so the engine options carry no language override.
        SystemLanguage? lang = null;
        if (Lang is not null && SystemLanguages.TryParse(Lang, out var l)) lang = l;
        // A relative data folder is resolved against the current directory at the moment of this
        // call, so a later change of directory does not move it.
        return new EngineOptions
        {
            Headless = Headless,
            ScreenWidth = Width,
            ScreenHeight = Height,
            DataDirectory = DataDir is null ? EngineOptions.DefaultDataDirectory() : Path.GetFullPath(DataDir),
            SystemLanguage = lang,
            LogLevel = LogLevel,
            SafeArea = SafeArea,
        };
    }
}
