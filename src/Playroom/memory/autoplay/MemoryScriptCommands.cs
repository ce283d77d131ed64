/*
 * Adds two commands to a ScriptRunner, giving each a handler that acts and a second callback that
 * only parses the arguments. Both callbacks use the same parse helpers, so bad text raises the
 * same ScriptFailure in either. The autoplay handler returns a coroutine that waits for
 * MemoryAutoplay.Run, while the tapper handler sets the scene's MocCards at once and returns null.
 */
using System.Collections;
using System.Globalization;
using Memory.Enums;
using Playroom.Automation;
using Playroom.Engine;
using Playroom.Engine.Automation;

namespace Memory.Autoplay;

/// <summary>
/// Automation script commands of the Memory scene: "memory-autoplay GAMES [Easy|Medium|Hard] [forgetful]" lets
/// the automatic player play (the script fails if the player gets stuck, or, unless forgetful, loses a game);
/// "memory-moc RATE" lets the random tapper tap RATE cards a second (0 switches it off).
/// </summary>
public static class MemoryScriptCommands
{
    public const float MostTapsPerSecond = 60f;

    public static void Register(ScriptRunner runner)
    {
        runner.Register("memory-autoplay", 1, 3, (r, a, _) => Autoplay(GameEngine.Require(), ParseGames(a[0]), Options(a)), a =>
        {
            ParseGames(a[0]);
            Options(a);
        });
        runner.Register("memory-moc", 1, 1, (r, a, _) =>
        {
            var rate = ParseRate(a[0]);
            var moc = MemoryGame.Instance is { IsAlive: true } c ? c.GetComponent<MocCards>() : null;
            if (moc is null) throw new ScriptFailure("memory-moc: the Memory scene is not running");
            moc._clicksPerSeconds = rate;
            moc._isActive = rate > 0;
            // MocCards leaves its timer as it was while switched off, so without this reset the
            // first tap could come early; at RATE 4 it now comes after 0.25 seconds.
            moc.timer = 0;
            return null;
        }, a => ParseRate(a[0]));
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as do 0 and numbers
    /// too large for an int.
    /// </summary>
    private static int ParseGames(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new ScriptFailure($"memory-autoplay GAMES must be a positive whole number, got {LogExcerpt.Of(s)}");

    private static float ParseRate(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && float.IsFinite(r) && r >= 0 && r <= MostTapsPerSecond
            ? r : throw new ScriptFailure($"memory-moc RATE must be a number of taps a second from 0 to {MostTapsPerSecond}, got {LogExcerpt.Of(s)}");

    /// <summary>The difficulty and the forgetful flag, in either order after GAMES.</summary>
    private static (GameDifficultType? Difficulty, bool Forgetful) Options(string[] a)
    {
        GameDifficultType? difficulty = null;
        var forgetful = false;
        foreach (var s in a.Skip(1))
        {
            // Enum.TryParse also accepts numeric text, hence the int check. A repeated word falls
            // through to the failure; "3 hard forgetful" gives Hard and true.
            if (s == "forgetful" && !forgetful) forgetful = true;
            else if (difficulty is null && !int.TryParse(s, out _) && Enum.TryParse<GameDifficultType>(s, ignoreCase: true, out var d) && Enum.IsDefined(d)) difficulty = d;
            else throw new ScriptFailure($"memory-autoplay takes GAMES, then Easy, Medium or Hard and forgetful, got {LogExcerpt.Of(s)}");
        }
        return (difficulty, forgetful);
    }

    private static IEnumerator Autoplay(GameEngine engine, int games, (GameDifficultType? Difficulty, bool Forgetful) o)
    {
        AutoplayOutcome? outcome = null;
        // With no difficulty named, the running game's is kept, so the player has nothing to
        // switch.
        var level = o.Difficulty ?? MemoryGame.Instance?.Rules?.DifficultType ?? GameDifficultType.Easy;
        yield return MemoryAutoplay.Run(engine, new AutoplayOptions(games, level, Forgetful: o.Forgetful), line => engine.Log.Info(line), r => outcome = r);
        if (outcome?.Failure is { } failure) throw new ScriptFailure("memory-autoplay: " + failure);
        // Reached without a Failure when a player that is not forgetful lost a game, so the win
        // and loss counts become the message.
        if (outcome is { Succeeded: false } done) throw new ScriptFailure("memory-autoplay: " + done.Summary);
    }
}
