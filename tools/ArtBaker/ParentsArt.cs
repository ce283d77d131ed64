using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The parents' corner's icon for <c>UI/ButtonRound</c> (90 × 90, like the kit's icons): a padlock, the
/// quiet sign of the grown-ups' door in the menu and on the gate's hold button.
/// </summary>
[ArtSet("parents", 75)]
public static class ParentsArt
{
    private const int Size = 90;

    public static void Bake(Baker b) =>
        b.Sprite("UI/IconParents", Size, Size, c =>
        {
            using var p = Padlock();
            Glyph(c, p, Palette.White, Palette.OutlineWidth, fillBottom: Mix(Palette.White, Palette.GreyLight, 0.7f));
        });

    private static SKPath Padlock()
    {
        using var shackleBuilder = new SKPathBuilder();
        shackleBuilder.MoveTo(30, 44);
        shackleBuilder.LineTo(30, 31);
        shackleBuilder.CubicTo(30, 14, 60, 14, 60, 31);
        shackleBuilder.LineTo(60, 44);
        using var shackle = shackleBuilder.Detach();
        using var thick = Thick(shackle, 10);
        using var body = RoundRect(new SKRect(19, 40, 71, 78), 9);
        using var withShackle = Union(thick, body);
        using var hole = Circle(45, 57, 6);
        return withShackle.Op(hole, SKPathOp.Difference);
    }
}
