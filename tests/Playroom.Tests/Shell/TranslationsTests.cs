/*
 * Checks how the shell picks, loads, switches and decorates its translations, and what it falls
 * back to when a table or the configuration is unusable. A test writes its resource files, starts
 * a ShellEngine and, where needed, sets the stored language; only then does it read
 * Translations.Instance, since that first read chooses the language and loads the table. Results
 * are judged by the words returned, the stored preference and the logged lines. The broken-file
 * rows are shared: BrokenTables drives both the start and the switching tests, and Put installs
 * each row as a file or as a missing file. Translations and Prefs are reached statically, so these
 * tests belong to the "Engine" collection, which does not run in parallel.
 */
using Playroom.Engine;
using Utilities;

namespace Playroom.Tests.Shell;

[Collection("Engine")]
public sealed class TranslationsTests
{
    /// <summary>
    /// The expected prefix for English outlined words: the font tag, one space, the material tag,
    /// and then the word with no space between.
    /// </summary>
    private const string OutlineTags = "<font=Nunito> <material=NunitoOutline>";

    /// <summary>
    /// Pairs of device language and expected table. The enum names double as file names, so
    /// spellings such as by, cz and nn must match the files in Languages. Plain and simplified
    /// Chinese share zh, while traditional Chinese has tw.
    /// </summary>
    public static TheoryData<SystemLanguage, LanguagesCodes> Detection()
    {
        var d = new TheoryData<SystemLanguage, LanguagesCodes>
        {
            { SystemLanguage.Belarusian, LanguagesCodes.by },
            { SystemLanguage.Bulgarian, LanguagesCodes.bg },
            { SystemLanguage.Chinese, LanguagesCodes.zh },
            { SystemLanguage.ChineseSimplified, LanguagesCodes.zh },
            { SystemLanguage.ChineseTraditional, LanguagesCodes.tw },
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

    /// <summary>
    /// Nothing is stored beforehand, so the choice can come only from the device language.
    /// </summary>
    [Theory]
    [MemberData(nameof(Detection))]
    public void FirstStartUsesTheDetectedLanguageAndStoresIt(SystemLanguage system, LanguagesCodes expected)
    {
        // Declared before the engine and therefore disposed after it, so the folder is still there
        // while the engine runs.
        using var res = FixtureResources.AllLanguages();
        using var t = new ShellEngine(system, res.Root);

        var tr = Translations.Instance;

        Assert.Equal(expected, tr.CurrentLanguage);
        Assert.Equal((int)expected, tr.CurrentLanguageCode);
        // The default of -1 is not a language code, so a preference that was never written cannot
        // pass for a stored one.
        Assert.Equal((int)expected, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
        // The detected language's own table is the one loaded.
        Assert.Equal(expected.ToString(), tr.GetWord(1, DecoratorType.None));
    }

    /// <summary>
    /// Dutch is never detected, so getting nl proves that the preference was used and not the
    /// device's Russian.
    /// </summary>
    [Fact]
    public void AStoredLanguageWinsOverTheDevice()
    {
        using var res = FixtureResources.AllLanguages();
        using var t = new ShellEngine(SystemLanguage.Russian, res.Root);
        // Has to come before the first read of Translations.Instance, which is when the stored
        // code is looked at.
        Prefs.SetInt(Translations.CurrentLanguageKey, (int)LanguagesCodes.nl);

        var tr = Translations.Instance;

        Assert.Equal(LanguagesCodes.nl, tr.CurrentLanguage);
        Assert.Equal("nl", tr.GetWord(1, DecoratorType.None));
        Assert.Equal((int)LanguagesCodes.nl, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
    }

    /// <summary>
    /// 99 and -1 stand for codes outside the enum. The bad value must be reported once and then
    /// overwritten with the detected language, so that the next start finds a valid code.
    /// </summary>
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
        // Counts just the warnings that mention the stored number, so an unrelated warning does
        // not fail the test.
        Assert.Single(t.Messages(LogLevel.Warning), m => m.Contains(stored.ToString()));
    }

    /// <summary>Tables that cannot be used, each as the text of "Languages/&lt;code&gt;.json" (null: no file).</summary>
    public static TheoryData<string, string?> BrokenTables() => new()
    {
        { "missing", null },
        { "not JSON", "{ not json" },
        { "cut short", "{ \"items\": [ {\"key\": \"1\", \"value\": \"a\"} " },
        { "a key that is not a whole number", "{\"items\": [{\"key\": \"seven\", \"value\": \"x\"}]}" },
        { "a fractional key", "{\"items\": [{\"key\": \"1.5\", \"value\": \"x\"}]}" },
        { "an item without a key", "{\"items\": [{\"value\": \"no key\"}]}" },
        { "an array, not an object", "[]" },
        { "an empty object", "{}" },
        { "no items", "{\"items\": []}" },
        { "null", "null" },
        { "a null item", "{\"items\": [null]}" },
        { "a number key", "{\"items\": [{\"key\": 1, \"value\": \"x\"}]}" },
        { "items of the wrong type", "{\"items\": {\"key\": \"1\"}}" },
        { "an empty word", Full(("151", "")) },
        { "a blank word", Full(("152", "  \t ")) },
        { "a word that is null", Full(("153", null)) },
        { "a word that is far too long", Full(("154", new string('a', Translations.MaxWordLength + 1))) },
        { "a lone surrogate", Full(("1", "SURROGATE")).Replace("SURROGATE", "a\\ud800b") },
        { "a key of the English table missing", Full(("1", "fr")).Replace("{\"key\":\"152\",\"value\":\"t\"},", "") },
    };

    /// <summary>A table holding every key of the fixture's English table, with the given items after them.</summary>
    private static string Full(params (string key, string? value)[] extra)
    {
        // The extra items come last because a later item with the same key wins: Full(("151", ""))
        // is a complete table whose word 151 is empty. The missing-key row of BrokenTables cuts
        // out the exact text of item 152 with its value "t", so changing that word, the property
        // order or the formatting here would leave that table whole and its test failing.
        var items = new[] { ("1", "fr"), ("151", "Chargement"), ("152", "t"), ("153", "a"), ("154", "b") }
            .Select(i => new { key = i.Item1, value = (string?)i.Item2 })
            .Concat(extra.Select(e => new { key = e.key, value = e.value }));
        return System.Text.Json.JsonSerializer.Serialize(new { items });
    }

    /// <summary>
    /// A null table means that the file is absent. The code is put straight into the path, so
    /// "../TranslationConfig" reaches the configuration file one folder above Languages.
    /// </summary>
    private static void Put(FixtureResources res, string code, string? table)
    {
        if (table is null) res.Delete("Languages/" + code + ".json");
        else res.Raw("Languages/" + code + ".json", table);
    }

    /// <summary>
    /// Covers the order of fallback at start: stored language, then device language, then English.
    /// The language finally used is also stored, so the broken one is not tried again at the next
    /// start.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTableAtStartFallsToTheDetectedLanguageThenEnglish(string what, string? table)
    {
        // The text only labels the row in the test results; the discard marks the parameter as
        // used.
        _ = what;
        // The stored language's table is broken: the device's language is next.
        using (var res = FixtureResources.AllLanguages())
        {
            Put(res, "fr", table);
            // Lives inside the block, so this engine is gone before the second half starts its
            // own. The engine slot is shared by the whole process.
            using var t = new ShellEngine(SystemLanguage.German, res.Root);
            Prefs.SetInt(Translations.CurrentLanguageKey, (int)LanguagesCodes.fr);

            var tr = Translations.Instance;

            Assert.Equal(LanguagesCodes.de, tr.CurrentLanguage);
            Assert.Equal("de", tr.GetWord(1, DecoratorType.None));
            Assert.Equal((int)LanguagesCodes.de, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
            // One error for fr and no more: the German table loads at the first attempt.
            Assert.Single(t.Messages(LogLevel.Error), m => m.Contains("File fr Didn't find"));
        }
        // The device's language is broken too (or is the one stored): English.
        using (var res = FixtureResources.AllLanguages())
        {
            Put(res, "fr", table);
            // With fr stored and German detected, breaking both leaves English as the last choice.
            Put(res, "de", table);
            using var t = new ShellEngine(SystemLanguage.German, res.Root);
            Prefs.SetInt(Translations.CurrentLanguageKey, (int)LanguagesCodes.fr);

            var tr = Translations.Instance;

            Assert.Equal(LanguagesCodes.en, tr.CurrentLanguage);
            Assert.Equal("en", tr.GetWord(1, DecoratorType.None));
            Assert.Equal((int)LanguagesCodes.en, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
            // One error for each refused table, fr and de. English loads without a message.
            Assert.Equal(2, t.Messages(LogLevel.Error).Count);
        }
    }

    /// <summary>
    /// A missing table for a detected language is handled like a broken one: an error is logged and
    /// English is used. The expected word comes from the real English table.
    /// </summary>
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
        // A word no table holds. A reload would drop it, so finding it afterwards shows that the
        // table was not loaded again.
        tr.Words[9999] = "marker";
        // Written past Translations, so the 7 would be replaced if the call stored the language
        // again.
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
        // Full is needed because a table that lacks a key of the English one is refused. Keys
        // beyond the English ones, such as 2, are allowed.
        res.Raw("Languages/de.json", Full(("1", "de"), ("2", "nur deutsch")));
        using var t = new ShellEngine(SystemLanguage.English, res.Root);
        var tr = Translations.Instance;
        // Must be gone after the change, which shows that the new table replaces the words and is
        // not merged into them.
        tr.Words[9999] = "leftover";
        var events = new List<(LanguagesCodes, LanguagesCodes, string?)>();
        // Reads word 1 while the event is being raised, so the recorded tuple shows which table
        // was in place at that moment.
        tr.OnLanguageChanged += (a, b) => events.Add((a, b, tr.GetWord(1, DecoratorType.None)));

        Assert.True(tr.TryChangeLanguage(LanguagesCodes.de));

        // The event comes after the new words are in.
        Assert.Equal([(LanguagesCodes.en, LanguagesCodes.de, "de")], events);
        Assert.Equal(LanguagesCodes.de, tr.CurrentLanguage);
        Assert.Equal("nur deutsch", tr.GetWord(2, DecoratorType.None));
        Assert.Null(tr.GetWord(9999, DecoratorType.None));
        Assert.Equal((int)LanguagesCodes.de, Prefs.GetInt(Translations.CurrentLanguageKey, -1));

        // Setting the same language unconditionally reloads and raises the event with old = new.
        Assert.True(tr.HardSetLanguage(LanguagesCodes.de));
        Assert.Equal((LanguagesCodes.de, LanguagesCodes.de, "de"), events[^1]);
    }

    /// <summary>
    /// A switch has to be all or nothing: when the new table is refused, the words, the current
    /// language, the stored preference and the event count stay as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void SwitchingToABrokenTableKeepsTheCurrentOne(string what, string? table)
    {
        _ = what;
        using var res = FixtureResources.AllLanguages();
        Put(res, "ja", table);
        using var t = new ShellEngine(SystemLanguage.Thai, res.Root);
        var tr = Translations.Instance;
        // A copy, because comparing with the live dictionary would compare it with itself if it
        // were changed in place.
        var before = new Dictionary<int, string>(tr.Words);
        var events = 0;
        tr.OnLanguageChanged += (_, _) => events++;
        // A marker value: a failed switch that still wrote the preference would replace it.
        Prefs.SetInt(Translations.CurrentLanguageKey, 7);

        Assert.False(tr.TryChangeLanguage(LanguagesCodes.ja));
        // HardSetLanguage skips the check for the current language but not the checks on the
        // table, so it fails here as well.
        Assert.False(tr.HardSetLanguage(LanguagesCodes.ja));

        Assert.Equal(before, tr.Words);
        Assert.Equal(LanguagesCodes.th, tr.CurrentLanguage);
        // The font tag must still be the Thai one, so decoration has not moved to Japanese either.
        Assert.Equal("<font=Mali>th", tr.GetWord(1, DecoratorType.Default));
        Assert.Equal(0, events);
        Assert.Equal(7, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
        // One line for each attempt, naming the table and the language kept.
        Assert.Equal(2, t.Messages(LogLevel.Error).Count(m => m.StartsWith("File ja Didn't find") && m.EndsWith("keeping th")));
        // The total equals the count above, so no further error was logged for the same failures.
        Assert.Equal(2, t.Messages(LogLevel.Error).Count);
    }

    /// <summary>
    /// The list must show the language really in use, so the mark may move only after the table has
    /// loaded.
    /// </summary>
    [Fact]
    public void TheLanguageListLeavesItsMarkWhenATableCannotBeUsed()
    {
        using var res = new Playroom.Tests.Fuzz.LinkedResources();
        // An empty object is valid JSON without items, one of the forms that BrokenTables lists as
        // unusable.
        res.Write("Languages/fr.json", "{}"u8.ToArray());
        using var t = new ShellEngine(SystemLanguage.English, res.Root);
        var list = LanguageListBuilder.Build(TestUi.Root(), new System.Numerics.Vector2(1500, 730), System.Numerics.Vector2.Zero, 31, null);
        // Items are indexed by the numeric language code, so their order in the list has to follow
        // the enum.
        bool Marked(LanguagesCodes c) => list.Items[(int)c].ToggleActive!.SceneObject.ActiveSelf;

        Assert.False(list.TryChangeLanguage((int)LanguagesCodes.fr));
        Assert.True(Marked(LanguagesCodes.en));
        Assert.False(Marked(LanguagesCodes.fr));
        Assert.Equal("Loading", Translations.Instance.GetWord(151, DecoratorType.None));

        Assert.True(list.TryChangeLanguage((int)LanguagesCodes.de));
        // German is already current, so the second call returns false although nothing failed.
        // That is why one error, the one for fr, is expected at the end.
        Assert.False(list.TryChangeLanguage((int)LanguagesCodes.de));
        Assert.True(Marked(LanguagesCodes.de));
        Assert.False(Marked(LanguagesCodes.en));
        Assert.Single(t.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The logged reason quotes text from the file, so a long key or one with a line break must not
    /// flood the log or look like a separate entry.
    /// </summary>
    [Fact]
    public void TheReasonALineGivesIsQuotedShortAndEscaped()
    {
        using var res = FixtureResources.AllLanguages();
        // The doubled backslash puts the JSON escape \n in the file, which the parser turns into a
        // real line break inside the key. The key is 300 nines, that break and "forged line", so
        // it is not a whole number.
        res.Raw("Languages/fr.json", "{\"items\": [{\"key\": \"" + new string('9', 300) + "\\nforged line\", \"value\": \"x\"}]}");
        using var t = new ShellEngine(SystemLanguage.English, res.Root);

        Assert.False(Translations.Instance.TryChangeLanguage(LanguagesCodes.fr));

        var line = Assert.Single(t.Messages(LogLevel.Error));
        Assert.DoesNotContain("\n", line);
        // The limit applies to the whole line, message included. The line itself is given as the
        // failure text.
        Assert.True(line.Length < 400, line);
    }

    /// <summary>
    /// Uses the repo's own resources, so the expected fonts and words change along with the
    /// committed configuration and English table.
    /// </summary>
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
        // A cast can produce a value the enum does not define; it has to throw and not pass as one
        // of the known decorations.
        Assert.Throws<ArgumentOutOfRangeException>(() => tr.GetWord(1, (DecoratorType)7));
    }

    /// <summary>
    /// Tags are looked up when a word is asked for: the same key gives Mali tags under Thai and
    /// Comfortaa after the change to Greek.
    /// </summary>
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
    public void ALaterItemWithTheSameKeyWins()
    {
        using var res = new FixtureResources();
        // Key 5 appears twice, so "second" is expected. The table needs no more keys, because here
        // it is the English table that others would be measured against. Full relies on this rule
        // to override its base words.
        res.Table("en", ("5", "first"), ("6", "six"), ("5", "second"));
        using var t = new ShellEngine(SystemLanguage.English, res.Root);
        var tr = Translations.Instance;

        Assert.Equal("second", tr.GetWord(5, DecoratorType.None));
        Assert.Equal("six", tr.GetWord(6, DecoratorType.None));
        // A repeated key is accepted silently and does not make the table unusable.
        Assert.Empty(t.Messages(LogLevel.Error));
    }

    /// <summary>The committed configuration with one change made to its entries (or its whole text).</summary>
    private static string Config(Func<List<Dictionary<string, object?>>, object?> change)
    {
        // Read afresh on each call, so an entry changed for one row of BrokenConfigs does not
        // carry over into the next.
        var text = File.ReadAllText(Path.Combine(Playroom.Tests.Support.RepoPaths.Resources, "TranslationConfig.json"));
        // Entries are held as loose dictionaries, not as the real configuration type, so that a
        // row can store a null, a wrong type or an invalid value in them.
        var entries = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, List<Dictionary<string, object?>>>>(text)!["TranslationCodes"];
        return System.Text.Json.JsonSerializer.Serialize(change(entries));
    }

    /// <summary>
    /// Puts the entries back under the "TranslationCodes" property, where the configuration expects
    /// its list. A row that skips it could return a differently shaped document.
    /// </summary>
    private static object Wrap(List<Dictionary<string, object?>> e) => new Dictionary<string, object?> { ["TranslationCodes"] = e };

    /// <summary>
    /// Each row must make the whole configuration unusable, even when a single entry is wrong.
    /// Count and order matter as well as values: one row only swaps entries 3 and 4. A null means
    /// that the file is missing.
    /// </summary>
    public static TheoryData<string, string?> BrokenConfigs() => new()
    {
        { "missing", null },
        { "not JSON", "{ \"TranslationCodes\": [" },
        { "an empty object", "{}" },
        { "a null list", "{\"TranslationCodes\": null}" },
        { "an array", "[]" },
        { "no entries", "{\"TranslationCodes\": []}" },
        { "one entry short", Config(e => Wrap(e.Take(30).ToList())) },
        { "one entry more", Config(e => Wrap(e.Append(e[1]).ToList())) },
        { "two entries swapped", Config(e => { (e[3], e[4]) = (e[4], e[3]); return Wrap(e); }) },
        { "an unknown code", Config(e => { e[5]["Code"] = "xx"; return Wrap(e); }) },
        { "a null entry", Config(e => { e[6] = null!; return Wrap(e); }) },
        { "an empty font", Config(e => { e[7]["Font"] = ""; return Wrap(e); }) },
        { "a font that breaks the tags", Config(e => { e[4]["Font"] = "Noto><b"; return Wrap(e); }) },
        { "a font of the wrong type", Config(e => { e[8]["Font"] = 12; return Wrap(e); }) },
        { "a flag outside the resources", Config(e => { e[9]["Sprite"] = "../../etc/passwd"; return Wrap(e); }) },
        { "a negative name key", Config(e => { e[10]["TranslationCode"] = -3; return Wrap(e); }) },
    };

    /// <summary>
    /// A bad configuration must not cost the user the language: the tables are intact, so zh still
    /// loads and gets its font from the built-in list.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void ABrokenConfigurationFallsBackToTheBuiltInList(string what, string? config)
    {
        _ = what;
        using var res = FixtureResources.AllLanguages();
        // Resolves to Languages/../TranslationConfig.json, replacing or deleting the real
        // configuration that AllLanguages copied.
        Put(res, "../TranslationConfig", config);
        using var t = new ShellEngine(SystemLanguage.Chinese, res.Root);

        var tr = Translations.Instance;

        // Strict comparison also fails on extra members or entries, so no part of the broken file
        // may have been mixed into the built-in list.
        Assert.Equivalent(Translations.BuiltInConfig(), tr.TranslationConfig, strict: true);
        Assert.Equal(LanguagesCodes.zh, tr.CurrentLanguage);
        Assert.Equal("<font=NotoSansSC>zh", tr.GetWord(1, DecoratorType.Default));
        Assert.Equal("<material=MaliOutline>x", tr.DecorateOnlyOutline(LanguagesCodes.th, "x"));
        Assert.Single(t.Messages(LogLevel.Error), m => m.Contains("\"TranslationConfig\" cannot be used"));
    }

    /// <summary>
    /// Ties the list in code to the committed file: a change to one needs the same change in the
    /// other, or a fallback would give different fonts or flags.
    /// </summary>
    [Fact]
    public void TheBuiltInListIsTheCommittedConfiguration()
    {
        using var t = new ShellEngine();

        Assert.Equivalent(Translations.BuiltInConfig(), Translations.Instance.TranslationConfig, strict: true);
        // Without this check the test could pass for the wrong reason: a refused file is replaced
        // by the built-in list, which would then be compared with itself.
        Assert.Empty(t.Messages(LogLevel.Error));
    }
}
