using Dressing.Configs;
using Dressing.Logic;
using Dressing.View;
using General;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Utilities;

namespace Dressing;

/// <summary>
/// The Dress scene's controller: makes one of the three difficulty variants current, switches the views
/// onto it, starts or restarts it, owns the save holder, and opens the shared windows the rules ask for
/// (difficulty, settings, win, lose).
/// </summary>
public sealed class DressingGame : Component, IDressingFrame
{
    public const string OpenEventName = "main_dressing";
    public const float EndWindowFigureScale = 1.15f;

    static DressingGame() => GameEngine.RegisterReset(() => Instance = null);

    /// <summary>The scene's controller, while the scene lives.</summary>
    public static DressingGame? Instance { get; private set; }

    /// <summary>The current variant.</summary>
    public DefaultDressingGame? Game { get; private set; }
    public BaseSettings? DressSettings { get; private set; }
    /// <summary>The save holder (made when the controller is).</summary>
    public DressingSaves Saves => _saves ??= new DressingSaves();
    private DressingSaves? _saves;

    private EasyDressingGame? _easyDressingGame;
    private MediumDressingGame? _mediumDressingGame;
    private HardDressingGame? _hardDressingGame;
    private DressingGameView? _dressingGameView;
    private WardrobeView? _wardrobeView;
    private DressingScrollView? _dressingScrollView;
    private InfoTableView? _infoTableView;

    public DressingGameView? GameView => _dressingGameView;
    public DressingScrollView? ScrollView => _dressingScrollView;
    public WardrobeView? WardrobeView => _wardrobeView;
    public InfoTableView? InfoTableView => _infoTableView;

    public void Construct(EasyDressingGame easyDressingGame, MediumDressingGame mediumDressingGame, HardDressingGame hardDressingGame,
        DressingGameView dressingGameView, WardrobeView wardrobeView, DressingScrollView dressingScrollView, InfoTableView infoTableView)
    {
        _easyDressingGame = easyDressingGame;
        _mediumDressingGame = mediumDressingGame;
        _hardDressingGame = hardDressingGame;
        _dressingGameView = dressingGameView;
        _wardrobeView = wardrobeView;
        _dressingScrollView = dressingScrollView;
        _infoTableView = infoTableView;
        foreach (DefaultDressingGame game in new DefaultDressingGame[] { easyDressingGame, mediumDressingGame, hardDressingGame })
        {
            game.Frame = this;
            game.Saves = Saves;
        }
    }

    protected override void Awake()
    {
        AnalyticsAPI.LogEvent(OpenEventName);
        _saves ??= new DressingSaves();
        Instance = this;
        DressSettings = Scenes.Find(DefaultDressingGame.SettingsObjectName)?.GetComponent<BaseSettings>();
        if (DressSettings is null) Log.Error("The Dress scene has no scene object \"Settings\" with the game's settings");
    }

    protected override void Start() =>
        StartNewGame(DressSettings?.LoadGameDifficulty() ?? GameDifficultType.Easy);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private DefaultDressingGame? VariantOf(GameDifficultType difficult) => difficult switch
    {
        GameDifficultType.Hard => _hardDressingGame,
        GameDifficultType.Medium => _mediumDressingGame,
        GameDifficultType.Easy => _easyDressingGame,
        _ => Game,
    };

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
    }

    /// <summary>After a difficulty choice: the views leave the old game, the variant of the difficulty restarts.</summary>
    public void RestartGame(GameDifficultType difficult)
    {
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
    }

    /// <summary>The check button.</summary>
    public void CheckCharactersReady() => Game?.CheckCharactersReady();

    // ----- the shared windows, as the rules ask for them -----

    public void OpenDifficultyWindow(Action<GameDifficultType> onWindowClosed) =>
        DifficultyWindows.Open(GameType.Dress, onWindowClosed);

    public void OpenSettings(Action<GameDifficultType> onDifficultySelected)
    {
        SettingsView? view;
        if (Scenes.Find(DefaultDressingGame.SettingsButtonName)?.GetComponent<SettingsButtonOpener>() is { } opener)
        {
            view = opener.Open();
        }
        else
        {
            if (Scenes.FindObjectsOfType<SettingsView>().Any(v => v.IsAlive)) return;
            view = Resources.Instantiate(SettingsView.TemplatePath).GetRequiredComponent<SettingsView>();
            view.Init(GameType.Dress);
        }
        if (view is null) return;
        // The screen marks the difficulty being played, which can differ from the one stored.
        view.SelectDifficulty(Game);
        view.OnDifficultSelected += onDifficultySelected;
    }

    public void ShowWin(string time, int stars, Dictionary<Elements, PickableData> outfit, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame)
    {
        var items = outfit.Select(kv => (kv.Key, kv.Value.Element)).ToList();
        EndWindows.CreateWin().ShowDress(time, stars, holder => DrawCharacter(holder, charactersBody, charactersHead, items, spriteFactory), onNewGame);
    }

    public void ShowLose(string time, Dictionary<Elements, GameElement> target, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame)
    {
        var items = target.Select(kv => (kv.Key, kv.Value)).ToList();
        EndWindows.CreateLose().ShowDress(time, holder => DrawCharacter(holder, charactersBody, charactersHead, items, spriteFactory), onNewGame);
    }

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
