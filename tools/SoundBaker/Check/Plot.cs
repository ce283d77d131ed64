using Playroom.Tools.SoundBaker.Cues;
using Playroom.Tools.SoundBaker.Synth;

namespace Playroom.Tools.SoundBaker.Check;

/// <summary>
/// Pictures of baked cues: a level strip on top (peak per column, with a line at −3 dBFS) and a
/// spectrogram below (0 to 16 kHz, 80 dB range, bright = loud).
/// </summary>
public static class Plot
{
    private const int LevelHeight = 120, SpectrumHeight = 372, MaxHz = 16000;

    public static void Write(string resources, Cue cue, string pngFile)
    {
        var info = Wav.Read(Program.WavFile(resources, cue.Path));
        var x = info.Samples.Select(v => v / 32767.0).ToArray();
        var frames = Fft.Spectrogram(x, 1024, 128);
        var width = Math.Max(400, frames.Count * 2);
        var height = LevelHeight + 4 + SpectrumHeight;
        var rgb = new byte[width * height * 3];
        void Set(int px, int py, int r, int g, int b)
        {
            var o = (py * width + px) * 3;
            rgb[o] = (byte)r; rgb[o + 1] = (byte)g; rgb[o + 2] = (byte)b;
        }
        for (var i = 0; i < rgb.Length; i++) rgb[i] = 24;

        // Level strip: each column shows the peak of its slice on a dB scale from −60 to 0.
        var perColumn = x.Length / (double)width;
        for (var px = 0; px < width; px++)
        {
            int a = (int)(px * perColumn), b = Math.Max(a + 1, (int)((px + 1) * perColumn));
            var p = 0.0;
            for (var i = a; i < b && i < x.Length; i++) p = Math.Max(p, Math.Abs(x[i]));
            var db = Math.Max(-60, DMath.ToDb(p));
            var bar = (int)((db + 60) / 60 * (LevelHeight - 1));
            for (var py = 0; py < bar; py++) Set(px, LevelHeight - 1 - py, 90, 200, 140);
            var line = LevelHeight - 1 - (int)((60 - 3) / 60.0 * (LevelHeight - 1));
            Set(px, line, 230, 90, 90);
        }

        // Spectrogram.
        var binHz = Sig.Rate / 1024.0;
        for (var px = 0; px < width; px++)
        {
            var frame = frames[Math.Min(frames.Count - 1, px * frames.Count / width)];
            for (var py = 0; py < SpectrumHeight; py++)
            {
                var hz = (SpectrumHeight - 1 - py) / (double)(SpectrumHeight - 1) * MaxHz;
                var bin = Math.Min(frame.Length - 1, (int)Math.Round(hz / binHz));
                var db = 10 * DMath.Log10(frame[bin] + 1e-12) - 50;    // roughly 0 dB at a full-scale tone
                var v = Math.Clamp((db + 80) / 80, 0, 1);
                Set(px, LevelHeight + 4 + py, (int)(255 * Math.Min(1, v * 1.6)), (int)(255 * v * v), (int)(255 * (0.35 + 0.65 * v) * v));
            }
        }
        Png.Write(pngFile, width, height, rgb);
    }
}
