/*
 * Checks the rules behind the parents' corner by calling them directly, without starting the app:
 * the gate's hold and question, the daily limit, the data of the chart and table, and the CSV
 * export. CornerFixture builds play results from local times but stores them in UTC, as the rules
 * expect, so tests about days also cover the way back to the local day. Clocks, histories and the
 * gate's random seed are passed in, which keeps the results the same on each run.
 */
using Memory.Enums;
using Playroom.Parents;
using Utilities;

namespace Playroom.Tests.Parents;

/// <summary>A results log made of given results, the corner's tests' history.</summary>
internal static class CornerFixture
{
    /// <summary>
    /// The year is fixed, and the Local kind is what makes ToUniversalTime apply the machine's own
    /// time zone.
    /// </summary>
    public static DateTime Local(int month, int day, int hour, int minute) => new(2026, month, day, hour, minute, 0, DateTimeKind.Local);

    public static PlayResult Game(GameType game, GameDifficultType difficulty, DateTime localStart, double minutes,
        PlayOutcome outcome = PlayOutcome.Won, int measure = 3, int measure2 = 0)
    {
        // The length is added after the conversion to UTC, so a change of clocks cannot stretch or
        // shorten a game. Fractions of a minute work: 2.5 gives 150 seconds.
        var start = localStart.ToUniversalTime();
        return new PlayResult(game, difficulty, start, start.AddSeconds(minutes * 60), outcome, measure, measure2);
    }

    public static MemoryPlayHistory History(params PlayResult[] results) => new(results);
}

public sealed class CornerGateTests
{
    /// <summary>
    /// A fixed seed gives the same run of numbers each time, so a failure can be repeated.
    /// </summary>
    private static ParentalGate Gate() => new(new Random(3));

    [Fact]
    public void HoldingThreeSecondsWithoutLettingGoOpensTheQuestion()
    {
        var gate = Gate();
        // 179 frames of a sixtieth come to about 2.98 seconds, just short of three. Two more
        // follow and not one, because the sum of 180 rounded floats may land slightly below 3.
        for (var i = 0; i < 179; i++) gate.Hold(true, 1f / 60);
        Assert.Equal(ParentalGate.Stage.Hold, gate.Current);
        gate.Hold(true, 1f / 60);
        gate.Hold(true, 1f / 60);
        Assert.Equal(ParentalGate.Stage.Question, gate.Current);
    }

    [Fact]
    public void LettingGoStartsTheHoldAgain()
    {
        var gate = Gate();
        gate.Hold(true, 2.9f);
        gate.Hold(false, 1f / 60);
        Assert.Equal(0, gate.Held);
        // Two holds of 2.9 seconds would make 5.8 if the release between them did not set the time
        // back to zero.
        gate.Hold(true, 2.9f);
        Assert.Equal(ParentalGate.Stage.Hold, gate.Current);
    }

    [Fact]
    public void TappingDigitsWithoutTheHoldNeverPasses()
    {
        var gate = Gate();
        // All ten digits are tried, so the right one would be among them; the missing hold alone
        // must refuse it.
        for (var d = 0; d <= 9; d++) Assert.False(gate.Answer(d));
        Assert.Equal(ParentalGate.Stage.Hold, gate.Current);
    }

    [Fact]
    public void AWrongDigitAsksAnotherNumberAndTheRightOnePasses()
    {
        var gate = Gate();
        // One call may carry the whole time, and exactly three seconds is already enough.
        gate.Hold(true, 3f);
        var asked = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            var before = gate.Number;
            asked.Add(before);
            Assert.InRange(before, 1, 9);
            // Always a wrong digit within 1 to 9: the next one up, with 9 going round to 1.
            Assert.False(gate.Answer(before == 9 ? 1 : before + 1));
            Assert.NotEqual(before, gate.Number);
        }
        // Randomised: a child cannot learn one answer.
        Assert.True(asked.Count >= 6, $"only {asked.Count} numbers asked");
        Assert.True(gate.Answer(gate.Number));
        Assert.Equal(ParentalGate.Stage.Passed, gate.Current);
    }
}

public sealed class CornerLimitTests
{
    // 20 minutes played late on the 24th, 10 minutes just after midnight.
    private static readonly MemoryPlayHistory LateNight = CornerFixture.History(
        CornerFixture.Game(GameType.Cakes, GameDifficultType.Easy, CornerFixture.Local(12, 24, 23, 20), 20),
        CornerFixture.Game(GameType.Dress, GameDifficultType.Hard, CornerFixture.Local(12, 25, 0, 5), 10));

