using System.Globalization;
using Playroom.Engine;

namespace Playroom;

/// <summary>The parsed command line of the game.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public long Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? DataDir { get; private set; }
    public string? Lang { get; private set; }
    public string? Scene { get; private set; }
    public LogLevel LogLevel { get; private set; } = LogLevel.Info;
    public string? Script { get; private set; }
    public RectF? SafeArea { get; private set; }
    public string? FromReminder { get; private set; }
    public bool FullScreen { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The game the automatic player plays ("dress"), or null.</summary>
    public string? Autoplay { get; private set; }
    public int AutoplayGames { get; private set; } = 1;
    public Memory.Enums.GameDifficultType AutoplayDifficulty { get; private set; } = Memory.Enums.GameDifficultType.Easy;

    public const string Usage = """
        Usage: Playroom [options]
          --headless             run without a window (tests, soak runs)
          --frames N             stop after N frames
          --screenshot PATH      save the last frame as PNG (window host only)
          --size WxH             window or screen size in pixels (default 1280x720; a window is at least 800x600)
          --data-dir DIR         where preferences, logs and analytics live
          --lang NAME            stand-in for the system language (for example Dutch, "Chinese Traditional")
          --scene NAME           start in a registered scene (development)
          --log-level LEVEL      debug, info, warning, error or none
          --script FILE          run an automation script; exit code 1 at the first failing line
          --safe-area X,Y,W,H    simulate a safe area in pixels (origin lower-left)
          --from-reminder NAME   start as if opened from that reminder
          --fullscreen           start in full screen (F11 toggles)
          --autoplay dress       let the automatic player play the Dress game through a child's taps
          --games N              games the automatic player plays (default 1)
          --difficulty LEVEL     Easy, Medium or Hard for the automatic player (default Easy)
          --help                 show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": cl.Headless = true; break;
                case "--fullscreen": cl.FullScreen = true; break;
                case "--help" or "-h": cl.Help = true; break;
                case "--frames":
                {
                    var v = Value();
                    if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, got \"{v}\"");
                    cl.Frames = n;
                    break;
                }
                case "--screenshot": cl.Screenshot = Value(); break;
                case "--size":
                {
                    var v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                        throw new ArgumentException($"--size needs WxH such as 1280x720, got \"{v}\"");
                    cl.Width = w;
                    cl.Height = h;
                    break;
                }
                case "--data-dir": cl.DataDir = Value(); break;
                case "--lang": cl.Lang = Value(); break;
                case "--scene": cl.Scene = Value(); break;
                case "--log-level": cl.LogLevel = EngineLog.ParseLevel(Value()); break;
                case "--script": cl.Script = Value(); break;
                case "--from-reminder": cl.FromReminder = Value(); break;
                case "--autoplay":
                {
                    var v = Value().ToLowerInvariant();
                    if (v != "dress") throw new ArgumentException($"--autoplay: the automatic player knows \"dress\", got \"{v}\"");
                    cl.Autoplay = v;
                    break;
                }
                case "--games":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var g) || g <= 0)
                        throw new ArgumentException($"--games needs a positive whole number, got \"{v}\"");
                    cl.AutoplayGames = g;
                    break;
                }
                case "--difficulty":
                {
                    var v = Value();
                    if (!Enum.TryParse<Memory.Enums.GameDifficultType>(v, ignoreCase: true, out var d) || !Enum.IsDefined(d) || int.TryParse(v, out _))
                        throw new ArgumentException($"--difficulty needs Easy, Medium or Hard, got \"{v}\"");
                    cl.AutoplayDifficulty = d;
                    break;
                }
                case "--safe-area":
                {
                    var v = Value();
                    var p = v.Split(',');
                    var nums = new float[4];
                    if (p.Length != 4 || p.Select((s, k) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out nums[k]) && nums[k] >= 0).Any(ok => !ok))
                        throw new ArgumentException($"--safe-area needs X,Y,W,H in pixels, got \"{v}\"");
                    cl.SafeArea = new RectF(nums[0], nums[1], nums[2], nums[3]);
                    break;
                }
                default: throw new ArgumentException($"Unknown option \"{a}\"");
            }
        }
        if (cl.Lang is not null && (!SystemLanguages.TryParse(cl.Lang, out var lang) || lang == SystemLanguage.Unknown))
            throw new ArgumentException($"--lang: unknown language \"{cl.Lang}\" (use an English name such as English, Russian, \"Chinese Traditional\")");
        return cl;
    }

    public EngineOptions ToEngineOptions()
    {
        SystemLanguage? lang = null;
        if (Lang is not null && SystemLanguages.TryParse(Lang, out var l)) lang = l;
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
