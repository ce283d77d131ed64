using Dressing.Configs;
using Memory.Enums;
using Utilities;
using static Utilities.SaveProblem;

namespace Dressing.Logic;

/// <summary>What a Dress save must fit: the variant about to resume it, the bodies configured, the clock.</summary>
/// <param name="Difficulty">The variant's difficulty.</param>
/// <param name="Parts">The body parts in play, in row order (N of them; the grid is N×N).</param>
/// <param name="LoseAtTries">The count of scored outfits at which the variant's game is lost; null when never.</param>
/// <param name="LocksSolvedRows">Whether rows already right can no longer be changed (Easy).</param>
/// <param name="Bodies">The body configuration the body and head indices point into.</param>
/// <param name="Now">The local clock at the start.</param>
public sealed record DressSaveContext(
    GameDifficultType Difficulty,
    IReadOnlyList<Elements> Parts,
    int? LoseAtTries,
    bool LocksSolvedRows,
    BodyConfig Bodies,
    DateTime Now);

/// <summary>
/// Checks a Dress save by value, so that a resumed game never indexes outside its grid and can still be won:
/// the record's difficulty is the variant's; the wardrobe is the variant's N×N grid (row = part in play,
/// one colour per column, N distinct colours, known drawings); the marks are N×N known marks; the target
/// wears one item of its row on every part in play; the body and head are configured; the worn items are
/// the grid's items of their own rows; the try count is below the variant's lose limit (on Easy, below the
/// number of outfits there are), the history and the scored outfits hold one entry per try, each a complete
/// outfit from the grid, scored as the rules score it, not all right and not repeated; the last scoring is
/// the last entry's (empty before the first); on Easy a locked row still wears the target's colour; and
/// the game began after 1970 and not more than <see cref="MaxClockLead"/> ahead of the clock.
/// </summary>
public sealed class DressingSaveValidator : ISaveValidator<DressingSaveData, DressSaveContext>
{
    public static readonly DressingSaveValidator Instance = new();

    /// <summary>
    /// How far ahead of the clock a start time may lie: within it the clock was set back since (the game's
    /// timer restarts); beyond it the time is none the game wrote.
    /// </summary>
    public static readonly TimeSpan MaxClockLead = TimeSpan.FromDays(1);

    /// <summary>No game began before this (an absent start time reads as the year 1).</summary>
    public static readonly DateTime EarliestStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public string? Validate(DressingSaveData record, DressSaveContext context)
    {
        if (record is null) return "it holds no record";
        var parts = context.Parts;
        var n = parts.Count;

        if (!Enum.IsDefined(record.Difficulty)) return $"its difficulty {Quote((int)record.Difficulty)} is not one of the game's";
        if (record.Difficulty != context.Difficulty) return $"it was played at {record.Difficulty}, not {context.Difficulty}";

        var grid = record.GuessedWardrobe;
        if (grid is null || grid.Count != n * n) return $"its wardrobe has {Quote(grid?.Count ?? 0)} cells, not {n * n}";
        if (GridProblem(grid, parts) is { } gridProblem) return gridProblem;

        var marks = record.WardobeStates;
        if (marks is null || marks.Length != n * n) return $"it has {Quote(marks?.Length ?? 0)} marks, not {n * n}";
        for (var i = 0; i < marks.Length; i++)
            if (!Enum.IsDefined(marks[i])) return $"the mark of cell {i} is {Quote((int)marks[i])}";

        var target = record.GuessedCharacter;
        if (target is null || target.Count != n || target.Keys.Any(p => !parts.Contains(p)))
            return "its target does not dress exactly the parts in play";
        for (var row = 0; row < n; row++)
        {
            var part = parts[row];
            if (!target.TryGetValue(part, out var item) || item is null || CellOf(grid, n, row, item) < 0)
                return $"its target's {part} is no item of the wardrobe's {part} row";
        }

        if (!context.Bodies.HasHead(record.CurrentCharacterBodyId, record.HeadId)
            || record.HeadId >= (context.Bodies.DarkBody?.Heads?.Length ?? 0))
            return $"body {Quote(record.CurrentCharacterBodyId)} with head {Quote(record.HeadId)} is not configured";

        if (OutfitProblem(record.PlayersCharacter, grid, parts, complete: false) is { } worn) return "the worn outfit " + worn;

        var maxTries = context.LoseAtTries is { } limit ? limit - 1 : OutfitCount(n) - 1;
        if (record.TriesToGuess < 0 || record.TriesToGuess > maxTries)
            return $"its try count {Quote(record.TriesToGuess)} is outside 0 to {maxTries}";
        var history = record.SaveDataScroll ?? [];
        if (history.Count != record.TriesToGuess)
            return $"its history has {Quote(history.Count)} entries for {Quote(record.TriesToGuess)} tries";
        var picked = record.AllPickedVariations;
        if (picked is null || picked.Count != record.TriesToGuess)
            return $"it has {Quote(picked?.Count ?? 0)} scored outfits for {Quote(record.TriesToGuess)} tries";

        for (var k = 0; k < history.Count; k++)
        {
            var entry = history[k];
            if (entry is null) return $"history entry {k} is empty";
            if (OutfitProblem(entry.Dictionary, grid, parts, complete: true) is { } outfit) return $"history entry {k} " + outfit;
            if (entry.Data.Right is null || entry.Data.Misplaced is null) return $"history entry {k} has no scoring";
            var scoring = DressScoring.GetSeparatedElementsList(parts, target, entry.Dictionary);
            if (!SamePair(scoring, entry.Data)) return $"history entry {k} is not scored as the rules score it";
            if (scoring.Right.Count == n) return $"history entry {k} is all right, so the game was won";
            if (!SameOutfit(picked[k], entry.Dictionary, parts)) return $"scored outfit {k} is not history entry {k}";
            for (var j = 0; j < k; j++)
                if (SameOutfit(entry.Dictionary, history[j].Dictionary, parts)) return $"history entry {k} repeats entry {j}";
        }

        var last = record.SeparatedElements;
        if (last.Right is null || last.Misplaced is null) return "it has no last scoring";
        if (last.Right.Concat(last.Misplaced).Any(p => !parts.Contains(p))) return "its last scoring names a part not in play";
        var expected = history.Count == 0 ? (new List<Elements>(), new List<Elements>()) : history[^1].Data;
        if (!SamePair(last, expected)) return "its last scoring is not that of its last history entry";
        if (context.LocksSolvedRows)
            foreach (var part in last.Right)
                if (!record.PlayersCharacter!.TryGetValue(part, out var lockedItem) || lockedItem.Element.Color != target[part].Color)
                    return $"its locked {part} row does not wear the target's colour";

        var start = record.SessionTime.Kind == DateTimeKind.Utc ? record.SessionTime.ToLocalTime() : record.SessionTime;
        if (start < EarliestStart) return $"it began at {Quote(start.ToString("O"))}, before {EarliestStart:yyyy}";
        if (start - context.Now > MaxClockLead) return $"it began at {Quote(start.ToString("O"))}, more than {MaxClockLead.TotalHours:0} hours ahead of the clock";
        return null;
    }

