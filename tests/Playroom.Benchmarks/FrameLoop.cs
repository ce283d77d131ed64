using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Playroom.Engine.Desktop;

namespace Playroom.Benchmarks;

/// <summary>
/// Drives a MonoGame <see cref="Game"/> with our own loop instead of <c>Game.Run</c>, so each frame can be
/// timed from just before <c>Game.Tick</c> (Update, then Draw, then the buffer swap) to the end of Draw and
/// to the end of the swap. Frames are paced at 60 a second like the real host unless told otherwise.
/// </summary>
internal static class FrameLoop
{
    public sealed class Options
    {
        public int Warmup;
        public int Frames;
        public bool Paced = true;
        /// <summary>Keeps running at least this long after the first frame (for the resident memory sample).</summary>
        public double MinSeconds = 5.5;
        public double ResidentAtSeconds = 5.0;
    }

    public readonly record struct Outcome(FrameSamples Samples, double FirstFrameSeconds, double? ResidentMiB, int Gc0, int Gc1, int Gc2, double CpuCores, double PeakMiB);

    /// <param name="drawEnded">Stopwatch timestamp of the end of the last Draw.</param>
    public static Outcome Run(Game game, Func<long> drawEnded, Options o)
    {
        game.IsFixedTimeStep = false;
        // Initialize (and with it the scene build) plus the first Update and Draw.
        game.RunOneFrame();
        var firstFrame = SecondsSinceProcessStart();
        Sdl.ShowWindow(game.Window.Handle);

        var total = o.Warmup + o.Frames;
        var samples = new FrameSamples(o.Frames);
        var started = Stopwatch.GetTimestamp();
        var frameTicks = (long)(Stopwatch.Frequency / 60.0);
        var next = started;
        double? resident = null;
        int gc0 = 0, gc1 = 0, gc2 = 0;
        var cpu0 = TimeSpan.Zero;
        long measuredFrom = 0;
        double peak = 0;
        for (var i = 0; i < total || Seconds(started) < o.MinSeconds; i++)
        {
            Sdl.DrainEvents();
            if (i == o.Warmup)
            {
                gc0 = GC.CollectionCount(0);
                gc1 = GC.CollectionCount(1);
                gc2 = GC.CollectionCount(2);
                using var self = Process.GetCurrentProcess();
                cpu0 = self.TotalProcessorTime;
                measuredFrom = Stopwatch.GetTimestamp();
            }
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.Tick();
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            if (i >= o.Warmup && i < total)
                samples.Add(FrameSamples.Ms(t0, drawEnded()), FrameSamples.Ms(t0, t1), a1 - a0, FrameSamples.Ms(started, t0) / 1000.0);
            if (i % 6 == 0) peak = Math.Max(peak, Environment.WorkingSet / (1024.0 * 1024.0));
            if (resident is null && Seconds(started) >= o.ResidentAtSeconds)
            {
                using var p = Process.GetCurrentProcess();
                resident = p.WorkingSet64 / (1024.0 * 1024.0);
            }
            if (o.Paced)
            {
                next += frameTicks;
                WaitUntil(next);
            }
        }
        using var me = Process.GetCurrentProcess();
        var cores = (me.TotalProcessorTime - cpu0).TotalSeconds / Seconds(measuredFrom);
        return new Outcome(samples, firstFrame, resident,
            GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2, cores, peak);
    }

    public static RunResult Summarize(string name, string scene, Outcome r, int? batches = null, int? vertices = null)
    {
        var s = r.Samples;
        var ud = s.UpdateDrawMs.AsSpan(0, s.Count);
        var fr = s.FrameMs.AsSpan(0, s.Count);
        var alloc = s.AllocatedBytes.AsSpan(0, s.Count);
        // The first second after start-up may hitch while methods are compiled; the budget starts after it.
        var firstSecondLeft = Math.Max(0, 1.0 - r.FirstFrameSeconds);
        double maxLate = 0;
        var slow = 0;
        for (var i = 0; i < s.Count; i++)
        {
            if (s.StartedAt[i] < firstSecondLeft) continue;
            maxLate = Math.Max(maxLate, fr[i]);
            if (fr[i] > BenchEnvironment.FrameBudgetMs) slow++;
        }
        return new RunResult
        {
            Name = name,
            Scene = scene,
            Frames = s.Count,
            MedianMs = Stats.Median(ud),
            P99Ms = Stats.Percentile(ud, 0.99),
            MaxMs = Stats.Max(ud),
            FrameMedianMs = Stats.Median(fr),
            FrameP99Ms = Stats.Percentile(fr, 0.99),
            FrameMaxAfterFirstSecondMs = maxLate,
            SlowFramesAfterFirstSecond = slow,
            AllocMeanBytes = Stats.Mean(alloc),
            AllocFrames = Stats.CountNonZero(alloc),
            Gc0 = r.Gc0,
            Gc1 = r.Gc1,
            Gc2 = r.Gc2,
            FirstFrameSeconds = r.FirstFrameSeconds,
            ResidentMiB = r.ResidentMiB,
            CpuCores = r.CpuCores,
            PeakMiB = r.PeakMiB,
            Batches = batches,
            Vertices = vertices,
        };
    }

    private static double Seconds(long since) => FrameSamples.Ms(since, Stopwatch.GetTimestamp()) / 1000.0;

    internal static void WaitUntil(long deadline)
    {
        while (true)
        {
            var left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > Stopwatch.Frequency / 500) Thread.Sleep(1); // more than 2 ms to go
            else Thread.SpinWait(64);
        }
    }

    public static double SecondsSinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalSeconds;
    }
}

/// <summary>The few SDL calls the loop needs that MonoGame keeps to itself (its own loop is not running).</summary>
internal static class Sdl
{
    // The file name MonoGame ships (runtimes/linux-x64/native); it is already loaded by the time we call.
    private const string Lib = "libSDL2-2.0.so.0";

    [DllImport(Lib, EntryPoint = "SDL_ShowWindow", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_ShowWindow(IntPtr window);

    [DllImport(Lib, EntryPoint = "SDL_PumpEvents", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_PumpEvents();

    [DllImport(Lib, EntryPoint = "SDL_FlushEvents", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FlushEvents(uint minType, uint maxType);

    public static void ShowWindow(IntPtr window) => SDL_ShowWindow(window);

    /// <summary>Reads the window system's events and drops them (nobody is at the keyboard).</summary>
    public static void DrainEvents()
    {
        SDL_PumpEvents();
        SDL_FlushEvents(0, 0xFFFF);
    }
}
