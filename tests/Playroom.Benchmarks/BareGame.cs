using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineScreen = Playroom.Engine.Screen;

namespace Playroom.Benchmarks;

/// <summary>
/// The reference the targets compare against: a plain MonoGame program that moves and draws N sprites (the
/// benchmark sprite scene's pictures, sizes, tints, speeds and bounces) with one SpriteBatch and no engine. The
/// two pictures sit side by side in one atlas texture, as the engine's renderer packs them, so both sides draw
/// the same pixels from one texture.
/// </summary>
internal sealed class BareGame : Game
{
    private const float Scale = 0.35f;
    private const int Pad = 2;

    private readonly GraphicsDeviceManager _graphics;
    private readonly string _resources;
    private readonly int _count;
    private SpriteBatch? _batch;
    private Texture2D? _atlas;
    private Rectangle _star, _ball;
    private readonly Vector2[] _position;
    private readonly Vector2[] _velocity;
    private readonly float[] _rotation;
    private readonly float[] _spin;
    private readonly Color[] _tint;
    private readonly Color _clear = new(0.98f, 0.95f, 0.88f);

    /// <summary>Stopwatch timestamp of the end of the last Draw.</summary>
    public long DrawEnded { get; private set; }

    public BareGame(string resourcesDirectory, int count)
    {
        _resources = resourcesDirectory;
        _count = count;
        _position = new Vector2[count];
        _velocity = new Vector2[count];
        _rotation = new float[count];
        _spin = new float[count];
        _tint = new Color[count];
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
        for (var i = 0; i < _count; i++)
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
        using var star = Load("Showcase/Star.png");
        using var ball = Load("Showcase/Ball.png");
        // One page: [pad][star][pad][pad][ball][pad], edges left transparent.
        var w = star.Width + ball.Width + 4 * Pad;
        var h = Math.Max(star.Height, ball.Height) + 2 * Pad;
        var pixels = new Color[w * h];
        _star = Blit(star, pixels, w, Pad);
        _ball = Blit(ball, pixels, w, star.Width + 3 * Pad);
        _atlas = new Texture2D(GraphicsDevice, w, h);
        _atlas.SetData(pixels);
    }

    private static Rectangle Blit(Texture2D picture, Color[] page, int pageWidth, int x)
    {
        var data = new Color[picture.Width * picture.Height];
        picture.GetData(data);
        for (var row = 0; row < picture.Height; row++)
            Array.Copy(data, row * picture.Width, page, (row + Pad) * pageWidth + x, picture.Width);
        return new Rectangle(x, Pad, picture.Width, picture.Height);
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
        for (var i = 0; i < _count; i++)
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
        for (var i = 0; i < _count; i++)
        {
            var src = i % 2 == 0 ? _star : _ball;
            var p = _position[i];
            var screen = new Vector2(w / 2f + p.X * pixelsPerUnit, h / 2f - p.Y * pixelsPerUnit);
            // World angles turn counter-clockwise with y up; on screen y points down.
            var angle = -_rotation[i] * MathF.PI / 180f;
            _batch.Draw(_atlas!, screen, src, _tint[i], angle, new Vector2(src.Width / 2f, src.Height / 2f), scale, SpriteEffects.None, 0f);
        }
        _batch.End();
        base.Draw(gameTime);
        DrawEnded = Stopwatch.GetTimestamp();
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        _atlas?.Dispose();
        base.UnloadContent();
    }

    public static BareGame Create(int count) =>
        new(Path.Combine(Playroom.Engine.EngineOptions.DefaultAssetsDirectory(), "Resources"), count);

    public static RunResult Run(int count, FrameLoop.Options options)
    {
        using var game = Create(count);
        var outcome = FrameLoop.Run(game, () => game.DrawEnded, options);
        return FrameLoop.Summarize("bare", $"{count} sprites", outcome) with { MainAt = Program.MainAt };
    }
}