    /// <summary>How many outfits an N×N wardrobe offers (one item per part): N to the power N.</summary>
    public static int OutfitCount(int n)
    {
        var count = 1;
        for (var k = 0; k < n; k++) count *= n;
        return count;
    }

    private static string? GridProblem(List<GameElement> grid, IReadOnlyList<Elements> parts)
    {
        var n = parts.Count;
        for (var i = 0; i < grid.Count; i++)
        {
            var cell = grid[i];
            if (cell is null) return $"wardrobe cell {i} is empty";
            if (!Enum.IsDefined(cell.Color)) return $"wardrobe cell {i} has the colour {Quote((int)cell.Color)}";
            if (!Enum.IsDefined(cell.VariableElements)) return $"wardrobe cell {i} has the drawing {Quote((int)cell.VariableElements)}";
            if (cell.BodyPart != parts[i / n]) return $"wardrobe cell {i} is a {Quote(cell.BodyPart)} item, not a {parts[i / n]} item";
            if (grid[i % n] is { } top && cell.Color != top.Color) return $"wardrobe cell {i} is not in the colour of its column";
        }
        if (grid.Take(n).Select(c => c.Color).Distinct().Count() != n) return "its columns repeat a colour";
        return null;
    }

    /// <summary>The index of the item in the grid's row, or −1.</summary>
    private static int CellOf(List<GameElement> grid, int n, int row, GameElement item)
    {
        for (var c = 0; c < n; c++)
            if (grid[row * n + c] == item) return row * n + c;
        return -1;
    }

    private static string? OutfitProblem(Dictionary<Elements, PickableData>? outfit, List<GameElement> grid, IReadOnlyList<Elements> parts, bool complete)
    {
        if (outfit is null) return "is missing";
        var n = parts.Count;
        foreach (var (part, worn) in outfit)
        {
            var row = IndexOf(parts, part);
            if (row < 0) return $"dresses {Quote(part)}, which is not in play";
            if (worn?.Element is null) return $"has no item on {part}";
            if (worn.ElementId < row * n || worn.ElementId >= (row + 1) * n) return $"names cell {Quote(worn.ElementId)} for {part}";
            if (worn.Element != grid[worn.ElementId]) return $"wears on {part} another item than its cell {worn.ElementId} holds";
        }
        if (complete && outfit.Count != n) return $"dresses {Quote(outfit.Count)} of the {n} parts";
        return null;
    }

    private static int IndexOf(IReadOnlyList<Elements> parts, Elements part)
    {
        for (var k = 0; k < parts.Count; k++)
            if (parts[k] == part) return k;
        return -1;
    }

    /// <summary>Whether <paramref name="other"/> wears the same item on every part as <paramref name="outfit"/>, a complete outfit already checked.</summary>
    private static bool SameOutfit(Dictionary<Elements, PickableData>? other, Dictionary<Elements, PickableData> outfit, IReadOnlyList<Elements> parts) =>
        other is not null && other.Count == outfit.Count
        && parts.All(p => other.TryGetValue(p, out var x) && x?.Element is not null && x.Element == outfit[p].Element);

    private static bool SamePair((List<Elements> Right, List<Elements> Misplaced) a, (List<Elements> Right, List<Elements> Misplaced) b) =>
        a.Right.SequenceEqual(b.Right) && a.Misplaced.SequenceEqual(b.Misplaced);
}
