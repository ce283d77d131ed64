using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using NewArchitecture;
using Playroom.Automation;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Timing;
using Utilities;

namespace Cakes.Autoplay;

/// <summary>
/// Plays the Cakes game through the taps and swipes a child makes: it answers the difficulty window (the
/// difficulty's card, then Play), or switches the difficulty in the settings screen when the window is not
/// shown (a game resumed from an earlier visit is left for a fresh one the same way); then, cake by cake, it takes the cake to each layer's device by swipes and arrow taps, presses the
/// panel button of the layer the task board shows, and sends the finished cake to the end of the belt; on
/// the end window it presses New game. Started in any scene: from the main menu it taps the Cakes house;
/// elsewhere it loads the Cakes scene.
/// The exact player copies every task. The clumsy one (<see cref="AutoplayOptions.Clumsy"/>) also presses
/// devices that cannot act where the cake stands, or the right device with the wrong kind (and then the
/// right one, which exchanges it), drives past stations and back, and spoils cakes on purpose: in every second game as many as lose it, in the others fewer, so both end windows are seen.
/// Each verdict is checked against the cake the player meant to send.
/// </summary>
public static class CakesAutoplay
{
    /// <summary>Engine seconds any one wait may take before the player gives up.</summary>
    public const float StepTimeout = AutoplayPlayer.StepTimeout;

    /// <summary>
    /// Frames one game may take, from entering the scene or the previous game's end to this game's end,
    /// before the player gives up: ten minutes at 60 frames a second, several times a clumsy Hard game.
    /// </summary>
    public const int MaxFramesPerGame = 36_000;

    /// <summary>Chance of a clumsy move before each layer: a device pressed at the wrong station, a station driven past.</summary>
    public const double ClumsyChance = 0.3;

    /// <summary>
    /// Plays <c>options.Games</c> games, reports a line per game and the last line "played N, won W, lost L",
    /// and hands the outcome to <paramref name="done"/> exactly once. Every way the play can go wrong ends in
    /// an outcome with a failure: a wait that times out, a game over its frame budget, a verdict the player
    /// did not expect, an exception. Success: no failure, and for the exact player no lost game.
    /// </summary>
    public static IEnumerator Run(GameEngine engine, AutoplayOptions options, Action<string> report, Action<AutoplayOutcome> done) =>
        Run(engine, options, report, done, MaxFramesPerGame);

