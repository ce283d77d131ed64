using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// Pictures of the settings window that the UI kit does not have: the icon of the hints switch, a
/// speech bubble with three dots (the help character talking), in the kit's icon style for
/// <c>UI/ButtonRound</c>.
/// </summary>
[ArtSet("settings", 60)]
public static class SettingsArt
{
    private const int IconSize = 90;

    public static void Bake(Baker b)
    {
        b.Sprite("Settings/IconHints", IconSize, IconSize, c =>
        {
            using var p = SpeechBubble();
            Glyph(c, p, Palette.White, Palette.OutlineWidth, fillBottom: Mix(Palette.White, Palette.GreyLight, 0.7f));
            // The three dots are ink, so they read as words being spoken.
            for (var i = 0; i < 3; i++)
            {
                using var dot = Circle(30 + i * 15, 41, 5.2f);
                Fill(c, dot, Palette.Ink);
            }
        });
    }

    private static SKPath SpeechBubble()
    {
        using var body = Draw.RoundRect(new SKRect(12, 16, 78, 64), 20);
        using var tail = Poly(3, new(24, 54), new(44, 56), new(20, 78));
        using var all = Union(body, tail);
        return Rounded(all, 2);
    }
}
