/*
 * Plays the Dress, Cakes and Memory scenes through their rigs and checks that the shared log, its
 * file on disk and the end window agree. A test builds its rig first, then Seed puts an earlier
 * win into ResultsLog.Shared, then the game is played and CheckWin compares the results. The
 * seeded win is either easy to beat or impossible to beat, which decides whether the new-best
 * moment must appear. Other tests cover a lost game, a game left midway and the parents' corner
 * reading the same log.
 */
using Cakes.Logic;
using Memory;
using General;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Parents;
using Playroom.Tests.CakesScene;
using Playroom.Tests.DressScene;
using Playroom.Tests.MemoryScene;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.Parents;

/// <summary>
/// The games write the results log as a child plays them: a whole game played by taps and swipes ends in a
/// win window that shows the best result and, when the game beat it, the "New best!" moment.
/// </summary>
[Collection("Engine")]
public sealed class ResultsLogSceneTests
{
    /// <summary>A won game already in the log: one this game beats with ease, or one it cannot beat (no time at all).</summary>
    private static void Seed(GameType game, GameDifficultType difficulty, bool beatable)
    {
        // Two hours back, even the 900-second game ended long ago, so its end time cannot be
        // mistaken for that of the game about to be played.
        var start = DateTime.UtcNow.AddHours(-2);
        // Each game ranks by its own measure: Dress by fewer tries, Cakes by more good cakes,
        // Memory by more stages. The unbeatable rows for Dress and Memory only tie on the measure,
        // and win because no real game is shorter than zero seconds.
        var (m, m2, seconds) = (game, beatable) switch
        {
            (GameType.Dress, true) => (6, 0, 900.0),
            (GameType.Dress, false) => (1, 0, 0.0),
            (GameType.Cakes, true) => (1, 2, 900.0),
            (GameType.Cakes, false) => (99, 0, 0.0),
            (_, true) => (1, -1, 900.0),
            _ => (1, -1, 0.0),
        };
        ResultsLog.Shared!.Record(new PlayResult(game, difficulty, start, start.AddSeconds(seconds), PlayOutcome.Won, m, m2));
    }

    /// <summary>
    /// Dresses the child in the very colours the character wears and presses the check button once,
    /// so the win takes exactly one try, the number the best line is matched against.
    /// </summary>
    private static void PlayDressToAWin(DressSceneRig rig)
    {
        rig.WaitForDoor();
        var game = rig.Game;
        foreach (var part in game.WardrobeElements) rig.Wear(part, game.CurrentCharacter[part].Color);
        rig.Tap("CheckButton");
    }

