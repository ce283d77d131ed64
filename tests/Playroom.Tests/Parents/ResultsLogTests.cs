/*
 * Tests ResultsLog directly on files in a temporary folder, with a clock moved by hand;
 * ManualClock also serves the other log tests. Opening a second ResultsLog on the same folder
 * stands for restarting the program, and editing the files between the two stands for a crash or
 * damage. Where history must survive a roll-up or a crash, Summary turns a log into text and
 * compares it with a log built with a null folder, which keeps the same games in memory only.
 * Tests that count warnings create a ShellEngine first, since it collects the messages.
 */
using System.Text;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Parents;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.Parents;

/// <summary>A clock the test moves by hand, in a time zone of its choosing.</summary>
public sealed class ManualClock(DateTime utcNow, TimeZoneInfo? zone = null) : TimeProvider
{
    /// <summary>
    /// SpecifyKind marks the time as UTC without shifting it. Adding a TimeSpan keeps that mark,
    /// but a value set from outside has to be UTC already.
    /// </summary>
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    /// <summary>
    /// DateTimeOffset takes its offset from the kind of the DateTime: zero for UTC, the machine's
    /// own offset for an unspecified one.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => new(UtcNow);
    /// <summary>
    /// UTC by default, so that the day a game falls on does not depend on where the tests run.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    /// <summary>A fixed-offset zone without summer time.</summary>
    public static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"test{hours:+0;-0}", TimeSpan.FromHours(hours), $"UTC{hours:+0;-0}", $"UTC{hours:+0;-0}");
}

/// <summary>A temporary folder for one log, deleted at the end.</summary>
public sealed class LogFolder : IDisposable
{
    /// <summary>
    /// The full System.IO.Path is needed throughout this class because its own Path property hides
    /// the type name.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "playroom-results-" + Guid.NewGuid().ToString("N"));
    public string Lines => System.IO.Path.Combine(Path, ResultsLog.EntriesFileName);
    public string Totals => System.IO.Path.Combine(Path, ResultsLog.TotalsFileName);

    /// <summary>
    /// The folder exists from the start, so a test can put files into it before any log is opened.
    /// </summary>
    public LogFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failing one, so a failed
        // delete is let go.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Sharing the Engine collection keeps these tests from running at the same time as the scene
/// tests, whose engine and log messages would otherwise mix with theirs.
/// </summary>
[Collection("Engine")]
public sealed class ResultsLogTests
{
    /// <summary>
    /// Midday leaves hours on both sides, so games some minutes apart stay on the same UTC day.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The end is worked out from the start, so the seconds given are exactly the play time the log
    /// should report.
    /// </summary>
    private static PlayResult Game(GameType game, DateTime start, double seconds, PlayOutcome outcome = PlayOutcome.Won,
        int m = 1, int m2 = 0, GameDifficultType difficulty = GameDifficultType.Easy) =>
        new(game, difficulty, start, start.AddSeconds(seconds), outcome, m, m2);

    /// <summary>What the history says, as one comparable text: every day, every total, every best.</summary>
    private static string Summary(IPlayHistory h, DateOnly today)
    {
        // Seconds are rounded to thousandths, the precision of the times in the file, so a log
        // read back from disk can give the same text as one kept in memory.
        var sb = new StringBuilder();
        foreach (var d in h.Daily(today, 30)) sb.AppendLine($"{d.Day} {d.Game} {d.Seconds:0.###} {d.Played}/{d.Won}/{d.Lost}");
        foreach (var g in Enum.GetValues<GameType>())
            foreach (var f in Enum.GetValues<GameDifficultType>())
            {
                // Pairs without a game are printed too, so a count credited to the wrong game or
                // difficulty shows up as a difference.
                sb.AppendLine($"{g} {f} {h.Totals(g, f)}");
                if (h.Best(g, f) is { } b) sb.AppendLine($"best {g} {f} {b.Measure} {b.Measure2} {b.Seconds:0.###}");
            }
        // Asks for each of the 30 days by itself, empty ones included, which checks SecondsOn
        // apart from Daily.
        for (var i = 0; i < 30; i++) sb.AppendLine($"{today.AddDays(-i)} {h.SecondsOn(today.AddDays(-i)):0.###}");
        return sb.ToString();
    }

