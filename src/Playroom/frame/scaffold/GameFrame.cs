using General;
using Memory.Enums;
using Playroom.Engine;

namespace Utilities;

/// <summary>
/// What a game's rules ask of the scene around them: the difficulty window, the settings screen, the end
/// windows and a restart at a difficulty. Rules without a frame play on and open nothing.
/// </summary>
public interface IGameFrame
{
    /// <summary>Creates the difficulty window for this game with the closing action.</summary>
    void OpenDifficultyWindow(Action<GameDifficultType> onWindowClosed);

    /// <summary>Unless a settings screen is open, opens it for this game; a confirmed difficulty change is announced.</summary>
    void OpenSettings(Action<GameDifficultType> onDifficultySelected);

    /// <summary>Makes the rules of the difficulty current and restarts them.</summary>
    void RestartGame(GameDifficultType difficult);
}

/// <summary>
/// The scene controller's shared half, one for every game: finds the scene's settings, opens the frame's
/// windows for its <see cref="GameType"/> (difficulty, settings, win, lose), and leaves the game's own
/// half (which rules are current, which views follow them) to the subclass.
/// </summary>
public abstract class GameFrame : Component, IGameFrame
{
    /// <summary>The game this scene plays.</summary>
    public abstract GameType GameType { get; }

    /// <summary>The difficulty being played, shown on the settings screen (it can differ from the stored one).</summary>
    protected abstract IDifficultyHolder? PlayedGame { get; }

    /// <summary>The scene's settings (on the scene object "Settings"), found when the controller wakes.</summary>
    protected BaseSettings? FrameSettings { get; private set; }

    /// <summary>The scene's settings, looked up by name.</summary>
    public static BaseSettings? FindSettings() =>
        GameEngine.Current is null ? null : Scenes.Find(FrameNames.Settings)?.GetComponent<BaseSettings>();

    protected override void Awake()
    {
        FrameSettings = FindSettings();
        if (FrameSettings is null)
            Log.Error($"The {GameType} scene has no scene object \"{FrameNames.Settings}\" with the game's settings");
    }

    /// <summary>The stored difficulty of this game (Easy when none is stored or the settings are missing).</summary>
    protected GameDifficultType StoredDifficulty() => FrameSettings?.LoadGameDifficulty() ?? GameDifficultType.Easy;

    public virtual void OpenDifficultyWindow(Action<GameDifficultType> onWindowClosed) =>
        DifficultyWindows.Open(GameType, onWindowClosed);

    public void OpenSettings(Action<GameDifficultType> onDifficultySelected)
    {
        SettingsView? view;
        if (Scenes.Find(FrameNames.SettingsButton)?.GetComponent<SettingsButtonOpener>() is { } opener)
        {
            view = opener.Open();
        }
        else
        {
            if (Scenes.FindObjectsOfType<SettingsView>().Any(v => v.IsAlive)) return;
            view = Resources.Instantiate(SettingsView.TemplatePath).GetRequiredComponent<SettingsView>();
            view.Init(GameType);
        }
        if (view is null) return;
        view.SelectDifficulty(PlayedGame);
        view.OnDifficultSelected += onDifficultySelected;
        OnSettingsOpened(view);
    }

    /// <summary>Called with a settings screen this frame opened (a game pauses or sets the exit action here).</summary>
    protected virtual void OnSettingsOpened(SettingsView view) { }

    /// <summary>Creates the win window ("WinWindow"), after removing any end window still open.</summary>
    protected static WinWindowView CreateWinWindow()
    {
        EndWindows.DestroyOpen();
        return EndWindows.CreateWin();
    }

    /// <summary>Creates the lose window ("LoseWindow"), after removing any end window still open.</summary>
    protected static LoseWindowView CreateLoseWindow()
    {
        EndWindows.DestroyOpen();
        return EndWindows.CreateLose();
    }

    public abstract void RestartGame(GameDifficultType difficult);
}

/// <summary>One rules object per difficulty, as the Cakes and Dress games have them.</summary>
public sealed class DifficultyVariants<T> where T : class
{
    private readonly T _easy, _medium, _hard;

    public DifficultyVariants(T easy, T medium, T hard)
    {
        _easy = easy;
        _medium = medium;
        _hard = hard;
    }

    public IEnumerable<T> All => [_easy, _medium, _hard];

    /// <summary>The variant of the difficulty; a value outside the three gives <paramref name="fallback"/>.</summary>
    public T? Of(GameDifficultType difficult, T? fallback = null) => difficult switch
    {
        GameDifficultType.Easy => _easy,
        GameDifficultType.Medium => _medium,
        GameDifficultType.Hard => _hard,
        _ => fallback,
    };
}
