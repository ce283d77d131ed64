using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Desktop;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Hosting;
using Playroom.Engine.Text;

namespace Playroom;

/// <summary>
/// Runs the app once in the host the command line names (the window, or headless) and owns what the app
/// adds to the host's engine: the text engine, which it makes during setup and disposes when the run ends on
/// every path (a finished run, a setup error, an exception), the app's scenes, the script and the automatic
/// player. <see cref="Run"/> returns the exit code: 0, 1 for a failed script, automatic player or screenshot, 2 for a
/// bad start (an unusable data folder or screenshot path, found before any host is made; an unknown scene).
/// </summary>
public sealed class Launcher
{
    private readonly CommandLine _cl;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly Func<GameEngine, ITextEngine> _makeTextEngine;
    private ITextEngine? _textEngine;
    private ScriptRunner? _script;
    private int? _autoplayExitCode;
    private bool _used;

    /// <param name="textEngine">Makes the text engine for the host's engine (default: Skia with the app's fonts).</param>
    public Launcher(CommandLine commandLine, TextWriter? output = null, TextWriter? errors = null,
        Func<GameEngine, ITextEngine>? textEngine = null)
    {
        _cl = commandLine;
        _out = output ?? Console.Out;
        _err = errors ?? Console.Error;
        _makeTextEngine = textEngine ?? SkiaTextEngineFor;
    }

    private static ITextEngine SkiaTextEngineFor(GameEngine engine)
    {
        var fonts = Path.Combine(Path.GetDirectoryName(engine.Resources.Root) ?? ".", "Fonts");
        return new SkiaTextEngine(fonts, engine.Resources.ResolveFile, m => engine.Log.Warning(m));
    }