    /// <summary>Ten games over three days, of every game and outcome, with the Dress best among the oldest.</summary>
    private static List<PlayResult> TenGames() =>
    [
        Game(GameType.Dress, Noon.AddDays(-2), 60, m: 2),
        Game(GameType.Dress, Noon.AddDays(-2).AddMinutes(5), 90, m: 4),
        Game(GameType.Cakes, Noon.AddDays(-2).AddMinutes(9), 120, PlayOutcome.Lost, 1, 3),
        Game(GameType.Cards, Noon.AddDays(-1), 75, m: 1, m2: -1),
        Game(GameType.Cakes, Noon.AddDays(-1).AddMinutes(3), 100, m: 3, m2: 1),
        Game(GameType.Dress, Noon.AddDays(-1).AddMinutes(6), 30, PlayOutcome.Left, 1),
        Game(GameType.Cards, Noon, 50, PlayOutcome.Lost, 0, 0, GameDifficultType.Hard),
        Game(GameType.Dress, Noon.AddMinutes(2), 40, m: 3),
        Game(GameType.Cakes, Noon.AddMinutes(4), 80, m: 3, m2: 0),
        Game(GameType.Cards, Noon.AddMinutes(6), 65, m: 1, m2: -1),
    ];

    [Fact]
    public void OldGamesRollUpIntoDailyTotalsThatSayWhatTheGamesSaid()
    {
        using var dir = new LogFolder();
        var clock = new ManualClock(Noon);
        var today = DateOnly.FromDateTime(Noon);
        // With room for 100 entries this log never rolls up ten games, so it is the yardstick for
        // the one that holds four.
        var whole = new ResultsLog(null, clock, maxEntries: 100);
        var rolled = new ResultsLog(dir.Path, clock, maxEntries: 4);
        foreach (var g in TenGames())
        {
            whole.Record(g);
            rolled.Record(g);
            Assert.InRange(rolled.Recent().Count, 1, 4);
        }

        // Four kept at most, three right after a roll-up: the newest ones, in order.
        Assert.Equal(TenGames().TakeLast(rolled.Recent().Count), rolled.Recent());
        // Proves that a roll-up took place; without one the comparison below would say nothing
        // about totals.
        Assert.True(File.Exists(dir.Totals));
        Assert.Equal(Summary(whole, today), Summary(rolled, today));
        // The best Dress win, two tries, is the oldest game of the ten and no longer among the
        // recent ones, so it must come from the totals. The later Dress game with measure 1 was
        // left, not won, and must not replace it.
        Assert.Equal(2, rolled.Best(GameType.Dress, GameDifficultType.Easy)!.Measure);
        // Read back from disk: the same.
        Assert.Equal(Summary(whole, today), Summary(new ResultsLog(dir.Path, clock, maxEntries: 4), today));
        // The temporary file must not stay behind once the totals are written.
        Assert.False(File.Exists(dir.Totals + ".tmp"));
    }

    [Fact]
    public void ACrashBetweenTheTotalsAndTheLinesCountsNoGameTwice()
    {
        using var dir = new LogFolder();
        var clock = new ManualClock(Noon);
        var today = DateOnly.FromDateTime(Noon);
        var log = new ResultsLog(dir.Path, clock, maxEntries: 4);
        var games = TenGames();
        // Four games fill the log to its limit without a roll-up; the fifth, below, sets it off.
        foreach (var g in games.Take(4)) log.Record(g);
        var linesBefore = File.ReadAllText(dir.Lines);
        log.Record(games[4]);
        // The roll-up wrote the totals; the crash came before the lines were rewritten: the old lines and the newest game's line stay.
        File.WriteAllText(dir.Lines, linesBefore + File.ReadAllLines(dir.Lines)[^1] + "\n");
        // The file again has lines for all five games while the totals already hold the oldest
        // two. Counting both would give seven, so the log has to pass over lines whose number the
        // totals already cover.
        var reopened = new ResultsLog(dir.Path, clock, maxEntries: 4);
        var expected = new ResultsLog(null, clock);
        foreach (var g in games.Take(5)) expected.Record(g);
        Assert.Equal(Summary(expected, today), Summary(reopened, today));

        // A game recorded after the reopening continues the numbering: nothing is hidden behind the totals.
        reopened.Record(games[5]);
        // If numbering began again at 1 after the reopening, this game's line would look already
        // rolled up and would be missing from the next reading.
        expected.Record(games[5]);
        Assert.Equal(Summary(expected, today), Summary(new ResultsLog(dir.Path, clock, maxEntries: 4), today));
    }

