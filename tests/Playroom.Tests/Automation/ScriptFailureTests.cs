/*
 * Drives scripts into failure by two routes and checks what each reports. Lines that must be
 * refused on reading go through ParseWithPreamble, where Parse itself throws a ScriptFailure.
 * Lines that are well formed but do not hold go through ScriptScene.Run, which returns the runner,
 * so status, line and message are read from it and nothing is thrown. The remaining tests cover a
 * command that throws and scripts loaded from disk, where the path takes the place of the script
 * name in messages.
 */
using Playroom.Engine.Automation;

namespace Playroom.Tests.Automation;

/// <summary>
/// How a script reports what went wrong: a bad line is refused when the script is read, before anything
/// runs; an expectation that does not hold stops the run. Both name the file and line.
/// </summary>
[Collection("Engine")]
public sealed class ScriptFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each script meets a newly built
    /// scene and its own click counts.
    /// </summary>
    private readonly ScriptScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The count in the message leaves out the command word: "wait 1 2" got 2. A command with
    /// optional arguments reports a range, and "log" has only a lower bound.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("wait", "\"wait\" takes 1 argument(s), got 0")]
    [InlineData("wait 1 2", "\"wait\" takes 1 argument(s), got 2")]
    [InlineData("drag 1 2 3 4", "\"drag\" takes 5 argument(s), got 4")]
    [InlineData("swipe left 100 fast", "\"swipe\" takes 1 to 2 arguments, got 3")]
    [InlineData("tap", "\"tap\" takes 1 argument(s), got 0")]
    [InlineData("expect-pref stars", "\"expect-pref\" takes 2 argument(s), got 1")]
    [InlineData("log", "at least 1 argument(s)")]
    [InlineData("tap \"Play", "unclosed quote")]
    [InlineData("expect-pref name \"Mia Rose", "unclosed quote")]
    public void A_malformed_line_is_refused_at_parse_with_its_line_number(string line, string message)
    {
        var ex = Assert.Throws<ScriptFailure>(() => ParseWithPreamble(line));
        Assert.StartsWith("bad.play:4: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    /// <summary>
    /// The argument counts are right here and only a value is wrong, so these cases reach the
    /// conversion of each argument, which has to happen in Parse too.
    /// </summary>
    [Theory]
    [InlineData("wait soon", "soon")]
    [InlineData("wait 1,5", "1,5")]
    [InlineData("frames 2.5", "2.5")]
    [InlineData("frames many", "many")]
    [InlineData("swipe left far", "far")]
    [InlineData("drag 1 2 x 4 0.5", "x")]
    [InlineData("wait-for Play later", "later")]
    [InlineData("key Klingon", "unknown key \"Klingon\"")]
    [InlineData("swipe up", "up")]
    public void A_bad_argument_is_refused_at_parse_before_anything_runs(string line, string named)
    {
        // A typo on the last line of a long script must not cost the whole run before it is noticed.
        var ex = Assert.Throws<ScriptFailure>(() => ParseWithPreamble(line));
        Assert.StartsWith("bad.play:4: ", ex.Message);
        Assert.Contains(named, ex.Message);
    }

    /// <summary>
    /// Near misses matter most here: Secret exists but is inactive, as is its label "Hidden
    /// treasure"; Play#2 finds nothing although two objects are named Play; "mia" differs from
    /// "Mia" only in case.
    /// </summary>
    [Theory]
    [InlineData("expect-object Nobody", "\"Nobody\"")]
    [InlineData("expect-object Secret", "\"Secret\"")]
    [InlineData("expect-object Play#2", "\"Play#2\"")]
    [InlineData("expect-no-object Start", "expected no active object named \"Start\"")]
    [InlineData("expect-text Goodbye", "\"Goodbye\"")]
    [InlineData("expect-text Hidden treasure", "\"Hidden treasure\"")]
    [InlineData("expect-scene Menu", "expected scene \"Menu\", the active scene is \"Test\"")]
    [InlineData("expect-pref stars 4", "preference \"stars\" is \"3\", expected \"4\"")]
    [InlineData("expect-pref name mia", "preference \"name\" is \"Mia\", expected \"mia\"")]
    [InlineData("expect-pref lives 2", "preference \"lives\" is not set")]
    [InlineData("tap Nobody", "\"Nobody\"")]
    [InlineData("tap-text Quit", "no active button whose label contains \"Quit\"")]
    [InlineData("wait-for Nobody 0.1", "\"Nobody\"")]
    public void A_failing_line_stops_the_run_with_its_line_number_and_what_was_missing(string line, string message)
    {
        // Set before the run because the expect-pref cases compare against them; "lives" is left
        // unset on purpose for the "is not set" case.
        _s.Engine.Prefs.SetInt("stars", 3);
        _s.Engine.Prefs.SetString("name", "Mia");
        var r = _s.Run($"log before\n# check\n\n{line}\nlog after", "run.play");
        Assert.Equal(ScriptStatus.Failed, r.Status);
        Assert.True(r.IsFinished);
        Assert.Equal(4, r.CurrentLine);
        Assert.StartsWith("run.play:4: ", r.FailureMessage);
        Assert.Contains(message, r.FailureMessage);
        // The first message shows that the script really ran up to the bad line; the absent second
        // one shows that nothing after it did.
        Assert.Contains(_s.LogMessages, m => m.Contains("[script] before"));
        Assert.DoesNotContain(_s.LogMessages, m => m.Contains("[script] after"));
        Assert.Contains(_s.Engine.Log.Recent, e => e.Level == Playroom.Engine.LogLevel.Error && e.Message.Contains("run.play:4:"));
    }

    [Fact]
    public void An_exception_inside_a_command_fails_the_script_instead_of_escaping()
    {
        var runner = new ScriptRunner(_s.Engine, "custom.play");
        // Registered before Parse, since Parse refuses a command it does not know. The two zeros
        // are the least and greatest argument counts.
        runner.Register("explode", 0, 0, (_, _, _) => throw new InvalidOperationException("boom"));
        runner.Parse("log ok\nexplode");
        _s.Test.Host.RunScript(runner);
        Assert.Equal(ScriptStatus.Failed, runner.Status);
        Assert.Equal("custom.play:2: InvalidOperationException: boom", runner.FailureMessage);
    }

    [Fact]
    public void A_script_file_that_cannot_be_read_names_the_file()
    {
        var path = Path.Combine(_s.Test.DataDirectory, "missing.play");
        // No line could be read, so the message goes from the path straight to the reason, without
        // a line number.
        var ex = Assert.Throws<ScriptFailure>(() => ScriptRunner.FromFile(_s.Engine, path));
        Assert.StartsWith(path + ": cannot read the script", ex.Message);
    }

    [Fact]
    public void A_script_file_is_named_by_its_path_in_messages()
    {
        var path = Path.Combine(_s.Test.DataDirectory, "file.play");
        // The second line fails because the scene under test is called "Test", not "Menu".
        File.WriteAllText(path, "log hi\nexpect-scene Menu\n");
        var runner = ScriptRunner.FromFile(_s.Engine, path);
        _s.Test.Host.RunScript(runner);
        Assert.StartsWith(path + ":2: ", runner.FailureMessage);
    }

    /// <summary>
    /// The runner is parsed but never run, so an exception caught by the callers can only come from
    /// reading the script.
    /// </summary>
    private void ParseWithPreamble(string line)
    {
        var runner = new ScriptRunner(_s.Engine, "bad.play");
        runner.Parse($"log fine\n\n# the next line is wrong\n{line}\nlog never");
    }
}
