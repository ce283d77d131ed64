/*
 * Lets an autoplay routine play the Dress game inside a headless rig and judges it by what it
 * reports. The routine is run to its end by the host, adds text lines to a list as games finish,
 * and hands over one result through a callback. The tests then compare that result, the lines and
 * the rig's error log with each other.
 */
using System.Diagnostics;
using Memory.Enums;
using Playroom.Engine;
using Xunit.Abstractions;

namespace Playroom.Tests.DressScene;

[Collection("Engine")]
public sealed class DressAutoplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row gives the difficulty, the number of games and the highest try count that any of
    /// them may need; Medium, for example, must win 200 games with none above 7 tries.
    /// </summary>
    [Theory]
    [InlineData(GameDifficultType.Easy, 200, 60)]
    [InlineData(GameDifficultType.Medium, 200, 7)]
    [InlineData(GameDifficultType.Hard, 200, 13)]
    public void EveryGameIsWonThroughTheTapsOfAChild(GameDifficultType difficulty, int games, int mostTries)
    {
        using var rig = new DressSceneRig();
        var lines = new List<string>();
        // Filled only by the callback, so a run that ends without reporting leaves it null and
        // fails the first assertion.
        global::Dressing.Autoplay.AutoplayResult? result = null;
        var watch = Stopwatch.StartNew();
        rig.Host.Run(global::Dressing.Autoplay.DressAutoplay.Run(rig.Engine, games, difficulty, lines.Add, r => result = r));
        output.WriteLine($"{difficulty}: {watch.Elapsed.TotalSeconds:0.0} s, {rig.Engine.Clock.FrameCount} frames; {result?.Summary}");

        Assert.NotNull(result);
        Assert.Null(result.Failure);
        Assert.Equal(games, result.Played);
        Assert.Equal(games, result.Won);
        Assert.InRange(result.MostTries, 1, mostTries);
        Assert.Empty(rig.Errors);
        // One line per game plus the closing summary: 200 games give 201 lines.
        Assert.Equal(games + 1, lines.Count);
        Assert.Matches($@"^game 1: won in \d+ tries \({difficulty}\)$", lines[0]);
        Assert.Equal($"played {games}, won {games}, lost 0, most tries {result.MostTries}", lines[^1]);
    }

    /// <summary>
    /// From the menu (the player taps the Dress house), with the difficulty window switched off and another
    /// difficulty stored: the player changes it in the settings screen.
    /// </summary>
    [Fact]
    public void FromTheMenuThePlayerEntersTheGameAndSetsTheDifficultyInTheSettings()
    {
        // Loading is held back so the run begins in the menu, while the preference is still
        // written before any scene opens.
        using var rig = new DressSceneRig(load: false, beforeLoad: e => e.Prefs.SetInt("Dress_DifficultSelection", 1));
        rig.Engine.Scenes.LoadSceneImmediate("Main");
        var lines = new List<string>();
        global::Dressing.Autoplay.AutoplayResult? result = null;
        rig.Host.Run(global::Dressing.Autoplay.DressAutoplay.Run(rig.Engine, 2, GameDifficultType.Hard, lines.Add, r => result = r));

        Assert.NotNull(result);
        Assert.Null(result.Failure);
        Assert.Equal(2, result.Won);
        Assert.Equal("Dress", rig.Engine.Scenes.ActiveScene.Name);
        Assert.StartsWith("game 2: won in ", lines[1]);
        Assert.EndsWith("(Hard)", lines[1]);
        // Read back from the settings store, which shows the choice was saved and not just used
        // for these two games.
        Assert.Equal(GameDifficultType.Hard, rig.Controller.DressSettings!.LoadGameDifficulty());
        Assert.Empty(rig.Errors);
    }
}
