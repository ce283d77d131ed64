/*
 * Runs ResultsLog over the files in ResultsLogCorpus.Folder and takes the expected outcome of each
 * from its name. The first test ties the folder to the generator, and the two tests of lines and
 * totals files then hand each case to Check with a callback that judges what the log kept. Check
 * adds its findings to a shared list, so one run names all failing cases instead of stopping at
 * the first. The last test puts a sample of the same files under a real Cakes scene, where the log
 * is reached through ResultsLog.Shared.
 */
using Memory.Enums;
using Playroom.Engine;
using Playroom.Parents;
using Playroom.Tests.CakesScene;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.Parents;

/// <summary>
/// The corpus of damaged results-log files (see <see cref="ResultsLogCorpus"/>): each one is read without an
/// exception into exactly the games it should keep, the log goes on recording after it, the log lines it
/// causes are short and tidy, and a game scene starts on it.
/// </summary>
[Collection("Engine")]
public sealed class ResultsLogFuzzTests
{
    /// <summary>
    /// The kind is the name's part before the first dash. Ordinal order keeps the sequence the same
    /// on every machine, which the every-twelfth sample below relies on.
    /// </summary>
    private static IEnumerable<(string name, byte[] bytes)> Corpus(string kind) =>
        Directory.EnumerateFiles(ResultsLogCorpus.Folder, kind + "-*").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllBytes(f)));

    /// <summary>
    /// A day after the corpus's good games, so the game that Check records starts later than those.
    /// </summary>
    private static readonly DateTime Later = new(2026, 12, 21, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void TheCommittedCorpusIsWhatTheGeneratorMakes()
    {
        // Writing comes before the comparison, so a writing run also checks that a second Make
        // gives the same bytes as the first.
        if (Environment.GetEnvironmentVariable("PLAYROOM_WRITE_CORPUS") == "1") ResultsLogCorpus.Write();
        var made = ResultsLogCorpus.Make();
        // Comparing the full name lists catches missing files and stray ones alike, and means that
        // each file read in the loop below exists.
        var committed = Directory.EnumerateFiles(ResultsLogCorpus.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(made.Select(m => m.name).Order(StringComparer.Ordinal), committed);
        foreach (var (name, bytes) in made)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ResultsLogCorpus.Folder, name))), $"{name} differs from what the generator makes");
    }

    /// <summary>Opens the log on the case's files, checks what it kept, records one more game and reads it all back.</summary>
    private static void Check(ShellEngine shell, string name, byte[]? lines, byte[]? totals, Func<ResultsLog, string?> kept, List<string> problems)
    {
        // Each case gets its own folder, because the shell and its data directory are shared by
        // the whole run.
        var dir = Path.Combine(shell.DataDirectory, "case-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (lines is not null) File.WriteAllBytes(Path.Combine(dir, ResultsLog.EntriesFileName), lines);
        if (totals is not null) File.WriteAllBytes(Path.Combine(dir, ResultsLog.TotalsFileName), totals);
        // The shell's log lines pile up over all cases; this mark lets the end of the method look
        // at this case's lines only.
        var logsBefore = shell.Logs.Count;
        try
        {
            var log = new ResultsLog(dir, new ManualClock(Later));
            // The callback returns null when satisfied. It has to run before Record, while the log
            // still holds just what the files gave.
            if (kept(log) is { } wrong) problems.Add($"{name}: {wrong}");
            var before = log.Recent().Count;
            // The corpus's good games are all Medium, so Hard has its own count. It is read first
            // so that the check below is for a rise of one, whatever the file held.
            var (played, _, _) = log.Totals(GameType.Cards, GameDifficultType.Hard);
            log.Record(new PlayResult(GameType.Cards, GameDifficultType.Hard, Later, Later.AddSeconds(30), PlayOutcome.Won, 1, 5));
            // A second instance sees only what reached the disk. After a file cut in mid-line, a
            // game appended to the torn half would be lost here, and the count would stay at its
            // old value.
            var again = new ResultsLog(dir, new ManualClock(Later));
            if (again.Recent().Count != before + 1) problems.Add($"{name}: {before} games, then {again.Recent().Count} after one more");
            if (again.Totals(GameType.Cards, GameDifficultType.Hard).Played != played + 1) problems.Add($"{name}: the new game is not counted");
            if (again.Best(GameType.Cards, GameDifficultType.Hard) is null) problems.Add($"{name}: the new win is not a best");
        }
        catch (Exception ex)
        {
            // An exception becomes one more problem, so the remaining cases still run.
            problems.Add($"{name}: {ex.GetType().Name} {LogExcerpt.Of(ex.Message)}");
        }
        var lines2 = shell.Logs.Skip(logsBefore).ToList();
        // Three lines must do for two openings and one recorded game, however many bad lines the
        // file has.
        if (lines2.Count > 3) problems.Add($"{name}: {lines2.Count} log lines");
        foreach (var l in lines2)
            if (l.Message.Length > 400 || l.Message.Contains('\n') || l.Message.Contains('\r')) problems.Add($"{name}: untidy log line {LogExcerpt.Of(l.Message)}");
    }

    [Fact]
    public void EveryDamagedLinesFileKeepsItsWholeGamesAndGoesOn()
    {
        using var shell = new ShellEngine();
        var problems = new List<string>();
        var cases = Corpus("lines").ToList();
        // Without a floor on the count, a folder with too few cases would let the test pass having
        // checked little.
        Assert.True(cases.Count > 80, $"only {cases.Count} cases");
        foreach (var (name, bytes) in cases)
        {
            // For example "lines-kept05-whole.jsonl" gives "kept05", and from its fifth character
            // on "05", so five games are expected.
            var verdict = name.Split('-')[1];
            Check(shell, name, bytes, null, log =>
            {
                var n = log.Recent().Count;
                if (verdict.StartsWith("kept", StringComparison.Ordinal))
                    return n == int.Parse(verdict[4..]) ? null : $"kept {n}";
                // Flipped bytes may spoil games but must not make more than the five that were
                // written.
                return n <= ResultsLogCorpus.BaseGames ? null : $"kept {n}";
            }, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryDamagedTotalsFileIsUsedOrMovedAside()
    {
        using var shell = new ShellEngine();
        var problems = new List<string>();
        // The lines hold all five games and a good totals file holds the first two again. Used
        // rightly, that leaves three recent games and five played; counting the overlap twice
        // would give seven.
        var lines = ResultsLogCorpus.BaseLines();
        var cases = Corpus("totals").ToList();
        Assert.True(cases.Count > 40, $"only {cases.Count} cases");
        foreach (var (name, bytes) in cases)
        {
            var verdict = name.Split('-')[1];
            Check(shell, name, lines, bytes, log =>
            {
                var n = log.Recent().Count;
                // Only the first item of the sum is used; the other two are there to fit the shape
                // of the tuple.
                var (played, _, _) = Enum.GetValues<GameType>().Aggregate((0, 0, 0), (s, g) =>
                {
                    var t = log.Totals(g, GameDifficultType.Medium);
                    return (s.Item1 + t.Played, 0, 0);
                });
                var used = n == ResultsLogCorpus.BaseGames - ResultsLogCorpus.RolledGames && played == ResultsLogCorpus.BaseGames;
                // A rejected file must leave all five lines counting and must be gone from its
                // place, or the next opening would meet it again.
                var aside = n == ResultsLogCorpus.BaseGames && !File.Exists(log.TotalsFile);
                return verdict switch
                {
                    "ok" => used ? null : $"not used ({n} games, {played} played)",
                    "bad" => aside ? null : $"not moved aside ({n} games)",
                    _ => null,
                };
            }, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A game scene starts on a sample of the damaged files and writes its game after them.</summary>
    [Fact]
    public void TheCakesSceneStartsAndRecordsOnDamagedLogs()
    {
        // Takes cases 0, 12, 24 and so on of each kind, as starting a scene for each case would be
        // slow.
        var sample = Corpus("lines").Where((_, i) => i % 12 == 0).Concat(Corpus("totals").Where((_, i) => i % 12 == 0)).ToList();
        foreach (var (name, bytes) in sample)
        {
            var data = Path.Combine(Path.GetTempPath(), "playroom-fuzz-results-" + Guid.NewGuid().ToString("N"));
            var folder = Path.Combine(data, ResultsLog.FolderName);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name.StartsWith("totals", StringComparison.Ordinal) ? ResultsLog.TotalsFileName : ResultsLog.EntriesFileName), bytes);
            // The damaged file is in place before the rig is built on this data folder, so the
            // scene meets it at its start.
            using var rig = new CakesSceneRig(GameDifficultType.Easy, data);
            Assert.True(rig.Controller.Plays.IsPlaying, name);
            var before = ResultsLog.Shared!.Recent().Count;
            // One finished cake counts as a move. Quitting then writes the game as left, while an
            // untouched game would add nothing and the count below would not rise.
            rig.BuildTask();
            rig.Finish();
            rig.Engine.App.Quit();
            rig.Shell.Step(2);
            Assert.Equal(before + 1, new ResultsLog(folder).Recent().Count);
            Assert.Empty(rig.Shell.Messages(LogLevel.Error));
        }
    }
}
