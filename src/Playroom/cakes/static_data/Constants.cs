using Cakes.Logic;

namespace Cakes.StaticData;

/// <summary>
/// The building rules of a cake as one table: what a device does, given the type it applies and the type
/// of the cake's top layer. Read as rules: a floor is a form, then a dough, then one cream or one topping
/// (each exchanges the other and itself), then decorations and sugar; a decoration exchanges a decoration,
/// sugar never follows sugar; a form on a bare form exchanges it, on anything else it starts a new floor.
/// </summary>
public static class Constants
{
    private const int N = (int)ActionType.None;
    private const int S = (int)ActionType.Swap;
    private const int A = (int)ActionType.Add;

    /// <summary>
    /// Indexed [applied type, top layer type] (top <see cref="CakeType.None"/> for an empty cake); each entry
    /// is an <see cref="ActionType"/> value. The <see cref="CakeType.Fired"/> row is never consulted:
    /// <see cref="GetAction"/> answers fire by its own rule.
    /// </summary>
    public static readonly int[,] CakesElementsAdjacencyMatrix =
    {
        //            None Form Dough Cream Topping Decoration Sugar Fired
        /* None */       { N, N, N, N, N, N, N, N },
        /* Form */       { A, S, A, A, A, A, A, A },
        /* Dough */      { N, A, S, N, N, N, N, N },
        /* Cream */      { N, N, A, S, S, S, S, S },
        /* Topping */    { N, N, A, S, S, S, S, S },
        /* Decoration */ { N, N, A, A, A, S, A, A },
        /* Sugar */      { N, N, A, A, A, A, N, A },
        /* Fired */      { N, N, N, N, S, N, N, N },
    };

    /// <summary>
    /// What the device <paramref name="add"/> does to <paramref name="cake"/> (bottom layer first). Fire acts
    /// once on the latest topping, even under decorations or sugar: it adds when the last topping-or-fired
    /// layer is a topping, and does nothing when there is none or it is already fired.
    /// </summary>
    public static ActionType GetAction(List<CakeElement> cake, CakeType add)
    {
        ArgumentNullException.ThrowIfNull(cake);
        if (add is < CakeType.None or > CakeType.Fired) throw new ArgumentOutOfRangeException(nameof(add), add, "not a layer type");
        if (add == CakeType.Fired)
        {
            var last = cake.LastOrDefault(e => e.Type is CakeType.Topping or CakeType.Fired);
            return last?.Type == CakeType.Topping ? ActionType.Add : ActionType.None;
        }
        var top = cake.Count == 0 ? CakeType.None : cake[^1].Type;
        return (ActionType)CakesElementsAdjacencyMatrix[(int)add, (int)top];
    }
}
