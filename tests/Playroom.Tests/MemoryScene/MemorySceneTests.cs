/*
 * Plays the card game through simulated taps and keys on a headless host, then checks the card
 * views, the rules and the active scene. Each test builds its own rig, which stores the
 * preferences before it loads the scene and disposes the shell when the test ends. The usual
 * course is to tap a slot, let the board settle and read the outcome from the rules, which are
 * reached through the static MemoryGame.Instance. Because that controller and the timer are
 * static, the tests sit in the "Engine" collection, which xUnit does not run in parallel with
 * itself.
 */
using System.Numerics;
using Memory;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.MemoryScene;

/// <summary>The Memory scene on a headless host with the app's resources, played by taps on the card views.</summary>
public sealed class MemorySceneRig : IDisposable
{
    public ShellEngine Shell { get; }
    public GameEngine Engine => Shell.Engine;

    public MemorySceneRig(GameDifficultType difficulty = GameDifficultType.Easy)
    {
        Shell = new ShellEngine();
        PlayroomApp.Register(Engine);
        // Both preferences are written before Load, so the scene already starts with the chosen
        // difficulty.
        Engine.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Cards), 1);
        Engine.Prefs.SetInt("MemorySettings", (int)difficulty);
        Load();
    }

    public void Load()
    {
        // Writes no preference, so a test can call this again on the same shell to come back to
        // the scene with the stored state intact.
        Engine.Scenes.LoadSceneImmediate(MemorySceneBuilder.Name);
        Shell.Step(2);
    }

    /// <summary>
    /// Looked up at each call, because a reload brings a new controller; outside the Memory scene
    /// there is none and this throws.
    /// </summary>
    public BaseMemoryGame Rules => MemoryGame.Instance?.Rules ?? throw new InvalidOperationException("no Memory controller");

    public void Tap(int slot) => Shell.Host.Tap($"Card{slot}/Button");

    /// <summary>Lets every sequence of the rules and every card animation run out.</summary>
    public void Settle()
    {
        // This first step lets a tap just made start its sequence; without it the wait could find
        // a board still idle and return at once.
        Shell.Step();
        Assert.True(Shell.StepUntil(() => !Rules.IsFrozen && !Rules.AnimatedSlots.Any(a => a), 3000), "the board never settled");
        Shell.Step();
    }

    /// <summary>
    /// Reads the picture by object name, so it tells what the view shows, not what the rules hold;
    /// null means the image has no sprite.
    /// </summary>
    public string? Shown(int slot) =>
        Engine.Scenes.AllObjects().First(o => o.Name == $"Card{slot}").Find("Turn/Picture")!.GetComponent<Playroom.Engine.UI.Image>()!.Sprite?.Path;

    /// <summary>One pair to tap as a child who knows the board would: ordinary pairs first, boosters after, the jokers together.</summary>
    public (int, int)? NextPair()
    {
        var slots = Rules.GetSlots;
        // Cakes and Default cards group by type and pair id, so only true partners meet; other
        // types use 0 as the id, so two cards of the same type suffice. False sorts before true,
        // which puts types with an enum value of 2 or more last: groups of types 3, 0 and 1 come
        // out as 0, 1, 3.
        var groups = Enumerable.Range(0, slots.Count).Where(i => !slots[i].IsEmpty).GroupBy(i =>
        {
            var c = slots[i].GameItem!;
            return c.GetType is MemoryItemType.Cakes or MemoryItemType.Default ? ((int)c.GetType, c.GetPairId) : ((int)c.GetType, 0);
        }).Where(g => g.Count() >= 2).OrderBy(g => g.Key.Item1 >= 2).ToList();
        if (groups.Count == 0) return null;
        var pair = groups[0].Take(2).ToArray();
        return (pair[0], pair[1]);
    }

    /// <summary>Plays every stage by taps until the game has ended.</summary>
    public void PlayToTheEnd()
    {
        for (var guard = 0; guard < 200 && !Rules.IsEnded; guard++)
        {
            // A null pair fails the pattern, so a and b are set only past this line. With no pair
            // on the board, half a second passes before the next look; the guard ends the loop
            // after 200 rounds.
            if (NextPair() is not var (a, b)) { Shell.RunSeconds(0.5f); continue; }
            Tap(a);
            Tap(b);
            Settle();
        }
        Assert.True(Rules.IsEnded, "the game never ended");
    }

    public List<string> Errors => Shell.Messages(LogLevel.Error);

    public void Dispose() => Shell.Dispose();
}

