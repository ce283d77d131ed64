using System.Globalization;
using System.Text;
using Playroom.Engine.Text;

namespace Playroom.Engine.Desktop.Text;

/// <summary>
/// A glyph run shaped in font units divided by units-per-em, so it is scaled to any size by multiplying.
/// Clusters are UTF-16 offsets into the shaped string.
/// </summary>
internal sealed class ShapedGlyphs(ushort[] glyphs, int[] clusters, float[] advances, float[] offsetsX, float[] offsetsY, GlyphInk[] ink)
{
    public ushort[] Glyphs { get; } = glyphs;
    public int[] Clusters { get; } = clusters;
    public float[] Advances { get; } = advances;
    public float[] OffsetsX { get; } = offsetsX;
    public float[] OffsetsY { get; } = offsetsY;
    /// <summary>Each glyph's drawn outline box in em, relative to its own origin (before the offsets).</summary>
    public GlyphInk[] Ink { get; } = ink;
}

/// <summary>
/// A glyph's ink box in em: Left and Right from its origin along the line, Top and Bottom below the baseline
/// (y down, so a glyph above the baseline has a negative Top). Empty glyphs (spaces) have Top &gt;= Bottom.
/// </summary>
internal readonly record struct GlyphInk(float Left, float Top, float Right, float Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;
}

/// <summary>A stretch of text in one face and one style, or a single inline sprite.</summary>
internal sealed class TextRun
{
    public required int Start { get; init; }
    public required int End { get; init; }
    public required RichStyle Style { get; init; }
    public FontFace? Face { get; init; }
    public bool SyntheticBold { get; init; }
    public ShapedGlyphs? Shaped { get; init; }
    /// <summary>Sprite frame index, or -1 for a glyph run.</summary>
    public int Sprite { get; init; } = -1;
    /// <summary>Sprite width divided by its height (0 when the frame is missing).</summary>
    public float SpriteAspect { get; init; }
}

/// <summary>
/// The shown text of a request split into font runs and shaped. Independent of the font size, so
/// shrink-to-fit only rescales advances and breaks lines again.
/// </summary>
internal sealed class Paragraph
{
    /// <summary>Height of an inline sprite relative to its font size, and how far it reaches above the baseline.</summary>
    public const float SpriteHeightEm = 1.1f;
    public const float SpriteAscentEm = 0.9f;

    public required string Text { get; init; }
    public required List<TextRun> Runs { get; init; }
    /// <summary>Index into <see cref="Runs"/> for each character; -1 for line feeds.</summary>
    public required int[] RunOf { get; init; }
    /// <summary>Advance of each character in em of its run's size (the whole cluster's advance sits on its first character).</summary>
    public required float[] EmAdvance { get; init; }
    /// <summary>True at positions where a line may always break (spaces, ideographs, zero-width space).</summary>
    public required bool[] SoftBreak { get; init; }
    /// <summary>True at positions between grapheme clusters that are also between shaping clusters.</summary>
    public required bool[] CanSplit { get; init; }
    /// <summary>Face used for the metrics of empty lines.</summary>
    public FontFace? DefaultFace { get; init; }
    /// <summary>
    /// True for Japanese text (any kana): lines break between phrases, at zero-width spaces, spaces and after
    /// sentence punctuation, never between the characters of a phrase.
    /// </summary>
    public bool PhraseBreaking { get; init; }
}

