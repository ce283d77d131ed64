using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.UI;
using Playroom.Templates;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.I18n;

/// <summary>
/// Every label of the windows that exist reads right at 1280 × 720 in every language: it fits its box (labels
/// may shrink to fit, down to their minimum size, 22 canvas pixels for body text) without splitting a word,
/// draws inside its box, keeps its lines apart and lies over no widget beside it (<see cref="LabelChecks"/>).
/// </summary>
[Collection("Engine")]
public sealed class LabelFitTests
{
    public static IEnumerable<object[]> Languages => Enum.GetNames<LanguagesCodes>().Select(n => new object[] { n });

    private static List<string> Overflowing(GameEngine engine, string where) => LabelChecks.InScenes(engine, where);

    [Theory]
    [MemberData(nameof(Languages))]
    public void LabelsFitInEveryWindow(string code)
    {
        using var t = new TestEngine(1280, 720);
        var e = t.Engine;
        e.Prefs.SetInt(Translations.CurrentLanguageKey, (int)Enum.Parse<LanguagesCodes>(code));
        using var text = new SkiaTextEngine(RepoPaths.Fonts, e.Resources.ResolveFile);
        e.TextEngine = text;
        PlayroomApp.Register(e);
        e.Scenes.LoadSceneImmediate("Main");
        var bad = new List<string>();

        // The loading window at its longest text.
        Assert.True(t.Host.RunUntil(() => e.Scenes.Find("LoadingText")?.GetComponent<Label>()?.ShownText.EndsWith("100%") == true, 10));
        bad.AddRange(Overflowing(e, "loading"));
        Assert.True(t.Host.RunUntil(() => e.Scenes.Find("GameHelper(Clone)") is not null, 10));
        t.Step(2);
        Assert.Equal(code, Translations.Instance.CurrentLanguage.ToString());
        bad.AddRange(Overflowing(e, "menu"));

        // The rate window, first as it opens and then as the feedback form.
        var rate = e.Resources.Instantiate("RateGame");
        t.Step(1);
        bad.AddRange(Overflowing(e, "rate"));
        var process = rate.GetComponent<RateGameProcess>()!;
        process.UseStar(1);
        process.RateTheGame();
        t.Step(1);
        bad.AddRange(Overflowing(e, "feedback"));
        rate.Destroy();
        t.Step(1);

        // The yes/no window with the question the settings screen asks.
        var dialogue = e.Resources.Instantiate("DialogueWindowCanvas");
        var tr = Translations.Instance;
        dialogue.GetComponent<DialogueWindow>()!.Init(tr.GetWord(96, DecoratorType.Outline)!, tr.GetWord(97, DecoratorType.Outline)!,
            tr.GetWord(98, DecoratorType.Outline)!, null, null);
        t.Step(1);
        bad.AddRange(Overflowing(e, "dialogue"));
        dialogue.Destroy();

        // The window saying a game cannot open, over the menu.
        var failure = SceneFailureWindow.Show(e, "Dress");
        t.Step(1);
        Assert.Equal(tr.GetWordWithoutDecorating(SceneFailureWindow.MessageWordKey), e.Scenes.Find("MessageText")!.GetComponent<Label>()!.ShownText);
        bad.AddRange(Overflowing(e, "cannot open"));
        failure.Destroy();

        foreach (var game in new[] { "Cakes", "Memory", "Dress" })
        {
            e.Scenes.LoadScene(game);
            t.Step(2);
            bad.AddRange(Overflowing(e, game));

            // The difficulty window with each card selected (the selected card grows), then its hint page.
            var choice = e.Scenes.FindObjectsOfType<SelectDifficultProcess>().FirstOrDefault();
            Assert.NotNull(choice);
            foreach (var d in Enum.GetValues<Memory.Enums.GameDifficultType>())
            {
                choice.SelectDifficult(d);
                t.RunSeconds(0.5f);
                bad.AddRange(Overflowing(e, $"{game}/difficulty {d}"));
            }
            choice.ToggleDontAsk();
            t.Host.Tap("PlayButton");
            t.RunSeconds(0.6f);
            bad.AddRange(Overflowing(e, $"{game}/difficulty hint"));
        }

        // The settings screen and its language list (every language's name in its own font).
        t.Host.Tap("SettingsOkButtonButton");
        t.RunSeconds(0.6f);
        t.Host.Tap("SettingsButton");
        t.RunSeconds(0.6f);
        bad.AddRange(Overflowing(e, "settings"));
        t.Host.Tap("LanguageButton");
        t.RunSeconds(0.6f);
        bad.AddRange(Overflowing(e, "languages"));
        Assert.True(bad.Count == 0, $"{code}: {string.Join("; ", bad)}");
    }
}
