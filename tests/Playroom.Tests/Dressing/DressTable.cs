/*
 * Builds a Dress game without views for the tests. DressResources writes a temporary resources
 * folder, DressTable starts an engine on it and wires the variants to the recording push, sounds
 * and frame, and EventLog notes what a game raises. A test calls Start, plays through Wear or
 * Submit, and reads the recorded lists. Time comes from Now, which moves when a test changes it.
 * Seed stores a chosen game in Prefs and must run before the Start that is to resume it. Disposing
 * the table ends the engine and releases the folder.
 */
using System.Text.Json;
using Dressing.Configs;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Tests.Shell;
using Playroom.Tests.Support;

namespace Playroom.Tests.Dressing;

/// <summary>
/// A resources folder for the Dress rules: the English table, the four Dress configuration assets in their
/// authored JSON shape, and a tiny image behind every sprite path they name.
/// </summary>
public static class DressResources
{
    public static readonly Elements[] AllParts = Enum.GetValues<Elements>();
    public static readonly Colors[] AllColors = Enum.GetValues<Colors>();

    /// <summary>
    /// A Red Hat whose variant has the value 0 gives "Dress/Items/HatRed1". The configuration and
    /// the image files both use this path, so they cannot drift apart.
    /// </summary>
    public static string ItemPath(Elements part, Colors color, VariableElements variant) => $"Dress/Items/{part}{color}{(int)variant + 1}";

    public static FixtureResources Create()
    {
        var f = FixtureResources.EnglishOnly();
        // Collects the paths named in the configurations as these are built; the loop at the end
        // puts an image behind each one.
        var sprites = new List<string>();

        // Gives one item's configuration and, as a side effect, adds its paths to sprites. Enum
        // values are written by name.
        object Entry(Elements part, Colors color, VariableElements variant)
        {
            var path = ItemPath(part, color, variant);
            sprites.Add(path);
            // Just the eyes get frames, three for each item, so HasAnimation is true for them
            // alone. The array is made at once because the frames are used several times.
            var frames = part == Elements.Eyes ? Enumerable.Range(0, 3).Select(i => $"{path}Blink{i}").ToArray() : [];
            sprites.AddRange(frames);
            return new
            {
                GameElement = new { Color = color.ToString(), BodyPart = part.ToString(), VariableElements = variant.ToString() },
                ClosedSprite = path,
                HasAnimation = frames.Length > 0,
                AnimSprites = frames,
            };
        }

        // One entry for each colour and drawing of the part. ToArray runs Entry here exactly once
        // per item; a lazy sequence would add the paths again on each pass.
        object[] Part(Elements part) =>
            AllColors.SelectMany(c => Enum.GetValues<VariableElements>().Select(v => Entry(part, c, v))).ToArray();

        // The property names of these anonymous objects become the JSON keys, so renaming one
        // changes the file that the configs are loaded from.
        var characters = new
        {
            ClothesData = Part(Elements.Body),
            HatsData = Part(Elements.Hat),
            NosesData = Part(Elements.Nose),
            MouthsData = Part(Elements.Mouth),
            EyesData = Part(Elements.Eyes),
        };
        f.Raw("CharactersConfig.json", JsonSerializer.Serialize(characters));

        // Two bodies with three heads each, so the valid head numbers are 0 to 2. The save tests
        // use 3 and -1 as heads that do not exist.
        var bodies = Enumerable.Range(0, 2).Select(b => new
        {
            Body = $"Dress/Bodies/Body{b}",
            Heads = Enumerable.Range(0, 3).Select(h => $"Dress/Heads/Body{b}Head{h}").ToArray(),
        }).ToArray();
        var dark = new { Body = "Dress/Bodies/DarkBody", Heads = Enumerable.Range(0, 3).Select(h => $"Dress/Heads/Dark{h}").ToArray() };
        sprites.AddRange(bodies.SelectMany(b => b.Heads.Append(b.Body)));
        sprites.AddRange(dark.Heads.Append(dark.Body));
        f.Raw("Dress/BodyConfig.json", JsonSerializer.Serialize(new { CharacterBody = bodies, DarkBody = dark }));

        var swatches = AllColors.Select(c => new { Color = c.ToString(), Sprite = $"Dress/Swatches/{c}" }).ToArray();
        sprites.AddRange(swatches.Select(s => s.Sprite));
        f.Raw("Dress/WardobeConfig.json", JsonSerializer.Serialize(new { WardobeColors = swatches }));

        var sounds = Enum.GetValues<DressSoundsEnum>().Select(s => new { Type = s.ToString(), Sound = $"Sounds/Dress/{s}" }).ToArray();
        f.Raw("Dress/DressAudioConfig.json", JsonSerializer.Serialize(new { Sounds = sounds }));

        // One small image from the repository serves for all sprites, since the rules never look
        // at the pixels.
        var png = File.ReadAllBytes(Path.Combine(RepoPaths.Resources, "UI", "Dim.png"));
        foreach (var path in sprites)
        {
            var file = Path.Combine(f.Root, path + ".png");
            // The paths contain folders, which must exist before the write; creating one that is
            // already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, png);
        }
        return f;
    }
}

