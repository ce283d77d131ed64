/*
 * Checks how a Dress game is kept in Prefs and taken up again. PlayAWhile plays a Medium game on a
 * DressTable, and the moves write the save; a fresh variant from Make then has just that stored
 * text to go on when StartGame runs. Some tests compare the resumed state and raised events with
 * the game played. Others load the record through DressingSaves, change it, save it again and
 * expect a new game in its place. The rest cover the clock, loads that fail and seeded Easy and
 * Hard games. An EventLog has to be attached before StartGame, or it misses the events.
 */
using System.Text.Json;
using Dressing.Configs;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Engine;
using static Dressing.Configs.Colors;
using static Dressing.Configs.Elements;

namespace Playroom.Tests.Dressing;

/// <summary>
/// Prefs is reached statically. xUnit runs the classes of one collection one after another, so
/// another class of this collection cannot change the save in the middle of a test here.
/// </summary>
[Collection("Engine")]
public sealed class DressSavesTests
{
    /// <summary>
    /// Turns values into text so that object graphs can be compared by content. The scorings are
    /// value tuples, whose items are fields, and the serializer skips fields unless IncludeFields
    /// is set; without it two different histories would look equal.
    /// </summary>
    private static string Json<T>(T value) => JsonSerializer.Serialize(value, new JsonSerializerOptions { IncludeFields = true });

    /// <summary>A Medium game with worn items, marks and two scored outfits.</summary>
    private static DefaultDressingGame PlayAWhile(DressTable t)
    {
        var g = t.Start(GameDifficultType.Medium);
        var target = DressTable.TargetColors(g);
        var colors = g.ColumnColors;
        // The hat is right and the other three parts are wrong, since each takes the first column
        // colour that is not its target's. With columns Green, Red, Blue, Purple a Green target
        // gives Red and any other target gives Green.
        DressTable.Submit(g, target.ToDictionary(kv => kv.Key, kv => kv.Key == Hat ? kv.Value : colors.First(c => c != kv.Value)));
        // Now the hat is wrong too. The outfit differs from the first in the hat alone, so it
        // counts as a second try and cannot win.
        DressTable.Submit(g, target.ToDictionary(kv => kv.Key, kv => colors.First(c => c != kv.Value)));
        // Both scored outfits take the nose from column 0 or 1, so column 3 makes the worn outfit
        // differ from the last one in the history. A save that mixed the two up would be noticed.
        g.UseWardrobe(3, Nose);
        // Cells are numbered row by row, four to a row: this is cell 1 * 4 + 1 = 5. One tap marks
        // it Good; the two taps on the mouth mark cell 3 * 4 + 2 = 14 Bad.
        g.UseCheckbox(1, Eyes);
        g.UseCheckbox(2, Mouth);
        g.UseCheckbox(2, Mouth);
        // Time passes after the last move, so a resumed game that counted from its own start would
        // end at 00:00 instead of 03:00.
        t.Now += TimeSpan.FromMinutes(3);
        return g;
    }

