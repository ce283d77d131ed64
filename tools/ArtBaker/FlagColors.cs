using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The colours of the language flags. Each one stays close to the country's official colour so a
/// parent knows the flag at a glance, nudged a touch warmer and softer to sit with the game's palette
/// (no pure black, a warm white, reds leaning to coral rather than purple).
/// </summary>
public static class FlagColors
{
    /// <summary>Warm white used for every white field, stripe and emblem.</summary>
    public static readonly SKColor White = SKColor.Parse("#FFFCF4");
    /// <summary>Warm near-black (Germany, Estonia, the Korean trigrams).</summary>
    public static readonly SKColor Black = SKColor.Parse("#2B2430");

    // Reds
    public static readonly SKColor Red = SKColor.Parse("#DC3434");          // Russia, Indonesia, Poland, Bulgaria, Czechia, Slovakia, Romania
    public static readonly SKColor Crimson = SKColor.Parse("#CB2438");      // United Kingdom, Denmark, Norway, Thailand, Hungary
    public static readonly SKColor Scarlet = SKColor.Parse("#E2362E");      // China, Vietnam, Turkey
    public static readonly SKColor SunRed = SKColor.Parse("#CF1F3A");       // Japan's disc, Korea's taegeuk
    public static readonly SKColor SpainRed = SKColor.Parse("#B8222A");
    public static readonly SKColor PortugalRed = SKColor.Parse("#D8282E");
    public static readonly SKColor BelarusRed = SKColor.Parse("#C9303D");
    public static readonly SKColor LatviaCarmine = SKColor.Parse("#9E3039");
    public static readonly SKColor FranceRed = SKColor.Parse("#E63B3F");
    public static readonly SKColor ItalyRed = SKColor.Parse("#D63A3A");
    public static readonly SKColor NetherlandsRed = SKColor.Parse("#B9293A");
    public static readonly SKColor GermanyRed = SKColor.Parse("#DA2B20");

    // Blues
    public static readonly SKColor Navy = SKColor.Parse("#1F2F6E");         // United Kingdom, Norway
    public static readonly SKColor ThaiBlue = SKColor.Parse("#2A2F6B");
    public static readonly SKColor RoyalBlue = SKColor.Parse("#1F4AA8");    // Russia, Slovakia
    public static readonly SKColor FranceBlue = SKColor.Parse("#1E3C9C");
    public static readonly SKColor RomaniaBlue = SKColor.Parse("#1D3A8F");
    public static readonly SKColor CzechBlue = SKColor.Parse("#1C4A86");
    public static readonly SKColor NetherlandsBlue = SKColor.Parse("#22478E");
    public static readonly SKColor KoreaBlue = SKColor.Parse("#1D428C");
    public static readonly SKColor GreeceBlue = SKColor.Parse("#1F62B4");
    public static readonly SKColor FinlandBlue = SKColor.Parse("#1C3A7E");
    public static readonly SKColor SwedenBlue = SKColor.Parse("#1F6CB0");
    public static readonly SKColor EstoniaBlue = SKColor.Parse("#2A7BD0");
    public static readonly SKColor UkraineBlue = SKColor.Parse("#275FC0");
    public static readonly SKColor ChakraBlue = SKColor.Parse("#23307F");
    public static readonly SKColor PortugalBlue = SKColor.Parse("#24409A");

    // Yellows and golds
    public static readonly SKColor Gold = SKColor.Parse("#FFCC2E");         // Germany
    public static readonly SKColor SpainYellow = SKColor.Parse("#FCC62C");
    public static readonly SKColor RomaniaYellow = SKColor.Parse("#FFD130");
    public static readonly SKColor UkraineYellow = SKColor.Parse("#FFD53A");
    public static readonly SKColor SwedenYellow = SKColor.Parse("#FFCB2A");
    public static readonly SKColor StarYellow = SKColor.Parse("#FFDD3A");   // China, Vietnam
    public static readonly SKColor SphereYellow = SKColor.Parse("#FFD83E"); // Portugal's armillary sphere and castles
    public static readonly SKColor EmblemGold = SKColor.Parse("#F2B526");   // Spain's crown and pillar caps
    public static readonly SKColor EmblemLine = SKColor.Parse("#6B3A26");   // thin brown lines inside emblems

    // Greens and orange
    public static readonly SKColor ItalyGreen = SKColor.Parse("#229A50");
    public static readonly SKColor BulgariaGreen = SKColor.Parse("#1F9670");
    public static readonly SKColor HungaryGreen = SKColor.Parse("#3F7A50");
    public static readonly SKColor PortugalGreen = SKColor.Parse("#24722F");
    public static readonly SKColor IndiaGreen = SKColor.Parse("#2A8C34");
    public static readonly SKColor BelarusGreen = SKColor.Parse("#45A457");
    public static readonly SKColor Saffron = SKColor.Parse("#FF9A3A");

    // Emblem details
    public static readonly SKColor Silver = SKColor.Parse("#E4DDE6");       // Spain's pillars
    public static readonly SKColor SilverShade = SKColor.Parse("#B5AABB");
    public static readonly SKColor LionPurple = SKColor.Parse("#8A3C8A");
    public static readonly SKColor PomegranateGreen = SKColor.Parse("#5BA94F");
}
