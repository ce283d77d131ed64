/*
 * Lays the sprites of each set out in a six-column grid and saves one PNG per set. Write reads the
 * images back from disk under the baker's root, so they must be baked before it runs. Checker
 * paints the backdrop of each cell first, so transparent areas of a sprite show up.
 */
using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>Writes docs/art/contact-SET.png: every sprite of a set on a checkerboard with its path under it.</summary>
public static class ContactSheets
{
    public static void Write(Baker baker, string docsArtDir, string fontFile)
    {
        Directory.CreateDirectory(docsArtDir);
        using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
        foreach (var (set, paths) in baker.PathsBySet)
        {
            const int cell = 260, label = 34, cols = 6, pad = 12;
            // Rounds up: 7 paths give (7 + 5) / 6 = 2 rows, and an empty set gives 0, which the
            // height below raises to one blank row.
            var rows = (paths.Count + cols - 1) / cols;
            var w = cols * cell;
            var h = Math.Max(1, rows) * (cell + label) + 60;
            using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var c = new SKCanvas(bmp);
            c.Clear(Palette.Cream);
            using var titleFont = new SKFont(typeface, 30);
            using var font = new SKFont(typeface, 15);
            using var ink = new SKPaint { Color = Palette.Ink, IsAntialias = true };
            c.DrawText($"{set} — {paths.Count} sprites", 16, 40, SKTextAlign.Left, titleFont, ink);
            for (var i = 0; i < paths.Count; i++)
            {
                var x = i % cols * cell;
                var y = 60 + i / cols * (cell + label);
                var box = new SKRect(x + pad, y + pad, x + cell - pad, y + cell - pad);
                Checker(c, box);
                var file = Path.Combine(baker.Root, paths[i] + ".png");
                using var img = SKBitmap.Decode(file);
                // An image that cannot be decoded leaves its checkerboard bare but still gets its
                // label.
                if (img is not null)
                {
                    // Capped at 1, so small sprites keep their real size; a 472 × 236 image in the
                    // 236 px box is halved to 236 × 118.
                    var scale = Math.Min(1f, Math.Min(box.Width / img.Width, box.Height / img.Height));
                    var dw = img.Width * scale;
                    var dh = img.Height * scale;
                    var dst = SKRect.Create(box.MidX - dw / 2, box.MidY - dh / 2, dw, dh);
                    using var img2 = SKImage.FromBitmap(img);
                    c.DrawImage(img2, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                }
                // Each pass nets one character less from the front, so the end of the path, its
                // file name, stays readable.
                var text = paths[i];
                while (font.MeasureText(text) > cell - 8 && text.Length > 4) text = "…" + text[2..];
                c.DrawText(text, x + cell / 2f, y + cell + 18, SKTextAlign.Center, font, ink);
            }
            c.Flush();
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            var outFile = Path.Combine(docsArtDir, $"contact-{set}.png");
            var bytes = data.ToArray();
            // Identical bytes are not rewritten, which leaves an unchanged sheet's timestamp
            // alone.
            if (!File.Exists(outFile) || !File.ReadAllBytes(outFile).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(outFile, bytes);
        }
    }

    private static void Checker(SKCanvas c, SKRect r)
    {
        using var a = new SKPaint { Color = new SKColor(0xEE, 0xEA, 0xF0) };
        using var b = new SKPaint { Color = new SKColor(0xD8, 0xD2, 0xDC) };
        c.Save();
        // Needed because 236 px is 14.75 squares, so the last row and column would overhang.
        c.ClipRect(r);
        const int s = 16;
        for (var yy = (int)r.Top; yy < r.Bottom; yy += s)
            for (var xx = (int)r.Left; xx < r.Right; xx += s)
                c.DrawRect(xx, yy, s, s, ((xx - (int)r.Left) / s + (yy - (int)r.Top) / s) % 2 == 0 ? a : b);
        c.Restore();
    }
}
