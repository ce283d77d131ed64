using Playroom.Tools.SoundBaker.Synth;
using static Playroom.Tools.SoundBaker.Synth.Pitch;

namespace Playroom.Tools.SoundBaker.Cues;

/// <summary>
/// The sounds of the cake kitchen: the belt, the panel, each cooking device, the judged cakes and the end
/// of a game. Warm toy-kitchen sounds, short and soft. The file names are the game's cue names, and the
/// baker also writes the game's sound table (Cakes/CakesAudioConfig) from this list.
/// </summary>
public static class CakesCues
{
    /// <summary>The resource path of the sound table, without extension.</summary>
    public const string ConfigPath = "Cakes/CakesAudioConfig";

    public static IEnumerable<Cue> All()
    {
        yield return new Cue("Cakes/Begin", "let's bake: three warm plucks up (C5 E5 G5) onto a small oven bell", Begin) { FadeOut = 0.2, Softness = 7000 };
        yield return new Cue("Cakes/CharacterAppearing", "the helper pops in: a soft rising swish and two harp notes", CharacterAppearing) { FadeOut = 0.15, Softness = 7000 };
        yield return new Cue("Cakes/ConveyorMove", "the belt rolls one step: a low roller whirr that stops with a soft bump", ConveyorMove) { FadeOut = 0.06, Softness = 3500 };
        yield return new Cue("Cakes/WrongMechanism", "gentle \"uh-oh\": two hummed notes falling, A4 then F4", WrongMechanism) { FadeOut = 0.08, Softness = 3500 };
        yield return new Cue("Cakes/FormMechanism", "a tin form set down: a small toy-metal clank", FormMechanism) { FadeOut = 0.08, Softness = 5000 };
        yield return new Cue("Cakes/FormBackMechanism", "forms swapped: a quick high rattle and a lower clank", FormBackMechanism) { FadeOut = 0.08, Softness = 5000 };
        yield return new Cue("Cakes/DoughMechanism", "dough poured: a soft rising gloop and two bubbles", DoughMechanism) { FadeOut = 0.06, Softness = 3500 };
        yield return new Cue("Cakes/DoughBackMechanism", "dough scooped back: a falling slurp", DoughBackMechanism) { FadeOut = 0.06, Softness = 3500 };
        yield return new Cue("Cakes/CreamMechanism", "cream piped: a soft airy squirt that ends in a plop", CreamMechanism) { FadeOut = 0.06, Softness = 4500 };
        yield return new Cue("Cakes/ToppingMechanism", "topping poured: a syrupy glug-glug", ToppingMechanism) { FadeOut = 0.06, Softness = 4000 };
        yield return new Cue("Cakes/DecorationMechanism", "decoration placed: a round pop with a tiny bell", DecorationMechanism) { FadeOut = 0.08, Softness = 7000 };
        yield return new Cue("Cakes/FireMechanism", "baked: a soft flame whump and a short gentle sizzle", FireMechanism) { FadeOut = 0.2, Softness = 4500 };
        yield return new Cue("Cakes/SugarMechanism", "sugar sprinkled: a patter of tiny grains and soft pings", SugarMechanism) { FadeOut = 0.12, Softness = 6000 };
        yield return new Cue("Cakes/MistakeCake", "a bad cake, kindly: a soft toy-horn \"wah-wah\" sliding down", MistakeCake) { FadeOut = 0.15, Softness = 3500 };
        yield return new Cue("Cakes/WellCake", "a good cake: a bright glockenspiel chime, G5 C6 E6 together into a ring", WellCake) { FadeOut = 0.2, Softness = 8000 };
        yield return new Cue("Cakes/Win", "small fanfare: a marimba run up C major into a bell chord and a soft drum", Win) { FadeOut = 0.3, Softness = 7000 };
        yield return new Cue("Cakes/Lose", "kind descending phrase: G4 E4 D4 onto a warm C-major rest", Lose) { FadeOut = 0.3, Softness = 5000 };
        yield return new Cue("Cakes/ChangingTopping", "the topping revolver turns: three ratchet clicks and a soft lock", ChangingTopping) { FadeOut = 0.05, Softness = 5000 };
        yield return new Cue("Cakes/ChangingFire", "the oven warms up: kitchen-timer ticks over a rising hum", ChangingFire) { FadeOut = 0.08, Softness = 4000 };
        yield return new Cue("Cakes/UsePanel", "panel button: a soft round plastic press", UsePanel) { FadeOut = 0.03, Softness = 5000 };
    }

