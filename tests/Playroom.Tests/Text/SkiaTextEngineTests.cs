/*
 * Exercises the text engine from markup to pixels: line layout, shaping, shrinking to fit, styles,
 * sprites, font fallback and caching. TextEngineFixture builds one engine over the repository
 * fonts and a temporary sprite folder, and the tests of a class share it, so its caches and its
 * log carry over from one test to the next. Tests that need a different font set, or an engine
 * that has opened no fonts yet, create their own. Layout results are checked directly, while
 * rendered bitmaps are judged through Inked and InkBounds, which read the RGBA bytes.
 */
using System.Globalization;
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Text;
using SkiaSharp;

namespace Playroom.Tests.Text;

/// <summary>One engine over the repository fonts, plus a temporary resource folder with a two-frame sprite sheet.</summary>
public sealed class TextEngineFixture : IDisposable
{
    public string FontsFolder { get; }
    public string ResourceFolder { get; }
    /// <summary>
    /// The engine appends here through the Log.Add callback. Entries are not cleared between tests,
    /// so a test that checks messages has to skip those present when it started.
    /// </summary>
    public List<string> Log { get; } = [];
    public SkiaTextEngine Engine { get; }

    public TextEngineFixture()
    {
        FontsFolder = FindFontsFolder();
        // The GUID gives each fixture instance its own folder, so test classes that run in
        // parallel cannot delete each other's sprites.
        ResourceFolder = Path.Combine(Path.GetTempPath(), "playroom-text-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ResourceFolder, "UI"));
        WriteSpriteSheet(Path.Combine(ResourceFolder, "UI", "Icons"));
        // Resolve reads ResourceFolder, so the folder is set and filled before the engine receives
        // the callback.
        Engine = new SkiaTextEngine(FontsFolder, Resolve, Log.Add);
    }

    /// <summary>
    /// Looks a relative resource name up below ResourceFolder. Returning null for an absent file is
    /// how the missing-sheet test presents a sheet that does not exist.
    /// </summary>
    public string? Resolve(string file)
    {
        var path = Path.Combine(ResourceFolder, file);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Frame 0 is solid red, frame 1 solid green, each 16×8 (twice as wide as tall).</summary>
    private static void WriteSpriteSheet(string basePath)
    {
        // The bitmap is 32×8, exactly two 16-pixel frames side by side without a gap. The
        // rectangles drawn here must agree with the x, y, w and h values in the JSON written
        // below.
        using (var bitmap = new SKBitmap(new SKImageInfo(32, 8, SKColorType.Rgba8888, SKAlphaType.Premul)))
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint();
            paint.Color = SKColors.Red;
            canvas.DrawRect(0, 0, 16, 8, paint);
            paint.Color = SKColors.Lime;
            canvas.DrawRect(16, 0, 16, 8, paint);
            canvas.Flush();
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(basePath + ".png", data.ToArray());
        }
        // The image and its description share one stem, Icons.png and Icons.sheet.json, which
        // requests name as "UI/Icons" without an extension.
        File.WriteAllText(basePath + ".sheet.json",
            """{"frames":[{"name":"red","x":0,"y":0,"w":16,"h":8},{"name":"green","x":16,"y":0,"w":16,"h":8}]}""");
    }

    public static string FindFontsFolder()
    {
        // Climbs from the test output folder until a directory contains Playroom.sln, so the
        // result does not depend on the build configuration or the working directory. Above the
        // drive root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Playroom.sln"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("Playroom.sln not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "assets", "Fonts");
    }

    public void Dispose()
    {
        // The engine goes first so that files it may still hold open do not block the deletion. An
        // IOException during clean-up is swallowed, because a leftover temporary folder should not
        // fail the tests.
        Engine.Dispose();
        try { Directory.Delete(ResourceFolder, true); } catch (IOException) { }
    }
}

public class SkiaTextEngineTests(TextEngineFixture fixture) : IClassFixture<TextEngineFixture>
{
    /// <summary>
    /// Mixes Latin, Cyrillic, Greek, Devanagari, Thai, Han, Hiragana, Hangul and Vietnamese, so a
    /// single line crosses many script changes.
    /// </summary>
    private const string Sample = "Play! Привет Γειά नमस्ते दुनिया สวัสดีชาวโลก 你好 こんにちは 안녕하세요 Xin chào";

