/*
 * Measures what a frame costs on the CPU when nothing is shown, and sets up the engine for it. Run
 * creates a temporary data folder, starts a headless host on it and lets Setup attach text and
 * load the scene. It then repeats unmeasured warm-up frames before the measured ones, splitting
 * each measured frame into step, draw order and mesh. Times and allocated bytes go into one array
 * per quantity, which are reduced to a RunResult at the end. The data folder is deleted last,
 * whether the run succeeds or throws.
 */
using System.Diagnostics;
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Hosting;

namespace Playroom.Benchmarks;

/// <summary>
/// The engine's CPU side of a frame with no window: <c>engine.Step</c> plus <c>DrawList.BuildMesh</c>
/// (what the renderer asks for before it touches the GPU), at fixed 1/60 s steps.
/// </summary>
internal static class HeadlessBench
{
    public static RunResult Run(string scene, int warmup, int frames)
    {
        var dataDir = BenchEnvironment.TempDataDirectory();
        try
        {
            using var host = new HeadlessHost(BenchEnvironment.EngineOptions(dataDir));
            var engine = host.Engine;
            BenchEnvironment.Setup(engine, scene);
            // Declared after the host, so it is disposed before it. If the text engine is not
            // disposable this is null and using does nothing.
            using var textEngine = engine.TextEngine as IDisposable;

            // Does the same work as a measured frame, so one-time costs such as JIT compilation
            // and first cache fills mostly stay out of the samples.
            for (var i = 0; i < warmup; i++)
            {
                host.Step();
                engine.DrawList.BuildMesh();
            }

            // Allocated before the collection counts are read, so filling the samples adds no
            // array allocation to the measured loop.
            var total = new double[frames];
            var step = new double[frames];
            var build = new double[frames];
            var mesh = new double[frames];
            var alloc = new long[frames];
            var allocStep = new long[frames];
            var allocBuild = new long[frames];
            var gc0 = GC.CollectionCount(0);
            var gc1 = GC.CollectionCount(1);
            var gc2 = GC.CollectionCount(2);
            for (var i = 0; i < frames; i++)
            {
                // The byte counter covers this thread only; work the engine does on other threads
                // is not in it.
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                var t1 = Stopwatch.GetTimestamp();
                var a1s = GC.GetAllocatedBytesForCurrentThread();
                // Reading the list here books the ordering cost under build, leaving only the mesh
                // work between t2 and t3.
                _ = engine.DrawList.Items; // resolves draw order (BuildMesh would do it itself)
                var t2 = Stopwatch.GetTimestamp();
                var a2s = GC.GetAllocatedBytesForCurrentThread();
                engine.DrawList.BuildMesh();
                var t3 = Stopwatch.GetTimestamp();
                // Mesh bytes are not stored per frame but derived from the means: 1000 total, 600
                // step and 300 build leave 100.
                var a1 = GC.GetAllocatedBytesForCurrentThread();
                total[i] = FrameSamples.Ms(t0, t3);
                step[i] = FrameSamples.Ms(t0, t1);
                build[i] = FrameSamples.Ms(t1, t2);
                mesh[i] = FrameSamples.Ms(t2, t3);
                alloc[i] = a1 - a0;
                allocStep[i] = a1s - a0;
                allocBuild[i] = a2s - a1s;
            }
            // One more build after the loop, outside the timings, to get the last frame's batch
            // and vertex counts.
            var m = engine.DrawList.BuildMesh();
            return new RunResult
            {
                Name = "headless",
                Scene = scene,
                Frames = frames,
                MedianMs = Stats.Median(total),
                P99Ms = Stats.Percentile(total, 0.99),
                MaxMs = Stats.Max(total),
                SlowFramesAfterFirstSecond = total.Count(t => t > BenchEnvironment.FrameBudgetMs),
                FrameMaxAfterFirstSecondMs = Stats.Max(total),
                AllocMeanBytes = Stats.Mean(alloc),
                AllocFrames = Stats.CountNonZero(alloc),
                Gc0 = GC.CollectionCount(0) - gc0,
                Gc1 = GC.CollectionCount(1) - gc1,
                Gc2 = GC.CollectionCount(2) - gc2,
                StepMedianMs = Stats.Median(step),
                BuildMedianMs = Stats.Median(build),
                MeshMedianMs = Stats.Median(mesh),
                StepAllocMeanBytes = Stats.Mean(allocStep),
                BuildAllocMeanBytes = Stats.Mean(allocBuild),
                MeshAllocMeanBytes = Stats.Mean(alloc) - Stats.Mean(allocStep) - Stats.Mean(allocBuild),
                Batches = m.Batches.Count,
                Vertices = m.VertexCount,
            };
        }
        finally
        {
            BenchEnvironment.DeleteQuietly(dataDir);
        }
    }
}

/// <summary>The engine set-up every run shares: the app's scenes, Skia text, a throw-away data folder.</summary>
internal static class BenchEnvironment
{
    /// <summary>
    /// About 16.67 ms; a frame counts as slow only when it is strictly above this.
    /// </summary>
    public const double FrameBudgetMs = 1000.0 / 60;
    public const int Width = 1280;
    public const int Height = 720;

    public static string TempDataDirectory()
    {
        // The GUID gives each run its own folder, so simultaneous runs do not share data.
        var dir = Path.Combine(Path.GetTempPath(), "playroom-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static EngineOptions EngineOptions(string dataDir) => new()
    {
        DataDirectory = dataDir,
        ScreenWidth = Width,
        ScreenHeight = Height,
        LogLevel = LogLevel.Warning,
        LogToFile = false,
        LogToStderr = true,
        RandomSeed = 7,
        SystemLanguage = SystemLanguage.English,
    };

    /// <summary>What the app's own start-up does: text engine, scene registry, then the scene.</summary>
    public static void Setup(GameEngine engine, string scene)
    {
        // Fonts is looked up beside the resource root: /app/Resources gives /app/Fonts.
        var fonts = Path.Combine(Path.GetDirectoryName(engine.Resources.Root) ?? ".", "Fonts");
        engine.TextEngine = new SkiaTextEngine(fonts, engine.Resources.ResolveFile, m => engine.Log.Warning(m));
        PlayroomApp.Register(engine);
        engine.Scenes.LoadSceneImmediate(scene);
    }

    public static void DeleteQuietly(string dir)
    {
        // A failed delete leaves the folder behind instead of replacing the run's result or its
        // exception. A missing folder is ignored too, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
