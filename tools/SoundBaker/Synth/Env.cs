namespace Playroom.Tools.SoundBaker.Synth;

/// <summary>Envelopes as arrays of gains, to multiply signals with.</summary>
public static class Env
{
    /// <summary>
    /// Attack (raised cosine), decay to the sustain level, hold, release (exponential-looking curve).
    /// The envelope lasts attack + decay + hold + release.
    /// </summary>
    public static double[] Adsr(double attack, double decay, double sustain, double hold, double release)
    {
        var y = Sig.Silence(attack + decay + hold + release);
        int a = Sig.Samples(attack), d = Sig.Samples(decay), h = Sig.Samples(hold);
        for (var i = 0; i < y.Length; i++)
        {
            double v;
            if (i < a) v = DMath.RaisedCosine(i / (double)a);
            else if (i < a + d)
            {
                var x = (i - a) / (double)d;
                v = sustain + (1 - sustain) * (1 - x) * (1 - x);
            }
            else if (i < a + d + h) v = sustain;
            else
            {
                var x = (i - a - d - h) / (double)Math.Max(1, y.Length - a - d - h - 1);
                v = sustain * (1 - x) * (1 - x);
            }
            y[i] = v;
        }
        return y;
    }

    /// <summary>A percussive envelope: a short raised-cosine attack, then exponential decay (time constant tau).</summary>
    public static double[] Perc(double seconds, double attack, double tau)
    {
        var y = Sig.Silence(seconds);
        var a = Math.Max(1, Sig.Samples(attack));
        for (var i = 0; i < y.Length; i++)
            y[i] = i < a ? DMath.RaisedCosine(i / (double)a) : DMath.Exp(-(i - a) / (tau * Sig.Rate));
        return y;
    }

    /// <summary>Exponential decay from 1 with time constant tau, no attack.</summary>
    public static double[] Decay(double seconds, double tau)
    {
        var y = Sig.Silence(seconds);
        for (var i = 0; i < y.Length; i++) y[i] = DMath.Exp(-i / (tau * Sig.Rate));
        return y;
    }

    /// <summary>
    /// Breakpoints (time, level) joined by raised-cosine segments: smooth swells for whooshes and pads.
    /// Before the first point and after the last the level holds.
    /// </summary>
    public static double[] Curve(double seconds, params (double t, double v)[] points)
    {
        var y = Sig.Silence(seconds);
        for (var i = 0; i < y.Length; i++) y[i] = CurveAt(Sig.Time(i), points);
        return y;
    }

    public static double CurveAt(double t, (double t, double v)[] points)
    {
        if (t <= points[0].t) return points[0].v;
        for (var k = 1; k < points.Length; k++)
        {
            if (t > points[k].t) continue;
            var (t0, v0) = points[k - 1];
            var (t1, v1) = points[k];
            var x = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
            return v0 + (v1 - v0) * DMath.RaisedCosine(x);
        }
        return points[^1].v;
    }
}
