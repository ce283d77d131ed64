using Memory.Enums;
using Utilities;

namespace Playroom.Parents;

/// <summary>
/// The app's hooks into the parents' corner: where play history and the time come from. The corner reads the
/// app's results log unless <see cref="History"/> stands in for it. Tests set <see cref="Clock"/>.
/// </summary>
public static class ParentsCorner
{
    /// <summary>The history the corner reads in place of the app's results log (tests, the demo); null: the log.</summary>
    public static IPlayHistory? History { get; set; }

    /// <summary>Local wall-clock time (the day boundary of the daily limit is local midnight).</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>Seconds of the game being played now, not yet in the history (0 when none runs).</summary>
    public static Func<double> RunningGameSeconds { get; set; } = () => 0;

    /// <summary>What the corner reads: <see cref="History"/> when set, else the app's results log, else nothing played.</summary>
    /// <summary>What the corner reads: <see cref="History"/> when set, else the app's results log, else nothing played.</summary>
    public static IPlayHistory Current => History ?? (IPlayHistory?)ResultsLog.Shared ?? EmptyPlayHistory.Instance;

    public static DateOnly Today => DateOnly.FromDateTime(Clock());

    static ParentsCorner() => Playroom.Engine.GameEngine.RegisterReset(Reset);

    public static void Reset()
    {
        History = null;
        Clock = () => DateTime.Now;
        RunningGameSeconds = () => 0;
    }
}

/// <summary>A history with nothing played.</summary>
public sealed class EmptyPlayHistory : IPlayHistory
{
    public static readonly EmptyPlayHistory Instance = new();
    public IReadOnlyList<DailyPlay> Daily(DateOnly today, int days) => [];
    public (int Played, int Won, int Lost) Totals(GameType game, GameDifficultType difficulty) => (0, 0, 0);
    public BestResult? Best(GameType game, GameDifficultType difficulty) => null;
    public double SecondsOn(DateOnly day) => 0;
    public IReadOnlyList<PlayResult> Recent() => [];
}

/// <summary>
/// The gate in front of the corner: a button held down for <see cref="HoldSeconds"/> without letting go, then
/// a number written in words to type on a pad of digits. A wrong digit asks a new number; letting go while
/// holding starts the hold again. A child who cannot read the words cannot pass; a parent passes in seconds.
/// </summary>
public sealed class ParentalGate
{
    public const float HoldSeconds = 3f;
    private readonly Random _random;

    public enum Stage { Hold, Question, Passed }

    public ParentalGate(Random random)
    {
        _random = random;
        Number = NextNumber(0);
    }

    public Stage Current { get; private set; } = Stage.Hold;
    public float Held { get; private set; }

    /// <summary>The asked number, 1..9 (shown only as its word).</summary>
    public int Number { get; private set; }

    public float HoldProgress => Math.Clamp(Held / HoldSeconds, 0f, 1f);

    /// <summary>One frame of the hold button: <paramref name="down"/> while it is held.</summary>
    public void Hold(bool down, float deltaSeconds)
    {
        if (Current != Stage.Hold) return;
        if (!down) { Held = 0; return; }
        Held += deltaSeconds;
        if (Held >= HoldSeconds) Current = Stage.Question;
    }

    /// <summary>A digit pressed on the pad. True when it passed the gate.</summary>
    public bool Answer(int digit)
    {
        if (Current != Stage.Question) return false;
        if (digit == Number)
        {
            Current = Stage.Passed;
            return true;
        }
        Number = NextNumber(Number);
        return false;
    }

    // Never the same number twice in a row, so guessing the last answer again does not pass.
    private int NextNumber(int previous)
    {
        int n;
        do n = _random.Next(1, 10); while (n == previous);
        return n;
    }
}

/// <summary>
/// The daily play-time limit: off by default, or 15, 30, 45 or 60 minutes per local day, stored under
/// <see cref="LimitKey"/>. Once the day's play (the history's seconds of today plus the running game) reaches
/// it, the break screen stands in front of the menu until the next local day or until a parent lifts it
/// for the day through the gate (<see cref="LiftedKey"/> keeps that day).
/// </summary>
public static class DailyLimit
{
    /// <summary>Minutes a day, 0 = no limit.</summary>
    public const string LimitKey = "ParentsDailyLimit";
    /// <summary>The local day ("yyyy-MM-dd") a parent let the child play on past the limit.</summary>
    public const string LiftedKey = "ParentsLimitLiftedOn";

    public static readonly int[] Choices = [0, 15, 30, 45, 60];

