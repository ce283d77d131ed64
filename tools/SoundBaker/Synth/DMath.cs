namespace Playroom.Tools.SoundBaker.Synth;

/// <summary>
/// Elementary functions built from IEEE additions, multiplications and divisions only, so a cue renders
/// to the same bits on every machine and runtime (the platform's Math.Sin and Math.Exp may differ in the
/// last bit between libraries). Accuracy is about 1e-15, far below what 16-bit samples can show.
/// </summary>
public static class DMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 6.28318530717958647692;
    private const double TwoOverPi = 0.63661977236758134308;
    private const double PiOver2Hi = 1.57079632673412561417e+00;
    private const double PiOver2Lo = 6.07710050650619224932e-11;
    private const double Ln2 = 0.69314718055994530942;
    private const double Ln2Hi = 6.93147180369123816490e-01;
    private const double Ln2Lo = 1.90821492927058770002e-10;
    private const double InvLn2 = 1.44269504088896338700;
    private const double Ln10 = 2.30258509299404568402;
    private const double Sqrt2 = 1.41421356237309504880;

    /// <summary>Sine and cosine of x (radians).</summary>
    public static void SinCos(double x, out double sin, out double cos)
    {
        var q = Math.Round(x * TwoOverPi);
        var r = (x - q * PiOver2Hi) - q * PiOver2Lo;      // |r| <= pi/4
        var r2 = r * r;
        // Taylor series to r^15 / r^16: the first dropped term is below 1e-16 on |r| <= pi/4.
        var s = r * (1 + r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880
                + r2 * (-1.0 / 39916800 + r2 * (1.0 / 6227020800 + r2 * (-1.0 / 1307674368000))))))));
        var c = 1 + r2 * (-0.5 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320 + r2 * (-1.0 / 3628800
                + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200 + r2 * (1.0 / 20922789888000))))))));
        switch ((int)((long)q & 3))
        {
            case 0: sin = s; cos = c; break;
            case 1: sin = c; cos = -s; break;
            case 2: sin = -s; cos = -c; break;
            default: sin = -c; cos = s; break;
        }
    }

    public static double Sin(double x) { SinCos(x, out var s, out _); return s; }
    public static double Cos(double x) { SinCos(x, out _, out var c); return c; }
    public static double Tan(double x) { SinCos(x, out var s, out var c); return s / c; }

    /// <summary>Sine of a phase given in cycles (1.0 = one full turn).</summary>
    public static double SinCycles(double phase) => Sin(TwoPi * phase);

    public static double Exp(double x)
    {
        if (x < -745) return 0;
        if (x > 709) return double.PositiveInfinity;
        var k = Math.Round(x * InvLn2);
        var r = (x - k * Ln2Hi) - k * Ln2Lo;               // |r| <= ln2 / 2
        var p = 1 + r * (1 + r * (1.0 / 2 + r * (1.0 / 6 + r * (1.0 / 24 + r * (1.0 / 120 + r * (1.0 / 720
                + r * (1.0 / 5040 + r * (1.0 / 40320 + r * (1.0 / 362880 + r * (1.0 / 3628800
                + r * (1.0 / 39916800 + r * (1.0 / 479001600 + r * (1.0 / 6227020800)))))))))))));
        return Math.ScaleB(p, (int)k);
    }

    /// <summary>Natural logarithm; x must be positive.</summary>
    public static double Log(double x)
    {
        if (!(x > 0)) return double.NaN;
        var e = Math.ILogB(x);
        var m = Math.ScaleB(x, -e);                         // [1, 2)
        if (m > Sqrt2) { m *= 0.5; e++; }
        var s = (m - 1) / (m + 1);                          // |s| <= 0.172
        var s2 = s * s;
        var series = s * (2 + s2 * (2.0 / 3 + s2 * (2.0 / 5 + s2 * (2.0 / 7 + s2 * (2.0 / 9 + s2 * (2.0 / 11
                     + s2 * (2.0 / 13 + s2 * (2.0 / 15 + s2 * (2.0 / 17 + s2 * (2.0 / 19 + s2 * (2.0 / 21)))))))))));
        return e * Ln2Hi + (series + e * Ln2Lo);
    }

    public static double Exp2(double x) => Exp(x * Ln2);
    public static double Pow(double a, double b) => Exp(b * Log(a));
    public static double Log10(double x) => Log(x) / Ln10;

    public static double Tanh(double x)
    {
        if (x > 20) return 1;
        if (x < -20) return -1;
        var e = Exp(2 * x);
        return (e - 1) / (e + 1);
    }

    /// <summary>Linear gain for a level in decibels.</summary>
    public static double FromDb(double db) => Exp(db / 20 * Ln10);

    /// <summary>Decibels of a linear gain (−200 for silence).</summary>
    public static double ToDb(double gain) => gain <= 1e-10 ? -200 : 20 * Log10(gain);

    /// <summary>Smooth 0→1 step on x in [0, 1] (raised cosine).</summary>
    public static double RaisedCosine(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Cos(Pi * x);
}
