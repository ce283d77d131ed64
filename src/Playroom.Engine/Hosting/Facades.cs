/*
 * Forwards static calls to the one engine the process is running, so callers need no reference to
 * it. The engine is looked up on each call and not kept, so one created after another was disposed
 * is picked up at once. Log and RandomSource read GameEngine.Current and have a fallback when it
 * is null; the other classes go through GameEngine.Require, which throws
 * InvalidOperationException. An engine becomes current early in its constructor and stays so until
 * the end of Dispose, so reset actions run there still reach it.
 */
using Playroom.Engine.Audio;
using Playroom.Engine.Persistence;
using Playroom.Engine.Rendering;
using Playroom.Engine.Tweening;

namespace Playroom.Engine;

/// <summary>The engine clock of the running engine.</summary>
public static class Time
{
    /// <summary>
    /// Step advances the clock once, before posted calls, input and Update, and passes this same
    /// value to the tweens. While a scene is being assembled over several frames, the clock does
    /// not advance.
    /// </summary>
    public static float DeltaTime => GameEngine.Require().Clock.DeltaTime;
    public static float UnscaledDeltaTime => GameEngine.Require().Clock.UnscaledDeltaTime;
    /// <summary>Seconds since start-up.</summary>
    public static float TimeSinceStart => (float)GameEngine.Require().Clock.Time;
    /// <summary>
    /// Keeps the clock's double. The float in TimeSinceStart coarsens as it grows: past 131072
    /// seconds its steps are 1/64 s, about a whole frame at 60 per second.
    /// </summary>
    public static double TimeSinceStartPrecise => GameEngine.Require().Clock.Time;
    public static long FrameCount => GameEngine.Require().Clock.FrameCount;
    public static float TimeScale { get => GameEngine.Require().Clock.TimeScale; set => GameEngine.Require().Clock.TimeScale = value; }
}

/// <summary>The running engine's log.</summary>
public static class Log
{
    /// <summary>
    /// Uses Current, not Require, so logging never fails for want of an engine: with none, messages
    /// go to standard error, whatever their level.
    /// </summary>
    private static EngineLog? L => GameEngine.Current?.Log;
    public static void Debug(string message) { if (L is { } l) l.Debug(message); else Console.Error.WriteLine(message); }
    public static void Info(string message) { if (L is { } l) l.Info(message); else Console.Error.WriteLine(message); }
    public static void Warning(string message) { if (L is { } l) l.Warning(message); else Console.Error.WriteLine(message); }
    public static void Error(string message) { if (L is { } l) l.Error(message); else Console.Error.WriteLine(message); }
    public static void Exception(Exception ex, string? context = null) { if (L is { } l) l.Exception(ex, context); else Console.Error.WriteLine(ex); }
}

/// <summary>The running engine's preference store.</summary>
public static class Prefs
{
    private static PreferenceStore P => GameEngine.Require().Prefs;
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    /// <summary>
    /// Step also calls FlushIfDirty near the end of a frame and Dispose calls Save, but frames
    /// spent assembling a scene return before that flush.
    /// </summary>
    public static void Save() => P.Save();
}

/// <summary>The running engine's resource store.</summary>
public static class Resources
{
    private static ResourceStore R => GameEngine.Require().Resources;
    public static T Load<T>(string path) where T : class => R.Load<T>(path);
    public static Sprite LoadSprite(string path) => R.LoadSprite(path);
    public static IReadOnlyList<Sprite> LoadAll(string path) => R.LoadSheet(path);
    public static TextAsset LoadText(string path) => R.LoadText(path);
    public static T LoadConfig<T>(string path) => R.LoadConfig<T>(path);
    public static T LoadConfig<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> typeInfo) => R.LoadConfig(path, typeInfo);
    public static AudioClip LoadClip(string path) => R.LoadClip(path);
    public static SceneObject Instantiate(string path, Transform? parent = null) => R.Instantiate(path, parent);
    public static bool Exists(string path) => R.Exists(path);
    /// <summary>Starts decoding every picture under the folders; see <see cref="ResourceStore.Preload"/>.</summary>
    public static IReadOnlyList<Rendering.Texture> Preload(params string[] folders) => R.Preload(folders);
    /// <summary>Reads every sound under the folders on a worker; see <see cref="ResourceStore.PreloadClips"/>.</summary>
    public static Task PreloadClips(params string[] folders) => R.PreloadClips(folders);
    /// <summary>Pictures no screen will show again soon; see <see cref="ResourceStore.LetGo"/>.</summary>
    public static void LetGo(params string[] paths) => R.LetGo(paths);
    /// <summary>Whether the pictures are decoded and on the GPU (always, in a host that draws nothing).</summary>
    public static bool AreReady(IEnumerable<Rendering.Texture> textures) => GameEngine.Require().Textures.AreReady(textures);
}

/// <summary>Scenes of the running engine.</summary>
public static class Scenes
{
    private static SceneManager S => GameEngine.Require().Scenes;
    public static Scene ActiveScene => S.ActiveScene;
    public static void LoadScene(string name) => S.LoadScene(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static SceneObject? Find(string nameOrPath) => S.Find(nameOrPath);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => S.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => S.FindObjectsOfType<T>(includeInactive);
}

/// <summary>Tweens of the running engine.</summary>
public static class Tweens
{
    /// <summary>
    /// Step updates this manager after Update, routines and timers but before LateUpdate, so
    /// LateUpdate sees the frame's tweened values.
    /// </summary>
    public static TweenManager Manager => GameEngine.Require().Tweens;
}

/// <summary>Platform services of the running engine.</summary>
public static class Application
{
    private static AppServices A => GameEngine.Require().App;
    public static SystemLanguage SystemLanguage => A.SystemLanguage;
    public static string Identifier => A.Identifier;
    public static string DataDirectory => A.DataDirectory;
    public static bool OpenUrl(string url) => A.OpenUrl(url);
    /// <summary>
    /// True means only that the host's handler took the request; a later failure appears in
    /// AppServices.FailedScreenshots. Without a handler the result is false, even when the path is
    /// writable.
    /// </summary>
    public static bool CaptureScreenshot(string path) => A.CaptureScreenshot(path);
    /// <summary>
    /// Only the first call raises the Quitting event; the current frame still runs to its end.
    /// </summary>
    public static void Quit() => A.Quit();
    public static bool IsHeadless => GameEngine.Require().IsHeadless;
}

/// <summary>Random numbers from the engine's global generator (seedable for tests).</summary>
public static class RandomSource
{
    /// <summary>
    /// Read on each draw, so a seeded engine gives a repeatable sequence. The tween manager is
    /// given the same generator at start-up, so an added draw here can shift what others get.
    /// </summary>
    private static System.Random R => GameEngine.Current?.Random ?? Shared;
    private static readonly System.Random Shared = new();
    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    /// <summary>
    /// The cast can round a draw just below 1, such as 0.99999999, up to 1, so clamp any index
    /// computed from it.
    /// </summary>
    public static float Value => (float)R.NextDouble();
}
