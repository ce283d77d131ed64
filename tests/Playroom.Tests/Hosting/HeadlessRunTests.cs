/*
 * Runs the engine inside the test process and holds RunApp to the same closing steps for each way
 * a run can end. Hooks and script are set up first, because RunApp returns or throws only when the
 * run is over. The Engine collection keeps these tests from running beside others that use an
 * engine.
 */
using Playroom.Engine.Automation;
using Playroom.Tests.Support;

namespace Playroom.Tests.Hosting;

/// <summary>How <see cref="Engine.Hosting.HeadlessHost.RunApp"/> ends a run: when, and that it ends the app as closing the window does.</summary>
[Collection("Engine")]
public sealed class HeadlessRunTests
{
    public enum Ending { FrameLimit, AppQuits, ScriptPasses, ScriptFails, FrameThrows }

    /// <summary>
    /// The second value is the frame count at the end: a script that waits one frame and then fails
    /// stops at 1, and a throw in frame 2 leaves 2.
    /// </summary>
    [Theory]
    [InlineData(Ending.FrameLimit, 5)]
    [InlineData(Ending.AppQuits, 3)]
    [InlineData(Ending.ScriptPasses, 3)]
    [InlineData(Ending.ScriptFails, 1)]
    [InlineData(Ending.FrameThrows, 2)]
    public void A_run_stops_at_its_end_and_ends_the_app_once_with_the_preferences_saved(Ending ending, long frames)
    {
        using var t = new TestEngine();
        var e = t.Engine;
        var quits = 0;
        // A quit handler's change must reach the disk before the host is disposed.
        e.App.Quitting += () =>
        {
            quits++;
            e.Prefs.SetInt("quits", quits);
        };
        ScriptRunner? script = null;
        switch (ending)
        {
            case Ending.AppQuits:
                e.FrameEnded += () => { if (e.Clock.FrameCount == 3) e.App.Quit(); };
                break;
            case Ending.ScriptPasses or Ending.ScriptFails:
                script = new ScriptRunner(e, "run.play");
                script.Parse(ending == Ending.ScriptPasses ? "frames 3\n" : "frames 1\nexpect-object Nobody\n");
                break;
            case Ending.FrameThrows:
                e.FrameEnded += () => { if (e.Clock.FrameCount == 2) throw new InvalidOperationException("broken frame"); };
                break;
        }

        // The 100 is a backstop: an ending that did not work would show as a wrong frame count,
        // not as a hang.
        var limit = ending == Ending.FrameLimit ? 5 : 100;
        if (ending == Ending.FrameThrows)
            Assert.Throws<InvalidOperationException>(() => t.Host.RunApp(limit, script));
        else
            t.Host.RunApp(limit, script);

        Assert.Equal(frames, e.Clock.FrameCount);
        Assert.True(e.App.QuitRequested);
        Assert.Equal(1, quits);
        // The test engine is still undisposed here, so the file can only come from the run itself.
        Assert.Contains("\"quits\"", File.ReadAllText(Path.Combine(t.DataDirectory, "prefs.json")));
        if (script is not null) Assert.Equal(ending == Ending.ScriptPasses ? ScriptStatus.Passed : ScriptStatus.Failed, script.Status);
    }
}
