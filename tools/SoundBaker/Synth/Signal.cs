namespace Playroom.Tools.SoundBaker.Synth;

/// <summary>
/// Signals are plain arrays of samples at <see cref="Rate"/> (mono, nominal range ±1). The operations
/// here change the array they are given and return it, so steps chain:
/// <c>Osc.Sine(0.2, 440).Mul(Env.Perc(0.2, 0.005, 0.05)).Gain(0.5)</c>.
/// </summary>
public static class Sig
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);
    public static double Time(int index) => index / (double)Rate;
    public static double Seconds(this double[] x) => x.Length / (double)Rate;

    public static double[] Silence(double seconds) => new double[Samples(seconds)];

    /// <summary>Multiplies by an envelope; samples past the envelope's end become silent.</summary>
    public static double[] Mul(this double[] x, double[] env)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= i < env.Length ? env[i] : 0;
        return x;
    }

    /// <summary>Multiplies by a function of time in seconds.</summary>
    public static double[] Mul(this double[] x, Func<double, double> f)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= f(Time(i));
        return x;
    }

    public static double[] Gain(this double[] x, double gain)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= gain;
        return x;
    }

    /// <summary>Adds another signal into this one at an offset in seconds (clipped to this length).</summary>
    public static double[] Add(this double[] x, double[] other, double at = 0, double gain = 1)
    {
        var start = Samples(at);
        for (var i = 0; i < other.Length; i++)
        {
            var j = start + i;
            if (j < 0) continue;
            if (j >= x.Length) break;
            x[j] += other[i] * gain;
        }
        return x;
    }

    /// <summary>Soft saturation (tanh), for a gentle roundness on sources that need it.</summary>
    public static double[] Saturate(this double[] x, double drive)
    {
        var norm = DMath.Tanh(drive);
        for (var i = 0; i < x.Length; i++) x[i] = DMath.Tanh(drive * x[i]) / norm;
        return x;
    }

    public static double Peak(this double[] x)
    {
        var p = 0.0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(this double[] x)
    {
        if (x.Length == 0) return 0;
        var sum = 0.0;
        foreach (var v in x) sum += v * v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>Scales so the largest absolute sample equals <paramref name="peak"/>.</summary>
    public static double[] Normalize(this double[] x, double peak)
    {
        var p = x.Peak();
        return p <= 0 ? x : x.Gain(peak / p);
    }

    /// <summary>
    /// Fade-in from exact silence. The curve is a squared raised cosine: flat at both ends, so the start
    /// is click-free and the first couple of milliseconds stay very quiet.
    /// </summary>
    public static double[] FadeIn(this double[] x, double seconds)
    {
        var n = Math.Min(x.Length, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var w = DMath.RaisedCosine(i / (double)n);
            x[i] *= w * w;
        }
        return x;
    }

    /// <summary>Fade-out to exact silence at the last sample (squared raised cosine).</summary>
    public static double[] FadeOut(this double[] x, double seconds)
    {
        var n = Math.Min(x.Length, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            var w = DMath.RaisedCosine(i / (double)(n - 1 <= 0 ? 1 : n - 1));
            x[x.Length - 1 - i] *= w * w;
        }
        return x;
    }

    /// <summary>A copy lengthened (with silence) or shortened to the given duration.</summary>
    public static double[] Fit(this double[] x, double seconds)
    {
        var y = new double[Samples(seconds)];
        Array.Copy(x, y, Math.Min(x.Length, y.Length));
        return y;
    }
}

/// <summary>A mix bus of fixed length: voices are added at start times with gains.</summary>
public sealed class Mix
{
    private readonly double[] _bus;

    public Mix(double seconds) { _bus = Sig.Silence(seconds); }

    public double Seconds => _bus.Seconds();

    public Mix Add(double[] voice, double at = 0, double gain = 1)
    {
        _bus.Add(voice, at, gain);
        return this;
    }

    public double[] Result => _bus;
}
