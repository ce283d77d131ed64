/*
 * Opens the failure window in a test engine and reads its labels by object name after one step.
 * One test switches from English to Russian under the open window, the other damages the German
 * table before the window is shown.
 */
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Templates;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.I18n;

/// <summary>The window saying a game cannot open: its words come from the tables, follow the language, and stay English when a table lacks them.</summary>
[Collection("Engine")]
public sealed class SceneFailureWindowWordsTests
{
    private static string Shown(GameEngine e, string name) => e.Scenes.Find(name)!.GetComponent<Label>()!.ShownText;

    [Fact]
    public void TheWordsFollowALanguageChosenWhileTheWindowIsOpen()
    {
        using var t = new TestEngine();
        var e = t.Engine;
        PlayroomApp.Register(e);
        var tr = Translations.Instance;
        Assert.True(tr.HardSetLanguage(LanguagesCodes.en));
        SceneFailureWindow.Show(e, "Dress");
        t.Step(1);
        Assert.Equal("This game can't open right now. Let's play another one!", Shown(e, "MessageText"));

        Assert.True(tr.HardSetLanguage(LanguagesCodes.ru));
        // The window is not shown again: this one step has to be enough for the open labels to
        // take the new language.
        t.Step(1);
        Assert.Equal(tr.GetWordWithoutDecorating(SceneFailureWindow.MessageWordKey), Shown(e, "MessageText"));
        // The line above would also pass if both sides held the same wrong text; this pins it to
        // Russian.
        Assert.StartsWith("Эта игра", Shown(e, "MessageText"));
        Assert.Equal("ОК", Shown(e, "OkButtonText").Trim());
    }

    [Fact]
    public void ATableWithoutTheWordsShowsTheEnglishOnes()
    {
        using var t = new TestEngine();
        var e = t.Engine;
        PlayroomApp.Register(e);
        var tr = Translations.Instance;
        Assert.True(tr.HardSetLanguage(LanguagesCodes.de));
        // The two ways of lacking a word are covered together: the message key is absent, the
        // button's word is only a space, and each must give its fallback.
        tr.Words.Remove(SceneFailureWindow.MessageWordKey);
        tr.Words[SceneFailureWindow.OkWordKey] = " ";
        SceneFailureWindow.Show(e, "Dress");
        t.Step(1);
        Assert.Equal(SceneFailureWindow.MessageFallback, Shown(e, "MessageText"));
        Assert.Equal(SceneFailureWindow.OkFallback, Shown(e, "OkButtonText"));
    }
}