    /// <summary>
    /// The program: reads the command line and runs the app. A bad command line prints one line,
    /// "playroom: " and what is wrong, and returns 2; --help prints the usage and returns 0.
    /// </summary>
    public static int RunCommandLine(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<GameEngine, ITextEngine>? textEngine = null)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException ex)
        {
            errors.WriteLine($"playroom: {ex.Message}");
            return 2;
        }
        if (cl.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        return new Launcher(cl, output, errors, textEngine).Run();
    }

    public int Run()
    {
        if (_used) throw new InvalidOperationException("A launcher runs the app once");
        _used = true;
        try
        {
            if (StartProblem() is { } problem)
            {
                _err.WriteLine($"playroom: {problem}");
                return 2;
            }
            return _cl.Headless ? RunHeadless() : RunWindow();
        }
        finally
        {
            // The hosts have disposed their engines (and with them every text texture) by now.
            (_textEngine as IDisposable)?.Dispose();
            _textEngine = null;
        }
    }

    /// <summary>
    /// What makes the start impossible before any host exists, so nothing is written: a data folder that cannot
    /// be written (a file in its place, a path under a file, no write permission), a final screenshot that could
    /// not be saved. Null when the run can start.
    /// </summary>
    private string? StartProblem()
    {
        var data = _cl.ToEngineOptions().DataDirectory;
        if (WritablePaths.FolderProblem(data) is { } why)
            return $"the data folder {LogExcerpt.Of(data, 160)} cannot be used: {why}";
        if (_cl.Screenshot is { } shot && WritablePaths.FileProblem(shot) is { } notSaved)
            return $"--screenshot {LogExcerpt.Of(shot, 160)} could not be saved: {notSaved}";
        return null;
    }

    private int RunHeadless()
    {
        using var host = new HeadlessHost(_cl.ToEngineOptions());
        var setupError = Setup(host.Engine, (w, h) =>
        {
            host.Resize(w, h);
            return (w, h);
        });
        if (setupError != 0)
        {
            host.EndApp();
            return setupError;
        }
        // Without a script or the automatic player nothing would end the run: one frame unless --frames says more.
        var frames = _cl.Frames > 0 ? _cl.Frames : _script is null && _cl.Autoplay is null ? 1 : 0;
        host.RunApp(frames, _script, _cl.Screenshot);
        return ExitCode(host.Engine);
    }

    private int RunWindow()
    {
        var options = _cl.ToEngineOptions();
        CompileProfile.Start(CompileProfile.FolderIn(options.DataDirectory), why => _err.WriteLine($"playroom: {why}"));
        var setupError = 0;
        DesktopHost? window = null;
        using var game = window = new DesktopHost(options, new DesktopOptions
        {
            MaxFrames = _cl.Frames,
            FinalScreenshot = _cl.Screenshot,
            StartFullScreen = _cl.FullScreen,
        }, engine =>
        {
            setupError = Setup(engine, (w, h) =>
            {
                window!.ResizeWindow(w, h);
                return (Math.Max(w, DesktopHost.MinWidth), Math.Max(h, DesktopHost.MinHeight));
            });
            if (setupError != 0)
            {
                engine.App.Quit();
                return;
            }
            if (_script is not null)
            {
                // Subscribe first: a script can finish inside its first step.
                _script.Finished += _ => engine.App.Quit();
                _script.Start();
            }
        });
        game.Run();
        return setupError != 0 ? setupError : ExitCode(game.Engine);
    }

    /// <summary>
    /// Text engine, scenes, the script and the start scene; returns 0, or the exit code of a bad start (printed).
    /// <paramref name="resize"/> resizes the host's screen and returns the size it will have.
    /// </summary>
    private int Setup(GameEngine engine, Func<int, int, (int W, int H)> resize)
    {
        try
        {
            _textEngine = _makeTextEngine(engine);
            engine.TextEngine = _textEngine;
            // A window lays its first labels out within its first frames: the text engine's first use happens
            // on a worker meanwhile, not inside one of them.
            if (!_cl.Headless) _ = _textEngine.WarmUpInBackground(engine.Log);
            // The command line has checked the name.
            if (_cl.FromReminder is not null) Utilities.DesktopReminders.OpenedFrom = (int)Enum.Parse<Utilities.NotificationsIds>(_cl.FromReminder);
            PlayroomApp.Register(engine);
            var start = _cl.Scene ?? PlayroomApp.DefaultScene;
            if (!engine.Scenes.IsRegistered(start))
                throw new ArgumentException($"Unknown scene {LogExcerpt.Of(start)} (known: {string.Join(", ", engine.Scenes.RegisteredScenes)})");
            if (_cl.Script is not null) _script = LoadScript(engine, _cl.Script, resize);
            engine.Scenes.LoadSceneImmediate(start);
            if (_cl.Autoplay is not null && Playroom.Automation.Autoplayers.Find(_cl.Autoplay) is { } player)
            {
                engine.Routines.Start(player(engine, _cl.AutoplayOptions,
                    _out.WriteLine, r =>
                    {
                        _autoplayExitCode = r.Succeeded ? 0 : 1;
                        if (r.Failure is not null) _err.WriteLine($"playroom: autoplay failed: {r.Failure}");
                        engine.App.Quit();
                    }));
            }
            return 0;
        }
        catch (Exception ex) when (ex is ArgumentException or ScriptFailure)
        {
            _err.WriteLine($"playroom: {ex.Message}");
            return ex is ScriptFailure ? 1 : 2;
        }
    }

    private static ScriptRunner LoadScript(GameEngine engine, string file, Func<int, int, (int W, int H)> resize)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFailure($"{file}: cannot read the script: {ex.Message}");
        }
        var runner = new ScriptRunner(engine, file);
        PlayroomApp.RegisterScriptCommands(runner);
        // resize W H: resizes the window as dragging its border would (the window keeps its minimum size)
        // and waits until the window system has done it; headless, the screen takes any size at once.
        runner.Register("resize", 2, 2, (_, a, _) =>
        {
            var (w, h) = ParseSize(a);
            return WaitForSize(engine, resize(w, h));
        }, a => ParseSize(a));
        runner.Parse(text);
        return runner;
    }

    private static (int W, int H) ParseSize(string[] a)
    {
        var w = ScriptRunner.ParseInt(a[0], "resize W H");
        var h = ScriptRunner.ParseInt(a[1], "resize W H");
        if (w < 1 || h < 1) throw new ScriptFailure("resize W H needs positive sizes");
        return (w, h);
    }

    private static System.Collections.IEnumerator WaitForSize(GameEngine engine, (int W, int H) size)
    {
        // Engine time never runs ahead of real time in the window, so the window system gets its turn.
        var until = engine.Clock.Time + 1f;
        while ((engine.Screen.Width, engine.Screen.Height) != size)
        {
            if (engine.Clock.Time >= until)
            {
                engine.Log.Warning($"The screen is {engine.Screen.Width}x{engine.Screen.Height}, not the {size.W}x{size.H} asked for");
                yield break;
            }
            yield return null;
        }
        yield return null;
    }

    /// <summary>How the run went: 1 when the script or the automatic player failed or a screenshot was not saved, else 0.</summary>
    private int ExitCode(GameEngine engine)
    {
        var code = RunExitCode();
        foreach (var (path, reason) in engine.App.FailedScreenshots)
        {
            _err.WriteLine($"playroom: screenshot {LogExcerpt.Of(path, 160)} was not saved: {reason}");
            code = Math.Max(code, 1);
        }
        return code;
    }

    private int RunExitCode()
    {
        if (_cl.Autoplay is not null)
        {
            if (_autoplayExitCode is { } done) return done;
            _err.WriteLine("playroom: the automatic player had not finished when the run ended");
            return 1;
        }
        if (_script is null) return 0;
        if (_script.Status == ScriptStatus.Passed)
        {
            _err.WriteLine($"script passed: {_script.Name}");
            return 0;
        }
        _err.WriteLine(_script.FailureMessage ?? $"{_script.Name}: script did not finish");
        return 1;
    }
}
