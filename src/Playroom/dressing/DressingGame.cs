using Dressing.Configs;
using Dressing.Logic;
using Dressing.View;
using General;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Parents;
using Utilities;

namespace Dressing;

/// <summary>
/// The Dress scene's controller: the shared frame (settings, difficulty, end windows) plus the Dress half:
/// makes one of the three difficulty variants current, switches the views onto it, starts or restarts it,
/// owns the save holder, and fills the end windows with the outfits.
/// </summary>
public sealed class DressingGame : GameFrame, IDressingFrame
{
    public const string OpenEventName = "main_dressing";
    public const float EndWindowFigureScale = 1.15f;

    static DressingGame() => GameEngine.RegisterReset(() => Instance = null);

    /// <summary>The scene's controller, while the scene lives.</summary>
    public static DressingGame? Instance { get; private set; }

    public override GameType GameType => GameType.Dress;

    /// <summary>The current variant.</summary>
    public DefaultDressingGame? Game { get; private set; }
    public BaseSettings? DressSettings => FrameSettings;
    /// <summary>The save holder (made when the controller is).</summary>
    public DressingSaves Saves => _saves ??= new DressingSaves();
    private DressingSaves? _saves;

    private DifficultyVariants<DefaultDressingGame>? _variants;
    private DressingGameView? _dressingGameView;
    private WardrobeView? _wardrobeView;
    private DressingScrollView? _dressingScrollView;
    private InfoTableView? _infoTableView;

    public DressingGameView? GameView => _dressingGameView;
    public DressingScrollView? ScrollView => _dressingScrollView;
    public WardrobeView? WardrobeView => _wardrobeView;
    public InfoTableView? InfoTableView => _infoTableView;

    protected override IDifficultyHolder? PlayedGame => Game;

    public void Construct(EasyDressingGame easyDressingGame, MediumDressingGame mediumDressingGame, HardDressingGame hardDressingGame,
        DressingGameView dressingGameView, WardrobeView wardrobeView, DressingScrollView dressingScrollView, InfoTableView infoTableView)
    {
        _variants = new DifficultyVariants<DefaultDressingGame>(easyDressingGame, mediumDressingGame, hardDressingGame);
        _dressingGameView = dressingGameView;
        _wardrobeView = wardrobeView;
        _dressingScrollView = dressingScrollView;
        _infoTableView = infoTableView;
        foreach (var game in _variants.All)
        {
            game.Frame = this;
            game.Saves = Saves;
            game.OnWardrobeUse += (_, _) => Plays.Touch();
            game.OnCheckBoxClicked += (_, _) => Plays.Touch();
            game.OnTryGuessCharacter += (_, _) => Plays.Touch();
        }
    }

    protected override void Awake()
    {
        AnalyticsAPI.LogEvent(OpenEventName);
        _saves ??= new DressingSaves();
        Instance = this;
        SceneObject.Engine.App.Quitting += LeaveOnQuit;
        base.Awake();
    }

    protected override void Start() => StartNewGame(StoredDifficulty());

    protected override void OnDestroy()
    {
        Plays.Leave();
        SceneObject.Engine.App.Quitting -= LeaveOnQuit;
        if (Instance == this) Instance = null;
    }

    private DefaultDressingGame? VariantOf(GameDifficultType difficult) => _variants?.Of(difficult, Game) ?? Game;

    /// <summary>Scene start: the variant of the difficulty becomes current and resumes its save or begins anew.</summary>
    public void StartNewGame(GameDifficultType difficult)
    {
        Game = VariantOf(difficult);
        _dressingGameView?.On();
        _dressingGameView?.Init();
        _wardrobeView?.On();
        _dressingScrollView?.On();
        _infoTableView?.On();
        Game?.StartGame();
        if (Game is { } g) Plays.Begin(g.Difficulty, resumed: g.TriesToGuess > 0);
    }

    /// <summary>After a difficulty choice: the views leave the old game, the variant of the difficulty restarts.</summary>
    public override void RestartGame(GameDifficultType difficult)
    {
        Plays.Leave();
        _dressingGameView?.Off();
        _wardrobeView?.Off();
        _dressingScrollView?.Off();
        _infoTableView?.Off();
        Game = VariantOf(difficult);
        _dressingGameView?.Init();
        _dressingGameView?.On();
        _dressingScrollView?.On();
        _wardrobeView?.On();
        _infoTableView?.On();
        Game?.RestartGame();
        if (Game is { } g) Plays.Begin(g.Difficulty);
    }

    /// <summary>The check button.</summary>
    public void CheckCharactersReady() => Game?.CheckCharactersReady();

    // ----- the end windows, filled with the outfits -----

    public void ShowWin(string time, int stars, Dictionary<Elements, PickableData> outfit, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame)
    {
        var items = outfit.Select(kv => (kv.Key, kv.Value.Element)).ToList();
        var best = Plays.End(Game?.Difficulty ?? GameDifficultType.Easy, PlayOutcome.Won, Game?.TriesToGuess ?? 0, 0);
        CreateWinWindow().ShowDress(time, stars, holder => DrawCharacter(holder, charactersBody, charactersHead, items, spriteFactory),
            NewGameThen(onNewGame), best);
    }

    public void ShowLose(string time, Dictionary<Elements, GameElement> target, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame)
    {
        var items = target.Select(kv => (kv.Key, kv.Value)).ToList();
        var best = Plays.End(Game?.Difficulty ?? GameDifficultType.Easy, PlayOutcome.Lost, Game?.TriesToGuess ?? 0, 0);
        CreateLoseWindow().ShowDress(time, holder => DrawCharacter(holder, charactersBody, charactersHead, items, spriteFactory),
            NewGameThen(onNewGame), best);
    }

    // ----- the results log -----

    private PlayRecorder? _plays;

    /// <summary>The results log's record of the game being played.</summary>
    public PlayRecorder Plays => _plays ??= new PlayRecorder(GameType, () => (Game?.TriesToGuess ?? 0, 0));

    /// <summary>The end window's new game, then a new record (unless the restart already began one).</summary>
    private Action NewGameThen(Action onNewGame) => () =>
    {
        onNewGame();
        if (!Plays.IsPlaying && Game?.Difficulty is { } d) Plays.Begin(d);
    };

    private void LeaveOnQuit() => Plays.Leave();


    /// <summary>Draws the character in the outfit into an end window's holder.</summary>
    public static DressingScrollElementView DrawCharacter(SceneObject holder, Sprite? body, Sprite? head,
        IEnumerable<(Elements Part, GameElement Item)> outfit, DressingSpriteFactory spriteFactory)
    {
        var old = holder.GetComponent<DressingScrollElementView>();
        if (old is not null)
        {
            holder.Find("Figure")?.Destroy();
            SceneObject.Destroy(old);
        }
        var view = DressingScrollElementView.BuildFigure(holder, holder.EnsureRectTransform());
        // The art's canvas leaves room around the figure; in the window the figure stands a little larger.
        holder.Find("Figure")!.Transform.LocalScale = new System.Numerics.Vector3(EndWindowFigureScale, EndWindowFigureScale, 1);
        view.Dress(body, head, outfit, spriteFactory);
        view.HideCounts();
        return view;
    }
}
