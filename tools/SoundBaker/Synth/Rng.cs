namespace Playroom.Tools.SoundBaker.Synth;

/// <summary>A small fixed-seed generator (xorshift64*): the same seed gives the same noise forever.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) { _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL + 1; }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2 - 1;

    /// <summary>Uniform in [lo, hi).</summary>
    public double Range(double lo, double hi) => lo + (hi - lo) * Next();
}
