using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Desktop;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Hosting;
using Playroom.Engine.Persistence;

namespace Playroom;

public static class Program
{
    /// <summary>Set by the automatic player when it ends: 0 when every game was won without a failure.</summary>
    internal static int? AutoplayExitCode;

    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--prefs-soak")
            return PreferenceStoreSoak.Run(args.Length > 1 ? args[1] : "");

        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"playroom: {ex.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        var options = cl.ToEngineOptions();
        return cl.Headless ? RunHeadless(cl, options) : RunWindow(cl, options);
    }

    /// <summary>Text engine, scenes and the start scene; returns the script runner when a script was given.</summary>
    internal static ScriptRunner? Setup(GameEngine engine, CommandLine cl)
    {
        var fonts = Path.Combine(Path.GetDirectoryName(engine.Resources.Root) ?? ".", "Fonts");
        engine.TextEngine = new SkiaTextEngine(fonts, engine.Resources.ResolveFile, m => engine.Log.Warning(m));
        if (cl.FromReminder is not null)
        {
            if (!Enum.TryParse<Utilities.NotificationsIds>(cl.FromReminder, ignoreCase: false, out var reminder) || !Enum.IsDefined(reminder))
                throw new ArgumentException($"--from-reminder: unknown reminder \"{cl.FromReminder}\" (known: {string.Join(", ", Enum.GetNames<Utilities.NotificationsIds>())})");
            Utilities.DesktopReminders.OpenedFrom = (int)reminder;
        }
        PlayroomApp.Register(engine);
        var start = cl.Scene ?? PlayroomApp.DefaultScene;
        if (!engine.Scenes.IsRegistered(start))
            throw new ArgumentException($"Unknown scene \"{start}\" (known: {string.Join(", ", engine.Scenes.RegisteredScenes)})");
        ScriptRunner? runner = null;
        if (cl.Script is not null)
        {
            string text;
            try { text = File.ReadAllText(cl.Script); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new ScriptFailure($"{cl.Script}: cannot read the script: {ex.Message}");
            }
            runner = new ScriptRunner(engine, cl.Script);
            PlayroomApp.RegisterScriptCommands(runner);
            runner.Parse(text);
        }
        engine.Scenes.LoadSceneImmediate(start);
        if (cl.Autoplay == "dress")
        {
            engine.Routines.Start(Dressing.Autoplay.DressAutoplay.Run(engine, cl.AutoplayGames, cl.AutoplayDifficulty,
                Console.WriteLine, r =>
                {
                    AutoplayExitCode = r.Failure is null && r.Lost == 0 ? 0 : 1;
                    if (r.Failure is not null) Console.Error.WriteLine($"autoplay failed: {r.Failure}");
                    engine.App.Quit();
                }));
        }
        return runner;
    }

    private static int Report(ScriptRunner? runner)
    {
        if (runner is null) return 0;
        if (runner.Status == ScriptStatus.Passed)
        {
            Console.Error.WriteLine($"script passed: {runner.Name}");
            return 0;
        }
        Console.Error.WriteLine(runner.FailureMessage ?? $"{runner.Name}: script did not finish");
        return 1;
    }

    private static int RunHeadless(CommandLine cl, EngineOptions options)
    {
        using var host = new HeadlessHost(options);
        ScriptRunner? runner;
        try { runner = Setup(host.Engine, cl); }
        catch (Exception ex) when (ex is ArgumentException or ScriptFailure)
        {
            Console.Error.WriteLine($"playroom: {ex.Message}");
            return ex is ScriptFailure ? 1 : 2;
        }
        var engine = host.Engine;
        runner?.Start();
        if (runner is not null)
        {
            var limit = cl.Frames > 0 ? cl.Frames : long.MaxValue;
            while (!runner.IsFinished && engine.Clock.FrameCount < limit && !engine.App.QuitRequested) host.Step();
        }
        else if (cl.Autoplay is not null)
        {
            var limit = cl.Frames > 0 ? cl.Frames : long.MaxValue;
            while (!engine.App.QuitRequested && engine.Clock.FrameCount < limit) host.Step();
            if (cl.Screenshot is not null) engine.App.CaptureScreenshot(cl.Screenshot);
            (engine.TextEngine as IDisposable)?.Dispose();
            return AutoplayExitCode ?? 1;
        }
        else
        {
            var frames = cl.Frames > 0 ? cl.Frames : 1;
            for (long i = 0; i < frames && !engine.App.QuitRequested; i++) host.Step();
        }
        if (cl.Screenshot is not null) engine.App.CaptureScreenshot(cl.Screenshot);
        (engine.TextEngine as IDisposable)?.Dispose();
        return Report(runner);
    }

    private static int RunWindow(CommandLine cl, EngineOptions options)
    {
        ScriptRunner? runner = null;
        var setupError = 0;
        using var game = new DesktopHost(options, new DesktopOptions
        {
            MaxFrames = cl.Frames,
            FinalScreenshot = cl.Screenshot,
            StartFullScreen = cl.FullScreen,
        }, engine =>
        {
            try
            {
                runner = Setup(engine, cl);
                if (runner is not null)
                {
                    // Subscribe first: a script can finish inside its first step.
                    runner.Finished += _ => engine.App.Quit();
                    runner.Start();
                }
            }
            catch (Exception ex) when (ex is ArgumentException or ScriptFailure)
            {
                Console.Error.WriteLine($"playroom: {ex.Message}");
                setupError = ex is ScriptFailure ? 1 : 2;
                engine.App.Quit();
            }
        });
        game.Run();
        if (setupError != 0) return setupError;
        if (cl.Autoplay is not null) return AutoplayExitCode ?? 1;
        return Report(runner);
    }
}
