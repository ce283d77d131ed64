/*
 * Renders short mono voices as sample arrays, one private method per sound, and lists them as cues
 * under "Lib/" paths. All hands each cue a delegate, so synthesis happens when the cue is rendered
 * and not while the list is read. Most methods build an excitation or set of partials, shape it
 * with an envelope, then layer the parts with Add or a Mix of fixed length. Noise and random
 * choices come from literal or pitch-derived seeds, which keeps renders repeatable; changing a
 * seed or the order of draws changes the sound.
 */
using Playroom.Tools.SoundBaker.Synth;
using static Playroom.Tools.SoundBaker.Synth.Pitch;

namespace Playroom.Tools.SoundBaker.Cues;

/// <summary>A library of small voices the mini-games build their own cues from.</summary>
public static class LibCues
{
    public static IEnumerable<Cue> All()
    {
        yield return new Cue("Lib/Pluck1", "plucked string, C4", () => Pluck(Of("C4"), 0.9, 1)) { FadeOut = 0.12, Softness = 6000 };
        yield return new Cue("Lib/Pluck2", "plucked string, G4", () => Pluck(Of("G4"), 0.8, 2)) { FadeOut = 0.12, Softness = 6500 };
        yield return new Cue("Lib/Pluck3", "plucked string, C5", () => Pluck(Of("C5"), 0.7, 3)) { FadeOut = 0.1, Softness = 7000 };
        yield return new Cue("Lib/Bell1", "round bell, E5", () => Bell(Of("E5"), 1.3, 0.5)) { FadeOut = 0.2 };
        yield return new Cue("Lib/Bell2", "round bell, A5", () => Bell(Of("A5"), 1.1, 0.42)) { FadeOut = 0.2 };
        yield return new Cue("Lib/Bell3", "small high bell, E6", () => Bell(Of("E6"), 0.9, 0.32)) { FadeOut = 0.15 };
        yield return new Cue("Lib/Pop1", "low bubble pop", () => Pop(260, 0.13)) { FadeOut = 0.03, Softness = 5000 };
        yield return new Cue("Lib/Pop2", "middle bubble pop", () => Pop(400, 0.12)) { FadeOut = 0.03, Softness = 6000 };
        yield return new Cue("Lib/Pop3", "high bubble pop", () => Pop(620, 0.11)) { FadeOut = 0.03, Softness = 7000 };
        yield return new Cue("Lib/Whoosh1", "short rising whoosh", Whoosh1) { FadeOut = 0.05, Softness = 7000 };
        yield return new Cue("Lib/Whoosh2", "longer, airy falling whoosh", Whoosh2) { FadeOut = 0.06, Softness = 7000 };
        yield return new Cue("Lib/Clank1", "soft metallic clank, like a toy oven door shutting", Clank1) { FadeOut = 0.08, Softness = 5000 };
        yield return new Cue("Lib/Clank2", "latch click and a lower toy-metal clunk", Clank2) { FadeOut = 0.08, Softness = 5000 };
        yield return new Cue("Lib/Fizz", "soft fizzy noise burst", Fizz) { FadeOut = 0.08, Softness = 5500 };
        // Loop replaces the fade used by the other cues: a fade-out would dip the level at every
        // wrap and undo the seam that Purr builds.
        yield return new Cue("Lib/Purr", "one-second seamless loop of a humming toy machine", Purr) { Loop = true };
        yield return new Cue("Lib/Sparkle", "rising cascade of tiny bell pings", Sparkle) { FadeOut = 0.12 };
        yield return new Cue("Lib/Boing", "springy cartoon boing", Boing) { FadeOut = 0.1, Softness = 3500 };
        yield return new Cue("Lib/Splash", "small water splash with a few bubbles, for the aquarium", Splash) { FadeOut = 0.1, Softness = 6000 };
        yield return new Cue("Lib/Ding", "clear correct-answer ding", Ding) { FadeOut = 0.15 };
        yield return new Cue("Lib/Buzz", "very soft, friendly \"not quite\" buzz: two low hums", Buzz) { FadeOut = 0.05, Softness = 2500 };
    }