    /// <summary>
    /// The rows that are complete objects break one rule each and are otherwise good, so a row
    /// shows that its own rule is kept: exact names, an end within a day after the start, measures
    /// as numbers not below zero, UTC times, a line number and a limited length. "0" is there
    /// because Enum parsing by itself accepts numbers as names.
    /// </summary>
    public static TheoryData<string, string> DamagedLines => new()
    {
        { "not json", "hello" },
        { "torn", """{"n":90,"game":"Dress","difficulty":"Easy","start":"2026-12-20T12:00:00.000Z","en""" },
        { "an array", "[1,2,3]" },
        { "unknown game", """{"n":91,"game":"Chess","difficulty":"Easy","start":"2026-12-20T12:00:00.000Z","end":"2026-12-20T12:01:00.000Z","outcome":"Won","m":1,"m2":0}""" },
        { "a game by number", """{"n":92,"game":"0","difficulty":"Easy","start":"2026-12-20T12:00:00.000Z","end":"2026-12-20T12:01:00.000Z","outcome":"Won","m":1,"m2":0}""" },
        { "lower-case outcome", """{"n":93,"game":"Dress","difficulty":"Easy","start":"2026-12-20T12:00:00.000Z","end":"2026-12-20T12:01:00.000Z","outcome":"won","m":1,"m2":0}""" },
        { "ends before it starts", """{"n":94,"game":"Dress","difficulty":"Easy","start":"2026-12-20T12:00:00.000Z","end":"2026-12-20T11:00:00.000Z","outcome":"Won","m":1,"m2":0}""" },
        { "longer than a day", """{"n":95,"game":"Dress","difficulty":"Easy","start":"2026-12-18T12:00:00.000Z","end":"2026-12-20T12:00:00.000Z","outcome":"Won","m":1,"m2":0}""" },
        { "negative measure", """{"n":96,"game":"Cakes","difficulty":"Easy","start":"2026-12-20T12:00:00.000Z","end":"2026-12-20T12:01:00.000Z","outcome":"Won","m":-4,"m2":0}""" },
        { "measure as text", """{"n":97,"game":"Cakes","difficulty":"Easy","start":"2026-12-20T12:00:00.000Z","end":"2026-12-20T12:01:00.000Z","outcome":"Won","m":"4","m2":0}""" },
        { "no number", """{"game":"Cakes","difficulty":"Easy","start":"2026-12-20T12:00:00.000Z","end":"2026-12-20T12:01:00.000Z","outcome":"Won","m":4,"m2":0}""" },
        { "local time", """{"n":98,"game":"Cakes","difficulty":"Easy","start":"2026-12-20T12:00:00","end":"2026-12-20T12:01:00.000Z","outcome":"Won","m":4,"m2":0}""" },
        { "too long", "{\"n\":99,\"game\":\"Cakes\",\"difficulty\":\"Easy\",\"start\":\"2026-12-20T12:00:00.000Z\",\"end\":\"2026-12-20T12:01:00.000Z\",\"outcome\":\"Won\",\"m\":4,\"m2\":0,\"x\":\"" + new string('x', 2000) + "\"}" },
        { "deep", new string('[', 50) + new string(']', 50) },
        { "not UTF-8", "\u00ff\u00fe{" },
    };