    /// <summary>
    /// The columns are a description, the clock, the running game in seconds, the limit in minutes,
    /// the stored lift date and the expected answer. At 0:20 the new day holds 10 minutes, so 5 *
    /// 60 running seconds reach a limit of 15 exactly, which already counts as due, while 4 * 60 +
    /// 59 stay one second short.
    /// </summary>
    public static TheoryData<string, DateTime, double, int, string, bool> Cases() => new()
    {
        { "limit reached before midnight", CornerFixture.Local(12, 24, 23, 50), 0, 15, "", true },
        { "a new day starts from nothing", CornerFixture.Local(12, 25, 0, 1), 0, 15, "", false },
        { "the new day's own play counts", CornerFixture.Local(12, 25, 0, 20), 0, 10, "", true },
        { "the running game counts", CornerFixture.Local(12, 25, 0, 20), 5 * 60, 15, "", true },
        { "just under the limit", CornerFixture.Local(12, 25, 0, 20), 4 * 60 + 59, 15, "", false },
        { "off never breaks", CornerFixture.Local(12, 24, 23, 50), 0, 0, "", false },
        { "lifted today", CornerFixture.Local(12, 24, 23, 50), 0, 15, "2026-12-24", false },
        { "yesterday's lift is gone after midnight", CornerFixture.Local(12, 25, 0, 20), 0, 10, "2026-12-24", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBreakIsDueByTheLocalDaysPlay(string what, DateTime now, double running, int limit, string lifted, bool due)
    {
        // The description is the failure message, so the output names the case that broke.
        Assert.True(DailyLimit.BreakDue(LateNight, now, running, limit, lifted) == due, what);
    }

    [Fact]
    public void TheChoicesCycleFromOffToAnHourAndBack()
    {
        var seen = new List<int> { 0 };
        // Each step feeds the last value back in, so five steps from 0 go through the whole cycle
        // once.
        for (var i = 0; i < 5; i++) seen.Add(DailyLimit.Next(seen[^1]));
        Assert.Equal([0, 15, 30, 45, 60, 0], seen);
    }
}

public sealed class CornerDataTests
{
    private static readonly DateOnly Today = new(2026, 12, 25);

    [Fact]
    public void FourteenBarsEndTodaySplitByGameWithEmptyDaysAtZero()
    {
        var h = CornerFixture.History(
            CornerFixture.Game(GameType.Cakes, GameDifficultType.Easy, CornerFixture.Local(12, 25, 10, 0), 4),
            CornerFixture.Game(GameType.Cards, GameDifficultType.Medium, CornerFixture.Local(12, 25, 11, 0), 6),
            CornerFixture.Game(GameType.Cakes, GameDifficultType.Hard, CornerFixture.Local(12, 25, 12, 0), 1),
            CornerFixture.Game(GameType.Dress, GameDifficultType.Easy, CornerFixture.Local(12, 12, 9, 0), 3),
            // Fifteen days back: outside the chart.
            CornerFixture.Game(GameType.Dress, GameDifficultType.Easy, CornerFixture.Local(12, 11, 9, 0), 50));

        var bars = CornerData.DayBars(h, Today);

        Assert.Equal(14, bars.Count);
        // Today is one of the 14 days, so the first bar is 25 - 13 = 12 December, and the game of
        // the 11th must not appear.
        Assert.Equal(new DateOnly(2026, 12, 12), bars[0].Day);
        Assert.Equal(Today, bars[^1].Day);
        // Seconds are ordered Cakes, Cards, Dress. The two Cakes games of 4 and 1 minutes add up
        // to 5, although a Cards game lies between them and their difficulties differ.
        Assert.Equal([5 * 60.0, 6 * 60.0, 0], bars[^1].Seconds);
        Assert.Equal([0, 0, 3 * 60.0], bars[0].Seconds);
        Assert.All(bars.Skip(1).SkipLast(1), b => Assert.Equal(0, b.Total));
    }

    /// <summary>
    /// In these cases the scale goes up to 10, 30 or a whole number of hours. Without any play it
    /// is still 10, so it does not fall to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(9.5, 10)]
    [InlineData(25, 30)]
    [InlineData(31, 60)]
    [InlineData(121, 180)]
    public void TheScaleRoundsTheTallestDayUp(double minutes, int scale)
    {
        var bars = new[] { new DayBar(Today, [minutes * 60, 0, 0]) };
        Assert.Equal(scale, CornerData.ScaleMinutes(bars));
    }

    [Fact]
    public void TheTableHasOneRowPerPlayedGameAndDifficultyInMenuOrder()
    {
        var at = CornerFixture.Local(12, 20, 10, 0);
        // Dress is listed before Cakes on purpose, so the expected order can only come from
        // sorting.
        var h = CornerFixture.History(
            CornerFixture.Game(GameType.Dress, GameDifficultType.Hard, at, 2, PlayOutcome.Lost),
            CornerFixture.Game(GameType.Dress, GameDifficultType.Hard, at, 2, PlayOutcome.Won, measure: 4),
            CornerFixture.Game(GameType.Dress, GameDifficultType.Hard, at, 2, PlayOutcome.Left),
            CornerFixture.Game(GameType.Cakes, GameDifficultType.Medium, at, 2, PlayOutcome.Won, measure: 5));

        var rows = CornerData.Table(h);

        // The numbers are games played, won and lost. The Dress game that was left counts as
        // played but as neither of the others, hence 3, 1, 1.
        Assert.Equal(
            [new TableRow(GameType.Cakes, GameDifficultType.Medium, 1, 1, 0), new TableRow(GameType.Dress, GameDifficultType.Hard, 3, 1, 1)],
            rows);
        var bests = CornerData.Bests(h);
        // The Dress best is 4, from the won game; the lost and the left one carry the fixture's
        // default measure of 3.
        Assert.Equal([(GameType.Cakes, 5), (GameType.Dress, 4)], bests.Select(b => (b.Game, b.Measure)));
    }

    [Fact]
    public void AnEmptyHistoryGivesEmptyChartsNotErrors()
    {
        Assert.All(CornerData.DayBars(EmptyPlayHistory.Instance, Today), b => Assert.Equal(0, b.Total));
        Assert.Empty(CornerData.Table(EmptyPlayHistory.Instance));
        Assert.Empty(CornerData.Bests(EmptyPlayHistory.Instance));
    }
}

public sealed class CornerExportTests
{
    /// <summary>
    /// Text starting with =, + or @ gets an apostrophe so that a spreadsheet does not run it as a
    /// formula. A minus sign is left alone only before a plain number: -2.5 stays, -1+2 does not,
    /// nor does -1 with a line break after it. Quoting comes on top for commas, quotes and line
    /// breaks, with inner quotes doubled.
    /// </summary>
    [Theory]
    [InlineData("Cakes", "Cakes")]
    [InlineData("=HYPERLINK(\"x\")", "\"'=HYPERLINK(\"\"x\"\")\"")]
    [InlineData("+1", "'+1")]
    [InlineData("-1", "-1")]
    [InlineData("-2.5", "-2.5")]
    [InlineData("-1+2", "'-1+2")]
    [InlineData("-1\n", "\"'-1\n\"")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    [InlineData("", "")]
    public void CellsAreQuotedAndFormulasDefused(string value, string cell) => Assert.Equal(cell, CornerExport.Cell(value));

    /// <summary>
    /// Accepted are quoted values that are absolute or start with $HOME/, with a trailing slash cut
    /// off. The other rows fall back to Documents under the home folder; a command in the value is
    /// not run, and a path with .. is refused.
    /// </summary>
    public static TheoryData<string, string?, string> Folders() => new()
    {
        { "no file", null, "/home/ann/Documents" },
        { "home relative", "XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"\n", "/home/ann/Dokumente" },
        { "absolute", "# comment\nXDG_DOCUMENTS_DIR=\"/data/docs/\"\n", "/data/docs" },
        { "home itself means none", "XDG_DOCUMENTS_DIR=\"$HOME/\"", "/home/ann/Documents" },
        { "unquoted", "XDG_DOCUMENTS_DIR=$HOME/x", "/home/ann/Documents" },
        { "another variable", "XDG_DOCUMENTS_DIR=\"$(rm -rf ~)/x\"", "/home/ann/Documents" },
        { "climbs out", "XDG_DOCUMENTS_DIR=\"$HOME/../../etc\"", "/home/ann/Documents" },
        { "other folders only", "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "/home/ann/Documents" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void TheDocumentsFolderIsReadFromUserDirsSafely(string what, string? userDirs, string folder)
    {
        Assert.True(folder == CornerExport.DocumentsFolder("/home/ann", userDirs), what);
    }

    [Fact]
    public void WritingMakesTheFolderAndNeverOverwritesAnEarlierExport()
    {
        // The random name keeps runs apart, and the Documents folder inside it does not exist yet,
        // so Write has to create it.
        var folder = Path.Combine(Path.GetTempPath(), "playroom-csv-" + Guid.NewGuid().ToString("N"), "Documents");
        try
        {
            var h = CornerFixture.History(
                CornerFixture.Game(GameType.Cards, GameDifficultType.Hard, CornerFixture.Local(12, 24, 18, 0), 2.5, PlayOutcome.Lost, 1, 17));
            var day = new DateOnly(2026, 12, 25);

            var first = CornerExport.Write(h, folder, day);
            var second = CornerExport.Write(h, folder, day);

            Assert.Equal(Path.Combine(folder, "playroom-results-2026-12-25.csv"), first);
            // The second export of the same day gets the suffix -2, leaving the first file in
            // place.
            Assert.Equal(Path.Combine(folder, "playroom-results-2026-12-25-2.csv"), second);
            var lines = File.ReadAllText(first!).Split("\r\n");
            Assert.Equal(CornerExport.Header, lines[0]);
            // The expected times are taken from the history, as UTC depends on the machine's time
            // zone; 150 is the 2.5 minutes in seconds.
            Assert.Equal("Cards,Hard," + h.Recent()[0].StartUtc.ToString("yyyy-MM-ddTHH:mm:ssZ") + ","
                + h.Recent()[0].EndUtc.ToString("yyyy-MM-ddTHH:mm:ssZ") + ",150,Lost,1,17", lines[1]);
            // Header, one row, and the empty piece that Split leaves after the last line break.
            Assert.Equal(3, lines.Length);
        }
        finally
        {
            // Deletes the random folder above Documents, so nothing of the test stays behind, even
            // after a failed assertion.
            Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
    }
}