    private SkiaTextEngine Engine => fixture.Engine;

    /// <summary>
    /// Counts the pixels with non-zero alpha that also pass the optional filter; without a filter
    /// all of them count. The loop runs over the whole array, not Width × Height × 4, so with a
    /// longer pooled buffer the count relies on the unused tail being zero.
    /// </summary>
    private static int Inked(TextBitmap bmp, Func<byte, byte, byte, byte, bool>? where = null)
    {
        int count = 0;
        for (int i = 0; i < bmp.Rgba.Length; i += 4)
        {
            byte r = bmp.Rgba[i], g = bmp.Rgba[i + 1], b = bmp.Rgba[i + 2], a = bmp.Rgba[i + 3];
            if (a > 0 && (where?.Invoke(r, g, b, a) ?? true)) count++;
        }
        return count;
    }

    /// <summary>Bounding box of pixels with any alpha, as (left, top, right, bottom) in pixels; null when nothing is drawn.</summary>
    private static (int L, int T, int R, int B)? InkBounds(TextBitmap bmp)
    {
        // The start values are chosen so that the first inked pixel replaces all four. If r is
        // still -1 afterwards, no pixel had alpha. Right and bottom are inclusive, so a width is R
        // - L + 1.
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                if (bmp.Rgba[(y * bmp.Width + x) * 4 + 3] == 0) continue;
                l = Math.Min(l, x); t = Math.Min(t, y); r = Math.Max(r, x); b = Math.Max(b, y);
            }
        return r < 0 ? null : (l, t, r, b);
    }

    [Fact]
    public void MixedScriptSample_FitsOneLine_HasAllGlyphs_AndRenders()
    {
        var request = new TextRequest { Text = Sample, FontSize = 36, Width = 2000, Height = 100 };
        var layout = Engine.Layout(request);

        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.Fits);
        Assert.Equal(Sample, layout.Lines[0]);
        Assert.Equal(36f, layout.FontSize);
        Assert.InRange(layout.Width, 500f, 2000f);
        Assert.InRange(layout.Height, 36f, 100f);

        Assert.True(Engine.HasAllGlyphs(Sample, "Nunito", out var missing), "missing: " + missing);
        Assert.Equal("", missing);

        // A block this big is drawn into a rented buffer: one left dirty in the pool must not show through.
        var dirty = Playroom.Engine.Rendering.TextureLoader.Rent(2001 * 101 * 4);
        // Filling the array with 0xFF and returning it just before the render gives the pool a
        // dirty array of the very length the next bitmap needs, 2001 × 101 × 4 bytes.
        Array.Fill(dirty, (byte)0xFF);
        Playroom.Engine.Rendering.TextureLoader.Return(dirty);
        // The pixel size is the box times the scale, rounded up: 1000.5 × 2 = 2001, and 50.25 × 2
        // = 100.5 becomes 101.
        var bmp = Engine.Render(request with { Width = 1000.5f, Height = 50.25f }, 2f);
        Assert.Equal(2001, bmp.Width);
        Assert.Equal(101, bmp.Height);
        Assert.True(bmp.Pooled);
        // A rented array may be longer than requested, so only a lower bound can be checked. For
        // the same reason the next two checks differ: one reads the last byte of the array, the
        // other the alpha of the last pixel in the block.
        Assert.InRange(bmp.Rgba.Length, bmp.Width * bmp.Height * 4, int.MaxValue);
        Assert.Equal(0, bmp.Rgba[^1]);
        Assert.Equal(0, bmp.Rgba[(bmp.Width * bmp.Height - 1) * 4 + 3]); // the block's last corner has no ink