    /// <summary>The sound table of the game, one entry per cue in the order above (JSON).</summary>
    public static string AudioConfig()
    {
        var entries = All().Select(cue => $"    {{ \"Type\": \"{cue.Path["Cakes/".Length..]}\", \"Clip\": \"Sounds/{cue.Path}\" }}");
        return "{\n  \"Clips\": [\n" + string.Join(",\n", entries) + "\n  ]\n}\n";
    }

    // ----- shared voices -----

    /// <summary>A marimba-like mallet: a round fundamental, a quiet fourth harmonic, a tiny woody knock.</summary>
    private static double[] Mallet(double freq, double seconds, double tau) =>
        Voices.Modes(freq, seconds, new[] { (1.0, 1.0, tau), (4.0, 0.12, tau * 0.2), (9.9, 0.03, 0.01) }, 0.002);

    /// <summary>Glockenspiel bar: a clear fundamental, quiet inharmonic partials that die fast.</summary>
    private static double[] Glock(double freq, double seconds, double tau) =>
        Voices.Modes(freq, seconds, new[] { (1.0, 1.0, tau), (2.76, 0.18, 0.06), (5.4, 0.05, 0.02) }, 0.002);

    // Bar-like modes, quickly damped: toy metal without a piercing ring.
    private static readonly (double, double, double)[] TinMetal =
    {
        (1.0, 1.0, 0.09), (2.76, 0.4, 0.05), (5.40, 0.14, 0.03), (8.93, 0.05, 0.015),
    };

    /// <summary>A small toy-metal clank with a soft thump under it.</summary>
    private static double[] Clank(double freq, double seconds, ulong seed)
    {
        var metal = Voices.Modes(freq, seconds, TinMetal);
        var thump = Voices.Blip(Wave.Sine, seconds, Settle(freq * 0.4, freq * 0.24, 0.02), 0.002, 0.03);
        var hit = Osc.Noise(seconds, seed).LowPass(2200).Mul(Env.Perc(seconds, 0.001, 0.004));
        return new Mix(seconds).Add(metal, 0, 0.55).Add(thump, 0, 0.8).Add(hit, 0, 0.3).Result;
    }

    /// <summary>A hummed, closed-mouth note ("mm"/"uh"): a soft square through two warm vowel formants.</summary>
    private static double[] Hum(double seconds, Func<double, double> pitch, double attack, double release)
    {
        var tone = Osc.SoftSquare(seconds, pitch, 1.6);
        var voiced = new Mix(seconds)
            .Add(((double[])tone.Clone()).BandPass(620, 2.5), 0, 0.8)
            .Add(((double[])tone.Clone()).BandPass(1150, 3), 0, 0.35)
            .Add(Osc.Sine(seconds, pitch), 0, 0.5)
            .Result;
        var hold = Math.Max(0, seconds - attack - 0.04 - release);
        return voiced.Mul(Env.Adsr(attack, 0.04, 0.75, hold, release));
    }

    /// <summary>A soft toy horn: a saturated sine whose low-pass opens on the attack and settles darker.</summary>
    private static double[] Horn(double seconds, Func<double, double> pitch, double baseFreq, double hold)
    {
        var tone = Osc.SoftSquare(seconds, pitch, 1.8).Add(Osc.Sine(seconds, pitch), 0, 0.5);
        tone.Svf(FilterMode.LowPass, t => baseFreq * 1.5 + 1400 * Env.CurveAt(t, new[] { (0.0, 0.2), (0.04, 1.0), (0.2, 0.35) }), 0.8);
        var release = Math.Max(0.04, seconds - 0.02 - 0.05 - hold);
        return tone.Mul(Env.Adsr(0.02, 0.05, 0.75, hold, release));
    }

