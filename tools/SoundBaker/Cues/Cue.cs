using Playroom.Tools.SoundBaker.Synth;

namespace Playroom.Tools.SoundBaker.Cues;

/// <summary>
/// One sound of the game: its resource path (under Sounds/, without extension), a line saying what it
/// is, the function that renders its raw signal, and how it is finished.
/// </summary>
public sealed record Cue(string Path, string Description, Func<double[]> Render)
{
    /// <summary>Fade-in from silence, seconds.</summary>
    public double FadeIn { get; init; } = 0.006;
    /// <summary>Fade-out to silence at the end, seconds.</summary>
    public double FadeOut { get; init; } = 0.03;
    /// <summary>Final gentle low-pass (Hz) that keeps the top end soft.</summary>
    public double Softness { get; init; } = 9000;
    /// <summary>Peak level after normalising (0.708 = −3 dBFS).</summary>
    public double Peak { get; init; } = Master.DefaultPeak;
    /// <summary>
    /// A seamless loop: the renderer makes the signal periodic over the file, so there are no fades or
    /// filters that would break the wrap from the last sample back to the first.
    /// </summary>
    public bool Loop { get; init; }
}

/// <summary>The last stage every cue goes through before it is written.</summary>
public static class Master
{
    public const double DefaultPeak = 0.708;

    public static short[] Finish(Cue cue)
    {
        var x = cue.Render();
        if (!cue.Loop)
        {
            x.HighPass(35);                       // no DC or rumble
            x.LowPass(cue.Softness);              // gentle high end
            x.FadeIn(cue.FadeIn);
            x.FadeOut(cue.FadeOut);
        }
        x.Normalize(cue.Peak);
        return Wav.Quantize(x);
    }
}
