using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Text;

namespace Playroom.Tests.Text;

/// <summary>
/// Where lines break in each script, what happens when a word cannot fit, and how far apart the lines of
/// scripts with stacked marks stand.
/// </summary>
public class LineBreakingTests(TextEngineFixture fixture) : IClassFixture<TextEngineFixture>
{
    private const string Zw = "\u200B";

    private SkiaTextEngine Engine => fixture.Engine;

    private static TextRequest Box(string text, float width, float size = 40, string font = "Nunito", bool autoSize = false, float min = 18) =>
        new() { Text = text, Font = font, FontSize = size, Width = width, Height = 2000, AutoSize = autoSize, MinSize = min };

    private float WidthOf(string text, string font, float size = 40) =>
        Engine.Layout(new TextRequest { Text = text, Font = font, FontSize = size, Wrap = false, Width = 10000, Height = 1000 }).Width;

    /// <summary>Lines break only where the script allows.</summary>
    [Theory]
    // Korean words are separated by spaces and never broken between syllables.
    [InlineData("NotoSansKR", "빠진 곳: 모자!", "빠진 곳:|모자!")]
    [InlineData("NotoSansKR", "다시 묻지 않기", "다시 묻지|않기")]
    // Japanese breaks between phrases (zero-width spaces) and after sentence punctuation, not inside a phrase.
    [InlineData("MPlusRounded", "ためせるのは" + Zw + "7かい。", "ためせるのは|7かい。")]
    [InlineData("MPlusRounded", "いろと" + Zw + "ばしょを" + Zw + "あてよう！", "いろと" + Zw + "ばしょを|あてよう！")]
    [InlineData("MPlusRounded", "おしい！またね", "おしい！|またね")]
    // Chinese breaks between any two ideographs, but a number stays with its counter.
    [InlineData("NotoSansSC", "蛋糕做3个", "蛋糕做|3个")]
    [InlineData("NotoSansSC", "你好世界", "你好世|界")]
    // Greek and Latin break at spaces.
    [InlineData("Comfortaa", "Μη με ξαναρωτήσεις", "Μη με|ξαναρωτήσεις")]
    public void LinesBreakOnlyWhereTheScriptAllows(string font, string text, string expected)
    {
        var lines = expected.Split('|');
        // Just too narrow for the whole text: the line breaks at the last place the script allows.
        var width = WidthOf(text, font) - 1;
        var layout = Engine.Layout(Box(text, width, font: font));
        Assert.Equal(lines, layout.Lines.Select(l => l.TrimEnd('\u200B')).ToArray());
        Assert.False(layout.SplitsWord);
        Assert.True(layout.Fits);
    }

    /// <summary>Shrinking to fit prefers a smaller size to splitting a word, in every script that writes words.</summary>
    [Theory]
    [InlineData("Comfortaa", "Βαθμολόγησε")]
    [InlineData("Nunito", "Betygsätt")]
    [InlineData("NotoSansKR", "이어하기")]
    [InlineData("MPlusRounded", "もどる" + Zw + "ボタン")]
    public void ShrinkToFitPicksASizeAtWhichNoWordIsSplit(string font, string word)
    {
        // The longest piece is wider than the box at 40 px but fits at 30 px.
        var piece = word.Split('\u200B').OrderByDescending(w => WidthOf(w, font)).First();
        var width = WidthOf(piece, font, 30) + 1;
        var layout = Engine.Layout(Box(word, width, font: font, autoSize: true, min: 18) with { Height = 1000 });
        Assert.True(layout.Fits);
        Assert.False(layout.SplitsWord);
        Assert.True(layout.FontSize is <= 31 and >= 29, $"size {layout.FontSize}");
        Assert.All(layout.Lines, l => Assert.Contains(l.Trim('\u200B'), word.Split('\u200B')));
    }

    [Fact]
    public void AWordWiderThanItsBoxAtTheSmallestSizeIsAFaultThatIsLogged()
    {
        var word = "Unbeschreiblichkeit";
        var request = Box(word, WidthOf(word, "Nunito", 18) / 2, autoSize: true, min: 18);
        var before = fixture.Log.Count;
        var layout = Engine.Layout(request);
        Assert.True(layout.SplitsWord);
        Assert.False(layout.Fits);
        Assert.Equal(18, layout.FontSize);
        Assert.Equal(word, string.Concat(layout.Lines));
        Assert.Single(fixture.Log.Skip(before), l => l.Contains("Unbeschreiblichkeit") && l.Contains("split"));
        Engine.Layout(request with { Color = Playroom.Engine.Color.White });
        Assert.Single(fixture.Log.Skip(before), l => l.Contains("Unbeschreiblichkeit"));
    }

    /// <summary>
    /// Lines of stacked marks (Thai above and below, Vietnamese, Devanagari) stand far enough apart that the
    /// drawn glyphs of one line, outline included, never reach the next, and the first line's marks stay in the box.
    /// </summary>
    [Theory]
    [InlineData("Mali", "ปี๊ ปู่ ญู ฎุ ฏู ปี๊ ปู่ ญู")]
    [InlineData("Nunito", "Ở Ẵ Ỡ ậ ặ ộ Ở Ẵ Ỡ")]
    [InlineData("Baloo2", "क्षि र्कें ट्रु दृ क्षि र्कें")]
    public void MarksOfOneLineNeverReachTheNext(string font, string text)
    {
        var width = WidthOf(text, font) * 0.6f;
        foreach (var outline in new[] { false, true })
        {
            var request = Box(text, width, font: font) with { Outline = outline, OutlineWidth = 4, Alignment = TextAnchor.UpperCenter };
            var layout = Engine.Layout(request);
            Assert.True(layout.LineCount >= 2);
            Assert.True(layout.LineInk[0].Top >= 0, $"first line's ink starts at {layout.LineInk[0].Top}");
            for (var i = 0; i + 1 < layout.LineCount; i++)
                Assert.True(layout.LineInk[i].Bottom < layout.LineInk[i + 1].Top,
                    $"{font} outline={outline}: line {i} reaches {layout.LineInk[i].Bottom}, line {i + 1} starts at {layout.LineInk[i + 1].Top}");
        }
    }
}
