using System.Text.Json;
using Dressing.Configs;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Engine;
using static Dressing.Configs.Colors;
using static Dressing.Configs.Elements;

namespace Playroom.Tests.Dressing;

[Collection("Engine")]
public sealed class DressSavesTests
{
    private static string Json<T>(T value) => JsonSerializer.Serialize(value, new JsonSerializerOptions { IncludeFields = true });

    /// <summary>A Medium game with worn items, marks and two scored outfits.</summary>
    private static DefaultDressingGame PlayAWhile(DressTable t)
    {
        var g = t.Start(GameDifficultType.Medium);
        var target = DressTable.TargetColors(g);
        var colors = g.ColumnColors;
        DressTable.Submit(g, target.ToDictionary(kv => kv.Key, kv => kv.Key == Hat ? kv.Value : colors.First(c => c != kv.Value)));
        DressTable.Submit(g, target.ToDictionary(kv => kv.Key, kv => colors.First(c => c != kv.Value)));
        g.UseWardrobe(3, Nose);
        g.UseCheckbox(1, Eyes);
        g.UseCheckbox(2, Mouth);
        g.UseCheckbox(2, Mouth);
        t.Now += TimeSpan.FromMinutes(3);
        return g;
    }

    [Fact]
    public void TheRecordHoldsTheWholeGameAndTheNextStartReplaysItIntoTheViewsEvents()
    {
        using var t = new DressTable();
        var played = PlayAWhile(t);
        t.Frame.DifficultyWindows.Clear();

        var stored = new DressingSaves();
        Assert.True(stored.Load());
        var data = stored.SaveData;
        Assert.Equal(GameDifficultType.Medium, data.Difficulty);
        Assert.Equal(Json(played.WardrobeGrid), Json(data.GuessedWardrobe));
        Assert.Equal(played.CurrentCharacter, data.GuessedCharacter);
        Assert.Equal(Json(played.PlayerChoose), Json(data.PlayersCharacter));
        Assert.Equal(played.WardrobeMarks, data.WardobeStates);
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

        var expected = new List<string> { "SetWardrobe 16", $"RandomCharacter {played.HeadId}" };
        expected.AddRange(Enumerable.Range(0, 16).Select(i => $"CheckBox {i} {played.WardrobeMarks[i]}"));
        expected.AddRange(played.WardrobeElements.Select(p =>
            $"WardrobeUse {played.PlayerChoose[p].ElementId} {p} {played.PlayerChoose[p].Element.Color}"));
        expected.AddRange(played.History.Select(h => $"TryGuess {string.Join(",", h.Data.Right)}|{string.Join(",", h.Data.Misplaced)}"));
        Assert.Equal(expected, log.Lines);
        Assert.Contains("CheckBox 5 Good", log.Lines);
        Assert.Contains("CheckBox 14 Bad", log.Lines);
        Assert.Empty(t.Frame.DifficultyWindows);

        // The resumed game counts from when it first began, and plays on to the end.
        DressTable.Submit(again, DressTable.TargetColors(again));
        Assert.Equal("03:00", t.Frame.Wins.Single().Time);
    }

    [Fact]
    public void WithContinueOffANewGameBeginsAndTheOldSaveLastsUntilTheFirstMove()
    {
        using var t = new DressTable();
        PlayAWhile(t);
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

        g.UseWardrobe(0, Hat);
        var stored = new DressingSaves();
        Assert.True(stored.Load());
        Assert.Equal(Json(g.WardrobeGrid), Json(stored.SaveData.GuessedWardrobe));
        Assert.Equal(0, stored.SaveData.TriesToGuess);
    }

    public static TheoryData<string, Action<DressingSaveData>> Misfits => new()
    {
        { "a Hard game", d => d.Difficulty = GameDifficultType.Hard },
        { "an Easy game", d => d.Difficulty = GameDifficultType.Easy },
        { "25 cells", d => d.GuessedWardrobe.AddRange(Enumerable.Range(0, 9).Select(_ => new GameElement(Red, Body, VariableElements.First))) },
        { "9 marks", d => d.WardobeStates = new WardobeStates[9] },
        { "a cell of another row", d => d.PlayersCharacter[Hat] = new PickableData(d.GuessedWardrobe[6], 6) },
        { "a cell past the grid", d => d.PlayersCharacter[Mouth] = new PickableData(d.GuessedWardrobe[15], 24) },
        { "clothes in the history", d => d.SaveDataScroll![0].Dictionary[Body] = new PickableData(new GameElement(Red, Body, VariableElements.First), 0) },
        { "a target without a nose", d => d.GuessedCharacter.Remove(Nose) },
        { "a body not configured", d => d.CurrentCharacterBodyId = 5 },
        { "a head not configured", d => d.HeadId = 3 },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void ASaveThatDoesNotFitTheVariantIsDroppedWithOneLineAndANewGameBegins(string name, Action<DressingSaveData> spoil)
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

        Assert.False(Prefs.HasKey(DressingSaves.SavesKey), name);
        Assert.Single(t.Log(LogLevel.Info), m => m.StartsWith("Saved Dress game dropped", StringComparison.Ordinal));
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

    [Fact]
    public void AHardSaveResumesInHardAfterTheDifficultyWasChangedBack()
    {
        using var t = new DressTable();
        t.Seed(GameDifficultType.Hard, columns: [Green, Red, Blue, Yellow, Purple], target: [Red, Red, Blue, Green, Purple]);
        var g = t.Start(GameDifficultType.Hard);

        Assert.Equal(25, g.WardrobeGrid.Count);
        Assert.Equal([Green, Red, Blue, Yellow, Purple], g.ColumnColors);
        Assert.Empty(t.Frame.DifficultyWindows);
        Assert.DoesNotContain(t.Log(LogLevel.Info), m => m.StartsWith("Saved Dress game dropped", StringComparison.Ordinal));
    }
}
