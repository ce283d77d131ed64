using Memory.Enums;
using Playroom.Tests.DressScene;
using AutoplayRun = Dressing.Autoplay.DressAutoplay;

namespace Playroom.Tests.Hosting;

/// <summary>The automatic player always ends with a result: a game over its frame budget is a failure, not a hang.</summary>
[Collection("Engine")]
public sealed class AutoplayEndingTests
{
    [Fact]
    public void A_game_over_its_frame_budget_ends_the_play_as_a_failure_at_the_budget()
    {
        using var rig = new DressSceneRig();
        global::Dressing.Autoplay.AutoplayResult? result = null;
        long endedAt = 0;
        var start = rig.Engine.Clock.FrameCount;

        rig.Host.Run(AutoplayRun.Run(rig.Engine, 3, GameDifficultType.Hard, _ => { }, r =>
        {
            result = r;
            endedAt = rig.Engine.Clock.FrameCount;
        }, maxFramesPerGame: 40));

        Assert.NotNull(result);
        Assert.Equal("game 1 took more than 40 frames", result.Failure);
        Assert.Equal(0, result.Played);
        // A game takes hundreds of frames: the player stopped at its budget, not at the game's end.
        Assert.InRange(endedAt - start, 40, 45);
    }
}
