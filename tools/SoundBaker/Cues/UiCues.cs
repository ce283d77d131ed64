/*
 * Builds the interface sounds as arrays of samples, one private method per sound. Each method
 * makes short layers (blips, bells, filtered noise, whooshes), then sums them in a Mix at a start
 * time in seconds and a gain. The list at the top pairs each method with a path, a description and
 * finishing settings, and the program joins it to the other cue lists before baking. The methods
 * share no state, and noise and timing jitter start from fixed seeds, so a repeated bake gives the
 * same sound.
 */
using Playroom.Tools.SoundBaker.Synth;
using static Playroom.Tools.SoundBaker.Synth.Pitch;

namespace Playroom.Tools.SoundBaker.Cues;

/// <summary>The sounds of the game's frame: buttons, windows, switches, rewards.</summary>
public static class UiCues
{
    /// <summary>
    /// Passes the render methods as delegates and doesn't call them. The first argument also
    /// decides the output file: "UI/Click" becomes Sounds/UI/Click.wav, so changing it moves the
    /// sound.
    /// </summary>
    public static IEnumerable<Cue> All()
    {
        yield return new Cue("UI/Click", "soft, round button click: a short wooden-ish tock", Click) { FadeOut = 0.02, Softness = 6000 };
        yield return new Cue("UI/SettingsClick", "lighter, higher tick for settings and small toggles", SettingsClick) { FadeOut = 0.015, Softness = 8000 };
        yield return new Cue("UI/WindowOpen", "gentle rising whoosh that lands on a small bell", WindowOpen) { FadeOut = 0.08 };
        yield return new Cue("UI/WindowClose", "falling whoosh with a soft landing thump", WindowClose) { FadeOut = 0.06, Softness = 7000 };
        yield return new Cue("UI/SwitchOn", "bright upward blip", SwitchOn) { FadeOut = 0.03, Softness = 7000 };
        yield return new Cue("UI/SwitchOff", "softer downward blip", SwitchOff) { FadeOut = 0.03, Softness = 4500 };
        yield return new Cue("UI/Star", "sparkly bell with a shimmer of tiny high pings", Star) { FadeOut = 0.15 };
        yield return new Cue("UI/Reward", "short happy fanfare: C-major arpeggio of plucked bells into a warm chord", Reward) { FadeOut = 0.3 };
        yield return new Cue("UI/NewBest", "\"new best!\": a quick rising run of sparkly pings that pops into a bright two-bell chord with a glittering tail", NewBest) { FadeOut = 0.3 };
        yield return new Cue("UI/OhNo", "gentle, funny \"oh no\": two soft sung notes falling, the second one wobbling", OhNo) { FadeOut = 0.12, Softness = 4000 };
        yield return new Cue("UI/LoadingDone", "warm two-note chime (G5 then C6)", LoadingDone) { FadeOut = 0.2, Softness = 7000 };
    }

    private static double[] Click()
    {
        const double d = 0.09;
        // The pitch drops fast enough to be heard as a knock: from 1150 Hz it is near 828 Hz after
        // 10 ms and approaches 640 Hz.
        var tock = Voices.Blip(Wave.Sine, d, Settle(1150, 640, 0.010), 0.001, 0.016);
        var body = Voices.Blip(Wave.Sine, d, Settle(430, 250, 0.020), 0.001, 0.022);
        var tick = Osc.Noise(d, 101).BandPass(2400, 1.2).Mul(Env.Perc(d, 0.001, 0.004));
        return new Mix(d).Add(tock).Add(body, 0, 0.6).Add(tick, 0, 0.35).Result;
    }

    private static double[] SettingsClick()
    {
        const double d = 0.07;
        var tick = Voices.Blip(Wave.Sine, d, Settle(1800, 1300, 0.007), 0.001, 0.011);
        var glint = Voices.Blip(Wave.Triangle, d, Const(2650), 0.001, 0.006);
        var air = Osc.Noise(d, 102).BandPass(4000, 1.5).Mul(Env.Perc(d, 0.001, 0.003));
        return new Mix(d).Add(tick).Add(glint, 0, 0.22).Add(air, 0, 0.2).Result;
    }

    private static double[] WindowOpen()
    {
        const double d = 0.95;
        // The sweep is even in octaves, so halfway (0.21 s) it is near 917 Hz, not 1375 Hz. The
        // bells below enter at 0.24 s and 0.30 s, around the 0.26 s peak, so the whoosh seems to
        // turn into them.
        var whoosh = Voices.Whoosh(0.55, 201, Glide(350, 2400, 0.42), 1.3,
            new[] { (0.0, 0.0), (0.26, 1.0), (0.42, 0.55), (0.55, 0.0) });
        var bell = Voices.Chime(Of("G5"), 0.7, 0.8, 0.18);
        var fifth = Voices.Chime(Of("D6"), 0.6, 0.6, 0.14);
        return new Mix(d).Add(whoosh, 0, 0.8).Add(bell, 0.24, 0.55).Add(fifth, 0.30, 0.3).Result;
    }

