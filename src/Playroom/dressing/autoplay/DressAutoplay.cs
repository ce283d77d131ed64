using System.Collections;
using System.Globalization;
using Cakes.Logic;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Timing;
using NewArchitecture;
using Utilities;

namespace Dressing.Autoplay;

/// <summary>What the automatic player did: games played, won and lost, the most tries one game took, and each game's tries.</summary>
public sealed record AutoplayResult(int Played, int Won, int Lost, int MostTries, IReadOnlyList<int> Tries, string? Failure)
{
    /// <summary>The last report line: "played N, won W, lost L, most tries T".</summary>
    public string Summary => string.Format(CultureInfo.InvariantCulture, "played {0}, won {1}, lost {2}, most tries {3}", Played, Won, Lost, MostTries);
}

/// <summary>
/// Plays the Dress game through the taps a child makes: it answers the difficulty window (the difficulty's
/// card, then Play), or switches the difficulty in the settings screen when the window is not shown, waits
/// for the door, puts items on by tapping the wardrobe cells, presses the check button, and on the end
/// window presses New game. Each outfit is one that fits every count seen so far (<see cref="DressSolver"/>).
/// Started in any scene: from the main menu it taps the Dress house; elsewhere it loads the Dress scene.
/// </summary>
public static class DressAutoplay
{
    /// <summary>Engine seconds any one wait may take before the player gives up.</summary>
    public const float StepTimeout = 30f;

    /// <summary>
    /// Frames one game may take, from entering the scene or the previous game's end to this game's end,
    /// before the player gives up: two minutes at 60 frames a second, about twenty times a long game.
    /// </summary>
    public const int MaxFramesPerGame = 7200;

    /// <summary>The command line's entry: <see cref="Run"/>, with an outcome that fails on a lost game.</summary>
    public static IEnumerator RunFor(GameEngine engine, Playroom.Automation.AutoplayOptions options, Action<string> report,
        Action<Playroom.Automation.AutoplayOutcome> done) =>
        Run(engine, options.Games, options.Difficulty, report, r =>
            done(new Playroom.Automation.AutoplayOutcome(r.Played, r.Won, r.Lost, r.Summary, r.Failure is null && r.Lost == 0, r.Failure)));

    /// <summary>
    /// Plays <paramref name="games"/> games, then reports the summary and hands the result to <paramref name="done"/>.
    /// Every way the play can go wrong ends in a result with a failure, never in a routine that stops without one:
    /// a wait that times out, a game over its frame budget (<paramref name="maxFramesPerGame"/>), an exception.
    /// </summary>
    public static IEnumerator Run(GameEngine engine, int games, GameDifficultType difficulty, Action<string> report, Action<AutoplayResult> done,
        int maxFramesPerGame = MaxFramesPerGame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (games < 0) throw new ArgumentOutOfRangeException(nameof(games), games, "a number of games");
        if (maxFramesPerGame <= 0) throw new ArgumentOutOfRangeException(nameof(maxFramesPerGame), maxFramesPerGame, "a number of frames");
        var player = new Player(engine, difficulty, report, maxFramesPerGame);
        yield return Guarded(engine, player, player.Play(games));
        var result = player.Result();
        try { report(result.Summary); }
        catch (Exception ex) { engine.Log.Exception(ex, "Dress autoplay report"); }
        done(result);
    }

