namespace Playroom.Tools.SoundBaker.Synth;

public enum FilterMode { LowPass, HighPass, BandPass }

/// <summary>A second-order section (RBJ cookbook coefficients, direct form I).</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public Biquad(FilterMode mode, double cutoff, double q = 0.7071) { Set(mode, cutoff, q); }

    public void Set(FilterMode mode, double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10, Sig.Rate * 0.45);
        DMath.SinCos(DMath.TwoPi * cutoff / Sig.Rate, out var sn, out var cs);
        var alpha = sn / (2 * q);
        double b0, b1, b2;
        switch (mode)
        {
            case FilterMode.HighPass: b0 = (1 + cs) / 2; b1 = -(1 + cs); b2 = (1 + cs) / 2; break;
            case FilterMode.BandPass: b0 = alpha; b1 = 0; b2 = -alpha; break;   // 0 dB at the centre
            default: b0 = (1 - cs) / 2; b1 = 1 - cs; b2 = (1 - cs) / 2; break;
        }
        var a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cs / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>
/// Filters over whole signals, in place. One-pole filters for gentle 6 dB/octave shaping, biquads for
/// 12 dB/octave, and a state-variable filter whose cutoff may move over time (sweeps, whooshes, "wah").
/// </summary>
public static class Filter
{
    public static double[] LowPass1(this double[] x, double cutoff)
    {
        var a = 1 - DMath.Exp(-DMath.TwoPi * cutoff / Sig.Rate);
        var y = 0.0;
        for (var i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
        return x;
    }

    public static double[] HighPass1(this double[] x, double cutoff)
    {
        var a = 1 - DMath.Exp(-DMath.TwoPi * cutoff / Sig.Rate);
        var y = 0.0;
        for (var i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
        return x;
    }

    public static double[] LowPass(this double[] x, double cutoff, double q = 0.7071) => Run(x, new Biquad(FilterMode.LowPass, cutoff, q));
    public static double[] HighPass(this double[] x, double cutoff, double q = 0.7071) => Run(x, new Biquad(FilterMode.HighPass, cutoff, q));
    public static double[] BandPass(this double[] x, double centre, double q = 1) => Run(x, new Biquad(FilterMode.BandPass, centre, q));

    private static double[] Run(double[] x, Biquad f)
    {
        for (var i = 0; i < x.Length; i++) x[i] = f.Process(x[i]);
        return x;
    }

    /// <summary>
    /// A trapezoidal (zero-delay) state-variable filter with a cutoff that follows a function of time;
    /// stable under fast sweeps. Band-pass output is normalised to 0 dB at the centre.
    /// </summary>
    public static double[] Svf(this double[] x, FilterMode mode, Func<double, double> cutoff, double q = 0.7071)
    {
        double ic1 = 0, ic2 = 0;
        var k = 1 / q;
        for (var i = 0; i < x.Length; i++)
        {
            var fc = Math.Clamp(cutoff(Sig.Time(i)), 10, Sig.Rate * 0.45);
            var g = DMath.Tan(DMath.Pi * fc / Sig.Rate);
            var a1 = 1 / (1 + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = x[i] - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            x[i] = mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.BandPass => k * v1,
                _ => x[i] - k * v1 - v2,
            };
        }
        return x;
    }
}