    /// <summary>The stored limit, or 0 when it is off or not one of <see cref="Choices"/>.</summary>
    public static int Minutes
    {
        get
        {
            var m = Playroom.Engine.Prefs.GetInt(LimitKey, 0);
            return Array.IndexOf(Choices, m) >= 0 ? m : 0;
        }
        set => Playroom.Engine.Prefs.SetInt(LimitKey, Array.IndexOf(Choices, value) >= 0 ? value : 0);
    }

    /// <summary>The choice after the current one, wrapping from 60 back to off.</summary>
    public static int Next(int minutes) => Choices[(Array.IndexOf(Choices, minutes) + 1) % Choices.Length];

    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Seconds played on the local day of <paramref name="now"/>, the running game included.</summary>
    public static double PlayedToday(IPlayHistory history, DateTime now, double runningSeconds) =>
        history.SecondsOn(DateOnly.FromDateTime(now)) + Math.Max(0, runningSeconds);

    /// <summary>Whether the break screen is due now.</summary>
    public static bool BreakDue(IPlayHistory history, DateTime now, double runningSeconds, int limitMinutes, string liftedOn)
    {
        if (limitMinutes <= 0) return false;
        if (liftedOn == DayText(DateOnly.FromDateTime(now))) return false;
        return PlayedToday(history, now, runningSeconds) >= limitMinutes * 60.0;
    }

    /// <summary>Whether the break is due now, read from the hooks and the stored preferences.</summary>
    public static bool BreakDueNow() =>
        BreakDue(ParentsCorner.Current, ParentsCorner.Clock(), ParentsCorner.RunningGameSeconds(), Minutes,
            Playroom.Engine.Prefs.GetString(LiftedKey, ""));

    /// <summary>A parent passed the gate from the break screen: play goes on for the rest of the day.</summary>
    public static void LiftForToday() => Playroom.Engine.Prefs.SetString(LiftedKey, DayText(ParentsCorner.Today));
}

/// <summary>One day's bar: seconds per game (in <see cref="CornerData.Games"/> order).</summary>
public sealed record DayBar(DateOnly Day, double[] Seconds)
{
    public double Total => Seconds.Sum();
}

/// <summary>One row of the table: a game and difficulty with its counts.</summary>
public sealed record TableRow(GameType Game, GameDifficultType Difficulty, int Played, int Won, int Lost);

/// <summary>What the corner's charts show, taken from the history.</summary>
public static class CornerData
{
    public const int Days = 14;

    /// <summary>The games in the order of the menu.</summary>
    public static readonly GameType[] Games = [GameType.Cakes, GameType.Cards, GameType.Dress];
    public static readonly GameDifficultType[] Difficulties = [GameDifficultType.Easy, GameDifficultType.Medium, GameDifficultType.Hard];

    /// <summary>Exactly <see cref="Days"/> bars, oldest first, ending today; days without play are zero.</summary>
    public static IReadOnlyList<DayBar> DayBars(IPlayHistory history, DateOnly today)
    {
        var first = today.AddDays(-(Days - 1));
        var bars = Enumerable.Range(0, Days).Select(i => new DayBar(first.AddDays(i), new double[Games.Length])).ToArray();
        foreach (var d in history.Daily(today, Days))
        {
            var i = d.Day.DayNumber - first.DayNumber;
            var g = Array.IndexOf(Games, d.Game);
            if (i < 0 || i >= Days || g < 0) continue;
            bars[i].Seconds[g] += Math.Max(0, d.Seconds);
        }
        return bars;
    }

    /// <summary>The tallest bar in minutes, rounded up to a step of the scale (at least 10).</summary>
    public static int ScaleMinutes(IReadOnlyList<DayBar> bars)
    {
        var most = bars.Count == 0 ? 0 : bars.Max(b => b.Total) / 60.0;
        var step = most <= 30 ? 10 : most <= 120 ? 30 : 60;
        return Math.Max(10, (int)Math.Ceiling(most / step) * step);
    }

    /// <summary>Every game and difficulty that was played, in menu and difficulty order.</summary>
    public static IReadOnlyList<TableRow> Table(IPlayHistory history)
    {
        var rows = new List<TableRow>();
        foreach (var g in Games)
            foreach (var d in Difficulties)
            {
                var (played, won, lost) = history.Totals(g, d);
                if (played > 0) rows.Add(new TableRow(g, d, played, won, lost));
            }
        return rows;
    }

    public static IReadOnlyList<BestResult> Bests(IPlayHistory history)
    {
        var list = new List<BestResult>();
        foreach (var g in Games)
            foreach (var d in Difficulties)
                if (history.Best(g, d) is { } b) list.Add(b);
        return list;
    }
}
