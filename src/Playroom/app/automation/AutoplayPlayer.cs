using System.Collections;
using System.Globalization;
using Memory.Enums;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Timing;
using Utilities;

namespace Playroom.Automation;

/// <summary>
/// What every automatic player shares: the input driver that taps as a child does, waits with a timeout,
/// a frame budget per stretch of play (entering the game, then each game), the first failure, the way into
/// a game's scene (the house on the menu, or loading the scene) and the frame's difficulty choices (the
/// difficulty window, the settings screen). Each game's player adds its own play.
/// </summary>
public abstract class AutoplayPlayer
{
    /// <summary>Engine seconds any one wait may take before the player gives up.</summary>
    public const float StepTimeout = 30f;

    private readonly string _game;
    private readonly int _maxFramesPerGame;
    private long _stretchStart;
    private string _stretch;

    protected AutoplayPlayer(GameEngine engine, string game, int maxFramesPerGame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (maxFramesPerGame <= 0) throw new ArgumentOutOfRangeException(nameof(maxFramesPerGame), maxFramesPerGame, "a number of frames");
        Engine = engine;
        Driver = new InputDriver(engine);
        Rng = new Random(engine.Random.Next());
        _game = game;
        _maxFramesPerGame = maxFramesPerGame;
        _stretchStart = engine.Clock.FrameCount;
        _stretch = $"entering the {game} game";
    }

    protected GameEngine Engine { get; }
    protected InputDriver Driver { get; }
    /// <summary>The player's own random source, seeded from the engine's.</summary>
    protected Random Rng { get; }

    /// <summary>The first thing that went wrong, or null.</summary>
    public string? Failure { get; private set; }

    public void Fail(string why)
    {
        Failure ??= why;
        Engine.Log.Error($"{_game} autoplay: {why}");
    }

    /// <summary>Starts the frame budget of game <paramref name="k"/>.</summary>
    protected void BeginGame(int k)
    {
        _stretchStart = Engine.Clock.FrameCount;
        _stretch = string.Format(CultureInfo.InvariantCulture, "game {0}", k);
    }

    public string? OverBudget() =>
        Engine.Clock.FrameCount - _stretchStart > _maxFramesPerGame
            ? string.Format(CultureInfo.InvariantCulture, "{0} took more than {1} frames", _stretch, _maxFramesPerGame)
            : null;

    /// <summary>Waits until the condition holds; false (and the failure noted) after the timeout or once the play has failed.</summary>
    protected IEnumerator WaitFor(Func<bool> condition, string what, Action<bool> result)
    {
        var until = Engine.Clock.Time + StepTimeout;
        while (!condition())
        {
            if (Failure is not null || Engine.Clock.Time >= until)
            {
                Fail("gave up waiting for " + what);
                result(false);
                yield break;
            }
            yield return null;
        }
        result(true);
    }

    protected SceneObject? Find(string name) => Driver.FindTarget(name);

    protected IEnumerator Tap(string name)
    {
        if (Find(name) is not { } target)
        {
            Fail($"no \"{name}\" to tap");
            yield break;
        }
        yield return Driver.Tap(target);
    }

    /// <summary>
    /// Into the game's scene: from the main menu by tapping its house (the houses answer once the loading cover
    /// is gone), from anywhere else by loading the scene; then waits until <paramref name="ready"/>.
    /// </summary>
    protected IEnumerator EnterScene(string scene, string house, Func<bool> ready, Action<bool> result)
    {
        var ok = true;
        if (Engine.Scenes.ActiveScene.Name != scene)
        {
            if (Engine.Scenes.ActiveScene.Name == nameof(SceneName.Main))
            {
                var until = Engine.Clock.Time + StepTimeout;
                while (Engine.Scenes.ActiveScene.Name != scene && Engine.Clock.Time < until)
                {
                    if (Find(house) is { } target) yield return Driver.Tap(target);
                    yield return new WaitForSeconds(0.25f);
                }
            }
            else
            {
                Engine.Scenes.LoadScene(scene);
            }
        }
        yield return WaitFor(() => Engine.Scenes.ActiveScene.Name == scene && ready(), $"the {_game} scene", r => ok = r);
        result(ok);
    }

