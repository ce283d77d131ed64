namespace Playroom.Tools.SoundBaker.Synth;

/// <summary>Building-block instruments made from the oscillators, envelopes and filters.</summary>
public static class Voices
{
    /// <summary>
    /// Karplus–Strong plucked string: a burst of softened noise circulates in a delay line one period long;
    /// a two-point average in the loop damps the upper harmonics first, like a real string.
    /// <paramref name="brightness"/> (0..1) sets how bright the pluck is; <paramref name="t60"/> is the
    /// time the fundamental takes to fall by 60 dB.
    /// </summary>
    public static double[] Pluck(double freq, double seconds, ulong seed, double brightness = 0.5, double t60 = 1.0)
    {
        var y = Sig.Silence(seconds);
        var period = Sig.Rate / freq;
        var delay = period - 0.5;                       // the averaging filter adds half a sample
        var size = (int)Math.Ceiling(delay) + 2;
        var line = new double[size];
        // Excitation: one period of noise, low-passed so the attack is round rather than scratchy.
        var burst = Osc.Noise(period / Sig.Rate + 0.001, seed).LowPass1(800 + brightness * 5000);
        var mean = 0.0;
        var n = (int)period;
        for (var i = 0; i < n; i++) mean += burst[i];
        mean /= n;
        var loss = DMath.Exp(-6.907755 * period / (Sig.Rate * t60));
        var write = 0;
        var prev = 0.0;
        for (var i = 0; i < y.Length; i++)
        {
            var readPos = write - delay;
            while (readPos < 0) readPos += size;
            var i0 = (int)readPos;
            var frac = readPos - i0;
            var a = line[i0 % size];
            var b = line[(i0 + 1) % size];
            var delayed = a + (b - a) * frac;
            var looped = loss * 0.5 * (delayed + prev);
            prev = delayed;
            var input = i < n ? burst[i] - mean : 0;
            var v = input + looped;
            line[write] = v;
            write = (write + 1) % size;
            y[i] = v;
        }
        return y.LowPass1(1500 + brightness * 7000);
    }

    /// <summary>
    /// An FM bell: carrier and a modulator at an inharmonic ratio; the modulation index falls faster than
    /// the loudness, so the strike is bright and the tail becomes a pure, soft tone.
    /// </summary>
    public static double[] FmBell(double freq, double seconds, double ratio = 3.5, double index = 2.0,
        double indexTau = 0.12, double tau = 0.35, double attack = 0.003)
    {
        return Osc.Fm(seconds, Pitch.Const(freq), ratio, t => index * DMath.Exp(-t / indexTau))
            .Mul(Env.Perc(seconds, attack, tau));
    }

    /// <summary>
    /// A rounded, child-friendly bell: a soft FM body, a clear octave partial that dies quickly and a
    /// quiet hum a sub-octave below that lingers.
    /// </summary>
    public static double[] Chime(double freq, double seconds, double brightness = 1.0, double tau = 0.4)
    {
        var body = FmBell(freq, seconds, 3.5, 1.4 * brightness, 0.08, tau);
        var octave = Osc.Sine(seconds, freq * 2.0).Mul(Env.Perc(seconds, 0.002, tau * 0.25));
        var hum = Osc.Sine(seconds, freq * 0.5).Mul(Env.Perc(seconds, 0.01, tau * 1.5));
        var strike = FmBell(freq, seconds, 1.41, 0.8 * brightness, 0.03, tau * 0.3, 0.002);
        return body.Add(octave, 0, 0.25 * brightness).Add(hum, 0, 0.12).Add(strike, 0, 0.25);
    }

    /// <summary>
    /// Modal synthesis: a sum of exponentially decaying sines (frequency ratio, gain, time constant each),
    /// for struck objects: bars, plates, toy metal.
    /// </summary>
    public static double[] Modes(double freq, double seconds, (double ratio, double gain, double tau)[] modes, double attack = 0.002)
    {
        var y = Sig.Silence(seconds);
        foreach (var (ratio, gain, tau) in modes)
        {
            var f = freq * ratio;
            if (f > Sig.Rate * 0.45) continue;
            y.Add(Osc.Sine(seconds, f).Mul(Env.Perc(seconds, attack, tau)), 0, gain);
        }
        return y;
    }

    /// <summary>A blip: one waveform with a pitch curve and a percussive envelope.</summary>
    public static double[] Blip(Wave wave, double seconds, Func<double, double> freq, double attack, double tau)
        => Osc.Tone(wave, seconds, freq).Mul(Env.Perc(seconds, attack, tau));

    /// <summary>Band-passed noise with a moving centre and a loudness curve: air moving past.</summary>
    public static double[] Whoosh(double seconds, ulong seed, Func<double, double> centre, double q, (double t, double v)[] loudness)
    {
        var noise = Osc.Noise(seconds, seed);
        var band = ((double[])noise.Clone()).Svf(FilterMode.BandPass, centre, q);
        var body = noise.Svf(FilterMode.LowPass, t => centre(t) * 0.7, 0.6);
        return band.Add(body, 0, 0.35).Mul(Env.Curve(seconds, loudness));
    }

    /// <summary>A small bubble: a sine whose pitch rises quickly as it closes.</summary>
    public static double[] Bubble(double freq, double seconds, double rise = 1.8, double tau = 0.02)
        => Osc.Sine(seconds, Pitch.Glide(freq, freq * rise, seconds * 0.8)).Mul(Env.Perc(seconds, 0.002, tau));
}
