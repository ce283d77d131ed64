using Playroom.Engine;
using Playroom.Engine.Hosting;

namespace Playroom.Tests.Support;

/// <summary>Tests that start an engine share the process-wide engine slot, so they never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }

/// <summary>
/// A headless host in a fresh temporary data folder, with a scene "Test" loaded and exceptions rethrown.
/// Dispose it at the end of the test (it deletes the folder).
/// </summary>
public sealed class TestEngine : IDisposable
{
    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string DataDirectory { get; }

    public TestEngine(int width = 1280, int height = 720, Action<Scene>? scene = null, bool rethrow = true,
        string? resourcesDirectory = null, int seed = 12345, RectF? safeArea = null, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "playroom-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Host = new HeadlessHost(new EngineOptions
        {
            DataDirectory = DataDirectory,
            ResourcesDirectory = resourcesDirectory ?? RepoPaths.Resources,
            ScreenWidth = width,
            ScreenHeight = height,
            LogToStderr = false,
            LogToFile = false,
            RandomSeed = seed,
            SafeArea = safeArea,
            SystemLanguage = SystemLanguage.English,
        });
        Engine.RethrowExceptions = rethrow;
        Engine.Scenes.Register("Test", scene ?? (_ => { }));
        Engine.Scenes.LoadSceneImmediate("Test");
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public static class RepoPaths
{
    /// <summary>The repository root (the folder holding Playroom.sln).</summary>
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Playroom.sln"))) return d.FullName;
            throw new DirectoryNotFoundException("Playroom.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Assets => Path.Combine(Root, "assets");
    public static string Resources => Path.Combine(Assets, "Resources");
    public static string Fonts => Path.Combine(Assets, "Fonts");
}
