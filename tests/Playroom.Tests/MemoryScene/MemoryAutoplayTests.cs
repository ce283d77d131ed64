using System.Diagnostics;
using Memory;
using Memory.Autoplay;
using Memory.Enums;
using Playroom.Automation;
using Playroom.Engine;
using Utilities;
using Xunit.Abstractions;

namespace Playroom.Tests.MemoryScene;

[Collection("Engine")]
public sealed class MemoryAutoplayTests(ITestOutputHelper output)
{
    private (AutoplayOutcome? Outcome, List<string> Lines) Play(MemorySceneRig rig, AutoplayOptions options)
    {
        var lines = new List<string>();
        AutoplayOutcome? outcome = null;
        var watch = Stopwatch.StartNew();
        rig.Shell.Host.Run(MemoryAutoplay.Run(rig.Engine, options, lines.Add, o => outcome = o));
        output.WriteLine($"{options}: {watch.Elapsed.TotalSeconds:0.0} s, {rig.Engine.Clock.FrameCount} frames; {outcome?.Summary}");
        foreach (var l in lines.Take(5)) output.WriteLine(l);
        return (outcome, lines);
    }

    [Theory]
    [InlineData(GameDifficultType.Easy, 5)]
    [InlineData(GameDifficultType.Medium, 5)]
    [InlineData(GameDifficultType.Hard, 5)]
    public void WithAGoodMemoryEveryGameIsWonThroughTheTapsOfAChild(GameDifficultType difficulty, int games)
    {
        using var rig = new MemorySceneRig(difficulty);
        var (outcome, lines) = Play(rig, new AutoplayOptions(games, difficulty));

        Assert.NotNull(outcome);
        Assert.Null(outcome.Failure);
        Assert.True(outcome.Succeeded);
        Assert.Equal((games, games, 0), (outcome.Played, outcome.Won, outcome.Lost));
        Assert.Empty(rig.Errors);
        Assert.Equal(games + 1, lines.Count);
        Assert.Matches($@"^game 1: won \({difficulty}, \d+ turns, \d stages\)$", lines[0]);
        Assert.Equal($"played {games}, won {games}, lost 0", lines[^1]);
    }
}
