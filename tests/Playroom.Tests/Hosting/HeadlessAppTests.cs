/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its two
 * output streams and the files it leaves in a data folder. RunHeadless puts the headless flag and
 * the test's temporary folder before the arguments, and tests that need a different start call
 * AppProcess.Run themselves. The exit codes form one scheme: 0 for a run that ended well, 1 for a
 * script that failed or could not be read, 2 for a start that was refused. xUnit builds a new
 * instance for each case, so no case sees another's data folder.
 */
using System.Text.Json;
using Playroom.Tests.Support;

namespace Playroom.Tests.Hosting;

/// <summary>The game as a process: exit codes, what it prints, and what it leaves in its data folder.</summary>
public sealed class HeadlessAppTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The fixed arguments come first and the caller's follow. A caller must not pass --headless
    /// again, because the command line refuses a repeated option with exit 2.
    /// </summary>
    private AppProcess.Result RunHeadless(params string[] args) =>
        AppProcess.Run(["--headless", "--data-dir", _dir.Path, .. args]);

    [Fact]
    public void The_showcase_runs_its_frames_and_exits_0_leaving_a_log_file()
    {
        var r = RunHeadless("--scene", "Showcase", "--frames", "5");
        // Exit codes are checked with Assert.True so that the failure message carries the text of
        // the whole result, not just two numbers.
        Assert.True(r.ExitCode == 0, r.ToString());
        var logs = Directory.GetFiles(Path.Combine(_dir.Path, "logs"), "*.log");
        Assert.Single(logs);
        // The name must end in eight digits and .log, as playroom-12345678.log does. A second log
        // file would already have failed the check above.
        Assert.Matches(@"playroom-\d{8}\.log$", logs[0]);
        Assert.True(File.Exists(Path.Combine(_dir.Path, "prefs.json")), "preferences were not saved at exit");
    }

    /// <summary>
    /// Each row ends the run by a different route. The failing script is there to show that a run
    /// with exit 1 still writes its reminders.
    /// </summary>
    [Theory]
    [InlineData("frames", 0)]
    [InlineData("script passes", 0)]
    [InlineData("script fails", 1)]
    [InlineData("automatic player done", 0)]
    public void A_run_that_ends_leaves_the_quit_schedule_of_reminders(string ending, int exitCode)
    {
        // Only the chosen arm runs, so only that row's script is written. The last row, the
        // automatic player, falls to the default arm.
        string[] args = ending switch
        {
            "frames" => ["--frames", "300"],
            "script passes" => ["--script", _dir.File("pass.play", "wait 5\n")],
            "script fails" => ["--script", _dir.File("fail.play", "wait 5\nexpect-object Nobody\n")],
            _ => ["--autoplay", "dress"],
        };
        // The moment from which the app counts lies somewhere inside the run, so the clock is read
        // on both sides of it. If the run lasts from 10:00:00 to 10:00:04, reminder 0 must fire
        // between 12:00:00 and 12:00:04.
        var before = DateTime.UtcNow;
        var r = RunHeadless(args);
        var after = DateTime.UtcNow;
        Assert.True(r.ExitCode == exitCode, r.ToString());

        var file = Path.Combine(_dir.Path, "reminders.json");
        Assert.True(File.Exists(file), "no reminders were written when the run ended\n" + r);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // Fire times are turned into UTC because comparing DateTime values ignores their kind; a
        // local time would be off by the zone's offset.
        var reminders = doc.RootElement.GetProperty("reminders").EnumerateArray()
            .Select(e => (Id: e.GetProperty("id").GetInt32(), Fire: e.GetProperty("fireTime").GetDateTime().ToUniversalTime()))
            .ToList();
        // This must come before the loop: Zip stops at the shorter list, so a missing reminder
        // would otherwise go unnoticed.
        Assert.Equal([0, 1, 2, 3], reminders.Select(x => x.Id));
        // Pairs the ids with their hours: 0 with 2, 1 with 6, 2 with 24 and 3 with 48.
        foreach (var (id, hours) in reminders.Select(x => x.Id).Zip([2, 6, 24, 48]))
        {
            var fire = reminders.Single(x => x.Id == id).Fire;
            Assert.InRange(fire, before.AddHours(hours), after.AddHours(hours));
        }
    }

    [Fact]
    public void A_passing_script_exits_0_and_is_logged()
    {
        // The raw string drops the indent of its closing quotes, so each command starts in the
        // first column. The last line has no line end, unlike in the other scripts here.
        var script = _dir.File("pass.play", """
            # the showcase as a child sees it
            expect-scene Showcase
            expect-object Title
            expect-text Playroom engine showcase
            wait-for PlayCueButton 1
            tap PlayCueButton
            tap-text Play a sound
            swipe left
            key Escape
            wait 0.25
            frames 3
            expect-object Showcase/ScrollFrame/Viewport/Content/Item0/Word
            """);
        var r = RunHeadless("--scene", "Showcase", "--script", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("script passed: " + script, r.StdErr);
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(_dir.Path, "logs"), "*.log").Single());
        Assert.Contains($"Script {script} passed", log);
    }

    [Fact]
    public void A_dump_from_the_app_lists_the_showcase_objects()
    {
        var dump = Path.Combine(_dir.Path, "scene.json");
        // The path is quoted inside the script so that a temporary folder with a space in its name
        // stays one argument.
        var script = _dir.File("dump.play", $"dump \"{dump}\"\n");
        var r = RunHeadless("--scene", "Showcase", "--script", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Showcase", doc.RootElement.GetProperty("scene").GetString());
        var names = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()).ToList();
        Assert.Contains("Title", names);
        Assert.Contains("SampleLineOutline", names);
    }

    [Fact]
    public void The_headless_screen_keeps_any_size_it_is_given_or_resized_to()
    {
        string Dump(string name) => Path.Combine(_dir.Path, name + ".json");
        // The first dump has to come before the resize, and each dump has its own file, so one run
        // shows both the size from --size and the size set later.
        var script = _dir.File("sizes.play", $"dump \"{Dump("start")}\"\nresize 200 150\ndump \"{Dump("resized")}\"\n");
        var r = RunHeadless("--scene", "Showcase", "--size", "320x240", "--script", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        (int, int) ScreenOf(string name)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Dump(name)));
            var screen = doc.RootElement.GetProperty("screen");
            return (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32());
        }
        Assert.Equal((320, 240), ScreenOf("start"));
        Assert.Equal((200, 150), ScreenOf("resized"));
    }

    /// <summary>
    /// Blank lines and comment lines count towards the line number: in the first row the failing
    /// command comes after a log line, an empty line and a comment, hence 4.
    /// </summary>
    [Theory]
    [InlineData("log one\n\n# two\nexpect-object Nobody\nlog five\n", ":4: ", "no active object named \"Nobody\"")]
    [InlineData("log one\nwait soon\n", ":2: ", "soon")]
    [InlineData("log one\ndance\n", ":2: ", "unknown command \"dance\"")]
    public void A_failing_script_exits_1_and_prints_file_and_line(string text, string line, string message)
    {
        var script = _dir.File("fail.play", text);
        var r = RunHeadless("--scene", "Showcase", "--script", script);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(script + line, r.StdErr);
        Assert.Contains(message, r.StdErr);
    }

    [Fact]
    public void A_script_that_has_not_finished_when_the_frames_run_out_fails()
    {
        var script = _dir.File("slow.play", "wait 30\n");
        var r = RunHeadless("--scene", "Showcase", "--frames", "5", "--script", script);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("did not finish", r.StdErr);
        // The limit lies below the script's wait of 30, so a process that sat through the wait in
        // real time before failing would be caught.
        Assert.True(r.Elapsed < TimeSpan.FromSeconds(20), r.ToString());
    }

    [Fact]
    public void A_missing_script_file_exits_1_naming_it()
    {
        // The path is only put together here; no file is made at it.
        var script = Path.Combine(_dir.Path, "nowhere.play");
        var r = RunHeadless("--scene", "Showcase", "--script", script);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(script + ": cannot read the script", r.StdErr);
    }

    /// <summary>The process prints one line on stderr and nothing else (the in-process launcher tests hold the full list).</summary>
    [Theory]
    [InlineData(new[] { "--headless", "--data-dir", "{dir}", "--scene", "Nowhere" }, "Unknown scene \"Nowhere\"")]
    [InlineData(new[] { "--headless", "--data-dir", "{dir}", "--size", "12" }, "--size needs WxH")]
    [InlineData(new[] { "--headless", "--data-dir", "{dir}", "--bogus" }, "Unknown option \"--bogus\"")]
    [InlineData(new[] { "--headless", "--data-dir", "" }, "--data-dir needs a value, got an empty one")]
    [InlineData(new[] { "--headless", "--data-dir", "{dir}", "--frames", "NaN" }, "--frames needs a positive whole number, got \"NaN\"")]
    [InlineData(new[] { "--headless", "--data-dir", "{file}" }, "cannot be used: it is a file, not a folder")]
    public void A_bad_start_exits_2_with_one_line(string[] args, string message)
    {
        // Attribute arguments must be constants, so the rows hold {dir} and {file} and the real
        // paths are filled in here.
        var file = _dir.File("taken", "");
        var r = AppProcess.Run(args.Select(a => a.Replace("{dir}", _dir.Path).Replace("{file}", file)));
        Assert.True(r.ExitCode == 2, r.ToString());
        // Trimming and dropping empty entries keeps a carriage return or the final line end from
        // counting as a second line.
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("playroom: ", line);
        Assert.Contains(message, line);
        Assert.Equal("", r.StdOut);
    }

    /// <summary>
    /// xUnit calls this to list the cases, so a file added to docs/scripts becomes a case without a
    /// change here. The names are sorted because GetFiles promises no order.
    /// </summary>
    public static TheoryData<string> SampleScripts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Root, "docs", "scripts")).Order()) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(SampleScripts))]
    public void The_sample_scripts_pass_headless(string name)
    {
        // Sample scripts write their output relative to the working folder.
        var script = Path.Combine(RepoPaths.Root, "docs", "scripts", name);
        // Showcase scripts start on the showcase page; the others start the app as a child would.
        string[] args = name.StartsWith("showcase", StringComparison.Ordinal)
            ? ["--headless", "--data-dir", _dir.Path, "--scene", "Showcase", "--script", script]
            : ["--headless", "--data-dir", _dir.Path, "--script", script];
        // The temporary folder is also the working folder, so what a script writes lands there and
        // not in the repository.
        var r = AppProcess.Run(args, workingDirectory: _dir.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        // Neither --headless nor a data folder is given, so help has to work on its own. It goes
        // to standard output, while a refused start leaves that empty.
        var r = AppProcess.Run(["--help"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Usage: Playroom", r.StdOut);
        Assert.Contains("--script FILE", r.StdOut);
    }

    [Fact]
    public void Preferences_in_the_data_folder_are_seen_by_a_script_and_kept_at_exit()
    {
        var prefs = Path.Combine(_dir.Path, "prefs.json");
        // Written before the process starts, in the saved form where each entry names its type
        // beside its value.
        File.WriteAllText(prefs, """{"version":1,"entries":{"stars":{"type":"int","value":3},"name":{"type":"string","value":"Mia Rose"}}}""");
        var pass = _dir.File("prefs.play", "expect-pref stars 3\nexpect-pref name \"Mia Rose\"\n");
        var r = RunHeadless("--scene", "Showcase", "--script", pass);
        Assert.True(r.ExitCode == 0, r.ToString());

        // Read again after the process has ended, to show that the entries are still there once
        // the app has saved at exit.
        using (var doc = JsonDocument.Parse(File.ReadAllText(prefs)))
        {
            var entries = doc.RootElement.GetProperty("entries");
            Assert.Equal(3, entries.GetProperty("stars").GetProperty("value").GetInt32());
            Assert.Equal("Mia Rose", entries.GetProperty("name").GetProperty("value").GetString());
        }

        var fail = _dir.File("prefs-fail.play", "expect-pref stars 4\n");
        // The second run starts from the file the first one left, so stars is still 3 and
        // expecting 4 fails with both values in the message.
        r = RunHeadless("--scene", "Showcase", "--script", fail);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(fail + ":1: preference \"stars\" is \"3\", expected \"4\"", r.StdErr);
    }
}
