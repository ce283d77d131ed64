/*
 * Turns the results that Main adds to its lists into printed tables and a list of verdicts. Main
 * fills the lists first and then calls Print, which runs one section method per kind of
 * measurement; a section with an empty list prints nothing. The sections set aside failed
 * repetitions, reduce the rest with Median, format figures with F and queue their verdicts in
 * shared state, which is why the verdict table can only be printed last. AnyError is also settled
 * during printing, so it has to be read after Print.
 */
using System.Globalization;

namespace Playroom.Benchmarks;

/// <summary>
/// Everything one invocation measured, repetition by repetition, and the tables and verdicts made from it.
/// A ratio is taken inside each repetition (engine over the bare program run next to it), then the median
/// of those ratios is reported, so the machine's drift between repetitions cancels out.
/// </summary>
internal sealed class Report(int reps)
{
    /// <summary>
    /// Print replaces this before any section runs; the section methods write here instead of
    /// taking a writer as a parameter.
    /// </summary>
    private TextWriter _w = Console.Out;

    /// <summary>
    /// Main passes on null for a side whose child process gave no result line, so null and a set
    /// Error are two separate kinds of failure here. Rep counts from zero and is printed plus one.
    /// </summary>
    public readonly List<(int Count, int Rep, RunResult? Bare, RunResult? Engine)> Sprites = new();
    public readonly List<(int Rep, StartupResult Bare, StartupResult Engine)> Startup = new();
    /// <summary>
    /// Kept apart from Startup because the app's process is paired with a bare run of its own,
    /// started just before it; its ratios must use that run and not the one in Startup.
    /// </summary>
    public readonly List<(int Rep, StartupResult Bare, StartupResult App)> AppProcess = new();
    public readonly List<(int Rep, RunResult? Bare, TourResult? Tour)> Tours = new();
    public readonly List<(int Rep, TourResult? Tour)> Headless = new();
    /// <summary>
    /// The first row is the heading, as PrintRows expects. Sections append below it in the order
    /// they run.
    /// </summary>
    private readonly List<string[]> _verdicts = new() { new[] { "target", "measured", "limit", "verdict" } };

    /// <summary>
    /// Set by failed or missing measurements only, and Main turns it into exit code 1. A target
    /// that was missed leaves it false.
    /// </summary>
    public bool AnyError { get; private set; }

    /// <summary>
    /// Null, NaN and infinity all become "-", so callers can pass the median of nothing straight
    /// in. The invariant culture keeps the decimal point the same on any machine.
    /// </summary>
    private static string F(double? v, string format = "0.00") =>
        v is { } x && !double.IsNaN(x) && !double.IsInfinity(x) ? x.ToString(format, CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// NaN stands for "not measured" throughout this class: callers map null to NaN, and it is
    /// dropped here so that one missing figure doesn't spoil the rest. With no values left the
    /// answer is NaN again, which F shows as "-".
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var a = values.Where(v => !double.IsNaN(v)).ToArray();
        return a.Length == 0 ? double.NaN : Stats.Median(a);
    }

    /// <summary>
    /// A null pass has two readings, told apart by the limit: "-" means the figure has no target
    /// and is shown as "info", while a real limit means the measurement failed and is shown as "not
    /// measured".
    /// </summary>
    private void Verdict(string target, string measured, string limit, bool? pass) =>
        _verdicts.Add(new[] { target, measured, limit, pass is { } p ? p ? "PASS" : "MISS" : limit == "-" ? "info" : "not measured" });

