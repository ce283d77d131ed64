/*
 * Drives the Dress scene through taps, raw pointer events and the Escape key, and checks which
 * window, game and scene are left afterwards. Tests that need a running game either set the
 * difficulty preference before loading or answer the difficulty window, then wait for the door
 * animation before touching the wardrobe. Wins are produced by reading the hidden character from
 * the game and tapping the matching cells. One test starts two rigs in turn on the same data
 * folder to stand for an app restart.
 */
using global::Dressing.Configs;
using global::Dressing.Logic;
using Cakes.Logic;
using General;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.DressScene;

/// <summary>The shared frame as the Dress scene uses it: end windows under a tapping finger, declined difficulties, back.</summary>
[Collection("Engine")]
public sealed class DressFrameTests
{
    /// <summary>
    /// Finds the column whose colour the hidden character wears on this part; a colour missing from
    /// the columns would give -1.
    /// </summary>
    private static int TargetColumn(DefaultDressingGame game, Elements part) =>
        game.ColumnColors.ToList().IndexOf(game.CurrentCharacter[part].Color);

    /// <summary>
    /// Dresses the player exactly like the hidden character, so the next press of the check button
    /// wins. The cells must be tappable, so call it once the door animation is over.
    /// </summary>
    private static void WearTarget(DressSceneRig rig)
    {
        foreach (var part in rig.Game.WardrobeElements) rig.Wear(part, rig.Game.ColumnColors[TargetColumn(rig.Game, part)]);
    }

    /// <summary>
    /// Checks IsAlive as well as the search result, so an object found but already destroyed does
    /// not count as open.
    /// </summary>
    private static bool Alive<T>(DressSceneRig rig) where T : Component =>
        rig.Engine.Scenes.FindObjectsOfType<T>().Any(c => c.IsAlive);

