using System.Collections;
using Memory.Enums;
using Playroom.Automation;
using Playroom.Engine;
using Playroom.Engine.Automation;

namespace Cakes.Autoplay;

/// <summary>
/// Automation script commands of the Cakes scene: "cakes-autoplay GAMES [Easy|Medium|Hard] [clumsy]" lets
/// the automatic player play (the script fails if the exact player loses a game, or either gets stuck).
/// Without a difficulty it plays the running game's, or Easy.
/// </summary>
public static class CakesScriptCommands
{
    public const string Clumsy = "clumsy";

    public static void Register(ScriptRunner runner)
    {
        runner.Register("cakes-autoplay", 1, 3, (r, a, _) => Autoplay(GameEngine.Require(), Parse(a)), a => Parse(a));
    }

    private static AutoplayOptions Parse(string[] a)
    {
        var games = int.TryParse(a[0], out var n) && n > 0
            ? n : throw new ScriptFailure($"cakes-autoplay GAMES must be a positive whole number, got \"{LogExcerpt.Of(a[0])}\"");
        GameDifficultType? difficulty = null;
        var clumsy = false;
        foreach (var word in a.Skip(1))
        {
            if (word == Clumsy && !clumsy) clumsy = true;
            else if (difficulty is null && Enum.TryParse<GameDifficultType>(word, ignoreCase: true, out var d) && Enum.IsDefined(d) && !int.TryParse(word, out _)) difficulty = d;
            else throw new ScriptFailure($"cakes-autoplay takes GAMES, then Easy, Medium or Hard and \"{Clumsy}\", got \"{LogExcerpt.Of(word)}\"");
        }
        return new AutoplayOptions(games, difficulty ?? CakeGame.Instance?.Game?.Difficulty ?? GameDifficultType.Easy, Clumsy: clumsy);
    }

    private static IEnumerator Autoplay(GameEngine engine, AutoplayOptions options)
    {
        AutoplayOutcome? outcome = null;
        yield return CakesAutoplay.Run(engine, options, line => engine.Log.Info(line), o => outcome = o);
        if (outcome?.Failure is { } failure) throw new ScriptFailure("cakes-autoplay: " + failure);
        if (outcome is { Succeeded: false } lost) throw new ScriptFailure("cakes-autoplay: " + lost.Summary);
    }
}
