/*
 * Plays the scripted tour on a real engine, in a window or headless, and turns it into one
 * PhaseResult per named stretch. TourBench sets up the engine, loads the script with the app's
 * commands and the recorder's own phase command, then steps until the script finishes or a frame
 * limit is reached. A phase line run inside a step closes the open stretch and may begin another,
 * and the loop then passes that step's figures to PhaseRecorder.Frame. After the loop, Close must
 * run before Results is read, or a stretch still open would be missing.
 */
using System.Diagnostics;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Desktop;
using Playroom.Engine.Hosting;

namespace Playroom.Benchmarks;

/// <summary>
/// Splits a run into named stretches ("open Dress", "rest Dress", ...) set by the tour's <c>phase</c> lines and
/// keeps, per stretch, every frame's times and allocation plus the process's GC counts, compile time, CPU time,
/// peak resident memory and the most draw calls of a frame. Sampling happens between frames, outside what is timed.
/// </summary>
internal sealed class PhaseRecorder
{
    /// <summary>
    /// The GC, Jit and Cpu fields hold process totals from the start of the stretch, which Close
    /// subtracts from the totals at its end. The lists and the other counters grow frame by frame.
    /// </summary>
    private sealed class Open
    {
        public required string Kind;
        public required string Screen;
        /// <summary>
        /// These lists grow after the loop has read its allocation counter, so their growth is not
        /// counted in a frame's bytes.
        /// </summary>
        public readonly List<double> UpdateDraw = new();
        public readonly List<double> Frame = new();
        public long Allocated;
        public int AllocatingFrames;
        /// <summary>
        /// A collection of a higher generation also counts for the lower ones, so one full
        /// collection raises all three.
        /// </summary>
        public int Gc0, Gc1, Gc2;
        public TimeSpan Jit, Cpu;
        public long StartedAt;
        public double EngineStart;
        public double PeakMiB;
        public int MaxDrawCalls;
    }

    private readonly List<PhaseResult> _done = new();
    /// <summary>
    /// Null between stretches; Frame and Close then do nothing.
    /// </summary>
    private Open? _open;
    private int _sinceSample;

    public IReadOnlyList<PhaseResult> Results => _done;

    /// <summary>Adds <c>phase open|rest NAME</c> and <c>phase off</c> to the script.</summary>
    public void Register(ScriptRunner runner, Func<double> engineTime)
    {
        runner.Register("phase", 1, 2, (_, a, _) =>
        {
            // Close comes first because Begin replaces _open, and an unclosed stretch would be
            // lost. It also lets "rest Dress" follow "open Dress" without an "off" between them.
            Close(engineTime());
            if (a[0] != "off") Begin(a[0], a[1], engineTime());
            return null;
        }, a =>
        {
            // The conditional splits the rule: "off" must stand alone, and anything else needs two
            // words starting with open or rest. So "off Dress", "open" and "close Dress" fail,
            // which also guards the read of a[1] above.
            if (a[0] == "off" ? a.Length != 1 : a.Length != 2 || a[0] is not ("open" or "rest"))
                throw new ScriptFailure("phase needs \"open NAME\", \"rest NAME\" or \"off\"");
        });
    }

    private void Begin(string kind, string screen, double engineTime)
    {
        using var self = Process.GetCurrentProcess();
        // These baselines are taken in the middle of a step, yet Frame later adds that whole step,
        // so TimedSeconds can slightly exceed WallSeconds in a very short stretch.
        _open = new Open
        {
            Kind = kind,
            Screen = screen,
            Gc0 = GC.CollectionCount(0),
            Gc1 = GC.CollectionCount(1),
            Gc2 = GC.CollectionCount(2),
            Jit = System.Runtime.JitInfo.GetCompilationTime(),
            Cpu = self.TotalProcessorTime,
            StartedAt = Stopwatch.GetTimestamp(),
            EngineStart = engineTime,
            PeakMiB = ResidentMiB(),
        };
        _sinceSample = 0;
    }

