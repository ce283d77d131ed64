using Cakes.Logic;
using Cakes.View;
using Memory;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Tests.Shell;
using static CakesCharacterController;

namespace Playroom.Tests.CakesRules;

/// <summary>Every call the rules make on the scene, in order, as short texts ("results.Refresh", "frame.Restart Hard", ...).</summary>
public sealed class CallLog
{
    public List<string> Lines { get; } = new();
    public void Add(string line) => Lines.Add(line);
    public List<string> Only(params string[] prefixes) =>
        Lines.Where(l => prefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToList();
}

public sealed class RecordingCakesSounds(CallLog log) : ICakesSounds
{
    public List<(CakesSoundType Cue, float Pause)> Played { get; } = new();
    public List<CakesSoundType> Cues => Played.Select(p => p.Cue).ToList();
    public void PlaySound(CakesSoundType type) => PlaySound(type, 0f);
    public void PlaySound(CakesSoundType type, float pause)
    {
        Played.Add((type, pause));
        log.Add($"sound {type}");
    }
}

public sealed class RecordingHelp(CallLog log) : ICakesHelp
{
    public List<(CakeHelpPhrase Phrase, CharacterMood Mood, FrequencyType Frequency, string Text)> Said { get; } = new();
    public List<CakeHelpPhrase> Phrases => Said.Select(s => s.Phrase).ToList();
    public void AppearAnimation(string text, CharacterMood mood, FrequencyType freqType, CakeHelpPhrase phrase)
    {
        Said.Add((phrase, mood, freqType, text));
        log.Add($"help {phrase}");
    }
}

public sealed class RecordingResults(CallLog log) : IResultsView
{
    public CakeResults[] Slots { get; } = new CakeResults[6];
    public int Capacity { get; set; }
    public int Shown { get; private set; }

    public void UpdateSprites(int index, CakeResults result)
    {
        Slots[index] = result;
        log.Add($"results.Update {index} {result}");
    }

    public void ActivateImages()
    {
        Shown = Capacity;
        log.Add($"results.Activate {Capacity}");
    }

    public void Refresh()
    {
        Array.Fill(Slots, CakeResults.None);
        log.Add("results.Refresh");
    }
}

public sealed class RecordingTaskView(CallLog log) : ITaskCakeView
{
    public List<CakeElement> Drawn { get; private set; } = new();
    public void DrawCake(List<CakeElement> cakeDataTaskCake)
    {
        Drawn = cakeDataTaskCake.ToList();
        log.Add("task.Draw");
    }
}

public sealed class RecordingMover(CallLog log) : ICakeMover
{
    public List<int> Placed { get; } = new();
    public void MoveCakeAtPosition(int position)
    {
        Placed.Add(position);
        log.Add($"mover.At {position}");
    }
}

/// <summary>Stands in for the scene controller: records the windows asked for and switches the current variant as the controller does.</summary>
public sealed class RecordingCakesFrame(CakesTable table) : ICakesFrame
{
    public List<Action<GameDifficultType>> DifficultyWindows { get; } = new();
    public List<Action<GameDifficultType>> SettingsScreens { get; } = new();
    public List<(int Good, int Bad, int Stars, Action NewGame)> Wins { get; } = new();
    public List<(int Good, int Bad, Action NewGame)> Loses { get; } = new();

    public void OpenDifficultyWindow(Action<GameDifficultType> onWindowClosed)
    {
        DifficultyWindows.Add(onWindowClosed);
        table.Log.Add("frame.DifficultyWindow");
    }

    public void OpenSettings(Action<GameDifficultType> onDifficultySelected)
    {
        SettingsScreens.Add(onDifficultySelected);
        table.Log.Add("frame.Settings");
    }

    public void ShowWin(int goodCakes, int badCakes, int stars, Action onNewGame)
    {
        Wins.Add((goodCakes, badCakes, stars, onNewGame));
        table.Log.Add($"frame.Win {goodCakes} {badCakes}");
    }

    public void ShowLose(int goodCakes, int badCakes, Action onNewGame)
    {
        Loses.Add((goodCakes, badCakes, onNewGame));
        table.Log.Add($"frame.Lose {goodCakes} {badCakes}");
    }

