using Playroom.Tools.SoundBaker.Synth;
using static Playroom.Tools.SoundBaker.Synth.Pitch;

namespace Playroom.Tools.SoundBaker.Cues;

/// <summary>
/// The sounds of the dress-up game: the door and the character's arrival, putting on each kind of item,
/// the check button and its answers, and the win fanfare. The file names are the game's cue names.
/// </summary>
public static class DressCues
{
    public static IEnumerable<Cue> All()
    {
        yield return new Cue("Dress/OpenDoor", "wooden door creaking open, soft and friendly: a latch, then a slow rising creak", OpenDoor) { FadeOut = 0.25, Softness = 4500 };
        yield return new Cue("Dress/AppearCharacter", "magical twinkle: a harp run up into a twinkling bell pair", AppearCharacter) { FadeOut = 0.2, Softness = 8000 };
        yield return new Cue("Dress/CloseDoor", "soft door shut: a short creak, a padded wooden thud and a quiet latch", CloseDoor) { FadeOut = 0.1, Softness = 4000 };
        yield return new Cue("Dress/NoElement", "gentle \"nothing there\" blip: two hollow boops falling", NoElement) { FadeOut = 0.05, Softness = 3500 };
        yield return new Cue("Dress/WearHat", "hat on: a soft fabric swish that lands with a pat", WearHat) { FadeOut = 0.05, Softness = 5500 };
        yield return new Cue("Dress/WearEyes", "eyes on: a round little pop", WearEyes) { FadeOut = 0.03, Softness = 6000 };
        yield return new Cue("Dress/WearNose", "nose on: a squeezy boop", WearNose) { FadeOut = 0.04, Softness = 4000 };
        yield return new Cue("Dress/WearMouth", "mouth on: a little kiss-smack", WearMouth) { FadeOut = 0.04, Softness = 6000 };
        yield return new Cue("Dress/WearFoot", "clothes on: a short cloth rustle", WearFoot) { FadeOut = 0.06, Softness = 4500 };
        yield return new Cue("Dress/Use", "check button: a bright press with a quick fifth on top", Use) { FadeOut = 0.05, Softness = 8000 };
        yield return new Cue("Dress/Correct", "right-answer chime: three quick glockenspiel notes up (C6 E6 G6)", Correct) { FadeOut = 0.2, Softness = 8000 };
        yield return new Cue("Dress/WinWindow", "short happy fanfare: a toy-trumpet \"ta-da-da-daa\" on C major with bells", WinWindow) { FadeOut = 0.3, Softness = 6500 };
    }

    // ----- the door -----

    /// <summary>
    /// A stick-slip creak: the hinge sticks and slips at <paramref name="rate"/> times a second (the
    /// creak's pitch). Each slip is a short round bump, slightly uneven in timing and strength, and the
    /// train of bumps rings a few wooden resonances. Slow rates sound like a friendly cartoon creak.
    /// </summary>
    private static double[] Creak(double seconds, ulong seed, Func<double, double> rate, (double t, double v)[] loudness,
        (double freq, double q, double gain)[] wood)
    {
        var rng = new Rng(seed);
        var pulses = Sig.Silence(seconds);
        var grain = Sig.Samples(0.0014);
        var phase = 0.0;
        var step = 1.0;
        for (var i = 0; i < pulses.Length; i++)
        {
            phase += rate(Sig.Time(i)) * step / Sig.Rate;
            if (phase < 1) continue;
            phase -= 1;
            step = 1 + 0.07 * rng.Bipolar();
            var amp = 0.65 + 0.35 * rng.Next();
            for (var k = 0; k < grain && i + k < pulses.Length; k++)
                pulses[i + k] += amp * DMath.SinCycles(0.5 * k / grain);   // half a sine: a round bump
        }
        // The creak's own buzzy tone, kept low, under the wood it rings.
        var y = ((double[])pulses.Clone()).HighPass(60).LowPass(900);
        foreach (var (freq, q, gain) in wood)
            y.Add(((double[])pulses.Clone()).BandPass(freq, q), 0, gain);
        return y.Mul(Env.Curve(seconds, loudness));
    }

    /// <summary>A small wooden knock: a few quickly damped modes and a soft low body.</summary>
    private static double[] Knock(double freq, double seconds, double tau)
    {
        var wood = Voices.Modes(freq, seconds, new[] { (1.0, 1.0, tau), (2.32, 0.4, tau * 0.5), (4.1, 0.12, tau * 0.3) }, 0.001);
        var body = Voices.Blip(Wave.Sine, seconds, Settle(freq * 0.45, freq * 0.3, 0.02), 0.002, tau * 1.4);
        return wood.Add(body, 0, 0.6);
    }