    public static IEnumerator Run(GameEngine engine, AutoplayOptions options, Action<string> report, Action<AutoplayOutcome> done, int maxFramesPerGame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Games < 0) throw new ArgumentOutOfRangeException(nameof(options), options.Games, "a number of games");
        var player = new Player(engine, options, report, maxFramesPerGame);
        yield return player.Guarded(player.Play(options.Games));
        var outcome = player.Outcome();
        try { report(outcome.Summary); }
        catch (Exception ex) { engine.Log.Exception(ex, "Cakes autoplay report"); }
        done(outcome);
    }

    /// <summary>The panel button of a layer as the task board shows it: sugar and fire buttons have no kind.</summary>
    public static string ButtonFor(CakeType type, CakeKind kind) =>
        CakeSprites.PanelName(type, type is CakeType.Sugar or CakeType.Fired ? CakeKind.None : kind);

    /// <summary>The first station where the variant lets the device act.</summary>
    public static int StationOf(DefaultCakeGame game, CakeType device)
    {
        for (var p = ConveyorInput.LeftLimitedPos; p < ConveyorInput.RightLimitedPos; p++)
            if (game.PositionValidation(device, DefaultCakeGame.GetPosByEnum(p))) return p;
        throw new ArgumentOutOfRangeException(nameof(device), device, "no station of this variant takes the device");
    }

    private sealed class Player(GameEngine engine, AutoplayOptions options, Action<string> report, int maxFramesPerGame)
        : AutoplayPlayer(engine, "Cakes", maxFramesPerGame)
    {
        private readonly GameDifficultType _difficulty = options.Difficulty;
        private readonly bool _clumsy = options.Clumsy;
        private int _played, _won, _wrongDevices, _missedStations;

        public AutoplayOutcome Outcome() =>
            new(_played, _won, _played - _won, AutoplayOutcome.Counts(_played, _won, _played - _won),
                Failure is null && (_clumsy || _played == _won), Failure);

        private CakeGame? Controller => CakeGame.Instance is { IsAlive: true } c ? c : null;

        public IEnumerator Play(int games) => PlayIn(CakesScene.Name, "MenuCakes", () => Controller?.Game is not null, games, PlayOne);

        /// <summary>Brings the wanted difficulty in (window or settings screen) and waits until the kitchen takes input.</summary>
        private IEnumerator Prepare(Action<bool> result)
        {
            var ok = true;
            yield return AnswerDifficultyWindow(_difficulty, r => ok = r);
            if (!ok) { result(false); yield break; }
            if (Controller?.Game is { } resumed && resumed.Difficulty == _difficulty && !IsFresh(resumed))
            {
                // A game left earlier was resumed: choosing another difficulty and this one again begins anew.
                var other = (GameDifficultType)(((int)_difficulty + 1) % 3);
                yield return SwitchInSettings(other);
                yield return WaitFor(() => Controller?.Game?.Difficulty == other, $"the {other} game", r => ok = r);
                if (!ok) { result(false); yield break; }
            }
            if (Controller?.Game is { } current && current.Difficulty != _difficulty)
            {
                yield return SwitchInSettings(_difficulty);
                yield return WaitFor(() => Controller?.Game?.Difficulty == _difficulty, $"the {_difficulty} game", r => ok = r);
                if (!ok) { result(false); yield break; }
            }
            yield return WaitFor(() => Controller?.Game is { } g && !DefaultCakeGame.PauseInput && Ready(g), "the kitchen", r => ok = r);
            result(ok);
        }

        private static bool IsFresh(DefaultCakeGame g) =>
            g.Data.CakeResultsIndex == 0 && g.Data.PlayersCake.Count == 0 && g.Data.ConveyorPos == 0;

        /// <summary>The cake stands still and takes a step or a press.</summary>
        private bool Ready(DefaultCakeGame g) =>
            g.Data.CanConveyorMove && !g.Data.IsConveyorFreeze && !g.Data.animationIsPlaying && Controller?.LevelEnd is not { IsPlaying: true };

        private IEnumerator PlayOne(int k, Action<bool> result)
        {
            BeginGame(k);
            var ok = true;
            yield return Prepare(r => ok = r);
            if (!ok) { result(false); yield break; }
            var game = Controller!.Game!;
            if (!IsFresh(game))
            {
                Fail($"game {k} did not begin with an empty cake and no results");
                result(false);
                yield break;
            }
            var spoiled = SpoiledCakes(game, k);
            int good = 0, bad = 0;
            for (var cake = 0; cake < game.CakesPerGame; cake++)
            {
                var spoil = spoiled.Contains(cake);
                yield return BuildTask(game, k, spoil, r => ok = r);
                if (!ok) { result(false); yield break; }
                var verdict = CakeResults.None;
                void Judged(CakeResults r) => verdict = r;
                game.OnCakeAtEndPos += Judged;
                yield return MoveTo(game, ConveyorInput.RightLimitedPos, r => ok = r);
                if (ok) yield return WaitFor(() => verdict != CakeResults.None && Ready(game) && game.Data.ConveyorPos == 0, "the next cake", r => ok = r);
                game.OnCakeAtEndPos -= Judged;
                if (!ok) { result(false); yield break; }
                var expected = spoil ? CakeResults.Bad : CakeResults.Good;
                if (verdict != expected)
                {
                    Fail($"game {k}, cake {cake + 1}: judged {verdict}, the player sent a {(spoil ? "spoiled" : "copied")} cake");
                    result(false);
                    yield break;
                }
                if (verdict == CakeResults.Good) good++;
                else bad++;
                if (Controller?.Game != game)
                {
                    Fail($"game {k}: the game changed under the player");
                    result(false);
                    yield break;
                }
            }
            var won = Find("WinWindow") is not null;
            var lost = Find("LoseWindow") is not null;
            if (won == lost)
            {
                Fail($"game {k}: after {game.CakesPerGame} cakes {(won ? "both end windows are" : "no end window is")} shown");
                result(false);
                yield break;
            }
            if (won != (bad < game.LoseAtBadCakes))
            {
                Fail($"game {k}: {(won ? "won" : "lost")} with {bad} bad cakes");
                result(false);
                yield break;
            }
            _played++;
            if (won) _won++;
            var clumsiness = _clumsy
                ? string.Format(CultureInfo.InvariantCulture, ", wrong devices: {0}, stations missed: {1}", _wrongDevices, _missedStations)
                : "";
            _wrongDevices = _missedStations = 0;
            report(string.Format(CultureInfo.InvariantCulture, "game {0}: {1}, {2} good, {3} bad{4} ({5})", k, won ? "won" : "lost", good, bad, clumsiness, game.Difficulty));
            result(true);
        }

        /// <summary>The cakes the clumsy player spoils: in every second game as many as lose it, otherwise fewer (none for the exact player).</summary>
        private HashSet<int> SpoiledCakes(DefaultCakeGame game, int k)
        {
            if (!_clumsy) return [];
            var count = k % 2 == 0 ? game.LoseAtBadCakes : Rng.Next(game.LoseAtBadCakes);
            return Enumerable.Range(0, game.CakesPerGame).OrderBy(_ => Rng.Next()).Take(count).ToHashSet();
        }

        /// <summary>
        /// Builds the task cake layer by layer at the devices. A spoiled cake has one layer of another kind, or
        /// is sent before its last layers are on.
        /// </summary>
        private IEnumerator BuildTask(DefaultCakeGame game, int k, bool spoil, Action<bool> result)
        {
            var ok = true;
            var layers = game.Data.TaskCake.Select(e => new CakeElement(e.Type, e.Kind)).ToList();
            if (spoil)
            {
                var kinded = Enumerable.Range(0, layers.Count).Where(i => layers[i].Type is not (CakeType.Sugar or CakeType.Fired)).ToList();
                if (Rng.Next(2) == 0)
                {
                    // One layer of another kind (a form on every floor of the task is one element: change just one).
                    var i = kinded[Rng.Next(kinded.Count)];
                    var kinds = layers[i].Type == CakeType.Decoration ? 4 : 3;
                    // Fired, a topping of another kind turns into a fire of that kind.
                    layers[i].Kind = (CakeKind)(((int)layers[i].Kind + Rng.Next(kinds - 1)) % kinds + 1);
                }
                else
                {
                    // Sent before its last one to three layers are on.
                    layers = layers.Take(layers.Count - 1 - Rng.Next(3)).ToList();
                }
            }
            foreach (var layer in layers)
            {
                var station = StationOf(game, layer.Type);
                if (_clumsy && Rng.NextDouble() < ClumsyChance) yield return WrongDevice(game);
                if (Failure is not null) { result(false); yield break; }
                if (_clumsy && Rng.NextDouble() < ClumsyChance && station + 1 < ConveyorInput.RightLimitedPos)
                {
                    // Past the station, then back.
                    _missedStations++;
                    yield return MoveTo(game, station + 1, r => ok = r);
                    if (!ok) { result(false); yield break; }
                }
                yield return MoveTo(game, station, r => ok = r);
                if (!ok) { result(false); yield break; }
                if (_clumsy && Rng.NextDouble() < ClumsyChance && layer.Type is not (CakeType.Sugar or CakeType.Fired))
                {
                    // The right device with the wrong kind: the right one pressed next exchanges it.
                    _wrongDevices++;
                    var kinds = layer.Type == CakeType.Decoration ? 4 : 3;
                    var wrongKind = new CakeElement(layer.Type, (CakeKind)(((int)layer.Kind + Rng.Next(kinds - 1)) % kinds + 1));
                    yield return Press(game, k, wrongKind, r => ok = r);
                    if (!ok) { result(false); yield break; }
                }
                yield return Press(game, k, layer, r => ok = r);
                if (!ok) { result(false); yield break; }
            }
            result(true);
        }

        /// <summary>A device that cannot act where the cake stands: it is refused, the cake stays as it is.</summary>
        private IEnumerator WrongDevice(DefaultCakeGame game)
        {
            var station = DefaultCakeGame.GetPosByEnum(game.Data.ConveyorPos);
            var wrong = game.Devices.Where(d => !game.PositionValidation(d, station)).ToList();
            if (wrong.Count == 0) yield break;
            _wrongDevices++;
            var device = wrong[Rng.Next(wrong.Count)];
            var kind = device is CakeType.Sugar or CakeType.Fired ? CakeKind.None : (CakeKind)(1 + Rng.Next(device == CakeType.Decoration ? 4 : 3));
            var before = Describe(game.Data.PlayersCake);
            yield return Tap(ButtonFor(device, kind));
            if (Describe(game.Data.PlayersCake) != before) Fail($"a {device} pressed at the {station} station changed the cake");
        }

        /// <summary>Presses the layer's button and waits for its animation; a press that changes nothing is a failure.</summary>
        private IEnumerator Press(DefaultCakeGame game, int k, CakeElement layer, Action<bool> result)
        {
            var ok = true;
            var cake = game.Data.PlayersCake;
            var before = Describe(cake);
            yield return Tap(ButtonFor(layer.Type, layer.Kind));
            yield return WaitFor(() => Ready(game), $"the {layer.Type} to be done", r => ok = r);
            if (!ok) { result(false); yield break; }
            var top = layer.Type == CakeType.Fired ? cake.LastOrDefault(e => e.Type == CakeType.Fired) : cake.LastOrDefault();
            if (Describe(cake) == before || top is null || top.Type != layer.Type || layer.Type != CakeType.Fired && top.Kind != layer.Kind)
            {
                Fail($"game {k}: pressing {ButtonFor(layer.Type, layer.Kind)} on {before} gave {Describe(cake)}");
                result(false);
                yield break;
            }
            result(true);
        }

        private static string Describe(List<CakeElement> cake) => "[" + string.Join(",", cake) + "]";

        /// <summary>Steps the cake to the station, by swipes and arrow taps, each after the previous slide.</summary>
        private IEnumerator MoveTo(DefaultCakeGame game, int station, Action<bool> result)
        {
            var ok = true;
            for (var guard = 0; game.Data.ConveyorPos != station; guard++)
            {
                if (guard > 2 * ConveyorInput.RightLimitedPos)
                {
                    Fail($"the cake did not reach station {station}");
                    result(false);
                    yield break;
                }
                var right = game.Data.ConveyorPos < station;
                var from = game.Data.ConveyorPos;
                if (Rng.Next(2) == 0) yield return Driver.Swipe(right, 300);
                else yield return Tap(right ? "ArrowRight" : "ArrowLeft");
                var to = from + (right ? 1 : -1);
                if (to == ConveyorInput.RightLimitedPos) { result(true); yield break; }
                yield return WaitFor(() => game.Data.ConveyorPos != from && Ready(game), $"the step to station {to}", r => ok = r);
                if (!ok) { result(false); yield break; }
            }
            result(true);
        }

    }
}

