using Dressing.Configs;

namespace Dressing.Logic;

/// <summary>
/// The code-breaking rule that answers a submitted outfit. A body part is right when the worn colour is the
/// target's colour for that part; a part is misplaced when its colour is wrong there but the target still
/// wears that colour on a part not yet matched (each target part is matched at most once). Variants of items
/// play no part.
/// </summary>
public static class DressScoring
{
    private const int ColorCount = 5;

    /// <summary>
    /// Scores colour slots: <paramref name="target"/>[k] and <paramref name="worn"/>[k] are colour values of
    /// slot k (a worn value below 0 means nothing is worn there). Marks each slot right or misplaced.
    /// </summary>
    public static void Separate(ReadOnlySpan<int> target, ReadOnlySpan<int> worn, Span<bool> right, Span<bool> misplaced)
    {
        Span<int> counts = stackalloc int[ColorCount];
        for (var k = 0; k < target.Length; k++)
            if ((uint)target[k] < ColorCount) counts[target[k]]++;
        for (var k = 0; k < target.Length; k++)
        {
            right[k] = worn[k] >= 0 && worn[k] == target[k];
            misplaced[k] = false;
            if (right[k]) counts[worn[k]]--;
        }
        for (var k = 0; k < target.Length; k++)
        {
            if (worn[k] < 0 || right[k] || worn[k] >= ColorCount) continue;
            if (counts[worn[k]] >= 1)
            {
                misplaced[k] = true;
                counts[worn[k]]--;
            }
        }
    }

    /// <summary>The two counts of a scoring of colour slots.</summary>
    public static (int Right, int Misplaced) Count(ReadOnlySpan<int> target, ReadOnlySpan<int> worn)
    {
        Span<bool> right = stackalloc bool[target.Length];
        Span<bool> misplaced = stackalloc bool[target.Length];
        Separate(target, worn, right, misplaced);
        int r = 0, m = 0;
        for (var k = 0; k < target.Length; k++)
        {
            if (right[k]) r++;
            if (misplaced[k]) m++;
        }
        return (r, m);
    }

    /// <summary>
    /// Scores an outfit against the target over the parts in play, in their order: (right parts, misplaced
    /// parts). Parts not worn count as neither.
    /// </summary>
    public static (List<Elements> Right, List<Elements> Misplaced) GetSeparatedElementsList(
        IReadOnlyList<Elements> partsInPlay,
        IReadOnlyDictionary<Elements, GameElement> target,
        IReadOnlyDictionary<Elements, PickableData> worn)
    {
        var n = partsInPlay.Count;
        Span<int> t = stackalloc int[n];
        Span<int> w = stackalloc int[n];
        for (var k = 0; k < n; k++)
        {
            var part = partsInPlay[k];
            t[k] = target.TryGetValue(part, out var g) && g is not null ? (int)g.Color : -1;
            w[k] = worn.TryGetValue(part, out var p) && p?.Element is not null ? (int)p.Element.Color : -1;
        }
        Span<bool> right = stackalloc bool[n];
        Span<bool> misplaced = stackalloc bool[n];
        Separate(t, w, right, misplaced);
        var rightList = new List<Elements>();
        var misplacedList = new List<Elements>();
        for (var k = 0; k < n; k++)
        {
            if (right[k]) rightList.Add(partsInPlay[k]);
            if (misplaced[k]) misplacedList.Add(partsInPlay[k]);
        }
        return (rightList, misplacedList);
    }
}
