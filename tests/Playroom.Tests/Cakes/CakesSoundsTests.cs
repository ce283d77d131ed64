/*
 * Tests how CakesSounds turns a cue into a played clip: through the CakesAudioConfig table, the
 * sound setting and an optional pause. Stage puts the settings and a player into a running
 * TestEngine, so the engine has to be created first. The tests then call the player and read the
 * engine's list of played sounds and its recent log. Damaged or incomplete tables must lead to
 * silence and a single log line, not to an exception.
 */
using Cakes;
using Cakes.Logic;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Tests.Robustness;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.CakesSound;

[Collection("Engine")]
public sealed class CakesSoundsTests
{
    /// <summary>
    /// Taken from the enum, so a new cue is tested at once and needs a table entry and a baked
    /// clip.
    /// </summary>
    private static readonly CakesSoundType[] AllCues = Enum.GetValues<CakesSoundType>();

    /// <summary>A scene with the Cakes settings and the sound player on its own object, the way the scene is built.</summary>
    private static (BaseSettings Settings, CakesSounds Sounds) Stage(CakesAudioConfig? config = null)
    {
        var settings = GameSceneFrame.AddSettings(GameType.Cakes);
        var o = new SceneObject("CakesSounds");
        o.AddComponent<AudioSource>();
        // With a null config the player falls back on the table in the resources, which the
        // broken-table test relies on.
        var sounds = o.AddComponent<CakesSounds>(s => s._config = config);
        return (settings, sounds);
    }

    /// <summary>
    /// Clip paths in playing order since the engine started; nothing clears the list between the
    /// steps of a test.
    /// </summary>
    private static List<string> Played(TestEngine t) => t.Engine.Audio.Played.Select(p => p.ClipPath).ToList();