/// <summary>
/// Keeps the help messages instead of showing them. An empty list tells a test that the game
/// refused no move with a message.
/// </summary>
public sealed class RecordingPush : IHelpPush
{
    public List<(string Label, string Info)> Shown { get; } = new();
    public void SetPush(string labelText, string infoText) => Shown.Add((labelText, infoText));
}

public sealed class RecordingSounds : IDressSounds
{
    public List<DressSoundsEnum> Played { get; } = new();
    public void PlaySound(DressSoundsEnum sound) => Played.Add(sound);
}

/// <summary>Stands in for the scene: records the windows asked for and switches the current variant on a restart.</summary>
public sealed class RecordingFrame(DressTable table) : IDressingFrame
{
    /// <summary>
    /// The callbacks are stored and not called, so a test can choose a difficulty later by invoking
    /// one.
    /// </summary>
    public List<Action<GameDifficultType>> DifficultyWindows { get; } = new();
    public List<Action<GameDifficultType>> SettingsScreens { get; } = new();
    public List<(string Time, int Stars, Dictionary<Elements, PickableData> Outfit)> Wins { get; } = new();
    public List<(string Time, Dictionary<Elements, GameElement> Target)> Loses { get; } = new();
    public List<GameDifficultType> Restarts { get; } = new();

    public void OpenDifficultyWindow(Action<GameDifficultType> onWindowClosed) => DifficultyWindows.Add(onWindowClosed);
    public void OpenSettings(Action<GameDifficultType> onDifficultySelected) => SettingsScreens.Add(onDifficultySelected);

    /// <summary>
    /// Notes the time, stars and outfit and leaves out the rest. The outfit is kept by reference,
    /// so it shows later changes to the same dictionary.
    /// </summary>
    public void ShowWin(string time, int stars, Dictionary<Elements, PickableData> outfit, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame) => Wins.Add((time, stars, outfit));

    public void ShowLose(string time, Dictionary<Elements, GameElement> target, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame) => Loses.Add((time, target));

    /// <summary>
    /// Takes the table's variant of that difficulty, making it if needed, and sets it as Current
    /// before restarting it, so code that runs during the restart already finds the right game
    /// there.
    /// </summary>
    public void RestartGame(GameDifficultType difficult)
    {
        Restarts.Add(difficult);
        table.Current = table.Game(difficult);
        table.Current.RestartGame();
    }
}

/// <summary>
/// A headless Dress scene without views: the "Settings" object, the configs, the three variants wired to
/// recording stand-ins, the analytics events the rules hand out, and a clock the test moves.
/// </summary>
public sealed class DressTable : IDisposable
{
    private readonly FixtureResources _resources;
    /// <summary>
    /// One variant for each difficulty. A fresh Start replaces the one held, and Dispose goes
    /// through those held at the end.
    /// </summary>
    private readonly Dictionary<GameDifficultType, DefaultDressingGame> _games = new();

