using System.Collections;
using Dressing.Autoplay;
using Dressing.Configs;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Automation;

namespace Dressing;

/// <summary>
/// Automation script commands of the Dress scene, for playing it to any state and looking at it:
/// "dress-autoplay GAMES [Easy|Medium|Hard]" lets the automatic player play (the script fails if a game is
/// lost or the player gets stuck); "dress-outfit right|wrong|half" taps the wardrobe to dress the character in
/// the hidden outfit, in one with no part right that was not checked before, or in one with the first half
/// of the parts right.
/// </summary>
public static class DressScriptCommands
{
    public static void Register(ScriptRunner runner)
    {
        runner.Register("dress-autoplay", 1, 2, (r, a, _) => Autoplay(GameEngine.Require(), ParseGames(a[0]), a.Length > 1 ? ParseDifficulty(a[1]) : null), a =>
        {
            ParseGames(a[0]);
            if (a.Length > 1) ParseDifficulty(a[1]);
        });
        runner.Register("dress-outfit", 1, 1, (r, a, _) => Outfit(r.Driver, a[0]), a =>
        {
            if (a[0] is not ("right" or "wrong" or "half")) throw new ScriptFailure($"dress-outfit takes right, wrong or half, got \"{a[0]}\"");
        });
    }

    private static int ParseGames(string s) =>
        int.TryParse(s, out var n) && n > 0 ? n : throw new ScriptFailure($"dress-autoplay GAMES must be a positive whole number, got \"{s}\"");

    private static GameDifficultType ParseDifficulty(string s) =>
        Enum.TryParse<GameDifficultType>(s, ignoreCase: true, out var d) && Enum.IsDefined(d) && !int.TryParse(s, out _)
            ? d : throw new ScriptFailure($"unknown difficulty \"{s}\" (use Easy, Medium or Hard)");

    private static IEnumerator Autoplay(GameEngine engine, int games, GameDifficultType? difficulty)
    {
        AutoplayResult? result = null;
        var level = difficulty ?? DressingGame.Instance?.Game?.Difficulty ?? GameDifficultType.Easy;
        yield return DressAutoplay.Run(engine, games, level, line => engine.Log.Info(line), r => result = r);
        if (result?.Failure is { } failure) throw new ScriptFailure("dress-autoplay: " + failure);
        if (result is { } done && done.Lost > 0) throw new ScriptFailure("dress-autoplay: " + done.Summary);
    }

    private static IEnumerator Outfit(InputDriver driver, string kind)
    {
        var game = DressingGame.Instance?.Game ?? throw new ScriptFailure("dress-outfit: the Dress scene is not running");
        var outfit = kind == "right" ? game.CurrentCharacter.ToDictionary(kv => kv.Key, kv => kv.Value.Color) : WrongOutfit(game);
        if (kind == "half")
            foreach (var part in game.WardrobeElements.Take(Math.Max(1, game.FieldSize / 2)))
                outfit[part] = game.CurrentCharacter[part].Color;
        foreach (var (column, part) in DressSolver.TapsFor(game, outfit))
        {
            var cell = driver.FindTarget($"Cell{game.GetId(column, part)}/Button") ?? throw new ScriptFailure("dress-outfit: the wardrobe is not shown");
            yield return driver.Tap(cell);
        }
    }

    /// <summary>An outfit with no colour on its own part that has not been checked yet.</summary>
    private static Dictionary<Elements, Colors> WrongOutfit(DefaultDressingGame game)
    {
        var n = game.FieldSize;
        var parts = game.WardrobeElements;
        var columns = game.ColumnColors;
        var tried = game.History.Select(h => string.Join(",", parts.Select(p => h.Dictionary.TryGetValue(p, out var w) ? w.Element.Color.ToString() : "-"))).ToHashSet();
        for (var code = 0; code < (int)Math.Pow(n - 1, n); code++)
        {
            var outfit = new Dictionary<Elements, Colors>();
            var c = code;
            foreach (var part in parts)
            {
                var target = columns.ToList().IndexOf(game.CurrentCharacter[part].Color);
                outfit[part] = columns[(target + 1 + c % (n - 1)) % n];
                c /= n - 1;
            }
            if (!tried.Contains(string.Join(",", parts.Select(p => outfit[p].ToString())))) return outfit;
        }
        throw new ScriptFailure("dress-outfit: every wrong outfit was tried");
    }
}
