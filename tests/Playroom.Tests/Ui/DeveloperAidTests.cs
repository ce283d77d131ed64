/*
 * Checks three aids for developers: the error collector with its on-screen list, the screenshot
 * key and the smoothed frame-time readout. Nearly every test builds a TestEngine, adds the
 * component to a new scene object and moves the engine on with Step or the host, since canvases,
 * key presses and errors from other threads are dealt with during frames. Static Log calls and
 * calls on t.Engine.Log reach the same debugger, so the tests use either. Time, screen size and
 * the clipboard are read from the engine under test, which makes the expected texts and pixels
 * exact.
 */
using System.Globalization;
using System.Numerics;
using MorePowerfulUsingKando;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Ui;

/// <summary>
/// Static Log calls and new scene objects find the current engine without being handed one. Sharing
/// one collection keeps xUnit from running these classes side by side, which would mix two engines.
/// </summary>
[Collection("Engine")]
public sealed class DeveloperAidTests
{
    /// <summary>
    /// A TestEngine must exist before this is called, because the new object joins that engine's
    /// scenes. Active is set in the AddComponent callback.
    /// </summary>
    private static Debugger NewDebugger(string name = "Debugger", bool active = false) =>
        new SceneObject(name).AddComponent<Debugger>(d => d.Active = active);

    /// <summary>
    /// Rounds both sides to one decimal, so 640.04 passes for 640 and float noise from the layout
    /// does no harm.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }

    [Fact]
    public void DebuggerCollectsOnlyErrorsInItsFormatAndSurvivesSceneChanges()
    {
        using var t = new TestEngine();
        var debugger = NewDebugger();
        // The debugger has moved itself to the persistent scene on creation, which is what lets it
        // outlive the scene load further down.
        Assert.Same(t.Engine.Scenes.PersistentScene, debugger.SceneObject.Scene);

        Log.Info("plain");
        Log.Warning("careful");
        Log.Exception(new InvalidOperationException("thrown"), "ignored");
        Log.Error("boom");
        // The stack text differs from run to run, so the expected line is built from the log's own
        // last entry. The list must hold that line alone: the plain, warning and exception entries
        // are left out.
        var entry = t.Engine.Log.Recent.Last();
        Assert.False(string.IsNullOrEmpty(entry.StackTrace));
        Assert.Equal(["Error: boom Stack: " + entry.StackTrace], debugger.Errors);

        t.Engine.Scenes.LoadSceneImmediate("Test");
        Assert.True(debugger.IsAlive);
        t.Engine.Log.Error("after the scene change");
        Assert.Equal(2, debugger.Errors.Count);
        Assert.StartsWith("Error: after the scene change Stack: ", debugger.Errors[1]);
    }

