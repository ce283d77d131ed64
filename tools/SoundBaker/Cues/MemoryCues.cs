using Playroom.Tools.SoundBaker.Synth;
using static Playroom.Tools.SoundBaker.Synth.Pitch;

namespace Playroom.Tools.SoundBaker.Cues;

/// <summary>
/// The sounds of the underwater card game: turning a card, a found pair and a miss, the boosters, the
/// open-all charge and the aquarium emptying at a stage's end. Soft and watery: bubbles, marimba, glass
/// bells, nothing sharp. The file names are the game's cue names, and the baker also writes the game's
/// sound table (Memory/MemoryAudioConfig) from this list.
/// </summary>
public static class MemoryCues
{
    /// <summary>The resource path of the sound table, without extension.</summary>
    public const string ConfigPath = "Memory/MemoryAudioConfig";

    public static IEnumerable<Cue> All()
    {
        yield return new Cue("Memory/Begin", "let's play: a bubbly harp run up the pentatonic scale onto a glass bell", Begin) { FadeOut = 0.2, Softness = 7000 };
        yield return new Cue("Memory/Open", "a card turns: a short soft card flick with a little water blip", Open) { FadeOut = 0.03, Softness = 5000 };
        yield return new Cue("Memory/Match", "a pair found: two bubble pops and a marimba third (E5 G5) into a soft chime", Match) { FadeOut = 0.2, Softness = 7500 };
        yield return new Cue("Memory/Wrong", "not a pair, kindly: two hollow water boops falling, D5 then A4", Wrong) { FadeOut = 0.08, Softness = 3500 };
        yield return new Cue("Memory/TimerBoost", "more time: a clock's tick-tock climbing into a bright double ding", TimerBoost) { FadeOut = 0.2, Softness = 7000 };
        yield return new Cue("Memory/CakesBoost", "the cake cards: a sweet marimba run down and up with a sugar sparkle", CakesBoost) { FadeOut = 0.2, Softness = 7000 };
        yield return new Cue("Memory/OpenAllBoost", "every card shows: a rising watery shimmer into a glass-harp chord", OpenAllBoost) { FadeOut = 0.3, Softness = 7000 };
        yield return new Cue("Memory/AquariumOut", "the aquarium empties: a soft splash and a stream of rising bubbles", AquariumOut) { FadeOut = 0.2, Softness = 5000 };
        yield return new Cue("Memory/OpenItemWithAnim", "the joker's streak: a quick airy swish up that lands on a small bell", OpenItemWithAnim) { FadeOut = 0.15, Softness = 7000 };
    }

    /// <summary>The sound table of the game, one entry per cue in the order above (JSON).</summary>
    public static string AudioConfig()
    {
        var entries = All().Select(cue => $"    {{ \"Type\": \"{cue.Path["Memory/".Length..]}\", \"Clip\": \"Sounds/{cue.Path}\" }}");
        return "{\n  \"Clips\": [\n" + string.Join(",\n", entries) + "\n  ]\n}\n";
    }

    // ----- shared voices -----

    /// <summary>A marimba-like mallet: a round fundamental, a quiet fourth harmonic, a tiny woody knock.</summary>
    private static double[] Mallet(double freq, double seconds, double tau) =>
        Voices.Modes(freq, seconds, new[] { (1.0, 1.0, tau), (4.0, 0.12, tau * 0.2), (9.9, 0.03, 0.01) }, 0.002);

    /// <summary>A glass bell: a pure fundamental with a soft octave and a quiet inharmonic shimmer.</summary>
    private static double[] Glass(double freq, double seconds, double tau) =>
        Voices.Modes(freq, seconds, new[] { (1.0, 1.0, tau), (2.0, 0.22, tau * 0.5), (3.9, 0.05, 0.03) }, 0.003);