    [Fact]
    public void TheRecordHoldsTheWholeGameAndTheNextStartReplaysItIntoTheViewsEvents()
    {
        using var t = new DressTable();
        var played = PlayAWhile(t);
        // The new game begun in PlayAWhile has already asked for a difficulty window. Emptying the
        // list shows whether the resume asks for another.
        t.Frame.DifficultyWindows.Clear();

        // A separate holder reads the record back from Prefs, so nothing can come from the played
        // game's memory.
        var stored = new DressingSaves();
        Assert.True(stored.Load());
        var data = stored.SaveData;
        Assert.Equal(GameDifficultType.Medium, data.Difficulty);
        Assert.Equal(Json(played.WardrobeGrid), Json(data.GuessedWardrobe));
        Assert.Equal(played.CurrentCharacter, data.GuessedCharacter);
        Assert.Equal(Json(played.PlayerChoose), Json(data.PlayersCharacter));
        Assert.Equal(played.WardrobeMarks, data.WardobeStates);
        // One submit shows up in three places: the try count, the history and the list of scored
        // outfits. The validator refuses a record in which they disagree.
        Assert.Equal(2, data.TriesToGuess);
        Assert.Equal(2, data.SaveDataScroll!.Count);
        Assert.Equal(2, data.AllPickedVariations.Count);
        Assert.Equal(played.SessionTime, data.SessionTime);
        Assert.Equal(played.SeparatedElements.Right, data.SeparatedElements.Right);

        // Leaving the scene and coming back: a fresh variant resumes the same game.
        var again = t.Make(GameDifficultType.Medium);
        var log = new EventLog(again);
        again.StartGame();

        Assert.Equal(Json(played.WardrobeGrid), Json(again.WardrobeGrid));
        Assert.Equal(played.CurrentCharacter, again.CurrentCharacter);
        Assert.Equal(Json(played.PlayerChoose), Json(again.PlayerChoose));
        Assert.Equal(played.WardrobeMarks, again.WardrobeMarks);
        Assert.Equal(Json(played.History), Json(again.History));
        Assert.Equal(2, again.TriesToGuess);
        Assert.Equal(played.SessionTime, again.SessionTime);
        Assert.Equal((played.CurrentCharacterBodyId, played.HeadId), (again.CurrentCharacterBodyId, again.HeadId));
        Assert.Equal(played.CharactersHead!.Path, again.CharactersHead!.Path);

        // The replay order matters to the views: the wardrobe first, then the character, all 16
        // marks including the untouched ones, the worn items in row order, and last the scored
        // tries. Neither ClearHero nor StartGame is raised, unlike in a new game.
        var expected = new List<string> { "SetWardrobe 16", $"RandomCharacter {played.HeadId}" };
        expected.AddRange(Enumerable.Range(0, 16).Select(i => $"CheckBox {i} {played.WardrobeMarks[i]}"));
        expected.AddRange(played.WardrobeElements.Select(p =>
            $"WardrobeUse {played.PlayerChoose[p].ElementId} {p} {played.PlayerChoose[p].Element.Color}"));
        expected.AddRange(played.History.Select(h => $"TryGuess {string.Join(",", h.Data.Right)}|{string.Join(",", h.Data.Misplaced)}"));
        Assert.Equal(expected, log.Lines);
        // The expected list is built from the played game, so it would also match if the taps had
        // done nothing. These two lines pin the marks to known cells.
        Assert.Contains("CheckBox 5 Good", log.Lines);
        Assert.Contains("CheckBox 14 Bad", log.Lines);
        Assert.Empty(t.Frame.DifficultyWindows);

        // The resumed game counts from when it first began, and plays on to the end.
        DressTable.Submit(again, DressTable.TargetColors(again));
        // The game began at 10:00 and is won with the clock at 10:03.
        Assert.Equal("03:00", t.Frame.Wins.Single().Time);
    }

    /// <summary>
    /// With the continue setting off, StartGame passes over a save that it would otherwise resume.
    /// The old record stays in Prefs until a move of the new game replaces it.
    /// </summary>
    [Fact]
    public void WithContinueOffANewGameBeginsAndTheOldSaveLastsUntilTheFirstMove()
    {
        using var t = new DressTable();
        PlayAWhile(t);
        // Kept as raw text, so the later comparison shows that starting a game writes nothing.
        var old = Prefs.GetString(DressingSaves.SavesKey);
        t.Settings.SetContinueGame(false);
        t.Frame.DifficultyWindows.Clear();

        var g = t.Make(GameDifficultType.Medium);
        var log = new EventLog(g);
        g.StartGame();

        Assert.Equal(["ClearHero", "SetWardrobe 16", "StartGame", $"RandomCharacter {g.HeadId}"], log.Lines);
        Assert.Equal(0, g.TriesToGuess);
        Assert.Empty(g.History);
        Assert.Single(t.Frame.DifficultyWindows);
        Assert.Equal(old, Prefs.GetString(DressingSaves.SavesKey));

        // The first tap writes the new game over the old record. The stored try count of 0 tells
        // them apart, as the old game had 2.
        g.UseWardrobe(0, Hat);
        var stored = new DressingSaves();
        Assert.True(stored.Load());
        Assert.Equal(Json(g.WardrobeGrid), Json(stored.SaveData.GuessedWardrobe));
        Assert.Equal(0, stored.SaveData.TriesToGuess);
    }