    private static double[] Pluck(double freq, double seconds, ulong seed)
    {
        var pluck = Voices.Pluck(freq, seconds, seed, 0.45, seconds * 0.9);
        // A touch of sine at the fundamental gives the small string a rounder, fuller body.
        var body = Osc.Sine(seconds, freq).Mul(Env.Perc(seconds, 0.004, seconds * 0.2));
        // Peak is evaluated before Add runs, so the sine is scaled against the plain string. Its
        // level thus follows the loudness of the pluck at any pitch or seed.
        return pluck.Add(body, 0, 0.3 * pluck.Peak());
    }

    private static double[] Bell(double freq, double seconds, double tau) => Voices.Chime(freq, seconds, 0.85, tau);

    private static double[] Pop(double freq, double seconds)
    {
        var pop = Voices.Blip(Wave.Sine, seconds, Glide(freq, freq * 2.4, 0.035), 0.002, seconds * 0.22);
        // The pitch doubles as the noise seed, so 260, 400 and 620 each get their own repeatable
        // burst. The cast drops fractions: two pitches within the same whole hertz would share
        // noise. The band follows the pitch too, at 780 Hz for a 260 Hz pop.
        var skin = Osc.Noise(seconds, (ulong)freq).BandPass(freq * 3, 2).Mul(Env.Perc(seconds, 0.001, 0.004));
        return pop.Add(skin, 0, 0.15);
    }

    /// <summary>
    /// The envelope's last point equals the 0.42 s length, so the sound closes exactly at its end;
    /// change both together. The sweep is finished by 0.3 s, leaving the tail at a steady colour.
    /// </summary>
    private static double[] Whoosh1() => Voices.Whoosh(0.42, 501, Glide(450, 2100, 0.3), 1.0,
        new[] { (0.0, 0.0), (0.2, 1.0), (0.32, 0.45), (0.42, 0.0) });

    private static double[] Whoosh2()
    {
        const double d = 0.7;
        var a = Voices.Whoosh(d, 502, Glide(1900, 380, 0.55, 0.05), 0.8,
            new[] { (0.0, 0.0), (0.22, 1.0), (0.45, 0.6), (0.68, 0.0) });
        // The second layer has its own seed so that its noise differs from the first instead of
        // just making it louder. It sits lower and peaks later, at 0.3 s against 0.22 s, which
        // stretches the fall.
        var b = Voices.Whoosh(d, 503, Glide(1200, 260, 0.6, 0.05), 2.0,
            new[] { (0.0, 0.0), (0.3, 0.7), (0.68, 0.0) });
        return a.Add(b, 0, 0.5);
    }

    // Bar-like modes at soft, quickly damped levels: metallic colour without a piercing ring.
    private static readonly (double, double, double)[] ToyMetal =
    {
        (1.0, 1.0, 0.16), (2.76, 0.45, 0.08), (5.40, 0.18, 0.045), (8.93, 0.07, 0.025),
    };

    private static double[] Clank1()
    {
        const double d = 0.5;
        // ToyMetal holds ratio, level and decay per mode, so 520 Hz gives partials near 520, 1435,
        // 2808 and 4644 Hz. Clank2 uses the same table, and an edit there changes both clanks.
        var metal = Voices.Modes(520, d, ToyMetal);
        var thump = Voices.Blip(Wave.Sine, d, Settle(190, 110, 0.03), 0.002, 0.035);
        var hit = Osc.Noise(d, 601).LowPass(2500).Mul(Env.Perc(d, 0.001, 0.005));
        return new Mix(d).Add(metal, 0, 0.6).Add(thump, 0, 0.8).Add(hit, 0, 0.4).Result;
    }

