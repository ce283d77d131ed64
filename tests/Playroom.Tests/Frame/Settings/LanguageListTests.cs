/*
 * Checks the language list of the settings window: its rows, what picking one changes, and whether
 * the texts fit. Each test starts a SettingsRig, opens the window, taps LanguageButton and then
 * taps a row by its object name, "Language" plus the row's index. That index equals the integer
 * value of LanguagesCodes, which is also the value stored under CurrentLanguageKey, so a test
 * picks its starting language by writing that key before the scene loads. The outcome is read from
 * the shared Translations.Instance, the labels, the marks and the count of clicks played.
 */
using System.Reflection;
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Frame.Settings;

[Collection("Engine")]
public sealed class LanguageListTests
{
    /// <summary>
    /// An event can't be read from outside its class, so this takes the private delegate field the
    /// compiler keeps under the event's name. The field is null while nobody listens, which counts
    /// as 0.
    /// </summary>
    private static int LanguageListeners()
    {
        var field = typeof(Translations).GetField(nameof(Translations.OnLanguageChanged), BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(Translations.Instance) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    /// <summary>
    /// ToggleActive is the mark of the current language; the row's Toggle object is a separate one
    /// that stays active in every row.
    /// </summary>
    private static bool Marked(SettingsRig rig, int index) =>
        rig.Find("Language" + index).GetRequiredComponent<UILanguageItem>().ToggleActive!.SceneObject.ActiveSelf;

    [Fact]
    public void EveryLanguageHasARowWithItsFlagAndItsNameInItsOwnFont()
    {
        using var rig = new SettingsRig(prefs: p => p.SetInt(Translations.CurrentLanguageKey, (int)LanguagesCodes.de));
        rig.Open();
        rig.Tap("LanguageButton");

        var filler = rig.Find("LanguagesList").GetRequiredComponent<UILanguageListFiller>();
        var config = Translations.Instance.TranslationConfig;
        Assert.Equal(32, filler.Items.Count);
        // One index serves the row, its object name, the translation config and the enum value, so
        // a change in the order of any of them shows up here.
        for (var i = 0; i < filler.Items.Count; i++)
        {
            var item = filler.Items[i];
            Assert.Equal("Language" + i, item.SceneObject.Name);
            var font = config[i].Font;
            // The name is fetched undecorated and wrapped in the row's own font, so a row stays
            // readable whatever language is current.
            Assert.Equal("<font=" + font + "><material=" + font + "Outline>" + Translations.Instance.GetWordWithoutDecorating(Translations.NameKey((LanguagesCodes)i)), item.Text!.Text);
            Assert.Equal("Flags/" + (LanguagesCodes)i, item.Flag!.Sprite!.Path);
            Assert.Equal(i == (int)LanguagesCodes.de, item.ToggleActive!.SceneObject.ActiveSelf);
            Assert.True(item.Toggle!.SceneObject.ActiveSelf);
        }
        Assert.StartsWith("<font=NotoSansSC><material=NotoSansSCOutline>", filler.Items[(int)LanguagesCodes.zh].Text!.Text);
        Assert.StartsWith("<font=Mali><material=MaliOutline>", filler.Items[(int)LanguagesCodes.th].Text!.Text);
        Assert.Equal("<font=NotoSansTC><material=NotoSansTCOutline>繁體中文", filler.Items[(int)LanguagesCodes.tw].Text!.Text);
    }

    [Fact]
    public void PickingALanguageRefreshesTheWindowTheFlagAndTheMark()
    {
        using var rig = new SettingsRig(GameType.Cards);
        // Counted before the window opens, so the checks at the end see only what the window
        // added.
        var listeners = LanguageListeners();
        rig.Open();
        rig.Tap("LanguageButton");
        Assert.True(rig.Shown("LanguagesWindowObject"));
        Assert.True(Marked(rig, (int)LanguagesCodes.en));
        // Opening the list has clicked already, so the count is taken after it.
        var clicks = rig.Clicks;

        rig.Tap("Language0");

        Assert.Equal(LanguagesCodes.ru, Translations.Instance.CurrentLanguage);
        Assert.Equal((int)LanguagesCodes.ru, rig.Engine.Prefs.GetInt(Translations.CurrentLanguageKey, -1));
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.True(Marked(rig, 0));
        Assert.False(Marked(rig, (int)LanguagesCodes.en));
        // Every text of the window is in Russian at once, without closing the list.
        Assert.Equal(SettingsRig.Word(36, DecoratorType.Outline), rig.Label("MainLabelText").Text);
        Assert.Contains("Память", rig.Label("MainLabelText").Text);
        Assert.Equal(SettingsRig.Word(25, DecoratorType.Outline), rig.Label("SelectLanguageLabelText").Text);
        Assert.Equal(SettingsRig.Word(32, DecoratorType.Outline), rig.Label("EasyInfoText").Text);
        Assert.Equal(SettingsRig.Word(21, DecoratorType.Default), rig.Label("SoundText").Text);
        Assert.Equal("<font=Nunito><material=NunitoOutline>Русский", rig.Label("LanguagesLabelText").Text);
        Assert.Equal("Flags/ru", rig.Find("LanguagesFlagImage").GetRequiredComponent<Image>().Sprite!.Path);

        // Closing the list only hides it: both listeners stay until the whole window is closed.
        rig.Tap("CloseLanguagesButton");
        Assert.False(rig.Shown("LanguagesWindowObject"));

        // Both listeners are gone with the window.
        Assert.Equal(listeners + 2, LanguageListeners());
        rig.Tap("CloseButton");
        Assert.Equal(listeners, LanguageListeners());
    }

    [Fact]
    public void PickingTheCurrentLanguageOnlyClicks()
    {
        // Spanish has the value 2, so the tap on Language2 below picks the language already in
        // use.
        using var rig = new SettingsRig(prefs: p => p.SetInt(Translations.CurrentLanguageKey, (int)LanguagesCodes.es));
        rig.Open();
        rig.Tap("LanguageButton");
        var changes = 0;
        Translations.Instance.OnLanguageChanged += (_, _) => changes++;
        var clicks = rig.Clicks;

        rig.Tap("Language2");

        // The change event must not fire for the same language, though the tap still clicks like
        // any other.
        Assert.Equal(0, changes);
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.True(Marked(rig, 2));
        Assert.Equal(1, Enumerable.Range(0, 31).Count(i => Marked(rig, i)));
    }

    [Fact]
    public void WithSoundOffTheListIsSilent()
    {
        using var rig = new SettingsRig(prefs: p => p.SetString("GameSound", "False"));
        rig.Open();
        rig.Tap("LanguageButton");

        rig.Tap("Language3");

        // Only the sound is missing; the language changes as usual.
        Assert.Equal(LanguagesCodes.de, Translations.Instance.CurrentLanguage);
        // This covers both taps, on the button and on the row.
        Assert.Equal(0, rig.Clicks);
    }

    [Fact]
    public void TheListOpensScrolledToTheCurrentLanguage()
    {
        // Vietnamese is row 30, near the end of the 32, so its row can be in view only if the list
        // has scrolled to it.
        using var rig = new SettingsRig(prefs: p => p.SetInt(Translations.CurrentLanguageKey, (int)LanguagesCodes.vi));
        rig.Open();
        rig.Tap("LanguageButton");

        var view = rig.Find("LanguagesScroll").RectTransform!.ScreenRect;
        var row = rig.Find("Language30").RectTransform!.ScreenRect;
        // The half pixel on either side allows for rounding in the layout.
        Assert.True(row.YMin >= view.YMin - 0.5f && row.YMax <= view.YMax + 0.5f, $"row {row} outside {view}");

        // A child can tap it where it is.
        rig.Tap("Language27");
        Assert.Equal(LanguagesCodes.sk, Translations.Instance.CurrentLanguage);
        Assert.True(Marked(rig, 27));
        Assert.False(Marked(rig, 30));
    }

    /// <summary>
    /// Passing the name as a string gives each language its own test case, parsed back to the enum
    /// inside the test.
    /// </summary>
    public static IEnumerable<object[]> Languages => Enum.GetNames<LanguagesCodes>().Select(n => new object[] { n });

    /// <summary>Every label of the window and the list fits its box at 1280 × 720, for every game, in every language.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLabelFits(string code)
    {
        // Declared ahead of the rig because the engine it needs exists only inside the rig's
        // constructor, which fills this variable through the callback before the scene loads.
        SkiaTextEngine? text = null;
        using var rig = new SettingsRig(prefs: p => p.SetInt(Translations.CurrentLanguageKey, (int)Enum.Parse<LanguagesCodes>(code)),
            textEngine: e => e.TextEngine = text = new SkiaTextEngine(RepoPaths.Fonts, e.Resources.ResolveFile));
        using var _ = text;
        // Misfits are collected rather than asserted one by one, so a single run reports all of
        // them for this language.
        var bad = new List<string>();
        var view = rig.Open();
        rig.Tap("LanguageButton");
        foreach (var game in Enum.GetValues<GameType>())
        {
            // Init is called again on the open window to swap in another game's texts; the step
            // after it lets the labels update.
            view.Init(game);
            rig.T.Step();
            foreach (var label in rig.Engine.Scenes.FindObjectsOfType<Label>())
            {
                if (!label.IsActiveAndEnabled || label.Text.Length == 0 || label.SceneObject.Name == "TitleText") continue;
                var layout = label.GetLayout();
                // A label that fits only by shrinking is reported too: 21 px fails even when the
                // text is inside its box.
                if (!layout.Fits || layout.FontSize < 22) bad.Add($"{game}/{label.SceneObject.Path} \"{label.ShownText}\" ({layout.FontSize:0} px)");
            }
        }
        Assert.True(bad.Count == 0, $"{code}: {string.Join("; ", bad.Distinct())}");
    }
}