    /// <summary>A round underwater boop: a sine that dips a little in pitch, with a soft low-passed body.</summary>
    private static double[] Boop(double freq, double seconds, double tau) =>
        Osc.Sine(seconds, Settle(freq * 1.12, freq, 0.03)).Add(Osc.Sine(seconds, freq * 0.5), 0, 0.25)
            .Mul(Env.Perc(seconds, 0.004, tau));

    // ----- the cues -----

    private static double[] Begin()
    {
        const double d = 1.0;
        var mix = new Mix(d);
        var run = new[] { "C5", "D5", "E5", "G5", "A5" };
        for (var i = 0; i < run.Length; i++)
        {
            var at = i * 0.07;
            mix.Add(Voices.Pluck(Of(run[i]), d - at, (ulong)(4001 + i), 0.4, 0.5), at, 0.4);
            mix.Add(Voices.Bubble(Of(run[i]) * 0.5, 0.08, 1.6, 0.02), at, 0.25);
        }
        const double land = 0.36;
        mix.Add(Glass(Of("C6"), d - land, 0.35), land, 0.45);
        mix.Add(Osc.Sine(d - land, Of("C4")).Mul(Env.Perc(d - land, 0.02, 0.25)), land, 0.2);
        return mix.Result;
    }

    private static double[] Open()
    {
        const double d = 0.18;
        // The card's edge flicks past: a very short band of soft noise, then a small water blip as it lands.
        var flick = Osc.Noise(0.05, 4011).BandPass(1800, 1.2).LowPass(3500).Mul(Env.Curve(0.05, (0, 0), (0.012, 1), (0.05, 0)));
        var blip = Voices.Bubble(520, 0.1, 1.7, 0.02);
        var body = Voices.Blip(Wave.Sine, 0.1, Settle(300, 220, 0.01), 0.002, 0.02);
        return new Mix(d).Add(flick, 0, 0.35).Add(blip, 0.03, 0.8).Add(body, 0.03, 0.4).Result;
    }

    private static double[] Match()
    {
        const double d = 0.9;
        var mix = new Mix(d)
            .Add(Voices.Bubble(440, 0.09, 1.8, 0.02), 0, 0.6)
            .Add(Voices.Bubble(620, 0.08, 1.8, 0.018), 0.07, 0.5);
        mix.Add(Mallet(Of("E5"), d - 0.1, 0.2), 0.1, 0.5);
        mix.Add(Mallet(Of("G5"), d - 0.18, 0.25), 0.18, 0.5);
        mix.Add(Voices.Chime(Of("C6"), d - 0.24, 0.6, 0.3), 0.24, 0.3);
        return mix.Result;
    }

    private static double[] Wrong()
    {
        const double d = 0.48;
        var first = Boop(Of("D5"), 0.2, 0.06).LowPass(1800);
        var second = Boop(Of("A4"), 0.3, 0.1).LowPass(1500);
        var wobble = Osc.Sine(0.3, Const(Of("A4") * 0.5).Vibrato(6, 25)).Mul(Env.Perc(0.3, 0.01, 0.08));
        return new Mix(d).Add(first, 0, 0.8).Add(second, 0.15, 0.85).Add(wobble, 0.15, 0.25).Result;
    }

    private static double[] TimerBoost()
    {
        const double d = 0.95;
        var mix = new Mix(d);
        // Tick-tock, each tick a little higher, as if the clock were wound up...
        for (var i = 0; i < 4; i++)
        {
            var f = 900.0 + 120 * i;
            mix.Add(Voices.Modes(f, 0.06, new[] { (1.0, 1.0, 0.008), (1.5, 0.3, 0.004) }, 0.0008), 0.02 + i * 0.09, 0.3);
        }
        // ...then two bright glass dings.
        mix.Add(Glass(Of("G5"), d - 0.4, 0.25), 0.4, 0.45);
        mix.Add(Glass(Of("D6"), d - 0.5, 0.3), 0.5, 0.4);
        mix.Add(Osc.Sine(d - 0.4, Of("G4")).Mul(Env.Perc(d - 0.4, 0.01, 0.2)), 0.4, 0.15);
        return mix.Result;
    }

