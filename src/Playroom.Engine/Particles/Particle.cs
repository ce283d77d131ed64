using System.Numerics;

namespace Playroom.Engine.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>In the emitter's local space: they move, turn and scale with the emitter.</summary>
    Local,
    /// <summary>In world space: they stay where they were emitted when the emitter moves.</summary>
    World,
}

/// <summary>A range to pick a random value from (Min = Max for a fixed value).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public static implicit operator FloatRange((float min, float max) r) => new(r.min, r.max);

    public float Pick(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);

    public float Largest => MathF.Max(Min, Max);

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}

/// <summary>
/// One live particle. Position and velocity are in the emitter's simulation space (local units, or world
/// units for <see cref="SimulationSpace.World"/>); sizes are always in the emitter's local units.
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    public float StartSize;
    public float EndSize;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    public float Lifetime;

    /// <summary>0 when emitted, 1 at the end of its life.</summary>
    public readonly float Life01 => Lifetime > 0 ? MathF.Min(1f, Age / Lifetime) : 1f;
    public readonly float Size => StartSize + (EndSize - StartSize) * Life01;
}
