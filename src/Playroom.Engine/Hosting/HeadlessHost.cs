using System.Collections;
using Playroom.Engine.Automation;

namespace Playroom.Engine.Hosting;

/// <summary>
/// Runs the engine with no window: fixed steps (1/60 s by default), a screen size set by the caller,
/// input injected through <see cref="Driver"/>, cues recorded by the audio system. Tests step it frame
/// by frame; the program runs the app through <see cref="RunApp"/>, which ends it as closing the window does.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public GameEngine Engine { get; }
    public InputDriver Driver { get; }
    public float FrameTime { get; set; } = 1f / 60f;

    public HeadlessHost(EngineOptions options)
    {
        Engine = new GameEngine(options with { Headless = true });
        Driver = new InputDriver(Engine);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(FrameTime);
    }

    /// <summary>Gives the screen a new size, as a resized window would (any size: there is no window to keep whole).</summary>
    public void Resize(int width, int height) => Engine.Screen.SetSize(width, height);

    /// <summary>Plays the given engine seconds.</summary>
    public void RunSeconds(float seconds)
    {
        var until = Engine.Clock.Time + seconds - 1e-6;
        while (Engine.Clock.Time < until) Engine.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds; false if it did not within the given engine seconds.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var until = Engine.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Engine.Clock.Time >= until) return false;
            Engine.Step(FrameTime);
        }
        return true;
    }

    /// <summary>Runs a gesture (or any routine body) frame by frame until it ends.</summary>
    public void Run(IEnumerator gesture)
    {
        var routine = Engine.Routines.Start(gesture);
        var guard = 0;
        while (routine.IsRunning)
        {
            Engine.Step(FrameTime);
            if (++guard > 1_000_000) throw new TimeoutException("Gesture did not finish");
        }
    }

    public void Tap(string name) =>
        Run(Driver.Tap(Driver.FindTarget(name) ?? throw new InvalidOperationException($"No active object named \"{name}\"")));

    public void Tap(SceneObject o) => Run(Driver.Tap(o));
    public void Swipe(bool right, float pixels = 400) => Run(Driver.Swipe(right, pixels));
    public void Key(Key key) => Run(Driver.PressKey(key));
    public void Type(string text) => Run(Driver.TypeText(text));

    /// <summary>Runs a script to its end; returns the runner (Status tells how it went).</summary>
    public ScriptRunner RunScript(ScriptRunner runner, float maxSeconds = 3600)
    {
        runner.Start();
        var until = Engine.Clock.Time + maxSeconds;
        while (!runner.IsFinished && Engine.Clock.Time < until) Engine.Step(FrameTime);
        return runner;
    }

    /// <summary>
    /// Runs the app until it asks to quit, the engine has run <paramref name="maxFrames"/> frames (0: no
    /// limit) or the script (started here if it has not been) finishes; then takes the final screenshot (the
    /// headless host only logs it) and ends the app with <see cref="EndApp"/>, also when a frame throws.
    /// The engine stays alive until the host is disposed.
    /// </summary>
    public void RunApp(long maxFrames = 0, ScriptRunner? script = null, string? finalScreenshot = null)
    {
        try
        {
            if (script is not null)
            {
                // Subscribe first: a script can finish inside its first step.
                script.Finished += _ => Engine.App.Quit();
                if (script.Status == ScriptStatus.NotStarted) script.Start();
                else if (script.IsFinished) Engine.App.Quit();
            }
            while (!Engine.App.QuitRequested && (maxFrames <= 0 || Engine.Clock.FrameCount < maxFrames)) Engine.Step(FrameTime);
            if (finalScreenshot is not null) Engine.App.CaptureScreenshot(finalScreenshot);
        }
        finally
        {
            EndApp();
        }
    }

    /// <summary>
    /// Ends the app the way closing the window does: the app's quit handlers run (reminders are scheduled
    /// there) and the preferences are saved. Calling it again does no harm.
    /// </summary>
    public void EndApp()
    {
        try
        {
            Engine.App.Quit();
            Engine.Prefs.Save();
        }
        catch (Exception ex) { Engine.Log.Exception(ex, "ending the app"); }
    }

    public void Dispose() => Engine.Dispose();
}
