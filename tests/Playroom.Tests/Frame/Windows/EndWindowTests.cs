/*
 * Checks the win and lose windows that end a game: result line, labels, character, stars, sounds,
 * buttons and the Dress outfit. Tests create a window through EndWindows and then call the Show
 * method of one game on it, either directly or through the Show helper; creation alone does not
 * fill in a result. Animations and sounds advance only when the scene is stepped, so tests run
 * seconds of simulated time before reading scales, rotations or sound counts. The same window can
 * be shown again for another game, and two tests rely on that.
 */
using System.Globalization;
using General;
using Playroom.Engine;
using Utilities;

namespace Playroom.Tests.Frame.Windows;

[Collection("Engine")]
public sealed class EndWindowTests
{
    /// <summary>Shows a game's result on a fresh win or lose window; returns the window's root.</summary>
    private static SceneObject Show(bool win, GameType type, Action onNewGame, int stars = 5)
    {
        // The star count reaches only the win window; the lose window's methods take none, so the
        // argument is ignored there.
        if (win)
        {
            var w = EndWindows.CreateWin();
            switch (type)
            {
                case GameType.Cakes: w.ShowCakes(4, 1, stars, onNewGame); break;
                case GameType.Cards: w.ShowCards(12, stars, onNewGame); break;
                default: w.ShowDress(DressTime(3, 7), stars, null, onNewGame); break;
            }
            return w.SceneObject;
        }
        var l = EndWindows.CreateLose();
        switch (type)
        {
            case GameType.Cakes: l.ShowCakes(4, 1, onNewGame); break;
            case GameType.Cards: l.ShowCards(12, onNewGame); break;
            default: l.ShowDress(DressTime(3, 7), null, onNewGame); break;
        }
        return l.SceneObject;
    }

