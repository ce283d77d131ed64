/*
 * Measures the listed phrases of both help characters in each language with the Skia text engine.
 * The theory runs once per language: it prepares a 1280x720 engine, switches the translations,
 * then lets Whole build each game's character on its own canvas and try phrase after phrase. Whole
 * returns the phrases that fail instead of stopping at the first, so one run names them together.
 * The text engine and the language must be set before Whole is called.
 */
using Memory;
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.HelpCharacter;

/// <summary>
/// Every phrase a game's help character says, in every language, is whole in that game's bubble once
/// typed: it fits the bubble's text box at a readable size, and the box stays inside the bubble.
/// </summary>
[Collection("Engine")]
public sealed class HelpCharacterBubbleTextTests
{
    /// <summary>
    /// The smallest accepted font size; exactly 24 still passes, 23.9 does not.
    /// </summary>
    public const float ReadableSize = 24f;

    private static readonly int[] CakesWords = [39, 40, 41, 42, 43, 44, 45, 46, 47];
    private static readonly int[] MemoryWords = [51, 52, 53, 54, 55, 56, 57, 58, 59, 61];

    public static IEnumerable<object[]> Languages => Enum.GetNames<LanguagesCodes>().Select(n => new object[] { n });

    private static List<string> Whole<T>(TestEngine t, HelpCharacterLayout layout, int[] words, string code) where T : HelpCharacterController, new()
    {
        var canvas = WindowKit.Canvas("GameCanvas", null, 0);
        var c = HelpCharacterBuilder.Build<T>(canvas.RectTransform!, layout: layout);
        t.Step();
        var bad = new List<string>();
        // The bubble is measured once, after a frame has run, while the text box is measured anew
        // for each phrase.
        var bubble = ((RectTransform)c._textTransform!).ScreenRect;
        foreach (var word in words)
        {
            var text = Translations.Instance.GetWord(word, DecoratorType.Default)!;
            c.ShowText(text);
            // What the bubble holds once every letter is typed.
            c._text!.Text = text;
            var fit = c._text.GetLayout();
            var box = c._text.RectTransform!.ScreenRect;
            var inside = box.XMin >= bubble.XMin && box.XMax <= bubble.XMax && box.YMin >= bubble.YMin && box.YMax <= bubble.YMax;
            if (!fit.Fits || fit.FontSize < ReadableSize || !inside)
                bad.Add($"{typeof(T).Name} {code} word {word} \"{c._text.ShownText}\": {fit.FontSize:0} px, fits {fit.Fits}, inside {inside}");
        }
        // The canvas is destroyed and a frame run because the next game's character is built in
        // the same engine.
        canvas.Destroy();
        t.Step();
        return bad;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryPhraseIsWholeInItsGamesBubble(string code)
    {
        using var t = new TestEngine(1280, 720);
        var e = t.Engine;
        using var text = new SkiaTextEngine(RepoPaths.Fonts, e.Resources.ResolveFile);
        e.TextEngine = text;
        new SceneObject("Settings").AddComponent<Cakes.Logic.CakeSettings>();
        var language = Enum.Parse<LanguagesCodes>(code);
        Translations.Instance.TryChangeLanguage(language);
        // Without this check a refused language change would go unnoticed, and another language's
        // phrases would be measured under this one's name.
        Assert.Equal(language, Translations.Instance.CurrentLanguage);

        var bad = Whole<CakesCharacterController>(t, HelpCharacterLayouts.Cakes, CakesWords, code);
        bad.AddRange(Whole<MemoryCharacterController>(t, HelpCharacterLayouts.Memory, MemoryWords, code));
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
