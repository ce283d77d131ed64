using Playroom.Engine;

namespace Utilities;

/// <summary>In-place shuffles of any indexable list.</summary>
public static class IListExtensions
{
    /// <summary>
    /// Fisher–Yates from the front with the engine's global random generator: for each i up to n − 2,
    /// swaps element i with a uniformly drawn j in [i, n). Lists shorter than two draw nothing.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        for (var i = 0; i < n - 1; i++)
        {
            var j = RandomSource.Range(i, n);
            var atJ = list[j];
            var atI = list[i];
            list[i] = atJ;
            list[j] = atI;
        }
    }

    /// <summary>
    /// Shuffles with a fresh time-seeded generator: the indices 0 .. n − 1 ordered by a random key each
    /// become <paramref name="permutation"/>, then for each i up to n − 2 element i is swapped with element
    /// permutation[i]. The outcome is not uniform over all orders; callers rely on the exact steps, since
    /// they receive the permutation.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, out List<int> permutation)
    {
        var random = new Random();
        var n = list.Count;
        permutation = Enumerable.Range(0, n).OrderBy(_ => random.Next()).ToList();
        for (var i = 0; i < n - 1; i++)
        {
            var j = permutation[i];
            var atJ = list[j];
            var atI = list[i];
            list[i] = atJ;
            list[j] = atI;
        }
    }
}