    /// <summary>One frame's figures; the frame belongs to the stretch open at its end (a tap and what it opens share a frame).</summary>
    public void Frame(double updateDrawMs, double frameMs, long allocated, int drawCalls)
    {
        var o = _open;
        if (o is null) return;
        o.UpdateDraw.Add(updateDrawMs);
        o.Frame.Add(frameMs);
        o.Allocated += allocated;
        if (allocated != 0) o.AllocatingFrames++;
        o.MaxDrawCalls = Math.Max(o.MaxDrawCalls, drawCalls);
        // Memory is read on every sixth frame, about ten times a second at 60 frames per second.
        if (++_sinceSample >= 6)
        {
            _sinceSample = 0;
            o.PeakMiB = Math.Max(o.PeakMiB, ResidentMiB());
        }
    }

    /// <summary>
    /// Ends the open stretch and stores its result. Both the phase command and the end of a run
    /// call it, and a second call in a row adds nothing because _open is already null.
    /// </summary>
    public void Close(double engineTime)
    {
        var o = _open;
        if (o is null) return;
        _open = null;
        using var self = Process.GetCurrentProcess();
        var wall = FrameSamples.Ms(o.StartedAt, Stopwatch.GetTimestamp()) / 1000.0;
        var ud = o.UpdateDraw.ToArray();
        var fr = o.Frame.ToArray();
        // Two phase lines run in one step leave a stretch with no frames: its medians and maxima
        // are then NaN, while AllocPerFrame is 0. CpuCores divides CPU time by wall time, so 3 s
        // of CPU in 2 s gives 1.5.
        _done.Add(new PhaseResult
        {
            Kind = o.Kind,
            Screen = o.Screen,
            Frames = ud.Length,
            WallSeconds = wall,
            EngineSeconds = engineTime - o.EngineStart,
            TimedSeconds = ud.Sum() / 1000.0,
            UpdateDrawMedianMs = Stats.Median(ud),
            UpdateDrawMaxMs = Stats.Max(ud),
            FrameMedianMs = Stats.Median(fr),
            FrameP99Ms = Stats.Percentile(fr, 0.99),
            FrameMaxMs = Stats.Max(fr),
            SlowFrames = fr.Count(f => f > BenchEnvironment.FrameBudgetMs),
            AllocPerFrame = ud.Length == 0 ? 0 : (double)o.Allocated / ud.Length,
            AllocatingFrames = o.AllocatingFrames,
            Gc0 = GC.CollectionCount(0) - o.Gc0,
            Gc1 = GC.CollectionCount(1) - o.Gc1,
            Gc2 = GC.CollectionCount(2) - o.Gc2,
            JitMs = (System.Runtime.JitInfo.GetCompilationTime() - o.Jit).TotalMilliseconds,
            CpuCores = wall > 0 ? (self.TotalProcessorTime - o.Cpu).TotalSeconds / wall : 0,
            PeakMiB = Math.Max(o.PeakMiB, ResidentMiB()),
            MaxDrawCalls = o.MaxDrawCalls,
        });
    }

    private static double ResidentMiB() => Environment.WorkingSet / (1024.0 * 1024.0);
}

/// <summary>
/// The tour of every screen (tour.txt next to this program) through the app's own script runner and commands:
/// in the real window host, frame by frame, or headless as fast as the engine steps.
/// </summary>
internal static class TourBench
{
    public static string ScriptPath => Path.Combine(AppContext.BaseDirectory, "tour.txt");

    /// <summary>
    /// Commands are registered before parsing so that the script's lines can name them. The clock
    /// is passed as a delegate because each phase line needs the engine time at the moment it runs.
    /// </summary>
    private static ScriptRunner LoadScript(GameEngine engine, PhaseRecorder phases)
    {
        var runner = new ScriptRunner(engine, "tour.txt");
        PlayroomApp.RegisterScriptCommands(runner);
        phases.Register(runner, () => engine.Clock.Time);
        runner.Parse(File.ReadAllText(ScriptPath));
        return runner;
    }