/// <summary>Turns request text into a <see cref="Paragraph"/>: markup, font choice per character, shaping, break opportunities.</summary>
internal sealed class ParagraphBuilder(FontCatalog fonts, SpriteSheets sprites, Shaper shaper)
{
    /// <param name="lookUpSprites">False to give sprites no width without touching the sprite sheet (glyph checks).</param>
    public Paragraph Build(string text, string font, bool richText, string? spriteSheet, bool lookUpSprites = true)
    {
        var segments = richText ? RichText.Parse(text) : [new RichSegment(text, RichStyle.Default)];
        string? requestFamily = fonts.IsKnown(font) ? font : null;
        if (requestFamily is null) fonts.LogOnce($"family:{font}", $"Text: unknown font family \"{font}\"");

        var sb = new StringBuilder(text.Length);
        var runs = new List<TextRun>();
        foreach (var seg in segments)
        {
            if (seg.IsSprite)
            {
                var frame = lookUpSprites ? sprites.Frame(spriteSheet, seg.Sprite) : null;
                float aspect = frame is { } f && f.Frame.Height > 0 ? (float)f.Frame.Width / f.Frame.Height : 0f;
                runs.Add(new TextRun { Start = sb.Length, End = sb.Length + 1, Style = seg.Style, Sprite = seg.Sprite, SpriteAspect = aspect });
                sb.Append(RichText.SpriteChar);
                continue;
            }
            var segText = seg.Text.Replace("\r\n", "\n").Replace('\r', '\n');
            string? family = requestFamily;
            if (seg.Style.Font is { } tagFont)
            {
                if (fonts.IsKnown(tagFont)) family = tagFont;
                else fonts.LogOnce($"family:{tagFont}", $"Text: unknown font family \"{tagFont}\"");
            }
            Itemize(segText, sb.Length, family, seg.Style, runs);
            sb.Append(segText);
        }

        var all = sb.ToString();
        int n = all.Length;
        var runOf = new int[n];
        Array.Fill(runOf, -1);
        var emAdvance = new float[n];
        var clusterStart = new bool[n + 1];
        clusterStart[0] = clusterStart[n] = true;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            for (int i = run.Start; i < run.End; i++) runOf[i] = r;
            clusterStart[run.Start] = true;
            if (run.End < n) clusterStart[run.End] = true;
            if (run.Shaped is { } shaped)
            {
                for (int g = 0; g < shaped.Glyphs.Length; g++)
                {
                    int c = run.Start + shaped.Clusters[g];
                    emAdvance[c] += shaped.Advances[g];
                    clusterStart[c] = true;
                }
            }
            else
            {
                emAdvance[run.Start] = run.SpriteAspect * Paragraph.SpriteHeightEm;
            }
        }
        for (int i = 0; i < n; i++)
            if (all[i] == '\n') clusterStart[i] = clusterStart[i + 1] = true;

        var graphemeStart = new bool[n + 1];
        for (int i = 0; i < n;)
        {
            graphemeStart[i] = true;
            int len = all[i] == '\n' ? 1 : Math.Max(1, StringInfo.GetNextTextElementLength(all.AsSpan(i)));
            i += len;
        }
        graphemeStart[n] = true;

        var canSplit = new bool[n + 1];
        for (int i = 0; i <= n; i++) canSplit[i] = graphemeStart[i] && clusterStart[i];
        bool phrases = false;
        foreach (var rune in all.EnumerateRunes())
            if (Scripts.Of(rune.Value) == Script.Kana) { phrases = true; break; }
        var soft = new bool[n + 1];
        for (int i = 1; i < n; i++) soft[i] = canSplit[i] && IsSoftBreak(all, i, phrases);

