/*
 * Checks how arguments become a CommandLine and how that becomes EngineOptions. Short lines go
 * through the Parse helper, which splits a string at spaces, while the option table passes ready
 * arrays because some values contain spaces. The last two tests carry the parsed result on through
 * ToEngineOptions. Only parsing and conversion are exercised; no window or engine is started.
 */
using Playroom.Engine;

namespace Playroom.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// An empty line is handled apart because splitting it would give one empty argument instead of
    /// none. Each single space separates, so two in a row would also produce an empty argument.
    /// </summary>
    private static CommandLine Parse(string line) => CommandLine.Parse(line.Length == 0 ? [] : line.Split(' '));

    [Fact]
    public void No_arguments_mean_a_1280x720_window_with_the_default_scene()
    {
        var cl = Parse("");
        Assert.False(cl.Headless);
        Assert.Equal(0, cl.Frames);
        Assert.Equal((1280, 720), (cl.Width, cl.Height));
        Assert.Equal(LogLevel.Info, cl.LogLevel);
        // The parser leaves an unnamed scene null instead of filling in a default name.
        Assert.Null(cl.Scene);
        Assert.Null(cl.Script);
        Assert.Null(cl.DataDir);
        Assert.Null(cl.SafeArea);
        Assert.False(cl.Help || cl.FullScreen);
    }

    /// <summary>
    /// Each row holds the arguments, a reader for the property and the expected value. Expected
    /// values are boxed, so they are written in the property's own type, such as 5L for the frame
    /// count. Some rows cover limits or spelling: 10000000000 frames exceed a 32-bit integer,
    /// "1920X1080" uses a capital X, "64x16384" is an extreme shape, and the autoplay name "Dress"
    /// is read back in lower case.
    /// </summary>
    public static TheoryData<string[], Func<CommandLine, object?>, object?> Options => new()
    {
        { ["--headless"], c => c.Headless, true },
        { ["--fullscreen"], c => c.FullScreen, true },
        { ["--help"], c => c.Help, true },
        { ["-h"], c => c.Help, true },
        { ["--frames", "5"], c => c.Frames, 5L },
        { ["--frames", "10000000000"], c => c.Frames, 10_000_000_000L },
        { ["--screenshot", "out/shot.png"], c => c.Screenshot, "out/shot.png" },
        { ["--size", "800x600"], c => (c.Width, c.Height), (800, 600) },
        { ["--size", "1920X1080"], c => (c.Width, c.Height), (1920, 1080) },
        { ["--size", "64x16384"], c => (c.Width, c.Height), (64, 16384) },
        { ["--data-dir", "/tmp/p r"], c => c.DataDir, "/tmp/p r" },
        { ["--lang", "Dutch"], c => c.Lang, "Dutch" },
        { ["--lang", "Chinese Traditional"], c => c.Lang, "Chinese Traditional" },
        { ["--scene", "Showcase"], c => c.Scene, "Showcase" },
        { ["--log-level", "warning"], c => c.LogLevel, LogLevel.Warning },
        { ["--log-level", "none"], c => c.LogLevel, LogLevel.None },
        { ["--script", "a b.play"], c => c.Script, "a b.play" },
        { ["--safe-area", "0,40.5,1280,680"], c => c.SafeArea, new RectF(0, 40.5f, 1280, 680) },
        { ["--from-reminder", "time24hours"], c => c.FromReminder, "time24hours" },
        { ["--autoplay", "Dress", "--games", "3", "--difficulty", "hard"], c => (c.Autoplay, c.AutoplayGames, c.AutoplayDifficulty), ("dress", 3, Memory.Enums.GameDifficultType.Hard) },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Each_option_is_read(string[] args, Func<CommandLine, object?> read, object? expected) =>
        Assert.Equal(expected, read(CommandLine.Parse(args)));

    [Fact]
    public void Options_combine_in_any_order()
    {
        // A flag such as --headless takes no value, so the --size right after it must still be
        // read as an option.
        var cl = Parse("--frames 3 --headless --size 640x480 --scene Showcase --log-level debug");
        Assert.True(cl.Headless);
        Assert.Equal(3, cl.Frames);
        Assert.Equal((640, 480), (cl.Width, cl.Height));
        Assert.Equal("Showcase", cl.Scene);
        Assert.Equal(LogLevel.Debug, cl.LogLevel);
    }

    [Fact]
    public void Engine_options_follow_the_command_line()
    {
        var cl = Parse("--headless --size 800x600 --data-dir rel/data --lang Dutch --log-level error --safe-area 10,20,780,560");
        var o = cl.ToEngineOptions();
        Assert.True(o.Headless);
        Assert.Equal((800, 600), (o.ScreenWidth, o.ScreenHeight));
        // A relative folder becomes absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("rel/data"), o.DataDirectory);
        Assert.Equal(SystemLanguage.Dutch, o.SystemLanguage);
        Assert.Equal(LogLevel.Error, o.LogLevel);
        Assert.Equal(new RectF(10, 20, 780, 560), o.SafeArea);
    }

    [Fact]
    public void Without_lang_or_data_dir_the_system_decides()
    {
        var o = Parse("").ToEngineOptions();
        // Without --lang the language stays null, so no particular one is forced on the engine.
        Assert.Null(o.SystemLanguage);
        // Compared with the engine's own default, so the test holds on each platform without a
        // path written here.
        Assert.Equal(EngineOptions.DefaultDataDirectory(), o.DataDirectory);
    }
}
