using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Playroom.Benchmarks;

/// <summary>
/// The engine measured against a bare MonoGame program, every screen of the app at rest and while it opens,
/// start-up from outside the process, and headless speed: one invocation, repetitions interleaved (bare, engine,
/// bare, engine, ...), each measurement in a fresh child process, results given as ratios to the bare program
/// of the same repetition. <code>dotnet run -c Release --project tests/Playroom.Benchmarks -- [all|sprites|tour|startup|headless] [--reps N]</code>
/// Everything but headless needs a display; under Xvfb: <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run ...</c>.
/// </summary>
public static class Program
{
    private const string ResultPrefix = "BENCH-RESULT ";
    private const string Usage =
        "usage: Playroom.Benchmarks [all|sprites|tour|startup|headless] [--reps N] [--frames N] [--warmup N]\n" +
        "  sprites   500 and 2,000 atlas sprites: the engine in its window host against a bare MonoGame program\n" +
        "  tour      every screen of the app (tour.txt) at rest and while it opens, in the window host\n" +
        "  startup   first present and menu ready, timed from outside the process; the app's own process too\n" +
        "  headless  the same tour in the headless host: engine time over wall time\n" +
        "  all       all of them, then the verdict per target (default)\n" +
        "  --reps N  interleaved repetitions of each measurement (default 5)";

    private static readonly int[] SpriteCounts = [500, 2000];

    private sealed class Args
    {
        public string Mode = "all";
        public int Reps = 5;
        public int Frames = 600;
        public int Warmup = 120;
        public string? Child;
        public int Count = 500;
        /// <summary>Where the window runs keep the runtime's record of compiled methods (see <see cref="CompileProfile"/>).</summary>
        public string? ProfileDir;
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

