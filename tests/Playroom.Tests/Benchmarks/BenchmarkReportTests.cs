/*
 * Checks the benchmark from two sides: a real headless run of the tour script is compared with the
 * phases that script names, and hand-made results are printed by Report so that its verdict lines
 * can be read back as text. Run builds one measured result and Verdicts cuts the printed report
 * down to its targets.
 */
using Playroom.Benchmarks;

namespace Playroom.Tests.Benchmarks;

/// <summary>
/// The benchmark's tour stays true to the app (every screen it names still opens through the app's own script
/// commands), and its verdicts come from per-repetition ratios, with a miss or a missing figure said as such.
/// </summary>
[Collection("Engine")]
public sealed class BenchmarkReportTests
{
    [Fact]
    public void TheTourReachesEveryStretchItNames()
    {
        // Only lines of exactly three words starting with "phase" count as named stretches.
        var named = File.ReadAllLines(TourBench.ScriptPath)
            .Select(l => l.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(w => w.Length == 3 && w[0] == "phase")
            .Select(w => w[1] + " " + w[2])
            .ToList();
        // Guards the comparison below, which would also hold if both lists were empty.
        Assert.Contains("rest Main", named);
        Assert.Contains("rest LanguageList", named);

        var tour = TourBench.RunHeadless();

        Assert.True(tour.Error is null, tour.Error);
        // Compares order and repeats as well as names, so a skipped or doubled phase fails.
        Assert.Equal(named, tour.Phases.Select(p => p.Kind + " " + p.Screen));
        Assert.All(tour.Phases, p => Assert.True(p.Frames > 0 && p.EngineSeconds > 0, $"{p.Kind} {p.Screen}: {p.Frames} frames"));
    }

    private static RunResult Run(double medianMs) => new() { MedianMs = medianMs, FrameMedianMs = medianMs };

    public static TheoryData<(double Bare, double Engine)[], string, string> SpriteCases => new()
    {
        // Per-repetition ratios 1.30, 1.05, 1.15: their median misses, though the medians' ratio (21 / 20) would pass.
        { [(10, 13), (20, 21), (40, 46)], "1.15x", "MISS" },
        { [(10, 10.5), (20, 21)], "1.05x", "PASS" },
        { [(10, 11)], "1.10x", "PASS" },
    };

    [Theory]
    [MemberData(nameof(SpriteCases))]
    public void SpriteVerdictIsTheMedianOfPerRepetitionRatios((double Bare, double Engine)[] reps, string ratio, string verdict)
    {
        var report = new Report(reps.Length);
        for (var i = 0; i < reps.Length; i++) report.Sprites.Add((500, i, Run(reps[i].Bare), Run(reps[i].Engine)));
        var line = Verdicts(report).Single(l => l.Contains("500 sprites"));
        Assert.Contains(ratio, line);
        Assert.EndsWith(verdict, line.TrimEnd('|', ' '));
    }

    [Fact]
    public void AFailedRunIsLeftOutAndReportedNotPassed()
    {
        var report = new Report(2);
        // Repetition 0 lacks a usable engine run and repetition 1 lacks the bare run, so no
        // repetition has both halves of a ratio.
        report.Sprites.Add((2000, 0, Run(10), new RunResult { Error = "no window" }));
        report.Sprites.Add((2000, 1, null, Run(10)));
        var line = Verdicts(report).Single(l => l.Contains("2,000 sprites"));
        Assert.EndsWith("not measured", line.TrimEnd('|', ' '));
        Assert.True(report.AnyError);
    }

    /// <summary>
    /// Skips to the "Targets" heading so that Single cannot match a row of an earlier table;
    /// without that heading the list is empty and Single throws.
    /// </summary>
    private static List<string> Verdicts(Report report)
    {
        var w = new StringWriter();
        report.Print(w);
        var lines = w.ToString().Split('\n');
        return lines.SkipWhile(l => l.Trim() != "Targets").ToList();
    }
}