    /// <summary>A liquid bubble: a sine whose pitch rises as the bubble closes, with a round decay.</summary>
    private static double[] Gloop(double from, double to, double seconds, double tau) =>
        Osc.Sine(seconds, Glide(from, to, seconds * 0.7)).Mul(Env.Perc(seconds, 0.006, tau));

    // ----- start and helper -----

    private static double[] Begin()
    {
        const double d = 0.95;
        var mix = new Mix(d);
        var notes = new[] { "C5", "E5", "G5" };
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.09;
            mix.Add(Voices.Pluck(Of(notes[i]), d - at, (ulong)(3001 + i), 0.45, 0.6), at, 0.45);
            mix.Add(Mallet(Of(notes[i]), d - at, 0.18), at, 0.3);
        }
        const double land = 0.27;
        mix.Add(Voices.Chime(Of("C6"), d - land, 0.6, 0.3), land, 0.35);
        mix.Add(Osc.Sine(d - land, Of("C4")).Mul(Env.Perc(d - land, 0.02, 0.25)), land, 0.2);
        return mix.Result;
    }

    private static double[] CharacterAppearing()
    {
        const double d = 0.7;
        var swish = Voices.Whoosh(0.36, 3011, Glide(500, 1900, 0.28), 1.1,
            new[] { (0.0, 0.0), (0.2, 1.0), (0.3, 0.4), (0.36, 0.0) });
        var mix = new Mix(d).Add(swish, 0, 0.55);
        foreach (var (at, note, seed) in new[] { (0.2, "G5", 3012UL), (0.29, "C6", 3013UL) })
            mix.Add(Voices.Pluck(Of(note), d - at, seed, 0.5, 0.4), at, 0.45)
               .Add(Osc.Sine(d - at, Of(note)).Mul(Env.Perc(d - at, 0.003, 0.12)), at, 0.2);
        return mix.Result;
    }

    // ----- belt and panel -----

    private static double[] ConveyorMove()
    {
        const double d = 0.5;
        // Rollers turning: a low hum rippling with the rollers passing, a little grit of belt noise.
        Func<double, double> speed = t => Env.CurveAt(t, new[] { (0.0, 0.6), (0.08, 1.0), (0.3, 1.0), (0.4, 0.55) });
        var hum = Osc.SoftSquare(d, t => 95 * speed(t), 1.3).LowPass(500)
            .Mul(t => 0.65 + 0.35 * DMath.SinCycles(16 * t));
        var grit = Osc.Noise(d, 3021).BandPass(700, 1.2).LowPass(1600)
            .Mul(t => 0.6 + 0.4 * DMath.SinCycles(16 * t + 0.25));
        var roll = new Mix(d).Add(hum, 0, 1.0).Add(grit, 0, 0.35).Result
            .Mul(Env.Curve(d, (0, 0), (0.06, 1), (0.32, 0.9), (0.4, 0)));
        // The cake settles at the station.
        var bump = Voices.Blip(Wave.Sine, 0.12, Settle(160, 90, 0.02), 0.003, 0.025);
        return new Mix(d).Add(roll, 0, 0.55).Add(bump, 0.37, 0.8).Result;
    }

    private static double[] UsePanel()
    {
        const double d = 0.12;
        var press = Voices.Blip(Wave.Sine, d, Settle(1100, 620, 0.006), 0.001, 0.012);
        var body = Voices.Blip(Wave.Sine, d, Settle(380, 240, 0.012), 0.001, 0.02);
        var tick = Osc.Noise(0.03, 3031).BandPass(2000, 1.5).Mul(Env.Perc(0.03, 0.0008, 0.003));
        return new Mix(d).Add(press, 0, 0.5).Add(body, 0, 0.7).Add(tick, 0, 0.15).Result;
    }

    private static double[] WrongMechanism()
    {
        const double d = 0.5;
        // "Uh-oh": a short hummed A4 that lifts a little, then a longer F4 that sags.
        var uh = Hum(0.16, Glide(Of("A4") * 0.97, Of("A4"), 0.05), 0.015, 0.05);
        var oh = Hum(0.32, Glide(Of("F4"), Of("F4") * 0.94, 0.25, 0.05).Vibrato(6, 12, 0.08, 0.1), 0.02, 0.14);
        return new Mix(d).Add(uh, 0, 0.9).Add(oh, 0.15, 0.85).Result;
    }

    // ----- the devices -----

    private static double[] FormMechanism()
    {
        const double d = 0.35;
        return new Mix(d).Add(Clank(720, d, 3041)).Result;
    }

    private static double[] FormBackMechanism()
    {
        const double d = 0.42;
        var mix = new Mix(d);
        // The old form lifted off with a short rattle, the new one set down.
        for (var i = 0; i < 3; i++)
            mix.Add(Voices.Modes(1250 + 90 * i, 0.06, new[] { (1.0, 1.0, 0.012), (2.76, 0.3, 0.006) }), i * 0.035, 0.28 - i * 0.05);
        mix.Add(Clank(620, d - 0.12, 3051), 0.12, 1.0);
        return mix.Result;
    }

    private static double[] DoughMechanism()
    {
        const double d = 0.5;
        // Thick batter: a low rising gloop, a soft squelch of air, then two small bubbles.
        var gloop = Gloop(150, 360, 0.24, 0.07);
        var squelch = Osc.Noise(0.2, 3061).LowPass(600).LowPass(600).Mul(Env.Curve(0.2, (0, 0), (0.04, 1), (0.2, 0)));
        return new Mix(d)
            .Add(gloop, 0, 1.0).Add(squelch, 0, 0.5)
            .Add(Gloop(260, 520, 0.1, 0.025), 0.22, 0.5)
            .Add(Gloop(330, 640, 0.09, 0.02), 0.31, 0.35)
            .Result;
    }

    private static double[] DoughBackMechanism()
    {
        const double d = 0.4;
        // Scooped away: a falling slurp, the mirror of the pour.
        var slurp = Osc.Sine(0.3, Glide(420, 150, 0.25)).Mul(Env.Curve(0.3, (0, 0), (0.03, 1), (0.18, 0.7), (0.3, 0)));
        var air = Osc.Noise(0.3, 3071).BandPass(500, 1.5).Mul(Env.Curve(0.3, (0, 0), (0.1, 1), (0.3, 0)));
        var plop = Gloop(200, 300, 0.08, 0.02);
        return new Mix(d).Add(slurp, 0, 1.0).Add(air, 0, 0.35).Add(plop, 0.3, 0.4).Result;
    }

    private static double[] CreamMechanism()
    {
        const double d = 0.55;
        // A piping bag: a soft airy "pfff" that rises with a creamy tone, and a small plop as it lands.
        var squirt = Voices.Whoosh(0.35, 3081, Glide(600, 1500, 0.3), 1.6,
            new[] { (0.0, 0.0), (0.06, 1.0), (0.25, 0.8), (0.35, 0.0) });
        var tone = Osc.Sine(0.35, Glide(300, 520, 0.3)).Mul(Env.Curve(0.35, (0, 0), (0.06, 1), (0.3, 0.6), (0.35, 0)));
        var plop = Gloop(240, 420, 0.12, 0.03);
        return new Mix(d).Add(squirt, 0, 0.7).Add(tone, 0, 0.4).Add(plop, 0.34, 0.7).Result;
    }

    private static double[] ToppingMechanism()
    {
        const double d = 0.5;
        // Syrup from a spout: glug, glug, glug, each a little lower and softer.
        var mix = new Mix(d);
        var glugs = new[] { (0.0, 300.0, 1.0), (0.12, 260.0, 0.85), (0.24, 230.0, 0.7) };
        foreach (var (at, f, gain) in glugs)
            mix.Add(Gloop(f, f * 1.7, 0.12, 0.03), at, gain);
        var syrup = Osc.Noise(0.42, 3091).LowPass(450).LowPass(450).Mul(Env.Curve(0.42, (0, 0), (0.05, 1), (0.3, 0.6), (0.42, 0)));
        return mix.Add(syrup, 0, 0.6).Result;
    }

    private static double[] DecorationMechanism()
    {
        const double d = 0.38;
        var pop = Voices.Blip(Wave.Sine, d, Glide(420, 1000, 0.03), 0.002, 0.03);
        var ping = Glock(Of("E6"), d - 0.03, 0.12);
        return new Mix(d).Add(pop, 0, 0.9).Add(ping, 0.03, 0.35).Result;
    }

    private static double[] FireMechanism()
    {
        const double d = 0.9;
        // The flame catches with a soft whump...
        var whump = Osc.Noise(0.3, 3101).Svf(FilterMode.LowPass, Glide(200, 900, 0.12), 0.8)
            .Mul(Env.Curve(0.3, (0, 0), (0.04, 1), (0.3, 0)));
        var body = Voices.Blip(Wave.Sine, 0.25, Settle(120, 70, 0.05), 0.01, 0.06);
        // ...and the cake sizzles: a muffled hiss with sparse little crackles.
        var hiss = Osc.Noise(0.8, 3102).BandPass(2400, 0.9).LowPass(4000)
            .Mul(t => 0.8 + 0.2 * DMath.SinCycles(7 * t));
        var rng = new Rng(3103);
        var crackle = Sig.Silence(0.8);
        for (var i = 0; i < crackle.Length; i++)
            if (rng.Next() < 0.0015) crackle[i] = rng.Bipolar();
        crackle.BandPass(1800, 1.2).LowPass1(4000);
        var sizzle = hiss.Gain(0.35).Add(crackle, 0, 2.0)
            .Mul(Env.Curve(0.8, (0, 0), (0.08, 1), (0.4, 0.6), (0.8, 0)));
        return new Mix(d).Add(whump, 0, 0.8).Add(body, 0, 0.6).Add(sizzle, 0.06, 0.7).Result;
    }

    private static double[] SugarMechanism()
    {
        const double d = 0.8;
        // Sugar falling on the cake: many tiny grains, a few catching the light as soft high pings.
        var mix = new Mix(d);
        var rng = new Rng(3111);
        for (var i = 0; i < 28; i++)
        {
            var at = rng.Range(0, 0.55) * (0.4 + 0.6 * i / 28.0);
            var grain = Osc.Noise(0.012, (ulong)(3120 + i)).BandPass(rng.Range(2500, 4200), 3)
                .Mul(Env.Perc(0.012, 0.0008, 0.003));
            mix.Add(grain, at, 0.3 + 0.3 * rng.Next());
        }
        var pings = new[] { "E6", "A6", "C#7", "G#6", "B6" };
        for (var i = 0; i < pings.Length; i++)
            mix.Add(Voices.FmBell(Of(pings[i]), 0.25, 2.0, 0.4, 0.02, 0.05), 0.02 + i * 0.1 + rng.Range(0, 0.03), 0.12);
        return mix.Result.Mul(Env.Curve(d, (0, 1), (0.45, 0.9), (0.7, 0.3)));
    }

    private static double[] ChangingTopping()
    {
        const double d = 0.36;
        var mix = new Mix(d);
        // A ratchet: three small clicks as the revolver turns, then it locks with a soft clunk.
        for (var i = 0; i < 3; i++)
        {
            var click = Voices.Modes(1600 - 80 * i, 0.05, new[] { (1.0, 1.0, 0.006), (2.3, 0.4, 0.004) }, 0.0008);
            mix.Add(click, 0.01 + i * 0.07, 0.4);
        }
        mix.Add(Clank(480, 0.15, 3131), 0.22, 0.6);
        return mix.Result;
    }

    private static double[] ChangingFire()
    {
        const double d = 0.62;
        var mix = new Mix(d);
        // A kitchen timer ticking (tick-tock) while a warm hum rises beneath it.
        for (var i = 0; i < 4; i++)
        {
            var f = i % 2 == 0 ? 2100.0 : 1750.0;
            mix.Add(Voices.Modes(f, 0.05, new[] { (1.0, 1.0, 0.007), (1.5, 0.3, 0.004) }, 0.0008), 0.02 + i * 0.13, 0.3);
        }
        var hum = Osc.Sine(d, Glide(110, 165, 0.5)).Add(Osc.Sine(d, Glide(220, 330, 0.5)), 0, 0.3)
            .Mul(Env.Curve(d, (0, 0), (0.15, 0.6), (0.45, 1), (0.6, 0)));
        return mix.Add(hum, 0, 0.35).Result;
    }

    // ----- the judged cake and the end of the game -----

    private static double[] MistakeCake()
    {
        const double d = 0.85;
        // "Wah-wah": two soft horn notes, the second sliding down, never sad for long.
        var first = Horn(0.28, Const(Of("E4")).Vibrato(5, 8, 0.1, 0.1), Of("E4"), 0.12);
        var second = Horn(0.55, Glide(Of("D4"), Of("A3"), 0.4, 0.1).Vibrato(5.5, 18, 0.12, 0.15), Of("D4"), 0.1);
        return new Mix(d).Add(first, 0, 0.8).Add(second, 0.26, 0.85).Result;
    }

    private static double[] WellCake()
    {
        const double d = 1.0;
        var mix = new Mix(d);
        var notes = new[] { "G5", "C6", "E6" };
        for (var i = 0; i < notes.Length; i++)
            mix.Add(Glock(Of(notes[i]), d - i * 0.06, i == 2 ? 0.4 : 0.3), i * 0.06, i == 2 ? 0.6 : 0.45);
        mix.Add(Voices.Chime(Of("C6"), d - 0.12, 0.7, 0.35), 0.12, 0.3);
        mix.Add(Osc.Sine(d, Of("C5")).Mul(Env.Perc(d, 0.01, 0.3)), 0, 0.2);
        return mix.Result;
    }

    private static double[] Win()
    {
        const double d = 1.8;
        var mix = new Mix(d);
        // A bouncy marimba run up C major...
        var run = new[] { "C5", "E5", "G5", "C6", "E6" };
        for (var i = 0; i < run.Length; i++)
            mix.Add(Mallet(Of(run[i]), 0.5, 0.12), i * 0.08, 0.45);
        // ...into a held chord of soft horns with bells and a few pings.
        const double land = 0.42;
        mix.Add(Horn(1.2, Const(Of("G5")).Vibrato(5.5, 12, 0.2, 0.2), Of("G5"), 0.7), land, 0.35);
        mix.Add(Horn(1.2, Const(Of("E5")).Vibrato(5.5, 9, 0.2, 0.2), Of("E5"), 0.7), land, 0.28);
        mix.Add(Horn(1.2, Const(Of("C5")), Of("C5"), 0.7), land, 0.28);
        mix.Add(Voices.Chime(Of("C6"), d - land, 0.7, 0.45), land, 0.4);
        mix.Add(Voices.Chime(Of("E6"), d - land - 0.03, 0.6, 0.35), land + 0.03, 0.2);
        var rng = new Rng(3141);
        var pings = new[] { "G6", "C7", "E7", "G6" };
        for (var i = 0; i < pings.Length; i++)
            mix.Add(Voices.FmBell(Of(pings[i]), 0.3, 2.0, 0.5, 0.02, 0.05), land + 0.18 + i * 0.13 + rng.Range(0, 0.02), 0.08);
        mix.Add(Voices.Blip(Wave.Sine, 0.6, Settle(140, 70, 0.05), 0.004, 0.09), land, 0.5);
        return mix.Result;
    }

    private static double[] Lose()
    {
        const double d = 1.6;
        var mix = new Mix(d);
        // A slow, friendly walk down, then a warm major rest: "that's all right".
        var walk = new[] { (0.0, "G4", 3151UL), (0.22, "E4", 3152UL), (0.44, "D4", 3153UL) };
        foreach (var (at, note, seed) in walk)
            mix.Add(Mallet(Of(note), 0.5, 0.16), at, 0.55)
               .Add(Voices.Pluck(Of(note), 0.5, seed, 0.3, 0.5), at, 0.3);
        const double rest = 0.7;
        foreach (var (note, gain) in new[] { ("C4", 0.45), ("E4", 0.3), ("G4", 0.3), ("C5", 0.2) })
        {
            var f = Of(note);
            var pad = Osc.Sine(d - rest, Const(f).Vibrato(4.5, 6, 0.2, 0.3))
                .Add(Osc.Sine(d - rest, f * 2), 0, 0.15)
                .Mul(Env.Adsr(0.08, 0.15, 0.7, 0.3, d - rest - 0.53));
            mix.Add(pad, rest, gain);
        }
        mix.Add(Mallet(Of("C4"), d - rest, 0.3), rest, 0.4);
        return mix.Result;
    }
}