    /// <summary>Checks the win window and the log after a won game; returns the window's best line.</summary>
    private static string CheckWin(ShellEngine shell, GameType game, GameDifficultType difficulty, bool beatable)
    {
        Assert.True(shell.Host.RunUntil(() => shell.Engine.Scenes.Find(EndWindows.WinName) is not null, 10), "no win window");
        // The stars pop in first; the moment comes after them.
        shell.RunSeconds(3.5f);
        var window = shell.Engine.Scenes.Find(EndWindows.WinName)!.GetComponent<WinWindowView>()!;
        var log = ResultsLog.Shared!;
        // Games are kept oldest first, so the last one is the game just played and the seeded one
        // stands before it.
        var won = log.Recent()[^1];
        Assert.Equal((game, difficulty, PlayOutcome.Won), (won.Game, won.Difficulty, won.Outcome));
        // One win is the seeded game and one is this game, so a caller must call Seed once, on the
        // same difficulty, before playing.
        Assert.Equal(2, log.Totals(game, difficulty).Won);
        // The line reached the disk.
        Assert.Equal(2, File.ReadAllLines(log.EntriesFile!).Length);

        var best = log.Best(game, difficulty)!;
        // The end time tells whose result the best is: it equals this game's end only when this
        // game took the best over from the seeded one.
        Assert.Equal(beatable, best.WhenUtc == won.EndUtc);
        Assert.True(window.BestText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(EndWindows.BestLine(best), window.BestText.Text);
        // The flag, the badge and the sound must all follow the log. In the unbeatable case none
        // of them may appear, though the best line is still shown.
        Assert.Equal(beatable, window.NewBestShown);
        Assert.Equal(beatable, window.NewBestBadge!.ActiveInHierarchy);
        Assert.Equal(beatable, shell.Engine.Audio.Played.Any(c => c.ClipPath == EndWindows.NewBestCue));
        Assert.Empty(shell.Messages(LogLevel.Error));
        return window.BestText.Text;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DressWinShowsTheBestAndANewBest(bool beatable)
    {
        // The settings go in before the scene loads. With them the game is expected to run on
        // Hard, the difficulty that is seeded and checked.
        using var rig = new DressSceneRig(beforeLoad: e => { e.Prefs.SetInt("Dress_DifficultSelection", 1); e.Prefs.SetInt("DressSettings", 2); });
        Seed(GameType.Dress, GameDifficultType.Hard, beatable);
        PlayDressToAWin(rig);
        var line = CheckWin(rig.Shell, GameType.Dress, GameDifficultType.Hard, beatable);
        // Both cases show one try, so the time tells them apart: the seeded best reads 00:00, a
        // new best the few seconds this play took.
        Assert.Matches(beatable ? @"^<font=\w+>Best: Tries: 1 <sprite=1> 00:0\d$" : @"^<font=\w+>Best: Tries: 1 <sprite=1> 00:00$", line);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CakesWinShowsTheBestAndANewBest(bool beatable)
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        Seed(GameType.Cakes, GameDifficultType.Easy, beatable);
        // Three finished cakes win the Easy game. Three good and none bad beats the seeded one
        // good and two bad, but not the seeded 99.
        for (var i = 0; i < 3; i++)
        {
            rig.BuildTask();
            rig.Finish();
        }
        var line = CheckWin(rig.Shell, GameType.Cakes, GameDifficultType.Easy, beatable);
        Assert.EndsWith(beatable ? "Best: <sprite=2> 3 <sprite=3> 0" : "Best: <sprite=2> 99 <sprite=3> 0", line);
    }

    [Fact]
    public void A_game_played_to_its_end_is_what_the_parents_corner_reads()
    {
        // Nothing is seeded here, so the counts start at zero and the one game makes them one
        // played, one won, none lost.
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        Assert.Equal(0, Playroom.Parents.ParentsCorner.Current.Totals(GameType.Cakes, GameDifficultType.Easy).Played);
        for (var i = 0; i < 3; i++)
        {
            rig.BuildTask();
            rig.Finish();
        }
        Assert.True(rig.Shell.Host.RunUntil(() => rig.Shell.Engine.Scenes.Find(EndWindows.WinName) is not null, 10), "no win window");
        Assert.Equal((1, 1, 0), Playroom.Parents.ParentsCorner.Current.Totals(GameType.Cakes, GameDifficultType.Easy));
        Assert.Equal(3, Playroom.Parents.ParentsCorner.Current.Best(GameType.Cakes, GameDifficultType.Easy)!.Measure);
    }

    /// <summary>
    /// Medium has no unbeatable row: the seed is a single stage, and a Medium win of more stages
    /// beats it even at zero seconds.
    /// </summary>
    [Theory]
    [InlineData(GameDifficultType.Easy, true)]
    [InlineData(GameDifficultType.Easy, false)]
    [InlineData(GameDifficultType.Medium, true)]
    public void MemoryWinShowsTheBestAndANewBest(GameDifficultType difficulty, bool beatable)
    {
        using var rig = new MemorySceneRig(difficulty);
        Seed(GameType.Cards, difficulty, beatable);
        rig.PlayToTheEnd();
        var line = CheckWin(rig.Shell, GameType.Cards, difficulty, beatable);
        // Read from the log because the time left differs from run to run; the window's line is
        // then compared with this very number.
        var won = ResultsLog.Shared!.Recent()[^1];
        if (difficulty == GameDifficultType.Easy)
        {
            // Easy has no countdown: no time left is kept, and the line shows the play time.
            Assert.Equal((1, -1), (won.Measure, won.Measure2));
            Assert.Matches(beatable ? @"Best: <sprite=1> 00:\d\d$" : "Best: <sprite=1> 00:00$", line);
        }
        else
        {
            // Both stages, and the whole seconds left on the countdown, which the line shows.
            Assert.Equal(BaseMemoryGame.StagesByDifficulty[1], won.Measure);
            Assert.InRange(won.Measure2, 1, (int)Memory.Timer.MemoryTimer.MAX_TIME);
            Assert.EndsWith(EndWindows.Clock(won.Measure2), line);
        }
    }

    [Fact]
    public void TheLoseWindowShowsTheBestAndALostGameIsNone()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        // The seeded win has one good cake and two bad ones, and those numbers must still stand in
        // the lose window after the loss.
        Seed(GameType.Cakes, GameDifficultType.Easy, beatable: true);
        // A wrong device adds nothing: three empty cakes are three bad ones.
        for (var i = 0; i < 3; i++) rig.Finish();
        Assert.True(rig.Host.RunUntil(() => rig.Find(EndWindows.LoseName) is not null, 5), "no lose window");
        var window = rig.Engine.Scenes.Find(EndWindows.LoseName)!.GetComponent<LoseWindowView>()!;
        var log = ResultsLog.Shared!;
        var lost = log.Recent()[^1];
        // CheckWin does not fit here, as it wants a win as the newest game.
        Assert.Equal((PlayOutcome.Lost, 0), (lost.Outcome, lost.Measure));
        Assert.True(lost.Measure2 >= 2, $"{lost.Measure2} bad cakes");
        Assert.Equal(EndWindows.BestLine(log.Best(GameType.Cakes, GameDifficultType.Easy)!), window.BestText!.Text);
        Assert.EndsWith("Best: <sprite=2> 1 <sprite=3> 2", window.BestText.Text);
        Assert.True(window.BestText.SceneObject.ActiveInHierarchy);
    }

    public enum Leaving { Menu, Quit, Restart }

    [Theory]
    [InlineData(Leaving.Menu, true)]
    [InlineData(Leaving.Quit, true)]
    [InlineData(Leaving.Restart, true)]
    [InlineData(Leaving.Menu, false)]
    [InlineData(Leaving.Quit, false)]
    public void AGameLeftMidwayIsWrittenAsLeftOnceTheChildHasMoved(Leaving how, bool moved)
    {
        // Medium differs from the Hard that the restart asks for, so the record shows whether the
        // left game kept its own difficulty.
        using var rig = new CakesSceneRig(GameDifficultType.Medium);
        if (moved)
        {
            rig.BuildTask();
            rig.Finish();
        }
        switch (how)
        {
            case Leaving.Menu: rig.Engine.Scenes.LoadScene(nameof(NewArchitecture.SceneName.Main)); break;
            case Leaving.Quit: rig.Engine.App.Quit(); break;
            case Leaving.Restart: rig.Controller.RestartGame(GameDifficultType.Hard); break;
        }
        // Lets the scene change or the quit be carried out before the log is read.
        rig.Shell.Step(3);

        var log = ResultsLog.Shared!;
        if (!moved)
        {
            // A game that was dealt but never touched must leave no trace, or opening and closing
            // a scene would fill the log.
            Assert.Empty(log.Recent());
            return;
        }
        var left = Assert.Single(log.Recent());
        // One good cake and no bad ones is the state at the moment of leaving, so the measures are
        // taken before the game is cleared or dealt anew.
        Assert.Equal((GameType.Cakes, GameDifficultType.Medium, PlayOutcome.Left, 1, 0), (left.Game, left.Difficulty, left.Outcome, left.Measure, left.Measure2));
        Assert.Single(File.ReadAllLines(log.EntriesFile!));
        // After a restart the Cakes scene must be active with a new game being recorded. After the
        // other two ways out that must not hold.
        Assert.Equal(how == Leaving.Restart, rig.Engine.Scenes.ActiveScene?.Name == global::Cakes.CakesScene.Name && global::Cakes.CakeGame.Instance is { } c && c.Plays.IsPlaying);
    }
}