        var wantSprites = a.Mode is "sprites" or "all";
        var wantTour = a.Mode is "tour" or "all";
        var wantStartup = a.Mode is "startup" or "all";
        var wantHeadless = a.Mode is "headless" or "all";
        if ((wantSprites || wantTour || wantStartup) && !HasDisplay())
        {
            Console.Error.WriteLine("window runs need a display: run under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
            wantSprites = wantTour = wantStartup = false;
        }

        // The window runs start as a player's every start but the first: with the record of compiled methods an
        // earlier start left. One start of each kind, not measured, leaves it (the app's own process keeps its
        // record in its data folder, as a player's does).
        a.ProfileDir = Path.Combine(Path.GetTempPath(), "playroom-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(a.ProfileDir);
        if (wantStartup || wantTour) Console.Error.WriteLine("first starts, not measured: they record the compiled methods");
        if (wantStartup)
        {
            StartupBench.Measure(ChildStart(a, "start-engine", 0));
            StartupBench.Measure(AppStart(a));
        }
        if (wantTour) Spawn<TourResult>(a, "tour", 0);

        var report = new Report(a.Reps);
        for (var rep = 0; rep < a.Reps; rep++)
        {
            Console.Error.WriteLine($"repetition {rep + 1} of {a.Reps}");
            if (wantSprites)
                foreach (var n in SpriteCounts)
                {
                    report.Sprites.Add((n, rep, Spawn<RunResult>(a, "sprites-bare", n).Result, Spawn<RunResult>(a, "sprites-engine", n).Result));
                }
            if (wantStartup)
            {
                report.Startup.Add((rep, StartupBench.Measure(ChildStart(a, "start-bare", 0)), StartupBench.Measure(ChildStart(a, "start-engine", 0))));
                report.AppProcess.Add((rep, StartupBench.Measure(ChildStart(a, "start-bare", 0)), StartupBench.Measure(AppStart(a))));
            }
            if (wantTour)
            {
                var bare = Spawn<RunResult>(a, "rest-bare", 500).Result;
                var tour = Spawn<TourResult>(a, "tour", 0).Result;
                report.Tours.Add((rep, bare, tour));
            }
            if (wantHeadless) report.Headless.Add((rep, Spawn<TourResult>(a, "tour-headless", 0).Result));
        }
        report.Print();
        BenchEnvironment.DeleteQuietly(a.ProfileDir);
        return report.AnyError ? 1 : 0;
    }

    private static Args Parse(string[] argv)
    {
        var a = new Args();
        for (var i = 0; i < argv.Length; i++)
        {
            var s = argv[i];
            string Next() => i + 1 < argv.Length ? argv[++i] : throw new ArgumentException($"{s} needs a value");
            int NextCount()
            {
                var v = Next();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1
                    ? n : throw new ArgumentException($"{s}: \"{v}\" is not a count");
            }
            switch (s)
            {
                case "all" or "sprites" or "tour" or "startup" or "headless": a.Mode = s; break;
                case "--reps": a.Reps = NextCount(); break;
                case "--frames": a.Frames = NextCount(); break;
                case "--warmup": a.Warmup = NextCount(); break;
                case "--child": a.Child = Next(); break;
                case "--count": a.Count = NextCount(); break;
                case "--profile-dir": a.ProfileDir = Next(); break;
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
        // Unpaced: the sprite runs compare work per frame. Paced (60 a second, as the app runs): the rest run
        // that the tour's CPU and memory are compared with.
        var unpaced = new FrameLoop.Options { Warmup = a.Warmup, Frames = a.Frames, Paced = false, MinSeconds = 0, ResidentAtSeconds = double.MaxValue };
        var rest = new FrameLoop.Options { Warmup = 60, Frames = 240, Paced = true, MinSeconds = 0, ResidentAtSeconds = double.MaxValue };
        if (a.ProfileDir is not null && a.Child is "start-engine" or "tour")
            CompileProfile.Start(Path.Combine(a.ProfileDir, a.Child), m => Console.Error.WriteLine(m));
        object r;
        try
        {
            switch (a.Child)
            {
                case "start-engine": return StartupBench.ChildEngine();
                case "start-bare": return StartupBench.ChildBare();
                case "sprites-engine": r = SpriteBench.RunEngine(a.Count, unpaced); break;
                case "sprites-bare": r = BareGame.Run(a.Count, unpaced); break;
                case "rest-bare": r = BareGame.Run(a.Count, rest); break;
                case "tour": r = TourBench.RunWindow(paced: true); break;
                case "tour-headless": r = TourBench.RunHeadless(); break;
                default: throw new ArgumentException($"unknown child run \"{a.Child}\"");
            }
        }
        catch (Exception ex)
        {
            var error = ex.GetType().Name + ": " + ex.Message.Split('\n')[0].Trim();
            r = a.Child is "tour" or "tour-headless" ? new TourResult { Error = error } : new RunResult { Name = a.Child ?? "?", Error = error };
        }
        Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(r, r.GetType()));
        Console.Out.Flush();
        return 0;
    }

    private static ProcessStartInfo ChildStart(Args a, string kind, int count)
    {
        var psi = new ProcessStartInfo { FileName = Environment.ProcessPath ?? "dotnet", UseShellExecute = false };
        // Started through the dotnet muxer: pass the assembly; started as the app host: it is the program.
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var s in new[] { "--child", kind, "--count", Math.Max(1, count).ToString(CultureInfo.InvariantCulture),
                     "--frames", a.Frames.ToString(CultureInfo.InvariantCulture), "--warmup", a.Warmup.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(s);
        if (a.ProfileDir is not null)
        {
            psi.ArgumentList.Add("--profile-dir");
            psi.ArgumentList.Add(a.ProfileDir);
        }
        SilentAudio(psi);
        return psi;
    }

    /// <summary>The app's own program, as a player starts it, for one frame (start to exit includes its shut-down).</summary>
    private static ProcessStartInfo AppStart(Args a)
    {
        var dir = AppContext.BaseDirectory;
        var host = Path.Combine(dir, "Playroom");
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (File.Exists(host)) psi.FileName = host;
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(Path.Combine(dir, "Playroom.dll"));
        }
        foreach (var s in new[] { "--frames", "1", "--log-level", "warning", "--data-dir", Path.Combine(a.ProfileDir ?? Path.GetTempPath(), "playroom-bench-app") })
            psi.ArgumentList.Add(s);
        SilentAudio(psi);
        return psi;
    }

    // Silent audio: a missing sound card must not change what is measured.
    private static void SilentAudio(ProcessStartInfo psi)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) psi.Environment["ALSOFT_DRIVERS"] = "null";
    }

    /// <summary>Runs one measurement in a fresh process (this same program) and reads back its result line.</summary>
    private static (T? Result, string? Error) Spawn<T>(Args a, string kind, int count) where T : class
    {
        Console.Error.WriteLine($"  {kind}{(count > 0 ? " " + count : "")}");
        var psi = ChildStart(a, kind, count);
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start a child process");
        T? result = null;
        var other = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                result = JsonSerializer.Deserialize<T>(line[ResultPrefix.Length..]);
            else other.Add(line);
        }
        p.WaitForExit();
        if (result is null)
        {
            foreach (var l in other) Console.Error.WriteLine("  | " + l);
            return (null, $"child {kind} exited with {p.ExitCode} and no result");
        }
        return (result, null);
    }
}
