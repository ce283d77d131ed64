/*
 * Runs play-script commands against a prepared scene and checks what the scene saw: click counts,
 * pointer positions, field text, log messages, files and engine time. RunPassing serves scripts
 * that should succeed, while Run hands back a result whose status and failure message can be
 * examined. Time comes from the engine's clock, which moves in frames of 1/60 s, so most duration
 * checks allow a few frames of slack. Each test has its own ScriptScene in _s, so counters start
 * fresh.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Timing;

namespace Playroom.Tests.Automation;

/// <summary>Each script command run against <see cref="ScriptScene"/> through the engine's own input pipeline.</summary>
[Collection("Engine")]
public sealed class ScriptCommandTests : IDisposable
{
    /// <summary>
    /// The length of one engine frame in seconds, used to widen the time limits below.
    /// </summary>
    private const float Frame = 1f / 60;
    private readonly ScriptScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData("0.5", 0.5)]
    [InlineData("2", 2.0)]
    [InlineData("0", 0.0)]
    public void Wait_advances_engine_time_by_the_seconds_asked(string arg, double seconds)
    {
        var start = _s.Engine.Clock.Time;
        _s.RunPassing($"wait {arg}");
        var elapsed = _s.Engine.Clock.Time - start;
        // The clock moves in whole frames, so a wait may overshoot by up to one frame but must not
        // end early. The 1e-4 absorbs rounding in the summed time.
        Assert.InRange(elapsed, seconds - 1e-4, seconds + Frame + 1e-4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(0)]
    public void Frames_waits_exactly_that_many_frames(int n)
    {
        var start = _s.Engine.Clock.FrameCount;
        _s.RunPassing($"frames {n}");
        // The count is exact, so running the script may add no frame of its own; "frames 0" must
        // finish without a single step.
        Assert.Equal(n, _s.Engine.Clock.FrameCount - start);
    }

    [Fact]
    public void Tap_clicks_the_first_active_button_with_the_name_once()
    {
        // Two active buttons are called Play, and the plain name picks the first. The second
        // counter shows that the other one was left alone.
        _s.RunPassing("tap Play");
        Assert.Equal(1, _s.PlayClicks);
        Assert.Equal(0, _s.PlayAgainClicks);
        // Press and release went through the pointer queue, so the button is released again afterwards.
        Assert.False(_s.Engine.Scenes.Find("Play")!.GetComponent<Playroom.Engine.UI.Button>()!.IsPressed);
    }

    /// <summary>
    /// Indexes count from 0, so Play#1 is the second match. A path may be complete, start with a
    /// slash or give only its last parts.
    /// </summary>
    [Theory]
    [InlineData("tap Play#1")]
    [InlineData("tap Root/Panel/Play")]
    [InlineData("tap Panel/Play")]
    [InlineData("tap /Root/Panel/Play")]
    public void Tap_by_index_or_path_reaches_the_second_button_of_that_name(string line)
    {
        _s.RunPassing(line);
        Assert.Equal(0, _s.PlayClicks);
        Assert.Equal(1, _s.PlayAgainClicks);
    }

    [Fact]
    public void Tap_on_a_covered_button_hits_whatever_is_on_top()
    {
        // The tap goes to the place on screen where Hidden is, not to the button itself, so the
        // command passes although Cover receives the click.
        _s.RunPassing("tap Hidden");
        Assert.Equal(0, _s.HiddenClicks);
        Assert.Equal(1, _s.CoverClicks);
    }

    [Fact]
    public void Tap_ignores_an_inactive_object_of_the_name()
    {
        // SecretChild exists, but under the inactive object Secret. Run is used because the
        // command is expected to fail, and the message must name what was not found.
        var r = _s.Run("tap SecretChild");
        Assert.Equal(ScriptStatus.Failed, r.Status);
        Assert.Contains("SecretChild", r.FailureMessage);
    }

    /// <summary>
    /// Quotes around the text are optional, and part of the label is enough.
    /// </summary>
    [Theory]
    [InlineData("tap-text Start game")]
    [InlineData("tap-text \"Start game\"")]
    [InlineData("tap-text game")]
    public void Tap_text_clicks_the_button_whose_label_contains_the_text(string line)
    {
        _s.RunPassing(line);
        Assert.Equal(1, _s.StartClicks);
        Assert.Equal(0, _s.PlayClicks + _s.PlayAgainClicks);
    }

    [Theory]
    [InlineData("swipe left 300", -300f)]
    [InlineData("swipe right 300", 300f)]
    [InlineData("swipe RIGHT", 400f)] // default: 40% of the screen width, at most 400 px
    public void Swipe_drags_across_the_middle_of_the_screen_in_that_direction(string line, float dx)
    {
        _s.RunPassing(line);
        var b = _s.Board;
        // One press, one drag start, one drag end and one release: the swipe is a single unbroken
        // gesture.
        Assert.Equal((1, 1, 1, 1), (b.Downs, b.Begins, b.Ends, b.Ups));
        Assert.Equal(dx, b.EndPosition.X - b.PressPosition.X, 0.5f);
        Assert.Equal(0f, b.EndPosition.Y - b.PressPosition.Y, 0.5f);
        // The gesture is centred on the screen. "swipe left 300" therefore runs from about x = 790
        // to 490, with 640 in the middle.
        Assert.Equal(640f, (b.EndPosition.X + b.PressPosition.X) / 2, 0.5f);
        // The order check below would pass on an empty list, so some movement has to be proved
        // first. Its sign product may be 0, which permits a step that does not move.
        Assert.NotEmpty(b.DragPositions);
        Assert.All(b.DragPositions.Zip(b.DragPositions.Skip(1)), p => Assert.True(MathF.Sign(p.Second.X - p.First.X) * MathF.Sign(dx) >= 0, "drag went backwards"));
        // The swipe crosses the scene without counting as a click on any of these buttons.
        Assert.Equal(0, _s.PlayClicks + _s.PlayAgainClicks + _s.StartClicks + _s.CoverClicks);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void Drag_moves_steadily_from_start_to_end_over_the_given_seconds(float seconds)
    {
        var start = _s.Engine.Clock.Time;
        // The invariant culture writes 1.25 with a point whatever the machine's language; a
        // decimal comma would change the script.
        _s.RunPassing($"drag 100 400 900 380 {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        var b = _s.Board;
        Assert.Equal(new Vector2(100, 400), b.PressPosition);
        Assert.Equal(new Vector2(900, 380), b.EndPosition);
        // The press and the release may take up to 3 frames beyond the time asked. The whole
        // command gets 6, as it includes what happens before the press and after the release.
        Assert.InRange(b.UpTime - b.DownTime, seconds, seconds + 3 * Frame + 1e-4);
        Assert.InRange(_s.Engine.Clock.Time - start, seconds, seconds + 6 * Frame + 1e-4);
        // About one move a frame, spread evenly: no jump covers much more than a frame's share.
        var frames = seconds / Frame;
        Assert.InRange(b.DragPositions.Count, frames - 2, frames + 2);
        // For 0.5 s the 800 pixels are spread over 30 frames, about 27 each, so the limit is 800 /
        // 30 × 1.5 + 1 = 41 pixels. A drag that jumped to its end would break it.
        var maxStep = b.DragPositions.Zip(b.DragPositions.Skip(1)).Max(p => p.Second.X - p.First.X);
        Assert.True(maxStep <= 800 / frames * 1.5f + 1, $"largest step {maxStep} px");
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("esc")]
    public void Key_escape_reaches_the_back_handler(string name)
    {
        // The full name and the short form must both arrive as one back action, not one for the
        // press and another for the release.
        _s.RunPassing($"key {name}");
        Assert.Equal(1, _s.Back.Count);
    }

    /// <summary>
    /// Names ignore case. Note that "back" means Backspace, not the back action that Escape
    /// triggers, and that a digit maps to the key in the D row.
    /// </summary>
    [Theory]
    [InlineData("esc", Key.Escape)]
    [InlineData("RETURN", Key.Enter)]
    [InlineData("back", Key.Backspace)]
    [InlineData("7", Key.D7)]
    [InlineData("f11", Key.F11)]
    [InlineData("ctrl", Key.LeftControl)]
    [InlineData("Space", Key.Space)]
    public void Key_names_and_their_short_forms(string name, Key key) => Assert.Equal(key, ScriptRunner.ParseKey(name));

    [Fact]
    public void Type_goes_into_the_focused_input_field_and_keys_edit_it()
    {
        // The order matters: the tap gives the field focus, and only then do the typed text and
        // the Backspace reach it. Text after "type" keeps its inner space, and Backspace removes
        // the final e.
        _s.RunPassing("""
            tap NameField
            type Mia Rose
            key Backspace
            expect-text Mia Ros
            """);
        Assert.True(_s.Field.IsFocused);
        Assert.Equal("Mia Ros", _s.Field.Text);
    }

    [Fact]
    public void Type_without_a_focused_field_changes_nothing()
    {
        // No field was tapped first, so the characters go nowhere, yet the command still counts as
        // passed.
        _s.RunPassing("type Mia");
        Assert.Equal("", _s.Field.Text);
    }

    [Fact]
    public void Screenshot_in_the_headless_host_writes_nothing_and_says_so()
    {
        var path = Path.Combine(_s.Test.DataDirectory, "shots", "a.png");
        // The headless host produces no picture, but the command passes all the same, so a script
        // with screenshots can run there. The log message is the only sign.
        _s.RunPassing($"screenshot \"{path}\"");
        Assert.False(File.Exists(path));
        Assert.Contains(_s.LogMessages, m => m.Contains("not written") && m.Contains("a.png"));
    }

    [Fact]
    public void Dump_writes_active_objects_with_path_name_rect_text_and_components()
    {
        var path = Path.Combine(_s.Test.DataDirectory, "dumps", "scene.json");
        _s.RunPassing($"dump {path}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal("Test", root.GetProperty("scene").GetString());
        Assert.Equal(1280, root.GetProperty("screen").GetProperty("width").GetInt32());
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        // Paths serve as keys, so two dumped objects with the same path would throw here.
        var byPath = objects.ToDictionary(o => o.GetProperty("path").GetString()!);

        // An inactive object is left out together with its children.
        Assert.DoesNotContain("Root/Secret", byPath.Keys);
        Assert.DoesNotContain("Root/Secret/SecretChild", byPath.Keys);

        var play = byPath["Root/Panel/Play"];
        Assert.Equal("Play", play.GetProperty("name").GetString());
        var rect = play.GetProperty("rect").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        // The dumped rectangle is compared with the one computed live from the same object;
        // differences below 0.06 pixels are accepted.
        var expected = SceneDump.ScreenRectOf(_s.Engine, _s.Engine.Scenes.Find("Root/Panel/Play")!)!.Value;
        Assert.Equal(new[] { expected.X, expected.Y, expected.Width, expected.Height }, rect, (a, b) => MathF.Abs(a - b) < 0.06f);
        // 300×100 canvas pixels centred 200 px left of the middle, 400 px up: 200×66.7 screen pixels.
        Assert.Equal(200f, rect[2], 0.1f);
        Assert.Equal(66.7f, rect[3], 0.1f);
        // Canvas pixels shrink to 2/3 on screen: the centre is at 640 − 133.3 = 506.7, and half
        // the width of 200 puts the left edge at about 406.7.
        Assert.Equal(640 - 200 * 2 / 3f - 100, rect[0], 0.1f);
        var components = play.GetProperty("components").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains("Image", components);
        Assert.Contains("Button", components);
        Assert.Equal("Play again", byPath["Root/Panel/Play/Label"].GetProperty("text").GetString());
        // The label is a child object with its own entry, so the button's entry has no text
        // property at all.
        Assert.False(play.TryGetProperty("text", out _));
    }

    [Fact]
    public void Expectations_that_hold_pass()
    {
        // One preference is a number and one a string, as expect-pref must compare both with the
        // text in the script.
        _s.Engine.Prefs.SetInt("stars", 3);
        _s.Engine.Prefs.SetString("name", "Mia Rose");
        // Only two objects are called Play, so Play#1 exists and Play#2 does not. Secret exists
        // but is inactive, which counts as absent just like a name that is unknown.
        _s.RunPassing("""
            expect-object Play
            expect-object Root/Panel/Start
            expect-object Play#1
            expect-no-object Play#2
            expect-no-object Secret
            expect-no-object Nobody
            expect-text Start game
            expect-text again
            expect-scene Test
            expect-pref stars 3
            expect-pref name "Mia Rose"
            """);
    }

    [Fact]
    public void Wait_for_returns_once_the_object_appears()
    {
        // The routine is started before the script, so its 0.5 s run while wait-for is waiting.
        // The 3 s limit is well beyond that.
        _s.Engine.Routines.Start(ActivateAfter(_s.Secret, 0.5f));
        var start = _s.Engine.Clock.Time;
        _s.RunPassing("""
            expect-no-object Secret
            wait-for Secret 3
            expect-text Hidden treasure
            """);
        // The wait must end soon after the object appears and not use up its 3 s. Two frames are
        // allowed for the routine and the script to notice.
        Assert.InRange(_s.Engine.Clock.Time - start, 0.5 - 1e-4, 0.5 + 2 * Frame + 1e-4);
    }

    [Fact]
    public void Wait_for_an_object_that_is_already_there_takes_no_time()
    {
        var start = _s.Engine.Clock.FrameCount;
        _s.RunPassing("wait-for Play");
        // The condition is tested before any waiting, so a script loses no frame when the object
        // is already active.
        Assert.Equal(start, _s.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Wait_for_gives_up_after_its_timeout()
    {
        var start = _s.Engine.Clock.Time;
        // Secret is never activated here, so the limit of 0.3 s decides. The message must begin
        // with the script's name and the line number, and name the object.
        var r = _s.Run("wait-for Secret 0.3");
        Assert.Equal(ScriptStatus.Failed, r.Status);
        Assert.StartsWith("test.play:1:", r.FailureMessage);
        Assert.Contains("\"Secret\"", r.FailureMessage);
        Assert.InRange(_s.Engine.Clock.Time - start, 0.3, 0.3 + 2 * Frame + 1e-4);
    }

    [Fact]
    public void Log_writes_the_rest_of_the_line()
    {
        // Spaces at both ends are dropped, but quotes inside the text stay, unlike the quotes
        // around a whole argument.
        _s.RunPassing("log  hello there, \"friend\" ");
        Assert.Contains("[script] hello there, \"friend\"", _s.LogMessages);
    }

    [Fact]
    public void Comments_blank_lines_and_windows_line_ends_are_skipped_but_counted()
    {
        var r = _s.Run("# a comment\r\n\r\n   \r\n\t# indented comment\r\nlog one\r\n  tap Play  \r\nexpect-object Nobody\r\nlog after\r\n");
        Assert.Equal(ScriptStatus.Failed, r.Status);
        Assert.StartsWith("test.play:7:", r.FailureMessage);
        Assert.Equal(1, _s.PlayClicks);
        Assert.Contains("[script] one", _s.LogMessages);
        Assert.DoesNotContain("[script] after", _s.LogMessages);
    }

    [Fact]
    public void A_script_of_only_comments_passes_and_finishes_once()
    {
        var runner = new ScriptRunner(_s.Engine, "empty.play");
        var finished = 0;
        // The handler is attached before the script starts, so an early finish is not missed.
        runner.Finished += _ => finished++;
        runner.Parse("# nothing to do\n\n");
        _s.Test.Host.RunScript(runner);
        // Three frames are more than an empty script needs; the extra ones show that Finished is
        // not raised again.
        _s.Test.Step(3);
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Commands_are_case_insensitive()
    {
        // Only the command words change case here; the object and scene names are written as they
        // are in the scene.
        _s.RunPassing("TAP Play\nExpect-Scene Test");
        Assert.Equal(1, _s.PlayClicks);
    }

    /// <summary>
    /// A routine for the engine to run: the code after the wait is reached only as engine time
    /// advances, so the object appears while a script is in progress.
    /// </summary>
    private static IEnumerator ActivateAfter(SceneObject o, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        o.SetActive(true);
    }
}
