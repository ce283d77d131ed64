/*
 * Gives the animation tests a real engine whose time moves only when they step it, with a
 * temporary folder as both data and resource directory. Step runs frames of 1/60 s, so 30 of them
 * make half a second, while StepLong passes one large delta to show how time is carried over.
 */
using Playroom.Engine;
using Playroom.Engine.Rendering;

namespace Playroom.Tests.Animation;

/// <summary>A headless engine with an empty scene "Test", exceptions rethrown; disposing it deletes its folder.</summary>
internal sealed class AnimationTestEngine : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The random part keeps engines that exist at the same time out of each other's folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "playroom-anim-" + Guid.NewGuid().ToString("N"));

    public GameEngine Engine { get; }

    public AnimationTestEngine(int seed = 1)
    {
        Directory.CreateDirectory(_dir);
        Engine = new GameEngine(new EngineOptions
        {
            Headless = true,
            DataDirectory = _dir,
            ResourcesDirectory = _dir,
            LogToFile = false,
            LogToStderr = false,
            RandomSeed = seed,
        });
        Engine.RethrowExceptions = true;
        Engine.Scenes.Register("Test", _ => { });
        Engine.Scenes.LoadSceneImmediate("Test");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>One frame of the given length, however long (the clock's cap is lifted).</summary>
    public void StepLong(float seconds)
    {
        // The cap is only ever raised and stays raised for later steps.
        Engine.Clock.MaxDeltaTime = Math.Max(Engine.Clock.MaxDeltaTime, seconds);
        Engine.Step(seconds);
    }

    public IEnumerable<string> Warnings => Engine.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public static Sprite MakeSprite(string name)
    {
        var tex = new Texture(name, 4, 4, new byte[4 * 4 * 4]);
        return new Sprite(name, "Test/" + name, tex, new RectF(0, 0, 4, 4));
    }

    public void Dispose()
    {
        Engine.Dispose();
        // The engine is disposed first; a folder that still cannot be deleted must not fail the
        // test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
