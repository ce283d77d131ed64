using Playroom.Engine;
using Utilities;

namespace Playroom.Tests.Shell;

[Collection("Engine")]
public sealed class TranslationsTests
{
    private const string OutlineTags = "<font=Nunito> <material=NunitoOutline>";

    public static TheoryData<SystemLanguage, LanguagesCodes> Detection()
    {
        var d = new TheoryData<SystemLanguage, LanguagesCodes>
        {
            { SystemLanguage.Belarusian, LanguagesCodes.by },
            { SystemLanguage.Bulgarian, LanguagesCodes.bg },
            { SystemLanguage.Chinese, LanguagesCodes.zh },
            { SystemLanguage.ChineseSimplified, LanguagesCodes.zh },
            { SystemLanguage.ChineseTraditional, LanguagesCodes.zh },
            { SystemLanguage.Czech, LanguagesCodes.cz },
            { SystemLanguage.Danish, LanguagesCodes.da },
            { SystemLanguage.English, LanguagesCodes.en },
            { SystemLanguage.Estonian, LanguagesCodes.et },
            { SystemLanguage.Finnish, LanguagesCodes.fi },
            { SystemLanguage.French, LanguagesCodes.fr },
            { SystemLanguage.German, LanguagesCodes.de },
            { SystemLanguage.Greek, LanguagesCodes.el },
            { SystemLanguage.Hungarian, LanguagesCodes.hu },
            { SystemLanguage.Indonesian, LanguagesCodes.id },
            { SystemLanguage.Italian, LanguagesCodes.it },
            { SystemLanguage.Japanese, LanguagesCodes.ja },
            { SystemLanguage.Korean, LanguagesCodes.ko },
            { SystemLanguage.Latvian, LanguagesCodes.lv },
            { SystemLanguage.Norwegian, LanguagesCodes.nn },
            { SystemLanguage.Polish, LanguagesCodes.pl },
            { SystemLanguage.Portuguese, LanguagesCodes.pt },
            { SystemLanguage.Romanian, LanguagesCodes.ro },
            { SystemLanguage.Russian, LanguagesCodes.ru },
            { SystemLanguage.Slovak, LanguagesCodes.sk },
            { SystemLanguage.Spanish, LanguagesCodes.es },
            { SystemLanguage.Swedish, LanguagesCodes.sv },
            { SystemLanguage.Thai, LanguagesCodes.th },
            { SystemLanguage.Turkish, LanguagesCodes.tr },
            { SystemLanguage.Ukrainian, LanguagesCodes.uk },
            { SystemLanguage.Vietnamese, LanguagesCodes.vi },
        };
        // Dutch and Hindi have tables but are never detected; every other language reads as English.
        foreach (var other in new[]
                 {
                     SystemLanguage.Dutch, SystemLanguage.Hindi, SystemLanguage.Afrikaans, SystemLanguage.Arabic, SystemLanguage.Basque,
                     SystemLanguage.Catalan, SystemLanguage.Faroese, SystemLanguage.Hebrew, SystemLanguage.Icelandic,
                     SystemLanguage.Lithuanian, SystemLanguage.SerboCroatian, SystemLanguage.Slovenian, SystemLanguage.Unknown,
                 })
            d.Add(other, LanguagesCodes.en);
        return d;
    }

