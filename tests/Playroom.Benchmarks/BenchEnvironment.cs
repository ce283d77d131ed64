using System.Diagnostics;
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Hosting;
using Playroom.Engine.Text;

namespace Playroom.Benchmarks;

/// <summary>The engine set-up every run shares: the app's scenes, Skia text, a throw-away data folder.</summary>
internal static class BenchEnvironment
{
    public const double FrameBudgetMs = 1000.0 / 60;
    public const int Width = 1280;
    public const int Height = 720;

    public static string TempDataDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "playroom-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static EngineOptions EngineOptions(string dataDir) => new()
    {
        DataDirectory = dataDir,
        ScreenWidth = Width,
        ScreenHeight = Height,
        LogLevel = LogLevel.Warning,
        LogToFile = false,
        LogToStderr = true,
        RandomSeed = 7,
        SystemLanguage = SystemLanguage.English,
    };

    /// <summary>What the app's own start-up does: text engine, scene registry, then the scene.</summary>
    /// <param name="scene">The scene to open, or null to leave that to the caller.</param>
    public static void Setup(GameEngine engine, string? scene)
    {
        var fonts = Path.Combine(Path.GetDirectoryName(engine.Resources.Root) ?? ".", "Fonts");
        engine.TextEngine = new SkiaTextEngine(fonts, engine.Resources.ResolveFile, m => engine.Log.Warning(m));
        if (!engine.IsHeadless) _ = engine.TextEngine.WarmUpInBackground(engine.Log);
        PlayroomApp.Register(engine);
        if (scene is not null) engine.Scenes.LoadSceneImmediate(scene);
    }

    public static void DeleteQuietly(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
