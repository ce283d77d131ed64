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
    private (AutoplayOutcome? Outcome, List<string> Lines, int Outcomes) Play(MemorySceneRig rig, AutoplayOptions options, int maxFrames = MemoryAutoplay.MaxFramesPerGame)
    {
        var lines = new List<string>();
        AutoplayOutcome? outcome = null;
        var outcomes = 0;
        var watch = Stopwatch.StartNew();
        rig.Shell.Host.Run(MemoryAutoplay.Run(rig.Engine, options, lines.Add, o => { outcome = o; outcomes++; }, maxFrames));
        output.WriteLine($"{options}: {watch.Elapsed.TotalSeconds:0.0} s, {rig.Engine.Clock.FrameCount} frames; {outcome?.Summary}");
        foreach (var l in lines.Take(6)) output.WriteLine(l);
        return (outcome, lines, outcomes);
    }

    /// <summary>
    /// Two hundred games of every difficulty, on a host stepping 30 frames a second (a tap still takes three
    /// frames, every wait is on the engine clock): a player who remembers every card it saw wins them all.
    /// </summary>
    [Theory]
    [InlineData(GameDifficultType.Easy, 200)]
    [InlineData(GameDifficultType.Medium, 200)]
    [InlineData(GameDifficultType.Hard, 200)]
    public void WithAGoodMemoryEveryGameIsWonThroughTheTapsOfAChild(GameDifficultType difficulty, int games)
    {
        using var rig = new MemorySceneRig(difficulty);
        rig.Shell.Host.FrameTime = 1f / 30;
        var (outcome, lines, outcomes) = Play(rig, new AutoplayOptions(games, difficulty));

        Assert.Equal(1, outcomes);
        Assert.NotNull(outcome);
        Assert.Null(outcome.Failure);
        Assert.True(outcome.Succeeded);
        Assert.Equal((games, games, 0), (outcome.Played, outcome.Won, outcome.Lost));
        Assert.Empty(rig.Errors);
        Assert.Equal(games + 1, lines.Count);
        var stages = BaseMemoryGame.StagesByDifficulty[(int)difficulty];
        Assert.All(lines.SkipLast(1), l => Assert.Matches($@"^game \d+: won \({difficulty}, \d+ turns, {stages} stages?\)$", l));
        Assert.Equal($"played {games}, won {games}, lost 0", lines[^1]);
    }

    /// <summary>
    /// The forgetful player forgets about half of what it saw and looks away between pairs: on the timed
    /// difficulties some games end in the lose window, the next game starts from its New game button, and the
    /// run still counts as a success.
    /// </summary>
    [Theory]
    [InlineData(GameDifficultType.Medium, 12)]
    [InlineData(GameDifficultType.Hard, 3)]
    public void AForgetfulPlayerReachesTheLoseWindowOnTimedGames(GameDifficultType difficulty, int games)
    {
        using var rig = new MemorySceneRig(difficulty);
        var (outcome, lines, _) = Play(rig, new AutoplayOptions(games, difficulty, Forgetful: true));

        Assert.NotNull(outcome);
        Assert.Null(outcome.Failure);
        Assert.True(outcome.Succeeded);
        Assert.Equal(games, outcome.Played);
        Assert.InRange(outcome.Lost, 1, games);
        Assert.Equal(outcome.Lost, lines.Count(l => l.Contains(": lost (", StringComparison.Ordinal)));
        Assert.Equal($"played {games}, won {outcome.Won}, lost {outcome.Lost}", lines[^1]);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// From the menu (the player taps the Memory house), with the difficulty window switched off and another
    /// difficulty stored: the player changes it in the settings screen and then plays.
    /// </summary>
    [Fact]
    public void FromTheMenuThePlayerEntersTheGameAndSetsTheDifficultyInTheSettings()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Easy);
        rig.Engine.Scenes.LoadSceneImmediate("Main");
        var (outcome, lines, _) = Play(rig, new AutoplayOptions(2, GameDifficultType.Medium));

        Assert.NotNull(outcome);
        Assert.Null(outcome.Failure);
        Assert.Equal(2, outcome.Won);
        Assert.Equal(MemorySceneBuilder.Name, rig.Engine.Scenes.ActiveScene.Name);
        Assert.StartsWith("game 2: won (Medium, ", lines[1]);
        Assert.Equal(GameDifficultType.Medium, rig.Rules.DifficultType);
        Assert.Empty(rig.Errors);
    }

    /// <summary>The difficulty window, when it is offered, is answered with the wanted difficulty.</summary>
    [Fact]
    public void TheDifficultyWindowIsAnsweredWithTheWantedDifficulty()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Easy);
        rig.Engine.Prefs.DeleteKey(FrameNames.DifficultSelectionKey(GameType.Cards));
        rig.Engine.Prefs.DeleteKey(MemorySaves.SavesKey);
        rig.Load();
        Assert.NotNull(Scenes.FindObjectOfType<SelectDifficultProcess>());
        var (outcome, lines, _) = Play(rig, new AutoplayOptions(1, GameDifficultType.Hard));

        Assert.NotNull(outcome);
        Assert.Null(outcome.Failure);
        Assert.Equal(1, outcome.Won);
        Assert.StartsWith("game 1: won (Hard, ", lines[0]);
        Assert.Empty(rig.Errors);
    }

    /// <summary>A second run starts where the first one stopped: on the end window, which it leaves by New game.</summary>
    [Fact]
    public void ARunStartedOnAnEndWindowLeavesItByNewGame()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Easy);
        Play(rig, new AutoplayOptions(1, GameDifficultType.Easy));
        Assert.NotNull(rig.Engine.Scenes.Find(FrameNames.WinWindow));
        var (outcome, _, _) = Play(rig, new AutoplayOptions(1, GameDifficultType.Easy));
        Assert.NotNull(outcome);
        Assert.Null(outcome.Failure);
        Assert.Equal(1, outcome.Won);
        Assert.Empty(rig.Errors);
    }

    /// <summary>A game over its frame budget ends the play as a failure, with the outcome handed over once.</summary>
    [Fact]
    public void AGameOverItsFrameBudgetFails()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var (outcome, lines, outcomes) = Play(rig, new AutoplayOptions(3, GameDifficultType.Medium), maxFrames: 300);

        Assert.Equal(1, outcomes);
        Assert.NotNull(outcome);
        Assert.False(outcome.Succeeded);
        Assert.Equal("game 1 took more than 300 frames", outcome.Failure);
        Assert.Equal("played 0, won 0, lost 0", lines[^1]);
        Assert.Single(rig.Errors, e => e.Contains("took more than 300 frames", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameStateShowsTheBoardAsItIs()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Hard);
        var (a, b) = rig.NextPair()!.Value;
        rig.Tap(a);
        rig.Tap(b);
        rig.Settle();
        var open = Enumerable.Range(0, rig.Rules.GetSlots.Count).First(i => !rig.Rules.GetSlots[i].IsEmpty);
        rig.Tap(open);
        rig.Settle();

        var state = MemoryGameState.Snapshot()!;
        Assert.Equal("Memory", (string?)state["game"]);
        Assert.Equal("Hard", (string?)state["difficulty"]);
        Assert.Equal((0, 4, 0), ((int)state["stage"]!, (int)state["stages"]!, (int)state["charges"]!));
        Assert.Equal(BaseMemoryGame.Timer.GetTime, (double)state["timeLeft"]!, 1);
        var board = state["board"]!.AsArray();
        Assert.Equal(30, board.Count);
        Assert.True((bool)board[a]!["cleared"]! && (bool)board[b]!["cleared"]!);
        Assert.Null((string?)board[a]!["kind"]);
        var item = rig.Rules.GetSlots[open].GameItem!;
        Assert.Equal((item.GetType.ToString(), item.GetPairId, true), ((string?)board[open]!["kind"], (int)board[open]!["pair"]!, (bool)board[open]!["open"]!));
        Assert.Equal(1, board.Count(s => (bool)s!["open"]!));

        rig.Engine.Scenes.LoadSceneImmediate("Main");
        rig.Shell.Step(2);
        Assert.Null(MemoryGameState.Snapshot());
    }
}