    public static TourResult RunWindow(bool paced)
    {
        var dataDir = BenchEnvironment.TempDataDirectory();
        try
        {
            var phases = new PhaseRecorder();
            // Filled in by the set-up callback below; the loop and the result both allow for it
            // still being null.
            ScriptRunner? script = null;
            long drawEnded = 0;
            using var game = new DesktopHost(BenchEnvironment.EngineOptions(dataDir), new DesktopOptions { Title = "Playroom benchmark" },
                engine =>
                {
                    BenchEnvironment.Setup(engine, PlayroomApp.DefaultScene);
                    script = LoadScript(engine, phases);
                    script.Start();
                });
            game.FrameDone += _ => drawEnded = Stopwatch.GetTimestamp();
            // With a fixed step, MonoGame's Tick would wait for its own schedule and could run
            // several updates, which would spoil the timings.
            game.IsFixedTimeStep = false;
            // This frame is not passed to the recorder, so its cost appears in no frame figure.
            game.RunOneFrame();
            Sdl.ShowWindow(game.Window.Handle);
            var frameTicks = (long)(Stopwatch.Frequency / 60.0);
            var next = Stopwatch.GetTimestamp();
            var guard = 0;
            // The guard stops a stuck script after 35,999 ticks, about ten minutes at 60 frames
            // per second.
            while (script is { IsFinished: false } && ++guard < 60 * 600)
            {
                Sdl.DrainEvents();
                // The allocation counter is read outside the two timestamps, so reading it is not
                // timed. It covers this thread only.
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                game.Tick();
                var t1 = Stopwatch.GetTimestamp();
                var a1 = GC.GetAllocatedBytesForCurrentThread();
                // A frame whose Draw the host skipped counts its whole Tick as Update+Draw.
                var ud = drawEnded >= t0 ? FrameSamples.Ms(t0, drawEnded) : FrameSamples.Ms(t0, t1);
                phases.Frame(ud, FrameSamples.Ms(t0, t1), a1 - a0, game.DrawCallsLastFrame);
                if (paced)
                {
                    // The deadline moves on from the schedule, not from now: after a 20 ms frame
                    // the next one has about 13.3 ms left.
                    next += frameTicks;
                    FrameLoop.WaitUntil(next);
                }
            }
            // Keeps the last stretch when the script ended without "phase off", failed or ran into
            // the guard.
            phases.Close(game.Engine.Clock.Time);
            var failure = script?.Status == ScriptStatus.Passed ? null : script?.FailureMessage ?? "the tour did not finish";
            (game.Engine.TextEngine as IDisposable)?.Dispose();
            return new TourResult { Phases = phases.Results.ToList(), Error = failure };
        }
        finally
        {
            // The host's using ends with the try block, so the engine is disposed before its
            // folder is deleted.
            BenchEnvironment.DeleteQuietly(dataDir);
        }
    }

    /// <summary>The same tour headless: every step as fast as it goes; wall time per stretch gives the speed over real time.</summary>
    public static TourResult RunHeadless()
    {
        var dataDir = BenchEnvironment.TempDataDirectory();
        try
        {
            var phases = new PhaseRecorder();
            using var host = new HeadlessHost(BenchEnvironment.EngineOptions(dataDir));
            var engine = host.Engine;
            BenchEnvironment.Setup(engine, PlayroomApp.DefaultScene);
            // Declared after host and so disposed before it; a text engine that is not disposable
            // gives null, which using ignores.
            using var textEngine = engine.TextEngine as IDisposable;
            var script = LoadScript(engine, phases);
            script.Start();
            var guard = 0;
            while (!script.IsFinished && ++guard < 60 * 600)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                var t1 = Stopwatch.GetTimestamp();
                var a1 = GC.GetAllocatedBytesForCurrentThread();
                var ms = FrameSamples.Ms(t0, t1);
                // There is no buffer swap here, so one time serves as both figures, and draw calls
                // are given as 0.
                phases.Frame(ms, ms, a1 - a0, 0);
            }
            phases.Close(engine.Clock.Time);
            var failure = script.Status == ScriptStatus.Passed ? null : script.FailureMessage ?? "the tour did not finish";
            return new TourResult { Phases = phases.Results.ToList(), Error = failure };
        }
        finally
        {
            BenchEnvironment.DeleteQuietly(dataDir);
        }
    }
}
