using Memory;
using Memory.Enums;
using Playroom.Engine;
using Utilities;

namespace Playroom.Tests.MemoryScene;

[Collection("Engine")]
public sealed class MemorySettingsPauseTests
{
    /// <summary>
    /// A difficulty chosen in the settings screen restarts the game at it while the countdown stays paused;
    /// once the screen is closed the new game's countdown runs from its first tap. Pressing the settings
    /// button a second time while the screen is open only keeps the pause.
    /// </summary>
    [Fact]
    public void TheCountdownStaysPausedThroughADifficultyChangeAndRunsAgainAfterTheScreenCloses()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var timer = BaseMemoryGame.Timer;
        rig.Tap(0);
        rig.Shell.RunSeconds(2);

        rig.Shell.Host.Tap(FrameNames.SettingsButton);
        rig.Shell.RunSeconds(1);
        Assert.True(BaseMemoryGame.PauseTimer);
        var paused = timer.GetTime;
        rig.Shell.Host.Tap(FrameNames.SettingsButton);
        rig.Shell.RunSeconds(1);
        Assert.Single(rig.Engine.Scenes.AllObjects(), o => o.GetComponent<SettingsView>() is not null);
        rig.Shell.Host.Tap("HardToggle");
        if (rig.Shell.Host.Driver.FindTarget("ButtonYes") is { } yes) rig.Shell.Host.Tap(yes);
        rig.Shell.RunSeconds(1);
        Assert.Equal(GameDifficultType.Hard, rig.Rules.DifficultType);
        Assert.Equal(30, rig.Rules.CardsLeft);
        Assert.True(BaseMemoryGame.PauseTimer, "the countdown ran under the settings screen");

        rig.Shell.Host.Tap("CloseButton");
        rig.Shell.RunSeconds(1);
        Assert.False(BaseMemoryGame.PauseTimer);
        rig.Tap(0);
        rig.Shell.RunSeconds(3);
        Assert.InRange(timer.GetTime, 175f, 177.5f);
        Assert.True(paused < 179f);
        Assert.Empty(rig.Errors);
    }

    /// <summary>A restart from the frame (a new deal) deletes the old game's save and saves the new board instead.</summary>
    [Fact]
    public void ARestartReplacesTheSaveWithTheNewBoard()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var (a, b) = rig.NextPair()!.Value;
        rig.Tap(a);
        rig.Tap(b);
        rig.Settle();
        var old = new MemorySaves();
        Assert.True(old.Load());
        Assert.Equal(18, old.SaveData.Slots!.Count(s => s.Item is not null));

        rig.Rules.RestartGame();
        var saves = new MemorySaves();
        Assert.True(saves.Load());
        Assert.Equal(rig.Rules.GetSlots.Select(s => s.GameItem?.GetUniqueId), saves.SaveData.Slots!.Select(s => s.Item?.UniqueId));
        Assert.Equal(20, saves.SaveData.Slots!.Count(s => s.Item is not null));
        Assert.Equal(0, saves.SaveData.Stages!.Stage);
        Assert.Empty(rig.Errors);
    }
}