    private static double[] CakesBoost()
    {
        const double d = 1.0;
        var mix = new Mix(d);
        var run = new[] { "G5", "E5", "C5", "E5", "G5", "C6" };
        for (var i = 0; i < run.Length; i++)
            mix.Add(Mallet(Of(run[i]), 0.4, 0.12), i * 0.07, 0.42);
        var rng = new Rng(4021);
        var pings = new[] { "E6", "G6", "C7", "A6" };
        for (var i = 0; i < pings.Length; i++)
            mix.Add(Voices.FmBell(Of(pings[i]), 0.3, 2.0, 0.4, 0.02, 0.05), 0.42 + i * 0.08 + rng.Range(0, 0.02), 0.12);
        mix.Add(Voices.Chime(Of("C6"), d - 0.42, 0.6, 0.3), 0.42, 0.25);
        return mix.Result;
    }

    private static double[] OpenAllBoost()
    {
        const double d = 1.4;
        var mix = new Mix(d);
        // A watery rising shimmer...
        var swell = Voices.Whoosh(0.6, 4031, Glide(400, 1600, 0.5), 1.4,
            new[] { (0.0, 0.0), (0.4, 1.0), (0.6, 0.0) });
        mix.Add(swell, 0, 0.35);
        var rng = new Rng(4032);
        for (var i = 0; i < 8; i++)
            mix.Add(Voices.Bubble(rng.Range(400, 900) * (1 + i * 0.08), 0.07, 1.7, 0.015), 0.05 + i * 0.06, 0.25);
        // ...opening into a held glass-harp chord, C major.
        const double land = 0.5;
        foreach (var (note, gain) in new[] { ("C5", 0.35), ("E5", 0.3), ("G5", 0.3), ("C6", 0.25) })
        {
            var f = Of(note);
            var pad = Osc.Sine(d - land, Const(f).Vibrato(4.5, 6, 0.1, 0.2)).Add(Osc.Sine(d - land, f * 2), 0, 0.12)
                .Mul(Env.Adsr(0.06, 0.15, 0.6, 0.3, d - land - 0.51));
            mix.Add(pad, land, gain);
        }
        mix.Add(Glass(Of("G6"), d - land, 0.4), land, 0.15);
        return mix.Result;
    }

    private static double[] AquariumOut()
    {
        const double d = 1.0;
        var mix = new Mix(d);
        // The water moves: a soft, low splash...
        var splash = Osc.Noise(0.35, 4041).Svf(FilterMode.LowPass, Glide(1800, 500, 0.3), 0.8)
            .Mul(Env.Curve(0.35, (0, 0), (0.03, 1), (0.35, 0)));
        mix.Add(splash, 0, 0.45);
        // ...and a stream of bubbles rises, each a little higher and softer.
        var rng = new Rng(4042);
        for (var i = 0; i < 10; i++)
        {
            var at = 0.06 + i * 0.065 + rng.Range(0, 0.02);
            mix.Add(Voices.Bubble(280 + 45 * i + rng.Range(0, 30), 0.08, 1.8, 0.02), at, 0.55 - i * 0.035);
        }
        return mix.Result;
    }

    private static double[] OpenItemWithAnim()
    {
        const double d = 0.7;
        var swish = Voices.Whoosh(0.32, 4051, Glide(600, 2200, 0.28), 1.3,
            new[] { (0.0, 0.0), (0.22, 1.0), (0.32, 0.0) });
        var mix = new Mix(d).Add(swish, 0, 0.5);
        mix.Add(Glass(Of("A5"), d - 0.28, 0.25), 0.28, 0.45);
        mix.Add(Voices.Bubble(700, 0.08, 1.6, 0.02), 0.26, 0.25);
        return mix.Result;
    }
}
