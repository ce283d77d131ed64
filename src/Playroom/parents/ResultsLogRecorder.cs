using Memory.Enums;
using Utilities;

namespace Playroom.Parents;

/// <summary>
/// A game scene's side of the results log: <see cref="Begin"/> when a game is dealt (scene start, restart,
/// new game), <see cref="Touch"/> on the child's moves, <see cref="End"/> at the win or loss, <see cref="Leave"/>
/// when the scene is left, the app closes or a new game replaces this one.
/// <list type="bullet">
/// <item>A game left before the child made a single move (for example the deal behind the difficulty window,
/// replaced when a difficulty is picked) is not a played game and is not written.</item>
/// <item>A game left after a move is written as <see cref="PlayOutcome.Left"/> with its measures at that moment.</item>
/// <item>A saved game resumed on a later scene start is a new record from that start (the earlier sitting was
/// written as left). Its measures are the game's own totals, its time is this sitting's, so its win counts for
/// the totals but not for the best results.</item>
/// </list>
/// </summary>
public sealed class PlayRecorder
{
    private sealed class Play
    {
        public GameDifficultType Difficulty;
        public DateTime StartUtc;
        public bool Resumed;
        public bool Touched;
    }

    private readonly GameType _game;
    private readonly Func<(int Measure, int Measure2)> _measures;
    private readonly Func<ResultsLog?> _log;
    private Play? _play;

    /// <param name="game">The game of the scene.</param>
    /// <param name="measures">The game's measures now (read when a game is left).</param>
    /// <param name="log">The log to write to; by default the app's.</param>
    public PlayRecorder(GameType game, Func<(int Measure, int Measure2)> measures, Func<ResultsLog?>? log = null)
    {
        _game = game;
        _measures = measures;
        _log = log ?? (() => ResultsLog.Shared);
    }

    public bool IsPlaying => _play is not null;

    private DateTime Now => (_log()?.Clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;

    /// <summary>A game is dealt at <paramref name="difficulty"/>; a game still open is left first.</summary>
    public void Begin(GameDifficultType difficulty, bool resumed = false)
    {
        Leave();
        _play = new Play { Difficulty = difficulty, StartUtc = Now, Resumed = resumed, Touched = resumed };
    }

    /// <summary>The child made a move in the open game.</summary>
    public void Touch()
    {
        if (_play is not null) _play.Touched = true;
    }

    /// <summary>The open game is left: written as left when the child had made a move, else dropped.</summary>
    public void Leave()
    {
        if (_play is not { } play) return;
        _play = null;
        if (!play.Touched) return;
        var (m, m2) = SafeMeasures();
        _log()?.Record(new PlayResult(_game, play.Difficulty, play.StartUtc, Now, PlayOutcome.Left, m, m2), countsForBest: false);
    }

    /// <summary>
    /// The open game ended (won or lost) with these measures: written, and what the end window shows of the
    /// best results is returned: the best after this game, and whether this win beat an earlier best.
    /// </summary>
    public BestNote End(GameDifficultType difficulty, PlayOutcome outcome, int measure, int measure2)
    {
        // An end with no open game (never seen in play) is kept without a time worth a best.
        var play = _play ?? new Play { StartUtc = Now, Resumed = true };
        play.Difficulty = difficulty;
        _play = null;
        var log = _log();
        if (log is null) return BestNote.None;
        var before = log.Best(_game, play.Difficulty);
        var result = new PlayResult(_game, play.Difficulty, play.StartUtc, Now, outcome, measure, measure2);
        var counts = !play.Resumed && outcome == PlayOutcome.Won;
        log.Record(result, countsForBest: counts);
        var after = log.Best(_game, play.Difficulty);
        var isNew = counts && before is not null && after is not null && BestResults.Compare(after, before) > 0;
        return new BestNote(after, isNew);
    }

    /// <summary>The difficulty of the open game (a restart may change it before the first move).</summary>
    public GameDifficultType? Difficulty => _play?.Difficulty;

    private (int, int) SafeMeasures()
    {
        try { return _measures(); }
        catch (Exception) { return (0, 0); }
    }
}
