using System.Diagnostics;
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Desktop;
using Playroom.Engine.UI;
using Playroom.Showcase;

namespace Playroom.Benchmarks;

/// <summary>
/// N moving sprites and nothing else, in the engine: the stress scene's pictures, tints, sizes, speeds and
/// bounces (the same random sequence), so that the bare MonoGame program can draw exactly the same frame.
/// </summary>
internal static class SpriteScene
{
    public static string NameFor(int count) => "BenchSprites" + count;

    public static void Register(GameEngine engine, int count) =>
        engine.Scenes.Register(NameFor(count), _ => Build(engine, count));

    private static void Build(GameEngine engine, int count)
    {
        var star = engine.Resources.LoadSprite("Showcase/Star");
        var ball = engine.Resources.LoadSprite("Showcase/Ball");
        var world = new SceneObject("BenchWorld");
        var rnd = new Random(7);
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("Sprite" + i, world.Transform);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = i % 2 == 0 ? star : ball;
                r.Color = new Color(0.6f + 0.4f * (float)rnd.NextDouble(), 0.6f + 0.4f * (float)rnd.NextDouble(), 0.6f + 0.4f * (float)rnd.NextDouble());
            });
            o.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
            o.AddComponent<Mover>(m =>
            {
                m.Velocity = new Vector2((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2);
                m.Spin = (float)rnd.NextDouble() * 180 - 90;
            });
            o.Transform.LocalPosition = new Vector3((float)rnd.NextDouble() * 16 - 8, (float)rnd.NextDouble() * 9 - 4.5f, 0);
        }
    }
}

/// <summary>
/// The sprite scene in the real window host, driven frame by frame like the bare program, and like it drawing
/// every frame: unpaced frames are so short that the sprites move less than a pixel in one, which the window
/// would otherwise put off as a slight change.
/// </summary>
internal static class SpriteBench
{
    public static RunResult RunEngine(int count, FrameLoop.Options options)
    {
        var dataDir = BenchEnvironment.TempDataDirectory();
        try
        {
            long drawEnded = 0;
            using var game = new DesktopHost(BenchEnvironment.EngineOptions(dataDir), new DesktopOptions { Title = "Playroom benchmark", DrawEveryFrame = true },
                engine =>
                {
                    BenchEnvironment.Setup(engine, null);
                    SpriteScene.Register(engine, count);
                    engine.Scenes.LoadSceneImmediate(SpriteScene.NameFor(count));
                });
            game.FrameDone += _ => drawEnded = Stopwatch.GetTimestamp();
            var outcome = FrameLoop.Run(game, () => drawEnded, options);
            var result = FrameLoop.Summarize("engine", $"{count} sprites", outcome, game.DrawCallsLastFrame) with { MainAt = Program.MainAt };
            (game.Engine.TextEngine as IDisposable)?.Dispose();
            return result;
        }
        finally
        {
            BenchEnvironment.DeleteQuietly(dataDir);
        }
    }
}