    /// <summary>
    /// Runs the player's routine and the routines it waits for itself (the scheduler would stop them all at an
    /// exception without a word), passing the engine's waits on: an exception, or a game over its frame budget,
    /// ends the play as a failure.
    /// </summary>
    private static IEnumerator Guarded(GameEngine engine, Player player, IEnumerator body)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        var steps = 0;
        while (stack.Count > 0)
        {
            if (player.OverBudget() is { } late)
            {
                player.Fail(late);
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
                engine.Log.Exception(ex, "Dress autoplay");
                player.Fail($"stopped by an error: {ex.GetType().Name}: {ex.Message}");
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
                    player.Fail("the play did not wait for a frame");
                    yield break;
                }
                stack.Push(nested);
                continue;
            }
            steps = 0;
            yield return current;
        }
    }

    private sealed class Player(GameEngine engine, GameDifficultType difficulty, Action<string> report, int maxFramesPerGame)
    {
        private readonly InputDriver _driver = new(engine);
        private readonly Random _random = new(engine.Random.Next());
        private readonly List<int> _tries = new();
        private int _won;
        private string? _failure;
        // The frame the current stretch (entering the scene, then each game) began, and its name for the failure.
        private long _stretchStart = engine.Clock.FrameCount;
        private string _stretch = "entering the Dress game";

        public AutoplayResult Result() =>
            new(_tries.Count, _won, _tries.Count - _won, _tries.Count == 0 ? 0 : _tries.Max(), _tries.ToArray(), _failure);

        private DressingGame? Controller => DressingGame.Instance is { IsAlive: true } c ? c : null;

        public void Fail(string why)
        {
            _failure ??= why;
            engine.Log.Error("Dress autoplay: " + why);
        }

        public string? OverBudget() =>
            engine.Clock.FrameCount - _stretchStart > maxFramesPerGame
                ? string.Format(CultureInfo.InvariantCulture, "{0} took more than {1} frames", _stretch, maxFramesPerGame)
                : null;

        /// <summary>Waits until the condition holds; false (and the failure noted) after the timeout.</summary>
        private IEnumerator WaitFor(Func<bool> condition, string what, Action<bool> result)
        {
            var until = engine.Clock.Time + StepTimeout;
            while (!condition())
            {
                if (engine.Clock.Time >= until)
                {
                    Fail("gave up waiting for " + what);
                    result(false);
                    yield break;
                }
                yield return null;
            }
            result(true);
        }

        private SceneObject? Find(string name) => _driver.FindTarget(name);

        private IEnumerator Tap(string name)
        {
            var target = Find(name);
            if (target is null)
            {
                Fail($"no \"{name}\" to tap");
                yield break;
            }
            yield return _driver.Tap(target);
        }

        public IEnumerator Play(int games)
        {
            var ok = false;
            yield return EnterScene(r => ok = r);
            if (!ok) yield break;
            for (var k = 1; k <= games && _failure is null; k++)
            {
                yield return PlayOne(k, r => ok = r);
                if (!ok) yield break;
                if (k < games) yield return NewGame();
            }
        }

        private IEnumerator EnterScene(Action<bool> result)
        {
            var ok = true;
            if (engine.Scenes.ActiveScene.Name != DressScene.Name)
            {
                if (engine.Scenes.ActiveScene.Name == nameof(SceneName.Main))
                {
                    // The houses answer once the loading cover is gone; until then a tap does nothing.
                    var until = engine.Clock.Time + StepTimeout;
                    while (engine.Scenes.ActiveScene.Name != DressScene.Name && engine.Clock.Time < until)
                    {
                        if (Find("MenuDress") is { } house) yield return _driver.Tap(house);
                        yield return new WaitForSeconds(0.25f);
                    }
                }
                else
                {
                    engine.Scenes.LoadScene(DressScene.Name);
                }
            }
            yield return WaitFor(() => engine.Scenes.ActiveScene.Name == DressScene.Name && Controller?.Game is not null, "the Dress scene", r => ok = r);
            result(ok);
        }

        /// <summary>Brings the wanted difficulty in (window or settings screen) and waits for the door.</summary>
        private IEnumerator Prepare(Action<bool> result)
        {
            var ok = true;
            // The difficulty window opens at once with a new game; give it a frame to appear.
            yield return null;
            if (Scenes.FindObjectOfType<SelectDifficultProcess>() is { IsAlive: true })
            {
                yield return Tap($"DifficultElementView{(int)difficulty}/ElementButton");
                yield return Tap("PlayButton");
                if (Find("SettingsOkButtonButton") is { } ok2) yield return _driver.Tap(ok2);
                yield return WaitFor(() => Scenes.FindObjectOfType<SelectDifficultProcess>() is not { IsAlive: true }, "the difficulty window to close", r => ok = r);
                if (!ok) { result(false); yield break; }
            }
            if (Controller?.Game is { } current && current.Difficulty != difficulty)
            {
                yield return SwitchInSettings();
                yield return WaitFor(() => Controller?.Game?.Difficulty == difficulty, $"the {difficulty} game", r => ok = r);
                if (!ok) { result(false); yield break; }
            }
            yield return WaitFor(() => Controller?.GameView is { IsAnimating: false }, "the door", r => ok = r);
            result(ok);
        }

        /// <summary>The settings screen: the difficulty's card, yes, close.</summary>
        private IEnumerator SwitchInSettings()
        {
            yield return Tap("SettingsButton");
            yield return null;
            yield return Tap(difficulty + "Toggle");
            if (Find("ButtonYes") is { } yes) yield return _driver.Tap(yes);
            yield return Tap("CloseButton");
        }

        private IEnumerator PlayOne(int k, Action<bool> result)
        {
            _stretchStart = engine.Clock.FrameCount;
            _stretch = string.Format(CultureInfo.InvariantCulture, "game {0}", k);
            var ok = true;
            yield return Prepare(r => ok = r);
            if (!ok) { result(false); yield break; }
            var game = Controller!.Game!;
            var limit = game.FieldSize switch { 3 => 60, _ => 20 };
            while (game.Result is null)
            {
                if (game.TriesToGuess >= limit)
                {
                    Fail($"game {k} is still going after {game.TriesToGuess} tries");
                    result(false);
                    yield break;
                }
                var before = game.TriesToGuess;
                var outfit = DressSolver.For(game, _random).Propose();
                foreach (var (column, part) in DressSolver.TapsFor(game, outfit))
                    yield return Tap($"Cell{game.GetId(column, part)}/Button");
                yield return Tap("CheckButton");
                if (_failure is not null) { result(false); yield break; }
                if (game.TriesToGuess == before && game.Result is null)
                {
                    Fail($"game {k}: the check was not counted");
                    result(false);
                    yield break;
                }
                if (Controller?.Game != game)
                {
                    Fail($"game {k}: the game changed under the player");
                    result(false);
                    yield break;
                }
            }
            var won = game.Result == GameResult.Win;
            if (won) _won++;
            _tries.Add(game.TriesToGuess);
            report(string.Format(CultureInfo.InvariantCulture, "game {0}: {1} in {2} tries ({3})", k, won ? "won" : "lost", game.TriesToGuess, game.Difficulty));
            result(true);
        }

        private IEnumerator NewGame()
        {
            var ok = true;
            yield return WaitFor(() => Find("NewGameButton") is not null, "the end window", r => ok = r);
            if (!ok) yield break;
            yield return Tap("NewGameButton");
        }
    }
}