    /// <summary>
    /// The verdicts pile up as the sections run and are not cleared, so a second call on the same
    /// report would list them twice.
    /// </summary>
    public void Print(TextWriter? output = null)
    {
        _w = output ?? Console.Out;
        _w.WriteLine();
        _w.WriteLine($"{reps} interleaved repetitions; each figure is the median over them, each ratio the median of the per-repetition ratios.");
        _w.WriteLine($"Machine: {Environment.ProcessorCount} logical CPUs, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        PrintSprites();
        PrintStartup();
        PrintTour();
        PrintHeadless();
        _w.WriteLine();
        _w.WriteLine("Targets");
        PrintRows(_verdicts);
    }

    private void PrintSprites()
    {
        if (Sprites.Count == 0) return;
        _w.WriteLine();
        _w.WriteLine("Sprites: the engine's window host against bare MonoGame drawing the same atlas sprites (unpaced; ms)");
        var rows = new List<string[]> { new[] { "sprites", "bare U+D", "engine U+D", "U+D ratio", "bare frame", "engine frame", "frame ratio", "engine draw calls", "engine alloc B/frame", "engine GC0/1/2" } };
        foreach (var n in Sprites.Select(s => s.Count).Distinct())
        {
            // A repetition counts only if both sides succeeded, since a ratio needs its own
            // partner; a failure on one side discards the other side's figures as well.
            var ok = Sprites.Where(s => s.Count == n && s.Bare?.Error is null && s.Engine?.Error is null && s.Bare is not null && s.Engine is not null).ToList();
            foreach (var s in Sprites.Where(s => s.Count == n))
                if ((s.Bare?.Error ?? s.Engine?.Error) is { } e) { _w.WriteLine($"  error ({n}, repetition {s.Rep + 1}): {e}"); AnyError = true; }
                else if (s.Bare is null || s.Engine is null) { _w.WriteLine($"  error ({n}, repetition {s.Rep + 1}): no result"); AnyError = true; }
            if (ok.Count == 0)
            {
                Verdict($"Update+Draw, {n:N0} sprites, vs bare", "-", "<= 1.10x", null);
                continue;
            }
            // Dividing before taking the median matters. With bare times 2, 4, 2 and engine times
            // 2.1, 4.4, 2.4 the ratios are 1.05, 1.10 and 1.20, median 1.10; dividing the two
            // medians, 2.4 by 2, would give 1.20.
            var ud = Median(ok.Select(s => s.Engine!.MedianMs / s.Bare!.MedianMs));
            var fr = Median(ok.Select(s => s.Engine!.FrameMedianMs!.Value / s.Bare!.FrameMedianMs!.Value));
            // Not all columns are medians: draw calls are the highest of the repetitions, with a
            // missing count taken as 0, and garbage collections are added up over them.
            rows.Add(new[]
            {
                n.ToString("N0", CultureInfo.InvariantCulture), F(Median(ok.Select(s => s.Bare!.MedianMs)), "0.000"), F(Median(ok.Select(s => s.Engine!.MedianMs)), "0.000"), F(ud) + "x",
                F(Median(ok.Select(s => s.Bare!.FrameMedianMs ?? double.NaN)), "0.000"), F(Median(ok.Select(s => s.Engine!.FrameMedianMs ?? double.NaN)), "0.000"), F(fr) + "x",
                ok.Max(s => s.Engine!.Batches ?? 0).ToString(CultureInfo.InvariantCulture), F(Median(ok.Select(s => s.Engine!.AllocMeanBytes)), "0"),
                $"{ok.Sum(s => s.Engine!.Gc0)}/{ok.Sum(s => s.Engine!.Gc1)}/{ok.Sum(s => s.Engine!.Gc2)}",
            });
            // Only the Update+Draw ratio decides the verdict; the whole-frame ratio is there for
            // information.
            Verdict($"Update+Draw, {n:N0} sprites, vs bare", $"{F(ud)}x (whole frame {F(fr)}x)", "<= 1.10x", ud <= 1.10);
        }
        PrintRows(rows);
    }

    private void PrintStartup()
    {
        if (Startup.Count == 0) return;
        _w.WriteLine();
        _w.WriteLine("Start-up, seconds from starting the process (parent's clock); JIT = time the child's runtime spent compiling by then");
        var rows = new List<string[]> { new[] { "program", "first present s", "menu ready s", "process exit s", "JIT at first present ms", "JIT at menu ready ms" } };
        // Both sides must have reached a first present, because the ratios below divide one by the
        // other. A run without an error but also without that time is reported as an error.
        var ok = Startup.Where(s => s.Bare.Error is null && s.Engine.Error is null && s.Bare.FirstPresentSeconds is not null && s.Engine.FirstPresentSeconds is not null).ToList();
        foreach (var s in Startup.Where(s => !ok.Contains(s)))
        {
            _w.WriteLine($"  error (repetition {s.Rep + 1}): bare {s.Bare.Error ?? "ok"}, engine {s.Engine.Error ?? "no first present"}");
            AnyError = true;
        }
        // Copies the sequence to a list because it is gone through once per column. Times that a
        // program did not report turn into NaN and show as "-".
        void Row(string name, IEnumerable<StartupResult> r)
        {
            var l = r.ToList();
            rows.Add(new[]
            {
                name, F(Median(l.Select(x => x.FirstPresentSeconds ?? double.NaN)), "0.000"), F(Median(l.Select(x => x.InteractiveSeconds ?? double.NaN)), "0.000"),
                F(Median(l.Select(x => x.ExitSeconds ?? double.NaN)), "0.000"), F(Median(l.Select(x => x.JitAtFirstPresentMs ?? double.NaN)), "0"),
                F(Median(l.Select(x => x.JitAtInteractiveMs ?? double.NaN)), "0"),
            });
        }
        Row("bare MonoGame, 500 sprites", ok.Select(s => s.Bare));
        Row("engine + app, menu", ok.Select(s => s.Engine));
        // Filtered separately from the pairs above, and without asking for a first present: the
        // verdict on the app's program uses only its exit time.
        var appOk = AppProcess.Where(s => s.App.Error is null && s.Bare.Error is null).ToList();
        if (AppProcess.Count > appOk.Count) AnyError = true;
        if (appOk.Count > 0)
        {
            Row("bare (again, next to the app)", appOk.Select(s => s.Bare));
            Row("the app's own program, --frames 1", appOk.Select(s => s.App));
        }
        PrintRows(rows);
        if (ok.Count == 0)
        {
            Verdict("first present after process start, vs bare", "-", "<= 1.50x", null);
            return;
        }
        var first = Median(ok.Select(s => s.Engine.FirstPresentSeconds!.Value / s.Bare.FirstPresentSeconds!.Value));
        // The divisor is the bare program's first present, not a menu time of its own, so the
        // figure reads as how many bare start-ups pass before the menu takes input.
        var ready = Median(ok.Select(s => (s.Engine.InteractiveSeconds ?? double.NaN) / s.Bare.FirstPresentSeconds!.Value));
        // Milliseconds are brought to seconds before dividing: 300 ms of compiling in a first
        // present at 1.2 s gives 0.25, printed as 25 %.
        var jitShare = Median(ok.Select(s => (s.Engine.JitAtFirstPresentMs ?? double.NaN) / 1000.0 / s.Engine.FirstPresentSeconds!.Value));
        _w.WriteLine($"  JIT share of the engine's time to first present: {F(jitShare * 100, "0")} %");
        Verdict("first present after process start, vs bare", $"{F(first)}x ({F(Median(ok.Select(s => s.Engine.FirstPresentSeconds!.Value)), "0.000")} s)", "<= 1.50x", first <= 1.5);
        Verdict("menu ready (takes taps), vs bare's first present (info)", $"{F(ready)}x", "-", null);
        if (appOk.Count > 0)
        {
            var exit = Median(appOk.Select(s => s.App.ExitSeconds!.Value / s.Bare.ExitSeconds!.Value));
            Verdict("the app's program, start to exit after one frame, vs bare (info)", $"{F(exit)}x", "-", null);
        }
    }

    /// <summary>
    /// Identifies a stretch across repetitions, for example "rest Main". PrintTour compares it with
    /// literal keys, so if a kind or screen is renamed, the verdicts tied to that key drop out
    /// without an error.
    /// </summary>
    private static string Key(PhaseResult p) => p.Kind + " " + p.Screen;

    private void PrintTour()
    {
        if (Tours.Count == 0) return;
        // The pattern fails for a null result as well as for one with an Error, so both kinds of
        // failure end up in the loop below.
        var ok = Tours.Where(t => t.Tour is { Error: null } && t.Bare is { Error: null }).ToList();
        foreach (var t in Tours.Where(t => !ok.Contains(t)))
        {
            _w.WriteLine($"  tour error (repetition {t.Rep + 1}): {t.Tour?.Error ?? t.Bare?.Error ?? "no result"}");
            AnyError = true;
        }
        if (ok.Count == 0)
        {
            Verdict("every screen (tour)", "-", "-", null);
            return;
        }
        _w.WriteLine();
        _w.WriteLine("Every screen in the window host at 60 frames a second (tour.txt); ms unless named. 'worst' is the longest whole frame over all repetitions.");
        _w.WriteLine("Memory and CPU are compared with the bare program showing 500 sprites at 60 a second in the same repetition.");
        var rows = new List<string[]>
        {
            new[] { "stretch", "frames", "U+D med", "frame med", "frame p99", "worst", "worst (median rep)", ">16.7ms", "alloc B/frame", "GC0/1/2", "JIT ms", "CPU cores", "peak MiB", "peak / bare", "draw calls" },
        };
        var bareCpu = Median(ok.Select(t => t.Bare!.CpuCores ?? double.NaN));
        var barePeak = Median(ok.Select(t => t.Bare!.PeakMiB ?? double.NaN));
        // The first good repetition sets which rows appear and in what order.
        var order = ok[0].Tour!.Phases.Select(Key).ToList();
        var openWorst = new List<(string Key, double Worst)>();
        foreach (var key in order)
        {
            // Repetitions without this stretch are skipped. The list is never empty, because the
            // key comes from the first good repetition, so taking ps[0] and Max below has
            // something to work on.
            var ps = ok.Select(t => (t.Bare!, Phase: t.Tour!.Phases.FirstOrDefault(p => Key(p) == key))).Where(x => x.Phase is not null).ToList();
            // The maximum, not the median: a single long frame in one repetition is enough to
            // decide the verdict for an opening screen.
            var worst = ps.Max(x => x.Phase!.FrameMaxMs);
            var peakRatio = Median(ps.Select(x => x.Phase!.PeakMiB / (x.Item1.PeakMiB ?? double.NaN)));
            var drawCalls = ps.Max(x => x.Phase!.MaxDrawCalls);
            rows.Add(new[]
            {
                key, ps[0].Phase!.Frames.ToString(CultureInfo.InvariantCulture), F(Median(ps.Select(x => x.Phase!.UpdateDrawMedianMs))),
                F(Median(ps.Select(x => x.Phase!.FrameMedianMs))), F(Median(ps.Select(x => x.Phase!.FrameP99Ms))), F(worst), F(Median(ps.Select(x => x.Phase!.FrameMaxMs))),
                ps.Sum(x => x.Phase!.SlowFrames).ToString(CultureInfo.InvariantCulture), F(Median(ps.Select(x => x.Phase!.AllocPerFrame)), "0"),
                $"{ps.Sum(x => x.Phase!.Gc0)}/{ps.Sum(x => x.Phase!.Gc1)}/{ps.Sum(x => x.Phase!.Gc2)}", F(Median(ps.Select(x => x.Phase!.JitMs)), "0"),
                F(Median(ps.Select(x => x.Phase!.CpuCores))), F(Median(ps.Select(x => x.Phase!.PeakMiB)), "0"), F(peakRatio) + "x", drawCalls.ToString(CultureInfo.InvariantCulture),
            });
            // Set aside so that these verdicts follow the memory ones. Stretches of other kinds
            // are not held to the frame budget.
            if (ps[0].Phase!.Kind == "open") openWorst.Add((key, worst));
            if (key == "rest Main")
            {
                Verdict("peak memory on the menu, vs bare", $"{F(peakRatio)}x ({F(Median(ps.Select(x => x.Phase!.PeakMiB)), "0")} vs {F(barePeak, "0")} MiB)", "<= 1.30x", peakRatio <= 1.3);
                var cpu = Median(ps.Select(x => x.Phase!.CpuCores / (x.Item1.CpuCores ?? double.NaN)));
                Verdict("process CPU at rest on the menu, vs bare", $"{F(cpu)}x ({F(Median(ps.Select(x => x.Phase!.CpuCores)))} vs {F(bareCpu)} cores)", "<= 1.00x", cpu <= 1.0);
            }
            if (key == "rest LanguageList") Verdict("draw calls on the language list", drawCalls.ToString(CultureInfo.InvariantCulture), "<= 20", drawCalls <= 20);
        }
        PrintRows(rows);
        _w.WriteLine($"  bare reference: {F(bareCpu)} CPU cores, {F(barePeak, "0")} MiB peak");

        var allPeak = ok.SelectMany(t => t.Tour!.Phases.Select(p => (Key(p), Ratio: p.PeakMiB / (t.Bare!.PeakMiB ?? double.NaN)))).ToList();
        // The median over repetitions is taken per stretch before the highest is picked. Ratios of
        // 1.5, 1.6 and 2.4 count as 1.6, so one odd repetition doesn't name the worst screen.
        var highest = allPeak.GroupBy(x => x.Item1).Select(g => (g.Key, Ratio: Median(g.Select(x => x.Ratio)))).MaxBy(x => x.Ratio);
        Verdict("peak memory on any screen, vs bare", $"{F(highest.Ratio)}x ({highest.Key})", "< 1.80x", highest.Ratio < 1.8);
        // The limit in the text is written by hand, while the comparison uses FrameBudgetMs;
        // change them together.
        foreach (var (key, worst) in openWorst)
            Verdict($"longest frame, {key}", $"{F(worst)} ms", "<= 16.7 ms", worst <= BenchEnvironment.FrameBudgetMs);
    }

    private void PrintHeadless()
    {
        if (Headless.Count == 0) return;
        var ok = Headless.Where(h => h.Tour is { Error: null }).Select(h => h.Tour!).ToList();
        foreach (var h in Headless.Where(h => h.Tour is not { Error: null }))
        {
            _w.WriteLine($"  headless tour error (repetition {h.Rep + 1}): {h.Tour?.Error ?? "no result"}");
            AnyError = true;
        }
        if (ok.Count == 0)
        {
            Verdict("headless speed over real time", "-", ">= 1000x", null);
            return;
        }
        _w.WriteLine();
        _w.WriteLine("Headless: the same tour in the headless host, every step as fast as it goes (speed: engine seconds over the steps' own time, the recorder left out)");
        var rows = new List<string[]> { new[] { "stretch", "frames", "step med ms", "step max ms", "alloc B/frame", "speed" } };
        foreach (var key in ok[0].Phases.Select(Key))
        {
            var ps = ok.Select(t => t.Phases.FirstOrDefault(p => Key(p) == key)).OfType<PhaseResult>().ToList();
            rows.Add(new[]
            {
                key, ps[0].Frames.ToString(CultureInfo.InvariantCulture), F(Median(ps.Select(p => p.UpdateDrawMedianMs)), "0.000"), F(Median(ps.Select(p => p.UpdateDrawMaxMs))),
                F(Median(ps.Select(p => p.AllocPerFrame)), "0"), F(Median(ps.Select(p => p.EngineSeconds / p.TimedSeconds)), "0") + "x",
            });
        }
        PrintRows(rows);
        // Sums first, then divides, so slow stretches weigh in by the time they take. Ten engine
        // seconds in 0.005 s and ten in 0.02 s make 20 / 0.025 = 800x, where averaging 2000x and
        // 500x would give 1250x. Only this figure is judged; the one with openings is shown beside
        // it.
        var rest = Median(ok.Select(t => t.Phases.Where(p => p.Kind == "rest").Sum(p => p.EngineSeconds) / t.Phases.Where(p => p.Kind == "rest").Sum(p => p.TimedSeconds)));
        var whole = Median(ok.Select(t => t.Phases.Sum(p => p.EngineSeconds) / t.Phases.Sum(p => p.TimedSeconds)));
        Verdict("headless speed over real time, screens at rest or in play", $"{F(rest, "0")}x (whole tour with openings {F(whole, "0")}x)", ">= 1000x", rest >= 1000);
    }

    /// <summary>
    /// Needs at least the heading row, since Max throws on an empty list. Rows may be shorter than
    /// the widest one.
    /// </summary>
    private void PrintRows(List<string[]> rows)
    {
        var widths = new int[rows.Max(r => r.Length)];
        foreach (var r in rows)
            for (var i = 0; i < r.Length; i++) widths[i] = Math.Max(widths[i], r[i].Length);
        for (var ri = 0; ri < rows.Count; ri++)
        {
            var r = rows[ri];
            _w.WriteLine("| " + string.Join(" | ", r.Select((c, i) => c.PadRight(widths[i]))) + " |");
            // Two more dashes than the column width cover the space on either side of a cell,
            // which keeps the bars aligned.
            if (ri == 0) _w.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        }
    }
}
