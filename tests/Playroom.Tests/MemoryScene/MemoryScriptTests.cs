/*
 * Checks the Memory script commands, from the reading of their arguments to their effect on the
 * running game, and the random tapper that one of them switches on. Each test builds a
 * MemorySceneRig; scripts go through a ScriptRunner that must have the app's commands registered
 * before it parses. Outcomes are read from the runner's status, the shell's logs, a written JSON
 * file and the tapper's own fields.
 */
using System.Text.Json.Nodes;
using Memory;
using Memory.Autoplay;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Automation;

namespace Playroom.Tests.MemoryScene;

/// <summary>The Memory script commands and the random tapper, on the Memory scene of the headless host.</summary>
[Collection("Engine")]
public sealed class MemoryScriptTests
{
    private static ScriptRunner Run(MemorySceneRig rig, string script)
    {
        var runner = new ScriptRunner(rig.Engine, "memory.play");
        PlayroomApp.RegisterScriptCommands(runner);
        runner.Parse(script);
        rig.Shell.Host.RunScript(runner, 3600);
        return runner;
    }

    [Fact]
    public void AScriptPlaysGamesWritesTheStateAndSwitchesTheRandomTapperOn()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Easy);
        var state = Path.Combine(rig.Shell.DataDirectory, "state.json");
        var moc = MemoryGame.Instance!.GetComponent<MocCards>()!;
        Assert.False(moc._isActive);

        // The rig starts on Easy, so the "Medium" found in the state file shows that the autoplay
        // command changed the difficulty. The tapper comes after the state is written and so
        // cannot disturb it.
        var runner = Run(rig, $"memory-autoplay 2 Medium\ngame-state {state}\nmemory-moc 8\nwait 1");
        Assert.True(runner.Status == ScriptStatus.Passed, runner.FailureMessage);
        Assert.Contains(rig.Shell.Logs, l => l.Message == "played 2, won 2, lost 0");
        var json = JsonNode.Parse(File.ReadAllText(state))!;
        Assert.Equal("Memory", (string?)json["game"]);
        Assert.Equal("Medium", (string?)json["difficulty"]);
        Assert.True(moc._isActive);
        Assert.Equal(8f, moc._clicksPerSeconds);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData("memory-autoplay 0", "GAMES must be a positive whole number")]
    [InlineData("memory-autoplay 2 Insane", "takes GAMES, then Easy, Medium or Hard and forgetful")]
    [InlineData("memory-autoplay 2 Hard Hard", "takes GAMES, then Easy, Medium or Hard and forgetful")]
    [InlineData("memory-moc -1", "RATE must be a number of taps a second")]
    [InlineData("memory-moc lots", "RATE must be a number of taps a second")]
    public void BadArgumentsAreRefusedWhenTheScriptIsRead(string line, string message)
    {
        using var rig = new MemorySceneRig();
        var runner = new ScriptRunner(rig.Engine, "memory.play");
        PlayroomApp.RegisterScriptCommands(runner);
        // The refusal comes from Parse itself; the script is never run, so a bad line is caught
        // before any command acts.
        var ex = Assert.Throws<ScriptFailure>(() => runner.Parse(line));
        Assert.Contains(message, ex.Message);
    }

    /// <summary>Switched on, the random tapper taps cards that still lie on the board until the game ends; switched off it taps nothing.</summary>
    [Fact]
    public void TheRandomTapperTapsCardsStillOnTheBoard()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Easy);
        var moc = MemoryGame.Instance!.GetComponent<MocCards>()!;
        // Three idle seconds with the tapper off: a single tap would have started the timer.
        rig.Shell.RunSeconds(3);
        Assert.False(BaseMemoryGame.Timer.TimerActive);
        Assert.Equal(rig.Rules.GetConfig.BoardSize, rig.Rules.CardsLeft);

        var tapped = new List<int>();
        // Records each slot the rules report as shown, which proves that the board was cleared by
        // cards being turned.
        rig.Rules.CardShown += (slot, _, _) => tapped.Add(slot);
        moc._clicksPerSeconds = 4;
        moc._isActive = true;
        Assert.True(rig.Shell.Host.RunUntil(() => rig.Rules.IsEnded, 600), "random taps never cleared the Easy board");
        Assert.NotEmpty(tapped);
        Assert.Empty(rig.Errors);
    }
}