        var full = Engine.Render(request, 1f);
        Assert.True(Inked(full) > 2000);
        // Premultiplied black text: colour never exceeds alpha.
        for (int i = 0; i < full.Rgba.Length; i += 4) Assert.True(full.Rgba[i] <= full.Rgba[i + 3]);
    }

    [Fact]
    public void HasAllGlyphs_ReportsCharactersNoFontHas_AndIgnoresTags()
    {
        // The emoji lies outside the basic plane and takes two UTF-16 units. It must be reported
        // as one whole character, not as half a pair, and the letters of the tag must not be
        // reported at all.
        Assert.False(Engine.HasAllGlyphs("Hi \U0001F642 <b>there</b>", "Nunito", out var missing));
        Assert.Equal("\U0001F642", missing);
        Assert.True(Engine.HasAllGlyphs("<color=#FF0000>ўґєї</color> 漢字とかな", "MPlusRounded", out missing));
        Assert.Equal("", missing);
    }

    [Fact]
    public void Devanagari_IsShapedIntoConjuncts()
    {
        const string word = "नमस्ते";
        // The word has six UTF-16 units. Joining स, the virama and त into a conjunct leaves fewer
        // glyphs than that, which would not happen if characters were mapped to glyphs one by one.
        Assert.True(Engine.ShapedGlyphCount(word, "Nunito") < word.Length);

        // Shaped width differs from laying the characters out one by one.
        float shaped = Engine.Layout(new TextRequest { Text = word, Width = 1000, Wrap = false }).Width;
        float perChar = word.Sum(c => Engine.Layout(new TextRequest { Text = c.ToString(), Width = 1000, Wrap = false }).Width);
        Assert.True(Math.Abs(shaped - perChar) > 1f, $"shaped {shaped}, per char {perChar}");
    }

    [Fact]
    public void AutoSize_PicksLargestFittingSize_AndReportsOverflow()
    {
        var request = new TextRequest
        {
            Text = "A very long label that must shrink to fit", FontSize = 48, MinSize = 10,
            Width = 300, Height = 60, Wrap = false, AutoSize = true,
        };
        var layout = Engine.Layout(request);
        Assert.True(layout.Fits);
        // The upper bound is 47 because the label does not fit at 48, so at least one step of
        // shrinking must have taken place.
        Assert.InRange(layout.FontSize, 10f, 47f);
        Assert.True(layout.Width <= 300f);
        // One pixel larger no longer fits, so the search found the largest size.
        var bigger = Engine.Layout(request with { AutoSize = false, FontSize = layout.FontSize + 1 });
        Assert.False(bigger.Fits);

        // A label that already fits keeps its size.
        Assert.Equal(48f, Engine.Layout(request with { Text = "Go", Height = 80 }).FontSize);

        // In a box 40 wide the text overflows even at the minimum. The search then stops at
        // MinSize and reports Fits as false; it neither goes below the minimum nor throws.
        var impossible = Engine.Layout(request with { Width = 40, MinSize = 18 });
        Assert.False(impossible.Fits);
        Assert.Equal(18f, impossible.FontSize);
    }

    [Fact]
    public void AutoSize_WithWrap_ShrinksUntilLinesFitHeight()
    {
        // With wrapping on, width can be met by breaking lines, so the height of 90 is what forces
        // the size down. The checks ask for both effects: more than one line and a size below 40.
        var request = new TextRequest
        {
            Text = "Find all the red apples hidden in the garden before the sun goes down",
            FontSize = 40, MinSize = 8, Width = 260, Height = 90, AutoSize = true,
        };
        var layout = Engine.Layout(request);
        Assert.True(layout.Fits);
        Assert.True(layout.LineCount > 1);
        Assert.True(layout.Height <= 90f);
        Assert.True(layout.FontSize < 40f);
    }

    [Theory]
    [InlineData("吾輩は猫である。名前はまだ無い。どこで生れたかとんと見当がつかぬ。", 200f)]
    [InlineData("你好世界欢迎来到游乐室我们一起玩吧", 150f)]
    [InlineData("สวัสดีชาวโลกภาษาไทยไม่มีช่องว่างระหว่างคำ", 150f)]
    public void Wrap_BreaksTextWithoutSpaces_WithinTheBox(string text, float width)
    {
        var layout = Engine.Layout(new TextRequest { Text = text, FontSize = 32, Width = width, Height = 1000 });
        Assert.True(layout.LineCount > 1);
        Assert.True(layout.Width <= width, $"widest line {layout.Width}");
        // Joining the lines must give back the input exactly, which shows that no character is
        // lost or doubled at a break. This works because these texts contain no spaces that a
        // break could drop.
        Assert.Equal(text, string.Concat(layout.Lines));
        foreach (var line in layout.Lines)
        {
            Assert.NotEqual("", line);
            Assert.False(line[0] is '。' or '、', "line starts with closing punctuation: " + line);
            // A line whose first character is a combining mark was cut between a base letter and
            // its mark. Thai vowels above the consonant, as in สวัสดี, are such marks.
            var category = CharUnicodeInfo.GetUnicodeCategory(line, 0);
            Assert.False(category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark, "line starts inside a cluster: " + line);
        }
    }

    [Fact]
    public void Wrap_NeverSplitsAGraphemeCluster_EvenInATinyBox()
    {
        // A width of 5 is far less than a letter needs at 32 px, so breaking at spaces cannot help
        // and the engine has to break inside words.
        const string text = "नमस्ते Việt ที่นี่";
        var layout = Engine.Layout(new TextRequest { Text = text, FontSize = 32, Width = 5, Height = 1000 });
        Assert.False(layout.Fits);
        // Spaces at which a line broke are absent from Lines, so they are removed from the input
        // before comparing.
        Assert.Equal(text.Replace(" ", ""), string.Concat(layout.Lines));
        foreach (var line in layout.Lines)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(line, 0);
            Assert.False(category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark, "line starts inside a cluster: " + line);
        }
    }

    [Fact]
    public void LoneSurrogates_AreLaidOutAndDrawn()
    {
        // None of the three surrogates has a partner: the first is followed by a space, the second
        // follows a d, and the last ends the text. The narrow box makes line breaking step over
        // them too, and an exception anywhere would fail the test.
        var request = new TextRequest { Text = "ab\uD83D cd\uDE00 \uD83D", FontSize = 30, Width = 20, Height = 400 };
        var layout = Engine.Layout(request);
        Assert.True(layout.LineCount >= 2);
        Assert.True(Inked(Engine.Render(request with { Width = 400 }, 1f)) > 0);
    }

    /// <summary>
    /// Explicit breaks apply even with wrapping off, and two in a row leave an empty line. The
    /// space at a wrap point belongs to neither line, and tags never appear in Lines.
    /// </summary>
    [Theory]
    [InlineData("one two three", true, 110f, new[] { "one", "two", "three" })]
    [InlineData("one two three", false, 110f, new[] { "one two three" })]
    [InlineData("one\ntwo", false, 1000f, new[] { "one", "two" })]
    [InlineData("one<br>two", true, 1000f, new[] { "one", "two" })]
    [InlineData("a\n\nb", true, 1000f, new[] { "a", "", "b" })]
    [InlineData("<b>one</b> two", true, 1000f, new[] { "one two" })]
    public void Lines_BreakAtSpacesAndExplicitBreaks(string text, bool wrap, float width, string[] expected)
    {
        var layout = Engine.Layout(new TextRequest { Text = text, FontSize = 36, Width = width, Height = 1000, Wrap = wrap });
        Assert.Equal(expected, layout.Lines);
        Assert.Equal(expected.Length, layout.LineCount);
    }

    [Fact]
    public void LineSpacing_ScalesBlockHeight()
    {
        var request = new TextRequest { Text = "a\nb\nc", FontSize = 30, Width = 400, Height = 400 };
        float single = Engine.Layout(request).Height;
        float spaced = Engine.Layout(request with { LineSpacing = 1.5f }).Height;
        Assert.InRange(single, 3 * 30f, 3 * 30f * 2f);
        Assert.Equal(single * 1.5f, spaced, 2f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    public void Alignment_PlacesInkInTheMatchingThirdOfTheBox(TextAnchor anchor, int column, int row)
    {
        var bmp = Engine.Render(new TextRequest { Text = "Hi", FontSize = 30, Width = 300, Height = 300, Alignment = anchor }, 1f);
        var ink = InkBounds(bmp) ?? throw new Xunit.Sdk.XunitException("nothing drawn");
        // Integer division by 100 turns the centre of the ink into a third of the 300-pixel box: a
        // centre at 285 gives 2, the right column or bottom row.
        Assert.Equal(column, (ink.L + ink.R) / 2 / 100);
        Assert.Equal(row, (ink.T + ink.B) / 2 / 100);
    }

    [Fact]
    public void Outline_WidensInk_ForTheRequestOrForAMaterialSpan()
    {
        // OutlineWidth is set here while Outline is not, so the plain render also serves as the
        // baseline showing the width alone draws no outline.
        var request = new TextRequest { Text = "Hello", FontSize = 40, Width = 300, Height = 80, Color = Color.White, OutlineWidth = 3 };
        int plain = Inked(Engine.Render(request, 1f));
        var outlined = Engine.Render(request with { Outline = true }, 1f);
        Assert.True(Inked(outlined) > plain * 1.3, $"plain {plain}, outlined {Inked(outlined)}");
        // The outline colour shows around the white fill.
        Assert.True(Inked(outlined, (r, g, b, a) => a == 255 && r < 80 && b < 80) > 50);

        int span = Inked(Engine.Render(request with { Text = "<material=ButtonOutline>Hello</material>" }, 1f));
        Assert.True(span > plain * 1.3);
        // The Plain material overrides the outline switched on in the request. The pixel count
        // must equal the baseline exactly, so not even a thin rim may remain.
        int plainMaterial = Inked(Engine.Render(request with { Text = "<material=Plain>Hello</material>", Outline = true }, 1f));
        Assert.Equal(plain, plainMaterial);
    }

    /// <summary>
    /// The base size is 36, so 200% and an absolute 72 must both double the width, within 0.05.
    /// Bold and the other font only need to be somewhat wider, since their exact ratio depends on
    /// the font files.
    /// </summary>
    [Theory]
    [InlineData("<b>Hello there</b>", 1.02f, 1.2f)]
    [InlineData("<size=200%>Hello there</size>", 1.95f, 2.05f)]
    [InlineData("<size=72>Hello there</size>", 1.95f, 2.05f)]
    [InlineData("<font=Comfortaa>Hello there</font>", 1.01f, 1.5f)]
    public void StyleTags_ChangeTheMeasuredWidth(string markup, float minRatio, float maxRatio)
    {
        var request = new TextRequest { Text = "Hello there", FontSize = 36, Width = 2000, Height = 200, Wrap = false };
        float plain = Engine.Layout(request).Width;
        float styled = Engine.Layout(request with { Text = markup }).Width;
        Assert.InRange(styled / plain, minRatio, maxRatio);
    }

    [Fact]
    public void ColorTag_ColoursOnlyItsSpan()
    {
        var request = new TextRequest { Text = "<color=#FF0000>Red</color>", FontSize = 40, Width = 200, Height = 80, Color = Color.Blue };
        var bmp = Engine.Render(request, 1f);
        Assert.True(Inked(bmp, (r, g, b, a) => a == 255 && r == 255 && g == 0 && b == 0) > 20);
        // Any blue at all counts, including in half-transparent edge pixels, so the request's own
        // colour must not leak into the span. The second render checks the reverse: red from the
        // tag must not survive into the next text.
        Assert.Equal(0, Inked(bmp, (r, g, b, a) => b > 0));
        var blue = Engine.Render(request with { Text = "Blue" }, 1f);
        Assert.Equal(0, Inked(blue, (r, g, b, a) => r > 0));
    }

    [Fact]
    public void Sprite_DrawsItsFrameSizedToTheLine()
    {
        var request = new TextRequest
        {
            Text = "<sprite=1>", FontSize = 40, Width = 200, Height = 100,
            SpriteSheet = "UI/Icons", Alignment = TextAnchor.UpperLeft,
        };
        // The expected width follows from the frame's shape: height 1.1 × 40 = 44, and width 44 ×
        // 16 / 8 = 88.
        var layout = Engine.Layout(request);
        // Frame 1 is twice as wide as tall and drawn 1.1 × the font size high.
        Assert.Equal(88f, layout.Width, 0.5f);
        Assert.Equal(["\uFFFC"], layout.Lines);

        var bmp = Engine.Render(request, 1f);
        Assert.True(Inked(bmp, (r, g, b, a) => g > 200 && r < 30 && a > 200) > 1000);
        // Red would mean that pixels of the neighbouring frame 0 bled in where the two frames
        // touch in the sheet.
        Assert.Equal(0, Inked(bmp, (r, g, b, a) => r > 30));
        var ink = InkBounds(bmp)!.Value;
        // The bounds are inclusive, hence the + 1. The range allows two pixels either side of the
        // computed height of 44.
        Assert.InRange(ink.B - ink.T + 1, 42, 46);
    }

    [Fact]
    public void Sprite_MissingFrameOrSheet_DrawsNothing_AndLogsOnce()
    {
        var missingFrame = new TextRequest { Text = "<sprite=7>", FontSize = 40, Width = 100, Height = 60, SpriteSheet = "UI/Icons" };
        var missingSheet = missingFrame with { Text = "<sprite=0>", SpriteSheet = "UI/Nope" };
        int before = fixture.Log.Count;
        Assert.Equal(0, Inked(Engine.Render(missingFrame, 1f)));
        // A changed font size, and later a changed width, makes a new request, so a cached result
        // cannot be the reason the message appears only once.
        Assert.Equal(0, Inked(Engine.Render(missingFrame with { FontSize = 30 }, 1f)));
        Assert.Equal(0, Inked(Engine.Render(missingSheet, 1f)));
        Assert.Equal(0, Inked(Engine.Render(missingSheet with { Width = 120 }, 1f)));
        var logged = fixture.Log.Skip(before).ToList();
        // Assert.Single demands exactly one match. As the engine and its log are shared, another
        // test of this class that asked for the same missing frame or sheet first would use up the
        // message and break this check.
        Assert.Single(logged, m => m.Contains("UI/Icons") && m.Contains('7'));
        Assert.Single(logged, m => m.Contains("UI/Nope"));
    }

    [Fact]
    public void MissingFontFile_FallsBackToNotoSans_AndLogsOnce()
    {
        var folder = Path.Combine(Path.GetTempPath(), "playroom-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Backslashes would be read as escapes in the JSON, so the path uses forward slashes.
            // It is absolute because the font stays in the repository while fonts.json lies in the
            // temporary folder.
            var noto = Path.Combine(fixture.FontsFolder, "NotoSans", "NotoSans-Regular.ttf").Replace("\\", "/");
            File.WriteAllText(Path.Combine(folder, "fonts.json"), $$"""
                {"families": {"Nunito": {"regular": "Nunito/Gone.ttf", "bold": "Nunito/Gone.ttf"},
                              "NotoSans": {"regular": "{{noto}}", "bold": "{{noto}}"} },
                 "scripts": {"Latin": "Nunito"}, "lastResort": "NotoSans", "fallback": ["NotoSans"] }
                """);
            var log = new List<string>();
            // Declared inside the try block, the engine is disposed before the finally block
            // deletes its folder.
            using var engine = new SkiaTextEngine(folder, _ => null, log.Add);
            var request = new TextRequest { Text = "Hello", FontSize = 30, Width = 200, Height = 60 };
            Assert.True(Inked(engine.Render(request, 1f)) > 100);
            // A second text needs a new layout with the same missing font, yet the log must still
            // hold a single entry for Gone.ttf.
            Assert.True(Inked(engine.Render(request with { Text = "World" }, 1f)) > 100);
            Assert.True(engine.HasAllGlyphs("Hello", "Nunito", out _));
            Assert.Single(log, m => m.Contains("Gone.ttf"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Fonts_AreOpenedOnlyWhenACharacterNeedsThem()
    {
        // The shared engine may already have opened any of these fonts for another test, so only a
        // new one can show what a given text loads.
        using var engine = new SkiaTextEngine(fixture.FontsFolder, _ => null);
        engine.Layout(new TextRequest { Text = "Hello, Привет! 123", Width = 500 });
        Assert.DoesNotContain(engine.LoadedFontFiles(), f => f.Contains("NotoSansSC") || f.Contains("NotoSansKR") || f.Contains("MPlus"));

        engine.Layout(new TextRequest { Text = "你好", Width = 500 });
        var loaded = engine.LoadedFontFiles();
        Assert.Contains(loaded, f => f.Contains("NotoSansSC"));
        Assert.DoesNotContain(loaded, f => f.Contains("NotoSansKR"));
    }

    [Fact]
    public void A_font_is_mapped_into_memory_once_for_drawing_and_shaping_both()
    {
        // Only systems with /proc can list a process's mappings. Elsewhere the test returns early
        // and passes without checking anything.
        if (!File.Exists("/proc/self/maps")) return;
        var folder = Path.Combine(Path.GetTempPath(), "playroom-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A font file of its own, so no other engine of this process maps it.
            var thai = Path.Combine(folder, "Thai.ttf");
            File.Copy(Path.Combine(fixture.FontsFolder, "Mali", "Mali-Regular.ttf"), thai);
            File.WriteAllText(Path.Combine(folder, "fonts.json"), """
                {"families": {"Thai": {"regular": "Thai.ttf", "bold": "Thai.ttf"}},
                 "scripts": {"Thai": "Thai"}, "lastResort": "Thai", "fallback": ["Thai"] }
                """);
            using var engine = new SkiaTextEngine(folder, _ => null);
            // Fonts are opened on first use, so the text has to be shaped and drawn before the
            // mappings are counted, and the engine must stay alive until then.
            Assert.True(Inked(engine.Render(new TextRequest { Text = "สวัสดีชาวโลก", FontSize = 30, Width = 300, Height = 60 }, 1f)) > 100);
            // Each mapping of the file counts the pages it touched: the shaper reads the drawing's mapping.
            var mappings = File.ReadAllLines("/proc/self/maps").Count(l => l.EndsWith(thai, StringComparison.Ordinal));
            Assert.Equal(1, mappings);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Layout_IsCachedPerRequest_AndFastWhenWarm()
    {
        var request = new TextRequest { Text = "Score: 120", FontSize = 36, Width = 300, Height = 60, AutoSize = true };
        // The empty with expression makes a separate but equal request. Getting the same instance
        // back shows that the cache compares requests by value, not by reference.
        Assert.Same(Engine.Layout(request), Engine.Layout(request with { }));

        // The first loop warms up the fonts and the JIT outside the measurement. The timed loop
        // uses other texts, so it measures new layouts, not cache hits, and must average under 1
        // ms.
        for (int i = 0; i < 50; i++) Engine.Layout(request with { Text = "Score: " + i });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 200; i++) Engine.Layout(request with { Text = "Level " + i });
        Assert.True(watch.Elapsed.TotalMilliseconds / 200 < 1.0, $"{watch.Elapsed.TotalMilliseconds / 200} ms per layout");
    }
}
