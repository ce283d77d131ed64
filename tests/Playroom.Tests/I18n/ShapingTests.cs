using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Text;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.I18n;

/// <summary>
/// Every word of every table shaped with the font the app draws it in: no missing glyph (id 0), no dotted
/// circle put in for a broken cluster, and no character drawn by a fallback font where the table's own font
/// should serve. Each check is shown failing on a text made to have its fault.
/// </summary>
public sealed class ShapingTests
{
    private static readonly Lazy<SkiaTextEngine> Engine = new(() => new SkiaTextEngine(RepoPaths.Fonts, _ => null));

    public static IEnumerable<object[]> Languages => Enum.GetNames<LanguagesCodes>().Select(n => new object[] { n });

    /// <summary>What is wrong with the text shaped in the font (empty when nothing).</summary>
    private static List<string> Problems(string text, string font)
    {
        var problems = new List<string>();
        foreach (var run in Engine.Value.ShapeReport(text, font))
        {
            if (run.MissingGlyphs > 0) problems.Add($"{run.MissingGlyphs} missing glyph(s) in \"{run.Text}\"");
            if (run.DottedCircles > 0) problems.Add($"{run.DottedCircles} dotted circle(s) in \"{run.Text}\"");
            var family = run.Face.EndsWith(" Bold", StringComparison.Ordinal) ? run.Face[..^5] : run.Face;
            if (!family.Equals(font, StringComparison.OrdinalIgnoreCase)) problems.Add($"\"{run.Text}\" drawn in {run.Face}, not {font}");
        }
        return problems;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryWordShapesCleanlyInItsTablesFont(string code)
    {
        var table = TranslationTableTests.Table(code);
        var font = TranslationTableTests.FontOf(code);
        var names = Enum.GetValues<LanguagesCodes>().ToDictionary(Translations.NameKey);
        var problems = new List<string>();
        foreach (var (key, value) in table)
        {
            // A language's own name is drawn in that language's font.
            var f = names.TryGetValue(key, out var named) ? TranslationTableTests.FontOf(named.ToString()) : font;
            var shown = RichText.Strip(value);
            problems.AddRange(Problems(shown, f).Select(p => $"{key}: {p}"));
            problems.AddRange(Problems("<b>" + shown + "</b>", f).Select(p => $"{key} (bold): {p}"));
        }
        Assert.True(problems.Count == 0, $"{code}: {string.Join("; ", problems)}");
    }

    [Theory]
    [InlineData("Hello", "Nunito", null)]
    [InlineData("Hello \uE123", "Nunito", "missing glyph")]
    [InlineData("\u093F", "Baloo2", "dotted circle")]
    [InlineData("नमस्ते \u094D", "Baloo2", "dotted circle")]
    [InlineData("Play Γειά", "Nunito", "drawn in Comfortaa, not Nunito")]
    [InlineData("開始", "NotoSansTC", null)]
    public void EachCheckFindsItsFault(string text, string font, string? expected)
    {
        var problems = Problems(text, font);
        if (expected is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected));
    }
}
