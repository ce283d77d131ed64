using Memory.Enums;
using Playroom.Engine;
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
    }

    protected override void Awake()
    {
        AnalyticsAPI.LogEvent(OpenEventName);
        Instance = this;
        base.Awake();
    }

    protected override void Start()
    {
        if (Rules is null) return;
        Rules.InitButtons();
        Rules.StartNewGame(StoredDifficulty());
    }

    protected override void OnDestroy()
    {
        Rules?.ExitGame();
        BaseMemoryGame.PauseTimer = false;
        if (Instance == this) Instance = null;
    }

    public override void RestartGame(GameDifficultType difficult) => Rules?.RestartGame(difficult);

    protected override void OnSettingsOpened(SettingsView view)
    {
        BaseMemoryGame.PauseTimer = true;
        if (Rules is { } rules) view.SetExit(rules.ExitSettings);
    }

    public void ShowWin(int cards, int stars, Action onNewGame) => CreateWinWindow().ShowCards(cards, stars, onNewGame);

    public void ShowLose(int cardsFound, Action onNewGame) => CreateLoseWindow().ShowCards(cardsFound, onNewGame);
}
