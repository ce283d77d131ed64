using System.Text;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using SkiaSharp;
using Color = Playroom.Engine.Color;

namespace Playroom.Engine.Desktop.Text;

/// <summary>
/// Text engine on SkiaSharp and HarfBuzz. Each character goes to the first font that has it: the span's font
/// (from &lt;font=…&gt; or the request), the font of its script, then the fallback list from fonts.json.
/// Runs are shaped with HarfBuzz, broken into lines (at spaces, between ideographs, and between grapheme
/// clusters when a word alone is wider than the box), aligned in the box and drawn with Skia.
/// An outline is a round-joined stroke drawn under the fill that shows OutlineWidth pixels beyond each glyph's
/// edge; while any outline is on, lines keep OutlineWidth clear of the box's left and right sides.
/// Layouts are cached per request. One lock guards the layouts, fonts and sprite sheets; drawing a laid-out
/// block takes a second one, so a text drawn on a worker does not hold up layouts asked for meanwhile.
/// </summary>
public sealed class SkiaTextEngine : ITextEngine, IDisposable
{
    private const int MaxCachedLayouts = 1024;
    private const int MaxCachedParagraphs = 1024;
    /// <summary>Space kept between a line's drawn glyphs and the edge of its line band, in em.</summary>
    private const float InkClearanceEm = 0.04f;

    private readonly object _gate = new();
    /// <summary>Taken before <see cref="_gate"/> wherever both are held.</summary>
    private readonly object _drawGate = new();
    private readonly FontCatalog _fonts;
    private readonly SpriteSheets _sprites;
    private readonly ParagraphBuilder _builder;
    private readonly Dictionary<(string Text, string Font, bool Rich, string? Sheet), Paragraph> _paragraphs = [];
    private readonly Dictionary<TextRequest, Laid> _layouts = [];
    private bool _disposed;

    /// <param name="fontsFolder">Folder holding fonts.json and the font files it names (assets/Fonts).</param>
    /// <param name="resolveResourceFile">Maps a resource-relative file name such as "UI/Icons.png" to a full path, or null when there is none.</param>
    /// <param name="log">Receives each problem (missing font file, sprite sheet or frame) once.</param>
    public SkiaTextEngine(string fontsFolder, Func<string, string?> resolveResourceFile, Action<string>? log = null)
    {
        var sink = log ?? (_ => { });
        _fontsFolder = fontsFolder;
        _resolveResourceFile = resolveResourceFile;
        _fonts = new FontCatalog(fontsFolder, sink);
        _sprites = new SpriteSheets(resolveResourceFile, message => _fonts.LogOnce(message, message));
        _builder = new ParagraphBuilder(_fonts, _sprites, new Shaper());
    }

    private readonly string _fontsFolder;
    private readonly Func<string, string?> _resolveResourceFile;

    /// <summary>
    /// Draws plain, outlined and wrapped samples in the default font with an engine of its own (its own fonts
    /// and caches, let go afterwards), so it never holds this engine's lock while the app draws.
    /// </summary>
    public void WarmUp()
    {
        using var spare = new SkiaTextEngine(_fontsFolder, _resolveResourceFile);
        var plain = new TextRequest { Text = "Aa 1", FontSize = 40, Width = 200, Height = 60, Color = Color.White };
        spare.Render(plain, 1f);
        spare.Render(plain with { Text = "<material=NunitoOutline>Aa 1" }, 1f);
        spare.Render(plain with { Text = "Aa bb cc dd ee ff gg", Width = 80, Height = 200, AutoSize = true, Outline = true }, 1.5f);
    }

    public TextLayout Layout(TextRequest request)
    {
        lock (_gate)
        {
            var laid = GetLaid(request);
            return laid.Public;
        }
    }

    public TextBitmap Render(TextRequest request, float pixelScale)
    {
        Laid laid;
        lock (_gate) laid = GetLaid(request);
        // A laid-out block does not change once made, and faces live as long as the engine.
        lock (_drawGate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return Draw(request, laid, pixelScale);
        }
    }

