/*
 * Checks baked WAV cues against limits for format, length and loudness. Run goes through the cues,
 * lets Measure collect the figures and a text of problems, and prints one row for each; an empty
 * text means the cue passes. A missing file fails the run, while a stray file under Sounds is only
 * noted. Measure judges one-shot cues by their quiet edges and loops by the seam between their
 * ends.
 */
using System.Globalization;
using Playroom.Tools.SoundBaker.Cues;
using Playroom.Tools.SoundBaker.Synth;

namespace Playroom.Tools.SoundBaker.Check;

/// <summary>
/// Reads the baked files back and measures them: format, duration, peak and RMS level, how quiet the
/// first and last 2 ms are, clipped samples, and the share of energy above 6 kHz. Prints a table and
/// returns false when any file breaks a rule.
/// </summary>
public static class Analysis
{
    /// <summary>
    /// Levels are relative to full scale, and a value exactly on a limit passes.
    /// </summary>
    public const double PeakLowDb = -3.5, PeakHighDb = -2.5;
    public const double StartQuietDb = -20, EndQuietDb = -40;
    public const double MinSeconds = 0.05, MaxSeconds = 2.0;

    /// <summary>
    /// HighShare is a fraction from 0 to 1, which Run multiplies by 100 for printing.
    /// </summary>
    public sealed record Result(string Path, double Seconds, double PeakDb, double RmsDb, double StartDb, double EndDb,
        int Clipped, double HighShare, string Problems);

    public static bool Run(string resources, IReadOnlyList<Cue> cues, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        var ok = true;
        output.WriteLine(string.Format(inv, "{0,-22} {1,6} {2,7} {3,7} {4,8} {5,8} {6,4} {7,6}  {8}",
            "cue", "sec", "peak", "rms", "first2ms", "last2ms", "clip", ">6kHz", "result"));
        foreach (var cue in cues)
        {
            var file = Program.WavFile(resources, cue.Path);
            if (!File.Exists(file))
            {
                output.WriteLine($"{cue.Path,-22} MISSING");
                ok = false;
                continue;
            }
            var r = Measure(cue, file);
            // A failing cue marks the whole run but does not stop it, so the table covers the
            // remaining cues too.
            ok &= r.Problems.Length == 0;
            output.WriteLine(string.Format(inv, "{0,-22} {1,6:0.000} {2,7:0.00} {3,7:0.0} {4,8} {5,8} {6,4} {7,5:0.0}%  {8}",
                r.Path, r.Seconds, r.PeakDb, r.RmsDb, Db(r.StartDb, cue.Loop), Db(r.EndDb, cue.Loop), r.Clipped, r.HighShare * 100,
                r.Problems.Length == 0 ? "ok" : r.Problems));
        }
        // Both sides of the later comparison are full paths, so a relative resources folder still
        // matches.
        var known = cues.Select(c => Path.GetFullPath(Program.WavFile(resources, c.Path))).ToHashSet();
        var soundDir = Path.Combine(resources, "Sounds");
        if (Directory.Exists(soundDir))
            foreach (var f in Directory.EnumerateFiles(soundDir, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                if (!known.Contains(Path.GetFullPath(f))) output.WriteLine($"note: {Path.GetRelativePath(resources, f)} is not a known cue");
        output.WriteLine(ok ? "all cues pass" : "SOME CUES FAIL");
        return ok;
    }

    private static string Db(double db, bool loop) => loop ? "(loop)" : db <= -199 ? "silent" : db.ToString("0.0", CultureInfo.InvariantCulture);

    public static Result Measure(Cue cue, string file)
    {
        var problems = new List<string>();
        var info = Wav.Read(file);
        // Exactly these two chunks are accepted, in this order, so even a harmless extra chunk is
        // reported.
        if (!info.Chunks.SequenceEqual(new[] { "fmt ", "data" })) problems.Add("chunks " + string.Join("/", info.Chunks));
        // Format 1 is plain PCM in a WAV header; the rest demands mono, 16 bits and the
        // synthesiser's own rate.
        if (info.Format != 1 || info.Channels != 1 || info.Rate != Sig.Rate || info.Bits != 16)
            problems.Add($"format {info.Format}/{info.Channels}ch/{info.Rate}Hz/{info.Bits}bit");
        var s = info.Samples;
        var x = s.Select(v => v / 32767.0).ToArray();
        var seconds = x.Length / (double)Sig.Rate;
        var peak = DMath.ToDb(x.Peak());
        var rms = DMath.ToDb(x.Rms());
        var edge = Sig.Samples(0.002);
        // DefaultIfEmpty supplies a 0 when there are no samples, since Max would throw on an empty
        // sequence.
        var start = DMath.ToDb(x.Take(edge).Select(Math.Abs).DefaultIfEmpty().Max());
        var end = DMath.ToDb(x.Skip(Math.Max(0, x.Length - edge)).Select(Math.Abs).DefaultIfEmpty().Max());
        // The lower test is -32767, so it catches both that mirror of the positive limit and
        // -32768.
        var clipped = s.Count(v => v >= 32767 || v <= -32767);

        if (seconds < MinSeconds || seconds > MaxSeconds) problems.Add($"duration {seconds:0.000}s");
        if (peak < PeakLowDb || peak > PeakHighDb) problems.Add($"peak {peak:0.00}dB");
        if (clipped > 0) problems.Add($"{clipped} clipped");
        if (cue.Loop)
        {
            // The step from the last sample back to the first must look like any other step.
            var maxStep = 0.0;
            for (var i = 1; i < x.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(x[i] - x[i - 1]));
            var wrap = Math.Abs(x[0] - x[^1]);
            // The 1 percent margin absorbs rounding: if the largest inner step is 0.0200, a seam
            // of up to 0.0202 passes.
            if (wrap > maxStep * 1.01) problems.Add($"loop seam {wrap:0.0000} > step {maxStep:0.0000}");
        }
        else
        {
            if (start > StartQuietDb) problems.Add($"loud start {start:0.0}dB");
            if (end > EndQuietDb) problems.Add($"loud end {end:0.0}dB");
        }

        double hi = 0, all = 0;
        // Bin 0, the constant offset, is left out of both sums.
        foreach (var frame in Fft.Spectrogram(x))
            for (var k = 1; k < frame.Length; k++)
            {
                all += frame[k];
                // The bin's frequency assumes 1024-sample frames, so this number must match the
                // one Fft uses. At a rate of 48000, for instance, bin 128 is exactly 6000 Hz and
                // counts as high.
                if (k * (double)Sig.Rate / 1024 >= 6000) hi += frame[k];
            }
        // A file with no energy gets a share of 0 here, because 0 / 0 would give NaN.
        return new Result(cue.Path, seconds, peak, rms, start, end, clipped, all > 0 ? hi / all : 0,
            string.Join("; ", problems));
    }
}
