using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Playroom.Showcase;

namespace Playroom.Benchmarks;

/// <summary>
/// Frame-loop and start-up measurements.
/// <code>dotnet run -c Release --project tests/Playroom.Benchmarks -- [headless|window|bare|all] [--frames N]</code>
/// Window and bare runs need a display; under Xvfb: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run ...</c>.
/// Each window run is a fresh child process, so first-frame time and resident memory are those of a cold start.
/// </summary>
public static class Program
{
    private const string ResultPrefix = "BENCH-RESULT ";
    private const string Usage =
        "usage: Playroom.Benchmarks [headless|window|bare|all] [--frames N] [--warmup N] [--unpaced]\n" +
        "  headless  ShowcaseStress and Showcase in the headless host: Step + BuildMesh CPU time, allocations\n" +
        "  window    the same scenes in the desktop window host: Update+Draw, first frame, resident memory\n" +
        "  bare      a plain MonoGame program drawing the stress scene's 2,000 sprites with SpriteBatch\n" +
        "            (and, for reference, the same 2,000 drawn from one texture)\n" +
        "  all       all of them, then the budget verdicts (default)";

    private sealed class Args
    {
        public string Mode = "all";
        public int Frames = 1200;
        public int Warmup = 120;
        public bool Paced = true;
        public string? Child;
        public string Scene = ShowcaseScene.StressName;
    }

    /// <summary>Seconds from process start to the first line of Main (runtime start-up).</summary>
    internal static double MainAt;

