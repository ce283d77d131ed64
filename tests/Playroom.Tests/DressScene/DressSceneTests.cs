/*
 * Plays the dressing game through its loaded scene and checks what the player sees, hears and gets
 * back after a restart. A test builds a DressSceneRig, often storing preferences in the beforeLoad
 * callback so that the scene already finds them, then taps named objects and lets engine time run.
 * Colours and TargetColumn turn wardrobe columns into outfits that are right or wrong on purpose,
 * WearAll puts them on, and a tap on CheckButton scores them. Expected sprites come from a
 * separately built DressingSpriteFactory, so the views are compared with configuration and game
 * state. The tests about saves run two rigs in turn on one data directory.
 */
using global::Dressing.Configs;
using global::Dressing.Logic;
using global::Dressing.View;
using Cakes.Logic;
using General;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.DressScene;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests read process-wide objects
/// such as DressingGame.Instance and Translations.Instance, so two running at once could see each
/// other's game.
/// </summary>
[Collection("Engine")]
public sealed class DressSceneTests
{
    /// <summary>
    /// Storing the integer 1 under this key before the scene loads keeps the difficulty window from
    /// opening; with nothing stored the window comes with a new game.
    /// </summary>
    private const string DontAskKey = "Dress_DifficultSelection";

    /// <summary>
    /// Counts a window only while it is alive, so one that has been destroyed but is still found by
    /// the search does not pass for open.
    /// </summary>
    private static bool DifficultyWindowOpen(DressSceneRig rig) =>
        rig.Engine.Scenes.FindObjectsOfType<SelectDifficultProcess>().Any(p => p.IsAlive);

    /// <summary>
    /// Builds one colour per wardrobe part, in the order of WardrobeElements, by asking the
    /// callback for a column index. With k =&gt; k part 0 gets the colour of column 0, part 1 that
    /// of column 1, and so on along the diagonal.
    /// </summary>
    private static Colors[] Colours(DefaultDressingGame game, Func<int, int> column) =>
        game.WardrobeElements.Select((_, k) => game.ColumnColors[column(k)]).ToArray();

    /// <summary>
    /// Gives the column that holds the right answer for a part. Callers add 1 and take the
    /// remainder by the field size to get a column that is surely wrong: target 3 of 4 becomes
    /// column 0.
    /// </summary>
    private static int TargetColumn(DefaultDressingGame game, Elements part) =>
        game.ColumnColors.ToList().IndexOf(game.CurrentCharacter[part].Color);

    /// <summary>
    /// Pairs colours with parts by position, so the array must follow the order of WardrobeElements
    /// and be at least as long, as the arrays from Colours are.
    /// </summary>
    private static void WearAll(DressSceneRig rig, Colors[] colours)
    {
        var parts = rig.Game.WardrobeElements;
        for (var k = 0; k < parts.Count; k++) rig.Wear(parts[k], colours[k]);
    }

    // ----------------------------------------------------------------- resume and new games