    private static double[] WindowClose()
    {
        const double d = 0.55;
        var whoosh = Voices.Whoosh(0.48, 202, Glide(2200, 300, 0.40), 1.2,
            new[] { (0.0, 0.0), (0.07, 1.0), (0.28, 0.5), (0.46, 0.0) });
        var thump = Voices.Blip(Wave.Sine, 0.22, Settle(170, 95, 0.05), 0.004, 0.05);
        return new Mix(d).Add(whoosh).Add(thump, 0.28, 0.55).Result;
    }

    private static double[] SwitchOn()
    {
        const double d = 0.17;
        var blip = Voices.Blip(Wave.Triangle, d, Glide(520, 1250, 0.07), 0.003, 0.045);
        // Both ends are double those of the blip and the time is equal, so this layer stays
        // exactly one octave above it. Change the two glides together.
        var sheen = Voices.Blip(Wave.Sine, d, Glide(1040, 2500, 0.07), 0.003, 0.03);
        return new Mix(d).Add(blip).Add(sheen, 0, 0.25).Result;
    }

    private static double[] SwitchOff()
    {
        const double d = 0.17;
        var blip = Voices.Blip(Wave.Sine, d, Glide(820, 360, 0.09), 0.004, 0.05);
        // Half the blip's frequencies over the same time, so it follows one octave below.
        var under = Voices.Blip(Wave.Triangle, d, Glide(410, 180, 0.09), 0.004, 0.04);
        return new Mix(d).Add(blip).Add(under, 0, 0.3).Result;
    }

    private static double[] Star()
    {
        const double d = 1.0;
        var mix = new Mix(d)
            .Add(Voices.Chime(Of("E6"), 0.9, 0.9, 0.28))
            .Add(Voices.Chime(Of("B6"), 0.8, 0.6, 0.2), 0.06, 0.45);
        var rng = new Rng(301);
        var notes = new[] { "E7", "G#6", "B6", "E7", "C#7", "B6" };
        for (var i = 0; i < notes.Length; i++)
        {
            // Jitter stays under 25 ms against a 70 ms step, so pings keep their order and start
            // at least 45 ms apart.
            var at = 0.05 + i * 0.07 + rng.Range(0, 0.025);
            // Gain falls from 0.14 to 0.07 over six notes. The factor reaches zero at an eleventh
            // note and would turn negative after it.
            mix.Add(Voices.FmBell(Of(notes[i]), 0.3, 2.0, 0.6, 0.02, 0.05), at, 0.14 * (1 - i * 0.1));
        }
        return mix.Result;
    }