    public static int Main(string[] argv)
    {
        MainAt = FrameLoop.SecondsSinceProcessStart();
        Args a;
        try { a = Parse(argv); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"benchmarks: {ex.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (a.Child is not null) return RunChild(a);

        var results = new List<RunResult>();
        var wantHeadless = a.Mode is "headless" or "all";
        var wantWindow = a.Mode is "window" or "all";
        var wantBare = a.Mode is "bare" or "all";
        if (wantHeadless)
        {
            foreach (var scene in new[] { ShowcaseScene.StressName, ShowcaseScene.Name })
            {
                Console.Error.WriteLine($"headless: {scene}, {a.Warmup} warm-up + {a.Frames} frames");
                results.Add(HeadlessBench.Run(scene, a.Warmup, a.Frames));
            }
        }
        if ((wantWindow || wantBare) && !HasDisplay())
        {
            Console.Error.WriteLine("window and bare runs need a display: run under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
            wantWindow = wantBare = false;
        }
        // The bare reference and our host run one after the other in the same invocation, each in its own process.
        if (wantBare)
        {
            results.Add(Spawn(a, "bare", "star and ball"));
            // The same count drawn from one texture: what SpriteBatch does at best (informational).
            results.Add(Spawn(a, "bare-1tex", "stars only"));
        }
        if (wantWindow)
        {
            results.Add(Spawn(a, "window", ShowcaseScene.StressName));
            results.Add(Spawn(a, "window", ShowcaseScene.Name));
        }

        PrintTable(results, a);
        if (a.Mode == "all") PrintVerdicts(results);
        return results.Any(r => r.Error is not null) ? 1 : 0;
    }

    private static Args Parse(string[] argv)
    {
        var a = new Args();
        for (var i = 0; i < argv.Length; i++)
        {
            var s = argv[i];
            string Next() => i + 1 < argv.Length ? argv[++i] : throw new ArgumentException($"{s} needs a value");
            int NextInt()
            {
                var v = Next();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                    ? n : throw new ArgumentException($"{s}: \"{v}\" is not a count");
            }
            switch (s)
            {
                case "headless" or "window" or "bare" or "all": a.Mode = s; break;
                case "--frames": a.Frames = Math.Max(1, NextInt()); break;
                case "--warmup": a.Warmup = NextInt(); break;
                case "--unpaced": a.Paced = false; break;
                case "--child": a.Child = Next(); break;
                case "--scene": a.Scene = Next(); break;
                case "-h" or "--help": throw new ArgumentException("help");
                default: throw new ArgumentException($"unknown argument \"{s}\"");
            }
        }
        return a;
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int RunChild(Args a)
    {
        RunResult r;
        try
        {
            r = a.Child switch
            {
                "window" => WindowBench.Run(a.Scene, a.Warmup, a.Frames, a.Paced),
                "bare" => BareGame.Run(a.Warmup, a.Frames, a.Paced, oneTexture: false),
                "bare-1tex" => BareGame.Run(a.Warmup, a.Frames, a.Paced, oneTexture: true),
                _ => throw new ArgumentException($"unknown child run \"{a.Child}\""),
            };
        }
        catch (Exception ex)
        {
            r = new RunResult { Name = a.Child ?? "?", Scene = a.Scene, Error = ex.GetType().Name + ": " + ex.Message.Split('\n')[0].Trim() };
        }
        Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(r));
        Console.Out.Flush();
        return r.Error is null ? 0 : 1;
    }

    /// <summary>Runs one measurement in a fresh process (this same program) and reads back its result line.</summary>
    private static RunResult Spawn(Args a, string kind, string scene)
    {
        Console.Error.WriteLine($"{kind}: {scene}, {a.Warmup} warm-up + {a.Frames} frames{(a.Paced ? " at 60 a second" : ", unpaced")}");
        var psi = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Started through the dotnet muxer: pass the assembly; started as the app host: it is the program.
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var s in new[] { "--child", kind, "--scene", scene, "--frames", a.Frames.ToString(CultureInfo.InvariantCulture),
                     "--warmup", a.Warmup.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(s);
        if (!a.Paced) psi.ArgumentList.Add("--unpaced");
        // Silent audio: a missing sound card must not change what is measured.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start a child process");
        RunResult? result = null;
        var other = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                result = JsonSerializer.Deserialize<RunResult>(line[ResultPrefix.Length..]);
            else other.Add(line);
        }
        p.WaitForExit();
        if (result is null)
        {
            foreach (var l in other) Console.Error.WriteLine("  | " + l);
            return new RunResult { Name = kind, Scene = scene, Error = $"child exited with {p.ExitCode} and no result" };
        }
        if (result.Error is not null) Console.Error.WriteLine($"{kind} {scene}: {result.Error}");
        return result;
    }

    private static string F(double? v, string format = "0.000") => v is { } x && !double.IsNaN(x) ? x.ToString(format, CultureInfo.InvariantCulture) : "-";

    private static void PrintTable(List<RunResult> results, Args a)
    {
        Console.WriteLine();
        Console.WriteLine($"Runs ({a.Warmup} warm-up frames, then {a.Frames} measured; times in ms; window frames {(a.Paced ? "paced at 60/s" : "unpaced")})");
        Console.WriteLine("  headless: Step + BuildMesh.  window/bare: Update+Draw (Tick start to end of Draw); 'frame' adds the buffer swap.");
        var rows = new List<string[]>
        {
            new[] { "run", "scene", "frames", "median", "p99", "max", "frame med", "frame p99", "max >1s", ">16.7ms", "alloc B/frame", "alloc frames", "gc0/1/2", "first frame s", "RSS MiB" },
        };
        foreach (var r in results)
        {
            if (r.Error is not null)
            {
                rows.Add(new[] { r.Name, r.Scene, "error: " + r.Error, "", "", "", "", "", "", "", "", "", "", "", "" });
                continue;
            }
            rows.Add(new[]
            {
                r.Name, r.Scene, r.Frames.ToString(CultureInfo.InvariantCulture), F(r.MedianMs), F(r.P99Ms), F(r.MaxMs), F(r.FrameMedianMs), F(r.FrameP99Ms),
                F(r.FrameMaxAfterFirstSecondMs), r.SlowFramesAfterFirstSecond.ToString(CultureInfo.InvariantCulture), F(r.AllocMeanBytes, "0.0"),
                r.AllocFrames.ToString(CultureInfo.InvariantCulture), $"{r.Gc0}/{r.Gc1}/{r.Gc2}", F(r.FirstFrameSeconds), F(r.ResidentMiB, "0.0"),
            });
        }
        PrintRows(rows);

        var started = results.Where(r => r.FirstFrameSeconds is not null && r.Error is null).ToList();
        if (started.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine("Start-up (seconds after process start)");
            var t = new List<string[]> { new[] { "run", "scene", "Main", "set-up begins", "set-up ends", "first frame shown" } };
            foreach (var r in started)
                t.Add(new[] { r.Name, r.Scene, F(r.MainAt), F(r.SetupStartAt), F(r.SetupEndAt), F(r.FirstFrameSeconds) });
            PrintRows(t);
        }

        var headless = results.Where(r => r.Name == "headless" && r.Error is null).ToList();
        if (headless.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine("Headless breakdown (median ms; mean bytes allocated per frame)");
            var b = new List<string[]> { new[] { "scene", "Step", "draw order", "mesh", "Step B", "draw order B", "mesh B", "batches", "vertices" } };
            foreach (var r in headless)
                b.Add(new[]
                {
                    r.Scene, F(r.StepMedianMs), F(r.BuildMedianMs), F(r.MeshMedianMs), F(r.StepAllocMeanBytes, "0"), F(r.BuildAllocMeanBytes, "0"), F(r.MeshAllocMeanBytes, "0"),
                    r.Batches?.ToString(CultureInfo.InvariantCulture) ?? "-", r.Vertices?.ToString(CultureInfo.InvariantCulture) ?? "-",
                });
            PrintRows(b);
        }
    }

    private static void PrintVerdicts(List<RunResult> results)
    {
        RunResult? Find(string name, string scene) => results.FirstOrDefault(r => r.Name == name && r.Scene == scene && r.Error is null);
        var hStress = Find("headless", ShowcaseScene.StressName);
        var wStress = Find("window", ShowcaseScene.StressName);
        var wMain = Find("window", ShowcaseScene.Name);
        var bare = results.FirstOrDefault(r => r.Name == "bare" && r.Error is null);

        var rows = new List<string[]> { new[] { "budget", "measured", "limit", "verdict" } };
        void Row(string what, string measured, string limit, bool? pass) =>
            rows.Add(new[] { what, measured, limit, pass is null ? "n/a" : pass.Value ? "PASS" : "FAIL" });

        if (wStress is not null && bare is not null)
        {
            var ratio = wStress.MedianMs / bare.MedianMs;
            Row("Update+Draw vs bare MonoGame (2,000 sprites, median)", $"{F(wStress.MedianMs)} vs {F(bare.MedianMs)} ms = {F(ratio, "0.00")}x", "<= 1.25x", ratio <= 1.25);
        }
        else Row("Update+Draw vs bare MonoGame (2,000 sprites, median)", "-", "<= 1.25x", null);

        Row("p99 Update+Draw, main screen (window)", wMain is null ? "-" : $"{F(wMain.P99Ms)} ms", "< 2 ms", wMain is null ? null : wMain.P99Ms < 2);
        Row("p99 Step+BuildMesh, stress (headless)", hStress is null ? "-" : $"{F(hStress.P99Ms)} ms", "< 2 ms", hStress is null ? null : hStress.P99Ms < 2);
        Row("p99 Update+Draw, stress (window)", wStress is null ? "-" : $"{F(wStress.P99Ms)} ms", "< 2 ms", wStress is null ? null : wStress.P99Ms < 2);

        foreach (var r in new[] { hStress, Find("headless", ShowcaseScene.Name), wStress, wMain, bare })
        {
            if (r is null) continue;
            // An occasional allocation (a cache filling, a log line) is not steady; allocating in most frames is.
            var steady = r.AllocFrames > r.Frames / 100;
            Row($"no steady per-frame allocation ({r.Name}, {r.Scene})", $"{F(r.AllocMeanBytes, "0.0")} B/frame, {r.AllocFrames}/{r.Frames} frames", "<= 1% of frames", !steady);
        }

        Row("first frame after process start, main screen", wMain is null ? "-" : $"{F(wMain.FirstFrameSeconds)} s", "<= 0.35 s", wMain is null ? null : wMain.FirstFrameSeconds <= 0.35);
        if (wStress is not null) Row("first frame after process start, stress (info)", $"{F(wStress.FirstFrameSeconds)} s", "<= 0.35 s", wStress.FirstFrameSeconds <= 0.35);
        var bare1 = results.FirstOrDefault(r => r.Name == "bare-1tex" && r.Error is null);
        if (bare1 is not null && wStress is not null)
            Row("Update+Draw vs bare drawing one texture (info)", $"{F(wStress.MedianMs)} vs {F(bare1.MedianMs)} ms = {F(wStress.MedianMs / bare1.MedianMs, "0.00")}x", "-", null);
        if (bare is not null) Row("first frame after process start, bare (reference)", $"{F(bare.FirstFrameSeconds)} s", "-", null);
        Row("resident after 5 s, main screen", wMain?.ResidentMiB is { } m ? $"{F(m, "0.0")} MiB" : "-", "<= 180 MiB", wMain?.ResidentMiB is { } m2 ? m2 <= 180 : null);
        if (wStress?.ResidentMiB is { } ms) Row("resident after 5 s, stress (info)", $"{F(ms, "0.0")} MiB", "<= 180 MiB", ms <= 180);
        if (bare?.ResidentMiB is { } mb) Row("resident after 5 s, bare (reference)", $"{F(mb, "0.0")} MiB", "-", null);
        if (bare1 is not null) Row("first frame / resident, bare one texture (reference)", $"{F(bare1.FirstFrameSeconds)} s / {F(bare1.ResidentMiB, "0.0")} MiB", "-", null);
        foreach (var r in new[] { wStress, wMain })
        {
            if (r is null) continue;
            Row($"no frame over 16.7 ms after the first second ({r.Scene})", $"max {F(r.FrameMaxAfterFirstSecondMs)} ms, {r.SlowFramesAfterFirstSecond} over", "0 over", r.SlowFramesAfterFirstSecond == 0);
        }
        Console.WriteLine();
        Console.WriteLine("Budgets");
        PrintRows(rows);
    }

    private static void PrintRows(List<string[]> rows)
    {
        var widths = new int[rows.Max(r => r.Length)];
        foreach (var r in rows)
            for (var i = 0; i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        for (var ri = 0; ri < rows.Count; ri++)
        {
            var r = rows[ri];
            Console.WriteLine("| " + string.Join(" | ", r.Select((c, i) => c.PadRight(widths[i]))) + " |");
            if (ri == 0) Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        }
    }
}
