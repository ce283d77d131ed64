using Memory.Enums;
using Utilities;

namespace Playroom.Parents;

/// <summary>
/// Which of two won games of the same game is better, in the game's own measure:
/// Dress: fewer tries, then the shorter time;
/// Cakes: more good cakes, then fewer bad ones, then the shorter time;
/// Memory: more stages, then more seconds left on the clock, then the shorter time.
/// Equal results are equal: beating a best means doing strictly better.
/// </summary>
public static class BestResults
{
    /// <summary>Positive when <paramref name="a"/> is better than <paramref name="b"/>, negative when worse, 0 when equal.</summary>
    public static int Compare(BestResult a, BestResult b) =>
        Compare(a.Game, (a.Measure, a.Measure2, a.Seconds), (b.Measure, b.Measure2, b.Seconds));

    public static int Compare(GameType game, (int Measure, int Measure2, double Seconds) a, (int Measure, int Measure2, double Seconds) b)
    {
        var byMeasures = game switch
        {
            GameType.Dress => b.Measure.CompareTo(a.Measure),
            GameType.Cakes => Then(a.Measure.CompareTo(b.Measure), b.Measure2.CompareTo(a.Measure2)),
            _ => Then(a.Measure.CompareTo(b.Measure), a.Measure2.CompareTo(b.Measure2)),
        };
        return Then(byMeasures, b.Seconds.CompareTo(a.Seconds));
    }

    private static int Then(int first, int second) => first != 0 ? first : second;
}

/// <summary>What an end window shows of the best results: the best of the game and difficulty (null: none won yet) and whether this game just beat an earlier best.</summary>
public sealed record BestNote(BestResult? Best, bool IsNewBest)
{
    public static readonly BestNote None = new(null, false);
}