    [Fact]
    public void SecondDebuggerRemovesItselfAndCollectsNothing()
    {
        using var t = new TestEngine();
        var first = NewDebugger("First");
        var second = NewDebugger("Second");
        // Removal shows at once, with no frame in between. The second debugger also never reached
        // the persistent scene.
        Assert.False(second.IsAlive);
        Assert.NotSame(t.Engine.Scenes.PersistentScene, second.SceneObject.Scene);

        // One error comes before the frame and one after it, so a listener that the second
        // debugger left behind at either moment would show up in its list.
        Log.Error("only once");
        t.Step();
        Log.Error("and again");
        Assert.Empty(second.Errors);
        Assert.Equal(2, first.Errors.Count);
        Assert.DoesNotContain(second.SceneObject, t.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void DebuggerDestroyedStopsListening()
    {
        using var t = new TestEngine();
        var debugger = NewDebugger(active: true);
        Log.Error("kept");
        t.Step();
        Assert.NotNull(t.Engine.Scenes.Find("DebuggerCanvas"));

        debugger.SceneObject.Destroy();
        t.Step();
        Log.Error("not kept");
        // The list stays readable after destruction and still holds the one error from before it.
        Assert.Single(debugger.Errors);
        Assert.Null(t.Engine.Scenes.Find("DebuggerCanvas"));
        // A new one can take its place.
        Assert.True(NewDebugger().IsAlive);
    }

    [Fact]
    public void ErrorsLoggedOnAnotherThreadArriveOnTheFrameLoop()
    {
        using var t = new TestEngine();
        var debugger = NewDebugger();
        var worker = new Thread(() => t.Engine.Log.Error("from a worker"));
        worker.Start();
        worker.Join();
        // Join guarantees that the error has been logged by now, so an empty list proves it is
        // waiting for the next frame and was not added on the worker thread.
        Assert.Empty(debugger.Errors);
        t.Step();
        Assert.StartsWith("Error: from a worker Stack: ", Assert.Single(debugger.Errors));
    }

    [Fact]
    public void ActiveDebuggerListsErrorsNewestFirstAndCopiesThePressedOne()
    {
        using var t = new TestEngine(1280, 720);
        var debugger = NewDebugger(active: true);
        Log.Error("older");
        Log.Error("newer");
        t.Step();

        var canvas = t.Engine.Scenes.Find("DebuggerCanvas")!;
        Assert.Equal(1000, canvas.GetComponent<Canvas>()!.SortingOrder);
        var buttons = canvas.GetComponentsInChildren<Button>();
        Assert.Equal(2, buttons.Count);
        Assert.Equal(debugger.Errors[1], buttons[0].LabelComponent!.Text);
        Assert.Equal(debugger.Errors[0], buttons[1].LabelComponent!.Text);
        // Half the screen wide, 65 pixels high, each next one 55 pixels lower (screen pixels, y down).
        AssertRect(new RectF(0, 0, 640, 65), buttons[0].RectTransform!.ScreenRect);
        AssertRect(new RectF(0, 55, 640, 65), buttons[1].RectTransform!.ScreenRect);

        // The buttons overlap by 10 pixels, from 55 to 65. Both taps avoid that band: y = 20 lies
        // only in the first, y = 100 only in the second, which spans 55 to 120.
        t.Host.Run(t.Host.Driver.TapAt(new Vector2(300, 20)));
        Assert.Equal(debugger.Errors[1], t.Engine.App.ClipboardText);
        t.Host.Run(t.Host.Driver.TapAt(new Vector2(300, 100)));
        Assert.Equal(debugger.Errors[0], t.Engine.App.ClipboardText);

        Log.Error("newest");
        t.Step();
        // The canvas found earlier is still in use after a new error; only its buttons have to be
        // fetched again.
        buttons = canvas.GetComponentsInChildren<Button>();
        Assert.Equal(3, buttons.Count);
        Assert.Equal(debugger.Errors[2], buttons[0].LabelComponent!.Text);

        debugger.Active = false;
        t.Step();
        Assert.Null(t.Engine.Scenes.Find("DebuggerCanvas"));
    }

    [Fact]
    public void InactiveDebuggerDrawsNothing()
    {
        using var t = new TestEngine();
        var debugger = NewDebugger();
        Log.Error("hidden");
        t.Step(2);
        Assert.Single(debugger.Errors);
        // Inactive objects are searched too, so buttons that were built but hidden would fail the
        // test.
        Assert.Empty(t.Engine.Scenes.FindObjectsOfType<Button>(includeInactive: true));
    }

    [Fact]
    public void ScreenShotKeySavesOneShotNamedBySizeAndTime()
    {
        using var t = new TestEngine(1280, 720);
        // The limit lies above the 0.25 s frame time, so frames are not cut short. Quarters are
        // exact in binary, which keeps the times in the file names free of rounding digits.
        t.Engine.Clock.MaxDeltaTime = 1f;
        t.Host.FrameTime = 0.25f;
        var shots = new List<string>();
        t.Engine.App.ScreenshotHandler = shots.Add;
        var maker = new SceneObject("Shots").AddComponent<ScreenShotMaker>();
        Assert.Same(t.Engine.Scenes.PersistentScene, maker.SceneObject.Scene);

        t.Step();
        Assert.Empty(shots);
        t.Host.Key(Key.Q);
        Assert.Equal(["1280x720;0.5.png"], shots);

        // Holding the key down takes no further shots.
        t.Engine.Input.QueueKey(Key.Q, true);
        // Three frames pass with the key down, yet only one more name may appear.
        t.Step(3);
        Assert.Equal(["1280x720;0.5.png", "1280x720;1.png"], shots);
    }

    [Fact]
    public void ScreenShotNameUsesAPointWhateverTheCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a name formatted by the current culture would read
            // 12,125. The finally block restores the culture for whatever runs next on this
            // thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1080x2400;12.125.png", ScreenShotMaker.FileName(1080, 2400, 12.125f));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void FpsDisplaySmoothsTheFrameTimeAndWritesItTopLeft()
    {
        using var t = new TestEngine(1280, 720);
        t.Host.FrameTime = 0.02f;
        var fps = new SceneObject("Fps").AddComponent<Kando.FPSDisplay>();
        Assert.Equal(0f, fps.deltaTime);

        t.Step();
        // Each frame moves the value a tenth of the way to the real frame time: 0 + 0.1 × 0.02 =
        // 0.002, then 0.002 + 0.1 × 0.018 = 0.0038. The rate is its inverse, 1 / 0.0038 ≈ 263.
        Assert.Equal(0.002f, fps.deltaTime, 6);
        Assert.Equal("2.0 ms (500 fps)", fps.Readout!.Text);
        t.Step();
        Assert.Equal(0.0038f, fps.deltaTime, 6);
        Assert.Equal("3.8 ms (263 fps)", fps.Readout.Text);

        // Full width, 2 × 720 / 100 = 14 screen pixels high, that size of font, dark blue, above the game.
        AssertRect(new RectF(0, 0, 1280, 14), fps.Readout.RectTransform!.ScreenRect);
        // Font size is in canvas units, 1080 to 720 screen pixels here, so 14 pixels become 21
        // units.
        Assert.Equal(14 * 1080f / 720, fps.Readout.FontSize, 3);
        Assert.Equal(new Color(0, 0, 0.5f, 1), fps.Readout.Color);
        var canvas = fps.Readout.SceneObject.Transform.Parent!.SceneObject;
        Assert.Equal(1000, canvas.GetComponent<Canvas>()!.SortingOrder);

        fps.SceneObject.Destroy();
        t.Step();
        Assert.False(canvas.IsAlive);
    }
}
