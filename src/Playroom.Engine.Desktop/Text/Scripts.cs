/*
 * Sorts code points into scripts and answers the spacing and punctuation questions that line
 * breaking asks, using fixed ranges and, outside them, Unicode categories. ParagraphBuilder
 * classifies each grapheme cluster by its first code point to choose a face, and looks for kana
 * anywhere in the text to switch to phrase breaking. Its IsSoftBreak combines the space, ideograph
 * and no-break tests, while SkiaTextEngine trims line ends with IsBreakingSpace. Nothing here
 * holds state, so calls need no order, but moving a range to another script can change both the
 * font chosen and the places where lines break.
 */
using System.Globalization;
using System.Text;

namespace Playroom.Engine.Desktop.Text;

/// <summary>Character classification for font choice and line breaking.</summary>
internal static class Scripts
{
    /// <summary>
    /// Common is the weak result: Itemize gives such clusters the face of the text around them when
    /// it has the glyphs. Anything else, Other included, gets a face resolved for itself first.
    /// </summary>
    public static Script Of(int cp)
    {
        // Setting bit 0x20 folds capitals onto small letters, so one range covers both: 'A' 0x41
        // becomes 0x61, while '[' 0x5B becomes 0x7B, just past 'z', and stays Common.
        if (cp < 0x80)
            return (cp | 0x20) is >= 'a' and <= 'z' ? Script.Latin : Script.Common;
        // Code points held back by a "when" guard, such as the multiplication sign 0xD7 or the
        // danda 0x0964, match no other range and reach the last arm, where their category makes
        // them Common. 0x3005, the ideograph repeat mark, counts as Han so that it doesn't cut a
        // Han stretch in two when Itemize looks for kana beside it.
        return cp switch
        {
            >= 0x00C0 and <= 0x024F when cp != 0xD7 && cp != 0xF7 => Script.Latin,
            >= 0x0250 and <= 0x02AF => Script.Latin,
            >= 0x1E00 and <= 0x1EFF => Script.Latin,
            >= 0x2C60 and <= 0x2C7F => Script.Latin,
            >= 0xA720 and <= 0xA7FF => Script.Latin,
            >= 0xAB30 and <= 0xAB6F => Script.Latin,
            >= 0x0370 and <= 0x03FF when cp != 0x037E && cp != 0x0387 => Script.Greek,
            >= 0x1F00 and <= 0x1FFF => Script.Greek,
            >= 0x0400 and <= 0x052F => Script.Cyrillic,
            >= 0x1C80 and <= 0x1C8F => Script.Cyrillic,
            >= 0x2DE0 and <= 0x2DFF => Script.Cyrillic,
            >= 0xA640 and <= 0xA69F => Script.Cyrillic,
            >= 0x0900 and <= 0x097F when cp != 0x0964 && cp != 0x0965 => Script.Devanagari,
            >= 0xA8E0 and <= 0xA8FF => Script.Devanagari,
            >= 0x0E00 and <= 0x0E7F => Script.Thai,
            >= 0x3041 and <= 0x309F => Script.Kana,
            >= 0x30A0 and <= 0x30FF => Script.Kana,
            >= 0x31F0 and <= 0x31FF => Script.Kana,
            >= 0xFF66 and <= 0xFF9F => Script.Kana,
            0x3005 or 0x3007 => Script.Han,
            >= 0x3400 and <= 0x4DBF => Script.Han,
            >= 0x4E00 and <= 0x9FFF => Script.Han,
            >= 0xF900 and <= 0xFAFF => Script.Han,
            >= 0x20000 and <= 0x3FFFF => Script.Han,
            >= 0x1100 and <= 0x11FF => Script.Hangul,
            >= 0x3130 and <= 0x318F => Script.Hangul,
            >= 0xA960 and <= 0xA97F => Script.Hangul,
            >= 0xAC00 and <= 0xD7FF => Script.Hangul,
            >= 0xFFA0 and <= 0xFFDC => Script.Hangul,
            _ => IsCommonCategory(cp) ? Script.Common : Script.Other,
        };
    }

    private static bool IsCommonCategory(int cp)
    {
        // CodepointAt passes a lone surrogate through as itself, and the Rune constructor throws
        // on one, so this test must come first.
        if (!Rune.IsValid(cp)) return true;
        var cat = Rune.GetUnicodeCategory(new Rune(cp));
        // Letters and marks outside the listed ranges become Other: Arabic alef 0x0627 does, while
        // the euro sign 0x20AC is a symbol and stays Common.
        return cat is not (UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark);
    }

    /// <summary>Characters that draw nothing and need no glyph (joiners, selectors, soft hyphen, BOM).</summary>
    public static bool IsIgnorable(int cp) =>
        cp is 0x00AD or 0x034F or 0x061C or 0xFEFF or (>= 0x200B and <= 0x200F) or (>= 0x2028 and <= 0x202E)
            or (>= 0x2060 and <= 0x206F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF)
        || (cp < 0x20) || (cp >= 0x7F && cp < 0xA0);

    /// <summary>
    /// Differs from IsBreakingSpace only by the no-break space. IsSoftBreak uses it to refuse a
    /// break before a space that follows a word: "a b" may break at 2, not at 1, leaving the space
    /// at the line's end to be trimmed.
    /// </summary>
    public static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u00A0' or '\u2002' or '\u2003' or '\u2009';

    /// <summary>White space at which a line may break (not the no-break space).</summary>
    public static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u2002' or '\u2003' or '\u2009';

    /// <summary>Characters written one per cell with breaks allowed on either side (ideographs, kana, hangul syllables).</summary>
    public static bool IsIdeographic(int cp) =>
        Of(cp) is Script.Han or Script.Kana or Script.Hangul
        || cp is >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFF65;

    /// <summary>Characters that must not start a line.</summary>
    public static bool IsNoBreakBefore(int cp) => cp switch
    {
        '!' or '%' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' => true,
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF01 or 0xFF09 or 0xFF3D or 0xFF5D => true,
        0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B or 0x3009 or 0x300B => true,
        0x30FC or 0x30FD or 0x30FE or 0x309D or 0x309E or 0x3005 or 0x2026 or 0x2025 or 0x30FB => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
        0x201D or 0x2019 or 0x00BB => true,
        _ => false,
    };

    /// <summary>Punctuation that closes a Japanese phrase or sentence, after which a line may break.</summary>
    public static bool IsSentenceEnd(int cp) =>
        cp is 0x3001 or 0x3002 or 0xFF01 or 0xFF1F or 0xFF0C or 0xFF0E or '!' or '?' or 0x300D or 0x300F;

    /// <summary>Characters that must not end a line.</summary>
    public static bool IsNoBreakAfter(int cp) => cp switch
    {
        '(' or '[' or '{' => true,
        0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301A or 0x3008 or 0x300A => true,
        0xFF08 or 0xFF3B or 0xFF5B or 0x201C or 0x2018 or 0x00AB => true,
        _ => false,
    };
}