    private static double[] OpenDoor()
    {
        const double d = 1.85;
        // The handle: a light latch knock and its spring.
        var latch = Knock(950, 0.12, 0.012);
        var spring = Knock(1400, 0.08, 0.008);
        // The hinge: "creee-eak", rising while the door starts to move, easing down as it swings.
        const double start = 0.32, len = 1.4;
        Func<double, double> rate = t =>
            Env.CurveAt(t, new[] { (0.0, 55.0), (0.55, 150.0), (0.8, 165.0), (1.15, 120.0), (len, 95.0) })
            * (1 + 0.05 * DMath.SinCycles(4.3 * t));
        var creak = Creak(len, 1101, rate,
            new[] { (0.0, 0.0), (0.12, 0.9), (0.5, 1.0), (0.9, 0.7), (1.2, 0.35), (len, 0.0) },
            new[] { (480.0, 6.0, 1.0), (1050.0, 7.0, 0.55), (1850.0, 6.0, 0.2) });
        // The air the door pushes as it swings.
        var air = Voices.Whoosh(1.3, 1102, Glide(300, 700, 1.0), 0.7,
            new[] { (0.0, 0.0), (0.5, 1.0), (1.0, 0.4), (1.3, 0.0) });
        return new Mix(d)
            .Add(latch, 0.02, 0.4).Add(spring, 0.1, 0.18)
            .Add(creak, start, 1.0)
            .Add(air, start + 0.1, 0.18)
            .Result;
    }

    private static double[] CloseDoor()
    {
        const double d = 0.62;
        Func<double, double> rate = t => Env.CurveAt(t, new[] { (0.0, 120.0), (0.16, 70.0) });
        var creak = Creak(0.17, 1111, rate,
            new[] { (0.0, 0.0), (0.04, 1.0), (0.12, 0.6), (0.17, 0.0) },
            new[] { (420.0, 6.0, 1.0), (950.0, 7.0, 0.4) });
        // The door meets its frame: a padded thud (low sine drop, muffled noise, a low wooden knock).
        var thud = Voices.Blip(Wave.Sine, 0.46, Settle(150, 78, 0.04), 0.004, 0.06);
        var pad = Osc.Noise(0.12, 1112).LowPass(700).LowPass(700).Mul(Env.Perc(0.12, 0.003, 0.018));
        var wood = Knock(260, 0.46, 0.05);
        var latch = Knock(1150, 0.09, 0.01);
        return new Mix(d)
            .Add(creak, 0, 0.35)
            .Add(thud, 0.16, 1.0).Add(pad, 0.16, 0.9).Add(wood, 0.16, 0.45)
            .Add(latch, 0.25, 0.22)
            .Result;
    }

    // ----- the character -----

    private static double[] AppearCharacter()
    {
        const double d = 1.35;
        var mix = new Mix(d);
        // A quick harp run up a pentatonic scale...
        var run = new[] { "G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6", "D6" };
        for (var i = 0; i < run.Length; i++)
        {
            var f = Of(run[i]);
            var at = i * 0.035;
            mix.Add(Voices.Pluck(f, 0.5, (ulong)(1121 + i), 0.5, 0.45), at, 0.32);
            mix.Add(Osc.Sine(0.6, f).Mul(Env.Perc(0.6, 0.003, 0.09)), at, 0.12);
        }
        // ...that lands on two small bells taking turns, a twinkle, over a soft E6 bell.
        const double land = 0.32;
        mix.Add(Voices.Chime(Of("E6"), d - land, 0.7, 0.35), land, 0.4);
        mix.Add(Voices.Chime(Of("G5"), d - land, 0.6, 0.4), land, 0.25);
        var twinkleA = Osc.Sine(0.9, Of("B6")).Mul(t => 0.5 + 0.5 * DMath.Cos(DMath.TwoPi * 7 * t));
        var twinkleB = Osc.Sine(0.9, Of("E7")).Mul(t => 0.5 - 0.5 * DMath.Cos(DMath.TwoPi * 7 * t));
        var twinkle = twinkleA.Add(twinkleB, 0, 0.7).Mul(Env.Adsr(0.05, 0.2, 0.6, 0.25, 0.4));
        mix.Add(twinkle, land + 0.05, 0.14);
        // A breath of shimmer that rises with the run.
        var shimmer = Voices.Whoosh(0.8, 1131, Glide(1800, 4200, 0.5), 2.0,
            new[] { (0.0, 0.0), (0.3, 1.0), (0.55, 0.4), (0.8, 0.0) });
        mix.Add(shimmer, 0, 0.08);
        return mix.Result;
    }