        return new Paragraph
        {
            Text = all,
            Runs = runs,
            RunOf = runOf,
            EmAdvance = emAdvance,
            SoftBreak = soft,
            CanSplit = canSplit,
            DefaultFace = fonts.Get(requestFamily ?? fonts.LastResort, false),
            PhraseBreaking = phrases,
        };
    }

    /// <summary>
    /// Whether a line may break before position <paramref name="i"/>. Korean breaks only at spaces (its words
    /// are written with spaces between them); Japanese, when <paramref name="phrases"/> is set, only between
    /// phrases (zero-width spaces, spaces, after sentence punctuation); Chinese between any two ideographs.
    /// A number stays with the counter or word that follows it ("7かい", "3个").
    /// </summary>
    private static bool IsSoftBreak(string s, int i, bool phrases)
    {
        char prev = s[i - 1], cur = s[i];
        if (prev == '\n' || cur == '\n') return false;
        if (Scripts.IsBreakingSpace(prev)) return !Scripts.IsBreakingSpace(cur);
        if (Scripts.IsSpace(cur) || prev == '\u00A0') return false;
        int before = CodepointBefore(s, i), after = CodepointAt(s, i);
        if (prev == '\u200B') return !Scripts.IsNoBreakBefore(after);
        if (Scripts.Of(before) == Script.Hangul || Scripts.Of(after) == Script.Hangul) return false;
        if (Scripts.IsIdeographic(before) || Scripts.IsIdeographic(after))
        {
            if (Scripts.IsNoBreakBefore(after) || Scripts.IsNoBreakAfter(before)) return false;
            if (char.IsAsciiDigit(prev)) return false;
            return !phrases || Scripts.IsSentenceEnd(before);
        }
        // "sky-blue" may break after the hyphen.
        return prev == '-' && i >= 2 && char.IsLetter(s[i - 2]) && char.IsLetter(cur);
    }

    /// <summary>The code point at <paramref name="i"/>, treating a lone surrogate as itself.</summary>
    private static int CodepointAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    private static int CodepointBefore(string s, int i) =>
        i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? char.ConvertToUtf32(s[i - 2], s[i - 1]) : s[i - 1];

    private readonly record struct Cluster(int Start, int Length, Script Script);

    /// <summary>Splits one styled segment into runs of one face each and shapes them.</summary>
    private void Itemize(string text, int offset, string? family, RichStyle style, List<TextRun> runs)
    {
        var clusters = new List<Cluster>();
        for (int i = 0; i < text.Length;)
        {
            int len = text[i] == '\n' ? 1 : Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(i)));
            clusters.Add(new Cluster(i, len, Scripts.Of(CodepointAt(text, i))));
            i += len;
        }

        var faces = new FontFace?[clusters.Count];
        bool bold = style.Bold;

        // Strong clusters first: the span font when it has the glyphs, else the script's font, else any fallback.
        for (int c = 0; c < clusters.Count; c++)
        {
            var cl = clusters[c];
            if (cl.Script == Script.Common || text[cl.Start] == '\n') continue;
            bool japanese = false;
            if (cl.Script == Script.Han)
            {
                int a = c, b = c;
                while (a > 0 && clusters[a - 1].Script == Script.Han) a--;
                while (b + 1 < clusters.Count && clusters[b + 1].Script == Script.Han) b++;
                japanese = (a > 0 && clusters[a - 1].Script == Script.Kana) || (b + 1 < clusters.Count && clusters[b + 1].Script == Script.Kana);
            }
            faces[c] = Resolve(text.AsSpan(cl.Start, cl.Length), family, cl.Script, japanese, bold);
        }

        // Spaces, digits and punctuation stay in the face of the text around them.
        FontFace? previous = null;
        for (int c = 0; c < clusters.Count; c++)
        {
            var cl = clusters[c];
            if (text[cl.Start] == '\n') { previous = null; continue; }
            if (faces[c] is not null) { previous = faces[c]; continue; }
            var span = text.AsSpan(cl.Start, cl.Length);
            FontFace? next = null;
            for (int k = c + 1; k < clusters.Count && next is null && text[clusters[k].Start] != '\n'; k++) next = faces[k];
            faces[c] = previous is not null && HasAll(previous, span) ? previous
                : next is not null && HasAll(next, span) ? next
                : Resolve(span, family, Script.Common, false, bold);
            previous = faces[c];
        }

        int runStart = -1;
        for (int c = 0; c <= clusters.Count; c++)
        {
            bool boundary = c == clusters.Count || text[clusters[c].Start] == '\n' || (runStart >= 0 && faces[c] != faces[runStart]);
            if (boundary && runStart >= 0)
            {
                int start = clusters[runStart].Start;
                int end = c == clusters.Count ? text.Length : clusters[c].Start;
                AddRun(text[start..end], offset + start, faces[runStart], style, runs);
                runStart = -1;
            }
            if (c < clusters.Count && text[clusters[c].Start] != '\n' && runStart < 0) runStart = c;
        }
    }

    private void AddRun(string text, int start, FontFace? face, RichStyle style, List<TextRun> runs)
    {
        if (face is null) return;
        // Bold asked for but the face has no bold weight of its own: embolden the outlines.
        bool synthetic = style.Bold && face.Typeface.FontWeight < 600;
        runs.Add(new TextRun
        {
            Start = start,
            End = start + text.Length,
            Style = style,
            Face = face,
            SyntheticBold = synthetic,
            Shaped = shaper.Shape(face, text),
        });
    }

    /// <summary>The face for one grapheme cluster; the first candidate when no font has it (drawn as a missing-glyph box).</summary>
    public FontFace? Resolve(ReadOnlySpan<char> cluster, string? family, Script script, bool japanese, bool bold)
    {
        FontFace? first = null;
        if (family is not null && Try(fonts.Get(family, bold), cluster, ref first) is { } f1) return f1;
        if (fonts.FamilyFor(script, japanese) is { } scriptFamily && Try(fonts.Get(scriptFamily, bold), cluster, ref first) is { } f2) return f2;
        if (japanese && fonts.FamilyFor(script, false) is { } hanFamily && Try(fonts.Get(hanFamily, bold), cluster, ref first) is { } f3) return f3;
        foreach (var fallback in fonts.FallbackOrder())
            if (Try(fonts.Get(fallback, bold), cluster, ref first) is { } f4) return f4;
        return first;
    }

    private static FontFace? Try(FontFace? face, ReadOnlySpan<char> cluster, ref FontFace? first)
    {
        if (face is null) return null;
        first ??= face;
        return HasAll(face, cluster) ? face : null;
    }

    public static bool HasAll(FontFace face, ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
            if (!Scripts.IsIgnorable(rune.Value) && !face.Has(rune.Value)) return false;
        return true;
    }
}