    private static double[] Clank2()
    {
        const double d = 0.6;
        var latch = Voices.Modes(1350, 0.2, new[] { (1.0, 1.0, 0.025), (2.76, 0.4, 0.012) });
        var clunk = Voices.Modes(340, 0.5, ToyMetal);
        var thump = Voices.Blip(Wave.Sine, 0.4, Settle(150, 85, 0.04), 0.002, 0.045);
        var hit = Osc.Noise(0.1, 602).LowPass(2000).Mul(Env.Perc(0.1, 0.001, 0.006));
        // The latch sounds alone for 75 ms, then the clunk, thump and hit start together so they
        // read as one impact. The longest part ends at 0.075 + 0.5 = 0.575 s, inside the 0.6 s
        // mix.
        return new Mix(d).Add(latch, 0, 0.3).Add(clunk, 0.075, 0.6).Add(thump, 0.075, 0.8).Add(hit, 0.075, 0.4).Result;
    }

    private static double[] Fizz()
    {
        const double d = 0.6;
        var rng = new Rng(701);
        var hiss = Osc.Noise(d, 702).HighPass(1500).LowPass(4500);
        // Sparse tiny crackles over the hiss, like bubbles bursting in a glass.
        var crackle = Sig.Silence(d);
        // Bipolar is drawn just on a hit, so changing the 0.004 threshold shifts the random
        // sequence and moves later crackles as well as changing their number.
        for (var i = 0; i < crackle.Length; i++)
            if (rng.Next() < 0.004) crackle[i] = rng.Bipolar();
        // The result is not assigned because the filters rewrite crackle in place. They must run
        // before the mix below, turning single-sample spikes into short soft rings.
        crackle.BandPass(3500, 1.5).LowPass1(5000);
        return hiss.Gain(0.5).Add(crackle, 0, 2.5)
            .Mul(Env.Curve(d, (0, 0), (0.04, 1), (0.25, 0.6), (0.58, 0)));
    }

    /// <summary>
    /// The loop is exactly 44100 samples and every component is an integer number of cycles per second,
    /// so sample 44100 would equal sample 0: the wrap is seamless. All partials start at phase zero and
    /// the machine's "ticks" are windows that are silent at both ends.
    /// </summary>
    private static double[] Purr()
    {
        const double d = 1.0;
        var y = Sig.Silence(d);
        const int f0 = 72;
        // Partials run from 72 to 576 Hz with weights falling as 1/k^1.6, so the second has about
        // a third of the first's level. Keeping f0 a whole number keeps each multiple whole, which
        // the seamless wrap needs.
        for (var k = 1; k <= 8; k++)
            y.Add(Osc.Sine(d, f0 * k), 0, 1.0 / (k * DMath.Pow(k, 0.6)));
        // A motor-like ripple at 12 Hz.
        y.Mul(t => 0.72 + 0.28 * DMath.Cos(DMath.TwoPi * 12 * t));
        // Four soft gear ticks: filtered noise gated by raised-cosine windows that are silent at the wrap.
        var tick = Osc.Noise(d, 801).LowPass(1100).LowPass(1100);
        for (var i = 0; i < tick.Length; i++)
        {
            var t = Sig.Time(i);
            var phase = t * 4 - Math.Floor(t * 4);               // four windows per second
            // The window is open for the middle 30% of each quarter second, about 75 ms, and peaks
            // at phase 0.5. At t = 0.4 the phase is 0.6, giving RaisedCosine an argument of 1 -
            // 0.1 / 0.15, about 0.33. Phase 0 falls outside the window, so the noise, which does
            // not repeat by itself, is silent at the wrap.
            var w = phase > 0.35 && phase < 0.65 ? DMath.RaisedCosine(1 - Math.Abs(phase - 0.5) / 0.15) : 0;
            tick[i] *= w * w;
        }
        return y.Add(tick, 0, 0.35);
    }

    private static double[] Sparkle()
    {
        const double d = 0.85;
        var mix = new Mix(d);
        var rng = new Rng(901);
        var notes = new[] { "E6", "G6", "A6", "C7", "D7", "E7", "G7", "A7" };
        for (var i = 0; i < notes.Length; i++)
        {
            // The jitter stays below the 55 ms step, so the notes cannot swap order. The last one
            // starts by 0.4 s and lasts 0.35 s, ending within the 0.85 s mix.
            var at = i * 0.055 + rng.Range(0, 0.015);
            var gain = 0.6 - i * 0.05;
            mix.Add(Voices.FmBell(Of(notes[i]), 0.35, 2.0, 0.8, 0.02, 0.07 + rng.Range(0, 0.03)), at, gain);
        }
        return mix.Result;
    }

