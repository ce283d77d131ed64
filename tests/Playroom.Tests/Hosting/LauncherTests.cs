/*
 * Drives the launcher inside the test process, with string writers in place of the console. There
 * are two ways in: a Launcher built from a parsed command line, and RunCommandLine, which takes
 * the raw arguments and returns the exit code. Both can be given a function that makes the text
 * engine, and the tests use it to reach the engine before its first frame. GameEngine.Current is
 * shared by the whole process, so the class belongs to the Engine collection and several tests
 * check that it is null at the end.
 */
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Text;
using Playroom.Tests.Support;

namespace Playroom.Tests.Hosting;

/// <summary>
/// The launcher in process, headless: its exit codes, the one line a bad start prints, how runs that go wrong
/// end, and that the text engine it made is disposed however the run ends.
/// </summary>
[Collection("Engine")]
public sealed class LauncherTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>The real text engine, counting how often it is disposed and whether the engine was gone by then.</summary>
    private sealed class WatchedTextEngine(ITextEngine inner) : ITextEngine, IDisposable
    {
        public int Disposals { get; private set; }
        public bool EngineGoneAtDisposal { get; private set; }
        public TextLayout Layout(TextRequest request) => inner.Layout(request);
        public TextBitmap Render(TextRequest request, float pixelScale) => inner.Render(request, pixelScale);
        public bool HasAllGlyphs(string text, string font, out string missing) => inner.HasAllGlyphs(text, font, out missing);

        public void Dispose()
        {
            // The count is what exposes a second call, since each call overwrites the flag set
            // below.
            Disposals++;
            // Current is read before the inner engine is let go, so the flag tells whether the
            // game engine had already ended when disposal began.
            EngineGoneAtDisposal = GameEngine.Current is null;
            (inner as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Trouble { None, FrameThrows }

    /// <summary>
    /// The -1 is never compared, because Run throws in that row and returns no code. The Nowhere
    /// row ends with 2, yet its text engine must have been made and disposed too, so that refusal
    /// comes later than those of a bad command line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "3" }, Trouble.None, 0)]
    [InlineData(new[] { "--script", "pass.play" }, Trouble.None, 0)]
    [InlineData(new[] { "--script", "fail.play" }, Trouble.None, 1)]
    [InlineData(new[] { "--script", "missing.play" }, Trouble.None, 1)]
    [InlineData(new[] { "--scene", "Nowhere" }, Trouble.None, 2)]
    [InlineData(new[] { "--frames", "30" }, Trouble.FrameThrows, -1)]
    public void The_text_engine_is_disposed_once_after_the_engine_on_every_ending(string[] args, Trouble trouble, int exitCode)
    {
        // Both scripts are written for each row; missing.play is left out on purpose, so that its
        // row meets a file that is not there.
        _dir.File("pass.play", "frames 2\nexpect-scene Showcase\n");
        _dir.File("fail.play", "expect-object Nobody\n");
        // Script names become full paths because the tests do not run in the temporary folder. The
        // Showcase scene is added only where the row names no scene, so the Nowhere row keeps its
        // own.
        var cl = CommandLine.Parse([.. args.Select(a => a.EndsWith(".play") ? Path.Combine(_dir.Path, a) : a),
            "--headless", "--data-dir", _dir.Path, "--log-level", "none", .. args.Contains("--scene") ? Array.Empty<string>() : ["--scene", "Showcase"]]);
        WatchedTextEngine? text = null;
        var errors = new StringWriter();
        // The launcher calls this function with the engine it has made, before frames run, which
        // makes it the place to hook in the failing frame. The assignment to text keeps hold of
        // the wrapper for the checks after the run.
        var launcher = new Launcher(cl, TextWriter.Null, errors, engine =>
        {
            if (trouble == Trouble.FrameThrows)
                engine.FrameEnded += () => { if (engine.Clock.FrameCount == 2) throw new InvalidOperationException("broken frame"); };
            return text = new WatchedTextEngine(new SkiaTextEngine(RepoPaths.Fonts, engine.Resources.ResolveFile));
        });

        // An exception from a frame passes out of Run and is not turned into an exit code, but the
        // checks below apply to it all the same.
        if (trouble == Trouble.FrameThrows)
            Assert.Throws<InvalidOperationException>(() => launcher.Run());
        else
            Assert.True(launcher.Run() == exitCode, errors.ToString());

        Assert.NotNull(text);
        Assert.Equal(1, text.Disposals);
        Assert.True(text.EngineGoneAtDisposal, "the text engine was disposed while its engine still ran");
        // An engine left behind here would still be current when the next test of the collection
        // starts.
        Assert.Null(GameEngine.Current);
    }

    /// <summary>
    /// Command lines refused before anything runs: {dir} is a fresh folder, {file} a file in it. Rows without
    /// their own get --headless and a data folder under {dir}.
    /// </summary>
    public static TheoryData<string[], string> BadStarts => new()
    {
        { ["--bogus"], "Unknown option \"--bogus\" (--help lists the options)" },
        { ["Showcase"], "Unknown option \"Showcase\"" },
        { ["--frames=5"], "Unknown option \"--frames=5\"" },
        { ["--headless", "--headless"], "--headless is given more than once" },
        { ["--frames", "3", "--frames", "4"], "--frames is given more than once" },
        { ["-h", "--help"], "--help is given more than once" },
        { ["--scene"], "--scene needs a value" },
        { ["--script", "--headless"], "--script needs a value" },
        { ["--data-dir", ""], "--data-dir needs a value, got an empty one" },
        { ["--lang", " "], "--lang needs a value, got an empty one" },
        { ["--screenshot", ""], "--screenshot needs a value, got an empty one" },
        { ["--frames", "NaN"], "--frames needs a positive whole number, got \"NaN\"" },
        { ["--frames", "0"], "got \"0\"" },
        { ["--frames", "-3"], "got \"-3\"" },
        { ["--frames", "2.5"], "got \"2.5\"" },
        { ["--frames", "99999999999999999999"], "got \"99999999999999999999\"" },
        { ["--size", "0x0"], "--size needs WxH such as 1280x720, each side 64 to 16384, got \"0x0\"" },
        { ["--size", "99999x1"], "got \"99999x1\"" },
        { ["--size", "axb"], "got \"axb\"" },
        { ["--size", "12x12"], "got \"12x12\"" },
        { ["--size", "1280x"], "got \"1280x\"" },
        { ["--size", "-1280x720"], "got \"-1280x720\"" },
        { ["--size", "20000x720"], "got \"20000x720\"" },
        { ["--safe-area", "0,0,100"], "--safe-area needs X,Y,W,H in pixels (W and H above 0), got \"0,0,100\"" },
        { ["--safe-area", "0,0,-5,100"], "got \"0,0,-5,100\"" },
        { ["--safe-area", "NaN,0,10,10"], "got \"NaN,0,10,10\"" },
        { ["--safe-area", "0,0,Infinity,10"], "got \"0,0,Infinity,10\"" },
        { ["--safe-area", "0,0,0,10"], "got \"0,0,0,10\"" },
        { ["--lang", "Klingon"], "--lang: unknown language \"Klingon\"" },
        { ["--log-level", "loud"], "--log-level needs debug, info, warning, error or none, got \"loud\"" },
        { ["--from-reminder", "time3hours"], "--from-reminder: unknown reminder \"time3hours\" (known: time2hours, time6hours, time24hours, time48hours)" },
        { ["--from-reminder", "2"], "unknown reminder \"2\"" },
        { ["--autoplay", "chess"], "--autoplay: the automatic player knows dress, cakes, memory, got \"chess\"" },
        { ["--autoplay", "dress", "--games", "0"], "--games needs a positive whole number, got \"0\"" },
        { ["--autoplay", "dress", "--difficulty", "Extreme"], "--difficulty needs Easy, Medium or Hard, got \"Extreme\"" },
        { ["--autoplay", "dress", "--difficulty", "1"], "got \"1\"" },
        { ["--games", "3"], "--games is an option of the automatic player: it needs --autoplay" },
        { ["--autoplay", "dress", "--clumsy"], "--clumsy is an option of the Cakes player: it needs --autoplay cakes" },
        { ["--autoplay", "cakes", "--forgetful"], "--forgetful is an option of the Memory player: it needs --autoplay memory" },
        { ["--difficulty", "Hard"], "--difficulty is an option of the automatic player" },
        { ["--autoplay", "dress", "--script", "{dir}/x.play"], "--autoplay and --script do not run together" },
        // A value is quoted on the one line, control characters escaped.
        { ["--lang", "Kling\non"], "unknown language \"Kling\\u000aon\"" },
        { ["--data-dir", "{file}"], "the data folder \"{file}\" cannot be used: it is a file, not a folder" },
        { ["--data-dir", "{file}/data"], "the data folder \"{file}/data\" cannot be used: \"{file}\" is a file, so no folder can be made under it" },
        { ["--screenshot", "{dir}"], "--screenshot \"{dir}\" could not be saved: it is a folder" },
        { ["--screenshot", "{file}/shot.png"], "could not be saved: its folder \"{file}\" cannot be used: it is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_command_line_or_data_folder_ends_in_one_line_and_exit_2_before_anything_is_written(string[] args, string message)
    {
        var file = _dir.File("taken", "a file, not a folder");
        // Used on the expected message as well as on the arguments, since some messages quote the
        // path.
        string Fill(string a) => a.Replace("{dir}", _dir.Path).Replace("{file}", file);
        var line = args.Select(Fill).ToList();
        // Added only where the row lacks it, because a second one would bring up the error for
        // repeated options instead of the expected one.
        if (!line.Contains("--headless")) line.Insert(0, "--headless");
        // Goes at the end, so the row with only --scene becomes --headless --scene --data-dir and
        // a path: an option that follows does not count as the missing value. The folder is not
        // made here, so the listing would show it if the launcher made it.
        if (!line.Contains("--data-dir")) line.AddRange(["--data-dir", Path.Combine(_dir.Path, "data")]);
        // Taken after the file is written, so that only what the launcher adds or removes can make
        // a difference.
        var before = Listing();
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = Launcher.RunCommandLine(line, output, errors);

        var lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 2 && lines.Length == 1, $"exit {code}\n{errors}");
        Assert.Equal("playroom: ", lines[0][..10]);
        Assert.Contains(Fill(message), lines[0]);
        Assert.Equal("", output.ToString());
        // The listing holds names only, so the next check reads the file to show that its content
        // was not overwritten either.
        Assert.Equal(before, Listing());
        Assert.Equal("a file, not a folder", File.ReadAllText(file));
        Assert.Null(GameEngine.Current);
    }

    /// <summary>
    /// Sorted because the file system promises no order, and two listings of the same folder must
    /// compare equal.
    /// </summary>
    private string[] Listing() => Directory.GetFileSystemEntries(_dir.Path, "*", SearchOption.AllDirectories).Order().ToArray();

    [Fact]
    public void A_data_folder_without_write_permission_is_refused_before_anything_is_written()
    {
        // Permissions do not stop root (as in CI), so the case can only be seen as another user; as root it is skipped.
        if (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows()) return;
        var locked = Path.Combine(_dir.Path, "locked");
        Directory.CreateDirectory(locked);
        // Without the write bit nothing can be made in the folder; read and execute stay so that
        // the test can still list it.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // The first case is a folder that exists but cannot be written; the second does not
            // exist yet and would have to be made under the locked one. Their messages differ.
            foreach (var (data, why) in new[] { (locked, "it cannot be written"), (Path.Combine(locked, "data"), "cannot be written, so it cannot be made") })
            {
                var errors = new StringWriter();
                var code = Launcher.RunCommandLine(["--headless", "--data-dir", data], TextWriter.Null, errors);
                Assert.True(code == 2, errors.ToString());
                Assert.Contains(why, Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
                Assert.Empty(Directory.GetFileSystemEntries(locked));
            }
        }
        finally
        {
            // Done in finally so that the folder can be written again before the temporary folder
            // is disposed, even when a check has failed.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>A writer whose writes fail once a line starts with the prefix, as a closed pipe would.</summary>
    private sealed class FailingWriter(string prefix) : StringWriter
    {
        /// <summary>
        /// Only this overload is changed. A line such as "game 1: ..." throws and is not kept,
        /// while other lines, and null, go on to the base writer.
        /// </summary>
        public override void WriteLine(string? value)
        {
            if (value?.StartsWith(prefix, StringComparison.Ordinal) == true) throw new IOException("the pipe is closed");
            base.WriteLine(value);
        }
    }

    [Fact]
    public void An_automatic_player_that_throws_reports_the_failure_and_the_app_quits_with_exit_1()
    {
        var errors = new StringWriter();
        var frames = 0L;
        // The frame limit only keeps a hanging player from hanging the tests.
        var code = Launcher.RunCommandLine(["--headless", "--data-dir", _dir.Path, "--log-level", "none", "--autoplay", "dress", "--games", "3", "--frames", "30000"],
            new FailingWriter("game 1:"), errors, engine =>
            {
                // Overwritten at the end of each frame, so after the run it holds the number of
                // the last one.
                engine.FrameEnded += () => frames = engine.Clock.FrameCount;
                return new SkiaTextEngine(RepoPaths.Fonts, engine.Resources.ResolveFile);
            });

        Assert.True(code == 1, errors.ToString());
        Assert.Contains("playroom: autoplay failed: stopped by an error: IOException: the pipe is closed", errors.ToString());
        // At least one frame must have run. Three games were asked for, but the writer throws at
        // the first game's line, so the app has to quit within two games' worth of frames.
        Assert.InRange(frames, 1, 2 * global::Dressing.Autoplay.DressAutoplay.MaxFramesPerGame);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_headless_ends_the_run_with_exit_1()
    {
        // The folder exists, so the script's own checks pass; the picture cannot be a folder.
        var script = _dir.File("shot.play", $"screenshot \"{_dir.Path}\"\nframes 2\n");
        var errors = new StringWriter();
        // The data folder is a subfolder, apart from the folder used as the picture's path. The 60
        // frames are an upper limit, as the script needs only 2.
        var code = Launcher.RunCommandLine(["--headless", "--data-dir", Path.Combine(_dir.Path, "data"), "--log-level", "none", "--scene", "Showcase",
            "--frames", "60", "--script", script], TextWriter.Null, errors);

        Assert.True(code == 1, errors.ToString());
        Assert.Contains($"playroom: screenshot \"{_dir.Path}\" was not saved: it is a folder", errors.ToString());
    }
}