    public ShellEngine Engine { get; }
    public DressingSettings Settings { get; }
    public BodyConfig BodyConfig { get; }
    public CharactersConfig CharactersConfig { get; }
    public DressingSpriteFactory SpriteFactory { get; }
    public RecordingPush Push { get; } = new();
    public RecordingSounds Sounds { get; } = new();
    public RecordingFrame Frame { get; }
    public List<string> Events { get; } = new();
    public DateTime Now { get; set; } = new(2025, 3, 1, 10, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Null until the first Start or a restart through the frame.
    /// </summary>
    public DefaultDressingGame Current { get; set; } = null!;

    /// <summary>
    /// The order matters: the folder must exist before the engine opens it, and the configs load
    /// from the running engine. The random source is set before any variant is made, so equal seeds
    /// give equal games.
    /// </summary>
    public DressTable(int seed = 12345)
    {
        _resources = DressResources.Create();
        Engine = new ShellEngine(resources: _resources.Root);
        Engine.Engine.Random = new Random(seed);
        Settings = new SceneObject("Settings").AddComponent<DressingSettings>();
        BodyConfig = BodyConfig.Load();
        CharactersConfig = CharactersConfig.Load();
        SpriteFactory = new DressingSpriteFactory(CharactersConfig);
        Frame = new RecordingFrame(this);
    }

    /// <summary>The variant of a difficulty (made on first use, like the scene's single instances).</summary>
    public DefaultDressingGame Game(GameDifficultType difficulty)
    {
        // A variant that was made before comes back with the state it had.
        if (!_games.TryGetValue(difficulty, out var game)) _games[difficulty] = game = Make(difficulty);
        return game;
    }

    /// <summary>A fresh variant, as a new visit of the scene would make it.</summary>
    public DefaultDressingGame Make(GameDifficultType difficulty)
    {
        // Hard is the default arm, so a value that is neither Easy nor Medium also gives a Hard
        // game.
        DefaultDressingGame game = difficulty switch
        {
            GameDifficultType.Easy => new EasyDressingGame(BodyConfig, Push, Sounds, SpriteFactory),
            GameDifficultType.Medium => new MediumDressingGame(BodyConfig, Push, Sounds, SpriteFactory),
            _ => new HardDressingGame(BodyConfig, Push, Sounds, SpriteFactory),
        };
        game.Frame = Frame;
        game.AnalyticsSink = Events.Add;
        // Reads Now at each call and not once here, so moving the clock in a test reaches games
        // already made.
        game.Clock = () => Now;
        return game;
    }

    /// <summary>Makes the variant current and starts it, as the scene does at its start.</summary>
    public DefaultDressingGame Start(GameDifficultType difficulty, bool fresh = false)
    {
        // With fresh set, the new variant also takes its place in _games, and a later Game or
        // restart of that difficulty finds it. It has no state of its own and depends on the
        // stored save.
        Current = fresh ? _games[difficulty] = Make(difficulty) : Game(difficulty);
        Current.StartGame();
        return Current;
    }

    /// <summary>Puts on a colour on every part given, through the wardrobe buttons (column of the colour, row of the part).</summary>
    public static void Wear(DefaultDressingGame game, IReadOnlyDictionary<Elements, Colors> outfit)
    {
        // The colours must be among the game's columns: IndexOf gives -1 for any other, and that
        // would be passed on as the column.
        var columns = game.ColumnColors.ToList();
        foreach (var (part, color) in outfit) game.UseWardrobe(columns.IndexOf(color), part);
    }

    /// <summary>Wears the outfit and presses the check button.</summary>
    public static void Submit(DefaultDressingGame game, IReadOnlyDictionary<Elements, Colors> outfit)
    {
        Wear(game, outfit);
        game.CheckCharactersReady();
    }

    /// <summary>
    /// Pairs the colours with the rows in order, so on Easy the first one goes on the eyes. Too few
    /// colours throw; extra ones are ignored.
    /// </summary>
    public static Dictionary<Elements, Colors> Outfit(DefaultDressingGame game, params Colors[] colors) =>
        game.WardrobeElements.Select((p, k) => (p, colors[k])).ToDictionary(x => x.p, x => x.Item2);

    public static Dictionary<Elements, Colors> TargetColors(DefaultDressingGame game) =>
        game.CurrentCharacter.ToDictionary(kv => kv.Key, kv => kv.Value.Color);

    /// <summary>
    /// Stores a game of the difficulty with the given column colours and target colours (first drawings), so
    /// that the next start resumes exactly that game.
    /// </summary>
    public void Seed(GameDifficultType difficulty, Colors[] columns, Colors[] target)
    {
        // A throwaway variant that tells the rows and the field size of the difficulty. The
        // wardrobe it generates is not stored.
        var probe = Make(difficulty);
        probe.SetGameFieldSize();
        probe.GenerateWardrobe();
        var parts = probe.WardrobeElements;
        var n = probe.FieldSize;
        // Fills the grid row by row: i % n picks the column's colour and i / n the row's part.
        // With n = 3, cell 4 is column 1 of row 1.
        var grid = Enumerable.Range(0, n * n).Select(i => new GameElement(columns[i % n], parts[i / n], VariableElements.First)).ToList();
        var saves = new DressingSaves();
        // The target item of row k is cell k * n plus the column of its colour: Blue in row 1
        // under columns Red, Blue, Green is 1 * 3 + 1 = 4. Target colours must therefore occur in
        // columns. Tries and history keep their defaults, so the stored game has no try yet; body
        // 1 and head 2 exist in the configuration made above.
        saves.SaveData = new DressingSaveData
        {
            GuessedCharacter = parts.Select((p, k) => (p, k)).ToDictionary(x => x.p, x => grid[x.k * n + Array.IndexOf(columns, target[x.k])]),
            GuessedWardrobe = grid,
            WardobeStates = new WardobeStates[n * n],
            CurrentCharacterBodyId = 1,
            HeadId = 2,
            SessionTime = Now,
            Difficulty = difficulty,
        };
        saves.Save();
    }

    public List<string> Log(LogLevel level) => Engine.Messages(level);

    public void Dispose()
    {
        // Games go first, while the engine they use still runs, and the folder last, once the
        // engine no longer needs it.
        foreach (var g in _games.Values) g.Dispose();
        Engine.Dispose();
        _resources.Dispose();
    }
}

/// <summary>Writes down the events a game raises, in order, as short texts.</summary>
public sealed class EventLog
{
    public List<string> Lines { get; } = new();

