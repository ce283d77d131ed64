using Memory.Enums;
using Utilities;

namespace Playroom.Parents;

/// <summary>How a played game ended.</summary>
public enum PlayOutcome
{
    Won = 0,
    Lost = 1,
    /// <summary>The child left the game (menu, closed the app) before it ended.</summary>
    Left = 2,
}

/// <summary>
/// One played game as the results log keeps it. <see cref="Measure"/> is the game's own measure:
/// Dress: tries; Cakes: good cakes (with <see cref="Measure2"/> the bad ones); Memory: stages cleared
/// (with <see cref="Measure2"/> the seconds left on the clock, -1 when untimed). <see cref="Seconds"/> is the
/// play time of the game.
/// </summary>
public sealed record PlayResult(
    GameType Game,
    GameDifficultType Difficulty,
    DateTime StartUtc,
    DateTime EndUtc,
    PlayOutcome Outcome,
    int Measure,
    int Measure2)
{
    public double Seconds => Math.Max(0, (EndUtc - StartUtc).TotalSeconds);
}

/// <summary>Play of one local day, one game: seconds played and games played, won, lost.</summary>
public sealed record DailyPlay(DateOnly Day, GameType Game, double Seconds, int Played, int Won, int Lost);

/// <summary>A best result of one game and difficulty, in the game's own measure (see <see cref="PlayResult"/>).</summary>
public sealed record BestResult(GameType Game, GameDifficultType Difficulty, int Measure, int Measure2, double Seconds, DateTime WhenUtc);

/// <summary>
/// What the parents' corner and the end windows read of the results log. Everything is local: nothing of
/// it leaves the machine.
/// </summary>
public interface IPlayHistory
{
    /// <summary>Play per local day and game for the last <paramref name="days"/> days up to <paramref name="today"/>, oldest first; days with no play are absent.</summary>
    IReadOnlyList<DailyPlay> Daily(DateOnly today, int days);

    /// <summary>Played, won and lost over all time for one game and difficulty.</summary>
    (int Played, int Won, int Lost) Totals(GameType game, GameDifficultType difficulty);

    /// <summary>The best won game of that game and difficulty, or null when none was won.</summary>
    BestResult? Best(GameType game, GameDifficultType difficulty);

    /// <summary>Seconds played on the local day <paramref name="day"/>, all games together (for the daily limit).</summary>
    double SecondsOn(DateOnly day);

    /// <summary>Every result still kept in full (older ones live on only as daily totals), oldest first.</summary>
    IReadOnlyList<PlayResult> Recent();
}
