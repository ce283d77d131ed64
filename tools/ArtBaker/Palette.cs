using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The one palette of the game. Every colour a sprite uses comes from here, so the three games and
/// the frame look like one product. Each hue has a light (top of a gradient) and a dark (bottom) tone.
/// </summary>
public static class Palette
{
    /// <summary>Soft dark plum used for every outline and for text.</summary>
    public static readonly SKColor Ink = SKColor.Parse("#3B2A3D");
    public static readonly SKColor InkSoft = SKColor.Parse("#6B5A6E");
    public static readonly SKColor Cream = SKColor.Parse("#FFF4E0");
    public static readonly SKColor Paper = SKColor.Parse("#FFF8EC");
    public static readonly SKColor PaperShade = SKColor.Parse("#FBE3C4");
    public static readonly SKColor White = SKColor.Parse("#FFFFFF");

    public static readonly SKColor SunLight = SKColor.Parse("#FFE066");
    public static readonly SKColor Sun = SKColor.Parse("#FFD23F");
    public static readonly SKColor SunDark = SKColor.Parse("#FFB020");
    public static readonly SKColor CoralLight = SKColor.Parse("#FF9A8A");
    public static readonly SKColor CoralDark = SKColor.Parse("#E0524A");
    public static readonly SKColor PinkLight = SKColor.Parse("#FFB3D9");
    public static readonly SKColor Pink = SKColor.Parse("#FF8FC8");
    public static readonly SKColor PinkDark = SKColor.Parse("#E55B95");
    public static readonly SKColor SkyLight = SKColor.Parse("#9FE0FF");
    public static readonly SKColor Sky = SKColor.Parse("#7FD3FF");
    public static readonly SKColor SkyDark = SKColor.Parse("#2F8FE0");
    public static readonly SKColor MintLight = SKColor.Parse("#B8F09A");
    public static readonly SKColor Mint = SKColor.Parse("#9BE37A");
    public static readonly SKColor MintDark = SKColor.Parse("#4DB34A");
    public static readonly SKColor LavenderLight = SKColor.Parse("#D2C4FF");
    public static readonly SKColor LavenderDark = SKColor.Parse("#7E63E0");
    public static readonly SKColor OrangeLight = SKColor.Parse("#FFC98A");
    public static readonly SKColor OrangeDark = SKColor.Parse("#F08A24");
    public static readonly SKColor TealLight = SKColor.Parse("#8CEBDD");
    public static readonly SKColor TealDark = SKColor.Parse("#2BB3A0");
    public static readonly SKColor WoodLight = SKColor.Parse("#D9A071");
    public static readonly SKColor WoodDark = SKColor.Parse("#8E5A3A");
    public static readonly SKColor GreyLight = SKColor.Parse("#E7E1EA");
    public static readonly SKColor GreyDark = SKColor.Parse("#A99FAE");

    /// <summary>Outline width in pixels for sprites drawn at their 1920 × 1080 size.</summary>
    public const float OutlineWidth = 5f;
    public const float OutlineWidthSmall = 3.5f;
    /// <summary>Corner radius of panels and windows; buttons use half their height × 0.6.</summary>
    public const float PanelRadius = 32f;
    /// <summary>Opacity of the soft top highlight.</summary>
    public const byte HighlightAlpha = 70;
    /// <summary>Drop shadow: ink at this opacity, this offset down and this blur.</summary>
    public const byte ShadowAlpha = 50;
    public const float ShadowOffset = 6f;
    public const float ShadowBlur = 5f;
}
