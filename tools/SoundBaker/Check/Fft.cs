/*
 * Turns real audio samples into short-time power spectra. Spectrogram cuts the signal into
 * overlapping windowed frames and hands each, with a zero imaginary part, to Transform, which
 * overwrites both arrays with the complex spectrum.
 */
using Playroom.Tools.SoundBaker.Synth;

namespace Playroom.Tools.SoundBaker.Check;

/// <summary>An in-place radix-2 FFT and short-time magnitude spectra, for checking and pictures.</summary>
public static class Fft
{
    /// <summary>
    /// The length must be a power of two, with im at least as long; the result is not divided by n.
    /// </summary>
    public static void Transform(double[] re, double[] im)
    {
        var n = re.Length;
        // Reorders by bit-reversed index: for n = 8, j runs 0, 4, 2, 6, 1, 5, 3, 7. Testing i < j
        // swaps each pair once, not back again.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            DMath.SinCos(-DMath.TwoPi / len, out var ws, out var wc);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    var nr = cr * wc - ci * ws;
                    ci = cr * ws + ci * wc;
                    cr = nr;
                }
            }
        }
    }

    /// <summary>Power spectra of Hann-windowed frames: result[frame][bin], bins 0..size/2.</summary>
    public static List<double[]> Spectrogram(double[] x, int size = 1024, int hop = 256)
    {
        var frames = new List<double[]>();
        var window = new double[size];
        for (var i = 0; i < size; i++) window[i] = 0.5 - 0.5 * DMath.Cos(DMath.TwoPi * i / size);
        // Starting half a frame early centres the first frame on sample 0; empty input still gives
        // silent frames, two at the defaults.
        for (var start = -size / 2; start < x.Length; start += hop)
        {
            var re = new double[size];
            var im = new double[size];
            for (var i = 0; i < size; i++)
            {
                var j = start + i;
                re[i] = j >= 0 && j < x.Length ? x[j] * window[i] : 0;
            }
            Transform(re, im);
            var power = new double[size / 2 + 1];
            // For real input the upper bins mirror these, so they are dropped.
            for (var k = 0; k <= size / 2; k++) power[k] = re[k] * re[k] + im[k] * im[k];
            frames.Add(power);
        }
        return frames;
    }
}
