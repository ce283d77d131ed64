using Cakes.Logic;
using Cakes.View;
using General;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Parents;
using Utilities;

namespace Cakes;

/// <summary>
/// The Cakes scene's controller: the shared frame (settings, difficulty, end windows) plus the Cakes half:
/// makes one of the three difficulty variants current, moves the views onto it, starts or restarts it,
/// and fills the end windows with the good and bad counts.
/// </summary>
public sealed class CakeGame : GameFrame, ICakesFrame
{
    public const string OpenEventName = "main_cakes";

    static CakeGame() => GameEngine.RegisterReset(() => Instance = null);

    /// <summary>The scene's controller, while the scene lives.</summary>
    public static CakeGame? Instance { get; private set; }

    public override GameType GameType => GameType.Cakes;

    /// <summary>The current variant.</summary>
    public DefaultCakeGame? Game { get; private set; }

    protected override IDifficultyHolder? PlayedGame => Game;

    /// <summary>The settings of the scene object "Settings".</summary>
    public BaseSettings? CakeSettings => FrameSettings;

    private DifficultyVariants<DefaultCakeGame>? _variants;
    private CakeView? _cakeView;
    private CakeLevelEnd? _levelEnd;
    private CakesTimerView? _timerView;

    /// <summary>The device rows and button panels by difficulty.</summary>
    public Dictionary<GameDifficultType, DevicesView> DeviceRows = new();
    public Dictionary<GameDifficultType, List<Button>> Panels = new();

    public DevicesView? Devices => Game is { } g && DeviceRows.TryGetValue(g.Difficulty, out var d) ? d : null;
    public CakeView? CakeView => _cakeView;
    public CakeLevelEnd? LevelEnd => _levelEnd;

    public void Construct(EasyCakeGame easyCakeGame, MediumCakeGame mediumGame, HardCakeGame hardCakeGame,
        CakeView cakeView, CakeLevelEnd levelEnd, CakesTimerView timerView)
    {
        _variants = new DifficultyVariants<DefaultCakeGame>(easyCakeGame, mediumGame, hardCakeGame);
        _cakeView = cakeView;
        _levelEnd = levelEnd;
        _timerView = timerView;
        foreach (var game in _variants.All)
        {
            game.Frame = this;
            game.OnWrongDevice += t => Devices?.ShakeDevice(t);
            game.OnWrongDevice += _ => Plays.Touch();
            game.OnElementAdded += (_, _) => Plays.Touch();
        }
    }

    protected override void Awake()
    {
        AnalyticsAPI.LogEvent(OpenEventName);
        Instance = this;
        SceneObject.Engine.App.Quitting += LeaveOnQuit;
        base.Awake();
    }

    protected override void Start() => StartNewGame(StoredDifficulty());

    protected override void OnDestroy()
    {
        Plays.Leave();
        SceneObject.Engine.App.Quitting -= LeaveOnQuit;
        Game?.Off();
        if (_variants is not null) foreach (var g in _variants.All) g.Dispose();
        if (CakesCharacterController.Instance is { IsAlive: true } character) character.OffAll();
        if (Instance == this) Instance = null;
    }

    private DefaultCakeGame? VariantOf(GameDifficultType difficult) => _variants?.Of(difficult, Game) ?? Game;

    /// <summary>The panel buttons of the current difficulty, in panel order.</summary>
    public IReadOnlyList<Button> CurrentPanel() =>
        Game is { } g && Panels.TryGetValue(g.Difficulty, out var p) ? p : [];

    private void Follow(DefaultCakeGame game)
    {
        _cakeView?.Attach(game);
        _levelEnd?.Attach(game);
        _timerView?.Attach(game);
        foreach (var (difficulty, row) in DeviceRows) row.SceneObject.SetActive(difficulty == game.Difficulty);
        foreach (var (difficulty, panel) in Panels)
            if (panel.Count > 0) panel[0].Transform.Parent?.SceneObject.SetActive(difficulty == game.Difficulty);
    }

    /// <summary>Scene start: the variant of the difficulty becomes current and resumes its save or begins anew.</summary>
    public void StartNewGame(GameDifficultType difficult)
    {
        Game = VariantOf(difficult);
        if (Game is null) return;
        Follow(Game);
        Game.InitButtons();
        Game.NewGame();
        Game.On();
        Plays.Begin(Game.Difficulty, resumed: Game.GoodCakes + Game.BadCakes > 0);
    }

    /// <summary>After a difficulty choice: the old variant goes off, the variant of the difficulty restarts.</summary>
    public override void RestartGame(GameDifficultType difficult)
    {
        Plays.Leave();
        Game?.Off();
        Game = VariantOf(difficult);
        if (Game is null) return;
        Follow(Game);
        Game.InitButtons();
        Game.RestartGame();
        Game.On();
        Plays.Begin(Game.Difficulty);
    }

    /// <summary>The settings screen's exit unpauses the game.</summary>
    protected override void OnSettingsOpened(SettingsView view)
    {
        if (Game is { } game) view.SetExit(game.ExitSettings);
    }

    public void ShowWin(int goodCakes, int badCakes, int stars, Action onNewGame)
    {
        var best = Plays.End(Game?.Difficulty ?? GameDifficultType.Easy, PlayOutcome.Won, goodCakes, badCakes);
        CreateWinWindow().ShowCakes(goodCakes, badCakes, stars, NewGameThen(onNewGame), best);
    }

    public void ShowLose(int goodCakes, int badCakes, Action onNewGame)
    {
        var best = Plays.End(Game?.Difficulty ?? GameDifficultType.Easy, PlayOutcome.Lost, goodCakes, badCakes);
        CreateLoseWindow().ShowCakes(goodCakes, badCakes, NewGameThen(onNewGame), best);
    }

    // ----- the results log -----

    private PlayRecorder? _plays;

    /// <summary>The results log's record of the game being played.</summary>
    public PlayRecorder Plays => _plays ??= new PlayRecorder(GameType, () => Game is { } g ? (g.GoodCakes, g.BadCakes) : (0, 0));

    /// <summary>The end window's new game, then a new record (unless the restart already began one).</summary>
    private Action NewGameThen(Action onNewGame) => () =>
    {
        onNewGame();
        if (!Plays.IsPlaying && Game?.Difficulty is { } d) Plays.Begin(d);
    };

    private void LeaveOnQuit() => Plays.Leave();

}
