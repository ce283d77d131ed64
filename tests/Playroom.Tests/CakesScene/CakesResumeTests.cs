/*
 * Plays part of a game in one engine, copies its data folder while that engine still runs, and
 * opens a second engine on the copy. Look turns the visible kitchen into a Kitchen record, and the
 * test compares the record taken before the copy with the one taken after the reload. MoveTo, Tap
 * and Build drive the play by button taps and wait after each one. The copy has to be made before
 * the first shell is disposed, so that nothing written on closing can reach it.
 */
using Cakes;
using Cakes.Autoplay;
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Tests.Shell;

namespace Playroom.Tests.CakesScene;

/// <summary>A game killed in the middle (the app gone without leaving the scene) comes back as the child left it.</summary>
[Collection("Engine")]
public sealed class CakesResumeTests
{
    /// <summary>What the kitchen shows: the station, the cake's place, the drawn layers, the task board, the result slots.</summary>
    private sealed record Kitchen(int Station, float CakeX, string Cake, string Board, string Slots, bool Animating);

    /// <summary>
    /// Reads what is on screen through scene objects and sprite names; only the station and one of
    /// the two animation flags come from the game's data. All values are plain numbers and strings,
    /// so the record stays valid after its engine is gone.
    /// </summary>
    private static Kitchen Look(ShellEngine shell)
    {
        var controller = CakeGame.Instance!;
        var game = controller.Game!;
        // Lists the sprite names under a root in the order the components are found. The root's
        // own image, inactive objects and images without a sprite are skipped.
        string Pictures(SceneObject root) =>
            string.Join(" ", root.GetComponentsInChildren<Image>().Where(i => i.SceneObject != root && i.SceneObject.ActiveInHierarchy && i.Sprite is not null)
                .Select(i => i.Sprite!.Name));
        var slots = Scenes.FindObjectsOfType<ResultsView>().Single().Images.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Sprite?.Name);
        return new Kitchen(
            game.Data.ConveyorPos,
            shell.Host.Driver.FindTarget("Cake")!.RectTransform!.AnchoredPosition.X,
            string.Join(" ", controller.CakeView!.Drawn.Select(d => d.Image.Sprite?.Name)),
            Pictures(shell.Host.Driver.FindTarget("TaskCake")!),
            string.Join(" ", slots),
            controller.CakeView.IsAnimating || game.Data.animationIsPlaying);
    }

    /// <summary>
    /// Taps and runs until the condition holds, for at most 5 seconds; the button's name is the
    /// failure message.
    /// </summary>
    private static void Tap(ShellEngine shell, string name, Func<bool> done)
    {
        shell.Host.Tap(name);
        Assert.True(shell.Host.RunUntil(done, 5), name);
    }

    /// <summary>Steps the cake to the station; to 6, until it is judged and the next cake stands at the start.</summary>
    private static void MoveTo(ShellEngine shell, DefaultCakeGame game, int station)
    {
        // The result index is remembered because a cake sent to the end does not stay there: the
        // next one stands at the start, so waiting for position 6 could miss it. A changed index
        // shows that the cake was judged.
        var judged = game.Data.CakeResultsIndex;
        while (station == ConveyorInput.RightLimitedPos ? game.Data.CakeResultsIndex == judged : game.Data.ConveyorPos != station)
        {
            var right = game.Data.ConveyorPos < station;
            // Waits for the slide, the freeze and the end animation, so the next tap is not lost.
            // The pattern also accepts a missing LevelEnd.
            Tap(shell, right ? "ArrowRight" : "ArrowLeft",
                () => game.Data.CanConveyorMove && !game.Data.IsConveyorFreeze && Controller.LevelEnd is not { IsPlaying: true });
        }
    }

    private static CakeGame Controller => CakeGame.Instance!;

    private static void Build(ShellEngine shell, DefaultCakeGame game, IEnumerable<CakeElement> layers)
    {
        // The layers are copied first, so the loop does not depend on the game's own list while
        // the game is being played.
        foreach (var layer in layers.ToList())
        {
            MoveTo(shell, game, CakesAutoplay.StationOf(game, layer.Type));
            Tap(shell, CakesAutoplay.ButtonFor(layer.Type, layer.Kind), () => !game.Data.animationIsPlaying && !Controller.CakeView!.IsAnimating);
        }
    }

    [Theory]
    [InlineData(GameDifficultType.Medium, 2)]
    [InlineData(GameDifficultType.Hard, 5)]
    public void AKilledGameComesBackAtItsStationWithItsLayersTaskAndResultsDrawnAtOnce(GameDifficultType difficulty, int layersOfTheThirdCake)
    {
        var left = Path.Combine(Path.GetTempPath(), "playroom-cakes-killed-" + Guid.NewGuid().ToString("N"));
        var copy = left + "-copy";
        Kitchen before;
        try
        {
            using (var shell = new ShellEngine(dataDirectory: left))
            {
                PlayroomApp.Register(shell.Engine);
                shell.Engine.Prefs.SetInt("Cakes_DifficultSelection", 1);
                shell.Engine.Prefs.SetInt(DefaultCakeGame.DifficultyPrefsKey, (int)difficulty);
                shell.Engine.Scenes.LoadSceneImmediate(global::Cakes.CakesScene.Name);
                shell.Step(2);
                var game = Controller.Game!;
                // A good cake, a bad one (sent empty), then part of the third, left standing at the next station.
                Build(shell, game, game.Data.TaskCake);
                // The first call sends off the finished cake and returns with a new one at the
                // start; the second walks that one through without a layer.
                MoveTo(shell, game, 6);
                MoveTo(shell, game, 6);
                Build(shell, game, game.Data.TaskCake.Take(layersOfTheThirdCake));
                MoveTo(shell, game, game.Data.ConveyorPos + 1);
                before = Look(shell);
                Assert.Equal(layersOfTheThirdCake, game.Data.PlayersCake.Count);
                // Guards the later comparison, which two blank kitchens would also pass. The board
                // may show one picture fewer than the task has layers.
                Assert.True(before.Cake.Length > 0 && before.Board.Split(' ').Length >= game.Data.TaskCake.Count - 1, $"{before}");
                // What is on the disk while the game still runs is all a killed app leaves.
                CopyFolder(left, copy);
            }

            using var again = new ShellEngine(dataDirectory: copy);
            PlayroomApp.Register(again.Engine);
            // No preference is set this time, so difficulty and progress can only come from the
            // copied folder.
            again.Engine.Scenes.LoadSceneImmediate(global::Cakes.CakesScene.Name);
            // A single step is all the scene gets: layers that were still being animated into
            // place would show up in the comparison.
            again.Step();
            var after = Look(again);

            // Record equality compares every field, the cake's position exactly. Animating is
            // forced to false on the expected side, because a restored cake must stand still
            // whatever the first one was doing.
            Assert.Equal(before with { Animating = false }, after);
            // With Medium's five cakes this expects one good slot, one bad and 5 - 2 = 3 empty.
            Assert.Equal("result_good result_bad" + string.Concat(Enumerable.Repeat(" result_empty", Controller.Game!.CakesPerGame - 2)), after.Slots);
            Assert.Null(again.Host.Driver.FindTarget("PlayButton"));
            Assert.DoesNotContain(again.Messages(LogLevel.Info), m => m.Contains("dropped", StringComparison.Ordinal));
            // It plays on from there.
            MoveTo(again, Controller.Game!, after.Station + 1);
            Assert.Equal(after.Station + 1, Controller.Game!.Data.ConveyorPos);
        }
        finally
        {
            // Either folder may be missing if the test failed early, hence the check.
            foreach (var dir in new[] { left, copy })
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Copies the whole tree, creating each file's folder as it goes. File.Copy without the
    /// overwrite flag throws if the target exists, so the destination must be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
