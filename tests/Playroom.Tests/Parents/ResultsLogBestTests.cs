using Memory.Enums;
using Playroom.Parents;
using Utilities;

namespace Playroom.Tests.Parents;

/// <summary>The best result of each game and difficulty, and when a game beats it, as a scene's recorder sees them.</summary>
public sealed class ResultsLogBestTests
{
    private static readonly DateTime Noon = new(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);

    private sealed class Table
    {
        public readonly ManualClock Clock = new(Noon);
        public readonly ResultsLog Log;
        public Table() => Log = new ResultsLog(null, Clock);

        public PlayRecorder Recorder(GameType game, Func<(int, int)>? measures = null) => new(game, measures ?? (() => (0, 0)), () => Log);

        /// <summary>One game: dealt, played for <paramref name="seconds"/>, ended.</summary>
        public BestNote Play(GameType game, int m, int m2, double seconds, PlayOutcome outcome = PlayOutcome.Won,
            GameDifficultType difficulty = GameDifficultType.Medium, bool resumed = false)
        {
            var r = Recorder(game);
            r.Begin(difficulty, resumed);
            Clock.UtcNow += TimeSpan.FromSeconds(seconds);
            var note = r.End(difficulty, outcome, m, m2);
            Clock.UtcNow += TimeSpan.FromMinutes(1);
            return note;
        }
    }

    public static TheoryData<GameType, (int, int, double), (int, int, double), bool> Beats => new()
    {
        // Dress: fewer tries, then the shorter time.
        { GameType.Dress, (3, 0, 60), (2, 0, 90), true },
        { GameType.Dress, (3, 0, 60), (3, 0, 50), true },
        { GameType.Dress, (3, 0, 60), (3, 0, 60), false },
        { GameType.Dress, (3, 0, 60), (4, 0, 10), false },
        // Cakes: more good cakes, then fewer bad ones, then the shorter time.
        { GameType.Cakes, (5, 1, 100), (6, 2, 200), true },
        { GameType.Cakes, (5, 1, 100), (5, 0, 200), true },
        { GameType.Cakes, (5, 1, 100), (5, 1, 90), true },
        { GameType.Cakes, (5, 1, 100), (5, 2, 10), false },
        { GameType.Cakes, (5, 1, 100), (4, 0, 10), false },
        // Memory: more stages, then more time left, then the shorter time (no clock on Easy: -1).
        { GameType.Cards, (2, 30, 100), (2, 40, 200), true },
        { GameType.Cards, (2, 30, 100), (2, 30, 90), true },
        { GameType.Cards, (2, 30, 100), (2, 20, 10), false },
        { GameType.Cards, (1, -1, 100), (1, -1, 80), true },
        { GameType.Cards, (1, -1, 100), (1, -1, 100), false },
    };

    [Theory]
    [MemberData(nameof(Beats))]
    public void AWinIsANewBestOnlyWhenItBeatsTheBestInTheGamesOwnMeasure(GameType game, (int, int, double) earlier, (int, int, double) now, bool isNew)
    {
        var t = new Table();
        var first = t.Play(game, earlier.Item1, earlier.Item2, earlier.Item3);
        // The first win is the best, with nothing to beat.
        Assert.False(first.IsNewBest);
        Assert.Equal((earlier.Item1, earlier.Item2), (first.Best!.Measure, first.Best.Measure2));

        var note = t.Play(game, now.Item1, now.Item2, now.Item3);

        Assert.Equal(isNew, note.IsNewBest);
        var best = isNew ? now : earlier;
        Assert.Equal(best, (note.Best!.Measure, note.Best.Measure2, note.Best.Seconds));
        Assert.Equal(note.Best, t.Log.Best(game, GameDifficultType.Medium));
    }

    [Fact]
    public void OnlyWonGamesPlayedInOneSittingCountAndEachDifficultyHasItsOwnBest()
    {
        var t = new Table();
        Assert.Null(t.Play(GameType.Cakes, 9, 0, 10, PlayOutcome.Lost).Best);
        Assert.Null(t.Play(GameType.Cakes, 9, 0, 10, resumed: true).Best);
        Assert.False(t.Play(GameType.Cakes, 3, 2, 100).IsNewBest);
        // Better on another difficulty: its own first best, nothing beaten here.
        var hard = t.Play(GameType.Cakes, 6, 0, 50, difficulty: GameDifficultType.Hard);
        Assert.False(hard.IsNewBest);
        Assert.Equal(3, t.Log.Best(GameType.Cakes, GameDifficultType.Medium)!.Measure);
        Assert.Equal(6, t.Log.Best(GameType.Cakes, GameDifficultType.Hard)!.Measure);
        // A resumed win is counted as won but never beats the best.
        var resumed = t.Play(GameType.Cakes, 9, 0, 10, resumed: true);
        Assert.False(resumed.IsNewBest);
        Assert.Equal(3, resumed.Best!.Measure);
        Assert.Equal((4, 3, 1), t.Log.Totals(GameType.Cakes, GameDifficultType.Medium));
        Assert.Null(t.Log.Best(GameType.Dress, GameDifficultType.Medium));
    }

    [Fact]
    public void AGameLeftAfterAMoveIsWrittenAsLeftAndOneNeverTouchedIsNot()
    {
        var t = new Table();
        var measures = (4, 1);
        var r = t.Recorder(GameType.Cakes, () => measures);

        // Dealt and replaced before a move (the deal behind the difficulty window): nothing.
        r.Begin(GameDifficultType.Easy);
        r.Begin(GameDifficultType.Hard);
        t.Clock.UtcNow += TimeSpan.FromSeconds(40);
        r.Touch();
        t.Clock.UtcNow += TimeSpan.FromSeconds(5);
        r.Leave();
        r.Leave();

        var left = Assert.Single(t.Log.Recent());
        Assert.Equal((GameDifficultType.Hard, PlayOutcome.Left, 4, 1, 45.0), (left.Difficulty, left.Outcome, left.Measure, left.Measure2, left.Seconds));
        Assert.False(r.IsPlaying);

        // A resumed game counts as touched: leaving it at once is still a sitting of a played game.
        r.Begin(GameDifficultType.Easy, resumed: true);
        r.Begin(GameDifficultType.Easy);
        Assert.Equal(2, t.Log.Recent().Count);
        Assert.Equal((1, 0, 0), t.Log.Totals(GameType.Cakes, GameDifficultType.Easy));
    }
}