    [Theory]
    [MemberData(nameof(Detection))]
    public void FirstStartUsesTheDetectedLanguageAndStoresIt(SystemLanguage system, LanguagesCodes expected)
    {
        using var res = FixtureResources.AllLanguages();
        using var t = new ShellEngine(system, res.Root);

        var tr = Translations.Instance;

        Assert.Equal(expected, tr.CurrentLanguage);
        Assert.Equal((int)expected, tr.CurrentLanguageCode);
        Assert.Equal((int)expected, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
        // The detected language's own table is the one loaded.
        Assert.Equal(expected.ToString(), tr.GetWord(1, DecoratorType.None));
    }

    [Fact]
    public void AStoredLanguageWinsOverTheDevice()
    {
        using var res = FixtureResources.AllLanguages();
        using var t = new ShellEngine(SystemLanguage.Russian, res.Root);
        Prefs.SetInt(Translations.CurrentLanguageKey, (int)LanguagesCodes.nl);

        var tr = Translations.Instance;

        Assert.Equal(LanguagesCodes.nl, tr.CurrentLanguage);
        Assert.Equal("nl", tr.GetWord(1, DecoratorType.None));
        Assert.Equal((int)LanguagesCodes.nl, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void AnUnknownStoredCodeFallsBackToTheDetectedLanguage(int stored)
    {
        using var res = FixtureResources.AllLanguages();
        using var t = new ShellEngine(SystemLanguage.German, res.Root);
        Prefs.SetInt(Translations.CurrentLanguageKey, stored);

        var tr = Translations.Instance;

        Assert.Equal(LanguagesCodes.de, tr.CurrentLanguage);
        Assert.Equal("de", tr.GetWord(1, DecoratorType.None));
        Assert.Equal((int)LanguagesCodes.de, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
        Assert.Single(t.Messages(LogLevel.Warning), m => m.Contains(stored.ToString()));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("{ not json")]
    [InlineData("{\"items\": [{\"key\": \"seven\", \"value\": \"x\"}]}")]
    public void ABrokenTableAtStartShowsEnglishAndLogs(string table)
    {
        using var res = FixtureResources.AllLanguages();
        if (table == "missing") res.Delete("Languages/de.json");
        else res.Raw("Languages/de.json", table);
        using var t = new ShellEngine(SystemLanguage.German, res.Root);

        var tr = Translations.Instance;

        Assert.Equal(LanguagesCodes.en, tr.CurrentLanguage);
        Assert.Equal("en", tr.GetWord(1, DecoratorType.None));
        Assert.Single(t.Messages(LogLevel.Error), m => m.Contains("File de Didn't find"));
    }

    [Fact]
    public void ARussianDeviceWithoutARussianTableStartsInEnglish()
    {
        using var res = FixtureResources.EnglishOnly();
        using var t = new ShellEngine(SystemLanguage.Russian, resources: res.Root);

        var tr = Translations.Instance;

        Assert.Equal(LanguagesCodes.en, tr.CurrentLanguage);
        Assert.Equal("Loading", tr.GetWord(151, DecoratorType.None));
        Assert.Contains(t.Messages(LogLevel.Error), m => m.Contains("File ru Didn't find"));
    }

    [Fact]
    public void ChangingToTheCurrentLanguageDoesNothing()
    {
        using var t = new ShellEngine();
        var tr = Translations.Instance;
        var events = new List<(LanguagesCodes, LanguagesCodes)>();
        tr.OnLanguageChanged += (a, b) => events.Add((a, b));
        tr.Words[9999] = "marker";
        Prefs.SetInt(Translations.CurrentLanguageKey, 7);

        tr.TryChangeLanguage(LanguagesCodes.en);

        Assert.Empty(events);
        Assert.Equal("marker", tr.GetWord(9999, DecoratorType.None));
        Assert.Equal(7, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
    }

    [Fact]
    public void ChangingLanguageLoadsItsTableRaisesTheEventAndStoresIt()
    {
        using var res = FixtureResources.AllLanguages();
        res.Table("de", ("1", "de"), ("2", "nur deutsch"));
        using var t = new ShellEngine(SystemLanguage.English, res.Root);
        var tr = Translations.Instance;
        tr.Words[9999] = "leftover";
        var events = new List<(LanguagesCodes, LanguagesCodes, string?)>();
        tr.OnLanguageChanged += (a, b) => events.Add((a, b, tr.GetWord(1, DecoratorType.None)));

        tr.TryChangeLanguage(LanguagesCodes.de);

        // The event comes after the new words are in.
        Assert.Equal([(LanguagesCodes.en, LanguagesCodes.de, "de")], events);
        Assert.Equal(LanguagesCodes.de, tr.CurrentLanguage);
        Assert.Equal("nur deutsch", tr.GetWord(2, DecoratorType.None));
        Assert.Null(tr.GetWord(9999, DecoratorType.None));
        Assert.Equal((int)LanguagesCodes.de, Prefs.GetInt(Translations.CurrentLanguageKey, -1));

        // Setting the same language unconditionally reloads and raises the event with old = new.
        tr.HardSetLanguage(LanguagesCodes.de);
        Assert.Equal((LanguagesCodes.de, LanguagesCodes.de, "de"), events[^1]);
    }

    [Fact]
    public void AMissingTableRaisesAndLeavesTheLanguageAsItWas()
    {
        using var res = FixtureResources.EnglishOnly();
        using var t = new ShellEngine(resources: res.Root);
        var tr = Translations.Instance;
        var events = 0;
        tr.OnLanguageChanged += (_, _) => events++;

        var ex = Assert.ThrowsAny<Exception>(() => tr.HardSetLanguage(LanguagesCodes.ru));

        Assert.Equal("File ru Didn't find", ex.Message);
        Assert.Empty(tr.Words);
        Assert.Equal(LanguagesCodes.en, tr.CurrentLanguage);
        Assert.Equal((int)LanguagesCodes.en, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData("{ \"items\": [ {\"key\": \"1\", \"value\": \"a\"} ")]
    [InlineData("{\"items\": [{\"key\": \"1.5\", \"value\": \"x\"}]}")]
    [InlineData("{\"items\": [{\"value\": \"no key\"}]}")]
    [InlineData("[]")]
    public void AnUnreadableTableRaisesTheSameError(string table)
    {
        using var res = FixtureResources.AllLanguages();
        res.Raw("Languages/fr.json", table);
        using var t = new ShellEngine(SystemLanguage.English, res.Root);

        var ex = Assert.ThrowsAny<Exception>(() => Translations.Instance.HardSetLanguage(LanguagesCodes.fr));

        Assert.Equal("File fr Didn't find", ex.Message);
        Assert.Equal(LanguagesCodes.en, Translations.Instance.CurrentLanguage);
    }

    [Fact]
    public void WordsAreDecoratedWithTheLanguagesFontTags()
    {
        using var t = new ShellEngine();
        var tr = Translations.Instance;

        Assert.Equal(OutlineTags + "Loading", tr.GetWord(151, DecoratorType.Outline));
        Assert.Equal("<font=Nunito>Loading", tr.GetWord(151, DecoratorType.Default));
        Assert.Equal("Loading", tr.GetWord(151, DecoratorType.None));

        // A missing key gives only the tags, or no word at all when undecorated.
        Assert.Equal(OutlineTags, tr.GetWord(99999, DecoratorType.Outline));
        Assert.Equal("<font=Nunito>", tr.GetWord(99999, DecoratorType.Default));
        Assert.Null(tr.GetWord(99999, DecoratorType.None));
        Assert.Null(tr.GetWordWithoutDecorating(99999));
        Assert.Equal("Loading", tr.GetWordWithoutDecorating(151));

        // Other languages' fonts, from the configuration.
        Assert.Equal("<font=NotoSansSC>x", tr.Decorate(LanguagesCodes.zh, "x"));
        Assert.Equal("<material=MPlusRoundedOutline>x", tr.DecorateOnlyOutline(LanguagesCodes.ja, "x"));
        Assert.Equal("Baloo2", tr.GetFontName(LanguagesCodes.hi));
        Assert.Throws<ArgumentOutOfRangeException>(() => tr.GetWord(1, (DecoratorType)7));
    }

    [Fact]
    public void DecoratingFollowsTheCurrentLanguage()
    {
        using var res = FixtureResources.AllLanguages();
        using var t = new ShellEngine(SystemLanguage.Thai, res.Root);
        var tr = Translations.Instance;

        Assert.Equal("<font=Mali> <material=MaliOutline>th", tr.GetWord(1, DecoratorType.Outline));
        tr.HardSetLanguage(LanguagesCodes.el);
        Assert.Equal("<font=Comfortaa>el", tr.GetWord(1, DecoratorType.Default));
    }

    [Fact]
    public void ALaterItemWithTheSameKeyWinsAndTheConfigurationSetsTheFonts()
    {
        using var res = new FixtureResources(realConfig: false);
        res.Raw("TranslationConfig.json",
            "{\"TranslationCodes\": [ {\"Code\": \"en\", \"Font\": \"First\"}, {\"Code\": \"en\", \"Font\": \"Second\"} ]}");
        res.Table("en", ("5", "first"), ("6", "six"), ("5", "second"));
        using var t = new ShellEngine(SystemLanguage.English, res.Root);
        var tr = Translations.Instance;

        Assert.Equal("second", tr.GetWord(5, DecoratorType.None));
        Assert.Equal("six", tr.GetWord(6, DecoratorType.None));
        // A later configuration item for the same language replaces the font.
        Assert.Equal("<font=Second>second", tr.GetWord(5, DecoratorType.Default));
        // A language missing from the configuration has no font to decorate with.
        Assert.ThrowsAny<Exception>(() => tr.Decorate(LanguagesCodes.de, "x"));
    }
}