    /// <summary>
    /// Gives the grid's own element, not a copy, so setting its Color or BodyPart changes the save
    /// itself.
    /// </summary>
    private static GameElement Item(DressingSaveData d, int cell) => d.GuessedWardrobe[cell];

    /// <summary>The history's first outfit worn on a copy, with the nose moved to the next column.</summary>
    private static Dictionary<Elements, PickableData> OtherOutfit(DressingSaveData d)
    {
        // Works on a copy, because the history entry must stay as it was for the mismatch to
        // appear.
        var outfit = DressingCopies.CopyOutfit(d.SaveDataScroll![0].Dictionary);
        var nose = outfit[Nose].ElementId;
        // The nose row is cells 8 to 11, and the step wraps inside it: 8 becomes 9, and 11 becomes
        // 8 + (3 + 1) % 4 = 8.
        var moved = 8 + (nose - 8 + 1) % 4;
        // Item and cell number change together, so the outfit is valid in itself and differs just
        // from its history entry.
        outfit[Nose] = new PickableData(Item(d, moved), moved);
        return outfit;
    }

    /// <summary>Ways a Medium save with two scored outfits can be wrong, each with the part of the problem it is logged with.</summary>
    public static TheoryData<string, Action<DressingSaveData>> Misfits => new()
    {
        { "played at Hard", d => d.Difficulty = GameDifficultType.Hard },
        { "played at Easy", d => d.Difficulty = GameDifficultType.Easy },
        { "difficulty \"7\"", d => d.Difficulty = (GameDifficultType)7 },
        { "wardrobe has \"25\" cells", d => d.GuessedWardrobe.AddRange(Enumerable.Range(0, 9).Select(_ => new GameElement(Red, Body, VariableElements.First))) },
        { "cell 3 has the colour \"99\"", d => Item(d, 3).Color = (Colors)99 },
        { "cell 6 has the drawing \"2\"", d => Item(d, 6).VariableElements = (VariableElements)2 },
        { "cell 5 is a \"Mouth\" item", d => Item(d, 5).BodyPart = Mouth },
        { "cell 4 is not in the colour of its column", d => Item(d, 4).Color = Item(d, 5).Color },
        { "columns repeat a colour", d => { foreach (var i in new[] { 0, 4, 8, 12 }) Item(d, i).Color = Item(d, i + 1).Color; } },
        { "\"9\" marks", d => d.WardobeStates = new WardobeStates[9] },
        { "mark of cell 2 is \"5\"", d => d.WardobeStates[2] = (WardobeStates)5 },
        { "target does not dress exactly", d => d.GuessedCharacter.Remove(Nose) },
        { "target does not dress exactly", d => d.GuessedCharacter[Body] = new GameElement(Red, Body, VariableElements.First) },
        { "target's Hat is no item", d => d.GuessedCharacter[Hat] = new GameElement((Colors)99, Hat, VariableElements.First) },
        { "target's Eyes is no item", d => d.GuessedCharacter[Eyes] = Item(d, 8) },
        { "body \"5\"", d => d.CurrentCharacterBodyId = 5 },
        { "head \"3\"", d => d.HeadId = 3 },
        { "head \"-1\"", d => d.HeadId = -1 },
        { "worn outfit names cell \"6\" for Hat", d => d.PlayersCharacter[Hat] = new PickableData(Item(d, 6), 6) },
        { "worn outfit names cell \"24\"", d => d.PlayersCharacter[Mouth] = new PickableData(Item(d, 15), 24) },
        { "worn outfit dresses \"Body\"", d => d.PlayersCharacter[Body] = new PickableData(new GameElement(Red, Body, VariableElements.First), 0) },
        { "worn outfit dresses \"42\"", d => d.PlayersCharacter[(Elements)42] = new PickableData(Item(d, 0), 0) },
        { "worn outfit has no item on Eyes", d => d.PlayersCharacter[Eyes] = null! },
        { "worn outfit wears on Hat another item", d => d.PlayersCharacter[Hat] = new PickableData(Item(d, 1), 0) },
        { "try count \"-5\"", d => d.TriesToGuess = -5 },
        { "try count \"1000\"", d => d.TriesToGuess = 1000 },
        { "try count \"7\"", d => d.TriesToGuess = 7 },
        { "history has \"2\" entries for \"3\" tries", d => d.TriesToGuess = 3 },
        { "history has \"0\" entries", d => d.SaveDataScroll = null },
        { "\"1\" scored outfits", d => d.AllPickedVariations.RemoveAt(1) },
        { "history entry 0 dresses \"Body\"", d => d.SaveDataScroll![0].Dictionary[Body] = new PickableData(new GameElement(Red, Body, VariableElements.First), 0) },
        { "history entry 1 dresses \"3\" of the 4", d => d.SaveDataScroll![1].Dictionary.Remove(Hat) },
        { "history entry 0 has no scoring", d => d.SaveDataScroll![0].Data = (null!, new List<Elements>()) },
        { "history entry 0 is not scored as the rules", d => d.SaveDataScroll![0].Data.Right.Add(Mouth) },
        { "history entry 1 is all right", d =>
            {
                // Builds the winning outfit with the cell of each target item. IndexOf goes by
                // equality and gives -1 when no item of the grid matches.
                var won = d.GuessedCharacter.ToDictionary(kv => kv.Key, kv => new PickableData(kv.Value, d.GuessedWardrobe.IndexOf(kv.Value)));
                // The scoring is the true one for this outfit, so what is left to refuse is a won
                // game stored as still running.
                d.SaveDataScroll![1] = new SaveDataType(won, (new List<Elements> { Hat, Eyes, Nose, Mouth }, new List<Elements>()));
                // The scored outfit and the last scoring follow the changed entry; otherwise the
                // record would hold a second misfit and another problem could be logged.
                d.AllPickedVariations[1] = DressingCopies.CopyOutfit(won);
                d.SeparatedElements = DressingCopies.CopyPair(d.SaveDataScroll[1].Data);
            } },
        { "history entry 1 repeats entry 0", d =>
            {
                // Outfit and scoring are both copied, so entry 1 is scored correctly and its one
                // fault is that it repeats entry 0.
                d.SaveDataScroll![1] = new SaveDataType(DressingCopies.CopyOutfit(d.SaveDataScroll[0].Dictionary), DressingCopies.CopyPair(d.SaveDataScroll[0].Data));
                // Kept in step with the history again, so that the repetition is what gets
                // reported.
                d.AllPickedVariations[1] = DressingCopies.CopyOutfit(d.SaveDataScroll[0].Dictionary);
                d.SeparatedElements = DressingCopies.CopyPair(d.SaveDataScroll[0].Data);
            } },
        { "scored outfit 0 is not history entry 0", d => d.AllPickedVariations[0] = OtherOutfit(d) },
        { "scored outfit 1 is not history entry 1", d => d.AllPickedVariations[1][Eyes] = null! },
        { "no last scoring", d => d.SeparatedElements = (new List<Elements>(), null!) },
        { "last scoring names a part not in play", d => d.SeparatedElements.Misplaced.Add(Body) },
        { "last scoring is not that of its last history entry", d => d.SeparatedElements = DressingCopies.CopyPair(d.SaveDataScroll![0].Data) },
        { "before 1970", d => d.SessionTime = default },
        { "ahead of the clock", d => d.SessionTime = new DateTime(9999, 1, 1, 0, 0, 0, DateTimeKind.Local) },
        { "ahead of the clock", d => d.SessionTime = d.SessionTime.AddDays(2) },
    };

