/*
 * Answers play-history queries from a list held in memory, without touching disk. The constructor
 * sorts the results by start once, and each query then filters that list afresh, so nothing is
 * cached between calls. Day-based queries go through one helper that turns a UTC start into a
 * local day. A static factory fills an instance with seeded random games for a demo.
 */
using Memory.Enums;
using Utilities;

namespace Playroom.Parents;

/// <summary>
/// A play history kept in memory from a list of results: the "parents-demo" script command shows the corner
/// on a made-up fortnight of play with it. Days are local days of each game's start.
/// </summary>
public sealed class MemoryPlayHistory : IPlayHistory
{
    private readonly List<PlayResult> _results;

    public MemoryPlayHistory(IEnumerable<PlayResult> results) => _results = results.OrderBy(r => r.StartUtc).ToList();

    /// <summary>
    /// Uses the machine's time zone, so a game that runs past midnight counts wholly for the day it
    /// started.
    /// </summary>
    private static DateOnly LocalDay(PlayResult r) => DateOnly.FromDateTime(r.StartUtc.ToLocalTime());

    public IReadOnlyList<DailyPlay> Daily(DateOnly today, int days)
    {
        // Both ends are included: 14 days ending on the 14th start on the 1st. With zero days the
        // start falls after today and the result is empty.
        var first = today.AddDays(-(days - 1));
        return _results.Where(r => LocalDay(r) >= first && LocalDay(r) <= today)
            .GroupBy(r => (Day: LocalDay(r), r.Game))
            .OrderBy(g => g.Key.Day).ThenBy(g => g.Key.Game)
            .Select(g => new DailyPlay(g.Key.Day, g.Key.Game, g.Sum(r => r.Seconds), g.Count(),
                g.Count(r => r.Outcome == PlayOutcome.Won), g.Count(r => r.Outcome == PlayOutcome.Lost)))
            .ToList();
    }

    public (int Played, int Won, int Lost) Totals(GameType game, GameDifficultType difficulty)
    {
        var of = _results.Where(r => r.Game == game && r.Difficulty == difficulty).ToList();
        // Games that were left count as played but as neither won nor lost, so won plus lost can
        // be below played.
        return (of.Count, of.Count(r => r.Outcome == PlayOutcome.Won), of.Count(r => r.Outcome == PlayOutcome.Lost));
    }

    public BestResult? Best(GameType game, GameDifficultType difficulty)
    {
        var won = _results.Where(r => r.Game == game && r.Difficulty == difficulty && r.Outcome == PlayOutcome.Won);
        // Dress counts tries (fewer is better); Cakes good cakes and Memory stages (more is better), then time.
        var best = game == GameType.Dress
            ? won.OrderBy(r => r.Measure).ThenBy(r => r.Seconds).FirstOrDefault()
            : won.OrderByDescending(r => r.Measure).ThenByDescending(r => r.Measure2).ThenBy(r => r.Seconds).FirstOrDefault();
        return best is null ? null : new BestResult(game, difficulty, best.Measure, best.Measure2, best.Seconds, best.EndUtc);
    }

    public double SecondsOn(DateOnly day) => _results.Where(r => LocalDay(r) == day).Sum(r => r.Seconds);

    /// <summary>
    /// Hands out the inner list itself, already oldest first from the constructor's sort.
    /// </summary>
    public IReadOnlyList<PlayResult> Recent() => _results;

    /// <summary>A made-up fortnight ending on <paramref name="today"/>: a few games most days, none on some.</summary>
    public static MemoryPlayHistory Fortnight(DateOnly today, int seed = 7)
    {
        // The same seed and day repeat the same games, as long as the order of the draws below
        // stays unchanged.
        var random = new Random(seed);
        var list = new List<PlayResult>();
        for (var back = 13; back >= 0; back--)
        {
            var day = today.AddDays(-back);
            if (random.Next(5) == 0) continue;
            // Starting at 16:00 local keeps the day's games on that day: six games of at most 539
            // seconds plus 30-second gaps end before 17:00.
            var at = day.ToDateTime(new TimeOnly(16, 0), DateTimeKind.Local).ToUniversalTime();
            var games = random.Next(1, 7);
            for (var i = 0; i < games; i++)
            {
                var game = CornerData.Games[random.Next(3)];
                var difficulty = CornerData.Difficulties[random.Next(3)];
                var seconds = 120 + random.Next(420);
                var won = random.Next(4) != 0;
                // Drawn only for games not won, giving about 3/4 won, 1/12 left and 1/6 lost.
                var left = !won && random.Next(3) == 0;
                var outcome = won ? PlayOutcome.Won : left ? PlayOutcome.Left : PlayOutcome.Lost;
                var (m, m2) = game switch
                {
                    GameType.Dress => (2 + random.Next(6), 0),
                    GameType.Cakes => (won ? 3 + (int)difficulty + random.Next(2) : random.Next(3), won ? 0 : 2 + random.Next(2)),
                    _ => (won ? (int)Math.Pow(2, (int)difficulty) : random.Next(2), difficulty == GameDifficultType.Easy ? -1 : random.Next(60)),
                };
                list.Add(new PlayResult(game, difficulty, at, at.AddSeconds(seconds), outcome, m, m2));
                at = at.AddSeconds(seconds + 30);
            }
        }
        return new MemoryPlayHistory(list);
    }
}
