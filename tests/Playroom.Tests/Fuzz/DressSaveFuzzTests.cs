using System.Text;
using System.Text.Json;
using Cakes.Logic;
using Dressing.Configs;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Tests.DressScene;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Fuzz;

/// <summary>
/// The Dress scene started on every save of the fixed corpus (corpus/saves, written by
/// <see cref="SaveCorpusGenerator"/>), with continuing on: nothing may throw (the rig rethrows every
/// exception), a valid save resumes, any other is dropped with one log line and a new game begins at the
/// stored difficulty; then a child taps about and checks, and wearing the target still wins.
/// </summary>
[Collection("Engine")]
public sealed class DressSaveFuzzTests
{
    private const string DontAskKey = "Dress_DifficultSelection";

    public static string CorpusDirectory => Path.Combine(RepoPaths.Root, "tests", "Playroom.Tests", "Fuzz", "corpus", "saves");

    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(CorpusDirectory).Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStoredSaveResumesOrIsDroppedAndTheGameCanBeWon(string name)
    {
        var save = SaveCase.Read(Path.Combine(CorpusDirectory, name));
        var number = int.Parse(name[..3], System.Globalization.CultureInfo.InvariantCulture);
        using var rig = new DressSceneRig(beforeLoad: e =>
        {
            e.Prefs.SetInt(DontAskKey, 1);
            e.Prefs.SetInt("DressSettings", save.StoredDifficulty);
            e.Prefs.SetString(BaseSettings.ContinueKey, "True");
            e.Prefs.SetString(DressingSaves.SavesKey, save.Stored);
        });
        var game = rig.Game;
        var lines = rig.Shell.Logs.Where(l => l.Message.Contains($"\"{DressingSaves.SavesKey}\"", StringComparison.Ordinal)).ToList();
        var stored = Enum.IsDefined((GameDifficultType)save.StoredDifficulty) ? (GameDifficultType)save.StoredDifficulty : GameDifficultType.Easy;
        Assert.Equal(stored, game.Difficulty);

        if (save.Resumes)
        {
            Assert.Empty(lines);
            Assert.True(Prefs.HasKey(DressingSaves.SavesKey));
            var record = Record(save);
            Assert.Equal(record.TriesToGuess, game.TriesToGuess);
            Assert.Equal(record.GuessedWardrobe, game.WardrobeGrid);
            Assert.Equal(record.TriesToGuess, rig.Controller.ScrollView!.Entries.Count);
            Assert.False(rig.Controller.GameView!.IsAnimating, "a resumed game opens no door");
        }
        else
        {
            var line = Assert.Single(lines);
            Assert.True(line.Level is LogLevel.Info or LogLevel.Warning, line.Message);
            Assert.False(Prefs.HasKey(DressingSaves.SavesKey));
            Assert.Equal(0, game.TriesToGuess);
            Assert.Empty(game.PlayerChoose);
            Assert.Equal(game.FieldSize * game.FieldSize, game.WardrobeGrid.Count);
            // A child taps while the door still opens, or waits for it: every other case each.
            if (number % 2 == 0) rig.WaitForDoor();
        }

        PlayAsAChild(rig, new Random(number));
        Assert.Empty(rig.Errors);
    }

    /// <summary>A few taps on cells and marks and maybe a check, then the target is worn and checked: the game must be won.</summary>
    private static void PlayAsAChild(DressSceneRig rig, Random random)
    {
        var game = rig.Game;
        var n = game.FieldSize;
        for (var i = 0; i < 3; i++) rig.Tap($"Cell{random.Next(n * n)}/Button");
        rig.Tap($"Cell{random.Next(n * n)}/CheckBoxButton");
        var limit = game switch { MediumDressingGame => MediumDressingGame.MaxTries, HardDressingGame => HardDressingGame.MaxTries, _ => int.MaxValue };
        if (game.TriesToGuess + 1 < limit && game.WardrobeElements.All(game.PlayerChoose.ContainsKey)) rig.Tap("CheckButton");
        if (game.Result is null)
        {
            var target = game.CurrentCharacter.ToDictionary(kv => kv.Key, kv => kv.Value.Color);
            foreach (var (column, part) in DressSolver.TapsFor(game, target)) rig.Tap($"Cell{game.GetId(column, part)}/Button");
            rig.Tap("CheckButton");
        }
        Assert.Equal(GameResult.Win, game.Result);
    }

    private static DressingSaveData Record(SaveCase save)
    {
        var json = Encoding.UTF8.GetString(Convert.FromBase64String(save.Stored));
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("data").Deserialize(SaveJsonContext.Default.DressingSaveData)!;
    }
}