    /// <summary>
    /// Runs once for each entry of Misfits. The good record is loaded, spoiled in one respect and
    /// saved again, so it still decodes and fails on its content when StartGame checks it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misfits))]
    public void ASaveThatDoesNotFitTheVariantIsDroppedWithOneLineAndANewGameBegins(string problem, Action<DressingSaveData> spoil)
    {
        using var t = new DressTable();
        PlayAWhile(t);
        var saves = new DressingSaves();
        Assert.True(saves.Load());
        spoil(saves.SaveData);
        saves.Save();
        t.Frame.DifficultyWindows.Clear();

        var g = t.Make(GameDifficultType.Medium);
        var log = new EventLog(g);
        g.StartGame();

        // The problem text is the assertion's message, which names the failing case in the test
        // output.
        Assert.False(Prefs.HasKey(DressingSaves.SavesKey), problem);
        // The predicate form of Assert.Single demands exactly one matching line, so a drop that is
        // logged twice fails as well.
        var line = Assert.Single(t.Log(LogLevel.Info), m => m.StartsWith("Saved game under \"DressingGameSaves\" dropped: ", StringComparison.Ordinal));
        // Ties the drop to the intended check; a record refused for some other reason would not
        // pass.
        Assert.Contains(problem, line);
        Assert.Empty(t.Log(LogLevel.Warning));
        Assert.Empty(t.Log(LogLevel.Error));
        Assert.Contains("StartGame", log.Lines);
        Assert.Equal(16, g.WardrobeGrid.Count);
        Assert.Equal(16, g.WardrobeMarks.Count);
        Assert.Empty(g.PlayerChoose);
        Assert.Equal(0, g.TriesToGuess);
        Assert.Single(t.Frame.DifficultyWindows);

        // The new game plays normally from there.
        DressTable.Submit(g, DressTable.TargetColors(g));
        Assert.Single(t.Frame.Wins);
    }

