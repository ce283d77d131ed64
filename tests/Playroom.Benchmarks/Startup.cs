using System.Diagnostics;
using System.Globalization;
using Playroom.Engine.Automation;
using Playroom.Engine.Desktop;

namespace Playroom.Benchmarks;

/// <summary>
/// Start-up seen from outside: the parent starts a fresh process and notes, on its own clock, when the child
/// says it has presented its first frame and when the menu takes taps; the child adds how long the runtime
/// spent compiling methods by then. The engine child does what the app's start does (window, engine, text
/// engine, scenes, the menu); the bare child opens a plain MonoGame window drawing 500 sprites.
/// </summary>
internal static class StartupBench
{
    public const string PresentedLine = "BENCH-PRESENTED ";
    public const string InteractiveLine = "BENCH-INTERACTIVE ";

    /// <summary>The menu is ready for a child's taps: the app's own conditions, in its script language.</summary>
    private const string InteractiveScript = "wait-for MenuCakes 30\nwait-for GameHelper(Clone) 30\nexpect-no-object Loading(Clone)\n";

    private static string JitMs() =>
        System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);

    public static int ChildEngine()
    {
        var dataDir = BenchEnvironment.TempDataDirectory();
        try
        {
            ScriptRunner? script = null;
            var interactive = false;
            using var game = new DesktopHost(BenchEnvironment.EngineOptions(dataDir), new DesktopOptions { Title = "Playroom benchmark" },
                engine =>
                {
                    BenchEnvironment.Setup(engine, PlayroomApp.DefaultScene);
                    script = new ScriptRunner(engine, "interactive");
                    script.Parse(InteractiveScript);
                    script.Finished += _ => interactive = true;
                    script.Start();
                });
            game.IsFixedTimeStep = false;
            game.RunOneFrame();
            Console.Out.WriteLine(PresentedLine + JitMs());
            Console.Out.Flush();
            Sdl.ShowWindow(game.Window.Handle);
            var frameTicks = (long)(Stopwatch.Frequency / 60.0);
            var next = Stopwatch.GetTimestamp();
            for (var i = 0; !interactive && i < 60 * 60; i++)
            {
                Sdl.DrainEvents();
                game.Tick();
                next += frameTicks;
                FrameLoop.WaitUntil(next);
            }
            if (script?.Status != ScriptStatus.Passed) return 1;
            Console.Out.WriteLine(InteractiveLine + JitMs());
            Console.Out.Flush();
            (game.Engine.TextEngine as IDisposable)?.Dispose();
            return 0;
        }
        finally
        {
            BenchEnvironment.DeleteQuietly(dataDir);
        }
    }

    public static int ChildBare()
    {
        using var game = BareGame.Create(500);
        game.IsFixedTimeStep = false;
        game.RunOneFrame();
        // A plain program takes taps from its first frame.
        Console.Out.WriteLine(PresentedLine + JitMs());
        Console.Out.WriteLine(InteractiveLine + JitMs());
        Console.Out.Flush();
        return 0;
    }

    /// <summary>Starts the child and times its lines and its exit on this process's clock.</summary>
    public static StartupResult Measure(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        var started = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start a child process");
        double? presented = null, interactive = null, jitPresented = null, jitInteractive = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            var at = FrameSamples.Ms(started, Stopwatch.GetTimestamp()) / 1000.0;
            if (line.StartsWith(PresentedLine, StringComparison.Ordinal))
            {
                presented = at;
                jitPresented = ParseMs(line[PresentedLine.Length..]);
            }
            else if (line.StartsWith(InteractiveLine, StringComparison.Ordinal))
            {
                interactive = at;
                jitInteractive = ParseMs(line[InteractiveLine.Length..]);
            }
        }
        p.WaitForExit();
        var exit = FrameSamples.Ms(started, Stopwatch.GetTimestamp()) / 1000.0;
        return new StartupResult
        {
            FirstPresentSeconds = presented,
            InteractiveSeconds = interactive,
            ExitSeconds = exit,
            JitAtFirstPresentMs = jitPresented,
            JitAtInteractiveMs = jitInteractive,
            Error = p.ExitCode == 0 ? null : $"exited with {p.ExitCode}",
        };
    }

    private static double? ParseMs(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
}
