using Playroom.Engine;

namespace Cakes.Logic;

/// <summary>Makes cake layers, plain or with a random kind (drawn from the engine's random source).</summary>
public class CakeFactory
{
    private static readonly CakeKind[] Kinds = [CakeKind.First, CakeKind.Second, CakeKind.Third, CakeKind.Fourth];

    public CakeElement GetElement(CakeType type, CakeKind kind) => new(type, kind);

    /// <summary>
    /// A new layer of <paramref name="type"/>. Forms, dough, creams and toppings get one of the first three
    /// kinds, decorations one of all four; sugar and fire copy the kind of <paramref name="cakeElement"/>.
    /// </summary>
    public CakeElement GetRandomElement(CakeType type, CakeElement? cakeElement = null)
    {
        switch (type)
        {
            case CakeType.Form or CakeType.Dough or CakeType.Cream or CakeType.Topping:
                return new CakeElement(type, Kinds[RandomSource.Range(0, 3)]);
            case CakeType.Decoration:
                return new CakeElement(type, Kinds[RandomSource.Range(0, 4)]);
            case CakeType.Sugar or CakeType.Fired:
                ArgumentNullException.ThrowIfNull(cakeElement);
                return new CakeElement(type, cakeElement.Kind);
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "no layer of this type can be made");
        }
    }
}
