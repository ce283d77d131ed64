using Dressing.Configs;

namespace Dressing.Logic;

/// <summary>
/// Chooses outfits for the automatic player from what a child sees: the parts and colours in play, every
/// scored outfit with its counts, and (on Easy) the rows already right, which are locked. Each proposal is
/// consistent with all the feedback so far, so it is never an outfit already scored. Among the consistent
/// outfits it takes the one whose worst answer leaves the fewest candidates (once few enough remain to
/// compare them all), which wins Medium within 7 tries and Hard within 13.
/// </summary>
public sealed class DressSolver
{
    /// <summary>Above this many candidates a proposal is drawn at random among them instead of compared.</summary>
    public const int CompareLimit = 400;

    private readonly IReadOnlyList<Elements> _parts;
    private readonly IReadOnlyList<Colors> _colors;
    private readonly bool _usesMisplaced;
    private readonly Random _random;
    private readonly List<(int[] Outfit, int Right, int Misplaced)> _feedback = new();
    private readonly Dictionary<int, int> _locked = new();
    private List<int[]>? _candidates;

    /// <param name="parts">The body parts in play, in row order.</param>
    /// <param name="colors">The colours in play, in column order.</param>
    /// <param name="usesMisplaced">Whether the misplaced count is shown (Medium, Hard); on Easy only the right count is.</param>
    public DressSolver(IReadOnlyList<Elements> parts, IReadOnlyList<Colors> colors, bool usesMisplaced, Random? random = null)
    {
        if (parts.Count == 0 || parts.Count > 5) throw new ArgumentOutOfRangeException(nameof(parts), parts.Count, "1 to 5 parts");
        if (colors.Count == 0 || colors.Distinct().Count() != colors.Count) throw new ArgumentException("distinct colours needed", nameof(colors));
        _parts = parts.ToList();
        _colors = colors.ToList();
        _usesMisplaced = usesMisplaced;
        _random = random ?? new Random(0);
    }

    /// <summary>A solver for a running game, fed with its history and, on Easy, its locked rows.</summary>
    public static DressSolver For(DefaultDressingGame game, Random? random = null)
    {
        var easy = game is EasyDressingGame;
        var solver = new DressSolver(game.WardrobeElements, game.ColumnColors, usesMisplaced: !easy, random);
        foreach (var entry in game.History)
            solver.AddFeedback(entry.Dictionary.ToDictionary(kv => kv.Key, kv => kv.Value.Element.Color),
                entry.Data.Right?.Count ?? 0, entry.Data.Misplaced?.Count ?? 0);
        if (easy)
            foreach (var part in game.SeparatedElements.Right ?? [])
                if (game.PlayerChoose.TryGetValue(part, out var worn))
                    solver.Lock(part, worn.Element.Color);
        return solver;
    }

    /// <summary>
    /// The wardrobe taps (column, part) that dress the game's character in the outfit: only the parts whose
    /// worn colour differs, so a locked row is never touched.
    /// </summary>
    public static List<(int Column, Elements Part)> TapsFor(DefaultDressingGame game, IReadOnlyDictionary<Elements, Colors> outfit)
    {
        var columns = game.ColumnColors;
        var taps = new List<(int, Elements)>();
        foreach (var part in game.WardrobeElements)
        {
            if (!outfit.TryGetValue(part, out var color)) continue;
            if (game.PlayerChoose.TryGetValue(part, out var worn) && worn.Element.Color == color) continue;
            var column = -1;
            for (var c = 0; c < columns.Count; c++)
                if (columns[c] == color) column = c;
            if (column < 0) throw new ArgumentOutOfRangeException(nameof(outfit), color, "not a colour in play");
            taps.Add((column, part));
        }
        return taps;
    }

    /// <summary>A scored outfit (colour per part in play) with its counts; the misplaced count is ignored on Easy.</summary>
    public void AddFeedback(IReadOnlyDictionary<Elements, Colors> outfit, int right, int misplaced)
    {
        var slots = new int[_parts.Count];
        for (var k = 0; k < _parts.Count; k++)
            slots[k] = outfit.TryGetValue(_parts[k], out var c) ? (int)c : -1;
        _feedback.Add((slots, right, _usesMisplaced ? misplaced : 0));
        _candidates = null;
    }

    /// <summary>A row known to be right (Easy's locked rows): the target wears this colour on this part.</summary>
    public void Lock(Elements part, Colors color)
    {
        var k = IndexOfPart(part);
        _locked[k] = (int)color;
        _candidates = null;
    }

    /// <summary>How many targets are still consistent with everything seen.</summary>
    public int CandidateCount => Candidates.Count;

    /// <summary>The next outfit to submit: a colour for every part in play.</summary>
    public Dictionary<Elements, Colors> Propose()
    {
        var candidates = Candidates;
        if (candidates.Count == 0) throw new InvalidOperationException("no outfit fits the feedback given");
        var pick = candidates.Count == 1 ? candidates[0]
            : candidates.Count > CompareLimit ? candidates[_random.Next(candidates.Count)]
            : BestSplit(candidates);
        var outfit = new Dictionary<Elements, Colors>();
        for (var k = 0; k < _parts.Count; k++) outfit[_parts[k]] = (Colors)pick[k];
        return outfit;
    }

    /// <summary>The column of a colour in the wardrobe.</summary>
    public int ColumnOf(Colors color)
    {
        for (var c = 0; c < _colors.Count; c++)
            if (_colors[c] == color) return c;
        throw new ArgumentOutOfRangeException(nameof(color), color, "not a colour in play");
    }

    private int IndexOfPart(Elements part)
    {
        for (var k = 0; k < _parts.Count; k++)
            if (_parts[k] == part) return k;
        throw new ArgumentOutOfRangeException(nameof(part), part, "not a part in play");
    }

    private List<int[]> Candidates => _candidates ??= Enumerate().Where(IsConsistent).ToList();

    private IEnumerable<int[]> Enumerate()
    {
        var n = _parts.Count;
        var digits = new int[n];
        while (true)
        {
            var target = new int[n];
            for (var k = 0; k < n; k++) target[k] = (int)_colors[digits[k]];
            yield return target;
            var i = n - 1;
            while (i >= 0 && ++digits[i] == _colors.Count) digits[i--] = 0;
            if (i < 0) yield break;
        }
    }

    private bool IsConsistent(int[] target)
    {
        foreach (var (k, color) in _locked)
            if (target[k] != color) return false;
        foreach (var (outfit, right, misplaced) in _feedback)
        {
            var (r, m) = DressScoring.Count(target, outfit);
            if (r != right || (_usesMisplaced && m != misplaced)) return false;
        }
        return true;
    }

    /// <summary>The candidate whose largest group of targets giving the same answer is smallest (first such in order).</summary>
    private int[] BestSplit(List<int[]> candidates)
    {
        int[]? best = null;
        var bestWorst = int.MaxValue;
        var groups = new Dictionary<int, int>();
        foreach (var guess in candidates)
        {
            groups.Clear();
            var worst = 0;
            foreach (var target in candidates)
            {
                var (r, m) = DressScoring.Count(target, guess);
                var key = r * 16 + (_usesMisplaced ? m : 0);
                var size = groups.TryGetValue(key, out var s) ? s + 1 : 1;
                groups[key] = size;
                if (size > worst) worst = size;
                if (worst >= bestWorst) break;
            }
            if (worst < bestWorst)
            {
                bestWorst = worst;
                best = guess;
            }
        }
        return best!;
    }
}
