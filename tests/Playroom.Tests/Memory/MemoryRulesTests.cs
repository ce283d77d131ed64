/*
 * Plays whole games of the memory rules on a MemoryTable, which supplies recording views, frame,
 * help and settings, and checks what each move leaves behind. A test starts a game, usually
 * replaces the dealt board with Lay to get known slots, taps cards, lets the engine run, and then
 * reads the game state and the recorded calls. Some tests stop part-way, by stepping a few frames
 * or holding animations, to act while a sequence is still running. The save tests run two tables
 * after each other on one ShellEngine, so the second finds what the first stored. The countdown
 * and the PauseTimer flag are static, so tests share them.
 */
using Memory;
using Memory.Configs;
using Memory.Enums;
using Memory.Sounds;
using Playroom.Engine;
using Playroom.Tests.Shell;
using Playroom.Tests.Support;
using Utilities;
using static Memory.Enums.MemoryItemType;

namespace Playroom.Tests.MemoryRules;

/// <summary>
/// The collection keeps these tests from running beside others that use the same static timer,
/// pause flag and preferences.
/// </summary>
[Collection("Engine")]
public sealed class MemoryRulesTests
{
    private const MemoryItemType Cake = MemoryItemType.Cakes;

    [Theory]
    [InlineData(GameDifficultType.Easy)]
    [InlineData(GameDifficultType.Medium)]
    [InlineData(GameDifficultType.Hard)]
    public void DealingFillsEverySlotAsTheBoardSays(GameDifficultType difficulty)
    {
        using var t = new MemoryTable();
        var game = t.Start(difficulty);
        var config = game.GetConfig;
        Assert.Equal(config.BoardSize, game.GetSlots.Count);
        Assert.All(game.GetSlots, s => Assert.False(s.IsEmpty));
        foreach (var row in config.Data)
        {
            // Cards are matched to a row by kind alone, so this holds only while a board has one
            // row per kind; two rows of one kind would each find the cards of both.
            var cards = game.GetSlots.Select(s => s.GameItem!).Where(c => c.GetType == row.Type).ToList();
            Assert.Equal(row.Amount, cards.Count);
            // Every picture of a row is shown on a full group of cards.
            var g = BaseMemoryGame.GroupOf(row);
            // The group size is asked for per pair id, so groups within one row may differ in
            // size. A group of one is accepted only when the row has a single card.
            Assert.All(cards.GroupBy(c => c.GetPairId), grp => Assert.Equal(MemorySaveValidator.GroupSize(row, grp.Key), grp.Count()));
            Assert.True(g >= 2 || row.Amount == 1);
        }
        // Unique ids run from 0 to BoardSize - 1 without gaps or repeats. They are sorted first
        // because the deal may put them in any slot.
        Assert.Equal(Enumerable.Range(0, config.BoardSize), game.GetSlots.Select(s => s.GameItem!.GetUniqueId).Order());
        Assert.Single(game.GetSlots, s => s.IsBonus);
        Assert.True(game.Saves.HasSave);
    }