    [Theory]
    [MemberData(nameof(DamagedLines))]
    public void ADamagedLineIsSkippedAndTheRestIsRead(string what, string bad)
    {
        using var shell = new ShellEngine();
        using var dir = new LogFolder();
        var clock = new ManualClock(Noon);
        var good = new ResultsLog(dir.Path, clock);
        good.Record(Game(GameType.Dress, Noon, 60, m: 3));
        var first = File.ReadAllText(dir.Lines);
        good.Record(Game(GameType.Cakes, Noon.AddMinutes(2), 60, m: 3, m2: 1));
        // Recording only appends here, so cutting off the first text leaves exactly the second
        // line, and the bad line can go between two good ones.
        var second = File.ReadAllText(dir.Lines)[first.Length..];
        // Latin-1 writes the two odd characters as the bytes FF and FE, which never occur in
        // UTF-8. The good lines are plain ASCII and come out the same in either encoding.
        File.WriteAllText(dir.Lines, first + bad + "\n" + second, what == "not UTF-8" ? Encoding.Latin1 : new UTF8Encoding(false));

        var log = new ResultsLog(dir.Path, clock);

        // The good line after the damage must be read as well as the one before it, and in the
        // same order.
        Assert.Equal(good.Recent(), log.Recent());
        Assert.Equal(1, log.SkippedLines);
        var warnings = shell.Messages(LogLevel.Warning).Where(m => m.Contains("results log")).ToList();
        Assert.Single(warnings);
        // The limit holds even for the row of over 2000 characters, so a warning may quote only a
        // short piece of a bad line.
        Assert.True(warnings[0].Length < 300 && !warnings[0].Contains('\n'), warnings[0]);
    }

    [Fact]
    public void OfAHugeFileOnlyTheTailIsRead()
    {
        using var shell = new ShellEngine();
        using var dir = new LogFolder();
        var clock = new ManualClock(Noon);
        var good = new ResultsLog(dir.Path, clock);
        good.Record(Game(GameType.Dress, Noon, 60, m: 3));
        var line = File.ReadAllBytes(dir.Lines);
        // Ten bytes over the limit and without a newline, so the part that is read begins inside
        // the junk. That first, partial line has to be dropped, and the good line after the
        // newline still found.
        var junk = new byte[ResultsLog.MaxReadBytes + 10];
        Array.Fill(junk, (byte)'x');
        File.WriteAllBytes(dir.Lines, [.. junk, (byte)'\n', .. line]);

        Assert.Equal(good.Recent(), new ResultsLog(dir.Path, clock).Recent());
        Assert.Single(shell.Messages(LogLevel.Warning), m => m.Contains("only its last"));
    }

    [Fact]
    public void ATornLastLineIsSkippedAndTheNextGameStartsOnAFreshLine()
    {
        using var dir = new LogFolder();
        var clock = new ManualClock(Noon);
        var log = new ResultsLog(dir.Path, clock);
        log.Record(Game(GameType.Dress, Noon, 60, m: 3));
        var whole = File.ReadAllText(dir.Lines);
        log.Record(Game(GameType.Dress, Noon.AddMinutes(2), 60, m: 2));
        // The crash: the second line is cut in the middle.
        var both = File.ReadAllText(dir.Lines);
        // Thirty characters of the second line remain, with no newline after them.
        File.WriteAllText(dir.Lines, both[..(whole.Length + 30)]);

        var after = new ResultsLog(dir.Path, clock);
        Assert.Single(after.Recent());
        // The log must begin a new line first. Written straight after the torn half, this game
        // would become part of one unreadable line.
        after.Record(Game(GameType.Cakes, Noon.AddMinutes(5), 60, m: 1));

        var reread = new ResultsLog(dir.Path, clock);
        Assert.Equal([GameType.Dress, GameType.Cakes], reread.Recent().Select(r => r.Game));
        // The torn half stays in the file as a line of its own and is skipped on each reading,
        // without harm to its neighbours.
        Assert.Equal(1, reread.SkippedLines);
    }