    private static double[] Boing()
    {
        const double d = 0.7;
        // A spring: the pitch wobbles fast around a slowly rising centre, and the wobble dies away.
        Func<double, double> pitch = t => 170 * DMath.Exp2(0.7 * t) * (1 + 0.5 * DMath.Exp(-t / 0.16) * DMath.SinCycles(10 * t + 0.75));
        // Both oscillators take the same pitch function so they bend together. At t = 0 the wobble
        // is at its lowest, halving 170 Hz to 85 Hz; by 0.05 s it has swung up to about 238 Hz,
        // and later swings shrink towards the rising centre.
        var tone = Osc.Triangle(d, pitch).Add(Osc.Sine(d, pitch), 0, 0.6);
        return tone.Mul(Env.Perc(d, 0.004, 0.2));
    }

    private static double[] Splash()
    {
        const double d = 0.75;
        var water = Osc.Noise(d, 1001).Svf(FilterMode.LowPass, Settle(4200, 700, 0.12), 0.8)
            .Mul(Env.Curve(d, (0, 0), (0.012, 1), (0.08, 0.5), (0.35, 0.1), (0.7, 0)));
        var plop = Voices.Blip(Wave.Sine, 0.12, Glide(240, 520, 0.06), 0.003, 0.03);
        var mix = new Mix(d).Add(water, 0, 0.8).Add(plop, 0, 0.6);
        var rng = new Rng(1002);
        // Each bubble draws its pitch first and its start time second. Starts are random, so the
        // falling gain, from 0.22 to 0.13, follows the loop index and not time. The latest
        // possible bubble ends at 0.57 s, inside the mix.
        for (var i = 0; i < 7; i++)
            mix.Add(Voices.Bubble(rng.Range(550, 1300), 0.06, 1.9, 0.018), 0.06 + rng.Range(0, 0.45), 0.22 - i * 0.015);
        return mix.Result;
    }

    private static double[] Ding()
    {
        const double d = 1.0;
        var f = Of("E6");
        var ding = Voices.Modes(f, d, new[] { (1.0, 1.0, 0.4), (2.0, 0.3, 0.16), (3.0, 0.1, 0.08), (4.2, 0.05, 0.04) }, 0.003);
        // A sine one octave below the struck note, E5 under E6, adds body without changing the
        // note's name.
        var warm = Osc.Sine(d, f / 2).Mul(Env.Perc(d, 0.006, 0.3));
        var strike = Voices.FmBell(f, d, 1.41, 1.0, 0.02, 0.05);
        return ding.Add(warm, 0, 0.25).Add(strike, 0, 0.2);
    }

    private static double[] Buzz()
    {
        const double d = 0.5;
        var mix = new Mix(d);
        // The hums are 0.2 s long and start 0.2 s apart, so they follow one another without
        // overlap, stepping down from 155 to 140 Hz. They end at 0.4 s, leaving 0.1 s of silence.
        foreach (var (at, freq) in new[] { (0.0, 155.0), (0.2, 140.0) })
        {
            // The envelope comes last so that it also closes the filtered signal at both ends. Its
            // four times, 0.02 + 0.03 + 0.09 + 0.06, add up to the hum's 0.2 s; a new length needs
            // new times. The 28 Hz ripple moves the level between 0.6 and 1.0.
            var hum = Osc.SoftSquare(0.2, Const(freq), 2.0).Add(Osc.Sine(0.2, freq / 2), 0, 0.5)
                .Mul(t => 0.8 + 0.2 * DMath.SinCycles(28 * t))
                .LowPass(650, 0.8)
                .Mul(Env.Adsr(0.02, 0.03, 0.8, 0.09, 0.06));
            mix.Add(hum, at);
        }
        return mix.Result;
    }
}