    private static int LogLines(TestEngine t, string text) =>
        t.Engine.Log.Recent.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void TheCommittedTableIsTheBakersAndNamesABakedClipForEveryCue()
    {
        var committed = File.ReadAllText(Path.Combine(RepoPaths.Resources, CakesAudioConfig.Path + ".json"));
        // The text must match exactly, so a change to the baker's cues needs the table written
        // again, and a hand edit of the table fails.
        Assert.Equal(Playroom.Tools.SoundBaker.Cues.CakesCues.AudioConfig(), committed);

        using var t = new TestEngine();
        var config = CakesAudioConfig.Load();
        Assert.All(AllCues, cue =>
        {
            Assert.Equal($"Sounds/Cakes/{cue}", config.ClipPath(cue));
            var clip = Resources.LoadClip(config.ClipPath(cue)!);
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
        });
        // Loading a missing clip gives silence instead of throwing, so the log is read too, after
        // all the clips are loaded.
        Assert.DoesNotContain(t.Engine.Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void EveryCuePlaysItsOwnClipOnceOverWhatAlreadyPlaysOnThePlayersSource()
    {
        using var t = new TestEngine();
        var (_, sounds) = Stage();
        foreach (var cue in AllCues) sounds.PlaySound(cue);
        sounds.PlayCharacterAppearing();

        // The appearing sound has its own method and is expected last, after the cues in enum
        // order.
        Assert.Equal(AllCues.Select(c => $"Sounds/Cakes/{c}").Append("Sounds/Cakes/CharacterAppearing"), Played(t));
        Assert.All(t.Engine.Audio.Played, p => Assert.Equal("CakesSounds", p.SourceObject));
        // All in the same frame: one-shots overlap rather than cutting each other off.
        Assert.Single(t.Engine.Audio.Played.Select(p => p.EngineTime).Distinct());
    }

    [Fact]
    public void WithSoundOffNothingPlaysAndTheSettingIsReadAtEveryCue()
    {
        using var t = new TestEngine();
        var (settings, sounds) = Stage();

        settings.SetSoundGame(false);
        sounds.PlaySound(CakesSoundType.Win);
        sounds.PlayCharacterAppearing();
        Assert.Empty(t.Engine.Audio.Played);

        // The same player is used again, without a rebuild. Only the second Win is in the list, so
        // the cue dropped while sound was off was not kept for later.
        settings.SetSoundGame(true);
        sounds.PlaySound(CakesSoundType.Win);
        Assert.Equal(["Sounds/Cakes/Win"], Played(t));
    }

    [Fact]
    public void ADelayedCueWaitsOnTheEngineClockAndObeysTheSettingWhenItPlays()
    {
        using var t = new TestEngine();
        var (settings, sounds) = Stage();

        // Sound on at the call, off when the second has passed: silent (the dough after a dough exchange).
        sounds.PlaySound(CakesSoundType.DoughMechanism, 1f);
        t.RunSeconds(0.5f);
        settings.SetSoundGame(false);
        // 0.5 and 0.7 seconds make 1.2, past the pause of 1 second, so the cue has come due with
        // sound off.
        t.RunSeconds(0.7f);
        Assert.Empty(t.Engine.Audio.Played);

        // Off at the call, on when it plays: it plays, no sooner than its pause.
        var start = t.Engine.Clock.Time;
        // Sound is still off from the first half of the test.
        sounds.PlaySound(CakesSoundType.DoughMechanism, 1f);
        t.RunSeconds(0.9f);
        Assert.Empty(t.Engine.Audio.Played);
        settings.SetSoundGame(true);
        t.RunSeconds(0.3f);
        var played = Assert.Single(t.Engine.Audio.Played);
        Assert.Equal("Sounds/Cakes/DoughMechanism", played.ClipPath);
        // The cue falls due on a frame, so it may come slightly after its second but not before
        // it.
        Assert.InRange(played.EngineTime - start, 1.0, 1.1);
    }

    [Fact]
    public void ACueTheTableLacksIsSilentWithOneLogLineAndTheFirstEntryWins()
    {
        using var t = new TestEngine();
        var config = new CakesAudioConfig
        {
            Clips =
            [
                new CakesAudioSourceData { Type = CakesSoundType.Win, Clip = "Sounds/Cakes/Win" },
                new CakesAudioSourceData { Type = CakesSoundType.Win, Clip = "Sounds/Cakes/Lose" },
                new CakesAudioSourceData { Type = CakesSoundType.Begin, Clip = "Sounds/Cakes/NoSuchCue" },
            ],
        };
        // This table has Win twice, Begin with a clip that does not exist, and no WellCake at all.
        var (_, sounds) = Stage(config);

        sounds.PlaySound(CakesSoundType.WellCake);
        sounds.PlaySound(CakesSoundType.WellCake);
        sounds.PlaySound(CakesSoundType.Win);
        Assert.Equal(["Sounds/Cakes/Win"], Played(t));
        Assert.Equal(1, LogLines(t, "WellCake"));

        // A clip the store cannot find plays as silence, logged once by the store.
        sounds.PlaySound(CakesSoundType.Begin);
        sounds.PlaySound(CakesSoundType.Begin);
        Assert.Equal(1, LogLines(t, "Sounds/Cakes/NoSuchCue"));
        // Unlike a cue without an entry, a missing clip is still listed as played; Skip(1) passes
        // over the Win from before.
        Assert.All(t.Engine.Audio.Played.Skip(1), p => Assert.Equal("Sounds/Cakes/NoSuchCue", p.ClipPath));
        Assert.Equal(AudioClip.Silence("x").Samples.Length, Resources.LoadClip("Sounds/Cakes/NoSuchCue").Samples.Length);
    }

    [Theory]
    [InlineData("{ \"Clips\": [ { \"Type\": \"Win\", ")]
    [InlineData(null)]
    public void ABrokenOrMissingTableLeavesEveryCueSilentWithOneLogLine(string? text)
    {
        // The damage is done before the engine starts on this folder. Disposal runs in reverse, so
        // the engine is gone before the folder's owner is disposed.
        using var resources = new DamagedResources();
        if (text is null) resources.Delete(CakesAudioConfig.Path + ".json");
        else resources.Text(CakesAudioConfig.Path + ".json", text);
        using var t = new TestEngine(resourcesDirectory: resources.Root);
        var (_, sounds) = Stage();

        foreach (var cue in AllCues) sounds.PlaySound(cue);
        Assert.Empty(t.Engine.Audio.Played);
        // All cues were asked for, yet the table's path is logged once, so the failure is not
        // reported again per cue.
        Assert.Equal(1, LogLines(t, CakesAudioConfig.Path));
    }
}