    /// <summary>
    /// Subscribes at once and has no way to catch up, so it must be made before the call whose
    /// events matter. The texts are compared literally by the tests; changing a format here breaks
    /// their expected lines.
    /// </summary>
    public EventLog(DefaultDressingGame game)
    {
        game.OnClearHero += () => Lines.Add("ClearHero");
        game.OnSetWardrobe += grid => Lines.Add($"SetWardrobe {grid.Count}");
        game.OnStartGame += () => Lines.Add("StartGame");
        game.OnRandomCharacter += (_, _, head) => Lines.Add($"RandomCharacter {head}");
        game.OnWardrobeUse += (item, cell) => Lines.Add($"WardrobeUse {cell} {item.BodyPart} {item.Color}");
        game.OnCheckBoxClicked += (cell, state) => Lines.Add($"CheckBox {cell} {state}");
        game.OnTryGuessCharacter += (_, pair) => Lines.Add($"TryGuess {string.Join(",", pair.Right)}|{string.Join(",", pair.Misplaced)}");
        game.OnRestartGame += () => Lines.Add("RestartGame");
        game.OnGameEnded += r => Lines.Add($"Ended {r}");
    }

    /// <summary>
    /// Returns a new list without the lines that begin with the prefix; Lines itself stays
    /// complete.
    /// </summary>
    public List<string> Without(string prefix) => Lines.Where(l => !l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
