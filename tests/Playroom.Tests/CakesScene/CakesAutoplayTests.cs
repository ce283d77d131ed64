/*
 * Runs the automatic Cakes player against the whole app on a headless host and checks its report.
 * CakesPlayRig registers the app, lets a test prepare the stored state, loads a scene and steps
 * one frame; Play then starts the autoplay routine and steps the engine until it ends. The routine
 * hands back text lines while it runs and one outcome through a callback. The tests cover flawless
 * and clumsy play, entry from the menu, an abandoned earlier game and a game that exceeds its
 * frame budget.
 */
using System.Diagnostics;
using Cakes;
using Cakes.Autoplay;
using Cakes.Logic;
using static Cakes.Logic.CakeType;
using static Cakes.Logic.CakeKind;
using Memory.Enums;
using Playroom.Automation;
using Playroom.Engine;
using Playroom.Tests.Shell;
using Xunit.Abstractions;

namespace Playroom.Tests.CakesScene;

/// <summary>The app on a headless host, in the scene the automatic player starts from, every log line kept.</summary>
public sealed class CakesPlayRig : IDisposable
{
    public ShellEngine Shell { get; }
    public GameEngine Engine => Shell.Engine;

    public CakesPlayRig(string scene = global::Cakes.CakesScene.Name, Action<GameEngine>? beforeLoad = null, float frameTime = 1f / 60)
    {
        Shell = new ShellEngine(dataDirectory: MemoryFolder());
        // Play steps the engine by this same value, so it sets how many frames a game takes.
        Shell.Host.FrameTime = frameTime;
        PlayroomApp.Register(Engine);
        // Runs between registration and scene loading, so preferences and saves written here are
        // in place when the scene starts.
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.LoadSceneImmediate(scene);
        // One frame passes before the constructor returns, so that a test can look at the running
        // game straight away, as the one with the earlier save does.
        Shell.Step();
    }

    /// <summary>
    /// Every accepted step and press saves the game, and the store writes through to the disk; thousands of
    /// cakes run on a memory-backed folder where the system has one.
    /// </summary>
    private static string? MemoryFolder() =>
        Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "playroom-cakes-" + Guid.NewGuid().ToString("N")) : null;

    public List<string> Errors => Shell.Messages(LogLevel.Error);

    /// <summary>Runs the automatic player to its end: its lines and its outcome.</summary>
    public (List<string> Lines, AutoplayOutcome Outcome) Play(AutoplayOptions options)
    {
        // Filled by the routine through lines.Add, one entry per finished game and a summary at
        // the end.
        var lines = new List<string>();
        AutoplayOutcome? outcome = null;
        // The player ends by itself: each of its games has a frame budget, each wait a timeout.
        var routine = Engine.Routines.Start(CakesAutoplay.Run(Engine, options, lines.Add, o => outcome = o));
        while (routine.IsRunning) Engine.Step(Shell.Host.FrameTime);
        // The outcome arrives only through the callback, so a routine that stops without reporting
        // fails here.
        Assert.NotNull(outcome);
        return (lines, outcome);
    }

    public void Dispose() => Shell.Dispose();
}

