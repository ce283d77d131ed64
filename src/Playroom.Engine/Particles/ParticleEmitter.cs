using System.Numerics;
using System.Runtime.CompilerServices;
using Playroom.Engine.Rendering;

namespace Playroom.Engine.Particles;

/// <summary>
/// Emits and draws simple particles: a steady rate while playing, plus bursts on demand or at the start of
/// each cycle. Each particle is a sprite quad (a soft-edged square without a sprite) that flies from the
/// emitter in a cone around <see cref="Direction"/>, falls with <see cref="Gravity"/>, slows with
/// <see cref="Drag"/>, turns, and blends its size and colour from start to end over its life.
/// Speeds, gravity and sizes are in the emitter object's local units (canvas pixels under a UI object,
/// units under a world object). Particles live in a fixed pool of <see cref="MaxParticles"/>: when it is
/// full, new ones are dropped; steady running allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Renderable
{
    private static readonly ConditionalWeakTable<GameEngine, Texture> SoftSquares = new();

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 256;
    private Random? _random;
    private int? _seed;
    private bool _playing;
    private double _playTime;
    private double _emitDebt;

    /// <summary>Starts playing when the component wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles per second while playing.</summary>
    public float RatePerSecond { get; set; } = 10f;
    /// <summary>Emitted at the start of each cycle (when playing starts and, looping, every <see cref="Duration"/>).</summary>
    public int StartBurst { get; set; }
    /// <summary>Keeps emitting cycle after cycle; otherwise emission stops after one <see cref="Duration"/>.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>Seconds one emission cycle lasts (zero or less: one endless cycle).</summary>
    public float Duration { get; set; } = 5f;

    public FloatRange Lifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(100f, 100f);
    /// <summary>Emission direction in degrees, counter-clockwise from +x (90 is up).</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full width of the emission cone in degrees (360 emits all round).</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Width and height of the box particles start in, centred on the emitter (zero: a point).</summary>
    public Vector2 ShapeSize { get; set; }
    /// <summary>
    /// Acceleration in local units per second². Local particles take it along the emitter's own axes;
    /// world particles along the world's axes (scaled by the emitter's size in the world).
    /// </summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Slowing per second: velocity falls by the factor e^(−Drag·t).</summary>
    public float Drag { get; set; }
    public FloatRange StartSize { get; set; } = new(20f, 20f);
    public FloatRange EndSize { get; set; } = new(20f, 20f);
    /// <summary>Colour at birth, blended to <see cref="EndColor"/> at death (times the renderable's <see cref="Renderable.DrawColor"/>).</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Starting rotation in degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f, 0f);
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f, 0f);
    /// <summary>Drawn for each particle (width = size, height keeps the sprite's aspect); null draws a soft square.</summary>
    public Sprite? Sprite { get; set; }
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    /// <summary>Advance on the unscaled clock (keeps running while the game's time scale is 0).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The pool size; changing it keeps the oldest particles that still fit.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(0, value);
            if (value == _maxParticles) return;
            _maxParticles = value;
            if (_particles.Length > 0 || _count > 0) Resize(value);
        }
    }

    /// <summary>The emitter's own random source; by default drawn from the engine's, so a seeded engine repeats.</summary>
    public Random Random
    {
        get => _random ??= new Random(SceneObject?.Engine.Random.Next() ?? System.Random.Shared.Next());
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The seed <see cref="Random"/> was last set up with (setting it reseeds, for repeatable effects).</summary>
    public int? Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = value is { } s ? new Random(s) : null;
        }
    }

    /// <summary>True while emitting (from <see cref="Play"/> until <see cref="Stop"/> or, not looping, the end of <see cref="Duration"/>).</summary>
    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    /// <summary>Seconds since <see cref="Play"/> within the current cycle.</summary>
    public float PlayTime => (float)_playTime;

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts emitting (no effect while already playing).</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _playTime = 0;
        _emitDebt = 0;
        if (StartBurst > 0) Emit(StartBurst);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Burst(int count) => Emit(count);

    /// <summary>Emits up to <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || SceneObject is null) return;
        if (_particles.Length != _maxParticles) Resize(_maxParticles);
        var n = Math.Min(count, _maxParticles - _count);
        if (n <= 0) return;
        var world = SimulationSpace == SimulationSpace.World;
        var toWorld = world ? DrawList.To2D(Transform.LocalToWorld) : Matrix3x2.Identity;
        var rnd = Random;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref _particles[_count++];
            var pos = Vector2.Zero;
            if (ShapeSize != Vector2.Zero)
                pos = new Vector2(((float)rnd.NextDouble() - 0.5f) * ShapeSize.X, ((float)rnd.NextDouble() - 0.5f) * ShapeSize.Y);
            var angle = (Direction + ((float)rnd.NextDouble() - 0.5f) * Spread) * MathUtil.Deg2Rad;
            var vel = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * StartSpeed.Pick(rnd);
            if (world)
            {
                pos = Vector2.Transform(pos, toWorld);
                vel = Vector2.TransformNormal(vel, toWorld);
            }
            p.Position = pos;
            p.Velocity = vel;
            p.Rotation = StartRotation.Pick(rnd);
            p.AngularVelocity = AngularVelocity.Pick(rnd);
            p.StartSize = StartSize.Pick(rnd);
            p.EndSize = EndSize.Pick(rnd);
            p.Lifetime = Lifetime.Pick(rnd);
            p.Age = 0f;
        }
    }

    protected override void Update()
    {
        var clock = SceneObject.Engine.Clock;
        Simulate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    /// <summary>Ages and moves the live particles by <paramref name="dt"/> seconds, then emits what the rate asks for.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_count > 0) Move(dt);
        if (!_playing) return;

        double emitFor = dt;
        double duration = Duration > 0 ? Duration : double.PositiveInfinity;
        var end = _playTime + dt;
        if (end >= duration && !Loop)
        {
            emitFor = Math.Max(0, duration - _playTime);
            _playing = false;
        }
        _emitDebt += RatePerSecond * emitFor;
        // The allowance keeps rounding from dropping the particle due exactly at the end of a run.
        var n = (int)(_emitDebt + 1e-6);
        _emitDebt = Math.Max(0, _emitDebt - n);
        Emit(n);
        if (!_playing) { _playTime = duration; return; }
        _playTime = end;
        if (_playTime < duration) return;
        // Each new cycle starts with its burst.
        var cycles = Math.Floor(_playTime / duration);
        _playTime = Math.Max(0, _playTime - cycles * duration);
        if (StartBurst > 0)
            for (var i = 0; i < Math.Min(cycles, 64); i++) Emit(StartBurst);
    }

    private void Move(float dt)
    {
        var gravity = Gravity;
        if (SimulationSpace == SimulationSpace.World && gravity != Vector2.Zero)
        {
            var m = DrawList.To2D(Transform.LocalToWorld);
            gravity *= MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        }
        var dv = gravity * dt;
        var damping = Drag > 0 ? MathF.Exp(-Drag * dt) : 1f;
        var ps = _particles;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            // Moving at the mean of the old and new velocity keeps falls exact under steady gravity.
            var v0 = p.Velocity;
            p.Velocity = (v0 + dv) * damping;
            p.Position += (v0 + p.Velocity) * (0.5f * dt);
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void Resize(int capacity)
    {
        var next = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    /// <summary>Maps the simulation space to the emitter's local space.</summary>
    private bool TryGetSimToLocal(out Matrix3x2 m)
    {
        m = Matrix3x2.Identity;
        if (SimulationSpace == SimulationSpace.Local) return true;
        return Matrix3x2.Invert(DrawList.To2D(Transform.LocalToWorld), out m);
    }

    private float Aspect => Sprite is { Width: > 0 } s ? s.Height / s.Width : 1f;

    /// <summary>The box the live particles cover in local space (empty when there are none).</summary>
    public override RectF LocalBounds
    {
        get
        {
            if (_count == 0 || SceneObject is null || !TryGetSimToLocal(out var toLocal)) return default;
            var aspect = Aspect;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < _count; i++)
            {
                ref readonly var p = ref _particles[i];
                var c = Vector2.Transform(p.Position, toLocal);
                var hw = p.Size * 0.5f;
                var hh = hw * aspect;
                var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
                var ex = MathF.Abs(cos) * hw + MathF.Abs(sin) * hh;
                var ey = MathF.Abs(sin) * hw + MathF.Abs(cos) * hh;
                min = Vector2.Min(min, c - new Vector2(ex, ey));
                max = Vector2.Max(max, c + new Vector2(ex, ey));
            }
            return RectF.FromMinMax(min, max);
        }
    }

    protected internal override void Populate(MeshBuilder mesh, in DrawContext ctx)
    {
        if (_count == 0 || !TryGetSimToLocal(out var toLocal)) return;
        var tex = Sprite?.Texture ?? SoftSquare(ctx.Engine);
        var (u0, v0, u1, v1) = Sprite?.Uv ?? (0f, 0f, 1f, 1f);
        var uv0 = new Vector2(u0, v1);
        var uv1 = new Vector2(u0, v0);
        var uv2 = new Vector2(u1, v0);
        var uv3 = new Vector2(u1, v1);
        var aspect = Aspect;
        var tint = DrawColor;
        var toScreen = ctx.ToScreen;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.Life01;
            var color = MeshBuilder.Pack(Color.Lerp(StartColor, EndColor, life) * tint, ctx.Alpha);
            if ((color >> 24) == 0) continue;
            var hw = p.Size * 0.5f;
            if (hw <= 0f) continue;
            var hh = hw * aspect;
            var c = Vector2.Transform(p.Position, toLocal);
            var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
            // Half-extent axes of the turned quad.
            var ax = new Vector2(cos, sin) * hw;
            var ay = new Vector2(-sin, cos) * hh;
            mesh.AddQuad(tex, toScreen, c - ax - ay, c - ax + ay, c + ax + ay, c + ax - ay, uv0, uv1, uv2, uv3, color);
        }
    }

    /// <summary>A white square whose edges fade out, made once per engine.</summary>
    internal static Texture SoftSquare(GameEngine engine)
    {
        if (SoftSquares.TryGetValue(engine, out var tex)) return tex;
        const int size = 32;
        const float fade = size * 0.3f;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var edge = MathF.Min(MathF.Min(x + 0.5f, size - x - 0.5f), MathF.Min(y + 0.5f, size - y - 0.5f));
                var t = Math.Clamp(edge / fade, 0f, 1f);
                var a = (byte)MathF.Round(t * t * (3f - 2f * t) * 255f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = a; // premultiplied white
            }
        tex = new Texture("ParticleSoftSquare", size, size, px);
        SoftSquares.AddOrUpdate(engine, tex);
        return tex;
    }
}