    /// <summary>The Dress game's time text for minutes and seconds.</summary>
    private static string DressTime(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    /// <summary>
    /// Searches below the given window only. A wrong name ends in a null reference exception and so
    /// still fails the test.
    /// </summary>
    private static Playroom.Engine.UI.Label Text(SceneObject window, string name) =>
        window.Find(name)!.GetComponent<Playroom.Engine.UI.Label>()!;

    /// <summary>
    /// Winning and losing give the same line for a game. The values match those passed by Show: 3
    /// minutes and 7 seconds become 03:07, padded to two digits.
    /// </summary>
    public static TheoryData<bool, GameType, string> ResultLines => new()
    {
        { true, GameType.Cakes, "<sprite=2> 4 <sprite=3> 1" },
        { false, GameType.Cakes, "<sprite=2> 4 <sprite=3> 1" },
        { true, GameType.Dress, "<sprite=1> 03:07" },
        { false, GameType.Dress, "<sprite=1> 03:07" },
        { true, GameType.Cards, "<sprite=0> 12" },
        { false, GameType.Cards, "<sprite=0> 12" },
    };

    [Theory]
    [MemberData(nameof(ResultLines))]
    public void TheResultLineAndLabelsOfEachGame(bool win, GameType type, string line)
    {
        using var s = new FrameWindowsScene();
        var window = Show(win, type, () => { });

        // These roots carry no "(Clone)" ending, unlike the difficulty window, and other tests
        // look them up by this plain name.
        Assert.Equal(win ? "WinWindow" : "LoseWindow", window.Name);
        var result = Text(window, "ResultText");
        Assert.Equal(line, result.Text);
        // The sprite tags in the line are only text, so the sheet they take their icons from is
        // checked separately.
        Assert.Equal("UI/ResultIcons", result.SpriteSheet);
        // Heading and label differ by outcome, words 11 and 12 for a win and 15 and 16 for a loss;
        // the two button texts below are shared.
        Assert.Equal(FrameWindowsScene.Word(win ? 11 : 15, DecoratorType.Outline), Text(window, "HeadText").Text);
        Assert.Equal(FrameWindowsScene.Word(win ? 12 : 16, DecoratorType.Outline), Text(window, "LabelText").Text);
        Assert.Equal(FrameWindowsScene.Word(13, DecoratorType.Outline), Text(window, "MenuText").Text);
        Assert.Equal(FrameWindowsScene.Word(14, DecoratorType.Outline), Text(window, "NewGameText").Text);
    }

    [Theory]
    [InlineData(true, GameType.Cakes, "CakeCharacterImage", "Frame/CharacterCakes")]
    [InlineData(true, GameType.Dress, EndWindows.DressStandInName, "Frame/CharacterDress")]
    [InlineData(true, GameType.Cards, "CardsCharacterImage", "Frame/CharacterMemory")]
    [InlineData(false, GameType.Cakes, "CakesCharacter", "Frame/CharacterCakesConsoling")]
    [InlineData(false, GameType.Dress, EndWindows.DressStandInName, "Frame/CharacterDressConsoling")]
    [InlineData(false, GameType.Cards, "MemoryCharacter", "Frame/CharacterMemoryConsoling")]
    public void TheWinWindowCheersAndTheLoseWindowConsoles(bool win, GameType type, string picture, string sprite)
    {
        using var s = new FrameWindowsScene();
        var window = Show(win, type, () => { });
        Assert.Equal(sprite, window.Find(picture)!.GetComponent<Playroom.Engine.UI.Image>()!.Sprite!.Path);
    }

    [Theory]
    [InlineData(true, GameType.Cakes, "CakeCharacterImage")]
    [InlineData(true, GameType.Dress, "DressCharacterTransform")]
    [InlineData(true, GameType.Cards, "CardsCharacterImage")]
    [InlineData(false, GameType.Cakes, "CakesCharacter")]
    [InlineData(false, GameType.Dress, "DressCharacter")]
    [InlineData(false, GameType.Cards, "MemoryCharacter")]
    public void OnlyTheGamesCharacterShows(bool win, GameType type, string shown)
    {
        using var s = new FrameWindowsScene();
        // A window first shown for another game, then for this one, shows only this game's character.
        var view = win ? (Component)EndWindows.CreateWin() : EndWindows.CreateLose();
        // Must differ from the game under test, or nothing would be left over to hide: Cakes is
        // preceded by Cards, the others by Cakes.
        var other = type == GameType.Cakes ? GameType.Cards : GameType.Cakes;
        foreach (var g in new[] { other, type })
        {
            // Matches on window type and game together; the arms with a discard take Dress.
            switch (view, g)
            {
                case (WinWindowView w, GameType.Cakes): w.ShowCakes(1, 0, 5, () => { }); break;
                case (WinWindowView w, GameType.Cards): w.ShowCards(1, 5, () => { }); break;
                case (WinWindowView w, _): w.ShowDress("00:01", 5, null, () => { }); break;
                case (LoseWindowView l, GameType.Cakes): l.ShowCakes(1, 0, () => { }); break;
                case (LoseWindowView l, GameType.Cards): l.ShowCards(1, () => { }); break;
                case (LoseWindowView l, _): l.ShowDress("00:01", null, () => { }); break;
            }
        }
        string[] all = win
            ? ["CakeCharacterImage", "DressCharacterTransform", "CardsCharacterImage"]
            : ["CakesCharacter", "DressCharacter", "MemoryCharacter"];
        // Every character object must exist in the window, and exactly the one named in the test
        // data may be active.
        foreach (var name in all) Assert.Equal(name == shown, view.SceneObject.Find(name)!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NewGameRunsTheGamesActionAndLeavesTheWindowOpen(bool win)
    {
        using var s = new FrameWindowsScene();
        var calls = new List<string>();
        // This action must never run, because the second showing below replaces it.
        var window = Show(win, GameType.Cakes, () => calls.Add("first"));
        // Showing again replaces the action.
        if (win) window.GetComponent<WinWindowView>()!.ShowCards(12, 5, () => calls.Add("second"));
        else window.GetComponent<LoseWindowView>()!.ShowCards(12, () => calls.Add("second"));
        s.RunSeconds(0.5f);

        // Tapped twice on purpose: the button does not lock after one press, so two taps give two
        // calls.
        s.Tap(window.Find("NewGameButton")!);
        s.Tap(window.Find("NewGameButton")!);
        s.RunSeconds(1);

        Assert.Equal(["second", "second"], calls);
        Assert.True(window.IsAlive);
        Assert.Same(window, s.Engine.Scenes.Find(win ? "WinWindow" : "LoseWindow"));

        // What a game's restart does.
        EndWindows.DestroyOpen();
        // No frame is stepped after DestroyOpen, so the lookup has to stop finding the window at
        // once.
        Assert.Null(s.Engine.Scenes.Find(win ? "WinWindow" : "LoseWindow"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMenuButtonLoadsTheMainScene(bool win)
    {
        using var s = new FrameWindowsScene();
        var window = Show(win, GameType.Dress, () => { });
        s.RunSeconds(0.5f);

        s.Tap(window.Find("MenuButton")!);
        // The scene is checked only after two more frames, not straight after the tap. The old
        // window must be gone together with its scene.
        s.Step(2);

        Assert.Equal("Main", s.Engine.Scenes.ActiveScene.Name);
        Assert.False(window.IsAlive);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    [InlineData(0)]
    public void StarsShowBelowTheCountAndPopInOneByOneWithAChimeAndSparkles(int stars)
    {
        using var s = new FrameWindowsScene();
        var view = EndWindows.CreateWin();
        view.ShowCards(20, stars, () => { });

        Assert.Equal(5, view.StarsImagesArray.Length);
        // Which stars are active is settled as soon as the window is shown; the delay affects only
        // their popping in. With 3 stars, indices 0 to 2 are active and 3 and 4 are not.
        for (var i = 0; i < 5; i++) Assert.Equal(i < stars, view.StarsImagesArray[i].SceneObject.ActiveSelf);

        // Before the first star: nothing yet.
        s.RunSeconds(WinWindowView.FirstStarDelay - 0.1f);
        // Sampled 0.1 seconds before the first star is due, so a chime played on opening would be
        // caught.
        Assert.Equal(0, s.Played("Sounds/UI/Star"));
        var chimes = new List<int>();
        // Eight intervals are more than five stars need, so a surplus chime would still be
        // counted.
        for (var k = 0; k < 8; k++)
        {
            s.RunSeconds(WinWindowView.StarInterval);
            chimes.Add(s.Played("Sounds/UI/Star"));
        }
        // One chime per star, spaced out, never more.
        Assert.Equal(stars, chimes[^1]);
        // After one interval some chimes must still be outstanding, which proves they do not all
        // sound together. With 0 or 1 star there is nothing to space out.
        if (stars > 1) Assert.True(chimes[0] < stars);
        // Once the pop-in is over, each star must have come to rest at full size and without tilt.
        for (var i = 0; i < stars; i++)
        {
            Assert.Equal(1f, view.StarsImagesArray[i].Transform.LocalScale.X, 2);
            Assert.Equal(0f, view.StarsImagesArray[i].Transform.LocalRotationZ, 1);
        }
    }

    [Fact]
    public void ASparkleBurstFliesOnlyWhereAStarPopsIn()
    {
        using var s = new FrameWindowsScene();
        var view = EndWindows.CreateWin();
        view.ShowCakes(3, 0, 2, () => { });
        // Stops 0.05 seconds after the first star is due, while its particles are still in the
        // air.
        s.RunSeconds(WinWindowView.FirstStarDelay + 0.05f);
        Assert.True(view.StarBursts[0]!.ParticleCount > 0);
        // Index 2 lies beyond the two stars awarded, so its burst must stay empty.
        Assert.Equal(0, view.StarBursts[2]!.ParticleCount);
    }

    [Fact]
    public void WithTheSoundOffTheWindowsStaySilent()
    {
        using var s = new FrameWindowsScene();
        // Written before the windows are shown, so that it already holds when their sounds come
        // due.
        BaseSettings.WriteFlag(BaseSettings.SoundKey, false);
        EndWindows.CreateWin().ShowCakes(5, 0, 5, () => { });
        EndWindows.CreateLose().ShowCakes(1, 3, () => { });
        // Long enough for the star chimes and the lose sound to have played had the flag been on.
        s.RunSeconds(4);
        Assert.Equal(0, s.Played("Sounds/UI/Star"));
        Assert.Equal(0, s.Played("Sounds/UI/OhNo"));
    }

    [Fact]
    public void TheLoseWindowSaysOhNoOnceAndItsCharacterSettlesUpright()
    {
        using var s = new FrameWindowsScene();
        var view = EndWindows.CreateLose();
        view.ShowCards(7, () => { });
        s.RunSeconds(0.9f);
        // Proves the character really moves; without this check, one that never tilted would also
        // pass the upright check at the end.
        Assert.NotEqual(0f, view._memoryCharacter!.Transform.LocalRotationZ);
        s.RunSeconds(3);
        Assert.Equal(1, s.Played("Sounds/UI/OhNo"));
        Assert.Equal(0f, view._memoryCharacter.Transform.LocalRotationZ, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDressOutfitIsDrawnIntoTheHolderInPlaceOfTheStandIn(bool win)
    {
        using var s = new FrameWindowsScene();
        // Set by the outfit action, so it stays null and fails the comparison below if the action
        // is never called.
        SceneObject? given = null;
        SceneObject holder;
        if (win)
        {
            var w = EndWindows.CreateWin();
            w.ShowDress("01:00", 5, o => given = o, () => { });
            holder = w.DressingScrollElement!;
            Assert.Same(w.dressCharacterTransform, holder.Transform.Parent!.SceneObject);
        }
        else
        {
            var l = EndWindows.CreateLose();
            l.ShowDress("01:00", o => given = o, () => { });
            holder = l.DressingScrollElement!;
            Assert.Same(l._dressCharacter, holder.Transform.Parent!.SceneObject);
        }
        // The action must receive the holder itself, and before ShowDress returns, since no frame
        // is stepped in between.
        Assert.Same(holder, given);
        Assert.Equal("DressingScrollElement", holder.Name);
        Assert.False(holder.Find(EndWindows.DressStandInName)!.ActiveSelf);
    }
}
