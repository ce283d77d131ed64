using Memory;
using Memory.Enums;
using Playroom.Engine;
using Utilities;
using static Memory.Enums.MemoryItemType;

namespace Playroom.Tests.MemoryRules;

/// <summary>How a stage ends when the collections that empty the board, the countdown and a finished game meet.</summary>
[Collection("Engine")]
public sealed class MemoryStageEndTests
{
    private const MemoryItemType Cake = MemoryItemType.Cakes;

    public static TheoryData<string, (MemoryItemType, int)[], int[][], int> Endings => new()
    {
        // A joker with a cake booster: the cake sweep runs inside the joker's sequence, both check the board.
        { "joker and cake sweep", [(BoosterOpenTheSame, 0), (BoosterCakes, 0), (Cake, 0), (Cake, 0), (BoosterCakes, 0)], [[0, 1]], 5 },
        // A joker with a mix booster: the shuffle runs on an empty board, then the stage ends.
        { "joker and mix", [(BoosterOpenTheSame, 0), (BoosterMix, 0), (BoosterMix, 0)], [[0, 1]], 3 },
        // A time pair (the board keeps taking taps; its cards fly nowhere) and the last ordinary pair resolve together.
        { "time pair beside a match", [(BoosterAddTime, 0), (BoosterAddTime, 0), (Default, 0), (Default, 0)], [[0, 1], [2, 3]], 2 },
        // The two jokers are simply collected; a lone card left over is opened and removed by the stage end.
        { "two jokers and a lone card", [(BoosterOpenTheSame, 0), (BoosterOpenTheSame, 0), (Default, 3)], [[0, 1]], 2 },
        { "cake pair with every cake", [(BoosterCakes, 0), (Cake, 1), (BoosterCakes, 0), (Cake, 1)], [[0, 2]], 4 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void CollectionsThatEmptyTheBoardEndTheStageOnce(string ending, (MemoryItemType, int)[] board, int[][] taps, int flownIn)
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Hard);
        t.Lay(board);
        t.Views.Hold = true;
        foreach (var pair in taps) t.Tap(pair);
        t.Views.Hold = false;
        t.Views.FinishAll();
        t.Settle();
        t.Engine.RunSeconds(5);

        Assert.True(game.CurrentStages.Stage == 1, $"{ending}: stage {game.CurrentStages.Stage}");
        Assert.Equal(["memory_Hard_stage_0_ended"], t.Events);
        // The collected items flew in; the fly-out sends one more than the aquarium showed, once.
        Assert.Equal(flownIn, t.Views.FlownIn);
        Assert.Equal(flownIn + 1, t.Views.FlownOut);
        Assert.Equal(game.GetConfig.BoardSize, game.CardsLeft);
        Assert.False(game.IsFrozen);
        Assert.Empty(t.Engine.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(Default)]
    [InlineData(BoosterCakes)]
    [InlineData(BoosterAddTime)]
    [InlineData(BoosterMix)]
    public void AJokerWhoseCompanionHasNoPartnerLeftTakesTheCompanionAndLetsTheBoardGo(MemoryItemType companion)
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Lay((BoosterOpenTheSame, 0), (companion, 0), (Default, 1), (Default, 1), (Default, 2), (Default, 2));
        t.Pair(0, 1);
        Assert.True(game.GetSlots[0].IsEmpty && game.GetSlots[1].IsEmpty, string.Join(", ", t.Views.Log));
        Assert.Equal(4, game.CardsLeft);
        Assert.False(game.IsFrozen);
        Assert.Null(game.RememberedCard);
        // The board takes taps again (a mix companion has shuffled it).
        var a = t.SlotOf(Default, 1);
        t.Pair(a, t.SlotOf(Default, 1, skip: a));
        Assert.Equal(2, game.CardsLeft);
    }

    [Fact]
    public void APairResolvingWhenTheTimeRunsOutLeavesNoSave()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Lay((Default, 0), (Default, 0), (Default, 1), (Default, 1), (Default, 2), (Default, 2));
        MemoryTable.Timer.SetTime(0.05f);
        t.Views.Hold = true;
        t.Tap(0, 1);
        t.Engine.Step(10);
        Assert.Single(t.Frame.Loses);
        Assert.False(game.Saves.HasSave);

        t.Views.Hold = false;
        t.Views.FinishAll();
        t.Engine.RunSeconds(1);
        Assert.False(game.Saves.HasSave, "a pair that finished after the loss saved the lost game");
        Assert.Empty(t.Frame.Wins);
    }

    [Fact]
    public void ABoardClearedBeforeTheTimeRanOutEndsTheStageEvenIfTheLastCardStillTurns()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Lay((Default, 0), (Default, 0), (BoosterOpenTheSame, 0));
        t.Views.Hold = true;
        t.Tap(0, 1);
        t.Views.FinishAll();
        t.Engine.Step(2);
        // The pair is being collected and the stage end turns the last card over when the time runs out.
        Assert.Equal(1, game.CardsLeft);
        Assert.True(game.IsFrozen);
        MemoryTable.Timer.SetTime(0.05f);
        t.Engine.Step(10);
        t.Views.Hold = false;
        t.Views.FinishAll();
        t.Engine.RunSeconds(3);

        Assert.Empty(t.Frame.Loses);
        Assert.Equal(1, game.CurrentStages.Stage);
        Assert.Equal(["memory_Medium_stage_0_ended"], t.Events);
        Assert.True(game.Saves.HasSave);
    }
}
