/*
 * Checks what the games keep in Prefs: five switches stored as text, a difficulty per game stored
 * as a number, and save records. Settings components read and write Prefs under fixed keys, so a
 * new component sees what another one stored. A SaveHolder writes its record as Base64 over JSON
 * with a "type" and a "data" part, and Load refuses and deletes whatever does not match.
 * SampleRecord and SampleSaves exercise that path with more kinds of members. A ShellEngine has to
 * be created first in each test, since it provides the store and the log.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Cakes.Logic;
using Dressing.Logic;
using Memory;
using Memory.Enums;
using Playroom.Engine;
using Utilities;

namespace Playroom.Tests.Shell;

/// <summary>A record with the kinds of members the games keep: lists, maps, a time and an enumeration.</summary>
public sealed class SampleRecord
{
    /// <summary>
    /// These are fields, which System.Text.Json skips by default. SampleSaveContext sets
    /// IncludeFields, and without it the record would be saved empty.
    /// </summary>
    public int Score;
    public GameDifficultType Difficulty;
    public List<int> Cards = new();
    public Dictionary<string, List<int>> Slots = new();
    public DateTime Started;
    public string? Note;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SampleRecord))]
public sealed partial class SampleSaveContext : JsonSerializerContext;

/// <summary>
/// Ties the record to its Prefs key and its generated type information. The tests below repeat the
/// key as text to look at the stored value directly.
/// </summary>
public sealed class SampleSaves() : SaveHolder<SampleRecord>("SampleGameSaves", SampleSaveContext.Default.SampleRecord);

[Collection("Engine")]
public sealed class SettingsAndSavesTests
{
    private static T Settings<T>() where T : BaseSettings, new() => new SceneObject("Settings").AddComponent<T>();

    /// <summary>
    /// One row per switch: its Prefs key, its setter and its loader. The delegates take
    /// BaseSettings, so the same rows work with the settings of each game.
    /// </summary>
    private static (string key, Action<BaseSettings, bool> set, Func<BaseSettings, bool> load)[] Flags =>
    [
        ("GameSound", (s, v) => s.SetSoundGame(v), s => s.LoadSound()),
        ("GameMusic", (s, v) => s.SetMusicGame(v), s => s.LoadMusic()),
        ("GameVibration", (s, v) => s.SetVibrationGame(v), s => s.LoadVibration()),
        ("GameHelps", (s, v) => s.SetHelps(v), s => s.LoadHelps()),
        ("GameContinue", (s, v) => s.SetContinueGame(v), s => s.LoadContinue()),
    ];

    [Fact]
    public void AFreshInstallReadsEverythingOnAndEasyWithNoSaves()
    {
        using var t = new ShellEngine();
        var s = Settings<CakeSettings>();

        Assert.All(Flags, f => Assert.True(f.load(s), f.key));
        Assert.Equal(GameDifficultType.Easy, s.LoadGameDifficulty());
        Assert.Equal(GameDifficultType.Easy, Settings<MemorySettings>().LoadGameDifficulty());
        Assert.Equal(GameDifficultType.Easy, Settings<DressingSettings>().LoadGameDifficulty());
        Assert.False(new CakesSaves().HasSave);
        Assert.False(new MemorySaves().HasSave);
        Assert.False(new DressingSaves().HasSave);
        Assert.False(new DressingSaves().Load());
        // A missing key is the normal state of a new install, so defaults and a failed Load must
        // stay silent.
        Assert.Empty(t.Messages(LogLevel.Warning));
    }

    [Fact]
    public void EachSwitchIsStoredAsTextUnderItsOwnKey()
    {
        using var t = new ShellEngine();
        var s = Settings<DressingSettings>();

        foreach (var (key, set, load) in Flags)
        {
            set(s, false);
            // The text is what bool.ToString gives, with a capital letter. The default "absent"
            // tells a missing key from a stored False.
            Assert.Equal("False", Prefs.GetString(key, "absent"));
            Assert.False(load(s), key);
            // The other switches are untouched.
            Assert.All(Flags.Where(f => f.key != key), f => Assert.True(f.load(s), f.key));
            set(s, true);
            Assert.Equal("True", Prefs.GetString(key, "absent"));
            Assert.True(load(s), key);
        }
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("tRuE", true)]
    [InlineData("false", false)]
    [InlineData("FALSE", false)]
    public void SwitchTextsAreReadInAnyLetterCase(string text, bool expected)
    {
        using var t = new ShellEngine();
        // Written past the setter, which only produces "True" and "False".
        Prefs.SetString("GameHelps", text);

        Assert.Equal(expected, Settings<CakeSettings>().LoadHelps());
        Assert.Empty(t.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ASwitchTextThatIsNotABooleanReadsOnAndIsLoggedOncePerKey()
    {
        using var t = new ShellEngine();
        var s = Settings<CakeSettings>();
        Prefs.SetString("GameHelps", "yes");
        Prefs.SetString("GameSound", "0");

        Assert.True(s.LoadHelps());
        // Read twice on purpose: three reads over two bad keys must give two warnings. The "0"
        // under GameSound is not taken as false either; it reads as on.
        Assert.True(s.LoadHelps());
        Assert.True(s.LoadSound());

        var warnings = t.Messages(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Single(warnings, w => w.Contains("GameHelps") && w.Contains("yes"));
        Assert.Single(warnings, w => w.Contains("GameSound"));
    }

    [Theory]
    [InlineData(typeof(CakeSettings), "CakesSettings")]
    [InlineData(typeof(MemorySettings), "MemorySettings")]
    [InlineData(typeof(DressingSettings), "DressSettings")]
    public void EachGameKeepsItsDifficultyUnderItsOwnKey(Type type, string key)
    {
        using var t = new ShellEngine();
        // The type is known only at run time, so the component is created by reflection and added
        // as an instance.
        var s = (BaseSettings)new SceneObject("Settings").AddComponent((Component)Activator.CreateInstance(type)!);

        s.SetDifficulty(GameDifficultType.Hard);

        Assert.Equal(GameDifficultType.Hard, s.Difficult);
        // The difficulty is stored as its enum number, Hard as 2 and Medium as 1, so reordering
        // the enum would change the meaning of stored settings.
        Assert.Equal(2, Prefs.GetInt(key, -1));
        Assert.Equal(GameDifficultType.Hard, s.LoadGameDifficulty());
        foreach (var other in new[] { "CakesSettings", "MemorySettings", "DressSettings" }.Where(k => k != key))
            Assert.False(Prefs.HasKey(other), other);

        s.SetDifficulty(GameDifficultType.Medium);
        Assert.Equal(1, Prefs.GetInt(key, -1));
    }

    [Fact]
    public void AStoredNumberThatIsNoDifficultyReadsEasy()
    {
        using var t = new ShellEngine();
        // Written directly, since 7 is no member of the enum. It must not be cast blindly into a
        // difficulty that the games do not know.
        Prefs.SetInt("DressSettings", 7);

        Assert.Equal(GameDifficultType.Easy, Settings<DressingSettings>().LoadGameDifficulty());
        Assert.Single(t.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ASavedRecordComesBackFieldByField()
    {
        using var t = new ShellEngine();
        // Milliseconds and a local kind are included because a coarser or kindless time format
        // would lose them.
        var started = new DateTime(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Local);
        var saves = new SampleSaves();
        saves.SaveData = new SampleRecord
        {
            Score = 42,
            Difficulty = GameDifficultType.Medium,
            Cards = [3, 1, 2],
            Slots = new() { ["a"] = [1, 2], ["b"] = [] },
            Started = started,
            Note = "half done",
        };

        saves.Save();

        var text = Prefs.GetString("SampleGameSaves", "");
        // Checked on its own because Convert.FromBase64String skips line breaks and would accept a
        // wrapped text.
        Assert.DoesNotContain('\n', text);
        var json = Encoding.UTF8.GetString(Convert.FromBase64String(text));
        Assert.Equal(typeof(SampleRecord).FullName, JsonDocument.Parse(json).RootElement.GetProperty("type").GetString());
        // Save flushes the store to disk at once.
        Assert.Contains("SampleGameSaves", File.ReadAllText(Path.Combine(t.DataDirectory, "prefs.json")));

        // A new holder has no record from the first one, so the values below can only come from
        // the store.
        var again = new SampleSaves();
        Assert.True(again.HasSave);
        Assert.True(again.Load());
        var r = again.SaveData;
        Assert.Equal(42, r.Score);
        Assert.Equal(GameDifficultType.Medium, r.Difficulty);
        Assert.Equal([3, 1, 2], r.Cards);
        Assert.Equal(["a", "b"], r.Slots.Keys);
        Assert.Equal([1, 2], r.Slots["a"]);
        Assert.Empty(r.Slots["b"]);
        Assert.Equal(started, r.Started);
        // Needed next to the comparison above, because DateTime equality does not look at Kind.
        Assert.Equal(DateTimeKind.Local, r.Started.Kind);
        Assert.Equal("half done", r.Note);
    }

    [Fact]
    public void TheGamesHoldersRoundTripTheirRecords()
    {
        using var t = new ShellEngine();
        var cakes = new CakesSaves();
        // Saved without setting SaveData, so a holder must start with a record that can be written
        // and read back.
        cakes.Save();
        var memory = new MemorySaves();
        memory.Save();

        Assert.True(new CakesSaves().Load());
        Assert.True(new MemorySaves().Load());
        Assert.False(new DressingSaves().HasSave);
        Assert.Equal(["CakesGameSaves", "MemoryGameSaves"], new[] { cakes.Key, memory.Key });
    }

    /// <summary>
    /// Gets a text past the Base64 step, so that a row fails at the later step it is meant for.
    /// </summary>
    private static string B64(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// The rows fail at successive steps: Base64, UTF-8 and JSON, the outer object, the type name,
    /// then the data. The 200 nested arrays exceed the default depth limit of 64 in
    /// System.Text.Json. The other record type is a well-formed save that only its type name gives
    /// away.
    /// </summary>
    public static TheoryData<string, string> Unreadable() => new()
    {
        { "empty", "" },
        { "garbage", "this is not base64!" },
        { "whitespace", "   " },
        { "not json", B64("hello world") },
        { "not text", Convert.ToBase64String([0xFF, 0xFE, 0x00, 0x7B]) },
        { "too deep", B64(new string('[', 200) + new string(']', 200)) },
        { "json array", B64("[1, 2, 3]") },
        { "bare record", B64("{\"Score\": 5}") },
        { "other record type", SaveHolder<MemorySaveData>.Encode(new MemorySaveData(), SaveJsonContext.Default.MemorySaveData) },
        { "type not a text", B64("{\"type\": 5, \"data\": {}}") },
        { "data missing", B64($"{{\"type\": \"{typeof(SampleRecord).FullName}\"}}") },
        { "data null", B64($"{{\"type\": \"{typeof(SampleRecord).FullName}\", \"data\": null}}") },
        { "data of the wrong shape", B64($"{{\"type\": \"{typeof(SampleRecord).FullName}\", \"data\": {{\"Score\": \"many\"}}}}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableSaveCountsAsNoSave(string what, string stored)
    {
        using var t = new ShellEngine();
        Prefs.SetString("SampleGameSaves", stored);
        // Starts at 9, so the 0 expected below shows that a failed Load puts a new record in place
        // and does not leave the old one.
        var saves = new SampleSaves { SaveData = new SampleRecord { Score = 9 } };

        Assert.False(saves.Load(), what);

        // The unreadable text is removed, which is also why the second Load finds nothing and adds
        // no warning.
        Assert.False(Prefs.HasKey("SampleGameSaves"));
        Assert.Equal(0, saves.SaveData.Score);
        Assert.Single(t.Messages(LogLevel.Warning), w => w.Contains("SampleGameSaves"));
        // Once deleted, the next look finds nothing and says nothing.
        Assert.False(saves.Load());
        Assert.Single(t.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ResetDeletesTheSave()
    {
        using var t = new ShellEngine();
        var saves = new SampleSaves { SaveData = new SampleRecord { Score = 3 } };
        saves.Save();
        // Not a valid save, but it is never loaded here. It only shows that a reset deletes the
        // holder's own key and leaves the other games alone.
        Prefs.SetString("CakesGameSaves", "kept");

        saves.ResetSaves();

        Assert.False(saves.HasSave);
        Assert.False(Prefs.HasKey("SampleGameSaves"));
        Assert.False(new SampleSaves().Load());
        Assert.Equal("kept", Prefs.GetString("CakesGameSaves", ""));
        Assert.Empty(t.Messages(LogLevel.Warning));
    }
}