    private static double[] Reward()
    {
        const double d = 1.95;
        var mix = new Mix(d);
        var arpeggio = new[] { "C5", "E5", "G5", "C6" };
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var f = Of(arpeggio[i]);
            var at = i * 0.11;
            // Seeds 400 to 403 give each pluck its own noise.
            mix.Add(Voices.Pluck(f, 0.6, (ulong)(400 + i), 0.55, 0.6), at, 0.5);
            mix.Add(Voices.Chime(f, 0.6, 0.7, 0.16), at, 0.35);
        }
        // The landing chord: bells on top, a soft triangle pad underneath that swells and fades.
        const double land = 0.46;
        foreach (var (note, gain) in new[] { ("G5", 0.28), ("C6", 0.32), ("E6", 0.26) })
            mix.Add(Voices.Chime(Of(note), 1.4, 0.8, 0.45), land, gain);
        // The pad gets its own mix so that the low-pass and envelope shape its four notes together
        // and leave the bells untouched.
        var pad = new Mix(1.45);
        foreach (var note in new[] { "C4", "E4", "G4", "C5" })
            pad.Add(Osc.Triangle(1.45, Const(Of(note)).Vibrato(5.2, 7, 0.2, 0.3)), 0, 0.25);
        // Attack, decay, hold and release (0.06 + 0.3 + 0.45 + 0.64) add up to the pad's 1.45 s;
        // 0.55 is the sustain level, not a time.
        mix.Add(pad.Result.LowPass(1800).Mul(Env.Adsr(0.06, 0.3, 0.55, 0.45, 0.64)), land, 0.5);
        var rng = new Rng(402);
        // The count must match the seven names in the array below.
        for (var i = 0; i < 7; i++)
        {
            var note = new[] { "C7", "E7", "G7", "E7", "C7", "G6", "E7" }[i];
            mix.Add(Voices.FmBell(Of(note), 0.3, 2.0, 0.5, 0.02, 0.05), land + 0.08 + i * 0.085 + rng.Range(0, 0.02), 0.07);
        }
        return mix.Result;
    }

    private static double[] NewBest()
    {
        const double d = 1.6;
        var mix = new Mix(d);
        // The run up: six quick pings climbing a G-major scale, each a little louder.
        var run = new[] { "G5", "A5", "B5", "D6", "E6", "G6" };
        // The last ping starts at 0.275 s with gain 0.42, leaving a slightly longer gap before the
        // chord at 0.36 s.
        for (var i = 0; i < run.Length; i++)
            mix.Add(Voices.FmBell(Of(run[i]), 0.25, 2.0, 0.7, 0.003, 0.06), i * 0.055, 0.22 + i * 0.04);
        // The pop: a bright chord of bells with a plucked root underneath.
        const double pop = 0.36;
        foreach (var (note, gain) in new[] { ("G5", 0.3), ("B5", 0.26), ("D6", 0.28), ("G6", 0.32) })
            mix.Add(Voices.Chime(Of(note), 1.1, 0.9, 0.34), pop, gain);
        mix.Add(Voices.Pluck(Of("G4"), 0.7, 431, 0.5, 0.7), pop, 0.35);
        // The glitter: tiny high pings falling like confetti.
        var rng = new Rng(432);
        var glitter = new[] { "D7", "B6", "G7", "D7", "B6", "G6", "D7", "B6" };
        for (var i = 0; i < glitter.Length; i++)
            mix.Add(Voices.FmBell(Of(glitter[i]), 0.3, 2.0, 0.5, 0.02, 0.05), pop + 0.07 + i * 0.08 + rng.Range(0, 0.025), 0.09 * (1 - i * 0.07));
        return mix.Result;
    }

    private static double[] OhNo()
    {
        const double d = 1.05;
        // A soft reedy source shaped by two vowel formants ("oh"), sung on two falling notes.
        var first = Glide(Of("G4"), Shift(Of("G4"), -1), 0.3);
        // Delays count from the start of the cue, not of the note: the slide runs from 0.36 to
        // 0.91 s and the wobble is full at 0.60 s.
        var second = Glide(Of("D4"), Shift(Of("D4"), -2.5), 0.55, 0.36).Vibrato(6.5, 45, 0.45, 0.15);
        // The jump between notes falls where the envelope below is silent, between 0.36 and 0.38
        // s.
        Func<double, double> pitch = t => t < 0.36 ? first(t) : second(t);
        var source = Osc.SoftSquare(d, pitch, 1.6);
        // Filters overwrite their input, so the first two layers work on clones. Only the last may
        // consume the source itself.
        var vowel = new Mix(d)
            .Add(((double[])source.Clone()).BandPass(500, 2.5), 0, 0.9)
            .Add(((double[])source.Clone()).BandPass(880, 3.0), 0, 0.45)
            .Add(source.LowPass(600), 0, 0.5)
            .Result;
        // This mix is a gain curve, not sound. The first envelope ends at 0.36 s; the second
        // starts at 0.38 s and lasts 0.67 s, ending exactly at 1.05 s.
        var notes = new Mix(d)
            .Add(Env.Adsr(0.03, 0.08, 0.75, 0.17, 0.08))
            .Add(Env.Adsr(0.03, 0.1, 0.75, 0.38, 0.16), 0.38)
            .Result;
        var sub = Osc.Sine(d, pitch).Gain(0.35);
        // The envelope comes last so that it also silences the sub between the notes.
        return vowel.Add(sub).Mul(notes);
    }

    private static double[] LoadingDone()
    {
        const double d = 1.2;
        // Sines one octave below the two chimes, faded in over 40 ms so they add body without a
        // second attack.
        var warm = new Mix(1.1)
            .Add(Osc.Sine(1.1, Of("C5")), 0, 0.5)
            .Add(Osc.Sine(1.1, Of("G4")), 0, 0.35)
            .Result.Mul(Env.Perc(1.1, 0.04, 0.35));
        return new Mix(d)
            .Add(Voices.Chime(Of("G5"), 1.0, 0.7, 0.35), 0, 0.6)
            .Add(Voices.Chime(Of("C6"), 1.05, 0.7, 0.4), 0.13, 0.65)
            .Add(warm, 0.13, 0.35)
            .Result;
    }
}