    private static double[] NoElement()
    {
        const double d = 0.42;
        var mix = new Mix(d);
        foreach (var (at, note) in new[] { (0.0, "A4"), (0.16, "E4") })
        {
            var f = Of(note);
            var boop = Voices.Blip(Wave.Sine, d - at, Glide(f * 1.06, f * 0.97, 0.12), 0.006, 0.05);
            var hollow = Voices.Blip(Wave.Triangle, d - at, Glide(f * 1.06, f * 0.97, 0.12), 0.006, 0.035).LowPass(1400);
            mix.Add(boop.Add(hollow, 0, 0.35), at, at == 0 ? 1.0 : 0.85);
        }
        return mix.Result;
    }

    // ----- putting things on -----

    private static double[] WearHat()
    {
        const double d = 0.3;
        // Cloth through the air: noise in a moving band, swelling and gone, then a soft pat as it sits.
        var swish = Voices.Whoosh(0.24, 1141, Glide(900, 2600, 0.16), 1.4,
            new[] { (0.0, 0.0), (0.1, 1.0), (0.17, 0.4), (0.24, 0.0) });
        var pat = Voices.Blip(Wave.Sine, 0.14, Settle(230, 130, 0.02), 0.003, 0.025);
        var patNoise = Osc.Noise(0.06, 1142).LowPass(900).Mul(Env.Perc(0.06, 0.002, 0.01));
        return new Mix(d).Add(swish, 0, 0.9).Add(pat, 0.16, 0.5).Add(patNoise, 0.16, 0.35).Result;
    }

    private static double[] WearEyes()
    {
        const double d = 0.15;
        var pop = Voices.Blip(Wave.Sine, d, Glide(480, 1350, 0.03), 0.002, 0.03);
        var body = Voices.Blip(Wave.Triangle, d, Glide(300, 600, 0.025), 0.002, 0.018).LowPass(1500);
        var skin = Osc.Noise(0.04, 1151).BandPass(1900, 2).Mul(Env.Perc(0.04, 0.001, 0.003));
        return new Mix(d).Add(pop).Add(body, 0, 0.4).Add(skin, 0, 0.12).Result;
    }

    private static double[] WearNose()
    {
        const double d = 0.24;
        // A squeezy toy: a round tone that bends up and back down, through a soft nasal formant.
        Func<double, double> pitch = t => Env.CurveAt(t, new[] { (0.0, 330.0), (0.04, 420.0), (0.2, 300.0) })
            * (1 + 0.012 * DMath.SinCycles(22 * t));
        var tone = Osc.SoftSquare(d, pitch, 1.5);
        var voiced = new Mix(d)
            .Add(((double[])tone.Clone()).BandPass(900, 2.5), 0, 0.7)
            .Add(tone.LowPass(700), 0, 0.6)
            .Add(Osc.Sine(d, pitch), 0, 0.5)
            .Result;
        return voiced.Mul(Env.Adsr(0.012, 0.06, 0.5, 0.05, 0.11));
    }

    private static double[] WearMouth()
    {
        const double d = 0.22;
        // "Mm-wah": a quick rising suck of air, then the lips part with a small wet smack.
        var suck = Osc.Sine(0.08, Glide(700, 1700, 0.06)).Mul(Env.Curve(0.08, (0, 0), (0.03, 1), (0.075, 0)));
        var suckAir = Osc.Noise(0.08, 1161).BandPass(1500, 3).Mul(Env.Curve(0.08, (0, 0), (0.05, 1), (0.08, 0)));
        var smackNoise = Osc.Noise(0.06, 1162).BandPass(1900, 1.6).LowPass(3500).Mul(Env.Perc(0.06, 0.0015, 0.007));
        var smackTone = Voices.Blip(Wave.Sine, 0.1, Settle(1500, 800, 0.012), 0.0015, 0.018);
        return new Mix(d)
            .Add(suck, 0, 0.2).Add(suckAir, 0, 0.1)
            .Add(smackNoise, 0.065, 0.8).Add(smackTone, 0.065, 0.6)
            .Result;
    }

    private static double[] WearFoot()
    {
        const double d = 0.42;
        // Clothes settling on the body: a handful of short, overlapping cloth grains in a gentle swell.
        var mix = new Mix(d);
        var rng = new Rng(1171);
        for (var i = 0; i < 13; i++)
        {
            var len = rng.Range(0.02, 0.05);
            var grain = Osc.Noise(len, (ulong)(1172 + i)).BandPass(rng.Range(1100, 2600), 1.4)
                .Mul(Env.Curve(len, (0, 0), (len * 0.15, 1), (len, 0)));
            mix.Add(grain, 0.01 + i * 0.027 + rng.Range(0, 0.012), 0.45 + 0.55 * rng.Next());
        }
        var body = Osc.Noise(d, 1190).LowPass(650)
            .Mul(Env.Curve(d, (0, 0), (0.08, 1), (0.25, 0.6), (0.4, 0)));
        return mix.Add(body, 0, 0.35).Result.Mul(Env.Curve(d, (0, 0.7), (0.12, 1), (0.42, 0.5)));
    }