    /// <summary>The controller's restart at a difficulty: old variant off; new one gets the button, restarts and goes on.</summary>
    public void RestartGame(GameDifficultType difficult)
    {
        table.Log.Add($"frame.Restart {difficult}");
        table.Current.Off();
        table.Current = table.Game(difficult);
        table.Current.InitButtons();
        table.Current.RestartGame();
        table.Current.On();
    }
}

/// <summary>
/// A headless Cakes scene without views: the "Settings" object, one shared <see cref="CakeData"/> and
/// <see cref="ConveyorInput"/>, the three variants wired to recording stand-ins, and a small driver that
/// plays as the views would let a child play: a press finishes its animation, a step finishes its slide,
/// a judged cake's end animation starts the next cake.
/// </summary>
public sealed class CakesTable : IDisposable
{
    private readonly Dictionary<GameDifficultType, DefaultCakeGame> _games = new();
    private readonly bool _ownsEngine;

    public ShellEngine Engine { get; }
    public CakeSettings Settings { get; }
    public CallLog Log { get; } = new();
    public CakeFactory Factory { get; } = new();
    public CakeData Data { get; } = new();
    public ConveyorInput Conveyor { get; }
    public RecordingCakesSounds Sounds { get; }
    public RecordingHelp Help { get; }
    public RecordingResults Results { get; }
    public RecordingTaskView TaskView { get; }
    public RecordingMover Mover { get; }
    public RecordingCakesFrame Frame { get; }
    public List<string> Events { get; } = new();
    public List<CakeResults> EndAnimations { get; } = new();
    public DefaultCakeGame Current { get; set; } = null!;

    /// <summary>Whether a judged cake's end animation runs to its end at once (the next cake starts).</summary>
    public bool FinishEndAnimations { get; set; } = true;

    /// <summary>A table on a new engine, or, given one, a second visit of the scene on the same engine and store.</summary>
    public CakesTable(int seed = 12345, ShellEngine? engine = null)
    {
        Engine = engine ?? new ShellEngine(dataDirectory: MemoryFolder());
        Engine.Engine.Random = new Random(seed);
        _ownsEngine = engine is null;
        Settings = Scenes.Find("Settings")?.GetComponent<CakeSettings>() ?? new SceneObject("Settings").AddComponent<CakeSettings>();
        Conveyor = new ConveyorInput(Data);
        Sounds = new RecordingCakesSounds(Log);
        Help = new RecordingHelp(Log);
        Results = new RecordingResults(Log);
        TaskView = new RecordingTaskView(Log);
        Mover = new RecordingMover(Log);
        Frame = new RecordingCakesFrame(this);
    }

    /// <summary>
    /// Every accepted move saves the game and the store writes through to the disk; hundreds of cakes in
    /// one test run on a memory-backed folder where the system has one.
    /// </summary>
    private static string? MemoryFolder() =>
        Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "playroom-cakes-" + Guid.NewGuid().ToString("N")) : null;

    public DefaultCakeGame Game(GameDifficultType difficulty)
    {
        if (_games.TryGetValue(difficulty, out var game)) return game;
        game = difficulty switch
        {
            GameDifficultType.Easy => new EasyCakeGame(Factory, Data, Conveyor, TaskView, Results, Mover, Sounds),
            GameDifficultType.Medium => new MediumCakeGame(Factory, Data, Conveyor, TaskView, Results, Mover, Sounds),
            _ => new HardCakeGame(Factory, Data, Conveyor, TaskView, Results, Mover, Sounds),
        };
        game.Frame = Frame;
        game.Help = Help;
        game.AnalyticsSink = Events.Add;
        game.OnCakeAtEndPos += r => OnCakeAtEnd(game, r);
        game.OnElementAdded += (f, e) => Log.Add($"game.Added {e}");
        game.OnElementChanged += (f, e) => Log.Add($"game.Changed {e}");
        game.OnWrongDevice += t => Log.Add($"game.Wrong {t}");
        game.OnGameReset += () => Log.Add("game.Reset");
        game.OnDifficultChange += () => Log.Add($"game.DifficultChange {game.Difficulty}");
        game.OnRefreshCakeView += () => Log.Add("game.Refresh");
        return _games[difficulty] = game;
    }

