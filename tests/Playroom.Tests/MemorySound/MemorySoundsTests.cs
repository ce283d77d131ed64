/*
 * Checks the path from a sound cue to a played clip: the cue is looked up in the table of clips,
 * and the clip's path lands in the engine's list of played sounds, which the assertions read.
 * Tests of the player alone build a TestEngine, call Stage for a player with a given table or
 * none, and fire cues straight at it. The last test taps cards in the whole scene instead, so it
 * covers the way from the game's rules to the cues. A cue that cannot play should be silent and
 * leave one log line, so log messages are counted as well as clips.
 */
using Memory;
using Memory.Sounds;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Tests.MemoryScene;
using Playroom.Tests.Robustness;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.MemorySound;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because these tests
/// reach the engine through static calls such as Resources.LoadClip and MemoryAudioConfig.Load.
/// </summary>
[Collection("Engine")]
public sealed class MemorySoundsTests
{
    private static readonly MemorySoundType[] AllCues = Enum.GetValues<MemorySoundType>();

    /// <summary>The Memory settings and a sound player on its own object.</summary>
    private static (BaseSettings Settings, MemorySoundManager Sounds) Stage(MemoryAudioConfig? config = null)
    {
        // Callers create their TestEngine before this. A null config leaves the player to read the
        // table from the resources when it first needs a clip; a given one takes its place.
        var settings = GameSceneFrame.AddSettings(GameType.Cards);
        var sounds = MemorySoundManager.On(new SceneObject("MemorySounds"));
        sounds._config = config;
        return (settings, sounds);
    }

    private static List<string> Played(GameEngine e) => e.Audio.Played.Select(p => p.ClipPath).ToList();

