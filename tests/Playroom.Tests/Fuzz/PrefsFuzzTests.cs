/*
 * Checks the preference store, and the game started on top of it, against a corpus of damaged
 * preference files. Each test hands a check to ForEveryCase, which writes a case's bytes as
 * prefs.json into a fresh temporary folder, runs the check there and collects what it throws. The
 * first test builds a PreferenceStore directly and compares it with the outcome the case names;
 * the second boots the shell on such a folder. Cases share no folder, so what one saves or moves
 * aside cannot reach the next.
 */
using System.Diagnostics;
using Playroom.Engine;
using Playroom.Engine.Persistence;
using Playroom.Tests.Shell;
using Playroom.Tests.Support;
using Xunit.Abstractions;

namespace Playroom.Tests.Fuzz;

/// <summary>
/// The checked-in corpus of damaged preference files (see <see cref="PrefsCorpus"/>): each one loads without
/// an exception into defaults or exactly the values it should keep, and on each the game boots to its menu
/// and opens a game.
/// </summary>
[Collection("Engine")]
public sealed class PrefsFuzzTests(ITestOutputHelper output)
{
    private static readonly string CorpusFolder = Path.Combine(RepoPaths.Root, "tests", "Playroom.Tests", "Fuzz", "corpus", "prefs");

    private static IReadOnlyList<PrefsCorpus.Case> Corpus()
    {
        var cases = PrefsCorpus.Read(CorpusFolder);
        // Without a minimum, an almost empty corpus folder would let both tests pass with next to
        // nothing checked.
        Assert.True(cases.Count > 300, $"the corpus holds only {cases.Count} files");
        return cases;
    }

    // Runs the check on every case and reports all that fail, not just the first.
    private void ForEveryCase(Action<PrefsCorpus.Case, string> check)
    {
        var failures = new List<string>();
        var watch = Stopwatch.StartNew();
        // Read outside the try below, so a corpus that is too small ends the test at once instead
        // of counting as a failed case.
        var cases = Corpus();
        foreach (var c in cases)
        {
            string dir = Path.Combine(Path.GetTempPath(), "playroom-fuzz-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                File.WriteAllBytes(Path.Combine(dir, "prefs.json"), c.Bytes);
                check(c, dir);
            }
            catch (Exception ex)
            {
                failures.Add($"{c.Name}: {ex.GetType().Name}: {ex.Message}");
            }
            finally
            {
                // A file still held open raises IOException here, which must not replace the
                // result of the check or stop the remaining cases.
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        }
        output.WriteLine($"{cases.Count} files in {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases.Count} files failed:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void EveryFileLoadsIntoDefaultsOrExactlyTheValuesItKeeps()
    {
        ForEveryCase((c, dir) =>
        {
            string path = Path.Combine(dir, "prefs.json");
            var log = new List<string>();
            var store = new PreferenceStore(path, log.Add);

            var aside = Directory.GetFiles(dir, "prefs.json.corrupt-*");
            bool movedAside = aside.Length == 1;
            // Aside demands a moved file and Keep forbids one; for another outcome either is
            // accepted, and the branches below test what must then hold.
            Assert.True(c.Outcome != PrefsCorpus.Outcome.Aside || movedAside, "the file was not moved aside");
            Assert.True(c.Outcome != PrefsCorpus.Outcome.Keep || aside.Length == 0, "a readable file was moved aside: " + string.Join(" | ", log));
            Assert.True(aside.Length <= 1, "more than one file moved aside");

            foreach (string line in log)
            {
                Assert.DoesNotContain('\n', line);
                Assert.DoesNotContain('\r', line);
                Assert.True(line.Length < 1200, $"a log line of {line.Length} characters");
            }

            // Moving aside is all or nothing: the store starts empty, the old bytes survive
            // unchanged under the new name, and one log line tells of it.
            if (movedAside)
            {
                Assert.Empty(store.Keys);
                Assert.False(File.Exists(path), "the damaged file is still in place");
                Assert.Equal(c.Bytes, File.ReadAllBytes(aside[0]));
                Assert.Single(log);
                return;
            }

            // The file stayed in place, so the log may only tell of entries passed over; for Keep
            // their number must equal the case's Dropped count.
            Assert.All(log, l => Assert.Contains("skipping", l));
            if (c.Outcome == PrefsCorpus.Outcome.Keep)
            {
                Assert.Equal(c.Kept.Keys.Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
                foreach (var (key, text) in c.Kept)
                {
                    Assert.True(store.TryGetAsText(key, out string actual), key);
                    Assert.True(text == actual, $"{key}: expected {LogExcerpt.Of(text)}, read {LogExcerpt.Of(actual)}");
                }
                Assert.Equal(c.Dropped, log.Count);
            }

            // What was kept is written back as it was read and then reads without a word.
            var before = Snapshot(store);
            store.Save();
            var reloadLog = new List<string>();
            var reloaded = new PreferenceStore(path, reloadLog.Add);
            Assert.Empty(reloadLog);
            Assert.Equal(before, Snapshot(reloaded));
        });
    }

    [Fact]
    public void TheGameBootsToItsMenuAndOpensAGameOnEveryFile()
    {
        ForEveryCase((c, dir) =>
        {
            // Disposed when the check returns, which is before ForEveryCase deletes the folder the
            // engine works in.
            using var t = new ShellEngine(dataDirectory: dir);
            PlayroomApp.Register(t.Engine);
            t.Engine.Scenes.LoadSceneImmediate(PlayroomApp.DefaultScene);
            Assert.True(t.Host.RunUntil(() => t.Engine.Scenes.Find("GameHelper(Clone)") is not null
                                             && t.Engine.Scenes.Find("MenuCakes") is not null, 10), "the menu never came");
            // The Dress house opens its game, which reads its save record and settings.
            t.Host.Tap("MenuDress");
            t.Step(3);
            Assert.Equal(global::Dressing.DressScene.Name, t.Engine.Scenes.ActiveScene.Name);
            Assert.Empty(t.Messages(LogLevel.Error));
        });
    }

    // Every key with its type and its value as text.
    private static List<string> Snapshot(PreferenceStore store) =>
        store.Keys.Order(StringComparer.Ordinal).Select(k =>
        {
            // The type is probed with two different defaults: a stored int 7 answers 7 both times,
            // while a key of another type answers with the defaults 1 and 2, which differ. What is
            // neither int nor string counts as float.
            string type = store.GetInt(k, 1) == store.GetInt(k, 2) ? "int"
                : store.GetString(k, "\u0001") == store.GetString(k, "\u0002") ? "string" : "float";
            return store.TryGetAsText(k, out string v) ? $"{k} {type} {v}" : k + " missing";
        }).ToList();
}