    /// <summary>
    /// Easy locks a row once its colour is right. The test shows the lock surviving a resume, then
    /// a save that contradicts the lock being dropped.
    /// </summary>
    [Fact]
    public void OnEasyASaveWhoseLockedRowWearsAWrongColourIsDroppedAndATrueOneResumesLocked()
    {
        using var t = new DressTable();
        t.Seed(GameDifficultType.Easy, columns: [Red, Blue, Green], target: [Red, Blue, Green]);
        var g = t.Start(GameDifficultType.Easy);
        // The rows start with the eyes. Worn Red, Green, Blue against the target Red, Blue, Green
        // leaves just the eyes right, which locks that row.
        DressTable.Submit(g, DressTable.Outfit(g, Red, Green, Blue));
        Assert.Equal([Eyes], g.SeparatedElements.Right);
        var saved = Prefs.GetString(DressingSaves.SavesKey);

        // Resumed as saved, the eyes row is still locked.
        var again = t.Start(GameDifficultType.Easy, fresh: true);
        Assert.Equal(1, again.TriesToGuess);
        // Column 1 is Blue, and the locked row ignores the tap.
        again.UseWardrobe(1, Eyes);
        Assert.Equal(Red, again.PlayerChoose[Eyes].Element.Color);

        // Worn blue eyes under a lock on the eyes could never be put right again.
        Prefs.SetString(DressingSaves.SavesKey, saved);
        var saves = new DressingSaves();
        Assert.True(saves.Load());
        // Cell 1 is the blue item of the eyes row, so cell and item agree and the record breaks
        // the lock rule alone.
        saves.SaveData.PlayersCharacter[Eyes] = new PickableData(saves.SaveData.GuessedWardrobe[1], 1);
        saves.Save();
        var third = t.Start(GameDifficultType.Easy, fresh: true);
        Assert.Equal(0, third.TriesToGuess);
        Assert.Contains(t.Log(LogLevel.Info), m => m.Contains("its locked Eyes row does not wear the target's colour", StringComparison.Ordinal));
        DressTable.Submit(third, DressTable.TargetColors(third));
        Assert.Single(t.Frame.Wins);
    }