    private void OnCakeAtEnd(DefaultCakeGame game, CakeResults result)
    {
        EndAnimations.Add(result);
        Log.Add($"game.AtEnd {result}");
        if (!FinishEndAnimations) return;
        game.TryStartNextCake();
        Data.IsConveyorFreeze = false;
    }

    /// <summary>Scene start as the controller does it: the variant becomes current, gets the button, starts and goes on.</summary>
    public DefaultCakeGame Start(GameDifficultType difficulty)
    {
        Current = Game(difficulty);
        Current.InitButtons();
        Current.NewGame();
        Current.On();
        return Current;
    }

    /// <summary>No difficulty window is offered from now on (the player ticked "don't ask").</summary>
    public void NeverAskDifficulty() => Prefs.SetInt("Cakes_DifficultSelection", 1);

    /// <summary>A panel button; the view then finishes its animation.</summary>
    public void Press(CakeType type, CakeKind kind = CakeKind.First)
    {
        Current.UsePanel(type, kind);
        Data.animationIsPlaying = false;
    }

    /// <summary>One conveyor step; the slide then finishes (and a judged cake's end animation with it).</summary>
    public void Step(MovingSide side)
    {
        if (side == MovingSide.Right) Conveyor.MoveConveyorRight();
        else Conveyor.MoveConveyorLeft();
        FinishSlide();
    }

    public void FinishSlide()
    {
        if (!Data.CanConveyorMove) Data.CanConveyorMove = true;
    }

    /// <summary>Steps until the cake stands at <paramref name="position"/>; at 6 until the cake is judged (and, its end animation run, the next one stands at 0).</summary>
    public void MoveTo(int position)
    {
        var judged = EndAnimations.Count;
        for (var guard = 0; Data.ConveyorPos != position && EndAnimations.Count == judged && guard < 12; guard++)
            Step(position > Data.ConveyorPos ? MovingSide.Right : MovingSide.Left);
        if (position == ConveyorInput.RightLimitedPos) Assert.Equal(judged + 1, EndAnimations.Count);
        else Assert.Equal(position, Data.ConveyorPos);
    }

    /// <summary>The station of a device on the current variant.</summary>
    public int StationOf(CakeType device) => (Current is EasyCakeGame, device) switch
    {
        (true, CakeType.Form) => 1,
        (true, CakeType.Dough) => 2,
        (true, CakeType.Topping) => 3,
        (true, CakeType.Decoration) => 4,
        (true, _) => throw new ArgumentOutOfRangeException(nameof(device), device, "no such station on Easy"),
        (false, CakeType.Fired) => 5,
        (false, _) => (int)device - 1,
    };

    /// <summary>Moves to the device's station and presses it.</summary>
    public void Use(CakeType type, CakeKind kind = CakeKind.First)
    {
        MoveTo(StationOf(type));
        Press(type, kind);
    }

    /// <summary>
    /// Builds the task cake through the panel and the conveyor, as a child who copies the picture does: floor
    /// by floor, each layer with the kind it shows, then the decoration, the sugar and the fire (whose button
    /// has no kind of its own).
    /// </summary>
    public void BuildTask()
    {
        foreach (var layer in Data.TaskCake.ToList())
            Use(layer.Type, layer.Type == CakeType.Fired ? CakeKind.None : layer.Kind);
    }

    /// <summary>Copies the task and takes the cake to the end of the conveyor.</summary>
    public void PlayGoodCake()
    {
        BuildTask();
        MoveTo(6);
    }

    /// <summary>Takes an empty cake to the end of the conveyor.</summary>
    public void PlayBadCake() => MoveTo(6);

    public static List<CakeElement> Cake(params (CakeType Type, CakeKind Kind)[] layers) =>
        layers.Select(l => new CakeElement(l.Type, l.Kind)).ToList();

    public static string Text(IEnumerable<CakeElement> cake) => string.Join(" ", cake);

    public void Dispose()
    {
        foreach (var g in _games.Values) g.Dispose();
        if (_ownsEngine) Engine.Dispose();
    }
}
