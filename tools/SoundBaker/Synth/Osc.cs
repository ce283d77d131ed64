namespace Playroom.Tools.SoundBaker.Synth;

public enum Wave { Sine, Triangle, SoftSquare }

/// <summary>
/// Oscillators. Frequencies are functions of time in seconds (see <see cref="Pitch"/>), integrated
/// sample by sample into a phase kept in cycles, so sweeps and vibrato stay smooth.
/// </summary>
public static class Osc
{
    /// <summary>One sample of a waveform at a phase in cycles [0, 1).</summary>
    public static double Shape(Wave wave, double phase, double softness = 2.5)
    {
        switch (wave)
        {
            case Wave.Triangle:
                return phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4;
            case Wave.SoftSquare:
                // A saturated sine: square-like body, but its upper harmonics fall off quickly.
                return DMath.Tanh(softness * DMath.SinCycles(phase)) / DMath.Tanh(softness);
            default:
                return DMath.SinCycles(phase);
        }
    }

    public static double[] Tone(Wave wave, double seconds, Func<double, double> freq, double phase = 0, double softness = 2.5)
    {
        var y = Sig.Silence(seconds);
        for (var i = 0; i < y.Length; i++)
        {
            y[i] = Shape(wave, phase, softness);
            phase += freq(Sig.Time(i)) / Sig.Rate;
            phase -= Math.Floor(phase);
        }
        return y;
    }

    public static double[] Sine(double seconds, double freq, double phase = 0) => Tone(Wave.Sine, seconds, _ => freq, phase);
    public static double[] Sine(double seconds, Func<double, double> freq, double phase = 0) => Tone(Wave.Sine, seconds, freq, phase);
    public static double[] Triangle(double seconds, Func<double, double> freq, double phase = 0) => Tone(Wave.Triangle, seconds, freq, phase);
    public static double[] SoftSquare(double seconds, Func<double, double> freq, double softness = 2.5) => Tone(Wave.SoftSquare, seconds, freq, 0, softness);

    /// <summary>White noise in [-1, 1) from a fixed seed.</summary>
    public static double[] Noise(double seconds, ulong seed)
    {
        var rng = new Rng(seed);
        var y = Sig.Silence(seconds);
        for (var i = 0; i < y.Length; i++) y[i] = rng.Bipolar();
        return y;
    }

    /// <summary>
    /// Two-operator FM: a sine carrier whose phase is modulated by a sine at <paramref name="ratio"/> times
    /// the carrier frequency; <paramref name="index"/> (radians of deviation) may change over time.
    /// Non-integer ratios give inharmonic, bell-like spectra.
    /// </summary>
    public static double[] Fm(double seconds, Func<double, double> carrier, double ratio, Func<double, double> index)
    {
        var y = Sig.Silence(seconds);
        double pc = 0, pm = 0;
        for (var i = 0; i < y.Length; i++)
        {
            var t = Sig.Time(i);
            y[i] = DMath.Sin(DMath.TwoPi * pc + index(t) * DMath.SinCycles(pm));
            var f = carrier(t);
            pc += f / Sig.Rate; pc -= Math.Floor(pc);
            pm += f * ratio / Sig.Rate; pm -= Math.Floor(pm);
        }
        return y;
    }
}

/// <summary>Pitch curves: functions from time (seconds) to frequency (Hz).</summary>
public static class Pitch
{
    private static readonly int[] Semis = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>Frequency of a note name such as "C5", "F#4" or "Bb3" (A4 = 440 Hz).</summary>
    public static double Of(string note)
    {
        var letter = char.ToUpperInvariant(note[0]) - 'A';
        var semis = Semis[letter];
        var pos = 1;
        if (note[pos] == '#') { semis++; pos++; }
        else if (note[pos] == 'b') { semis--; pos++; }
        var octave = note[pos] - '0';
        var midi = (octave + 1) * 12 + semis;
        return Midi(midi);
    }

    public static double Midi(double midi) => 440 * DMath.Exp2((midi - 69) / 12.0);

    /// <summary>The frequency a number of semitones above (or below) another.</summary>
    public static double Shift(double freq, double semitones) => freq * DMath.Exp2(semitones / 12.0);

    public static Func<double, double> Const(double f) => _ => f;

    /// <summary>Exponential glide from f0 to f1 over the given time, then holds f1.</summary>
    public static Func<double, double> Glide(double f0, double f1, double seconds, double delay = 0)
    {
        var octaves = DMath.Log(f1 / f0) / DMath.Log(2);
        return t =>
        {
            var x = Math.Clamp((t - delay) / seconds, 0, 1);
            return f0 * DMath.Exp2(octaves * x);
        };
    }

    /// <summary>Starts at f0 and settles towards f1 with time constant tau (a "tock"-like drop).</summary>
    public static Func<double, double> Settle(double f0, double f1, double tau) => t => f1 + (f0 - f1) * DMath.Exp(-t / tau);

    /// <summary>Adds vibrato (a sine wobble of ±cents), optionally fading in after a delay.</summary>
    public static Func<double, double> Vibrato(this Func<double, double> f, double rate, double cents, double delay = 0, double fadeIn = 0)
    {
        return t =>
        {
            var depth = t < delay ? 0 : fadeIn <= 0 ? 1 : Math.Min(1, (t - delay) / fadeIn);
            return f(t) * DMath.Exp2(depth * cents / 1200 * DMath.SinCycles(rate * t));
        };
    }
}
