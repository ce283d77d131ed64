using Memory.Enums;
using Playroom.Engine;
using Playroom.Parents;
using Utilities;

namespace Memory;

/// <summary>
/// The Memory scene's controller: the shared frame (settings, difficulty, end windows) around one rules
/// object, which it starts at the stored difficulty, restarts on a difficulty choice and stops when the
/// scene is left. The countdown stands still while the settings screen is open.
/// </summary>
public sealed class MemoryGame : GameFrame, IMemoryFrame
{
    public const string OpenEventName = "main_memory";

    static MemoryGame() => GameEngine.RegisterReset(() => Instance = null);

    /// <summary>The scene's controller, while the scene lives.</summary>
    public static MemoryGame? Instance { get; private set; }

    public override GameType GameType => GameType.Cards;

    /// <summary>The rules being played.</summary>
    public BaseMemoryGame? Rules { get; private set; }
    public UI.MemoryBoardView? Views { get; private set; }

    protected override IDifficultyHolder? PlayedGame => Rules;

    public void Construct(BaseMemoryGame rules, UI.MemoryBoardView views)
    {
        Rules = rules;
        Views = views;
        rules.Frame = this;
        rules.Views = views;
        rules.CardShown += (_, _, _) => Plays.Touch();
    }

    protected override void Awake()
    {
        AnalyticsAPI.LogEvent(OpenEventName);
        Instance = this;
        SceneObject.Engine.App.Quitting += LeaveOnQuit;
        base.Awake();
    }

    protected override void Start()
    {
        if (Rules is null) return;
        Rules.InitButtons();
        Rules.StartNewGame(StoredDifficulty());
        Plays.Begin(Rules.DifficultType, resumed: Rules.CurrentStages.Stage > 0 || Rules.CardsLeft < Rules.GetConfig.BoardSize);
    }

    protected override void OnDestroy()
    {
        Plays.Leave();
        SceneObject.Engine.App.Quitting -= LeaveOnQuit;
        Rules?.ExitGame();
        BaseMemoryGame.PauseTimer = false;
        if (Instance == this) Instance = null;
    }

    public override void RestartGame(GameDifficultType difficult)
    {
        Plays.Leave();
        Rules?.RestartGame(difficult);
        if (Rules is { } rules) Plays.Begin(rules.DifficultType);
    }

    protected override void OnSettingsOpened(SettingsView view)
    {
        BaseMemoryGame.PauseTimer = true;
        if (Rules is { } rules) view.SetExit(rules.ExitSettings);
    }

    public void ShowWin(int cards, int stars, Action onNewGame)
    {
        var (stages, left) = Measures();
        var best = Plays.End(Rules?.DifficultType ?? GameDifficultType.Easy, PlayOutcome.Won, stages, left);
        CreateWinWindow().ShowCards(cards, stars, NewGameThen(onNewGame), best);
    }

    public void ShowLose(int cardsFound, Action onNewGame)
    {
        var (stages, left) = Measures();
        var best = Plays.End(Rules?.DifficultType ?? GameDifficultType.Easy, PlayOutcome.Lost, stages, left);
        CreateLoseWindow().ShowCards(cardsFound, NewGameThen(onNewGame), best);
    }

    /// <summary>Stages cleared and whole seconds left on the countdown (-1 on Easy, which has none).</summary>
    private (int Stages, int SecondsLeft) Measures() => Rules is not { } rules
        ? (0, -1)
        : (rules.CurrentStages.Stage,
            rules.DifficultType == GameDifficultType.Easy ? -1 : (int)Math.Ceiling(Math.Max(0f, BaseMemoryGame.Timer.GetTime)));

    // ----- the results log -----

    private PlayRecorder? _plays;

    /// <summary>The results log's record of the game being played.</summary>
    public PlayRecorder Plays => _plays ??= new PlayRecorder(GameType, Measures);

    /// <summary>The end window's new game, then a new record (unless the restart already began one).</summary>
    private Action NewGameThen(Action onNewGame) => () =>
    {
        onNewGame();
        if (!Plays.IsPlaying && Rules?.DifficultType is { } d) Plays.Begin(d);
    };

    private void LeaveOnQuit() => Plays.Leave();

}
