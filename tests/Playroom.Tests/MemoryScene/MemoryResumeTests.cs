/*
 * Plays a Hard game by taps into its second stage, disposes the engine without leaving the scene,
 * then starts a second engine on the same data directory and compares rules and views with what
 * was noted before. Start must come first, because the other helpers look into the scene it loads.
 * Each tap goes through the host to a card's button, and Settle then steps frames until the board
 * is idle. What has to survive the first engine is kept in plain locals and in the data directory.
 */
using Memory;
using Memory.Enums;
using Memory.UI;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.MemoryScene;

/// <summary>A Memory game interrupted by the app ending mid-stage, and the app started again on the same data.</summary>
[Collection("Engine")]
public sealed class MemoryResumeTests
{
    /// <summary>
    /// The two preferences are written before the scene loads, so the game starts at this
    /// difficulty without offering the difficulty window. Disposing the shell has to leave the
    /// directory in place for the second start, hence keepData; the test deletes it itself.
    /// </summary>
    private static ShellEngine Start(string data, GameDifficultType difficulty)
    {
        var shell = new ShellEngine(dataDirectory: data, keepData: true);
        PlayroomApp.Register(shell.Engine);
        shell.Engine.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Cards), 1);
        shell.Engine.Prefs.SetInt("MemorySettings", (int)difficulty);
        shell.Engine.Scenes.LoadSceneImmediate(MemorySceneBuilder.Name);
        shell.Step(2);
        return shell;
    }

    /// <summary>
    /// Read anew on each use, so after the second Start it gives the rules of the newly loaded
    /// scene.
    /// </summary>
    private static BaseMemoryGame Rules => MemoryGame.Instance!.Rules!;

    private static SceneObject Named(ShellEngine shell, string name) => shell.Engine.Scenes.AllObjects(includeInactive: true).First(o => o.Name == name);

    private static string? Picture(ShellEngine shell, int slot) => Named(shell, $"Card{slot}").Find("Turn/Picture")!.GetComponent<Image>()!.Sprite?.Path;

    /// <summary>
    /// The first step lets a sequence begin before the idle check, which could otherwise pass too
    /// early.
    /// </summary>
    private static void Settle(ShellEngine shell)
    {
        shell.Step();
        Assert.True(shell.StepUntil(() => !Rules.IsFrozen && !Rules.AnimatedSlots.Any(a => a), 3000), "the board never settled");
        shell.Step();
    }

    /// <summary>
    /// Only ordinary and cake cards are considered, and both type and pair id must agree. First
    /// throws when no such pair is left on the board.
    /// </summary>
    private static void Collect(ShellEngine shell)
    {
        var slots = Rules.GetSlots;
        var pair = Enumerable.Range(0, slots.Count).Where(i => slots[i].GameItem?.GetType is MemoryItemType.Default or MemoryItemType.Cakes)
            .GroupBy(i => (slots[i].GameItem!.GetType, slots[i].GameItem!.GetPairId)).First(g => g.Count() == 2).ToArray();
        shell.Host.Tap($"Card{pair[0]}/Button");
        shell.Host.Tap($"Card{pair[1]}/Button");
        Settle(shell);
    }

    [Fact]
    public void AGameKilledMidStageComesBackInTheViewsWithTheSameCardsPicturesTimeAndCharges()
    {
        var data = Path.Combine(Path.GetTempPath(), "playroom-memory-resume-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> board;
            Dictionary<int, string> pictures;
            float timeLeft;
            int charges, stage;
            using (var shell = Start(data, GameDifficultType.Hard))
            {
                // Stage 1 cleared by taps, two pairs of stage 2 collected 40 seconds apart, one card left open, time running.
                for (var guard = 0; guard < 40 && Rules.CurrentStages.Stage == 0; guard++)
                {
                    // The end of a stage opens and removes a lone last card by itself, so this
                    // round only lets time pass.
                    if (Rules.CardsLeft <= 1) { shell.RunSeconds(1); continue; }
                    var slots = Rules.GetSlots;
                    // Ordinary and cake cards pair by id, while boosters get id 0 in the key, so
                    // two of one type match whatever their ids. False sorts before true, which
                    // puts types numbered below 2 first.
                    var groups = Enumerable.Range(0, slots.Count).Where(i => !slots[i].IsEmpty)
                        .GroupBy(i => slots[i].GameItem!.GetType is MemoryItemType.Default or MemoryItemType.Cakes
                            ? ((int)slots[i].GameItem!.GetType, slots[i].GameItem!.GetPairId) : ((int)slots[i].GameItem!.GetType, 0))
                        .Where(g => g.Count() >= 2).OrderBy(g => g.Key.Item1 >= 2).First().ToArray();
                    shell.Host.Tap($"Card{groups[0]}/Button");
                    shell.Host.Tap($"Card{groups[1]}/Button");
                    Settle(shell);
                }
                Settle(shell);
                Assert.Equal(1, Rules.CurrentStages.Stage);
                Collect(shell);
                shell.RunSeconds(40);
                Collect(shell);
                // The time left as the last pair's second tap saved it.
                var saves = new MemorySaves();
                Assert.True(saves.Load());
                timeLeft = saves.SaveData.TimerTime;
                // The countdown goes on while the pair resolves, so the saved time is slightly
                // above the current one. A save left from the first pair would be about 40 seconds
                // higher and fail here.
                Assert.InRange(timeLeft, BaseMemoryGame.Timer.GetTime, BaseMemoryGame.Timer.GetTime + 1);
                Assert.InRange(timeLeft, 130f, 141f);
                shell.RunSeconds(1);
                var open = Enumerable.Range(0, Rules.GetSlots.Count).First(i => !Rules.GetSlots[i].IsEmpty);
                shell.Host.Tap($"Card{open}/Button");
                shell.RunSeconds(4);
                Assert.True(Rules.IsFaceUp(open));

                // Text keeps the comparison independent of the first engine's objects. An empty,
                // unmarked slot becomes two spaces and "False", so cleared places are compared
                // too.
                board = Rules.GetSlots.Select(s => $"{s.GameItem?.GetType} {s.GameItem?.GetPairId} {s.IsBonus}").ToList();
                pictures = Enumerable.Range(0, Rules.GetSlots.Count).Where(i => !Rules.GetSlots[i].IsEmpty)
                    .ToDictionary(i => i, i => Rules.SpritesFactory.GetSprite(Rules.GetSlots[i].GameItem!.GetType, Rules.GetSlots[i].GameItem!.GetPairId));
                charges = Rules.Charges.Points;
                stage = Rules.CurrentStages.Stage;
                // The app ends here, without leaving the scene first.
            }

            using (var shell = Start(data, GameDifficultType.Hard))
            {
                var rules = Rules;
                Assert.Equal(board, rules.GetSlots.Select(s => $"{s.GameItem?.GetType} {s.GameItem?.GetPairId} {s.IsBonus}"));
                Assert.Equal(stage, rules.CurrentStages.Stage);
                Assert.Equal(charges, rules.Charges.Points);
                // About five more seconds ran after the save, so a tolerance of 0.2 shows that the
                // saved time came back, not the time at the exit.
                Assert.Equal(timeLeft, BaseMemoryGame.Timer.GetTime, 0.2);
                Assert.False(BaseMemoryGame.Timer.TimerActive);
                // The card left open before the end is not remembered; it returns face down.
                Assert.Null(rules.RememberedCard);

                // The views: every card face down (or the clear image), the mark where it was, the charges,
                // the stage row, the timer bar at the time left.
                for (var i = 0; i < rules.GetSlots.Count; i++)
                {
                    var expected = rules.GetSlots[i].IsEmpty ? rules.ConfigBackSprites.ClearImage : rules.CurrentBack;
                    Assert.Equal(expected, Picture(shell, i));
                    // The mark needs both the bonus flag and a card, so a flagged slot that has
                    // been cleared must show none.
                    Assert.Equal(rules.GetSlots[i] is { IsBonus: true, IsEmpty: false }, Named(shell, $"Card{i}").Find("Bonus")!.GetComponent<Image>()!.Enabled);
                }
                Assert.Equal(charges, Enumerable.Range(0, 3).Count(i => Named(shell, $"Charge{i}").GetComponent<Image>()!.Sprite?.Path == MemoryArt.ChargeButton));
                Assert.Equal(stage, Enumerable.Range(0, 4).Count(i => Named(shell, $"Stage{i}").GetComponent<Image>()!.Sprite?.Path == MemoryArt.StageDone));
                Assert.True(Named(shell, "Timer").ActiveInHierarchy);
                // (the bar may keep a margin at either end: near the ratio, not at the fill it had before)
                var ratio = timeLeft / MemoryTimerLength;
                Assert.InRange(Named(shell, "TimerFill").GetComponent<Image>()!.FillAmount, ratio - 0.05f, ratio + 0.05f);

                // Each card, opened by a tap, shows the picture it showed before.
                foreach (var (slot, picture) in pictures)
                {
                    shell.Host.Tap($"Card{slot}/Button");
                    Settle(shell);
                    Assert.Equal(picture, Picture(shell, slot));
                    // A second tap turns the card back. Left open, it would be paired with the
                    // next card tapped, and a match would leave the board.
                    shell.Host.Tap($"Card{slot}/Button");
                    Settle(shell);
                }
                Assert.Empty(shell.Messages(LogLevel.Error));
            }
        }
        finally
        {
            // A failed clean-up is swallowed, since an exception thrown here would replace the
            // assertion that failed above.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private const float MemoryTimerLength = Memory.Timer.MemoryTimer.MAX_TIME;
}