    [Fact]
    public void ARestartedAppResumesTheGameIntoEveryView()
    {
        // The directory outlives the first rig because of keepData, which is how the second one
        // finds the save. The random name keeps runs from meeting each other's data.
        var data = Path.Combine(Path.GetTempPath(), "playroom-dress-" + Guid.NewGuid().ToString("N"));
        DressViewState before;
        int tries;
        try
        {
            using (var rig = new DressSceneRig(dataDirectory: data, keepData: true))
            {
                Assert.True(DifficultyWindowOpen(rig));
                rig.ChooseInWindow(GameDifficultType.Medium);
                rig.WaitForDoor();
                var game = rig.Game;
                Assert.IsType<MediumDressingGame>(game);
                // Two outfits, each with the hat wrong so neither wins.
                WearAll(rig, Colours(game, k => k == 0 ? (TargetColumn(game, Elements.Hat) + 1) % 4 : k));
                rig.Tap("CheckButton");
                // Only eyes and mouth change, so the second outfit differs from the first while
                // the hat stays wrong and the game goes on.
                rig.Wear(Elements.Eyes, game.ColumnColors[3]);
                rig.Wear(Elements.Mouth, game.ColumnColors[0]);
                rig.Tap("CheckButton");
                // Marks: cell 1 good, cell 6 bad; then a hat that was never checked.
                rig.Tap("Cell1/CheckBoxButton");
                rig.Tap("Cell6/CheckBoxButton");
                // The corner steps from none to good to bad, so the second tap is what makes cell
                // 6 bad, while cell 1 had one tap and stays good.
                rig.Tap("Cell6/CheckBoxButton");
                // Takes column 2, or column 3 when the answer is column 2, so this hat is wrong as
                // well. No check follows, so it must come back from the save as a worn item and
                // not as part of a scored try.
                rig.Wear(Elements.Hat, game.ColumnColors[TargetColumn(game, Elements.Hat) == 2 ? 3 : 2]);
                rig.Step(2);
                // The snapshot has to be taken while the first rig is running, since the
                // comparison happens after that rig is disposed.
                before = DressViewState.Of(rig);
                tries = game.TriesToGuess;
                Assert.Equal(2, tries);
                Assert.Equal(2, before.History.Count);
            }

            using (var again = new DressSceneRig(dataDirectory: data))
            {
                Assert.IsType<MediumDressingGame>(again.Game);
                Assert.False(DifficultyWindowOpen(again));
                // No door: the character stands in the room at once.
                Assert.False(again.Controller.GameView!.IsAnimating);
                Assert.True(again.Object("Character").ActiveInHierarchy);
                var after = DressViewState.Of(again);
                Assert.Equal(before.Character, after.Character);
                Assert.Equal(before.Cells, after.Cells);
                Assert.Equal(before.Marks, after.Marks);
                Assert.Equal(before.History, after.History);
                Assert.Equal(before.Table, after.Table);
                Assert.Equal(tries, again.Game.TriesToGuess);
                // The equality above would also hold if neither run showed a mark. These two lines
                // pin the marks that were really set.
                Assert.Contains("good", after.Marks[1]);
                Assert.Contains("bad", after.Marks[6]);
                Assert.Empty(again.Errors);
            }
        }
        finally
        {
            // DirectoryNotFoundException is an IOException, so a directory that is already gone
            // does not fail the test, and neither does a file that is still held open.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The second visit: with continuing off, or with another difficulty stored since the save.</summary>
    [Theory]
    [InlineData("continue off", GameDifficultType.Medium)]
    [InlineData("another difficulty", GameDifficultType.Hard)]
    public void ASecondVisitBeginsAnewWhenTheSaveMayNotBeReplayed(string why, GameDifficultType secondDifficulty)
    {
        var data = Path.Combine(Path.GetTempPath(), "playroom-dress-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new DressSceneRig(dataDirectory: data, keepData: true))
            {
                rig.ChooseInWindow(GameDifficultType.Medium);
                rig.WaitForDoor();
                WearAll(rig, Colours(rig.Game, k => k));
                rig.Tap("CheckButton");
                // One scored try is now in the save, so the count of 0 asserted after the second
                // visit can only come from a new game.
                Assert.Equal(1, rig.Game.TriesToGuess);
            }

            // Declared inside the try block, so the rig is disposed before the finally block
            // deletes its directory.
            using var again = new DressSceneRig(dataDirectory: data, beforeLoad: e =>
            {
                // Each case changes a single preference. With continuing off the difficulty stays
                // Medium, the same as in the save, so only the continue setting can cause the new
                // game; the other case leaves continuing alone and stores Hard.
                if (why == "continue off") e.Prefs.SetString(BaseSettings.ContinueKey, "False");
                else e.Prefs.SetInt("DressSettings", (int)secondDifficulty);
            });
            // Choosing Medium in the first visit also stored it, which is why the case that
            // changes only the continue setting still expects Medium here.
            Assert.Equal(secondDifficulty, again.Game.Difficulty);
            Assert.Equal(0, again.Game.TriesToGuess);
            Assert.Empty(again.Controller.ScrollView!.Entries);
            Assert.True(again.Controller.GameView!.IsAnimating, "a new game opens the door");
            Assert.True(DifficultyWindowOpen(again));
            // Field size squared, 16 on Medium and 25 on Hard, shows that the wardrobe was built
            // for the new game's difficulty.
            Assert.Equal(again.Game.FieldSize * again.Game.FieldSize, again.Controller.GameView.DresserElements.Count);
            Assert.Empty(again.Errors);

            // The old save is overwritten at the first move.
            again.ChooseInWindow(secondDifficulty);
            again.WaitForDoor();
            again.Wear(Elements.Eyes, again.Game.ColumnColors[0]);
            // A separate DressingSaves loads from storage, so the assertions cover what was
            // written and not what the running game holds in memory.
            var saves = new DressingSaves();
            Assert.True(saves.Load());
            // Putting on an item is a move but not a try. The old save held 1 here, so 0 proves
            // that it was replaced.
            Assert.Equal(0, saves.SaveData.TriesToGuess);
            Assert.Equal(secondDifficulty, saves.SaveData.Difficulty);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDifficultyWindowComesWithEveryNewGameUnlessThePlayerSaidNo(bool dontAsk)
    {
        // The key is written only in the true case; in the other one it stays absent, as for a
        // player who has never answered.
        using var rig = new DressSceneRig(beforeLoad: e => { if (dontAsk) e.Prefs.SetInt(DontAskKey, 1); });
        Assert.IsType<EasyDressingGame>(rig.Game);
        Assert.Equal(!dontAsk, DifficultyWindowOpen(rig));
        // The window exists only when the player has not turned it off, so there is nothing to
        // choose from in the other case.
        if (!dontAsk) rig.ChooseInWindow(GameDifficultType.Easy);
        rig.WaitForDoor();

        // Win, then New game on the win window.
        var game = rig.Game;
        // Takes the target's own colour for each part, in wardrobe order, so the first check wins.
        WearAll(rig, game.WardrobeElements.Select(p => game.CurrentCharacter[p].Color).ToArray());
        rig.Tap("CheckButton");
        rig.RunSeconds(1);
        Assert.NotNull(rig.Find(EndWindows.WinName));
        rig.Tap("NewGameButton");
        rig.Step(2);
        Assert.Null(rig.Find(EndWindows.WinName));
        // Checked again after the restart from the win window, since the choice must hold for
        // later games and not just for the first one after loading.
        Assert.Equal(!dontAsk, DifficultyWindowOpen(rig));
        Assert.Equal(0, rig.Game.TriesToGuess);
        Assert.Empty(rig.Controller.ScrollView!.Entries);
    }

    [Fact]
    public void EnteringTheSceneAndChoosingADifficultyAreLogged()
    {
        // The scene is loaded by hand after analytics has started; loaded by the constructor, it
        // would be entered before anything was listening.
        using var rig = new DressSceneRig(load: false);
        rig.Shell.StartAnalytics();
        rig.Load();
        rig.ChooseInWindow(GameDifficultType.Hard);
        rig.Step(2);
        var events = rig.Shell.Events();
        // Compares the whole list, so an extra event or another order fails as well as a missing
        // one.
        Assert.Equal(["main_dressing", "dress_difficulty_hard"], events);
    }

    [Fact]
    public void ChoosingMediumInTheWindowShowsTheFourByFourWardrobe()
    {
        using var rig = new DressSceneRig();
        rig.ChooseInWindow(GameDifficultType.Medium);
        Assert.IsType<MediumDressingGame>(rig.Game);
        // The choice must reach the stored setting too, because the next new game takes its
        // difficulty from there.
        Assert.Equal(GameDifficultType.Medium, rig.Controller.DressSettings!.LoadGameDifficulty());
        var view = rig.Controller.GameView!;
        Assert.Equal(16, view.DresserElements.Count);
        Assert.All(view.DresserElements, c => Assert.True(c.SceneObject.ActiveInHierarchy));
        Assert.False(rig.Object("WardrobeEasy").ActiveSelf);
        Assert.False(rig.Object("WardrobeHard").ActiveSelf);
        // Swatch k shows the colour of column k; cell k the item of grid entry k.
        var wardobe = WardobeConfig.Load();
        for (var c = 0; c < 4; c++)
            Assert.Equal(wardobe.GetColor(rig.Game.ColumnColors[c]).Sprite, view.ColorElements[c].Sprite!.Path);
        // Built here from the configuration, so the expected paths do not come from the view under
        // test.
        var factory = new DressingSpriteFactory(CharactersConfig.Load());
        for (var i = 0; i < 16; i++)
            Assert.Equal(factory.GetSpritePath(rig.Game.WardrobeGrid[i]), view.DresserElements[i].MainImage!.Sprite!.Path);
    }

    // ----------------------------------------------------------------- names and controls

    [Theory]
    [InlineData(GameDifficultType.Easy, 9)]
    [InlineData(GameDifficultType.Medium, 16)]
    [InlineData(GameDifficultType.Hard, 25)]
    public void TheCurrentWardrobesCellsAreNamedByCellIndex(GameDifficultType difficulty, int cells)
    {
        using var rig = new DressSceneRig(beforeLoad: e => { e.Prefs.SetInt(DontAskKey, 1); e.Prefs.SetInt("DressSettings", (int)difficulty); });
        // Runs to 25, the largest wardrobe, whatever the difficulty. On Easy cells 9 to 24 must
        // not be found, so the hidden wardrobes may not answer to these names.
        for (var i = 0; i < 25; i++)
        {
            Assert.Equal(i < cells, rig.Find($"Cell{i}/Button") is not null);
            Assert.Equal(i < cells, rig.Find($"Cell{i}/CheckBoxButton") is not null);
        }
        // A cell's button puts on its own item: cell i is row i / N, column i mod N.
        var n = rig.Game.FieldSize;
        rig.WaitForDoor();
        rig.Tap($"Cell{cells - 1}/Button");
        var last = rig.Game.WardrobeElements[^1];
        // ElementId counts through the whole grid and not within a row: on Hard the last item is
        // 24, which is row 4 and column 4, and not 4.
        Assert.Equal(cells - 1, rig.Game.PlayerChoose[last].ElementId);
        Assert.Equal(rig.Game.WardrobeGrid[n * n - 1], rig.Game.PlayerChoose[last].Element);
        foreach (var name in new[] { "CheckButton", "SettingsButton", "BackButton" })
            Assert.NotNull(rig.Find(name));
    }

    [Fact]
    public void TheBackButtonLeadsToTheMenu()
    {
        using var rig = new DressSceneRig(beforeLoad: e => e.Prefs.SetInt(DontAskKey, 1));
        rig.Tap("BackButton");
        rig.Step(2);
        Assert.Equal("Main", rig.Engine.Scenes.ActiveScene.Name);
        // Leaving the scene must also clear the static instance, or a finished game would stay
        // reachable from the menu.
        Assert.Null(global::Dressing.DressingGame.Instance);
    }

    [Fact]
    public void TheSettingsScreenOpensForDressAndItsDifficultyRestartsTheGame()
    {
        using var rig = new DressSceneRig(beforeLoad: e => e.Prefs.SetInt(DontAskKey, 1));
        rig.WaitForDoor();
        rig.Tap("SettingsButton");
        rig.Step();
        var settings = rig.Engine.Scenes.FindObjectOfType<SettingsView>();
        Assert.NotNull(settings);
        Assert.Equal(GameType.Dress, settings.GameType);
        Assert.Equal(GameDifficultType.Easy, settings.CurrentDifficultType);
        // A second press opens no second screen.
        rig.Controller.OpenSettings(_ => { });
        Assert.Single(rig.Engine.Scenes.FindObjectsOfType<SettingsView>(), v => v.IsAlive);

        rig.Tap("HardToggle");
        // The toggle alone is only a selection; the game asserted below is looked at after the
        // confirming button.
        rig.Tap("ButtonYes");
        rig.Step();
        Assert.IsType<HardDressingGame>(rig.Game);
        Assert.Equal(25, rig.Controller.GameView!.DresserElements.Count);
        // A running door animation tells a restarted game from one whose wardrobe was merely
        // swapped.
        Assert.True(rig.Controller.GameView.IsAnimating);
        Assert.Empty(rig.Errors);
    }

    // ----------------------------------------------------------------- marks and history

    [Fact]
    public void EasyMarksTheWardrobeItselfAndItsMarkCornerPutsTheItemOn()
    {
        using var rig = new DressSceneRig(beforeLoad: e => e.Prefs.SetInt(DontAskKey, 1));
        rig.WaitForDoor();
        var game = rig.Game;
        var eyes = TargetColumn(game, Elements.Eyes);
        // One column right of the answer, wrapping at 3: with the answer in column 2 the nose
        // comes from column 0, which is cell 3, as the nose is row 1.
        var nose = (TargetColumn(game, Elements.Nose) + 1) % 3;
        // The mark corner on Easy is no button of its own: the tap reaches the cell.
        rig.Tap($"Cell{eyes}/CheckBoxButton");
        Assert.Equal(eyes, game.PlayerChoose[Elements.Eyes].ElementId);
        Assert.All(game.WardrobeMarks, m => Assert.Equal(WardobeStates.None, m));
        rig.Tap($"Cell{3 + nose}/Button");
        // With the mouth wrong too, the eyes are the one right part, which gives the count of 1
        // expected in the table and the history.
        rig.Wear(Elements.Mouth, game.ColumnColors[(TargetColumn(game, Elements.Mouth) + 1) % 3]);
        rig.Tap("CheckButton");

        var cells = rig.Controller.GameView!.DresserElements;
        // The eyes are row 0. Once they are right, the worn cell shows good and the other two show
        // bad, since no other eyes can be the answer.
        for (var c = 0; c < 3; c++)
        {
            Assert.Equal(c == eyes, cells[c].GoodShown);
            Assert.Equal(c != eyes, cells[c].BadShown);
        }
        Assert.True(cells[3 + nose].BadShown);
        // A wrong nose rules out only the item that was worn. The other two in row 1 stay
        // unmarked, so exactly one bad mark may show there.
        Assert.Equal(1, cells.Skip(3).Take(3).Count(c => c.BadShown));
        // The table and the history show the right count only.
        var table = DressViewState.Of(rig).Table;
        Assert.Equal(Translations.Instance.GetWord(7, DecoratorType.Default) + " 1", table);
        var entry = Assert.Single(rig.Controller.ScrollView!.Entries);
        Assert.True(entry.GoodText!.SceneObject.ActiveSelf);
        Assert.False(entry.DualGoodText!.SceneObject.ActiveSelf);
        Assert.Equal("1", entry.GoodText.Text);
    }

    [Fact]
    public void OnMediumTheMarkCornerCyclesGoodBadNone()
    {
        using var rig = new DressSceneRig(beforeLoad: e => { e.Prefs.SetInt(DontAskKey, 1); e.Prefs.SetInt("DressSettings", 1); });
        rig.WaitForDoor();
        var cell = rig.Controller.GameView!.DresserElements[5];
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            rig.Tap("Cell5/CheckBoxButton");
            // Read after each tap, so the list holds the state that the tap led to and not the one
            // before it.
            seen.Add(cell.GoodShown ? "good" : cell.BadShown ? "bad" : "none");
        }
        Assert.Equal(["good", "bad", "none"], seen);
        // Cell 5 of a four-wide grid is row 1, column 1, which is a pair of eyes, so a tap that
        // reached the cell would have added this key.
        Assert.False(rig.Game.PlayerChoose.ContainsKey(Elements.Eyes), "the mark corner puts nothing on");
    }

    [Fact]
    public void TheHistoryKeepsTheNewestFirstWithBothCounts()
    {
        using var rig = new DressSceneRig(beforeLoad: e => { e.Prefs.SetInt(DontAskKey, 1); e.Prefs.SetInt("DressSettings", 2); });
        rig.WaitForDoor();
        var game = rig.Game;
        var outfits = new List<Colors[]>();
        // The first part moves one column further on each try. With its answer in column 1 it is
        // worn from columns 2, 3 and 4; the offsets 1 to 3 stay below 5, so it never comes round
        // to the answer, and the three outfits differ.
        for (var t = 0; t < 3; t++)
        {
            // Every part one column right of the target's: nothing right.
            var colours = Colours(game, k => (TargetColumn(game, game.WardrobeElements[k]) + 1 + (k == 0 ? t : 0)) % 5);
            WearAll(rig, colours);
            rig.Tap("CheckButton");
            outfits.Add(colours);
        }
        var entries = rig.Controller.ScrollView!.Entries;
        Assert.Equal(3, entries.Count);
        var factory = new DressingSpriteFactory(CharactersConfig.Load());
        var history = game.History;
        for (var i = 0; i < 3; i++)
        {
            // The game keeps its history oldest first while the strip shows the newest first, so
            // entry 0 belongs to history item 2 and entry 2 to item 0.
            var scored = history[2 - i];
            Assert.Equal(factory.GetSpritePath(scored.Dictionary[Elements.Hat].Element), entries[i].Hat!.Sprite!.Path);
            Assert.Equal(factory.GetSpritePath(scored.Dictionary[Elements.Body].Element), entries[i].Body!.Sprite!.Path);
            Assert.Equal(scored.Data.Right.Count.ToString(), entries[i].DualGoodText!.Text);
            Assert.Equal(scored.Data.Misplaced.Count.ToString(), entries[i].DualBadText!.Text);
            Assert.False(entries[i].GoodText!.SceneObject.ActiveSelf);
            // Entries as tall as the strip's visible part, side by side.
            var rt = entries[i].RectTransform!;
            // The direct parent is the content that scrolls, and the parent above it is the
            // visible part whose height the entries must fill.
            Assert.Equal(((RectTransform)rt.Parent!.Parent!).Height, rt.Height, 0.01);
            // Neighbours start one entry width plus the gap apart. Entry 0 has no neighbour to its
            // left and is skipped.
            if (i > 0) Assert.Equal(entries[i - 1].RectTransform!.Rect.Width + DressingScrollView.EntryGap,
                entries[i].Transform.LocalPosition.X - entries[i - 1].Transform.LocalPosition.X, 0.01);
        }
        Assert.True(entries[0].Transform.LocalPosition.X < entries[1].Transform.LocalPosition.X);
    }

    // ----------------------------------------------------------------- end windows

    [Fact]
    public void TheWinWindowShowsTheOutfitThePlayerWore()
    {
        using var rig = new DressSceneRig(beforeLoad: e => { e.Prefs.SetInt(DontAskKey, 1); e.Prefs.SetInt("DressSettings", 2); });
        rig.WaitForDoor();
        var game = rig.Game;
        WearAll(rig, game.WardrobeElements.Select(p => game.CurrentCharacter[p].Color).ToArray());
        rig.Tap("CheckButton");
        rig.RunSeconds(1.5f);

        var window = rig.Find(EndWindows.WinName)!;
        var figure = window.GetComponentInChildren<DressingScrollElementView>()!;
        var factory = new DressingSpriteFactory(CharactersConfig.Load());
        // A winning outfit equals the hidden one, and the figure is compared through PlayerChoose,
        // the items the player put on.
        foreach (var (part, worn) in game.PlayerChoose)
            Assert.Equal(factory.GetSpritePath(worn.Element), figure.GetImage(part)!.Sprite!.Path);
        Assert.Equal(game.CharactersHead, figure.Head!.Sprite);
        Assert.False(window.Find(EndWindows.DressStandInName)!.ActiveSelf);
        // The whole text must be the icon tag, a space and two pairs of digits, so one-digit
        // minutes or anything added fails.
        Assert.Matches(@"^<sprite=1> \d\d:\d\d$", window.Find("ResultText")!.GetComponent<Label>()!.Text);
        Assert.Contains(rig.Engine.Audio.Played, c => c.ClipPath == "Sounds/Dress/WinWindow");
    }

    [Fact]
    public void TheLoseWindowShowsTheHiddenOutfit()
    {
        using var rig = new DressSceneRig(beforeLoad: e => { e.Prefs.SetInt(DontAskKey, 1); e.Prefs.SetInt("DressSettings", 1); });
        rig.WaitForDoor();
        var game = rig.Game;
        // The hat's offset is 1 + t % 3, so 1 to 3 and never the answer, and the eyes move on
        // after every third try. Try 0 has offset 1 with eyes column 0, try 3 has offset 1 with
        // column 1. That gives 12 different pairs; a MaxTries above 12 would ask for eyes column
        // 4, which a four-wide wardrobe does not have.
        for (var t = 0; t < MediumDressingGame.MaxTries; t++)
        {
            // The hat is always wrong; the hat and the eyes together never repeat.
            WearAll(rig, Colours(game, k => k switch
            {
                0 => (TargetColumn(game, Elements.Hat) + 1 + t % 3) % 4,
                1 => t / 3,
                _ => 0,
            }));
            rig.Tap("CheckButton");
        }
        rig.RunSeconds(1.5f);
        Assert.Equal(GameResult.Bad, game.Result);
        var window = rig.Find(EndWindows.LoseName)!;
        var figure = window.GetComponentInChildren<DressingScrollElementView>()!;
        var factory = new DressingSpriteFactory(CharactersConfig.Load());
        // Here the figure is compared with CurrentCharacter, the answer, and not with the last
        // outfit the player wore.
        foreach (var (part, item) in game.CurrentCharacter)
            Assert.Equal(factory.GetSpritePath(item), figure.GetImage(part)!.Sprite!.Path);
        Assert.Matches(@"^<sprite=1> \d\d:\d\d$", window.Find("ResultText")!.GetComponent<Label>()!.Text);
    }

    // ----------------------------------------------------------------- the room's animations and sounds

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDoorOpensTheCharacterZoomsInAndTheDoorCloses(bool sound)
    {
        using var rig = new DressSceneRig(beforeLoad: e =>
        {
            e.Prefs.SetInt(DontAskKey, 1);
            if (!sound) e.Prefs.SetString(BaseSettings.SoundKey, "False");
        });
        // Cue times are measured from this moment, right after loading, because the engine clock
        // need not stand at zero.
        var start = rig.Engine.Clock.Time;
        var character = rig.Object("Character");
        var silhouette = rig.Object("DoorCharacter");
        Assert.False(character.ActiveSelf);
        rig.RunSeconds(1.5f);
        Assert.True(silhouette.ActiveSelf, "the silhouette stands in the open door");
        Assert.False(character.ActiveSelf);
        // Now 2.9 seconds in, just past the cue at 2.7 that goes with the character's entrance.
        rig.RunSeconds(1.4f);
        Assert.True(character.ActiveSelf, "the character has come in");
        Assert.False(silhouette.ActiveSelf);
        rig.WaitForDoor();
        // Keeps only this scene's sounds and rounds to a tenth of a second, so the length of a
        // frame does not decide the result.
        var cues = rig.Engine.Audio.Played.Where(c => c.ClipPath.StartsWith("Sounds/Dress/", StringComparison.Ordinal))
            .Select(c => (Path.GetFileName(c.ClipPath), Math.Round(c.EngineTime - start, 1))).ToList();
        // The animation checks above run in both cases: switching the sound off must silence the
        // cues without changing the sequence.
        if (sound) Assert.Equal([("OpenDoor", 0.0), ("AppearCharacter", 2.7), ("CloseDoor", 3.7)], cues);
        else Assert.Empty(cues);
    }

    [Fact]
    public void ASecondStartAnimationBeginsAgainFromTheDoor()
    {
        using var rig = new DressSceneRig(beforeLoad: e => e.Prefs.SetInt(DontAskKey, 1));
        // The character comes in at about 2.7 seconds, so the restart below happens while the
        // first animation is still closing the door.
        rig.RunSeconds(2.9f);
        Assert.True(rig.Object("Character").ActiveSelf);
        rig.Controller.GameView!.StartAnimationGame();
        Assert.False(rig.Object("Character").ActiveSelf);
        // Still short of 2.7 seconds after the restart although 5.4 have passed in all, so a timer
        // left over from the first run would show the character too early.
        rig.RunSeconds(2.5f);
        Assert.False(rig.Object("Character").ActiveSelf);
        rig.WaitForDoor();
        Assert.True(rig.Object("Character").ActiveSelf);
    }

    [Fact]
    public void TheBannerTellsWhatIsMissingAndHidesAfterAFewSecondsOrATap()
    {
        using var rig = new DressSceneRig(beforeLoad: e => e.Prefs.SetInt(DontAskKey, 1));
        rig.WaitForDoor();
        var push = rig.Engine.Scenes.FindObjectOfType<HelpPush>()!;
        // Nothing has been put on yet, so the check cannot be scored and the banner has to say
        // what is missing.
        rig.Tap("CheckButton");
        Assert.True(push.IsShown);
        Assert.Equal(Translations.Instance.GetWord(0, DecoratorType.Default), push.LabelText!.Text);
        Assert.Contains(Translations.Instance.GetWord(4, DecoratorType.None)!, push.InfoText!.Text);
        rig.RunSeconds(global::Dressing.DressScene.BannerSeconds + 0.2f);
        Assert.False(push.IsShown);

        // Opens the banner anew for the second way of hiding it. The 0.6 seconds are too short for
        // it to leave by itself, so only the tap can close it.
        rig.Tap("CheckButton");
        rig.RunSeconds(0.6f);
        Assert.True(push.IsShown);
        rig.Tap("HelpPush/Anchor/Window");
        Assert.False(push.IsShown);
    }

    [Fact]
    public void TheEyesBlinkThroughTheirFramesAndRest()
    {
        using var rig = new DressSceneRig(load: false);
        // An empty scene is enough: the figure is built by hand, and no dressing game runs that
        // could change its eyes.
        rig.Engine.Scenes.Register("Blink", _ => { });
        rig.Engine.Scenes.LoadSceneImmediate("Blink");
        var o = SceneObject.CreateUI("Figure", null);
        var eyes = SceneObject.CreateUI("Eyes", o.RectTransform).AddComponent<Image>();
        var config = CharactersConfig.Load();
        var frames = config.EyesData[0].AnimSpriteAssets;
        Assert.Equal(3, frames.Count);
        eyes.Sprite = config.EyesData[0].ClosedSpriteAsset;
        var view = o.AddComponent<CharacterView>(v => { v.Eyes = eyes; v.Sprites = frames.ToList(); });

        var shown = new List<(int frame, double time)>();
        var last = eyes.Sprite;
        var start = rig.Engine.Clock.Time;
        // Six seconds cover one blink, the rest and the start of the next. At the upper limits
        // asserted below, the sixth change comes at 2.3 + 4 × 0.24 + 2.5 = 5.76 seconds.
        while (rig.Engine.Clock.Time - start < 6)
        {
            rig.Step();
            // Records changes only, each with the index of the frame, so a sprite that is set
            // again without differing leaves no entry.
            if (eyes.Sprite != last) shown.Add((frames.ToList().IndexOf(eyes.Sprite!), rig.Engine.Clock.Time - start));
            last = eyes.Sprite;
        }
        Assert.Equal([0, 1, 2, 1, 0], shown.Select(s => s.frame).Take(5));
        for (var i = 1; i < 5; i++) Assert.InRange(shown[i].time - shown[i - 1].time, 0.19, 0.24);
        Assert.InRange(shown[0].time, 2.15, 2.3);
        // Then the eyes rest two seconds before the next blink starts with frame 1 again.
        Assert.Equal(1, shown[5].frame);
        Assert.InRange(shown[5].time - shown[4].time, 2.3, 2.5);
    }
}
