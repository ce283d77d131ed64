/*
 * Runs the app shell without a window for tests, and supplies the resource folders and interface
 * objects those tests feed it. A test usually fills a FixtureResources folder, passes its Root to
 * ShellEngine, sets any stored preferences and then touches the code under test. The ShellEngine
 * constructor creates the data folder, starts the host, attaches the log recorder and loads the
 * scene "Test"; after that, time moves only when the test steps frames. Both disposable classes
 * delete their temporary folder, so the resources must outlive the engine that reads them.
 */
using System.Numerics;
using System.Text.Json;
using Playroom.Engine;
using Playroom.Engine.Hosting;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Shell;

/// <summary>
/// A headless host for the app shell: a chosen system language, the repo's resources or a fixture folder,
/// a scene "Test" loaded, every log line kept, addresses recorded instead of opened.
/// </summary>
public sealed class ShellEngine : IDisposable
{
    /// <summary>
    /// Guarded by a lock on the list itself, in the log handler and in Logs, because messages can
    /// arrive from worker threads.
    /// </summary>
    private readonly List<LogEntry> _logs = new();
    /// <summary>
    /// When true, Dispose leaves the data folder on disk, so a later engine can be given the same
    /// dataDirectory and start from what this one stored.
    /// </summary>
    private readonly bool _keepData;

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string DataDirectory { get; }

    public ShellEngine(SystemLanguage language = SystemLanguage.English, string? resources = null, string? dataDirectory = null,
        bool keepData = false, Action<Scene>? scene = null)
    {
        _keepData = keepData;
        // The random part gives each engine its own folder, so preferences stored by one test are
        // not seen by the next unless a folder is passed in.
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "playroom-shell-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Host = new HeadlessHost(new EngineOptions
        {
            DataDirectory = DataDirectory,
            ResourcesDirectory = resources ?? RepoPaths.Resources,
            LogToStderr = false,
            LogToFile = false,
            RandomSeed = 12345,
            SystemLanguage = language,
        });
        // The recorder can be attached only once the host exists, so lines logged while the host
        // is being constructed do not appear in Logs.
        Engine.Log.MessageLogged += e => { lock (_logs) _logs.Add(e); };
        // Set before the scene loads, so that an exception thrown by the scene callback also
        // reaches the test.
        Engine.RethrowExceptions = true;
        // Never start a browser from a test.
        Engine.App.UrlOpener = _ => true;
        // The name has to be registered before the load below asks for it. Without a callback the
        // scene is left empty.
        Engine.Scenes.Register("Test", scene ?? (_ => { }));
        Engine.Scenes.LoadSceneImmediate("Test");
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    /// <summary>
    /// Returns a copy made under the lock, so a test can enumerate it while other threads go on
    /// logging.
    /// </summary>
    public IReadOnlyList<LogEntry> Logs { get { lock (_logs) return _logs.ToArray(); } }
    public List<string> Messages(LogLevel level) => Logs.Where(l => l.Level == level).Select(l => l.Message).ToList();