/// <summary>
/// The Cakes rules' state for "game-state": the difficulty, the conveyor position, the player's and the task
/// cake as lists of layers (type and kind, bottom first), the result slots of the game; null when the Cakes
/// scene is not running.
/// </summary>
public static class CakesGameState
{
    public static JsonObject? Snapshot()
    {
        var game = CakeGame.Instance is { IsAlive: true } c ? c.Game : null;
        if (game is null) return null;
        var results = new JsonArray();
        for (var i = 0; i < game.CakesPerGame; i++)
            results.Add((i < game.Results.Count ? game.Results[i] : CakeResults.None).ToString());
        return new JsonObject
        {
            ["game"] = "Cakes",
            ["difficulty"] = game.Difficulty.ToString(),
            ["conveyor"] = game.Data.ConveyorPos,
            ["playerCake"] = Layers(game.Data.PlayersCake),
            ["taskCake"] = Layers(game.Data.TaskCake),
            ["results"] = results,
            ["goodCakes"] = game.GoodCakes,
            ["badCakes"] = game.BadCakes,
        };
    }

    private static JsonArray Layers(List<CakeElement> cake)
    {
        var layers = new JsonArray();
        foreach (var e in cake) layers.Add(new JsonObject { ["type"] = e.Type.ToString(), ["kind"] = e.Kind.ToString() });
        return layers;
    }
}