    /// <summary>
    /// Counts by exact case within the recent entries, so a test can tell one report from one
    /// report per cue.
    /// </summary>
    private static int LogLines(GameEngine e, string text) =>
        e.Log.Recent.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void TheCommittedTableIsTheBakersAndEveryCueHasItsOwnClipThatLoads()
    {
        var committed = File.ReadAllText(Path.Combine(RepoPaths.Resources, MemoryAudioConfig.Path + ".json"));
        // The whole text is compared, so a hand edit of the JSON, or a changed cue without a
        // freshly baked file, fails here.
        Assert.Equal(Playroom.Tools.SoundBaker.Cues.MemoryCues.AudioConfig(), committed);

        using var t = new TestEngine();
        var config = MemoryAudioConfig.Load();
        var contents = new HashSet<string>();
        Assert.All(AllCues, cue =>
        {
            // The path follows from the enum member's name, Match giving Sounds/Memory/Match, so
            // renaming a member means renaming its clip too.
            Assert.Equal($"Sounds/Memory/{cue}", config.ClipPath(cue));
            var clip = Resources.LoadClip(config.ClipPath(cue)!);
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            // Not the tenth of a second of silence a missing or broken file becomes.
            Assert.Contains(clip.Samples.ToArray(), s => s != 0);
            // Equal samples give equal hashes and collapse in the set, so the count at the end
            // matches the number of cues only if no two clips sound the same.
            contents.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.ToArray().AsSpan()))));
        });
        Assert.DoesNotContain(t.Engine.Log.Recent, l => l.Level >= LogLevel.Warning);
        Assert.Equal(AllCues.Length, contents.Count);
    }

    [Fact]
    public void EveryCuePlaysItsOwnClipOnceAndCuesOverlap()
    {
        using var t = new TestEngine();
        var (_, sounds) = Stage();
        foreach (var cue in AllCues) sounds.PlaySound(cue);

        Assert.Equal(AllCues.Select(c => $"Sounds/Memory/{c}"), Played(t.Engine));
        Assert.All(t.Engine.Audio.Played, p => Assert.Equal("MemorySounds", p.SourceObject));
        // No engine step runs between the cues, so they share one start time; a player that queued
        // a cue behind another would fail here.
        Assert.Single(t.Engine.Audio.Played.Select(p => p.EngineTime).Distinct());
    }

    [Fact]
    public void WithSoundOffEveryCueIsSilentTheTableIsNotReadAndTheSettingIsReadAtEveryCue()
    {
        using var resources = new DamagedResources();
        // The table is unreadable on purpose: reading it leaves a log line with its path, so a
        // count of zero shows that it was not opened.
        resources.Text(MemoryAudioConfig.Path + ".json", "not a table");
        using var t = new TestEngine(resourcesDirectory: resources.Root);
        var (settings, sounds) = Stage();

        settings.SetSoundGame(false);
        foreach (var cue in AllCues) sounds.PlaySound(cue);
        Assert.Empty(t.Engine.Audio.Played);
        Assert.Equal(0, LogLines(t.Engine, MemoryAudioConfig.Path));

        settings.SetSoundGame(true);
        // The same player is used after the switch, so the setting cannot have been remembered
        // from the silent cues.
        sounds.PlaySound(MemorySoundType.Match);
        Assert.Equal(1, LogLines(t.Engine, MemoryAudioConfig.Path));
    }

    [Fact]
    public void ACueTheTableLacksIsSilentWithOneLogLineAndTheFirstEntryWins()
    {
        using var t = new TestEngine();
        // Three cases in one table: Match is listed twice and its first clip must win, Open has an
        // entry with an empty clip, and Wrong has no entry.
        var (_, sounds) = Stage(new MemoryAudioConfig
        {
            Clips =
            [
                new MemoryAudioSourceData { Type = MemorySoundType.Match, Clip = "Sounds/Memory/Match" },
                new MemoryAudioSourceData { Type = MemorySoundType.Match, Clip = "Sounds/Memory/Wrong" },
                new MemoryAudioSourceData { Type = MemorySoundType.Open, Clip = "" },
            ],
        });

        sounds.PlaySound(MemorySoundType.Wrong);
        // The repeated cue shows that a second miss adds no second log line.
        sounds.PlaySound(MemorySoundType.Wrong);
        sounds.PlaySound(MemorySoundType.Open);
        sounds.PlaySound(MemorySoundType.Match);
        Assert.Equal(["Sounds/Memory/Match"], Played(t.Engine));
        Assert.Equal(1, LogLines(t.Engine, "no clip for Wrong"));
        Assert.Equal(1, LogLines(t.Engine, "no clip for Open"));
    }

    /// <summary>
    /// Three ways to lose the table: JSON cut off inside an entry, a cue name the enum does not
    /// know, and, for null, no file at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"Clips\": [ { \"Type\": \"Match\", ")]
    [InlineData("{ \"Clips\": [ { \"Type\": \"NoSuchCue\", \"Clip\": \"Sounds/Memory/Match\" } ] }")]
    [InlineData(null)]
    public void ABrokenOrMissingTableLeavesEveryCueSilentWithOneLogLine(string? text)
    {
        using var resources = new DamagedResources();
        if (text is null) resources.Delete(MemoryAudioConfig.Path + ".json");
        else resources.Text(MemoryAudioConfig.Path + ".json", text);
        using var t = new TestEngine(resourcesDirectory: resources.Root);
        var (_, sounds) = Stage();

        foreach (var cue in AllCues) sounds.PlaySound(cue);
        Assert.Empty(t.Engine.Audio.Played);
        // Each cue needs the table, yet one line is expected, so a failed load must be remembered
        // and not reported again at the next cue.
        Assert.Equal(1, LogLines(t.Engine, MemoryAudioConfig.Path));
    }

    [Fact]
    public void InTheSceneTwoTappedCardsThatDifferPlayTheMemoryCuesAndSoundOffSilencesThem()
    {
        using var rig = new MemorySceneRig();
        var slots = rig.Rules.GetSlots;
        bool Plain(int i) => slots[i].GameItem is { GetType: Memory.Enums.MemoryItemType.Default };
        var a = Enumerable.Range(0, slots.Count).First(Plain);
        // A different pair id makes the two cards a sure mismatch, whatever the layout of the
        // board.
        var b = Enumerable.Range(0, slots.Count).First(i => Plain(i) && slots[i].GameItem!.GetPairId != slots[a].GameItem!.GetPairId);
        List<string> MemoryCuesSince(int from) =>
            Played(rig.Engine).Skip(from).Where(p => p.StartsWith("Sounds/Memory/", StringComparison.Ordinal)).ToList();

        // Sounds played before the taps are skipped by this count, and the path filter drops those
        // that are not memory cues.
        var before = rig.Engine.Audio.Played.Count;
        rig.Tap(a);
        rig.Tap(b);
        rig.Settle();
        Assert.Equal(["Sounds/Memory/Open", "Sounds/Memory/Open", "Sounds/Memory/Wrong"], MemoryCuesSince(before));

        rig.Shell.RunSeconds(2);
        // The switch is thrown on the scene's own settings while the game runs, after cues have
        // already sounded.
        rig.Engine.Scenes.Find(FrameNames.Settings)!.GetComponent<BaseSettings>()!.SetSoundGame(false);
        before = rig.Engine.Audio.Played.Count;
        rig.Tap(a);
        rig.Tap(b);
        rig.Settle();
        Assert.Empty(MemoryCuesSince(before));
        Assert.Empty(rig.Errors);
    }
}
