namespace Playroom.Engine.Timing;

/// <summary>The one engine clock: frame time (capped), time since start, frame count.</summary>
public sealed class Clock
{
    /// <summary>Longest frame step the game sees; a longer stall is clipped so nothing jumps.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds the current frame covers (scaled, capped).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Engine seconds since start-up, at the current frame.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        UnscaledDeltaTime = MathF.Min(dt, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