    /// <summary>Steps frames (letting worker threads run between them) until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        // The condition is tested before stepping, so one that already holds costs no frame. The
        // sleep of at least 1 ms per round means the default 3000 frames give workers about three
        // seconds or more.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Thread.Sleep(1);
            Step();
        }
        // The last step may have made the condition true, so it is tested once more. With
        // maxFrames 0 this is the only test.
        return condition();
    }

    /// <summary>Starts analytics and waits until it is ready.</summary>
    public void StartAnalytics()
    {
        // Init does not have to finish at once: readiness shows as a non-null Analytics, which may
        // need both frames and worker time.
        AnalyticsAPI.Instance.Init();
        Assert.True(StepUntil(() => AnalyticsAPI.Instance.Analytics is not null), "analytics never became ready");
    }

    public string AnalyticsFile => Path.Combine(DataDirectory, "analytics", "events.jsonl");

    /// <summary>The names of the events written so far, in order.</summary>
    public List<string> Events() => AnalyticsLines().Select(l => l.GetProperty("name").GetString()!).ToList();

    public List<JsonElement> AnalyticsLines()
    {
        // No file means that nothing has been written yet, which counts as zero events and not as
        // a failure.
        if (!File.Exists(AnalyticsFile)) return new();
        // Blank lines are skipped, but a half-written line makes Parse throw. Clone detaches the
        // element from its JsonDocument, so the result does not depend on the document's lifetime.
        return File.ReadAllLines(AnalyticsFile).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public void Dispose()
    {
        // The host goes first, so that files it holds open are closed before the folder is
        // deleted.
        Host.Dispose();
        if (_keepData) return;
        // Cleanup is best effort: a locked or protected file leaves the folder behind and does not
        // fail the test.
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A temporary resources folder with translation tables written by the test.</summary>
public sealed class FixtureResources : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "playroom-res-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// With realConfig false the folder holds just an empty Languages directory, and the test has
    /// to write any configuration it needs.
    /// </summary>
    public FixtureResources(bool realConfig = true)
    {
        Directory.CreateDirectory(Path.Combine(Root, "Languages"));
        if (realConfig)
        {
            File.Copy(Path.Combine(RepoPaths.Resources, "TranslationConfig.json"), Path.Combine(Root, "TranslationConfig.json"));
            File.Copy(Path.Combine(RepoPaths.Resources, "StoreConfig.json"), Path.Combine(Root, "StoreConfig.json"));
        }
    }

    /// <summary>A table for every language: key 1 is the code, 152–154 the reminder words, 151 "Loading".</summary>
    public static FixtureResources AllLanguages()
    {
        var f = new FixtureResources();
        // Loops over the enum, so a newly added language gets a table without a change here. For
        // de, key 1 is "de" and key 152 is "de title", which lets a test tell from a word which
        // table was loaded.
        foreach (var code in Enum.GetValues<LanguagesCodes>())
            f.Table(code.ToString(), ("1", code.ToString()), ("151", "Loading"), ("152", code + " title"), ("153", code + " text A"), ("154", code + " text B"));
        return f;
    }

    /// <summary>The real configuration with the real English table as the only table.</summary>
    public static FixtureResources EnglishOnly() =>
        new FixtureResources().Raw("Languages/en.json", File.ReadAllText(Path.Combine(RepoPaths.Resources, "Languages", "en.json")));

    public FixtureResources Table(string code, params (string key, string value)[] items)
    {
        // Items are written as an array in the given order, so a repeated key stays in the file
        // twice.
        var json = JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.key, value = i.value }).ToArray() });
        return Raw("Languages/" + code + ".json", json);
    }

    /// <summary>
    /// Replaces a file that already exists and returns the fixture for chaining. The text is
    /// written unchecked, which is how broken files are made.
    /// </summary>
    public FixtureResources Raw(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    /// <summary>
    /// Deleting a file that does not exist is no error, as long as its folder exists.
    /// </summary>
    public FixtureResources Delete(string relativePath)
    {
        File.Delete(Path.Combine(Root, relativePath));
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Small builders for the hand-made views of window tests.</summary>
public static class TestUi
{
    public static RectTransform Root(string name = "Window") => SceneObject.CreateUI(name, null).RectTransform!;

    public static SceneObject Box(string name, RectTransform parent, Vector2 position, Vector2? size = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size ?? new Vector2(100, 100), position);
        return o;
    }

    public static Button Button(string name, RectTransform parent, Vector2 position)
    {
        // Image and Button sit on the same object, with Box's default size of 100 by 100.
        var o = Box(name, parent, position);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    public static Label Label(string name, RectTransform parent) => Box(name, parent, new Vector2(0, 300), new Vector2(10, 10)).AddComponent<Label>();

    /// <summary>
    /// Made in memory from a single pixel of four bytes, so no image file has to exist. The
    /// rectangle covers the whole texture.
    /// </summary>
    public static Sprite Sprite(string name) => new(name, "test/" + name, new Texture(name, 1, 1, new byte[4]), new RectF(0, 0, 1, 1));
}