    /// <summary>
    /// Answers the difficulty window if it is shown (it opens with a new game, so a frame is given for it to
    /// appear): the difficulty's card, Play, OK on the hint page; false when it does not close.
    /// </summary>
    protected IEnumerator AnswerDifficultyWindow(GameDifficultType difficulty, Action<bool> result)
    {
        var ok = true;
        yield return null;
        if (Scenes.FindObjectOfType<SelectDifficultProcess>() is { IsAlive: true })
        {
            yield return Tap($"DifficultElementView{(int)difficulty}/ElementButton");
            yield return Tap("PlayButton");
            if (Find("SettingsOkButtonButton") is { } confirm) yield return Driver.Tap(confirm);
            yield return WaitFor(() => Scenes.FindObjectOfType<SelectDifficultProcess>() is not { IsAlive: true }, "the difficulty window to close", r => ok = r);
        }
        result(ok);
    }

    /// <summary>The settings screen: the difficulty's card, yes, close.</summary>
    protected IEnumerator SwitchInSettings(GameDifficultType difficulty)
    {
        yield return Tap(FrameNames.SettingsButton);
        yield return null;
        yield return Tap(difficulty + "Toggle");
        if (Find("ButtonYes") is { } yes) yield return Driver.Tap(yes);
        yield return Tap("CloseButton");
    }

    /// <summary>
    /// Goes into the game's scene from the menu house, leaves by New game a game that ended before the player
    /// came (when <paramref name="endedBefore"/> says so), then plays the games (<see cref="PlayEach"/>).
    /// </summary>
    protected IEnumerator PlayIn(string scene, string house, Func<bool> ready, int games,
        Func<int, Action<bool>, IEnumerator> playOne, Func<bool>? endedBefore = null)
    {
        var ok = false;
        yield return EnterScene(scene, house, ready, r => ok = r);
        if (!ok) yield break;
        if (endedBefore?.Invoke() == true) yield return NewGame();
        yield return PlayEach(games, playOne);
    }

    /// <summary>Plays games 1..<paramref name="games"/> one after another, pressing New game on the end window between them; stops at the first that fails.</summary>
    protected IEnumerator PlayEach(int games, Func<int, Action<bool>, IEnumerator> playOne)
    {
        var ok = true;
        for (var k = 1; k <= games && Failure is null; k++)
        {
            yield return playOne(k, r => ok = r);
            if (!ok) yield break;
            if (k < games) yield return NewGame();
        }
    }

    /// <summary>Waits for the end window and presses its New game button.</summary>
    protected IEnumerator NewGame()
    {
        var ok = true;
        yield return WaitFor(() => Find("NewGameButton") is not null, "the end window", r => ok = r);
        if (!ok) yield break;
        yield return Tap("NewGameButton");
    }

    /// <summary>
    /// Runs the player's routine and the routines it waits for itself (the scheduler would stop them all at an
    /// exception without a word), passing the engine's waits on: an exception, or a game over its frame budget,
    /// ends the play as a failure.
    /// </summary>
    public IEnumerator Guarded(IEnumerator body)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        var steps = 0;
        while (stack.Count > 0)
        {
            if (OverBudget() is { } late)
            {
                Fail(late);
                yield break;
            }
            bool moved;
            object? current = null;
            try
            {
                moved = stack.Peek().MoveNext();
                if (moved) current = stack.Peek().Current;
            }
            catch (Exception ex)
            {
                Engine.Log.Exception(ex, $"{_game} autoplay");
                Fail($"stopped by an error: {ex.GetType().Name}: {ex.Message}");
                yield break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (current is IEnumerator nested)
            {
                if (++steps > 100_000)
                {
                    Fail("the play did not wait for a frame");
                    yield break;
                }
                stack.Push(nested);
                continue;
            }
            steps = 0;
            yield return current;
        }
    }
}