[Collection("Engine")]
public sealed class CakesAutoplayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameDifficultType.Easy, 3)]
    [InlineData(GameDifficultType.Medium, 5)]
    [InlineData(GameDifficultType.Hard, 6)]
    public void EveryGameIsWonByCopyingTheTasksThroughTheSwipesAndTapsOfAChild(GameDifficultType difficulty, int cakes)
    {
        const int Games = 200;
        // At 30 frames a second, as on a slow tablet: half the frames of 60, the same engine clock.
        using var rig = new CakesPlayRig(frameTime: 1f / 30);
        // The time is only written to the test output; no check depends on it.
        var watch = Stopwatch.StartNew();
        var (lines, outcome) = rig.Play(new AutoplayOptions(Games, difficulty));
        output.WriteLine($"{difficulty}: {watch.Elapsed.TotalSeconds:0.0} s, {rig.Engine.Clock.FrameCount} frames; {outcome.Summary}");

        Assert.Null(outcome.Failure);
        Assert.True(outcome.Succeeded);
        Assert.Equal((Games, Games, 0), (outcome.Played, outcome.Won, outcome.Lost));
        Assert.Empty(rig.Errors);
        // One line for each game plus the closing summary: 201 for 200 games.
        Assert.Equal(Games + 1, lines.Count);
        Assert.All(lines.Take(Games), l => Assert.EndsWith($": won, {cakes} good, 0 bad ({difficulty})", l));
        Assert.Equal($"played {Games}, won {Games}, lost 0", lines[^1]);
    }

    [Theory]
    [InlineData(GameDifficultType.Easy)]
    [InlineData(GameDifficultType.Hard)]
    public void TheClumsyPlayerRecoversFromWrongDevicesAndMissedStationsAndSeesBothEndWindows(GameDifficultType difficulty)
    {
        using var rig = new CakesPlayRig();
        // Four games give two of each ending, since the clumsy player loses every second one.
        var (lines, outcome) = rig.Play(new AutoplayOptions(4, difficulty, Clumsy: true));
        foreach (var line in lines) output.WriteLine(line);

        Assert.Null(outcome.Failure);
        Assert.True(outcome.Succeeded);
        // Every second game spoils as many cakes as lose it; the others fewer.
        Assert.Equal((4, 2, 2), (outcome.Played, outcome.Won, outcome.Lost));
        // Clumsy lines carry two extra counts, wrong devices and missed stations, which are picked
        // out again below.
        Assert.Matches(@"^game 1: won, \d good, \d bad, wrong devices: \d+, stations missed: \d+ \(" + difficulty + @"\)$", lines[0]);
        Assert.StartsWith("game 2: lost, ", lines[1]);
        Assert.Equal("played 4, won 2, lost 2", lines[^1]);
        // Take(4) leaves out the summary, which has no counts. They are summed over the four
        // games, so a single game without a wrong device or a missed station is allowed.
        var clumsy = lines.Take(4).Select(l => System.Text.RegularExpressions.Regex.Match(l, @"wrong devices: (\d+), stations missed: (\d+)")).ToList();
        Assert.True(clumsy.Sum(m => int.Parse(m.Groups[1].Value)) > 0 && clumsy.Sum(m => int.Parse(m.Groups[2].Value)) > 0, string.Join("; ", lines));
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// From the menu (the player taps the Cakes house), with the difficulty window switched off and Medium
    /// stored: the player changes to Hard in the settings screen and plays on.
    /// </summary>
    [Fact]
    public void FromTheMenuThePlayerEntersTheKitchenAndSetsTheDifficultyInTheSettings()
    {
        // Starts in "Main" and not in the kitchen, so the player has to find its own way into the
        // Cakes scene.
        using var rig = new CakesPlayRig(scene: "Main", beforeLoad: e =>
        {
            e.Prefs.SetInt("Cakes_DifficultSelection", 1);
            e.Prefs.SetInt(DefaultCakeGame.DifficultyPrefsKey, (int)GameDifficultType.Medium);
        });
        var (lines, outcome) = rig.Play(new AutoplayOptions(2, GameDifficultType.Hard));

        Assert.Null(outcome.Failure);
        Assert.Equal((2, 2), (outcome.Played, outcome.Won));
        Assert.Equal("Cakes", rig.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("game 2: won, 6 good, 0 bad (Hard)", lines[1]);
        // Medium was stored before the start, so reading Hard here shows that the change in the
        // settings was saved.
        Assert.Equal(GameDifficultType.Hard, CakeGame.Instance!.CakeSettings!.LoadGameDifficulty());
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AGameLeftEarlierIsLeftForAFreshOneThroughTheSettings()
    {
        // The save is a Medium game with one bad cake judged and a single form on the conveyor at
        // position 3. Its index, counts and floors agree with its lists, as a record must to be
        // resumed.
        using var rig = new CakesPlayRig(beforeLoad: e =>
        {
            e.Prefs.SetInt("Cakes_DifficultSelection", 1);
            e.Prefs.SetInt(DefaultCakeGame.DifficultyPrefsKey, (int)GameDifficultType.Medium);
            new CakesSaves
            {
                SaveData = new()
                {
                    PlayersCake = [new(Form, Second)],
                    TaskCake = CakesRules.CakesTable.Cake((Form, Second), (Dough, First), (Cream, Third), (Form, Second), (Dough, Second), (Topping, First), (Decoration, Fourth)),
                    Results = [global::Cakes.View.CakeResults.Bad],
                    CakeResultsIndex = 1,
                    BadCakes = 1,
                    CakesFloors = 1,
                    CurrentFormType = CakeKind.Second,
                    ConveyorPosition = 3,
                    Difficulty = GameDifficultType.Medium,
                },
            }.Save();
        });
        // Proves that the earlier game was resumed; without this the test could pass on a game
        // that was fresh from the start.
        Assert.Equal(3, CakeGame.Instance!.Game!.Data.ConveyorPos);

        var (lines, outcome) = rig.Play(new AutoplayOptions(1, GameDifficultType.Medium));

        Assert.Null(outcome.Failure);
        // Five good and no bad: the bad cake of the earlier game is not counted, so the player did
        // begin a new one.
        Assert.Equal(["game 1: won, 5 good, 0 bad (Medium)", "played 1, won 1, lost 0"], lines);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AGameOverItsFrameBudgetEndsThePlayAsAFailureWithItsCounts()
    {
        using var rig = new CakesPlayRig();
        var lines = new List<string>();
        AutoplayOutcome? outcome = null;
        // The last argument is the frame budget of a game, here 600 frames or 10 seconds at 60 a
        // second. Play passes no budget, so the routine is started directly.
        var routine = rig.Engine.Routines.Start(CakesAutoplay.Run(rig.Engine, new AutoplayOptions(3, GameDifficultType.Easy), lines.Add, o => outcome = o, 600));
        // The cap keeps the test from hanging if the budget does not end the routine.
        for (var i = 0; i < 100_000 && routine.IsRunning; i++) rig.Engine.Step(1f / 60);

        Assert.NotNull(outcome);
        Assert.False(outcome.Succeeded);
        Assert.Equal("game 1 took more than 600 frames", outcome.Failure);
        // The unfinished game gets no line and is not counted as played, but the summary is still
        // written.
        Assert.Equal(["played 0, won 0, lost 0"], lines);
        // The failure is also logged as an error, and exactly once.
        Assert.Single(rig.Errors, e => e.Contains("game 1 took more than 600 frames", StringComparison.Ordinal));
    }
}
