using System.Collections;
using System.Globalization;
using Cakes.Logic;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Automation;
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
    public const float StepTimeout = AutoplayPlayer.StepTimeout;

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
        var player = new Player(engine, difficulty, report, maxFramesPerGame);
        yield return player.Guarded(player.Play(games));
        var result = player.Result();
        try { report(result.Summary); }
        catch (Exception ex) { engine.Log.Exception(ex, "Dress autoplay report"); }
        done(result);
    }

    private sealed class Player(GameEngine engine, GameDifficultType difficulty, Action<string> report, int maxFramesPerGame)
        : AutoplayPlayer(engine, "Dress", maxFramesPerGame)
    {
        private readonly List<int> _tries = new();
        private int _won;

        public AutoplayResult Result() =>
            new(_tries.Count, _won, _tries.Count - _won, _tries.Count == 0 ? 0 : _tries.Max(), _tries.ToArray(), Failure);

        private DressingGame? Controller => DressingGame.Instance is { IsAlive: true } c ? c : null;

        public IEnumerator Play(int games) => PlayIn(DressScene.Name, "MenuDress", () => Controller?.Game is not null, games, PlayOne);

        /// <summary>Brings the wanted difficulty in (window or settings screen) and waits for the door.</summary>
        private IEnumerator Prepare(Action<bool> result)
        {
            var ok = true;
            yield return AnswerDifficultyWindow(difficulty, r => ok = r);
            if (!ok) { result(false); yield break; }
            if (Controller?.Game is { } current && current.Difficulty != difficulty)
            {
                yield return SwitchInSettings(difficulty);
                yield return WaitFor(() => Controller?.Game?.Difficulty == difficulty, $"the {difficulty} game", r => ok = r);
                if (!ok) { result(false); yield break; }
            }
            yield return WaitFor(() => Controller?.GameView is { IsAnimating: false }, "the door", r => ok = r);
            result(ok);
        }

        private IEnumerator PlayOne(int k, Action<bool> result)
        {
            BeginGame(k);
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
                var outfit = DressSolver.For(game, Rng).Propose();
                foreach (var (column, part) in DressSolver.TapsFor(game, outfit))
                    yield return Tap($"Cell{game.GetId(column, part)}/Button");
                yield return Tap("CheckButton");
                if (Failure is not null) { result(false); yield break; }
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

    }
}
