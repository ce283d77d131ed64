/*
 * Builds a fresh JSON tree from the running Dress game on each call, reading it through
 * DressingGame.Instance and reducing each item to its part name and colour.
 */
using System.Text.Json.Nodes;

namespace Dressing;

/// <summary>The Dress rules' state for "game-state": the hidden target, the worn outfit and every check with its two counts.</summary>
public static class DressGameState
{
    /// <summary>
    /// Gives null while there is no DressingGame instance or its Game is unset, so callers must
    /// check before reading keys.
    /// </summary>
    public static JsonObject? Snapshot()
    {
        var game = DressingGame.Instance?.Game;
        if (game is null) return null;
        var target = new JsonObject();
        foreach (var (part, element) in game.CurrentCharacter) target[part.ToString()] = element.Color.ToString();
        var worn = new JsonObject();
        // Only parts present in PlayerChoose get a key; with none chosen, worn is an empty object,
        // not null.
        foreach (var (part, item) in game.PlayerChoose) worn[part.ToString()] = item.Element.Color.ToString();
        var history = new JsonArray();
        foreach (var entry in game.History)
        {
            var outfit = new JsonObject();
            foreach (var (part, item) in entry.Dictionary) outfit[part.ToString()] = item.Element.Color.ToString();
            // A null Right or Misplaced counts as 0, so both keys are present: null Right with two
            // Misplaced gives 0 and 2.
            history.Add(new JsonObject
            {
                ["outfit"] = outfit,
                ["right"] = entry.Data.Right?.Count ?? 0,
                ["misplaced"] = entry.Data.Misplaced?.Count ?? 0,
            });
        }
        return new JsonObject
        {
            ["game"] = "Dress",
            ["difficulty"] = game.Difficulty.ToString(),
            ["target"] = target,
            ["worn"] = worn,
            ["history"] = history,
        };
    }
}