    [Fact]
    public void AClockSetBackRestartsTheTimerInsteadOfShowingANegativeTime()
    {
        using var t = new DressTable();
        PlayAWhile(t);
        // The clock now reads two hours before the game began.
        t.Now -= TimeSpan.FromHours(2);
        var g = t.Make(GameDifficultType.Medium);
        g.StartGame();
        // Two tries mean that the save was resumed. Its start of 10:00 lies 1 hour 57 minutes
        // ahead of the clock's 08:03, which is accepted, while two days ahead gets a save dropped.
        Assert.Equal(2, g.TriesToGuess);
        // The start moves to the present, so the 65 seconds that follow are the whole time shown.
        Assert.Equal(t.Now, g.SessionTime);
        t.Now += TimeSpan.FromSeconds(65);
        DressTable.Submit(g, DressTable.TargetColors(g));
        Assert.Equal("01:05", t.Frame.Wins.Single().Time);

        // Set back during a game, the end window shows no time rather than a negative one.
        var next = t.Start(GameDifficultType.Hard, fresh: true);
        t.Now -= TimeSpan.FromMinutes(10);
        DressTable.Submit(next, DressTable.TargetColors(next));
        Assert.Equal("00:00", t.Frame.Wins[1].Time);
    }

    /// <summary>
    /// Fails on purpose for any record, to show that Load turns an exception from a validator into
    /// "no save" instead of passing it on.
    /// </summary>
    private sealed class ThrowingValidator : Utilities.ISaveValidator<DressingSaveData, int>
    {
        public string? Validate(DressingSaveData record, int context) => throw new NullReferenceException();
    }

    [Fact]
    public void AValidatorThatThrowsAndATextTooLongToDecodeBothCountAsNoSaveWithOneLine()
    {
        using var t = new DressTable();
        PlayAWhile(t);
        var saves = new DressingSaves();
        Assert.False(saves.Load(new ThrowingValidator(), 0));
        Assert.False(saves.HasSave);
        Assert.Single(t.Log(LogLevel.Info), m => m.Contains("dropped: its check failed (NullReferenceException)", StringComparison.Ordinal));

        // Four characters over the limit are enough to be refused for length. This is logged as a
        // warning, while a record that fails its check gets an info line.
        Prefs.SetString(DressingSaves.SavesKey, new string('A', Utilities.SaveHolder<DressingSaveData>.DefaultMaxTextLength + 4));
        Assert.False(saves.Load(DressingSaveValidator.Instance, t.Current.SaveContext()));
        Assert.False(saves.HasSave);
        Assert.Single(t.Log(LogLevel.Warning), m => m.Contains("more than", StringComparison.Ordinal));
    }

    [Fact]
    public void AHardSaveResumesInHardAfterTheDifficultyWasChangedBack()
    {
        using var t = new DressTable();
        // The given column order is how the test recognises the seeded game. The target wears Red
        // twice and leaves Yellow out, which the rules allow.
        t.Seed(GameDifficultType.Hard, columns: [Green, Red, Blue, Yellow, Purple], target: [Red, Red, Blue, Green, Purple]);
        var g = t.Start(GameDifficultType.Hard);

        Assert.Equal(25, g.WardrobeGrid.Count);
        Assert.Equal([Green, Red, Blue, Yellow, Purple], g.ColumnColors);
        // A new game would have asked for a difficulty window, so the empty list shows a resume.
        Assert.Empty(t.Frame.DifficultyWindows);
        Assert.DoesNotContain(t.Log(LogLevel.Info), m => m.Contains("dropped", StringComparison.Ordinal));
    }
}
