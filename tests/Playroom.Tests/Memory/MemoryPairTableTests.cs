using Memory;
using Memory.Enums;
using Memory.Sounds;
using static Memory.Enums.MemoryItemType;

namespace Playroom.Tests.MemoryRules;

/// <summary>Every kind of pair a child can open, on one small fixed board, and what it leaves.</summary>
[Collection("Engine")]
public sealed class MemoryPairTableTests
{
    private const MemoryItemType Cake = MemoryItemType.Cakes;

    /// <summary>
    /// The board, by slot: 0 1 a picture pair, 2 another picture, 3 4 a cake pair (same pair id as 0 1),
    /// 5 6 two mix boosters with different pair ids, 7 a cake booster, 8 9 two time boosters, 10 11 the jokers,
    /// 12 13 a last picture pair.
    /// </summary>
    private static readonly (MemoryItemType, int)[] Board =
    [
        (Default, 0), (Default, 0), (Default, 1), (Cake, 0), (Cake, 0), (BoosterMix, 0), (BoosterMix, 1),
        (BoosterCakes, 0), (BoosterAddTime, 0), (BoosterAddTime, 1), (BoosterOpenTheSame, 0), (BoosterOpenTheSame, 1),
        (Default, 2), (Default, 2),
    ];

    public static TheoryData<string, int, int, int[], MemorySoundType?> Pairs => new()
    {
        { "same picture", 0, 1, [0, 1], MemorySoundType.Match },
        { "other picture", 0, 2, [], MemorySoundType.Wrong },
        { "same pair id, other kind", 0, 3, [], MemorySoundType.Wrong },
        { "cake pair", 3, 4, [3, 4], MemorySoundType.Match },
        { "two mix boosters, whatever their pair ids", 5, 6, [5, 6], MemorySoundType.Match },
        { "two time boosters, whatever their pair ids", 8, 9, [8, 9], MemorySoundType.TimerBoost },
        { "boosters of two kinds", 7, 5, [], MemorySoundType.Wrong },
        { "a booster with a picture", 8, 12, [], MemorySoundType.Wrong },
        { "joker first: the companion's partner too", 10, 12, [10, 12, 13], MemorySoundType.OpenItemWithAnim },
        { "joker second, a picture without partner: just the two", 2, 11, [2, 11], MemorySoundType.Match },
        { "joker with a cake: its partner too", 3, 10, [3, 4, 10], MemorySoundType.OpenItemWithAnim },
        { "joker with the lone cake booster: every cake", 10, 7, [3, 4, 7, 10], MemorySoundType.CakesBoost },
        { "joker with a time booster: its partner and a minute", 8, 11, [8, 9, 11], MemorySoundType.TimerBoost },
        { "joker with a mix booster: its partner, then the shuffle", 11, 6, [5, 6, 11], MemorySoundType.OpenItemWithAnim },
        { "the two jokers: just themselves", 10, 11, [10, 11], MemorySoundType.Match },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void APairResolvesByItsTwoKinds(string pair, int first, int second, int[] collected, MemorySoundType? sound)
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Hard);
        t.Lay(Board);
        t.Pair(first, second);
        t.Engine.RunSeconds(3);
        t.Settle();

        // The cards gone, by the slot they were laid on (a shuffle moves the others).
        var left = game.GetSlots.Where(x => !x.IsEmpty).Select(x => x.GameItem!.GetUniqueId).ToHashSet();
        var gone = Enumerable.Range(0, Board.Length).Where(i => !left.Contains(i)).ToArray();
        Assert.True(collected.SequenceEqual(gone), $"{pair}: gone {string.Join(",", gone)}");
        if (sound is { } s) Assert.Contains(s, t.Views.Sounds);
        // A miss turns both cards back; anything else turns none back.
        Assert.Equal(collected.Length == 0 ? 2 : 0, t.Views.Count(MemoryCardAnimation.Close));
        Assert.False(game.IsFrozen);
        Assert.Null(game.RememberedCard);
        Assert.Equal(0, game.CurrentStages.Stage);
    }
}