    // ----- the check button and its answers -----

    private static double[] Use()
    {
        const double d = 0.26;
        var press = Voices.Blip(Wave.Sine, d, Settle(1500, 900, 0.008), 0.001, 0.014);
        var body = Voices.Blip(Wave.Sine, d, Settle(520, 300, 0.015), 0.001, 0.02);
        var low = Voices.FmBell(Of("C6"), d, 2.0, 0.6, 0.02, 0.06, 0.002);
        var high = Voices.FmBell(Of("G6"), d, 2.0, 0.5, 0.02, 0.05, 0.002);
        return new Mix(d).Add(press, 0, 0.6).Add(body, 0, 0.45).Add(low, 0.012, 0.45).Add(high, 0.045, 0.4).Result;
    }

    /// <summary>Glockenspiel-like bar modes: a clear fundamental ringing for <paramref name="tau"/>, quiet inharmonic partials that die fast.</summary>
    private static (double, double, double)[] Glock(double tau) =>
        new[] { (1.0, 1.0, tau), (2.76, 0.18, 0.06), (5.4, 0.05, 0.02) };

    private static double[] Correct()
    {
        const double d = 1.15;
        var mix = new Mix(d);
        var notes = new[] { "C6", "E6", "G6" };
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Of(notes[i]);
            var last = i == notes.Length - 1;
            var at = i * 0.09;
            var bar = Voices.Modes(f, d - at, Glock(last ? 0.45 : 0.35), 0.002);
            var warm = Osc.Sine(d - at, f / 2).Mul(Env.Perc(d - at, 0.006, last ? 0.35 : 0.2));
            mix.Add(bar.Add(warm, 0, 0.3), at, last ? 0.6 : 0.45);
        }
        return mix.Result;
    }

    /// <summary>
    /// A soft toy trumpet: a saturated-sine tone through a low-pass that opens with each note's attack
    /// and settles darker, the "brassy" bloom without any bite.
    /// </summary>
    private static double[] Horn(double freq, double seconds, double hold, double vibrato)
    {
        var f = Const(freq).Vibrato(5.5, vibrato, 0.18, 0.2);
        var tone = Osc.SoftSquare(seconds, f, 1.8).Add(Osc.Sine(seconds, f), 0, 0.5);
        tone.Svf(FilterMode.LowPass, t => freq * 1.6 + 1900 * Env.CurveAt(t, new[] { (0.0, 0.2), (0.03, 1.0), (0.15, 0.45) }), 0.8);
        var release = Math.Max(0.04, seconds - 0.02 - 0.05 - hold);
        return tone.Mul(Env.Adsr(0.02, 0.05, 0.75, hold, release));
    }

    private static double[] WinWindow()
    {
        const double d = 1.9;
        var mix = new Mix(d);
        // "Ta-da-da" pickup...
        foreach (var (at, note) in new[] { (0.0, "G4"), (0.13, "C5"), (0.26, "E5") })
            mix.Add(Horn(Of(note), 0.16, 0.05, 0), at, 0.5);
        // ...and "daa!": a held G5 on top of a C-major chord.
        const double land = 0.4;
        mix.Add(Horn(Of("G5"), 1.2, 0.75, 14), land, 0.5);
        mix.Add(Horn(Of("E5"), 1.2, 0.75, 10), land, 0.3);
        mix.Add(Horn(Of("C5"), 1.2, 0.75, 8), land, 0.3);
        mix.Add(Horn(Of("C4"), 1.2, 0.75, 0).LowPass(600), land, 0.35);
        // Bells ring with the landing, and a few tiny pings sparkle after it.
        mix.Add(Voices.Chime(Of("C6"), d - land, 0.7, 0.4), land, 0.35);
        mix.Add(Voices.Chime(Of("G6"), d - land, 0.6, 0.3), land + 0.02, 0.18);
        var rng = new Rng(1201);
        var pings = new[] { "E7", "G7", "C7", "E7", "G6" };
        for (var i = 0; i < pings.Length; i++)
            mix.Add(Voices.FmBell(Of(pings[i]), 0.3, 2.0, 0.5, 0.02, 0.05), land + 0.15 + i * 0.12 + rng.Range(0, 0.02), 0.07);
        // A soft drum under the landing.
        mix.Add(Voices.Blip(Wave.Sine, 0.7, Settle(140, 70, 0.05), 0.004, 0.09), land, 0.45);
        return mix.Result;
    }
}
