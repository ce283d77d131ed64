/*
 * Drives real particle emitters in a test engine that advances 1/60 s per step, and checks their
 * counts, motion, colour, bounds and allocations. Make builds an emitter that stays idle until a
 * test calls Play or Burst. Stepping _t then moves time on, and the result is read from the
 * emitter itself or, through DrawnCentres, from the mesh built out of the engine's draw list.
 * Expected values follow from the number of steps: 30 steps are 0.5 s.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Particles;
using Playroom.Engine.Rendering;

namespace Playroom.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class never overlaps with
/// another test class in "Engine".
/// </summary>
[Collection("Engine")]
public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with its own engine.
    /// The field is not readonly because SeededEmittersRepeat replaces it halfway.
    /// </summary>
    private AnimationTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// PlayOnAwake is switched off before init runs, so an emitter emits nothing by itself, yet a
    /// test's own settings still have the last word.
    /// </summary>
    private static ParticleEmitter Make(SceneObject go, Action<ParticleEmitter>? init = null) =>
        go.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = false;
            init?.Invoke(e);
        });

    /// <summary>Screen centres of the drawn particle quads, in draw order.</summary>
    private List<Vector2> DrawnCentres(out List<float> widths)
    {
        // The mesh holds whatever the whole engine draws, so the result is the emitter's quads
        // alone only while the scene has nothing else to draw.
        var mesh = _t.Engine.DrawList.BuildMesh();
        var v = mesh.Vertices;
        var centres = new List<Vector2>();
        widths = new List<float>();
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            // Quads are four corners: ll, ul, ur, lr.
            centres.Add((v[i].Position + v[i + 2].Position) / 2);
            // Corners 1 and 2 are the upper left and upper right, so their distance is the width
            // in pixels even when the quad is turned.
            widths.Add(Vector2.Distance(v[i + 1].Position, v[i + 2].Position));
        }
        return centres;
    }

    [Fact]
    public void BurstMakesThatManyAndAllAreGoneAfterTheLongestLifetime()
    {
        var emitter = Make(new SceneObject("Pop"), e => { e.Lifetime = (0.5f, 1f); e.MaxParticles = 80; });
        Assert.Equal(default, emitter.LocalBounds);

        emitter.Burst(50);
        Assert.Equal(50, emitter.ParticleCount);
        Assert.NotEqual(default, emitter.LocalBounds);
        // Lifetimes lie between 0.5 and 1 s. The checks fall at 24 steps (0.4 s, none expired), 54
        // steps (0.9 s, some expired) and 61 steps (about 1.02 s, all expired).
        _t.Step(24); // 0.4 s: younger than any lifetime
        Assert.Equal(50, emitter.ParticleCount);
        _t.Step(30);
        Assert.InRange(emitter.ParticleCount, 1, 49);
        _t.Step(7); // past 1 s
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(default, emitter.LocalBounds);

        // The pool is empty again here, so 80 of the 100 fit. It also shows that Burst works on a
        // stopped emitter without starting it.
        emitter.Burst(100);
        Assert.Equal(80, emitter.ParticleCount); // the pool is full: the rest are dropped
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void RateEmissionFollowsDurationAndLoop()
    {
        var go = new SceneObject("Fountain");
        // Lifetime is far longer than the run, so no particle expires and the counts are pure
        // emission totals. Both emitters sit on one object and must keep separate clocks.
        var once = Make(go, e => { e.RatePerSecond = 30; e.Loop = false; e.Duration = 0.5f; e.Lifetime = 10f; e.StartBurst = 5; });
        var looping = Make(go, e => { e.RatePerSecond = 0; e.Loop = true; e.Duration = 0.25f; e.Lifetime = 10f; e.StartBurst = 2; });

        once.Play();
        looping.Play();
        Assert.Equal(5, once.ParticleCount);
        Assert.Equal(2, looping.ParticleCount);
        // 62 steps are about 1.03 s, just past the looping emitter's fifth burst at 1 s and well
        // past the other's 0.5 s duration. That one emits 30 × 0.5 = 15 by rate on top of its
        // burst of 5.
        _t.Step(62);

        Assert.Equal(5 + 15, once.ParticleCount);
        Assert.False(once.IsPlaying);
        Assert.Equal(2 * 5, looping.ParticleCount); // a burst at 0, 0.25, 0.5, 0.75 and 1 s
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void SeededEmittersRepeat()
    {
        // Gives ranges to lifetime, speed, size and spin, plus a full-circle spread and an
        // emission area, so that a difference in the random sequence shows up in the particles.
        static void Setup(ParticleEmitter e)
        {
            e.RatePerSecond = 40;
            e.Lifetime = (0.3f, 1.2f);
            e.StartSpeed = (50f, 200f);
            e.Spread = 360;
            e.StartSize = (5f, 15f);
            e.AngularVelocity = (-90f, 90f);
            e.ShapeSize = new Vector2(30, 10);
        }

        // Builds a fresh emitter in the current _t, runs it for 45 steps (0.75 s) and copies its
        // particles out, so later steps cannot change what was captured. The seed is set before
        // Play, ahead of the first random draw.
        Particle[] Run(Action<ParticleEmitter> seed)
        {
            var e = Make(new SceneObject("Sparks"), x => { Setup(x); seed(x); });
            e.Play();
            _t.Step(45);
            return e.Particles.ToArray();
        }

        var a = Run(e => e.Seed = 7);
        var b = Run(e => e.Seed = 7);
        var c = Run(e => e.Seed = 8);
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        // Unseeded emitters draw from the engine's random, so a seeded engine repeats them too.
        var fromEngine1 = Run(_ => { });
        // A new engine restarts the engine's random sequence. The arrays can only match if the
        // three seeded runs above took nothing from that sequence, since the second engine has no
        // such runs before its own.
        _t.Dispose();
        _t = new AnimationTestEngine();
        var fromEngine2 = Run(_ => { });
        Assert.Equal(fromEngine1, fromEngine2);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 2f)]
    public void WorldParticlesStayPutWhileLocalOnesFollowTheEmitter(SimulationSpace space, float followedUnits)
    {
        const float pixelsPerUnit = 720 / 10f; // a 720-pixel-tall window shows 10 units
        var go = new SceneObject("Smoke");
        // With no speed and a constant size of one unit, the only thing that can move the quad is
        // the emitter's own transform.
        var emitter = Make(go, e => { e.SimulationSpace = space; e.StartSpeed = 0f; e.StartSize = 1f; e.EndSize = 1f; e.Lifetime = 5f; });
        emitter.Burst(1);
        _t.Step();
        var before = Assert.Single(DrawnCentres(out var widths));
        // The emitter is at the world origin, which the camera shows in the middle of the 1280 ×
        // 720 screen.
        Assert.Equal(new Vector2(640, 360), before);
        Assert.Equal(pixelsPerUnit, widths[0], 2);

        go.Transform.LocalPosition = new Vector3(2, 0, 0);
        _t.Step();

        var after = Assert.Single(DrawnCentres(out _));
        // Moving the emitter 2 units takes a local particle from x = 640 to 640 + 2 × 72 = 784,
        // while a world particle stays at 640.
        Assert.Equal(before.X + followedUnits * pixelsPerUnit, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
        var bounds = emitter.LocalBounds;
        // Bounds are relative to the emitter. A world particle left at 0 by an emitter now at 2
        // has its centre at -2; a local one moved along and stays at 0.
        Assert.Equal(followedUnits - 2f, bounds.Center.X, 3);
        Assert.Equal(1f, bounds.Width, 3);
    }

    [Fact]
    public void ParticlesFlyFallSlowTurnAndBlendOverLife()
    {
        var go = SceneObject.CreateUI("Confetti", null);
        var emitter = Make(go, e =>
        {
            e.Direction = 0f; // to the right
            e.Spread = 0f;
            e.StartSpeed = 120f;
            e.Gravity = new Vector2(0, -200f);
            e.Lifetime = 1f;
            e.StartSize = 10f;
            e.EndSize = 30f;
            e.StartColor = new Color(1, 0, 0, 1);
            e.EndColor = new Color(0, 0, 1, 0);
            e.StartRotation = 0f;
            e.AngularVelocity = 90f;
        });
        // Kept apart from the first emitter so that drag can be checked without gravity. Direction
        // 90 is straight up, so only Y matters.
        var dragged = Make(go, e => { e.Direction = 90f; e.Spread = 0f; e.StartSpeed = 100f; e.Drag = 2f; e.Lifetime = 5f; });
        emitter.Burst(1);
        dragged.Burst(1);

        // 30 steps are 0.5 s, half of the first particle's lifetime, so size and colour should be
        // half way between their start and end values.
        _t.Step(30);

        var p = emitter.Particles[0];
        // 120 × 0.5 s = 60 to the right; gravity gives -½ × 200 × 0.25 = -25; the turn is 90 × 0.5
        // = 45 degrees; the size is midway from 10 to 30.
        Assert.Equal(60f, p.Position.X, 1);
        Assert.Equal(-25f, p.Position.Y, 0); // ½·g·t²
        Assert.Equal(45f, p.Rotation, 2);
        Assert.Equal(20f, p.Size, 1);
        var travelled = dragged.Particles[0].Position.Y; // ∫ 100·e^(−2t) dt over 0.5 s
        // The integral is 100 / 2 × (1 − e^(−1)), about 31.6. It is compared as a whole number
        // because the simulation advances in frames.
        Assert.Equal(50f * (1 - MathF.Exp(-1f)), travelled, 0);

        var mesh = _t.Engine.DrawList.BuildMesh();
        // Vertex 0 belongs to the first emitter's particle, so this relies on that emitter being
        // drawn before the dragged one.
        var c = mesh.Vertices[0].Color;
        // The packed colour has red in the lowest byte, blue in the third and alpha in the
        // highest. Half alpha is about 127, and half red times half alpha about 64.
        var (r, b, a) = (c & 0xFF, (c >> 16) & 0xFF, c >> 24);
        Assert.InRange(a, 125u, 130u); // half way from opaque red to clear blue (premultiplied)
        Assert.InRange(r, 62u, 66u);
        Assert.InRange(b, 62u, 66u);
    }

    [Fact]
    public void StopKeepsOrClearsTheLiveParticles()
    {
        var emitter = Make(new SceneObject("Snow"), e => { e.RatePerSecond = 60; e.Lifetime = 10f; });
        emitter.Play();
        _t.Step(30);
        var count = emitter.ParticleCount;
        // 60 per second for 0.5 s is 30; one either way is allowed for rounding at the frame
        // edges.
        Assert.InRange(count, 29, 31);

        emitter.Stop();
        // Half a second at the old rate would add 30 particles, and the 10 s lifetime lets none
        // expire, so an equal count proves that emission stopped and nothing was removed.
        _t.Step(30);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(count, emitter.ParticleCount);

        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Empty(DrawnCentres(out _));
    }

    [Fact]
    public void SteadyRunningAllocatesNothing()
    {
        var emitter = Make(new SceneObject("Rain"), e =>
        {
            e.RatePerSecond = 200;
            e.Lifetime = (0.5f, 1f);
            // 200 per second at an average life of 0.75 s keeps about 150 alive, so the run stays
            // below the cap while particles are still born and expire.
            e.MaxParticles = 300;
            e.Gravity = new Vector2(0, -5);
            e.SimulationSpace = SimulationSpace.World;
        });
        emitter.Play();
        var mesh = new MeshBuilder();
        // Maps one unit to 72 pixels, turns Y to point down and puts the origin at the screen's
        // centre.
        var ctx = new DrawContext(Matrix3x2.CreateScale(72, -72) * Matrix3x2.CreateTranslation(640, 360), 1f, 72f, _t.Engine);
        // Calls the emitter directly instead of stepping the engine, so only its simulation,
        // bounds and mesh filling are measured. The one mesh is cleared and reused to keep its
        // buffers.
        void Frame()
        {
            emitter.Simulate(AnimationTestEngine.Frame);
            _ = emitter.LocalBounds;
            mesh.Clear();
            emitter.Populate(mesh, ctx);
        }
        // Two seconds of warm-up, longer than any lifetime, let the buffers reach their working
        // size before measuring starts.
        for (var i = 0; i < 120; i++) Frame();
        Assert.True(emitter.ParticleCount > 100);

        // The counter covers this thread only, so allocations by other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
