/*
 * Runs the damaged files of the corpus through the loading of translations and checks what comes
 * out against the verdict in each file's name. One test first holds the folder to the generator's
 * output byte for byte, so the names and bytes the others read can be relied on. The table and
 * configuration tests then write each file in turn into a fixture folder, start a new engine on
 * it, and only then read Translations.Instance, since the file has to be in place before loading.
 * They gather failures in a list and assert once at the end, so one run names every failing case.
 * The last test boots the whole app on a few chosen configurations and taps through to the
 * language list.
 */
using System.Text.RegularExpressions;
using NewArchitecture;
using NewArchitecture.States;
using Playroom.Engine;
using Playroom.Engine.Text;
using Playroom.Engine.UI;
using Playroom.Tests.Shell;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Fuzz;

/// <summary>
/// The damaged tables and configurations of the corpus, each loaded as the app loads them: nothing throws,
/// a table is used whole or not at all, and a configuration is used or replaced by the built-in list.
/// </summary>
[Collection("Engine")]
public sealed partial class TablesFuzzTests
{
    /// <summary>
    /// Ordinal order keeps the sequence of cases the same under any culture. The files are read
    /// lazily, one per turn of the caller's loop.
    /// </summary>
    private static IEnumerable<(string name, byte[] bytes)> Corpus(string kind) =>
        Directory.EnumerateFiles(TablesCorpus.Folder, kind + "-*.json").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f)));

    /// <summary>
    /// The verdict is the second part of the name: "table-bad-cut-007" gives "bad". The checks ask
    /// only for "ok" or "bad", so an "any" case passes whether it is used or refused.
    /// </summary>
    private static string Verdict(string name) => name.Split('-')[1];

    /// <summary>
    /// At least one ASCII letter, digit, underscore or hyphen and nothing else, so "Nunito Bold" (a
    /// space), "Нунито" (not ASCII) and an empty name from the corpus do not match.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_-]+$")]
    private static partial Regex FontName();

    /// <summary>A log line that quotes disk values only as short, escaped excerpts.</summary>
    private static void AssertTidy(string line, List<string> problems, string name)
    {
        if (line.Length > 600 || line.Contains('\n') || line.Contains('\r')) problems.Add($"{name}: untidy log line {LogExcerpt.Of(line)}");
    }

    [Fact]
    public void TheCommittedCorpusIsWhatTheGeneratorMakes()
    {
        // Writing comes before the comparison, so a run that regenerates the corpus also checks
        // the files it has just written. The seeded generator makes the same bytes again in the
        // call below.
        if (Environment.GetEnvironmentVariable("PLAYROOM_WRITE_CORPUS") == "1") TablesCorpus.Write();
        var made = TablesCorpus.Make();
        var committed = Directory.EnumerateFiles(TablesCorpus.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();

        // Names are compared before contents: a missing or leftover file fails here, and the loop
        // below can open each name it asks for. A name made twice fails too, because the folder
        // can hold it only once.
        Assert.Equal(made.Select(m => m.name).Order(StringComparer.Ordinal), committed);
        foreach (var (name, bytes) in made)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(TablesCorpus.Folder, name))), $"{name} differs from what the generator makes");
        // An empty generator and an empty folder would agree with each other; these ranges catch a
        // corpus that has shrunk or swollen.
        Assert.InRange(made.Count(m => m.name.StartsWith("table-")), 200, 400);
        Assert.InRange(made.Count(m => m.name.StartsWith("config-")), 100, 200);
    }

    [Fact]
    public void EveryDamagedTableIsUsedWholeOrNotAtAll()
    {
        using var res = new FixtureResources();
        res.Raw("Languages/en.json", TablesCorpus.Json(TablesCorpus.English.Select(i => (i.key, (string?)i.value))));
        // The "de " prefix makes the German words differ from the English ones, for example "de
        // Cakes".
        res.Raw("Languages/de.json", TablesCorpus.Json(TablesCorpus.English.Select(i => (i.key, (string?)("de " + i.value)))));
        var fr = Path.Combine(res.Root, "Languages", "fr.json");
        var problems = new List<string>();
        var used = 0;

        foreach (var (name, bytes) in Corpus("table"))
        {
            File.WriteAllBytes(fr, bytes);
            using var t = new ShellEngine(SystemLanguage.German, res.Root);
            // Must be stored before Translations.Instance is read below, or the start would have
            // no reason to try the French table.
            Prefs.SetInt(Translations.CurrentLanguageKey, (int)LanguagesCodes.fr);

            // At start the stored language comes first; the device's language is next.
            var tr = Translations.Instance;
            // The stored language is French and the device's is German, so the language in force
            // tells the outcome: fr means the table was accepted, de that it was refused and the
            // next choice taken.
            var accepted = tr.CurrentLanguage == LanguagesCodes.fr;
            if (accepted) used++;
            if (!accepted && tr.CurrentLanguage != LanguagesCodes.de) problems.Add($"{name}: started in {tr.CurrentLanguage}");
            if (Verdict(name) == "ok" && !accepted) problems.Add($"{name}: a good table was refused");
            if (Verdict(name) == "bad" && accepted) problems.Add($"{name}: a broken table was used");
            var blank = TablesCorpus.English.Select(e => int.Parse(e.key)).Where(k => string.IsNullOrWhiteSpace(tr.GetWord(k, DecoratorType.None))).ToList();
            if (blank.Count > 0) problems.Add($"{name}: blank words for {string.Join(", ", blank)}");
            // After a refusal the preference set to fr above must have become de. A missing
            // preference reads as -1 and is reported as well.
            if (Prefs.GetInt(Translations.CurrentLanguageKey, -1) != (int)tr.CurrentLanguage) problems.Add($"{name}: the stored language is not the one in force");
            var errors = t.Messages(LogLevel.Error);
            // A refusal must be logged exactly once, and an accepted table must log no error.
            if (errors.Count != (accepted ? 0 : 1)) problems.Add($"{name}: {errors.Count} error lines at start");
            foreach (var line in errors) AssertTidy(line, problems, name);

            // Switching to it later: it is used again, or refused with everything left as it was.
            if (accepted && !tr.HardSetLanguage(LanguagesCodes.de)) problems.Add($"{name}: could not switch to German");
            // German is in force by now on both paths: an accepted table was just switched away
            // from, a refused one fell back to it. The words are copied so that a change made in
            // place would still show in the comparison.
            var before = new Dictionary<int, string>(tr.Words);
            var events = 0;
            // Subscribed only after the move to German, so that move is not counted.
            tr.OnLanguageChanged += (_, _) => events++;
            var switched = tr.TryChangeLanguage(LanguagesCodes.fr);
            if (switched != accepted) problems.Add($"{name}: switching gave {switched} where starting gave {accepted}");
            // Looks only at refused switches. SequenceEqual compares the pairs in order, so even
            // reordered words count as a change.
            if (!switched && (events != 0 || tr.CurrentLanguage != LanguagesCodes.de || !before.SequenceEqual(tr.Words) ||
                              Prefs.GetInt(Translations.CurrentLanguageKey, -1) != (int)LanguagesCodes.de))
                problems.Add($"{name}: a refused switch changed something");
            if (TablesCorpus.English.Any(e => string.IsNullOrWhiteSpace(tr.GetWord(int.Parse(e.key), DecoratorType.None))))
                problems.Add($"{name}: blank words after switching");
            foreach (var line in t.Messages(LogLevel.Error)) AssertTidy(line, problems, name);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The corpus reaches both ways.
        Assert.InRange(used, 20, 150);
    }

    [Fact]
    public void EveryDamagedConfigurationIsUsedOrReplacedByTheBuiltInList()
    {
        using var res = new FixtureResources(realConfig: false);
        res.Raw("Languages/en.json", TablesCorpus.Json(TablesCorpus.English.Select(i => (i.key, (string?)i.value))));
        var config = Path.Combine(res.Root, "TranslationConfig.json");
        var builtIn = Translations.BuiltInConfig();
        var problems = new List<string>();

        foreach (var (name, bytes) in Corpus("config"))
        {
            File.WriteAllBytes(config, bytes);
            using var t = new ShellEngine(SystemLanguage.English, res.Root);

            var tr = Translations.Instance;
            var errors = t.Messages(LogLevel.Error);
            // The log text is the only sign of a replacement that this test reads, so rewording
            // that message breaks the checks here and in the boot test.
            var replaced = errors.Any(e => e.Contains("\"TranslationConfig\" cannot be used"));
            if (Verdict(name) == "ok" && replaced) problems.Add($"{name}: a good configuration was replaced");
            if (Verdict(name) == "bad" && !replaced) problems.Add($"{name}: a broken configuration was used");
            // Entries are projected to tuples, which compare by value, so the lists must agree in
            // these four members and in order.
            if (replaced && !builtIn.Select(i => (i.Code, i.Font, i.TranslationCode, i.Sprite))
                    .SequenceEqual(tr.TranslationConfig.Select(i => (i.Code, i.Font, i.TranslationCode, i.Sprite))))
                problems.Add($"{name}: replaced by something other than the built-in list");
            // Runs on whichever list is in force, so an "any-" configuration that was accepted
            // must still satisfy the app's own rules.
            if (Translations.ConfigProblem(tr.TranslationConfig) is { } p) problems.Add($"{name}: in use with {p}");
            foreach (var code in Enum.GetValues<LanguagesCodes>())
                if (!FontName().IsMatch(tr.GetFontName(code))) problems.Add($"{name}: font of {code} is {LogExcerpt.Of(tr.GetFontName(code))}");
            if (tr.GetWord(151, DecoratorType.None) != "Loading") problems.Add($"{name}: the English words are not in");
            if (errors.Count > 1) problems.Add($"{name}: {errors.Count} error lines");
            foreach (var line in errors) AssertTidy(line, problems, name);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The app boots to its menu with every caption shown, and the language list works, whatever the configuration.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("config-bad-shape-000")]
    [InlineData("config-bad-cut-020")]
    [InlineData("config-bad-short-by-one")]
    [InlineData("config-bad-font-003")]
    public void TheAppBootsToItsMenuWithABrokenConfiguration(string? corpusCase)
    {
        using var res = new LinkedResources();
        // The null case hands over no bytes at all, and it too must end in the "cannot be used"
        // error asserted last.
        res.Write("TranslationConfig.json", corpusCase is null ? null : File.ReadAllBytes(Path.Combine(TablesCorpus.Folder, corpusCase + ".json")));
        using var t = new TestEngine(resourcesDirectory: res.Root);
        var errors = new List<string>();
        // Attached before the app is registered, so errors from the boot are caught. The lock
        // guards the list because a message may be logged from another thread.
        t.Engine.Log.MessageLogged += e => { if (e.Level == LogLevel.Error) lock (errors) errors.Add(e.Message); };
        PlayroomApp.Register(t.Engine);
        t.Engine.Scenes.LoadSceneImmediate("Main");

        Assert.True(t.Host.RunUntil(() => t.Engine.Scenes.Find("GameHelper(Clone)") is not null, 10), "the boot stopped before the menu");

        Assert.IsType<PlayingGameState>(GameBootstrapper.Bootstrapper!.EnterPoint!.StateMachine.ActiveState);
        // Captions are stripped of markup first, so one made of tags alone counts as blank.
        foreach (var (house, _, _, _) in Playroom.Templates.ShellScenes.Houses)
            foreach (var label in t.Engine.Scenes.Find(house)!.GetComponentsInChildren<Label>())
                Assert.False(string.IsNullOrWhiteSpace(RichText.Strip(label.Text)), $"{house}/{label.SceneObject.Name} is blank");
        // The services of the menu run: the reminders and analytics.
        Assert.NotNull(t.Engine.Scenes.Find("GameHelper(Clone)")!.GetComponent<GameAndroidNotification>());
        // Analytics becomes ready after a check on another thread: give that thread real time between frames.
        for (var i = 0; i < 3000 && AnalyticsAPI.Instance.Analytics is null; i++)
        {
            // With up to 3000 rounds of at least about a millisecond, the wait lasts some three
            // seconds before the assertion below gives up.
            Thread.Sleep(1);
            t.Step();
        }
        Assert.True(AnalyticsAPI.Instance.Analytics is not null, "analytics never started");

        // The language list shows every language and switches.
        t.Host.Tap("MenuCakes");
        // The first visit offers the difficulty window.
        Assert.True(t.Host.RunUntil(() => t.Host.Driver.FindTarget("PlayButton") is not null, 10), "no difficulty window");
        t.Host.Tap("PlayButton");
        t.Host.Tap("SettingsButton");
        t.RunSeconds(0.4f);
        t.Host.Tap("LanguageButton");
        t.Step();
        var filler = t.Engine.Scenes.Find("LanguagesList")!.GetRequiredComponent<UILanguageListFiller>();
        Assert.Equal(32, filler.Items.Count);
        Assert.All(filler.Items, i => Assert.False(string.IsNullOrWhiteSpace(RichText.Strip(i.Text!.Text))));
        t.Host.Tap("Language3");
        Assert.Equal(LanguagesCodes.de, Translations.Instance.CurrentLanguage);
        // Exactly one matching error is allowed over the whole run, so switching language must not
        // report the configuration again; errors with other texts are not judged here.
        lock (errors) Assert.Single(errors, m => m.Contains("\"TranslationConfig\" cannot be used"));
    }
}