    [Fact]
    public void RowsOfLargerGroupsAndLoneCardsGetTheirPairIds()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Easy);
        // Six cards on two pictures make groups of 3, so the pair ids are 0, 0, 0, 1, 1, 1; the
        // lone joker is a group of one with id 0. Sorting by unique id shows the order in which
        // cards were made, whatever slots they landed in.
        game.UseConfig(new MemoryInitConfig
        {
            BoardSize = 7, Columns = 4, FlyItemsPoolSize = 1, BoosterStreaksPoolSize = 1,
            Data = [new MemoryInitData(6, Default, 2), new MemoryInitData(1, BoosterOpenTheSame, 1)],
        });
        game.FillSlots();
        var ids = game.GetSlots.Select(s => s.GameItem!).OrderBy(c => c.GetUniqueId).Select(c => (c.GetType, c.GetPairId)).ToList();
        Assert.Equal([(Default, 0), (Default, 0), (Default, 0), (Default, 1), (Default, 1), (Default, 1), (BoosterOpenTheSame, 0)], ids);
    }

    [Fact]
    public void ASecondTapOnTheSameCardClosesItAndResolvesNothing()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        var a = t.SlotOf(Default, 0);
        t.Tap(a);
        Assert.NotNull(game.RememberedCard);
        t.Tap(a);
        t.Settle();
        Assert.Null(game.RememberedCard);
        // Just one Open and one Close: the second tap turns the card back and is not treated as a
        // pair of the card with itself.
        Assert.Equal([MemoryCardAnimation.Open, MemoryCardAnimation.Close], t.Views.Animations.Select(x => x.Animation));
        Assert.Equal(game.GetConfig.BoardSize, game.CardsLeft);
    }

    [Fact]
    public void PairsResolve_AMatchIsCollectedAMissTurnsBack_AndAThirdCardOpensWhileAPairTurns()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        var a = t.SlotOf(Default, 0);
        // The skip argument leaves out the slot already found, so b is the other card with the
        // same kind and pair id as a.
        var b = t.SlotOf(Default, 0, skip: a);
        var c = t.SlotOf(Default, 1);
        var d = t.SlotOf(Default, 2);

        t.Pair(a, c);
        Assert.Equal(2, t.Views.Count(MemoryCardAnimation.Close));
        Assert.Contains(MemorySoundType.Wrong, t.Views.Sounds);
        Assert.Equal(game.GetConfig.BoardSize, game.CardsLeft);

        // Held animations stay unfinished until FinishAll, so the tap on d arrives while a and b
        // are still turning. It must become the first card of a new pair, and must not be lost or
        // mixed into the old one.
        t.Views.Hold = true;
        t.Tap(a, b);
        t.Tap(d);
        Assert.Equal(d, game.RememberedCard?.ViewId);
        t.Views.FinishAll();
        t.Views.Hold = false;
        t.Settle();
        Assert.True(game.GetSlots[a].IsEmpty && game.GetSlots[b].IsEmpty, string.Join(", ", t.Views.Log));
        Assert.Equal(2, t.Views.FlownIn);
        Assert.Equal(2, game.AquariumItems);
        Assert.Contains(MemoryHelpPhrase.OpenCards, t.Help.Phrases);
        // A fresh MemorySaves reads from storage, not from the running game. The empty slot shows
        // that collecting a pair saves by itself, since the test never calls SaveGame.
        var saves = new MemorySaves();
        Assert.True(saves.Load());
        Assert.Null(saves.SaveData.Slots![a].Item);
    }

    [Fact]
    public void CollectingTheMarkedCardGivesACharge()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Hard);
        // The second pair stays on the board, so collecting the first does not empty it and set
        // off the end of the stage.
        t.Lay((Default, 0), (Default, 0), (Default, 1), (Default, 1));
        game.GetSlots[1].IsBonus = true;
        t.Pair(0, 1);
        Assert.Equal(1, game.Charges.Points);
        Assert.False(game.GetSlots[1].IsBonus);
        Assert.Contains(MemoryHelpPhrase.Bonus, t.Help.Phrases);
    }

    [Fact]
    public void ANewGameOffersTheDifficultyWindow_APickRestartsAtItAndStoresIt()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Easy, ask: true);
        // The window is recorded as its callback; calling it stands for the player's pick.
        var pick = Assert.Single(t.Frame.DifficultyWindows);
        pick(GameDifficultType.Hard);
        Assert.Equal(GameDifficultType.Hard, game.DifficultType);
        Assert.Equal(30, game.CardsLeft);
        Assert.Equal((4, 0), t.Views.StageRow);
        Assert.Equal(GameDifficultType.Hard, t.Settings.LoadGameDifficulty());
        Assert.Equal(["memory_difficulty_Hard"], t.Events);
        Assert.Equal([MemoryHelpPhrase.Hello], t.Help.Phrases);

        // Never asked again once the player said so.
        Prefs.SetInt("Cards_DifficultSelection", 1);
        game.RestartGameWithAskDifficulty();
        // The one window counted is still the one from the start, so the restart added none.
        Assert.Single(t.Frame.DifficultyWindows);
    }

    // ----- boosters -----

    [Fact]
    public void ACakePairCollectsEveryCakeCard_AndWithoutCakesJustItself()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Lay((BoosterCakes, 0), (BoosterCakes, 0), (Cake, 0), (Default, 0), (Cake, 1), (Default, 0), (Cake, 0), (Cake, 1));
        t.Pair(0, 1);
        Assert.Equal(0, t.CountOf(Cake) + t.CountOf(BoosterCakes));
        Assert.Equal(2, game.CardsLeft);
        // Streaks go to the four cake slots in slot order and not to the two boosters that set
        // them off. All six cards fly in, so 2 of the 8 remain.
        Assert.Equal([2, 4, 6, 7], t.Views.Streaks);
        Assert.Equal(6, t.Views.FlownIn);

        t.Lay((BoosterCakes, 0), (BoosterCakes, 0), (Default, 0), (Default, 0));
        t.Pair(0, 1);
        Assert.Equal(2, game.CardsLeft);
    }

    [Fact]
    public void AMixPairRemovesItselfAndShufflesTheRest()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Lay((BoosterMix, 0), (BoosterMix, 0), (Default, 0), (Default, 1), (Cake, 0), (Default, 0), (Default, 1), (Cake, 0));
        // The ids are sorted on both sides, so the shuffle may put cards in any slot, but losing,
        // doubling or replacing one fails.
        var before = game.GetSlots.Where(s => s.GameItem is { } c && c.GetType != BoosterMix).Select(s => s.GameItem!.GetUniqueId).Order().ToList();
        t.Pair(0, 1);
        Assert.Equal(0, t.CountOf(BoosterMix));
        Assert.Equal(before, game.GetSlots.Where(s => !s.IsEmpty).Select(s => s.GameItem!.GetUniqueId).Order());
        Assert.False(game.IsFrozen);
    }

    /// <summary>
    /// 150 + 60 would be 210 and is cut to 180, while 10 + 60 stays below the cap and gives 70.
    /// </summary>
    [Theory]
    [InlineData(150f, 180f)]
    [InlineData(10f, 70f)]
    public void ATimePairAddsAMinuteCappedAtTheFullLength(float left, float expected)
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Hard);
        t.Lay((BoosterAddTime, 0), (BoosterAddTime, 0), (Default, 0), (Default, 0));
        MemoryTable.Timer.SetTime(left);
        t.Tap(0, 1);
        // The time is read before Settle, so seconds that pass while the cards finish cannot blur
        // the result.
        Assert.Equal(expected, MemoryTable.Timer.GetTime, 1);
        t.Settle();
        Assert.Equal(2, game.CardsLeft);
        Assert.Contains("flash", t.Views.Log);
    }

    [Theory]
    [InlineData(Default, 6)]            // joker, companion and its partner
    [InlineData(BoosterOpenTheSame, 7)] // two jokers: just the two, no partner searched
    [InlineData(BoosterCakes, 4)]       // joker, both cake boosters and every cake card
    [InlineData(BoosterAddTime, 6)]
    [InlineData(BoosterMix, 6)]
    public void AJokerFindsTheCompanionsPartner(MemoryItemType companion, int left)
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        // Nine cards, with the companion kind in slots 1 and 6. A picture, time or mix companion
        // takes 3 cards and leaves 6. A second joker takes only the tapped two and leaves 7, one
        // of them the joker in slot 6. A cake booster takes the joker, both boosters and both
        // cakes, which leaves 4.
        t.Lay((BoosterOpenTheSame, 0), (companion, 0), (Cake, 0), (Cake, 0), (Default, 1), (Default, 1), (companion, 0),
            (Default, 2), (Default, 2));
        t.Pair(0, 1);
        Assert.Equal(left, game.CardsLeft);
        Assert.Equal(companion == BoosterOpenTheSame ? 1 : 0, t.CountOf(BoosterOpenTheSame));
        if (companion == BoosterCakes) Assert.Equal(0, t.CountOf(Cake));
        Assert.False(game.IsFrozen);
    }

    [Fact]
    public void OpenAllShowsEveryCardForTwoSecondsAndSpendsACharge()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        Assert.Equal(1, game.Charges.Points);
        // One card is opened by hand first. Its Open is already counted, so showing the rest adds
        // BoardSize - 1, and the total is BoardSize. When all close, this card closes too and is
        // no longer remembered.
        t.Tap(t.SlotOf(Default, 0));
        game.OpenAllElements();
        Assert.Equal(0, game.Charges.Points);
        Assert.Null(game.RememberedCard);
        Assert.True(game.IsFrozen);
        t.Engine.RunSeconds(1.6f);
        Assert.Equal(game.GetConfig.BoardSize, t.Views.Count(MemoryCardAnimation.Open)); // the open card stays open
        t.Engine.RunSeconds(2.5f);
        Assert.Equal(game.GetConfig.BoardSize, t.Views.Count(MemoryCardAnimation.Close));
        Assert.False(game.IsFrozen);

        // With no charge left it still runs; the count stays 0. While a card animates it does nothing.
        game.OpenAllElements();
        Assert.Equal(0, game.Charges.Points);
        t.Settle();
        // With animations held, the tapped card never finishes turning, so OpenAllElements must
        // return without freezing the game. The one extra Open is the tap itself.
        t.Views.Hold = true;
        var opens = t.Views.Count(MemoryCardAnimation.Open);
        t.Tap(t.SlotOf(Default, 1));
        game.OpenAllElements();
        Assert.False(game.IsFrozen);
        t.Engine.RunSeconds(2f);
        Assert.Equal(opens + 1, t.Views.Count(MemoryCardAnimation.Open));
    }

    // ----- stages, win, loss -----

    [Theory]
    [InlineData(GameDifficultType.Easy, 1)]
    [InlineData(GameDifficultType.Medium, 2)]
    [InlineData(GameDifficultType.Hard, 4)]
    public void TheStagesOfADifficultyLeadToAWin(GameDifficultType difficulty, int stages)
    {
        using var t = new MemoryTable();
        var game = t.Start(difficulty);
        // The lists are copied, so the comparison after each stage is with the pictures as they
        // were at the start, even if the factory's own lists were changed later.
        var pictures = game.SpritesFactory.GetSpriteIds().ToDictionary(p => p.Key, p => p.Value.ToList());
        for (var s = 0; s < stages; s++)
        {
            Assert.Empty(t.Frame.Wins);
            Assert.Equal(s, game.CurrentStages.Stage);
            t.ClearStage();
            if (s < stages - 1)
            {
                Assert.Equal(game.GetConfig.BoardSize, game.CardsLeft);
                Assert.Single(game.GetSlots, x => x.IsBonus);
                // A new stage starts from -1, yet one collected pair gives 2 in the other tests,
                // so cards are not simply added to this value.
                Assert.Equal(-1, game.AquariumItems);
                Assert.Equal(pictures, game.SpritesFactory.GetSpriteIds());
            }
        }
        // On Medium this gives stage_0_ended, stage_1_ended and win, in that order. The last stage
        // reports its end as well as the win.
        var expected = Enumerable.Range(0, stages).Select(s => $"memory_{difficulty}_stage_{s}_ended").Append($"memory_{difficulty}_win");
        Assert.Equal(expected, t.Events);
        Assert.Equal(stages, t.Views.StageRow.Done);
        var win = Assert.Single(t.Frame.Wins);
        // The cards reported are those of one board, not a sum over the stages: 30 on Hard,
        // although four boards were cleared.
        Assert.Equal((game.GetConfig.BoardSize, 5), (win.Cards, win.Stars));
        Assert.False(game.Saves.HasSave);
        Assert.Empty(t.Engine.Messages(LogLevel.Error));

        // The win removed the save; a new game from the win window deals at stage 0 and stores one
        // again.
        win.NewGame();
        Assert.Equal(0, game.CurrentStages.Stage);
        Assert.Equal(game.GetConfig.BoardSize, game.CardsLeft);
        Assert.True(game.Saves.HasSave);
    }

    [Fact]
    public void ARestartDuringTheStageEndStopsItBeforeTheStageAdvances()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Lay((Default, 0), (Default, 0), (Default, 1), (Default, 1));
        t.Pair(0, 1);
        // These taps take the last pair but do not settle. Three steps are enough to reach the
        // stage end, which the frozen state confirms; without that check the restart might come
        // too early and prove nothing.
        t.Tap(2, 3);
        t.Engine.Step(3);
        Assert.True(game.IsFrozen);
        game.RestartGame();
        t.Engine.RunSeconds(2f);
        Assert.Equal(0, game.CurrentStages.Stage);
        Assert.Equal(game.GetConfig.BoardSize, game.CardsLeft);
        Assert.False(game.IsFrozen);
    }

    [Fact]
    public void AStageEndAskedForTwiceIsProcessedOnce_ALoneLastCardIsOpenedAndRemovedWithoutAFlight()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Lay((BoosterOpenTheSame, 0));
        // Both calls sit in one queued action, so the second is made while the first is still
        // waiting on its animations. The tasks are dropped and Settle lets them run out.
        t.Engine.Engine.RunOnMainThread(() =>
        {
            _ = game.CheckWIn();
            _ = game.CheckWIn();
        });
        t.Settle();
        Assert.Equal(1, game.CurrentStages.Stage);
        Assert.Equal(["memory_Medium_stage_0_ended"], t.Events);
        Assert.Equal(0, t.Views.FlownIn);
        Assert.Equal((MemoryCardAnimation.Open, 0), (t.Views.Animations[0].Animation, t.Views.Animations[0].Slot));
    }

    [Fact]
    public void ARestartStopsABoosterSequenceInFlight_ItNeverTouchesTheNewBoard()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Lay((BoosterMix, 0), (BoosterMix, 0), (Default, 0), (Default, 0));
        t.Tap(0, 1);
        t.Engine.Step(2);
        Assert.True(game.IsFrozen);
        game.RestartGame();
        // The ids are kept in slot order, so a late shuffle or removal by the old sequence would
        // show. An emptied slot reads as -1, which no dealt card has, and so fails the comparison.
        var board = game.GetSlots.Select(s => s.GameItem!.GetUniqueId).ToList();
        t.Engine.RunSeconds(3f);
        Assert.Equal(board, game.GetSlots.Select(s => s.GameItem?.GetUniqueId ?? -1));
        Assert.False(game.IsFrozen);
    }

    [Fact]
    public void TheCountdownRunsOnTheEngineClock_LosesAtZero_AndAddedTimeExtendsIt()
    {
        using var t = new MemoryTable();
        var game = t.Start(GameDifficultType.Medium);
        t.Engine.RunSeconds(5f);
        Assert.Equal(180f, MemoryTable.Timer.GetTime, 1); // not before the first tap
        t.Tap(t.SlotOf(Default, 0));
        // The countdown goes from 180 to about 10, and the added minute makes it 70. The 30 paused
        // seconds cost nothing, and 69 more leave about one, so the loss has to fall within the
        // last 2 seconds. The looser precision allows for frame steps.
        t.Engine.RunSeconds(170f);
        game.AddTime();
        Assert.Equal(70f, MemoryTable.Timer.GetTime, 0);
        BaseMemoryGame.PauseTimer = true;
        t.Engine.RunSeconds(30f);
        // PauseTimer is static, so leaving it set would keep the countdown stopped in later games
        // as well.
        BaseMemoryGame.PauseTimer = false;
        t.Engine.RunSeconds(69f);
        Assert.Empty(t.Frame.Loses);
        // The help phrase comes before the loss, while time remains, and must not be repeated when
        // the countdown reaches zero.
        Assert.Equal([MemoryHelpPhrase.Lose], t.Help.Phrases.Where(p => p == MemoryHelpPhrase.Lose));
        t.Engine.RunSeconds(2f);
        var lose = Assert.Single(t.Frame.Loses);
        Assert.Equal(0, lose.Found);
        Assert.Equal(["memory_Medium_result_game_lose"], t.Events);
        Assert.False(game.Saves.HasSave);
        Assert.False(MemoryTable.Timer.TimerActive);
        Assert.Equal(180f, MemoryTable.Timer.GetTime, 1);
        // Longer than a full countdown: had the refilled timer kept running, a second loss would
        // appear.
        t.Engine.RunSeconds(200f);
        Assert.Single(t.Frame.Loses);
        Assert.Single(t.Help.Phrases, p => p == MemoryHelpPhrase.Lose);
    }

    [Fact]
    public void OnEasyRunningOutRefillsAndLosesNothing()
    {
        using var t = new MemoryTable();
        // The timer view is hidden on Easy, but the countdown still runs after the first tap. At
        // zero it stops and refills without opening a loss window.
        t.Start(GameDifficultType.Easy);
        Assert.False(t.Views.TimerShown);
        t.Tap(t.SlotOf(Default, 0));
        t.Engine.RunSeconds(181f);
        Assert.Empty(t.Frame.Loses);
        Assert.False(MemoryTable.Timer.TimerActive);
        Assert.Equal(180f, MemoryTable.Timer.GetTime, 1);
    }

    // ----- saves -----

    [Fact]
    public void ASavedGameResumesWithTheSameBoardStageChargesAndTime_AllFaceDown()
    {
        // The engine outlives both tables, so what the first game stored is there for the second.
        using var engine = new ShellEngine();
        List<string> board;
        Dictionary<MemoryItemType, List<int>> pictures;
        using (var t = new MemoryTable(engine))
        {
            var game = t.Start(GameDifficultType.Hard);
            t.ClearStage();
            t.Pair(t.SlotOf(Default, 0), t.SlotOf(Default, 0, skip: t.SlotOf(Default, 0)));
            // Leaves one card face up when the game is saved. The resumed game must neither
            // remember it nor play an animation for it.
            t.Tap(t.SlotOf(Default, 1));
            t.Engine.RunSeconds(20f);
            board = Describe(game);
            pictures = game.SpritesFactory.GetSpriteIds();
            game.SaveGame();
            Assert.Equal(1, game.CurrentStages.Stage);
        }
        // The timer instance is shared by both games. Setting it to 5 ensures that the time near
        // 160 (180 less the 20 seconds played) comes from the save and is not left over.
        MemoryTable.Timer.SetTime(5f);
        using (var t = new MemoryTable(engine))
        {
            var game = t.Start(GameDifficultType.Hard);
            Assert.Equal(board, Describe(game));
            Assert.Equal(pictures, game.SpritesFactory.GetSpriteIds());
            Assert.Equal(1, game.CurrentStages.Stage);
            Assert.Equal((4, 1), t.Views.StageRow);
            Assert.Equal(2, game.AquariumItems);
            Assert.InRange(MemoryTable.Timer.GetTime, 159f, 161f);
            Assert.Null(game.RememberedCard);
            Assert.Empty(t.Views.Animations);
            Assert.Empty(t.Frame.DifficultyWindows);
        }
    }

    /// <summary>
    /// One line per slot with kind, pair id, unique id and mark; an empty slot leaves the first
    /// three blank. The continue-off test builds the same text from saved slots, so the two formats
    /// must stay alike.
    /// </summary>
    private static List<string> Describe(BaseMemoryGame game) =>
        game.GetSlots.Select(s => $"{s.GameItem?.GetType} {s.GameItem?.GetPairId} {s.GameItem?.GetUniqueId} {s.IsBonus}").ToList();

    /// <summary>
    /// Each entry breaks one rule of a freshly dealt Medium save, where every slot holds a card.
    /// Medium has 2 stages, numbered 0 and 1, so Stage 2 and MaxStages 4 are both wrong, and a time
    /// of 500 is beyond the full 180.
    /// </summary>
    public static TheoryData<string, Action<MemorySaveData>> Damages => new()
    {
        { "pair id", d => d.Slots!.First(s => s.Item is not null).Item!.PairId = 9 },
        { "unique id twice", d => d.Slots![1].Item!.UniqueId = d.Slots[0].Item!.UniqueId },
        { "slot count", d => d.Slots!.RemoveAt(0) },
        { "kind", d => d.Slots![0].Item!.Type = (MemoryItemType)42 },
        { "picture index", d => d.SpriteIds![Default][0] = 99 },
        { "no pictures", d => d.SpriteIds!.Remove(Cake) },
        { "charges", d => d.Aquarium!.Points = 5 },
        { "stage", d => d.Stages!.Stage = 2 },
        { "stage count", d => d.Stages!.MaxStages = 4 },
        { "time", d => d.TimerTime = 500f },
        { "difficulty", d => d.Difficulty = GameDifficultType.Hard },
        { "two marks", d => { d.Slots![0].IsBonus = true; d.Slots[1].IsBonus = true; } },
        { "no board", d => d.Slots = null },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSaveIsDroppedWithOneLineAndANewGameStarts(string damage, Action<MemorySaveData> spoil)
    {
        using var engine = new ShellEngine();
        using (var t = new MemoryTable(engine)) t.Start(GameDifficultType.Medium);
        var saves = new MemorySaves();
        // Loading without a validator gives the raw data, which is spoiled and written back as it
        // is; the check happens only when the second table starts.
        Assert.True(saves.Load());
        spoil(saves.SaveData);
        saves.Save();
        // Log lines up to here belong to the setup. Counting from this point shows that the
        // damaged save gives one line about MemoryGameSaves, neither silence nor a series.
        var before = engine.Logs.Count;
        using (var t = new MemoryTable(engine))
        {
            var game = t.Start(GameDifficultType.Medium);
            var lines = engine.Logs.Skip(before).Where(l => l.Message.Contains("MemoryGameSaves")).ToList();
            Assert.True(lines.Count == 1, $"{damage}: {string.Join(" | ", lines.Select(l => l.Message))}");
            Assert.Equal(game.GetConfig.BoardSize, game.CardsLeft);
            Assert.Equal(0, game.CurrentStages.Stage);
            // The replacement save is checked too: it must pass the validator for Medium with 2
            // stages and 180 seconds, so the spoiled data is really gone from storage.
            Assert.True(new MemorySaves().Load(MemorySaveValidator.Instance,
                new MemorySaveContext(GameDifficultType.Medium, game.GetConfig, MemoryConfigs.Load<MemorySpritesConfig>(MemorySpritesConfig.Path), 2, 180f)));
        }
    }

    [Fact]
    public void AContinuedGameWithOnlyAJokerLeftStartsOver()
    {
        using var engine = new ShellEngine();
        using (var t = new MemoryTable(engine))
        {
            var game = t.Start(GameDifficultType.Medium);
            // Only jokers are left, so there is no picture for them to find. The next start deals
            // a full board and overwrites this save with it.
            t.Lay((BoosterOpenTheSame, 0), (BoosterOpenTheSame, 0));
            game.SaveGame();
        }
        using (var t = new MemoryTable(engine))
        {
            var game = t.Start(GameDifficultType.Medium);
            Assert.Equal(game.GetConfig.BoardSize, game.CardsLeft);
            var saves = new MemorySaves();
            Assert.True(saves.Load());
            Assert.Equal(game.GetConfig.BoardSize, saves.SaveData.Slots!.Count(s => s.Item is not null));
        }
    }

    [Fact]
    public void WithContinueOffASaveIsIgnoredAndOverwritten()
    {
        using var engine = new ShellEngine();
        List<string> first;
        using (var t = new MemoryTable(engine)) first = Describe(t.Start(GameDifficultType.Medium));
        BaseSettings.WriteFlag(BaseSettings.ContinueKey, false);
        // Another seed makes the new deal differ from the first, so equal boards would mean that
        // the save had been used in spite of the flag.
        using (var t = new MemoryTable(engine, seed: 99))
        {
            var game = t.Start(GameDifficultType.Medium);
            Assert.NotEqual(first, Describe(game));
            var saves = new MemorySaves();
            Assert.True(saves.Load());
            Assert.Equal(Describe(game), saves.SaveData.Slots!.Select(s => $"{s.Item?.Type} {s.Item?.PairId} {s.Item?.UniqueId} {s.IsBonus}"));
        }
    }
}