    /// <summary>
    /// The rows are text that is not JSON, a version other than 1, a missing rolledThrough and an
    /// array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"version":2,"rolledThrough":3,"days":[],"best":[]}""")]
    [InlineData("""{"version":1,"days":[],"best":[]}""")]
    [InlineData("""[]""")]
    public void DamagedTotalsAreMovedAsideAndTheLinesStillCount(string totals)
    {
        using var shell = new ShellEngine();
        using var dir = new LogFolder();
        var clock = new ManualClock(Noon);
        // The line is written while no totals exist, so the one game can be counted from the lines
        // alone.
        new ResultsLog(dir.Path, clock).Record(Game(GameType.Dress, Noon, 60, m: 3));
        File.WriteAllText(dir.Totals, totals);

        var log = new ResultsLog(dir.Path, clock);

        Assert.Single(log.Recent());
        // One played, one won, none lost: nothing from the rejected file may be mixed in.
        Assert.Equal((1, 1, 0), log.Totals(GameType.Dress, GameDifficultType.Easy));
        Assert.False(File.Exists(dir.Totals));
        // The damaged file keeps its exact text under its new name, so what it held is not lost.
        Assert.Equal(totals, File.ReadAllText(Path.Combine(dir.Path, ResultsLog.DamagedTotalsFileName)));
        Assert.Single(shell.Messages(LogLevel.Warning), m => m.Contains("totals"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenKeepsTheGamesInMemory()
    {
        using var shell = new ShellEngine();
        using var dir = new LogFolder();
        // A file where the log's folder should be.
        var blocked = Path.Combine(dir.Path, "blocked");
        // A folder cannot be created where a file of that name stands, so writing fails whatever
        // rights the user running the tests has.
        File.WriteAllText(blocked, "");
        var log = new ResultsLog(blocked, new ManualClock(Noon), maxEntries: 2);
        // The measures run 4, 3, 2, 1, so the best is the last game recorded and shows that games
        // still count after the first failed write.
        for (var i = 0; i < 4; i++) log.Record(Game(GameType.Dress, Noon.AddMinutes(i), 30, m: 4 - i));
        // The limit is two, yet all four stay: with no totals on disk to take them, dropping old
        // games from memory would lose them.
        Assert.Equal(4, log.Recent().Count);
        Assert.Equal(1, log.Best(GameType.Dress, GameDifficultType.Easy)!.Measure);
        // One warning for the folder, not one for each of the four games.
        Assert.Single(shell.Messages(LogLevel.Warning), m => m.Contains("cannot be written"));
    }

    /// <summary>
    /// A game belongs to the local day it started on, in the clock's time zone: the same instants fall on
    /// different days in different zones, and a game across midnight counts on the day it began.
    /// </summary>
    [Theory]
    [InlineData(0, "2026-12-20", "2026-12-20")]
    [InlineData(10, "2026-12-20", "2026-12-21")]
    [InlineData(-14, "2026-12-19", "2026-12-20")]
    public void DaysAreTheClocksLocalDays(int zoneHours, string firstDay, string secondDay)
    {
        // The games start at 13:50 and 14:30 UTC. At +10 that is 23:50 on the 20th and 00:30 on
        // the 21st; at -14 it is 23:50 on the 19th and 00:30 on the 20th; at 0 both are on the
        // 20th.
        var log = new ResultsLog(null, new ManualClock(Noon, ManualClock.Zone(zoneHours)));
        // 13:50 to 14:20 UTC (across local midnight at +10), then 14:30 UTC (after local midnight at -14).
        log.Record(Game(GameType.Cakes, Noon.AddMinutes(110), 1800, m: 3));
        log.Record(Game(GameType.Dress, Noon.AddMinutes(150), 600, m: 2));
        var d1 = DateOnly.Parse(firstDay);
        var d2 = DateOnly.Parse(secondDay);

        Assert.Equal([d1, d2], log.Recent().Select(log.DayOf));
        // On one shared day the sum is 1800 + 600 = 2400 seconds. Across midnight the first day
        // keeps the full 1800, although 20 of those 30 minutes fall on the next day.
        Assert.Equal(d1 == d2 ? 2400 : 1800, log.SecondsOn(d1), 3);
        // A window of one day holds only the day it ends on, so the first game is listed only when
        // both share that day.
        Assert.Equal(d1 == d2 ? [(d2, GameType.Cakes), (d2, GameType.Dress)] : [(d2, GameType.Dress)],
            log.Daily(d2, 1).Select(d => (d.Day, d.Game)));
        Assert.Equal([(d1, GameType.Cakes), (d2, GameType.Dress)], log.Daily(d2, 2).Select(d => (d.Day, d.Game)));
        // The window ends the day before the first game, so later games must not slip into it.
        Assert.Empty(log.Daily(d1.AddDays(-1), 5));
        // A window of no days is empty and not an error.
        Assert.Empty(log.Daily(d2, 0));
    }
}