    public bool HasAllGlyphs(string text, string font, out string missing)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var paragraph = _builder.Build(text, font, richText: true, spriteSheet: null, lookUpSprites: false);
            var missed = new StringBuilder();
            var seen = new HashSet<int>();
            foreach (var run in paragraph.Runs)
            {
                if (run.Face is not { } face) continue;
                foreach (var rune in paragraph.Text.AsSpan(run.Start, run.End - run.Start).EnumerateRunes())
                {
                    if (Scripts.IsIgnorable(rune.Value) || face.Has(rune.Value)) continue;
                    if (seen.Add(rune.Value)) missed.Append(rune.ToString());
                }
            }
            missing = missed.ToString();
            return missing.Length == 0;
        }
    }

    /// <summary>Number of glyphs HarfBuzz produces for the text (diagnostics and tests).</summary>
    internal int ShapedGlyphCount(string text, string font)
    {
        lock (_gate)
        {
            var paragraph = GetParagraph(text, font, rich: false, sheet: null);
            return paragraph.Runs.Sum(r => r.Shaped?.Glyphs.Length ?? 0);
        }
    }

    /// <summary>
    /// How the text is shaped, run by run: the face used, the run's text, how many glyphs came out as the
    /// missing glyph (id 0) and how many dotted circles HarfBuzz put in for a mark with nothing to sit on
    /// (diagnostics and tests; rich-text tags are applied, sprites take no room).
    /// </summary>
    internal IReadOnlyList<ShapedRunReport> ShapeReport(string text, string font)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var paragraph = _builder.Build(text, font, richText: true, spriteSheet: null, lookUpSprites: false);
            var report = new List<ShapedRunReport>();
            foreach (var run in paragraph.Runs)
            {
                if (run.Face is not { } face || run.Shaped is not { } shaped) continue;
                var runText = paragraph.Text[run.Start..run.End];
                int missing = 0, dotted = 0;
                var circle = face.DottedCircleGlyph;
                foreach (var g in shaped.Glyphs)
                {
                    if (g == 0) missing++;
                    else if (circle != 0 && g == circle) dotted++;
                }
                // A dotted circle written in the text itself is not one HarfBuzz added.
                dotted = Math.Max(0, dotted - runText.Count(c => c == '\u25CC'));
                report.Add(new ShapedRunReport(face.Name, runText, missing, dotted));
            }
            return report;
        }
    }

    /// <summary>Font files opened so far, relative to the fonts folder (diagnostics and tests).</summary>
    internal IReadOnlyList<string> LoadedFontFiles()
    {
        lock (_gate) return [.. _fonts.LoadedFiles];
    }

    public void Dispose()
    {
        lock (_drawGate)
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _paragraphs.Clear();
            _layouts.Clear();
            _sprites.Dispose();
            _fonts.Dispose();
        }
    }

    // ---- Layout -------------------------------------------------------------------------------------------

    private sealed record Line(int Start, int End, float Width, float Ascent, float Descent, float Height)
    {
        public float X { get; set; }
        public float Baseline { get; set; }
    }

    private sealed class Laid(TextLayout layout, Paragraph paragraph, List<Line> lines, float sizeFactor, float[] prefix)
    {
        public TextLayout Public { get; } = layout;
        public Paragraph Paragraph { get; } = paragraph;
        public List<Line> Lines { get; } = lines;
        /// <summary>Chosen font size divided by the request's font size; scales every run.</summary>
        public float SizeFactor { get; } = sizeFactor;
        /// <summary>Prefix sums of character advances in canvas pixels at the chosen size.</summary>
        public float[] Prefix { get; } = prefix;
    }

    private Paragraph GetParagraph(string text, string font, bool rich, string? sheet)
    {
        var key = (text, font, rich, sheet);
        if (_paragraphs.TryGetValue(key, out var p)) return p;
        p = _builder.Build(text, font, rich, sheet);
        if (_paragraphs.Count >= MaxCachedParagraphs) _paragraphs.Clear();
        _paragraphs[key] = p;
        return p;
    }

    private Laid GetLaid(TextRequest request)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_layouts.TryGetValue(request, out var laid)) return laid;
        var paragraph = GetParagraph(request.Text, request.Font, request.RichText, request.SpriteSheet);
        laid = Fit(request, paragraph);
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        _layouts[request] = laid;
        return laid;
    }

    private static bool HasOutline(TextRequest request, Paragraph paragraph) =>
        request.Outline || paragraph.Runs.Any(r => r.Style.Outline == true);

    private Laid Fit(TextRequest request, Paragraph paragraph)
    {
        float baseSize = request.FontSize > 0 ? request.FontSize : 1f;
        var full = Arrange(request, paragraph, baseSize);
        if (full.Public.Fits) return full;
        if (!request.AutoSize) return Reported(request, full);

        float min = Math.Clamp(request.MinSize, 1f, baseSize);
        var smallest = Arrange(request, paragraph, min);
        if (!smallest.Public.Fits) return Reported(request, smallest);

        // Candidate sizes are baseSize - k for whole k, clamped to min; k = steps fits, k = 0 does not.
        int steps = (int)MathF.Ceiling(baseSize - min);
        int lo = 0, hi = steps;
        var best = smallest;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            var candidate = Arrange(request, paragraph, Math.Max(min, baseSize - mid));
            if (candidate.Public.Fits) { best = candidate; hi = mid; }
            else lo = mid;
        }
        return best;
    }

    /// <summary>A word wider than its box at the smallest size allowed is a layout fault: logged once per text.</summary>
    private Laid Reported(TextRequest request, Laid laid)
    {
        if (laid.Public.SplitsWord)
        {
            var text = LogExcerpt.Of(RichText.Strip(request.Text), 80);
            _fonts.LogOnce("split:" + request.Text + "|" + request.Width,
                $"Text: a word of \"{text}\" is wider than its {request.Width:0} px box at {laid.Public.FontSize:0} px and is split");
        }
        return laid;
    }

    /// <summary>Breaks lines and positions them for one font size.</summary>
    private Laid Arrange(TextRequest request, Paragraph p, float fontSize)
    {
        float baseSize = request.FontSize > 0 ? request.FontSize : 1f;
        float factor = fontSize / baseSize;
        int n = p.Text.Length;
        var prefix = new float[n + 1];
        for (int i = 0; i < n; i++)
        {
            int r = p.RunOf[i];
            float adv = r < 0 ? 0f : p.EmAdvance[i] * RunSize(p.Runs[r], baseSize, factor);
            prefix[i + 1] = prefix[i] + adv;
        }

        float pad = HasOutline(request, p) ? Math.Max(0f, request.OutlineWidth) : 0f;
        float maxWidth = request.Wrap ? Math.Max(0f, request.Width - 2 * pad) : float.PositiveInfinity;
        var ranges = BreakLines(p, prefix, maxWidth, out bool splitsWord);

        var lines = new List<Line>(ranges.Count);
        float total = 0f, widest = 0f;
        foreach (var (start, end) in ranges)
        {
            var (ascent, descent, leading) = LineMetrics(request, p, start, end, baseSize, factor, fontSize);
            float height = (ascent + descent + leading) * request.LineSpacing;
            float width = prefix[end] - prefix[start];
            lines.Add(new Line(start, end, width, ascent, descent, height));
            total += height;
            widest = Math.Max(widest, width);
        }

        float top = request.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => request.Height - total,
            _ => (request.Height - total) / 2f,
        };
        float y = top;
        foreach (var line in lines)
        {
            line.X = request.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => pad,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => request.Width - pad - line.Width,
                _ => (request.Width - line.Width) / 2f,
            };
            line.Baseline = y + (line.Height - (line.Ascent + line.Descent)) / 2f + line.Ascent;
            y += line.Height;
        }

        const float Slack = 0.01f;
        bool fits = widest + 2 * pad <= request.Width + Slack && total <= request.Height + Slack && !splitsWord;
        var texts = lines.Select(l => p.Text[l.Start..l.End]).ToArray();
        var laid = new Laid(null!, p, lines, factor, prefix);
        var ink = lines.Select(l => LineInk(request, laid, l, baseSize)).ToArray();
        // A glyph that overhangs its pen position (a tonos before a capital, a leaning J, a Devanagari vowel
        // sign) would be cut off at the box's side: move its line inward as far as the box allows.
        for (int i = 0; i < lines.Count; i++)
        {
            var box = ink[i];
            if (box.IsEmpty) continue;
            float dx = 0f;
            if (box.Left < 0f) dx = Math.Min(-box.Left, Math.Max(0f, request.Width - box.Right));
            else if (box.Right > request.Width) dx = -Math.Min(box.Right - request.Width, Math.Max(0f, box.Left));
            if (dx == 0f) continue;
            lines[i].X += dx;
            ink[i] = new TextInk(box.Left + dx, box.Top, box.Right + dx, box.Bottom);
        }
        var layout = new TextLayout(fontSize, widest + 2 * pad, total, lines.Count, fits, texts) { SplitsWord = splitsWord, LineInk = ink };
        return new Laid(layout, p, lines, factor, prefix);
    }

    /// <summary>The drawn extent of one line: each glyph's outline box at its position, widened by the outline stroke where one is drawn.</summary>
    private static TextInk LineInk(TextRequest request, Laid laid, Line line, float baseSize)
    {
        var ink = TextInk.Empty;
        float stroke = Math.Max(0f, request.OutlineWidth);
        ForEachPiece(laid, line, baseSize, (run, first, glyphs, positions, size) =>
        {
            if (run.Face is null)
            {
                if (run.SpriteAspect <= 0) return;
                float h = Paragraph.SpriteHeightEm * size;
                var o = positions[0];
                ink = ink.Union(new TextInk(o.X, o.Y - Paragraph.SpriteAscentEm * size, o.X + h * run.SpriteAspect, o.Y - Paragraph.SpriteAscentEm * size + h));
                return;
            }
            var shaped = run.Shaped!;
            float grow = (run.Style.Outline ?? request.Outline) ? stroke : 0f;
            for (int g = 0; g < glyphs.Length; g++)
            {
                var box = shaped.Ink[first + g];
                if (box.IsEmpty) continue;
                var at = positions[g];
                ink = ink.Union(new TextInk(at.X + box.Left * size - grow, at.Y + box.Top * size - grow,
                    at.X + box.Right * size + grow, at.Y + box.Bottom * size + grow));
            }
        });
        return ink;
    }



    private static float RunSize(TextRun run, float baseSize, float factor) => run.Style.ResolveSize(baseSize) * factor;

    /// <summary>
    /// A line's ascent and descent: the fonts' own, or more where the glyphs on the line reach further (stacked
    /// marks in Thai, Devanagari and Vietnamese can stand above a font's ascent or below its descent), with the
    /// outline stroke around them; so the marks of one line never meet the next and the first line's are not cut off.
    /// </summary>
    private static (float Ascent, float Descent, float Leading) LineMetrics(TextRequest request, Paragraph p, int start, int end, float baseSize, float factor, float fontSize)
    {
        float ascent = 0f, descent = 0f, leading = 0f;
        bool any = false;
        int last = -1;
        for (int i = start; i < end; i++)
        {
            int r = p.RunOf[i];
            if (r < 0 || r == last) continue;
            last = r;
            var run = p.Runs[r];
            float size = RunSize(run, baseSize, factor);
            if (run.Face is { } face)
            {
                ascent = Math.Max(ascent, face.Ascent * size);
                descent = Math.Max(descent, face.Descent * size);
                leading = Math.Max(leading, face.Leading * size);
                if (run.Shaped is { } shaped)
                {
                    // A little air beyond the ink, so marks that reach the edge of the line do not touch the next one's.
                    float grow = ((run.Style.Outline ?? request.Outline) ? Math.Max(0f, request.OutlineWidth) : 0f) + InkClearanceEm * size;
                    int from = Math.Max(start, run.Start) - run.Start, to = Math.Min(end, run.End) - run.Start;
                    for (int g = 0; g < shaped.Glyphs.Length; g++)
                    {
                        if (shaped.Clusters[g] < from || shaped.Clusters[g] >= to || shaped.Ink[g].IsEmpty) continue;
                        float dy = shaped.OffsetsY[g];
                        ascent = Math.Max(ascent, -(shaped.Ink[g].Top + dy) * size + grow);
                        descent = Math.Max(descent, (shaped.Ink[g].Bottom + dy) * size + grow);
                    }
                }
            }
            else
            {
                ascent = Math.Max(ascent, Paragraph.SpriteAscentEm * size);
                descent = Math.Max(descent, (Paragraph.SpriteHeightEm - Paragraph.SpriteAscentEm) * size);
            }
            any = true;
        }
        if (!any)
        {
            var face = p.DefaultFace;
            ascent = (face?.Ascent ?? 0.8f) * fontSize;
            descent = (face?.Descent ?? 0.2f) * fontSize;
            leading = (face?.Leading ?? 0f) * fontSize;
        }
        return (ascent, descent, leading);
    }

    /// <summary>Greedy line breaking. Returns [start, end) per line with trailing spaces left out.</summary>
    private static List<(int Start, int End)> BreakLines(Paragraph p, float[] prefix, float maxWidth, out bool splitsWord)
    {
        splitsWord = false;
        var text = p.Text;
        int n = text.Length;
        var lines = new List<(int, int)>();
        int pos = 0;
        while (true)
        {
            int hardEnd = text.IndexOf('\n', pos);
            if (hardEnd < 0) hardEnd = n;
            int lineStart = pos;
            while (true)
            {
                if (float.IsPositiveInfinity(maxWidth) || Width(lineStart, hardEnd) <= maxWidth)
                {
                    lines.Add((lineStart, TrimEnd(lineStart, hardEnd)));
                    break;
                }
                int best = -1;
                for (int b = lineStart + 1; b < hardEnd; b++)
                {
                    if (!p.SoftBreak[b]) continue;
                    if (Width(lineStart, b) <= maxWidth) best = b;
                    else break;
                }
                if (best < 0)
                {
                    // The first word alone is too wide: split it between grapheme clusters (at least one per line).
                    int first = lineStart + 1;
                    while (first < hardEnd && !p.CanSplit[first]) first++;
                    best = first;
                    for (int b = first + 1; b < hardEnd; b++)
                    {
                        if (p.SoftBreak[b] && Width(lineStart, b) > maxWidth) break;
                        if (!p.CanSplit[b]) continue;
                        if (prefix[b] - prefix[lineStart] <= maxWidth) best = b;
                        else break;
                    }
                    if (best < hardEnd && !p.SoftBreak[best]) splitsWord = true;
                }
                lines.Add((lineStart, TrimEnd(lineStart, best)));
                lineStart = best;
                while (lineStart < hardEnd && Scripts.IsBreakingSpace(text[lineStart])) lineStart++;
                if (lineStart >= hardEnd) break;
            }
            if (hardEnd >= n) break;
            pos = hardEnd + 1;
        }
        return lines;

        int TrimEnd(int start, int end)
        {
            while (end > start && Scripts.IsBreakingSpace(text[end - 1])) end--;
            return end;
        }

        float Width(int start, int end) => prefix[TrimEnd(start, end)] - prefix[start];
    }

    // ---- Drawing ------------------------------------------------------------------------------------------

    /// <summary>Text blocks from this size on (the large-object size) are drawn into rented buffers.</summary>
    private const int LargeBlockBytes = 85_000;

    private unsafe TextBitmap Draw(TextRequest request, Laid laid, float pixelScale)
    {
        int width = Math.Max(0, (int)MathF.Ceiling(request.Width * pixelScale));
        int height = Math.Max(0, (int)MathF.Ceiling(request.Height * pixelScale));
        // A big block (a title drawn at a large window's scale) takes a rented buffer: as a new array each
        // would count towards a full collection of the heap.
        var bytes = width * height * 4;
        var pooled = bytes >= LargeBlockBytes && bytes <= TextureLoader.PooledBytes;
        var pixels = pooled ? TextureLoader.Rent(bytes) : new byte[bytes];
        if (pooled) pixels.AsSpan().Clear();
        if (width == 0 || height == 0) return new TextBitmap(width, height, pixels);

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* ptr = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)ptr, width * 4)
                ?? throw new InvalidOperationException("Cannot create a drawing surface for text");
            var canvas = surface.Canvas;
            canvas.Scale(pixelScale);
            float baseSize = request.FontSize > 0 ? request.FontSize : 1f;

            using var font = new SKFont { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, LinearMetrics = true };
            using var stroke = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeJoin = SKStrokeJoin.Round,
                StrokeCap = SKStrokeCap.Round,
                StrokeWidth = Math.Max(0f, request.OutlineWidth) * 2f,
                Color = ToSk(request.OutlineColor),
            };
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            using var imagePaint = new SKPaint { IsAntialias = true };

            // Outlines of the whole block go first so no outline covers a neighbouring glyph's fill.
            if (request.OutlineWidth > 0)
            {
                foreach (var line in laid.Lines)
                    ForEachPiece(laid, line, baseSize, (run, _, glyphs, positions, size) =>
                    {
                        if (!(run.Style.Outline ?? request.Outline) || run.Face is null) return;
                        DrawGlyphs(canvas, font, run, glyphs, positions, size, stroke);
                    });
            }
            foreach (var line in laid.Lines)
            {
                ForEachPiece(laid, line, baseSize, (run, _, glyphs, positions, size) =>
                {
                    if (run.Face is null)
                    {
                        DrawSprite(canvas, request, run, positions[0], size, imagePaint);
                        return;
                    }
                    fill.Color = ToSk(run.Style.Color ?? request.Color);
                    DrawGlyphs(canvas, font, run, glyphs, positions, size, fill);
                });
            }
            canvas.Flush();
        }
        return new TextBitmap(width, height, pixels, pooled);
    }

    private delegate void PieceAction(TextRun run, int firstGlyph, ReadOnlySpan<ushort> glyphs, ReadOnlySpan<SKPoint> positions, float size);

    /// <summary>Calls <paramref name="action"/> for each run piece on the line with its glyphs at canvas positions (for a sprite: its left baseline point).</summary>
    private static void ForEachPiece(Laid laid, Line line, float baseSize, PieceAction action)
    {
        var p = laid.Paragraph;
        int i = line.Start;
        Span<SKPoint> one = stackalloc SKPoint[1];
        while (i < line.End)
        {
            int r = p.RunOf[i];
            if (r < 0) { i++; continue; }
            var run = p.Runs[r];
            int pieceEnd = Math.Min(run.End, line.End);
            float size = RunSize(run, baseSize, laid.SizeFactor);
            float x = line.X + laid.Prefix[i] - laid.Prefix[line.Start];
            if (run.Shaped is not { } shaped)
            {
                one[0] = new SKPoint(x, line.Baseline);
                action(run, 0, [], one, size);
                i = pieceEnd;
                continue;
            }
            int from = i - run.Start, to = pieceEnd - run.Start;
            int g0 = 0;
            while (g0 < shaped.Glyphs.Length && shaped.Clusters[g0] < from) g0++;
            int g1 = g0;
            while (g1 < shaped.Glyphs.Length && shaped.Clusters[g1] < to) g1++;
            int count = g1 - g0;
            if (count > 0)
            {
                var positions = new SKPoint[count];
                float pen = x;
                for (int g = g0; g < g1; g++)
                {
                    positions[g - g0] = new SKPoint(pen + shaped.OffsetsX[g] * size, line.Baseline + shaped.OffsetsY[g] * size);
                    pen += shaped.Advances[g] * size;
                }
                action(run, g0, shaped.Glyphs.AsSpan(g0, count), positions, size);
            }
            i = pieceEnd;
        }
    }

    private static void DrawGlyphs(SKCanvas canvas, SKFont font, TextRun run, ReadOnlySpan<ushort> glyphs, ReadOnlySpan<SKPoint> positions, float size, SKPaint paint)
    {
        font.Typeface = run.Face!.Typeface;
        font.Size = size;
        font.Embolden = run.SyntheticBold;
        font.SkewX = run.Style.Italic ? -0.2f : 0f;
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(glyphs, font, positions);
        using var blob = builder.Build();
        if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
    }

    private void DrawSprite(SKCanvas canvas, TextRequest request, TextRun run, SKPoint origin, float size, SKPaint paint)
    {
        if (run.SpriteAspect <= 0) return;
        SKImage? image;
        lock (_gate)
        {
            var frame = _sprites.Frame(request.SpriteSheet, run.Sprite);
            image = frame is { } f ? f.Sheet.FrameImage(run.Sprite) : null;
        }
        if (image is null) return;
        float h = Paragraph.SpriteHeightEm * size;
        float w = h * run.SpriteAspect;
        var dest = SKRect.Create(origin.X, origin.Y - Paragraph.SpriteAscentEm * size, w, h);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    private static SKColor ToSk(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}

/// <summary>One shaped run of <see cref="SkiaTextEngine.ShapeReport"/>: its face's name (the family, with " Bold" for the bold file).</summary>
internal sealed record ShapedRunReport(string Face, string Text, int MissingGlyphs, int DottedCircles);
