using System.Text.Json;
using System.Text.RegularExpressions;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Text;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.I18n;

/// <summary>Every language's table: complete, keeping the rules of its keys, and drawable in its fonts.</summary>
public sealed partial class TranslationTableTests
{
    public static IEnumerable<object[]> Languages => Enum.GetNames<LanguagesCodes>().Select(n => new object[] { n });

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Dictionary<int, string>> Cache = new();

    internal static Dictionary<int, string> Table(string code) => Cache.GetOrAdd(code, Read);

    private static Dictionary<int, string> Read(string code)
    {
        var file = Path.Combine(RepoPaths.Resources, "Languages", code + ".json");
        Assert.True(File.Exists(file), $"no table for {code}");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var words = new Dictionary<int, string>();
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            var key = int.Parse(item.GetProperty("key").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            Assert.False(words.ContainsKey(key), $"{code}: key {key} twice");
            words[key] = item.GetProperty("value").GetString()!;
        }
        return words;
    }

    [GeneratedRegex(@"^\| (\d+) \|", RegexOptions.Multiline)]
    private static partial Regex CatalogueRow();

    [GeneratedRegex(@"GetWord(?:WithoutDecorating)?\((\d+)")]
    private static partial Regex CodeKey();

    /// <summary>The catalogue's keys and every literal key the app's code asks for.</summary>
    private static readonly Lazy<SortedSet<int>> RequiredKeys = new(() =>
    {
        var keys = new SortedSet<int>();
        var catalogue = Path.Combine(RepoPaths.Root, "..", "shared", "word-keys.md");
        if (File.Exists(catalogue))
            foreach (Match m in CatalogueRow().Matches(File.ReadAllText(catalogue))) keys.Add(int.Parse(m.Groups[1].Value));
        foreach (var f in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src", "Playroom"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in CodeKey().Matches(File.ReadAllText(f))) keys.Add(int.Parse(m.Groups[1].Value));
        // Keys named through tables of the code (menu captions, the play label, loading) and the languages' names.
        foreach (var (_, _, _, caption) in Playroom.Templates.ShellScenes.Houses) keys.Add(caption);
        keys.Add(Playroom.Templates.ShellScenes.PlayLabelKey);
        foreach (var c in Enum.GetValues<LanguagesCodes>()) keys.Add(Translations.NameKey(c));
        foreach (var k in Table("en").Keys) keys.Add(k);
        return keys;
    });

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTableHoldsEveryKeyAndKeepsItsRules(string code)
    {
        var t = Table(code);
        var en = Table("en");
        var missing = RequiredKeys.Value.Where(k => !t.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, $"{code} lacks keys {string.Join(", ", missing)}");
        Assert.Empty(t.Where(kv => string.IsNullOrWhiteSpace(kv.Value)).Select(kv => kv.Key));
        foreach (var c in Enum.GetValues<LanguagesCodes>()) Assert.Equal(en[Translations.NameKey(c)], t[Translations.NameKey(c)]);
        var one = t[1];
        Assert.Single(Regex.Matches(one, Regex.Escape("{0}")));
        Assert.Equal(1, one.Count(c => c == '{'));
        Assert.Equal(1, one.Count(c => c == '}'));
        for (var k = 2; k <= 6; k++)
        {
            Assert.DoesNotContain("{", t[k]);
            _ = string.Format(one, t[k]);
        }
        foreach (var k in Enumerable.Range(39, 9).Concat(Enumerable.Range(51, 11)).Concat([152, 153, 154]))
        {
            if (!t.TryGetValue(k, out var v)) continue;
            Assert.False(v.Contains('>') || v.Contains('<'), $"{code}: key {k} holds a tag or '>': {v}");
        }
    }

    private static readonly Lazy<SkiaTextEngine> TextEngine = new(() => new SkiaTextEngine(RepoPaths.Fonts, _ => null));

    internal static string FontOf(string code) => code switch
    {
        "el" => "Comfortaa",
        "hi" => "Baloo2",
        "th" => "Mali",
        "ja" => "MPlusRounded",
        "zh" => "NotoSansSC",
        "tw" => "NotoSansTC",
        "ko" => "NotoSansKR",
        _ => "Nunito",
    };

    /// <summary>Stored language numbers keep their meaning: the first 31 stand where they always stood, later ones follow.</summary>
    [Fact]
    public void StoredCodesKeepTheirMeaningAndEveryNameHasItsOwnKey()
    {
        const string first = "ru en es de zh ja ko fr it pt hi id tr th nl by bg cz da et fi el hu lv nn pl ro sk sv uk vi";
        Assert.Equal(first.Split(' ').Append("tw"), Enum.GetNames<LanguagesCodes>());
        var keys = Enum.GetValues<LanguagesCodes>().Select(Translations.NameKey).ToList();
        Assert.Equal(Enumerable.Range(65, 31).Append(156), keys);
        var cfg = File.ReadAllText(Path.Combine(RepoPaths.Resources, "TranslationConfig.json"));
        foreach (var code in Enum.GetValues<LanguagesCodes>())
            Assert.Contains($"\"Code\": \"{code}\", \"Font\": \"{FontOf(code.ToString())}\", \"TranslationCode\": {Translations.NameKey(code)},", cfg);
    }

    /// <summary>
    /// Japanese and Thai write no spaces, so their tables mark where a line may break with zero-width spaces
    /// (between phrases, between words): a text longer than one short word without any would be broken
    /// wherever it runs out of room, or not at all.
    /// </summary>
    [Theory]
    [InlineData("ja", 6)]
    [InlineData("th", 8)]
    public void TextsWithoutSpacesMarkWhereLinesMayBreak(string code, int longestWord)
    {
        static bool Unmarked(string value, int limit) => value.Length > limit && !value.Contains('\u200B') && !value.Contains(' ');
        // The rule itself, on a phrase written without its marks and with them.
        Assert.True(Unmarked("いろとばしょをあてよう！", 6));
        Assert.False(Unmarked("いろと\u200Bばしょを\u200Bあてよう！", 6));
        var names = Enum.GetValues<LanguagesCodes>().Select(Translations.NameKey).ToHashSet();
        var unmarked = Table(code).Where(kv => !names.Contains(kv.Key) && Unmarked(kv.Value, longestWord)).Select(kv => $"{kv.Key}: {kv.Value}").ToList();
        Assert.True(unmarked.Count == 0, $"{code} texts with no place to break: {string.Join("; ", unmarked)}");
    }

    [Fact]
    public void TheConfigurationNamesTheSameFontsAsTheTests()
    {
        var cfg = File.ReadAllText(Path.Combine(RepoPaths.Resources, "TranslationConfig.json"));
        foreach (var code in Enum.GetNames<LanguagesCodes>())
            Assert.Contains($"\"Code\": \"{code}\", \"Font\": \"{FontOf(code)}\"", cfg);
    }

    /// <summary>Every value shapes with its language's font and fallbacks without a missing glyph; each language's own name in its own font.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryValueHasEveryGlyph(string code)
    {
        var t = Table(code);
        var engine = TextEngine.Value;
        var problems = new List<string>();
        foreach (var (key, value) in t)
        {
            var named = Enum.GetValues<LanguagesCodes>().Where(c => Translations.NameKey(c) == key).ToList();
            var font = named.Count == 1 ? FontOf(named[0].ToString()) : FontOf(code);
            if (!engine.HasAllGlyphs(RichText.Strip(value), font, out var missing)) problems.Add($"{key}: {missing}");
        }
        Assert.True(problems.Count == 0, $"{code} has characters no font draws: {string.Join("; ", problems)}");
    }
}
