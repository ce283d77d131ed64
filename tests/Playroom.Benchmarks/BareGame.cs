using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineScreen = Playroom.Engine.Screen;

namespace Playroom.Benchmarks;

/// <summary>
/// The reference the budgets compare against: a plain MonoGame program that moves and draws the stress
/// scene's 2,000 sprites (same pictures, sizes, tints, speeds and bounces) with one SpriteBatch, no engine.
/// </summary>
internal sealed class BareGame : Game
{
    public const int SpriteCount = 2000;
    private const float Scale = 0.35f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly string _resources;
    /// <summary>Draws every sprite with the star, so SpriteBatch merges them into a few draw calls.</summary>
    private readonly bool _oneTexture;
    private SpriteBatch? _batch;
    private Texture2D? _star, _ball;
    private readonly Vector2[] _position = new Vector2[SpriteCount];
    private readonly Vector2[] _velocity = new Vector2[SpriteCount];
    private readonly float[] _rotation = new float[SpriteCount];
    private readonly float[] _spin = new float[SpriteCount];
    private readonly Color[] _tint = new Color[SpriteCount];
    private readonly Color _clear = new(0.98f, 0.95f, 0.88f);

    /// <summary>Stopwatch timestamp of the end of the last Draw.</summary>
    public long DrawEnded { get; private set; }

    public BareGame(string resourcesDirectory, bool oneTexture)
    {
        _resources = resourcesDirectory;
        _oneTexture = oneTexture;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = BenchEnvironment.Width,
            PreferredBackBufferHeight = BenchEnvironment.Height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = "Bare MonoGame benchmark";
        // The same random sequence the stress scene draws from, in the same order.
        var rnd = new Random(7);
        for (var i = 0; i < SpriteCount; i++)
        {
            _tint[i] = new Color(0.6f + 0.4f * (float)rnd.NextDouble(), 0.6f + 0.4f * (float)rnd.NextDouble(), 0.6f + 0.4f * (float)rnd.NextDouble());
            _velocity[i] = new Vector2((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2);
            _spin[i] = (float)rnd.NextDouble() * 180 - 90;
            _position[i] = new Vector2((float)rnd.NextDouble() * 16 - 8, (float)rnd.NextDouble() * 9 - 4.5f);
        }
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _star = Load("Showcase/Star.png");
        _ball = Load("Showcase/Ball.png");
    }

    private Texture2D Load(string relative)
    {
        using var fs = File.OpenRead(Path.Combine(_resources, relative));
        return Texture2D.FromStream(GraphicsDevice, fs, DefaultColorProcessors.PremultiplyAlpha);
    }

    protected override void Update(GameTime gameTime)
    {
        var dt = MathF.Min((float)gameTime.ElapsedGameTime.TotalSeconds, 0.1f);
        if (dt <= 0) dt = 1f / 60;
        var halfW = 5f * BenchEnvironment.Width / BenchEnvironment.Height;
        for (var i = 0; i < SpriteCount; i++)
        {
            ref var p = ref _position[i];
            ref var v = ref _velocity[i];
            p += v * dt;
            if (p.X < -halfW || p.X > halfW) v.X = -v.X;
            if (p.Y < -5 || p.Y > 5) v.Y = -v.Y;
            _rotation[i] += _spin[i] * dt;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(_clear);
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixelsPerUnit = h / EngineScreen.UnitsTall;
        // A sprite is its pixel size over 108 pixels per unit, times the object's scale, in screen pixels.
        var scale = Scale * pixelsPerUnit / EngineScreen.PixelsPerUnit;
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        for (var i = 0; i < SpriteCount; i++)
        {
            var tex = i % 2 == 0 || _oneTexture ? _star! : _ball!;
            var p = _position[i];
            var screen = new Vector2(w / 2f + p.X * pixelsPerUnit, h / 2f - p.Y * pixelsPerUnit);
            // World angles turn counter-clockwise with y up; on screen y points down.
            var angle = -_rotation[i] * MathF.PI / 180f;
            _batch.Draw(tex, screen, null, _tint[i], angle, new Vector2(tex.Width / 2f, tex.Height / 2f), scale, SpriteEffects.None, 0f);
        }
        _batch.End();
        base.Draw(gameTime);
        DrawEnded = Stopwatch.GetTimestamp();
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        _star?.Dispose();
        _ball?.Dispose();
        base.UnloadContent();
    }

    public static RunResult Run(int warmup, int frames, bool paced, bool oneTexture)
    {
        using var game = new BareGame(Path.Combine(Playroom.Engine.EngineOptions.DefaultAssetsDirectory(), "Resources"), oneTexture);
        var outcome = FrameLoop.Run(game, () => game.DrawEnded, new FrameLoop.Options { Warmup = warmup, Frames = frames, Paced = paced });
        return FrameLoop.Summarize(oneTexture ? "bare-1tex" : "bare", oneTexture ? $"{SpriteCount} stars" : $"{SpriteCount} sprites", outcome) with
        {
            MainAt = Program.MainAt,
        };
    }
}
