/*
 * Starts SkiaTextEngine on a temporary folder whose fonts.json is broken or absent, and checks
 * that text is still drawn and that the trouble is logged once. Every run builds its own folder
 * from links to two real font families, adds the row's list, renders a word and counts the inked
 * pixels.
 */
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Text;
using Playroom.Tests.Support;

namespace Playroom.Tests.Robustness;

/// <summary>A font list that is missing or broken at start gives way to the built-in list, with one log line.</summary>
public sealed class FontListFallbackTests
{
    /// <summary>
    /// Null means that no file is written at all. The second and third rows are valid JSON, so they
    /// get past the parser and fail on content.
    /// </summary>
    public static TheoryData<string, string?> BrokenLists => new()
    {
        { "not JSON", "{ \"families\": { \"Nunito\": " },
        { "the wrong shape", "{ \"families\": [\"Nunito\"], \"scripts\": 7 }" },
        { "no families", "{ \"lastResort\": \"NotoSans\" }" },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void TextStillDrawsWithTheBuiltInList(string what, string? fontsJson)
    {
        var folder = Path.Combine(Path.GetTempPath(), "playroom-fontlist-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Only the two families the text needs: the Latin one and the last resort.
            var fonts = Path.Combine(RepoPaths.Root, "assets", "Fonts");
            foreach (var family in new[] { "Nunito", "NotoSans" })
                Directory.CreateSymbolicLink(Path.Combine(folder, family), Path.Combine(fonts, family));
            if (fontsJson is not null) File.WriteAllText(Path.Combine(folder, "fonts.json"), fontsJson);
            var log = new List<string>();
            // Disposed when the try block ends, before the finally deletes the folder its fonts
            // come from.
            using var engine = new SkiaTextEngine(folder, _ => null, log.Add);

            var bitmap = engine.Render(new TextRequest { Text = "Hello", FontSize = 30, Width = 200, Height = 60 }, 1f);
            var inked = 0;
            // Walks the alpha bytes, at 3, 7, 11 and so on, four bytes to a pixel.
            for (var i = 3; i < bitmap.Rgba.Length; i += 4) if (bitmap.Rgba[i] > 0) inked++;
            Assert.True(inked > 100, what);
            Assert.True(engine.HasAllGlyphs("Hello", "Nunito", out _), what);
            Assert.Single(log, m => m.Contains("fonts.json", StringComparison.Ordinal));
        }
        finally
        {
            // A recursive delete removes the links themselves, not the real fonts behind them.
            Directory.Delete(folder, true);
        }
    }
}