[Collection("Engine")]
public sealed class MemorySceneTests
{
    [Theory]
    [InlineData(GameDifficultType.Easy, 12, 4)]
    [InlineData(GameDifficultType.Medium, 20, 5)]
    public void AWholeGamePlayedByTapsEndsInTheWinWindow(GameDifficultType difficulty, int cards, int columns)
    {
        using var rig = new MemorySceneRig(difficulty);
        Assert.Equal(difficulty, rig.Rules.DifficultType);
        // The board is laid out by the board's columns: one row of cards shares its height.
        var slots = Enumerable.Range(0, cards).Select(i => rig.Engine.Scenes.AllObjects().Single(o => o.Name == $"Card{i}").RectTransform!).ToList();
        // Counts the cards within one unit of card 0's height, card 0 included: 4 of the 12 on
        // Easy, 5 of the 20 on Medium.
        Assert.Equal(columns, slots.Count(s => MathF.Abs(s.AnchoredPosition.Y - slots[0].AnchoredPosition.Y) < 1));
        // Inactive objects are searched too, since on Easy the timer exists but is hidden.
        Assert.Equal(difficulty != GameDifficultType.Easy, rig.Engine.Scenes.AllObjects(includeInactive: true).Single(o => o.Name == "Timer").ActiveInHierarchy);

        rig.PlayToTheEnd();
        Assert.True(rig.Shell.Host.RunUntil(() => rig.Engine.Scenes.Find(FrameNames.WinWindow) is not null, 10), "no win window");
        // A new game from the window deals a whole board again, face down.
        rig.Shell.RunSeconds(1);
        rig.Shell.Host.Tap("NewGameButton");
        rig.Settle();
        Assert.False(rig.Rules.IsEnded);
        Assert.Equal(cards, rig.Rules.CardsLeft);
        Assert.All(Enumerable.Range(0, cards), i => Assert.Equal(rig.Rules.CurrentBack, rig.Shown(i)));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void ATappedCardTurnsOverAndASecondTapTurnsItBack()
    {
        using var rig = new MemorySceneRig();
        var back = rig.Rules.CurrentBack;
        Assert.Equal(back, rig.Shown(0));
        rig.Tap(0);
        rig.Settle();
        var item = rig.Rules.GetSlots[0].GameItem!;
        Assert.Equal(rig.Rules.SpritesFactory.GetSprite(item.GetType, item.GetPairId), rig.Shown(0));
        Assert.NotNull(rig.Rules.RememberedCard);

        rig.Tap(0);
        rig.Settle();
        Assert.Null(rig.Rules.RememberedCard);
        Assert.Equal(back, rig.Shown(0));
        // A collected pair leaves the clear image.
        var (a, b) = rig.NextPair()!.Value;
        rig.Tap(a);
        rig.Tap(b);
        rig.Settle();
        Assert.Equal(rig.Rules.ConfigBackSprites.ClearImage, rig.Shown(a));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void LeavingAndComingBackResumesTheBoard()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var (a, b) = rig.NextPair()!.Value;
        rig.Tap(a);
        rig.Tap(b);
        rig.Settle();
        // A collected slot becomes -1, so the later comparison covers the gaps as well as the
        // order of the cards.
        var board = rig.Rules.GetSlots.Select(s => s.GameItem?.GetUniqueId ?? -1).ToList();

        rig.Shell.Host.Tap(FrameNames.BackButton);
        Assert.True(rig.Shell.Host.RunUntil(() => rig.Engine.Scenes.ActiveScene.Name == "Main", 10), "home did not lead to the menu");
        Assert.Null(MemoryGame.Instance);
        // The old controller is gone by now, so an equal board must have been restored from stored
        // state.
        rig.Load();
        Assert.Equal(board, rig.Rules.GetSlots.Select(s => s.GameItem?.GetUniqueId ?? -1));
        Assert.Equal(rig.Rules.ConfigBackSprites.ClearImage, rig.Shown(a));

        rig.Shell.Host.Key(Key.Escape);
        Assert.True(rig.Shell.Host.RunUntil(() => rig.Engine.Scenes.ActiveScene.Name == "Main", 10), "Esc did not lead to the menu");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void TheCountdownStandsStillWhileTheSettingsScreenIsOpen()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var timer = BaseMemoryGame.Timer;
        rig.Tap(0);
        rig.Shell.RunSeconds(2);
        var running = timer.GetTime;
        Assert.True(running < 179, "the countdown did not start with the first tap");

        rig.Shell.Host.Tap(FrameNames.SettingsButton);
        rig.Shell.RunSeconds(3);
        // Compared to one decimal place, so three seconds under the settings screen may not show
        // in the time.
        Assert.Equal(running, timer.GetTime, 1);

        // Here Escape closes the settings screen and does not leave the game: the rules are still
        // read below, which would throw without a controller.
        rig.Shell.Host.Key(Key.Escape);
        rig.Shell.RunSeconds(2);
        // Two seconds must take off more than one: from 177.9 the countdown has to fall below
        // 176.9.
        Assert.True(timer.GetTime < running - 1, "the countdown did not go on after the settings screen closed");
        Assert.Equal(GameDifficultType.Medium, rig.Rules.DifficultType);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AfterTheMixEveryCardViewShowsItsSlotInItsGridPlace()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        TapAPairThenTheMix(rig);
        rig.Settle();
        // Settle waits on the rules' flags, not on the positions of the views, so the cards get
        // more time to come to rest.
        rig.Shell.RunSeconds(1.5f);

        AssertEveryCardInItsGridPlace(rig);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The countdown runs out while the mix gathers the cards in the middle, and the child presses New game on
    /// the lose window at once: the new board lies in its grid, and a tap on any card turns that card over.
    /// </summary>
    [Fact]
    public void ANewGameStartedWhileTheMixMovesTheCardsDealsTheBoardInItsGrid()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        TapAPairThenTheMix(rig);
        var views = CardViews(rig);
        // A card more than one unit from its Home shows that the mix is moving the views, which is
        // the moment the test needs.
        Assert.True(rig.Shell.Host.RunUntil(() => views.Any(v => Vector2.Distance(v.RectTransform!.AnchoredPosition, v.Home) > 1), 5), "the mix never moved the cards");
        var gathering = rig.Engine.Clock.Time;

        // The pair collected earlier has started the countdown, so leaving it 0.01 s ends the game
        // while the cards are away from their places.
        BaseMemoryGame.Timer.SetTime(0.01f);
        Assert.True(rig.Shell.Host.RunUntil(() => rig.Engine.Scenes.Find("NewGameButton") is not null, 5), "no lose window");
        rig.Shell.Host.Tap("NewGameButton");
        // The mix was still under way when the new game came.
        Assert.True(rig.Engine.Clock.Time - gathering < 2, $"New game came {rig.Engine.Clock.Time - gathering:0.00} s after the mix began");
        rig.Settle();
        rig.Shell.RunSeconds(2.5f);

        Assert.False(rig.Rules.IsEnded);
        Assert.Equal(rig.Rules.GetSlots.Count, rig.Rules.CardsLeft);
        AssertEveryCardInItsGridPlace(rig);
        // Tries the first card, one in the middle and the last. The second tap turns the card
        // back, so the next slot is again the first card of a turn and not the second of a pair.
        foreach (var i in new[] { 0, 7, rig.Rules.GetSlots.Count - 1 })
        {
            rig.Tap(i);
            rig.Settle();
            Assert.Equal(i, rig.Rules.RememberedCard?.ViewId);
            rig.Tap(i);
            rig.Settle();
        }
        Assert.Empty(rig.Errors);
    }

    /// <summary>A pair collected (the timer runs from the first tap), then the two mix cards tapped.</summary>
    private static void TapAPairThenTheMix(MemorySceneRig rig)
    {
        // Needs a board with two BoosterMix cards. It returns without settling after the second
        // one, so the caller still finds the mix under way.
        var (a, b) = rig.NextPair()!.Value;
        rig.Tap(a);
        rig.Tap(b);
        rig.Settle();
        var mix = Enumerable.Range(0, rig.Rules.GetSlots.Count).Where(i => rig.Rules.GetSlots[i].GameItem?.GetType == MemoryItemType.BoosterMix).ToArray();
        rig.Tap(mix[0]);
        rig.Tap(mix[1]);
    }

    /// <summary>
    /// Objects without the component yield null, which OfType drops.
    /// </summary>
    private static List<Memory.UI.MemorySlotView> CardViews(MemorySceneRig rig) =>
        rig.Engine.Scenes.AllObjects().Select(o => o.GetComponent<Memory.UI.MemorySlotView>()).OfType<Memory.UI.MemorySlotView>().ToList();

    /// <summary>Every slot's view, by name, shows the slot (face down, or the clear image) in the slot's cell of the grid.</summary>
    private static void AssertEveryCardInItsGridPlace(MemorySceneRig rig)
    {
        var columns = rig.Rules.GetConfig.Columns;
        var views = rig.Engine.Scenes.AllObjects().Where(o => o.Name.StartsWith("Card", StringComparison.Ordinal) && o.Find("Button") is not null).ToList();
        Assert.Equal(rig.Rules.GetSlots.Count, views.Count);
        // Rounds up, so a part-filled last row counts: 20 cards in 5 columns give (20 + 4) / 5 = 4
        // rows.
        var rows = (rig.Rules.GetSlots.Count + columns - 1) / columns;
        const float cell = Memory.UI.MemoryBoardView.MaxCell;
        for (var i = 0; i < rig.Rules.GetSlots.Count; i++)
        {
            var expected = rig.Rules.GetSlots[i].IsEmpty ? rig.Rules.ConfigBackSprites.ClearImage : rig.Rules.CurrentBack;
            Assert.Equal(expected, rig.Shown(i));
            var place = views.Single(o => o.Name == $"Card{i}").RectTransform!.AnchoredPosition;
            // The grid is centred on the origin with Y upwards. With 5 columns and 4 rows, slot 7
            // is in column 2 of row 1, so X is (2 - 2) = 0 cells and Y is -(1 - 1.5) = 0.5 cells.
            Assert.Equal((i % columns - (columns - 1) / 2f) * cell, place.X, 1);
            Assert.Equal(-(i / columns - (rows - 1) / 2f) * cell, place.Y, 1);
        }
    }
}