    /// <summary>
    /// The gaps are seconds between the two taps, all under half a second, when the window has only
    /// just appeared.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.45f)]
    public void ASecondTapOnCheckRightAfterTheWinNeverLeavesTheEndWindow(float gap)
    {
        using var rig = new DressSceneRig(beforeLoad: e => e.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Dress), 1));
        rig.WaitForDoor();
        WearTarget(rig);
        // The point is taken before the window exists. Tapping by name later would look for the
        // check button again instead of hitting whatever now covers that spot.
        var check = rig.Host.Driver.ScreenCenterOf(rig.Find("CheckButton")!);
        rig.Host.Run(rig.Host.Driver.TapAt(check));
        var window = rig.Find(FrameNames.WinWindow);
        Assert.NotNull(window);
        // The try count after the winning check; if the second tap started a new game or checked
        // again, it would no longer match.
        var history = rig.Game.TriesToGuess;

        // The child taps the same spot again: over it now lies the window's new-game button.
        rig.RunSeconds(gap);
        rig.Host.Run(rig.Host.Driver.TapAt(check));
        rig.Step(2);

        Assert.True(window!.IsAlive, "the end window was left");
        Assert.Equal(history, rig.Game.TriesToGuess);
        Assert.Equal(GameResult.Win, rig.Game.Result);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void APressThatBeganBeforeAWindowAppearedNeverClicksItsButton()
    {
        using var rig = new DressSceneRig(beforeLoad: e => e.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Dress), 1));
        rig.WaitForDoor();
        var input = rig.Engine.Input;
        var at = new System.Numerics.Vector2(640, 500);
        // Only the press is queued, and the step delivers it before the lose window is created, so
        // the finger is already down when the button appears.
        input.QueuePointer(new PointerInput(0, PointerPhase.Down, at));
        rig.Step();
        var newGames = 0;
        var lose = EndWindows.CreateLose();
        lose.ShowCards(3, () => newGames++);
        rig.RunSeconds(1f);
        // The finger lifts over the new-game button of a window that has long stood still.
        var button = lose.NewGameButton!.SceneObject;
        // The same pointer, id 0, slides onto the button and lifts there, so only where the press
        // began can keep it from counting as a click.
        input.QueuePointer(new PointerInput(0, PointerPhase.Move, rig.Host.Driver.ScreenCenterOf(button)));
        input.QueuePointer(new PointerInput(0, PointerPhase.Up, rig.Host.Driver.ScreenCenterOf(button)));
        rig.Step(2);
        Assert.Equal(0, newGames);

        // A tap of its own works.
        rig.Host.Tap(button);
        // Proves the button and its callback work, so the zero above came from the earlier press
        // and not from a dead button.
        Assert.Equal(1, newGames);
    }

    [Fact]
    public void ADeclinedDifficultyKeepsTheGameAcrossARestartOfTheApp()
    {
        // A fresh folder name per run keeps saved games of other tests out; both rigs below share
        // it.
        var data = Path.Combine(Path.GetTempPath(), "playroom-dress-frame-" + Guid.NewGuid().ToString("N"));
        try
        {
            Dictionary<Elements, GameElement> target;
            // The block disposes the first rig before the second opens the folder, as an app
            // closing would, and keepData leaves the saved files for it.
            using (var rig = new DressSceneRig(dataDirectory: data, keepData: true))
            {
                rig.ChooseInWindow(GameDifficultType.Medium);
                rig.WaitForDoor();
                // Copied into a new dictionary so the comparison after the restart does not depend
                // on the first rig's game object.
                target = new(rig.Game.CurrentCharacter);
                // One worn part serves as the trace of progress that must survive the declined
                // change and the restart.
                rig.Wear(Elements.Hat, rig.Game.ColumnColors[0]);

                rig.Tap(FrameNames.SettingsButton);
                rig.Tap("HardToggle");
                rig.Tap("ButtonNo");
                rig.Step();
                // Answering no must leave both sides alone: the running game stays Medium and the
                // settings screen shows Medium again, not the tapped Hard.
                Assert.IsType<MediumDressingGame>(rig.Game);
                Assert.Equal(GameDifficultType.Medium, rig.Engine.Scenes.FindObjectOfType<SettingsView>()!.CurrentDifficultType);
                rig.Tap("CloseButton");
                rig.Tap(FrameNames.BackButton);
                rig.Step(2);
                Assert.Equal("Main", rig.Engine.Scenes.ActiveScene.Name);
            }

            using var again = new DressSceneRig(dataDirectory: data);
            Assert.IsType<MediumDressingGame>(again.Game);
            Assert.Equal(target, again.Game.CurrentCharacter);
            Assert.True(again.Game.PlayerChoose.ContainsKey(Elements.Hat));
            // The saved game is resumed directly, without asking for a difficulty again.
            Assert.False(Alive<SelectDifficultProcess>(again));
        }
        finally
        {
            // An IOException is swallowed, which includes the folder being gone already, so
            // cleanup cannot hide the test's own outcome.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheSettingsScreenShowsEachGamesOwnDifficultyPictures()
    {
        using var rig = new DressSceneRig(beforeLoad: e => e.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Dress), 1));
        rig.Tap(FrameNames.SettingsButton);
        var view = rig.Engine.Scenes.FindObjectOfType<SettingsView>()!;
        Assert.Equal(FrameUiArt.Difficulty(GameType.Dress, GameDifficultType.Easy), view._easyPicture!.Sprite!.Path);
        Assert.Equal(FrameUiArt.Difficulty(GameType.Dress, GameDifficultType.Hard), view._hardPicture!.Sprite!.Path);

        // The open view is initialised again for other games, so pictures left over from Dress
        // would show up here.
        foreach (var game in new[] { GameType.Cakes, GameType.Cards })
        {
            view.Init(game);
            Assert.Equal(FrameUiArt.Difficulty(game, GameDifficultType.Medium), view._mediumPicture!.Sprite!.Path);
        }
    }

    [Fact]
    public void BackActsOnTheTopMostThing()
    {
        // No preference is set, so the difficulty window is open at the start and is the first
        // thing for back to close.
        using var rig = new DressSceneRig();
        void Back()
        {
            rig.Host.Key(Key.Escape);
            rig.Step();
        }

        // The difficulty window closes as if play were pressed with the choice made.
        Assert.True(Alive<SelectDifficultProcess>(rig));
        // Card 1 is Medium, which is why closing the window with back must produce a Medium game.
        rig.Tap("DifficultElementView1/ElementButton");
        Back();
        Assert.False(Alive<SelectDifficultProcess>(rig));
        Assert.IsType<MediumDressingGame>(rig.Game);
        rig.WaitForDoor();

        // Settings: the question answers no, then the window closes.
        rig.Tap(FrameNames.SettingsButton);
        rig.Tap("HardToggle");
        Back();
        Assert.IsType<MediumDressingGame>(rig.Game);
        Assert.True(Alive<SettingsView>(rig));
        Back();
        Assert.False(Alive<SettingsView>(rig));
        Assert.Equal("Dress", rig.Engine.Scenes.ActiveScene.Name);

        // An end window goes to the menu.
        WearTarget(rig);
        rig.Tap("CheckButton");
        Assert.NotNull(rig.Find(FrameNames.WinWindow));
        rig.RunSeconds(1f);
        Back();
        rig.Step();
        Assert.Equal("Main", rig.Engine.Scenes.ActiveScene.Name);

        // The menu does nothing; a game scene goes to the menu.
        Back();
        Assert.Equal("Main", rig.Engine.Scenes.ActiveScene.Name);
        rig.Load();
        Back();
        // The reloaded scene needs two presses: the first is used up by the difficulty window and
        // stays in Dress, the second leaves for the menu.
        Assert.False(Alive<SelectDifficultProcess>(rig));
        Assert.Equal("Dress", rig.Engine.Scenes.ActiveScene.Name);
        Back();
        rig.Step();
        Assert.Equal("Main", rig.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(rig.Errors);
    }
}
